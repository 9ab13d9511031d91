using System.Numerics;

namespace Mergeguard.Engine.Hosting;

/// <summary>
/// Input that tests and bots script: what is set here is what the next frame sees. Like the window, it
/// reads the pointer's state and counts the button's presses and releases, so a click that comes and goes
/// between two frames (<see cref="TapBetweenFrames"/>) reaches the game the way the window's does.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly QuickTaps _quickTaps = new();
    private int _pressesCounted;
    private int _releasesCounted;
    private float _travelWhileDown;
    private Vector2 _position;
    private bool _held;
    private bool _pressed;
    private bool _released;
    // One flag per key, by its number: the library's lists and sets over the key (an enum of ours) have no
    // ahead-of-time code, and were compiled on the game thread at the first frame.
    private readonly bool[] _keysPressed = new bool[KeyCount];
    private readonly bool[] _keysHeld = new bool[KeyCount];
    private readonly bool[] _keysReleased = new bool[KeyCount];

    // Whether the key flags need a walk this frame: a key went down or up since the last one, or one is held.
    // Most frames touch no key, and three walks over every key were a few percent of a simulated frame.
    private bool _keysChanged;
    private bool _anyKeyHeld;

    private const int KeyCount = InputState.KeyCount;

    public Vector2 PointerPosition => _position;
    public bool PointerHeld => _held;

    public void MovePointer(Vector2 screen) => _position = screen;

    public void PressPointer(Vector2 screen)
    {
        _position = screen;
        _held = true;
        _pressed = true;
        _pressesCounted++;
    }

    public void ReleasePointer(Vector2 screen)
    {
        _position = screen;
        _held = false;
        _released = true;
        _releasesCounted++;
    }

    /// <summary>
    /// A click whose press and release both fall between two frames: the next frame's reading of the
    /// button shows it up, as before; only the counted press and release tell of it.
    /// </summary>
    public void TapBetweenFrames(Vector2 screen) => SwipeBetweenFrames(screen, screen);

    /// <summary>A press, a move and a release, all between two frames: the next frame sees the pointer at the end.</summary>
    public void SwipeBetweenFrames(Vector2 from, Vector2 to)
    {
        _position = to;
        _pressesCounted++;
        _releasesCounted++;
        _travelWhileDown += Vector2.Distance(from, to);
    }

    public void PressKey(Key key)
    {
        _keysPressed[(int)key] = true;
        _keysHeld[(int)key] = true;
        _keysChanged = true;
    }

    public void ReleaseKey(Key key)
    {
        _keysHeld[(int)key] = false;
        _keysReleased[(int)key] = true;
        _keysChanged = true;
    }

    public void Poll(InputState state)
    {
        state.ClearEdges();
        state.PointerPosition = _position;
        state.PointerHeld = _held;
        state.PointerPressed = _pressed;
        state.PointerReleased = _released;
        if (_keysChanged || _anyKeyHeld) PollKeys(state);
        _quickTaps.Apply(state, _pressesCounted, _releasesCounted, _travelWhileDown);
        _pressed = _released = false;
        _pressesCounted = _releasesCounted = 0;
        _travelWhileDown = 0;
    }

    private void PollKeys(InputState state)
    {
        for (var k = 0; k < KeyCount; k++)
            if (_keysReleased[k]) state.SetKey((Key)k, false, false);
        var anyHeld = false;
        for (var k = 0; k < KeyCount; k++)
        {
            if (!_keysHeld[k]) continue;
            state.SetKey((Key)k, true, false);
            anyHeld = true;
        }
        for (var k = 0; k < KeyCount; k++)
            if (_keysPressed[k]) state.SetKey((Key)k, true, true);
        Array.Clear(_keysPressed);
        Array.Clear(_keysReleased);
        _keysChanged = false;
        _anyKeyHeld = anyHeld;
    }
}
