using System.Diagnostics;

namespace Mergeguard.Engine.Platform;

/// <summary>
/// Counts durations in fixed buckets, so that rare long ones can be told from the many short ones
/// (worst, 99.9th and 99th percentile) without keeping every sample and without allocating per sample:
/// 1 µs wide up to 2 ms, 100 µs wide up to 100 ms, and one bucket beyond. One thread records; read it
/// when the recording is over.
/// </summary>
public sealed class DurationHistogram
{
    private const int FineMicroseconds = 2_000;
    private const int CoarseWidthMicroseconds = 100;
    private const int CoarseBuckets = 980;

    private readonly long[] _counts = new long[FineMicroseconds + CoarseBuckets + 1];

    public long Count { get; private set; }

    public long WorstTicks { get; private set; }

    /// <summary>All the samples together.</summary>
    public long TotalTicks { get; private set; }

    public TimeSpan Worst => Stopwatch.GetElapsedTime(0, WorstTicks);

    /// <summary>How many took longer than one millisecond.</summary>
    public long OverOneMillisecond { get; private set; }

    public void Record(long ticks)
    {
        Count++;
        TotalTicks += ticks;
        if (ticks > WorstTicks) WorstTicks = ticks;
        if (ticks > Stopwatch.Frequency / 1000) OverOneMillisecond++;
        _counts[Bucket(ticks * 1_000_000 / Stopwatch.Frequency)]++;
    }

    /// <summary>The duration that <paramref name="fraction"/> of the samples do not exceed (the bucket's upper edge, the worst at most).</summary>
    public TimeSpan Percentile(double fraction)
    {
        if (Count == 0) return TimeSpan.Zero;
        var rank = (long)Math.Ceiling(fraction * Count);
        long seen = 0;
        for (var i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen >= rank && i < _counts.Length - 1)
            {
                var upper = TimeSpan.FromMicroseconds(UpperMicroseconds(i));
                return upper < Worst ? upper : Worst;
            }
        }

        return Worst;
    }

    private static int Bucket(long microseconds) =>
        microseconds < FineMicroseconds
            ? (int)microseconds
            : FineMicroseconds + (int)Math.Min(CoarseBuckets, (microseconds - FineMicroseconds) / CoarseWidthMicroseconds);

    private static long UpperMicroseconds(int bucket) =>
        bucket < FineMicroseconds ? bucket + 1 : FineMicroseconds + (bucket - FineMicroseconds + 1L) * CoarseWidthMicroseconds;
}
