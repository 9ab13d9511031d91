using Mergeguard.Engine.Rendering;

namespace Mergeguard.Game.Art;

/// <summary>Scattered stars of the night sky; with wrapping, the picture tiles without a seam.</summary>
public static class StarField
{
    public static void Scatter(PixelCanvas canvas, int seed, int count, float maxRadius, bool wrap, Color? tint = null)
    {
        var random = new Random(seed);
        var color = tint ?? Palette.Star;
        for (var i = 0; i < count; i++)
        {
            var x = (float)random.NextDouble() * canvas.Width;
            var y = (float)random.NextDouble() * canvas.Height;
            var r = 0.35f + (float)random.NextDouble() * (maxRadius - 0.35f);
            var alpha = color.A * (0.35f + 0.65f * (float)random.NextDouble());
            var c = color with { A = alpha };
            Star(canvas, x, y, r, c);
            if (!wrap) continue;
            // Copies across the top and bottom edges so the column of tiles joins up.
            Star(canvas, x, y - canvas.Height, r, c);
            Star(canvas, x, y + canvas.Height, r, c);
        }
    }

    private static void Star(PixelCanvas canvas, float x, float y, float r, Color c)
    {
        if (y < -8 || y > canvas.Height + 8) return;
        if (r > 1f) canvas.Glow(Shape.Circle(x, y, r * 0.6f), r * 2.2f, c with { A = c.A * 0.35f });
        canvas.Fill(Shape.Circle(x, y, r), c);
    }
}
