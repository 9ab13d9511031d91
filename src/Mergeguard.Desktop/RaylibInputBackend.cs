using Mergeguard.Engine;
using Raylib_cs;

namespace Mergeguard.Desktop;

/// <summary>
/// The mouse as the finger and the keyboard, read from the window each frame; the pointer is mapped back
/// through the letterbox into field pixels. The library reads the button once a frame; the button's
/// events, counted as they come, put back the clicks those readings miss.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend, IDisposable
{
    private static readonly (Key Key, KeyboardKey Code)[] Map = BuildMap();

    private readonly X11ButtonEvents? _buttonEvents = X11ButtonEvents.TryOpen();
    private readonly QuickTaps _quickTaps = new();

    public Letterbox Letterbox { get; set; } = Letterbox.For((int)Screen.Width, (int)Screen.Height);

    public void Poll(InputState state)
    {
        state.ClearEdges();
        var window = Raylib.GetMousePosition();
        state.PointerPosition = Letterbox.ToReference(window);
        state.PointerInside = Raylib.IsCursorOnScreen() && Letterbox.IsInsideField(window);
        state.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        state.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        PutBackQuickClicks(state);
        foreach (var (key, code) in Map)
            state.SetKey(key, Raylib.IsKeyDown(code), Raylib.IsKeyPressed(code) || _keysQueued[(int)code]);
        Array.Clear(_keysQueued);
        AnyKeyQueued = false;
    }

    /// <summary>Clicks the readings missed and the counted events put back.</summary>
    public int QuickClicksRecovered => _quickTaps.Recovered;

    /// <summary>
    /// Counts the button's events and the keys pressed that came in up to the library's reading of the
    /// window, just made: call it right after the library reads its events (on ending a frame). Counted any later (after the wait
    /// for the next frame), a click made during the wait would be counted while the readings still show
    /// the pointer where it was before, and the tap put back there.
    /// </summary>
    public void ReadEventsAfterLibrary()
    {
        _buttonEvents?.Read();
        // The library forgets a key pressed and let go between two of its readings too, but keeps every
        // press in a queue until its next reading: a quick key tap is taken from there.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if ((uint)code < (uint)_keysQueued.Length) _keysQueued[code] = true;
            AnyKeyQueued = true;
        }
    }

    // Keys the library's queue showed pressed since the last frame, by the library's key code.
    private readonly bool[] _keysQueued = new bool[512];

    /// <summary>A key went down since the last frame, however quickly it came up again.</summary>
    public bool AnyKeyQueued { get; private set; }

    private void PutBackQuickClicks(InputState state)
    {
        if (_buttonEvents == null) return;
        // The events come from the whole screen: only those while the pointer is over the focused window are ours.
        var ours = state.PointerInside && Raylib.IsWindowFocused();
        _quickTaps.Apply(state, ours ? _buttonEvents.Presses : 0, ours ? _buttonEvents.Releases : 0, _buttonEvents.TravelWhileDown);
        _buttonEvents.Take();
    }

    public void Dispose() => _buttonEvents?.Dispose();

    // Raylib's key codes are the printable characters' codes and a fixed block for the others.
    private static (Key, KeyboardKey)[] BuildMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, (KeyboardKey)('A' + i)));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, (KeyboardKey)('0' + i)));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, (KeyboardKey)(290 + i)));
        map.Add((Key.Escape, (KeyboardKey)256));
        map.Add((Key.Enter, (KeyboardKey)257));
        map.Add((Key.Tab, (KeyboardKey)258));
        map.Add((Key.Backspace, (KeyboardKey)259));
        map.Add((Key.Right, (KeyboardKey)262));
        map.Add((Key.Left, (KeyboardKey)263));
        map.Add((Key.Down, (KeyboardKey)264));
        map.Add((Key.Up, (KeyboardKey)265));
        map.Add((Key.Space, (KeyboardKey)32));
        return map.ToArray();
    }
}
