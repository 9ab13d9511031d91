namespace Mergeguard.Game.Economy.Equipment;

public static class EquipmentEnums
{
    /// <summary>
    /// The abilities of the equipment. The value is the ability's index in the saved upgrade list, so
    /// the numbers never change; three of them (coin reward, food) raise nothing in this game.
    /// </summary>
    public enum AbilityId
    {
        None = 0,
        IncreaseEarnCoins = 1,
        DiscountBuy = 2,
        MultiRewardCoins = 3,
        DiscountUpgradeItems = 4,
        DiscountUpgradeFood = 5,
        IncreaseEarnFood = 6,
        IncreaseCritAmount = 7,
        IncreaseCritRate = 8,
        IncreaseDamage = 9,
    }

    private static readonly string[] s_keys =
    [
        "none",
        "increase_earn_coins",
        "discount_buy",
        "multi_reward_coins",
        "discount_upgrade_items",
        "discount_upgrade_food",
        "increase_earn_food",
        "increase_crit_amount",
        "increase_crit_rate",
        "increase_damage",
    ];

    /// <summary>The key text of an ability; "none" for a value outside the table.</summary>
    public static string GetKey(AbilityId id)
    {
        var index = (int)id;
        return (uint)index < (uint)s_keys.Length ? s_keys[index] : s_keys[0];
    }

    /// <summary>The ability whose key is exactly <paramref name="key"/>, or <see cref="AbilityId.None"/>.</summary>
    public static AbilityId GetId(string? key)
    {
        for (var i = 0; i < s_keys.Length; i++)
            if (string.Equals(s_keys[i], key, StringComparison.Ordinal)) return (AbilityId)i;
        return AbilityId.None;
    }

    /// <summary>How many abilities there are, <see cref="AbilityId.None"/> included: the length of the saved upgrade list.</summary>
    public static int GetLength() => s_keys.Length;
}
