namespace DepartureHall.Game.Economy;

/// <summary>
/// The derived starting economy of every country and counter, from the three amounts a designer sets for the first
/// country and fixed growth factors. Pure: the scene component that hands these values to countries and counters
/// calls <see cref="Compute"/> and copies the results (and the final running values) to where they belong.
/// </summary>
/// <remarks>
/// Countries have three counters each; counter k = 3c + r is row r of country c. The running amounts are grown with
/// the float multiplication of <see cref="Money"/> (mantissa scaled at the same prefix), the unlock prices with raw
/// products, so the figures are the same ones a step-by-step walk over the scene gives.
/// </remarks>
public sealed class PriceTable
{
    /// <summary>Counters (rows) per country.</summary>
    public const int RowsPerCountry = 3;

    /// <summary>Growth of the advertisement amount per row, on construction.</summary>
    public const float DefaultAdvertisementFactor = 3.5f;

    /// <summary>Running earning factor before the first counter, on construction.</summary>
    public const float DefaultEarningFactor = 1.5f;

    /// <summary>Growth of the row amount per counter for the first forty counters, on construction.</summary>
    public const float DefaultRowFactor = 3.5f;

    /// <summary>Base of the row unlock prices, on construction: 80.</summary>
    public static Money DefaultUnlockConst => new(80);

    private readonly Money[] countryAdvertisementAmounts;
    private readonly CounterStartingPrices[] counters;
    private readonly Money[] rowUnlockAmounts;

    private PriceTable(int countryCount)
    {
        countryAdvertisementAmounts = new Money[countryCount];
        counters = new CounterStartingPrices[countryCount * RowsPerCountry];
        rowUnlockAmounts = new Money[countryCount * RowsPerCountry];
    }

    /// <summary>Base advertisement amount (first price and growth factor) of each country: A × 3.5^(3c).</summary>
    public IReadOnlyList<Money> CountryAdvertisementAmounts => countryAdvertisementAmounts;

    /// <summary>Starting prices of each counter, in country order then row order.</summary>
    public IReadOnlyList<CounterStartingPrices> Counters => counters;

    /// <summary>Unlock price of each row k = 3c + r: 80, then 400 + 800 × 3.5^(k−1).</summary>
    public IReadOnlyList<Money> RowUnlockAmounts => rowUnlockAmounts;

    /// <summary>The running earning amount after the last counter.</summary>
    public Money EarningStartingAmount { get; private set; }

    /// <summary>The running row amount after the last counter.</summary>
    public Money RowStartingAmount { get; private set; }

    /// <summary>The running advertisement amount after the last row.</summary>
    public Money AdvertisementStartingAmount { get; private set; }

    /// <summary>The advertisement growth factor (never changed by the walk).</summary>
    public float AdvertisementFactor { get; private set; }

    /// <summary>The running earning factor after the last counter.</summary>
    public float EarningFactor { get; private set; }

    /// <summary>The row factor after the last counter (changes only from counter 40 on).</summary>
    public float RowFactor { get; private set; }

    /// <summary>The running base of the unlock prices after the last row.</summary>
    public Money UnlockConst { get; private set; }

    /// <summary>The unlock price the next row would get.</summary>
    public Money PriceUnlock { get; private set; }

    /// <summary>Derives the tables for <paramref name="countryCount"/> countries.</summary>
    /// <param name="countryCount">Countries in game order; each contributes three counters and three rows.</param>
    /// <param name="earningStartingAmount">Earning per traveller of the first counter.</param>
    /// <param name="rowStartingAmount">First manager and row-upgrade price of the first counter.</param>
    /// <param name="advertisementStartingAmount">Base advertisement amount of the first country.</param>
    /// <param name="advFac">Growth of the advertisement amount per row.</param>
    /// <param name="eaFac">Running earning factor before the first counter.</param>
    /// <param name="rowFac">Row growth factor up to counter 39.</param>
    /// <param name="unlockConst">Base of the unlock prices; 80 when not given.</param>
    public static PriceTable Compute(
        int countryCount,
        Money earningStartingAmount,
        Money rowStartingAmount,
        Money advertisementStartingAmount,
        float advFac = DefaultAdvertisementFactor,
        float eaFac = DefaultEarningFactor,
        float rowFac = DefaultRowFactor,
        Money? unlockConst = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(countryCount);
        var table = new PriceTable(countryCount);

        // Countries: each takes the running advertisement amount, which then grows once per row.
        var advertisement = advertisementStartingAmount;
        for (int c = 0; c < countryCount; c++)
        {
            table.countryAdvertisementAmounts[c] = advertisement;
            for (int r = 0; r < RowsPerCountry; r++)
            {
                advertisement *= advFac;
            }
        }

        // Counters: each takes the running row and earning amounts, which then grow by the factors for its place.
        var row = rowStartingAmount;
        var earning = earningStartingAmount;
        for (int k = 0; k < table.counters.Length; k++)
        {
            if (k % RowsPerCountry == 0)
            {
                if (eaFac < 3.5f)
                {
                    eaFac += 0.5f;
                }
                else if (eaFac < 4f)
                {
                    eaFac += 0.125f;
                }
            }
            table.counters[k] = new CounterStartingPrices(k, k / RowsPerCountry + 1, row, earning);

            if (k >= 40)
            {
                rowFac = LateRowFactor(k);
            }
            row *= rowFac;

            if (k >= 25)
            {
                eaFac = LateEarningFactor(k);
            }
            earning *= eaFac;
        }

        // Row unlock prices: 80 first, then 400 + 10 × the running base, which grows by 3.5 per row.
        var unlockBase = unlockConst ?? DefaultUnlockConst;
        var price = unlockBase;
        var fourHundred = new Money(400);
        var ten = new Money(10);
        for (int k = 0; k < table.rowUnlockAmounts.Length; k++)
        {
            table.rowUnlockAmounts[k] = price;
            price = fourHundred + Money.Multiply(ten, unlockBase);
            unlockBase *= 3.5f;
        }

        table.AdvertisementStartingAmount = advertisement;
        table.RowStartingAmount = row;
        table.EarningStartingAmount = earning;
        table.AdvertisementFactor = advFac;
        table.EarningFactor = eaFac;
        table.RowFactor = rowFac;
        table.UnlockConst = unlockBase;
        table.PriceUnlock = price;
        return table;
    }

    /// <summary>Row growth from counter 40 on: 3.0 for 40–41, 2.5 for 42–44, 2.0 from 45.</summary>
    private static float LateRowFactor(int k) => k switch
    {
        <= 41 => 3.0f,
        <= 44 => 2.5f,
        _ => 2.0f,
    };

    /// <summary>Fixed earning factors from counter 25 on, replacing the running one.</summary>
    private static float LateEarningFactor(int k) => k switch
    {
        <= 31 => 2.0f,
        <= 37 => 2.5f,
        <= 43 => 3.0f,
        <= 49 => 3.5f,
        <= 55 => 3.0f,
        _ => 2.5f,
    };
}
