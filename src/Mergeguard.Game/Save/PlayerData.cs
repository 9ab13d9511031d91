/*
 * Holds the live progress in static fields that the save, login-day and owed-reward methods share.
 * Changing a field alters memory only; the store follows when the matching save method runs.
 * ResetState clears memory and leaves the store untouched, handing the owed rewards, wheel prize
 * and reward boxes to their own reset methods. A new field needs a line there, or its value
 * survives a reset.
 */
namespace Mergeguard.Game.Save;

/// <summary>
/// The player's progress, mirrored key by key in the preference store. Features change a field and then call
/// its save operation, which writes that key (or key pair) at once.
/// </summary>
public static partial class PlayerData
{
    /// <summary>
    /// Saved as a pair with CoinUnit; SaveCoins compares both with the last-saved fields below.
    /// </summary>
    public static double Coins;
    public static int CoinUnit;
    public static double Coca;
    public static int CocaUnit;
    public static double Food;
    public static int FoodUnit;
    public static int LevelRound;
    public static int HighLevelRound;
    public static int Diamonds;
    /// <summary>
    /// Must be set before LoadOwedRewards runs, which uses it as the default and upper bound for
    /// LevelRewarded. LastLevelUnlocked does the same for UnlockRewarded.
    /// </summary>
    public static int Level;
    public static int LastLevelUnlocked;
    public static int TotalTimeSpeedUp;
    public static int TotalTimeMoreCash;
    public static int TotalTimeMultiRewardCoins;
    public static int Exp;
    public static int _LastNumberTurnSpin;
    public static bool IsWatchAdsForSpin;
    public static string _LastTimeForSpeedUp = "";
    public static string _LastTimeForMoreCash = "";
    public static string _LastTimeOnline = "";
    public static string _LastTimeSpinLucky = "";
    public static string _LastTimeWatchAdsForFreeDiamonds = "";
    public static string _LastTimeAppearBonusReward = "";
    public static string _LastTimeMultiRewardCoins = "";
    public static string _LastTimeDailyQuest = "";
    public static string _LastTimeAppearBonusCurrency = "";
    public static string DefaultLanguage = "";
    /// <summary>
    /// Day number of the last counted login, such as 20261218; 0 means none is recorded.
    /// </summary>
    public static int _TimeData;
    public static int _AllDays;
    /// <summary>
    /// 1 when the last counted login came the calendar day after the one before it, otherwise 0.
    /// </summary>
    public static int _IsContinuous;
    public static int _ContinuouDays;
    /// <summary>
    /// Entry 0 belongs to item level 1, here and in the upgrade list.
    /// </summary>
    public static List<int> ShopItemProfitPercent = new();
    public static List<int> ShopItemUpgradeProfitPercent = new();
    public static List<int> TutorialId = new();
    /// <summary>
    /// Holds each mission's value at the index of its id, not the ids themselves.
    /// </summary>
    public static List<int> MissionId = new();
    public static List<int> MissionLevel = new();
    public static List<int> EquipmentUpgrade = new();
    public static List<int> UnlockGrid = new();
    /// <summary>
    /// The balance last written, not the current one. SaveBalance skips a write on the strength of
    /// it, so it has to agree with the store.
    /// </summary>
    public static double _LastCoinSaved;
    public static int _LastCoinUnitSaved;
    public static double LastFoodSaved;
    public static int LastFoodUnitSaved;
    public static double _LastCocaSaved;
    public static int _LastCocaUnitSaved;
    public static int length_unlock_grid;

    /// <summary>Puts every field back to its state before any load (a new run, or a test).</summary>
    public static void ResetState()
    {
        Coins = 0; CoinUnit = 0;
        Coca = 0; CocaUnit = 0;
        Food = 0; FoodUnit = 0;
        LevelRound = 0; HighLevelRound = 0;
        Diamonds = 0; Level = 0; LastLevelUnlocked = 0;
        TotalTimeSpeedUp = 0; TotalTimeMoreCash = 0; TotalTimeMultiRewardCoins = 0;
        Exp = 0;
        _LastNumberTurnSpin = 0;
        IsWatchAdsForSpin = false;
        _LastTimeForSpeedUp = "";
        _LastTimeForMoreCash = "";
        _LastTimeOnline = "";
        _LastTimeSpinLucky = "";
        _LastTimeWatchAdsForFreeDiamonds = "";
        _LastTimeAppearBonusReward = "";
        _LastTimeMultiRewardCoins = "";
        _LastTimeDailyQuest = "";
        _LastTimeAppearBonusCurrency = "";
        DefaultLanguage = "";
        _TimeData = 0; _AllDays = 0; _IsContinuous = 0; _ContinuouDays = 0;
        // New lists replace the old ones, so code still holding an earlier list keeps its entries
        // and no longer sees changes.
        ShopItemProfitPercent = new List<int>();
        ShopItemUpgradeProfitPercent = new List<int>();
        TutorialId = new List<int>();
        MissionId = new List<int>();
        MissionLevel = new List<int>();
        EquipmentUpgrade = new List<int>();
        UnlockGrid = new List<int>();
        // Cleared with the balances, so the next save is compared with 0 and not with the previous
        // run's amounts.
        _LastCoinSaved = 0; _LastCoinUnitSaved = 0;
        LastFoodSaved = 0; LastFoodUnitSaved = 0;
        _LastCocaSaved = 0; _LastCocaUnitSaved = 0;
        length_unlock_grid = 0;
        ResetOwedRewards();
        // Goes back to -1 instead of 0, because 0 is a prize kind the wheel can owe.
        ResetWheelPrizeOwed();
        ResetRewardBoxesOwed();
    }
}
