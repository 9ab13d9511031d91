using Mergeguard.Engine.Rendering;

namespace Mergeguard.Engine.UI;

/// <summary>
/// Rounded rectangles drawn in code at the exact pixel size they are shown at, so corners and borders stay
/// crisp: one picture per size and look, kept for reuse. Safe to call from any thread.
/// </summary>
public static class UIShapes
{
    public readonly record struct Look(Color Fill, Color Border, float BorderWidth, int CornerRadius);

    // By size, as one 64-bit number, then by look: the library's dictionary over a number comes compiled ahead
    // of time, where one keyed by a tuple of the engine's own types (and its comparers) was compiled on the game
    // thread as the first screen was built, some twenty methods.
    private static readonly Dictionary<long, Cached> s_cache = new();
    private static int s_count;

    private sealed class Cached(Look look, Sprite sprite, Cached? next)
    {
        public Look Look { get; } = look;
        public Sprite Sprite { get; } = sprite;
        public Cached? Next { get; } = next;
    }

    /// <summary>Pictures made so far (each size and look once).</summary>
    public static int CachedCount
    {
        get
        {
            lock (s_cache) return s_count;
        }
    }

    /// <summary>A rounded rectangle of this size; sizes are clamped to at least 1 pixel, the radius to half the shorter side.</summary>
    public static Sprite RoundedRect(int width, int height, Look look)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var radius = Math.Clamp(look.CornerRadius, 0, Math.Min(width, height) / 2);
        look = look with { CornerRadius = radius };
        var size = SizeKey(width, height);
        lock (s_cache)
        {
            if (Find(size, look) is { } cached) return cached;
        }
        var sprite = Draw(width, height, look);
        lock (s_cache)
        {
            if (Find(size, look) is { } drawnMeanwhile) return drawnMeanwhile;
            s_cache[size] = new Cached(look, sprite, s_cache.TryGetValue(size, out var sameSize) ? sameSize : null);
            s_count++;
            return sprite;
        }
    }

    /// <summary>A width and a height as one number, for dictionaries of pictures by pixel size.</summary>
    public static long SizeKey(int width, int height) => ((long)width << 32) | (uint)height;

    // Caller holds the lock.
    private static Sprite? Find(long size, Look look)
    {
        if (!s_cache.TryGetValue(size, out var entry)) return null;
        for (; entry != null; entry = entry.Next)
            if (Same(entry.Look, look)) return entry.Sprite;
        return null;
    }

    /// <summary>The same look, field by field (as the record's own equality compares them, without its comparers).</summary>
    public static bool Same(Look a, Look b) =>
        Color.Same(a.Fill, b.Fill) && Color.Same(a.Border, b.Border) && a.BorderWidth.Equals(b.BorderWidth) && a.CornerRadius == b.CornerRadius;

    // The size is known at once; the pixels are painted when a window first draws the shape (a host
    // that draws nothing never paints one).
    private static Sprite Draw(int width, int height, Look look) =>
        new($"ui-rounded-{width}x{height}-r{look.CornerRadius}", width, height, () => Paint(width, height, look));

    private static byte[] Paint(int width, int height, Look look)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var d = Distance(x + 0.5f, y + 0.5f, width, height, look.CornerRadius);
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0) continue;
                // A soft step between border and fill instead of a hard edge.
                var inBorder = look.BorderWidth > 0 ? Math.Clamp(d + look.BorderWidth + 0.5f, 0f, 1f) : 0f;
                var c = Color.Lerp(look.Fill, look.Border, inBorder);
                var i = (y * width + x) * 4;
                pixels[i] = ToByte(c.R);
                pixels[i + 1] = ToByte(c.G);
                pixels[i + 2] = ToByte(c.B);
                pixels[i + 3] = ToByte(c.A * coverage);
            }
        return pixels;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    // Signed distance to a rounded rectangle spanning (0,0)-(w,h): negative inside.
    private static float Distance(float px, float py, float w, float h, float r)
    {
        var qx = MathF.Abs(px - w / 2) - (w / 2 - r);
        var qy = MathF.Abs(py - h / 2) - (h / 2 - r);
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
}
