using System.Numerics;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Presentation.Levels;

/// <summary>
/// How the level-up and unlock dialogs pay: the amounts multiplied by the times the player chose, and
/// the coins and diamonds flown from the middle of the screen to their counters, each credited as it
/// lands (at once without the effects or the HUD).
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

    /// <summary>Where a dialog's reward starts its flight: the middle of the screen.</summary>
    public static Vector3 ScreenCentre() => CoinCredit.ScreenCentre();

    /// <summary>Flies the coins (with their "+amount" text) and the diamonds to their counters.</summary>
    public static void Pay(double coins, int coinUnit, int diamonds)
    {
        var effects = GameActionManager.Instance;
        var hud = UIGameManager.Instance;
        var from = ScreenCentre();
        if (effects == null || hud == null)
        {
            CoinCredit.Credit(coins, coinUnit);
            if (diamonds > 0)
            {
                PlayerData.Diamonds += diamonds;
                PlayerData.SaveDiamonds();
                Core.ActionManagerExtension.PostActionEvent(null, ActionID.RefreshUIDiamonds);
            }
            return;
        }
        if (diamonds > 0) effects.InstanceFxDiamonds(from, hud.GetPositionHubDiamonds(), diamonds);
        if (coins > 0)
        {
            effects.InstanceFxCoins(from, hud.GetPositionHubCoins(), coins, coinUnit);
            effects.FxDisplayGold(from, "+" + AmountText.AppendFromUnit(coins, coinUnit));
        }
    }
}
