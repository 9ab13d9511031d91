using System.Numerics;

namespace Mergeguard.Engine;

/// <summary>What the backend saw this frame. Edges are reported by the backend so a quick click is never lost.</summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];

    /// <summary>
    /// One more than the highest key's number (the keys are numbered from 0 without gaps). A constant, not the
    /// enum's values counted: that generic call over the key has no ahead-of-time code.
    /// </summary>
    public const int KeyCount = (int)Key.Down + 1;

    /// <summary>Pointer position in reference screen pixels (origin top left).</summary>
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerPressed;
    public bool PointerReleased;
    /// <summary>False while the pointer is outside the play field.</summary>
    public bool PointerInside = true;

    public bool IsHeld(Key key) => _held[(int)key];
    public bool WasPressed(Key key) => _pressed[(int)key];

    /// <summary>Some key went down this frame.</summary>
    public bool AnyPressed => Array.IndexOf(_pressed, true) >= 0;

    public void SetKey(Key key, bool held, bool pressedThisFrame)
    {
        _held[(int)key] = held;
        _pressed[(int)key] = pressedThisFrame;
    }

    /// <summary>Forgets this frame's edges; held states stay until the backend changes them.</summary>
    public void ClearEdges()
    {
        PointerPressed = false;
        PointerReleased = false;
        Array.Clear(_pressed);
    }

    internal void Reset()
    {
        ClearEdges();
        Array.Clear(_held);
        PointerHeld = false;
        PointerPosition = Vector2.Zero;
        PointerInside = true;
    }
}

/// <summary>Fills the frame's input state from a device (the window, or a script in tests).</summary>
public interface IInputBackend
{
    void Poll(InputState state);
}
