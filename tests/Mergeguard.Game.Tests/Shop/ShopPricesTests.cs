using Mergeguard.Game.Economy;

namespace Mergeguard.Game.Tests.Shop;

/// <summary>The price rule of purchases and upgrades, the discounts, and which levels sell for what.</summary>
public sealed class ShopPricesTests
{
    public static TheoryData<float, int, float, int, double, double, int> Prices => new()
    {
        // base, unit, factor, count, discount -> value, unit
        { 100f, 0, 1.15f, 3, 0d, 152.0875, 0 },
        { 100f, 0, 1.15f, 3, 0.06d, 142.96225, 0 },
        { 100f, 0, 1.15f, 0, 0d, 100d, 0 },
        // Past a million the price moves to the next unit.
        { 1_200_000f, 0, 1.12f, 0, 0d, 1200d, 1 },
        { 900_000f, 0, 1.2f, 1, 0d, 1080d, 1 },
        // A base given at a unit keeps it while it stays in range.
        { 5000f, 2, 1.3f, 2, 0d, 8450d, 2 },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_price_grows_by_its_factor_per_purchase_after_the_discount_and_moves_up_a_unit_past_a_million(
        float basePrice, int baseUnit, float factor, int count, double discount, double expected, int expectedUnit)
    {
        ShopPrices.GrownPrice(basePrice, baseUnit, factor, count, discount, out var value, out var unit);
        Assert.Equal(expectedUnit, unit);
        // The factor is a float: its power carries single-precision error.
        Assert.Equal(expected, value, expected * 2e-6);
    }

    [Fact]
    public void The_purchase_discount_comes_from_its_own_equipment_and_the_upgrade_discount_from_the_other()
    {
        using var game = new GameTestHost(s => s.Equipment(ShopPrices.DiscountBuyId, 3));
        ShopPrices.DiscountBuyValue = 2f;
        ShopPrices.DiscountUpgradeValue = 5f;

        Assert.Equal(0.06, ShopPrices.DiscountBuy(), 1e-7);
        // The buying discount has levels, the upgrade one none: upgrades are not discounted at all.
        Assert.Equal(0d, ShopPrices.DiscountUpgrade());

        var data = ShopPurchase.ItemRecord(1)!;
        ShopPrices.PurchasePrice(data, out var price, out _);
        ShopPrices.UpgradePrice(data, out var upgrade, out _);
        Assert.Equal(data.Prices * 0.94, price, 1e-3);
        Assert.Equal(data.PricesUpgrade, upgrade, 1e-3);
    }

    [Fact]
    public void With_level_7_unlocked_levels_1_to_5_sell_for_coins_6_and_7_for_diamonds_and_the_rest_are_locked()
    {
        for (var level = 1; level <= 30; level++)
        {
            var expected = level <= 5 ? ShopOffer.Coins : level <= 7 ? ShopOffer.Diamonds : ShopOffer.Locked;
            Assert.Equal(expected, ShopPrices.OfferOf(level, lastUnlocked: 7));
        }
    }
}
