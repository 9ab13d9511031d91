/*
 * Checks how the player record moves between the static PlayerData and the preference store:
 * defaults on an empty store, saving and reading back, and tolerance of odd stored content.
 * PlayerData, Contains and Preferences are static, so the tests share state, and the scope held by
 * the class swaps in a fresh store and resets that state around each test. A test either seeds
 * Preferences by key and then calls Load, or loads first, changes a field, saves, resets and loads
 * again. Seeding has to come before Load, because the asserted fields hold what Load last read.
 */
using System.Globalization;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Save;

public sealed class PlayerLoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row also starts
    /// on an empty store with the static state reset.
    /// </summary>
    private readonly SaveTestScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void A_fresh_install_loads_the_defaults_and_writes_nothing()
    {
        // Load is called directly here because the scope's own Load clears the list of writes, and
        // the check that nothing was written would then pass whatever happened.
        PlayerData.Load();

        Assert.Empty(_scope.Store.Writes);
        Assert.Equal((0d, 0), (PlayerData.Coins, PlayerData.CoinUnit));
        Assert.Equal((0d, 0), (PlayerData.Coca, PlayerData.CocaUnit));
        Assert.Equal((0d, 0), (PlayerData.Food, PlayerData.FoodUnit));
        Assert.Equal(1, PlayerData.Level);
        Assert.Equal(1, PlayerData.LastLevelUnlocked);
        Assert.Equal(1, PlayerData.LevelRound);
        Assert.Equal(1, PlayerData.HighLevelRound);
        // The wheel turns start at 3 and not at zero, which is why the round trip for this field
        // saves 0: saving 3 would change nothing.
        Assert.Equal(3, PlayerData._LastNumberTurnSpin);
        Assert.Equal(0, PlayerData.Diamonds);
        Assert.Equal(0, PlayerData.Exp);
        Assert.Equal(0, PlayerData.TotalTimeSpeedUp);
        Assert.Equal(0, PlayerData.TotalTimeMoreCash);
        Assert.Equal(0, PlayerData.TotalTimeMultiRewardCoins);
        Assert.False(PlayerData.IsWatchAdsForSpin);
        Assert.Equal("en", PlayerData.DefaultLanguage);

        // The first start is its own last time online, so it finds no offline time.
        Assert.Equal("12/18/2026 09:30:15", PlayerData._LastTimeOnline);
        // The other eight times start at a fixed date long past, with no time of day. Code that
        // parses these fields must therefore accept the bare date as well as the longer form with
        // hours, minutes and seconds.
        foreach (var time in new[]
                 {
                     PlayerData._LastTimeSpinLucky, PlayerData._LastTimeWatchAdsForFreeDiamonds, PlayerData._LastTimeAppearBonusReward,
                     PlayerData._LastTimeMultiRewardCoins, PlayerData._LastTimeDailyQuest, PlayerData._LastTimeAppearBonusCurrency,
                     PlayerData._LastTimeForSpeedUp, PlayerData._LastTimeForMoreCash,
                 })
            Assert.Equal("01/01/2000", time);

        // The lists come back at full length even when nothing is stored, so an entry can be read
        // by position without checking the count first.
        AssertZeros(PlayerData.ShopItemProfitPercent, 30);
        AssertZeros(PlayerData.ShopItemUpgradeProfitPercent, 30);
        AssertZeros(PlayerData.TutorialId, 9);
        AssertZeros(PlayerData.MissionId, 11);
        AssertZeros(PlayerData.MissionLevel, 11);
        AssertZeros(PlayerData.EquipmentUpgrade, 10);
        // Unlike the fixed lists above, this one takes its length from a stored number, so with
        // nothing stored it is empty and not a row of zeros.
        Assert.Empty(PlayerData.UnlockGrid);
        Assert.Equal(0, PlayerData.length_unlock_grid);

        // A board cell with nothing stored reads as -1, which keeps an empty cell apart from an
        // item of level 0.
        Assert.Equal(-1, PlayerData.LoadLevelItemStatic(0, 0));
        Assert.Equal(-1, PlayerData.LoadLevelItemStatic(4, 5));
        Assert.False(PlayerData.IsTutorialCompleted(0));
        Assert.Equal(0, PlayerData.GetNumberBuyItemProfitCoefficient(1));
    }

    /// <summary>
    /// The count is checked as well as the values because Assert.All passes on an empty list, so a
    /// list that was never filled would otherwise go unnoticed.
    /// </summary>
    private static void AssertZeros(List<int> list, int count)
    {
        Assert.Equal(count, list.Count);
        Assert.All(list, v => Assert.Equal(0, v));
    }

    /// <summary>Each case changes one field, saves it, reloads the record from the store and reads the field back.</summary>
    private static readonly Dictionary<string, (Action Save, Func<object> Read, object Expected)> RoundTrips = new()
    {
        ["coins"] = (() => { PlayerData.Coins = 123.75; PlayerData.CoinUnit = 4; PlayerData.SaveCoins(); }, () => (PlayerData.Coins, PlayerData.CoinUnit), (123.75, 4)),
        ["coca"] = (() => { PlayerData.Coca = 987.5; PlayerData.CocaUnit = 2; PlayerData.SaveCoca(); }, () => (PlayerData.Coca, PlayerData.CocaUnit), (987.5, 2)),
        ["diamonds"] = (() => { PlayerData.Diamonds = 57; PlayerData.SaveDiamonds(); }, () => PlayerData.Diamonds, 57),
        ["level"] = (() => { PlayerData.Level = 12; PlayerData.SaveLevel(); }, () => PlayerData.Level, 12),
        ["exp"] = (() => { PlayerData.Exp = 340; PlayerData.SaveExp(); }, () => PlayerData.Exp, 340),
        ["unlocked"] = (() => { PlayerData.LastLevelUnlocked = 17; PlayerData.SaveUnlockItemLevel(); }, () => PlayerData.LastLevelUnlocked, 17),
        ["round"] = (() => { PlayerData.LevelRound = 9; PlayerData.SaveLevelRound(); }, () => PlayerData.LevelRound, 9),
        ["high round"] = (() => { PlayerData.LevelRound = 9; PlayerData.SaveHighLevelRound(); }, () => PlayerData.HighLevelRound, 9),
        ["speed-up seconds"] = (() => { PlayerData.TotalTimeSpeedUp = 450; PlayerData.SaveTotalTimeSpeedUp(); }, () => PlayerData.TotalTimeSpeedUp, 450),
        ["more-cash seconds"] = (() => { PlayerData.TotalTimeMoreCash = 880; PlayerData.SaveTotalTimeMoreCash(); }, () => PlayerData.TotalTimeMoreCash, 880),
        ["multi reward seconds"] = (() => { PlayerData.TotalTimeMultiRewardCoins = 95; PlayerData.SaveTotalTimeMultiRewardCoins(); }, () => PlayerData.TotalTimeMultiRewardCoins, 95),
        ["wheel turns"] = (() => { PlayerData._LastNumberTurnSpin = 0; PlayerData.SaveNumberTurnSpin(); }, () => PlayerData._LastNumberTurnSpin, 0),
        ["time online"] = (() => { PlayerData._LastTimeOnline = "03/04/2025 05:06:07"; PlayerData.SaveLastTimeOnline(); }, () => PlayerData._LastTimeOnline, "03/04/2025 05:06:07"),
        ["time spin"] = (() => { PlayerData._LastTimeSpinLucky = "03/04/2025 05:06:08"; PlayerData.SaveLastTimeSpinLucky(); }, () => PlayerData._LastTimeSpinLucky, "03/04/2025 05:06:08"),
        ["time free diamonds"] = (() => { PlayerData._LastTimeWatchAdsForFreeDiamonds = "03/04/2025 05:06:09"; PlayerData.SaveLastTimeWatchAdsForFreeDiamonds(); }, () => PlayerData._LastTimeWatchAdsForFreeDiamonds, "03/04/2025 05:06:09"),
        ["time multi reward"] = (() => { PlayerData._LastTimeMultiRewardCoins = "03/04/2025 05:06:10"; PlayerData.SaveLastTimeMultiRewardCoins(); }, () => PlayerData._LastTimeMultiRewardCoins, "03/04/2025 05:06:10"),
        ["time currency bonus"] = (() => { PlayerData._LastTimeAppearBonusCurrency = "03/04/2025 05:06:11"; PlayerData.SaveLastTimeAppearBonusCurrency(); }, () => PlayerData._LastTimeAppearBonusCurrency, "03/04/2025 05:06:11"),
        ["daily quest date"] = (() => { PlayerData._LastTimeDailyQuest = "03/04/2025"; PlayerData.SaveTimeDailyQuest(); }, () => PlayerData._LastTimeDailyQuest, "03/04/2025"),
        ["time speed-up"] = (() => { PlayerData._LastTimeForSpeedUp = "03/04/2025 05:06:12"; PlayerData.SaveTimeForSpeedUp(); }, () => PlayerData._LastTimeForSpeedUp, "03/04/2025 05:06:12"),
        ["time more-cash"] = (() => { PlayerData._LastTimeForMoreCash = "03/04/2025 05:06:13"; PlayerData.SaveTimeForMoreCash(); }, () => PlayerData._LastTimeForMoreCash, "03/04/2025 05:06:13"),
        ["language"] = (() => { PlayerData.DefaultLanguage = "vi"; PlayerData.SaveDefaultLanguage(); }, () => PlayerData.DefaultLanguage, "vi"),
        ["watched for spin"] = (() => PlayerData.SaveSateWatchAdsForSpin(true), () => PlayerData.IsWatchAdsForSpin, true),
        ["bought per level"] = (() => PlayerData.SaveItemProfitCoefficient(30, 6), () => PlayerData.GetNumberBuyItemProfitCoefficient(30), 6),
        ["upgrades per level"] = (() => PlayerData.SaveItemUpgradeProfitCoefficient(1, 4), () => PlayerData.GetNumberUpgradeItemProfitCoefficient(1), 4),
        ["tutorial"] = (() => PlayerData.SaveTutorial(8, true), () => PlayerData.IsTutorialCompleted(8), true),
        ["mission value"] = (() => PlayerData.SaveMissionValue(MissionEnums.MissionId.TapOnBox, 23), () => PlayerData.GetMissionValue(MissionEnums.MissionId.TapOnBox), 23),
        ["mission level"] = (() => PlayerData.SaveMissionLevel(MissionEnums.MissionId.Merge, 5), () => PlayerData.GetMissionLevel(MissionEnums.MissionId.Merge), 5),
        ["equipment"] = (() => PlayerData.SaveEquipmentUpgrade(9, 14), () => PlayerData.GetEquipmentUpgrade(9), 14),
        ["board cell"] = (() => PlayerData.SaveItemStatic(21, 3, 1), () => PlayerData.LoadLevelItemStatic(3, 1), 21),
        ["rate opened"] = (() => PlayerData.IsOpenRate = true, () => PlayerData.IsOpenRate, true),
    };

    /// <summary>
    /// Hands xUnit the names alone and leaves the delegates in the dictionary. A string can be
    /// serialised, so each field can be listed and run as a test of its own; a new entry in the
    /// dictionary becomes a new test without further work.
    /// </summary>
    public static TheoryData<string> RoundTripNames => new(RoundTrips.Keys);

    [Theory, MemberData(nameof(RoundTripNames))]
    public void Every_saved_field_comes_back_after_a_reload(string name)
    {
        // Most cases set a field and call its save method, while some go through one call or
        // setter that does both. The "high round" case sets LevelRound on purpose:
        // SaveHighLevelRound takes its value from there, and the 9 is then read back from
        // HighLevelRound.
        var (save, read, expected) = RoundTrips[name];
        // Starts from the defaults with the list of writes cleared, so a write seen further down
        // must come from the save under test.
        _scope.Load();
        var before = read();
        Assert.NotEqual(expected, before); // the case must change something

        save();
        Assert.NotEmpty(_scope.Store.Writes);
        // The reset comes between save and Load so that the value still in memory cannot satisfy
        // the final check. It leaves the store alone, otherwise the saved value could not come
        // back.
        PlayerData.ResetState();
        PlayerData.Load();

        // Both sides are compared as boxed objects, so the expected value needs the exact type of
        // the field: 57 for an int, 123.75 inside a tuple for a double. Writing 57.0 for Diamonds
        // would fail here, though the earlier check for a difference would pass.
        Assert.Equal(expected, read());
    }

    [Fact]
    public void The_fields_no_feature_writes_are_still_read_from_their_keys()
    {
        // Reals are kept as text and their units as integers, so a seed has to use the matching
        // setter for each key.
        Preferences.SetString("PlayerFood", "42.5");
        Preferences.SetInt("PlayerFoodUnit", 3);
        Preferences.SetString("PlayerAppearBonus", "07/08/2024 10:11:12");
        // The stored length decides how many cells are read. With 3, the keys ending in 0, 1 and 2
        // are looked up; number 1 was never stored and becomes 0, and number 3 is ignored, which
        // gives 4, 0, 6.
        Preferences.SetInt("LengthUnlockGrid", 3);
        Preferences.SetInt("UnlockGrid-0", 4);
        Preferences.SetInt("UnlockGrid-2", 6);
        Preferences.SetInt("UnlockGrid-3", 99); // past the stored length

        PlayerData.Load();

        Assert.Equal((42.5, 3), (PlayerData.Food, PlayerData.FoodUnit));
        Assert.Equal("07/08/2024 10:11:12", PlayerData._LastTimeAppearBonusReward);
        Assert.Equal(3, PlayerData.length_unlock_grid);
        Assert.Equal(new[] { 4, 0, 6 }, PlayerData.UnlockGrid);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    public void Reals_are_stored_in_one_form_whatever_the_device_language(string culture)
    {
        // The culture belongs to the thread, which other tests may use later, so it is put back in
        // the finally block even when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Set before the first Load, so that both writing and reading run under the foreign
            // culture. German formatting would write 1234,5, and German parsing would take the dot
            // in 1234.5 for a group separator and read 12345.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            _scope.Load();
            PlayerData.Coins = 1234.5;
            PlayerData.CoinUnit = 1;
            PlayerData.SaveCoins();

            // Looks at the raw text in the store. A round trip alone would also pass if both
            // directions used the device's format, and the save would then break when the player
            // changed the language.
            Assert.Equal("1234.5", Preferences.GetString("PlayerCoins"));
            PlayerData.ResetState();
            PlayerData.Load();
            Assert.Equal(1234.5, PlayerData.Coins);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Balances_loaded_become_the_last_saved_values()
    {
        Preferences.SetString("PlayerCoins", "77.7");
        Preferences.SetInt("PlayerCoinsUnit", 2);
        Preferences.SetString("PlayerCoca", "8.25");
        Preferences.SetInt("PlayerCocaUnit", 1);

        // Load fills two sets of fields from the same keys: the current balance and the copy of
        // what was last saved. Right after loading they must agree, in value and in unit, or the
        // copy would describe a balance the store does not hold.
        PlayerData.Load();

        Assert.Equal((77.7, 2), (PlayerData._LastCoinSaved, PlayerData._LastCoinUnitSaved));
        Assert.Equal((8.25, 1), (PlayerData._LastCocaSaved, PlayerData._LastCocaUnitSaved));
    }

    [Fact]
    public void A_damaged_stored_real_reads_as_zero_instead_of_stopping_the_start()
    {
        Preferences.SetString("PlayerCoins", "not a number");
        // This text is a different case from the one above: double parsing accepts "NaN" and
        // succeeds, so catching failed parses is not enough. A NaN balance would make each
        // comparison with a price false and survive any subtraction.
        Preferences.SetString("PlayerCoca", "NaN");

        PlayerData.Load();

        Assert.Equal(0d, PlayerData.Coins);
        Assert.Equal(0d, PlayerData.Coca);
    }

    [Fact]
    public void Load_replaces_the_lists_and_resets_the_shared_multipliers()
    {
        // Keeps a reference to the list from before the load and makes it differ from the
        // defaults, so that reuse of the same list can be told from replacement.
        var oldList = PlayerData.MissionId;
        oldList.Add(5);
        // These values live in Contains and not in the player record, yet Load resets them too.
        // Code that sets them has to run after Load, or its values are lost.
        Contains.SpeedUpTimes = 2f;
        Contains.time_to_push = 5;

        PlayerData.Load();

        // A new list object is created on each load, so code that keeps a reference across a
        // reload goes on seeing the old entries.
        Assert.NotSame(oldList, PlayerData.MissionId);
        Assert.Equal(0f, Contains.SpeedUpTimes);
        Assert.Equal(36000, Contains.time_to_push);
    }
}
