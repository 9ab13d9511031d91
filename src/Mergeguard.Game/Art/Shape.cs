/*
 * Describes pictures as trees of small objects that answer two questions: how far a point is from
 * the edge, and which rectangle holds the shape. The static methods make the leaves, and the
 * instance methods wrap existing shapes in new ones without changing them, so one shape can serve
 * for a shadow, a rim and a fill. PixelCanvas scans the pixels in Bounds and turns each Distance
 * into coverage; a query passes down through the wrappers to the leaves and the result is adjusted
 * on its way back.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Mergeguard.Engine;

namespace Mergeguard.Game.Art;

/// <summary>
/// A 2D shape given by its signed distance in pixels (negative inside, positive outside), in canvas
/// coordinates (origin top left, y down). Distances give anti-aliased edges, outlines and soft shadows
/// from the same shape.
/// </summary>
public abstract class Shape
{
    /// <summary>
    /// The result must not change by more than one pixel per pixel moved, because PixelCanvas
    /// samples the centre of a block and skips or fills the whole block on that value. An 8 by 8
    /// block reaches 5.66 from its centre, so a centre distance of 6.2 rules out all of it for a
    /// hard edge. A shape that scaled its distances up would lose blocks.
    /// </summary>
    public abstract float Distance(float x, float y);

    /// <summary>A rectangle that holds every point inside the shape.</summary>
    public abstract RectF Bounds { get; }

    /// <summary>The shape grown outward by <paramref name="pixels"/> (negative shrinks it); corners round off.</summary>
    public Shape Grow(float pixels) => new Offset(this, pixels);

    public Shape Union(Shape other) => new Combined(this, other, CombineMode.Union);
    /// <summary>
    /// Order matters here: the argument is cut out of this shape.
    /// </summary>
    public Shape Subtract(Shape other) => new Combined(this, other, CombineMode.Subtract);
    public Shape Intersect(Shape other) => new Combined(this, other, CombineMode.Intersect);

    /// <summary>The same shape moved by (dx, dy).</summary>
    public Shape Translate(float dx, float dy) => new Moved(this, new Vector2(dx, dy));

    // --- Primitives ---

    public static Shape Circle(float cx, float cy, float radius) => new CircleShape(new Vector2(cx, cy), radius);

    /// <summary>A ring (annulus) whose band is centred on <paramref name="radius"/>.</summary>
    public static Shape Ring(float cx, float cy, float radius, float thickness) =>
        new Band(Circle(cx, cy, radius), thickness / 2f);

    public static Shape Rect(float x, float y, float width, float height) => RoundedRect(x, y, width, height, 0);

    public static Shape RoundedRect(float x, float y, float width, float height, float radius) =>
        new RoundedRectShape(x, y, width, height, radius);

    /// <summary>A polygon through the points in order (either winding); self-crossing outlines use even-odd.</summary>
    public static Shape Polygon(IReadOnlyList<Vector2> points) => new PolygonShape(points.ToArray());

    /// <summary>A star with <paramref name="points"/> tips, the first pointing up (turned by <paramref name="rotationDegrees"/>).</summary>
    public static Shape Star(float cx, float cy, float outerRadius, float innerRadius, int points = 5, float rotationDegrees = 0)
    {
        // Tips and notches alternate, so five tips take ten vertices, 36 degrees apart. The count
        // must be at least 2, since PolygonShape refuses fewer than three vertices.
        var vertices = new Vector2[points * 2];
        for (var i = 0; i < vertices.Length; i++)
        {
            var r = i % 2 == 0 ? outerRadius : innerRadius;
            // Because y points down, -90 degrees is straight up; for five tips the angles run -90,
            // -54, -18 and so on, clockwise on the canvas.
            var a = (rotationDegrees - 90 + i * 180f / points) * MathF.PI / 180f;
            vertices[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return new PolygonShape(vertices);
    }

    /// <summary>A regular polygon (hexagon for 6), the first corner pointing up.</summary>
    public static Shape RegularPolygon(float cx, float cy, float radius, int corners, float rotationDegrees = 0)
    {
        var vertices = new Vector2[corners];
        for (var i = 0; i < corners; i++)
        {
            var a = (rotationDegrees - 90 + i * 360f / corners) * MathF.PI / 180f;
            vertices[i] = new Vector2(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a));
        }
        return new PolygonShape(vertices);
    }

    /// <summary>A thick line with round ends.</summary>
    public static Shape Capsule(Vector2 from, Vector2 to, float thickness) => new CapsuleShape(from, to, thickness / 2f);

    /// <summary>The band of width <paramref name="width"/> centred on the shape's edge.</summary>
    public Shape Edge(float width) => new Band(this, width / 2f);

    // --- Implementations ---

    private sealed class CircleShape(Vector2 c, float r) : Shape
    {
        public override float Distance(float x, float y) => Vector2.Distance(new Vector2(x, y), c) - r;
        public override RectF Bounds => new(c.X - r, c.Y - r, 2 * r, 2 * r);
    }

    private sealed class RoundedRectShape : Shape
    {
        private readonly Vector2 _center;
        private readonly Vector2 _half;
        private readonly float _radius;
        private readonly RectF _bounds;

        public RoundedRectShape(float x, float y, float w, float h, float radius)
        {
            _center = new Vector2(x + w / 2, y + h / 2);
            _half = new Vector2(w / 2, h / 2);
            // The corner cannot be rounder than half the shorter side: 40 by 20 with radius 30
            // gets 10, a pill. A negative width or height makes Math.Clamp throw, as its upper
            // limit falls below 0.
            _radius = Math.Clamp(radius, 0, Math.Min(w, h) / 2);
            _bounds = new RectF(x, y, w, h);
        }

        public override float Distance(float x, float y)
        {
            // Symmetry folds the four quadrants into one, and p is then measured from the centre
            // of the corner's arc. For a 40 by 20 rectangle at the origin with radius 5, the point
            // (41, 23) gives p = (6, 8), length 10, distance 5.
            var p = Vector2.Abs(new Vector2(x, y) - _center) - _half + new Vector2(_radius);
            var outside = Vector2.Max(p, Vector2.Zero).Length();
            // Only negative when the point lies within the inner rectangle, where the nearer side
            // decides. At the centre of the same example p = (-15, -5), so the result is -5 - 5 =
            // -10, the distance to the top edge.
            var inside = Math.Min(Math.Max(p.X, p.Y), 0);
            return outside + inside - _radius;
        }

        public override RectF Bounds => _bounds;
    }

    private sealed class CapsuleShape(Vector2 a, Vector2 b, float r) : Shape
    {
        public override float Distance(float x, float y)
        {
            var p = new Vector2(x, y);
            var ab = b - a;
            var len2 = ab.LengthSquared();
            // Finds the nearest point on the segment as a fraction of its length. The clamp is
            // what makes the ends round, and a segment of zero length uses its start, which yields
            // a circle instead of a division by zero.
            var t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
            return Vector2.Distance(p, a + ab * t) - r;
        }

        public override RectF Bounds
        {
            get
            {
                var min = Vector2.Min(a, b) - new Vector2(r);
                var max = Vector2.Max(a, b) + new Vector2(r);
                return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            }
        }
    }

    private sealed class PolygonShape : Shape
    {
        // Per edge: its start, its direction, 1 / squared length, and x-step per y for the crossing test.
        private readonly Vector2[] _a;
        private readonly Vector2[] _e;
        private readonly float[] _invLen2;
        private readonly float[] _dxdy;
        private readonly RectF _bounds;

        public PolygonShape(Vector2[] vertices)
        {
            if (vertices.Length < 3) throw new ArgumentException("A polygon needs three points.", nameof(vertices));
            var n = vertices.Length;
            _a = new Vector2[n];
            _e = new Vector2[n];
            _invLen2 = new float[n];
            _dxdy = new float[n];
            var min = vertices[0];
            var max = vertices[0];
            // Here j trails i by one and starts at the last vertex, so edge 0 closes the outline
            // and callers need not repeat the first point.
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                var a = vertices[j];
                var e = vertices[i] - a;
                _a[i] = a;
                _e[i] = e;
                var len2 = e.LengthSquared();
                // A repeated point gives an edge of zero length; the 0 pins it to its start in
                // Distance, where a division would spread NaN.
                _invLen2[i] = len2 <= 0 ? 0 : 1f / len2;
                // The 0 for a horizontal edge is never used, because both its ends are on the same
                // side of any y and the crossing test fails first.
                _dxdy[i] = e.Y == 0 ? 0 : e.X / e.Y;
                min = Vector2.Min(min, vertices[i]);
                max = Vector2.Max(max, vertices[i]);
            }
            _bounds = new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            var p = new Vector2(x, y);
            // Squared distances are compared so that a single square root, after the loop, is
            // enough.
            var best = float.MaxValue;
            var inside = false;
            var a = _a;
            var e = _e;
            var inv = _invLen2;
            var dxdy = _dxdy;
            for (var i = 0; i < a.Length; i++)
            {
                var w = p - a[i];
                var t = Math.Clamp(Vector2.Dot(w, e[i]) * inv[i], 0f, 1f);
                var d = (w - e[i] * t).LengthSquared();
                if (d < best) best = d;
                var ay = a[i].Y;
                var by = ay + e[i].Y;
                // Counts the edges crossed by a ray going right from the point; an odd count means
                // inside. In a square from 0 to 10, (5, 5) crosses only the right edge, while (-5,
                // 5) crosses two and is outside. The strict comparison puts a vertex level with
                // the ray on one fixed side, so two edges meeting there as the outline passes
                // through count once.
                if ((ay > y) != (by > y) && x < a[i].X + (y - ay) * dxdy[i]) inside = !inside;
            }
            var dist = MathF.Sqrt(best);
            return inside ? -dist : dist;
        }

        public override RectF Bounds => _bounds;
    }

    private sealed class Offset(Shape inner, float by) : Shape
    {
        /// <summary>
        /// Lowering each distance moves the zero line outward: 2 pixels outside a circle becomes
        /// -1, inside, after growing by 3.
        /// </summary>
        public override float Distance(float x, float y) => inner.Distance(x, y) - by;

        public override RectF Bounds
        {
            get
            {
                var b = inner.Bounds;
                // A shrunk shape keeps the inner bounds, which are larger than needed but still
                // hold it and cannot turn negative in size.
                var g = Math.Max(by, 0);
                return new RectF(b.X - g, b.Y - g, b.Width + 2 * g, b.Height + 2 * g);
            }
        }
    }

    private sealed class Band(Shape inner, float half) : Shape
    {
        /// <summary>
        /// Folding the sign makes both sides of the edge count alike. With radius 165 and half 13,
        /// a point 152 from the centre gives 13 - 13 = 0, the band's inner rim.
        /// </summary>
        public override float Distance(float x, float y) => MathF.Abs(inner.Distance(x, y)) - half;

        public override RectF Bounds
        {
            get
            {
                var b = inner.Bounds;
                return new RectF(b.X - half, b.Y - half, b.Width + 2 * half, b.Height + 2 * half);
            }
        }
    }

    private sealed class Moved(Shape inner, Vector2 by) : Shape
    {
        /// <summary>
        /// The point is moved the opposite way, so the inner shape needs no change.
        /// </summary>
        public override float Distance(float x, float y) => inner.Distance(x - by.X, y - by.Y);

        public override RectF Bounds
        {
            get
            {
                var b = inner.Bounds;
                return b with { X = b.X + by.X, Y = b.Y + by.Y };
            }
        }
    }

    private enum CombineMode { Union, Subtract, Intersect }

    private sealed class Combined(Shape a, Shape b, CombineMode mode) : Shape
    {
        /// <summary>
        /// Negating the second distance swaps its inside and outside, which is how subtracting
        /// works. The larger of two distances can fall short of the true one near a corner: 3
        /// beyond one straight edge and 4 beyond another at right angles gives 4, not 5. Growing an
        /// intersection therefore keeps such corners sharp.
        /// </summary>
        public override float Distance(float x, float y) => mode switch
        {
            CombineMode.Union => Math.Min(a.Distance(x, y), b.Distance(x, y)),
            CombineMode.Subtract => Math.Max(a.Distance(x, y), -b.Distance(x, y)),
            _ => Math.Max(a.Distance(x, y), b.Distance(x, y)),
        };

        public override RectF Bounds
        {
            get
            {
                var ba = a.Bounds;
                // Subtracting and intersecting never reach outside the first shape, so its bounds
                // suffice. With Intersect, putting the smaller shape first means fewer pixels to
                // scan.
                if (mode != CombineMode.Union) return ba;
                var bb = b.Bounds;
                var x = Math.Min(ba.X, bb.X);
                var y = Math.Min(ba.Y, bb.Y);
                return new RectF(x, y, Math.Max(ba.XMax, bb.XMax) - x, Math.Max(ba.YMax, bb.YMax) - y);
            }
        }
    }
}
