using System.Globalization;

namespace DepartureHall.Game.Economy;

/// <summary>
/// Number conventions for showing money: the player's culture, except that a culture with only the generic currency
/// sign "¤" (the invariant culture, which a process started without a locale runs under) shows a dollar sign instead.
/// </summary>
public static class MoneyCulture
{
    private const string GenericCurrencySign = "¤";

    // Last substitute built, with the conventions it was built from; one object so readers never see half an update.
    private static Tuple<NumberFormatInfo, NumberFormatInfo>? substitute;

    /// <summary>
    /// What the invariant culture becomes: invariant digits and separators ("." and ","), "$" in front, and a leading
    /// minus sign for negative amounts; the same text as en-US gives.
    /// </summary>
    public static NumberFormatInfo InvariantFallback { get; } = WithDollarSign(CultureInfo.InvariantCulture.NumberFormat);

    /// <summary>The conventions to format money with right now.</summary>
    public static NumberFormatInfo Current
    {
        get
        {
            var format = CultureInfo.CurrentCulture.NumberFormat;
            if (format.CurrencySymbol != GenericCurrencySign)
            {
                return format;
            }
            if (ReferenceEquals(format, CultureInfo.InvariantCulture.NumberFormat))
            {
                return InvariantFallback;
            }
            var last = substitute;
            if (last is null || !ReferenceEquals(last.Item1, format))
            {
                last = Tuple.Create(format, WithDollarSign(format));
                substitute = last;
            }
            return last.Item2;
        }
    }

    private static NumberFormatInfo WithDollarSign(NumberFormatInfo source)
    {
        var format = (NumberFormatInfo)source.Clone();
        format.CurrencySymbol = "$";
        format.CurrencyPositivePattern = 0; // $n
        format.CurrencyNegativePattern = 1; // -$n
        return NumberFormatInfo.ReadOnly(format);
    }
}
