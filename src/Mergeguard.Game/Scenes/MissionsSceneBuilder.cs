using Mergeguard.Engine;
using Mergeguard.Game.Features.Missions;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;

namespace Mergeguard.Game.Scenes;

/// <summary>The missions of the game scene: the manager that counts them, the daily quests panel, its HUD button and badge.</summary>
public static class MissionsSceneBuilder
{
    public static MissionManager Build(UIGameManager? hud)
    {
        using var scope = World.Current.Build();
        var tables = MissionTables.Load();
        var manager = new GameObject("MissionManager").AddComponent<MissionManager>(m =>
        {
            m.DailyQuest = tables.DailyQuest;
            m.MissionData = tables.MissionData;
        });
        var panel = Dialog.Create<UIMissionManager>(setup: p => p.Manager = manager);
        if (hud != null)
        {
            hud.SetPanel(HudButton.Missions, panel.EnableHud);
            hud.MissionCompletedCheck = manager.IsHaveMissionCompleted;
        }
        return manager;
    }
}
