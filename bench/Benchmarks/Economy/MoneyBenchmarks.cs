using System.Globalization;
using BenchmarkDotNet.Attributes;
using DepartureHall.Game.Economy;

namespace DepartureHall.Benchmarks.Economy;

/// <summary>Cost of the money operations that run every frame (earning, price checks) and of the label text.</summary>
[MemoryDiagnoser]
public class MoneyBenchmarks
{
    private Money total;
    private Money fee;
    private Money price;

    [GlobalSetup]
    public void Setup()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        total = new Money(123.456, MoneyPrefix.M);
        fee = new Money(7.5, MoneyPrefix.K);
        price = new Money(98.7, MoneyPrefix.M);
    }

    [Benchmark]
    public Money Add() => total + fee;

    [Benchmark]
    public Money Subtract() => total - price;

    [Benchmark]
    public Money MultiplyByFloat() => fee * 3.5f;

    [Benchmark]
    public Money MultiplyRaw() => Money.Multiply(fee, price);

    [Benchmark]
    public bool CanMinus() => Money.CanMinus(total, price);

    [Benchmark]
    public bool Greater() => total > price;

    [Benchmark]
    public string ShortText() => total.ToString();
}
