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

    // The clip last started and when, and when the idle motion began: the pose shown is worked out from
    // the game time since, so frames nobody sees need not move it.
    private string? _clip;
    private double _clipSince;
    private double _idleSince;
    private Color _baseColor = Color.White;

    /// <summary>Clips started since the object was made (the effects read it; so do tests).</summary>
    public int PlayCount { get; private set; }

    /// <summary>A clip is under way (until its length has passed in game time).</summary>
    public bool IsPlaying => _clip != null && ClipLeft(_clip) > 0f;

    public string? CurrentClip => IsPlaying ? _clip : null;

    // The part of the clip still to play, 1 at its start and 0 or less once over.
    private float ClipLeft(string clip) => 1f - (float)(Time.ScaledTime - _clipSince) / (clip == Hit ? HitSeconds : FlashSeconds);

    protected override void Awake()
    {
        if (bodyRenderer != null) _baseColor = bodyRenderer.Color;
    }

    protected override void OnEnable()
    {
        _idleSince = Time.ScaledTime;
        Stop();
    }

    public void Stop()
    {
        _clip = null;
        if (bodyRenderer != null) bodyRenderer.Color = _baseColor;
        ApplyScale(1f, 1f);
    }

    public void Play(string clip)
    {
        _clip = clip;
        _clipSince = Time.ScaledTime;
        PlayCount++;
    }

    public void PlayDefault() => Play(defaultClip);

    protected override void UpdateLook()
    {
        var idle = Time.ScaledTime - _idleSince;
        if (body != null && idleSpin != 0f) body.LocalRotation = (float)(idleSpin * idle % 360d);

        var breath = idleBreath != 0f ? 1f + idleBreath * (float)Math.Sin(idle * 4d) : 1f;
        var sx = breath;
        var sy = breath;
        if (_clip != null)
        {
            var k = ClipLeft(_clip);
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
