using System.Numerics;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Game.Art;

/// <summary>
/// The pictures of the board's and the rewards' short effects: sparks, stars, petals, rings, a flash,
/// flying coins and diamonds. White shapes are tinted by their renderer; the coin and the diamond carry
/// their own colours. Each is made once on first use.
/// </summary>
public static class EffectArt
{
    private static readonly Lazy<Sprite> s_spark = ArtCatalog.Lazy(() => Spark().ToSprite("fx-spark", 100));
    private static readonly Lazy<Sprite> s_star = ArtCatalog.Lazy(() => Star().ToSprite("fx-star", 100));
    private static readonly Lazy<Sprite> s_petal = ArtCatalog.Lazy(() => Petal().ToSprite("fx-petal", 100));
    private static readonly Lazy<Sprite> s_ring = ArtCatalog.Lazy(() => Ring().ToSprite("fx-ring", 100));
    private static readonly Lazy<Sprite> s_coin = ArtCatalog.Lazy(() => Coin().ToSprite("fx-coin", 100));
    private static readonly Lazy<Sprite> s_diamond = ArtCatalog.Lazy(() => Diamond().ToSprite("fx-diamond", 100));
    private static readonly Lazy<Sprite> s_flash = ArtCatalog.Lazy(() => Flash().ToSprite("fx-flash", 100));
    private static readonly Lazy<Sprite> s_sunshine = ArtCatalog.Lazy(() => Sunshine().ToSprite("fx-sunshine", 100));


    private static Lazy<T> Lazy<T>(Func<T> build) => new(build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Sprite SparkSprite => s_spark.Value;
    public static Sprite StarSprite => s_star.Value;
    public static Sprite PetalSprite => s_petal.Value;
    public static Sprite RingSprite => s_ring.Value;
    public static Sprite CoinSprite => s_coin.Value;
    public static Sprite DiamondSprite => s_diamond.Value;
    public static Sprite FlashSprite => s_flash.Value;
    public static Sprite SunshineSprite => s_sunshine.Value;

    /// <summary>Makes every effect picture now, side by side.</summary>
    public static void Prepare() => Parallel.Invoke(
        () => _ = SparkSprite, () => _ = StarSprite, () => _ = PetalSprite, () => _ = RingSprite,
        () => _ = CoinSprite, () => _ = DiamondSprite, () => _ = FlashSprite, () => _ = SunshineSprite);

    /// <summary>A soft round spark with a bright core.</summary>
    public static PixelCanvas Spark()
    {
        var canvas = new PixelCanvas(32, 32);
        canvas.Glow(Shape.Circle(16, 16, 6), 7, new Color(1, 1, 1, 0.55f));
        canvas.FillCircle(16, 16, 6, Color.White);
        return canvas;
    }

    /// <summary>A five-pointed star with a soft glow.</summary>
    public static PixelCanvas Star()
    {
        var canvas = new PixelCanvas(48, 48);
        var star = Shape.Star(24, 25, 19, 8, 5);
        canvas.Glow(star, 4, new Color(1, 1, 1, 0.45f));
        canvas.Fill(star, Color.White);
        return canvas;
    }

    /// <summary>A petal: two overlapping circles cut to a leaf.</summary>
    public static PixelCanvas Petal()
    {
        var canvas = new PixelCanvas(32, 32);
        var leaf = Shape.Circle(10, 16, 13).Intersect(Shape.Circle(22, 16, 13));
        canvas.Fill(leaf, Color.White);
        canvas.Fill(Shape.Capsule(new Vector2(16, 8), new Vector2(16, 24), 1.5f), new Color(1, 1, 1, 0.5f));
        return canvas;
    }

    /// <summary>A thin ring with a glow, for expanding shock waves.</summary>
    public static PixelCanvas Ring()
    {
        var canvas = new PixelCanvas(128, 128);
        canvas.Glow(Shape.Ring(64, 64, 54, 5), 5, new Color(1, 1, 1, 0.45f));
        canvas.FillRing(64, 64, 54, 5, Color.White);
        return canvas;
    }

    /// <summary>A gold coin seen from the front: dark rim, gold face, an inner ring and a shine.</summary>
    public static PixelCanvas Coin()
    {
        var canvas = new PixelCanvas(64, 64);
        var face = Shape.Circle(32, 32, 27);
        canvas.SoftShadow(face, new Vector2(0, 2), 3, Palette.Shadow);
        canvas.Fill(face, Palette.CoinsDark);
        canvas.Fill(Shape.Circle(32, 32, 23), Paint.Vertical(8, Palette.Shade(Palette.Coins, 0.25f), 56, Palette.Coins));
        canvas.Stroke(Shape.Circle(32, 32, 16), 3, Palette.CoinsDark.WithAlpha(0.8f));
        canvas.Fill(Shape.Capsule(new Vector2(28, 24), new Vector2(28, 40), 5), Palette.CoinsDark.WithAlpha(0.7f));
        canvas.Fill(Shape.Capsule(new Vector2(36, 24), new Vector2(36, 40), 5), Palette.CoinsDark.WithAlpha(0.7f));
        canvas.Fill(Shape.Circle(23, 20, 5), Palette.Highlight);
        return canvas;
    }

    /// <summary>A cut gem: a crown of facets over a pointed pavilion.</summary>
    public static PixelCanvas Diamond()
    {
        var canvas = new PixelCanvas(64, 64);
        Vector2[] outline = [new(14, 22), new(22, 10), new(42, 10), new(50, 22), new(32, 56)];
        var gem = Shape.Polygon(outline);
        canvas.SoftShadow(gem, new Vector2(0, 2), 3, Palette.Shadow);
        canvas.Fill(gem, Paint.Vertical(10, Palette.Shade(Palette.Diamonds, 0.45f), 56, Palette.Shade(Palette.Diamonds, -0.35f)));
        canvas.Fill(Shape.Polygon([new(14, 22), new(50, 22), new(42, 10), new(22, 10)]), Palette.Shade(Palette.Diamonds, 0.25f));
        canvas.Fill(Shape.Polygon([new(24, 22), new(40, 22), new(32, 52)]), Palette.Shade(Palette.Diamonds, 0.1f).WithAlpha(0.8f));
        canvas.Stroke(gem, 2, Palette.Shade(Palette.Diamonds, -0.5f));
        canvas.Fill(Shape.Polygon([new(24, 13), new(30, 13), new(26, 20), new(19, 20)]), new Color(1, 1, 1, 0.7f));
        return canvas;
    }

    /// <summary>A round flash that is brightest in the middle.</summary>
    public static PixelCanvas Flash()
    {
        var canvas = new PixelCanvas(64, 64);
        canvas.Fill(Shape.Circle(32, 32, 30), Paint.Radial(new Vector2(32, 32), 30, Color.White, new Color(1, 1, 1, 0)));
        return canvas;
    }

    /// <summary>A warm glow with twelve soft rays, for the light behind a merge.</summary>
    public static PixelCanvas Sunshine()
    {
        var canvas = new PixelCanvas(160, 160);
        const float c = 80f;
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12f;
            var tip = new Vector2(c + MathF.Cos(a) * 76, c + MathF.Sin(a) * 76);
            var left = new Vector2(c + MathF.Cos(a - 0.12f) * 18, c + MathF.Sin(a - 0.12f) * 18);
            var right = new Vector2(c + MathF.Cos(a + 0.12f) * 18, c + MathF.Sin(a + 0.12f) * 18);
            canvas.Fill(Shape.Polygon([left, tip, right]), Paint.Radial(new Vector2(c, c), 76, new Color(1, 1, 1, 0.7f), new Color(1, 1, 1, 0)));
        }
        canvas.Fill(Shape.Circle(c, c, 40), Paint.Radial(new Vector2(c, c), 40, new Color(1, 1, 1, 0.9f), new Color(1, 1, 1, 0)));
        return canvas;
    }
}
