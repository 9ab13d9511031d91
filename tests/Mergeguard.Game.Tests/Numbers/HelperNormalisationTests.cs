/*
 * Checks the number helpers against slow, obvious arithmetic, where an amount is its value times
 * 1000 to the power of its unit. Amounts yields hand-picked edges and then random pairs from a
 * fixed seed, so a failure repeats on the next run. Each test copies a pair into locals, lets
 * Helper change them by reference, and compares the outcome with StepUp, StepDown or real sizes
 * from Math.Pow. Units must match exactly, while values get a small relative tolerance because the
 * two routes round at different moments.
 */
using Mergeguard.Game.Numbers;

namespace Mergeguard.Game.Tests.Numbers;

/// <summary>
/// Normalising and comparing over many varied amounts, against the plain step-by-step rules: raise the
/// unit while the value is over a million, lower it while under a thousand, compare real sizes.
/// </summary>
public sealed class HelperNormalisationTests
{
    /// <summary>
    /// Exactly a million stays as it is. 5e12 at unit 0 goes through 5e9 at 1 and 5e6 at 2, and
    /// stops at 5,000 at 3. Infinity divided by 1000 is still infinity, so without the finite check
    /// the loop would never end.
    /// </summary>
    private static (double Value, int Unit) StepUp(double value, int unit)
    {
        while (value > Helper.UpperBound && double.IsFinite(value))
        {
            value /= 1000d;
            unit++;
        }
        return (value, unit);
    }

    /// <summary>
    /// Stops at unit 0 however small the value is, so zero and negative amounts end there: they
    /// stay under the lower bound at each step. 1.5 at unit 2 stops earlier, as 1,500 at unit 1.
    /// </summary>
    private static (double Value, int Unit) StepDown(double value, int unit)
    {
        while (value < Helper.LowerBound && unit > 0)
        {
            unit--;
            value *= 1000d;
        }
        return (value, unit);
    }

    // Values from tiny to huge, many right at the bounds and at exact powers of ten.
    private static IEnumerable<(double Value, int Unit)> Amounts(int seed, int count)
    {
        var random = new Random(seed);
        double[] edges = [0, 1, 999.9999999, 1000, 1000.0000001, 999_999.9999, 1_000_000, 1_000_000.0001, 1e9, 1e9 + 1, 1e12, 1e15 - 1, 1e21, 1e24, 1e-3, 5e-7];
        // Units 0, 3, 6 and 9 put each edge both on the floor, where it cannot be lowered, and
        // above it.
        foreach (var e in edges)
            for (var unit = 0; unit < 4; unit++) yield return (e, unit * 3);
        for (var i = 0; i < count; i++)
        {
            // The exponent is drawn evenly from -10 to 30, so tiny and huge values come up equally
            // often; the factor between 1 and 2 moves them off exact powers.
            var value = Math.Pow(10, random.NextDouble() * 40 - 10) * (1 + random.NextDouble());
            yield return (value, random.Next(0, 40));
        }
    }

    private static void AssertSame((double Value, int Unit) expected, double value, int unit, string what)
    {
        Assert.True(expected.Unit == unit, $"{what}: unit {unit}, expected {expected.Unit}");
        // The tolerance scales with the expected value, so an expected zero has to come back as
        // exactly zero.
        var tolerance = Math.Abs(expected.Value) * 1e-13;
        Assert.True(Math.Abs(expected.Value - value) <= tolerance, $"{what}: value {value:R}, expected {expected.Value:R}");
    }

    [Fact]
    public void Raising_the_unit_in_one_step_matches_raising_it_a_thousand_at_a_time()
    {
        foreach (var (v, u) in Amounts(3, 5000))
        {
            double value = v;
            int unit = u;
            Helper.FixUnit(ref value, ref unit);
            AssertSame(StepUp(v, u), value, unit, $"FixUnit({v:R}, {u})");
        }
    }

    [Fact]
    public void Lowering_the_unit_in_one_step_matches_lowering_it_a_thousand_at_a_time()
    {
        foreach (var (v, u) in Amounts(4, 5000))
        {
            double value = v;
            int unit = u;
            Helper.FixNumber(ref value, ref unit);
            AssertSame(StepDown(v, u), value, unit, $"FixNumber({v:R}, {u})");
        }
        // A negative amount (no balance may hold one) is folded down to unit 0 all the same.
        double negative = -2;
        int negativeUnit = 2;
        Helper.FixNumber(ref negative, ref negativeUnit);
        // -2 at unit 2 becomes -2,000 at unit 1 and then -2,000,000 at unit 0.
        Assert.Equal((-2_000_000d, 0), (negative, negativeUnit));
    }

    [Fact]
    public void Comparing_agrees_with_the_real_sizes_whatever_the_form_of_either_number()
    {
        var amounts = Amounts(5, 3000).Where(a => a.Unit <= 30).ToArray();
        var random = new Random(6);
        for (var i = 0; i < 20_000; i++)
        {
            var (va, ua) = amounts[random.Next(amounts.Length)];
            var (vb, ub) = amounts[random.Next(amounts.Length)];
            var a = va * Math.Pow(1000, ua);
            var b = vb * Math.Pow(1000, ub);
            // Sizes closer than rounding can tell apart are left to the exact cases below.
            if (a != b && Math.Abs(a - b) <= Math.Max(Math.Abs(a), Math.Abs(b)) * 1e-12) continue;
            // Ties are still tested: 1 at unit 3 and 1e9 at unit 0 give the same product, and zero
            // occurs at several units.
            var expected = a.CompareTo(b);
            Assert.True(expected == Helper.Compare(va, ua, vb, ub), $"Compare({va:R}@{ua}, {vb:R}@{ub})");
            Assert.Equal(expected < 0, Helper.IsSmaller(va, ua, vb, ub));
            Assert.Equal(expected >= 0, Helper.IsEqualOrSmaller(va, ua, vb, ub));
        }
    }

    [Fact]
    public void Adding_matches_aligning_on_the_higher_unit_then_raising_step_by_step()
    {
        var amounts = Amounts(7, 3000).ToArray();
        var random = new Random(8);
        for (var i = 0; i < 20_000; i++)
        {
            var (va, ua) = amounts[random.Next(amounts.Length)];
            var (vb, ub) = amounts[random.Next(amounts.Length)];
            var high = Math.Max(ua, ub);
            // Only the operand on the lower unit shrinks, by 0.001 per unit of difference; the
            // other is multiplied by 1. The sum is then only raised, so a small one may stay under
            // the lower bound.
            var sum = va * Math.Pow(0.001, high - ua) + vb * Math.Pow(0.001, high - ub);
            double value = va;
            int unit = ua;
            Helper.AddValue(ref value, ref unit, vb, ub);
            var expected = StepUp(sum, high);
            Assert.True(expected.Unit == unit, $"{va:R}@{ua} + {vb:R}@{ub}: unit {unit}, expected {expected.Unit}");
            // Amounts yields no negative values, so the two parts cannot cancel out and a relative
            // tolerance stays meaningful.
            Assert.True(Math.Abs(expected.Value - value) <= Math.Abs(expected.Value) * 1e-12, $"{va:R}@{ua} + {vb:R}@{ub}: {value:R}, expected {expected.Value:R}");
        }
    }

    /// <summary>
    /// In the last case 1000 to the power of 120 is past what a double can hold, yet the order must
    /// still come out right.
    /// </summary>
    [Theory]
    [InlineData(1500d, 0, 1.5, 1, 0)]
    [InlineData(2_000_000d, 1, 2d, 3, 0)]
    [InlineData(0d, 7, 0d, 0, 0)]
    [InlineData(0d, 30, 1e-9, 0, -1)]
    [InlineData(1d, 2, 999_999d, 1, -1)] // a higher unit alone does not make the larger amount
    [InlineData(1d, 120, 1e300, 0, 1)]
    public void The_same_amount_in_another_form_compares_equal_and_far_units_still_compare(double va, int ua, double vb, int ub, int expected)
    {
        Assert.Equal(expected, Helper.Compare(va, ua, vb, ub));
        // Swapping the sides must flip the sign, and a tie must stay a tie.
        Assert.Equal(-expected, Helper.Compare(vb, ub, va, ua));
    }
}
