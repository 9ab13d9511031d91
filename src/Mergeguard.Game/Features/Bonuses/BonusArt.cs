using System.Numerics;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Art;

namespace Mergeguard.Game.Features.Bonuses;

/// <summary>
/// The pictures of the bonuses and the time jumps, drawn once on first use: the balloon that carries the
/// flying bonus, what it carries (a coin stack, a bag of cash, a pile of gems), and the clock of a jump.
/// The data tables name them; an unknown name has no picture.
/// </summary>
public static class BonusArt
{
    public const string Cash = "cash";
    public const string CashBundle = "cash-bundle";
    public const string Diamonds = "diamonds";
    public const string Jump1 = "jump-1";
    public const string Jump7 = "jump-7";
    public const string Jump14 = "jump-14";
    public const string Jump30 = "jump-30";

    private static readonly Lazy<Sprite> s_balloon = ArtCatalog.Lazy(() => Balloon().ToSprite("bonus-balloon", 100));
    private static readonly Lazy<Sprite> s_cash = ArtCatalog.Lazy(() => CoinStack().ToSprite("bonus-cash", 100));
    private static readonly Lazy<Sprite> s_bundle = ArtCatalog.Lazy(() => CashBag().ToSprite("bonus-cash-bundle", 100));
    private static readonly Lazy<Sprite> s_diamonds = ArtCatalog.Lazy(() => GemPile().ToSprite("bonus-diamonds", 100));
    private static readonly Dictionary<string, Lazy<Sprite>> s_jumps = new()
    {
        [Jump1] = ArtCatalog.Lazy(() => Clock(Palette.Good, 1).ToSprite("jump-1", 100)),
        [Jump7] = ArtCatalog.Lazy(() => Clock(Palette.Diamonds, 2).ToSprite("jump-7", 100)),
        [Jump14] = ArtCatalog.Lazy(() => Clock(Palette.Accent, 3).ToSprite("jump-14", 100)),
        [Jump30] = ArtCatalog.Lazy(() => Clock(Palette.SecondCurrency, 4).ToSprite("jump-30", 100)),
    };

    /// <summary>The balloon of the flying bonus (1.28 x 1.6 world units).</summary>
    public static Sprite BalloonSprite => s_balloon.Value;

    /// <summary>True for a name the tables may use.</summary>
    public static bool Has(string? name) => name is Cash or CashBundle or Diamonds || (name != null && s_jumps.ContainsKey(name));

    /// <summary>The picture of the name, or null for a name without one.</summary>
    public static Sprite? Icon(string? name) => name switch
    {
        Cash => s_cash.Value,
        CashBundle => s_bundle.Value,
        Diamonds => s_diamonds.Value,
        { } jump when s_jumps.TryGetValue(jump, out var sprite) => sprite.Value,
        _ => null,
    };

    /// <summary>A round red balloon with a shine, its knot and a short string.</summary>
    public static PixelCanvas Balloon()
    {
        var canvas = new PixelCanvas(128, 160);
        var body = Shape.Circle(64, 58, 50).Union(Shape.Polygon([new(22, 84), new(106, 84), new(64, 128)]));
        var red = Palette.SecondCurrency;
        canvas.SoftShadow(body, new Vector2(0, 3), 4, Palette.Shadow);
        canvas.Fill(body, Paint.Radial(new Vector2(48, 40), 90, Palette.Shade(red, 0.35f), Palette.Shade(red, -0.35f)));
        canvas.Stroke(body, 3, Palette.Shade(red, -0.55f));
        canvas.Fill(Shape.Polygon([new(56, 136), new(72, 136), new(64, 124)]), Palette.Shade(red, -0.4f));
        canvas.Fill(Shape.Capsule(new Vector2(64, 136), new Vector2(64, 158), 3), Palette.TextDim);
        canvas.Fill(Shape.Circle(42, 34, 12), new Color(1, 1, 1, 0.55f));
        canvas.Fill(Shape.Circle(34, 54, 5), new Color(1, 1, 1, 0.35f));
        return canvas;
    }

    /// <summary>Three coins stacked, one standing in front.</summary>
    public static PixelCanvas CoinStack()
    {
        var canvas = new PixelCanvas(96, 96);
        for (var i = 0; i < 3; i++)
        {
            var y = 70 - i * 12;
            var disc = Shape.RoundedRect(14, y - 8, 52, 16, 8);
            canvas.SoftShadow(disc, new Vector2(0, 2), 2, Palette.Shadow);
            canvas.Fill(disc, Palette.CoinsDark);
            canvas.Fill(Shape.RoundedRect(16, y - 8, 48, 11, 6), Palette.Coins);
        }
        var coin = Shape.Circle(64, 58, 26);
        canvas.SoftShadow(coin, new Vector2(0, 2), 3, Palette.Shadow);
        canvas.Fill(coin, Palette.CoinsDark);
        canvas.Fill(Shape.Circle(64, 58, 21), Paint.Vertical(36, Palette.Shade(Palette.Coins, 0.3f), 80, Palette.Coins));
        canvas.Stroke(Shape.Circle(64, 58, 14), 3, Palette.CoinsDark.WithAlpha(0.8f));
        canvas.Fill(Shape.Circle(56, 48, 5), Palette.Highlight);
        return canvas;
    }

    /// <summary>A tied bag of cash with a coin mark.</summary>
    public static PixelCanvas CashBag()
    {
        var canvas = new PixelCanvas(96, 96);
        var green = Palette.Good;
        var bag = Shape.Circle(48, 60, 30).Union(Shape.Polygon([new(34, 36), new(62, 36), new(72, 50), new(24, 50)]));
        canvas.SoftShadow(bag, new Vector2(0, 3), 3, Palette.Shadow);
        canvas.Fill(bag, Paint.Vertical(30, Palette.Shade(green, 0.25f), 90, Palette.Shade(green, -0.35f)));
        canvas.Stroke(bag, 3, Palette.Shade(green, -0.6f));
        canvas.Fill(Shape.Polygon([new(30, 18), new(48, 28), new(66, 18), new(60, 34), new(36, 34)]), Palette.Shade(green, -0.1f));
        canvas.Fill(Shape.RoundedRect(32, 32, 32, 7, 3), Palette.CoinsDark);
        var mark = Shape.Circle(48, 63, 14);
        canvas.Fill(mark, Palette.Coins);
        canvas.Stroke(mark, 2, Palette.CoinsDark);
        canvas.Fill(Shape.Capsule(new Vector2(48, 54), new Vector2(48, 72), 4), Palette.CoinsDark);
        canvas.Fill(Shape.Circle(36, 50, 6), Palette.Highlight);
        return canvas;
    }

    /// <summary>Three cut gems, the biggest in front.</summary>
    public static PixelCanvas GemPile()
    {
        var canvas = new PixelCanvas(96, 96);
        Gem(canvas, 30, 50, 18);
        Gem(canvas, 66, 50, 18);
        Gem(canvas, 48, 58, 26);
        return canvas;
    }

    private static void Gem(PixelCanvas canvas, float cx, float cy, float r)
    {
        var c = Palette.Diamonds;
        Vector2[] outline = [new(cx - r, cy - r * 0.35f), new(cx - r * 0.6f, cy - r * 0.85f), new(cx + r * 0.6f, cy - r * 0.85f), new(cx + r, cy - r * 0.35f), new(cx, cy + r)];
        var gem = Shape.Polygon(outline);
        canvas.SoftShadow(gem, new Vector2(0, 2), 3, Palette.Shadow);
        canvas.Fill(gem, Paint.Vertical(cy - r, Palette.Shade(c, 0.45f), cy + r, Palette.Shade(c, -0.35f)));
        canvas.Fill(Shape.Polygon([outline[0], outline[3], outline[2], outline[1]]), Palette.Shade(c, 0.25f));
        canvas.Stroke(gem, 2, Palette.Shade(c, -0.5f));
        canvas.Fill(Shape.Circle(cx - r * 0.35f, cy - r * 0.55f, r * 0.14f), new Color(1, 1, 1, 0.7f));
    }

    /// <summary>A clock face with hands and a forward arrow round it; more marks for a longer jump.</summary>
    public static PixelCanvas Clock(Color ring, int marks)
    {
        var canvas = new PixelCanvas(96, 96);
        var face = Shape.Circle(48, 50, 36);
        canvas.SoftShadow(face, new Vector2(0, 3), 3, Palette.Shadow);
        canvas.Fill(face, Palette.Shade(ring, -0.45f));
        canvas.Fill(Shape.Circle(48, 50, 29), Paint.Vertical(20, Palette.Text, 80, Palette.TextDim));
        canvas.Stroke(Shape.Circle(48, 50, 33), 4, ring);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6f;
            var from = new Vector2(48 + MathF.Sin(a) * 22, 50 - MathF.Cos(a) * 22);
            var to = new Vector2(48 + MathF.Sin(a) * 26, 50 - MathF.Cos(a) * 26);
            canvas.Fill(Shape.Capsule(from, to, i % 3 == 0 ? 3.5f : 2f), Palette.Outline.WithAlpha(0.75f));
        }
        canvas.Fill(Shape.Capsule(new Vector2(48, 50), new Vector2(48, 31), 4), Palette.Outline);
        canvas.Fill(Shape.Capsule(new Vector2(48, 50), new Vector2(61, 57), 4), Palette.Outline);
        canvas.Fill(Shape.Circle(48, 50, 4), ring);
        // The arrow on the rim says the clock runs ahead; one chevron a step.
        for (var i = 0; i < marks; i++)
        {
            var x = 60 + i * 8f;
            canvas.Fill(Shape.Polygon([new(x, 6), new(x + 9, 14), new(x, 22), new(x + 3, 14)]), ring);
        }
        return canvas;
    }
}
