/*
 * Names each stored value and builds the keys of numbered ones. Plain constants are used as they
 * stand, while those containing {0} or {1} are formats that must go through Indexed first. Saving
 * and loading have to use the same constant and the same index, because the key text is the only
 * link between a value and its meaning.
 */
namespace Mergeguard.Game.Save;

/// <summary>Preference keys of the saved game. Changing one loses that part of every existing save.</summary>
public static class PlayerKeys
{
    public const string Coins = "PlayerCoins";
    public const string CoinUnit = "PlayerCoinsUnit";
    public const string Coca = "PlayerCoca";
    public const string CocaUnit = "PlayerCocaUnit";
    public const string Food = "PlayerFood";
    public const string FoodUnit = "PlayerFoodUnit";
    /// <summary>
    /// Stores LastLevelUnlocked, an item level; the player's own level is under Level.
    /// </summary>
    public const string LevelUnlocked = "PlayerLevelUnlocked";
    public const string Diamonds = "PlayerDiamonds";
    public const string Level = "PlayerLevel";
    public const string LevelRound = "PlayerLevelRound";
    public const string HighLevelRound = "PlayerHighLevelRound";
    public const string TotalTimeSpeedUp = "PlayerTotalTimeSpeedUp";
    public const string TotalTimeMoreCash = "PlayerTotalTimeMoreCash";
    public const string TotalTimeMultiRewardCoins = "PlayerTotalTimeMultiRewardCoins";
    public const string Exp = "PlayerExp";
    /// <summary>
    /// The number is the item level minus 1, so level 1 is kept under "ShopBuyTimeItem-0".
    /// </summary>
    public const string ShopBuyTimeItem = "ShopBuyTimeItem-{0}";
    public const string ShopUpgradeTimeItem = "ShopUpgradeTimeItem-{0}";
    public const string TimeOnline = "PlayerTimeOnline";
    public const string TimeSpin = "PlayerTimeSpin";
    public const string NumberTurnSpin = "PlayerNumberTurnSpin";
    public const string TimeWatchAdsFreeDiamonds = "PlayerTimeWatchAdsFreeDiamonds";
    public const string AppearBonus = "PlayerAppearBonus";
    public const string MultiRewardCoins = "PlayerMultiRewardCoins";
    public const string TimeDailyQuest = "PlayerTimeDailyQuest";
    public const string AppearCurrency = "PlayerAppearCurrency";
    public const string TimeSpeedUp = "PlayerTimeSpeedUp";
    public const string TimeMoreCash = "PlayerTimeMoreCash";
    public const string Tutorial = "TutorialId-{0}";
    public const string Language = "PlayerLanguage";
    /// <summary>
    /// The text says MissionId, but the entry holds the mission's value; the id is only the suffix.
    /// </summary>
    public const string MissionValue = "MissionId-{0}";
    public const string MissionLevel = "MissionLevel-{0}";
    public const string EquipmentUpgrade = "EquipmentUpgrade-{0}";
    public const string LengthUnlockGrid = "LengthUnlockGrid";
    public const string UnlockGrid = "UnlockGrid-{0}";
    public const string WatchForSpin = "PlayerWatchForSpin";
    /// <summary>
    /// Holds 0 to 3 for a prize waiting to be collected; anything else is loaded as -1, none owed.
    /// </summary>
    public const string WheelPrizeOwed = "PlayerWheelPrizeOwed";
    public const string RewardBoxesOwed = "PlayerRewardBoxesOwed";
    /// <summary>
    /// This and the next three are written together by CheckLoginDay and describe one login, so
    /// they belong together.
    /// </summary>
    public const string DayTime = "DayTime";
    public const string AllDays = "AllDays";
    public const string IsContinuous = "IsContinuous";
    public const string ContinuouDays = "ContinuouDays";
    /// <summary>
    /// Takes column, then row, and so needs the two-index overload below.
    /// </summary>
    public const string ItemStatic = "ItemStatic-{0}-{1}";
    public const string RateOpened = "RateOpened";
    public const string IsSoundOn = "IsSoundOn";
    public const string IsMusicOn = "IsMusicOn";
    public const string IsBatteryOn = "IsBatteryOn";
    public const string UnfocusedFrameRate = "UnfocusedFrameRate";
    public const string IsNotificationOn = "IsNotificationOn";
    public const string VersionUpdate = "VersionUpdate";
    public const string IsRewardBreakOn = "IsRewardBreakOn";
    public const string RewardBreakSeconds = "RewardBreakSeconds";

    // Rewards collected: the level-up and unlock rewards still owed are those above these.
    public const string LevelRewarded = "PlayerLevelRewarded";
    /// <summary>
    /// When absent, the highest unlocked item level is assumed, so nothing is owed.
    /// </summary>
    public const string UnlockRewarded = "PlayerUnlockRewarded";

    /// <summary>
    /// Index 4 turns "MissionLevel-{0}" into "MissionLevel-4". The invariant culture keeps the key
    /// the same whatever the device's language. A format that also contains {1} throws a
    /// FormatException here.
    /// </summary>
    public static string Indexed(string format, int index) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, format, index);

    /// <summary>
    /// Order matters: 2 and 3 give "ItemStatic-2-3", a different cell from 3 and 2. A format with
    /// only {0} would silently drop the second number, making several cells share one key.
    /// </summary>
    public static string Indexed(string format, int first, int second) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, format, first, second);
}
