using System.Runtime.CompilerServices;

namespace Mergeguard.Desktop.Tests;

/// <summary>
/// A test that needs a display (a real desktop, or Xvfb). Without one it is skipped, and the reason is put
/// in its name as well, so that even the shortest test output says why.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public const string NoDisplayReason =
        "no display: DISPLAY and WAYLAND_DISPLAY are unset; run under a desktop or `xvfb-run -a dotnet test` (as .ci/run does)";

    public DisplayFactAttribute([CallerMemberName] string test = "")
    {
        if (HasDisplay) return;
        Skip = NoDisplayReason;
        DisplayName = $"{test} [skipped: {NoDisplayReason}]";
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
