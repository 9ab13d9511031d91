using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Game.Presentation.Messages;

/// <summary>The short forms of the message layer: nothing happens when the scene has no message manager.</summary>
public static class MessageManagerExtension
{
    /// <summary>One line for about a second (the caller is not used).</summary>
    public static void ShowMessage(this Component? caller, string message) => MessageManager.Instance?.ShowMessage(message);

    /// <summary>A text with a picture for about two seconds (the caller is not used).</summary>
    public static void ShowNotice(this Component? caller, string text, Sprite? icon) => MessageManager.Instance?.ShowNotice(text, icon);
}
