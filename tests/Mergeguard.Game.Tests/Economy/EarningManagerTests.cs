/*
 * Tests the running profit per second of the items placed on the board. Registering or removing an
 * item changes a base sum, and from that the manager works out the real profit with the equipment
 * percentage and the boosts. The boosts are static values that count when the profit is next
 * worked out, but an equipment upgrade bought while the manager lives waits for the earning update
 * event. Order therefore matters: a test sets upgrades before it adds the manager, or posts the
 * event afterwards.
 */
using Mergeguard.Engine;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Tests.Economy;

public sealed class EarningManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no registered item or listener carries
    /// over from the one before.
    /// </summary>
    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Rounded to six decimals because profits start as floats, and their sums can carry tiny
    /// errors that would break an exact comparison.
    /// </summary>
    private static (double Value, int Unit) Real(EarningManager m) => (Math.Round(m.ProfitPerSec, 6), m.ProfitUnit);
    private static (double Value, int Unit) Base(EarningManager m) => (Math.Round(m._ProfitPerSec, 6), m._ProfitUnit);

    [Fact]
    public void Without_equipment_or_boosts_the_real_profit_is_the_sum_of_the_placed_items()
    {
        var manager = _world.AddEarningManager();

        manager.RegisterData(EconomyWorld.Item(1, 2f));
        manager.RegisterData(EconomyWorld.Item(4, 30f));
        manager.RegisterData(EconomyWorld.Item(4, 30f));

        Assert.Equal((62d, 0), Base(manager));
        Assert.Equal((62d, 0), Real(manager));
    }

    [Fact]
    public void Profits_of_different_units_add_up_on_the_larger_unit()
    {
        var manager = _world.AddEarningManager();

        manager.RegisterData(EconomyWorld.Item(10, 500f));
        manager.RegisterData(EconomyWorld.Item(20, 2f, unit: 1));

        // 500 at unit 0 is 0.5 at unit 1, and with the 2 already there it makes 2.5.
        Assert.Equal((2.5d, 1), Base(manager));
    }

    [Theory]
    // equipment value per level, equipment level, more-cash, wheel, expected real profit of a base of 200
    [InlineData(0f, 0, 0f, 0f, 200d)]
    [InlineData(5f, 2, 0f, 0f, 220d)]
    [InlineData(5f, 2, 2f, 0f, 660d)]
    [InlineData(0f, 0, 2f, 0f, 600d)]
    [InlineData(0f, 0, 0f, 1f, 400d)]
    [InlineData(5f, 2, 2f, 1f, 880d)]
    [InlineData(5f, 0, 2f, 0f, 600d)]
    public void Real_profit_under_each_multiplier(float upgradeValue, int equipmentLevel, float moreCash, float wheel, double expected)
    {
        // The equipment must be saved before the manager is added, as a later change waits for the
        // update event. Value 5 at level 2 gives 10 %, so 200 becomes 220. The boosts add to each
        // other, not multiply: 220 x (1 + 2 + 1) = 880.
        EquipmentEarning.UpgradeValue = upgradeValue;
        PlayerData.SaveEquipmentUpgrade(EquipmentEarning.IncreaseEarnCoinsId, equipmentLevel);
        Contains.MultiRewardFromCoins = moreCash;
        Contains.MultiRewardFromLuckyWheel = wheel;
        var manager = _world.AddEarningManager();

        manager.RegisterData(EconomyWorld.Item(3, 200f));

        Assert.Equal((200d, 0), Base(manager));
        Assert.Equal((expected, 0), Real(manager));
    }

    [Fact]
    public void An_equipment_upgrade_counts_only_once_the_earning_update_is_posted()
    {
        EquipmentEarning.UpgradeValue = 5f;
        var manager = _world.AddEarningManager();
        manager.RegisterData(EconomyWorld.Item(3, 200f));

        PlayerData.SaveEquipmentUpgrade(EquipmentEarning.IncreaseEarnCoinsId, 2);
        // An item with no profit makes the manager work its sums out again without changing the
        // base. The real profit stays at 200, so registering doesn't read the new equipment level.
        manager.RegisterData(EconomyWorld.Item(1, 0f));
        Assert.Equal((200d, 0), Real(manager));

        // The event makes the manager take up level 2: 5 x 2 = 10 % on 200 gives 220.
        _world.Actions.PostEvent(ActionID.UpdateEarningCoins);
        Assert.Equal((220d, 0), Real(manager));
    }

    [Fact]
    public void Boost_multipliers_count_at_the_next_recomputation()
    {
        var manager = _world.AddEarningManager();
        manager.RegisterData(EconomyWorld.Item(3, 200f));

        Contains.MultiRewardFromCoins = 2f;
        // Setting the static value tells the manager nothing; the event brings the recomputation,
        // and 200 x (1 + 2) gives 600.
        _world.Actions.PostEvent(ActionID.UpdateEarningCoins);
        Assert.Equal((600d, 0), Real(manager));

        // The more-cash boost ends: a third of the real profit is left, and the base is untouched.
        manager.ReSetRealEarning();
        // Cleared only after the reset, which took 600 back to 600 / (1 + 2) = 200 while the boost
        // still stood at 2. No event follows, so the 200 is the reset's own result.
        Contains.MultiRewardFromCoins = 0f;
        Assert.Equal((200d, 0), Real(manager));
        Assert.Equal((200d, 0), Base(manager));
    }

    [Fact]
    public void Unregistering_one_of_two_equal_levels_removes_the_first_entry_and_one_profit()
    {
        var manager = _world.AddEarningManager();
        var first = EconomyWorld.Item(3, 10f);
        var second = EconomyWorld.Item(3, 10f);
        var other = EconomyWorld.Item(5, 7f);
        manager.RegisterData(first);
        manager.RegisterData(other);
        manager.RegisterData(second);

        manager.UnRegisterData(second);

        // Items are matched by level, not by reference: asking for the second one takes out the
        // first level-3 entry and leaves the second in the list. The sum falls from 27 to 17.
        Assert.Equal(new[] { other, second }, manager._DataInMining);
        Assert.Equal((17d, 0), Base(manager));
        Assert.Equal((17d, 0), Real(manager));
    }

    [Fact]
    public void Unregistering_a_level_never_registered_changes_nothing()
    {
        var manager = _world.AddEarningManager();
        Contains.MultiRewardFromCoins = 2f;
        manager.RegisterData(EconomyWorld.Item(3, 10f));

        // The profit equals that of the registered item but the level differs, so nothing matches.
        // The real profit stays at 10 x (1 + 2) = 30.
        manager.UnRegisterData(EconomyWorld.Item(4, 10f));

        Assert.Single(manager._DataInMining);
        Assert.Equal((10d, 0), Base(manager));
        Assert.Equal((30d, 0), Real(manager));
    }

    [Fact]
    public void Removing_the_last_item_leaves_no_profit()
    {
        var manager = _world.AddEarningManager();
        // Adding and taking away 0.1 and 0.7 can leave a tiny remainder in floating point, which
        // is what makes these values a useful test.
        var a = EconomyWorld.Item(2, 0.1f);
        var b = EconomyWorld.Item(7, 0.7f);
        manager.RegisterData(a);
        manager.RegisterData(b);

        manager.UnRegisterData(a);
        manager.UnRegisterData(b);

        // Read without the rounding helpers, since the profit must be exactly zero and not merely
        // close to it.
        Assert.Equal((0d, 0), (manager._ProfitPerSec, manager._ProfitUnit));
        Assert.Equal((0d, 0), (manager.ProfitPerSec, manager.ProfitUnit));
    }

    [Fact]
    public void An_item_counts_with_the_upgrades_bought_for_its_level()
    {
        PlayerData.SaveItemUpgradeProfitCoefficient(5, 2);
        var manager = _world.AddEarningManager();

        manager.RegisterData(EconomyWorld.Item(5, 40f, coefficient: 1.5f));

        // The two upgrades were saved before the item came in, so it enters at 40 x 1.5 x 1.5 =
        // 90.
        Assert.Equal((90d, 0), Base(manager));
    }

    [Fact]
    public void An_upgrade_bought_while_items_stand_leaves_the_sum_alone_and_takes_out_what_each_item_put_in()
    {
        var manager = _world.AddEarningManager();
        var before = EconomyWorld.Item(5, 100f, coefficient: 1.5f);
        manager.RegisterData(before);

        PlayerData.SaveItemUpgradeProfitCoefficient(5, 1);
        Assert.Equal((100d, 0), Base(manager));

        // This item enters after the upgrade at 100 x 1.5 = 150, beside the earlier 100. Its
        // removal below takes out the earlier entry at the 100 it brought in; working that out
        // anew would take 150 and leave 100.
        var after = EconomyWorld.Item(5, 100f, coefficient: 1.5f);
        manager.RegisterData(after);
        Assert.Equal((250d, 0), Base(manager));

        // The first level-5 entry went in at 100: the 150 of the later one is left.
        manager.UnRegisterData(after);
        Assert.Equal((150d, 0), Base(manager));
    }

    [Fact]
    public void Profit_text_is_cash_with_at_most_two_decimals_and_the_unit_suffix()
    {
        var manager = _world.AddEarningManager();
        Assert.Equal("$0", manager.GetProfitPerSec());

        manager.RegisterData(EconomyWorld.Item(9, 12.5f, unit: 1));
        Assert.Equal("$12.5K", manager.GetProfitPerSec());

        manager.RegisterData(EconomyWorld.Item(2, 3.333f, unit: 0));
        // 3.333 coins are only 0.003333 at unit 1, so the sum of 12.503333 still reads 12.5. The 7
        // coins added next bring it to 12.510333, which reads 12.51.
        Assert.Equal("$12.5K", manager.GetProfitPerSec());

        manager.RegisterData(EconomyWorld.Item(3, 7f));
        Assert.Equal("$12.51K", manager.GetProfitPerSec());
    }

    [Fact]
    public void Enemy_gold_is_raised_by_equipment_and_boosts_and_by_the_boosts_alone_without_a_manager()
    {
        Contains.MultiRewardFromLuckyWheel = 1f;
        EquipmentEarning.UpgradeValue = 25f;
        PlayerData.SaveEquipmentUpgrade(EquipmentEarning.IncreaseEarnCoinsId, 2);
        double value = 40d;
        var unit = 0;

        EarningManager.GetRealEarningOrDefault(ref value, ref unit);
        // Without a manager the 50 % from equipment is left out, and only the wheel counts: 40 x
        // (1 + 1) = 80.
        Assert.Equal((80d, 0), (value, unit));

        _world.AddEarningManager();
        // The call wrote its result into the variable, so the amount is set back to 40. With a
        // manager it becomes 40 x 1.5 = 60, then 60 x 2 = 120.
        value = 40d;
        EarningManager.GetRealEarningOrDefault(ref value, ref unit);
        Assert.Equal((120d, 0), (value, unit));
    }

    [Fact]
    public void The_manager_listens_for_earning_updates_only_while_it_lives()
    {
        var manager = _world.AddEarningManager();
        var key = GetActionString(ActionID.UpdateEarningCoins);
        Assert.Equal(1, _world.Actions._PoolEvent.CallbackCount(key));

        GameObject.DestroyImmediate(manager.GameObject);

        Assert.Equal(0, _world.Actions._PoolEvent.CallbackCount(key));
        // Posting after the manager is gone must not throw or reach the destroyed object.
        _world.Actions.PostEvent(ActionID.UpdateEarningCoins);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_keeps_the_first_ones_registration()
    {
        var first = _world.AddEarningManager();
        var duplicate = _world.AddEarningManager();
        // The duplicate's removal is checked after a step, and the count of one below shows that
        // its going didn't take the first manager's listener along.
        _world.Host.Step();

        Assert.Same(first, EarningManager.Instance);
        Assert.True(duplicate.IsDestroyed);
        Assert.Equal(1, _world.Actions._PoolEvent.CallbackCount(GetActionString(ActionID.UpdateEarningCoins)));
    }
}
