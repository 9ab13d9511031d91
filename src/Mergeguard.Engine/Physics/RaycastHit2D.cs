using System.Numerics;

namespace Mergeguard.Engine.Physics;

/// <summary>What a sweep hit: the collider, where it was touched, and how far the shape travelled first.</summary>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, float Distance)
{
    public Transform Transform => Collider.Transform;
}
