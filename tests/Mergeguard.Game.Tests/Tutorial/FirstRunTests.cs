/*
 * Drives the first-run tutorial through GameTestHost, which steps frames and sends taps and drags,
 * then checks TutorialManager, the board, the HUD and the saved counts. FirstRunStep tells where
 * the run stands: 1 is the welcome, 2 a buy lesson, 4 the merge, 5 the message after it and 7 the
 * shop button. PlayFirstRun with untilStep brings a game to the lesson a test is about. Tests on
 * saving open a second game on the first one's store, by Restart or by handing the store over, and
 * look at what carried across.
 */
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Features.Boosts;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Shop;
using Mergeguard.Game.Presentation.Tutorial;
using Mergeguard.Game.Save;
using Mergeguard.Game.Simulation;
using static Mergeguard.Game.Presentation.Tutorial.TutorialEnums;

namespace Mergeguard.Game.Tests.Tutorial;

/// <summary>A newcomer's first run, played as a newcomer plays it: reading the captain and following the hand.</summary>
public sealed class FirstRunTests
{
    /// <summary>
    /// Evaluated at each use, so after a restart the same name gives the reopened game's answer.
    /// </summary>
    private static bool FirstRunDone => PlayerData.IsTutorialCompleted((int)TutorialId.HowToPlayGame);

    [Fact]
    public void A_newcomer_who_follows_the_hand_buys_merges_upgrades_speeds_up_and_then_meets_the_first_wave()
    {
        using var game = new GameTestHost(tutorial: true);
        // Waves are held back during the first run; IsReady turns true only once it is complete.
        Assert.False(game.Enemies.IsReady);

        game.WaitForTutorialStep(1);
        Assert.True(game.Tutorial.IsBubbleShown);
        Assert.Equal(1000, GameTestHost.Coins);

        game.PlayFirstRun();

        Assert.True(FirstRunDone);
        Assert.Equal(TutorialId.None, game.Tutorial._TutorialId);
        Assert.True(game.Enemies.IsReady);
        // What each lesson asked for happened: three boxes bought, one merge, one upgrade, a speed-up.
        Assert.Equal(3, game.SavedBought(1));
        Assert.Contains(game.Board.UsableCells(), c => game.LevelAt(c.x, c.y) == 2);
        // The upgrade may have gone to items of level 1 or of level 2, so both counts are added.
        Assert.True(game.SavedUpgrades(1) + game.SavedUpgrades(2) > 0);
        Assert.True(PlayerData.TotalTimeSpeedUp > 0);
        // Nothing stays locked or shown.
        Assert.True(UIGameManager.Instance!._IsInteractReady);
        Assert.True(game.Board._IsInteractGame);
        Assert.False(game.Tutorial.IsHandShown);
        Assert.False(game.Tutorial.IsMessageShown);
    }

    /// <summary>
    /// The gift fills the balance up to 1000 and is not added to it: 300 becomes 1000, not 1300.
    /// Unit 1 counts thousands, so the amount must be weighed together with its unit.
    /// </summary>
    [Theory]
    [InlineData(5000, 0, 5000)]
    [InlineData(300, 0, 1000)]
    [InlineData(0, 0, 1000)]
    // 300 thousand is more than enough.
    [InlineData(300, 1, 300_000)]
    public void The_first_run_gives_a_poor_newcomer_a_thousand_coins_and_leaves_a_richer_one_as_they_are(double coins, int unit, double expected)
    {
        var game = new GameTestHost(save: s => s.Coins(coins, unit), tutorial: true);
        game.WaitForTutorialStep(1);
        Assert.Equal(expected, GameTestHost.Coins);
        // Saved as it is shown: a later start without the tutorial reads the same balance.
        var store = game.Store;
        game.Dispose();
        // This game starts without the tutorial, so no gift can be made again and the balance can
        // only come from the save.
        using var later = new GameTestHost(store: store);
        Assert.Equal(expected, GameTestHost.Coins);
    }

    [Fact]
    public void While_a_message_shows_and_while_the_hand_is_on_the_buy_button_only_the_awaited_control_reacts()
    {
        // Two level 1 items side by side make a merge possible, so the refused drag later on
        // proves the lock and not a lack of partners.
        using var game = new GameTestHost(save: s => s.Item(0, 1, 1).Item(1, 1, 1), tutorial: true);
        game.WaitForTutorialStep(1);
        // The captain speaks: the buy button and the shop are under the mask.
        game.QuickBuy();
        game.TapHudButton(HudButton.Shop);
        game.StepFor(0.5f);
        Assert.Equal(0, game.SavedBought(1));
        Assert.False(ShopManager.IsEnabledItemShop);

        // The welcome may take several bubbles. A tap is sent only while one is up; otherwise a
        // frame passes so the next can appear.
        while (game.Tutorial.FirstRunStep == 1) { if (game.Tutorial.IsBubbleShown) game.TapAnywhere(); else game.Host.Step(); }
        game.WaitForTutorialStep(2);
        Assert.True(game.Tutorial.LocksHud);
        // Locked to the buy button: the shop stays shut and the pair under it does not merge.
        game.TapHudButton(HudButton.Shop);
        game.DragCell(0, 1, 1, 1);
        game.Settle();
        Assert.False(ShopManager.IsEnabledItemShop);
        Assert.Equal(1, game.LevelAt(0, 1));
        Assert.Equal(1, game.LevelAt(1, 1));
        Assert.Equal(2, game.Tutorial.FirstRunStep);

        // The awaited control does react: following the hand makes the first purchase, which moves
        // the run to step 3.
        game.FollowHand();
        Assert.True(game.Host.StepUntil(() => game.Tutorial.FirstRunStep == 3, 120));
        Assert.Equal(1, game.SavedBought(1));
    }

    [Fact]
    public void Buying_during_the_merge_lesson_does_not_count_as_the_merge()
    {
        using var game = new GameTestHost(tutorial: true);
        game.PlayFirstRun(untilStep: 4);
        Assert.True(game.Tutorial.IsHandMoving);
        game.QuickBuy();
        // A full second gives the tutorial time to react wrongly to the purchase before the step
        // is read.
        game.StepFor(1f);
        Assert.Equal(4, game.Tutorial.FirstRunStep);
        game.FollowHand();
        Assert.True(game.Host.StepUntil(() => game.Tutorial.FirstRunStep == 5, 300));
    }

    [Fact]
    public void A_player_who_carries_one_of_the_pair_away_is_shown_the_pair_where_it_is_now()
    {
        using var game = new GameTestHost(tutorial: true);
        game.PlayFirstRun(untilStep: 4);
        // The hand's ends are positions, not cells, so they are converted before the board can be
        // asked what lies there.
        var from = game.Board.GetIndexWithPosition(game.Tutorial.HandStart);
        var empty = game.Board.UsableCells().First(c => game.NodeAt(c.x, c.y) == null);
        game.DragCell(from.x, from.y, empty.x, empty.y);
        game.Settle();
        Assert.Equal(1, game.LevelAt(empty.x, empty.y));

        // The hand follows: both of its ends hold the pair, and one end is where the item went.
        game.Host.Step(2);
        var start = game.Board.GetIndexWithPosition(game.Tutorial.HandStart);
        var end = game.Board.GetIndexWithPosition(game.Tutorial.HandEnd);
        Assert.NotEqual(start, end);
        Assert.Equal(1, game.LevelAt(start.x, start.y));
        Assert.Equal(1, game.LevelAt(end.x, end.y));
        // Either end of the hand may be the item that was moved, so the check does not depend on
        // their order.
        Assert.Contains(empty, new[] { start, end });

        game.FollowHand();
        Assert.True(game.Host.StepUntil(() => game.Tutorial.FirstRunStep == 5, 300));
    }

    [Fact]
    public void A_full_board_skips_the_buy_lessons_and_a_board_without_a_pair_skips_the_merge_lesson()
    {
        // This first game only supplies the list of usable cells and a store to write the full
        // board into. It is disposed before the second game opens that store.
        var first = new GameTestHost();
        var cells = first.Board.UsableCells().ToList();
        // Every usable cell holds an item of its own level: nothing to buy into, nothing to merge.
        for (var i = 0; i < cells.Count; i++) first.Store.SetInt(PlayerKeys.Indexed(PlayerKeys.ItemStatic, cells[i].x, cells[i].y), i + 1);
        // The unlocked level is set one above the highest item placed, but not beyond
        // GameConfig.TotalItem.
        first.Store.SetInt(PlayerKeys.LevelUnlocked, Math.Min(cells.Count + 1, GameConfig.TotalItem));
        var store = first.Store;
        first.Dispose();

        using var game = new GameTestHost(store: store, tutorial: true);
        game.WaitForTutorialStep(1);
        while (game.Tutorial.FirstRunStep == 1) { if (game.Tutorial.IsBubbleShown) game.TapAnywhere(); else game.Host.Step(); }
        // From the welcome straight to the message after the merge: no hand was shown on the way.
        var handSeen = false;
        // The hand is looked for on every frame and remembered, because a look at the end would
        // miss one that had come and gone.
        Assert.True(game.Host.StepUntil(() => { handSeen |= game.Tutorial.IsHandShown; return game.Tutorial.FirstRunStep == 5 && game.Tutorial.IsBubbleShown; }, 600));
        Assert.False(handSeen);
        Assert.Equal(0, game.SavedBought(1));
    }

    [Fact]
    public void A_dialog_on_screen_holds_the_first_message_until_it_closes()
    {
        using var game = new GameTestHost(tutorial: true);
        game.OpenShop();
        Assert.True(ApplicationManager.IsDialogEnable);
        game.StepFor(4f);
        Assert.False(game.Tutorial.IsMessageShown);

        // Closing the shop lets the message through, and the step is still 1: the wait skipped
        // nothing.
        game.Shop.DisableHud();
        game.WaitForBubble();
        Assert.Equal(1, game.Tutorial.FirstRunStep);
    }

    [Fact]
    public void Asking_for_the_running_lesson_again_changes_nothing_and_the_item_back_lesson_only_records_its_id()
    {
        using var game = new GameTestHost(tutorial: true);
        game.PlayFirstRun(untilStep: 2);
        game.Tutorial.ExecuteTutorial(TutorialId.HowToPlayGame);
        game.StepFor(1f);
        Assert.Equal(2, game.Tutorial.FirstRunStep);
        Assert.True(game.Tutorial.IsHandShown);
        Assert.False(game.Tutorial.IsMessageShown);

        using var returning = game.Restart();
        // A launch that finds this flag saved starts no first run. It is therefore saved in one
        // launch, and the lesson is asked for in the next, where nothing else is running.
        PlayerData.SaveTutorial((int)TutorialId.HowToPlayGame, true);
        using var back = returning.Restart();
        back.Tutorial.ExecuteTutorial(TutorialId.HowToTouchItemBack);
        back.StepFor(2f);
        Assert.Equal(TutorialId.HowToTouchItemBack, back.Tutorial._TutorialId);
        Assert.False(back.Tutorial.IsHandShown);
        Assert.False(back.Tutorial.IsMessageShown);
    }

    [Fact]
    public void A_first_run_cut_short_starts_again_from_the_welcome_at_the_next_launch()
    {
        var game = new GameTestHost(tutorial: true);
        game.PlayFirstRun(untilStep: 5);
        Assert.False(FirstRunDone);

        // Progress inside the first run is not kept. Step 5 was reached, but the run was not
        // marked complete, so the next launch begins at step 1.
        using var again = game.Restart();
        Assert.False(FirstRunDone);
        Assert.False(again.Enemies.IsReady);
        // The panel of what the items earned while the game was closed comes first.
        again.PlayFirstRun(untilStep: 1);
        Assert.Equal(TutorialManager.WelcomeMessages[0], TextIdOf(again.Tutorial.MessageText));
    }

    [Fact]
    public void A_returning_player_gets_no_first_run_and_the_waves_come_at_once()
    {
        using var game = new GameTestHost(save: s => s.TutorialDone(), tutorial: true);
        game.StepFor(3f);
        // Step 0 is the state without a first run, although the tutorial itself is switched on
        // here.
        Assert.Equal(0, game.Tutorial.FirstRunStep);
        Assert.False(game.Tutorial.IsMessageShown);
        Assert.False(game.Tutorial.IsHandShown);
        Assert.True(game.Enemies.IsReady);
    }

    /// <summary>
    /// Each value undoes one thing a lesson relies on, and the test's switch needs a case for each;
    /// a value without one would leave the game intact and fail the last assertion.
    /// </summary>
    public enum TutorialFault { HudLetGoAtALockedStep, BoardLetGoAtALockedStep, WaveDuringTheFirstRun, PointedButtonWithoutItsHand }

    [Theory]
    [InlineData(TutorialFault.HudLetGoAtALockedStep)]
    [InlineData(TutorialFault.BoardLetGoAtALockedStep)]
    [InlineData(TutorialFault.WaveDuringTheFirstRun)]
    [InlineData(TutorialFault.PointedButtonWithoutItsHand)]
    public void The_first_run_played_as_shown_breaks_no_rule_and_a_lock_let_go_under_it_is_named(TutorialFault fault)
    {
        using var game = new GameTestHost(tutorial: true);
        using var checker = new InvariantChecker(game.World);
        // The shop lesson points at its HUD button; the buy lessons before it at the quick-buy.
        game.PlayFirstRun(untilStep: fault == TutorialFault.PointedButtonWithoutItsHand ? 7 : 2);
        // Null means that no rule is broken. Asking before the fault is planted makes sure the
        // later message comes from it and not from the lessons played so far.
        var before = checker.Check();
        Assert.True(before == null, before);
        switch (fault)
        {
            case TutorialFault.HudLetGoAtALockedStep: Mergeguard.Game.Core.ActionEventDispatcher.Instance!.PostEvent(ActionEnums.ActionID.SetStateInteractUI, true); break;
            case TutorialFault.BoardLetGoAtALockedStep: Mergeguard.Game.Core.ActionEventDispatcher.Instance!.PostEvent(ActionEnums.ActionID.SetStateInteractGame, true); break;
            case TutorialFault.WaveDuringTheFirstRun: game.Enemies.RefreshSateGame(true); break;
            case TutorialFault.PointedButtonWithoutItsHand: game.Tutorial.DisableHand(); break;
        }
        // The checker puts the rule's name and a colon before the details. A null answer, meaning
        // the fault went unnoticed, fails here too.
        Assert.StartsWith(InvariantChecker.TutorialLocks + ":", checker.Check());
    }

    /// <summary>
    /// Works back from the displayed text to its id by trying each known message. First throws when
    /// none matches, so an unexpected text fails the test.
    /// </summary>
    private static string TextIdOf(string text) =>
        TutorialManager.WelcomeMessages.Concat(TutorialManager.StartGameMessages).First(id => Mergeguard.Game.Localisation.Texts.Get(id) == text);
}
