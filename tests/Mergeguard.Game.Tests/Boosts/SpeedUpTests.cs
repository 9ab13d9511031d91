/*
 * Checks the SpeedUp boost from purchase to expiry: its price and cap, the multiplier while it
 * runs, the HUD caption and panel, and what a restart leaves of it. The tests grant time through
 * SpeedUpManager, move the hosted game's clock by stepping or restarting, and read the result from
 * PlayerData, Contains and the store. A restart subtracts the time since the run's start stamp
 * from the saved seconds, which is why the expected values count play before the close as well as
 * time closed.
 */
using Mergeguard.Game.Core;
using Mergeguard.Game.Features.Boosts;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Boosts;

public sealed class SpeedUpTests : IDisposable
{
    private GameTestHost _game;

    /// <summary>
    /// Twelve diamonds cover the four purchases of the first test, three apiece, with none left
    /// over.
    /// </summary>
    public SpeedUpTests() => _game = new GameTestHost(save => save.TutorialDone().Diamonds(12));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up at each use, so that after a restart the calls do not go to a manager kept from
    /// the earlier game.
    /// </summary>
    private static SpeedUpManager SpeedUp => SpeedUpManager.Instance!;

    [Fact]
    public void Diamond_purchases_add_150_seconds_each_up_to_the_cap_of_480()
    {
        var totals = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            SpeedUp.BuySpeedUpDiamonds();
            totals.Add(PlayerData.TotalTimeSpeedUp);
        }
        // The fourth purchase would make 600 and is held at 480, yet it is paid for in full.
        Assert.Equal([150, 300, 450, 480], totals);
        Assert.Equal(0, PlayerData.Diamonds);
        Assert.Equal(480, _game.Store.GetInt(PlayerKeys.TotalTimeSpeedUp, -1));
        Assert.Equal(0, _game.Store.GetInt(PlayerKeys.Diamonds, -1));
    }

    [Fact]
    public void Two_diamonds_are_refused_with_the_alert_and_nothing_changes()
    {
        // Overrides the twelve from the save with one less than a purchase costs.
        PlayerData.Diamonds = 2;
        SpeedUp.BuySpeedUpDiamonds();
        Assert.Equal(2, PlayerData.Diamonds);
        Assert.Equal(0, PlayerData.TotalTimeSpeedUp);
        Assert.Equal(0f, Contains.SpeedUpTimes);
        Assert.Equal(Texts.Get("Text_description_not_enough_diamonds"), _game.Dialogs.AlertText);
    }

    [Fact]
    public void While_it_runs_the_multiplier_is_a_quarter_and_when_it_ends_it_is_zero()
    {
        SpeedUp.AddSpeedUP(3);
        Assert.Equal(0.25f, Contains.SpeedUpTimes);
        Assert.True(SpeedUp.IsReadyToUse);
        // 2.5 s is inside the 3 s run and the next step brings it to 4.5 s, so neither check sits
        // on the boundary.
        _game.StepFor(2.5f);
        Assert.Equal(0.25f, Contains.SpeedUpTimes);
        _game.StepFor(2f);
        Assert.False(SpeedUp.IsReadyToUse);
        Assert.Equal(0f, Contains.SpeedUpTimes);
        Assert.Equal(0, _game.Store.GetInt(PlayerKeys.TotalTimeSpeedUp, -1));
    }

    [Fact]
    public void The_hud_button_counts_the_time_down_and_goes_back_to_its_name()
    {
        var caption = UIGameManager.Instance!.Buttons[HudButton.SpeedUp].Caption!;
        SpeedUp.AddSpeedUP(150);
        Assert.Equal("02:30", caption.Text);
        // Slightly over a second, so that one tick of the countdown has surely passed: 150 becomes
        // 149, shown as 02:29.
        _game.StepFor(1.05f);
        Assert.Equal("02:29", caption.Text);
        // A negative grant larger than what is left ends the run at once; the caption is checked
        // after the next tick.
        SpeedUp.AddSpeedUP(-1000);
        _game.StepFor(1.05f);
        Assert.Equal(Texts.Get("Text_label_hud_speed_up"), caption.Text);
    }

    [Fact]
    public void The_hud_button_opens_the_panel_and_its_diamond_button_buys()
    {
        UIGameManager.Instance!.OpenSpeedUp();
        var panel = SpeedUp._UiSpeedUpManager!;
        Assert.True(panel.IsOpen);
        Assert.True(SpeedUpManager.IsEnabled);
        _game.StepFor(0.5f);
        _game.Click(panel._DiamondButton!);
        Assert.Equal(150, PlayerData.TotalTimeSpeedUp);
        Assert.Equal("02:30", panel._TextProcessTime!.Text);
        panel.DisableHud();
        Assert.False(SpeedUpManager.IsEnabled);
    }

    [Fact]
    public void A_run_closed_with_50_seconds_saved_and_reopened_5_seconds_later_is_over()
    {
        // Granted at the start, closed 100 s later with 50 s left in the save, reopened 5 s after that:
        // the run's start stamp counts 105 s against the 50 saved.
        SpeedUp.AddSpeedUP(150);
        _game.StepFor(100f);
        // The countdown has reached about 50 by itself; setting it exactly keeps the sum free of
        // frame rounding: 50 - 105 is below zero and must come out as 0.
        PlayerData.TotalTimeSpeedUp = 50;
        PlayerData.SaveTotalTimeSpeedUp();
        _game = _game.Restart(TimeSpan.FromSeconds(5));
        Assert.Equal(0, PlayerData.TotalTimeSpeedUp);
        Assert.False(SpeedUp.IsReadyToUse);
        Assert.Equal(0f, Contains.SpeedUpTimes);
    }

    [Fact]
    public void A_run_survives_a_short_restart_less_the_time_since_its_start()
    {
        SpeedUp.AddSpeedUP(480);
        _game.StepFor(10f);
        _game = _game.Restart(TimeSpan.FromSeconds(20));
        // 480 saved at the close less 10 s of play... the save holds what the countdown reached (470),
        // and the 30 s since the stamp are taken off that.
        Assert.InRange(PlayerData.TotalTimeSpeedUp, 438, 442);
        Assert.Equal(0.25f, Contains.SpeedUpTimes);
    }

    [Fact]
    public void A_clock_set_back_a_day_while_closed_neither_lengthens_nor_repeats_the_run()
    {
        SpeedUp.AddSpeedUP(300);
        _game.StepFor(10f);
        _game = _game.Restart(TimeSpan.FromDays(-1));
        Assert.InRange(PlayerData.TotalTimeSpeedUp, 0, 300);
        // The narrower range shows that the countdown's 300 - 10 = 290 was kept, neither refilled
        // to 300 nor cut to nothing by a stamp lying in the future.
        Assert.InRange(PlayerData.TotalTimeSpeedUp, 285, 291);
    }

    [Fact]
    public void A_clock_set_forward_a_day_while_closed_ends_the_run()
    {
        SpeedUp.AddSpeedUP(300);
        // 86400 s closed far exceeds the 300 granted.
        _game = _game.Restart(TimeSpan.FromDays(1));
        Assert.Equal(0, PlayerData.TotalTimeSpeedUp);
        Assert.Equal(0f, Contains.SpeedUpTimes);
    }

    [Fact]
    public void After_a_clock_set_back_the_run_counts_down_from_then_and_is_over_at_a_later_start()
    {
        // The clock goes back a day while closed: the run keeps what it had (about 290 s) and counts
        // from now. Ten minutes closed after that, the run is over, not waiting a day for the clock.
        SpeedUp.AddSpeedUP(300);
        _game.StepFor(10f);
        _game = _game.Restart(TimeSpan.FromDays(-1));
        Assert.InRange(PlayerData.TotalTimeSpeedUp, 285, 291);
        // Read from the store before the next restart, to show that the saved stamp was moved to
        // the new time; ten minutes, 600 s, then outlast the roughly 290 left.
        var stamp = Mergeguard.Game.Numbers.Helper.ParseUtcTimeString(_game.Store.GetString(PlayerKeys.TimeSpeedUp, ""));
        Assert.Equal(Mergeguard.Game.Numbers.Helper.GetUtcTime(), stamp, TimeSpan.FromSeconds(2));

        _game = _game.Restart(TimeSpan.FromMinutes(10));
        Assert.Equal(0, PlayerData.TotalTimeSpeedUp);
        Assert.Equal(0f, Contains.SpeedUpTimes);
    }
}
