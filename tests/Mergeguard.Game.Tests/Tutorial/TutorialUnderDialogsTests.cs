/*
 * Checks that the first-run hand and the captain's messages give way to a dialog the current step
 * did not open, and carry on once it closes. Two tests open a ProbeDialog over the tutorial and
 * close it with DisableHud; the other follows the hand into the shop, where it must stay visible.
 * Each plays its own tutorial host to a known step first, because the hand's target depends on the
 * step.
 */
using System.Numerics;
using Mergeguard.Game.Presentation.Shop;
using Mergeguard.Game.Tests.Presentation.Dialogs;

namespace Mergeguard.Game.Tests.Tutorial;

/// <summary>A dialog that opens over the first run (a new item, a level-up) comes first.</summary>
public sealed class TutorialUnderDialogsTests
{
    [Fact]
    public void The_hand_hides_under_a_dialog_the_step_did_not_open_and_comes_back_when_it_closes()
    {
        using var game = new GameTestHost(tutorial: true);
        game.PlayFirstRun(untilStep: 2);
        Assert.True(game.Tutorial.IsHandVisible);
        Assert.Equal(1f, game.Tutorial.HandOpacity);

        // A plain dialog that, unlike a question, lets the game run on under it.
        var dialog = game.OpenDialog<ProbeDialog>();
        Assert.True(game.Tutorial.IsHandCovered);
        Assert.Equal(0f, game.Tutorial.HandOpacity);

        dialog.DisableHud();
        game.Host.Step();
        Assert.True(game.Tutorial.IsHandVisible);
        Assert.Equal(1f, game.Tutorial.HandOpacity);
        // The step goes on as before.
        game.FollowHand();
        Assert.True(game.Host.StepUntil(() => game.Tutorial.FirstRunStep == 3, 120));
    }

    [Fact]
    public void In_the_shop_the_step_opened_the_hand_stays_over_it_on_the_upgrade_control()
    {
        using var game = new GameTestHost(tutorial: true);
        game.PlayFirstRun(untilStep: 7);
        var onShopButton = game.Tutorial.HandStart;
        game.FollowHand();
        // IsHandShown alone could still mean the hand on the shop button, so the wait also needs
        // its start point to have moved.
        Assert.True(game.Host.StepUntil(() => ShopManager.IsEnabledItemShop && game.Tutorial.IsHandShown && game.Tutorial.HandStart != onShopButton, 120));
        game.Host.Step();
        Assert.True(game.Tutorial.IsHandVisible);
        Assert.Equal(1f, game.Tutorial.HandOpacity);
    }

    [Fact]
    public void Presses_on_a_dialog_over_the_captain_do_not_page_on_his_messages()
    {
        using var game = new GameTestHost(tutorial: true);
        game.WaitForTutorialStep(1);
        var first = game.Tutorial.MessageText;

        var dialog = game.OpenDialog<ProbeDialog>();
        game.StepFor(0.5f);
        // On the dimmed backdrop above the dialog, away from its buttons.
        for (var i = 0; i < 3; i++)
        {
            game.Host.Click(new Vector2(Engine.Screen.Width / 2f, 150));
            game.StepFor(0.3f);
        }
        // Three clicks, each with 0.3 s to take effect, leave both text and step alone.
        Assert.Equal(first, game.Tutorial.MessageText);
        Assert.Equal(1, game.Tutorial.FirstRunStep);

        dialog.DisableHud();
        game.StepFor(0.5f);
        game.TapAnywhere();
        // The same kind of tap turns the message once the dialog is gone, so the earlier clicks
        // failed only because of it.
        Assert.True(game.Host.StepUntil(() => game.Tutorial.IsBubbleShown && game.Tutorial.MessageText != first, 120));
    }
}
