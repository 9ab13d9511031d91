/*
 * Draws the shop's pictures in code and keeps each one in a static cache, so a repeated request
 * returns the same sprite. Bars and panels are cached by pixel size on request, while the badge,
 * arrows, cart and gear each fill one field the first time their property is read. On a miss, the
 * drawing goes to ArtCatalog.Deferred as a delegate, and the sprite that call returns is stored.
 * The diamond alone is taken from EffectArt and not cached here.
 */
using System.Numerics;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Art;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Presentation.Shop;

/// <summary>The shop's own pictures, drawn once: bars, arrows, the badge, the cart and the diamond.</summary>
public static class ShopSprites
{
    [KeptOnReset("pictures drawn from code, the same in every run")]
    // By pixel size (as one number: see UIShapes.SizeKey), then by colour.
    private static readonly Dictionary<long, ColouredBar> s_bars = new();

    /// <summary>
    /// Size alone is enough of a key because DrawPanel takes its colours from the palette; a colour
    /// parameter would have to join the key.
    /// </summary>
    [KeptOnReset("pictures drawn from code, the same in every run")]
    private static readonly Dictionary<long, Sprite> s_panels = new();

    /// <summary>
    /// A link in the chain of bars that share one pixel size. It is immutable, so a new colour goes
    /// in front of the chain and the older links stay as they are.
    /// </summary>
    private sealed class ColouredBar(Color color, Sprite sprite, ColouredBar? next)
    {
        public Color Color { get; } = color;
        public Sprite Sprite { get; } = sprite;
        public ColouredBar? Next { get; } = next;
    }

    [KeptOnReset("pictures drawn once, the same for every run")]
    private static Sprite? s_badge, s_left, s_right, s_cart, s_gear;

    public static Sprite Diamond => EffectArt.DiamondSprite;

    /// <summary>A rounded bar of one colour, exactly this pixel size.</summary>
    public static Sprite Bar(int width, int height, Color color)
    {
        var size = Engine.UI.UIShapes.SizeKey(width, height);
        // Leaves sameSize null for a size not seen before, so the loop is skipped and the new link
        // ends the chain.
        s_bars.TryGetValue(size, out var sameSize);
        for (var bar = sameSize; bar != null; bar = bar.Next)
            if (Color.Same(bar.Color, color)) return bar.Sprite;
        var sprite = ArtCatalog.Deferred(() =>
        {
            var canvas = new PixelCanvas(width, height);
            // A radius of half the height makes the ends full half circles: a bar 41 high gets
            // 20.5, which the float division keeps.
            canvas.FillRoundedRect(0, 0, width, height, height / 2f, Paint.Vertical(0, Palette.Shade(color, 0.15f), height, color));
            return canvas.ToSprite($"shop-bar-{width}x{height}-{color}");
        });
        // The new bar becomes the head: after red and then green at one size, the entry holds
        // green, whose Next is red.
        s_bars[size] = new ColouredBar(color, sprite, sameSize);
        return sprite;
    }

    /// <summary>The dialog's panel: opaque, so the board does not show through the prices.</summary>
    public static Sprite Panel(int width, int height)
    {
        // The shop is built again with each scene; its panel is drawn once, behind the loading screen.
        var size = Engine.UI.UIShapes.SizeKey(width, height);
        if (s_panels.TryGetValue(size, out var sprite)) return sprite;
        sprite = ArtCatalog.Deferred(() => DrawPanel(width, height));
        s_panels[size] = sprite;
        return sprite;
    }

    private static Sprite DrawPanel(int width, int height)
    {
        var canvas = new PixelCanvas(width, height);
        canvas.FillRoundedRect(0, 0, width, height, 44, Palette.CellBorder);
        // The face is inset by 4 on each side and its radius is 4 less than the border's, which
        // keeps the rim even round the corners. A 600x800 panel gets a 592x792 face.
        canvas.FillRoundedRect(4, 4, width - 8, height - 8, 40, Paint.Vertical(0, Palette.BoardPanel, height, Palette.SkyTop));
        return canvas.ToSprite($"shop-panel-{width}x{height}");
    }

    /// <summary>The red dot on a HUD button that has something to offer.</summary>
    public static Sprite Badge => s_badge ??= ArtCatalog.Deferred(() => Circle("shop-badge", 40, Palette.Bad));

    public static Sprite ArrowLeft => s_left ??= ArtCatalog.Deferred(() => Arrow("shop-arrow-left", flip: true));

    public static Sprite ArrowRight => s_right ??= ArtCatalog.Deferred(() => Arrow("shop-arrow-right", flip: false));

    /// <summary>A shopping cart: the shop button's picture.</summary>
    public static Sprite Cart => s_cart ??= ArtCatalog.Deferred(MakeCart);

    /// <summary>A cog: the equipment button's picture.</summary>
    public static Sprite Gear => s_gear ??= ArtCatalog.Deferred(MakeGear);

    private static Sprite Circle(string name, int size, Color color)
    {
        var canvas = new PixelCanvas(size, size);
        // At size 40 the disc has centre 20 and radius 19, one pixel short of the canvas edge.
        canvas.FillCircle(size / 2f, size / 2f, size / 2f - 1, color);
        canvas.FillRing(size / 2f, size / 2f, size / 2f - 2, 3, Palette.Text);
        return canvas.ToSprite(name);
    }

    private static Sprite Arrow(string name, bool flip)
    {
        const int size = 96;
        var canvas = new PixelCanvas(size, size);
        canvas.FillCircle(48, 48, 46, Palette.Accent);
        canvas.FillRing(48, 48, 44, 4, Palette.Text);
        // Mirrors x across the canvas when flipped: the tip at 68 moves to 28 and the back edge at
        // 36 to 60. The disc and ring are centred, so they need no mirroring.
        Vector2 P(float x, float y) => new(flip ? size - x : x, y);
        canvas.FillPolygon([P(36, 26), P(68, 48), P(36, 70)], Palette.Text);
        return canvas.ToSprite(name);
    }

    private static Sprite MakeCart()
    {
        const int size = 96;
        var canvas = new PixelCanvas(size, size);
        canvas.FillPolygon([new Vector2(14, 24), new Vector2(84, 24), new Vector2(74, 60), new Vector2(26, 60)], Palette.Coins);
        // The outline repeats the basket's four corners, so both lists must change together.
        canvas.Stroke(Shape.Polygon([new Vector2(14, 24), new Vector2(84, 24), new Vector2(74, 60), new Vector2(26, 60)]), 4, Palette.CoinsDark);
        canvas.Fill(Shape.Capsule(new Vector2(4, 14), new Vector2(16, 14), 6), Palette.Text);
        // Shares its end points with the strokes before and after it, which joins the handle, post
        // and base into one line.
        canvas.Fill(Shape.Capsule(new Vector2(16, 14), new Vector2(28, 66), 6), Palette.Text);
        canvas.Fill(Shape.Capsule(new Vector2(28, 66), new Vector2(78, 66), 6), Palette.Text);
        canvas.FillCircle(34, 80, 8, Palette.Text);
        canvas.FillCircle(72, 80, 8, Palette.Text);
        return canvas.ToSprite("shop-cart");
    }

    private static Sprite MakeGear()
    {
        const int size = 96;
        var canvas = new PixelCanvas(size, size);
        canvas.FillStar(48, 48, 44, 34, 8, Palette.Diamonds);
        // Fills the star out to its inner radius of 34, so only the tips, up to 44, stand out as
        // teeth.
        canvas.FillCircle(48, 48, 34, Palette.Diamonds);
        // The hole is painted in the panel colour, not cut out, so it has to come last.
        canvas.FillCircle(48, 48, 14, Palette.BoardPanel);
        return canvas.ToSprite("shop-gear");
    }
}
