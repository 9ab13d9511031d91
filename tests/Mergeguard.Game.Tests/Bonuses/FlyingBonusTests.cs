/*
 * Plays the balloon that crosses the field above the board, from its first appearance to its
 * return after being collected. Free cash is paid on the tap; the other bonuses tried here open a
 * dialog and are paid once a reward break is completed. Collecting stores a time stamp, and the
 * wait for the next balloon is counted from it, through a restart or a switch to the background.
 * GameTestHost.BalloonCarries fixes what the balloon brings, and WaitForBalloon must run before a
 * tap can count. A test shows that a bonus was or wasn't redrawn by swapping the table for one
 * with a single other bonus.
 */
using System.Numerics;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Features.Bonuses;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;
using Mergeguard.Game.Scenes;
using static Mergeguard.Game.Core.MissionEnums;
using static Mergeguard.Game.Features.Bonuses.BonusEnums;

namespace Mergeguard.Game.Tests.Bonuses;

/// <summary>The balloon that patrols above the board, as a player taps it and collects what it carries.</summary>
public sealed class FlyingBonusTests
{
    /// <summary>
    /// The caller's changes are applied after the defaults, so they win: a test can turn the reward
    /// breaks off again.
    /// </summary>
    private static GameTestHost Game(BonusId carries, int quantity, Action<GameTestHost.SaveSetup>? save = null) =>
        new(s =>
        {
            s.TutorialDone().PlayerLevel(3).RewardBreaks(offered: true);
            save?.Invoke(s);
        }, GameTestHost.BalloonCarries((carries, quantity)));

    private static double Plain(double value, int unit) => Helper.ToPlain(value, unit);

    /// <summary>
    /// The centre is (0, 3) and the half sizes are 1 and 0.5, so a hit needs x between -1 and 1 and
    /// y between 2.5 and 3.5. The point (0.99, 3.49) is inside, while x = 1.0 or y = 3.5 lies
    /// exactly on an edge and misses.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 3.49f, true)]
    [InlineData(-0.99f, 2.51f, true)]
    [InlineData(1.0f, 3.0f, false)]
    [InlineData(0f, 3.5f, false)]
    [InlineData(-1.0f, 3.0f, false)]
    public void The_tap_area_of_a_two_by_one_balloon_at_0_3_has_strict_edges(float x, float y, bool hits) =>
        Assert.Equal(hits, BonusManager.IsInside(new Vector3(0, 3, 0), new Vector3(x, y, 0), 2f, 1f));

    [Fact]
    public void A_newcomer_meets_the_balloon_only_once_the_first_run_is_done()
    {
        using var game = new GameTestHost(tutorial: true);
        game.WaitForTutorialStep(1);
        // Well past the balloon's wait, with the captain's first words on screen and then mid-lesson.
        game.StepFor(GameConfig.MaxTimeWaitingAppearCurrency + 10f);
        Assert.False(game.IsBalloonUp);
        // Stops in the middle of the lessons, so the absence is checked at a second stage as well.
        game.PlayFirstRun(untilStep: 4);
        game.StepFor(5f);
        Assert.False(game.IsBalloonUp);
        Assert.False(game.Bonus.transform_bonus_coins!.ActiveSelf);

        // Without a step to stop at, this plays the first run to its end, after which the balloon
        // may come.
        game.PlayFirstRun();
        game.WaitForBalloon();
        Assert.True(game.Bonus.is_enabled_bonus_currency);
    }

    [Fact]
    public void Free_cash_on_an_empty_board_pays_its_seconds_as_coins_at_once_and_the_balloon_goes()
    {
        using var game = Game(BonusId.FreeCash, 60);
        // The empty board has to earn exactly nothing here, or the 60 coins below would not test
        // the minimum rate.
        Assert.Equal(0d, EarningManager.Instance!._RealProfitPerSec);
        game.WaitForBalloon();
        // The balance in memory and the stored one are followed separately, because the bonus must
        // reach both on the tap.
        var (coins, saved) = (GameTestHost.Coins, game.SavedCoins);

        game.TapBalloon();

        // An earning of nothing counts as one coin a second: 60 coins, in the balance and the save at once.
        Assert.Equal(coins + 60, GameTestHost.Coins, 6);
        Assert.Equal(saved + 60, game.SavedCoins, 6);
        // The stamp in memory and the stored one must be the same text, since a restart has just
        // the stored one to count from.
        Assert.Equal(PlayerData._LastTimeAppearBonusCurrency, game.Store.GetString(PlayerKeys.AppearCurrency));
        Assert.Equal(Helper.GetUtcTimeString(), PlayerData._LastTimeAppearBonusCurrency);
        Assert.False(game.Bonus.is_enabled_bonus_currency);
        // The flag drops on the tap, but the object stays active while it shrinks, so hiding is
        // checked after that time has passed.
        game.StepFor(BonusManager.HideSeconds + 0.1f);
        Assert.False(game.Bonus.transform_bonus_coins!.ActiveSelf);
        // A second tap where it was pays nothing more.
        game.TapBalloon();
        Assert.Equal(coins + 60, GameTestHost.Coins, 6);
    }

    [Theory]
    [InlineData(BonusId.FreeCash, PlayerKeys.Coins)]
    [InlineData(BonusId.FreeDiamonds, PlayerKeys.Diamonds)]
    public void A_collected_bonus_and_its_moment_reach_the_save_in_one_write(BonusId id, string paidKey)
    {
        // Keeps the writes of each commit together, so the test can tell one commit from two in
        // quick succession.
        var store = new Save.CountingPreferenceStore();
        using var game = new GameTestHost(s => s.TutorialDone().PlayerLevel(3), GameTestHost.BalloonCarries((id, 2)), store: store);
        game.WaitForBalloon();
        // Free cash is paid by the tap itself. Diamonds are paid after a break, so the completion
        // handler is called directly and the dialog and the break are left out.
        if (id == BonusId.FreeCash) game.TapBalloon();
        else game.Bonus.OnWatchAdsCompleted(id, 2);

        var stamped = store.Commits.Where(c => c.Any(w => w.StartsWith(PlayerKeys.AppearCurrency + "=", StringComparison.Ordinal))).ToList();
        // The stamp must be in a single commit, and that commit must hold the payment. Stored
        // apart, a stop between them could keep the coins without starting the wait, or start the
        // wait without the coins.
        var commit = Assert.Single(stamped);
        Assert.Contains(commit, w => w.StartsWith(paidKey + "=", StringComparison.Ordinal));
    }

    [Fact]
    public void A_press_beside_the_balloon_goes_to_the_board_and_collects_nothing()
    {
        using var game = Game(BonusId.FreeCash, 60);
        game.WaitForBalloon();
        var coins = GameTestHost.Coins;
        // Half the width plus 0.1 is just outside the side edge, at the height of the centre.
        game.TapBalloon(new Vector3(game.Bonus.width_bonus_currency / 2f + 0.1f, 0, 0));
        Assert.Equal(coins, GameTestHost.Coins, 6);
        Assert.True(game.Bonus.is_enabled_bonus_currency);
    }

    [Fact]
    public void Cash_pays_its_seconds_of_the_real_earning()
    {
        using var game = Game(BonusId.FreeCash, 30, s => s.Item(0, 1, 6).Item(1, 1, 7));
        game.WaitForBalloon();
        var earning = EarningManager.Instance!;
        var expected = 30 * Plain(earning._RealProfitPerSec, earning._RealProfitUnit);
        // Thirty seconds at the minimum of one coin would give 30. More than that shows that the
        // two items' real earning is in use.
        Assert.True(expected > 30);
        var coins = GameTestHost.Coins;
        game.TapBalloon();
        // The tolerance grows with the amount, because the rounding error of a double does too.
        Assert.Equal(coins + expected, GameTestHost.Coins, expected * 1e-9);
    }

    [Fact]
    public void Collected_at_ten_and_reopened_twenty_seconds_later_it_comes_back_about_ten_seconds_after()
    {
        // Restart returns a new host, so the variable is assigned again and disposed in the
        // finally block instead of by using.
        var game = Game(BonusId.FreeCash, 60);
        try
        {
            game.WaitForBalloon();
            game.TapBalloon();
            // The 20 seconds away count towards the wait of about 30 seconds, leaving about 10.
            // The carried bonus is set up again because the restarted game builds its own tables.
            game = game.Restart(TimeSpan.FromSeconds(20), GameTestHost.BalloonCarries((BonusId.FreeCash, 60)));
            Assert.False(game.Bonus.is_enabled_bonus_currency);
            // The stamp keeps whole seconds: the wait is 9 to 10 s, plus the shrink.
            game.StepFor(8.5f);
            Assert.False(game.Bonus.is_enabled_bonus_currency);
            // 8.5 + 2.0 = 10.5 seconds after reopening, which is past the remaining wait and the
            // shrink.
            game.StepFor(2.0f);
            Assert.True(game.Bonus.is_enabled_bonus_currency);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void Back_from_the_background_the_wait_still_counts_from_the_collection()
    {
        using var game = Game(BonusId.FreeCash, 60);
        game.WaitForBalloon();
        game.TapBalloon();
        game.StepFor(12f);
        game.SwitchAwayAndBack();
        // 12 + 15 = 27 seconds since the collection, so the balloon is still away. The 4 seconds
        // further on make 31, and it is back. Had the wait started over on the return, just 19
        // seconds would have passed by then.
        game.StepFor(15f);
        Assert.False(game.Bonus.is_enabled_bonus_currency);
        game.StepFor(4f);
        Assert.True(game.Bonus.is_enabled_bonus_currency);
    }

    [Fact]
    public void Back_from_the_background_with_the_dialog_open_the_balloon_keeps_its_bonus()
    {
        using var game = Game(BonusId.X5Cash, 150);
        game.WaitForBalloon();
        game.TapBalloon();
        // From here on a new draw can give nothing but diamonds, so a redraw on returning to the
        // game would show at once in the checks below.
        game.Bonus._CurrencyData = new BonusData { _BonusProperties = [new() { BonusId = BonusId.FreeDiamonds, quantity = 3, Icon = BonusArt.Diamonds, Percents = 1 }] };
        game.SwitchAwayAndBack();
        game.StepFor(1f);
        Assert.True(game.Bonus.IsEnable);
        Assert.Equal(BonusId.X5Cash, game.Bonus._BonusCurrencyId);
        // The balloon's bonus and the one on the dialog are held separately. Both must stay, or
        // the player would be paid something other than what is on screen.
        Assert.Equal(BonusId.X5Cash, game.Bonus.transform_hub_reward!.ShownBonus);
        Assert.True(game.Bonus.is_enabled_bonus_currency);
    }

    [Theory]
    [InlineData(BonusId.X5Cash)]
    [InlineData(BonusId.FreeDiamonds)]
    public void A_bonus_after_a_break_opens_its_dialog_and_closing_it_leaves_the_balloon_to_tap_again(BonusId id)
    {
        using var game = Game(id, 5);
        game.WaitForBalloon();
        var (coins, diamonds) = (GameTestHost.Coins, PlayerData.Diamonds);

        game.TapBalloon();
        Assert.True(game.Bonus.IsEnable);
        Assert.Same(game.Bonus.transform_hub_reward, game.Dialogs.CurrentDialog);
        Assert.Equal(id, game.Bonus.transform_hub_reward!.ShownBonus);
        game.StepFor(0.4f);
        game.Click(game.Bonus.transform_hub_reward.TitleCloseButton!);
        game.StepFor(0.4f);

        Assert.False(game.Dialogs.IsOpen);
        // Closing isn't collecting: no payment is made, the wait doesn't start, and the same
        // balloon can be tapped again.
        Assert.True(game.Bonus.is_enabled_bonus_currency);
        Assert.Equal((coins, diamonds), (GameTestHost.Coins, PlayerData.Diamonds));
        game.TapBalloon();
        Assert.True(game.Bonus.IsEnable);
    }

    [Theory]
    [InlineData(BonusId.X5Cash, 150)]
    [InlineData(BonusId.FreeDiamonds, 4)]
    public void A_watched_break_pays_the_bonus_the_dialog_showed_saved_with_its_moment(BonusId id, int quantity)
    {
        using var game = Game(id, quantity, s => s.Item(0, 1, 5));
        var got = 0;
        // Counts the mission event, to show that one collection is reported once.
        game.Bonus.RegisterMissionEvent(MissionId.GetBonus, _ => got++);
        // The break has to be ready before its button is pressed, or the dialog would answer with
        // the alert and pay nothing.
        game.WaitForRewardBreak();
        game.WaitForBalloon();
        var (coins, diamonds) = (GameTestHost.Coins, PlayerData.Diamonds);
        // The cash is worked out from the earning before the tap, as a plain copy to compare with
        // the dialog's text and the payment.
        var (value, unit) = BonusManager.CashFor(quantity);
        game.TapBalloon();
        var dialog = game.Bonus.transform_hub_reward!;
        // The two bonuses are written by different formatters: diamonds as a count at unit 0, cash
        // as a value with its unit.
        var expectedText = id == BonusId.FreeDiamonds ? AmountText.AppendFromUnit(quantity, 0) : AmountText.AppendFromCashUnit(value, unit);
        Assert.Equal(expectedText, dialog.label_value_get!.Text);
        game.StepFor(0.4f);

        game.Click(dialog.button_watch_ads!);
        // Runs half a second beyond the length of the break, so that its reward can be collected.
        game.Host.StepFor(Contains.DefaultRewardBreakSeconds + 0.5f);
        // Taken after the break and before the collect click, so earnings during the break aren't
        // counted as part of the bonus.
        var coinsBefore = GameTestHost.Coins;
        game.ClickCollectBreakReward();
        game.StepFor(0.2f);
        var coinsAfter = GameTestHost.Coins;

        if (id == BonusId.FreeDiamonds)
        {
            Assert.Equal(diamonds + quantity, PlayerData.Diamonds);
            // The stored balance must match already, without waiting for a later save.
            Assert.Equal(diamonds + quantity, game.SavedDiamonds);
        }
        else
        {
            // Paid as the break was collected (with a few frames of earning beside it).
            var paid = Plain(value, unit);
            Assert.InRange(coinsAfter - coinsBefore, paid, paid * 1.05);
            Assert.True(game.SavedCoins >= coins + paid);
            Assert.Equal(diamonds, PlayerData.Diamonds);
        }
        Assert.Equal(PlayerData._LastTimeAppearBonusCurrency, game.Store.GetString(PlayerKeys.AppearCurrency));
        Assert.NotEqual("01/01/2000", PlayerData._LastTimeAppearBonusCurrency);
        Assert.False(dialog.IsOpen);
        // Completing the break ends this visit: the dialog is closed, the balloon is gone, and the
        // stamp has started the next wait.
        Assert.False(game.Bonus.is_enabled_bonus_currency);
        Assert.Equal(1, got);
    }

    [Fact]
    public void Without_a_break_ready_the_dialog_stays_open_says_so_and_pays_nothing()
    {
        // Turns off what the Game helper had turned on, which works because this setup is applied
        // last.
        using var game = Game(BonusId.FreeDiamonds, 4, s => s.RewardBreaks(offered: false));
        game.WaitForBalloon();
        game.TapBalloon();
        game.StepFor(0.4f);
        game.Click(game.Bonus.transform_hub_reward!.button_watch_ads!);
        Assert.Equal(Mergeguard.Game.Localisation.Texts.Get("Text_description_no_more_ads"), game.AlertOnScreen);
        // The dialog remains with its bonus, so the player can try again once a break is ready.
        Assert.True(game.Bonus.IsEnable);
        Assert.Equal(0, PlayerData.Diamonds);
    }

    [Fact]
    public void A_turn_of_the_patrol_draws_a_new_bonus_but_not_under_the_open_dialog()
    {
        using var game = Game(BonusId.X5Cash, 150);
        game.WaitForBalloon();
        // The balloon holds cash already, and the new table has just diamonds. A redraw therefore
        // can't be mistaken for the old bonus.
        game.Bonus._CurrencyData = new BonusData { _BonusProperties = [new() { BonusId = BonusId.FreeDiamonds, quantity = 3, Icon = BonusArt.Diamonds, Percents = 1 }] };
        game.TapBalloon();
        // Called directly to stand for the end of a crossing, with no need to wait for one. The
        // open dialog must hold the bonus unchanged.
        game.Bonus.FxMovingBonusOnOnMovingEnd();
        Assert.Equal(BonusId.X5Cash, game.Bonus._BonusCurrencyId);
        game.Bonus.DisableHud();
        // The same call with the dialog closed does draw, which shows that it was the dialog that
        // stopped it before.
        game.Bonus.FxMovingBonusOnOnMovingEnd();
        Assert.Equal(BonusId.FreeDiamonds, game.Bonus._BonusCurrencyId);
        // The picture on the balloon has to change with the bonus, since it tells the player what
        // is inside.
        Assert.Same(BonusArt.Icon(BonusArt.Diamonds), game.Bonus.icon_reward!.Sprite);
    }

    [Fact]
    public void Taps_are_refused_while_the_hud_is_locked_or_a_dialog_is_open()
    {
        using var game = Game(BonusId.FreeCash, 60);
        game.WaitForBalloon();
        var coins = GameTestHost.Coins;
        game.Bonus.PostActionEvent(ActionEnums.ActionID.SetStateInteractUI, false);
        // False means the press was not taken. It is aimed at the balloon's own position, so a
        // miss can't be the reason.
        Assert.False(game.Bonus.PostPositionBonusCoins(game.BalloonPosition));
        // Unlocked again before the dialog opens, so the second refusal comes from the dialog
        // alone.
        game.Bonus.PostActionEvent(ActionEnums.ActionID.SetStateInteractUI, true);
        game.Dialogs.LeaveQuestion.EnableHud();
        Assert.False(game.Bonus.PostPositionBonusCoins(game.BalloonPosition));
        Assert.Equal(coins, GameTestHost.Coins, 6);
    }

    [Theory]
    // A plain window, and a screen whose top inset brings the counters' band down over the field.
    [InlineData(0f)]
    [InlineData(200f)]
    public void The_patrol_keeps_the_whole_tap_area_between_the_largest_board_and_the_counters(float topInset)
    {
        // The safe area is a static setting. It is kept here and put back in the finally block, or
        // later tests would run with this inset.
        var safeArea = Engine.Screen.SafeArea;
        try
        {
            // Set before the game is built, so the scene is laid out with the inset from the
            // start. The height shrinks by the same amount, which keeps the bottom edge where it
            // was.
            Engine.Screen.SafeArea = new Engine.RectF(0, topInset, Engine.Screen.Width, Engine.Screen.Height - topInset);
            // Every row of the board open, so that its top is as high as it goes.
            using var game = new GameTestHost(s => s.TutorialDone().PlayerLevel(3), board =>
            {
                GameTestHost.LevelTable((1000, 20), (2000, 20))(board);
                GameTestHost.BalloonCarries((BonusId.FreeCash, 60))(board);
            }, seed: 7);
            game.WaitForBalloon();
            // From the position of the top cell, half a cell and half a gap upwards give the upper
            // edge of the board.
            var boardTop = game.CellWorld(0, 0).Y + (BoardSceneBuilder.CellSize + BoardSceneBuilder.CellGap) / 2f;
            var fieldTop = Mergeguard.Game.Combat.CombatField.FieldTop;
            var heights = new List<float>();

            // Long enough for several crossings, each at a height of its own.
            for (var frame = 0; frame < 60 * 40; frame++)
            {
                game.Host.Step();
                // This is the middle of the tap area, so half of TapHeight is taken off or added
                // before comparing with the board and the counters.
                var at = game.BalloonPosition;
                heights.Add(at.Y);
                Assert.True(at.Y - BonusManager.TapHeight / 2f > boardTop, $"the tap area reaches down to {at.Y - BonusManager.TapHeight / 2f:0.00}, the board's top is {boardTop:0.00}");
                Assert.True(at.Y + BonusManager.TapHeight / 2f < fieldTop, $"the tap area reaches up to {at.Y + BonusManager.TapHeight / 2f:0.00}, the counters start at {fieldTop:0.00}");
            }
            // Guards the test itself: if the heights didn't vary, the limits would have been tried
            // at a single height.
            Assert.True(heights.Max() - heights.Min() > 0.1f, "the crossings all ran at one height");
        }
        finally
        {
            Engine.Screen.SafeArea = safeArea;
        }
    }

    [Fact]
    public void A_press_on_an_item_is_the_items_even_with_the_balloon_over_it()
    {
        // Two items of equal level side by side, so that dragging one onto the other has a visible
        // result.
        using var game = new GameTestHost(s => s.TutorialDone().PlayerLevel(3).Item(0, 0, 2).Item(1, 0, 2),
            GameTestHost.BalloonCarries((BonusId.FreeCash, 60)), seed: 3);
        game.WaitForBalloon();
        // Held over the item, where no patrol brings it.
        var patrol = game.Bonus.fx_moving_bonus!;
        // Stopped before the position is set, or the patrol could carry the balloon off again in
        // the next frame.
        patrol.Enabled = false;
        patrol.Transform.Position = game.CellWorld(0, 0);
        var collectedAt = PlayerData._LastTimeAppearBonusCurrency;

        game.DragCell(0, 0, 1, 0);
        game.Settle();

        // The two level 2 items became one of level 3, and -1 marks the cell left empty. The drag
        // began under the balloon and still reached the item.
        Assert.Equal(3, game.LevelAt(1, 0));
        Assert.Equal(-1, game.LevelAt(0, 0));
        Assert.True(game.Bonus.is_enabled_bonus_currency);
        // The unchanged stamp shows that the same press didn't also collect the bonus.
        Assert.Equal(collectedAt, PlayerData._LastTimeAppearBonusCurrency);

        // Over the cell the item has left, the press is the balloon's again.
        game.Press(game.CellWorld(0, 0));
        game.Release();
        Assert.False(game.Bonus.is_enabled_bonus_currency);
        Assert.Equal(Helper.GetUtcTimeString(), PlayerData._LastTimeAppearBonusCurrency);
    }
}
