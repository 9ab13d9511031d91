/*
 * Paints the wave dialogs' pictures from shapes and palette colours and keeps one sprite of each.
 * Reading a sprite property runs its painting method through a lazy field the first time and
 * returns the stored sprite afterwards, while calling a painting method directly paints a fresh
 * canvas. Prepare reads the four properties in parallel. Within a picture later calls paint over
 * earlier ones, so the order runs from shadow to body to highlight or edge.
 */
using System.Numerics;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Game.Art;

/// <summary>
/// The pictures of the wave dialogs, each drawn once at the pixel size it is shown at: the banner of a
/// new wave, the panel of a lost wave, its button and the wave number's plate.
/// </summary>
public static class WaveDialogArt
{
    /// <summary>
    /// Many offsets below are fixed pixels laid out for these sizes, so a changed size needs its
    /// picture's margins, notches and gradient ends checked too.
    /// </summary>
    public const int BannerWidth = 980, BannerHeight = 250;
    public const int PanelWidth = 940, PanelHeight = 760;
    public const int ButtonWidth = 460, ButtonHeight = 130;
    public const int PlateWidth = 300, PlateHeight = 104;

    private static readonly Lazy<Sprite> s_banner = ArtCatalog.Lazy(() => Banner().ToSprite("wave-banner", 100));
    private static readonly Lazy<Sprite> s_panel = ArtCatalog.Lazy(() => Panel().ToSprite("wave-panel", 100));
    private static readonly Lazy<Sprite> s_button = ArtCatalog.Lazy(() => Button().ToSprite("wave-button", 100));
    private static readonly Lazy<Sprite> s_plate = ArtCatalog.Lazy(() => Plate().ToSprite("wave-plate", 100));

    public static Sprite BannerSprite => s_banner.Value;
    public static Sprite PanelSprite => s_panel.Value;
    public static Sprite ButtonSprite => s_button.Value;
    public static Sprite PlateSprite => s_plate.Value;

    /// <summary>
    /// Blocks until all four are painted; a sprite that was already read costs nothing more.
    /// </summary>
    public static void Prepare() => Parallel.Invoke(() => _ = BannerSprite, () => _ = PanelSprite, () => _ = ButtonSprite, () => _ = PlateSprite);

    /// <summary>A ribbon: a band with notched tails folded behind it, gold edged.</summary>
    public static PixelCanvas Banner()
    {
        const int w = BannerWidth, h = BannerHeight;
        var canvas = new PixelCanvas(w, h);
        var tailColor = Palette.Shade(Palette.AccentDark, -0.25f);
        foreach (var side in new[] { -1f, 1f })
        {
            // The sides mirror each other around the middle: the left tail runs from x 10 to 170,
            // the right one from 970 to 810.
            var x0 = side < 0 ? 10f : w - 10f;
            var x1 = side < 0 ? 170f : w - 170f;
            var notch = side < 0 ? 70f : w - 70f;
            // The fifth point pulls the outer edge inwards at half height, (70 + 230) / 2 = 150,
            // which cuts the notch.
            Vector2[] tail = [new(x0, 70), new(x1, 70), new(x1, h - 20), new(x0, h - 20), new(notch, (70 + h - 20) / 2f)];
            canvas.SoftShadow(Shape.Polygon(tail), new Vector2(0, 6), 6, Palette.Shadow);
            canvas.Fill(Shape.Polygon(tail), tailColor);
        }
        // The band starts at x 110 and the left tail ends at 170, so 60 pixels of tail lie hidden
        // under it; painting it after the tails makes them look folded behind.
        var band = Shape.RoundedRect(110, 30, w - 220, h - 80, 26);
        canvas.SoftShadow(band, new Vector2(0, 8), 10, Palette.Shadow);
        canvas.Fill(band, Paint.Vertical(30, Palette.Shade(Palette.Accent, 0.15f), h - 50, Palette.AccentDark));
        canvas.Stroke(band.Grow(-3), 6, Palette.Coins);
        canvas.Fill(Shape.RoundedRect(140, 44, w - 280, 16, 8), new Color(1, 1, 1, 0.18f));
        return canvas;
    }

    /// <summary>The lost-wave panel: a deep rounded card with a red crown and a soft border.</summary>
    public static PixelCanvas Panel()
    {
        const int w = PanelWidth, h = PanelHeight;
        var canvas = new PixelCanvas(w, h);
        var card = Shape.RoundedRect(16, 16, w - 32, h - 32, 44);
        canvas.SoftShadow(card, new Vector2(0, 10), 14, Palette.Shadow);
        canvas.Fill(card, Paint.Vertical(16, Palette.Shade(Palette.BoardPanel, 0.08f), h - 16, Palette.Shade(Palette.BoardPanel, -0.2f)));
        // The crown shares the card's left, top, width and corner radius, so its upper corners
        // follow the card's.
        var crown = Shape.RoundedRect(16, 16, w - 32, 200, 44).Intersect(card);
        canvas.Fill(crown, Paint.Vertical(16, Palette.Shade(Palette.Bad, 0.1f), 216, Palette.Shade(Palette.Bad, -0.35f)));
        // This strip covers the crown's last 16 rows, y 200 to 216, across the full card width.
        canvas.Fill(Shape.Rect(16, 200, w - 32, 16), Palette.Shade(Palette.Bad, -0.35f).WithAlpha(0.6f));
        canvas.Stroke(card.Grow(-2), 5, Palette.CellBorder);
        return canvas;
    }

    /// <summary>A raised blue button.</summary>
    public static PixelCanvas Button()
    {
        const int w = ButtonWidth, h = ButtonHeight;
        var canvas = new PixelCanvas(w, h);
        // A radius of half the height, 108 / 2 = 54, makes the ends half circles.
        var body = Shape.RoundedRect(8, 8, w - 16, h - 22, (h - 22) / 2f);
        // The same shape ten pixels lower forms the button's thick lower edge; it must come before
        // the body, which covers all but that rim.
        canvas.Fill(body.Translate(0, 10), Palette.AccentDark);
        canvas.Fill(body, Paint.Vertical(8, Palette.Shade(Palette.Accent, 0.2f), h - 14, Palette.Accent));
        canvas.Fill(Shape.RoundedRect(34, 18, w - 68, 14, 7), new Color(1, 1, 1, 0.25f));
        return canvas;
    }

    /// <summary>The plate behind the wave number.</summary>
    public static PixelCanvas Plate()
    {
        const int w = PlateWidth, h = PlateHeight;
        var canvas = new PixelCanvas(w, h);
        var plate = Shape.RoundedRect(4, 4, w - 8, h - 8, (h - 8) / 2f);
        canvas.Fill(plate, Palette.BoardPanel.WithAlpha(0.92f));
        canvas.Stroke(plate.Grow(-2), 4, Palette.Bad.WithAlpha(0.85f));
        return canvas;
    }
}
