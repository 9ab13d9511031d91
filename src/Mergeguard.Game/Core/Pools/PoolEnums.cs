/*
 * Turns the number of each pooled kind into the string under which PoolManager files its idle
 * objects. The key texts are built once, when the static table is initialised, so a lookup inside
 * the table returns a ready string without formatting. PoolManager also sizes its per-kind array
 * by Count, so Count has to stay one above the highest number in use. A kind numbered past it
 * would still be filed, but only through the string-keyed dictionary.
 */
namespace Mergeguard.Game.Core;

/// <summary>The kinds of pooled objects and the string keys their idle lists are filed under.</summary>
public static class PoolEnums
{
    /// <summary>Kinds of pooled objects. The numbers are the pool keys: keep them fixed.</summary>
    public enum PoolId
    {
        /// <summary>
        /// Also the value a poolID field holds until it is set. It gets the ordinary key "0"; the
        /// pools do not treat it as "no kind".
        /// </summary>
        None = 0,
        BaseItemMoving = 1,
        BaseItemGrid = 2,
        BaseItemBox = 3,
        FxRaiseGold = 4,
        FxExplode_Firework = 5,
        FxSunshine = 6,
        FxItem_Diamond = 7,
        FxStarExp = 8,
        FxItem_Coins = 9,
        FxUIDisplaySpeedUp = 10,
        Mission_Layout = 11,
        Reward_Layout = 12,
        FxTapUpgrade = 13,
        InteractEquipmentView = 14,
        FxUIRaiseGold = 15,
        FxTapBox = 16,
        FxTapDiamonds = 17,
        InteractBoostView = 18,
        FxTapCoins = 19,
        FxTapFlower = 20,
        FxLevelUp = 21,
        FxTapButton = 22,
        FxLevelUpItem = 23,
        /// <summary>
        /// The other bullets continue at 74, so the number plus 72 gives the kind only from
        /// Bullet_2 on.
        /// </summary>
        Bullet_1 = 24,
        Enemy = 25,
        Muzzle = 26,
        FxTextDamage = 27,
        FxExplodeNormalBullet = 28,
        Enemy_1 = 29,
        Enemy_2 = 30,
        Enemy_3 = 31,
        Enemy_4 = 32,
        Enemy_5 = 33,
        Enemy_6 = 34,
        Enemy_7 = 35,
        Enemy_8 = 36,
        FxVirusExplode = 37,
        /// <summary>
        /// The items run without a gap: item n is kind n + 37, up to Item_30 = 67.
        /// </summary>
        Item_1 = 38,
        Item_2 = 39,
        Item_3 = 40,
        Item_4 = 41,
        Item_5 = 42,
        Item_6 = 43,
        Item_7 = 44,
        Item_8 = 45,
        Item_9 = 46,
        Item_10 = 47,
        Item_11 = 48,
        Item_12 = 49,
        Item_13 = 50,
        Item_14 = 51,
        Item_15 = 52,
        Item_16 = 53,
        Item_17 = 54,
        Item_18 = 55,
        Item_19 = 56,
        Item_20 = 57,
        Item_21 = 58,
        Item_22 = 59,
        Item_23 = 60,
        Item_24 = 61,
        Item_25 = 62,
        Item_26 = 63,
        Item_27 = 64,
        Item_28 = 65,
        Item_29 = 66,
        Item_30 = 67,
        Rock_Enemy_1 = 68,
        Rock_Enemy_2 = 69,
        Rock_Enemy_3 = 70,
        Boss_1 = 71,
        Boss_2 = 72,
        FxExplodeRocketBullet = 73,
        Bullet_2 = 74,
        Bullet_3 = 75,
        Bullet_4 = 76,
        Bullet_5 = 77,
        Bullet_6 = 78,
        Bullet_7 = 79,
        Bullet_8 = 80,
        Bullet_9 = 81,
        Bullet_10 = 82,
        Bullet_11 = 83,
        Bullet_12 = 84,
        Bullet_13 = 85,
        Bullet_14 = 86,
        Bullet_15 = 87,
        Bullet_16 = 88,
        Bullet_17 = 89,
        Bullet_18 = 90,
        Bullet_19 = 91,
        Bullet_20 = 92,
        Bullet_21 = 93,
        Bullet_22 = 94,
        Bullet_23 = 95,
        Bullet_24 = 96,
        Bullet_25 = 97,
        Bullet_26 = 98,
        Bullet_27 = 99,
        Bullet_28 = 100,
        Bullet_29 = 101,
        Bullet_30 = 102,
        Boss_3 = 103,
        TrapEnemy_1 = 104,
        TrapEnemy_2 = 105,
        TrapEnemy_3 = 106,
        TrapEnemy_4 = 107,
        TrapEnemy_5 = 108,
        TrapEnemy_6 = 109,
        TrapEnemy_7 = 110,
        TrapEnemy_8 = 111,
        TrapEnemy_9 = 112,
        TrapEnemy_10 = 113,
        FxTrapExplode = 114,
        /// <summary>
        /// FxTrapExplode holds 114, so the offset changes here from n + 103 to n + 104.
        /// </summary>
        TrapEnemy_11 = 115,
        TrapEnemy_12 = 116,
        TrapEnemy_13 = 117,
        TrapEnemy_14 = 118,
        FxRocketExplode = 119,
        /// <summary>
        /// The highest number, which makes Count 121. A new kind takes the next number and raises
        /// Count with it.
        /// </summary>
        FxTextCritDamage = 120,
    }

    /// <summary>Number of kinds.</summary>
    public const int Count = 121;

    /// <summary>Entry i is the decimal text of i: the key of kind i.</summary>
    public static readonly string[] PoolKey = BuildKeys();

    private static string[] BuildKeys()
    {
        var keys = new string[Count];
        // Formatted the same way as the fallback in GetPoolKey, so a number has one key text
        // whichever path yields it.
        for (var i = 0; i < keys.Length; i++) keys[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }

    /// <summary>The key of a kind. A number outside the table still gets its own key rather than failing.</summary>
    public static string GetPoolKey(PoolId id)
    {
        var i = (int)id;
        // The unsigned comparison covers both ends at once, since a negative number wraps to a
        // very large one. Kind 120 reads PoolKey[120]; 121 and -1 miss the table and are formatted
        // anew as "121" and "-1" on each call.
        return (uint)i < (uint)PoolKey.Length ? PoolKey[i] : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
