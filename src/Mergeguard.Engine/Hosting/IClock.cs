namespace Mergeguard.Engine;

/// <summary>Wall-clock time for code that needs the time of day (offline earnings, daily renewals).</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock tests and simulations move by hand.</summary>
public sealed class FakeClock : IClock
{
    public DateTime UtcNow { get; set; }

    public FakeClock(DateTime? start = null) => UtcNow = start ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public void Advance(TimeSpan by) => UtcNow += by;
}

/// <summary>The world's clock, reachable from game code.</summary>
public static class WallClock
{
    public static DateTime UtcNow => World.HasCurrent ? World.Current.Clock.UtcNow : DateTime.UtcNow;
}
