/*
 * Checks the lucky wheel from the weighted draw to the payout: refilling turns, paying with
 * diamonds or a reward break, collecting the prize, surviving a restart and loading the prize
 * table. Most tests call Replay for a game with their own save, open the wheel, click a spin
 * button, then use WaitForWheelPrize and TapWheelPrize to collect. That order matters, because a
 * tap before the prize has finished appearing is ignored. Results are read both from live
 * PlayerData and from the store, since a spin must be saved as it happens.
 */
using Mergeguard.Game.Core;
using Mergeguard.Game.Features.WheelLucky;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Save;
using Mergeguard.Game.Simulation;
using static Mergeguard.Game.Features.Missions.RewardEnums;

namespace Mergeguard.Game.Tests.WheelLucky;

public sealed class WheelLuckyTests : IDisposable
{
    /// <summary>
    /// A fixed UTC start for the game clock, so that stamps and countdowns can be worked out
    /// exactly.
    /// </summary>
    private static readonly DateTime Ten = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The game that the helpers and Dispose work on. Restart returns another host, so its result
    /// has to be assigned back here.
    /// </summary>
    private GameTestHost _game;

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so every test starts from this
    /// default game unless it calls Replay.
    /// </summary>
    public WheelLuckyTests() => _game = Play();

    public void Dispose() => _game.Dispose();

    private static GameTestHost Play(Action<GameTestHost.SaveSetup>? save = null, DateTime? clock = null, bool breaks = false) =>
        new(s =>
        {
            // The test's own save runs after these defaults and so can override them, as the test
            // below the unlock level does with PlayerLevel(1).
            s.TutorialDone().PlayerLevel(GameConfig.UnlockLuckyWheelLevel).RewardBreaks(offered: breaks, seconds: 1);
            save?.Invoke(s);
        }, clock: clock ?? Ten);

    private void Replay(Action<GameTestHost.SaveSetup>? save = null, DateTime? clock = null, bool breaks = false)
    {
        // The old game is closed before the new one starts, because both use the same static
        // PlayerData and HUD instance.
        _game.Dispose();
        _game = Play(save, clock, breaks);
    }

    /// <summary>A wheel whose every spin draws this one prize.</summary>
    private void OnlyPrize(RewardId id, int quantity) =>
        _game.Wheel._WheelLuckyData._WheelLuckyProperties = [new() { Id = id, Quantity = quantity, Percent = 1, Icon = WheelLuckySprites.BoxIcon }];

    /// <summary>
    /// Reads -1 when the number of turns was never saved, which no expected value matches.
    /// </summary>
    private int SavedTurns => _game.Store.GetInt(PlayerKeys.NumberTurnSpin, -1);

    private DateTime SavedStamp => Helper.ParseUtcTimeString(_game.Store.GetString(PlayerKeys.TimeSpin, ""));

    [Fact]
    public void The_draw_gives_the_first_record_one_value_more_than_its_weight_and_never_a_record_of_weight_zero()
    {
        var data = new WheelLuckyData
        {
            _WheelLuckyProperties =
            [
                new() { Id = RewardId.Diamonds, Percent = 10 },
                new() { Id = RewardId.SpeedUp, Percent = 0 },
                new() { Id = RewardId.Box, Percent = 30 },
            ],
        };
        // Feeds each value from 0 to 39 once, the whole range for weights 10 + 0 + 30. Diamonds
        // take 0 to 10, eleven values, and the box takes the other 29; the zero weight adds no
        // value of its own.
        var counts = Enumerable.Range(0, 40).GroupBy(data.GetReward).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(11, counts[RewardId.Diamonds]);
        Assert.Equal(29, counts[RewardId.Box]);
        Assert.False(counts.ContainsKey(RewardId.SpeedUp));

        // Drawn from the seeded source, every prize stays on the table and the weights show.
        data.Random = new Mergeguard.Game.Combat.GameRandom(5);
        var drawn = Enumerable.Range(0, 4000).Select(_ => data.GetRandomReward()).ToList();
        Assert.DoesNotContain(RewardId.SpeedUp, drawn);
        // The expected count is 4000 × 11/40 = 1100, with 200 allowed either way.
        Assert.InRange(drawn.Count(d => d == RewardId.Diamonds), 900, 1300);
    }

    [Fact]
    public void With_eight_segments_and_three_rounds_the_wheel_stops_in_the_middle_of_the_third_segment()
    {
        var wheel = _game.Wheel;
        wheel._MaxPartItem = 8;
        // Eight segments are 45° each, so the middle of index 2 lies at 2 × 45 + 22.5 = 112.5°.
        // Three full rounds add 1080°.
        var target = wheel.TargetAngle(2);
        Assert.Equal(22.5f + 90f + 1080f, target);

        _game.WheelPanel.SetRotation(target, wheel._SpeedRotation);
        Assert.True(_game.Host.StepUntil(() => !_game.WheelPanel.IsReadyRotation, 1200));
        // Once stopped, the panel reports the angle without the full rounds, to three decimals.
        Assert.Equal(112.5f, _game.WheelPanel.GetAngleRotation(), 3);
    }

    /// <summary>
    /// A period is 600 s. From 1 turn, 700 s hold one whole period: 2 turns, and the count restarts
    /// at a full 10:00 without the odd 100 s. 300 s give no turn and leave 05:00. 5000 s hold eight
    /// periods but stop at 3 turns; a full hand keeps its old stamp and hides the countdown.
    /// </summary>
    public static TheoryData<int, int, int, bool, string?> Refills => new()
    {
        // turns held, seconds since the stamp -> turns, a new stamp now, the countdown (null: hidden)
        { 2, 700, 3, false, null },
        { 1, 700, 2, true, "10:00" },
        { 1, 300, 1, false, "05:00" },
        { 0, 1300, 2, true, "10:00" },
        { 0, 5000, 3, false, null },
        // A stamp ahead of the clock (the clock set back) starts the period again now.
        { 2, -3600, 2, true, "10:00" },
    };

    [Theory]
    [MemberData(nameof(Refills))]
    public void Turns_come_back_for_each_whole_ten_minutes_since_the_stamp_at_most_three(int held, int age, int turns, bool restamped, string? countdown)
    {
        var stamp = Ten.AddSeconds(-age);
        Replay(s => s.WheelTurns(held, stamp));
        _game.OpenWheel();

        Assert.Equal(turns, PlayerData._LastNumberTurnSpin);
        Assert.Equal(turns, SavedTurns);
        // The game clock runs on while the panel opens, hence the tolerance of two seconds.
        Assert.Equal(restamped ? Ten : stamp, SavedStamp, TimeSpan.FromSeconds(2));
        var next = _game.WheelPanel._TextNextTime!;
        Assert.Equal(countdown != null, next.GameObject.ActiveSelf);
        if (countdown != null) Assert.Equal(Texts.Get("Text_label_wheel_next_spin", countdown), next.Text);
        Assert.Contains($"{turns}/3", _game.WheelPanel._TextNumberSpin!.Text);
    }

    [Fact]
    public void A_spin_from_a_full_hand_stamps_the_period_and_twenty_five_minutes_later_the_hand_is_full_again_not_over()
    {
        Replay(s => s.Diamonds(2));
        _game.OpenWheel();
        _game.Click(_game.WheelPanel._DiamondButton!);
        // No turns were set in the save, so the hand was full at 3 and the spin leaves 2. Only
        // then does a period start to run.
        Assert.Equal(2, SavedTurns);
        Assert.Equal(Ten, SavedStamp, TimeSpan.FromSeconds(1));

        _game.WaitForWheelPrize();
        _game.TapWheelPrize();
        // 25 minutes hold two whole periods, so 2 + 2 would be 4 turns without the limit of 3.
        _game = _game.Restart(TimeSpan.FromMinutes(25));
        _game.OpenWheel();
        Assert.Equal(3, PlayerData._LastNumberTurnSpin);
        Assert.False(_game.WheelPanel._TextNextTime!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void A_diamond_spin_takes_two_diamonds_and_a_turn_or_says_they_are_short_and_takes_nothing(int diamonds, bool spins)
    {
        Replay(s => s.Diamonds(diamonds));
        _game.OpenWheel();
        _game.Click(_game.WheelPanel._DiamondButton!);

        // A spin costs 2 diamonds and one of the 3 turns. With 1 diamond both stay as they were
        // and an alert is shown.
        Assert.Equal(spins ? 0 : diamonds, _game.SavedDiamonds);
        Assert.Equal(spins ? 2 : 3, SavedTurns);
        Assert.Equal(spins, _game.Wheel.IsBusy);
        Assert.Equal(spins, _game.WheelPanel.IsReadyRotation);
        if (!spins) Assert.NotNull(_game.AlertOnScreen);
        else Assert.Equal((int)_game.Wheel._RewardId, _game.Store.GetInt(PlayerKeys.WheelPrizeOwed, -1));
    }

    [Fact]
    public void With_no_turn_left_neither_button_spins_nor_spends()
    {
        // The stamp is the current time, so opening the wheel gives no turn back, and 10 diamonds
        // rule out a lack of money as the reason.
        Replay(s => s.Diamonds(10).WheelTurns(0, Ten));
        _game.OpenWheel();
        _game.Click(_game.WheelPanel._DiamondButton!);
        _game.Click(_game.WheelPanel.spin_button!);
        Assert.Equal(10, _game.SavedDiamonds);
        Assert.Equal(0, SavedTurns);
        Assert.False(_game.Wheel.IsBusy);
        // And they look it.
        Assert.Equal(UIGameManager.LockedTint, _game.WheelPanel._DiamondButton!.Target!.Color);
    }

    [Fact]
    public void A_reward_break_unlocks_one_free_spin_which_a_diamond_spin_leaves_alone_and_the_next_free_spin_uses()
    {
        // Two diamonds pay for exactly one diamond spin, and breaks are offered after a second.
        Replay(s => s.Diamonds(2), breaks: true);
        _game.WaitForRewardBreak();
        _game.OpenWheel();
        var panel = _game.WheelPanel;
        Assert.Equal(Texts.Get("Text_label_watch_to_spin"), panel._LabelFree!.Text);

        // The break alone does not turn the wheel.
        _game.Click(panel.spin_button!);
        _game.StepFor(1.5f);
        _game.ClickCollectBreakReward();
        _game.StepFor(0.1f);
        Assert.True(PlayerData.IsWatchAdsForSpin);
        Assert.Equal(1, _game.Store.GetInt(PlayerKeys.WatchForSpin, -1));
        Assert.Equal(Texts.Get("Text_label_let_spin"), panel._LabelFree.Text);
        // Collecting the break only unlocks the spin; the turn is taken when the wheel is spun.
        Assert.Equal(3, SavedTurns);

        _game.Click(panel._DiamondButton!);
        _game.WaitForWheelPrize();
        _game.TapWheelPrize();
        Assert.True(PlayerData.IsWatchAdsForSpin);

        _game.Click(panel.spin_button!);
        // Three turns less the diamond spin and the free spin leave 1, and the saved unlock is
        // used up in the same click.
        Assert.Equal(1, SavedTurns);
        Assert.Equal(0, _game.Store.GetInt(PlayerKeys.WatchForSpin, -1));
        _game.WaitForWheelPrize();
        Assert.Equal(Texts.Get("Text_label_watch_to_spin"), panel._LabelFree.Text);
    }

    [Fact]
    public void The_prize_waits_for_its_animation_and_the_panel_stays_open_until_it_is_collected()
    {
        Replay(s => s.Diamonds(2));
        OnlyPrize(RewardId.Diamonds, 5);
        _game.OpenWheel();
        _game.Click(_game.WheelPanel._DiamondButton!);
        // The reward is shown before it can be collected; WaitForWheelPrize further down covers
        // the rest of its appearance.
        Assert.True(_game.Host.StepUntil(() => _game.WheelPanel.IsRewardShown, 1800));

        // Too early: the prize is still appearing.
        _game.TapWheelPrize();
        _game.Click(_game.WheelPanel.TitleCloseButton ?? _game.WheelPanel.Root!.GetComponentsInChildren<Engine.UI.UIButton>().First(b => b.GameObject.Name == "Close"));
        _game.PressEscape();
        // The 2 diamonds went on the spin, so any amount above 0 here would be a prize paid too
        // early.
        Assert.Equal(0, PlayerData.Diamonds);
        Assert.True(_game.WheelPanel.IsOpen);

        _game.WaitForWheelPrize();
        _game.TapWheelPrize();
        Assert.Equal(5, PlayerData.Diamonds);
        Assert.Equal(5, _game.SavedDiamonds);
        // With the prize paid nothing is owed any more, so a restart has nothing to pay again.
        Assert.Equal(-1, _game.Store.GetInt(PlayerKeys.WheelPrizeOwed, -1));
        Assert.False(_game.Wheel.IsBusy);
        _game.PressEscape();
        Assert.False(_game.WheelPanel.IsOpen);
    }

    public enum Granted { MultipliedCoins, Diamonds, SpeedUp, Boxes }

    [Theory]
    [InlineData(RewardId.X5RewardCoins, 60, Granted.MultipliedCoins)]
    [InlineData(RewardId.Diamonds, 3, Granted.Diamonds)]
    [InlineData(RewardId.SpeedUp, 120, Granted.SpeedUp)]
    [InlineData(RewardId.Box, 3, Granted.Boxes)]
    public void Each_prize_is_paid_through_its_feature_and_saved_when_collected(RewardId id, int quantity, Granted granted)
    {
        Replay(s => s.Diamonds(2));
        OnlyPrize(id, quantity);
        // Boxes land on the board, so their number is read as the free cells lost since before the
        // spin.
        var freeCells = _game.Board.FreeCellCount;
        _game.OpenWheel();
        _game.Click(_game.WheelPanel._DiamondButton!);
        _game.WaitForWheelPrize();
        Assert.Equal(WheelLuckyManager.PrizeText(id, quantity), _game.WheelPanel._LabelReward!.Text);
        _game.TapWheelPrize();

        // Each total starts from nothing, the 2 diamonds having paid for the spin, so what is
        // stored equals the prize quantity.
        var got = granted switch
        {
            Granted.MultipliedCoins => _game.Store.GetInt(PlayerKeys.TotalTimeMultiRewardCoins),
            Granted.Diamonds => _game.SavedDiamonds,
            Granted.SpeedUp => _game.Store.GetInt(PlayerKeys.TotalTimeSpeedUp),
            _ => freeCells - _game.Board.FreeCellCount,
        };
        Assert.Equal(quantity, got);
        // The list must hold this prize exactly once.
        Assert.Equal([id], _game.Wheel.PrizesPaid);
    }

    [Fact]
    public void A_prize_drawn_before_the_game_closed_is_shown_again_and_paid_once_after_the_restart()
    {
        // The shipped quantity: the game that starts again reads the shipped table.
        var diamonds = WheelLuckyData.BuiltIn().GetQuantity(RewardId.Diamonds);
        Replay(s => s.Diamonds(2));
        OnlyPrize(RewardId.Diamonds, diamonds);
        _game.OpenWheel();
        _game.Click(_game.WheelPanel._DiamondButton!);
        _game.StepFor(0.2f);
        // Closed while the wheel turns.
        _game = _game.Restart(TimeSpan.FromSeconds(30));
        // The turn was saved when the spin began, and 30 seconds are too short to bring one back.
        // The prize is not paid by the restart itself.
        Assert.Equal(2, PlayerData._LastNumberTurnSpin);
        Assert.Equal(0, PlayerData.Diamonds);

        _game.OpenWheel();
        Assert.True(_game.WheelPanel.IsRewardShown);
        _game.WaitForWheelPrize();
        _game.TapWheelPrize();
        // The second tap must add nothing.
        _game.TapWheelPrize();
        Assert.Equal(diamonds, _game.SavedDiamonds);

        // Another restart shows that the debt was cleared in the save and not just in memory.
        _game = _game.Restart();
        _game.OpenWheel();
        Assert.False(_game.WheelPanel.IsRewardShown);
        Assert.Equal(diamonds, PlayerData.Diamonds);
    }

    [Fact]
    public void The_hud_wheel_rocks_while_a_turn_waits_and_starts_again_when_one_comes_back_with_the_panel_closed()
    {
        Replay(s => s.WheelTurns(0, Ten));
        var hud = UIGameManager.Instance!;
        Assert.False(hud.IsLuckyWheelAnimating);
        // One second past a whole period, so exactly one turn is due.
        _game.AdvanceClock(TimeSpan.FromSeconds(GameConfig.NextTimeWaitingForSpin + 1));
        // The panel is never opened here: the running game has to notice the turn and save it by
        // itself.
        _game.StepFor(1.5f);
        Assert.True(hud.IsLuckyWheelAnimating);
        Assert.Equal(1, SavedTurns);
    }

    [Fact]
    public void Below_its_level_the_wheel_does_not_open_and_its_button_stands_still()
    {
        Replay(s => s.PlayerLevel(1));
        _game.TapHudButton(HudButton.LuckyWheel);
        Assert.False(_game.WheelPanel.IsOpen);
        Assert.False(UIGameManager.Instance!.IsLuckyWheelAnimating);
    }

    [Fact]
    public void The_invariant_names_a_hand_over_three_turns_and_a_spin_without_its_prize_saved()
    {
        using var checker = new InvariantChecker(_game.World);
        // Check returns null while every rule holds, and otherwise a text that begins with the
        // name of the broken one.
        Assert.Null(checker.Check());
        PlayerData._LastNumberTurnSpin = 4;
        Assert.StartsWith(InvariantChecker.WheelLucky + ":", checker.Check());
        // Back to a valid number, so that the next failure can come only from the busy wheel with
        // no prize saved.
        PlayerData._LastNumberTurnSpin = 2;
        Assert.Null(checker.Check());
        _game.Wheel.IsBusy = true;
        Assert.StartsWith(InvariantChecker.WheelLucky + ":", checker.Check());
    }

    [Fact]
    public void The_shipped_prize_table_is_the_built_in_one_and_fit_to_use()
    {
        var shipped = WheelLuckyData.Load(GameTestHost.ShippedDataFolder);
        Assert.Null(WheelLuckyData.Check(shipped));
        // Compares the records as tuples and in order, because the draw depends on the order as
        // well as on the weights.
        Assert.Equal(
            WheelLuckyData.BuiltIn()._WheelLuckyProperties.Select(p => (p.Id, p.Quantity, p.Percent, p.Icon)),
            shipped._WheelLuckyProperties.Select(p => (p.Id, p.Quantity, p.Percent, p.Icon)));
    }

    /// <summary>
    /// Each table breaks one rule: it is empty, has an unknown prize id, repeats an id, has no
    /// weight at all or names an unknown icon. The second value is a piece of the message expected
    /// in the log.
    /// </summary>
    public static TheoryData<string, string> BadTables => new()
    {
        { """{"_WheelLuckyProperties":[]}""", "no prizes" },
        { """{"_WheelLuckyProperties":[{"Id":4,"Quantity":1,"Percent":1,"Icon":"box"}]}""", "not a prize" },
        { """{"_WheelLuckyProperties":[{"Id":1,"Quantity":1,"Percent":1,"Icon":"box"},{"Id":1,"Quantity":2,"Percent":1,"Icon":"box"}]}""", "twice" },
        { """{"_WheelLuckyProperties":[{"Id":1,"Quantity":1,"Percent":0,"Icon":"box"}]}""", "weight 0" },
        { """{"_WheelLuckyProperties":[{"Id":1,"Quantity":1,"Percent":1,"Icon":"tea"}]}""", "picture" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void An_unfit_prize_table_is_named_and_the_built_in_one_is_used(string json, string problem)
    {
        var folder = Directory.CreateTempSubdirectory("wheel-data-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, WheelLuckyData.FileName), json);
            var logged = new List<string>();
            void Listen(Engine.Platform.LogEntry e) => logged.Add(e.Message);
            Engine.Platform.Log.Captured += Listen;
            var data = WheelLuckyData.Load(folder.FullName);
            Engine.Platform.Log.Captured -= Listen;
            Assert.Equal(WheelLuckyData.BuiltIn().GetSize(), data.GetSize());
            // One and the same log entry must name both the file and the problem.
            Assert.Contains(logged, m => m.Contains(WheelLuckyData.FileName) && m.Contains(problem));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
