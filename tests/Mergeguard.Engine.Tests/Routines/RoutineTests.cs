/*
 * Checks how coroutines started on a behaviour are run, resumed and stopped as a headless host
 * steps frames. The constructor makes a host and an empty runner that owns most of the routines; a
 * test starts a routine, steps the host and reads a log that the routine wrote. The cases cover
 * waits by time, frame, condition and other routines, the two phases of a frame, and the ways a
 * routine ends early: by its handle, with its object, or by an exception.
 */
using System.Collections;
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Routines;

namespace Mergeguard.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Runner _runner;

    /// <summary>
    /// xUnit makes a new instance for each test, so no test shares a host or runner. The step takes
    /// the runner through its first frame before any routine starts.
    /// </summary>
    public RoutineTests()
    {
        _runner = new GameObject("runner").AddComponent<Runner>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private sealed class Runner : Behaviour { }

    /// <summary>
    /// Logs "begin" when started and the label once the wait is over, so the log shows whether the
    /// routine got past its wait.
    /// </summary>
    private static IEnumerator Mark(List<string> log, object wait, string label)
    {
        log.Add("begin");
        yield return wait;
        log.Add(label);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once()
    {
        var log = new List<string>();
        // No step follows: StartCoroutine itself runs the body up to its first yield.
        _runner.StartCoroutine(Mark(log, new WaitForSeconds(1), "end"));
        Assert.Equal(new[] { "begin" }, log);
    }

    /// <summary>
    /// A step is about a sixtieth of a second, so half a second is not over after 29 steps but is
    /// after 31. A wait of zero still takes one step to resume.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 29, false)]
    [InlineData(0.5f, 31, true)]
    [InlineData(0f, 1, true)]
    public void Scaled_wait_resumes_after_its_seconds(float seconds, int frames, bool resumed)
    {
        var log = new List<string>();
        _runner.StartCoroutine(Mark(log, new WaitForSeconds(seconds), "end"));
        _host.Step(frames);
        Assert.Equal(resumed, log.Contains("end"));
    }

    [Fact]
    public void At_time_scale_zero_scaled_waits_stand_still_and_unscaled_waits_go_on()
    {
        var log = new List<string>();
        Time.TimeScale = 0;
        _runner.StartCoroutine(Mark(log, new WaitForSeconds(0.1f), "scaled"));
        _runner.StartCoroutine(Mark(log, new WaitForSecondsUnscaled(0.1f), "unscaled"));
        // A full second goes by on the unscaled clock, ten times the wait, while the scaled clock
        // does not move.
        _host.StepFor(1f);
        Assert.Contains("unscaled", log);
        Assert.DoesNotContain("scaled", log);

        Time.TimeScale = 1;
        // The scaled wait was held and not dropped: it finishes once its 0.1 s can pass.
        _host.StepFor(0.2f);
        Assert.Contains("scaled", log);
    }

    [Fact]
    public void Yielding_null_waits_exactly_one_frame()
    {
        var frames = new List<int>();
        IEnumerator Body()
        {
            // This first entry is made inside StartCoroutine, before any step, so three steps
            // leave room for both later entries.
            frames.Add(Time.FrameCount);
            yield return null;
            frames.Add(Time.FrameCount);
            yield return null;
            frames.Add(Time.FrameCount);
        }
        _runner.StartCoroutine(Body());
        _host.Step(3);
        // The frame count at the start depends on earlier steps, so the expected numbers are taken
        // from the first entry.
        Assert.Equal(new[] { frames[0], frames[0] + 1, frames[0] + 2 }, frames);
    }

    [Fact]
    public void Waiting_for_another_routine_and_for_a_condition()
    {
        var log = new List<string>();
        var flag = false;
        var inner = _runner.StartCoroutine(Mark(log, new WaitUntil(() => flag), "inner"));
        IEnumerator Outer()
        {
            // Yielding the handle of a running routine holds this one until that routine has
            // ended.
            yield return inner;
            log.Add("outer");
        }
        _runner.StartCoroutine(Outer());
        _host.Step(5);
        Assert.DoesNotContain("outer", log);

        flag = true;
        // Two steps leave one for the inner routine to see the flag and one for the outer to see
        // that the inner has ended.
        _host.Step(2);
        Assert.Equal(new[] { "begin", "inner", "outer" }, log);
    }

    [Fact]
    public void Nested_enumerator_runs_inside_its_caller()
    {
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner-1"); yield return null; log.Add("inner-2"); }
        IEnumerator Outer() { yield return Inner(); log.Add("outer"); }
        _runner.StartCoroutine(Outer());
        Assert.Equal(new[] { "inner-1" }, log);
        // One step is enough for both: when the inner enumerator ends, its caller goes on in the
        // same step.
        _host.Step();
        Assert.Equal(new[] { "inner-1", "inner-2", "outer" }, log);
    }

    [Fact]
    public void Stopping_by_handle_and_stopping_all()
    {
        var log = new List<string>();
        var a = _runner.StartCoroutine(Mark(log, new WaitForSeconds(0.1f), "a"));
        _runner.StartCoroutine(Mark(log, new WaitForSeconds(0.1f), "b"));
        _runner.StartCoroutine(Mark(log, new WaitForSeconds(0.1f), "c"));
        // Stopping takes effect at once, without a step, and leaves the other routines of the same
        // behaviour running.
        _runner.StopCoroutine(a);
        Assert.False(a.IsRunning);
        _host.StepFor(0.2f);
        Assert.Contains("b", log);

        var d = _runner.StartCoroutine(Mark(log, new WaitForSeconds(0.1f), "d"));
        // By now b and c have ended by themselves, so d is the routine this call has to stop.
        _runner.StopAllCoroutines();
        _host.StepFor(0.2f);
        Assert.DoesNotContain("a", log);
        Assert.DoesNotContain("d", log);
        Assert.False(d.IsRunning);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed(bool destroy)
    {
        var log = new List<string>();
        var r = _runner.StartCoroutine(Mark(log, new WaitForSeconds(0.1f), "end"));
        if (destroy) GameObject.Destroy(_runner.GameObject);
        else _runner.GameObject.SetActive(false);
        // Destroy waits for the end of the frame, so a step is needed before the handle is
        // checked.
        _host.Step();
        Assert.False(r.IsRunning);

        // Activating the object again must not bring the routine back, even after five times its
        // wait.
        if (!destroy) _runner.GameObject.SetActive(true);
        _host.StepFor(0.5f);
        Assert.DoesNotContain("end", log);
    }

    [Fact]
    public void Disabling_the_behaviour_keeps_its_routines()
    {
        var log = new List<string>();
        _runner.StartCoroutine(Mark(log, new WaitForSeconds(0.1f), "end"));
        // Disabling differs from deactivating the object: the behaviour gets no updates, but its
        // routines go on.
        _runner.Enabled = false;
        _host.StepFor(0.2f);
        Assert.Contains("end", log);
    }

    [Fact]
    public void Late_phase_routines_resume_after_late_update()
    {
        var order = new List<string>();
        var probe = new GameObject("p").AddComponent<LateProbe>(p => p.Order = order);
        _host.Step();
        // It yields before it logs, so starting it adds nothing and each entry stands for one
        // resumption.
        IEnumerator Body() { while (true) { yield return null; order.Add("routine"); } }
        probe.StartCoroutine(Body(), RoutinePhase.LateUpdate);
        // Drops the "late" entry left by the step above.
        order.Clear();
        _host.Step();
        Assert.Equal(new[] { "late", "routine" }, order);
    }

    [Fact]
    public void Routines_of_both_phases_resume_in_their_start_order_each_in_its_phase_and_stop_together()
    {
        var order = new List<string>();
        var probe = new GameObject("p").AddComponent<LateProbe>(p => p.Order = order);
        // It gets a list of its own so that its "late" entries stay out of the one being checked.
        var other = new GameObject("q").AddComponent<LateProbe>(p => p.Order = new List<string>());
        _host.Step();
        IEnumerator Body(string name) { while (true) { yield return null; order.Add(name); } }
        var phases = new[] { RoutinePhase.LateUpdate, RoutinePhase.Update, RoutinePhase.LateUpdate, RoutinePhase.Update, RoutinePhase.Update };
        // Routine 2 belongs to the other behaviour, so it must outlive StopAllCoroutines on the
        // probe.
        for (var i = 0; i < phases.Length; i++) (i == 2 ? other : probe).StartCoroutine(Body($"{phases[i]} {i}"), phases[i]);
        order.Clear();
        _host.Step();
        // Update routines 1, 3 and 4 come first although 0 started before them; 0 and 2 wait for
        // their phase, after LateUpdate.
        Assert.Equal(new[] { "Update 1", "Update 3", "Update 4", "late", "LateUpdate 0", "LateUpdate 2" }, order);

        probe.StopAllCoroutines();
        order.Clear();
        _host.Step();
        Assert.Equal(new[] { "late", "LateUpdate 2" }, order);
        Assert.Equal(1, _host.World.Routines.RunningCount);
    }

    private sealed class LateProbe : Behaviour
    {
        public List<string> Order = new();
        protected internal override void LateUpdate() => Order.Add("late");
    }

    [Fact]
    public void A_routine_that_throws_is_stopped_and_reported()
    {
        // With this off, the exception is counted instead of leaving Step and failing the test.
        _host.World.ThrowOnException = false;
        // The yield moves the throw out of StartCoroutine and into a stepped frame.
        IEnumerator Body() { yield return null; throw new InvalidOperationException("bad"); }
        var r = _runner.StartCoroutine(Body());
        // The first step throws; the second shows that the routine is not resumed and counted
        // again.
        _host.Step(2);
        Assert.False(r.IsRunning);
        Assert.Equal(1, _host.World.ExceptionCount);
    }
}
