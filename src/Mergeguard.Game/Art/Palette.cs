using Mergeguard.Engine.Rendering;

namespace Mergeguard.Game.Art;

/// <summary>The game's colours. Every picture and widget takes its colours from here.</summary>
public static class Palette
{
    // Sky
    public static readonly Color SkyTop = Color.FromHex("#0F1B33");
    public static readonly Color SkyBottom = Color.FromHex("#1E2F55");
    public static readonly Color Star = new(1, 1, 1, 0.55f);

    // Board
    public static readonly Color BoardPanel = Color.FromHex("#23365E");
    public static readonly Color Cell = Color.FromHex("#2C4473");
    public static readonly Color CellBorder = Color.FromHex("#3E5C93");

    // Currencies
    public static readonly Color Coins = Color.FromHex("#FFC83D");
    public static readonly Color Diamonds = Color.FromHex("#45E0FF");
    public static readonly Color SecondCurrency = Color.FromHex("#FF4D5E");

    // Text
    public static readonly Color Text = Color.FromHex("#F5F7FF");
    public static readonly Color TextDim = Color.FromHex("#A9B6D6");

    // Outcomes
    public static readonly Color Good = Color.FromHex("#4CD964");
    public static readonly Color Bad = Color.FromHex("#FF5A5F");

    // Shading that goes with the colours above
    public static readonly Color Outline = Color.FromHex("#0A1226");
    public static readonly Color Shadow = new(0.02f, 0.04f, 0.1f, 0.55f);
    public static readonly Color Highlight = new(1, 1, 1, 0.35f);
    /// <summary>The blue of buttons and the emblem's face.</summary>
    public static readonly Color Accent = Color.FromHex("#3D7BFF");
    public static readonly Color AccentDark = Color.FromHex("#1F4BB8");
    /// <summary>The darker gold of rims and pressed coins.</summary>
    public static readonly Color CoinsDark = Color.FromHex("#E89A12");

    /// <summary>A colour made lighter (amount &gt; 0) or darker (amount &lt; 0), keeping its alpha.</summary>
    public static Color Shade(Color c, float amount)
    {
        var target = amount >= 0 ? Color.White : Color.Black;
        var mixed = Color.Lerp(c, target, Math.Abs(amount));
        return mixed with { A = c.A };
    }
}
