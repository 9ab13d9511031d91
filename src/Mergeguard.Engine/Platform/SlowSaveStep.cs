namespace Mergeguard.Engine.Platform;

/// <summary>
/// One of a frame's saving steps (handing its values over, or waiting for them to be written) that took
/// longer than a millisecond, with what its thread did meanwhile: the CPU time it ran, whether it gave the
/// processor up itself or had it taken, the collections that ran, and whether it waited for the writer
/// (or for another thread's hold on the store).
/// </summary>
public readonly record struct SlowSaveStep(
    long Index,
    string Step,
    double WallMs,
    double CpuMs,
    long VoluntarySwitches,
    long InvoluntarySwitches,
    long MinorFaults,
    int Collections,
    double CollectionPauseMs,
    long AllocatedBytes,
    bool WaitedForWriter,
    int CpuBefore,
    int CpuAfter,
    int WriterCpu,
    bool WriterRanDuringStep)
{
    /// <summary>
    /// The thread stood still for reasons that are not saving's: it was pre-empted, or held by a
    /// collection it did not start (it allocated nothing), and never waited for the writer. Its
    /// pre-emption by the writer itself (both on one processor) is saving's.
    /// </summary>
    public bool WasDescheduled =>
        !WaitedForWriter && !PreemptedByWriter && (InvoluntarySwitches > 0 || (Collections > 0 && AllocatedBytes == 0));

    /// <summary>The writer, woken by this step, ran on this thread's processor while the step waited for it.</summary>
    public bool PreemptedByWriter =>
        InvoluntarySwitches > 0 && WriterRanDuringStep && WriterCpu >= 0 && (WriterCpu == CpuBefore || WriterCpu == CpuAfter);

    /// <summary>The time saving itself took: the whole step, unless the thread was descheduled, then only its CPU time.</summary>
    public double OwnMs => WasDescheduled ? Math.Min(CpuMs, WallMs) : WallMs;

    public override string ToString() => string.Format(
        System.Globalization.CultureInfo.InvariantCulture,
        "{15} #{0} {1:0.###} ms (cpu {2:0.###} ms; switches {3} own, {4} pre-empted; {5} faults; {6} collections, {7:0.###} ms paused, {8} B allocated; {9}; cpu {10}->{11}, writer on {12}{13}){14}",
        Index, WallMs, CpuMs, VoluntarySwitches, InvoluntarySwitches, MinorFaults, Collections, CollectionPauseMs, AllocatedBytes,
        WaitedForWriter ? "waited for the writer" : "no wait for the writer", CpuBefore, CpuAfter, WriterCpu,
        WriterRanDuringStep ? ", writing meanwhile" : string.Empty,
        WasDescheduled ? " - descheduled" : PreemptedByWriter ? " - pre-empted by the writer" : " - saving's own",
        Step);
}
