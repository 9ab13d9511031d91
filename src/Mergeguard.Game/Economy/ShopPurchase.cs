using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;
using static Mergeguard.Game.Core.CurrencyEnums;
using static Mergeguard.Game.Core.MissionEnums;

namespace Mergeguard.Game.Economy;

/// <summary>How an attempt to buy or upgrade ended.</summary>
public enum ShopResult
{
    /// <summary>Paid, counted, saved; a bought item's box is on the board.</summary>
    Done,

    /// <summary>The level is not reached yet.</summary>
    Locked,

    /// <summary>No free cell for the box: refused before any payment.</summary>
    BoardFull,

    /// <summary>The balance is short: nothing changed.</summary>
    NotEnough,

    /// <summary>The level has no price in that currency.</summary>
    NoPrice,
}

/// <summary>A completed purchase or upgrade, as it was paid.</summary>
public readonly record struct ShopReceipt(bool IsUpgrade, int Level, CurrencyId Currency, double Value, int Unit);

/// <summary>
/// The one way items and upgrades are bought, from the shop panel and the quick-buy alike: the checks
/// that refuse a purchase come before the payment, and the payment, the level's counter and the box are
/// saved in one step, before anything is redrawn, so a crash right after paying loses neither the coins nor
/// what they bought.
/// </summary>
public static class ShopPurchase
{
    /// <summary>Every completed purchase and upgrade (the simulation's report counts them).</summary>
    public static event Action<ShopReceipt>? Completed;

    public static void ResetState() => Completed = null;

    /// <summary>
    /// Buys one item of <paramref name="level"/> in <paramref name="currency"/> and drops it onto a free
    /// cell as a shop box. The board must have a free cell before anything is paid.
    /// </summary>
    public static ShopResult BuyItem(int level, CurrencyId currency, Component? caller = null)
    {
        if (level < 1 || level > PlayerData.LastLevelUnlocked) return ShopResult.Locked;
        var board = GameManager.Instance;
        if (board == null || !board.IsFreeIndexGrid()) return ShopResult.BoardFull;
        var data = board._ItemNodeGroupData.GetDataItemWithLevel(level);
        if (data == null || data.Level != level) return ShopResult.NoPrice;

        double value;
        int unit;
        if (currency == CurrencyId.Diamonds)
        {
            value = ShopPrices.DiamondPrice(level);
            unit = 0;
            if (value <= 0) return ShopResult.NoPrice;
        }
        else
        {
            ShopPrices.PurchasePrice(data, out value, out unit);
        }
        if (!IsPayable(value, unit)) return ShopResult.NoPrice;

        // The payment, the counter and the box's cell reach the store together or not at all.
        using (Preferences.Transaction())
        {
            if (!ApplicationManager.IsMinusCurrency(value, unit, currency)) return ShopResult.NotEnough;
            var bought = PlayerData.GetNumberBuyItemProfitCoefficient(level) + 1;
            PlayerData.SaveItemProfitCoefficient(level, bought);
            // The cell was seen free above and nothing ran in between: the box takes it and saves it.
            if (board.SetBoxReward(level) == null) Log.Warning($"A bought item of level {level} found no cell; its box was not dropped.");
        }

        caller.PostMissionEvent(MissionId.BuyItem);
        Announce(currency, caller);
        Completed?.Invoke(new ShopReceipt(false, level, currency, value, unit));
        return ShopResult.Done;
    }

    /// <summary>
    /// Buys one upgrade of <paramref name="level"/> with coins: every placed item of that level earns and
    /// hits harder from its next cycle and shot.
    /// </summary>
    public static ShopResult UpgradeLevel(int level, Component? caller = null)
    {
        if (level < 1 || level > PlayerData.LastLevelUnlocked) return ShopResult.Locked;
        var data = ItemRecord(level);
        if (data == null) return ShopResult.NoPrice;
        ShopPrices.UpgradePrice(data, out var value, out var unit);
        if (!IsPayable(value, unit)) return ShopResult.NoPrice;

        using (Preferences.Transaction())
        {
            if (!ApplicationManager.IsMinusCurrency(value, unit, CurrencyId.Cash)) return ShopResult.NotEnough;
            var upgrades = PlayerData.GetNumberUpgradeItemProfitCoefficient(level) + 1;
            PlayerData.SaveItemUpgradeProfitCoefficient(level, upgrades);
        }

        caller.PostActionEvent(ActionID.RefreshUpgradeItems, level);
        caller.PostMissionEvent(MissionId.UpgradeItem);
        Announce(CurrencyId.Cash, caller);
        Completed?.Invoke(new ShopReceipt(true, level, CurrencyId.Cash, value, unit));
        return ShopResult.Done;
    }

    /// <summary>The item record of the level from the board, or the shipped table without a board.</summary>
    public static ItemNodeData? ItemRecord(int level)
    {
        var table = GameManager.Instance?._ItemNodeGroupData ?? GameData.Instance?.ItemDataGroup;
        var data = table?.GetDataItemWithLevel(level);
        return data != null && data.Level == level ? data : null;
    }

    // A price that is not a finite positive amount is a data fault: selling for it would give items away
    // or poison the balance.
    private static bool IsPayable(double value, int unit) => double.IsFinite(value) && value > 0 && unit >= 0;

    private static void Announce(CurrencyId currency, Component? caller)
    {
        switch (currency)
        {
            case CurrencyId.Diamonds: caller.PostActionEvent(ActionID.RefreshUIDiamonds); break;
            case CurrencyId.Cash: caller.PostActionEvent(ActionID.RefreshUICoins); break;
                // Coca announces its own change when it is spent.
        }
    }
}
