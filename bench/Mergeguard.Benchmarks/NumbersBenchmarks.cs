using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Mergeguard.Game.Numbers;

namespace Mergeguard.Benchmarks;

/// <summary>
/// Scaled-number arithmetic against the two obvious alternatives (arbitrary
/// integers and plain doubles), and the amount texts that the HUD rebuilds
/// every frame. Goals: the cash text allocates only the returned string; a
/// cached wallet text allocates nothing.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class NumbersBenchmarks
{
    // A late-game balance and price: about 4.2e26 and 7.5e23.
    private double _balance = 420_000d;
    private int _balanceUnit = 7;
    private double _price = 750d;
    private int _priceUnit = 6;

    private BigInteger _bigBalance;
    private BigInteger _bigPrice;

    private double _plainBalance;
    private double _plainPrice;

    private double _coins = 123_456.789;
    private int _coinUnit = 3;
    private readonly Unit _units = Unit.CreateDefault();

    [GlobalSetup]
    public void Setup()
    {
        _bigBalance = new BigInteger(_balance) * BigInteger.Pow(1000, _balanceUnit);
        _bigPrice = new BigInteger(_price) * BigInteger.Pow(1000, _priceUnit);
        _plainBalance = _balance * Math.Pow(1000, _balanceUnit);
        _plainPrice = _price * Math.Pow(1000, _priceUnit);

        AmountText.Units = _units;
        AmountText.ResetWalletCaches();
        AmountText.GetPlayerCoinsText(_coins, _coinUnit);
    }

    [BenchmarkCategory("Add"), Benchmark(Baseline = true)]
    public double AddDouble() => _plainBalance + _plainPrice;

    [BenchmarkCategory("Add"), Benchmark]
    public double AddScaled()
    {
        double value = _balance;
        int unit = _balanceUnit;
        Helper.AddValue(ref value, ref unit, _price, _priceUnit);
        return value + unit;
    }

    [BenchmarkCategory("Add"), Benchmark]
    public BigInteger AddBigInteger() => _bigBalance + _bigPrice;

    [BenchmarkCategory("Minus"), Benchmark(Baseline = true)]
    public double MinusDouble() => Math.Max(_plainBalance - _plainPrice, 0d);

    [BenchmarkCategory("Minus"), Benchmark]
    public double MinusScaled()
    {
        Helper.MinusValue(_balance, _balanceUnit, _price, _priceUnit, out double value, out int unit);
        return value + unit;
    }

    [BenchmarkCategory("Minus"), Benchmark]
    public BigInteger MinusBigInteger() => BigInteger.Max(_bigBalance - _bigPrice, BigInteger.Zero);

    [BenchmarkCategory("Compare"), Benchmark(Baseline = true)]
    public bool IsSmallerDouble() => _plainBalance < _plainPrice;

    [BenchmarkCategory("Compare"), Benchmark]
    public bool IsSmallerScaled() => Helper.IsSmaller(_balance, _balanceUnit, _price, _priceUnit);

    [BenchmarkCategory("Compare"), Benchmark]
    public bool IsSmallerBigInteger() => _bigBalance < _bigPrice;

    [BenchmarkCategory("Text"), Benchmark(Baseline = true)]
    public string AppendFromCashUnit() => AmountText.AppendFromCashUnit(_coins, _coinUnit);

    [BenchmarkCategory("Text"), Benchmark]
    public string AppendFromCashUnitDecimals() => AmountText.AppendFromCashUnit(_coins, _coinUnit, 2);

    // The same text through general-purpose formatting, for comparison.
    [BenchmarkCategory("Text"), Benchmark]
    public string GeneralFormatting() =>
        string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"${Math.Round(_coins, MidpointRounding.ToEven):F0}{_units.GetExtensionWithIndex(_coinUnit - 1)}");

    [BenchmarkCategory("Text"), Benchmark]
    public string CachedWalletText() => AmountText.GetPlayerCoinsText(_coins, _coinUnit);
}
