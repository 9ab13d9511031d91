using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;
using static Mergeguard.Game.Core.CurrencyEnums;
using static Mergeguard.Game.Economy.Equipment.EquipmentEnums;

namespace Mergeguard.Game.Economy.Equipment;

/// <summary>How an attempt to upgrade an ability ended.</summary>
public enum EquipmentResult
{
    /// <summary>Paid and saved: the ability is one level up.</summary>
    Done,

    /// <summary>The ability has no record: nothing to buy.</summary>
    NoRecord,

    /// <summary>The player's level is below the ability's opening level.</summary>
    Locked,

    /// <summary>The ability is at its highest level.</summary>
    Maxed,

    /// <summary>The balance is short: nothing changed.</summary>
    NotEnough,
}

/// <summary>
/// The rules of the equipment. An ability's effect is its value per level times the level bought (a
/// percentage); its price grows by its factor with every level bought. An upgrade is paid and its new
/// level saved in one step, and only then announced to what reads the effect: the earnings, the shop's
/// discounts and the bullets.
/// </summary>
public static class EquipmentAbilities
{
    /// <summary>The equipment of the scene, or the shipped table without one.</summary>
    public static EquipmentGroupData Table => GameData.Instance?.EquipmentData ?? EquipmentGroupData.Shipped;

    /// <summary>The upgrade level bought of the ability.</summary>
    public static int Level(AbilityId id) => PlayerData.GetEquipmentUpgrade((int)id);

    /// <summary>The ability's effect now in percent: value per level x level, a single-precision product; 0 without a record.</summary>
    public static float GetEquipmentPercents(AbilityId id) =>
        Table.GetData(id) is { } record ? EquipmentEarning.GetEquipmentPercents(record.UpgradeValue, Level(id)) : 0f;

    /// <summary>The ability's effect now as a scaled number (percent, unit 0 normalised up).</summary>
    public static void GetProfit(AbilityId id, out double value, out int unit) =>
        Effect(Table.GetData(id), Level(id), out value, out unit);

    /// <summary>The effect of <paramref name="level"/> levels of the record, in percent; 0 without one.</summary>
    public static void Effect(EquipmentData? record, int level, out double value, out int unit)
    {
        value = record == null ? 0f : EquipmentEarning.GetEquipmentPercents(record.UpgradeValue, level);
        unit = 0;
        Helper.FixUnit(ref value, ref unit);
    }

    /// <summary>The price of the next upgrade after <paramref name="level"/>: Price x factor^level at the price's unit, normalised up.</summary>
    public static void Price(EquipmentData record, int level, out double value, out int unit)
    {
        value = record.Price * Math.Pow(record.PriceCoefficient, level);
        unit = record.PriceUnit;
        Helper.FixUnit(ref value, ref unit);
    }

    /// <summary>
    /// Diamonds are whole: a grown diamond price is paid, and compared with the balance, as its whole part,
    /// so a button that looks payable always pays.
    /// </summary>
    public static int WholeDiamonds(double value, int unit) => (int)Math.Min(int.MaxValue, Math.Floor(Helper.ToPlain(value, unit)));

    /// <summary>The balance of the price's currency covers it; a break-priced ability is always affordable.</summary>
    public static bool CanAfford(CurrencyId currency, double value, int unit) => currency switch
    {
        CurrencyId.Diamonds => PlayerData.Diamonds >= WholeDiamonds(value, unit),
        CurrencyId.Cash => Helper.IsEqualOrSmaller(PlayerData.Coins, PlayerData.CoinUnit, value, unit),
        CurrencyId.Coca => Helper.IsEqualOrSmaller(PlayerData.Coca, PlayerData.CocaUnit, value, unit),
        CurrencyId.Ads => true,
        _ => false,
    };

    /// <summary>Whether the ability can be upgraded at all now (the balance aside).</summary>
    public static EquipmentResult Availability(AbilityId id)
    {
        if (Table.GetData(id) is not { } record) return EquipmentResult.NoRecord;
        if (PlayerData.Level < record.UpgradeFromLevel) return EquipmentResult.Locked;
        if (!record.IsBelowCap(Level(id))) return EquipmentResult.Maxed;
        return EquipmentResult.Done;
    }

    /// <summary>
    /// Buys the next level of the ability with its currency. The payment and the new level reach the
    /// store together; a refusal changes nothing. A break-priced ability is completed with
    /// <see cref="CompleteAfterBreak"/> once the break was watched.
    /// </summary>
    public static EquipmentResult Upgrade(AbilityId id, Component? caller = null)
    {
        var available = Availability(id);
        if (available != EquipmentResult.Done) return available;
        var record = Table.GetData(id)!;
        if (record.CurrencyId == CurrencyId.Ads) return EquipmentResult.NotEnough;
        var level = Level(id);
        Price(record, level, out var value, out var unit);
        if (record.CurrencyId == CurrencyId.Diamonds)
        {
            value = WholeDiamonds(value, unit);
            unit = 0;
        }

        using (Preferences.Transaction())
        {
            if (!ApplicationManager.IsMinusCurrency(value, unit, record.CurrencyId)) return EquipmentResult.NotEnough;
            PlayerData.SaveEquipmentUpgrade((int)id, level + 1);
        }

        switch (record.CurrencyId)
        {
            case CurrencyId.Diamonds: caller.PostActionEvent(ActionID.RefreshUIDiamonds); break;
            case CurrencyId.Cash: caller.PostActionEvent(ActionID.RefreshUICoins); break;
                // Coca announces its own change when it is spent.
        }
        Announce(id, caller);
        return EquipmentResult.Done;
    }

    /// <summary>The next level of a break-priced ability, once its break was watched to the end.</summary>
    public static EquipmentResult CompleteAfterBreak(AbilityId id, Component? caller = null)
    {
        var available = Availability(id);
        if (available != EquipmentResult.Done) return available;
        if (Table.GetData(id)!.CurrencyId != CurrencyId.Ads) return EquipmentResult.NotEnough;
        PlayerData.SaveEquipmentUpgrade((int)id, Level(id) + 1);
        Announce(id, caller);
        return EquipmentResult.Done;
    }

    /// <summary>Tells what reads the ability that its level changed.</summary>
    private static void Announce(AbilityId id, Component? caller)
    {
        switch (id)
        {
            // The real profit is recomputed at once: the earning text on the HUD follows.
            case AbilityId.IncreaseEarnCoins: caller.PostActionEvent(ActionID.UpdateEarningCoins); break;
            // The shop reads its discounts afresh whenever it prices something.
            case AbilityId.DiscountBuy: caller.PostActionEvent(ActionID.UpdateDiscountBuy); break;
            case AbilityId.IncreaseCritAmount or AbilityId.IncreaseCritRate or AbilityId.IncreaseDamage:
                caller.PostActionEvent(ActionID.RefreshEquipmentData);
                break;
        }
    }

    /// <summary>
    /// Hands the table's values per level to the earning and the shop discounts, which multiply them by
    /// the saved levels themselves. Runs when a game scene is built, before its managers wake.
    /// </summary>
    public static void Apply(EquipmentGroupData table)
    {
        EquipmentEarning.UpgradeValue = table.GetData(AbilityId.IncreaseEarnCoins)?.UpgradeValue ?? 0f;
        ShopPrices.DiscountBuyValue = table.GetData(AbilityId.DiscountBuy)?.UpgradeValue ?? 0f;
        ShopPrices.DiscountUpgradeValue = table.GetData(AbilityId.DiscountUpgradeItems)?.UpgradeValue ?? 0f;
    }

    /// <summary>The three combat percentages as the bullets read them: fractions (0.1 is +10 %).</summary>
    public static void CopyCombatPercents()
    {
        Contains.EquipmentPercentIncreaseDamage = GetEquipmentPercents(AbilityId.IncreaseDamage) / 100f;
        Contains.EquipmentPercentIncreaseCritAmount = GetEquipmentPercents(AbilityId.IncreaseCritAmount) / 100f;
        Contains.EquipmentPercentIncreaseCritRate = GetEquipmentPercents(AbilityId.IncreaseCritRate) / 100f;
    }
}
