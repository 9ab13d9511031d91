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

        Coins = ReadReal(PlayerKeys.Coins);
        CoinUnit = Preferences.GetInt(PlayerKeys.CoinUnit, 0);
        Food = ReadReal(PlayerKeys.Food);
        FoodUnit = Preferences.GetInt(PlayerKeys.FoodUnit, 0);
        LastLevelUnlocked = Preferences.GetInt(PlayerKeys.LevelUnlocked, 1);
        Diamonds = Preferences.GetInt(PlayerKeys.Diamonds, 0);
        Coca = ReadReal(PlayerKeys.Coca);
        CocaUnit = Preferences.GetInt(PlayerKeys.CocaUnit, 0);
        Level = Preferences.GetInt(PlayerKeys.Level, 1);
        LevelRound = Preferences.GetInt(PlayerKeys.LevelRound, 1);
        HighLevelRound = Preferences.GetInt(PlayerKeys.HighLevelRound, 1);
        TotalTimeSpeedUp = Preferences.GetInt(PlayerKeys.TotalTimeSpeedUp, 0);
        TotalTimeMoreCash = Preferences.GetInt(PlayerKeys.TotalTimeMoreCash, 0);
        TotalTimeMultiRewardCoins = Preferences.GetInt(PlayerKeys.TotalTimeMultiRewardCoins, 0);
        Exp = Preferences.GetInt(PlayerKeys.Exp, 0);

        ShopItemProfitPercent = ReadList(PlayerKeys.ShopBuyTimeItem, GameConfig.TotalItem);
        ShopItemUpgradeProfitPercent = ReadList(PlayerKeys.ShopUpgradeTimeItem, GameConfig.TotalItem);

        // The balances as they stand in the store: the next save compares against these.
        _LastCocaSaved = Coca;
        _LastCocaUnitSaved = CocaUnit;
        _LastCoinSaved = Coins;
        _LastCoinUnitSaved = CoinUnit;

        // A first start finds "now" as the last time online, so it earns no offline revenue.
        _LastTimeOnline = Preferences.GetString(PlayerKeys.TimeOnline, Helper.GetUtcTimeString());
        _LastTimeSpinLucky = ReadTime(PlayerKeys.TimeSpin);
        _LastNumberTurnSpin = Preferences.GetInt(PlayerKeys.NumberTurnSpin, 3);
        _LastTimeWatchAdsForFreeDiamonds = ReadTime(PlayerKeys.TimeWatchAdsFreeDiamonds);
        _LastTimeAppearBonusReward = ReadTime(PlayerKeys.AppearBonus);
        _LastTimeMultiRewardCoins = ReadTime(PlayerKeys.MultiRewardCoins);
        _LastTimeDailyQuest = ReadTime(PlayerKeys.TimeDailyQuest);
        _LastTimeAppearBonusCurrency = ReadTime(PlayerKeys.AppearCurrency);
        _LastTimeForSpeedUp = ReadTime(PlayerKeys.TimeSpeedUp);
        _LastTimeForMoreCash = ReadTime(PlayerKeys.TimeMoreCash);

        TutorialId = ReadList(PlayerKeys.Tutorial, TutorialCount);

        DefaultLanguage = Preferences.GetString(PlayerKeys.Language, DefaultLanguageCode);

        MissionId = ReadList(PlayerKeys.MissionValue, MissionEnums.Count);
        MissionLevel = ReadList(PlayerKeys.MissionLevel, MissionEnums.Count);

        EquipmentUpgrade = ReadList(PlayerKeys.EquipmentUpgrade, EquipmentCount);

        // A damaged negative length reads as no entries.
        length_unlock_grid = Preferences.GetInt(PlayerKeys.LengthUnlockGrid, 0);
        UnlockGrid = ReadList(PlayerKeys.UnlockGrid, Math.Max(length_unlock_grid, 0));

        IsWatchAdsForSpin = Preferences.GetInt(PlayerKeys.WatchForSpin, 0) == 1;

        LoadOwedRewards();

        // Today's login is counted when the time source answers (LoginDayCheck), not here: start-up
        // does not wait for the network.
    }

    private static double ReadReal(string key) => StoredReal.Parse(Preferences.GetString(key, "0"));

    private static string ReadTime(string key) => Preferences.GetString(key, Helper.DefaultUtcTimeString);

    private static List<int> ReadList(string keyFormat, int count)
    {
        var list = new List<int>(count);
        for (var i = 0; i < count; i++) list.Add(Preferences.GetInt(PlayerKeys.Indexed(keyFormat, i), 0));
        return list;
    }
}
