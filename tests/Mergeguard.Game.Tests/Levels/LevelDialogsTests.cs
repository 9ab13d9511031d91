/*
 * Plays the level-up and new-item dialogs through a test host that starts from a prepared save, a
 * small level table and a fixed reward table. A test gains experience or drags one item onto its
 * equal, steps frames until the dialog is open and its opening animation is over, then clicks a
 * button. Paying happens in two stages: balances and the collected mark are saved when the reward
 * is claimed, while the counters follow the flying pieces. Tests therefore let the pieces land
 * before reading what is shown. PlayerData and the manager instances are static, so they describe
 * the game started last.
 */
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Levels;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Levels;

/// <summary>The level-up and new-item dialogs as the player meets them: opening, collecting, doubling, waiting their turn.</summary>
public sealed class LevelDialogsTests
{
    /// <summary>
    /// Each pair is the experience a level needs and the number of cells its board has. A gain of
    /// 10 from zero experience is therefore exactly one level-up with nothing left over.
    /// </summary>
    private static readonly (int exp, int cells)[] Tens = [(10, 6), (10, 9), (10, 12), (10, 12), (10, 12)];

    // Level 2 pays 3 diamonds and 1.5 coins at unit 2 (1,500,000); every later level 1 diamond and 100 coins.
    private static readonly RewardLevelup Rewards = new(
    [
        new RewardLevelUpProperty { Level = 2, diamond_reward = 3, coins_reward = 1.5f, coins_unit_reward = 2 },
        new RewardLevelUpProperty { Level = 3, diamond_reward = 1, coins_reward = 100f, coins_unit_reward = 0 },
    ]);

    /// <summary>
    /// The caller's save action runs after the defaults, so it can add to them or replace them.
    /// With breaks false no reward break is offered, which is the state the double button has to
    /// cope with.
    /// </summary>
    private static GameTestHost Game(Action<GameTestHost.SaveSetup>? save = null, bool breaks = false) =>
        new(s =>
        {
            s.TutorialDone().PlayerLevel(1).RewardBreaks(offered: breaks);
            save?.Invoke(s);
        }, board =>
        {
            GameTestHost.LevelTable(Tens)(board);
            // The reward table is put on the live manager, so the manager must already exist when
            // this action runs.
            LevelPlayerManager.Instance!._RewardLevelup = Rewards;
        });

    /// <summary>
    /// Both conditions are needed. The dialog ignores its close button while the animation flag is
    /// set, and the flag is also set while the level-up is still queued behind another dialog and
    /// not open. If the offer doesn't come within the limit, the test fails here.
    /// </summary>
    private static void WaitUntilOffering(GameTestHost game)
    {
        Assert.True(game.Host.StepUntil(() => game.LevelUpDialog.IsOpen && !game.LevelUpDialog.is_animation_level, 600));
    }

    // The coin balance as a plain number (the flying pieces land it in smaller units).
    private static double Balance() => GameTestHost.Coins;

    /// <summary>
    /// With nothing in flight the condition already holds, so the reward must have been claimed,
    /// and its pieces launched, before this is called.
    /// </summary>
    private static void LetRewardsLand(GameTestHost game) =>
        Assert.True(game.Host.StepUntil(() => game.Effects.PiecesInFlight == 0, 600));

    [Fact]
    public void The_level_up_dialog_opens_animates_and_only_then_pays_its_reward_once()
    {
        using var game = Game();
        game.GainExperience(10);
        game.Host.Step();
        var dialog = game.LevelUpDialog;
        Assert.True(dialog.IsOpen);
        Assert.True(dialog.is_animation_level);
        // The labels carry the amounts as soon as the dialog opens, while the animation is still
        // running.
        Assert.Equal("3", dialog.reward_text_diamonds!.Text);
        Assert.Equal(ApplicationManager.AppendFromCashUnit(1.5, 2), dialog.reward_text_coins!.Text);

        // Closing while the badge still spins does nothing.
        dialog.InteractClose();
        game.Host.Step();
        Assert.True(dialog.IsOpen);
        // The collected mark still stands at the starting level, so the ignored close has not used
        // up the reward.
        Assert.Equal(1, PlayerData.LevelRewarded);

        WaitUntilOffering(game);
        Assert.Equal("2", dialog.text_level!.Text);
        game.Click(dialog.CloseButton!);
        game.Host.Step();
        Assert.False(dialog.IsOpen);
        // The mark is read from the store before the pieces land: the claim itself saves it, not
        // the landing.
        Assert.Equal(2, game.Store.GetInt(PlayerKeys.LevelRewarded));
        LetRewardsLand(game);
        Assert.Equal(3, PlayerData.Diamonds);
        // Unit 2 means two factors of 1000, so 1.5 becomes 1.5 x 1000 x 1000 = 1,500,000.
        Assert.Equal(1.5e6, Balance(), 3);

        // A second collection of the same level pays nothing.
        dialog.OnGetReward(1);
        // The method is called directly because the closed dialog has no button left to click. The
        // mark already stands at level 2, so the diamonds stay at 3.
        LetRewardsLand(game);
        Assert.Equal(3, PlayerData.Diamonds);
    }

    [Fact]
    public void A_watched_video_doubles_the_reward_three_diamonds_and_one_and_a_half_at_unit_two_become_six_and_three()
    {
        using var game = Game(breaks: true);
        // The break has to be ready before the double button is clicked; without one the button
        // only raises the alert about missing videos.
        game.WaitForRewardBreak();
        game.GainExperience(10);
        WaitUntilOffering(game);

        game.Click(game.LevelUpDialog.DoubleButton!);
        // Half a second more than the break's length, so that the break is over when its reward is
        // collected.
        game.Host.StepFor(Contains.DefaultRewardBreakSeconds + 0.5f);
        game.ClickCollectBreakReward();
        LetRewardsLand(game);
        // Pieces may be launched a few frames after the click, so the first wait can pass with
        // none in the air yet. Five more frames and a second wait cover that case.
        game.Host.Step(5);
        LetRewardsLand(game);

        Assert.False(game.LevelUpDialog.IsOpen);
        Assert.Equal(6, PlayerData.Diamonds);
        // The payout doubles the value and keeps the unit: 1.5 at unit 2 becomes 3.0 at unit 2,
        // which is 3,000,000 as a plain number.
        Assert.Equal(RewardPayout.Coins(1.5, 2, 2), (3.0, 2));
        Assert.Equal(3e6, Balance(), 3);
    }

    /// <summary>
    /// Claimed with the button (x1) or doubled through a break (x2): the frame that pays saves both balances
    /// and the collected mark, before a piece lands; the counters wait for the pieces and count up as they land.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_level_up_reward_is_saved_in_the_frame_it_is_collected_and_the_counters_count_up_as_it_lands(int times)
    {
        using var game = Game(breaks: times == 2);
        if (times == 2) game.WaitForRewardBreak();
        game.GainExperience(10);
        WaitUntilOffering(game);
        // Taken before the claim, to prove later that the counters have not moved while the pieces
        // are still flying.
        var (coinsShown, diamondsShown) = (game.CoinCounterValue, game.DiamondCounter);

        if (times == 1)
        {
            game.Click(game.LevelUpDialog.CloseButton!);
        }
        else
        {
            game.Click(game.LevelUpDialog.DoubleButton!);
            game.Host.StepFor(Contains.DefaultRewardBreakSeconds + 0.5f);
            game.ClickCollectBreakReward();
            // After a break the payment comes some frames after the click. Stopping at the first
            // frame with pieces in the air keeps the checks below ahead of any landing.
            Assert.True(game.Host.StepUntil(() => game.Effects.PiecesInFlight > 0, 10));
        }

        Assert.True(game.Effects.PiecesInFlight > 0);
        // For x1 the save holds 3 diamonds and 1,500,000 coins, for x2 it holds 6 and 3,000,000.
        // The level mark is 2 both times, because doubling changes the amount and not the level
        // collected.
        Assert.Equal((3 * times, 1.5e6 * times, 2), (game.SavedDiamonds, game.SavedCoins, game.Store.GetInt(PlayerKeys.LevelRewarded)));
        Assert.Equal((coinsShown, diamondsShown), (game.CoinCounterValue, game.DiamondCounter));

        // The first coins land: the counter has counted part of the way.
        var flying = game.Effects.PiecesInFlight;
        Assert.True(game.Host.StepUntil(() => game.Effects.PiecesInFlight < flying, 120));
        // A counter takes this long to run up to a new value, so it is read a little after that
        // time has passed.
        game.Host.StepFor(CounterCountUp.Seconds + 0.05f);
        var partWay = game.CoinCounterValue;
        // At least one coin is shown but not yet the full sum, which rules out a counter that
        // jumps to the end with the first piece.
        Assert.InRange(partWay, 1d, 1.5e6 * times - 1);

        LetRewardsLand(game);
        // The last piece starts one more count-up, which has to finish before the final texts are
        // compared.
        game.Host.StepFor(CounterCountUp.Seconds + 0.05f);
        Assert.Equal(UIGameManager.PlainCoinsText(1.5e6 * times), game.CoinCounter);
        Assert.Equal((3 * times).ToString(System.Globalization.CultureInfo.InvariantCulture), game.DiamondCounter);
        // The dialog's hold and the break's both let go.
        Assert.Equal(1f, Engine.Time.TimeScale);
    }

    /// <summary>
    /// With no break to offer, the click raises an alert and leaves the dialog open and the
    /// diamonds at 0, so the plain reward can still be claimed.
    /// </summary>
    [Fact]
    public void Without_a_video_the_double_button_says_so_and_the_reward_waits()
    {
        using var game = Game(breaks: false);
        game.GainExperience(10);
        WaitUntilOffering(game);

        game.Click(game.LevelUpDialog.DoubleButton!);
        game.Host.Step();

        Assert.Equal(Texts.Get("Text_description_no_more_ads"), DialogHost.Current.AlertText);
        Assert.True(game.LevelUpDialog.IsOpen);
        Assert.Equal(0, PlayerData.Diamonds);
    }

    [Fact]
    public void The_dialog_waits_while_another_is_open()
    {
        using var game = Game();
        var other = Dialog.Create<SaveNoticeStandIn>();
        other.EnableHud();
        game.GainExperience(10);
        game.Host.Step(30);
        Assert.False(game.LevelUpDialog.IsOpen);
        // The flag is set although the dialog is closed: it is raised when the level-up is queued,
        // and so also marks an offer that is waiting for its turn.
        Assert.True(game.LevelUpDialog.is_animation_level);

        other.DisableHud();
        game.Host.Step(2);
        Assert.True(game.LevelUpDialog.IsOpen);
    }

    /// <summary>
    /// The reverse of the waiting case: the level-up is already on screen when another dialog
    /// opens. It gives up the slot, returns when the other closes, and goes through its offer
    /// again, still paying its 3 diamonds.
    /// </summary>
    [Fact]
    public void A_dialog_that_takes_the_slot_from_the_level_up_gives_it_back_and_the_reward_is_still_offered()
    {
        using var game = Game();
        game.GainExperience(10);
        WaitUntilOffering(game);
        var other = Dialog.Create<SaveNoticeStandIn>();
        other.EnableHud();
        game.Host.Step(10);
        Assert.False(game.LevelUpDialog.IsOpen);
        Assert.True(other.IsOpen);

        other.DisableHud();
        WaitUntilOffering(game);
        game.Click(game.LevelUpDialog.CloseButton!);
        LetRewardsLand(game);
        Assert.Equal(3, PlayerData.Diamonds);
    }

    /// <summary>
    /// The smallest dialog that can occupy the slot, with one line of text and no behaviour of its
    /// own.
    /// </summary>
    private sealed class SaveNoticeStandIn : Dialog
    {
        protected override void Build(DialogLayout layout) => layout.Text("Text_label_ok", 60);
    }

    [Fact]
    public void Two_level_ups_before_collecting_are_offered_one_after_the_other_each_with_its_reward()
    {
        using var game = Game();
        game.GainExperience(10);
        // The second gain fills level 2, so two rewards are owed before either has been shown.
        game.GainExperience(10);
        Assert.Equal(3, PlayerData.Level);

        WaitUntilOffering(game);
        Assert.Equal("3", game.LevelUpDialog.reward_text_diamonds!.Text);
        game.Click(game.LevelUpDialog.CloseButton!);
        // Steps past the close, so that the next wait is met by the second offer and not by the
        // one just clicked.
        game.Host.Step(2);
        WaitUntilOffering(game);
        Assert.Equal("1", game.LevelUpDialog.reward_text_diamonds!.Text);
        game.Click(game.LevelUpDialog.CloseButton!);
        LetRewardsLand(game);
        game.SettleCollecting();

        // 3 diamonds for level 2 and 1 for level 3.
        Assert.Equal(4, PlayerData.Diamonds);
        Assert.Equal(3, PlayerData.LevelRewarded);
    }

    [Fact]
    public void A_reward_left_open_when_the_game_closed_is_offered_again_at_the_next_start()
    {
        using var first = Game();
        first.GainExperience(10);
        WaitUntilOffering(first);

        // The restart takes its own board setup, so the level table and the rewards have to be set
        // again. The level comes from the save, and the unclaimed reward is offered without any
        // new experience.
        using var game = first.Restart(board =>
        {
            GameTestHost.LevelTable(Tens)(board);
            LevelPlayerManager.Instance!._RewardLevelup = Rewards;
        });
        Assert.Equal(2, PlayerData.Level);
        WaitUntilOffering(game);
        game.Click(game.LevelUpDialog.CloseButton!);
        LetRewardsLand(game);
        Assert.Equal(3, PlayerData.Diamonds);
    }

    [Fact]
    public void A_merge_that_reaches_a_new_item_level_and_a_new_player_level_shows_both_one_after_the_other()
    {
        // Two level-5 items merge into level 6, one above the highest item so far, and the
        // experience of that merge added to the saved 4 is enough for player level 2. One drag
        // thus raises both dialogs.
        using var game = Game(save: s => s.HighestItemLevel(5).Experience(4).Item(0, 0, 5).Item(1, 0, 5));
        var share = UnlockManager.Instance!._ShareData;
        // The unlock reward is read from the table in use, so the expected sum follows the table
        // when its numbers change.
        var (unlockValue, unlockUnit) = (share.GetRewardValue(6), share.GetRewardUnit(6));
        Assert.True(unlockValue > 0);

        game.DragCell(1, 0, 0, 0);
        Assert.True(game.Host.StepUntil(() => game.UnlockDialog.IsOpen, 120));
        // The level-up reaches its dialog only when the experience stars arrive, so they must land
        // before the queue is checked.
        game.SettleStars();
        Assert.Equal(2, PlayerData.Level);
        // The level-up waits its turn behind the new item.
        Assert.False(game.LevelUpDialog.IsOpen);
        Assert.True(game.LevelUpDialog.is_animation_level);

        Assert.True(game.Host.StepUntil(() => !game.UnlockDialog.is_running_unlocked, 120));
        game.Click(game.UnlockDialog.CloseButton!);
        WaitUntilOffering(game);
        game.Click(game.LevelUpDialog.CloseButton!);
        game.SettleCollecting();
        LetRewardsLand(game);

        var coins = 0d;
        var unit = 0;
        // The two rewards may have different units. AddValue combines them into one value and
        // unit, and multiplying by 1000 to the power of that unit gives the plain number to
        // compare.
        Helper.AddValue(ref coins, ref unit, unlockValue, unlockUnit);
        Helper.AddValue(ref coins, ref unit, 1.5, 2);
        Assert.Equal(coins * Math.Pow(1000, unit), Balance(), 3);
        Assert.Equal(3, PlayerData.Diamonds);
        Assert.Equal((6, 2), (PlayerData.UnlockRewarded, PlayerData.LevelRewarded));
    }

    [Fact]
    public void The_new_item_dialog_ignores_its_buttons_while_it_opens_and_then_pays_the_level_s_reward_once()
    {
        using var game = Game(save: s => s.HighestItemLevel(3).Item(0, 0, 3).Item(1, 0, 3));
        game.DragCell(1, 0, 0, 0);
        Assert.True(game.Host.StepUntil(() => game.UnlockDialog.IsOpen, 120));
        var view = game.UnlockDialog;
        Assert.Equal(ApplicationLanguage.GetItemName(4), view._NameItem!.Text);
        var share = UnlockManager.Instance!._ShareData;
        Assert.Equal(ApplicationManager.AppendFromCashUnit(share.GetRewardValue(4), share.GetRewardUnit(4)), view.label_value_share!.Text);

        // Both ways out are tried while the opening still runs; neither may close the dialog.
        view.Close();
        view.WatchAdsDoubleReward();
        game.Host.Step();
        Assert.True(view.IsOpen);

        Assert.True(game.Host.StepUntil(() => !view.is_running_unlocked, 120));
        var shown = game.CoinCounterValue;
        game.Click(view.CloseButton!);
        // In the save with the collected mark before its coins land, and the counter waits for them.
        Assert.True(game.Effects.PiecesInFlight > 0);
        Assert.Equal(share.GetRewardValue(4) * Math.Pow(1000, share.GetRewardUnit(4)), game.SavedCoins, 3);
        Assert.Equal(4, game.Store.GetInt(PlayerKeys.UnlockRewarded));
        Assert.Equal(shown, game.CoinCounterValue);
        LetRewardsLand(game);
        Assert.False(view.IsOpen);
        Assert.Equal(share.GetRewardValue(4) * Math.Pow(1000, share.GetRewardUnit(4)), Balance(), 3);
        Assert.Equal(4, game.Store.GetInt(PlayerKeys.UnlockRewarded));
    }

    [Fact]
    public void An_item_level_without_a_reward_row_shows_nothing_to_gain_and_pays_nothing()
    {
        using var game = Game(save: s => s.HighestItemLevel(3).Item(0, 0, 3).Item(1, 0, 3));
        // The only row is for item level 9, while the merge makes level 4, so the look-up finds
        // nothing and yields 0 at unit 0.
        UnlockManager.Instance!._ShareData = new ShareData([new ShareDataProperty { ItemLevel = 9, ValueReward = 50, UnitReward = 0 }]);
        game.DragCell(1, 0, 0, 0);
        Assert.True(game.Host.StepUntil(() => game.UnlockDialog.IsOpen && !game.UnlockDialog.is_running_unlocked, 180));
        Assert.Equal(ApplicationManager.AppendFromCashUnit(0, 0), game.UnlockDialog.label_value_share!.Text);

        game.Click(game.UnlockDialog.CloseButton!);
        // No pieces are expected, so a fixed number of frames gives a wrong payment the time to
        // show up.
        game.Host.Step(60);
        Assert.Equal(0d, PlayerData.Coins);
        // The level is marked as collected even though it paid nothing.
        Assert.Equal(4, PlayerData.UnlockRewarded);
    }

    /// <summary>
    /// Level 10 is a multiple of five and asks, level 9 is not, and without the finished tutorial
    /// level 10 stays silent too. Player level and unlocked item level are checked separately, so a
    /// case that asks counts two requests.
    /// </summary>
    [Theory]
    [InlineData(10, true, true)]
    [InlineData(9, true, false)]
    [InlineData(10, false, false)]
    public void Every_fifth_level_after_the_first_tutorial_asks_for_the_rating(int level, bool tutorialDone, bool asked)
    {
        using var game = new GameTestHost(s =>
        {
            if (tutorialDone) s.TutorialDone();
        });
        PlayerData.Level = level;
        PlayerData.LastLevelUnlocked = level;
        var requests = 0;
        void Count() => requests++;
        ApplicationManager.RateRequested += Count;
        try
        {
            ApplicationManager.CheckPlayerLevelRate();
            ApplicationManager.CheckUnlockLevelRate();
        }
        finally
        {
            // The event is static, so a handler left behind would go on counting in later tests,
            // even after a failure here.
            ApplicationManager.RateRequested -= Count;
        }
        Assert.Equal(asked ? 2 : 0, requests);
    }
}
