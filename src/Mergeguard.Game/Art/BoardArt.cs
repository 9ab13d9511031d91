using System.Numerics;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Game.Art;

/// <summary>
/// The board's pictures: the cell and its turning square, the box marker, the merge outline, the level
/// badge, the delete zone and its glow. Each is made once on first use.
/// </summary>
public static class BoardArt
{
    /// <summary>World side of a cell picture (the cell pitch is a little larger, leaving a gap).</summary>
    public const float CellWorldSize = 1.66f;

    private const int CellPixels = 166;
    private const float CellPpu = CellPixels / CellWorldSize;

    private static readonly Lazy<Sprite> s_cell = ArtCatalog.Lazy(() => Cell().ToSprite("cell", CellPpu));
    private static readonly Lazy<Sprite> s_square = ArtCatalog.Lazy(() => Square().ToSprite("cell-square", CellPpu));
    private static readonly Lazy<Sprite> s_marker = ArtCatalog.Lazy(() => Marker().ToSprite("cell-marker", CellPpu));
    private static readonly Lazy<Sprite> s_outline = ArtCatalog.Lazy(() => Outline().ToSprite("cell-outline", CellPpu));
    private static readonly Lazy<Sprite> s_badge = ArtCatalog.Lazy(() => Badge().ToSprite("level-badge", 100));
    private static readonly Lazy<Sprite> s_deleteZone = ArtCatalog.Lazy(() => DeleteZone().ToSprite("delete-zone", 100));
    private static readonly Lazy<Sprite> s_deleteGlow = ArtCatalog.Lazy(() => DeleteGlow().ToSprite("delete-zone-glow", 100));
    // By pixel size (as one number: see UIShapes.SizeKey).
    private static readonly Dictionary<long, Sprite> s_panels = new();

    public static Sprite CellSprite => s_cell.Value;
    public static Sprite SquareSprite => s_square.Value;
    public static Sprite MarkerSprite => s_marker.Value;
    public static Sprite OutlineSprite => s_outline.Value;
    public static Sprite BadgeSprite => s_badge.Value;
    public static Sprite DeleteZoneSprite => s_deleteZone.Value;
    public static Sprite DeleteGlowSprite => s_deleteGlow.Value;

    /// <summary>Makes every board picture now, side by side.</summary>
    public static void Prepare()
    {
        Lazy<Sprite>[] all = [s_cell, s_square, s_marker, s_outline, s_badge, s_deleteZone, s_deleteGlow];
        Parallel.ForEach(all, lazy => _ = lazy.Value);
    }

    private const float Half = CellPixels / 2f;

    /// <summary>The cell: a rounded tile, lighter at the top, with a bright border and a soft inner shade.</summary>
    public static PixelCanvas Cell()
    {
        var canvas = new PixelCanvas(CellPixels, CellPixels);
        var tile = Shape.RoundedRect(5, 5, CellPixels - 10, CellPixels - 10, 24);
        canvas.SoftShadow(tile, new Vector2(0, 4), 4, Palette.Shadow);
        canvas.Fill(tile, Paint.Vertical(5, Palette.Shade(Palette.Cell, 0.08f), CellPixels - 5, Palette.Shade(Palette.Cell, -0.12f)));
        canvas.Stroke(tile.Grow(-1.5f), 3, Palette.CellBorder);
        canvas.Fill(Shape.RoundedRect(18, 12, CellPixels - 36, 5, 2.5f), new Color(1, 1, 1, 0.08f));
        return canvas;
    }

    /// <summary>The turning square: four corner brackets around the middle of the cell, faint.</summary>
    public static PixelCanvas Square()
    {
        var canvas = new PixelCanvas(CellPixels, CellPixels);
        var color = Palette.Shade(Palette.CellBorder, 0.25f).WithAlpha(0.55f);
        const float inset = 30, arm = 26, width = 5;
        foreach (var (sx, sy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var corner = new Vector2(Half + sx * (Half - inset), Half + sy * (Half - inset));
            var bracket = Shape.Capsule(corner, corner - new Vector2(sx * arm, 0), width)
                .Union(Shape.Capsule(corner, corner - new Vector2(0, sy * arm), width));
            canvas.Fill(bracket, color);
        }
        canvas.Stroke(Shape.Circle(Half, Half, 12), 2.5f, color);
        return canvas;
    }

    /// <summary>The marker on a cell a box is about to land in: a dashed gold ring with a centre dot.</summary>
    public static PixelCanvas Marker()
    {
        var canvas = new PixelCanvas(CellPixels, CellPixels);
        var gold = Palette.Coins.WithAlpha(0.8f);
        var ring = Shape.Ring(Half, Half, 52, 6);
        for (var i = 0; i < 8; i++)
        {
            var a = (i * 45f + 22.5f) * MathF.PI / 180f;
            var gap = Shape.Circle(Half + 52 * MathF.Cos(a), Half + 52 * MathF.Sin(a), 9);
            ring = ring.Subtract(gap);
        }
        canvas.Fill(ring, gold);
        canvas.Fill(Shape.Circle(Half, Half, 8), gold);
        return canvas;
    }

    /// <summary>The merge-candidate outline: a bright green frame with a glow, just inside the cell's edge.</summary>
    public static PixelCanvas Outline()
    {
        var canvas = new PixelCanvas(CellPixels, CellPixels);
        var frame = Shape.RoundedRect(8, 8, CellPixels - 16, CellPixels - 16, 22);
        canvas.Glow(frame.Edge(6), 6, Palette.Good.WithAlpha(0.6f));
        canvas.Stroke(frame, 7, Palette.Good);
        canvas.Stroke(frame, 2, Palette.Shade(Palette.Good, 0.6f));
        return canvas;
    }

    /// <summary>The level badge's disc; the number is written over it.</summary>
    public static PixelCanvas Badge()
    {
        const int size = 48;
        var canvas = new PixelCanvas(size, size);
        var disc = Shape.Circle(size / 2f, size / 2f, 19);
        canvas.SoftShadow(disc, new Vector2(0, 2), 2, Palette.Shadow);
        canvas.Fill(disc.Grow(3), Palette.Outline);
        canvas.Fill(disc, Paint.Vertical(5, Palette.Accent, size - 5, Palette.AccentDark));
        canvas.Stroke(disc.Grow(-1.5f), 2, new Color(1, 1, 1, 0.35f));
        return canvas;
    }

    public const int DeleteZonePixels = 140;

    /// <summary>The delete zone: a bin with a lid, resting on a dim plate.</summary>
    public static PixelCanvas DeleteZone()
    {
        const int s = DeleteZonePixels;
        var canvas = new PixelCanvas(s, s);
        var plate = Shape.RoundedRect(6, 6, s - 12, s - 12, 28);
        canvas.Fill(plate, Palette.Outline.WithAlpha(0.55f));
        canvas.Stroke(plate.Grow(-1.5f), 3, Palette.TextDim.WithAlpha(0.7f));

        var c = s / 2f;
        Vector2 P(float x, float y) => new(c + x, c + y);
        var bin = Shape.Polygon(new[] { P(-28, -16), P(28, -16), P(22, 40), P(-22, 40) }).Grow(3);
        var lid = Shape.RoundedRect(c - 36, c - 30, 72, 10, 5);
        var handle = Shape.RoundedRect(c - 11, c - 40, 22, 12, 5).Subtract(Shape.RoundedRect(c - 6, c - 35, 12, 8, 3));
        var body = bin.Union(lid).Union(handle);
        canvas.Fill(body.Grow(4), Palette.Outline);
        canvas.Fill(body, Paint.Vertical(c - 40, Palette.Text, c + 40, Palette.TextDim));
        foreach (var x in new[] { -12f, 0f, 12f })
            canvas.Fill(Shape.Capsule(P(x, -4), P(x * 0.85f, 30), 5), Palette.Shade(Palette.TextDim, -0.35f));
        return canvas;
    }

    /// <summary>The glow behind the delete zone while it is active.</summary>
    public static PixelCanvas DeleteGlow()
    {
        const int s = 200;
        var canvas = new PixelCanvas(s, s);
        canvas.Glow(Shape.RoundedRect(40, 40, s - 80, s - 80, 30), 30, Palette.Bad.WithAlpha(0.9f));
        return canvas;
    }

    private const float PanelPpu = 50f;

    /// <summary>The panel behind the cells in use, of the given world size (made once per size).</summary>
    public static Sprite Panel(float worldWidth, float worldHeight)
    {
        var width = (int)MathF.Round(worldWidth * PanelPpu);
        var height = (int)MathF.Round(worldHeight * PanelPpu);
        var key = Engine.UI.UIShapes.SizeKey(width, height);
        lock (s_panels)
        {
            if (s_panels.TryGetValue(key, out var sprite)) return sprite;
            sprite = ArtCatalog.Add(PixelCanvas.Deferred(() =>
                DrawPanel(Math.Max(width, 32), Math.Max(height, 32)).ToSprite($"board-panel-{width}x{height}", PanelPpu)));
            s_panels[key] = sprite;
            return sprite;
        }
    }

    /// <summary>A soft rounded panel in the board colour.</summary>
    public static PixelCanvas DrawPanel(int width, int height)
    {
        var canvas = new PixelCanvas(width, height);
        var panel = Shape.RoundedRect(3, 3, width - 6, height - 6, 16);
        canvas.Fill(panel, Palette.BoardPanel.WithAlpha(0.9f));
        canvas.Stroke(panel.Grow(-1), 2, Palette.CellBorder.WithAlpha(0.45f));
        return canvas;
    }
}
