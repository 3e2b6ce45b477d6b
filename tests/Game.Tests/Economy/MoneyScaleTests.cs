using DepartureHall.Game.Economy;

namespace DepartureHall.Game.Tests.Economy;

/// <summary>
/// Addition, subtraction and comparison work at the larger operand's prefix; they must give what working on the
/// raw amounts gives (the reference below: every operand multiplied out, then the result normalised), to the last
/// bit or within 1e-14 relative at the same prefix, for small, late-game, near-largest and past-largest amounts.
/// </summary>
public sealed class MoneyScaleTests
{
    private static class Raw
    {
        public static Money Add(Money a, Money b) => new(a.Purge() + b.Purge());

        public static Money Subtract(Money a, Money b)
        {
            double bv = b.value;
            long steps = (long)(int)a.moneyPrefix - (int)b.moneyPrefix;
            for (; steps > 0 && bv != 0 && double.IsFinite(bv); steps--) bv /= 1000.0;
            for (; steps < 0 && bv != 0 && double.IsFinite(bv); steps++) bv *= 1000.0;
            if (double.IsInfinity(bv) && !double.IsInfinity(b.value)) return new Money(a.Purge() - b.Purge());
            return new Money(a.value - bv, a.moneyPrefix);
        }

        public static int Order(Money a, Money b) => a.Purge().CompareTo(b.Purge());
    }

    private static Money Draw(Random random)
    {
        var band = random.Next(9);
        if (band == 8)
        {
            // The edges of the common form: mantissas of exactly 1 and just under 1000 or the largest amount's, at
            // the first prefix, the last ones below the largest amount's, the largest's and just past it.
            var edge = EdgePrefixes[random.Next(EdgePrefixes.Length)];
            var edgeMantissa = EdgeMantissas[random.Next(EdgeMantissas.Length)];
            return edge == 103 ? new Money { value = edgeMantissa, moneyPrefix = (MoneyPrefix)edge } : new Money(edgeMantissa, (MoneyPrefix)edge);
        }
        var prefix = band switch
        {
            0 => random.Next(0, 4),      // the first countries
            1 => random.Next(14, 22),    // late game, about 1e54
            2 => random.Next(95, 103),   // up to the largest amount
            3 => random.Next(103, 140),  // past it (set from outside)
            4 => random.Next(0, 103),
            6 => random.Next(-40, 0),    // damaged: a negative prefix
            _ => random.Next(0, 20),
        };
        var mantissa = band == 5 ? random.Next(0, 1000) : 1 + random.NextDouble() * 999;
        if (band == 7) mantissa = -mantissa; // a debt, or a damaged amount
        if (random.Next(20) == 0) mantissa = Math.Floor(mantissa); // whole numbers meet exactly
        var m = new Money { value = mantissa, moneyPrefix = (MoneyPrefix)prefix };
        return prefix is >= 0 and <= 102 && mantissa >= 0 ? new Money(mantissa, (MoneyPrefix)prefix) : m;
    }

    private static readonly int[] EdgePrefixes = [0, 1, 100, 101, 102, 103];

    private static readonly double[] EdgeMantissas =
        [0, 1, Math.BitIncrement(1), 1.5, 999.5, Math.BitDecrement(1000), Money.MaxValue.value, Math.BitDecrement(Money.MaxValue.value)];

    private static void Close(Money expected, Money actual, string what)
    {
        if (expected.Equals(actual)) return;
        var expectedValue = expected.value;
        var step = (int)actual.moneyPrefix - (int)expected.moneyPrefix;
        // A sum a unit in the last place under 1000 at one prefix: multiplied out and divided back, the reference can
        // round up into the next prefix's 1.0000000000000002. Both name the same amount, so compare them at one scale.
        if (Math.Abs(step) == 1 && Math.Max(expectedValue, actual.value) > 999.99 && Math.Min(expectedValue, actual.value) < 1.001)
            expectedValue = step > 0 ? expectedValue / 1000 : expectedValue * 1000;
        else
            Assert.True(step == 0, $"{what}: prefix {actual.moneyPrefix} for {expected.moneyPrefix} ({actual.value:R} vs {expected.value:R})");
        var relative = Math.Abs(actual.value - expectedValue) / Math.Max(Math.Abs(expectedValue), double.Epsilon);
        Assert.True(relative <= 1e-14, $"{what}: {actual.value:R} for {expected.value:R} ({relative:E2} relative) at {expected.moneyPrefix}");
    }

    [Fact]
    public void Sums_differences_and_orders_match_the_raw_arithmetic()
    {
        var random = new Random(20261230);
        for (var i = 0; i < 200_000; i++)
        {
            var a = Draw(random);
            var b = (i % 7) switch
            {
                0 => a,
                // A little below a at its prefix: a small difference, often under 1, which moves down a prefix or more.
                1 => new Money { value = a.value - Math.Abs(a.value) * random.NextDouble() * 1e-3, moneyPrefix = a.moneyPrefix },
                _ => Draw(random),
            };
            var label = $"{a.value:R}@{(int)a.moneyPrefix} and {b.value:R}@{(int)b.moneyPrefix}";
            Close(Raw.Add(a, b), a + b, "sum of " + label);
            Close(Raw.Add(a, b), Money.Add(b, a), "sum of " + label + " (swapped)");
            Close(Raw.Subtract(a, b), a - b, "difference of " + label);

            var expected = Raw.Order(a, b);
            var actual = (a > b ? 1 : 0) - (a < b ? 1 : 0);
            if (expected != actual)
            {
                // Multiplying out rounds, so two amounts a few units in the last place apart may read as equal.
                var relative = Math.Abs(a.Purge() - b.Purge()) / Math.Max(a.Purge(), b.Purge());
                Assert.True(relative <= 1e-14, $"order of {label}: {actual} for {expected}");
            }
            Assert.Equal(actual >= 0, Money.GreaterorEqual(a, b));
            Assert.Equal(actual > 0, Money.Greater(a, b));
            Assert.Equal(actual < 0, Money.Less(a, b));
        }
    }

    [Theory]
    [InlineData(999.9, 0, 0.1, 0, 1, 1)]           // a carry into the next prefix
    [InlineData(999.9, 5, 100.0, 5, 1.0999, 6)]
    [InlineData(999.9, 101, 100.0, 101, 1.0999, 102)] // into the largest amount's prefix, still below it
    [InlineData(1.5, 2, 1.5, 2, 3, 2)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(5, 1, 0, 0, 5, 1)]                 // zero changes nothing
    [InlineData(100, 102, 100, 102, -1, -1)]       // past the largest amount: saturated (-1 marks MaxValue)
    [InlineData(5, 120, 7, 3, -1, -1)]
    public void Sums_carry_and_saturate(double va, int pa, double vb, int pb, double sum, int prefix)
    {
        var a = new Money { value = va, moneyPrefix = (MoneyPrefix)pa };
        var b = new Money { value = vb, moneyPrefix = (MoneyPrefix)pb };
        var expected = prefix < 0 ? Money.MaxValue : new Money { value = sum, moneyPrefix = (MoneyPrefix)prefix };
        Close(expected, a + b, $"{va}@{pa} + {vb}@{pb}");
    }
}
