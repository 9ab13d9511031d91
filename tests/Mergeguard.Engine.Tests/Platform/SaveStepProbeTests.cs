using System.Diagnostics;
using Mergeguard.Engine.Platform;

namespace Mergeguard.Engine.Tests.Platform;

/// <summary>The probe must tell a thread that worked from one that slept or was not running.</summary>
public sealed class SaveStepProbeTests
{
    [Fact]
    public void The_kernel_counts_a_busy_thread_as_running_and_a_sleeping_one_as_giving_way()
    {
        if (!ThreadUsage.IsAvailable) return;

        // Spinning: the thread's CPU clock moves on (at most as fast as the wall clock, however loaded the machine).
        var before = ThreadUsage.Now();
        var spinning = Stopwatch.StartNew();
        var busy = default(ThreadUsage);
        while (busy.CpuNanoseconds < 20_000_000 && spinning.Elapsed < TimeSpan.FromSeconds(20)) busy = ThreadUsage.Now() - before;
        var wall = spinning.Elapsed.TotalNanoseconds;

        before = ThreadUsage.Now();
        Thread.Sleep(30);
        var asleep = ThreadUsage.Now() - before;

        Assert.InRange(busy.CpuNanoseconds, 20_000_000, wall * 1.01 + 1_000_000);
        Assert.InRange(asleep.CpuNanoseconds, 0, 5_000_000);
        Assert.True(asleep.VoluntarySwitches >= 1, $"sleeping gave the processor up {asleep.VoluntarySwitches} times");
    }

    [Fact]
    public void A_step_that_slept_is_kept_as_slow_and_counted_as_saving_s_own()
    {
        // A step under the bound is counted, not kept (the bound is far above what a loaded machine may add).
        var lenient = new SaveStepProbe(TimeSpan.FromSeconds(10));
        lenient.Begin();
        lenient.End("hand-over", Stopwatch.GetTimestamp(), false, 0, 0, -1);
        Assert.Equal((1, 0), (lenient.Steps, lenient.SlowSteps));
        Assert.Empty(lenient.Slowest);

        var probe = new SaveStepProbe(TimeSpan.FromMilliseconds(1));
        probe.Begin();
        var started = Stopwatch.GetTimestamp();
        Thread.Sleep(20);
        var own = probe.End("wait", started, true, 0, 0, -1);

        Assert.Equal(1, probe.SlowSteps);
        var slow = Assert.Single(probe.Slowest);
        Assert.Equal("wait", slow.Step);
        Assert.InRange(slow.WallMs, 19, 2_000);
        // It waited for the writer: every millisecond of it is saving's.
        Assert.False(slow.WasDescheduled);
        Assert.InRange(own, Stopwatch.Frequency / 1000 * 19, long.MaxValue);
    }

    // Steps of 5 ms, 0.2 ms of it on the processor: who is to blame for the rest.
    [Theory]
    [InlineData(0, 0, 0, false, -1, false, "own")] // gave way by itself (a lock, a page from the disk): saving's
    [InlineData(1, 0, 0, false, 7, false, "descheduled")] // another program took the processor
    [InlineData(1, 0, 0, true, 7, false, "own")] // it waited for the writer as well
    [InlineData(1, 0, 0, false, 3, true, "pre-empted by the writer")] // the writer it woke ran on its processor
    [InlineData(1, 0, 0, false, 7, true, "descheduled")] // the writer ran elsewhere meanwhile
    [InlineData(0, 1, 0, false, -1, false, "descheduled")] // held by a collection another thread started
    [InlineData(0, 1, 4096, false, -1, false, "own")] // a collection it may have started itself
    public void A_slow_step_is_put_down_to_saving_unless_its_thread_was_stopped_by_something_else(
        long involuntary, int collections, long allocated, bool waited, int writerCpu, bool writerRan, string expected)
    {
        var step = new SlowSaveStep(1, "hand-over", 5, 0.2, 0, involuntary, 0, collections, collections, allocated, waited, 3, 3, writerCpu, writerRan);

        var blamed = step.WasDescheduled ? "descheduled" : step.PreemptedByWriter ? "pre-empted by the writer" : "own";
        Assert.Equal(expected, blamed);
        Assert.Equal(expected == "descheduled" ? 0.2 : 5, step.OwnMs);
    }
}
