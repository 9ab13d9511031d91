namespace Mergeguard.Game.Core;

/// <summary>Animation and audio timings shared by the dialogs, sounds and effects.</summary>
public static class VariablesEnums
{
    /// <summary>Seconds of a fade in or out (music, panels).</summary>
    public const float AnimationDurationFade = 0.5f;

    /// <summary>Seconds of a gauge fill animation.</summary>
    public const float FillAmountDurationFade = 0.2f;

    /// <summary>Seconds of a shake animation.</summary>
    public const float AnimationDurationShake = 0.3f;

    /// <summary>Music volume when music is on.</summary>
    public const float VolumeMusicPlayer = 1.0f;

    /// <summary>Sound-effect volume when sound is on.</summary>
    public const float VolumeSoundPlayer = 0.7f;

    /// <summary>Standard one-second wait of timed sequences.</summary>
    public const float WaitForSeconds = 1.0f;

    /// <summary>Standard half-second wait.</summary>
    public const float WaitForHalfSeconds = 0.5f;

    /// <summary>Standard short wait.</summary>
    public const float WaitForDoubleFrame = 0.25f;
}
