/*
 * Builds game objects that carry a single box or circle collider, for the physics tests. Each
 * builder creates the object, places it at z 0, adds the collider and returns that collider,
 * through which the object can still be reached. Make picks a builder by name, for tests that take
 * the shape as data.
 */
using System.Numerics;
using Mergeguard.Engine.Physics;

namespace Mergeguard.Engine.Tests.Physics;

/// <summary>Small builders for objects with one collider.</summary>
internal static class Bodies
{
    public static BoxCollider2D Box(string name, float x, float y, float size = 1f, bool trigger = false, string tag = "Untagged")
    {
        var go = new GameObject(name, tag: tag);
        go.Transform.Position = new Vector3(x, y, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(size);
        box.IsTrigger = trigger;
        return box;
    }

    public static CircleCollider2D Circle(string name, float x, float y, float radius = 0.5f, bool trigger = false, string tag = "Untagged")
    {
        var go = new GameObject(name, tag: tag);
        go.Transform.Position = new Vector3(x, y, 0);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.IsTrigger = trigger;
        return circle;
    }

    /// <summary>
    /// `size` is the full side of a box but the radius of a circle, so 1 gives a box 1 wide and a
    /// circle 2 wide. Any other shape name throws.
    /// </summary>
    public static Collider2D Make(string shape, string name, float x, float y, float size, string tag = "Untagged") => shape switch
    {
        "box" => Box(name, x, y, size, tag: tag),
        "circle" => Circle(name, x, y, size, tag: tag),
        _ => throw new ArgumentException(shape),
    };

    public static void MoveTo(this Component c, float x, float y) => c.Transform.Position = new Vector3(x, y, 0);
}
