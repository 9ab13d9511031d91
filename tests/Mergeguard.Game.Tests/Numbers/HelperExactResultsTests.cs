using Mergeguard.Game.Numbers;

namespace Mergeguard.Game.Tests.Numbers;

/// <summary>
/// Adding, comparing and normalising give exactly the doubles and units they always have, bit for bit,
/// over many random pairs and the edge cases of each rule: a faster way of writing them must not move a
/// balance by a single rounding step (prices, affordability and saved amounts depend on it). The
/// reference below is the straightforward form of each rule, kept here as it was written.
/// </summary>
public sealed class HelperExactResultsTests
{
    private static class Reference
    {
        private const int MaxPower = 102;
        private static readonly double[] s_powers = Enumerable.Range(0, MaxPower + 1).Select(k => Math.Pow(1000d, k)).ToArray();
        private static readonly double[] s_thousandths = Enumerable.Range(0, MaxPower + 1).Select(d => Math.Pow(0.001, d)).ToArray();

        private static double Power(int k) => (uint)k < (uint)s_powers.Length ? s_powers[k] : Math.Pow(1000d, k);

        public static (double, int) FixUnit(double value, int unit)
        {
            if (!(value > Helper.UpperBound) || !double.IsFinite(value)) return (value, unit);
            var k = value <= Helper.UpperBound * 1000d ? 1 : Math.Max(1, (int)Math.Ceiling((Math.Log10(value) - 6d) / 3d));
            var scaled = value / Power(k);
            if (scaled > Helper.UpperBound)
            {
                scaled /= 1000d;
                k++;
            }
            else if (k > 1 && value / Power(k - 1) <= Helper.UpperBound)
            {
                k--;
                scaled = value / Power(k);
            }
            return (scaled, unit + k);
        }

        public static (double, int) FixNumber(double value, int unit)
        {
            if (unit < 0) return (value * Math.Pow(0.001, -(double)unit), 0);
            if (value >= Helper.LowerBound || unit == 0) return (value, unit);
            if (!(value > 0d)) return double.IsNaN(value) ? (value, unit) : (value * Power(unit), 0);
            var k = Math.Min(unit, Math.Max(1, (int)Math.Ceiling((3d - Math.Log10(value)) / 3d)));
            var scaled = value * Power(k);
            if (scaled < Helper.LowerBound && k < unit)
            {
                scaled *= 1000d;
                k++;
            }
            else if (k > 1 && value * Power(k - 1) >= Helper.LowerBound)
            {
                k--;
                scaled = value * Power(k);
            }
            return (scaled, unit - k);
        }

        // Both on the higher unit, the lower one scaled down by 1000 per unit of difference; then up once
        // past the bound, or the general way when far past it.
        public static (double, int) Add(double a, int unitA, double b, int unitB)
        {
            var high = Math.Max(unitA, unitB);
            var sum = a * s_thousandths[Math.Min(high - unitA, MaxPower)] + b * s_thousandths[Math.Min(high - unitB, MaxPower)];
            if (!(sum <= Helper.UpperBound * 1000d)) return FixUnit(sum, high);
            return sum > Helper.UpperBound ? (sum * 0.001, high + 1) : (sum, high);
        }

        // Both on the lower unit: the one at the higher unit is scaled up by 1000 per unit of difference.
        public static int Compare(double a, int unitA, double b, int unitB)
        {
            var d = unitA - unitB;
            var x = a * s_powers[Math.Clamp(d, 0, MaxPower)];
            var y = b * s_powers[Math.Clamp(-d, 0, MaxPower)];
            return x > y ? 1 : x < y ? -1 : 0;
        }
    }

    private static readonly double[] s_boundValues =
    [
        0, 1, 1.5, 999, 999.999, 999.9999999999999, 1000, 1000.0000000000001, 1000.5, 500_000, 999_999,
        999_999.9999999999, 1_000_000, 1_000_000.0000000001, 1_000_001, 1_999_999, 999_999_999, 1e9, 1e9 + 1, 5e12, 1e-3,
    ];

    // Random amounts in normal form (one in eight under the lower bound, as an addition leaves it), with a
    // second amount at unit gaps of 0, 1, 2 and 3 or more; the bound values at every small gap; the same
    // amount written at two units; zeros.
    private static IEnumerable<(double A, int UnitA, double B, int UnitB)> Pairs()
    {
        var random = new Random(16);
        double Normal(int unit) => unit == 0 || random.Next(8) > 0
            ? Math.Round(1_000 + random.NextDouble() * 999_000, random.Next(0, 4))
            : Math.Round(1 + random.NextDouble() * 998, random.Next(0, 4));
        for (var i = 0; i < 40_000; i++)
        {
            var unitA = random.Next(0, 40);
            var gap = i % 5 < 4 ? i % 5 : random.Next(3, 110);
            var unitB = Math.Max(0, random.Next(2) == 0 ? unitA - gap : unitA + gap);
            yield return (Normal(unitA), unitA, Normal(unitB), unitB);
        }

        foreach (var a in s_boundValues)
            foreach (var b in s_boundValues)
                for (var gap = -3; gap <= 3; gap++)
                    yield return (a, 5, b, 5 + gap);

        for (var unit = 0; unit < 30; unit++)
        {
            var value = Normal(unit + 1);
            yield return (value, unit + 1, value * 1000, unit);
            yield return (value * 1_000_000, unit, value, unit + 2);
            yield return (0, unit, value, unit);
            yield return (0, unit + 3, 0, unit);
        }
    }

    private static string Bits((double Value, int Unit) number) => $"{number.Value:R} (0x{BitConverter.DoubleToInt64Bits(number.Value):X16}) at unit {number.Unit}";

    [Fact]
    public void Adding_gives_the_very_same_double_and_unit_as_the_plain_rule()
    {
        foreach (var (a, unitA, b, unitB) in Pairs())
        {
            double value = a;
            int unit = unitA;
            Helper.AddValue(ref value, ref unit, b, unitB);
            var expected = Reference.Add(a, unitA, b, unitB);
            Assert.True(Bits(expected) == Bits((value, unit)), $"{a:R}@{unitA} + {b:R}@{unitB}: {Bits((value, unit))}, expected {Bits(expected)}");
        }
    }

    [Fact]
    public void Comparing_gives_the_very_same_answer_as_the_plain_rule()
    {
        foreach (var (a, unitA, b, unitB) in Pairs())
        {
            var expected = Reference.Compare(a, unitA, b, unitB);
            Assert.True(expected == Helper.Compare(a, unitA, b, unitB), $"Compare({a:R}@{unitA}, {b:R}@{unitB})");
            Assert.True((expected < 0) == Helper.IsSmaller(a, unitA, b, unitB), $"IsSmaller({a:R}@{unitA}, {b:R}@{unitB})");
        }
    }

    [Fact]
    public void Normalising_gives_the_very_same_double_and_unit_as_the_plain_rule()
    {
        foreach (var (a, unitA, b, unitB) in Pairs())
        {
            // The unnormalised sums and differences the game makes, and products far out of form.
            foreach (var (v, u) in new[] { (a + b, unitA), (a * b, unitA + unitB), (a / Math.Max(b, 1e-9), unitA), (a * 1e-7, unitB) })
            {
                double up = v;
                int upUnit = u;
                Helper.FixUnit(ref up, ref upUnit);
                Assert.True(Bits(Reference.FixUnit(v, u)) == Bits((up, upUnit)), $"FixUnit({v:R}, {u})");

                double down = v;
                int downUnit = u;
                Helper.FixNumber(ref down, ref downUnit);
                Assert.True(Bits(Reference.FixNumber(v, u)) == Bits((down, downUnit)), $"FixNumber({v:R}, {u})");
            }
        }
    }
}
