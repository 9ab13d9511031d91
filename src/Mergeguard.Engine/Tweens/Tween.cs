using System.Numerics;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Routines;

namespace Mergeguard.Engine.Tweens;

/// <summary>
/// A handle to a running tween, with fluent settings. Handles are small values; once the tween ends the
/// handle goes inert (its settings and kills do nothing), even after the tween's storage is reused.
/// Settings meant for the start (delay, loops, ease) are best made on the frame the tween is created.
/// </summary>
public readonly struct Tween
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    private TweenCore? Live => _core != null && _core.Alive && _core.Version == _version ? _core : null;

    /// <summary>The pooled object behind this handle, whether or not it still belongs to it.</summary>
    internal TweenCore? Core => _core;

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive => Live != null;

    /// <summary>Active, not paused and past its delay.</summary>
    public bool IsPlaying => Live is { Paused: false, DelayLeft: <= 0 };

    /// <summary>Waits before starting; the start value is read when the wait ends.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { HasStarted: false } c) c.DelayLeft = float.IsNaN(seconds) ? 0 : Math.Max(0, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (Live is { } c) c.Ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> rounds in all (-1: forever, until killed).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.Loops = count < 0 ? -1 : Math.Max(1, count);
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>Runs on unscaled time, so it goes on while the time scale is 0 (pause menus).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Live is { } c) c.Unscaled = unscaled;
        return this;
    }

    /// <summary>Called once, after the end value is applied. Replaces an earlier callback.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } c) c.Completed = callback;
        return this;
    }

    /// <summary>Called every frame the tween applies a value. Replaces an earlier callback.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } c) c.Updated = callback;
        return this;
    }

    /// <summary>What <see cref="KillAll"/> and the runner's kill-by-target match; also ends the tween silently when it is a destroyed object.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c) c.Target = target;
        return this;
    }

    public Tween Pause()
    {
        if (Live is { } c) c.Paused = true;
        return this;
    }

    public Tween Resume()
    {
        if (Live is { } c) c.Paused = false;
        return this;
    }

    /// <summary>Ends the tween now; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } c) c.Runner.Kill(c, complete);
    }

    /// <summary>Jumps to the end values and runs the completion now.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Something a routine can yield to wait until this tween ends.</summary>
    public IRoutineWait WaitForCompletion() => new CompletionWait(this);

    private sealed class CompletionWait(Tween tween) : IRoutineWait
    {
        public bool KeepWaiting => tween.IsActive;
    }

    private static TweenRunner Runner => World.Current.Tweens;

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="setter"/>.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var core = Runner.Create(TweenKind.Float, null, null, duration);
        core.From = new Vector4(from, 0, 0, 0);
        core.To = new Vector4(to, 0, 0, 0);
        core.FloatSetter = setter;
        return new Tween(core);
    }

    public static Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var core = Runner.Create(TweenKind.Vector, null, null, duration);
        core.From = TweenCore.V4(from);
        core.To = TweenCore.V4(to);
        core.VectorSetter = setter;
        return new Tween(core);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> (scaled unless set otherwise).</summary>
    public static Tween Delay(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var core = Runner.Create(TweenKind.Delay, null, null, seconds);
        core.Completed = callback;
        return new Tween(core);
    }

    /// <summary>Tweens a colour reached through a getter and setter (UI widgets). Ends silently when <paramref name="owner"/> is destroyed.</summary>
    public static Tween Color(Func<Color> getter, Action<Color> setter, Color to, float duration, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Runner.Create(TweenKind.AccessorColor, owner, owner, duration);
        core.To = TweenCore.V4(to);
        core.ColorGetter = getter;
        core.ColorSetter = setter;
        return new Tween(core);
    }

    /// <summary>Tweens only the alpha of a colour reached through a getter and setter.</summary>
    public static Tween Fade(Func<Color> getter, Action<Color> setter, float alpha, float duration, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Runner.Create(TweenKind.AccessorFade, owner, owner, duration);
        core.To = new Vector4(alpha, 0, 0, 0);
        core.ColorGetter = getter;
        core.ColorSetter = setter;
        return new Tween(core);
    }

    /// <summary>Ends every tween of <paramref name="target"/>; with <paramref name="complete"/> they jump to their end and run their completions.</summary>
    public static int KillAll(object target, bool complete = false) => Runner.KillTarget(target, complete);

    public static int CompleteAll(object target) => Runner.CompleteTarget(target);

    public static int RunningCount => World.HasCurrent ? World.Current.Tweens.RunningCount : 0;
}
