namespace Mergeguard.Desktop.Tests;

/// <summary>A test that needs a display (a real desktop, or Xvfb): skipped, saying why, when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public const string NoDisplayReason =
        "No display: DISPLAY and WAYLAND_DISPLAY are unset. Run under a desktop or `xvfb-run -a dotnet test` (as .ci/run does).";

    public DisplayFactAttribute()
    {
        if (!HasDisplay) Skip = NoDisplayReason;
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
