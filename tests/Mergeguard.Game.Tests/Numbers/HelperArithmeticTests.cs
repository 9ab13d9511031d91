/*
 * Checks arithmetic on amounts written as a value and a unit, where one unit up is a factor of
 * 1,000, so 5 at unit 2 means 5,000,000. Sums and products are normalised up, until the value is
 * at most 1,000,000; differences and quotients are normalised down, until it is at least 1,000 or
 * the unit is 0. The same amount can therefore have several valid forms, and the tests pin the
 * exact form as well as the amount.
 */
using Mergeguard.Game.Numbers;

namespace Mergeguard.Game.Tests.Numbers;

public sealed class HelperArithmeticTests
{
    /// <summary>
    /// The unit must match exactly, so an equal amount at another unit fails. The value may differ
    /// by one part in 10^12, because scaling by 1,000 rounds; for expected values below 1 the
    /// margin stays at 1e-12, which keeps zero testable.
    /// </summary>
    private static void AssertNumber(double expectedValue, int expectedUnit, double value, int unit)
    {
        Assert.Equal(expectedUnit, unit);
        double tolerance = Math.Max(Math.Abs(expectedValue), 1d) * 1e-12;
        Assert.InRange(value, expectedValue - tolerance, expectedValue + tolerance);
    }

    /// <summary>
    /// 5e12 at unit 0 is divided by 1,000 three times: 5e9, 5e6, then 5,000 at unit 3. Zero keeps
    /// its unit here, unlike in FixNumber.
    /// </summary>
    [Theory]
    [InlineData(1_000_000.3, 0, 1_000.0003, 1)]
    [InlineData(1_000_000d, 0, 1_000_000d, 0)] // the bound is inclusive
    [InlineData(1_000_000d, 3, 1_000_000d, 3)]
    [InlineData(5e12, 0, 5_000d, 3)] // several steps, and 5e6 is still over the bound
    [InlineData(999d, 2, 999d, 2)] // never normalises down
    [InlineData(0d, 4, 0d, 4)]
    public void FixUnit_brings_the_value_to_at_most_a_million(double value, int unit, double expectedValue, int expectedUnit)
    {
        int returned = Helper.FixUnit(ref value, ref unit);

        Assert.Equal(unit, returned);
        AssertNumber(expectedValue, expectedUnit, value, unit);
    }

    /// <summary>
    /// Infinity divided by 1,000 is still infinity, so a loop that waits for the value to drop
    /// under the bound would never end.
    /// </summary>
    [Fact]
    public void FixUnit_stops_on_an_infinite_value()
    {
        double value = double.PositiveInfinity;
        int unit = 2;

        Helper.FixUnit(ref value, ref unit);

        Assert.Equal(2, unit);
    }

    /// <summary>
    /// 0.000002 at unit 2 becomes 0.002 at unit 1 and then 2 at unit 0, where it stops although it
    /// is below 1,000. Zero runs down to unit 0 in the same way.
    /// </summary>
    [Theory]
    [InlineData(0.5, 1, 500d, 0)]
    [InlineData(999d, 0, 999d, 0)] // unit 0 may hold anything
    [InlineData(1_000d, 1, 1_000d, 1)] // the bound is inclusive
    [InlineData(0.000002, 2, 2d, 0)]
    [InlineData(3.5, 3, 3_500d, 2)]
    [InlineData(0d, 5, 0d, 0)]
    [InlineData(12d, -1, 0.012, 0)] // a negative unit is folded into the value
    [InlineData(2_000_000d, 1, 2_000_000d, 1)] // never normalises up
    public void FixNumber_brings_the_value_to_at_least_a_thousand_above_unit_0(double value, int unit, double expectedValue, int expectedUnit)
    {
        double returned = Helper.FixNumber(ref value, ref unit);

        // The return value repeats what was written through the reference; FixUnit does the same
        // with the unit.
        Assert.Equal(value, returned);
        AssertNumber(expectedValue, expectedUnit, value, unit);
    }

    /// <summary>
    /// 999,000 at unit 1 is rewritten as 999 at unit 2 before 5 is added, giving 1,004. Normalising
    /// comes after the sum: 999,999.8 + 0.5 passes the bound and becomes 1,000.0003 at unit 1.
    /// </summary>
    [Theory]
    [InlineData(999_999.8, 0, 0.5, 0, 1_000.0003, 1)]
    [InlineData(999_999d, 0, 1d, 0, 1_000_000d, 0)] // exactly the bound stays
    [InlineData(999_000d, 1, 5d, 2, 1_004d, 2)] // the target takes the larger unit
    [InlineData(0d, 0, 1.5, 1, 1.5, 1)] // no downward normalisation
    [InlineData(2_000d, 2, 500d, 1, 2_000.5, 2)] // smaller addend scaled down onto the target
    [InlineData(500d, 1, 2_000d, 2, 2_000.5, 2)]
    [InlineData(1d, 5, 1_000_000d, 0, 1.000000001, 5)]
    [InlineData(300d, 3, 700d, 3, 1_000d, 3)]
    [InlineData(999_999d, 3, 2d, 3, 1_000.001, 4)]
    public void AddValue_aligns_units_then_normalises_up(
        double value, int unit, double add, int addUnit, double expectedValue, int expectedUnit)
    {
        Helper.AddValue(ref value, ref unit, add, addUnit);

        AssertNumber(expectedValue, expectedUnit, value, unit);
    }

    /// <summary>
    /// Second row: 500 at unit 1 times 4 is 2,000 at unit 1, which is 2 at unit 2, so 1,000 grows
    /// to 1,002.
    /// </summary>
    [Theory]
    [InlineData(100d, 1, 2d, 1, 3d, 106d, 1)]
    [InlineData(1_000d, 2, 500d, 1, 4d, 1_002d, 2)]
    [InlineData(0d, 0, 400_000d, 0, 5d, 2_000d, 1)]
    [InlineData(10d, 0, 7d, 0, 0d, 10d, 0)]
    public void AddValue_with_times_adds_the_multiple(
        double value, int unit, double add, int addUnit, double times, double expectedValue, int expectedUnit)
    {
        Helper.AddValue(ref value, ref unit, add, addUnit, times);

        AssertNumber(expectedValue, expectedUnit, value, unit);
    }

    /// <summary>
    /// The percentage has a unit of its own, and a negative one shrinks the amount: 800 less 25 %
    /// is 600.
    /// </summary>
    [Theory]
    [InlineData(200d, 1, 10d, 0, 220d, 1)]
    [InlineData(999_999d, 0, 10d, 0, 1_099.9989, 1)]
    [InlineData(1_000d, 0, 50d, 1, 501d, 1)] // 50,000 % of 1000 is 500,000 more
    [InlineData(800d, 2, -25d, 0, 600d, 2)]
    public void AddPercents_grows_by_the_percentage(
        double value, int unit, double percents, int percentUnit, double expectedValue, int expectedUnit)
    {
        Helper.AddPercents(ref value, ref unit, percents, percentUnit);

        AssertNumber(expectedValue, expectedUnit, value, unit);
    }

    /// <summary>
    /// 5,000 - 4,999 at unit 2 leaves 1, which is written as 1,000 at unit 1. A shortfall gives 0
    /// at unit 0, not a debt, so callers compare first. A zero at unit 400 must take nothing away,
    /// even though 1,000^400 is too large for a double.
    /// </summary>
    [Theory]
    [InlineData(1.5, 1, 1d, 1, 500d, 0)] // normalised down
    [InlineData(2d, 0, 3d, 0, 0d, 0)] // never negative
    [InlineData(2_000d, 1, 500d, 0, 1_999.5, 1)]
    [InlineData(5_000d, 2, 4_999d, 2, 1_000d, 1)]
    [InlineData(1d, 1, 1_000d, 0, 0d, 0)] // exactly nothing left
    [InlineData(1_234d, 6, 999_999d, 0, 1_234d, 6)] // more than five units apart: unchanged
    [InlineData(250_000d, 9, 1d, 1, 250_000d, 9)]
    [InlineData(5d, 7, 999d, 0, 5_000d, 6)] // unchanged amount, still normalised down
    [InlineData(999_999d, 1, 1d, 2, 998_999d, 1)] // a higher unit alone does not make the subtrahend larger
    [InlineData(1_000d, 0, 0.5, 1, 500d, 0)]
    [InlineData(1d, 2, 999_999d, 1, 0d, 0)] // the subtrahend really is larger
    [InlineData(10d, 0, 1d, 400, 0d, 0)] // far larger subtrahend
    [InlineData(10d, 0, 0d, 400, 10d, 0)]
    public void MinusValue_subtracts_down_to_zero_and_normalises_down(
        double value, int unit, double minus, int minusUnit, double expectedValue, int expectedUnit)
    {
        Helper.MinusValue(value, unit, minus, minusUnit, out double result, out int resultUnit);

        AssertNumber(expectedValue, expectedUnit, result, resultUnit);
    }

    /// <summary>
    /// The inputs are passed by value, so the same variables can receive the result: 1.5 at unit 1
    /// less 1 at unit 1 is 500 at unit 0, and less 200 is 300.
    /// </summary>
    [Fact]
    public void MinusValue_in_place_pays_from_a_balance()
    {
        double coins = 1.5;
        int coinUnit = 1;

        Helper.MinusValue(coins, coinUnit, 1d, 1, out coins, out coinUnit);
        Helper.MinusValue(coins, coinUnit, 200d, 0, out coins, out coinUnit);

        AssertNumber(300d, 0, coins, coinUnit);
    }

    /// <summary>
    /// Mind the argument order: IsEqualOrSmaller is true when the second amount is equal to or
    /// smaller than the first. Units alone do not decide, since values may be outside their normal
    /// form, and the order must hold even where the scaling overflows.
    /// </summary>
    [Theory]
    [InlineData(7d, 1, 7d, 1, false)]
    [InlineData(3d, 0, 4d, 0, true)]
    [InlineData(4d, 0, 3d, 0, false)]
    [InlineData(1_000d, 2, 999_999d, 1, false)] // normal forms: the higher unit wins
    [InlineData(999_999d, 1, 1_000d, 2, true)]
    [InlineData(1_000_000d, 0, 1_000d, 1, false)] // the same amount at two units
    [InlineData(1_000d, 1, 1_000_000d, 0, false)]
    [InlineData(5d, 2, 999_999d, 1, true)] // 5,000,000 is less than 999,999,000
    [InlineData(1.5, 1, 999_999d, 0, true)] // a sum left under the lower bound
    [InlineData(999_999d, 0, 1.5, 1, false)]
    [InlineData(0d, 3, 1d, 0, true)]
    [InlineData(1d, 0, 0d, 3, false)]
    [InlineData(1d, 200, 1_000_000d, 0, false)] // the scale factor overflows
    [InlineData(1_000_000d, 0, 1d, 200, true)]
    public void IsSmaller_compares_amounts_and_IsEqualOrSmaller_is_its_negation(
        double first, int firstUnit, double second, int secondUnit, bool smaller)
    {
        Assert.Equal(smaller, Helper.IsSmaller(first, firstUnit, second, secondUnit));
        Assert.Equal(!smaller, Helper.IsEqualOrSmaller(first, firstUnit, second, secondUnit));
    }

    [Fact]
    public void A_purchase_allowed_by_the_comparison_leaves_the_difference()
    {
        // Balance 999,999,000 against a price of 1,000,000 written at a higher unit.
        double coins = 999_999d;
        int coinUnit = 1;

        // The balance goes first and the price second, so true means the player can pay. The price
        // of 1 at unit 2 is 1,000 at unit 1, leaving 998,999.
        Assert.True(Helper.IsEqualOrSmaller(coins, coinUnit, 1d, 2));
        Helper.MinusValue(coins, coinUnit, 1d, 2, out coins, out coinUnit);

        AssertNumber(998_999d, 1, coins, coinUnit);
    }

    /// <summary>
    /// Values multiply and units add: 2,000 at unit 1 times 3,000 at unit 2 is 6,000,000 at unit 3,
    /// then 6,000 at unit 4.
    /// </summary>
    [Theory]
    [InlineData(2_000d, 1, 3_000d, 2, 6_000d, 4)]
    [InlineData(0.5, 0, 4d, 0, 2d, 0)]
    [InlineData(1_000d, 1, 1_000d, 1, 1_000_000d, 2)]
    public void GetRealExchangeCoins_multiplies_and_normalises_up(
        double exchange, int exchangeUnit, double rate, int rateUnit, double expectedValue, int expectedUnit)
    {
        Helper.GetRealExchangeCoins(out double coins, out int unit, exchange, exchangeUnit, rate, rateUnit);

        AssertNumber(expectedValue, expectedUnit, coins, unit);
    }

    /// <summary>
    /// Values divide and units subtract: 500 at unit 1 by 2 at unit 2 is 250 at unit -1, which
    /// folds into 0.25 at unit 0.
    /// </summary>
    [Theory]
    [InlineData(6_000d, 4, 3_000d, 2, 2_000d, 1)]
    [InlineData(5d, 0, 2d, 0, 2.5, 0)]
    [InlineData(1_000d, 0, 0d, 0, 0d, 0)] // dividing by zero gives nothing, not infinity
    [InlineData(500d, 1, 2d, 2, 0.25, 0)] // a divisor at the higher unit
    [InlineData(9_000d, 3, 3d, 0, 3_000d, 3)]
    public void GetTimesValue_divides_and_normalises_down(
        double coins, int unit, double divisor, int divisorUnit, double expectedValue, int expectedUnit)
    {
        Helper.GetTimesValue(coins, unit, divisor, divisorUnit, out double value, out int resultUnit);

        AssertNumber(expectedValue, expectedUnit, value, resultUnit);
    }

    /// <summary>
    /// 1,500 times 3,600 is 5,400,000 at unit 2, normalised up to 5,400 at unit 3. With no time the
    /// result is 0 but keeps the earning's unit, as nothing normalises down here.
    /// </summary>
    [Theory]
    [InlineData(1_500d, 2, 3_600d, 5_400d, 3)]
    [InlineData(2.5, 0, 0.5, 1.25, 0)]
    [InlineData(10d, 1, 0d, 0d, 1)]
    public void GetCashWithTime_multiplies_the_earning_by_the_time(
        double earn, int earnUnit, double time, double expectedValue, int expectedUnit)
    {
        Helper.GetCashWithTime(out double coins, out int unit, earn, earnUnit, time);

        AssertNumber(expectedValue, expectedUnit, coins, unit);
    }
}
