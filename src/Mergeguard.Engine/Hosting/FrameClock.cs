namespace Mergeguard.Engine.Hosting;

/// <summary>
/// Turns the wall time a frame took into game steps. A slow frame (the window drawing at a low rate
/// while unfocused) is played as several equal slices no longer than <see cref="MaxSliceSeconds"/>, so
/// timers, tweens and moving enemies see every second of it; only a stall longer than
/// <see cref="MaxFrameSeconds"/> (a dragged window, a suspended machine) is cut short.
/// </summary>
public static class FrameClock
{
    /// <summary>Longest single game step: enemies and bullets move in steps no larger than at 30 fps.</summary>
    public const float MaxSliceSeconds = 1f / 30f;

    /// <summary>Wall time of one frame beyond which the rest is dropped rather than played at once.</summary>
    public const float MaxFrameSeconds = 0.5f;

    /// <summary>How many equal slices a frame of <paramref name="seconds"/> is played in, and their length.</summary>
    public static (int Slices, float SliceSeconds) Split(float seconds)
    {
        if (!(seconds > 0)) return (1, 0f);
        seconds = Math.Min(seconds, MaxFrameSeconds);
        var slices = Math.Max(1, (int)MathF.Ceiling(seconds / MaxSliceSeconds - 1e-4f));
        return (slices, seconds / slices);
    }
}
