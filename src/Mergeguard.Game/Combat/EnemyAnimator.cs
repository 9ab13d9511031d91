using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Game.Combat;

/// <summary>
/// The animation player of an enemy's picture: an endless idle motion (turning, breathing) and short clips
/// played over it: "Flash" (a bright pulse) and "Hit" (a squash).
/// </summary>
public sealed class EnemyAnimator : Behaviour
{
    public const string Flash = "Flash";
    public const string Hit = "Hit";

    private const float FlashSeconds = 0.16f;
    private const float HitSeconds = 0.2f;

    /// <summary>The picture the animation moves.</summary>
    public Transform? body;
    public SpriteRenderer? bodyRenderer;

    /// <summary>The clip played as the default animation.</summary>
    public string defaultClip = Flash;

    /// <summary>Idle turning in degrees per second, and breathing as a fraction of the size.</summary>
    public float idleSpin;
    public float idleBreath;

    private string? _clip;
    private float _clipTime;
    private float _idleTime;
    private Color _baseColor = Color.White;

    /// <summary>Clips started since the object was made (the effects read it; so do tests).</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying => _clip != null;

    public string? CurrentClip => _clip;

    protected override void Awake()
    {
        if (bodyRenderer != null) _baseColor = bodyRenderer.Color;
    }

    protected override void OnEnable()
    {
        _idleTime = 0f;
        Stop();
    }

    public void Stop()
    {
        _clip = null;
        _clipTime = 0f;
        if (bodyRenderer != null) bodyRenderer.Color = _baseColor;
        ApplyScale(1f, 1f);
    }

    public void Play(string clip)
    {
        _clip = clip;
        _clipTime = 0f;
        PlayCount++;
    }

    public void PlayDefault() => Play(defaultClip);

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _idleTime += dt;
        if (body != null && idleSpin != 0f) body.LocalRotation += idleSpin * dt;

        var breath = idleBreath != 0f ? 1f + idleBreath * MathF.Sin(_idleTime * 4f) : 1f;
        var sx = breath;
        var sy = breath;
        if (_clip != null)
        {
            _clipTime += dt;
            var length = _clip == Hit ? HitSeconds : FlashSeconds;
            var k = 1f - _clipTime / length;
            if (k <= 0f)
            {
                Stop();
                return;
            }
            if (_clip == Hit)
            {
                sx *= 1f + 0.22f * k;
                sy *= 1f - 0.16f * k;
            }
            else
            {
                sx *= 1f + 0.08f * k;
                sy *= 1f + 0.08f * k;
            }
            if (bodyRenderer != null) bodyRenderer.Color = Color.Lerp(_baseColor, Color.White, 0.55f * k) with { A = _baseColor.A };
        }
        ApplyScale(sx, sy);
    }

    private void ApplyScale(float sx, float sy)
    {
        if (body != null) body.LocalScale = new Vector3(sx, sy, 1f);
    }
}
