using System.Runtime.InteropServices;

namespace Mergeguard.Engine.Platform;

/// <summary>
/// What the kernel counted for the calling thread so far: the CPU time it ran, the times it gave the
/// processor up itself (waiting on a lock or an event) or had it taken away (pre-empted), and the minor
/// page faults it met. Two readings around a step tell a step that worked long from one whose thread
/// was not running. Read through getrusage(RUSAGE_THREAD) and the thread's CPU clock on Linux; elsewhere every field is zero.
/// </summary>
public readonly record struct ThreadUsage(long CpuNanoseconds, long VoluntarySwitches, long InvoluntarySwitches, long MinorFaults)
{
    private const int RUsageThread = 1;
    private const int ClockThreadCpuTime = 3;

    /// <summary>True where <see cref="Now"/> reads real figures.</summary>
    public static bool IsAvailable { get; } = OperatingSystem.IsLinux() && Probe();

    /// <summary>The calling thread's figures now (one system call).</summary>
    public static ThreadUsage Now()
    {
        if (!IsAvailable || NativeMethods.getrusage(RUsageThread, out var usage) != 0) return default;
        // getrusage's times leave out what the running thread did since the kernel last booked its time (up
        // to a tick): the thread's CPU clock is exact.
        if (NativeMethods.clock_gettime(ClockThreadCpuTime, out var cpu) != 0) return default;
        return new ThreadUsage(cpu.Seconds * 1_000_000_000 + cpu.Nanoseconds,
            usage.VoluntarySwitches, usage.InvoluntarySwitches, usage.MinorFaults);
    }

    public static ThreadUsage operator -(ThreadUsage after, ThreadUsage before) => new(
        after.CpuNanoseconds - before.CpuNanoseconds,
        after.VoluntarySwitches - before.VoluntarySwitches,
        after.InvoluntarySwitches - before.InvoluntarySwitches,
        after.MinorFaults - before.MinorFaults);

    private static bool Probe()
    {
        try
        {
            return NativeMethods.getrusage(RUsageThread, out _) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // struct rusage of 64-bit Linux: two timevals, then fourteen longs.
    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
        public long MaxResidentSet;
        public long SharedMemory;
        public long UnsharedData;
        public long UnsharedStack;
        public long MinorFaults;
        public long MajorFaults;
        public long Swaps;
        public long BlockInputs;
        public long BlockOutputs;
        public long MessagesSent;
        public long MessagesReceived;
        public long Signals;
        public long VoluntarySwitches;
        public long InvoluntarySwitches;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private static class NativeMethods
    {
        [DllImport("libc", SetLastError = false)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int clock_gettime(int clock, out TimeSpec time);

        [DllImport("libc", SetLastError = false)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int getrusage(int who, out RUsage usage);
    }
}
