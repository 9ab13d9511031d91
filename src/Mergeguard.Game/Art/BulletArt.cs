/*
 * Draws the bullets and the fight's short effects in code and hands them out as sprites. Each
 * sprite waits in a lazy holder: the first read of its property, or of BulletSprite for a level,
 * runs the matching drawing method, turns the canvas into a sprite and keeps it. Prepare forces
 * all the holders at once on several threads. That works because each drawing method paints on a
 * canvas of its own and shares no changing state with the others. Calling a drawing method
 * directly skips the holders and paints a new canvas.
 */
using System.Numerics;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;

namespace Mergeguard.Game.Art;

/// <summary>
/// Bullets per weapon tier (pellets, bolts, shards, stars, gem splinters, plasma orbs; rockets for the last
/// level of each tier), all pointing up, and the fight's short effects: muzzle flash, hit spark,
/// explosions and the rocket's shock ring.
/// </summary>
public static class BulletArt
{
    /// <summary>
    /// Canvas side in pixels. The world size stays at BulletWorld when this changes, but the shapes
    /// use fixed pixel offsets from the centre, so on a 128-pixel canvas they would look half as
    /// large.
    /// </summary>
    private const int BulletPixels = 64;

    /// <summary>World size of a bullet picture (its square canvas).</summary>
    public const float BulletWorld = 0.9f;

    /// <summary>
    /// Index 0 holds level 1. The density is 64 / 0.9, about 71 pixels per world unit.
    /// </summary>
    private static readonly Lazy<Sprite>[] s_bullets = Enumerable.Range(1, GameConfig.TotalItem)
        .Select(level => ArtCatalog.Lazy(() => Bullet(level).ToSprite($"bullet-{level}", BulletPixels / BulletWorld)))
        .ToArray();

    /// <summary>
    /// For these effects the density is canvas side over world size, here 64 / 0.55, so a canvas
    /// size changed in a drawing method must change here too.
    /// </summary>
    private static readonly Lazy<Sprite> s_muzzle = ArtCatalog.Lazy(() => Muzzle().ToSprite("fx-muzzle", 64 / 0.55f));
    private static readonly Lazy<Sprite> s_spark = ArtCatalog.Lazy(() => Spark().ToSprite("fx-spark", 64 / 0.6f));
    private static readonly Lazy<Sprite> s_explosion = ArtCatalog.Lazy(() => Explosion().ToSprite("fx-explosion", 128 / 1.8f));
    private static readonly Lazy<Sprite> s_splat = ArtCatalog.Lazy(() => Splat().ToSprite("fx-splat", 128 / 1.5f));
    private static readonly Lazy<Sprite> s_blast = ArtCatalog.Lazy(() => Blast().ToSprite("fx-blast", 128 / 2f));
    /// <summary>
    /// At 100 pixels per unit the 540 by 16 canvas measures 5.4 by 0.16 units before any
    /// stretching.
    /// </summary>
    private static readonly Lazy<Sprite> s_deathLine = ArtCatalog.Lazy(() => DeathLine().ToSprite("death-line", 100f));

    /// <summary>
    /// Out-of-range levels are clamped: 0 or less shows the bullet of level 1, and anything above
    /// TotalItem shows the last one.
    /// </summary>
    public static Sprite BulletSprite(int level) => s_bullets[Math.Clamp(level, 1, GameConfig.TotalItem) - 1].Value;

    /// <summary>The flash at a muzzle, pointing up, 0.55 units.</summary>
    public static Sprite MuzzleSprite => s_muzzle.Value;

    /// <summary>The spark of a bullet hit, 0.6 units.</summary>
    public static Sprite SparkSprite => s_spark.Value;

    /// <summary>A fireball burst, 1.8 units.</summary>
    public static Sprite ExplosionSprite => s_explosion.Value;

    /// <summary>A virus bursting into goo, 1.5 units.</summary>
    public static Sprite SplatSprite => s_splat.Value;

    /// <summary>The shock ring of a rocket: 2 units across, so a scale of r gives a blast of radius r.</summary>
    public static Sprite BlastSprite => s_blast.Value;

    /// <summary>The line enemies must not reach: red dashes with a soft glow, stretched to the field's width.</summary>
    public static Sprite DeathLineSprite => s_deathLine.Value;

    /// <summary>
    /// Reading Value is what triggers the drawing. The call blocks until every picture is made.
    /// </summary>
    public static void Prepare() =>
        Parallel.ForEach(s_bullets.Append(s_muzzle).Append(s_spark).Append(s_explosion).Append(s_splat).Append(s_blast).Append(s_deathLine),
            lazy => _ = lazy.Value);

    /// <summary>The colour of a tier's bullets (1 to 6).</summary>
    public static Color TierColor(int tier) => tier switch
    {
        1 => Color.FromHex("#FFD54A"),
        2 => Color.FromHex("#4DA6FF"),
        3 => Color.FromHex("#5CF28A"),
        4 => Color.FromHex("#FF6FD8"),
        5 => Color.FromHex("#45E0FF"),
        _ => Color.FromHex("#FFF3C4"),
    };

    public static PixelCanvas Bullet(int level)
    {
        var canvas = new PixelCanvas(BulletPixels, BulletPixels);
        // The + 1 moves the tier to the numbering from 1 that TierColor and the shape switch below
        // use.
        var tier = CombatDefaults.Tier(level) + 1;
        var color = TierColor(tier);
        const float c = BulletPixels / 2f;
        // A rocket level leaves here, so its tier shows only in the colour.
        if (CombatDefaults.IsRocketLevel(level))
        {
            Rocket(canvas, color);
            return canvas;
        }

        // Y grows downward, so the smaller y is the tip: the tier 5 splinter runs from y = 8 down
        // to y = 50.
        Shape body = tier switch
        {
            1 => Shape.Circle(c, c, 9),
            2 => Shape.Capsule(new Vector2(c, c - 18), new Vector2(c, c + 14), 10),
            3 => Shape.Polygon(new[] { new Vector2(c, c - 20), new Vector2(c + 9, c + 2), new Vector2(c, c + 18), new Vector2(c - 9, c + 2) }),
            4 => Shape.Star(c, c, 15, 7, 5),
            5 => Shape.Polygon(new[] { new Vector2(c, c - 24), new Vector2(c + 7, c - 4), new Vector2(c + 4, c + 18), new Vector2(c - 4, c + 18), new Vector2(c - 7, c - 4) }),
            _ => Shape.Circle(c, c, 11),
        };
        canvas.Glow(body, tier == 6 ? 12 : 8, color.WithAlpha(0.75f));
        // The body grown by 2 pixels goes under the body itself, which leaves a dark 2-pixel rim.
        canvas.Fill(body.Grow(2), Palette.Shade(color, -0.35f));
        canvas.Fill(body, Paint.Radial(new Vector2(c - 2, c - 4), 22, Color.White, color));
        return canvas;
    }

    private static void Rocket(PixelCanvas canvas, Color color)
    {
        const float c = BulletPixels / 2f;
        // Painted from back to front: the hull later hides the flat top of the flame and the roots
        // of the fins. The flame's tip lies at y = 62 of 64, so a longer one would be cut off.
        var flame = Shape.Polygon(new[] { new Vector2(c - 5, c + 14), new Vector2(c + 5, c + 14), new Vector2(c, c + 30) });
        canvas.Glow(flame, 6, Color.FromHex("#FF9A3D").WithAlpha(0.8f));
        canvas.Fill(flame, Paint.Vertical(c + 14, Color.White, c + 30, Color.FromHex("#FF7A2E")));
        var fins = Shape.Polygon(new[] { new Vector2(c - 13, c + 16), new Vector2(c - 5, c + 2), new Vector2(c + 5, c + 2), new Vector2(c + 13, c + 16) });
        canvas.Fill(fins.Grow(2), Palette.Outline);
        canvas.Fill(fins, Palette.Shade(color, -0.3f));
        var hull = Shape.Capsule(new Vector2(c, c - 16), new Vector2(c, c + 12), 12);
        canvas.Fill(hull.Grow(2), Palette.Outline);
        // The shading runs from c - 6 to c + 6, the hull's full width of 12.
        canvas.Fill(hull, Paint.Linear(new Vector2(c - 6, 0), Color.FromHex("#E8ECF7"), new Vector2(c + 6, 0), Color.FromHex("#9AA6C4")));
        var nose = Shape.Capsule(new Vector2(c, c - 20), new Vector2(c, c - 12), 11);
        canvas.Fill(nose, color);
        canvas.Fill(Shape.Circle(c, c - 2, 3), Palette.Shade(color, 0.3f));
    }

    public static PixelCanvas Muzzle()
    {
        var canvas = new PixelCanvas(64, 64);
        var star = Shape.Star(32, 36, 28, 7, 6);
        // Glow and core sit at y = 38, below the star's centre at 36, so the light gathers at the
        // muzzle end.
        canvas.Glow(Shape.Circle(32, 38, 10), 14, Color.FromHex("#FFE27A").WithAlpha(0.8f));
        canvas.Fill(star, Paint.Radial(new Vector2(32, 38), 28, Color.White, Color.FromHex("#FFB13D").WithAlpha(0.2f)));
        canvas.Fill(Shape.Circle(32, 38, 7), Color.White);
        return canvas;
    }

    public static PixelCanvas Spark()
    {
        var canvas = new PixelCanvas(64, 64);
        canvas.Glow(Shape.Circle(32, 32, 8), 12, Color.FromHex("#FFF1A8").WithAlpha(0.8f));
        // Eight points stand 45 degrees apart, and 22.5 turns the star by half a step.
        canvas.Fill(Shape.Star(32, 32, 26, 5, 8, 22.5f), Paint.Radial(new Vector2(32, 32), 26, Color.White, Color.FromHex("#FFC83D").WithAlpha(0.1f)));
        canvas.Fill(Shape.Circle(32, 32, 5), Color.White);
        return canvas;
    }

    public static PixelCanvas Explosion()
    {
        var canvas = new PixelCanvas(128, 128);
        const float c = 64;
        // The fixed seed gives the same puffs each time. The generator is local because Random is
        // not thread-safe and Prepare draws in parallel.
        var random = new Random(11);
        canvas.Glow(Shape.Circle(c, c, 30), 26, Color.FromHex("#FF7A2E").WithAlpha(0.55f));
        for (var i = 0; i < 9; i++)
        {
            // Three draws per puff, in this order; one more would shift all later puffs. The
            // farthest reach is 34 + 22 = 56 pixels from the centre, inside the canvas half of 64.
            var a = (float)(random.NextDouble() * Math.PI * 2);
            var d = 14f + (float)random.NextDouble() * 20f;
            var r = 12f + (float)random.NextDouble() * 10f;
            canvas.Fill(Shape.Circle(c + d * MathF.Cos(a), c + d * MathF.Sin(a), r), Color.FromHex("#FF9A3D").WithAlpha(0.85f));
        }
        canvas.Fill(Shape.Circle(c, c, 26), Paint.Radial(new Vector2(c, c), 30, Color.White, Color.FromHex("#FFD54A")));
        canvas.Stroke(Shape.Circle(c, c, 52), 5, Color.FromHex("#FFE9B0").WithAlpha(0.6f));
        for (var i = 0; i < 10; i++)
        {
            // Ten rays, 36 degrees apart, cross the ring at radius 52.
            var a = i * MathF.PI / 5f + 0.2f;
            var from = new Vector2(c + 34 * MathF.Cos(a), c + 34 * MathF.Sin(a));
            var to = new Vector2(c + 56 * MathF.Cos(a), c + 56 * MathF.Sin(a));
            canvas.Fill(Shape.Capsule(from, to, 4), Color.FromHex("#FFF1C9").WithAlpha(0.85f));
        }
        return canvas;
    }

    public static PixelCanvas Splat()
    {
        var canvas = new PixelCanvas(128, 128);
        const float c = 64;
        var goo = Color.FromHex("#7CF25C");
        var random = new Random(23);
        Shape blob = Shape.Circle(c, c, 24);
        for (var i = 0; i < 8; i++)
        {
            // Arms start 45 degrees apart and stray by at most 0.4 radians, about 23 degrees, so
            // they never swap places.
            var a = i * MathF.PI / 4f + (float)random.NextDouble() * 0.4f;
            var d = 30f + (float)random.NextDouble() * 16f;
            var at = new Vector2(c + d * MathF.Cos(a), c + d * MathF.Sin(a));
            // Joining everything into one shape gives a single rim around the outline; separate
            // fills would show rims and doubled translucency where arms overlap. The largest reach
            // is 46 + 13, plus 3 for the rim, so 62 of 64 pixels.
            blob = blob.Union(Shape.Capsule(new Vector2(c, c), at, 10)).Union(Shape.Circle(at.X, at.Y, 8 + (float)random.NextDouble() * 5));
        }
        canvas.Fill(blob.Grow(3), Palette.Shade(goo, -0.5f).WithAlpha(0.8f));
        canvas.Fill(blob, Paint.Radial(new Vector2(c - 8, c - 8), 60, Palette.Shade(goo, 0.5f), goo.WithAlpha(0.85f)));
        canvas.Fill(Shape.Circle(c - 10, c - 10, 8), new Color(1, 1, 1, 0.5f));
        return canvas;
    }

    public static PixelCanvas Blast()
    {
        var canvas = new PixelCanvas(128, 128);
        const float c = 64;
        // At 64 pixels per unit the canvas edge is 1 unit from the centre, and this disc reaches
        // 60 / 64, about 0.94.
        canvas.Fill(Shape.Circle(c, c, 60), Paint.Radial(new Vector2(c, c), 62, Color.FromHex("#FFE27A").WithAlpha(0.55f), Color.FromHex("#FF5A2E").WithAlpha(0.15f)));
        canvas.Stroke(Shape.Circle(c, c, 58), 6, Color.FromHex("#FFF3C4").WithAlpha(0.9f));
        canvas.Stroke(Shape.Circle(c, c, 40), 3, Color.FromHex("#FFB13D").WithAlpha(0.7f));
        canvas.Fill(Shape.Circle(c, c, 18), Paint.Radial(new Vector2(c, c), 20, Color.White, Color.FromHex("#FFD54A").WithAlpha(0.5f)));
        return canvas;
    }

    public static PixelCanvas DeathLine()
    {
        var canvas = new PixelCanvas(540, 16);
        canvas.Fill(Shape.Rect(0, 5, 540, 6), Palette.Bad.WithAlpha(0.22f));
        // Dashes of 18 pixels with gaps of 12: 18 of them, from x = 6 to 534, leaving 6 pixels
        // free at both ends.
        for (var x = 6f; x < 540; x += 30f)
            canvas.Fill(Shape.RoundedRect(x, 6, 18, 4, 2), Palette.Bad.WithAlpha(0.85f));
        return canvas;
    }
}
