/*
 * Runs the desktop's own reward break, with no scripted provider, to check its timing and its
 * effect on the game. A test waits for a break to load, presses the reward button, and steps the
 * host while comparing two clocks: scaled time, which must stand still, and unscaled time, which
 * drives the countdown. `Collect` or `Leave` ends the break and releases the pause at once, but a
 * reward is counted only in the next frame. Tests that need other settings rebuild the scene
 * through `Start`.
 */
using Mergeguard.Engine;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Ads;

namespace Mergeguard.Game.Tests.Ads;

/// <summary>The desktop's reward break behind the facade, in the headless game scene.</summary>
public sealed class RewardBreakTests : IDisposable
{
    private GameTestHost _game = new(s => s.TutorialDone());
    private int _rewards;

    public void Dispose() => _game.Dispose();

    private void Rewarded() => _rewards++;

    /// <summary>
    /// Replaces the scene made by the field initialiser with one whose save has the given settings
    /// on top of a finished tutorial. The old host is disposed first, because `Time` is reached
    /// through static members that two live hosts would share.
    /// </summary>
    private void Start(Action<GameTestHost.SaveSetup> save)
    {
        _game.Dispose();
        _game = new GameTestHost(s => save(s.TutorialDone()));
    }

    [Fact]
    public void The_break_stops_game_time_counts_down_on_real_time_and_pays_once_after_it()
    {
        _game.WaitForRewardBreak();
        Assert.True(_game.PressRewardButton(Rewarded));
        var rewardBreak = _game.RewardBreak;
        Assert.True(rewardBreak.IsShowing);
        Assert.Equal(Contains.DefaultRewardBreakSeconds, rewardBreak.BreakSeconds);

        // Both clocks are read once the break is showing, so the differences below measure the
        // break alone.
        var gameTime = Time.ScaledTime;
        var realTime = Time.UnscaledTime;
        _game.Host.StepFor(2f);
        Assert.Equal(gameTime, Time.ScaledTime);
        Assert.Equal(0f, Time.TimeScale);
        var counted = Contains.DefaultRewardBreakSeconds - rewardBreak.RemainingSeconds;
        // Compares to three decimals: what the countdown has lost must equal the real time that
        // has passed.
        Assert.Equal(Time.UnscaledTime - realTime, counted, 3);

        // Not before the countdown is over.
        Assert.False(rewardBreak.Collect());
        _game.Host.StepUntil(() => rewardBreak.CanCollect);
        // Frames come in whole steps, so the end is checked within a window: for the default five
        // seconds, 4.98 to 5.05.
        Assert.InRange(Time.UnscaledTime - realTime, Contains.DefaultRewardBreakSeconds - 0.02, Contains.DefaultRewardBreakSeconds + 0.05);
        Assert.Equal(gameTime, Time.ScaledTime);

        Assert.True(rewardBreak.Collect());
        Assert.False(rewardBreak.IsShowing);
        Assert.False(_game.World.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, _rewards);
        _game.Host.Step();
        Assert.Equal(1, _rewards);
        // A break pays once: a second `Collect` is refused, and the 60 frames after it add
        // nothing.
        Assert.False(rewardBreak.Collect());
        _game.Host.Step(60);
        Assert.Equal(1, _rewards);
        Assert.True(Time.ScaledTime > gameTime);
    }

    [Fact]
    public void Right_after_a_break_none_is_ready_until_the_short_load_is_over()
    {
        _game.WaitForRewardBreak();
        _game.PressRewardButton(Rewarded);
        _game.Host.StepUntil(() => _game.RewardBreak.CanCollect);
        _game.RewardBreak.Collect();
        _game.Host.Step();

        // The delivered break is used up and the next has not loaded, so the press fails with one
        // alert.
        Assert.False(_game.PressRewardButton(Rewarded));
        Assert.Equal(1, _game.NoBreakAlerts);
        var waited = Time.UnscaledTime;
        _game.WaitForRewardBreak();
        // Measured from the failed press, the load takes about half a second of real time.
        Assert.InRange(Time.UnscaledTime - waited, 0.4, 0.6);
        Assert.True(_game.PressRewardButton(Rewarded));
    }

    [Fact]
    public void Leaving_the_break_early_grants_nothing_and_lets_the_game_run_on()
    {
        _game.WaitForRewardBreak();
        _game.PressRewardButton(Rewarded);
        _game.Host.StepFor(1f);
        // Leaves after one of the five seconds, with the countdown still running.
        _game.RewardBreak.Leave();
        _game.Host.Step(5);

        Assert.Equal(0, _rewards);
        Assert.False(_game.World.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_game.Ads.IsRewardClosed || _game.Ads.IsRewardValid);
    }

    [Fact]
    public void The_window_coming_back_from_minimised_does_not_end_the_break()
    {
        _game.WaitForRewardBreak();
        _game.PressRewardButton(Rewarded);
        var gameTime = Time.ScaledTime;
        // The switch ends with a resume of its own, which must not be taken for the end of the
        // break: the break's hold on the pause has to outlast it.
        _game.SwitchAwayAndBack();
        _game.Host.Step(10);

        Assert.True(_game.RewardBreak.IsShowing);
        Assert.True(_game.World.IsPaused);
        Assert.Equal(gameTime, Time.ScaledTime);
    }

    /// <summary>
    /// Zero seconds means the reward can be collected practically at once, at most 0.05 seconds
    /// after showing; for 12 the window is 11.98 to 12.05.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(30)]
    public void The_break_lasts_as_long_as_the_setting_says(int seconds)
    {
        Start(s => s.RewardBreaks(true, seconds));
        _game.WaitForRewardBreak();
        _game.PressRewardButton(Rewarded);
        var shownAt = Time.UnscaledTime;
        // Allows 31 seconds at 60 frames a second, one more than the longest case needs.
        _game.Host.StepUntil(() => _game.RewardBreak.CanCollect, maxFrames: 60 * 31);

        Assert.Equal(seconds, _game.RewardBreak.BreakSeconds);
        Assert.InRange(Time.UnscaledTime - shownAt, seconds - 0.02, seconds + 0.05);
        Assert.True(_game.RewardBreak.Collect());
        _game.Host.Step();
        Assert.Equal(1, _rewards);
    }

    [Fact]
    public void With_breaks_switched_off_no_break_is_ever_offered()
    {
        Start(s => s.RewardBreaks(false));
        // Two seconds is well over the usual half second load, so a break that was going to come
        // would be here by now.
        _game.Host.StepFor(2f);

        Assert.False(_game.PressRewardButton(Rewarded));
        // A failed press normally asks for a load, so time is given again before the second press
        // shows that none came of it.
        _game.Host.StepFor(2f);
        Assert.False(_game.PressRewardButton(Rewarded));
        Assert.False(_game.RewardBreak.IsShowing);
        Assert.False(AdManagerExtension.IsRewardVideoOffered(null));
    }
}
