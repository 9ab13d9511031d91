using System.Numerics;
using Mergeguard.Engine;

namespace Mergeguard.Game.Presentation.Effects;

/// <summary>
/// The patrol of the flying bonus: it crosses between two ends at a gently random speed and height,
/// facing where it goes, and turns at each end while <see cref="IsIdlePause"/> holds (otherwise it stops
/// at the next end).
/// </summary>
public sealed class FxMoving : Behaviour
{
    /// <summary>The two ends of the patrol (local positions).</summary>
    public Vector3 _PositionStart;
    public Vector3 _PositionEnd;

    /// <summary>How far above and below the start's height a crossing may run (only y is used).</summary>
    public Vector3 _OffsetRandomUp;
    public Vector3 _OffsetRandomDown;

    /// <summary>The current local position.</summary>
    public Vector3 _TransformPosition;

    /// <summary>True while moving toward <see cref="_PositionEnd"/>.</summary>
    public bool _Direction;

    /// <summary>Units per second.</summary>
    public float _Speed;

    /// <summary>True: turn at an end and go on. False: stop at the next end.</summary>
    public bool IsIdlePause = true;

    /// <summary>Run at every turn.</summary>
    public Action? OnMovingEnd;

    /// <summary>Seed of the draws; the game's shared random source when unset.</summary>
    public int? RandomSeed;

    private Random? _random;
    private Random Random => RandomSeed is { } seed ? _random ??= new Random(seed) : Combat.GameRandom.Shared.Source;

    public const float MinSpeed = 0.8f;
    public const float MaxSpeed = 1.0f;

    protected override void OnEnable()
    {
        _TransformPosition = Transform.LocalPosition;
        if (Random.Next(2) == 0)
        {
            _TransformPosition.X = _PositionStart.X;
            _Direction = true;
        }
        else
        {
            _TransformPosition.X = _PositionEnd.X;
            _Direction = false;
        }
        _TransformPosition.Z = 0f;
        _Speed = DrawSpeed();
        _TransformPosition.Y = DrawHeight();
        SetFlip();
        Transform.LocalPosition = _TransformPosition;
    }

    protected override void Update()
    {
        var step = Time.DeltaTime * _Speed;
        if (_Direction)
        {
            if (_TransformPosition.X < _PositionEnd.X) _TransformPosition.X += step;
            // Also when it already waits there: a flyer stopped at an end goes on once it may patrol again.
            if (_TransformPosition.X >= _PositionEnd.X) ReachEnd(_PositionEnd.X);
        }
        else
        {
            if (_TransformPosition.X > _PositionStart.X) _TransformPosition.X -= step;
            if (_TransformPosition.X <= _PositionStart.X) ReachEnd(_PositionStart.X);
        }
    }

    protected override void LateUpdate() => Transform.LocalPosition = _TransformPosition;

    public void setIdlePause(bool b) => IsIdlePause = b;

    private void ReachEnd(float x)
    {
        _TransformPosition.X = x;
        if (!IsIdlePause) return;
        _Direction = !_Direction;
        _TransformPosition.Y = DrawHeight();
        SetFlip();
        _Speed = DrawSpeed();
        OnMovingEnd?.Invoke();
    }

    /// <summary>Faces the way it moves: mirrored (a half turn about the vertical) while going back.</summary>
    private void SetFlip()
    {
        var scale = Transform.LocalScale;
        var x = MathF.Abs(scale.X);
        Transform.LocalScale = scale with { X = _Direction ? x : -x };
    }

    private float DrawSpeed() => MinSpeed + (MaxSpeed - MinSpeed) * (float)Random.NextDouble();

    private float DrawHeight() =>
        _PositionStart.Y - _OffsetRandomDown.Y + (_OffsetRandomUp.Y + _OffsetRandomDown.Y) * (float)Random.NextDouble();
}
