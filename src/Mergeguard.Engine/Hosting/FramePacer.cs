namespace Mergeguard.Engine.Hosting;

/// <summary>What the window looks like to the player this frame.</summary>
public readonly record struct WindowState(bool Focused, bool Minimized, bool InputSeen);

/// <summary>
/// How often the window draws. An idle game is left open for hours beside other windows, so it draws at
/// the full rate only while someone looks: focused, or acted on (the pointer over an unfocused window)
/// and for a few seconds after. Unfocused it keeps playing at <see cref="Time.UnfocusedFrameRate"/>;
/// minimised it is in the background and only keeps the loop alive. Game time does not depend on the
/// rate (see <see cref="FrameClock"/>).
/// </summary>
public sealed class FramePacer
{
    /// <summary>Seconds of full rate after the last input, whatever the focus.</summary>
    public const double ActiveSeconds = 3;

    /// <summary>Frames per second while minimised: the window shows nothing, the loop only idles.</summary>
    public const int MinimizedFrameRate = 4;

    private double _lastInputAt = double.NegativeInfinity;

    /// <summary>The rate for this frame; <paramref name="now"/> is the unscaled seconds since start.</summary>
    public int TargetFrameRate(WindowState window, double now)
    {
        if (window.InputSeen) _lastInputAt = now;
        var full = Math.Max(1, Time.TargetFrameRate);
        if (window.Minimized) return Math.Min(full, MinimizedFrameRate);
        if (window.Focused || now - _lastInputAt < ActiveSeconds) return full;
        return Math.Clamp(Time.UnfocusedFrameRate, 1, full);
    }
}
