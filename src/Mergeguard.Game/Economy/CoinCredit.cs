using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Numbers;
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

    /// <summary>Pays a tap on an item: credited and saved at once, its amount rising from the item.</summary>
    public static void PayTap(double value, int unit, Vector3 position, Component? caller = null)
    {
        Credit(value, unit, save: true, caller);
        CombatActions.InstanceFxRaiseGold(position, value, unit);
    }
}
