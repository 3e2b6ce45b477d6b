/*
 * Formats one amount under the three notations and compares the texts in the invariant culture.
 * The notation is a static setting that the amount's ToString follows, so the test changes it
 * before each call and restores the earlier value in a finally block, even when an assertion
 * fails.
 */
using System.Globalization;
using DepartureHall.Game.Economy;

namespace DepartureHall.Game.Tests.Economy;

public sealed class MoneyNotationTests
{
    /// <summary>
    /// 999.996 at prefix 1 shows where rounding carries: short text stays at 1000.0K, the exponent
    /// forms move to e6.
    /// </summary>
    [Theory]
    [InlineData(12.0, 0, "12", "12", "12")]
    [InlineData(1234.5, 0, "1.2K", "1.23e3", "1.2e3")]
    [InlineData(15.0, 2, "15.0M", "1.50e7", "15.0e6")]
    [InlineData(999.996, 1, "1000.0K", "1.00e6", "1.0e6")]
    [InlineData(1.23, 15, null, "1.23e45", "1.2e45")]
    public void AmountsReadInEachNotation(double mantissa, int prefix, string? shortText, string scientific, string engineering)
    {
        var amount = Money.Add(new Money(mantissa, (MoneyPrefix)prefix), new Money(0));
        var before = MoneyNotations.Current;
        try
        {
            MoneyNotations.Current = MoneyNotation.Short;
            if (shortText is not null) Assert.Equal(shortText, amount.ToString(CultureInfo.InvariantCulture));
            MoneyNotations.Current = MoneyNotation.Scientific;
            Assert.Equal(scientific, amount.ToString(CultureInfo.InvariantCulture));
            MoneyNotations.Current = MoneyNotation.Engineering;
            Assert.Equal(engineering, amount.ToString(CultureInfo.InvariantCulture));
        }
        finally
        {
            MoneyNotations.Current = before;
        }
    }
}
