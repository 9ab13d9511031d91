/*
 * Switches HUD effects on and off and checks the objects that show them: glows, the mission badge
 * and the wheel icon. Boosts and missions are driven by posted events, the wheel by direct calls.
 * Animated effects get 0.3 seconds to move away from their resting scale or rotation, and must
 * return to exactly that rest when switched off.
 */
using Mergeguard.Engine;
using Mergeguard.Game.Core;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Tests.Presentation.Hud;

/// <summary>What the HUD shows of running boosts, a waiting spin and a finished mission.</summary>
public sealed class HudEffectsTests
{
    [Theory]
    [InlineData(ActionID.SpeedUp)]
    [InlineData(ActionID.MoreCash)]
    public void A_boost_glows_on_its_button_while_it_runs(ActionID boost)
    {
        using var game = new GameTestHost(save => save.TutorialDone());
        var glow = boost == ActionID.SpeedUp ? game.Hud.FxSpeedUp! : game.Hud.FxMultiCoins!;
        Assert.False(glow.ActiveSelf);

        game.Hud.PostActionEvent(boost, true);
        game.Host.StepFor(0.3f);
        Assert.True(glow.ActiveSelf);
        // The glow pulses, so after 0.3 seconds its scale must have left 1; being active alone
        // would not show that it animates.
        Assert.NotEqual(1f, glow.Transform.LocalScale.X);

        game.Hud.PostActionEvent(boost, false);
        game.Host.Step();
        Assert.False(glow.ActiveSelf);
        // Stopping also resets the scale, or the next run would begin at whatever size the pulse
        // had reached.
        Assert.Equal(1f, glow.Transform.LocalScale.X);
    }

    [Fact]
    public void The_mission_badge_shows_exactly_while_a_finished_mission_waits()
    {
        using var game = new GameTestHost(save => save.TutorialDone().PlayerLevel(3));
        var waiting = false;
        // The HUD asks this delegate when the refresh event arrives. The lambda reads the local
        // variable, so each change below needs a new event before the badge follows.
        game.Hud.MissionCompletedCheck = () => waiting;
        game.Hud.PostActionEvent(ActionID.RefreshUICompleteMission);
        Assert.False(game.Hud.icon_new_mission!.ActiveSelf);

        waiting = true;
        game.Hud.PostActionEvent(ActionID.RefreshUICompleteMission);
        Assert.True(game.Hud.icon_new_mission.ActiveSelf);

        waiting = false;
        game.Hud.PostActionEvent(ActionID.RefreshUICompleteMission);
        Assert.False(game.Hud.icon_new_mission.ActiveSelf);
    }

    [Fact]
    public void The_wheel_button_rocks_while_a_spin_waits_and_stands_upright_after()
    {
        using var game = new GameTestHost(save => save.TutorialDone().PlayerLevel(2));
        var wheel = game.Hud.transform_icon_lucky_wheel!;
        game.Hud.EnableLuckyWheel();
        game.Host.StepFor(0.3f);
        Assert.NotEqual(0f, wheel.LocalRotation);

        game.Hud.DisableLuckyWheel();
        game.Host.StepFor(0.3f);
        // Compared exactly with 0, so the icon has to be set upright and not merely stop somewhere
        // near it.
        Assert.Equal(0f, wheel.LocalRotation);
    }
}
