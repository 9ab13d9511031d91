using Mergeguard.Game.Presentation.Dialogs;

namespace Mergeguard.Game.Presentation.RewardBreaks;

/// <summary>
/// The break covers the whole game, dialogs and alerts included, as another application would. The tip
/// strip sits over the dialogs' dimmed backdrop but under every dialog, so it can never hide a dialog's
/// buttons.
/// </summary>
public static class RewardBreakLayers
{
    public const int Card = DialogLayers.Alert + 100;
    public const int Strip = DialogLayers.Backdrop + 5;
}
