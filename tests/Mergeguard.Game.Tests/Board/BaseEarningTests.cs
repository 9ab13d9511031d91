/*
 * Checks when board items earn coins and how much. Items are placed or dragged on an EarningBoard,
 * and Watch moves the game clock on while the handler added in the constructor notes the time and
 * item of each cycle payment; tests compare those times with the moment of a change. The expected
 * numbers rest on 1, 3 and 9 coins a second for levels 1 to 3 and on cycles of 5 seconds. The
 * board starts with a wave running, and row 0 is its firing row. The second class builds its own
 * boards, to choose a seed or to prepare or share a store.
 */
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Save;
using Mergeguard.Game.Tests.Economy;
using static Mergeguard.Game.Core.MissionEnums;

namespace Mergeguard.Game.Tests.Board;

public sealed class BaseEarningTests : IDisposable
{
    private const double Frame = 1d / 60d;
    private readonly EarningBoard _b = new();
    private readonly List<(double Time, BasePlaneComponent Item)> _paid = new();

    /// <summary>
    /// The time is taken inside the handler, at the payment itself, so tests can tell payments
    /// before a change from those after it.
    /// </summary>
    public BaseEarningTests() =>
        _b.Idle.CyclePaid += idle => _paid.Add((Time.ScaledTime, (BasePlaneComponent)idle));

    public void Dispose() => _b.Dispose();

    private List<double> PaidAt(BasePlaneComponent item) => _paid.Where(p => p.Item == item).Select(p => p.Time).ToList();

    [Fact]
    public void An_item_in_the_firing_row_during_a_wave_earns_no_cycle_coins_but_counts_in_the_profit()
    {
        var item = _b.Place(2, 1, 0);

        // The first cycle ends at most 6 s after placing and the next 5 s later, so 12 s would
        // hold two payments if the row earned.
        var payments = _b.Watch(12f);

        Assert.Empty(payments);
        Assert.False(item.IsIdleMinerGold);
        Assert.Equal(3d, _b.Earning.ProfitPerSec, 9);
        Assert.Single(_b.Idle.idle_object);
    }

    [Fact]
    public void Moving_an_item_to_row_0_during_a_wave_stops_its_cycle_coins_from_the_next_cycle_end()
    {
        var item = _b.Place(2, 0, 1);
        _b.Watch(6.1f);
        Assert.NotEmpty(PaidAt(item));

        _b.World.Host.DragWorld(_b.Cell(0, 1), _b.Cell(1, 0));
        var movedAt = Time.ScaledTime;
        var after = _b.Watch(12f);

        Assert.Same(item, _b.Board.GetNodeInGrid(1, 0));
        Assert.Empty(after);
        Assert.DoesNotContain(PaidAt(item), t => t > movedAt);
        // Its cycles go on; only the payment is off.
        Assert.Contains(item, _b.Idle.idle_object);
    }

    [Fact]
    public void Moving_an_item_from_row_0_to_row_1_during_a_wave_makes_it_earn_at_its_next_cycle_end()
    {
        var item = _b.Place(2, 0, 0);
        _b.Watch(7f);
        Assert.Empty(PaidAt(item));

        _b.World.Host.DragWorld(_b.Cell(0, 0), _b.Cell(2, 1));
        var movedAt = Time.ScaledTime;
        // The cycles ran on unpaid in row 0, so the next end is at most 5 s away; the tenth is
        // slack for frame steps.
        _b.Watch(5.1f);

        Assert.Contains(PaidAt(item), t => t > movedAt);
    }

    [Fact]
    public void A_closed_wave_stops_every_item_until_the_next_wave_and_then_all_of_them_earn()
    {
        var firing = _b.Place(1, 0, 0);
        var earning = _b.Place(2, 0, 1);
        _b.Watch(6.1f);
        Assert.Empty(PaidAt(firing));
        Assert.NotEmpty(PaidAt(earning));

        // The wave closes.
        _b.Board.isCanFire = false;
        // The flag rules items placed from now on, while this call switches the ones already on
        // the board.
        _b.Board.RefreshStateShooter(false);
        var closedAt = Time.ScaledTime;
        _b.Watch(6f);
        // An item placed in between earns; in the firing row too, as no wave runs.
        var between = _b.Place(3, 1, 0);
        _b.Watch(6.1f);

        Assert.DoesNotContain(_paid, p => p.Time > closedAt && (p.Item == firing || p.Item == earning));
        Assert.Contains(PaidAt(between), t => t > closedAt);

        // The next wave starts.
        _b.Board.isCanFire = true;
        // This turns payment on for the firing row too, unlike placing an item there while a wave
        // runs, so firing and between are expected to earn as well.
        _b.Board.RefreshStateShooter(true);
        var openedAt = Time.ScaledTime;
        _b.Watch(5.1f);

        Assert.All(new[] { firing, earning, between }, item => Assert.Contains(PaidAt(item), t => t > openedAt));
    }

    /// <summary>
    /// Level 2 earns 3 coins a second for 5 s, so 15. Two equipment levels of 5 % make 15 * 1.10 =
    /// 16.5, and the boost adds its multiple on top: 16.5 * (1 + 2) = 49.5. A boost of 0 leaves the
    /// coins as they are.
    /// </summary>
    [Theory]
    // equipment % per level, equipment level, more-cash multiplier, coins of one level-2 cycle (15 plain)
    [InlineData(0f, 0, 0f, 15d)]
    [InlineData(5f, 2, 0f, 16.5d)]
    [InlineData(5f, 2, 2f, 49.5d)]
    [InlineData(0f, 0, 2f, 45d)]
    public void Cycle_coins_are_raised_by_the_equipment_and_the_more_cash_boost(float upgradeValue, int level, float moreCash, double expected)
    {
        EquipmentEarning.UpgradeValue = upgradeValue;
        PlayerData.SaveEquipmentUpgrade(EquipmentEarning.IncreaseEarnCoinsId, level);
        Contains.MultiRewardFromCoins = moreCash;
        // Posted once the three values are set and before the item is placed, since the first
        // payment must already show them.
        _b.World.Actions.PostEvent(ActionEnums.ActionID.UpdateEarningCoins);
        _b.Place(2, 3, 1);

        // Payments fall at 5 to 6 s and at 10 to 11 s, the third at 15 s at the earliest, so
        // exactly two fit.
        var payments = _b.Watch(11.1f);

        Assert.Equal(2, payments.Count);
        Assert.All(payments, p => Assert.Equal(expected, p.Coins, 9));
    }

    [Fact]
    public void The_S_and_A_keys_switch_earning_off_and_on_for_the_whole_board()
    {
        var item = _b.Place(2, 3, 1);

        _b.World.Host.PressKey(Key.A);
        var offAt = Time.ScaledTime;
        _b.Watch(11f);
        Assert.DoesNotContain(PaidAt(item), t => t > offAt);

        _b.World.Host.PressKey(Key.S);
        var onAt = Time.ScaledTime;
        _b.Watch(5.1f);
        Assert.Contains(PaidAt(item), t => t > onAt);
    }

    /// <summary>
    /// For level 1 a tenth is 5 / 10 = 0.5, which is raised to 1 coin; 15 / 10 = 1.5 and 45 / 10 =
    /// 4.5 stay as they are.
    /// </summary>
    [Theory]
    // level, expected coins of a tap: a tenth of one cycle (5, 15, 45 coins), at least one coin
    [InlineData(1, 1d)]
    [InlineData(2, 1.5d)]
    [InlineData(3, 4.5d)]
    public void A_tap_pays_a_tenth_of_a_cycle_and_at_least_one_coin_saved_at_once(int level, double expected)
    {
        _b.Place(level, 2, 1);
        var refreshes = _b.World.CoinRefreshes;

        _b.World.Host.ClickWorld(_b.Cell(2, 1));

        Assert.Equal(expected, EarningBoard.Coins, 9);
        Assert.True(_b.World.CoinRefreshes > refreshes);
        // Clearing the values in memory first means the loaded coins can only come from the store.
        PlayerData.ResetState();
        PlayerData.Load();
        Assert.Equal(expected, PlayerData.Coins, 9);
    }

    [Fact]
    public void A_tap_pays_in_the_firing_row_during_a_wave_and_counts_for_the_tap_missions()
    {
        // At player level 2 the missions hear nothing of a merge, as BoardDragTests shows, so the
        // level is raised before taps are counted.
        PlayerData.Level = 3;
        var taps = 0;
        new GameObject("Missions").AddComponent<MissionEventDispatcher>().RegisterEvent(MissionId.TapOnItem, _ => taps++);
        _b.Place(1, 0, 0);

        _b.World.Host.ClickWorld(_b.Cell(0, 0));
        _b.World.Host.ClickWorld(_b.Cell(0, 0));

        Assert.Equal(2d, EarningBoard.Coins, 9);
        Assert.Equal(2, taps);
    }

    [Fact]
    public void A_merge_takes_both_items_out_of_the_profit_and_their_cycles_with_them()
    {
        var a = _b.Place(1, 0, 1);
        var b = _b.Place(1, 1, 1);
        Assert.Equal(2d, _b.Earning.ProfitPerSec, 9);

        _b.World.Host.DragWorld(_b.Cell(0, 1), _b.Cell(1, 1));
        _b.World.Host.StepFor(1f);

        var merged = Assert.IsType<BasePlaneComponent>(_b.Board.GetNodeInGrid(1, 1));
        Assert.Equal(2, merged.GetLevel());
        Assert.Equal(3d, _b.Earning.ProfitPerSec, 9);
        Assert.Equal(new[] { 2 }, _b.Earning._DataInMining.Select(d => d.Level));
        Assert.Equal(new object[] { merged }, _b.Idle.idle_object.Cast<object>());
        Assert.False(a.IsIdleGold);
        Assert.False(b.IsIdleGold);

        var mergedAt = Time.ScaledTime;
        _b.Watch(11f);
        Assert.All(_paid.Where(p => p.Time > mergedAt), p => Assert.Same(merged, p.Item));
    }

    [Fact]
    public void A_deleted_item_leaves_the_profit_and_earns_no_more()
    {
        // The delete zone takes items only once this tutorial is done; without it the item would
        // go back to its cell.
        PlayerData.SaveTutorial(GameManager.HowToPlayGameTutorialId, true);
        var kept = _b.Place(1, 0, 1);
        var deleted = _b.Place(3, 1, 1);
        Assert.Equal(10d, _b.Earning.ProfitPerSec, 9);

        _b.World.Host.DragWorld(_b.Cell(1, 1), _b.DeleteZone.Transform.Position);
        var deletedAt = Time.ScaledTime;

        Assert.Null(_b.Board.GetNodeInGrid(1, 1));
        Assert.Equal(1d, _b.Earning.ProfitPerSec, 9);
        Assert.Equal(new object[] { kept }, _b.Idle.idle_object.Cast<object>());
        _b.Watch(11f);
        Assert.DoesNotContain(PaidAt(deleted), t => t > deletedAt);
        Assert.NotEmpty(PaidAt(kept));
    }
}

/// <summary>Base earning cases that need a board of their own each.</summary>
public sealed class BaseEarningSeparateBoardTests
{
    /// <summary>
    /// One step at 60 frames a second; payments land on whole frames, so the time checks allow two
    /// of them as slack.
    /// </summary>
    private const double Frame = 1d / 60d;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_new_item_in_row_1_during_a_wave_first_earns_after_5_to_6_seconds_then_every_5(int seed)
    {
        using var board = new EarningBoard(seed);
        var placedAt = Time.ScaledTime;

        board.Place(1, 0, 1);
        // The latest payments fall near 6, 11 and 16 s, so 21 s holds at least three whatever the
        // seed.
        var payments = board.Watch(21f);

        Assert.True(payments.Count >= 3, $"{payments.Count} payments");
        Assert.InRange(payments[0].Time - placedAt, 5d, 6d + 2 * Frame);
        for (var i = 1; i < payments.Count; i++)
            Assert.InRange(payments[i].Time - payments[i - 1].Time, 5d, 5d + 2 * Frame);
        // One cycle of level 1: 1 coin a second for 5 seconds.
        Assert.All(payments, p => Assert.Equal(5d, p.Coins, 9));
    }

    [Fact]
    public void The_profit_per_second_counts_the_restored_board()
    {
        var store = new InMemoryPreferenceStore();
        // A saved board has one key per cell with the level as its value, and the keys must be in
        // the store before the board is built from it.
        store.SetInt("ItemStatic-0-0", 2);
        store.SetInt("ItemStatic-1-1", 3);
        store.SetInt("ItemStatic-2-1", 3);

        using var restored = new EarningBoard(store: store);

        Assert.Equal(21d, restored.Earning.ProfitPerSec, 9);
        Assert.Equal(3, restored.Idle.idle_object.Count);
    }

    [Fact]
    public void Coins_earned_in_cycles_are_there_after_the_game_is_killed()
    {
        var store = new InMemoryPreferenceStore();
        double earned;
        using (var first = new EarningBoard(store: store))
        {
            first.Place(2, 0, 1);
            // The first three payments, 15 coins each, are in by about 16 s, so the 30 asked for
            // below leaves room.
            first.Watch(17f);
            earned = PlayerData.Coins;
            Assert.True(earned >= 30d, $"{earned} coins");
        }

        // Only the store passes from the first run to this one, so the coins must have been
        // written to it.
        using var second = new EconomyWorld(store);
        Assert.Equal(earned, PlayerData.Coins);
    }
}
