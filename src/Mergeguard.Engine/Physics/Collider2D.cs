using System.Numerics;

namespace Mergeguard.Engine.Physics;

/// <summary>
/// A 2D shape on an object, for overlap queries and trigger contacts. It takes part while it is enabled
/// on an active object. A contact needs a trigger on at least one side; two colliders on the same object
/// never touch each other.
/// </summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>Triggers report contacts (<c>OnTriggerEnter2D</c>) to the behaviours of both objects.</summary>
    public bool IsTrigger;

    /// <summary>Centre of the shape relative to the object, in local units.</summary>
    public Vector2 Offset;

    private PhysicsWorld2D? _physics;

    /// <summary>Position in the physics world's list, -1 while not taking part.</summary>
    internal int Slot = -1;

    /// <summary>Fresh each time the collider starts taking part, so that a re-enabled collider starts new contacts.</summary>
    internal uint ContactId;

    /// <summary>Held in the physics world's sweep order (which lets go of it lazily, at the next step).</summary>
    internal bool InSweep;

    private protected Collider2D() { }

    /// <summary>The shape's world centre.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var t = Transform;
            if (Offset == Vector2.Zero) return ToVector2(t.Position);
            return ToVector2(t.TransformPoint(new Vector3(Offset, 0)));
        }
    }

    /// <summary>The smallest world rectangle holding the shape (X, Y = minimum corner).</summary>
    public RectF Bounds
    {
        get
        {
            var s = WorldShape();
            var min = s.Min;
            return new RectF(min.X, min.Y, s.Half.X * 2, s.Half.Y * 2);
        }
    }

    /// <summary>Whether the world point lies in the shape (edges included).</summary>
    public bool OverlapsPoint(Vector2 point) => WorldShape().Contains(point);

    internal abstract Shape2D WorldShape();

    /// <summary>
    /// The shape's world centre and the object's world scale from one walk up the parents: the numbers of
    /// <see cref="WorldCenter"/> and <see cref="Transform.LossyScale"/>, which walk up once each. Every
    /// collider's shape is worked out at every physics step.
    /// </summary>
    private protected void CenterAndScale(out Vector2 center, out Vector3 scale)
    {
        Transform.Place(out var position, out var rotation, out scale);
        center = Offset == Vector2.Zero
            ? ToVector2(position)
            : ToVector2(Transform.PointAt(new Vector3(Offset, 0), position, rotation, scale));
    }

    protected internal override void OnEnable()
    {
        _physics = GameObject.World.Physics;
        _physics.Add(this);
    }

    protected internal override void OnDisable() => Unregister();

    internal void Unregister()
    {
        _physics?.Remove(this);
        _physics = null;
    }

    internal static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}

/// <summary>
/// An axis-aligned box. <see cref="Size"/> is in local units and follows the object's scale; rotation is
/// ignored (the game's boxes never turn, and an unrotated box keeps every test a cheap comparison).
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;

    internal override Shape2D WorldShape()
    {
        CenterAndScale(out var center, out var scale);
        var half = Size * 0.5f * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return Shape2D.Box(center, half);
    }
}

/// <summary>A circle. <see cref="Radius"/> is in local units and grows with the larger of the x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 0.5f;

    internal override Shape2D WorldShape()
    {
        CenterAndScale(out var center, out var scale);
        return Shape2D.Circle(center, Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
    }
}
