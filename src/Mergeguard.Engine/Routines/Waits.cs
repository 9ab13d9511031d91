namespace Mergeguard.Engine.Routines;

/// <summary>Which part of the frame a routine resumes in.</summary>
public enum RoutinePhase { Update, LateUpdate }

/// <summary>Wait this many seconds of scaled time. Safe to cache and yield again.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Wait this many seconds of unscaled time: runs on while the game is paused.</summary>
public sealed class WaitForSecondsUnscaled(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Wait until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : IRoutineWait
{
    public bool KeepWaiting => !condition();
}

/// <summary>Wait while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : IRoutineWait
{
    public bool KeepWaiting => condition();
}
