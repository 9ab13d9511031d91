namespace Mergeguard.Engine;

/// <summary>Frame time. Scaled time stops at a time scale of 0; unscaled time always runs.</summary>
public static class Time
{
    private static float s_timeScale = 1f;

    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    public static float SmoothDeltaTime { get; private set; }
    /// <summary>Seconds of scaled time since the world started.</summary>
    public static double ScaledTime { get; private set; }
    /// <summary>Seconds of unscaled time since the world started.</summary>
    public static double UnscaledTime { get; private set; }
    public static int FrameCount { get; private set; }
    /// <summary>Frames per second the window loop aims for.</summary>
    public static int TargetFrameRate { get; set; } = 60;
    /// <summary>Frames per second while the window is not focused (the game keeps playing).</summary>
    public static int UnfocusedFrameRate { get; set; } = DefaultUnfocusedFrameRate;
    /// <summary>
    /// A quarter of the full rate at most: under software GL every frame costs about the same CPU whatever it
    /// shows, so a window left open beside others uses under a quarter of what it uses looked at.
    /// </summary>
    public const int DefaultUnfocusedFrameRate = 12;

    public static float TimeScale
    {
        get => s_timeScale;
        set => s_timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal static void Reset()
    {
        s_timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0;
        SmoothDeltaTime = 1f / 60f;
        ScaledTime = UnscaledTime = 0;
        FrameCount = 0;
        TargetFrameRate = 60;
        UnfocusedFrameRate = DefaultUnfocusedFrameRate;
    }

    internal static void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * s_timeScale;
        UnscaledTime += unscaledDelta;
        ScaledTime += DeltaTime;
        SmoothDeltaTime += (DeltaTime - SmoothDeltaTime) * 0.2f;
    }
}
