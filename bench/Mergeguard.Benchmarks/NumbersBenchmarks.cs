using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Mergeguard.Game.Numbers;

namespace Mergeguard.Benchmarks;

/// <summary>
/// Scaled-number arithmetic against the two obvious alternatives (arbitrary
/// integers and plain doubles) over a varied set of amounts: 1,024 pairs from
/// coins to late-game balances (units 0 to 30, values in normal form and
/// some left under the lower bound), taken in a shuffled order of 65,536 steps
/// per call, so the unit differences and the normalisation change from one
/// operation to the next as they do in play. The pairs stay few (their data
/// stays in the first cache for every kind of number); the order is long, so
/// the processor cannot learn the outcome of each branch by heart, as it does
/// over a short loop of the same 1,024 pairs (there a branchy compare looked
/// three times faster than it is over varied amounts). Goals: add and compare within 4x of double and at
/// least 10x faster than BigInteger. Also the amount texts that the HUD
/// rebuilds every frame: the cash text allocates only the returned string; a
/// cached wallet text allocates nothing.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class NumbersBenchmarks
{
    private const int Pairs = 1024;
    private const int Steps = 65_536;

    private readonly int[] _order = new int[Steps];

    private readonly double[] _values = new double[Pairs];
    private readonly int[] _units = new int[Pairs];
    private readonly double[] _otherValues = new double[Pairs];
    private readonly int[] _otherUnits = new int[Pairs];
    private readonly double[] _plain = new double[Pairs];
    private readonly double[] _otherPlain = new double[Pairs];
    private readonly BigInteger[] _big = new BigInteger[Pairs];
    private readonly BigInteger[] _otherBig = new BigInteger[Pairs];
    private readonly double[] _resultValues = new double[Steps];
    private readonly int[] _resultUnits = new int[Steps];
    private readonly double[] _resultPlain = new double[Steps];
    private readonly BigInteger[] _resultBig = new BigInteger[Steps];

    private double _coins = 123_456.789;
    private int _coinUnit = 3;
    private readonly Unit _units3 = Unit.CreateDefault();

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(11);
        void Amount(out double value, out int unit)
        {
            unit = random.Next(0, 31);
            // Mostly in normal form; one in eight left under the lower bound, as an addition leaves it.
            value = unit == 0 || random.Next(8) > 0
                ? Math.Round(1_000 + random.NextDouble() * 999_000, 3)
                : Math.Round(1 + random.NextDouble() * 998, 3);
        }
        for (var i = 0; i < Pairs; i++)
        {
            Amount(out _values[i], out _units[i]);
            // The other amount near it (the price of something affordable) or far from it.
            if (random.Next(2) == 0)
            {
                _otherUnits[i] = Math.Max(0, _units[i] - random.Next(0, 3));
                _otherValues[i] = Math.Round(1_000 + random.NextDouble() * 999_000, 3);
            }
            else
            {
                Amount(out _otherValues[i], out _otherUnits[i]);
            }
            _plain[i] = _values[i] * Math.Pow(1000, _units[i]);
            _otherPlain[i] = _otherValues[i] * Math.Pow(1000, _otherUnits[i]);
            _big[i] = new BigInteger(_values[i] * 1000) * BigInteger.Pow(1000, _units[i]) / 1000;
            _otherBig[i] = new BigInteger(_otherValues[i] * 1000) * BigInteger.Pow(1000, _otherUnits[i]) / 1000;
        }

        for (var step = 0; step < Steps; step++) _order[step] = random.Next(Pairs);

        AmountText.Units = _units3;
        AmountText.ResetWalletCaches();
        AmountText.GetPlayerCoinsText(_coins, _coinUnit);
    }

    [BenchmarkCategory("Add"), Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public void AddDouble()
    {
        for (var step = 0; step < Steps; step++)
        {
            var i = _order[step];
            _resultPlain[step] = _plain[i] + _otherPlain[i];
        }
    }

    [BenchmarkCategory("Add"), Benchmark(OperationsPerInvoke = Steps)]
    public void AddScaled()
    {
        for (var step = 0; step < Steps; step++)
        {
            var i = _order[step];
            double value = _values[i];
            int unit = _units[i];
            Helper.AddValue(ref value, ref unit, _otherValues[i], _otherUnits[i]);
            _resultValues[step] = value;
            _resultUnits[step] = unit;
        }
    }

    // What keeping a number as two fields costs before any rule: both halves of both amounts read and
    // both halves of the result written, with no alignment and no normalisation. The scaled add's
    // distance from double is this much representation and the rest arithmetic.
    [BenchmarkCategory("Add"), Benchmark(OperationsPerInvoke = Steps)]
    public void AddPairsOnly()
    {
        for (var step = 0; step < Steps; step++)
        {
            var i = _order[step];
            _resultValues[step] = _values[i] + _otherValues[i];
            _resultUnits[step] = _units[i] + _otherUnits[i];
        }
    }

    [BenchmarkCategory("Add"), Benchmark(OperationsPerInvoke = Steps)]
    public void AddBigInteger()
    {
        for (var step = 0; step < Steps; step++)
        {
            var i = _order[step];
            _resultBig[step] = _big[i] + _otherBig[i];
        }
    }

    [BenchmarkCategory("Minus"), Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public void MinusDouble()
    {
        for (var step = 0; step < Steps; step++)
        {
            var i = _order[step];
            _resultPlain[step] = Math.Max(_plain[i] - _otherPlain[i], 0d);
        }
    }

    [BenchmarkCategory("Minus"), Benchmark(OperationsPerInvoke = Steps)]
    public void MinusScaled()
    {
        for (var step = 0; step < Steps; step++)
        {
            var i = _order[step];
            Helper.MinusValue(_values[i], _units[i], _otherValues[i], _otherUnits[i], out double value, out int unit);
            _resultValues[step] = value;
            _resultUnits[step] = unit;
        }
    }

    [BenchmarkCategory("Minus"), Benchmark(OperationsPerInvoke = Steps)]
    public void MinusBigInteger()
    {
        for (var step = 0; step < Steps; step++)
        {
            var i = _order[step];
            _resultBig[step] = BigInteger.Max(_big[i] - _otherBig[i], BigInteger.Zero);
        }
    }

    [BenchmarkCategory("Compare"), Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public int IsSmallerDouble()
    {
        var smaller = 0;
        for (var step = 0; step < Steps; step++)
        {
            var i = _order[step];
            smaller += _plain[i] < _otherPlain[i] ? 1 : 0;
        }
        return smaller;
    }

    [BenchmarkCategory("Compare"), Benchmark(OperationsPerInvoke = Steps)]
    public int IsSmallerScaled()
    {
        var smaller = 0;
        for (var step = 0; step < Steps; step++)
        {
            var i = _order[step];
            smaller += Helper.IsSmaller(_values[i], _units[i], _otherValues[i], _otherUnits[i]) ? 1 : 0;
        }
        return smaller;
    }

    [BenchmarkCategory("Compare"), Benchmark(OperationsPerInvoke = Steps)]
    public int IsSmallerBigInteger()
    {
        var smaller = 0;
        for (var step = 0; step < Steps; step++)
        {
            var i = _order[step];
            smaller += _big[i] < _otherBig[i] ? 1 : 0;
        }
        return smaller;
    }

    [BenchmarkCategory("Text"), Benchmark(Baseline = true)]
    public string AppendFromCashUnit() => AmountText.AppendFromCashUnit(_coins, _coinUnit);

    [BenchmarkCategory("Text"), Benchmark]
    public string AppendFromCashUnitDecimals() => AmountText.AppendFromCashUnit(_coins, _coinUnit, 2);

    // The same text through general-purpose formatting, for comparison.
    [BenchmarkCategory("Text"), Benchmark]
    public string GeneralFormatting() =>
        string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"${Math.Round(_coins, MidpointRounding.ToEven):F0}{_units3.GetExtensionWithIndex(_coinUnit - 1)}");

    [BenchmarkCategory("Text"), Benchmark]
    public string CachedWalletText() => AmountText.GetPlayerCoinsText(_coins, _coinUnit);
}
