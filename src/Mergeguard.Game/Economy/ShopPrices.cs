using Mergeguard.Game.Board;
using Mergeguard.Game.Data;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Economy.Equipment.EquipmentEnums;

namespace Mergeguard.Game.Economy;

/// <summary>How an item level is sold in the shop, by the highest level the player has unlocked.</summary>
public enum ShopOffer
{
    /// <summary>Bought with coins.</summary>
    Coins,

    /// <summary>One of the two highest unlocked levels: bought with diamonds.</summary>
    Diamonds,

    /// <summary>Not reached yet: shown as "????" and not for sale.</summary>
    Locked,
}

/// <summary>
/// The price rules of the shop. A level's purchase price grows by its factor with every item of that level
/// bought, its upgrade price with every upgrade bought; the two discount abilities of the equipment take a
/// percentage off the base before the growth.
/// </summary>
public static class ShopPrices
{
    /// <summary>Ability numbers of the two discount equipments in the saved upgrade list.</summary>
    public const int DiscountBuyId = (int)AbilityId.DiscountBuy;
    public const int DiscountUpgradeItemsId = (int)AbilityId.DiscountUpgradeItems;

    /// <summary>Percent off per upgrade level of each discount equipment, from the equipment table once it is loaded.</summary>
    public static float DiscountBuyValue;
    public static float DiscountUpgradeValue;

    public static void ResetState()
    {
        DiscountBuyValue = 0f;
        DiscountUpgradeValue = 0f;
    }

    /// <summary>A discount as a fraction (0.05 is 5 %): value per level x level / 100, the product in single precision.</summary>
    public static double Discount(float upgradeValue, int level) => upgradeValue * level / 100f;

    /// <summary>The purchase discount now; exactly 0 while the equipment has no level.</summary>
    public static double DiscountBuy() => Discount(DiscountBuyValue, PlayerData.GetEquipmentUpgrade(DiscountBuyId));

    /// <summary>The upgrade discount now; the purchase discount's levels do not count here.</summary>
    public static double DiscountUpgrade() => Discount(DiscountUpgradeValue, PlayerData.GetEquipmentUpgrade(DiscountUpgradeItemsId));

    /// <summary>
    /// (base - base x discount) x factor^count at the base's unit, normalised up: the rule of both the
    /// purchase and the upgrade price.
    /// </summary>
    public static void GrownPrice(float basePrice, int baseUnit, float factor, int count, double discount, out double value, out int unit)
    {
        double p = basePrice;
        value = (p - p * discount) * Math.Pow(factor, count);
        unit = baseUnit;
        Helper.FixUnit(ref value, ref unit);
    }

    /// <summary>The price of the next item of the record's level.</summary>
    public static void PurchasePrice(ItemNodeData data, out double value, out int unit) =>
        GrownPrice(data.Prices, data.PricesUnit, data.PricesCoefficient, PlayerData.GetNumberBuyItemProfitCoefficient(data.Level),
            DiscountBuy(), out value, out unit);

    /// <summary>The price of the next upgrade of the record's level.</summary>
    public static void UpgradePrice(ItemNodeData data, out double value, out int unit) =>
        GrownPrice(data.PricesUpgrade, data.PricesUnitUpgrade, data.PriceUpgradeCoefficient,
            PlayerData.GetNumberUpgradeItemProfitCoefficient(data.Level), DiscountUpgrade(), out value, out unit);

    /// <summary>One more of the same: a price raised by its factor once, normalised up.</summary>
    public static void Grow(ref double value, ref int unit, float factor)
    {
        value *= factor;
        Helper.FixUnit(ref value, ref unit);
    }

    /// <summary>How level <paramref name="level"/> is sold when <paramref name="lastUnlocked"/> is the highest level reached.</summary>
    public static ShopOffer OfferOf(int level, int lastUnlocked) =>
        level > lastUnlocked ? ShopOffer.Locked
        : level > lastUnlocked - 2 ? ShopOffer.Diamonds
        : ShopOffer.Coins;

    /// <summary>How the level is sold now.</summary>
    public static ShopOffer OfferOf(int level) => OfferOf(level, PlayerData.LastLevelUnlocked);

    /// <summary>The diamond price of the level, or <see cref="ItemDiamondPrices.NoPrice"/>.</summary>
    public static int DiamondPrice(int level) => ShopTables.Shipped.ItemDiamondPrices.GetPrice(level);

    /// <summary>The earning per second of one item of the level at its upgrade count, as the shop shows it.</summary>
    public static void ShownEarning(ItemNodeData data, out double value, out int unit) =>
        Earnings.GetItemProfit(data.ProfitPerSec, data.ProfitPerSecUnit, data.ProfitPerUpgradeCoefficient,
            PlayerData.GetNumberUpgradeItemProfitCoefficient(data.Level), out value, out unit);

    /// <summary>The damage of one hit of the level's bullet at the level's upgrade count, as the shop shows it.</summary>
    public static void ShownDamage(BulletsData bullets, int upgrades, out double value, out int unit)
    {
        value = bullets.Damage * Math.Pow(bullets.DamageCoefficient, upgrades);
        unit = bullets.DamageUnit;
        Helper.FixUnit(ref value, ref unit);
    }
}
