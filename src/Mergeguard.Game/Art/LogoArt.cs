using System.Numerics;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Game.Art;

/// <summary>
/// The emblem: a gold-rimmed shield whose blue face carries a merge arrow, two items joining into one
/// that points up. The name under it is a label, not part of the picture.
/// </summary>
public static class LogoArt
{
    public const int Size = 512;

    public static Sprite Build() => Draw(Size).ToSprite("logo");

    public static PixelCanvas Draw(int size)
    {
        var canvas = new PixelCanvas(size, size);
        var s = size / 512f;
        Vector2 P(float x, float y) => new(x * s, y * s);

        var shield = Shape.Polygon(ShieldOutline(s));

        canvas.SoftShadow(shield, P(0, 18), 18 * s, Palette.Shadow);
        canvas.Fill(shield.Grow(10 * s), Palette.Outline);
        canvas.Fill(shield, Paint.Vertical(40 * s, Color.FromHex("#FFE58A"), 480 * s, Palette.CoinsDark));

        // The face, with a soft gloss across its upper left.
        var face = shield.Grow(-24 * s);
        canvas.Fill(face.Grow(4 * s), Color.FromHex("#8A5A08"));
        canvas.Fill(face, Paint.Vertical(70 * s, Palette.Accent, 450 * s, Palette.BoardPanel));
        canvas.Fill(face.Intersect(Shape.Circle(150 * s, -40 * s, 330 * s)), new Color(1, 1, 1, 0.13f));

        // The merge arrow: two branches from the items meet and rise into one arrow.
        var left = P(170, 372);
        var right = P(342, 372);
        var joint = P(256, 282);
        var thickness = 38 * s;
        var arrow = Shape.Capsule(left, joint, thickness)
            .Union(Shape.Capsule(right, joint, thickness))
            .Union(Shape.Capsule(joint, P(256, 196), thickness))
            .Union(Shape.Polygon(new[] { P(256, 104), P(330, 206), P(182, 206) }).Grow(6 * s));
        canvas.SoftShadow(arrow, P(0, 8), 8 * s, Palette.Shadow);
        canvas.Fill(arrow.Grow(9 * s), Palette.Outline);
        canvas.Fill(arrow, Paint.Vertical(104 * s, Color.FromHex("#FFF1B8"), 380 * s, Palette.Coins));

        // The two items being merged.
        DrawItem(canvas, left, 40 * s, Palette.Diamonds);
        DrawItem(canvas, right, 40 * s, Palette.SecondCurrency);

        // A sparkle where the arrow points.
        canvas.Glow(Shape.Circle(372 * s, 118 * s, 10 * s), 18 * s, new Color(1, 1, 1, 0.55f));
        canvas.Fill(Shape.Star(372 * s, 118 * s, 26 * s, 7 * s, 4), Color.White);
        return canvas;
    }

    private static void DrawItem(PixelCanvas canvas, Vector2 c, float r, Color color)
    {
        var body = Shape.Circle(c.X, c.Y, r);
        canvas.SoftShadow(body, new Vector2(0, r * 0.2f), r * 0.25f, Palette.Shadow);
        canvas.Fill(body.Grow(r * 0.22f), Palette.Outline);
        canvas.Fill(body, Paint.Radial(c - new Vector2(r * 0.35f, r * 0.4f), r * 1.6f, Palette.Shade(color, 0.45f), Palette.Shade(color, -0.25f)));
        canvas.Fill(Shape.Circle(c.X - r * 0.32f, c.Y - r * 0.36f, r * 0.28f), Palette.Highlight);
    }

    /// <summary>A heater shield: a gently arched top with rounded corners, straight sides, curved to a point.</summary>
    private static List<Vector2> ShieldOutline(float s)
    {
        var points = new List<Vector2>();
        const float left = 78, right = 434, top = 66, corner = 44, sideEnd = 262, tip = 484;
        const float mid = (left + right) / 2;

        // Top left corner, then the arched top edge, then the top right corner.
        Arc(points, left + corner, top + corner, corner, 180, 270, s);
        for (var i = 1; i < 16; i++)
        {
            var t = i / 16f;
            var x = left + corner + t * (right - left - 2 * corner);
            var y = top - 16 * MathF.Sin(t * MathF.PI);
            points.Add(new Vector2(x * s, y * s));
        }
        Arc(points, right - corner, top + corner, corner, 270, 360, s);

        // Right side down, a curve to the tip, and back up the left side.
        points.Add(new Vector2(right * s, sideEnd * s));
        Quad(points, new Vector2(right, sideEnd), new Vector2(right, 410), new Vector2(mid, tip), s);
        Quad(points, new Vector2(mid, tip), new Vector2(left, 410), new Vector2(left, sideEnd), s);
        return points;
    }

    private static void Arc(List<Vector2> points, float cx, float cy, float r, float fromDeg, float toDeg, float s)
    {
        const int steps = 10;
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            points.Add(new Vector2((cx + r * MathF.Cos(a)) * s, (cy + r * MathF.Sin(a)) * s));
        }
    }

    private static void Quad(List<Vector2> points, Vector2 a, Vector2 control, Vector2 b, float s)
    {
        const int steps = 20;
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            var u = 1 - t;
            points.Add((a * (u * u) + control * (2 * u * t) + b * (t * t)) * s);
        }
    }
}
