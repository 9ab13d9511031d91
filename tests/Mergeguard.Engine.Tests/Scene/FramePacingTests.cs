using System.Collections;
using System.Numerics;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Routines;
using Mergeguard.Engine.Tweens;

namespace Mergeguard.Engine.Tests.Scene;

public sealed class FramePacingTests
{
    /// <summary>What game code sees of time: a steady mover, a repeating timer, a tween and the presses.</summary>
    private sealed class Watcher : Behaviour
    {
        public double Travelled;
        public double FiredAt = -1;
        public int PressFrames;

        protected internal override void Start() => StartCoroutine(Timer());

        private IEnumerator Timer()
        {
            yield return new WaitForSeconds(4f);
            FiredAt = Time.ScaledTime;
        }

        protected internal override void Update()
        {
            Travelled += 1.5 * Time.DeltaTime;
            if (Input.GetPointerDown()) PressFrames++;
        }
    }

    private sealed record Seen(double ScaledTime, double Travelled, double TimerFiredAt, float TweenX, int PressFrames);

    private static Seen PlayAt(int fps, float wallSeconds)
    {
        using var host = new HeadlessHost();
        var watcher = new GameObject("watcher").AddComponent<Watcher>();
        var moved = new GameObject("moved");
        moved.Transform.TweenMove(new Vector3(100, 0, 0), 9f);
        var frames = (int)MathF.Round(wallSeconds * fps);
        for (var i = 0; i < frames; i++)
        {
            // One press a little after the start, held over a long frame: it is one press whatever the rate.
            if (i == fps / 2) host.Input.PressPointer(Vector2.One);
            host.PlayFrames(1f / fps);
        }
        return new Seen(Time.ScaledTime, watcher.Travelled, watcher.FiredAt, moved.Transform.Position.X, watcher.PressFrames);
    }

    [Fact]
    public void Game_time_timers_and_tweens_advance_alike_at_60_20_and_5_frames_per_second()
    {
        const float wall = 6f;
        var at60 = PlayAt(60, wall);
        foreach (var fps in new[] { 20, 5, 2 })
        {
            var seen = PlayAt(fps, wall);
            Assert.Equal(wall, seen.ScaledTime, 3);
            Assert.Equal(at60.ScaledTime, seen.ScaledTime, 3);
            Assert.Equal(at60.Travelled, seen.Travelled, 3);
            // A timer ends on the first step past its time: within one slice of it.
            Assert.InRange(seen.TimerFiredAt, 4.0, 4.0 + FrameClock.MaxSliceSeconds + 1e-3);
            Assert.Equal(at60.TweenX, seen.TweenX, 2);
            Assert.Equal(1, seen.PressFrames);
        }
        Assert.Equal(9.0, at60.Travelled, 3);
        Assert.InRange(at60.TimerFiredAt, 4.0, 4.0 + 1.0 / 60 + 1e-3);
    }

    [Theory]
    // seconds: the frame's wall time; slices: how many game steps it is played in; played: game seconds in all
    [InlineData(1f / 60, 1, 1f / 60)]
    [InlineData(1f / 30, 1, 1f / 30)]
    [InlineData(1f / 20, 2, 1f / 20)]
    [InlineData(1f / 5, 6, 1f / 5)]
    [InlineData(0.5f, 15, 0.5f)]
    // A stall (the window dragged, the machine asleep) is played only up to the bound.
    [InlineData(7f, 15, 0.5f)]
    [InlineData(0f, 1, 0f)]
    [InlineData(-1f, 1, 0f)]
    [InlineData(float.NaN, 1, 0f)]
    public void A_frame_is_split_into_slices_no_longer_than_a_thirtieth_of_a_second(float seconds, int slices, float played)
    {
        var (n, slice) = FrameClock.Split(seconds);
        Assert.Equal(slices, n);
        Assert.Equal(played, n * slice, 5);
        Assert.True(slice <= FrameClock.MaxSliceSeconds + 1e-6f);
    }

    [Theory]
    // focused, minimised, input this frame, seconds since the last input (or -1: none yet), expected rate
    [InlineData(true, false, false, -1, 60)]
    [InlineData(false, false, false, -1, Time.DefaultUnfocusedFrameRate)]
    [InlineData(false, false, true, 0, 60)]
    [InlineData(false, false, false, 2.5, 60)]
    [InlineData(false, false, false, 3.5, Time.DefaultUnfocusedFrameRate)]
    [InlineData(true, true, false, -1, FramePacer.MinimizedFrameRate)]
    [InlineData(false, true, true, 0, FramePacer.MinimizedFrameRate)]
    public void The_window_draws_at_full_rate_only_while_looked_at(bool focused, bool minimized, bool input, double sinceInput, int expected)
    {
        using var host = new HeadlessHost();
        var pacer = new FramePacer();
        const double now = 100;
        if (sinceInput >= 0 && !input) pacer.TargetFrameRate(new WindowState(false, false, true), now - sinceInput);
        Assert.Equal(expected, pacer.TargetFrameRate(new WindowState(focused, minimized, input), now));
    }

    [Fact]
    public void The_unfocused_rate_is_a_setting_and_never_above_the_full_rate()
    {
        using var host = new HeadlessHost();
        var pacer = new FramePacer();
        var unfocused = new WindowState(false, false, false);
        Time.UnfocusedFrameRate = 10;
        Assert.Equal(10, pacer.TargetFrameRate(unfocused, 0));
        Time.TargetFrameRate = 30;
        Time.UnfocusedFrameRate = 45;
        Assert.Equal(30, pacer.TargetFrameRate(unfocused, 0));
        Time.UnfocusedFrameRate = 0;
        Assert.Equal(1, pacer.TargetFrameRate(unfocused, 0));
    }
}
