using System.Numerics;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Game.Art;

/// <summary>The loading screen's pictures: the night-sky backdrop, a spinner and a progress bar.</summary>
public static class LoadingArt
{
    /// <summary>The sky from top to bottom with a faint glow behind the middle and scattered stars (stretched to the field).</summary>
    public static Sprite Background()
    {
        const int w = 270, h = 480;
        var canvas = new PixelCanvas(w, h);
        canvas.FillAll(Paint.Vertical(0, Palette.SkyTop, h, Palette.SkyBottom));
        canvas.Glow(Shape.Circle(w / 2f, h * 0.45f, 40), 120, Palette.Accent.WithAlpha(0.22f));
        StarField.Scatter(canvas, seed: 7, count: 70, maxRadius: 1.1f, wrap: false);
        return canvas.ToSprite("loading-background");
    }

    /// <summary>A ring of dots growing brighter clockwise; the screen turns it.</summary>
    public static Sprite Spinner()
    {
        const int size = 160, dots = 12;
        var canvas = new PixelCanvas(size, size);
        var c = size / 2f;
        for (var i = 0; i < dots; i++)
        {
            var t = (i + 1) / (float)dots;
            var a = (i * 360f / dots - 90) * MathF.PI / 180f;
            var p = new Vector2(c + 58 * MathF.Cos(a), c + 58 * MathF.Sin(a));
            var r = 7 + 7 * t;
            var color = Color.Lerp(Palette.Accent.WithAlpha(0.25f), Palette.Coins, t);
            canvas.Fill(Shape.Circle(p.X, p.Y, r), color);
        }
        return canvas.ToSprite("loading-spinner");
    }

    public const int BarWidth = 640, BarHeight = 40;

    /// <summary>The empty bar: a dark rounded track with a light border.</summary>
    public static Sprite BarFrame()
    {
        var canvas = new PixelCanvas(BarWidth, BarHeight);
        var track = Shape.RoundedRect(3, 3, BarWidth - 6, BarHeight - 6, (BarHeight - 6) / 2f);
        canvas.Fill(track.Grow(2), Palette.CellBorder);
        canvas.Fill(track, Palette.Outline.WithAlpha(0.85f));
        return canvas.ToSprite("loading-bar-frame");
    }

    /// <summary>The bar's filling, drawn over the frame and cut by the fill amount.</summary>
    public static Sprite BarFill()
    {
        var canvas = new PixelCanvas(BarWidth, BarHeight);
        var fill = Shape.RoundedRect(7, 7, BarWidth - 14, BarHeight - 14, (BarHeight - 14) / 2f);
        canvas.Fill(fill, Paint.Vertical(7, Color.FromHex("#FFE58A"), BarHeight - 7, Palette.CoinsDark));
        canvas.Fill(Shape.RoundedRect(14, 10, BarWidth - 28, 6, 3), Palette.Highlight);
        return canvas.ToSprite("loading-bar-fill");
    }
}
