using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Core;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Combat;

/// <summary>
/// A short pooled effect (a flash, a burst, a rising number): from each activation it grows, rises, turns
/// and fades over <see cref="duration"/> seconds of game time, then goes back to its pool.
/// </summary>
public sealed class FxAnimator : Behaviour
{
    public PoolId poolID;
    public float duration = 0.3f;
    public float startScale = 1f;
    public float endScale = 1f;
    /// <summary>World units per second upward.</summary>
    public float rise;
    /// <summary>Degrees per second.</summary>
    public float spin;
    /// <summary>Part of the lifetime (0 to 1) after which it fades out.</summary>
    public float fadeFrom = 0.5f;
    /// <summary>A size factor the spawner may set for this activation (a blast radius).</summary>
    public float sizeFactor = 1f;

    public SpriteRenderer[] sprites = [];
    public AmountLabel? label;

    private Color[] _baseColors = [];
    private Color _labelColor;
    private float _age;
    // Where it was placed and how it was turned when shown: the rise and the turn are reckoned from there.
    private Vector3 _shownAt;
    private float _shownAngle;

    protected override void Awake()
    {
        _baseColors = new Color[sprites.Length];
        for (var i = 0; i < sprites.Length; i++) _baseColors[i] = sprites[i].Color;
        if (label != null) _labelColor = label.Color;
    }

    protected override void OnEnable()
    {
        _age = 0f;
        _shownAt = Transform.LocalPosition;
        _shownAngle = Transform.LocalRotation;
        Apply(0f);
    }

    // The update only keeps the age and hands the effect back to its pool when it has played.
    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (duration > 0f && _age < duration) return;
        PoolExtension.SetPool(poolID, GameObject);
    }

    // The look is worked out from the age alone: a frame nobody sees leaves it for the next one drawn.
    protected override void UpdateLook()
    {
        if (rise != 0f) Transform.LocalPosition = _shownAt with { Y = _shownAt.Y + rise * _age };
        if (spin != 0f) Transform.LocalRotation = _shownAngle + spin * _age;
        Apply(duration > 0f ? _age / duration : 1f);
    }

    private void Apply(float t)
    {
        var eased = 1f - (1f - t) * (1f - t);
        var s = (startScale + (endScale - startScale) * eased) * sizeFactor;
        Transform.LocalScale = new Vector3(s, s, 1f);
        var alpha = t <= fadeFrom ? 1f : 1f - (t - fadeFrom) / Math.Max(1e-3f, 1f - fadeFrom);
        for (var i = 0; i < sprites.Length; i++) sprites[i].Color = _baseColors[i] with { A = _baseColors[i].A * alpha };
        if (label != null)
        {
            label.Color = _labelColor with { A = _labelColor.A * alpha };
            label.OutlineColor = label.OutlineColor with { A = alpha * 0.8f };
        }
    }

    /// <summary>Sets the label's colour for the next activations (crit and normal damage share the look).</summary>
    public void SetLabelColor(Color color) => _labelColor = color;
}

/// <summary>Shakes the camera for a moment, around where it stood when the shake began.</summary>
public sealed class CameraShake : Behaviour
{
    public float duration = VariablesEnums.AnimationDurationShake;
    public float strength = 0.15f;

    private Vector3 _rest;
    private float _left;

    public bool IsShaking => _left > 0f;

    public void Shake()
    {
        if (_left <= 0f) _rest = Transform.LocalPosition;
        _left = duration;
        WakeLateUpdates();
    }

    protected override void LateUpdate()
    {
        // At rest it sleeps: the next shake wakes it.
        if (_left <= 0f)
        {
            SleepLateUpdates();
            return;
        }
        _left -= Time.DeltaTime;
        if (_left <= 0f)
        {
            Transform.LocalPosition = _rest;
            return;
        }
        // A fixed wobble rather than random draws: the shake must not move the fight's random sequence.
        var k = strength * _left / duration;
        var phase = _left * 90f;
        Transform.LocalPosition = _rest + new Vector3(k * MathF.Sin(phase * 1.7f), k * MathF.Cos(phase * 2.3f), 0f);
    }

    protected override void OnDisable()
    {
        if (_left > 0f) Transform.LocalPosition = _rest;
        _left = 0f;
    }
}
