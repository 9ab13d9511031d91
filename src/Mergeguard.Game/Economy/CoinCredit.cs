using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Economy;

/// <summary>
/// The one way coins reach the balance: add, save where the caller persists, then announce the change so
/// the counter and the shop look again at what can be bought.
/// </summary>
public static class CoinCredit
{
    /// <summary>Adds the amount to the coin balance, saves it when asked, and posts the coin refresh.</summary>
    public static void Credit(double value, int unit, bool save = true, Component? caller = null)
    {
        // A broken amount would poison the balance for good; it is dropped instead.
        if (!double.IsFinite(value) || value <= 0d) return;
        Helper.AddValue(ref PlayerData.Coins, ref PlayerData.CoinUnit, value, unit);
        if (save) PlayerData.SaveCoins();
        caller.PostActionEvent(ActionID.RefreshUICoins);
    }

    /// <summary>
    /// Pays an earning that shows where it was made: an item's completed cycle, or the gold of a broken
    /// enemy (raised by <see cref="EarningManager.GetRealEarning"/> first).
    /// </summary>
    public static void PayEarning(double value, int unit, Vector3 position, Component? caller = null)
    {
        // Saved at once like every other credit: the store writes only when the whole part or the unit
        // moves, and earnings must survive a crash of the game.
        Credit(value, unit, save: true, caller);
        CombatActions.InstanceFxRaiseGold(position, value, unit);
    }

    /// <summary>
    /// Pays a tap on an item: the coins fly from the item to the coin counter and are credited as they
    /// land, with "+amount" rising at the item. Without a HUD or effects they are credited and saved at once.
    /// </summary>
    public static void PayTap(double value, int unit, Vector3 position, Component? caller = null)
    {
        var effects = GameActionManager.Instance;
        var hud = UIGameManager.Instance;
        if (effects != null && hud != null)
        {
            effects.InstanceFxCoins(position, hud.GetPositionHubCoins(), value, unit);
            effects.FxDisplayGold(position, "+" + AmountText.AppendFromUnit(value, unit));
            return;
        }
        Credit(value, unit, save: true, caller);
        CombatActions.InstanceFxRaiseGold(position, value, unit);
    }
}
