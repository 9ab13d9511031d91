/*
 * Checks how the item and level tables load from a folder and what takes their place when a file
 * is bad. A test reads the shipped data folder or writes to a temporary one, then loads through
 * TableLoader and looks at the captured error log and the returned table. WriteItems and
 * WriteLevels parse the shipped JSON, apply one change and write the result, so an error can be
 * traced to that change. The fallback is judged by comparing the loaded records with DefaultTables
 * as JSON text. The read-ahead tests call JsonRecords.Prepare first and load afterwards, because
 * the order is what they measure.
 */
using System.Text.Json.Nodes;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;

namespace Mergeguard.Game.Tests.Board;

/// <summary>The item and level tables: the shipped files, and what a missing or broken one costs.</summary>
public sealed class TableLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with an empty folder. A
    /// test that writes nothing therefore sees both tables as missing.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("mergeguard-tables-").FullName;
    /// <summary>
    /// Capturing starts at construction, before the test body can load anything, so no early error
    /// is lost from the counts.
    /// </summary>
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Filtered again at each access, so a test can count errors, load once more and count again.
    /// Entries below error level are left out here.
    /// </summary>
    private IReadOnlyList<LogEntry> Errors => _log.Entries.Where(e => e.Level == LogLevel.Error).ToList();

    private void Write(string file, string text) => File.WriteAllText(Path.Combine(_folder, file), text);

    /// <summary>The shipped item table with one change made to it.</summary>
    private void WriteItems(Action<JsonArray> change)
    {
        // Starting from the shipped text keeps the other records valid. The change works on the
        // parsed tree, so the file written is well-formed JSON even when its values are wrong.
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(GameTestHost.ShippedDataFolder, TableLoader.ItemsFile)))!;
        change(root["_ItemNodeDatas"]!.AsArray());
        Write(TableLoader.ItemsFile, root.ToJsonString());
    }

    private void WriteLevels(Action<JsonArray> change)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(GameTestHost.ShippedDataFolder, TableLoader.LevelsFile)))!;
        change(root["_LevelProperties"]!.AsArray());
        Write(TableLoader.LevelsFile, root.ToJsonString());
    }

    [Fact]
    public void The_shipped_item_table_loads_clean_and_matches_the_built_in_one()
    {
        var table = TableLoader.LoadItems(GameTestHost.ShippedDataFolder);
        Assert.Empty(Errors);
        // Comparing the serialised text covers every field that is written out, without the record
        // types needing an equality of their own.
        Assert.Equal(JsonRecords.ToJson(DefaultTables.Items()), JsonRecords.ToJson(table._ItemNodeDatas));
    }

    [Fact]
    public void The_shipped_level_table_loads_clean_and_matches_the_built_in_one()
    {
        var table = TableLoader.LoadLevels(GameTestHost.ShippedDataFolder);
        Assert.Empty(Errors);
        Assert.Equal(JsonRecords.ToJson(DefaultTables.Levels()), JsonRecords.ToJson(table._LevelProperties));
    }

    [Fact]
    public void The_built_in_tables_pass_their_own_checks()
    {
        // Null means that no problem was found. The built-in tables are what a rejected file falls
        // back to, so they have to meet the same rules as the file.
        Assert.Null(TableLoader.CheckItems(new ItemNodeGroupData(DefaultTables.Items())));
        Assert.Null(TableLoader.CheckLevels(new LevelData(DefaultTables.Levels())));
    }

    [Fact]
    public void Each_item_level_earns_a_steady_factor_more_than_the_one_below_and_costs_more_still()
    {
        var items = DefaultTables.Items();
        for (var i = 1; i < items.Length; i++)
        {
            // Value and unit are joined before dividing, because neighbouring levels may use
            // different units: 1.2 at unit 1 over 600 at unit 0 is 1200 / 600 = 2, not 1.2 / 600.
            var earn = Amount(items[i].ProfitPerSec, items[i].ProfitPerSecUnit) / Amount(items[i - 1].ProfitPerSec, items[i - 1].ProfitPerSecUnit);
            var price = Amount(items[i].Prices, items[i].PricesUnit) / Amount(items[i - 1].Prices, items[i - 1].PricesUnit);
            // A merge turns two items into one that earns more than both did.
            Assert.InRange(earn, 2.05, 2.4);
            // With price growing faster than earning, each level takes longer to pay for itself
            // than the one below.
            Assert.True(price > earn, $"level {items[i].Level}: price grows {price:F2}, earning {earn:F2}");
        }
    }

    /// <summary>
    /// Each unit is a factor of a thousand: 2.5 at unit 1 is 2500, and at unit 2 it is 2,500,000.
    /// </summary>
    private static double Amount(float value, int unit) => value * Math.Pow(1000, unit);

    [Fact]
    public void An_unordered_table_is_put_in_level_order()
    {
        WriteItems(rows =>
        {
            // A JsonNode can have one parent at a time, so the row is held here, removed, and only
            // then added again. The file then runs 2, 3, ... 30, 1.
            var first = rows[0]!;
            rows.RemoveAt(0);
            rows.Add(first);
        });
        var table = TableLoader.LoadItems(_folder);
        Assert.Empty(Errors);
        Assert.Equal(Enumerable.Range(1, 30), table._ItemNodeDatas.Select(r => r.Level));
        // A level beyond the table gets the record of level 1, not null and not the last record.
        // That is the first record only because the rows were sorted.
        Assert.Equal(1, table.GetDataItemWithLevel(99)!.Level);
    }

    [Fact]
    public void Records_without_a_pool_kind_get_the_kind_of_their_level()
    {
        // The field is removed from each row object while the array itself stays untouched, so the
        // loop over the rows remains valid.
        WriteItems(rows => { foreach (var row in rows) row!.AsObject().Remove("ItemPoolId"); });
        var table = TableLoader.LoadItems(_folder);
        Assert.Empty(Errors);
        // The kind is derived from the level, so level 17 ends up with Item_17.
        Assert.Equal(PoolEnums.PoolId.Item_17, table.GetDataItemWithLevel(17)!.ItemPoolId);
    }

    /// <summary>
    /// Raw text, because WriteItems can't produce a file that fails to parse. The last two cases do
    /// parse, but one lacks the record array and the other has a string in its place.
    /// </summary>
    public static TheoryData<string, string> BrokenItemTables => new()
    {
        { "not json", "{ \"_ItemNodeDatas\": [ { \"Level\": 1, " },
        { "empty", "" },
        { "no records", "{ }" },
        { "wrong field type", "{ \"_ItemNodeDatas\": \"many\" }" },
    };

    [Theory]
    [MemberData(nameof(BrokenItemTables))]
    public void A_malformed_item_table_is_one_error_and_the_built_in_table(string what, string text)
    {
        Write(TableLoader.ItemsFile, text);
        var table = TableLoader.LoadItems(_folder);
        var error = Assert.Single(Errors);
        Assert.Contains(Path.Combine(_folder, TableLoader.ItemsFile), error.Message);
        Assert.Equal(JsonRecords.ToJson(DefaultTables.Items()), JsonRecords.ToJson(table._ItemNodeDatas));
        // The first column labels the case in the test output. The discard counts as a use of the
        // parameter.
        _ = what;
    }

    /// <summary>
    /// Rows are counted from 0 and levels from 1, so rows[2] is level 3 and the expected message
    /// names level 3. The third column is a fragment the error must contain, which ties the
    /// rejection to the intended check.
    /// </summary>
    public static TheoryData<string, Action<JsonArray>, string> WrongItemTables => new()
    {
        { "29 levels", rows => rows.RemoveAt(29), "29 item records" },
        { "a level twice", rows => rows[4]!["Level"] = 4, "level 4 appears twice" },
        { "a level 31", rows => rows[29]!["Level"] = 31, "level 31" },
        { "zero cycle", rows => rows[2]!["PerCircleTime"] = 0, "item level 3 has cycle time 0" },
        { "negative cycle", rows => rows[6]!["PerCircleTime"] = -2.5, "item level 7 has cycle time" },
        { "no price", rows => rows[1]!["Prices"] = 0, "item level 2 has an invalid price" },
        { "negative unit", rows => rows[1]!["ProfitPerSecUnit"] = -1, "item level 2 has an invalid earning" },
        { "shrinking price", rows => rows[3]!["PricesCoefficient"] = 0.9, "item level 4 has price growth" },
        { "foreign pool kind", rows => rows[0]!["ItemPoolId"] = 24, "item level 1 names pool kind 24" },
        // Finite, but far beyond what a designer means: the earnings would overflow and vanish.
        { "huge earning", rows => rows[5]!["ProfitPerSec"] = 3.4e38, "item level 6 has an invalid earning per second: ProfitPerSec" },
        { "huge price", rows => rows[8]!["Prices"] = 1e12, "item level 9 has an invalid price: Prices" },
        { "huge unit", rows => rows[8]!["PricesUnit"] = 5000, "at unit 5000" },
        { "huge price growth", rows => rows[3]!["PricesCoefficient"] = 1e30, "item level 4 has price growth" },
    };

    [Theory]
    [MemberData(nameof(WrongItemTables))]
    public void An_item_table_failing_a_check_is_one_error_naming_the_problem_and_the_built_in_table(string what, Action<JsonArray> change, string problem)
    {
        WriteItems(change);
        var table = TableLoader.LoadItems(_folder);
        // One error even when a change breaks two rules: setting rows[4] to level 4 makes level 4
        // appear twice and also leaves level 5 missing, yet just the duplicate is expected in the
        // log.
        var error = Assert.Single(Errors);
        Assert.Contains(TableLoader.ItemsFile, error.Message);
        Assert.Contains(problem, error.Message);
        // Replaced whole: nothing of the broken file is used.
        Assert.Equal(JsonRecords.ToJson(DefaultTables.Items()), JsonRecords.ToJson(table._ItemNodeDatas));
        _ = what;
    }

    [Fact]
    public void A_missing_table_is_one_error_and_the_built_in_table()
    {
        // Nothing has been written, so both files are absent. Each load reports its own file,
        // which gives two errors and two usable tables.
        var items = TableLoader.LoadItems(_folder);
        var levels = TableLoader.LoadLevels(_folder);
        Assert.Equal(2, Errors.Count);
        Assert.Contains(Errors, e => e.Message.Contains(TableLoader.ItemsFile) && e.Message.Contains("missing"));
        Assert.Contains(Errors, e => e.Message.Contains(TableLoader.LevelsFile) && e.Message.Contains("missing"));
        Assert.Equal(30, items.GetSize());
        Assert.Equal(DefaultTables.Levels().Length, levels.GetSize());
    }

    [Fact]
    public void Every_table_read_ahead_at_start_is_a_shipped_file()
    {
        var tables = TableLoader.ShippedTables();
        Assert.All(tables, t => Assert.True(File.Exists(t.Path), $"{t.Type.Name}: no file '{t.Path}'"));
        // Equal counts mean that no path is listed twice.
        Assert.Equal(tables.Count, tables.Select(t => t.Path).Distinct().Count());
    }

    [Fact]
    public void Reading_ahead_a_broken_or_missing_table_is_silent_and_its_real_read_still_reports_it()
    {
        Write(TableLoader.ItemsFile, "{ \"_ItemNodeDatas\": [ { \"Level\": 1, ");
        // Covers both ways a read ahead can fail: the item file is cut off in mid-record, and the
        // level file isn't there.
        JsonRecords.Prepare([
            (typeof(ItemNodeGroupData), Path.Combine(_folder, TableLoader.ItemsFile)),
            (typeof(LevelData), Path.Combine(_folder, TableLoader.LevelsFile)),
        ]);
        // Looks at the entries of all levels, not just Errors, so a warning from the read ahead
        // would fail the test too.
        Assert.Empty(_log.Entries);

        // The failed read ahead must leave nothing behind that would hide the problem. This load
        // meets the broken text itself and reports it.
        var items = TableLoader.LoadItems(_folder);
        TableLoader.LoadLevels(_folder);
        Assert.Equal(2, Errors.Count);
        Assert.Contains(Errors, e => e.Message.Contains(TableLoader.ItemsFile) && e.Message.Contains("not a valid table"));
        Assert.Contains(Errors, e => e.Message.Contains(TableLoader.LevelsFile) && e.Message.Contains("missing"));
        Assert.Equal(30, items.GetSize());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_table_read_ahead_is_taken_by_its_first_read_unless_the_file_was_written_since(bool writtenSince)
    {
        // An empty change writes a valid copy of the shipped table, so the read ahead has
        // something good to keep.
        WriteLevels(_ => { });
        var path = Path.Combine(_folder, TableLoader.LevelsFile);
        JsonRecords.Prepare([(typeof(LevelData), path)]);
        // The file is broken after the read ahead; only its time tells whether it was written since.
        var readAheadAt = File.GetLastWriteTimeUtc(path);
        Write(TableLoader.LevelsFile, "{ \"_LevelProperties\": [ ");
        // Writing the broken text has already moved the file's time, so the time is set after the
        // write. Put back to the old value, the file looks untouched; two seconds later, it looks
        // newly written.
        File.SetLastWriteTimeUtc(path, writtenSince ? readAheadAt.AddSeconds(2) : readAheadAt);

        TableLoader.LoadLevels(_folder);
        // With an unchanged time the prepared table is used and the broken text is never seen, so
        // 0 errors. With a later time the prepared table is passed over and the file is read, so 1
        // error.
        Assert.Equal(writtenSince ? 1 : 0, Errors.Count);

        // A record is taken once: the next read (a later start) reads the file itself.
        TableLoader.LoadLevels(_folder);
        // This load finds no prepared record in either case and reads the broken file, adding one
        // error: 0 + 1 or 1 + 1.
        Assert.Equal(writtenSince ? 2 : 1, Errors.Count);
        Assert.All(Errors, e => Assert.Contains("not a valid table", e.Message));
    }

    /// <summary>
    /// The levels must start at 1, have no gap or duplicate, need experience, and have a board that
    /// never gets smaller. Removing index 3 leaves 1, 2, 3, 5 and so on, hence "level 4 is
    /// missing".
    /// </summary>
    public static TheoryData<string, Action<JsonArray>, string> WrongLevelTables => new()
    {
        { "a gap", rows => rows.RemoveAt(3), "level 4 is missing" },
        { "a level twice", rows => rows[2]!["Level"] = 2, "level 2 appears twice" },
        { "starts at 2", rows => rows.RemoveAt(0), "level 1 is missing" },
        { "no experience", rows => rows[5]!["LevelUpExp"] = 0, "level 6 needs 0 experience" },
        { "no cells", rows => rows[0]!["MaxItem"] = 0, "level 1 has board size 0" },
        { "a board that shrinks", rows => rows[7]!["MaxItem"] = 5, "level 8 has board size 5, smaller than level 7" },
    };

    [Theory]
    [MemberData(nameof(WrongLevelTables))]
    public void A_level_table_failing_a_check_is_one_error_naming_the_problem_and_the_built_in_table(string what, Action<JsonArray> change, string problem)
    {
        WriteLevels(change);
        var table = TableLoader.LoadLevels(_folder);
        var error = Assert.Single(Errors);
        Assert.Contains(TableLoader.LevelsFile, error.Message);
        Assert.Contains(problem, error.Message);
        Assert.Equal(JsonRecords.ToJson(DefaultTables.Levels()), JsonRecords.ToJson(table._LevelProperties));
        _ = what;
    }

    [Fact]
    public void The_level_table_answers_its_lookups()
    {
        var table = TableLoader.LoadLevels(GameTestHost.ShippedDataFolder);
        var max = table.GetMaxLevel();
        // Levels run from 1 without a gap, so the highest level equals the number of records.
        Assert.Equal(table.GetSize(), max);
        // The lookups differ past the end: board size stays at that of the last level, experience
        // answers -1, and the record lookup is held to the first or last record, so level 0 gives
        // the first.
        Assert.Equal(table._LevelProperties[^1].MaxItem, table.GetMaxItemWithLevel(max + 5));
        Assert.Equal(-1, table.GetExpWithLevel(max + 1));
        Assert.Same(table._LevelProperties[0], table.GetLevelData(0));
        Assert.Same(table._LevelProperties[^1], table.GetLevelData(max + 1));
        // Ties the constant to the shipped file: adding an item level to one without the other
        // fails here.
        Assert.Equal(GameConfig.TotalItem, TableLoader.LoadItems(GameTestHost.ShippedDataFolder).GetMaxLevel());
    }
}
