/*
 * Tests tweens from start to end by stepping a headless host frame by frame and reading the
 * tweened values between steps. Tweens are started through transform and component methods or the
 * static Tween calls, and the host's world advances them in its runner during Step. Because each
 * step is a fixed slice of time, the tests can name the exact frame on which a value lands, a
 * callback fires or a handle goes inactive. Most of them stop one frame short, check that nothing
 * has ended, then take the last step.
 */
using System.Collections;
using System.Numerics;
using Mergeguard.Engine.Audio;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Tweens;

namespace Mergeguard.Engine.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    // The host steps 1/60 s, so a half-second tween takes 30 frames.
    private const float Half = 0.5f;
    /// <summary>
    /// Must stay equal to Half times 60, and even: tests split it by integer division, and 15 + 15
    /// has to make the full 30 frames.
    /// </summary>
    private const int HalfFrames = 30;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own host
    /// and starts with no tweens from another.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// One frame passes before a test creates anything, so the frame counts in the tests begin
    /// after the host's first step.
    /// </summary>
    public TweenTests() => _host.Step();

    public void Dispose() => _host.Dispose();

    private TweenRunner Runner => _host.World.Tweens;

    /// <summary>A widget-like holder whose colour is reached only through a getter and setter.</summary>
    private sealed class Swatch
    {
        /// <summary>
        /// Starts with an alpha of 0.8 and three different channels, so a fade that disturbed red,
        /// green or blue would show in the end value.
        /// </summary>
        public Color Color = new(0.2f, 0.4f, 0.6f, 0.8f);
    }

    /// <summary>
    /// Adds nothing to Behaviour; it only gives a test a component on which to start a coroutine.
    /// </summary>
    private sealed class Waiter : Behaviour { }

    /// <summary>
    /// These strings are the keys of the switch in StartKind and must match it letter for letter; a
    /// name without an arm there throws ArgumentException and fails its case.
    /// </summary>
    public static TheoryData<string> Kinds() => new()
    {
        "move", "local move", "scale", "rotate", "sprite colour", "sprite fade", "text colour", "text fade",
        "widget colour", "widget fade", "volume", "float", "vector",
    };

    /// <summary>Starts a linear half-second tween of the named kind; returns how to read the value and its end value.</summary>
    private static (Tween Tween, Func<object> Read, object End) StartKind(string kind)
    {
        // The parent stands away from the origin so that local and world positions of the child
        // differ. A local move that wrote the world position would leave LocalPosition near (-1.3,
        // -2.9, 0) instead of (0.7, 0.1, 0).
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(2, 3, 0);
        var obj = new GameObject("target", parent.Transform);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(1f, 0.5f, 0.25f, 1f);
        var text = obj.AddComponent<TextRenderer>();
        text.Color = new Color(0.1f, 0.2f, 0.3f, 0.9f);
        var audio = obj.AddComponent<AudioSource>();
        var swatch = new Swatch();
        // The setter and the reader lambdas capture these same variables, which therefore live on
        // after the method returns. End values are boxed, so each must have the very type its
        // reader returns: a double 0.7 would not equal a float 0.7.
        float number = 0;
        var vector = Vector3.Zero;
        var colour = new Color(0.3f, 0.7f, 0.1f, 0.55f);

        (Tween, Func<object>, object) result = kind switch
        {
            "move" => (parent.Transform.TweenMove(new Vector3(0.3f, -1.7f, 0), Half), () => parent.Transform.Position, new Vector3(0.3f, -1.7f, 0)),
            "local move" => (obj.Transform.TweenLocalMove(new Vector3(0.7f, 0.1f, 0), Half), () => obj.Transform.LocalPosition, new Vector3(0.7f, 0.1f, 0)),
            "scale" => (obj.Transform.TweenScale(new Vector3(0.3f, 1.7f, 0.9f), Half), () => obj.Transform.LocalScale, new Vector3(0.3f, 1.7f, 0.9f)),
            "rotate" => (obj.Transform.TweenLocalRotate(33.3f, Half), () => obj.Transform.LocalRotation, 33.3f),
            "sprite colour" => (sprite.TweenColor(colour, Half), () => sprite.Color, colour),
            "sprite fade" => (sprite.TweenFade(0.3f, Half), () => sprite.Color, new Color(1f, 0.5f, 0.25f, 0.3f)),
            "text colour" => (text.TweenColor(colour, Half), () => text.Color, colour),
            "text fade" => (text.TweenFade(0.1f, Half), () => text.Color, new Color(0.1f, 0.2f, 0.3f, 0.1f)),
            "widget colour" => (Tween.Color(() => swatch.Color, c => swatch.Color = c, colour, Half), () => swatch.Color, colour),
            "widget fade" => (Tween.Fade(() => swatch.Color, c => swatch.Color = c, 0.15f, Half), () => swatch.Color, new Color(0.2f, 0.4f, 0.6f, 0.15f)),
            "volume" => (audio.TweenVolume(0.35f, Half), () => audio.Volume, 0.35f),
            "float" => (Tween.Value(0.1f, 0.7f, Half, v => number = v), () => number, 0.7f),
            "vector" => (Tween.Value(new Vector3(1, 1, 1), new Vector3(0.1f, 0.3f, 0.7f), Half, v => vector = v), () => vector, new Vector3(0.1f, 0.3f, 0.7f)),
            _ => throw new ArgumentException(kind),
        };
        // The returned handle is ignored because the setting acts on the running tween, not on
        // this copy of the handle. With a linear ease the value nears its end steadily and cannot
        // touch it early, as an overshooting curve could.
        result.Item1.SetEase(Ease.Linear);
        return result;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_tween_lands_exactly_on_its_end_value_and_calls_back_once(string kind)
    {
        var (tween, read, end) = StartKind(kind);
        var calls = 0;
        tween.OnComplete(() => calls++);

        // 15 and then 14 frames make 29, one short of the end: the value must have not yet
        // arrived, and the callback must not have run.
        _host.Step(HalfFrames / 2);
        Assert.NotEqual(end, read());
        _host.Step(HalfFrames / 2 - 1);
        Assert.NotEqual(end, read());
        Assert.Equal(0, calls);
        Assert.True(tween.IsActive);

        // Frame 30 does everything at once: the exact end value, the single callback and the
        // inactive handle.
        _host.Step();
        Assert.Equal(end, read());
        Assert.Equal(1, calls);
        Assert.False(tween.IsActive);

        // Another half second shows that the finished tween neither writes nor calls back again,
        // and that the runner has let go of it.
        _host.Step(HalfFrames);
        Assert.Equal(end, read());
        Assert.Equal(1, calls);
        Assert.Equal(0, Runner.RunningCount);
    }

    [Fact]
    public void The_completion_callback_sees_the_end_value_already_applied()
    {
        var obj = new GameObject("o");
        var seen = Vector3.Zero;
        // The position is read inside the callback, not after the step, which is what proves that
        // the last value is written before the callback runs.
        obj.Transform.TweenMove(new Vector3(4, 5, 0), Half).OnComplete(() => seen = obj.Transform.Position);
        _host.Step(HalfFrames);
        Assert.Equal(new Vector3(4, 5, 0), seen);
    }

    [Fact]
    public void A_tween_follows_its_ease()
    {
        float value = -1;
        Tween.Value(0, 1, 1f, v => value = v).SetEase(Ease.InQuad);
        // 30 frames are half of this one-second tween, and InQuad at 0.5 gives 0.25. A linear
        // tween would stand at 0.5, far outside the tolerance.
        _host.Step(HalfFrames);
        Assert.Equal(0.25f, value, 0.01f);
    }

    [Fact]
    public void A_delayed_tween_waits_then_starts_from_where_its_target_is_by_then()
    {
        var obj = new GameObject("o");
        // The delay comes before the half second of movement, so the tween ends on frame 60. While
        // it waits it is active but not playing.
        var tween = obj.Transform.TweenMove(new Vector3(10, 0, 0), Half).SetDelay(Half).SetEase(Ease.Linear);

        _host.Step(HalfFrames / 2);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);

        // Moved by something else during the wait: the tween starts from here.
        obj.Transform.Position = new Vector3(4, 0, 0);
        // 15 frames finish the wait and 15 are half of the move: from 4 to 10 that is 7. A start
        // value taken at creation would give 5. One frame moves 0.2, so the tolerance also catches
        // a start that is a frame off.
        _host.Step(HalfFrames / 2 + HalfFrames / 2);
        Assert.True(tween.IsPlaying);
        Assert.Equal(7f, obj.Transform.Position.X, 0.05f);

        _host.Step(HalfFrames / 2);
        Assert.Equal(new Vector3(10, 0, 0), obj.Transform.Position);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_delay_call_runs_once_after_its_seconds()
    {
        var calls = 0;
        Tween.Delay(Half, () => calls++);
        // The callback is due on frame 30 exactly; the 60 frames afterwards show that it does not
        // repeat.
        _host.Step(HalfFrames - 1);
        Assert.Equal(0, calls);
        _host.Step();
        Assert.Equal(1, calls);
        _host.Step(HalfFrames * 2);
        Assert.Equal(1, calls);
    }

    // Half-second rounds of 0 -> 1, linear; frame 40 is a third of the way into the second round.
    [Theory]
    [InlineData(LoopType.Restart, 3, 1f / 3f, 1f)]
    [InlineData(LoopType.Yoyo, 3, 2f / 3f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 2f / 3f, 0f)]
    [InlineData(LoopType.Incremental, 3, 4f / 3f, 3f)]
    public void Loops_replay_by_their_type_and_complete_after_the_last_round(LoopType type, int loops, float atFrame40, float final)
    {
        float value = -1;
        var calls = 0;
        Tween.Value(0, 1, Half, v => value = v).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => calls++);

        _host.Step(40);
        Assert.Equal(atFrame40, value, 0.01f);

        // Together with the 40 frames above this reaches one frame before the end. For two loops
        // it is 60 - 41 = 19 steps, up to frame 59, and the next step completes. Two yoyo rounds
        // end back at 0, while three incremental ones add up to 3.
        _host.Step(loops * HalfFrames - 41);
        Assert.Equal(0, calls);
        _host.Step();
        Assert.Equal(1, calls);
        Assert.Equal(final, value);
    }

    [Fact]
    public void An_endless_loop_runs_until_killed_and_never_completes()
    {
        float value = -1;
        var calls = 0;
        var tween = Tween.Value(0, 1, Half, v => value = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => calls++);

        // 20 whole rounds and half of the next: the yoyo is in its 21st round, going up again, and
        // stands at 0.5.
        _host.Step(HalfFrames * 20 + 15);
        Assert.True(tween.IsActive);
        Assert.Equal(0.5f, value, 0.01f);

        // Kill leaves the value where it was and skips the completion callback, unlike Complete in
        // the next test.
        tween.Kill();
        var frozen = value;
        _host.Step(10);
        Assert.False(tween.IsActive);
        Assert.Equal(frozen, value);
        Assert.Equal(0, calls);
        Assert.Equal(0, Runner.RunningCount);
    }

    [Fact]
    public void Completing_an_endless_loop_ends_its_current_round_and_calls_back()
    {
        float value = -1;
        var calls = 0;
        var tween = Tween.Value(0, 1, Half, v => value = v).SetLoops(-1, LoopType.Yoyo).OnComplete(() => calls++);
        _host.Step(HalfFrames + 10); // going back down in round two
        // There is no last round to jump to, so the current one decides the value: the second yoyo
        // round runs from 1 down to 0, and Complete lands on 0 at once, without a step.
        tween.Complete();
        Assert.Equal(0f, value);
        Assert.Equal(1, calls);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_by_target_ends_that_targets_tweens_only(bool complete)
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var calls = new List<string>();
        a.Transform.TweenMove(new Vector3(5, 0, 0), Half).OnComplete(() => calls.Add("a move"));
        a.Transform.TweenScale(2f, Half).OnComplete(() => calls.Add("a scale"));
        var other = b.Transform.TweenMove(new Vector3(0, 5, 0), Half).OnComplete(() => calls.Add("b move"));
        _host.Step(HalfFrames / 2);

        // Returns how many tweens it ended: the move and the scale of a, not the move of b. With
        // complete set, each one first gets its end value and its callback, in the order they were
        // created; otherwise they just stop.
        var ended = Tween.KillAll(a.Transform, complete);

        Assert.Equal(2, ended);
        Assert.False(Runner.IsTweening(a.Transform));
        if (complete)
        {
            Assert.Equal(new Vector3(5, 0, 0), a.Transform.Position);
            Assert.Equal(new Vector3(2, 2, 2), a.Transform.LocalScale);
            Assert.Equal(new[] { "a move", "a scale" }, calls);
        }
        else
        {
            // No ease is set here, so only a wide range is checked: the object has moved but has
            // not arrived.
            Assert.InRange(a.Transform.Position.X, 0.5f, 4.5f);
            Assert.Empty(calls);
        }
        var aPosition = a.Transform.Position;

        // Lets b finish on its own. Its callback joins the list in both cases, while a must stay
        // exactly where the call above left it.
        _host.Step(HalfFrames);
        Assert.Equal(aPosition, a.Transform.Position);
        Assert.False(other.IsActive);
        Assert.Equal(new Vector3(0, 5, 0), b.Transform.Position);
        Assert.Equal(complete ? new[] { "a move", "a scale", "b move" } : new[] { "b move" }, calls);
    }

    [Fact]
    public void A_set_target_groups_unrelated_tweens_for_killing()
    {
        var group = new object();
        float x = 0, y = 0;
        // A plain value tween has no object behind it; SetTarget files it under any reference,
        // which can then end the whole group in one call.
        Tween.Value(0, 1, Half, v => x = v).SetTarget(group);
        Tween.Value(0, 1, Half, v => y = v).SetTarget(group);
        var untouched = Tween.Value(0, 1, Half, _ => { });

        // Completion takes effect inside the call, so x and y are read without a step in between.
        Assert.Equal(2, Runner.CompleteTarget(group));
        Assert.Equal(1f, x);
        Assert.Equal(1f, y);
        Assert.True(untouched.IsActive);
    }

    [Fact]
    public void At_time_scale_zero_an_unscaled_tween_runs_and_a_scaled_one_stands_still()
    {
        float scaled = -1, unscaled = -1;
        var scaledTween = Tween.Value(0, 1, Half, v => scaled = v);
        var unscaledTween = Tween.Value(0, 1, Half, v => unscaled = v).SetUnscaled();
        Time.TimeScale = 0;

        // The unscaled tween uses these 60 frames and ends. The scaled one has its setter called
        // with the start value, hence 0 and no longer -1, but makes no progress.
        _host.Step(HalfFrames * 2);
        Assert.False(unscaledTween.IsActive);
        Assert.Equal(1f, unscaled);
        Assert.True(scaledTween.IsActive);
        Assert.Equal(0f, scaled);

        Time.TimeScale = 1;
        // A full 30 frames are still needed after the pause, since none of the stopped time
        // counted.
        _host.Step(HalfFrames);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void Time_scale_stretches_a_scaled_tween()
    {
        var calls = 0;
        Tween.Delay(Half, () => calls++);
        // Set after the delay was created, so it must act on tweens already waiting. At half
        // speed, half a second takes a whole one: 60 frames.
        Time.TimeScale = 0.5f;
        _host.Step(HalfFrames * 2 - 1);
        Assert.Equal(0, calls);
        _host.Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_storage()
    {
        var firstCalls = 0;
        var first = Tween.Value(0, 1, Half, _ => { }).OnComplete(() => firstCalls++);
        _host.Step(HalfFrames + 1); // ends, then goes back to the pool

        float value = -1;
        var secondCalls = 0;
        var second = Tween.Value(0, 1, Half, v => value = v).SetEase(Ease.Linear).OnComplete(() => secondCalls++);
        // Precondition of this test: both handles refer to the same pooled object. Without the
        // reuse, the checks below would pass without proving anything.
        Assert.Same(first.Core, second.Core);

        first.Kill();
        first.Complete();
        // Each call would leave a trace if it reached the second tween: it would loop for ever,
        // wait five seconds, add 100 to firstCalls or stand still. The chain must also go on
        // working on a dead handle without throwing.
        first.SetLoops(-1).SetDelay(5).OnComplete(() => firstCalls += 100).Pause();
        Assert.False(first.IsActive);
        Assert.True(second.IsActive);

        _host.Step(HalfFrames / 2);
        Assert.Equal(0.5f, value, 0.01f);
        _host.Step(HalfFrames / 2);
        Assert.Equal(1f, value);
        Assert.Equal(1, secondCalls);
        // Still 1 from the first run: completing through the stale handle did not call back a
        // second time.
        Assert.Equal(1, firstCalls);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void A_default_handle_is_inert()
    {
        // Refers to no tween at all. Setters and Kill must do nothing on it, which lets a field
        // hold a default handle before any tween is started.
        var none = default(Tween);
        Assert.False(none.IsActive);
        none.SetLoops(3).Kill(complete: true);
        Assert.False(none.IsPlaying);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_stop_silently()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var sprite = child.AddComponent<SpriteRenderer>();
        var calls = 0;
        // The four tweens reach the destroyed objects in different ways: the parent's transform,
        // the child's transform, a component on the child, and a value tween that names the child
        // by SetTarget. Destroying the parent has to end them all.
        parent.Transform.TweenMove(new Vector3(3, 0, 0), Half).OnComplete(() => calls++);
        child.Transform.TweenScale(3f, Half).OnComplete(() => calls++);
        sprite.TweenFade(0, Half).OnComplete(() => calls++);
        Tween.Value(0, 1, Half, _ => { }).SetTarget(child).OnComplete(() => calls++);
        _host.Step(5);

        GameObject.Destroy(parent);
        _host.Step(HalfFrames * 2);

        Assert.Equal(0, calls);
        Assert.Equal(0, Runner.RunningCount);
        // The tweens ended before their setters could throw on something destroyed.
        Assert.Equal(0, _host.World.ExceptionCount);
    }

    [Fact]
    public void A_tween_started_by_a_completion_callback_first_moves_on_the_next_frame()
    {
        var obj = new GameObject("o");
        var doneCalls = 0;
        // The second tween is started inside the runner's pass of frame 30. It must not advance in
        // that same pass, or it would end on frame 59 rather than 60, and the check one step
        // before the end would fail.
        obj.Transform.TweenMove(new Vector3(1, 0, 0), Half).OnComplete(() =>
            obj.Transform.TweenMove(new Vector3(1, 2, 0), Half).OnComplete(() => doneCalls++));

        _host.Step(HalfFrames);
        Assert.Equal(new Vector3(1, 0, 0), obj.Transform.Position);
        _host.Step(HalfFrames - 1);
        Assert.Equal(0, doneCalls);
        _host.Step();
        Assert.Equal(new Vector3(1, 2, 0), obj.Transform.Position);
        Assert.Equal(1, doneCalls);
    }

    [Fact]
    public void A_callback_may_kill_a_tween_that_is_still_to_advance_this_frame()
    {
        float later = -1;
        var laterCalls = 0;
        // Declared before it has a tween because the first callback captures the variable, not its
        // value; by the time that callback runs, the real handle has been assigned.
        var laterTween = default(Tween);
        // Created first so it advances first; the victim comes after it in the same pass.
        Tween.Value(0, 1, Half, _ => { }).OnComplete(() => laterTween.Kill());
        laterTween = Tween.Value(0, 1, Half, v => later = v).OnComplete(() => laterCalls++);

        // Both tweens are due on frame 30. The first one's callback kills the second before its
        // turn, so the second keeps the value of frame 29 and never calls back.
        _host.Step(HalfFrames);
        Assert.False(laterTween.IsActive);
        Assert.Equal(0, laterCalls);
        Assert.NotEqual(1f, later);
        Assert.Equal(0, Runner.RunningCount);

        // The runner stays sound: new tweens run to the end after the kill.
        float next = -1;
        Tween.Value(0, 1, Half, v => next = v);
        _host.Step(HalfFrames);
        Assert.Equal(1f, next);
    }

    [Fact]
    public void Completing_a_target_whose_callback_restarts_it_leaves_the_new_tween_running()
    {
        var obj = new GameObject("o");
        var again = default(Tween);
        obj.Transform.TweenScale(2f, Half).OnComplete(() => again = obj.Transform.TweenScale(1f, Half));

        // Counts and completes only the tween that existed when the call began. The one its
        // callback starts on the same transform must survive, or it would be finished at once too.
        Assert.Equal(1, Runner.CompleteTarget(obj.Transform));
        Assert.True(again.IsActive);
        _host.Step(HalfFrames);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_punch_swings_out_and_settles_exactly_where_it_began(float elasticity)
    {
        var obj = new GameObject("o");
        // Uneven start values, compared exactly at the end: adding and then subtracting offsets
        // could leave a rounding error, so the punch has to restore the value it began with.
        obj.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1);
        obj.Transform.LocalPosition = new Vector3(0.7f, -0.2f, 0);
        obj.Transform.TweenPunchScale(new Vector3(0.5f, 0.5f, 0), Half, vibrato: 4, elasticity);
        obj.Transform.TweenPunchPosition(new Vector3(0, 1, 0), Half, vibrato: 4, elasticity);

        float maxScale = float.MinValue, minScale = float.MaxValue, maxY = float.MinValue;
        // Samples the first 29 frames only, so the extremes belong to the swing; the step after
        // the loop is the one that settles.
        for (var i = 0; i < HalfFrames - 1; i++)
        {
            _host.Step();
            maxScale = Math.Max(maxScale, obj.Transform.LocalScale.X);
            minScale = Math.Min(minScale, obj.Transform.LocalScale.X);
            maxY = Math.Max(maxY, obj.Transform.LocalPosition.Y);
        }
        _host.Step();

        Assert.True(maxScale > 1.3f + 0.25f, $"scale peaked at {maxScale}");
        Assert.True(maxY > -0.2f + 0.5f, $"position peaked at {maxY}");
        // Zero elasticity may only swing to the punched side of the start, give or take rounding.
        // With an elasticity of 1 the scale must also dip at least 0.1 below it.
        if (elasticity == 0) Assert.True(minScale >= 1.3f - 1e-5f, $"scale dipped to {minScale}");
        else Assert.True(minScale < 1.3f - 0.1f, $"scale dipped only to {minScale}");
        Assert.Equal(new Vector3(1.3f, 1.3f, 1), obj.Transform.LocalScale);
        Assert.Equal(new Vector3(0.7f, -0.2f, 0), obj.Transform.LocalPosition);
    }

    [Fact]
    public void A_fade_changes_only_the_alpha()
    {
        var sprite = new GameObject("o").AddComponent<SpriteRenderer>();
        sprite.Color = new Color(1, 0, 0, 1);
        // The fade must read the current colour on each frame and replace just its alpha. If it
        // kept the whole colour from its start, red would come back over the green set half-way.
        sprite.TweenFade(0.2f, Half);
        _host.Step(HalfFrames / 2);
        // Recoloured by the game half-way: the fade carries on with the new colour.
        sprite.Color = new Color(0, 1, 0, sprite.Color.A);
        _host.Step(HalfFrames / 2);
        Assert.Equal(new Color(0, 1, 0, 0.2f), sprite.Color);
    }

    [Fact]
    public void A_paused_tween_holds_and_resumes_where_it_stood()
    {
        float value = -1;
        var tween = Tween.Value(0, 1, Half, v => value = v).SetEase(Ease.Linear);
        _host.Step(HalfFrames / 2);
        tween.Pause();
        var held = value;
        // As many frames as the whole tween lasts: if time still counted during the pause, Resume
        // would find it finished. The remaining 15 frames then have to bring it to the end.
        _host.Step(HalfFrames);
        Assert.Equal(held, value);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);

        tween.Resume();
        _host.Step(HalfFrames / 2);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween()
    {
        var runner = new GameObject("runner").AddComponent<Waiter>();
        var log = new List<string>();
        var tween = Tween.Value(0, 1, Half, _ => { });
        runner.StartCoroutine(WaitFor(tween, log));

        _host.Step(HalfFrames - 1);
        Assert.Empty(log);
        // The tween ends on the first of these two frames. The second leaves room for the routine
        // to resume one frame later, so the test does not fix which of the two it is.
        _host.Step(2);
        Assert.Equal(new[] { "done" }, log);
    }

    private static IEnumerator WaitFor(Tween tween, List<string> log)
    {
        // Suspends the routine until the tween is over; the log entry therefore marks the moment
        // it resumes.
        yield return tween.WaitForCompletion();
        log.Add("done");
    }

    [Fact]
    public void A_throwing_setter_is_reported_and_ends_only_its_own_tween()
    {
        // Created before the good tween and so advanced before it, which puts the exception in the
        // way of the tween that must survive.
        var bad = Tween.Value(0, 1, Half, _ => throw new FormatException("bad setter"));
        float good = -1;
        Tween.Value(0, 1, Half, v => good = v);

        // Step itself throws, wrapping the setter's exception as the inner one, so a failing
        // setter cannot go unnoticed in a test.
        var ex = Assert.Throws<InvalidOperationException>(() => _host.Step());
        Assert.IsType<FormatException>(ex.InnerException);
        Assert.False(bad.IsActive);

        // 30 more steps are enough whether or not the good tween advanced in the frame that threw.
        _host.Step(HalfFrames);
        Assert.Equal(1f, good);
        Assert.Equal(0, Runner.RunningCount);
    }
}
