/*
 * Builds the compiled-in item, player level, level-up reward and unlock reward tables. Each public
 * method lists its rows through a small private builder that turns positional arguments into a
 * named record, so argument order is what an edit must respect. Large amounts are split into a
 * number and a unit, and the rows show that one unit step is worth a factor of 1000: the upgrade
 * price goes from 602000 at unit 0 on level 8 to 1616 at unit 1 on level 9. Rows stay in ascending
 * level order because lookups such as LevelData.GetLevelData and RewardLevelup.GetReward fall back
 * to the last row as the highest one. Nothing but constants is shared between calls, so a caller
 * that sorts or edits its array leaves later calls unaffected.
 */
using Mergeguard.Game.Board;

namespace Mergeguard.Game.Data;

/// <summary>
/// The tuning tables compiled in: what the game uses when a shipped table is missing or broken.
/// They hold the same values as the files in assets/Data (a test keeps them equal).
/// </summary>
public static class DefaultTables
{
    /// <summary>Price growth per item of a level bought.</summary>
    public const float PricesCoefficient = 1.12f;

    /// <summary>Upgrade price growth per upgrade bought.</summary>
    public const float PriceUpgradeCoefficient = 1.3f;

    /// <summary>Earning factor per upgrade bought.</summary>
    public const float ProfitPerUpgradeCoefficient = 1.1f;

    /// <summary>A fresh copy of the 30 item records, level 1 first.</summary>
    public static ItemNodeData[] Items() =>
    [
        Item(1, 3f, 1f, 0, 2, 100f, 0, 600f, 0),
        Item(2, 3.2f, 2.2f, 0, 3, 268.4f, 0, 1610f, 0),
        Item(3, 3.4f, 4.84f, 0, 5, 720.4f, 0, 4322f, 0),
        Item(4, 3.6f, 10.65f, 0, 8, 1934f, 0, 11600f, 0),
        Item(5, 3.8f, 23.43f, 0, 13, 5190f, 0, 31140f, 0),
        Item(6, 4f, 51.54f, 0, 21, 13930f, 0, 83570f, 0),
        Item(7, 4.2f, 113.4f, 0, 34, 37380f, 0, 224300f, 0),
        Item(8, 4.4f, 249.4f, 0, 54, 100300f, 0, 602000f, 0),
        Item(9, 4.6f, 548.8f, 0, 86, 269300f, 0, 1616f, 1),
        Item(10, 4.8f, 1207f, 0, 137, 722800f, 0, 4337f, 1),
        Item(11, 5f, 2656f, 0, 220, 1940f, 1, 11640f, 1),
        Item(12, 5.2f, 5843f, 0, 352, 5207f, 1, 31240f, 1),
        Item(13, 5.4f, 12860f, 0, 563, 13980f, 1, 83860f, 1),
        Item(14, 5.6f, 28280f, 0, 901, 37510f, 1, 225100f, 1),
        Item(15, 5.8f, 62220f, 0, 1440, 100700f, 1, 604100f, 1),
        Item(16, 6f, 136900f, 0, 2310, 270200f, 1, 1621f, 2),
        Item(17, 6.2f, 301100f, 0, 3690, 725300f, 1, 4352f, 2),
        Item(18, 6.4f, 662500f, 0, 5900, 1947f, 2, 11680f, 2),
        Item(19, 6.6f, 1457f, 1, 9440, 5225f, 2, 31350f, 2),
        Item(20, 6.8f, 3206f, 1, 15100, 14020f, 2, 84140f, 2),
        Item(21, 7f, 7054f, 1, 24200, 37640f, 2, 225800f, 2),
        Item(22, 7.2f, 15520f, 1, 38700, 101000f, 2, 606200f, 2),
        Item(23, 7.4f, 34140f, 1, 61900, 271200f, 2, 1627f, 3),
        Item(24, 7.6f, 75110f, 1, 99000, 727800f, 2, 4367f, 3),
        Item(25, 7.8f, 165300f, 1, 158000, 1953f, 3, 11720f, 3),
        Item(26, 8f, 363600f, 1, 254000, 5243f, 3, 31460f, 3),
        Item(27, 8.2f, 799800f, 1, 406000, 14070f, 3, 84430f, 3),
        Item(28, 8.4f, 1760f, 2, 649000, 37770f, 3, 226600f, 3),
        Item(29, 8.6f, 3871f, 2, 1040000, 101400f, 3, 608200f, 3),
        Item(30, 8.8f, 8516f, 2, 1660000, 272100f, 3, 1632f, 4),
    ];

    /// <summary>A fresh copy of the player level table, level 1 first.</summary>
    public static LevelProperty[] Levels() =>
    [
        Row(1, 45, 6),
        Row(2, 144, 7),
        Row(3, 461, 8),
        Row(4, 1470, 9),
        Row(5, 4720, 10),
        Row(6, 7080, 11),
        Row(7, 10600, 12),
        Row(8, 15900, 13),
        Row(9, 23900, 14),
        Row(10, 35800, 15),
        Row(11, 53700, 16),
        Row(12, 80600, 17),
        Row(13, 121000, 18),
        Row(14, 181000, 19),
        Row(15, 272000, 20),
        Row(16, 340000, 20),
        Row(17, 425000, 20),
        Row(18, 531000, 20),
        Row(19, 664000, 20),
        Row(20, 830000, 20),
        Row(21, 1040000, 20),
        Row(22, 1300000, 20),
        Row(23, 1620000, 20),
        Row(24, 2030000, 20),
        Row(25, 2530000, 20),
        Row(26, 2840000, 20),
        Row(27, 3180000, 20),
        Row(28, 3560000, 20),
        Row(29, 3990000, 20),
        Row(30, 4470000, 20),
        Row(31, 5000000, 20),
        Row(32, 5600000, 20),
        Row(33, 6270000, 20),
        Row(34, 7030000, 20),
        Row(35, 7870000, 20),
        Row(36, 8820000, 20),
        Row(37, 9870000, 20),
        Row(38, 11100000, 20),
        Row(39, 12400000, 20),
        Row(40, 13900000, 20),
        Row(41, 15500000, 20),
        Row(42, 17400000, 20),
        Row(43, 19500000, 20),
        Row(44, 21800000, 20),
        Row(45, 24400000, 20),
        Row(46, 27400000, 20),
        Row(47, 30700000, 20),
        Row(48, 34300000, 20),
        Row(49, 38500000, 20),
        Row(50, 43100000, 20),
    ];

    /// <summary>A fresh copy of the level-up rewards, level 2 first.</summary>
    public static RewardLevelUpProperty[] LevelRewards() =>
    [
        LevelReward(2, 2, 1546f, 0),
        LevelReward(3, 2, 7485f, 0),
        LevelReward(4, 2, 36220f, 0),
        LevelReward(5, 2, 175300f, 0),
        LevelReward(6, 3, 848500f, 0),
        LevelReward(7, 3, 1866f, 1),
        LevelReward(8, 3, 4106f, 1),
        LevelReward(9, 3, 4106f, 1),
        LevelReward(10, 4, 9035f, 1),
        LevelReward(11, 4, 19880f, 1),
        LevelReward(12, 4, 19880f, 1),
        LevelReward(13, 4, 43720f, 1),
        LevelReward(14, 5, 96200f, 1),
        LevelReward(15, 5, 211600f, 1),
        LevelReward(16, 5, 465600f, 1),
        LevelReward(17, 5, 465600f, 1),
        LevelReward(18, 6, 1024f, 2),
        LevelReward(19, 6, 2254f, 2),
        LevelReward(20, 6, 2254f, 2),
        LevelReward(21, 6, 4958f, 2),
        LevelReward(22, 7, 10900f, 2),
        LevelReward(23, 7, 24000f, 2),
        LevelReward(24, 7, 52800f, 2),
        LevelReward(25, 7, 52800f, 2),
        LevelReward(26, 8, 116200f, 2),
        LevelReward(27, 8, 255500f, 2),
        LevelReward(28, 8, 255500f, 2),
        LevelReward(29, 8, 255500f, 2),
        LevelReward(30, 9, 255500f, 2),
        LevelReward(31, 9, 255500f, 2),
        LevelReward(32, 9, 255500f, 2),
        LevelReward(33, 9, 255500f, 2),
        LevelReward(34, 10, 255500f, 2),
        LevelReward(35, 10, 255500f, 2),
        LevelReward(36, 10, 255500f, 2),
        LevelReward(37, 10, 255500f, 2),
        LevelReward(38, 11, 255500f, 2),
        LevelReward(39, 11, 255500f, 2),
        LevelReward(40, 11, 255500f, 2),
        LevelReward(41, 11, 255500f, 2),
        LevelReward(42, 12, 255500f, 2),
        LevelReward(43, 12, 255500f, 2),
        LevelReward(44, 12, 255500f, 2),
        LevelReward(45, 12, 255500f, 2),
        LevelReward(46, 13, 255500f, 2),
        LevelReward(47, 13, 255500f, 2),
        LevelReward(48, 13, 255500f, 2),
        LevelReward(49, 13, 255500f, 2),
        LevelReward(50, 14, 255500f, 2),
    ];

    /// <summary>A fresh copy of the unlock rewards, item level 2 first.</summary>
    public static ShareDataProperty[] UnlockRewards() =>
    [
        UnlockReward(2, 132, 0),
        UnlockReward(3, 290.4, 0),
        UnlockReward(4, 638.9, 0),
        UnlockReward(5, 1406, 0),
        UnlockReward(6, 3092, 0),
        UnlockReward(7, 6803, 0),
        UnlockReward(8, 14970, 0),
        UnlockReward(9, 32930, 0),
        UnlockReward(10, 72440, 0),
        UnlockReward(11, 159400, 0),
        UnlockReward(12, 350600, 0),
        UnlockReward(13, 771300, 0),
        UnlockReward(14, 1697, 1),
        UnlockReward(15, 3733, 1),
        UnlockReward(16, 8213, 1),
        UnlockReward(17, 18070, 1),
        UnlockReward(18, 39750, 1),
        UnlockReward(19, 87450, 1),
        UnlockReward(20, 192400, 1),
        UnlockReward(21, 423300, 1),
        UnlockReward(22, 931200, 1),
        UnlockReward(23, 2049, 2),
        UnlockReward(24, 4507, 2),
        UnlockReward(25, 9915, 2),
        UnlockReward(26, 21810, 2),
        UnlockReward(27, 47990, 2),
        UnlockReward(28, 105600, 2),
        UnlockReward(29, 232300, 2),
        UnlockReward(30, 511000, 2),
    ];

    /// <summary>
    /// One level fills three fields: it picks the pool id and is stored as both Level and
    /// BuyFromLevel. The three growth factors come from the constants above, so changing one
    /// constant changes all 30 items at once. Each amount is followed by its own unit, and the
    /// units move independently: Item(9, 4.6f, 548.8f, 0, 86, 269300f, 0, 1616f, 1) earns 548.8 at
    /// unit 0, gives 86 Exp, costs 269300 at unit 0 and upgrades for 1616 at unit 1. An int
    /// converts silently to float, so some misplaced arguments still compile.
    /// </summary>
    private static ItemNodeData Item(int level, float perCircleTime, float profit, int profitUnit, int exp,
        float prices, int pricesUnit, float upgrade, int upgradeUnit) => new()
        {
            ItemPoolId = ItemNodeData.PoolIdOfLevel(level),
            Level = level,
            PerCircleTime = perCircleTime,
            ProfitPerSec = profit,
            ProfitPerSecUnit = profitUnit,
            Exp = exp,
            Prices = prices,
            PricesUnit = pricesUnit,
            PricesUpgrade = upgrade,
            PricesUnitUpgrade = upgradeUnit,
            PricesCoefficient = PricesCoefficient,
            PriceUpgradeCoefficient = PriceUpgradeCoefficient,
            ProfitPerUpgradeCoefficient = ProfitPerUpgradeCoefficient,
            BuyFromLevel = level,
        };

    /// <summary>
    /// The experience belongs to the level being left, so Row(1, 45, 6) means 45 to get out of
    /// level 1 with 6 cells usable meanwhile. Capacity stops growing at 20 from level 15 on. The
    /// last row also answers for levels past the table: at level 51 GetLevelData returns the row of
    /// level 50 and GetMaxItemWithLevel returns 20, while GetExpWithLevel returns -1 because it
    /// accepts only an exact match.
    /// </summary>
    private static LevelProperty Row(int level, int levelUpExp, int maxItem) =>
        new() { Level = level, LevelUpExp = levelUpExp, MaxItem = maxItem };

    /// <summary>
    /// Coins can be compared only together with their unit: level 7 pays 1866 at unit 1, which is
    /// more than the 848500 at unit 0 of level 6. Diamonds rise by one every four levels, 2 +
    /// (level - 2) / 4 in whole numbers, so level 50 gives 2 + 12 = 14, while coins stay at 255500
    /// at unit 2 from level 27. GetReward hands out the last row for any level without one, so the
    /// final entry doubles as the reward for levels above 50.
    /// </summary>
    private static RewardLevelUpProperty LevelReward(int level, int diamonds, float coins, int coinsUnit) =>
        new() { Level = level, diamond_reward = diamonds, coins_reward = coins, coins_unit_reward = coinsUnit };

    /// <summary>
    /// The value grows by about 2.2 per item level, rounded to four digits, and moves up a unit
    /// once it would pass a million: 771300 * 2.2 = 1696860 becomes 1697 at unit 1 on level 14.
    /// ShareData reads value and unit through two separate lookups, so both must be taken for the
    /// same level. Level 1 has no row here, and both lookups then answer 0.
    /// </summary>
    private static ShareDataProperty UnlockReward(int itemLevel, double value, int unit) =>
        new() { ItemLevel = itemLevel, ValueReward = value, UnitReward = unit };
}
