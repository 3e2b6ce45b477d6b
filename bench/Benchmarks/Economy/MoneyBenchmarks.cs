using System.Globalization;
using BenchmarkDotNet.Attributes;
using DepartureHall.Game.Economy;

namespace DepartureHall.Benchmarks.Economy;

/// <summary>
/// Cost of the money operations that run every frame (earning, price checks) and of the label text, at three
/// magnitudes: the first countries (millions), late game (about 1e54) and amounts past the largest one (set from
/// outside, e.g. a damaged save). The "Raw" benchmarks are the arithmetic the game used before working at the
/// larger operand's prefix (every operand multiplied out, one multiply per power of a thousand), kept here so one
/// run shows both.
/// </summary>
[MemoryDiagnoser]
public class MoneyBenchmarks
{
    public enum Magnitude { Millions, LateGame, PastLargest }

    [Params(Magnitude.Millions, Magnitude.LateGame, Magnitude.PastLargest)]
    public Magnitude Amounts;

    private Money total;
    private Money fee;
    private Money price;

    [GlobalSetup]
    public void Setup()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var top = Amounts switch { Magnitude.Millions => 2, Magnitude.LateGame => 18, _ => 110 };
        total = Amount(123.456, top);
        fee = Amount(7.5, top - 1);
        price = Amount(98.7, top);
    }

    private static Money Amount(double mantissa, int prefix) => new() { value = mantissa, moneyPrefix = (MoneyPrefix)prefix };

    [Benchmark]
    public Money Add() => total + fee;

    [Benchmark]
    public Money AddRaw() => RawArithmetic.Add(total, fee);

    [Benchmark]
    public Money Subtract() => total - price;

    [Benchmark]
    public Money SubtractRaw() => RawArithmetic.Subtract(total, price);

    [Benchmark]
    public bool Greater() => total > price;

    [Benchmark]
    public bool GreaterRaw() => RawArithmetic.Greater(total, price);

    [Benchmark]
    public bool CanMinus() => Money.CanMinus(total, price);

    [Benchmark]
    public Money MultiplyByFloat() => fee * 3.5f;

    [Benchmark]
    public Money MultiplyRaw() => Money.Multiply(fee, price);

    [Benchmark]
    public string ShortText() => total.ToString();

    /// <summary>The former arithmetic: on the raw amounts, or for subtraction one rescaling step per prefix.</summary>
    private static class RawArithmetic
    {
        public static Money Add(Money a, Money b) => new(a.Purge() + b.Purge());

        public static bool Greater(Money a, Money b) => a.Purge() > b.Purge();

        public static Money Subtract(Money a, Money b)
        {
            double bv = b.value;
            long steps = (long)(int)a.moneyPrefix - (int)b.moneyPrefix;
            for (; steps > 0 && bv != 0 && double.IsFinite(bv); steps--) bv /= 1000.0;
            for (; steps < 0 && bv != 0 && double.IsFinite(bv); steps++) bv *= 1000.0;
            if (double.IsInfinity(bv) && !double.IsInfinity(b.value)) return new Money(a.Purge() - b.Purge());
            return new Money(a.value - bv, a.moneyPrefix);
        }
    }
}
