using Mergeguard.Engine;
using Mergeguard.Game.Economy.Offline;

namespace Mergeguard.Game.Scenes;

/// <summary>The welcome-back side of the game scene: the manager that pays the time away.</summary>
public static class OfflineSceneBuilder
{
    public static OfflineManager Build()
    {
        using var scope = World.Current.Build();
        var data = OfflineData.Load();
        return new GameObject("OfflineManager").AddComponent<OfflineManager>(m => m._OfflineData = data);
    }
}
