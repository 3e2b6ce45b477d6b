/*
 * Checks the price table built from a country count and three base amounts: starting amounts per
 * counter, advertisement amounts per country and unlock prices per row. The expected figures are
 * worked out separately, by multiplying growth factors listed by counter band or from closed
 * formulas, and compared as raw amounts. Each country adds three counters, so 20 countries give
 * counters 0 to 59.
 */
using DepartureHall.Game.Economy;

namespace DepartureHall.Game.Tests.Economy;

public sealed class PriceTableTests
{
    private static readonly Money Earning = new(5);
    private static readonly Money Row = new(60);
    private static readonly Money Advertisement = new(100);

    // Growth per counter as designed, written out by band rather than by the running rule.
    private static double EarningGrowth(int k) => k switch
    {
        <= 2 => 2.0, <= 5 => 2.5, <= 8 => 3.0, <= 11 => 3.5, <= 14 => 3.625, <= 17 => 3.75, <= 20 => 3.875,
        <= 24 => 4.0, <= 31 => 2.0, <= 37 => 2.5, <= 43 => 3.0, <= 49 => 3.5, <= 55 => 3.0, _ => 2.5,
    };

    /// <summary>
    /// The factor at k leads from counter k to k + 1, so a new band first shows in the amount of
    /// the counter after its first k.
    /// </summary>
    private static double RowGrowth(int k) => k switch { <= 39 => 3.5, <= 41 => 3.0, <= 44 => 2.5, _ => 2.0 };

    /// <summary>
    /// Multiplies growth(0) to growth(count - 1). Counter k therefore uses only the factors of the
    /// counters before it, and a count of 0 gives 1, the unchanged base amount.
    /// </summary>
    private static double Product(Func<int, double> growth, int count)
    {
        double product = 1;
        for (int j = 0; j < count; j++)
        {
            product *= growth(j);
        }
        return product;
    }

    /// <summary>
    /// The tolerance is relative because the amounts span many orders of magnitude. The second
    /// check is needed since an unnormalised mantissa could still give the right raw amount.
    /// </summary>
    private static void AssertRaw(double expected, Money actual)
    {
        Assert.Equal(expected, actual.Purge(), expected * 1e-12);
        Assert.True(actual.value < 1000, $"{actual.value} at {actual.moneyPrefix} is not normalised");
    }

    /// <summary>
    /// The indexes sit mostly on and beside band edges, where an off-by-one in choosing the factor
    /// would show.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(24)]
    [InlineData(25)]
    [InlineData(39)]
    [InlineData(40)]
    [InlineData(41)]
    [InlineData(42)]
    [InlineData(44)]
    [InlineData(45)]
    [InlineData(50)]
    [InlineData(56)]
    [InlineData(59)]
    public void Counter_starting_amounts_grow_by_the_designed_factors(int k)
    {
        var table = PriceTable.Compute(20, Earning, Row, Advertisement);
        var counter = table.Counters[k];

        Assert.Equal(k, counter.Index);
        Assert.Equal(k / 3 + 1, counter.CountryIndex);
        AssertRaw(60 * Product(RowGrowth, k), counter.RowStartingAmount);
        AssertRaw(5 * Product(EarningGrowth, k), counter.EarningStartingAmount);
    }

    [Fact]
    public void Named_counters_get_the_amounts_worked_out_by_hand()
    {
        var table = PriceTable.Compute(20, Earning, Row, Advertisement);

        AssertRaw(60 * Math.Pow(3.5, 3), table.Counters[3].RowStartingAmount);
        AssertRaw(60 * Math.Pow(3.5, 40), table.Counters[40].RowStartingAmount);
        // Counter 46 has 46 factors behind it: forty of 3.5 (0 to 39), two of 3.0 (40 and 41),
        // three of 2.5 (42 to 44) and one of 2.0 (45).
        AssertRaw(60 * Math.Pow(3.5, 40) * 3.0 * 3.0 * Math.Pow(2.5, 3) * 2.0, table.Counters[46].RowStartingAmount);
        AssertRaw(5 * Math.Pow(2.0, 3) * Math.Pow(2.5, 3), table.Counters[6].EarningStartingAmount);
    }

    [Fact]
    public void Countries_get_the_advertisement_amount_grown_once_per_row()
    {
        var table = PriceTable.Compute(4, Earning, Row, Advertisement);

        // Each country is three rows on from the last, so the step is 3.5 cubed, or 42.875: 100,
        // then 4287.5. The table's own AdvertisementStartingAmount is the value after all twelve
        // rows.
        double[] expected = [100, 4287.5, 183_826.5625, 7_881_563.8671875];
        Assert.Equal(expected.Length, table.CountryAdvertisementAmounts.Count);
        for (int c = 0; c < expected.Length; c++)
        {
            AssertRaw(expected[c], table.CountryAdvertisementAmounts[c]);
        }
        AssertRaw(100 * Math.Pow(3.5, 12), table.AdvertisementStartingAmount);
    }

    [Fact]
    public void Row_unlock_prices_start_at_80_then_follow_400_plus_800_times_powers_of_three_and_a_half()
    {
        var table = PriceTable.Compute(20, Earning, Row, Advertisement);

        double[] first = [80, 1200, 3200, 10_200, 34_700, 120_450, 420_575, 1_471_012.5];
        for (int k = 0; k < first.Length; k++)
        {
            AssertRaw(first[k], table.RowUnlockAmounts[k]);
        }
        for (int k = 1; k < table.RowUnlockAmounts.Count; k++)
        {
            // The first price, 80, lies outside the formula, so the loop starts at 1. For k = 3 it
            // gives 400 + 800 x 12.25 = 10,200.
            AssertRaw(400 + 800 * Math.Pow(3.5, k - 1), table.RowUnlockAmounts[k]);
        }
        // PriceUnlock is the price that would follow the last row: the formula at k = 60, one past
        // the final index of 59.
        AssertRaw(400 + 800 * Math.Pow(3.5, 59), table.PriceUnlock);
        AssertRaw(80 * Math.Pow(3.5, 60), table.UnlockConst);
    }

    [Fact]
    public void One_country_gives_three_counters_three_row_prices_and_the_scene_advertisement_amount()
    {
        var table = PriceTable.Compute(1, Earning, Row, Advertisement);

        Assert.Equal(3, table.Counters.Count);
        Assert.Equal(new Money(100), table.CountryAdvertisementAmounts.Single());
        // Sums are worked at the larger amount's prefix, so they agree with the raw sums to the last few bits.
        Assert.Equal(3, table.RowUnlockAmounts.Count);
        AssertRaw(80, table.RowUnlockAmounts[0]);
        AssertRaw(1200, table.RowUnlockAmounts[1]);
        AssertRaw(3200, table.RowUnlockAmounts[2]);
        Assert.Equal(MoneyPrefix.K, table.RowUnlockAmounts[2].moneyPrefix);
        // The factors are those of the last counter, k = 2, while the starting amounts below have
        // already grown past it: 5 x 2 x 2 x 2 = 40.
        Assert.Equal(2.0f, table.EarningFactor);
        Assert.Equal(3.5f, table.RowFactor);
        Assert.Equal(3.5f, table.AdvertisementFactor);
        AssertRaw(60 * Math.Pow(3.5, 3), table.RowStartingAmount);
        AssertRaw(5 * 8, table.EarningStartingAmount);
    }

    [Fact]
    public void The_running_factors_end_on_the_last_counters_band()
    {
        var table = PriceTable.Compute(20, Earning, Row, Advertisement);
        Assert.Equal(2.5f, table.EarningFactor);
        Assert.Equal(2.0f, table.RowFactor);

        var fifteen = PriceTable.Compute(15, Earning, Row, Advertisement); // last counter k = 44
        Assert.Equal(3.5f, fifteen.EarningFactor);
        Assert.Equal(2.5f, fifteen.RowFactor);
    }

    [Fact]
    public void No_countries_give_empty_tables_and_a_negative_count_is_refused()
    {
        // With no rows, the next unlock price is still the first one, 80. Zero countries is valid
        // input; only a negative count throws.
        var table = PriceTable.Compute(0, Earning, Row, Advertisement);
        Assert.Empty(table.Counters);
        Assert.Empty(table.RowUnlockAmounts);
        Assert.Equal(new Money(80), table.PriceUnlock);
        Assert.Throws<ArgumentOutOfRangeException>(() => PriceTable.Compute(-1, Earning, Row, Advertisement));
    }
}
