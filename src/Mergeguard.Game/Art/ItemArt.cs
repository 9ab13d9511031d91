using System.Numerics;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Art;

/// <summary>
/// The 30 item levels, seen from above with their barrels pointing up at the enemies. The tier (five
/// levels each) gives the shape and its ornament: round turrets, square twin-barrels, hexagons, stars,
/// gems, glowing cores. Within a tier the colour steps around the wheel so that neighbours differ, and
/// a row of pips under the body counts the step (one to five).
/// </summary>
public static class ItemArt
{
    /// <summary>Canvas side in pixels.</summary>
    public const int Size = 160;

    /// <summary>World size of an item at scale 1.</summary>
    public const float WorldSize = 1.5f;

    public const int LevelsPerTier = 5;

    private static readonly Lazy<Sprite>[] s_icons = Enumerable.Range(1, GameConfig.TotalItem)
        .Select(level => ArtCatalog.Lazy(() => Draw(level).ToSprite($"item-{level}", Size / WorldSize)))
        .ToArray();

    /// <summary>The picture of an item level (1..30), made on first use and kept.</summary>
    public static Sprite Icon(int level) => s_icons[Math.Clamp(level, 1, GameConfig.TotalItem) - 1].Value;

    /// <summary>Makes every item picture now, side by side.</summary>
    public static void Prepare() => Parallel.ForEach(s_icons, lazy => _ = lazy.Value);

    /// <summary>Tier of a level: 1 for levels 1-5 up to 6 for levels 26-30.</summary>
    public static int Tier(int level) => (Math.Clamp(level, 1, GameConfig.TotalItem) - 1) / LevelsPerTier + 1;

    /// <summary>Step of a level within its tier, 1 to 5.</summary>
    public static int Step(int level) => (Math.Clamp(level, 1, GameConfig.TotalItem) - 1) % LevelsPerTier + 1;

    /// <summary>The main colour of a level.</summary>
    public static Color BodyColor(int level)
    {
        // Five hues 72 degrees apart within a tier, each tier turned a little further, so that no two
        // levels share a colour and the next level is always far round the wheel.
        var hue = ((Step(level) - 1) * 144f + (Tier(level) - 1) * 23f + 200f) % 360f;
        var saturation = Tier(level) == 6 ? 0.55f : 0.72f;
        return FromHsv(hue, saturation, 0.95f);
    }

    public static PixelCanvas Draw(int level)
    {
        var canvas = new PixelCanvas(Size, Size);
        var color = BodyColor(level);
        switch (Tier(level))
        {
            case 1: RoundTurret(canvas, color); break;
            case 2: SquareTwin(canvas, color); break;
            case 3: Hexagon(canvas, color); break;
            case 4: StarItem(canvas, color); break;
            case 5: Gem(canvas, color); break;
            default: Core(canvas, color); break;
        }
        Pips(canvas, Step(level), color);
        return canvas;
    }

    private const float C = Size / 2f;
    private static readonly Color Metal = Color.FromHex("#5A6B8C");
    private static readonly Color MetalDark = Color.FromHex("#2E3A57");

    private static Paint Body(Color color, float top, float bottom) =>
        Paint.Vertical(top, Palette.Shade(color, 0.35f), bottom, Palette.Shade(color, -0.35f));

    /// <summary>A dark-rimmed shape with a soft shadow under it.</summary>
    private static void Solid(PixelCanvas canvas, Shape shape, Paint paint, float rim = 5f)
    {
        canvas.SoftShadow(shape, new Vector2(0, 6), 6, Palette.Shadow);
        canvas.Fill(shape.Grow(rim), Palette.Outline);
        canvas.Fill(shape, paint);
    }

    private static void Barrel(PixelCanvas canvas, float x, float fromY, float toY, float thickness)
    {
        var barrel = Shape.Capsule(new Vector2(x, fromY), new Vector2(x, toY), thickness);
        canvas.Fill(barrel.Grow(4), Palette.Outline);
        canvas.Fill(barrel, Paint.Linear(new Vector2(x - thickness / 2, 0), Metal, new Vector2(x + thickness / 2, 0), MetalDark));
        // The muzzle ring.
        canvas.Fill(Shape.RoundedRect(x - thickness / 2 - 2, toY - 4, thickness + 4, 9, 3), MetalDark);
    }

    private static void Gloss(PixelCanvas canvas, Shape body, float cx, float cy, float r) =>
        canvas.Fill(body.Intersect(Shape.Circle(cx, cy, r)), new Color(1, 1, 1, 0.16f));

    // Tier 1: a round base with one barrel and a dome.
    private static void RoundTurret(PixelCanvas canvas, Color color)
    {
        var body = Shape.Circle(C, C + 10, 50);
        Solid(canvas, body, Body(color, 30, 130));
        Gloss(canvas, body, C - 30, C - 20, 45);
        canvas.Stroke(Shape.Circle(C, C + 10, 40), 3, Palette.Shade(color, -0.45f).WithAlpha(0.6f));
        Barrel(canvas, C, C + 6, 16, 20);
        var dome = Shape.Circle(C, C + 10, 26);
        canvas.Fill(dome.Grow(4), Palette.Outline);
        canvas.Fill(dome, Paint.Radial(new Vector2(C - 8, C + 2), 34, Palette.Shade(color, 0.55f), Palette.Shade(color, -0.2f)));
        canvas.Fill(Shape.Circle(C - 8, C + 1, 7), Palette.Highlight);
    }

    // Tier 2: a square base with rivets and two barrels.
    private static void SquareTwin(PixelCanvas canvas, Color color)
    {
        var body = Shape.RoundedRect(C - 52, C - 36, 104, 100, 20);
        Solid(canvas, body, Body(color, C - 36, C + 64));
        Gloss(canvas, body, C - 40, C - 40, 60);
        foreach (var (dx, dy) in new[] { (-38f, -22f), (38f, -22f), (-38f, 50f), (38f, 50f) })
            canvas.Fill(Shape.Circle(C + dx, C + dy, 5), Palette.Shade(color, -0.5f));
        Barrel(canvas, C - 17, C, 14, 16);
        Barrel(canvas, C + 17, C, 14, 16);
        var head = Shape.RoundedRect(C - 32, C - 4, 64, 48, 12);
        canvas.Fill(head.Grow(4), Palette.Outline);
        canvas.Fill(head, Paint.Vertical(C - 4, Palette.Shade(color, 0.5f), C + 44, Palette.Shade(color, -0.15f)));
        canvas.Fill(Shape.RoundedRect(C - 24, C + 2, 30, 8, 4), Palette.Highlight);
    }

    // Tier 3: a hexagon with an inner hexagon ring and a heavy barrel.
    private static void Hexagon(PixelCanvas canvas, Color color)
    {
        var body = Shape.RegularPolygon(C, C + 12, 58, 6, 30).Grow(-2).Grow(2);
        Solid(canvas, body, Body(color, C - 46, C + 70));
        Gloss(canvas, body, C - 36, C - 30, 55);
        canvas.Stroke(Shape.RegularPolygon(C, C + 12, 40, 6, 30), 4, Palette.Shade(color, 0.45f).WithAlpha(0.8f));
        Barrel(canvas, C, C + 8, 12, 24);
        var core = Shape.RegularPolygon(C, C + 12, 24, 6, 30);
        canvas.Fill(core.Grow(4), Palette.Outline);
        canvas.Fill(core, Paint.Radial(new Vector2(C - 6, C + 4), 30, Palette.Shade(color, 0.6f), Palette.Shade(color, -0.25f)));
    }

    // Tier 4: a five-pointed star around a bright core, a short barrel on the top point.
    private static void StarItem(PixelCanvas canvas, Color color)
    {
        var body = Shape.Star(C, C + 10, 66, 34, 5).Grow(2);
        Solid(canvas, body, Body(color, C - 56, C + 66));
        Gloss(canvas, body, C - 30, C - 30, 50);
        canvas.Fill(Shape.Star(C, C + 10, 40, 20, 5, 36), Palette.Shade(color, -0.3f).WithAlpha(0.7f));
        Barrel(canvas, C, C, 8, 14);
        var core = Shape.Circle(C, C + 10, 20);
        canvas.Glow(core, 10, Palette.Shade(color, 0.6f).WithAlpha(0.7f));
        canvas.Fill(core.Grow(4), Palette.Outline);
        canvas.Fill(core, Paint.Radial(new Vector2(C - 5, C + 5), 24, Color.White, Palette.Shade(color, 0.2f)));
    }

    // Tier 5: a cut gem with lit and shaded facets.
    private static void Gem(PixelCanvas canvas, Color color)
    {
        Vector2 P(float x, float y) => new(C + x, C + y);
        var outline = new[] { P(-34, -58), P(34, -58), P(64, -22), P(0, 66), P(-64, -22) };
        var body = Shape.Polygon(outline);
        Solid(canvas, body, Body(color, C - 58, C + 66));
        var table = new[] { P(-22, -46), P(22, -46), P(38, -22), P(0, 8), P(-38, -22) };
        canvas.Fill(Shape.Polygon(new[] { P(-64, -22), P(-38, -22), P(0, 8), P(0, 66) }), Palette.Shade(color, -0.3f));
        canvas.Fill(Shape.Polygon(new[] { P(64, -22), P(38, -22), P(0, 8), P(0, 66) }), Palette.Shade(color, -0.1f));
        canvas.Fill(Shape.Polygon(table), Paint.Vertical(C - 46, Palette.Shade(color, 0.6f), C + 8, Palette.Shade(color, 0.15f)));
        canvas.Stroke(Shape.Polygon(table), 2, new Color(1, 1, 1, 0.45f));
        canvas.Fill(Shape.Star(C - 20, C - 34, 12, 3, 4), new Color(1, 1, 1, 0.85f));
    }

    // Tier 6: a glowing orb inside an orbit ring with four satellites.
    private static void Core(PixelCanvas canvas, Color color)
    {
        var glow = Palette.Shade(color, 0.3f).WithAlpha(0.75f);
        canvas.Glow(Shape.Circle(C, C + 4, 44), 22, glow);
        var ring = Shape.Ring(C, C + 4, 56, 8);
        canvas.Fill(ring.Grow(3), Palette.Outline);
        canvas.Fill(ring, Paint.Vertical(C - 56, Palette.Shade(color, 0.5f), C + 60, Palette.Shade(color, -0.3f)));
        for (var i = 0; i < 4; i++)
        {
            var a = (45f + i * 90f) * MathF.PI / 180f;
            var s = Shape.Circle(C + 56 * MathF.Cos(a), C + 4 + 56 * MathF.Sin(a), 9);
            canvas.Fill(s.Grow(3), Palette.Outline);
            canvas.Fill(s, Palette.Shade(color, 0.6f));
        }
        var orb = Shape.Circle(C, C + 4, 36);
        canvas.Fill(orb.Grow(4), Palette.Outline);
        canvas.Fill(orb, Paint.Radial(new Vector2(C - 10, C - 6), 46, Color.White, Palette.Shade(color, -0.1f)));
        canvas.Fill(Shape.Star(C, C + 4, 22, 6, 4, 45), new Color(1, 1, 1, 0.6f));
    }

    /// <summary>The step within the tier: small bright pips in a row at the foot of the picture.</summary>
    private static void Pips(PixelCanvas canvas, int count, Color color)
    {
        const float spacing = 15f, r = 5f, y = Size - 9f;
        var x0 = C - (count - 1) * spacing / 2f;
        for (var i = 0; i < count; i++)
        {
            var pip = Shape.Circle(x0 + i * spacing, y, r);
            canvas.Fill(pip.Grow(2.5f), Palette.Outline);
            canvas.Fill(pip, Palette.Shade(color, 0.55f));
        }
    }

    public static Color FromHsv(float hue, float saturation, float value)
    {
        var h = (hue % 360f + 360f) % 360f / 60f;
        var c = value * saturation;
        var x = c * (1 - MathF.Abs(h % 2 - 1));
        var m = value - c;
        var (r, g, b) = (int)h switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m);
    }
}
