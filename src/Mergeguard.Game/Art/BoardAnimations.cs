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

    // When it began turning, and from which angle: the angle shown is worked out from the game time.
    private double _playingSince;
    private float _fromAngle;

    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        _playingSince = Time.ScaledTime;
        _fromAngle = Transform.LocalRotation;
    }

    public void Stop()
    {
        IsPlaying = false;
        if (!IsDestroyed) Transform.LocalRotation = 0;
    }

    protected override void UpdateLook()
    {
        if (!IsPlaying) return;
        // Within one turn, worked out in double so hours of play lose no precision.
        Transform.LocalRotation = (float)((_fromAngle + DegreesPerSecond * (Time.ScaledTime - _playingSince)) % 360d);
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
    private double _playingSince;

    public bool IsPlaying { get; private set; }

    protected override void Awake() => Apply();

    public void Play()
    {
        IsPlaying = true;
        _phase = 0;
        _playingSince = Time.ScaledTime;
        Apply();
    }

    public void Stop()
    {
        IsPlaying = false;
        Apply();
    }

    protected override void UpdateLook()
    {
        if (!IsPlaying) return;
        _phase = (float)((Time.ScaledTime - _playingSince) * Frequency % 1d);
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
