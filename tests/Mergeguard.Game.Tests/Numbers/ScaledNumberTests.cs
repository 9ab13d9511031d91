/*
 * Pins the operators, comparisons, sorting and normalising of ScaledNumber, a value paired with a
 * unit worth a factor of 1000 per step. The expected results are worked out by hand, and the
 * operator test feeds each balance into the next sum.
 */
using Mergeguard.Game.Numbers;

namespace Mergeguard.Game.Tests.Numbers;

public sealed class ScaledNumberTests
{
    [Fact]
    public void Operators_follow_the_pair_arithmetic()
    {
        var balance = new ScaledNumber(999_000d, 1);

        // 999,000 at unit 1 is 999 at unit 2, and 5 more makes 1,004.
        ScaledNumber grown = balance + new ScaledNumber(5d, 2);
        Assert.Equal(new ScaledNumber(1_004d, 2), grown);

        // The difference, 1 at unit 2, is under a thousand and so comes back one unit lower.
        ScaledNumber paid = grown - new ScaledNumber(1_003d, 2);
        Assert.Equal(new ScaledNumber(1_000d, 1), paid);

        // Taking away more than there is gives zero, not a negative amount.
        Assert.Equal(ScaledNumber.Zero, paid - grown);
        Assert.Equal(new ScaledNumber(3_000d, 1), paid * 3d);
        // Values multiply and units add: 2,000,000 at unit 2 is over the bound, hence 2,000 at
        // unit 3.
        Assert.Equal(new ScaledNumber(2_000d, 3), new ScaledNumber(2_000d, 1) * new ScaledNumber(1_000d, 1));
        Assert.Equal(new ScaledNumber(500d, 0), new ScaledNumber(1_000d, 1) / new ScaledNumber(2_000d, 0));
        Assert.Equal(new ScaledNumber(110d, 0), new ScaledNumber(100d, 0).AddPercents(10d));
        // The last argument multiplies the added amount: 100 + 2 × 3.
        Assert.Equal(new ScaledNumber(106d, 1), new ScaledNumber(100d, 1).Add(new ScaledNumber(2d, 1), 3d));
    }

    [Theory]
    [InlineData(1_500d, 0, 1.5, 1, 0)]
    [InlineData(999_999d, 1, 1_000d, 2, -1)]
    [InlineData(5d, 2, 999_999d, 1, -1)]
    [InlineData(2d, 3, 2d, 3, 0)]
    [InlineData(3d, 0, 2d, 0, 1)]
    public void Comparison_is_by_amount(double a, int aUnit, double b, int bUnit, int expected)
    {
        var first = new ScaledNumber(a, aUnit);
        var second = new ScaledNumber(b, bUnit);

        Assert.Equal(expected, Math.Sign(first.CompareTo(second)));
        Assert.Equal(expected < 0, first < second);
        Assert.Equal(expected <= 0, first <= second);
        Assert.Equal(expected > 0, first > second);
        Assert.Equal(expected >= 0, first >= second);
    }

    [Fact]
    public void Sorting_orders_by_amount_across_units()
    {
        // Neither the value nor the unit alone gives the right order here.
        ScaledNumber[] amounts =
        [
            new(1d, 2), new(999_999d, 0), new(2_000d, 1), new(0d, 0), new(1.5, 1),
        ];

        Array.Sort(amounts);

        Assert.Equal(
            [new(0d, 0), new(1.5, 1), new(999_999d, 0), new(1d, 2), new(2_000d, 1)],
            amounts);
    }

    [Fact]
    public void Normalising_keeps_the_amount()
    {
        Assert.Equal(new ScaledNumber(5_000d, 3), new ScaledNumber(5e12, 0).NormalizedUp());
        Assert.Equal(new ScaledNumber(1_500d, 0), new ScaledNumber(1.5, 1).NormalizedDown());
    }
}
