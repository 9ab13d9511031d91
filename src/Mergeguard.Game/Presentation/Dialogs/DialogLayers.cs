using Mergeguard.Engine.Rendering;

namespace Mergeguard.Game.Presentation.Dialogs;

/// <summary>
/// Where dialogs draw: the dimmed backdrop over the whole screen (HUD and loading screen included), the
/// open dialog on it, and short alerts above everything. Dialogs built on <see cref="Dialog"/> get their
/// layer from the host; nothing else should draw on these.
/// </summary>
public static class DialogLayers
{
    public const int Backdrop = SortingLayers.UiOverlay + 200;
    public const int Dialog = Backdrop + 10;
    public const int Alert = Dialog + 100;
}
