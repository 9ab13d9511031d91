using Mergeguard.Engine.Rendering;

namespace Mergeguard.Engine.UI;

/// <summary>
/// Rounded rectangles drawn in code at the exact pixel size they are shown at, so corners and borders stay
/// crisp: one picture per size and look, kept for reuse. Safe to call from any thread.
/// </summary>
public static class UIShapes
{
    public readonly record struct Look(Color Fill, Color Border, float BorderWidth, int CornerRadius);

    private static readonly Dictionary<(int W, int H, Look Look), Sprite> s_cache = new();

    /// <summary>Pictures made so far (each size and look once).</summary>
    public static int CachedCount
    {
        get
        {
            lock (s_cache) return s_cache.Count;
        }
    }

    /// <summary>A rounded rectangle of this size; sizes are clamped to at least 1 pixel, the radius to half the shorter side.</summary>
    public static Sprite RoundedRect(int width, int height, Look look)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var radius = Math.Clamp(look.CornerRadius, 0, Math.Min(width, height) / 2);
        look = look with { CornerRadius = radius };
        lock (s_cache)
        {
            if (s_cache.TryGetValue((width, height, look), out var cached)) return cached;
        }
        var sprite = Draw(width, height, look);
        lock (s_cache) return s_cache.TryAdd((width, height, look), sprite) ? sprite : s_cache[(width, height, look)];
    }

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
