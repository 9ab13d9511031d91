using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Game.Art;

/// <summary>
/// The idle turn of a cell's square: while playing it spins its own object at a steady speed on game
/// time; stopping puts the rotation back to none.
/// </summary>
public sealed class SpinAnimation : Behaviour
{
    /// <summary>Degrees per second; negative turns clockwise on screen.</summary>
    public float DegreesPerSecond = -45f;

    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void Stop()
    {
        IsPlaying = false;
        if (!IsDestroyed) Transform.LocalRotation = 0;
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        var r = Transform.LocalRotation + DegreesPerSecond * Time.DeltaTime;
        // Kept within one turn so long sessions do not lose precision (the remainder of an angle already
        // within one turn is the angle itself: most frames need no division).
        Transform.LocalRotation = r is > -360f and < 360f ? r : r % 360f;
    }
}

/// <summary>
/// The delete zone's highlight: while playing, a glow behind the zone breathes in and out and the zone
/// takes the warning colour; stopping puts both back to their resting look.
/// </summary>
public sealed class HighlightAnimation : Behaviour
{
    /// <summary>The zone picture, tinted while highlighted.</summary>
    public SpriteRenderer? Target;
    /// <summary>The glow behind it, shown only while highlighted.</summary>
    public SpriteRenderer? Glow;
    public Color RestColor = new(1, 1, 1, 0.55f);
    public Color ActiveColor = Color.White;
    /// <summary>Breaths per second.</summary>
    public float Frequency = 1.6f;

    private float _phase;

    public bool IsPlaying { get; private set; }

    protected override void Awake() => Apply();

    public void Play()
    {
        IsPlaying = true;
        _phase = 0;
        Apply();
    }

    public void Stop()
    {
        IsPlaying = false;
        Apply();
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        _phase = (_phase + Time.DeltaTime * Frequency) % 1f;
        Apply();
    }

    private void Apply()
    {
        if (Target != null && !Target.IsDestroyed) Target.Color = IsPlaying ? ActiveColor : RestColor;
        if (Glow == null || Glow.IsDestroyed) return;
        Glow.Enabled = IsPlaying;
        var wave = 0.5f - 0.5f * MathF.Cos(_phase * 2f * MathF.PI);
        Glow.Color = Glow.Color with { A = 0.45f + 0.45f * wave };
        Glow.Transform.LocalScale = new System.Numerics.Vector3(1f + 0.12f * wave, 1f + 0.12f * wave, 1f);
    }
}
