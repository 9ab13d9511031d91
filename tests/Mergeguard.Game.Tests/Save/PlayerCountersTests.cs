/*
 * Checks the PlayerData methods that change one counter, flag or board cell: each save has to show
 * in the static state and reach the store as a "key=value" write. The constructor loads the record
 * first, so tests start from loaded defaults and the store's write list then holds the saves they
 * make, in order. Comparing that whole list also proves that no extra key was written.
 */
using System.Globalization;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Save;

public sealed class PlayerCountersTests : IDisposable
{
    private readonly SaveTestScope _scope = new();

    public PlayerCountersTests() => _scope.Load();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// An equal round is written again although the value stays 6; a lower one, 4 against 6, leaves
    /// both the field and the store alone.
    /// </summary>
    [Theory]
    [InlineData(4, 6, 6, false)]
    [InlineData(6, 6, 6, true)]
    [InlineData(7, 6, 7, true)]
    public void The_highest_round_only_rises(int round, int high, int expectedHigh, bool written)
    {
        PlayerData.LevelRound = round;
        PlayerData.HighLevelRound = high;

        PlayerData.SaveHighLevelRound();

        Assert.Equal(expectedHigh, PlayerData.HighLevelRound);
        Assert.Equal(written ? new[] { $"PlayerHighLevelRound={expectedHigh}" } : Array.Empty<string>(), _scope.Store.Writes);
    }

    /// <summary>
    /// Levels count from 1, while list positions and key numbers count from 0, so level 31 belongs
    /// at position 30 under the key ending in -30. Purchases and upgrades have separate lists and
    /// keys but follow the same rule.
    /// </summary>
    [Theory]
    [InlineData("buy")]
    [InlineData("upgrade")]
    public void A_counter_past_the_end_of_the_list_lands_at_its_level(string kind)
    {
        var (list, key) = kind == "buy"
            ? (PlayerData.ShopItemProfitPercent, "ShopBuyTimeItem-{0}")
            : (PlayerData.ShopItemUpgradeProfitPercent, "ShopUpgradeTimeItem-{0}");
        Action<int, int> save = kind == "buy" ? PlayerData.SaveItemProfitCoefficient : PlayerData.SaveItemUpgradeProfitCoefficient;
        Func<int, int> get = kind == "buy" ? PlayerData.GetNumberBuyItemProfitCoefficient : PlayerData.GetNumberUpgradeItemProfitCoefficient;
        // The steps below rest on this length: level 31 is the first one past the end.
        Assert.Equal(30, list.Count);

        save(31, 2);
        Assert.Equal(31, list.Count);
        Assert.Equal(2, list[30]);
        Assert.Equal(2, get(31));

        // Skips levels 32 and 33, which must be filled with 0 so that level 34 lands at position
        // 33.
        save(34, 5);
        Assert.Equal(34, list.Count);
        Assert.Equal(new[] { 2, 0, 0, 5 }, list.Skip(30));

        save(1, 9);
        Assert.Equal(9, list[0]);
        // Three saves give three writes: the zeros used as padding stay in memory and are not
        // stored.
        Assert.Equal(new[]
        {
            string.Format(CultureInfo.InvariantCulture, key, 30) + "=2", string.Format(CultureInfo.InvariantCulture, key, 33) + "=5", string.Format(CultureInfo.InvariantCulture, key, 0) + "=9",
        }, _scope.Store.Writes);
    }

    [Fact]
    public void A_counter_saved_before_any_load_is_padded_into_place()
    {
        // Undoes the constructor's load and leaves the list empty, so saving level 3 has to add
        // two zeros before its own value.
        PlayerData.ResetState();

        PlayerData.SaveItemProfitCoefficient(3, 4);

        Assert.Equal(new[] { 0, 0, 4 }, PlayerData.ShopItemProfitPercent);
        // Reading a level beyond the list gives 0 and does not throw.
        Assert.Equal(0, PlayerData.GetNumberBuyItemProfitCoefficient(40));
    }

    /// <summary>
    /// Level 0 would mean position -1. The exception has to come before the store is touched, or a
    /// key with a negative number would remain in the save.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Item_levels_start_at_1(int level)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PlayerData.SaveItemProfitCoefficient(level, 1));
        Assert.Empty(_scope.Store.Writes);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_tutorial_counts_as_completed_only_when_its_stored_entry_is_exactly_1(int stored, bool completed)
    {
        Preferences.SetInt("TutorialId-4", stored);
        // The constructor loaded before this entry existed, so a second load is needed to pick it
        // up.
        PlayerData.Load();

        Assert.Equal(completed, PlayerData.IsTutorialCompleted(4));
        Assert.False(PlayerData.IsTutorialCompleted(3));
    }

    [Fact]
    public void Saving_a_tutorial_as_not_complete_writes_0()
    {
        PlayerData.SaveTutorial(2, true);
        PlayerData.SaveTutorial(2, false);

        Assert.False(PlayerData.IsTutorialCompleted(2));
        // Taking a completion back stores an explicit 0 and does not delete the key.
        Assert.Equal(new[] { "TutorialId-2=1", "TutorialId-2=0" }, _scope.Store.Writes);
    }

    [Fact]
    public void Missions_and_equipment_are_kept_per_enumeration_value()
    {
        // The enumeration's numeric value, 8 for BuyItem, serves as both list position and key
        // number. Renumbering its members would attach existing saves to other missions.
        PlayerData.SaveMissionValue(MissionEnums.MissionId.BuyItem, 12);
        PlayerData.SaveMissionLevel(MissionEnums.MissionId.BuyItem, 2);
        PlayerData.SaveEquipmentUpgrade(3, 7);

        Assert.Equal(12, PlayerData.MissionId[8]);
        Assert.Equal(2, PlayerData.MissionLevel[8]);
        Assert.Equal(7, PlayerData.EquipmentUpgrade[3]);
        Assert.Equal(0, PlayerData.GetMissionValue(MissionEnums.MissionId.Merge));
        Assert.Equal(new[] { "MissionId-8=12", "MissionLevel-8=2", "EquipmentUpgrade-3=7" }, _scope.Store.Writes);
    }

    [Fact]
    public void Board_cells_are_keyed_by_column_then_row()
    {
        // The arguments are level, column, row: level 5 at column 2, row 3. Reading with the two
        // swapped finds an unsaved cell and gives -1.
        PlayerData.SaveItemStatic(5, 2, 3);

        Assert.Equal(new[] { "ItemStatic-2-3=5" }, _scope.Store.Writes);
        Assert.Equal(5, PlayerData.LoadLevelItemStatic(2, 3));
        Assert.Equal(-1, PlayerData.LoadLevelItemStatic(3, 2));
    }

    /// <summary>
    /// An emptied cell holds 0 and an unsaved one reads as -1; callers can tell them apart only
    /// while this difference is kept.
    /// </summary>
    [Fact]
    public void A_cell_emptied_to_0_is_not_read_as_never_saved()
    {
        PlayerData.SaveItemStatic(0, 1, 1);
        Assert.Equal(0, PlayerData.LoadLevelItemStatic(1, 1));
    }
}
