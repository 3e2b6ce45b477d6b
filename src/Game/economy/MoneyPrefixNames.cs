namespace DepartureHall.Game.Economy;

/// <summary>Display names of <see cref="MoneyPrefix"/> values, including those past <see cref="MoneyPrefix.MAX"/>.</summary>
public static class MoneyPrefixNames
{
    /// <summary>Number of named prefixes, <see cref="MoneyPrefix.EMPTY"/> through <see cref="MoneyPrefix.MAX"/>.</summary>
    public const int NamedCount = (int)MoneyPrefix.MAX + 1;

    private static readonly string[] Names = BuildNames();

    /// <summary>
    /// The prefix's name: the enumeration member's name for the 59 named values ("EMPTY", "K", "aa", "zzz", "MAX").
    /// Values without a member (past MAX, or negative ones read from a damaged save) are named by their power of ten,
    /// "e" followed by 3n (prefix 59 is "e177"), so an absurd amount still reads as a plain magnitude.
    /// </summary>
    public static string Name(this MoneyPrefix prefix)
    {
        int n = (int)prefix;
        return (uint)n < NamedCount ? Names[n] : "e" + (3L * n).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The suffix written after the mantissa in the short text: the name, or nothing for <see cref="MoneyPrefix.EMPTY"/>.</summary>
    public static string Suffix(this MoneyPrefix prefix) => prefix == MoneyPrefix.EMPTY ? string.Empty : prefix.Name();

    private static string[] BuildNames()
    {
        var names = new string[NamedCount];
        for (int i = 0; i < NamedCount; i++)
        {
            names[i] = ((MoneyPrefix)i).ToString();
        }
        return names;
    }
}
