using System.Numerics;

namespace Mergeguard.Engine.Hosting;

/// <summary>Input that tests and bots script: what is set here is what the next frame sees.</summary>
public sealed class ScriptedInput : IInputBackend
{
    private Vector2 _position;
    private bool _held;
    private bool _pressed;
    private bool _released;
    private readonly List<Key> _keysPressed = new();
    private readonly HashSet<Key> _keysHeld = new();
    private readonly List<Key> _keysReleased = new();

    public Vector2 PointerPosition => _position;
    public bool PointerHeld => _held;

    public void MovePointer(Vector2 screen) => _position = screen;

    public void PressPointer(Vector2 screen)
    {
        _position = screen;
        _held = true;
        _pressed = true;
    }

    public void ReleasePointer(Vector2 screen)
    {
        _position = screen;
        _held = false;
        _released = true;
    }

    public void PressKey(Key key)
    {
        _keysPressed.Add(key);
        _keysHeld.Add(key);
    }

    public void ReleaseKey(Key key)
    {
        _keysHeld.Remove(key);
        _keysReleased.Add(key);
    }

    public void Poll(InputState state)
    {
        state.ClearEdges();
        state.PointerPosition = _position;
        state.PointerHeld = _held;
        state.PointerPressed = _pressed;
        state.PointerReleased = _released;
        foreach (var k in _keysReleased) state.SetKey(k, false, false);
        foreach (var k in _keysHeld) state.SetKey(k, true, false);
        foreach (var k in _keysPressed) state.SetKey(k, true, true);
        _pressed = _released = false;
        _keysPressed.Clear();
        _keysReleased.Clear();
    }
}
