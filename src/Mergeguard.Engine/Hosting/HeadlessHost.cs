using System.Numerics;
using Mergeguard.Engine.Audio;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Engine.Hosting;

/// <summary>
/// Runs a world without a window: fixed steps, scripted pointer and keys, and a wall clock that moves with
/// the frames (or by hand). Used by tests and by the simulation.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public World World { get; }
    public FakeClock Clock { get; }
    public ScriptedInput Input { get; } = new();
    public HeadlessRenderBackend Render { get; } = new();
    public HeadlessAudioBackend Audio { get; } = new();
    public float StepSeconds { get; set; }
    /// <summary>When set, the wall clock advances by each frame's step.</summary>
    public bool ClockFollowsFrames { get; set; } = true;

    public HeadlessHost(float stepSeconds = 1f / 60f, bool throwOnException = true, DateTime? clockStart = null)
    {
        StepSeconds = stepSeconds;
        Clock = new FakeClock(clockStart);
        World = new World(Render, Input, Audio, Clock) { ThrowOnException = throwOnException };
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(StepSeconds);
            if (ClockFollowsFrames) Clock.Advance(TimeSpan.FromSeconds(StepSeconds));
        }
    }

    /// <summary>
    /// Plays frames as the window does when each takes <paramref name="wallSeconds"/> of wall time: every
    /// frame split into game slices by <see cref="FrameClock"/>, drawn once.
    /// </summary>
    public void PlayFrames(float wallSeconds, int frames = 1)
    {
        var (slices, slice) = FrameClock.Split(wallSeconds);
        for (var i = 0; i < frames; i++)
        {
            World.Step(slice * slices, slices);
            if (ClockFollowsFrames) Clock.Advance(TimeSpan.FromSeconds(wallSeconds));
        }
    }

    /// <summary>Steps whole frames covering at least <paramref name="seconds"/> of unscaled time.</summary>
    public void StepFor(float seconds) => Step((int)MathF.Ceiling(seconds / StepSeconds - 1e-4f));

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public static Vector2 ToScreen(Vector3 world) =>
        Camera.Main?.WorldToScreen(world) ?? throw new InvalidOperationException("No camera in the scene.");

    public void PointerDown(Vector2 screen) { Input.PressPointer(screen); Step(); }
    public void PointerMove(Vector2 screen) { Input.MovePointer(screen); Step(); }
    public void PointerUp(Vector2 screen) { Input.ReleasePointer(screen); Step(); }

    /// <summary>Press and release, a few frames apart, as a quick click is.</summary>
    public void Click(Vector2 screen, int holdFrames = 3)
    {
        PointerDown(screen);
        if (holdFrames > 1) Step(holdFrames - 1);
        PointerUp(screen);
    }

    /// <summary>A click so quick that its press and release both fall between two frames.</summary>
    public void QuickClick(Vector2 screen)
    {
        Input.TapBetweenFrames(screen);
        Step();
    }

    /// <summary>Press, move in steps, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int moveFrames = 10)
    {
        PointerDown(from);
        for (var i = 1; i <= moveFrames; i++) PointerMove(Vector2.Lerp(from, to, i / (float)moveFrames));
        PointerUp(to);
    }

    public void ClickWorld(Vector3 world, int holdFrames = 3) => Click(ToScreen(world), holdFrames);
    public void DragWorld(Vector3 from, Vector3 to, int moveFrames = 10) => Drag(ToScreen(from), ToScreen(to), moveFrames);

    public void PressKey(Key key)
    {
        Input.PressKey(key);
        Step();
        Input.ReleaseKey(key);
        Step();
    }

    public void Dispose() => World.Dispose();
}
