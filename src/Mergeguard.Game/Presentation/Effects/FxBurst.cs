using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Game.Presentation.Effects;

/// <summary>
/// A short burst on game time: particles fly out from the middle, slow down and fade, with an optional
/// ring that widens and a flash that dies at once. It plays from the start every time it is shown; the
/// pool's timed return takes it away.
/// </summary>
public sealed class FxBurst : Behaviour
{
    public SpriteRenderer[] particles = [];
    public SpriteRenderer? ring;
    public SpriteRenderer? flash;

    /// <summary>Seconds from the start to the end of the fade.</summary>
    public float Lifetime = 0.6f;

    /// <summary>Distance a particle covers by the end, in world units (it starts fast and comes to rest).</summary>
    public float Distance = 1.2f;

    /// <summary>Extra fall over the lifetime, in world units.</summary>
    public float Fall;

    /// <summary>Scales of the particles at the start and at the end.</summary>
    public float StartScale = 1f;
    public float EndScale = 0.3f;

    /// <summary>Scale of the ring at the end (it starts at a tenth).</summary>
    public float RingScale = 1.5f;

    /// <summary>Turn of the particles, degrees a second.</summary>
    public float Spin;

    /// <summary>Colours given to the particles in turn.</summary>
    public Color[] Colors = [Color.White];

    private static Random s_random => Combat.GameRandom.Shared.Source;
    private Vector2[] _directions = [];
    private float[] _reach = [];
    private float[] _turnFrom = [];
    // When it was shown: the look is worked out from the game time since.
    private double _shownAt;
    private float _time;

    protected override void OnEnable()
    {
        _shownAt = Time.ScaledTime;
        _time = 0f;
        if (_directions.Length != particles.Length)
        {
            _directions = new Vector2[particles.Length];
            _reach = new float[particles.Length];
            _turnFrom = new float[particles.Length];
        }
        var turn = (float)s_random.NextDouble() * MathF.Tau;
        for (var i = 0; i < particles.Length; i++)
        {
            var angle = turn + i * MathF.Tau / Math.Max(1, particles.Length) + ((float)s_random.NextDouble() - 0.5f) * 0.5f;
            _directions[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            _reach[i] = Distance * (0.65f + 0.35f * (float)s_random.NextDouble());
            var p = particles[i];
            if (p == null) continue;
            p.Color = Colors.Length > 0 ? Colors[i % Colors.Length] : Color.White;
            p.Transform.LocalRotation = _turnFrom[i] = (float)s_random.NextDouble() * 360f;
        }
        Apply();
    }

    protected override void UpdateLook()
    {
        _time = (float)(Time.ScaledTime - _shownAt);
        Apply();
    }

    private void Apply()
    {
        var u = Lifetime > 0 ? Math.Clamp(_time / Lifetime, 0f, 1f) : 1f;
        // Out fast, then to rest: the distance follows 1 - (1 - u)^2.
        var travelled = 1f - (1f - u) * (1f - u);
        var alpha = 1f - u * u;
        var scale = StartScale + (EndScale - StartScale) * u;
        for (var i = 0; i < particles.Length; i++)
        {
            var p = particles[i];
            if (p == null) continue;
            var d = _directions[i] * (_reach[i] * travelled);
            p.Transform.LocalPosition = new Vector3(d.X, d.Y - Fall * u * u, 0f);
            p.Transform.LocalScale = new Vector3(scale, scale, 1f);
            if (Spin != 0f) p.Transform.LocalRotation = _turnFrom[i] + Spin * _time;
            p.Color = p.Color.WithAlpha(alpha);
        }
        if (ring != null)
        {
            var s = RingScale * (0.1f + 0.9f * travelled);
            ring.Transform.LocalScale = new Vector3(s, s, 1f);
            ring.Color = ring.Color.WithAlpha(1f - u);
        }
        if (flash != null)
        {
            var f = Math.Clamp(1f - u * 3f, 0f, 1f);
            flash.Color = flash.Color.WithAlpha(f);
            var s = 0.6f + 0.6f * u;
            flash.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
