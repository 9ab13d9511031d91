using Raylib_cs;

namespace Mergeguard.Desktop;

/// <summary>
/// F12, the game's picture key. The drawing library takes a picture of its own on every F12 press
/// (screenshotNNN.png in the working directory) as it ends a frame, when the key was up before it read the
/// window's events and is down after. Telling it before each frame ends that F12 is already held makes that
/// check never fire. The player's press then shows only as the key being let go (the held state cleared by
/// the release): one picture per press, taken when the key comes back up.
/// </summary>
public static class PictureKey
{
    // The library's event kind for "key went down".
    private const uint KeyDownEvent = 2;

    private static bool s_holding;

    /// <summary>Call once a frame right before the frame ends.</summary>
    public static unsafe void HideFromLibrary()
    {
        var held = new AutomationEvent { Type = KeyDownEvent };
        held.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(held);
        s_holding = true;
    }

    /// <summary>Whether F12 was pressed and let go since the last frame ended; call once a frame, before <see cref="HideFromLibrary"/>.</summary>
    public static bool WasPressed() => s_holding && !Raylib.IsKeyDown(KeyboardKey.F12);
}
