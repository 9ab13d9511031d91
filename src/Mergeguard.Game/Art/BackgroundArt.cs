using System.Numerics;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Game.Art;

/// <summary>
/// The scrolling sky behind the board: a fixed gradient, and over it three interchangeable star-field
/// tiles ("materials"), each with its own nebula colours. Tiles join seamlessly top to bottom.
/// </summary>
public static class BackgroundArt
{
    /// <summary>World height of one tile: the spacing of the scrolling column.</summary>
    public const float TileHeight = 23.15f;
    /// <summary>World width of one tile: the width of the field.</summary>
    public const float TileWidth = 10.8f;
    private const int TilePixelsWide = 270;
    private const int TilePixelsHigh = 579;

    public const int MaterialCount = 3;

    /// <summary>The still gradient under the tiles (stretched over the view).</summary>
    public static Sprite Sky()
    {
        var canvas = new PixelCanvas(4, 256);
        canvas.FillAll(Paint.Vertical(0, Palette.SkyTop, 256, Palette.SkyBottom));
        return canvas.ToSprite("sky");
    }

    private static readonly (Color A, Color B)[] Nebulae =
    {
        (Palette.Accent, Palette.Diamonds),
        (Color.FromHex("#8E4DFF"), Palette.SecondCurrency),
        (Color.FromHex("#1FBFA8"), Palette.Good),
    };

    /// <summary>Tile picture number <paramref name="index"/> (0 to 2).</summary>
    public static Sprite Tile(int index)
    {
        var canvas = new PixelCanvas(TilePixelsWide, TilePixelsHigh);
        var (a, b) = Nebulae[index % Nebulae.Length];
        var random = new Random(100 + index);
        for (var i = 0; i < 4; i++)
        {
            var x = (float)random.NextDouble() * TilePixelsWide;
            var y = (float)random.NextDouble() * TilePixelsHigh;
            var r = 18 + (float)random.NextDouble() * 30;
            var color = (i % 2 == 0 ? a : b).WithAlpha(0.10f + 0.06f * (float)random.NextDouble());
            foreach (var dy in new[] { -TilePixelsHigh, 0, TilePixelsHigh })
                if (y + dy > -200 && y + dy < TilePixelsHigh + 200)
                    canvas.Glow(Shape.Circle(x, y + dy, r), 70, color);
        }
        StarField.Scatter(canvas, seed: 31 + index, count: 110, maxRadius: 1.2f, wrap: true);
        var sprite = canvas.ToSprite($"sky-tile-{index}", TilePixelsWide / TileWidth);
        return sprite;
    }

    public static Vector2 TileSize => new(TileWidth, TileHeight);
}
