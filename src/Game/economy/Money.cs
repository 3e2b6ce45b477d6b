using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using DepartureHall.Engine.Storage;

namespace DepartureHall.Game.Economy;

/// <summary>
/// An amount of in-game money: a mantissa and a power of one thousand, so amounts far past the integer range can be
/// added, scaled, compared and shown as 12.3K or 4.0aa. A plain value: operators never change their operands.
/// </summary>
/// <remarks>
/// Normal form: mantissa below 1000, and a positive mantissa below 1 only at <see cref="MoneyPrefix.EMPTY"/>. Zero keeps
/// its prefix, a negative mantissa is never adjusted. Arithmetic works on raw amounts in 64-bit floating point, so the
/// largest amount is about 1.8e308 (prefix 102); anything larger saturates to <see cref="MaxValue"/>, an infinite
/// negative result to minus that, and a result that is not a number becomes zero. No operation allocates except the
/// text forms.
/// </remarks>
public struct Money : IEquatable<Money>
{
    private const double Step = 1000.0;

    /// <summary>The mantissa.</summary>
    public double value;

    /// <summary>The power of one thousand.</summary>
    public MoneyPrefix moneyPrefix;

    // The normal form of double.MaxValue, computed the way normalisation would reach it.
    private static readonly int MaxPrefix = NormalisedMaxPrefix();
    private static readonly double MaxMantissa = NormalisedMaxMantissa();

    /// <summary>The largest amount: the normal form of the largest 64-bit float (about 179.77 at prefix 102).</summary>
    public static readonly Money MaxValue = new() { value = MaxMantissa, moneyPrefix = (MoneyPrefix)MaxPrefix };

    /// <summary>0 at <see cref="MoneyPrefix.EMPTY"/>.</summary>
    public Money()
    {
    }

    /// <summary>Sets both fields, then normalises.</summary>
    public Money(double _value, MoneyPrefix _prefix)
    {
        value = _value;
        moneyPrefix = _prefix;
        UpdateToConvention();
    }

    /// <summary>A plain number as money: Money(80) is 80, Money(1500) is 1.5 K.</summary>
    public Money(double _value)
        : this(_value, MoneyPrefix.EMPTY)
    {
    }

    /// <summary>Brings this amount into normal form, in place.</summary>
    public void UpdateToConvention()
    {
        double v = value;
        long p = (int)moneyPrefix;
        if (double.IsNaN(v))
        {
            value = 0;
            moneyPrefix = MoneyPrefix.EMPTY;
            return;
        }
        if (v >= Step)
        {
            if (double.IsPositiveInfinity(v))
            {
                this = MaxValue;
                return;
            }
            while (v >= Step)
            {
                v /= Step;
                p++;
            }
        }
        else if (v > 0)
        {
            while (v < 1 && p > 0)
            {
                v *= Step;
                p--;
            }
        }
        else if (double.IsNegativeInfinity(v))
        {
            value = -double.MaxValue;
            moneyPrefix = MoneyPrefix.EMPTY;
            return;
        }
        if (v > 0 && (p > MaxPrefix || (p == MaxPrefix && v > MaxMantissa)))
        {
            this = MaxValue;
            return;
        }
        value = v;
        moneyPrefix = (MoneyPrefix)p;
    }

    /// <summary>Brings <paramref name="money"/> into normal form, in place.</summary>
    public static void UpdateToConvention(ref Money money) => money.UpdateToConvention();

    /// <summary>Sets this amount to 0 at <see cref="MoneyPrefix.EMPTY"/>.</summary>
    public void ResetMoney()
    {
        value = 0;
        moneyPrefix = MoneyPrefix.EMPTY;
    }

    /// <summary>Sets <paramref name="money"/> to 0 at <see cref="MoneyPrefix.EMPTY"/>.</summary>
    public static void ResetMoney(ref Money money) => money.ResetMoney();

    /// <summary>
    /// The raw amount, mantissa × 1000^prefix, always finite: an amount set from outside past the 64-bit range reads
    /// as the largest float of its sign.
    /// </summary>
    public readonly double Purge()
    {
        double v = value;
        if (double.IsNaN(v))
        {
            return 0;
        }
        int p = (int)moneyPrefix;
        // Both loops stop as soon as the result can no longer change, so a damaged prefix cannot spin.
        for (; p > 0 && v != 0 && double.IsFinite(v); p--)
        {
            v *= Step;
        }
        for (; p < 0 && v != 0 && double.IsFinite(v); p++)
        {
            v /= Step;
        }
        if (double.IsFinite(v))
        {
            return v;
        }
        return v > 0 ? double.MaxValue : -double.MaxValue;
    }

    /// <summary>The raw amount of <paramref name="money"/>.</summary>
    public static double Purge(Money money) => money.Purge();

    // 1000^-d, correctly rounded (the compiler's reading of each literal), for bringing an amount d prefixes down to a
    // larger one's scale. Past the table an amount in normal form is below half a unit in the last place of the larger
    // one and changes nothing.
    // An array made once rather than a span of constants: read as a span of constants, the table was allocated on
    // every read in a Debug build, so every sum allocated there.
    private static readonly double[] ScaleTable = [1e0, 1e-3, 1e-6, 1e-9, 1e-12, 1e-15, 1e-18, 1e-21];
    private static ReadOnlySpan<double> Scales => ScaleTable;

    /// <summary>
    /// In normal form and in range: a mantissa in [1, 1000) at a prefix from 1 to the largest, or in [0, 1000) at
    /// <see cref="MoneyPrefix.EMPTY"/>. The arithmetic works on such amounts at the larger operand's prefix.
    /// </summary>
    private static bool IsPlain(double v, int p) =>
        v < Step && (p == 0 ? v >= 0 : v >= 1 && p > 0 && (p < MaxPrefix || (p == MaxPrefix && v <= MaxMantissa)));

    /// <summary>A positive amount past the largest one (set from outside): every operation reads it as the largest.</summary>
    private static bool IsBeyondMax(double v, int p) => p > MaxPrefix && v >= 1;

    private const long OneBits = 0x3FF0000000000000;   // the bits of 1.0
    private const ulong UnitSpan = 0x009F400000000000; // the bits of 1000.0 less those of 1.0

    /// <summary>
    /// A mantissa from 1 up to (not including) 1000, in one unsigned comparison of its bits: below 1, negative, zero,
    /// infinite and not-a-number all fall outside.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsUnitMantissa(double v) => (ulong)(BitConverter.DoubleToInt64Bits(v) - OneBits) < UnitSpan;

    /// <summary>
    /// The form nearly every amount in play has, checked in two comparisons: a mantissa from 1 to 1000 at a prefix
    /// from 0 to one below the largest amount's. Such amounts are plain (<see cref="IsPlain"/>), and the arithmetic
    /// on them needs no further checks; anything else takes the general route.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsUnit(double v, int p) => IsUnitMantissa(v) & (uint)p < (uint)MaxPrefix;

    /// <summary>
    /// 1000^-d for d from 0 up, from the table; from its end on, the last entry, which like any smaller factor leaves
    /// a mantissa of 1 or more unchanged when a scaled mantissa below 1000 is added or taken away.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Scale(int d) => Scales[(int)Math.Min((uint)d, (uint)(Scales.Length - 1))];

    /// <summary>
    /// The sum of the amounts. Worked at the larger operand's prefix: the smaller mantissa is scaled down to it,
    /// added, and carried once if it reached 1000, so the cost does not grow with the amounts. The result equals the
    /// sum of the raw amounts (within a few units in the last place); a sum past the largest amount saturates to
    /// <see cref="MaxValue"/>. Negative, damaged or out-of-form operands take the raw route.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Money operator +(Money a, Money b) => Add(a, b);

    /// <summary>The sum of the amounts; the same as the addition operator.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Money Add(Money a, Money b)
    {
        double va = a.value, vb = b.value;
        int pa = (int)a.moneyPrefix, pb = (int)b.moneyPrefix;
        if (IsUnit(va, pa) & IsUnit(vb, pb))
        {
            // Both at most a prefix below the largest amount's, so the sum carries at most into that prefix with a
            // mantissa below 2: it can neither saturate nor reach zero.
            bool first = pa >= pb;
            double larger = first ? va : vb, smaller = first ? vb : va;
            int p = first ? pa : pb;
            double v = larger + smaller * Scale(first ? pa - pb : pb - pa);
            if (v >= Step)
            {
                v /= Step;
                p++;
            }
            return new Money { value = v, moneyPrefix = (MoneyPrefix)p };
        }
        if ((IsBeyondMax(va, pa) & vb >= 0 & pb >= 0) | (IsBeyondMax(vb, pb) & va >= 0 & pa >= 0))
        {
            // The largest amount plus anything not negative (an amount past the largest is never plain).
            return MaxValue;
        }
        return AddOutOfUnit(a, b);
    }

    /// <summary>The sum when an operand is zero, below 1, negative, at the largest prefix or damaged.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Money AddOutOfUnit(Money a, Money b)
    {
        double va = a.value, vb = b.value;
        int pa = (int)a.moneyPrefix, pb = (int)b.moneyPrefix;
        if (IsPlain(va, pa) && IsPlain(vb, pb))
        {
            return pa >= pb ? AddPlain(va, pa, vb, pa - pb) : AddPlain(vb, pb, va, pb - pa);
        }
        return new Money(a.Purge() + b.Purge());
    }

    /// <summary>
    /// Two plain amounts added at the larger one's prefix <paramref name="p"/>: the smaller mantissa, <paramref name="d"/>
    /// prefixes below, scaled down by one multiply (or, far below, changing nothing); a carry moves up one prefix.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Money AddPlain(double larger, int p, double smaller, int d)
    {
        ReadOnlySpan<double> scales = Scales;
        double v = (uint)d < (uint)scales.Length ? larger + smaller * scales[d] : larger;
        if (v >= Step)
        {
            v /= Step;
            p++;
        }
        if (p >= MaxPrefix && (p > MaxPrefix || v > MaxMantissa))
        {
            return MaxValue;
        }
        return new Money { value = v, moneyPrefix = v == 0 ? MoneyPrefix.EMPTY : (MoneyPrefix)p };
    }

    /// <summary>The product of the raw amounts.</summary>
    public static Money Multiply(Money a, Money b) => new(a.Purge() * b.Purge());

    /// <summary>The raw amount times <paramref name="factor"/>.</summary>
    public static Money Multiply(Money a, double factor) => new(a.Purge() * factor);

    /// <summary>The raw amount divided by <paramref name="divisor"/>; dividing by zero saturates (or gives 0 for 0).</summary>
    public static Money Division(Money a, double divisor) => new(a.Purge() / divisor);

    /// <summary>The mantissa times the factor at the same prefix, normalised: 600 × 3.5 is 2.1 K.</summary>
    public static Money operator *(Money a, float factor) => new(a.value * factor, a.moneyPrefix);

    /// <summary>
    /// The difference a − b, worked at a's prefix: b's mantissa is rescaled to a's prefix, subtracted, and the result
    /// normalised. 1.2 K − 1 K is 200; 1.5 M − 1.5 M is 0 at M. A negative result is kept as it is.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Money operator -(Money a, Money b)
    {
        double va = a.value, vb = b.value;
        int pa = (int)a.moneyPrefix, pb = (int)b.moneyPrefix;
        if (pa == pb)
        {
            // At one prefix nothing is rescaled: the difference is a's mantissa minus b's, normalised, whatever the
            // operands hold. A mantissa of 1 to 1000 is already normal below the largest prefix and saturates past it.
            double v = va - vb;
            if (IsUnitMantissa(v))
            {
                if ((uint)pa < (uint)MaxPrefix) return new Money { value = v, moneyPrefix = (MoneyPrefix)pa };
                if (pa > MaxPrefix) return MaxValue;
            }
            return new Money(v, (MoneyPrefix)pa);
        }
        if (pa > pb && IsUnit(va, pa) & IsUnit(vb, pb))
        {
            // b is below 1 at a's prefix, so the difference stays above 0; it is normal unless it fell below 1.
            double v = va - vb * Scale(pa - pb);
            if (v >= 1) return new Money { value = v, moneyPrefix = (MoneyPrefix)pa };
        }
        return SubtractOutOfUnit(a, b);
    }

    /// <summary>The difference when the fast cases above do not hold: worked as described on the operator.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Money SubtractOutOfUnit(Money a, Money b)
    {
        int pa = (int)a.moneyPrefix, pb = (int)b.moneyPrefix;
        if (pa >= pb && IsPlain(a.value, pa) && IsPlain(b.value, pb))
        {
            // One multiply brings b to a's prefix (in place of one division per step); far below, b changes nothing.
            int d = pa - pb;
            double v = a.value - (d < Scales.Length ? b.value * Scales[d] : 0);
            if (v >= 1 || pa == 0)
            {
                return new Money { value = v, moneyPrefix = (MoneyPrefix)pa };
            }
            return new Money(v, a.moneyPrefix);
        }
        double bv = b.value;
        long steps = (long)(int)a.moneyPrefix - (int)b.moneyPrefix;
        for (; steps > 0 && bv != 0 && double.IsFinite(bv); steps--)
        {
            bv /= Step;
        }
        for (; steps < 0 && bv != 0 && double.IsFinite(bv); steps++)
        {
            bv *= Step;
        }
        if (double.IsInfinity(bv) && !double.IsInfinity(b.value))
        {
            // b only overflowed by being expressed at a's much smaller prefix; the raw difference is still exact.
            return new Money(a.Purge() - b.Purge());
        }
        return new Money(a.value - bv, a.moneyPrefix);
    }

    /// <summary>
    /// Whether <paramref name="m2"/> can be paid out of <paramref name="m1"/>: false for a negative m1, then the prefix
    /// decides, and only at equal prefixes the mantissa. Matches a raw comparison for amounts in normal form.
    /// </summary>
    /// <remarks>
    /// Zero keeps its prefix (a wallet emptied at M holds 0 at M), so zeros are settled before the prefixes are
    /// compared: an empty wallet at a high prefix can pay nothing but nothing, and a price of zero at a high prefix is
    /// always affordable. Otherwise a button would offer a purchase that the wallet's raw guard then refuses.
    /// </remarks>
    public static bool CanMinus(Money m1, Money m2)
    {
        if (m1.value < 0)
        {
            return false;
        }
        if (m2.value <= 0)
        {
            return true;
        }
        if (m1.value == 0)
        {
            return false;
        }
        if (m1.moneyPrefix < m2.moneyPrefix)
        {
            return false;
        }
        if (m1.moneyPrefix > m2.moneyPrefix)
        {
            return true;
        }
        return m1.value >= m2.value;
    }

    /// <summary>
    /// The order of the raw amounts: -1, 0 or 1. Amounts in normal form are ordered by prefix, then mantissa, and any
    /// amount past the largest one counts as the largest, as the raw amounts would; others are compared raw.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Order(Money a, Money b)
    {
        double va = a.value, vb = b.value;
        int pa = (int)a.moneyPrefix, pb = (int)b.moneyPrefix;
        if (IsUnit(va, pa) & IsUnit(vb, pb))
        {
            ulong ka = UnitKey(va, pa), kb = UnitKey(vb, pb);
            return (ka > kb ? 1 : 0) - (ka < kb ? 1 : 0);
        }
        if (IsBeyondMax(va, pa) & IsBeyondMax(vb, pb))
        {
            // Both count as the largest amount.
            return 0;
        }
        return OrderOutOfUnit(va, pa, vb, pb);
    }

    /// <summary>
    /// The order key of an amount in <see cref="IsUnit"/> form, the largest amount's for one past it (which counts as
    /// the largest), and for anything else a key with the top bit set, which sends the pair the general way.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong OrderKey(double v, int p) =>
        IsUnit(v, p) ? UnitKey(v, p) : IsBeyondMax(v, p) ? MaxKey : ulong.MaxValue;

    private static readonly ulong MaxKey = UnitKey(MaxMantissa, MaxPrefix);

    /// <summary>
    /// One number whose order is the order of amounts in <see cref="IsUnit"/> form: the prefix above the mantissa's
    /// bits counted from 1's (those of a mantissa from 1 to 1000 span less than 2^56, and a positive double's bits
    /// rise with it).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong UnitKey(double v, int p) => ((ulong)(uint)p << 56) + (ulong)(BitConverter.DoubleToInt64Bits(v) - OneBits);

    /// <summary>The order when an operand is outside <see cref="IsUnit"/> form.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int OrderOutOfUnit(double va, int pa, double vb, int pb)
    {
        ulong ka = OrderKey(va, pa), kb = OrderKey(vb, pb);
        if ((long)(ka | kb) >= 0)
        {
            // In the common form, or past the largest amount.
            return (ka > kb ? 1 : 0) - (ka < kb ? 1 : 0);
        }
        var a = new Money { value = va, moneyPrefix = (MoneyPrefix)pa };
        var b = new Money { value = vb, moneyPrefix = (MoneyPrefix)pb };
        if (IsBeyondMax(va, pa))
        {
            va = MaxMantissa;
            pa = MaxPrefix;
        }
        if (IsBeyondMax(vb, pb))
        {
            vb = MaxMantissa;
            pb = MaxPrefix;
        }
        if (IsPlain(va, pa) && IsPlain(vb, pb))
        {
            if (pa != pb)
            {
                return pa < pb ? -1 : 1;
            }
            return va < vb ? -1 : va > vb ? 1 : 0;
        }
        double ra = a.Purge(), rb = b.Purge();
        return ra < rb ? -1 : ra > rb ? 1 : 0;
    }

    /// <summary>Strictly greater raw amount.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Greater(Money a, Money b) => Order(a, b) > 0;

    /// <summary>Greater or equal raw amount.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool GreaterorEqual(Money a, Money b) => Order(a, b) >= 0;

    /// <summary>Strictly smaller raw amount.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Less(Money a, Money b) => Order(a, b) < 0;

    /// <summary>Strictly greater raw amount.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator >(Money a, Money b) => Order(a, b) > 0;

    /// <summary>Strictly smaller raw amount.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator <(Money a, Money b) => Order(a, b) < 0;

    /// <summary>The raw amount truncated toward zero, clamped to the 32-bit range.</summary>
    public readonly int ToInt()
    {
        double whole = Math.Truncate(Purge());
        return (int)Math.Clamp(whole, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// The short text in the player's number conventions: at <see cref="MoneyPrefix.EMPTY"/> the mantissa rounded to a
    /// whole number (999.6 gives 1000), otherwise one decimal and the prefix's name (1.5K, 4.0aa, 999.96 K gives 1000.0K).
    /// Under another <see cref="MoneyNotations.Current"/> notation amounts from a thousand up read 1.50e3 or 1.5e3.
    /// </summary>
    public override readonly string ToString() => ToString(MoneyCulture.Current);

    /// <summary>The short text with the given number conventions.</summary>
    public readonly string ToString(IFormatProvider provider)
    {
        Span<char> chars = stackalloc char[80];
        if (TryFormat(chars, out int written, provider))
        {
            return new string(chars[..written]);
        }
        // Only a mantissa far from normal form (hundreds of digits) gets here.
        string format = moneyPrefix == MoneyPrefix.EMPTY ? "0" : "0.0";
        return moneyPrefix == MoneyPrefix.EMPTY ? value.ToString(format, provider) : value.ToString(format, provider) + moneyPrefix.Name();
    }

    /// <summary>
    /// Writes the short text (as <see cref="ToString(IFormatProvider)"/>) into <paramref name="destination"/> without
    /// allocating; false when it does not fit.
    /// </summary>
    public readonly bool TryFormat(Span<char> destination, out int written, IFormatProvider provider)
    {
        var notation = MoneyNotations.Current;
        if (notation != MoneyNotation.Short && (int)moneyPrefix > 0 && double.IsFinite(value))
            return MoneyNotations.TryFormat(destination, out written, value, moneyPrefix, notation, provider);
        bool plain = moneyPrefix == MoneyPrefix.EMPTY;
        if (!value.TryFormat(destination, out written, plain ? "0" : "0.0", provider))
        {
            return false;
        }
        if (plain)
        {
            return true;
        }
        string name = moneyPrefix.Name();
        if (!name.AsSpan().TryCopyTo(destination[written..]))
        {
            written = 0;
            return false;
        }
        written += name.Length;
        return true;
    }

    /// <summary>
    /// The stored form as a recipe: the store makes the text of <see cref="ToJson"/> when it saves or reads it, so
    /// the wallet can be saved several times a second without making a string each time.
    /// </summary>
    public readonly StringRecipe ToJsonRecipe() => new(value, (long)moneyPrefix, MakeJson);

    private static readonly Func<double, long, string> MakeJson =
        static (v, prefix) => new Money { value = v, moneyPrefix = (MoneyPrefix)prefix }.ToJson();

    /// <summary>
    /// The stored form: one line of JSON, <c>{"value":1.5,"moneyPrefix":2}</c>, the mantissa written so that it reads
    /// back to the same double, the prefix as its number. Written as it is, not normalised.
    /// </summary>
    public readonly string ToJson()
    {
        double v = value;
        if (!double.IsFinite(v))
        {
            // JSON has no infinity or NaN; store what the arithmetic would have saturated to.
            v = double.IsNaN(v) ? 0 : (v > 0 ? double.MaxValue : -double.MaxValue);
        }
        // Written by hand into one string: the wallet is saved several times a second, and a JSON writer per save
        // would be most of the game's steady allocation. The shortest round-trip form is what a JSON writer emits.
        Span<char> text = stackalloc char[64];
        "{\"value\":".CopyTo(text);
        var at = 9;
        v.TryFormat(text[at..], out var n, "R", CultureInfo.InvariantCulture);
        at += n;
        ",\"moneyPrefix\":".CopyTo(text[at..]);
        at += 15;
        ((int)moneyPrefix).TryFormat(text[at..], out n, default, CultureInfo.InvariantCulture);
        at += n;
        text[at++] = '}';
        return new string(text[..at]);
    }

    /// <summary>Reads a stored form; an empty text, or one that cannot be read, gives no amount.</summary>
    public static Money? FromJson(string? text) => TryFromJson(text, out var money, out _) ? money : null;

    /// <summary>
    /// Reads a stored form exactly as stored (not normalised); a missing member reads as 0. Returns false with no
    /// <paramref name="fault"/> for an empty text, and false with a description in <paramref name="fault"/> for text
    /// that is not a JSON object of numbers.
    /// </summary>
    public static bool TryFromJson(string? text, out Money money, out string? fault)
    {
        money = default;
        fault = null;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                fault = "expected a JSON object, found " + root.ValueKind.ToString();
                return false;
            }
            double v = 0;
            int p = 0;
            foreach (var member in root.EnumerateObject())
            {
                var element = member.Value;
                if (member.NameEquals("value"))
                {
                    if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out v) || !double.IsFinite(v))
                    {
                        fault = "\"value\" is not a finite number: " + element.GetRawText();
                        return false;
                    }
                }
                else if (member.NameEquals("moneyPrefix"))
                {
                    if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out p))
                    {
                        fault = "\"moneyPrefix\" is not a 32-bit integer: " + element.GetRawText();
                        return false;
                    }
                }
            }
            money = new Money { value = v, moneyPrefix = (MoneyPrefix)p };
            return true;
        }
        catch (JsonException e)
        {
            fault = "not valid JSON (" + e.Message + ")";
            return false;
        }
    }

    /// <summary>Same mantissa and same prefix (not the same raw amount: 0 at M differs from 0).</summary>
    public readonly bool Equals(Money other) => value.Equals(other.value) && moneyPrefix == other.moneyPrefix;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Money other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(value, moneyPrefix);

    private static int NormalisedMaxPrefix()
    {
        double v = double.MaxValue;
        int p = 0;
        while (v >= Step)
        {
            v /= Step;
            p++;
        }
        return p;
    }

    private static double NormalisedMaxMantissa()
    {
        double v = double.MaxValue;
        while (v >= Step)
        {
            v /= Step;
        }
        return v;
    }
}
