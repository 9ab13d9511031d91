using System.Numerics;

namespace Mergeguard.Engine.Physics;

/// <summary>
/// A collider's shape in world space: an axis-aligned box (centre, half extents) or a circle (centre,
/// radius; half extents = radius). Shapes are closed: touching edges count as overlapping.
/// </summary>
internal readonly struct Shape2D
{
    public readonly Vector2 Center;
    public readonly Vector2 Half;
    public readonly bool IsCircle;

    private Shape2D(Vector2 center, Vector2 half, bool isCircle)
    {
        Center = center;
        Half = half;
        IsCircle = isCircle;
    }

    public static Shape2D Box(Vector2 center, Vector2 half) => new(center, Vector2.Abs(half), false);
    public static Shape2D Circle(Vector2 center, float radius) => new(center, new Vector2(MathF.Abs(radius)), true);

    public float Radius => Half.X;
    public Vector2 Min => Center - Half;
    public Vector2 Max => Center + Half;

    public bool Contains(Vector2 p)
    {
        if (IsCircle) return Vector2.DistanceSquared(p, Center) <= Half.X * Half.X;
        var d = Vector2.Abs(p - Center);
        return d.X <= Half.X && d.Y <= Half.Y;
    }

    public bool Overlaps(in Shape2D other)
    {
        if (IsCircle && other.IsCircle)
        {
            var r = Half.X + other.Half.X;
            return Vector2.DistanceSquared(Center, other.Center) <= r * r;
        }
        if (IsCircle) return BoxTouchesCircle(other.Center, other.Half, Center, Half.X);
        if (other.IsCircle) return BoxTouchesCircle(Center, Half, other.Center, other.Half.X);
        // Same arithmetic as the contact sweep's bounds test, so the two agree on touching edges.
        Vector2 aMin = Min, aMax = Max, bMin = other.Min, bMax = other.Max;
        return aMin.X <= bMax.X && bMin.X <= aMax.X && aMin.Y <= bMax.Y && bMin.Y <= aMax.Y;
    }

    public bool OverlapsCircle(Vector2 center, float radius)
    {
        if (IsCircle)
        {
            var r = Half.X + radius;
            return Vector2.DistanceSquared(Center, center) <= r * r;
        }
        return BoxTouchesCircle(Center, Half, center, radius);
    }

    private static bool BoxTouchesCircle(Vector2 boxCenter, Vector2 half, Vector2 circleCenter, float radius)
    {
        var closest = Vector2.Clamp(circleCenter, boxCenter - half, boxCenter + half);
        return Vector2.DistanceSquared(closest, circleCenter) <= radius * radius;
    }

    /// <summary>
    /// When a box of half extents <paramref name="half"/>, its centre moving from <paramref name="origin"/>
    /// along the unit vector <paramref name="dir"/>, first touches this shape: 0 if it already does,
    /// false if not within <paramref name="maxDistance"/>.
    /// </summary>
    public bool SweepBox(Vector2 origin, Vector2 half, Vector2 dir, float maxDistance, out float distance)
    {
        if (!IsCircle) return RayBox(origin, dir, Min - half, Max + half, maxDistance, out distance);

        // The box swept round a circle is a rounded rectangle: two crossed boxes and four corner circles.
        var r = Half.X;
        var found = false;
        distance = float.PositiveInfinity;
        var wide = new Vector2(half.X + r, half.Y);
        var tall = new Vector2(half.X, half.Y + r);
        if (RayBox(origin, dir, Center - wide, Center + wide, maxDistance, out var t)) { found = true; distance = t; }
        if (RayBox(origin, dir, Center - tall, Center + tall, maxDistance, out t) && t < distance) { found = true; distance = t; }
        for (var corner = 0; corner < 4; corner++)
        {
            var c = Center + new Vector2((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y);
            if (RayCircle(origin, dir, c, r, maxDistance, out t) && t < distance) { found = true; distance = t; }
        }
        return found;
    }

    /// <summary>Where a box of half extents <paramref name="half"/> centred at <paramref name="at"/> touches this shape.</summary>
    public Vector2 ContactPoint(Vector2 at, Vector2 half)
    {
        // Circle: the point of the box nearest the centre (on the rim at first touch).
        if (IsCircle) return Vector2.Clamp(Center, at - half, at + half);
        // Box: the middle of the region the two boxes share (an edge or a corner at first touch).
        var lo = Vector2.Max(at - half, Min);
        var hi = Vector2.Min(at + half, Max);
        return (lo + hi) * 0.5f;
    }

    private static bool RayBox(Vector2 o, Vector2 d, Vector2 min, Vector2 max, float maxT, out float t)
    {
        t = 0;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        if (!Slab(o.X, d.X, min.X, max.X, ref enter, ref exit)) return false;
        if (!Slab(o.Y, d.Y, min.Y, max.Y, ref enter, ref exit)) return false;
        if (enter > exit || exit < 0) return false;
        t = MathF.Max(enter, 0);
        return t <= maxT;
    }

    private static bool Slab(float o, float d, float min, float max, ref float enter, ref float exit)
    {
        if (d == 0) return o >= min && o <= max;
        var t1 = (min - o) / d;
        var t2 = (max - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > enter) enter = t1;
        if (t2 < exit) exit = t2;
        return true;
    }

    private static bool RayCircle(Vector2 o, Vector2 d, Vector2 center, float radius, float maxT, out float t)
    {
        t = 0;
        var m = o - center;
        var c = Vector2.Dot(m, m) - radius * radius;
        if (c <= 0) return true;
        var b = Vector2.Dot(m, d);
        if (b > 0) return false;
        var disc = b * b - c;
        if (disc < 0) return false;
        t = MathF.Max(-b - MathF.Sqrt(disc), 0);
        return t <= maxT;
    }
}
