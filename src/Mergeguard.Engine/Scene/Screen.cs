using System.Numerics;

namespace Mergeguard.Engine;

/// <summary>
/// The play field in reference pixels (portrait 1080 x 1920, origin top left, y down). The window
/// letterboxes it; every screen position the engine deals in is in these pixels.
/// </summary>
public static class Screen
{
    public const float Width = 1080f;
    public const float Height = 1920f;
    public static Vector2 Size => new(Width, Height);
    public static float Aspect => Width / Height;

    /// <summary>The part of the field not covered by notches or bars; the whole field on a desktop.</summary>
    public static RectF SafeArea { get; set; } = new(0, 0, Width, Height);
}

/// <summary>An axis-aligned rectangle: X, Y of its top-left corner (screen) or minimum corner (world).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}
