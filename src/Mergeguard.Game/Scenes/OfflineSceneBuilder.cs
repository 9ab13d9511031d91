using Mergeguard.Engine;
using Mergeguard.Game.Economy.Offline;
using Mergeguard.Game.Presentation.Dialogs;

namespace Mergeguard.Game.Scenes;

/// <summary>The welcome-back side of the game scene: the manager that pays the time away, and its dialog.</summary>
public static class OfflineSceneBuilder
{
    public static OfflineManager Build()
    {
        using var scope = World.Current.Build();
        var data = OfflineData.Load();
        var manager = new GameObject("OfflineManager").AddComponent<OfflineManager>(m => m._OfflineData = data);
        var view = Dialog.Create<UIOfflineManager>(setup: v => v.Manager = manager);
        manager._UiOfflineManager = view;
        manager.OfferOpened += view.ShowWhenFree;
        return manager;
    }
}
