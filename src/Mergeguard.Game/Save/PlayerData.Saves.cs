/*
 * Writes the in-memory progress to the preference store, one method for each saved value. Most
 * methods copy a field that the caller has already set. Coin and coca balances go through
 * SaveBalance, which skips writes that would not change the whole part or the unit. Indexed values
 * update their list first and the store second, both at the same index, and are read back from the
 * list through Entry. Board cells have no list here, so they are written to and read from the
 * store directly.
 */
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Save;

public static partial class PlayerData
{
    // Balances change on every hit and earning tick: only a change of the whole part or of the unit
    // reaches the store.

    public static void SaveCoins() =>
        SaveBalance(PlayerKeys.Coins, PlayerKeys.CoinUnit, Coins, CoinUnit, ref _LastCoinSaved, ref _LastCoinUnitSaved);

    /// <summary>
    /// Passes coca's own last-saved fields by reference, so its skipped writes are judged apart
    /// from those of coins.
    /// </summary>
    public static void SaveCoca() =>
        SaveBalance(PlayerKeys.Coca, PlayerKeys.CocaUnit, Coca, CocaUnit, ref _LastCocaSaved, ref _LastCocaUnitSaved);

    /// <summary>
    /// The two ref arguments remember what was last handed to the store, and they move only
    /// together with a write. Value and unit are tested separately, so one call may write both
    /// keys, one or neither.
    /// </summary>
    private static void SaveBalance(string valueKey, string unitKey, double value, int unit, ref double lastValue, ref int lastUnit)
    {
        // With 12.3 saved last, 12.9 writes nothing because both truncate to 12, while 13.05 is
        // written. The stored balance can therefore trail the live one by a fraction.
        if (WholePart(value) != WholePart(lastValue))
        {
            // The full value is stored, fraction included; the whole part only decides whether to
            // write.
            Preferences.SetString(valueKey, StoredReal.ToText(value));
            lastValue = value;
        }
        if (unit != lastUnit)
        {
            Preferences.SetInt(unitKey, unit);
            lastUnit = unit;
        }
    }

    // Truncated toward zero to 32 bits (saturating); a balance is normalised far below that bound.
    private static int WholePart(double value) => double.IsNaN(value) ? 0 : (int)Math.Clamp(Math.Truncate(value), int.MinValue, int.MaxValue);

    public static void SaveDiamonds() => Preferences.SetInt(PlayerKeys.Diamonds, Diamonds);

    public static void SaveLevel() => Preferences.SetInt(PlayerKeys.Level, Level);

    public static void SaveExp() => Preferences.SetInt(PlayerKeys.Exp, Exp);

    public static void SaveUnlockItemLevel() => Preferences.SetInt(PlayerKeys.LevelUnlocked, LastLevelUnlocked);

    public static void SaveLevelRound() => Preferences.SetInt(PlayerKeys.LevelRound, LevelRound);

    /// <summary>Raises the highest round to the current one; never lowers it.</summary>
    public static void SaveHighLevelRound()
    {
        // An equal round passes this test and writes the same number again. With a highest round
        // of 9, round 7 returns here and round 10 becomes the new highest.
        if (LevelRound < HighLevelRound) return;
        HighLevelRound = LevelRound;
        Preferences.SetInt(PlayerKeys.HighLevelRound, HighLevelRound);
    }

    public static void SaveTotalTimeSpeedUp() => Preferences.SetInt(PlayerKeys.TotalTimeSpeedUp, TotalTimeSpeedUp);

    public static void SaveTotalTimeMoreCash() => Preferences.SetInt(PlayerKeys.TotalTimeMoreCash, TotalTimeMoreCash);

    public static void SaveTotalTimeMultiRewardCoins() =>
        Preferences.SetInt(PlayerKeys.TotalTimeMultiRewardCoins, TotalTimeMultiRewardCoins);

    public static void SaveNumberTurnSpin() => Preferences.SetInt(PlayerKeys.NumberTurnSpin, _LastNumberTurnSpin);

    public static void SaveLastTimeOnline() => Preferences.SetString(PlayerKeys.TimeOnline, _LastTimeOnline);

    public static void SaveLastTimeSpinLucky() => Preferences.SetString(PlayerKeys.TimeSpin, _LastTimeSpinLucky);

    public static void SaveLastTimeWatchAdsForFreeDiamonds() =>
        Preferences.SetString(PlayerKeys.TimeWatchAdsFreeDiamonds, _LastTimeWatchAdsForFreeDiamonds);

    public static void SaveLastTimeMultiRewardCoins() =>
        Preferences.SetString(PlayerKeys.MultiRewardCoins, _LastTimeMultiRewardCoins);

    public static void SaveLastTimeAppearBonusCurrency() =>
        Preferences.SetString(PlayerKeys.AppearCurrency, _LastTimeAppearBonusCurrency);

    public static void SaveTimeDailyQuest() => Preferences.SetString(PlayerKeys.TimeDailyQuest, _LastTimeDailyQuest);

    public static void SaveTimeForSpeedUp() => Preferences.SetString(PlayerKeys.TimeSpeedUp, _LastTimeForSpeedUp);

    public static void SaveTimeForMoreCash() => Preferences.SetString(PlayerKeys.TimeMoreCash, _LastTimeForMoreCash);

    public static void SaveDefaultLanguage() => Preferences.SetString(PlayerKeys.Language, DefaultLanguage);

    /// <summary>
    /// Takes the new state as an argument and sets the field itself, so the caller need not assign
    /// it first. The store holds the flag as 1 or 0.
    /// </summary>
    public static void SaveSateWatchAdsForSpin(bool is_completed)
    {
        IsWatchAdsForSpin = is_completed;
        Preferences.SetInt(PlayerKeys.WatchForSpin, is_completed ? 1 : 0);
    }

    // Board cells.

    public static void SaveItemStatic(int item_level, int xColumn, int yRow) =>
        Preferences.SetInt(PlayerKeys.Indexed(PlayerKeys.ItemStatic, xColumn, yRow), item_level);

    /// <summary>
    /// The item level saved in a cell, or -1 for a cell never saved. A level no item has is answered as it
    /// is (the board puts its first item there) and named once in the log.
    /// </summary>
    public static int LoadLevelItemStatic(int xColumn, int yRow)
    {
        // Column comes before row, as in SaveItemStatic; column 2, row 3 reads "ItemStatic-2-3".
        // Swapping them would read another cell.
        var key = PlayerKeys.Indexed(PlayerKeys.ItemStatic, xColumn, yRow);
        // The range spans every int, so SavedValue.Int rejects no whole number here. Only an
        // absent key or a value of another kind yields -1.
        var level = SavedValue.Int(key, -1, int.MinValue, int.MaxValue);
        // -1 is exempt because it means an empty record, not damage. A stored 0 is reported, since
        // item levels start at 1.
        if (level != -1 && (level < 1 || level > GameConfig.TotalItem))
            SavedValue.Report(key, $"holds {level}, no item level (1..{GameConfig.TotalItem})", "the first item");
        // The level is returned unchanged even after a report, so the caller must handle one
        // outside the item range.
        return level;
    }

    // Per item level counters; item levels start at 1.

    public static void SaveItemProfitCoefficient(int itemLevel, int numberBuy) =>
        SaveLevelCounter(ShopItemProfitPercent, PlayerKeys.ShopBuyTimeItem, itemLevel, numberBuy);

    /// <summary>
    /// Level 1 reads entry 0. A level of 0 or one past the end of the list gives 0 and does not
    /// throw, unlike the matching save.
    /// </summary>
    public static int GetNumberBuyItemProfitCoefficient(int itemLevel) => Entry(ShopItemProfitPercent, itemLevel - 1);

    public static void SaveItemUpgradeProfitCoefficient(int item_level, int number_buy) =>
        SaveLevelCounter(ShopItemUpgradeProfitPercent, PlayerKeys.ShopUpgradeTimeItem, item_level, number_buy);

    public static int GetNumberUpgradeItemProfitCoefficient(int item_level) => Entry(ShopItemUpgradeProfitPercent, item_level - 1);

    /// <summary>
    /// Shared by both shop counters. List and key use the same zero-based index, so level 3 goes to
    /// entry 2 and to the key ending in "-2".
    /// </summary>
    private static void SaveLevelCounter(List<int> list, string keyFormat, int itemLevel, int count)
    {
        // Checked before anything changes, so a bad level leaves list and store as they were, and
        // the exception names the item level instead of a shifted index.
        if (itemLevel < 1) throw new ArgumentOutOfRangeException(nameof(itemLevel), itemLevel, "Item levels start at 1.");
        SetEntry(list, itemLevel - 1, count);
        Preferences.SetInt(PlayerKeys.Indexed(keyFormat, itemLevel - 1), count);
    }

    // Tutorials, missions and equipment, indexed by their enumeration value.

    public static void SaveTutorial(int id, bool isComplete)
    {
        var value = isComplete ? 1 : 0;
        // Runs before the store write, so a negative id throws here and no key is written for it.
        SetEntry(TutorialId, id, value);
        Preferences.SetInt(PlayerKeys.Indexed(PlayerKeys.Tutorial, id), value);
    }

    /// <summary>
    /// A tutorial that was never saved reads as 0 and so counts as not completed.
    /// </summary>
    public static bool IsTutorialCompleted(int id) => Entry(TutorialId, id) == 1;

    /// <summary>
    /// The enumeration's number becomes both the list index and the key suffix, so renumbering its
    /// members would attach existing saves to other missions.
    /// </summary>
    public static void SaveMissionValue(MissionEnums.MissionId id, int value) =>
        SaveIndexed(MissionId, PlayerKeys.MissionValue, (int)id, value);

    public static int GetMissionValue(MissionEnums.MissionId id) => Entry(MissionId, (int)id);

    public static void SaveMissionLevel(MissionEnums.MissionId id, int level) =>
        SaveIndexed(MissionLevel, PlayerKeys.MissionLevel, (int)id, level);

    public static int GetMissionLevel(MissionEnums.MissionId id) => Entry(MissionLevel, (int)id);

    public static void SaveEquipmentUpgrade(int id, int level) =>
        SaveIndexed(EquipmentUpgrade, PlayerKeys.EquipmentUpgrade, id, level);

    public static int GetEquipmentUpgrade(int id) => Entry(EquipmentUpgrade, id);

    private static void SaveIndexed(List<int> list, string keyFormat, int index, int value)
    {
        // SetEntry throws on a negative index, which keeps such an index from reaching the store
        // on the next line.
        SetEntry(list, index, value);
        Preferences.SetInt(PlayerKeys.Indexed(keyFormat, index), value);
    }

    /// <summary>Sets an entry, padding with zeros when the list is shorter (saves made before a load).</summary>
    private static void SetEntry(List<int> list, int index, int value)
    {
        // Only negative indexes are refused; one beyond the end makes the list grow.
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), index, null);
        if (index < list.Count)
        {
            list[index] = value;
            return;
        }
        while (list.Count < index) list.Add(0);
        // The padding has brought the count up to index, so this lands at index. With 2 entries
        // and index 5, zeros fill 2 to 4 and the value becomes entry 5. The zeros stay in memory
        // and are not stored.
        list.Add(value);
    }

    /// <summary>An entry, or 0 past the end: a counter that was never saved stands at zero.</summary>
    private static int Entry(List<int> list, int index) => index >= 0 && index < list.Count ? list[index] : 0;

    /// <summary>Whether the rating dialog has been opened once.</summary>
    public static bool IsOpenRate
    {
        // Read from the store each time, with no field behind it, so ResetState does not affect
        // it.
        get => Preferences.GetInt(PlayerKeys.RateOpened, 0) == 1;
        set => Preferences.SetInt(PlayerKeys.RateOpened, value ? 1 : 0);
    }
}
