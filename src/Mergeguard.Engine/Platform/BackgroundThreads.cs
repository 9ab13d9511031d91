using System.Runtime.InteropServices;

namespace Mergeguard.Engine.Platform;

/// <summary>
/// Marks the calling thread as background work for the kernel's scheduler. Woken by the game's thread
/// (the save's writer, once a frame), an ordinary thread is often placed on the game's own processor and
/// takes it at once: the frame then stood still for milliseconds while the writer ran and other programs
/// got their turn. A batch thread does not take the processor from the thread that woke it: it waits
/// for its turn at the scheduler's next tick (or another processor takes it), and still gets its fair
/// share, so it cannot be starved. On Linux (SCHED_BATCH); elsewhere it does nothing.
/// </summary>
public static class BackgroundThreads
{
    private const int SchedBatch = 3;

    /// <summary>True when the calling thread is now batch work.</summary>
    public static bool MarkCurrentAsBatch()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var priority = new SchedParam { Priority = 0 };
            // 0: the calling thread (the kernel schedules threads one by one).
            return NativeMethods.sched_setscheduler(0, SchedBatch, ref priority) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SchedParam
    {
        public int Priority;
    }

    private static class NativeMethods
    {
        [DllImport("libc", SetLastError = false)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int sched_setscheduler(int pid, int policy, ref SchedParam param);
    }
}
