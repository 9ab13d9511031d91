/*
 * Tests the arithmetic behind item, cycle and tap earnings without a manager or a world. Amounts
 * travel as a value with a unit, a thousand to the step, and come back normalised. A cycle is
 * raised by upgrades, then by equipment and boosts, and is held to one coin at the end, whereas a
 * tap takes a tenth of a cycle and ignores the boosts. The boosts are static, so they are reset
 * around each test.
 */
using Mergeguard.Game.Economy;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Economy;

public sealed class EarningsTests : IDisposable
{
    /// <summary>
    /// Reset before as well as after, so a boost left behind by another test class can't raise the
    /// first result here.
    /// </summary>
    public EarningsTests() => Contains.ResetState();
    public void Dispose() => Contains.ResetState();

    [Theory]
    [InlineData(100f, 1.5f, 0, 100d)]
    [InlineData(100f, 1.5f, 2, 225d)]
    [InlineData(40f, 2f, 3, 320d)]
    [InlineData(7f, 1f, 9, 7d)]
    public void Item_profit_grows_by_the_coefficient_once_per_upgrade(float profit, float coefficient, int upgrades, double expected)
    {
        // The coefficient is compounded, not added: 100 x 1.5 x 1.5 = 225 and 40 x 2 x 2 x 2 =
        // 320. No upgrades leave the profit as it is.
        Earnings.GetItemProfit(profit, 0, coefficient, upgrades, out var value, out var unit);

        Assert.Equal(0, unit);
        Assert.Equal(expected, value, 4);
    }

    [Fact]
    public void Item_profit_that_outgrows_its_unit_moves_up_one()
    {
        // 800,000 x 2 is 1,600,000 at unit 1, which moves up to 1600 at unit 2.
        Earnings.GetItemProfit(800_000f, 1, 2f, 1, out var value, out var unit);

        Assert.Equal((1600d, 2), (value, unit));
    }

    [Theory]
    // base, equipment %, more-cash, wheel, expected real amount
    [InlineData(200d, 0d, 0f, 0f, 200d)]
    [InlineData(200d, 10d, 0f, 0f, 220d)]
    [InlineData(200d, 10d, 2f, 0f, 660d)]
    [InlineData(200d, 0d, 2f, 0f, 600d)]
    [InlineData(200d, 0d, 0f, 1f, 400d)]
    [InlineData(200d, 10d, 2f, 1f, 880d)]
    [InlineData(200d, 50d, 0f, 0.5f, 450d)]
    public void Real_earning_applies_the_percentage_then_both_multipliers_to_the_raised_amount(
        double amount, double percent, float multiCoins, float multiWheel, double expected)
    {
        Contains.MultiRewardFromCoins = multiCoins;
        Contains.MultiRewardFromLuckyWheel = multiWheel;
        var value = amount;
        var unit = 0;

        // The percentage comes first and the boosts share one bracket: 200 + 50 % = 300, then 300
        // x (1 + 0.5) = 450. Both arguments are read and overwritten, so the caller's amount is
        // lost.
        Earnings.ApplyRealEarning(ref value, ref unit, percent, 0);

        Assert.Equal(0, unit);
        Assert.Equal(expected, value, 6);
    }

    [Fact]
    public void Real_earning_that_outgrows_its_unit_is_normalised_up()
    {
        Contains.MultiRewardFromCoins = 2f;
        double value = 900_000d;
        var unit = 3;

        // 900,000 x 3 gives 2,700,000 at unit 3, which is written as 2700 at unit 4.
        Earnings.ApplyRealEarning(ref value, ref unit, 0d, 0);

        Assert.Equal((2700d, 4), (value, unit));
    }

    [Theory]
    // profit/s, unit, cycle seconds, coefficient, upgrades, expected value, expected unit
    [InlineData(0.08f, 0, 5f, 1.5f, 0, 1d, 0)]        // 0.4 coins: the minimum coin
    [InlineData(3f, 0, 5f, 1.5f, 0, 15d, 0)]
    [InlineData(3f, 0, 5f, 1.5f, 2, 33.75d, 0)]
    [InlineData(0.5f, 1, 1f, 1f, 0, 500d, 0)]         // half a unit reads as 500 coins, not as a fraction
    [InlineData(400f, 1, 4f, 1f, 0, 1600d, 1)]
    public void Cycle_earning_is_profit_times_cycle_times_upgrades_and_at_least_one_coin(
        float profit, int profitUnit, float cycle, float coefficient, int upgrades, double expected, int expectedUnit)
    {
        // With two upgrades 3 x 5 x 1.5 x 1.5 = 33.75, and the fraction is kept. 400 x 4 = 1600
        // stays at unit 1, so passing a thousand is not enough to move up.
        Earnings.GetCycleEarning(profit, profitUnit, cycle, coefficient, upgrades, 0d, 0, out var value, out var unit);

        Assert.Equal(expectedUnit, unit);
        Assert.Equal(expected, value, 4);
    }

    [Fact]
    public void Cycle_earning_is_raised_by_equipment_and_boosts()
    {
        Contains.MultiRewardFromCoins = 2f;

        Earnings.GetCycleEarning(4f, 0, 5f, 1.5f, 0, 10d, 0, out var value, out var unit);

        // 20 coins, +10 % = 22, then x3 for the more-cash boost.
        Assert.Equal((66d, 0), (Math.Round(value, 6), unit));
    }

    [Fact]
    public void Cycle_earning_below_one_coin_pays_one_even_with_boosts()
    {
        Contains.MultiRewardFromCoins = 0.5f;

        // The minimum has to come after the boosts. Raising 0.4 to one coin first would pay 1 x
        // 1.5 = 1.5 instead of 1.
        Earnings.GetCycleEarning(0.08f, 0, 5f, 1f, 0, 0d, 0, out var value, out var unit);

        // 0.4 x 1.5 = 0.6: still below a coin.
        Assert.Equal((1d, 0), (value, unit));
    }

    [Theory]
    // profit/s, cycle seconds, coefficient, upgrades, expected tap coins
    [InlineData(1f, 5f, 1.5f, 0, 1d)]      // a cycle of 5 coins: 0.5 rounds up to the minimum
    [InlineData(10f, 5f, 1.5f, 0, 5d)]
    [InlineData(10f, 5f, 2f, 2, 20d)]
    [InlineData(0.001f, 1f, 1f, 0, 1d)]
    public void Tap_pays_a_tenth_of_a_cycle_times_upgrades_and_at_least_one_coin(
        float profit, float cycle, float coefficient, int upgrades, double expected)
    {
        // 10 x 5 is a cycle of 50, doubled twice to 200, and a tenth of that is 20.
        Earnings.GetTapEarning(profit, 0, cycle, coefficient, upgrades, out var value, out var unit);

        Assert.Equal(0, unit);
        Assert.Equal(expected, value, 4);
    }

    [Fact]
    public void Tap_is_not_raised_by_boosts()
    {
        Contains.MultiRewardFromCoins = 2f;
        Contains.MultiRewardFromLuckyWheel = 1f;

        // The two boosts would make the 5 coins 5 x (1 + 2 + 1) = 20 if they counted here.
        Earnings.GetTapEarning(10f, 0, 5f, 1f, 0, out var value, out _);

        Assert.Equal(5d, value, 4);
    }

    [Fact]
    public void Tap_at_a_high_unit_keeps_its_unit()
    {
        Earnings.GetTapEarning(200f, 2, 5f, 1f, 0, out var value, out var unit);

        // 100 at unit 2 is normalised down to 100,000 at unit 1.
        Assert.Equal((100_000d, 1), (Math.Round(value, 3), unit));
    }

    [Theory]
    [InlineData(0.999d, 0, 1d, 0)]
    [InlineData(0d, 0, 1d, 0)]
    [InlineData(1d, 0, 1d, 0)]
    [InlineData(0.5d, 1, 0.5d, 1)]      // 500 coins stay 500 coins
    [InlineData(double.NaN, 0, 1d, 0)]
    public void Minimum_coin_applies_only_below_one_coin(double value, int unit, double expected, int expectedUnit)
    {
        // The unit matters as much as the number, since 0.5 at unit 1 is well above one coin and
        // stays untouched. NaN is neither below nor above 1, so a plain less-than test would let
        // it through; it must come out as one coin.
        Earnings.AtLeastMinimum(ref value, ref unit);

        Assert.Equal((expected, expectedUnit), (value, unit));
    }

    [Theory]
    [InlineData(5f, 2, 10f)]
    [InlineData(2.5f, 0, 0f)]
    [InlineData(0.5f, 3, 1.5f)]
    public void Equipment_percentage_is_the_upgrade_value_times_the_level(float upgradeValue, int level, float expected)
    {
        // Level 0 gives 0 %, whatever the upgrade value. The result is a percentage and not a
        // fraction, so 10 means a tenth more.
        Assert.Equal(expected, EquipmentEarning.GetEquipmentPercents(upgradeValue, level));
    }
}
