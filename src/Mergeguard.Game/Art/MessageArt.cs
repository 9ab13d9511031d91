using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Art;

/// <summary>
/// The message layer's pictures: the rating's gold star, the badge of a completed mission and the badge
/// of a new version.
/// </summary>
public static class MessageArt
{
    public const int StarSize = 120;
    public const int BadgeSize = 128;

    [KeptOnReset("pictures drawn from code, the same in every run")]
    private static Sprite? s_star, s_mission, s_update;

    /// <summary>A gold five-point star with a dark rim and a soft shine.</summary>
    public static Sprite Star => s_star ??= ArtCatalog.Deferred(MakeStar);

    /// <summary>A green round badge with a white tick: a mission done.</summary>
    public static Sprite MissionDone => s_mission ??= ArtCatalog.Deferred(MakeMissionDone);

    /// <summary>A blue round badge with a white arrow pointing up: a newer build.</summary>
    public static Sprite Update => s_update ??= ArtCatalog.Deferred(MakeUpdate);

    private static Sprite MakeStar()
    {
        var canvas = new PixelCanvas(StarSize, StarSize);
        var c = StarSize / 2f;
        var outer = c - 6f;
        var star = Shape.Star(c, c + 4f, outer, outer * 0.48f);
        canvas.SoftShadow(star, new(0, 5), 5, Palette.Shadow);
        canvas.Fill(star, Paint.Vertical(8, Color.FromHex("#FFE27A"), StarSize - 8, Palette.CoinsDark));
        canvas.Outline(star, 5f, Color.Lerp(Palette.CoinsDark, Palette.Outline, 0.35f));
        canvas.Fill(Shape.Star(c - 10f, c - 8f, outer * 0.34f, outer * 0.16f), Palette.Highlight);
        return canvas.ToSprite("message-star");
    }

    private static Sprite MakeMissionDone()
    {
        var canvas = Badge(Palette.Good, out var c);
        var w = BadgeSize * 0.11f;
        canvas.Fill(Shape.Capsule(new(c - 26, c + 2), new(c - 7, c + 21), w).Union(Shape.Capsule(new(c - 7, c + 21), new(c + 28, c - 20), w)), Palette.Text);
        return canvas.ToSprite("message-mission-done");
    }

    private static Sprite MakeUpdate()
    {
        var canvas = Badge(Palette.Accent, out var c);
        var w = BadgeSize * 0.11f;
        var arrow = Shape.Capsule(new(c, c + 30), new(c, c - 26), w)
            .Union(Shape.Capsule(new(c, c - 28), new(c - 24, c - 4), w))
            .Union(Shape.Capsule(new(c, c - 28), new(c + 24, c - 4), w));
        canvas.Fill(arrow, Palette.Text);
        return canvas.ToSprite("message-update");
    }

    // A round plate in the colour with a dark rim, a shadow and a shine at the top left.
    private static PixelCanvas Badge(Color fill, out float centre)
    {
        var canvas = new PixelCanvas(BadgeSize, BadgeSize);
        var c = centre = BadgeSize / 2f;
        var plate = Shape.Circle(c, c, c - 8f);
        canvas.SoftShadow(plate, new(0, 4), 5, Palette.Shadow);
        canvas.Fill(plate, Paint.Vertical(8, Color.Lerp(fill, Color.White, 0.25f), BadgeSize - 8, Color.Lerp(fill, Palette.Outline, 0.2f)));
        canvas.Outline(plate, 5f, Color.Lerp(fill, Palette.Outline, 0.5f));
        canvas.FillCircle(c - 20f, c - 22f, 14f, Palette.Highlight);
        return canvas;
    }
}
