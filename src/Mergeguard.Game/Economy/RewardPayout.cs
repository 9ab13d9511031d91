using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Economy;

/// <summary>
/// How a reward the player collects from a dialog is paid (a level's reward, the time away, a quest):
/// the coins and diamonds are credited and saved in one step with what marks the reward collected, and
/// only then flown from the middle of the screen to their counters, which count up as the pieces land.
/// A kill while they fly loses nothing, and the reward is never offered again.
/// </summary>
public static class RewardPayout
{
    /// <summary>Coins times <paramref name="times"/>, brought back to normal form upward.</summary>
    public static (double Value, int Unit) Coins(double value, int unit, int times)
    {
        var total = value * times;
        var totalUnit = unit;
        Helper.FixUnit(ref total, ref totalUnit);
        return (total, totalUnit);
    }

    /// <summary>Where a dialog's reward starts its flight: the middle of the view, in world space.</summary>
    public static Vector3 ScreenCentre() =>
        Engine.Rendering.Camera.Main is { } camera ? camera.ScreenToWorld(Screen.Size / 2f) with { Z = 0f } : Vector3.Zero;

    /// <summary>
    /// Pays coins and diamonds: <paramref name="markCollected"/> and both balances reach the store
    /// together, then they fly, from <paramref name="from"/> (world) or the middle of the view.
    /// </summary>
    public static void Pay(double coins, int coinUnit, int diamonds, Action? markCollected = null, Component? caller = null, Vector3? from = null)
    {
        using (Preferences.Transaction())
        {
            markCollected?.Invoke();
            CoinCredit.Credit(coins, coinUnit, save: true, caller);
            if (diamonds > 0)
            {
                PlayerData.Diamonds += diamonds;
                PlayerData.SaveDiamonds();
                caller.PostActionEvent(ActionID.RefreshUIDiamonds);
            }
        }
        var effects = GameActionManager.Instance;
        var hud = UIGameManager.Instance;
        if (effects == null || hud == null) return;
        var start = from ?? ScreenCentre();
        if (diamonds > 0) effects.InstanceFxCreditedDiamonds(start, hud.GetPositionHubDiamonds(), diamonds);
        if (double.IsFinite(coins) && coins > 0)
        {
            effects.InstanceFxCreditedCoins(start, hud.GetPositionHubCoins(), coins, coinUnit);
            effects.FxDisplayGold(start, "+" + AmountText.AppendFromUnit(coins, coinUnit));
        }
    }
}
