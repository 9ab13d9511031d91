using Mergeguard.Engine;

namespace Mergeguard.Game.Presentation.Hud;

/// <summary>
/// Where the HUD sits. The counters own an opaque band across the top of the field; the fight happens
/// below it, so nothing the player has to follow is ever behind a counter. The panel buttons stand in two
/// columns beside the board and in the bar under it, below the death line, out of the enemies' way.
/// </summary>
public static class HudLayout
{
    /// <summary>Height of the counter band in reference pixels, under the safe area's top inset.</summary>
    public const float BandHeight = 230f;

    /// <summary>The band's lower edge in reference pixels from the top of the field.</summary>
    public static float BandBottomPixels => Screen.SafeArea.Y + BandHeight;

    /// <summary>
    /// The top edge of the fight in world units, for a camera of this half height centred on the field:
    /// enemies count hits, show their labels and meet bullets only below it.
    /// </summary>
    public static float FieldTopY(float halfHeight) => halfHeight - BandBottomPixels * (2f * halfHeight / Screen.Height);

    // The side columns and the bottom bar, in reference pixels.

    /// <summary>Size of a panel button (its picture; the caption or level note goes under it).</summary>
    public const float ButtonSize = 132f;

    /// <summary>Horizontal centre of the left and right button columns, from the field's edges.</summary>
    public const float ColumnInset = 100f;

    /// <summary>Top of the first button of each column (just under the death line of the full board).</summary>
    public const float ColumnTop = 900f;

    /// <summary>Distance from one button of a column to the next (picture and its note).</summary>
    public const float ColumnPitch = 190f;

    /// <summary>Centre height of the bottom bar's buttons.</summary>
    public const float BottomBarCentre = 1815f;
}
