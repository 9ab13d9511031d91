using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;
using Mergeguard.Game.Numbers;

namespace Mergeguard.Game.Save;

public static partial class PlayerData
{
    /// <summary>Number of tutorial identifiers, the value 0 included.</summary>
    public const int TutorialCount = 9;

    /// <summary>Number of equipment ability identifiers, the value 0 included.</summary>
    public const int EquipmentCount = 10;

    /// <summary>
    /// Highest unit a saved balance may have: far beyond any the suffix table names (each unit is a factor
    /// of 1000), so only a damaged save holds more.
    /// </summary>
    public const int MaxUnit = 1000;

    /// <summary>Highest wave round a save may hold; a round a second for thirty years stays below it.</summary>
    public const int MaxRound = 1_000_000_000;

    /// <summary>Seconds of a boost a save may hold: a week.</summary>
    public const int MaxBoostSeconds = 7 * 24 * 3600;

    /// <summary>Lucky-wheel turns a save may hold.</summary>
    public const int MaxSpinTurns = 1000;

    /// <summary>Entries of the unused unlock grid a save may hold: one per cell of the largest board.</summary>
    public const int MaxUnlockGrid = 64;

    /// <summary>Language chosen before the player picks one.</summary>
    public const string DefaultLanguageCode = "en";

    /// <summary>
    /// Fills the record from the preference store. Runs once per application run, before any scene object
    /// starts; absent keys take their defaults.
    /// </summary>
    public static void Load()
    {
        ResetState();
        Contains.ResetState();

        SavedValue.ResetReports();
        var maxLevel = Math.Max(1, ApplicationManager.MaxLevelSource());

        Coins = SavedValue.Real(PlayerKeys.Coins, 0);
        CoinUnit = SavedValue.Int(PlayerKeys.CoinUnit, 0, 0, MaxUnit);
        Food = SavedValue.Real(PlayerKeys.Food, 0);
        FoodUnit = SavedValue.Int(PlayerKeys.FoodUnit, 0, 0, MaxUnit);
        LastLevelUnlocked = SavedValue.Capped(PlayerKeys.LevelUnlocked, 1, 1, GameConfig.TotalItem);
        Diamonds = SavedValue.Int(PlayerKeys.Diamonds, 0, 0, int.MaxValue);
        Coca = SavedValue.Real(PlayerKeys.Coca, 0);
        CocaUnit = SavedValue.Int(PlayerKeys.CocaUnit, 0, 0, MaxUnit);
        Level = SavedValue.Capped(PlayerKeys.Level, 1, 1, maxLevel);
        LevelRound = SavedValue.Capped(PlayerKeys.LevelRound, 1, 1, MaxRound);
        HighLevelRound = SavedValue.Capped(PlayerKeys.HighLevelRound, 1, 1, MaxRound);
        if (HighLevelRound < LevelRound)
        {
            Log.Warning($"Save: '{PlayerKeys.HighLevelRound}' holds {HighLevelRound}, below the round {LevelRound}; {LevelRound} is used instead.");
            HighLevelRound = LevelRound;
        }
        TotalTimeSpeedUp = SavedValue.Int(PlayerKeys.TotalTimeSpeedUp, 0, 0, MaxBoostSeconds);
        TotalTimeMoreCash = SavedValue.Int(PlayerKeys.TotalTimeMoreCash, 0, 0, MaxBoostSeconds);
        TotalTimeMultiRewardCoins = SavedValue.Int(PlayerKeys.TotalTimeMultiRewardCoins, 0, 0, MaxBoostSeconds);
        Exp = SavedValue.Int(PlayerKeys.Exp, 0, 0, int.MaxValue);

        ShopItemProfitPercent = SavedValue.List(PlayerKeys.ShopBuyTimeItem, GameConfig.TotalItem, 0, int.MaxValue);
        ShopItemUpgradeProfitPercent = SavedValue.List(PlayerKeys.ShopUpgradeTimeItem, GameConfig.TotalItem, 0, int.MaxValue);

        // The balances as they stand in the store: the next save compares against these.
        _LastCocaSaved = Coca;
        _LastCocaUnitSaved = CocaUnit;
        _LastCoinSaved = Coins;
        _LastCoinUnitSaved = CoinUnit;

        // A first start finds "now" as the last time online, so it earns no offline revenue.
        _LastTimeOnline = SavedValue.Text(PlayerKeys.TimeOnline, Helper.GetUtcTimeString());
        _LastTimeSpinLucky = ReadTime(PlayerKeys.TimeSpin);
        _LastNumberTurnSpin = SavedValue.Int(PlayerKeys.NumberTurnSpin, 3, 0, MaxSpinTurns);
        _LastTimeWatchAdsForFreeDiamonds = ReadTime(PlayerKeys.TimeWatchAdsFreeDiamonds);
        _LastTimeAppearBonusReward = ReadTime(PlayerKeys.AppearBonus);
        _LastTimeMultiRewardCoins = ReadTime(PlayerKeys.MultiRewardCoins);
        _LastTimeDailyQuest = ReadTime(PlayerKeys.TimeDailyQuest);
        _LastTimeAppearBonusCurrency = ReadTime(PlayerKeys.AppearCurrency);
        _LastTimeForSpeedUp = ReadTime(PlayerKeys.TimeSpeedUp);
        _LastTimeForMoreCash = ReadTime(PlayerKeys.TimeMoreCash);

        TutorialId = SavedValue.List(PlayerKeys.Tutorial, TutorialCount, 0, 1);

        DefaultLanguage = SavedValue.Text(PlayerKeys.Language, DefaultLanguageCode);

        MissionId = SavedValue.List(PlayerKeys.MissionValue, MissionEnums.Count, 0, int.MaxValue);
        MissionLevel = SavedValue.List(PlayerKeys.MissionLevel, MissionEnums.Count, 0, int.MaxValue);

        EquipmentUpgrade = SavedValue.List(PlayerKeys.EquipmentUpgrade, EquipmentCount, 0, int.MaxValue);

        // Never used by the game, but read: a damaged length must not make the read allocate or take long.
        length_unlock_grid = SavedValue.Int(PlayerKeys.LengthUnlockGrid, 0, 0, MaxUnlockGrid);
        UnlockGrid = SavedValue.List(PlayerKeys.UnlockGrid, length_unlock_grid, int.MinValue, int.MaxValue);

        IsWatchAdsForSpin = SavedValue.Int(PlayerKeys.WatchForSpin, 0, 0, 1) == 1;

        LoadOwedRewards();
        LoadWheelPrizeOwed();
        LoadRewardBoxesOwed();

        // Today's login is counted when the time source answers (LoginDayCheck), not here: start-up
        // does not wait for the network.
    }

    private static string ReadTime(string key) => SavedValue.Text(key, Helper.DefaultUtcTimeString);
}
