/*
 * Checks the loading of the two reward tables and their look-ups. The shipped files must load
 * without an error and equal the built-in tables; a file with one bad row must log a single error
 * and be replaced by the built-in table as a whole. Broken files are written to a temporary
 * folder, and a log capture opened with the test instance collects the errors.
 */
using System.Text.Json.Nodes;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;

namespace Mergeguard.Game.Tests.Levels;

/// <summary>The level-up and unlock reward tables: the shipped files, the look-ups, and a broken file.</summary>
public sealed class RewardTablesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each has its own folder and log capture,
    /// and a broken file cannot reach another case.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("mergeguard-rewards-").FullName;
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Filtered anew at each read, so it must be read after the loading it is meant to judge.
    /// Entries of other levels are ignored.
    /// </summary>
    private IReadOnlyList<LogEntry> Errors => _log.Entries.Where(e => e.Level == LogLevel.Error).ToList();

    [Fact]
    public void The_shipped_tables_load_clean_and_match_the_built_in_ones()
    {
        var levels = TableLoader.LoadLevelRewards(GameTestHost.ShippedDataFolder);
        var unlocks = TableLoader.LoadUnlockRewards(GameTestHost.ShippedDataFolder);
        Assert.Empty(Errors);
        // Comparing the JSON text compares the rows field by field and in order, without relying
        // on equality of the row objects.
        Assert.Equal(JsonRecords.ToJson(DefaultTables.LevelRewards()), JsonRecords.ToJson(levels.RewardLevelUpProperties));
        Assert.Equal(JsonRecords.ToJson(DefaultTables.UnlockRewards()), JsonRecords.ToJson(unlocks._ShareDataProperties));
        // The check returns null when it finds no problem, so the built-in tables pass the same
        // rules as a file.
        Assert.Null(TableLoader.CheckLevelRewards(new RewardLevelup(DefaultTables.LevelRewards())));
        Assert.Null(TableLoader.CheckUnlockRewards(new ShareData(DefaultTables.UnlockRewards())));
    }

    [Fact]
    public void Every_level_above_the_first_has_its_own_level_up_reward_and_every_item_level_its_unlock_reward()
    {
        var levels = TableLoader.LoadLevels(GameTestHost.ShippedDataFolder);
        var rewards = TableLoader.LoadLevelRewards(GameTestHost.ShippedDataFolder);
        var unlocks = TableLoader.LoadUnlockRewards(GameTestHost.ShippedDataFolder);
        // A missing level would fall back to the last row instead of failing, so the row's own
        // Level is compared. That is what proves each level has its own reward.
        for (var level = 2; level <= levels.GetMaxLevel(); level++)
            Assert.Equal(level, rewards.GetReward(level)!.Level);
        for (var item = 2; item <= GameConfig.TotalItem; item++)
            Assert.True(unlocks.GetRewardValue(item) > 0, $"item level {item} pays nothing");
    }

    [Fact]
    public void A_level_without_a_reward_row_offers_the_last_row_and_an_item_level_without_one_pays_nothing()
    {
        var rewards = new RewardLevelup([Row(2, 1, 10f), Row(3, 2, 20f)]);
        // Level 7 has no row and gets the last one, level 3. An empty table has no last row and
        // gives null, while a missing unlock row reads as 0 at unit 0.
        Assert.Equal(3, rewards.GetReward(7)!.Level);
        Assert.Equal(2, rewards.GetReward(2)!.Level);
        Assert.Null(new RewardLevelup().GetReward(2));

        var unlocks = new ShareData([new ShareDataProperty { ItemLevel = 4, ValueReward = 1.5, UnitReward = 2 }]);
        Assert.Equal((1.5, 2), (unlocks.GetRewardValue(4), unlocks.GetRewardUnit(4)));
        Assert.Equal((0d, 0), (unlocks.GetRewardValue(5), unlocks.GetRewardUnit(5)));
    }

    /// <summary>
    /// The coin unit is left out and stays 0, so the coins count as a plain number.
    /// </summary>
    private static RewardLevelUpProperty Row(int level, int diamonds, float coins) =>
        new() { Level = level, diamond_reward = diamonds, coins_reward = coins };

    /// <summary>
    /// Each case holds the file, a row to append to it, and a piece of the message expected. The
    /// "twice" cases reuse level 2, which the shipped tables already contain, so the appended row
    /// is the duplicate.
    /// </summary>
    public static TheoryData<string, string, string> BrokenRows => new()
    {
        { TableLoader.LevelRewardsFile, """{ "Level": 1, "diamond_reward": 1, "coins_reward": 5, "coins_unit_reward": 0 }""", "start at level 2" },
        { TableLoader.LevelRewardsFile, """{ "Level": 60, "diamond_reward": -3, "coins_reward": 5, "coins_unit_reward": 0 }""", "diamonds" },
        { TableLoader.LevelRewardsFile, """{ "Level": 60, "diamond_reward": 3, "coins_reward": 5, "coins_unit_reward": -1 }""", "coin reward" },
        { TableLoader.LevelRewardsFile, """{ "Level": 2, "diamond_reward": 3, "coins_reward": 5, "coins_unit_reward": 0 }""", "twice" },
        { TableLoader.UnlockRewardsFile, """{ "ItemLevel": 31, "ValueReward": 5, "UnitReward": 0 }""", "outside" },
        { TableLoader.UnlockRewardsFile, """{ "ItemLevel": 1, "ValueReward": -5, "UnitReward": 0 }""", "invalid reward" },
        { TableLoader.UnlockRewardsFile, """{ "ItemLevel": 2, "ValueReward": 5, "UnitReward": 0 }""", "twice" },
    };

    [Theory]
    [MemberData(nameof(BrokenRows))]
    public void A_bad_row_costs_one_error_naming_the_file_and_the_built_in_table_is_used(string file, string row, string problem)
    {
        // Starts from the shipped file, so the appended row is the only thing that can be wrong
        // with it.
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(GameTestHost.ShippedDataFolder, file)))!;
        var array = root[file == TableLoader.LevelRewardsFile ? "RewardLevelUpProperties" : "_ShareDataProperties"]!.AsArray();
        array.Add(JsonNode.Parse(row));
        File.WriteAllText(Path.Combine(_folder, file), root.ToJsonString());

        // The whole table is compared with the built-in one: the good rows of a rejected file are
        // not kept either.
        if (file == TableLoader.LevelRewardsFile)
            Assert.Equal(JsonRecords.ToJson(DefaultTables.LevelRewards()), JsonRecords.ToJson(TableLoader.LoadLevelRewards(_folder).RewardLevelUpProperties));
        else
            Assert.Equal(JsonRecords.ToJson(DefaultTables.UnlockRewards()), JsonRecords.ToJson(TableLoader.LoadUnlockRewards(_folder)._ShareDataProperties));

        // Exactly one error may be logged, however many good rows surround the bad one.
        var error = Assert.Single(Errors);
        Assert.Contains(file, error.Message);
        Assert.Contains(problem, error.Message);
    }
}
