/*
 * Checks the weight tables that decide which item level a box holds, and the JSON file they load
 * from. One group reads the shipped file and holds it equal to BoxTables.Default(); another works
 * out rows with TouchBoxRow and compares them with hand-calculated mixes. The rest write a
 * damaged, reordered or absent file into a temporary folder and call Load on it, expecting one
 * logged error and the whole default set when the data is unusable. Log capture has to start
 * before Load, since the errors are read from the captured entries.
 */
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using static Mergeguard.Game.Board.BoxEnums;

namespace Mergeguard.Game.Tests.Boxes;

public sealed class BoxTablesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a file written here is never
    /// seen by another case; Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("boxes-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Comparing the JSON text covers the nested rows and details by value, where comparing the
    /// objects could fall back on identity. The same text is what the tests write to disk as a
    /// table file.
    /// </summary>
    private static string Json(BoxTables tables) => JsonRecords.ToJson(tables, pretty: true);

    [Fact]
    public void The_shipped_file_loads_without_errors_and_equals_the_built_in_data()
    {
        using var log = Log.Capture();
        var shipped = BoxTables.Load(GameTestHost.ShippedDataFolder);

        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(Json(BoxTables.Default()), Json(shipped));
    }

    [Theory]
    [InlineData("_RandomReward")]
    [InlineData("_RandomTouchBox")]
    public void Every_unlocked_level_has_a_row_and_no_box_carries_a_level_not_yet_unlocked(string name)
    {
        var shipped = BoxTables.Load(GameTestHost.ShippedDataFolder);
        var table = name == "_RandomReward" ? shipped._RandomReward : shipped._RandomTouchBox;

        // Comparing the whole sequence catches a missing, repeated or misplaced row at once: the
        // levels must read 1, 2, 3 and so on up to TotalItem, in that order.
        Assert.Equal(Enumerable.Range(1, GameConfig.TotalItem), table._RewardProperties.Select(r => r.Level));
        Assert.All(table._RewardProperties, row => Assert.All(row.Details, d => Assert.InRange(d.ItemLevel, 1, row.Level)));
    }

    [Fact]
    public void Touch_boxes_stay_further_below_the_unlocked_level_as_the_player_climbs()
    {
        var touch = BoxTables.Default()._RandomTouchBox;
        // The weighted mean distance below the unlocked level never shrinks from one level to the next.
        var gaps = touch._RewardProperties
            .Select(r => r.Details.Sum(d => (double)(r.Level - d.ItemLevel) * d.Percent) / r.TotalPercent())
            .ToArray();
        // The comparison starts with unlocked level 6 against level 5, because index i holds level
        // i + 1; rows below that are not compared. The 1e-9 absorbs floating-point noise between
        // equal means.
        for (var i = 5; i < gaps.Length; i++) Assert.True(gaps[i] >= gaps[i - 1] - 1e-9, $"unlocked level {i + 1}");
        Assert.True(gaps[^1] > gaps[5]);
    }

    [Theory]
    [InlineData(4.0, "20:30 21:55 22:15")]
    [InlineData(4.2, "19:6 20:35 21:47 22:12")]
    [InlineData(4.5, "19:15 20:42 21:35 22:8")]
    [InlineData(5.0, "19:30 20:55 21:15")]
    [InlineData(7.0, "17:30 18:55 19:15")]
    public void A_fractional_touch_box_gap_mixes_the_rows_of_the_two_whole_gaps_around_it(double gap, string expected)
    {
        // For a gap of 4.2 the row is 80% of gap 4 (20:30 21:55 22:15) and 20% of gap 5 (19:30
        // 20:55 21:15). Level 20 thus gets 24 + 11 = 35 and level 21 gets 44 + 3 = 47. Halves are
        // rounded so that the total stays 100: at 4.5, levels 20 and 22 come to 42.5 and 7.5 and
        // are stored as 42 and 8.
        var row = BoxTables.TouchBoxRow(25, gap);

        Assert.Equal(expected, string.Join(" ", row.Details.Select(d => $"{d.ItemLevel}:{d.Percent}")));
        Assert.Equal(100, row.TotalPercent());
        // The weighted mean stays the gap plus 0.15 below the unlocked level, so the waits grow smoothly with it.
        var mean = row.Details.Sum(d => (double)(25 - d.ItemLevel) * d.Percent) / 100;
        // Whole-number weights shift the mean slightly, hence the margin: the 4.5 row averages
        // 4.64 where the exact mix gives 4.65.
        Assert.InRange(mean, gap + 0.15 - 0.011, gap + 0.15 + 0.011);
    }

    [Theory]
    [InlineData(1, 4.2, "1:100")]
    [InlineData(3, 2.0, "1:85 2:15")]
    [InlineData(6, 4.2, "1:41 2:47 3:12")]
    public void A_touch_box_near_the_start_never_carries_a_level_below_1_or_above_the_unlocked_one(int unlocked, double gap, string expected)
    {
        // Weight that would fall below level 1 is added to level 1 instead of being dropped.
        // Unlocked level 3 with gap 2 would be 0:30 1:55 2:15, which becomes 1:85 2:15, so the
        // total is still 100.
        var row = BoxTables.TouchBoxRow(unlocked, gap);

        Assert.Equal(expected, string.Join(" ", row.Details.Select(d => $"{d.ItemLevel}:{d.Percent}")));
    }

    [Fact]
    public void Every_box_kind_gets_its_own_picture()
    {
        var data = BoxData.FromTables(BoxTables.Load(GameTestHost.ShippedDataFolder));
        var icons = Enum.GetValues<BoxId>().Select(data.GetIcon).ToArray();

        Assert.All(icons, Assert.NotNull);
        Assert.Equal(icons.Length, icons.Distinct().Count());
    }

    /// <summary>
    /// The first string selects the damage done in the test's switch; the second is a fragment that
    /// the logged message must contain. The two lists have to be kept in step, as a name without a
    /// case would leave the table intact.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles() => new()
    {
        { "unknown picture", "does not exist" },
        { "kind without picture", "has no picture" },
        { "kind twice", "has two pictures" },
        { "kind out of range", "outside 0..2" },
        { "negative weight", "negative weight" },
        { "item level 31", "item level 31" },
        { "row level 0", "has level 0" },
        { "two rows of a level", "two rows for unlocked level 4" },
        { "row without weight", "no weight at all" },
        { "table without rows", "_RandomTouchBox has no rows" },
        { "not json", "not a valid table" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_costs_one_error_and_the_built_in_data_is_used_whole(string broken, string problem)
    {
        var t = BoxTables.Default();
        var reward = t._RandomReward._RewardProperties;
        switch (broken)
        {
            case "unknown picture": t._BoxProperties[1].Icon = "box-nothing"; break;
            case "kind without picture": t._BoxProperties = t._BoxProperties[..2]; break;
            // This also leaves the third kind without a picture, yet only the duplicate may be
            // reported, because the test accepts exactly one error.
            case "kind twice": t._BoxProperties[2].Id = BoxId.RandomBox; break;
            case "kind out of range": t._BoxProperties[2].Id = (BoxId)7; break;
            case "negative weight": reward[3].Details[0].Percent = -5; break;
            case "item level 31": reward[29].Details[2].ItemLevel = 31; break;
            case "row level 0": reward[0].Level = 0; break;
            // Index 4 is the row for level 5, so it now collides with the row for level 4.
            case "two rows of a level": reward[4].Level = 4; break;
            case "row without weight": foreach (var d in reward[6].Details) d.Percent = 0; break;
            case "table without rows": t._RandomTouchBox._RewardProperties = []; break;
        }
        // The "not json" case has no branch above; it ignores the table and writes an array that
        // is cut off before it closes.
        File.WriteAllText(Path.Combine(_folder, BoxTables.FileName), broken == "not json" ? "{ \"_BoxProperties\": [" : Json(t));

        using var log = Log.Capture();
        var loaded = BoxTables.Load(_folder);

        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).ToArray();
        Assert.Single(errors);
        Assert.Contains(BoxTables.FileName, errors[0].Message);
        Assert.Contains(problem, errors[0].Message);
        // One bad value discards the whole file: the sound rows are not kept and merged with the
        // defaults.
        Assert.Equal(Json(BoxTables.Default()), Json(loaded));
    }

    [Fact]
    public void A_missing_file_falls_back_to_the_built_in_data()
    {
        using var log = Log.Capture();
        var loaded = BoxTables.Load(_folder);

        Assert.True(log.Contains(LogLevel.Error, "missing"));
        Assert.Equal(Json(BoxTables.Default()), Json(loaded));
    }

    [Fact]
    public void Rows_written_out_of_order_are_sorted_so_the_last_row_serves_the_levels_past_it()
    {
        var t = BoxTables.Default();
        t._RandomTouchBox._RewardProperties =
        [
            new RandomRewardProperty { Level = 9, Details = [new RandomRewardDetails { ItemLevel = 7, Percent = 1 }] },
            new RandomRewardProperty { Level = 2, Details = [new RandomRewardDetails { ItemLevel = 2, Percent = 1 }] },
        ];
        File.WriteAllText(Path.Combine(_folder, BoxTables.FileName), Json(t));

        // Without sorting, the last row would be the one for level 2 and a query for level 20
        // would give 2. After sorting it is the row for level 9, whose only entry is 7, so the
        // seed has no influence on the result.
        var loaded = BoxTables.Load(_folder)._RandomTouchBox;

        Assert.Equal(new[] { 2, 9 }, loaded._RewardProperties.Select(r => r.Level));
        Assert.Equal(7, loaded.GetRandomItemLevel(20, new Random(1)));
    }
}
