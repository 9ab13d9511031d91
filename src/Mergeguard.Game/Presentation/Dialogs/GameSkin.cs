/*
 * Maps the game's palette onto the widget kit's skin, which Dialog.Prepare applies before building
 * a panel because DialogLayout reads UIKit.Skin for its default text colour.
 */
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;

namespace Mergeguard.Game.Presentation.Dialogs;

/// <summary>The widget kit in the game's colours.</summary>
public static class GameSkin
{
    /// <summary>
    /// Each "with" copies the colour, so the palette's own alpha stays unchanged.
    /// </summary>
    public static readonly UISkin Skin = new()
    {
        PanelFill = Palette.BoardPanel with { A = 0.97f },
        PanelBorder = Palette.CellBorder,
        Text = Palette.Text,
        TextDim = Palette.TextDim,
        TextOutline = Palette.Outline with { A = 0.6f },
        ButtonFill = Palette.Accent,
        ButtonBorder = Palette.AccentDark,
        Accent = Palette.Good,
        Track = Palette.Outline with { A = 0.9f },
        BadgeFill = Palette.Bad,
    };

    /// <summary>
    /// Repeated calls assign the same shared instance.
    /// </summary>
    public static void Apply() => UIKit.Skin = Skin;
}
