using System.Numerics;
using System.Runtime.CompilerServices;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Art;

/// <summary>What a shape is filled with: one colour, or a gradient between two points.</summary>
public readonly struct Paint
{
    private readonly Color _a;
    private readonly Color _b;
    private readonly Vector2 _from;
    private readonly Vector2 _to;
    private readonly PaintKind _kind;

    private enum PaintKind : byte { Solid, Linear, Radial }

    private Paint(PaintKind kind, Color a, Color b, Vector2 from, Vector2 to)
    {
        _kind = kind;
        _a = a;
        _b = b;
        _from = from;
        _to = to;
    }

    public static Paint Solid(Color c) => new(PaintKind.Solid, c, c, default, default);

    /// <summary>Colour <paramref name="a"/> at <paramref name="from"/> blending to <paramref name="b"/> at <paramref name="to"/>.</summary>
    public static Paint Linear(Vector2 from, Color a, Vector2 to, Color b) => new(PaintKind.Linear, a, b, from, to);

    /// <summary>A vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Paint Vertical(float y0, Color top, float y1, Color bottom) => Linear(new Vector2(0, y0), top, new Vector2(0, y1), bottom);

    /// <summary>Colour <paramref name="inner"/> at the centre blending to <paramref name="outer"/> at the radius.</summary>
    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer) =>
        new(PaintKind.Radial, inner, outer, center, center + new Vector2(Math.Max(radius, 1e-3f), 0));

    public static implicit operator Paint(Color c) => Solid(c);

    public Color At(float x, float y)
    {
        switch (_kind)
        {
            case PaintKind.Solid:
                return _a;
            case PaintKind.Linear:
                {
                    var d = _to - _from;
                    var len2 = d.LengthSquared();
                    var t = len2 <= 0 ? 0 : Vector2.Dot(new Vector2(x, y) - _from, d) / len2;
                    return Color.Lerp(_a, _b, t);
                }
            default:
                {
                    var t = Vector2.Distance(new Vector2(x, y), _from) / (_to.X - _from.X);
                    return Color.Lerp(_a, _b, t);
                }
        }
    }
}

/// <summary>
/// An RGBA picture being drawn in code (straight alpha, top row first). Shapes are painted with
/// anti-aliased edges and composited over what is there; <see cref="ToSprite"/> hands the result to the engine.
/// </summary>
public sealed class PixelCanvas
{
    // Set while a picture is only measured (see Deferred): canvases made then take their size and
    // paint nothing.
    [ThreadStatic, KeptOnReset("set only for the length of one call and put back as it returns")]
    private static bool t_measuring;
    private readonly bool _measuring;
    private byte[]? _pixels;

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Made while its picture is only measured: it paints nothing, so a painter's own loop over the pixels
    /// can stop here too (a large picture's loop alone costs tens of milliseconds before the board appears).
    /// </summary>
    public bool IsMeasuring => _measuring;
    /// <summary>RGBA, 4 bytes a pixel, top row first.</summary>
    public byte[] Pixels => _pixels ??= new byte[Width * Height * 4];

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a size.");
        Width = width;
        Height = height;
        _measuring = t_measuring;
    }

    /// <summary>
    /// A picture whose size is known now and whose pixels are painted when first drawn: the builder runs
    /// once with canvases that only take their size (cheap), and again for real when the pixels are
    /// needed. A host that draws nothing never paints.
    /// </summary>
    public static Sprite Deferred(Func<Sprite> build)
    {
        Sprite shape;
        var was = t_measuring;
        t_measuring = true;
        try { shape = build(); }
        finally { t_measuring = was; }
        if (shape.IsPainted) return shape;
        return new Sprite(shape.Name, shape.Width, shape.Height, () => Paint(build))
        {
            PixelsPerUnit = shape.PixelsPerUnit,
            Pivot = shape.Pivot,
        };
    }

    private static byte[] Paint(Func<Sprite> build)
    {
        // Painting may be asked for while another picture is measured on this thread.
        var was = t_measuring;
        t_measuring = false;
        try { return build().Pixels; }
        finally { t_measuring = was; }
    }

    private static readonly Func<byte[]> s_notPainted = static () => throw new InvalidOperationException("A measured picture has no pixels.");

    public Color GetPixel(int x, int y)
    {
        if (_measuring) return Color.Clear;
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Sets every pixel (no blending).</summary>
    public void Clear(Color color)
    {
        if (_measuring) return;
        var (r, g, b, a) = ToBytes(color);
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }

    /// <summary>Paints the whole canvas with a gradient (or colour), over what is there.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillAll(Paint paint)
    {
        if (_measuring) return;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                Blend(x, y, paint.At(x + 0.5f, y + 0.5f), 1f);
    }

    /// <summary>Fills the shape with anti-aliased edges.</summary>
    public void Fill(Shape shape, Paint paint) => Paint(shape, paint, softness: 0, opacity: 1);

    /// <summary>A band of <paramref name="width"/> pixels just outside the shape's edge.</summary>
    public void Outline(Shape shape, float width, Paint paint) =>
        Fill(shape.Grow(width).Subtract(shape.Grow(-0.5f)), paint);

    /// <summary>A band of <paramref name="width"/> pixels centred on the shape's edge.</summary>
    public void Stroke(Shape shape, float width, Paint paint) => Fill(shape.Edge(width), paint);

    /// <summary>A blurred copy of the shape, moved by <paramref name="offset"/>, fading over <paramref name="blur"/> pixels.</summary>
    public void SoftShadow(Shape shape, Vector2 offset, float blur, Color color) =>
        Paint(shape.Translate(offset.X, offset.Y), color, softness: Math.Max(blur, 0.5f), opacity: 1);

    /// <summary>A soft glow around (and under) the shape.</summary>
    public void Glow(Shape shape, float radius, Color color) => SoftShadow(shape, Vector2.Zero, radius, color);

    public void FillCircle(float cx, float cy, float radius, Paint paint) => Fill(Shape.Circle(cx, cy, radius), paint);

    public void FillRing(float cx, float cy, float radius, float thickness, Paint paint) =>
        Fill(Shape.Ring(cx, cy, radius, thickness), paint);

    public void FillRoundedRect(float x, float y, float width, float height, float radius, Paint paint) =>
        Fill(Shape.RoundedRect(x, y, width, height, radius), paint);

    public void FillPolygon(IReadOnlyList<Vector2> points, Paint paint) => Fill(Shape.Polygon(points), paint);

    public void FillStar(float cx, float cy, float outer, float inner, int points, Paint paint, float rotationDegrees = 0) =>
        Fill(Shape.Star(cx, cy, outer, inner, points, rotationDegrees), paint);

    /// <summary>
    /// Paints the shape: full coverage inside, fading across the edge over one pixel (or over
    /// <paramref name="softness"/> pixels each side, for shadows and glows).
    /// </summary>
    // Start-up draws every picture once: compile the hot loops optimised from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Paint(Shape shape, Paint paint, float softness, float opacity)
    {
        if (_measuring) return;
        var bounds = shape.Bounds;
        var pad = softness + 1.5f;
        var x0 = Math.Max(0, (int)MathF.Floor(bounds.X - pad));
        var y0 = Math.Max(0, (int)MathF.Floor(bounds.Y - pad));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(bounds.XMax + pad));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(bounds.YMax + pad));

        // Distances change by at most one pixel per pixel moved, so one sample at the centre of a block
        // tells whether the whole block is outside, wholly covered, or needs every pixel looked at.
        var outer = softness > 0 ? softness : 0.5f;
        var inner = softness > 0 ? -softness : -0.5f;
        for (var by = y0; by < y1; by += Block)
            for (var bx = x0; bx < x1; bx += Block)
            {
                var bw = Math.Min(Block, x1 - bx);
                var bh = Math.Min(Block, y1 - by);
                var reach = MathF.Sqrt(bw * bw + bh * bh) / 2f;
                var centre = shape.Distance(bx + bw / 2f, by + bh / 2f);
                if (centre - reach >= outer) continue;
                var covered = centre + reach <= inner;
                for (var y = by; y < by + bh; y++)
                {
                    var py = y + 0.5f;
                    for (var x = bx; x < bx + bw; x++)
                    {
                        var px = x + 0.5f;
                        float coverage;
                        if (covered)
                        {
                            coverage = 1f;
                        }
                        else
                        {
                            var d = shape.Distance(px, py);
                            if (d >= outer) continue;
                            coverage = softness > 0 ? 1f - SmoothStep(-softness, softness, d) : Math.Clamp(0.5f - d, 0f, 1f);
                        }
                        Blend(x, y, paint.At(px, py), coverage * opacity);
                    }
                }
            }
    }

    private const int Block = 8;

    private static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Composites one colour over a pixel ("over", straight alpha).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Blend(int x, int y, Color c, float coverage)
    {
        if (_measuring) return;
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var sa = Math.Clamp(c.A * coverage, 0f, 1f);
        if (sa <= 0) return;
        var i = (y * Width + x) * 4;
        var p = Pixels;
        if (sa >= 1f || p[i + 3] == 0)
        {
            // Nothing shows through (or there is nothing under it): the colour replaces the pixel.
            p[i] = ToByte(c.R);
            p[i + 1] = ToByte(c.G);
            p[i + 2] = ToByte(c.B);
            p[i + 3] = ToByte(sa);
            return;
        }
        var da = p[i + 3] / 255f;
        var outA = sa + da * (1 - sa);
        if (outA <= 0) return;
        var k = da * (1 - sa);
        p[i] = ToByte((c.R * sa + p[i] / 255f * k) / outA);
        p[i + 1] = ToByte((c.G * sa + p[i + 1] / 255f * k) / outA);
        p[i + 2] = ToByte((c.B * sa + p[i + 2] / 255f * k) / outA);
        p[i + 3] = ToByte(outA);
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of an opaque neighbour, so that smooth scaling of the
    /// picture does not pull dark fringes into its edges.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void BleedEdges(int passes = 2)
    {
        if (_measuring) return;
        var p = Pixels;
        var done = new bool[Width * Height];
        for (var i = 0; i < done.Length; i++) done[i] = p[i * 4 + 3] > 0;
        var next = new List<(int Index, byte R, byte G, byte B)>();
        for (var pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (var y = 0; y < Height; y++)
                for (var x = 0; x < Width; x++)
                {
                    var idx = y * Width + x;
                    if (done[idx]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((uint)nx >= (uint)Width || (uint)ny >= (uint)Height) continue;
                            var ni = ny * Width + nx;
                            if (!done[ni]) continue;
                            r += p[ni * 4];
                            g += p[ni * 4 + 1];
                            b += p[ni * 4 + 2];
                            n++;
                        }
                    if (n > 0) next.Add((idx, (byte)(r / n), (byte)(g / n), (byte)(b / n)));
                }
            if (next.Count == 0) break;
            foreach (var (index, r, g, b) in next)
            {
                p[index * 4] = r;
                p[index * 4 + 1] = g;
                p[index * 4 + 2] = b;
                done[index] = true;
            }
        }
    }

    /// <summary>The canvas as an engine sprite (the pixels are copied).</summary>
    public Sprite ToSprite(string name, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        if (_measuring)
            return new Sprite(name, Width, Height, s_notPainted) { PixelsPerUnit = pixelsPerUnit, Pivot = pivot ?? new Vector2(0.5f, 0.5f) };
        BleedEdges();
        return new Sprite(name, Width, Height, (byte[])Pixels.Clone())
        {
            PixelsPerUnit = pixelsPerUnit,
            Pivot = pivot ?? new Vector2(0.5f, 0.5f),
        };
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private static (byte, byte, byte, byte) ToBytes(Color c) => (ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
}
