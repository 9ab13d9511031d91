using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Art;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Features.WheelLucky;

/// <summary>
/// The lucky wheel's pictures, painted in code: the disc of coloured segments with its gold rim and
/// lights, the pointer over it, the hub at its centre, and the prize pictures (the coin, the diamond and
/// the reward box are the game's own; the speed-up is a lightning bolt).
/// </summary>
public static class WheelLuckySprites
{
    public const string CoinsIcon = "coins";
    public const string DiamondsIcon = "diamonds";
    public const string SpeedUpIcon = "speed-up";
    public const string BoxIcon = "box";

    /// <summary>Side of the disc picture in pixels (drawn at about this size in the panel).</summary>
    public const int DiscSize = 720;

    /// <summary>The segment colours, in turn round the wheel: bright, and each far from its neighbours.</summary>
    public static readonly Color[] SegmentColors =
    [
        Palette.Accent,
        Color.FromHex("#FF9F1C"),
        Palette.Good,
        Color.FromHex("#B45CFF"),
        Palette.SecondCurrency,
        Color.FromHex("#1FC8D8"),
    ];

    private static readonly Lazy<Sprite> s_bolt = ArtCatalog.Lazy(() => Bolt().ToSprite("wheel-bolt", 100));
    private static readonly Lazy<Sprite> s_pointer = ArtCatalog.Lazy(() => PaintPointer().ToSprite("wheel-pointer", 100));
    private static readonly Lazy<Sprite> s_hub = ArtCatalog.Lazy(() => Hub().ToSprite("wheel-hub", 100));

    [KeptOnReset("pictures drawn from code, the same in every run")]
    private static readonly Dictionary<int, Sprite> s_discs = new();

    private static readonly Dictionary<string, Func<Sprite>> s_icons = new(StringComparer.Ordinal)
    {
        [CoinsIcon] = static () => EffectArt.CoinSprite,
        [DiamondsIcon] = static () => EffectArt.DiamondSprite,
        [SpeedUpIcon] = static () => s_bolt.Value,
        [BoxIcon] = static () => BoxArt.Icon(BoxArt.RewardBoxIcon)!,
    };

    public static bool HasIcon(string? name) => name != null && s_icons.ContainsKey(name);

    /// <summary>The prize picture of that name; none for an unknown name.</summary>
    public static Sprite? Icon(string? name) => name != null && s_icons.TryGetValue(name, out var make) ? make() : null;

    public static Sprite PointerSprite => s_pointer.Value;

    public static Sprite HubSprite => s_hub.Value;

    /// <summary>The disc of <paramref name="segments"/> segments, the first one clockwise from the top.</summary>
    public static Sprite Disc(int segments)
    {
        segments = Math.Max(1, segments);
        lock (s_discs)
        {
            if (s_discs.TryGetValue(segments, out var sprite)) return sprite;
            sprite = ArtCatalog.Deferred(() => PaintDisc(segments).ToSprite($"wheel-disc-{segments}", 100));
            s_discs[segments] = sprite;
            return sprite;
        }
    }

    /// <summary>Degrees of one segment, in whole degrees as the spin counts them (the last one takes what is left).</summary>
    public static int SegmentDegrees(int segments) => segments > 0 ? 360 / segments : 0;

    private static PixelCanvas PaintDisc(int segments)
    {
        var canvas = new PixelCanvas(DiscSize, DiscSize);
        if (canvas.IsMeasuring) return canvas;
        var c = DiscSize / 2f;
        var rim = DiscSize / 2f - 6f;
        var face = rim - 34f;
        var seg = Math.Max(1, SegmentDegrees(segments));
        canvas.SoftShadow(Shape.Circle(c, c, rim), new Vector2(0, 8), 10, Palette.Shadow);
        canvas.FillCircle(c, c, rim, Paint.Radial(new Vector2(c, c - 40), rim, Palette.Coins, Palette.CoinsDark));
        canvas.FillCircle(c, c, face + 6, Palette.Outline);
        for (var y = 0; y < DiscSize; y++)
            for (var x = 0; x < DiscSize; x++)
            {
                var dx = x + 0.5f - c;
                var dy = y + 0.5f - c;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var coverage = Math.Clamp(face - d + 0.5f, 0f, 1f);
                if (coverage <= 0) continue;
                // Clockwise from the top, as the segments are counted.
                var angle = MathF.Atan2(dx, -dy) * 180f / MathF.PI;
                if (angle < 0) angle += 360f;
                var index = Math.Min((int)(angle / seg), segments - 1);
                var within = angle - index * seg;
                var span = index == segments - 1 ? 360f - index * seg : seg;
                var baseColor = SegmentColors[index % SegmentColors.Length];
                // A segment is lighter towards the rim, with a thin white line between segments.
                var color = Color.Lerp(Palette.Shade(baseColor, -0.25f), Palette.Shade(baseColor, 0.18f), d / face);
                var edge = MathF.Min(within, span - within) * MathF.PI / 180f * d;
                if (edge < 3f && segments > 1) color = Color.Lerp(Color.White, color, Math.Clamp(edge - 2f, 0f, 1f));
                canvas.Blend(x, y, color, coverage);
            }
        // Lights round the rim, two per segment.
        var lights = Math.Max(8, segments * 2);
        for (var i = 0; i < lights; i++)
        {
            var a = i * MathF.PI * 2f / lights;
            var lx = c + MathF.Sin(a) * (rim - 17f);
            var ly = c - MathF.Cos(a) * (rim - 17f);
            canvas.FillCircle(lx, ly, 9f, Paint.Radial(new Vector2(lx - 2, ly - 2), 9f, Color.White, Color.FromHex("#FFF1B0")));
        }
        canvas.Stroke(Shape.Circle(c, c, rim - 1), 3f, Palette.Outline);
        return canvas;
    }

    private static PixelCanvas PaintPointer()
    {
        const int w = 96, h = 120;
        var canvas = new PixelCanvas(w, h);
        var tip = new[] { new Vector2(10, 22), new Vector2(w - 10, 22), new Vector2(w / 2f, h - 6) };
        var shape = Shape.Polygon(tip).Union(Shape.Circle(w / 2f, 34, 30));
        canvas.SoftShadow(shape, new Vector2(0, 5), 5, Palette.Shadow);
        canvas.Fill(shape, Paint.Vertical(0, Color.White, h, Color.FromHex("#DDE4FF")));
        canvas.Outline(shape, 5f, Palette.Outline);
        canvas.FillCircle(w / 2f, 34, 11, Palette.SecondCurrency);
        return canvas;
    }

    private static PixelCanvas Hub()
    {
        const int s = 150;
        var canvas = new PixelCanvas(s, s);
        var c = s / 2f;
        canvas.SoftShadow(Shape.Circle(c, c, 62), new Vector2(0, 5), 6, Palette.Shadow);
        canvas.FillCircle(c, c, 62, Paint.Radial(new Vector2(c - 14, c - 18), 62, Palette.Shade(Palette.Coins, 0.4f), Palette.CoinsDark));
        canvas.Outline(Shape.Circle(c, c, 62), 5f, Palette.Outline);
        canvas.FillStar(c, c + 2, 36, 16, 5, Color.White);
        return canvas;
    }

    private static PixelCanvas Bolt()
    {
        const int s = 120;
        var canvas = new PixelCanvas(s, s);
        var bolt = Shape.Polygon(new[]
        {
            new Vector2(70, 4), new Vector2(22, 66), new Vector2(54, 66), new Vector2(40, 116), new Vector2(98, 46), new Vector2(64, 46), new Vector2(84, 4),
        });
        canvas.SoftShadow(bolt, new Vector2(0, 4), 4, Palette.Shadow);
        canvas.Fill(bolt, Paint.Vertical(0, Color.FromHex("#FFF3A0"), s, Palette.Coins));
        canvas.Outline(bolt, 5f, Palette.Outline);
        return canvas;
    }
}
