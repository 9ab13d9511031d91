using System.Numerics;

namespace Mergeguard.Engine.Physics;

/// <summary>The running world's physics queries.</summary>
public static class Physics2D
{
    /// <inheritdoc cref="PhysicsWorld2D.BoxCast"/>
    public static RaycastHit2D? BoxCast(Vector2 origin, Vector2 size, Vector2 direction, float distance, string? tag = null)
        => World.Current.Physics.BoxCast(origin, size, direction, distance, tag);

    /// <inheritdoc cref="PhysicsWorld2D.OverlapCircleAll(Vector2, float, List{Collider2D}, string?)"/>
    public static int OverlapCircleAll(Vector2 center, float radius, List<Collider2D> results, string? tag = null)
        => World.Current.Physics.OverlapCircleAll(center, radius, results, tag);

    /// <inheritdoc cref="PhysicsWorld2D.OverlapCircleAll(Vector2, float, string?)"/>
    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius, string? tag = null)
        => World.Current.Physics.OverlapCircleAll(center, radius, tag);

    /// <inheritdoc cref="PhysicsWorld2D.OverlapPoint"/>
    public static Collider2D? OverlapPoint(Vector2 point, string? tag = null)
        => World.Current.Physics.OverlapPoint(point, tag);
}
