/*
 * Plays the reward break through its card: what it shows, which clicks and keys it takes, and what
 * it keeps from the board and dialogs beneath. The constructor waits for a break, presses the
 * reward button and steps a frame, so each test begins with the card open and five seconds to
 * count. Tests that need another starting point leave that break first, then wait for the next to
 * load. `_rewards` counts payments, which arrive in a frame after the break ends.
 */
using Mergeguard.Engine;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Save;
using Mergeguard.Game.Tests.Presentation.Dialogs;

namespace Mergeguard.Game.Tests.Ads;

/// <summary>The reward break as the player meets it on screen: its card, its buttons, Esc.</summary>
public sealed class RewardBreakCardTests : IDisposable
{
    /// <summary>
    /// Puts two level 2 items side by side at (0, 1) and (1, 1), a pair for the drag test to try to
    /// bring together under the card.
    /// </summary>
    private readonly GameTestHost _game = new(s => s.TutorialDone().Item(0, 1, 2).Item(1, 1, 2));
    private int _rewards;

    public RewardBreakCardTests()
    {
        _game.WaitForRewardBreak();
        Assert.True(_game.PressRewardButton(() => _rewards++));
        _game.Host.Step();
    }

    public void Dispose() => _game.Dispose();

    private IEnumerable<string> TextsOnScreen() => _game.Host.Render.Texts();

    [Fact]
    public void The_card_counts_the_seconds_down_and_its_collect_button_works_only_after_them()
    {
        var card = _game.RewardBreakCard;
        Assert.True(card.IsOpen);
        Assert.Equal("5", card.SecondsText);
        Assert.Contains(Texts.Get("Text_label_reward_break"), TextsOnScreen());
        Assert.Contains(Texts.Get("Text_button_reward_break_wait", 5), TextsOnScreen());
        Assert.Contains(card.Tip, Texts.List("Text_tips_game_{0}"));

        // Clicked with all five seconds left, the button must neither close the card nor pay.
        _game.ClickCollectBreakReward();
        // Two of the five seconds pass, so the card and its button must both read 3.
        _game.Host.StepFor(2f);
        Assert.True(card.IsOpen);
        Assert.Equal("3", card.SecondsText);
        Assert.Contains(Texts.Get("Text_button_reward_break_wait", 3), TextsOnScreen());

        _game.Host.StepFor(3f);
        Assert.Equal(Texts.Get("Text_label_reward_break_ready"), card.SecondsText);
        Assert.Contains(Texts.Get("Text_button_reward_break_collect"), TextsOnScreen());
        // Reaching zero only unlocks the button; nothing is paid until the player collects.
        Assert.Equal(0, _rewards);

        _game.ClickCollectBreakReward();
        _game.Host.Step();
        Assert.False(card.IsOpen);
        Assert.Equal(1, _rewards);
        Assert.DoesNotContain(Texts.Get("Text_label_reward_break"), TextsOnScreen());
    }

    [Fact]
    public void Leaving_by_the_button_or_by_Esc_closes_the_card_without_the_reward_and_asks_nothing_else()
    {
        _game.ClickLeaveBreak();
        _game.Host.Step();
        Assert.False(_game.RewardBreakCard.IsOpen);

        // The break just left is used up, so another has to load before the button can open one.
        _game.WaitForRewardBreak();
        _game.PressRewardButton(() => _rewards++);
        // Runs past the five second countdown, so the reward could be collected by now; Esc must
        // still count as leaving without it.
        _game.Host.StepFor(5.5f);
        _game.Host.PressKey(Key.Escape);
        _game.Host.Step();

        Assert.False(_game.RewardBreakCard.IsOpen);
        // The same key press must not also reach the game, where Esc opens the leave question.
        Assert.False(_game.IsAskingToLeave);
        Assert.Equal(0, _rewards);
        Assert.False(_game.World.IsPaused);
    }

    [Fact]
    public void Esc_on_the_card_leaves_the_break_and_keeps_the_dialog_under_it_open()
    {
        // Opens the leave question beneath the card, so one Esc has two possible takers.
        _game.Dialogs.LeaveQuestion.EnableHud();
        _game.Host.Step();

        _game.Host.PressKey(Key.Escape);
        _game.Host.Step();

        Assert.False(_game.RewardBreakCard.IsOpen);
        Assert.True(_game.IsAskingToLeave);
        Assert.Equal(0, _rewards);

        // With the card gone, Esc is the dialog's again.
        _game.Host.PressKey(Key.Escape);
        _game.Host.Step();
        Assert.False(_game.IsAskingToLeave);
    }

    [Fact]
    public void Nothing_under_the_card_can_be_touched()
    {
        // Drags one of the paired items onto the other; unchanged levels after ten frames show
        // that the card took the input.
        _game.DragCell(0, 1, 1, 1);
        _game.Host.Step(10);

        Assert.Equal(2, _game.LevelAt(0, 1));
        Assert.Equal(2, _game.LevelAt(1, 1));
    }

    [Fact]
    public void The_card_covers_an_open_dialog_and_its_tip_strip_until_the_break_ends()
    {
        // Ends the constructor's break, so that the dialog and its strip can be on screen before a
        // new card covers them.
        _game.ClickLeaveBreak();
        _game.Host.Step();
        var dialog = _game.OpenDialog<ProbeDialog>();
        Assert.True(_game.TipStrip.IsVisible);
        _game.WaitForRewardBreak();
        _game.PressRewardButton(() => _rewards++);
        _game.Host.Step();

        Assert.False(_game.TipStrip.IsVisible);
        // Clicks where the dialog's close button lies under the card; the dialog staying open
        // proves the press did not get through.
        _game.Click(dialog.CloseButton!);
        _game.Host.Step();
        Assert.True(_game.Dialogs.IsOpen);
        Assert.True(_game.RewardBreakCard.IsOpen);

        _game.Host.StepFor(Contains.DefaultRewardBreakSeconds);
        _game.ClickCollectBreakReward();
        _game.Host.Step();
        Assert.Equal(1, _rewards);
        Assert.True(_game.Dialogs.IsOpen);
        // The strip was only hidden during the break: it returns without a new dialog opening.
        Assert.True(_game.TipStrip.IsVisible);
    }

    [Fact]
    public void Each_break_shows_another_tip()
    {
        // Remembers the tip of the constructor's break to compare with that of the next one.
        var first = _game.RewardBreakCard.Tip;
        _game.ClickLeaveBreak();
        _game.Host.Step(); // the outcome is delivered: the used break no longer counts as ready
        _game.WaitForRewardBreak();
        _game.PressRewardButton(() => _rewards++);
        _game.Host.Step();

        Assert.True(_game.RewardBreakCard.IsOpen);
        Assert.NotEqual(first, _game.RewardBreakCard.Tip);
    }
}
