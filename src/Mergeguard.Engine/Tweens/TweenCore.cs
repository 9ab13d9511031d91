using System.Numerics;
using Mergeguard.Engine.Audio;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Engine.Tweens;

internal enum TweenKind : byte
{
    Move,
    LocalMove,
    Scale,
    LocalRotate,
    PunchScale,
    PunchPosition,
    SpriteColor,
    SpriteFade,
    TextColor,
    TextFade,
    AccessorColor,
    AccessorFade,
    Volume,
    Float,
    Vector,
    Delay,
}

/// <summary>
/// One tween's state. Instances are pooled by the runner and reused; <see cref="Version"/> moves on every
/// time one ends so that handles to the old run stop working.
/// </summary>
internal sealed class TweenCore
{
    internal readonly TweenRunner Runner;
    internal int Version;
    internal bool Alive;
    internal TweenKind Kind;

    /// <summary>What kill-by-target matches.</summary>
    // What the tween works on, and the same seen as a component or an object, found once: every tween
    // asks every frame whether its target is gone.
    internal object? Target
    {
        get => _target;
        set
        {
            _target = value;
            _targetComponent = value as Component;
            _targetObject = value as GameObject;
        }
    }

    private object? _target;
    private Component? _targetComponent;
    private GameObject? _targetObject;
    /// <summary>The component written to; the tween ends silently once its object is destroyed.</summary>
    internal Component? Host;

    // Every value (float, vector, colour) fits in four floats. Fades and volumes use X only.
    internal Vector4 From;
    internal Vector4 To;
    internal Vector4 Start;
    internal Vector3 Punch;
    internal int Vibrato;
    internal float Elasticity;

    internal float Duration;
    internal double DelayLeft;
    internal double Elapsed;
    internal bool HasStarted;
    internal bool Paused;
    internal bool Unscaled;
    internal Ease Ease;
    /// <summary>Rounds to play; -1 plays forever.</summary>
    internal int Loops;
    internal LoopType LoopType;
    internal int LoopsDone;

    internal Action<float>? FloatSetter;
    internal Action<Vector3>? VectorSetter;
    internal Func<Color>? ColorGetter;
    internal Action<Color>? ColorSetter;
    internal Action? Completed;
    internal Action? Updated;

    internal TweenCore(TweenRunner runner) => Runner = runner;

    internal bool IsPunch => Kind is TweenKind.PunchScale or TweenKind.PunchPosition;

    /// <summary>True when the object the tween writes to (or is tied to) is gone.</summary>
    internal bool IsOrphaned =>
        (Host != null && Host.IsDestroyed)
        || (_targetComponent != null && _targetComponent.IsDestroyed)
        || (_targetObject != null && _targetObject.IsDestroyed);

    internal void Reset(TweenKind kind, Component? host, object? target, float duration)
    {
        Kind = kind;
        Host = host;
        Target = target;
        Duration = float.IsNaN(duration) || duration < 0 ? 0 : duration;
        From = To = Start = Vector4.Zero;
        Punch = Vector3.Zero;
        Vibrato = 10;
        Elasticity = 1f;
        DelayLeft = 0;
        Elapsed = 0;
        HasStarted = false;
        Paused = false;
        Unscaled = false;
        Ease = kind is TweenKind.PunchScale or TweenKind.PunchPosition or TweenKind.Delay ? Ease.Linear : Ease.OutQuad;
        Loops = 1;
        LoopType = LoopType.Restart;
        LoopsDone = 0;
        Alive = true;
    }

    /// <summary>Drops every reference so a pooled tween keeps nothing alive.</summary>
    internal void Release()
    {
        Alive = false;
        Version++;
        Target = null;
        Host = null;
        FloatSetter = null;
        VectorSetter = null;
        ColorGetter = null;
        ColorSetter = null;
        Completed = null;
        Updated = null;
    }

    /// <summary>Reads the start value from the target: a tween starts from wherever things are when its delay ends.</summary>
    internal void Begin()
    {
        HasStarted = true;
        switch (Kind)
        {
            case TweenKind.Move: Start = V4(((Transform)Host!).Position); break;
            case TweenKind.LocalMove:
            case TweenKind.PunchPosition: Start = V4(((Transform)Host!).LocalPosition); break;
            case TweenKind.Scale:
            case TweenKind.PunchScale: Start = V4(((Transform)Host!).LocalScale); break;
            case TweenKind.LocalRotate: Start = new Vector4(((Transform)Host!).LocalRotation, 0, 0, 0); break;
            case TweenKind.SpriteColor: Start = V4(((SpriteRenderer)Host!).Color); break;
            case TweenKind.SpriteFade: Start = new Vector4(((SpriteRenderer)Host!).Color.A, 0, 0, 0); break;
            case TweenKind.TextColor: Start = V4(((TextRenderer)Host!).Color); break;
            case TweenKind.TextFade: Start = new Vector4(((TextRenderer)Host!).Color.A, 0, 0, 0); break;
            case TweenKind.AccessorColor: Start = V4(ColorGetter!()); break;
            case TweenKind.AccessorFade: Start = new Vector4(ColorGetter!().A, 0, 0, 0); break;
            case TweenKind.Volume: Start = new Vector4(((AudioSource)Host!).Volume, 0, 0, 0); break;
            default: Start = From; break;
        }
    }

    /// <summary>The value at progress <paramref name="t"/> (0..1) of round <paramref name="round"/>.</summary>
    internal Vector4 ValueAt(int round, float t)
    {
        var e = Easing.Evaluate(Ease, t);
        if (IsPunch)
        {
            if (t >= 1f) return Start;
            return Start + new Vector4(Punch * PunchWave(e), 0);
        }
        var a = Start;
        var b = To;
        switch (LoopType)
        {
            case LoopType.Yoyo when (round & 1) == 1:
                (a, b) = (b, a);
                break;
            case LoopType.Incremental when round > 0:
                var step = To - Start;
                a = Start + step * round;
                b = a + step;
                break;
        }
        // This form gives exactly a at 0 and exactly b at 1.
        return a * (1f - e) + b * e;
    }

    /// <summary>A decaying swing: full strength one way, scaled by elasticity the other, zero at both ends.</summary>
    private float PunchWave(float t)
    {
        var w = MathF.Sin(2f * MathF.PI * Vibrato * t);
        if (w < 0) w *= Elasticity;
        return w * (1f - t);
    }

    internal void Apply(Vector4 v)
    {
        switch (Kind)
        {
            case TweenKind.Move: ((Transform)Host!).Position = V3(v); break;
            case TweenKind.LocalMove:
            case TweenKind.PunchPosition: ((Transform)Host!).LocalPosition = V3(v); break;
            case TweenKind.Scale:
            case TweenKind.PunchScale: ((Transform)Host!).LocalScale = V3(v); break;
            case TweenKind.LocalRotate: ((Transform)Host!).LocalRotation = v.X; break;
            case TweenKind.SpriteColor: ((SpriteRenderer)Host!).Color = ToColor(v); break;
            case TweenKind.SpriteFade:
                {
                    var r = (SpriteRenderer)Host!;
                    r.Color = r.Color with { A = v.X };
                    break;
                }
            case TweenKind.TextColor: ((TextRenderer)Host!).Color = ToColor(v); break;
            case TweenKind.TextFade:
                {
                    var r = (TextRenderer)Host!;
                    r.Color = r.Color with { A = v.X };
                    break;
                }
            case TweenKind.AccessorColor: ColorSetter!(ToColor(v)); break;
            case TweenKind.AccessorFade: ColorSetter!(ColorGetter!() with { A = v.X }); break;
            case TweenKind.Volume: ((AudioSource)Host!).Volume = v.X; break;
            case TweenKind.Float: FloatSetter!(v.X); break;
            case TweenKind.Vector: VectorSetter!(V3(v)); break;
        }
    }

    internal static Vector4 V4(Vector3 v) => new(v, 0);
    internal static Vector4 V4(Color c) => new(c.R, c.G, c.B, c.A);
    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
