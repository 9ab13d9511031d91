using Mergeguard.Game.Presentation.Dialogs;

namespace Mergeguard.Game.Presentation.Messages;

/// <summary>
/// Where the message layer draws: the forced message over the open dialog (it answers first), the
/// notice over that, and the one-line message (the dialog host's alert) above both.
/// </summary>
public static class MessageLayers
{
    public const int ForceMessage = DialogLayers.Dialog + 40;
    public const int Notice = DialogLayers.Dialog + 60;
}
