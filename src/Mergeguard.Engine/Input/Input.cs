using System.Numerics;

namespace Mergeguard.Engine;

/// <summary>The pointer (the mouse stands in for the finger) and the keyboard, as of this frame.</summary>
public static class Input
{
    internal static InputState State { get; } = new();

    public static Vector2 PointerPosition => State.PointerPosition;
    /// <summary>The pointer went down this frame.</summary>
    public static bool GetPointerDown() => State.PointerPressed;
    /// <summary>The pointer is down.</summary>
    public static bool GetPointer() => State.PointerHeld;
    /// <summary>The pointer went up this frame.</summary>
    public static bool GetPointerUp() => State.PointerReleased;
    public static bool GetKeyDown(Key key) => State.WasPressed(key);
    public static bool GetKey(Key key) => State.IsHeld(key);
    /// <summary>Any key went down this frame.</summary>
    public static bool GetAnyKeyDown() => State.AnyPressed;

    internal static void Reset() => State.Reset();
}
