using System.Globalization;
using CsCheck;
using DepartureHall.Game.Economy;

namespace DepartureHall.Soak.Tests.HostileInput;

/// <summary>
/// The wallet's stored text comes back from a save that a player may have edited or a disk may have damaged.
/// Whatever the text, reading it never throws, and what it gives is either nothing or an amount whose every use
/// (raw amount, normal form, arithmetic, the labels) stays finite.
/// </summary>
public sealed class MoneyTextProperties
{
    private static readonly Gen<string> NumberText = Gen.OneOf(
        Gen.Double.Select(d => d.ToString("R", CultureInfo.InvariantCulture)),
        Gen.Long.Select(l => l.ToString(CultureInfo.InvariantCulture)),
        Gen.Const("1e400"), Gen.Const("-1e400"), Gen.Const("NaN"), Gen.Const("Infinity"), Gen.Const("-0"),
        Gen.Const("1" + new string('0', 400)), Gen.Const("0.000000000000000000000000000001e-400"),
        Gen.Const("2147483648"), Gen.Const("-2147483649"), Gen.Const("1.5"), Gen.Const("\"12\""),
        Gen.Const("true"), Gen.Const("null"), Gen.Const("[]"), Gen.Const("{}"), Gen.Const("[1,2]"));

    /// <summary>JSON-looking objects with the real member names, wrong types, repeats, extra members and damage.</summary>
    private static readonly Gen<string> StoredLike = Gen.Select(NumberText, NumberText, Gen.Int[0, 5], Gen.Int[0, 40], (v, p, shape, cut) =>
    {
        var text = shape switch
        {
            0 => $"{{\"value\":{v},\"moneyPrefix\":{p}}}",
            1 => $"{{\"moneyPrefix\":{p},\"value\":{v},\"value\":{p}}}",
            2 => $"{{\"value\":{v}}}",
            3 => $"{{\"VALUE\":{v},\"extra\":{{\"value\":{p}}}}}",
            4 => $"[{{\"value\":{v},\"moneyPrefix\":{p}}}]",
            _ => $"{{\"value\":{v},\"moneyPrefix\":{p}",
        };
        // Some texts are cut short, as a torn write would leave them.
        return cut < 30 || text.Length == 0 ? text : text[..(cut % text.Length)];
    });

    private static readonly Gen<string> AnyText = Gen.OneOf(Gen.String, StoredLike, Gen.Char.Array[0, 64].Select(c => new string(c)));

    [Fact]
    public void AnyStoredTextReadsAsNothingOrAnAmountThatStaysFinite()
    {
        AnyText.Sample(text =>
        {
            var ok = Money.TryFromJson(text, out var money, out var fault);
            Assert.Equal(ok, Money.FromJson(text).HasValue);
            if (!ok)
            {
                // Empty text is simply "no amount"; anything else unreadable must say why.
                Assert.True(string.IsNullOrEmpty(text) == (fault is null), $"fault '{fault}' for '{text}'");
                return;
            }
            AssertUsable(money, text);
        }, iter: 20_000);
    }

    [Fact]
    public void EveryAmountWrittenReadsBackExactlyAndAnyMantissaStaysUsable()
    {
        Gen.Select(Gen.Double, Gen.Int).Sample((v, p) =>
        {
            var money = new Money { value = v, moneyPrefix = (MoneyPrefix)p };
            var text = money.ToJson();
            var back = Money.FromJson(text);
            Assert.True(back.HasValue, text);
            if (double.IsFinite(v)) Assert.Equal(money, back!.Value);
            AssertUsable(back!.Value, text);
        }, iter: 20_000);
    }

    private static void AssertUsable(Money money, string text)
    {
        Assert.True(double.IsFinite(money.value), $"mantissa {money.value} from '{text}'");
        Assert.True(double.IsFinite(money.Purge()), $"raw amount from '{text}'");
        var normal = money;
        normal.UpdateToConvention();
        Assert.True(double.IsFinite(normal.value) && double.IsFinite(normal.Purge()), $"normal form from '{text}'");
        var sum = money + new Money(1500);
        var difference = money - new Money(1500);
        var scaled = money * 3.5f;
        foreach (var m in new[] { sum, difference, scaled, Money.Multiply(money, money), Money.Division(money, 0) })
            Assert.True(double.IsFinite(m.value) && double.IsFinite(m.Purge()), $"arithmetic on '{text}' gave {m.value}");
        _ = Money.CanMinus(money, new Money(1));
        Assert.False(string.IsNullOrEmpty(money.ToString(CultureInfo.InvariantCulture)));
        _ = money.ToInt();
        Assert.NotNull(Money.FromJson(money.ToJson()));
    }
}
