using System.Numerics;
using Mergeguard.Engine.Audio;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Engine.Tweens;

/// <summary>
/// Tweens on components. Each takes its start value from the component when it starts (after any delay),
/// targets the component it drives (so <see cref="Tween.KillAll"/> with that component ends it), and ends
/// silently when the component's object is destroyed.
/// </summary>
public static class TweenExtensions
{
    private static TweenCore Create(Component host, TweenKind kind, float duration)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GameObject.World.Tweens.Create(kind, host, host, duration);
    }

    private static Tween Create(Component host, TweenKind kind, Vector4 to, float duration)
    {
        var core = Create(host, kind, duration);
        core.To = to;
        return new Tween(core);
    }

    /// <summary>Moves to a world position.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 target, float duration)
        => Create(transform, TweenKind.Move, TweenCore.V4(target), duration);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 target, float duration)
        => Create(transform, TweenKind.LocalMove, TweenCore.V4(target), duration);

    public static Tween TweenScale(this Transform transform, Vector3 target, float duration)
        => Create(transform, TweenKind.Scale, TweenCore.V4(target), duration);

    public static Tween TweenScale(this Transform transform, float uniform, float duration)
        => Create(transform, TweenKind.Scale, new Vector4(uniform, uniform, uniform, 0), duration);

    /// <summary>Turns the local rotation to <paramref name="degrees"/> (no wrapping: 0 to 360 is a full turn).</summary>
    public static Tween TweenLocalRotate(this Transform transform, float degrees, float duration)
        => Create(transform, TweenKind.LocalRotate, new Vector4(degrees, 0, 0, 0), duration);

    /// <summary>
    /// Swings the scale by up to <paramref name="strength"/> and back, <paramref name="vibrato"/> times,
    /// dying away to exactly the starting scale. <paramref name="elasticity"/> (0..1) is how far it swings
    /// past the start the other way.
    /// </summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(transform, TweenKind.PunchScale, strength, duration, vibrato, elasticity);

    /// <summary>As <see cref="TweenPunchScale"/>, on the local position.</summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(transform, TweenKind.PunchPosition, strength, duration, vibrato, elasticity);

    private static Tween Punch(Transform transform, TweenKind kind, Vector3 strength, float duration, int vibrato, float elasticity)
    {
        var core = Create(transform, kind, duration);
        core.Punch = strength;
        core.Vibrato = Math.Max(1, vibrato);
        core.Elasticity = float.IsNaN(elasticity) ? 1f : Math.Clamp(elasticity, 0f, 1f);
        return new Tween(core);
    }

    /// <summary>Tweens the alpha of the tint, leaving its colour alone.</summary>
    public static Tween TweenFade(this SpriteRenderer renderer, float alpha, float duration)
        => Create(renderer, TweenKind.SpriteFade, new Vector4(alpha, 0, 0, 0), duration);

    public static Tween TweenColor(this SpriteRenderer renderer, Color target, float duration)
        => Create(renderer, TweenKind.SpriteColor, TweenCore.V4(target), duration);

    public static Tween TweenFade(this TextRenderer renderer, float alpha, float duration)
        => Create(renderer, TweenKind.TextFade, new Vector4(alpha, 0, 0, 0), duration);

    public static Tween TweenColor(this TextRenderer renderer, Color target, float duration)
        => Create(renderer, TweenKind.TextColor, TweenCore.V4(target), duration);

    /// <summary>Tweens the source's volume (0..1).</summary>
    public static Tween TweenVolume(this AudioSource source, float to, float duration)
        => Create(source, TweenKind.Volume, new Vector4(to, 0, 0, 0), duration);
}
