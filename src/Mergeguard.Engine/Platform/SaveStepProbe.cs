using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Mergeguard.Engine.Platform;

/// <summary>
/// Looks at each of a frame's saving steps from the thread's side, to tell a slow step's own work from
/// the time its thread was simply not running: the kernel's CPU time and context switches of the thread
/// (<see cref="ThreadUsage"/>), the collections and their pause, and the bytes it allocated, before and
/// after. A step over <see cref="SlowerThan"/> is kept (the slowest <see cref="Kept"/> of them, for the report).
/// Costs a few system calls per step, so it is off unless asked for (the simulation asks).
/// One thread (the game's) measures; read the figures once the recording is over.
/// </summary>
public sealed class SaveStepProbe
{
    /// <summary>How many of the slowest steps are kept with their details.</summary>
    public const int Kept = 12;

    private readonly List<SlowSaveStep> _slowest = new(Kept + 1);
    private readonly long _slowTicks;

    /// <param name="slowerThan">A step is looked at closely above this (default a millisecond).</param>
    public SaveStepProbe(TimeSpan? slowerThan = null)
    {
        SlowerThan = slowerThan ?? TimeSpan.FromMilliseconds(1);
        _slowTicks = (long)(SlowerThan.TotalSeconds * Stopwatch.Frequency);
    }

    /// <summary>The duration above which a step is slow.</summary>
    public TimeSpan SlowerThan { get; }

    private ThreadUsage _usage;
    private int _collections;
    private TimeSpan _pause;
    private long _allocated;
    private int _cpu;

    /// <summary>Steps measured.</summary>
    public long Steps { get; private set; }

    /// <summary>Steps over <see cref="SlowerThan"/>, and of those the ones whose thread was descheduled (see <see cref="SlowSaveStep.WasDescheduled"/>).</summary>
    public long SlowSteps { get; private set; }

    public long DescheduledSteps { get; private set; }

    /// <summary>Slow steps that waited for the writer (its lock or its write).</summary>
    public long WaitedSteps { get; private set; }

    /// <summary>Slow steps pre-empted by the writer on the same processor.</summary>
    public long PreemptedByWriterSteps { get; private set; }

    /// <summary>The slowest steps, slowest first.</summary>
    public IReadOnlyList<SlowSaveStep> Slowest => _slowest;

    /// <summary>Just before a step, on the thread that takes it.</summary>
    public void Begin()
    {
        _usage = ThreadUsage.Now();
        _collections = Collections();
        _pause = GC.GetTotalPauseDuration();
        _allocated = GC.GetAllocatedBytesForCurrentThread();
        _cpu = CurrentProcessor();
    }

    /// <summary>
    /// Just after the step that began at <paramref name="startedTicks"/> (a <see cref="Stopwatch"/> time);
    /// returns the ticks that were saving's own (all of them unless the thread was descheduled).
    /// </summary>
    public long End(string step, long startedTicks, bool waitedForWriter, long writerStartedTicks, long writerEndedTicks, int writerCpu)
    {
        var endedTicks = Stopwatch.GetTimestamp();
        var wallTicks = endedTicks - startedTicks;
        Steps++;
        if (wallTicks <= _slowTicks) return wallTicks;

        var usage = ThreadUsage.Now() - _usage;
        var writerRan = writerStartedTicks != 0 && writerStartedTicks < endedTicks && (writerEndedTicks < writerStartedTicks || writerEndedTicks > startedTicks);
        var slow = new SlowSaveStep(
            Steps,
            step,
            Stopwatch.GetElapsedTime(startedTicks, endedTicks).TotalMilliseconds,
            ThreadUsage.IsAvailable ? usage.CpuNanoseconds / 1e6 : double.NaN,
            usage.VoluntarySwitches,
            usage.InvoluntarySwitches,
            usage.MinorFaults,
            Collections() - _collections,
            (GC.GetTotalPauseDuration() - _pause).TotalMilliseconds,
            GC.GetAllocatedBytesForCurrentThread() - _allocated,
            waitedForWriter,
            _cpu,
            CurrentProcessor(),
            writerCpu,
            writerRan);
        SlowSteps++;
        if (slow.WasDescheduled) DescheduledSteps++;
        if (slow.WaitedForWriter) WaitedSteps++;
        if (slow.PreemptedByWriter) PreemptedByWriterSteps++;
        Keep(slow);
        return slow.WasDescheduled ? (long)(slow.OwnMs * Stopwatch.Frequency / 1000) : wallTicks;
    }

    private void Keep(SlowSaveStep slow)
    {
        var at = _slowest.FindIndex(s => s.WallMs < slow.WallMs);
        if (at < 0) at = _slowest.Count;
        if (at >= Kept) return;
        _slowest.Insert(at, slow);
        if (_slowest.Count > Kept) _slowest.RemoveAt(Kept);
    }

    private static int Collections() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);

    /// <summary>The processor the calling thread runs on, or -1 where that cannot be asked.</summary>
    public static int CurrentProcessor()
    {
        if (!ThreadUsage.IsAvailable) return -1;
        try
        {
            return NativeMethods.sched_getcpu();
        }
        catch (EntryPointNotFoundException)
        {
            return -1;
        }
    }

    private static class NativeMethods
    {
        [DllImport("libc", SetLastError = false)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int sched_getcpu();
    }
}
