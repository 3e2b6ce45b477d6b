/*
 * Pins down how Money builds, calculates, compares, prints and stores amounts made of a mantissa
 * and a power-of-1000 prefix. Cases come from theory tables, and each test checks the mantissa and
 * prefix, the raw amount from Purge, or the text. Many cases use Raw to set the two fields
 * directly, because the constructor would normalise the very input under test. The text checks
 * expect the short notation and do not select it themselves. The culture is fixed around each
 * test, so the decimal separator does not depend on the machine.
 */
using System.Globalization;
using DepartureHall.Game.Economy;

namespace DepartureHall.Game.Tests.Economy;

public sealed class MoneyTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so this holds the culture from
    /// before the switch. xUnit creates a new instance for each test case, which makes the
    /// constructor and Dispose wrap every case separately.
    /// </summary>
    private readonly CultureInfo previousCulture = CultureInfo.CurrentCulture;

    public MoneyTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentCulture = previousCulture;

    /// <summary>
    /// Sets the fields without normalising, so a case can hold forms the constructor would change,
    /// such as 0.75 at K, which it would turn into 750 at EMPTY.
    /// </summary>
    private static Money Raw(double value, MoneyPrefix prefix) => new() { value = value, moneyPrefix = prefix };

    /// <summary>
    /// The prefix must match exactly, so 1500 at EMPTY does not pass for 1.5 at K although both are
    /// the same amount. Only the mantissa gets a tolerance, to absorb rounding from multiplying or
    /// dividing by 1000.
    /// </summary>
    private static void AssertMoney(double value, MoneyPrefix prefix, Money actual)
    {
        Assert.Equal(prefix, actual.moneyPrefix);
        Assert.Equal(value, actual.value, 1e-9);
    }

    /// <summary>
    /// Positive mantissas are moved into the range from 1 up to 1000: 1,500,000 at K is divided
    /// twice and becomes 1.5 at B. EMPTY is the floor, so 0.25 stays there. Zero and negative
    /// amounts keep the prefix they were given. 999.99 is still below 1000 and stays at EMPTY; only
    /// its text rounds to 1000.
    /// </summary>
    public static TheoryData<double, MoneyPrefix, double, MoneyPrefix, string> Construction => new()
    {
        { 80, MoneyPrefix.EMPTY, 80, MoneyPrefix.EMPTY, "80" },
        { 1000, MoneyPrefix.EMPTY, 1, MoneyPrefix.K, "1.0K" },
        { 999.99, MoneyPrefix.EMPTY, 999.99, MoneyPrefix.EMPTY, "1000" },
        { 1500, MoneyPrefix.EMPTY, 1.5, MoneyPrefix.K, "1.5K" },
        { 1_500_000, MoneyPrefix.K, 1.5, MoneyPrefix.B, "1.5B" },
        { 0.5, MoneyPrefix.K, 500, MoneyPrefix.EMPTY, "500" },
        { 0.0005, MoneyPrefix.M, 500, MoneyPrefix.EMPTY, "500" },
        { 0.25, MoneyPrefix.EMPTY, 0.25, MoneyPrefix.EMPTY, "0" },
        { 0, MoneyPrefix.EMPTY, 0, MoneyPrefix.EMPTY, "0" },
        { 0, MoneyPrefix.M, 0, MoneyPrefix.M, "0.0M" },
        { -5000, MoneyPrefix.EMPTY, -5000, MoneyPrefix.EMPTY, "-5000" },
        { -0.5, MoneyPrefix.K, -0.5, MoneyPrefix.K, "-0.5K" },
        { 4, MoneyPrefix.aa, 4, MoneyPrefix.aa, "4.0aa" },
    };

    [Theory]
    [MemberData(nameof(Construction))]
    public void Constructor_normalises_both_ways_but_leaves_zero_and_negatives(
        double value, MoneyPrefix prefix, double expectedValue, MoneyPrefix expectedPrefix, string text)
    {
        var money = new Money(value, prefix);
        AssertMoney(expectedValue, expectedPrefix, money);
        Assert.Equal(text, money.ToString());
        // The one-argument constructor must agree with passing EMPTY explicitly.
        if (prefix == MoneyPrefix.EMPTY)
        {
            Assert.Equal(money, new Money(value));
        }
    }

    [Fact]
    public void Normalisation_and_reset_change_the_value_in_place()
    {
        // The sum comes out normalised while the operand keeps its 0.75. Only UpdateToConvention,
        // as an instance call or through ref, rewrites the amount itself.
        var money = Raw(0.75, MoneyPrefix.K);
        AssertMoney(750, MoneyPrefix.EMPTY, money + new Money(0));
        Assert.Equal(0.75, money.value);

        money.UpdateToConvention();
        AssertMoney(750, MoneyPrefix.EMPTY, money);

        var other = Raw(2500, MoneyPrefix.M);
        Money.UpdateToConvention(ref other);
        AssertMoney(2.5, MoneyPrefix.B, other);

        Money.ResetMoney(ref other);
        Assert.Equal(new Money(), other);
        Assert.Equal(Raw(0, MoneyPrefix.EMPTY), other);
    }

    /// <summary>
    /// These operations run while the table is built, so the test body only sees their results. A
    /// difference of zero keeps its prefix (1.5M - 1.5M is 0 at M), and a negative one stays at the
    /// left operand's prefix: 500 - 1K gives -500 at EMPTY, not -0.5 at K. The 0.5 at K row shows
    /// that operands need not be in normal form.
    /// </summary>
    public static TheoryData<string, Money, double, MoneyPrefix> Arithmetic => new()
    {
        { "1.5K + 600", new Money(1500) + new Money(600), 2.1, MoneyPrefix.K },
        { "Add(1.5K, 600)", Money.Add(new Money(1500), new Money(600)), 2.1, MoneyPrefix.K },
        { "999 + 1", new Money(999) + new Money(1), 1, MoneyPrefix.K },
        { "3K x 2K", Money.Multiply(new Money(3000), new Money(2000)), 6, MoneyPrefix.M },
        { "1.5K x 2.5 (double)", Money.Multiply(new Money(1500), 2.5), 3.75, MoneyPrefix.K },
        { "3K / 4", Money.Division(new Money(3000), 4), 750, MoneyPrefix.EMPTY },
        { "600 x 3.5f", new Money(600) * 3.5f, 2.1, MoneyPrefix.K },
        { "1.5K x 0.5f", new Money(1500) * 0.5f, 750, MoneyPrefix.EMPTY },
        { "1.2K - 1K", new Money(1200) - new Money(1000), 200, MoneyPrefix.EMPTY },
        { "1.5M - 500", new Money(1_500_000) - new Money(500), 1.4995, MoneyPrefix.M },
        { "1.5M - 1.5M", new Money(1_500_000) - new Money(1_500_000), 0, MoneyPrefix.M },
        { "500 - 1K", new Money(500) - new Money(1000), -500, MoneyPrefix.EMPTY },
        { "2M - 1.5K", new Money(2_000_000) - new Money(1500), 1.9985, MoneyPrefix.M },
        { "1K - 0.5K (not normal)", new Money(1000) - Raw(0.5, MoneyPrefix.K), 500, MoneyPrefix.EMPTY },
    };

    [Theory]
    [MemberData(nameof(Arithmetic))]
    public void Arithmetic_gives_normalised_results(string _, Money result, double value, MoneyPrefix prefix)
    {
        AssertMoney(value, prefix, result);
    }

    [Fact]
    public void Subtraction_across_prefixes_is_the_exact_raw_difference()
    {
        // 500 is 0.0005 at M, so the mantissa becomes 1.4995. The raw amount keeps that small part
        // even though the one-decimal text rounds it back to 1.5M.
        var difference = new Money(1_500_000) - new Money(500);
        Assert.Equal(1_499_500, difference.Purge(), 1e-6);
        Assert.Equal(1_499_500, difference.ToInt());
        Assert.Equal("1.5M", difference.ToString());
    }

    public static TheoryData<Money, Money, bool> CanMinusCases => new()
    {
        { new Money(1200), new Money(999), true },
        { new Money(999), new Money(1200), false },
        { new Money(5000), new Money(5000), true },
        { new Money(-1), new Money(0), false },
        { new Money(0, MoneyPrefix.M), new Money(0), true },
        // Zero keeps its prefix, yet an empty wallet at M cannot pay 80, and a zero price at M is always affordable.
        { new Money(0, MoneyPrefix.M), new Money(80), false },
        { new Money(5), new Money(0, MoneyPrefix.M), true },
        // The sign is tested before the prefix: a negative total at a higher prefix still cannot pay.
        { Raw(-1, MoneyPrefix.M), new Money(5), false },
        // The prefix decides before the mantissa, even when an operand is out of normal form.
        { new Money(999), Raw(0.001, MoneyPrefix.K), false },
        { Raw(0.001, MoneyPrefix.K), new Money(999), true },
    };

    /// <summary>
    /// CanMinus cannot be swapped for GreaterorEqual on amounts out of normal form. 0.001 at K is a
    /// raw amount of 1, yet it covers 999 here because K outranks EMPTY.
    /// </summary>
    [Theory]
    [MemberData(nameof(CanMinusCases))]
    public void CanMinus_tests_sign_then_prefix_then_mantissa(Money m1, Money m2, bool expected)
    {
        Assert.Equal(expected, Money.CanMinus(m1, m2));
    }

    /// <summary>
    /// Unlike CanMinus, these orders look through the prefix: 2000 at EMPTY is less than 0.003 at
    /// M, which is 3000, and -1 at M is less than zero.
    /// </summary>
    public static TheoryData<Money, Money> OrderedPairs => new()
    {
        { new Money(999), new Money(1000) },
        { new Money(-1, MoneyPrefix.M), new Money(0) },
        { Raw(999, MoneyPrefix.K), Raw(1, MoneyPrefix.M) },
        { Raw(2000, MoneyPrefix.EMPTY), Raw(0.003, MoneyPrefix.M) },
    };

    [Theory]
    [MemberData(nameof(OrderedPairs))]
    public void Comparisons_follow_raw_amounts(Money smaller, Money larger)
    {
        Assert.True(smaller < larger);
        Assert.True(Money.Less(smaller, larger));
        Assert.True(larger > smaller);
        Assert.True(Money.Greater(larger, smaller));
        Assert.True(Money.GreaterorEqual(larger, smaller));
        Assert.False(Money.GreaterorEqual(smaller, larger));
        Assert.False(smaller > larger);
        Assert.False(larger < smaller);
        Assert.True(Money.GreaterorEqual(larger, larger));
        Assert.False(Money.Greater(larger, larger));
    }

    /// <summary>
    /// EMPTY prints whole numbers and other prefixes print one decimal. Exact halves such as 2.5
    /// and 1.25 tell rounding away from zero apart from rounding to even, which would give 2 and
    /// 1.2. Rounding never moves the prefix, hence 1000.0K. A number without a named prefix prints
    /// as an exponent of three times its value, so 59 gives e177.
    /// </summary>
    public static TheoryData<Money, string> ShortTexts => new()
    {
        { new Money(999.6), "1000" },
        { new Money(2.5), "3" },
        { new Money(-2.5), "-3" },
        { Raw(999.96, MoneyPrefix.K), "1000.0K" },
        { new Money(12.34, MoneyPrefix.M), "12.3M" },
        { new Money(1.25, MoneyPrefix.K), "1.3K" },
        { new Money(7.25, MoneyPrefix.zz), "7.3zz" },
        { new Money(1, MoneyPrefix.aaa), "1.0aaa" },
        { new Money(1, MoneyPrefix.MAX), "1.0MAX" },
        { new Money(1, (MoneyPrefix)59), "1.0e177" },
        { Raw(1, (MoneyPrefix)(-1)), "1.0e-3" },
        { Raw(1e300, MoneyPrefix.EMPTY), "1" + new string('0', 300) },
    };

    [Theory]
    [MemberData(nameof(ShortTexts))]
    public void Short_text_rounds_halves_away_from_zero(Money money, string expected)
    {
        Assert.Equal(expected, money.ToString());
    }

    [Fact]
    public void Short_text_uses_the_players_decimal_separator()
    {
        // InvariantCulture is read-only, so the separator is changed on a clone. Dispose puts the
        // earlier culture back.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        Assert.Equal("1,5K", new Money(1500).ToString());
        Assert.Equal("999", new Money(999.4).ToString());
    }

    /// <summary>
    /// The numbers must run from 0 to 58 without gaps, because each step stands for a factor of
    /// 1000 and the stored JSON holds the number, not the name. Double letters fill 6 to 31 and
    /// triple letters 32 to 57. Numbers outside the enum are named by exponent: 102 gives e306 and
    /// -2 gives e-6.
    /// </summary>
    [Fact]
    public void Prefix_names_cover_all_59_members_and_stay_readable_past_MAX()
    {
        var members = Enum.GetValues<MoneyPrefix>();
        Assert.Equal(59, members.Length);
        Assert.Equal(Enumerable.Range(0, 59), members.Select(m => (int)m));
        Assert.Equal(59, members.Select(m => m.Name()).Distinct().Count());

        var expected = new Dictionary<int, string>
        {
            [0] = "EMPTY", [1] = "K", [2] = "M", [3] = "B", [4] = "T", [5] = "Q",
            [6] = "aa", [7] = "bb", [31] = "zz", [32] = "aaa", [33] = "bbb", [57] = "zzz", [58] = "MAX",
            [59] = "e177", [102] = "e306", [-2] = "e-6",
        };
        foreach (var (n, name) in expected)
        {
            Assert.Equal(name, ((MoneyPrefix)n).Name());
        }
        Assert.Equal(string.Empty, MoneyPrefix.EMPTY.Suffix());
        Assert.Equal("MAX", MoneyPrefix.MAX.Suffix());
    }

    /// <summary>
    /// Operations are wrapped in delegates so they run inside the test, under its culture, and a
    /// throw fails that one case. 1e308 at Q overflows through its prefix: reducing the mantissa to
    /// 100 takes 102 steps, and 5 + 102 is past the highest allowed prefix of 102.
    /// </summary>
    public static TheoryData<string, Func<Money>> BeyondRange => new()
    {
        { "MaxValue + MaxValue", () => Money.MaxValue + Money.MaxValue },
        { "MaxValue x MaxValue", () => Money.Multiply(Money.MaxValue, Money.MaxValue) },
        { "MaxValue x 1000f", () => Money.MaxValue * 1000f },
        { "MaxValue x 1e10", () => Money.Multiply(Money.MaxValue, 1e10) },
        { "1 / 0", () => Money.Division(new Money(1), 0) },
        { "infinite mantissa", () => new Money(double.PositiveInfinity) },
        { "prefix past 102", () => new Money(5, (MoneyPrefix)103) },
        { "prefix int.MaxValue", () => new Money(5000, (MoneyPrefix)int.MaxValue) },
        { "tiny mantissa, prefix int.MaxValue", () => new Money(double.Epsilon, (MoneyPrefix)int.MaxValue) },
        { "mantissa 1e308 at Q", () => new Money(1e308, MoneyPrefix.Q) },
    };

    [Theory]
    [MemberData(nameof(BeyondRange))]
    public void Amounts_past_the_float_range_saturate_to_the_largest(string _, Func<Money> operation)
    {
        var result = operation();
        Assert.Equal(Money.MaxValue, result);
        Assert.Equal((MoneyPrefix)102, Money.MaxValue.moneyPrefix);
        // The lower bound sits slightly under double.MaxValue, since multiplying the mantissa back
        // out may lose the last digits.
        Assert.InRange(result.Purge(), 1.7976931348623e308, double.MaxValue);
        Assert.Equal("179.8e306", result.ToString());
        Assert.Equal(int.MaxValue, result.ToInt());
    }

    /// <summary>
    /// NaN, including 0 / 0, becomes zero, while results too far below zero stop at
    /// -double.MaxValue. The extreme prefixes cover a gap between operands that does not fit in an
    /// int.
    /// </summary>
    public static TheoryData<string, Func<Money>, double> Degenerate => new()
    {
        { "0 / 0", () => Money.Division(new Money(0), 0), 0 },
        { "NaN mantissa", () => new Money(double.NaN, MoneyPrefix.M), 0 },
        { "-1 / 0", () => Money.Division(new Money(-1), 0), -double.MaxValue },
        { "negative infinity", () => new Money(double.NegativeInfinity), -double.MaxValue },
        { "0 - MaxValue", () => new Money(0) - Money.MaxValue, -double.MaxValue },
        { "1 at the lowest prefix - 1 at the highest", () => Raw(1, (MoneyPrefix)int.MinValue) - Raw(1, (MoneyPrefix)int.MaxValue), -double.MaxValue },
        { "1 at the highest prefix - 1 at the lowest", () => Raw(1, (MoneyPrefix)int.MaxValue) - Raw(1, (MoneyPrefix)int.MinValue), double.MaxValue },
        { "1 at Q - 1e300 set at EMPTY", () => Raw(1, MoneyPrefix.Q) - Raw(1e300, MoneyPrefix.EMPTY), -1e300 },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Degenerate_arithmetic_ends_with_a_finite_number(string _, Func<Money> operation, double raw)
    {
        var result = operation();
        Assert.True(double.IsFinite(result.value));
        // The tolerance scales with the expected amount, so the cases that expect 0 must match
        // exactly.
        Assert.Equal(raw, result.Purge(), Math.Abs(raw) * 1e-12);
    }

    /// <summary>
    /// Purge clamps to the double range, lets a far negative prefix shrink the amount to 0, and
    /// reads NaN as 0. ToInt clamps to the int range and cuts the fraction towards zero, so -2.7
    /// gives -2 and 1500.9 gives 1500.
    /// </summary>
    [Fact]
    public void Raw_amount_and_whole_number_of_damaged_values_stay_finite()
    {
        Assert.Equal(double.MaxValue, Raw(999, (MoneyPrefix)500).Purge());
        Assert.Equal(-double.MaxValue, Raw(-1, (MoneyPrefix)int.MaxValue).Purge());
        Assert.Equal(0, Raw(5, (MoneyPrefix)int.MinValue).Purge());
        // Dividing an infinite mantissa changes nothing, so it must not be divided once per prefix step (2^31 here).
        Assert.Equal(double.MaxValue, Raw(double.PositiveInfinity, (MoneyPrefix)int.MinValue).Purge());
        Assert.Equal(-double.MaxValue, Raw(double.NegativeInfinity, (MoneyPrefix)(-1)).Purge());
        Assert.Equal(0, Raw(double.NaN, MoneyPrefix.K).Purge());
        Assert.Equal(0.005, Raw(5, (MoneyPrefix)(-1)).Purge(), 1e-15);
        Assert.Equal(int.MinValue, new Money(-1e12).ToInt());
        Assert.Equal(-2, new Money(-2.7).ToInt());
        Assert.Equal(1500, new Money(1500.9).ToInt());
    }

    [Fact]
    public void Stored_form_is_one_line_of_json_with_value_then_prefix()
    {
        Assert.Equal("""{"value":1.5,"moneyPrefix":2}""", new Money(1.5, MoneyPrefix.M).ToJson());
        Assert.Equal("""{"value":80,"moneyPrefix":0}""", new Money(80).ToJson());
    }

    /// <summary>
    /// Includes amounts that normalising would alter, such as 0.75 at K, and prefixes outside the
    /// enum. 0.1 + 0.2 needs all 17 digits to read back as the same double.
    /// </summary>
    public static TheoryData<double, int> StoredAmounts => new()
    {
        { 80, 0 },
        { 0.75, 1 },
        { 1234.5, 0 },
        { 0.1 + 0.2, 3 },
        { -3.000000000000001, 2 },
        { 999.9999999999999, 58 },
        { double.Epsilon, 0 },
        { 1e300, 7 },
        { 7.25, 200 },
        { 1, -4 },
    };

    [Theory]
    [MemberData(nameof(StoredAmounts))]
    public void Stored_form_reads_back_exactly_as_written_without_normalising(double value, int prefix)
    {
        var money = Raw(value, (MoneyPrefix)prefix);
        var back = Money.FromJson(money.ToJson());
        Assert.NotNull(back);
        // Comparing bits leaves no tolerance, so a mantissa written with too few digits fails
        // here.
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(back.Value.value));
        Assert.Equal((MoneyPrefix)prefix, back.Value.moneyPrefix);
    }

    /// <summary>
    /// Member values are taken as they stand: 1.5e3 at K reads as 1500 at K and is not turned into
    /// 1.5 at M. Unknown members are ignored.
    /// </summary>
    public static TheoryData<string, double, MoneyPrefix> PartialStoredTexts => new()
    {
        { """{"moneyPrefix":2}""", 0, MoneyPrefix.M },
        { """{"value":2.5}""", 2.5, MoneyPrefix.EMPTY },
        { "{}", 0, MoneyPrefix.EMPTY },
        { """ { "value" : 1500 , "moneyPrefix" : 0 , "other" : "x" } """, 1500, MoneyPrefix.EMPTY },
        { """{"value":1.5e3,"moneyPrefix":1}""", 1500, MoneyPrefix.K },
    };

    [Theory]
    [MemberData(nameof(PartialStoredTexts))]
    public void Stored_form_reads_missing_members_as_zero(string text, double value, MoneyPrefix prefix)
    {
        Assert.True(Money.TryFromJson(text, out var money, out var fault));
        Assert.Null(fault);
        Assert.Equal(Raw(value, prefix), money);
    }

    /// <summary>
    /// A false result with a null fault means nothing was stored. Callers can tell that from
    /// damaged text, which returns false with a message; a single space already counts as damaged.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_stored_text_is_no_amount_and_no_fault(string? text)
    {
        Assert.Null(Money.FromJson(text));
        Assert.False(Money.TryFromJson(text, out _, out var fault));
        Assert.Null(fault);
    }

    /// <summary>
    /// Besides broken JSON, this refuses values of the wrong kind: a quoted or null number, a
    /// mantissa too large for a double, a prefix that is fractional or does not fit an int, and
    /// text after the object.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData(" ")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("42")]
    [InlineData("""{"value":"1.5","moneyPrefix":2}""")]
    [InlineData("""{"value":null}""")]
    [InlineData("""{"value":1e999}""")]
    [InlineData("""{"value":1,"moneyPrefix":1.5}""")]
    [InlineData("""{"value":1,"moneyPrefix":99999999999}""")]
    [InlineData("""{"value":1,"moneyPrefix":2}trailing""")]
    public void Unreadable_stored_text_is_no_amount_with_a_fault(string text)
    {
        Assert.Null(Money.FromJson(text));
        Assert.False(Money.TryFromJson(text, out _, out var fault));
        Assert.False(string.IsNullOrWhiteSpace(fault));
    }
}
