/*
 * Draws flat, single-colour pictures and keeps each in a static field, so it is built on the first
 * read and reused after that. Each property hands a builder to ArtCatalog.Deferred; the builder
 * makes a canvas, fills shapes from Shape and returns the sprite. The track and the fill share one
 * builder, so they line up exactly when laid over each other.
 */
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Art;

/// <summary>The reward break's countdown ring and the tip strip's close cross.</summary>
public static class RewardBreakArt
{
    public const int RingSize = 360;
    private const float RingThickness = 26f;

    [KeptOnReset("pictures drawn from code, the same in every run")]
    private static Sprite? s_track, s_ring, s_cross;

    /// <summary>The ring's faint track, always whole.</summary>
    public static Sprite RingTrack => s_track ??= ArtCatalog.Deferred(() => Ring("reward-break-track", Palette.Outline.WithAlpha(0.8f)));

    /// <summary>The ring itself, cut by the time left.</summary>
    public static Sprite RingFill => s_ring ??= ArtCatalog.Deferred(() => Ring("reward-break-ring", Palette.Coins));

    private static Sprite Ring(string name, Color color)
    {
        var canvas = new PixelCanvas(RingSize, RingSize);
        var c = RingSize / 2f;
        // The radius runs to the middle of the band: 180 - 13 - 2 = 165, so the band spans 152 to
        // 178 and leaves 2 pixels for the soft edge.
        canvas.FillRing(c, c, c - RingThickness / 2f - 2, RingThickness, color);
        return canvas.ToSprite(name);
    }

    public const int CrossSize = 48;

    public static Sprite Cross => s_cross ??= ArtCatalog.Deferred(MakeCross);

    private static Sprite MakeCross()
    {
        var canvas = new PixelCanvas(CrossSize, CrossSize);
        const float inset = 12f, width = 6f;
        // The round ends reach 3 pixels past the inset, so the strokes span 9 to 39 of the 48
        // pixels.
        canvas.Fill(Shape.Capsule(new(inset, inset), new(CrossSize - inset, CrossSize - inset), width), Palette.TextDim);
        canvas.Fill(Shape.Capsule(new(CrossSize - inset, inset), new(inset, CrossSize - inset), width), Palette.TextDim);
        return canvas.ToSprite("tip-strip-close");
    }
}
