/*
 * Creates the wheel's panel before its manager, so that the manager's setup can link the two to
 * each other and the HUD button can then open the wheel through the manager.
 */
using Mergeguard.Engine;
using Mergeguard.Game.Features.WheelLucky;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;

namespace Mergeguard.Game.Scenes;

/// <summary>The lucky wheel of the game scene: its prizes, its manager, its panel and its HUD button.</summary>
public static class WheelLuckySceneBuilder
{
    public static WheelLuckyManager Build(UIGameManager? hud)
    {
        using var scope = World.Current.Build();
        var data = WheelLuckyData.Load();
        var panel = Dialog.Create<UIWheelLucky>();
        var manager = new GameObject("WheelLuckyManager").AddComponent<WheelLuckyManager>(m =>
        {
            m._WheelLuckyData = data;
            m._MaxPartItem = data.GetSize();
            m._UiWheelLucky = panel;
            // The panel was created without a manager, so the link back is made here.
            panel.Manager = m;
        });
        // Without a HUD the wheel is still built and returned; only its button stays unconnected.
        if (hud != null) hud.SetPanel(HudButton.LuckyWheel, manager.EnableWheelLuckyManager);
        return manager;
    }
}
