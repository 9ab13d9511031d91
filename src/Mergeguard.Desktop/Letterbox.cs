using System.Numerics;
using Mergeguard.Engine;

namespace Mergeguard.Desktop;

/// <summary>
/// Where the 9:16 play field sits in a window of any size: as large as fits, centred, with bars on the
/// other axis. Converts between window pixels and the field's reference pixels.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, int WindowWidth, int WindowHeight)
{
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = Math.Min(w / Screen.Width, h / Screen.Height);
        // Whole-pixel offsets keep the picture sharp.
        var offset = new Vector2(MathF.Floor((w - Screen.Width * scale) / 2), MathF.Floor((h - Screen.Height * scale) / 2));
        return new Letterbox(scale, offset, w, h);
    }

    /// <summary>The field in window pixels.</summary>
    public RectF Field => new(Offset.X, Offset.Y, Screen.Width * Scale, Screen.Height * Scale);

    public Vector2 ToWindow(Vector2 reference) => Offset + reference * Scale;

    public Vector2 ToReference(Vector2 window) => (window - Offset) / Scale;

    public bool IsInsideField(Vector2 window) => Field.Contains(window);

    /// <summary>The largest 9:16 window that fits in <paramref name="fraction"/> of the monitor, at most <paramref name="preferred"/>.</summary>
    public static (int Width, int Height) WindowSizeFor(int monitorWidth, int monitorHeight, (int Width, int Height) preferred, float fraction = 0.9f)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return preferred;
        var k = Math.Min(1f, Math.Min(monitorWidth * fraction / preferred.Width, monitorHeight * fraction / preferred.Height));
        return (Math.Max(90, (int)(preferred.Width * k)), Math.Max(160, (int)(preferred.Height * k)));
    }
}
