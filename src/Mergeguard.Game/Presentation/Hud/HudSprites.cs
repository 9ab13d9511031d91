using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Presentation.Hud;

/// <summary>The counters' pictures, drawn once: a gold coin and a soft rounded panel.</summary>
public static class HudSprites
{
    // The shared palette, under the names the HUD uses.
    public static readonly Color CoinGold = Palette.Coins;
    public static readonly Color CoinDark = Color.FromHex("#C98A12");
    public static readonly Color PanelFill = Palette.BoardPanel;
    public static readonly Color PanelBorder = Palette.CellBorder;
    public static readonly Color Text = Palette.Text;
    public static readonly Color TextDim = Palette.TextDim;

    [KeptOnReset("a picture drawn from code, the same in every run")]
    private static Sprite? s_coin;
    // By pixel size (as one number: see UIShapes.SizeKey), then by corner radius.
    private static readonly Dictionary<long, Dictionary<int, Sprite>> s_panels = new();

    /// <summary>A coin face: dark rim, gold face, a lighter inner ring and a highlight.</summary>
    public static Sprite Coin => s_coin ??= MakeCoin(96);

    [KeptOnReset("a picture drawn once, the same for every run")]
    private static Sprite? s_gem;
    [KeptOnReset("a picture drawn once, the same for every run")]
    private static Sprite? s_drop;
    [KeptOnReset("a picture drawn once, the same for every run")]
    private static Sprite? s_star;

    /// <summary>The diamond counter's picture: a cut gem.</summary>
    public static Sprite Gem => s_gem ??= MakeShape("hud-gem", 96, Palette.Diamonds, static (dx, dy, r) => MathF.Abs(dx) / (r * 0.86f) + MathF.Abs(dy + r * 0.08f) / r);

    /// <summary>The coca counter's picture: a round drop.</summary>
    public static Sprite Drop => s_drop ??= MakeShape("hud-drop", 96, Palette.SecondCurrency, static (dx, dy, r) =>
        dy > 0 ? MathF.Sqrt(dx * dx + dy * dy) / (r * 0.72f) : MathF.Abs(dx) / (r * 0.72f * MathF.Max(0.001f, 1f + dy / r)));

    /// <summary>The level badge: a round star plate.</summary>
    public static Sprite LevelBadge => s_star ??= MakeShape("hud-level", 96, Palette.Accent, static (dx, dy, r) => MathF.Sqrt(dx * dx + dy * dy) / r);

    // A filled shape: inside where the measure is below 1, with a dark rim and a highlight at the top left.
    private static Sprite MakeShape(string name, int size, Color fill, Func<float, float, float, float> measure) =>
        ArtCatalog.Add(new Sprite(name, size, size, () => PaintShape(size, fill, measure)));

    private static byte[] PaintShape(int size, Color fill, Func<float, float, float, float> measure)
    {
        var pixels = new byte[size * size * 4];
        var c = (size - 1) / 2f;
        var r = size / 2f - 2f;
        var rim = Color.Lerp(fill, Palette.Outline, 0.55f);
        var light = Color.Lerp(fill, Color.White, 0.6f);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = x - c;
                var dy = y - c;
                var m = measure(dx, dy, r);
                var coverage = Math.Clamp((1f - m) * r * 0.5f + 0.5f, 0f, 1f);
                if (coverage <= 0) continue;
                var color = m > 0.86f ? rim : fill;
                var h = MathF.Max(0, 1 - MathF.Sqrt((dx + r * 0.3f) * (dx + r * 0.3f) + (dy + r * 0.35f) * (dy + r * 0.35f)) / (r * 0.45f));
                color = Color.Lerp(color, light, h * 0.7f);
                Put(pixels, size, x, y, color, coverage);
            }
        return pixels;
    }

    /// <summary>A rounded panel of exactly this pixel size (so its corners stay round); pill-shaped by default.</summary>
    public static Sprite Panel(int width, int height, int? cornerRadius = null)
    {
        var radius = Math.Min(cornerRadius ?? height / 2, height / 2);
        var size = Engine.UI.UIShapes.SizeKey(width, height);
        if (!s_panels.TryGetValue(size, out var byRadius)) s_panels[size] = byRadius = new Dictionary<int, Sprite>();
        if (!byRadius.TryGetValue(radius, out var sprite))
        {
            sprite = MakePanel(width, height, radius);
            byRadius[radius] = sprite;
        }
        return sprite;
    }

    /// <summary>Corner radius of dialog-sized panels.</summary>
    public const int DialogCornerRadius = 44;

    private static Sprite MakeCoin(int size) => ArtCatalog.Add(new Sprite("hud-coin", size, size, () => PaintCoin(size)));

    private static byte[] PaintCoin(int size)
    {
        var pixels = new byte[size * size * 4];
        var c = (size - 1) / 2f;
        var r = size / 2f - 1f;
        var light = Color.FromHex("#FFE9A8");
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = x - c;
                var dy = y - c;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var coverage = Math.Clamp(r - d + 0.5f, 0f, 1f);
                if (coverage <= 0) continue;
                Color color;
                if (d > r - size * 0.08f) color = CoinDark;
                else if (MathF.Abs(d - r * 0.62f) < size * 0.03f) color = CoinDark;
                else color = CoinGold;
                // A soft highlight towards the top left.
                var h = MathF.Max(0, 1 - MathF.Sqrt((dx + r * 0.35f) * (dx + r * 0.35f) + (dy + r * 0.4f) * (dy + r * 0.4f)) / (r * 0.5f));
                color = Color.Lerp(color, light, h * 0.6f);
                Put(pixels, size, x, y, color, coverage);
            }
        return pixels;
    }

    // The engine's rounded rectangle in the HUD's colours, listed so that it is painted behind the
    // loading screen like the other pictures.
    private static Sprite MakePanel(int width, int height, int radius) =>
        ArtCatalog.Add(UIShapes.RoundedRect(width, height,
            new UIShapes.Look(PanelFill with { A = 0.92f }, PanelBorder with { A = 0.92f }, PanelBorderWidth, radius)));

    private const float PanelBorderWidth = 4f;

    private static void Put(byte[] pixels, int width, int x, int y, Color color, float coverage)
    {
        var i = (y * width + x) * 4;
        pixels[i] = ToByte(color.R);
        pixels[i + 1] = ToByte(color.G);
        pixels[i + 2] = ToByte(color.B);
        pixels[i + 3] = ToByte(color.A * coverage);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
