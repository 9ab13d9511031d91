/*
 * Builds each timed boost as a manager and a dialog panel that hold each other: the panel comes
 * first because the manager's setup takes it, and the panel gets its manager afterwards. With a
 * HUD, the matching button opens the boost through EnableHud and receives its state and time
 * through registered callbacks.
 */
using Mergeguard.Engine;
using Mergeguard.Game.Features.Boosts;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;

namespace Mergeguard.Game.Scenes;

/// <summary>The timed boosts of the game scene: the speed-up and more cash, their panels, and their HUD buttons.</summary>
public static class BoostsSceneBuilder
{
    public static void Build(UIGameManager? hud)
    {
        using var scope = World.Current.Build();

        var speedUpPanel = Dialog.Create<UISpeedUpManager>();
        var speedUp = new GameObject("SpeedUpManager").AddComponent<SpeedUpManager>(m => m._UiSpeedUpManager = speedUpPanel);
        speedUpPanel.Manager = speedUp;

        var moreCashPanel = Dialog.Create<UIMoreCashManager>();
        var moreCash = new GameObject("MoreCashManager").AddComponent<MoreCashManager>(m => m._UiMoreCashManager = moreCashPanel);
        moreCashPanel.Manager = moreCash;

        // Without a HUD both managers and their panels still exist; only the button wiring below
        // is left out.
        if (hud == null) return;
        hud.SetPanel(HudButton.SpeedUp, speedUp.EnableHud);
        hud.SetPanel(HudButton.MoreCash, moreCash.EnableHud);

        var (speedState, speedTime) = hud.BoostButtonCallbacks(HudButton.SpeedUp);
        speedUp.RegisterSpeedUpHub(speedState);
        speedUp.RegisterSpeedUpTime(speedTime);
        var (cashState, cashTime) = hud.BoostButtonCallbacks(HudButton.MoreCash);
        moreCash.RegisterMoreCashHub(cashState);
        moreCash.RegisterMoreCashTime(cashTime);
    }
}
