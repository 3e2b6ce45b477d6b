using System.Globalization;

namespace DepartureHall.Game.Economy;

/// <summary>How amounts of a thousand and more are written.</summary>
public enum MoneyNotation
{
    /// <summary>A mantissa and the prefix's name: 1.5K, 4.0aa.</summary>
    Short = 0,

    /// <summary>One digit before the point: 1.50e3, 4.00e33.</summary>
    Scientific = 1,

    /// <summary>Powers of ten in steps of three, as the prefixes go: 1.5e3, 4.0e33.</summary>
    Engineering = 2,
}

/// <summary>The notation every money text uses right now; a player setting, <see cref="MoneyNotation.Short"/> unless changed.</summary>
public static class MoneyNotations
{
    private static MoneyNotation current;

    /// <summary>The notation money texts are written in.</summary>
    public static MoneyNotation Current
    {
        get => current;
        set => current = Enum.IsDefined(value) ? value : MoneyNotation.Short;
    }

    /// <summary>What the settings panel shows for a notation: its name and fifteen million written in it.</summary>
    public static string Caption(MoneyNotation notation) => notation switch
    {
        MoneyNotation.Scientific => "Scientific  1.50e7",
        MoneyNotation.Engineering => "Engineering  15.0e6",
        _ => "Short  15.0M",
    };

    /// <summary>The next notation in the settings panel's cycle.</summary>
    public static MoneyNotation Next(MoneyNotation notation) => (MoneyNotation)(((int)notation + 1) % 3);

    /// <summary>
    /// Writes a mantissa and prefix in <paramref name="notation"/>. Amounts below a thousand read as whole numbers
    /// in every notation. The power of ten comes from the prefix, so no amount needs its raw value.
    /// </summary>
    public static string Format(double mantissa, MoneyPrefix prefix, MoneyNotation notation, IFormatProvider provider)
    {
        var p = (int)prefix;
        if (notation == MoneyNotation.Short || p <= 0 || !double.IsFinite(mantissa))
            return p <= 0 ? mantissa.ToString("0", provider) : mantissa.ToString("0.0", provider) + prefix.Name();
        Span<char> chars = stackalloc char[64];
        return TryFormat(chars, out var written, mantissa, prefix, notation, provider)
            ? new string(chars[..written])
            : mantissa.ToString("0.0", provider) + prefix.Name();
    }

    /// <summary>
    /// Writes a mantissa and prefix in <paramref name="notation"/> (not <see cref="MoneyNotation.Short"/>, and a prefix
    /// above none) into <paramref name="destination"/> without allocating; false when it does not fit.
    /// </summary>
    public static bool TryFormat(Span<char> destination, out int written, double mantissa, MoneyPrefix prefix, MoneyNotation notation,
        IFormatProvider provider)
    {
        written = 0;
        var exponent = 3L * (int)prefix;
        var m = mantissa;
        string format;
        if (notation == MoneyNotation.Scientific)
        {
            while (Math.Abs(m) >= 10 && double.IsFinite(m))
            {
                m /= 10;
                exponent++;
            }
            if (Math.Abs(Math.Round(m, 2)) >= 10)
            {
                m /= 10;
                exponent++;
            }
            format = "0.00";
        }
        else
        {
            if (Math.Abs(Math.Round(m, 1)) >= 1000)
            {
                m /= 1000;
                exponent += 3;
            }
            format = "0.0";
        }
        if (!m.TryFormat(destination, out var digits, format, provider) || digits >= destination.Length) return false;
        destination[digits] = 'e';
        if (!exponent.TryFormat(destination[(digits + 1)..], out var power, default, CultureInfo.InvariantCulture)) return false;
        written = digits + 1 + power;
        return true;
    }

    /// <summary>Writes what <see cref="Suffix"/> gives into <paramref name="destination"/> without allocating.</summary>
    public static bool TryWriteSuffix(Span<char> destination, MoneyPrefix prefix, out int written)
    {
        written = 0;
        if (prefix == MoneyPrefix.EMPTY) return true;
        if (current == MoneyNotation.Short)
        {
            var name = prefix.Name();
            if (!name.AsSpan().TryCopyTo(destination)) return false;
            written = name.Length;
            return true;
        }
        if (destination.Length < 1) return false;
        destination[0] = 'e';
        if (!(3L * (int)prefix).TryFormat(destination[1..], out var power, default, CultureInfo.InvariantCulture)) return false;
        written = 1 + power;
        return true;
    }

    /// <summary>What follows the digits of the wallet's counter line for a prefix: its name, or a power of ten.</summary>
    public static string Suffix(MoneyPrefix prefix)
    {
        if (prefix == MoneyPrefix.EMPTY) return "";
        if (current == MoneyNotation.Short) return prefix.Name();
        return "e" + (3L * (int)prefix).ToString(CultureInfo.InvariantCulture);
    }
}
