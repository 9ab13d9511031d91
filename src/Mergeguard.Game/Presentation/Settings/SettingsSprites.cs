/*
 * Draws the icons of the settings switches and the language globe in code, from simple shapes.
 * Each property fills its own static field on first read, passing its drawing method to
 * ArtCatalog.Deferred, and later reads return the same sprite. The drawing methods work alike: a
 * square canvas, shapes filled in pixel coordinates with y growing downwards, then a named sprite.
 * UISettingManager tints the switch icons by state, so one picture serves both on and off.
 */
using System.Numerics;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Art;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Presentation.Settings;

/// <summary>The pictures of the settings: one icon per switch and the language globe, drawn once in white (tinted where they show).</summary>
public static class SettingsSprites
{
    /// <summary>
    /// The shapes below use literal coordinates for a 96-pixel square, so changing this alone would
    /// leave them off centre or cut off.
    /// </summary>
    public const int IconSize = 96;

    /// <summary>
    /// The attribute covers all five fields, since they share one declaration.
    /// </summary>
    [KeptOnReset("pictures drawn once, the same for every run")]
    private static Sprite? s_sound, s_music, s_battery, s_bell, s_globe;

    public static Sprite Sound => s_sound ??= ArtCatalog.Deferred(MakeSound);

    public static Sprite Music => s_music ??= ArtCatalog.Deferred(MakeMusic);

    public static Sprite Battery => s_battery ??= ArtCatalog.Deferred(MakeBattery);

    public static Sprite Bell => s_bell ??= ArtCatalog.Deferred(MakeBell);

    /// <summary>A globe: the language button's picture, and the icon of every language without one of its own.</summary>
    public static Sprite Globe => s_globe ??= ArtCatalog.Deferred(MakeGlobe);

    private static Sprite MakeSound()
    {
        var canvas = new PixelCanvas(IconSize, IconSize);
        canvas.FillRoundedRect(10, 36, 18, 26, 4, Palette.Text);
        // The cone starts at x 26, two pixels inside the box that ends at 28, so no gap shows
        // between them.
        canvas.FillPolygon([new Vector2(26, 36), new Vector2(50, 16), new Vector2(50, 82), new Vector2(26, 62)], Palette.Text);
        // Two waves: arcs of rings, cut to the right half.
        var right = Shape.Rect(56, 0, 40, IconSize);
        canvas.Fill(Shape.Ring(50, 49, 18, 6).Intersect(right), Palette.Text);
        canvas.Fill(Shape.Ring(50, 49, 32, 6).Intersect(right), Palette.Text);
        return canvas.ToSprite("settings-sound");
    }

    private static Sprite MakeMusic()
    {
        var canvas = new PixelCanvas(IconSize, IconSize);
        canvas.FillCircle(28, 72, 14, Palette.Text);
        canvas.FillCircle(70, 62, 14, Palette.Text);
        canvas.Fill(Shape.Rect(36, 18, 7, 56), Palette.Text);
        canvas.Fill(Shape.Rect(78, 10, 7, 54), Palette.Text);
        canvas.FillPolygon([new Vector2(36, 18), new Vector2(85, 8), new Vector2(85, 22), new Vector2(36, 32)], Palette.Text);
        return canvas.ToSprite("settings-music");
    }

    private static Sprite MakeBattery()
    {
        var canvas = new PixelCanvas(IconSize, IconSize);
        // The inner rectangle sits 7 pixels inside the outer one on each side, which leaves an
        // even, hollow shell.
        canvas.Fill(Shape.RoundedRect(8, 26, 72, 44, 8).Subtract(Shape.RoundedRect(15, 33, 58, 30, 4)), Palette.Text);
        canvas.FillRoundedRect(80, 38, 10, 20, 3, Palette.Text);
        // A part charge: the saver is about lasting longer.
        canvas.FillRoundedRect(20, 38, 30, 20, 3, Palette.Text);
        return canvas.ToSprite("settings-battery");
    }

    private static Sprite MakeBell()
    {
        var canvas = new PixelCanvas(IconSize, IconSize);
        // The circle spans x 24 to 72, the same as the rectangle, so the dome runs straight down
        // into the sides.
        var dome = Shape.Circle(48, 40, 24).Union(Shape.Rect(24, 40, 48, 26));
        var rim = Shape.RoundedRect(14, 64, 68, 10, 5);
        canvas.Fill(dome.Union(rim), Palette.Text);
        canvas.FillCircle(48, 80, 9, Palette.Text);
        canvas.FillCircle(48, 14, 6, Palette.Text);
        return canvas.ToSprite("settings-bell");
    }

    private static Sprite MakeGlobe()
    {
        var canvas = new PixelCanvas(IconSize, IconSize);
        const float c = IconSize / 2f;
        canvas.FillCircle(c, c, 42, Palette.Accent);
        var inside = Shape.Circle(c, c, 40);
        // Meridians and parallels: thin rings and bands clipped to the sphere.
        canvas.Fill(Shape.Rect(c - 2.5f, 6, 5, 84).Intersect(inside), Palette.Text);
        canvas.Fill(Shape.Rect(6, c - 2.5f, 84, 5).Intersect(inside), Palette.Text);
        canvas.Fill(Shape.Rect(6, 28, 84, 4).Intersect(inside), Palette.Text);
        canvas.Fill(Shape.Rect(6, 64, 84, 4).Intersect(inside), Palette.Text);
        // The two rings are centred 34 pixels either side of the middle; clipping keeps only their
        // near arcs, which read as curved meridians.
        canvas.Fill(Shape.Ring(c + 34, c, 46, 4).Intersect(inside), Palette.Text);
        canvas.Fill(Shape.Ring(c - 34, c, 46, 4).Intersect(inside), Palette.Text);
        // Drawn last, so the outline covers the ends of the lines clipped at radius 40.
        canvas.FillRing(c, c, 42, 5, Palette.Text);
        return canvas.ToSprite("settings-globe");
    }
}
