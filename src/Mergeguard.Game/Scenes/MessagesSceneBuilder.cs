using Mergeguard.Engine;
using Mergeguard.Game.Presentation.Messages;
using Mergeguard.Game.Services.Remote;

namespace Mergeguard.Game.Scenes;

/// <summary>
/// The message layer of the game scene (messages, notices, the forced message, the rating prompt) and
/// the remote settings behind the update prompt and the notifications' delay: on the desktop, a file in
/// the data folder.
/// </summary>
public static class MessagesSceneBuilder
{
    public static MessageManager Build()
    {
        using var scope = World.Current.Build();
        var root = new GameObject("MessageManager");
        var view = root.AddComponent<UIMessageManager>();
        var messages = root.AddComponent<MessageManager>(m => m._UiMessageManager = view);
        view.Manager = messages;
        new GameObject("RemoteManager").AddComponent<RemoteManager>(r => r.Settings = RemoteSettingsFile.InFolder(Application.PersistentDataPath));
        return messages;
    }
}
