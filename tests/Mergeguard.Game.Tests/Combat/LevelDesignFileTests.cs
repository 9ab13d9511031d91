/*
 * Checks how the combat board loads its level design: which file it reads, what it repairs, and
 * when it falls back to the built-in design. A typical test takes the built-in design, spoils one
 * value, writes it as JSON into a temporary assets folder and then builds a combat world on that
 * folder. The world reads the design as it is built, so the file must be written, and the log
 * capture opened, before that. The result is read from the world's design and from the captured
 * log lines.
 */
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Combat;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Tests.Combat;

/// <summary>The level-design file as the game reads it, from a stand-in assets folder.</summary>
public sealed class LevelDesignFileTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test its own folder, as xUnit makes a new instance of the class for each
    /// test case. Nothing is created on disk until a test asks for it.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "mergeguard-design-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that use only the shipped assets never create the folder, and deleting a missing
        // directory would throw.
        if (Directory.Exists(_assets)) Directory.Delete(_assets, recursive: true);
    }

    private string DesignFolder => Path.Combine(_assets, "StreamingAssets", LevelDifficultyManager.FolderName);

    /// <summary>
    /// Creates the folder chain first, since writing a file into a missing directory fails. Call it
    /// before building the world that is to read the text.
    /// </summary>
    private void WriteDesign(string text)
    {
        Directory.CreateDirectory(DesignFolder);
        File.WriteAllText(Path.Combine(DesignFolder, LevelDifficultyManager.FileName), text);
    }

    private static string Json(LevelDifficulty design) => JsonRecords.ToJson(design);

    /// <summary>
    /// Compares the ten lists one by one as JSON text, so equality covers the serialized values and
    /// not object identity. Each list is put into the Level1 slot of an otherwise new record, which
    /// gives both sides the same property name whichever list is compared.
    /// </summary>
    private static void AssertBuiltIn(LevelDifficulty design)
    {
        var builtIn = BuiltInLevelDesign.Create();
        for (var i = 1; i <= LevelDifficulty.ListCount; i++)
            Assert.Equal(Json(new LevelDifficulty { Level1 = builtIn.GetList(i) }), Json(new LevelDifficulty { Level1 = design.GetList(i) }));
    }

    [Fact]
    public void The_shipped_file_holds_the_built_in_design()
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "StreamingAssets", "GameLevelDesign", "LevelDifficultyDesign.json"));

        // The parser's error text serves as the assert message, so a broken file tells why it
        // could not be read.
        Assert.True(JsonRecords.TryFromJson<LevelDifficulty>(shipped, out var design, out var error), error);
        Assert.Equal(Json(BuiltInLevelDesign.Create()), Json(design));
    }

    [Fact]
    public void The_shipped_file_is_read_without_repairs_and_the_first_wave_starts()
    {
        // Capture starts before the world is built, because the lines of interest are logged while
        // the design loads.
        using var log = Log.Capture();
        using var world = new CombatWorld();

        Assert.True(world.Design.IsLoaded);
        Assert.False(world.Design.IsBuiltIn);
        Assert.Equal(0, world.Design.ListsReplaced);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("Level design", StringComparison.Ordinal));
        Assert.True(world.Enemies.IsReady);
    }

    [Fact]
    public void A_spawn_time_beyond_any_wave_leaves_its_entry_out_with_a_line_naming_file_list_entry_and_field()
    {
        var design = BuiltInLevelDesign.Create();
        // The count is taken before the load, so the test holds however many entries the built-in
        // list has.
        var kept = design.Level1.Count;
        // Ten million seconds is finite but above MaxSpawnSeconds, so this one entry is dropped
        // while the rest of the file stays in use.
        design.Level1[2].InstanceTime = 1e7f;
        WriteDesign(Json(design));
        using var log = Log.Capture();

        using var world = new CombatWorld(assetsFolder: _assets);

        Assert.False(world.Design.IsBuiltIn);
        Assert.Equal(kept - 1, world.Design.level.Level1.Count);
        Assert.All(world.Design.level.Level1, e => Assert.InRange(e.InstanceTime, 0f, LevelDifficultyManager.MaxSpawnSeconds));
        // One single line must carry the file name, the list with its index, and the field. The
        // index is the entry's place in the file, 2 for the third entry, not its place after the
        // removal.
        Assert.Single(log.Entries, e => e.Message.Contains(LevelDifficultyManager.FileName, StringComparison.Ordinal)
                                        && e.Message.Contains("Level1[2]", StringComparison.Ordinal) && e.Message.Contains("InstanceTime", StringComparison.Ordinal));
    }

    [Fact]
    public void In_a_players_game_the_key_A_writes_nothing_and_logs_nothing()
    {
        WriteDesign(Json(BuiltInLevelDesign.Create()));
        using var log = Log.Capture();
        using var world = new CombatWorld(assetsFolder: _assets);

        // AuthoringEnabled is not switched on here, so the key must leave the folder as it was.
        world.Host.PressKey(Key.A);

        Assert.False(File.Exists(Path.Combine(DesignFolder, LevelDifficultyManager.AuthoringFileName)));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_missing_file_is_logged_and_the_built_in_design_runs_the_waves()
    {
        // Only the assets root is made, so the design file is missing while its root folder
        // exists.
        Directory.CreateDirectory(_assets);
        using var log = Log.Capture();
        using var world = new CombatWorld(assetsFolder: _assets);

        Assert.True(world.Design.IsBuiltIn);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(LevelDifficultyManager.FileName, StringComparison.Ordinal)
                                          && e.Message.Contains("built-in", StringComparison.Ordinal));
        // Beyond the IsBuiltIn flag, the contents of each list are compared, and the asserts after
        // it show that a wave really starts from them.
        AssertBuiltIn(world.Design.level);
        Assert.True(world.Enemies.IsReady);
        Assert.True(world.Enemies.total_enemy_in_the_wave > 0);
    }

    /// <summary>
    /// The cases are JSON cut off in the middle, plain text, an empty file, a valid null that
    /// yields no record, and valid JSON with a number where a list belongs. Each must end in the
    /// whole built-in design, not in a partly filled one.
    /// </summary>
    [Theory]
    [InlineData("{ \"Level1\": [ { \"EnemyType\": 104, ")]
    [InlineData("not a design")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{ \"Level1\": 5 }")]
    public void A_malformed_file_is_logged_and_the_built_in_design_runs_the_waves(string text)
    {
        WriteDesign(text);
        using var log = Log.Capture();
        using var world = new CombatWorld(assetsFolder: _assets);

        Assert.True(world.Design.IsBuiltIn);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("built-in level design", StringComparison.Ordinal));
        AssertBuiltIn(world.Design.level);
        Assert.True(world.Enemies.total_enemy_in_the_wave > 0);
    }

    [Fact]
    public void An_empty_or_missing_list_is_taken_from_the_built_in_design_and_the_others_from_the_file()
    {
        var design = BuiltInLevelDesign.Create();
        // A single boss entry differs from the built-in list, so finding it later proves that list
        // 2 came from the file.
        design.Level2 = [new EnemyItemInfo((int)PoolId.Boss_2, 3f, 4)];
        design.Level3 = [];
        // Renaming the key leaves the reader without a Level5 property, which tests a missing list
        // next to the empty Level3.
        var text = Json(design).Replace("\"Level5\":", "\"Removed\":", StringComparison.Ordinal);
        WriteDesign(text);
        using var log = Log.Capture();
        using var world = new CombatWorld(assetsFolder: _assets);

        Assert.False(world.Design.IsBuiltIn);
        // Only lists 3 and 5 are replaced. IsBuiltIn stays false, because it speaks of the design
        // as a whole and not of single lists.
        Assert.Equal(2, world.Design.ListsReplaced);
        Assert.Equal((int)PoolId.Boss_2, Assert.Single(world.Design.GetGameLevelDesign(2)).EnemyType);
        Assert.Equal(BuiltInLevelDesign.CreateList(3).Count, world.Design.GetGameLevelDesign(3).Count);
        Assert.Equal(BuiltInLevelDesign.CreateList(5).Count, world.Design.GetGameLevelDesign(5).Count);
        Assert.Contains(log.Entries, e => e.Message.Contains("Level3 has no entries", StringComparison.Ordinal));
        Assert.Contains(log.Entries, e => e.Message.Contains("Level5 has no entries", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(9, 8)]
    [InlineData(40, 8)]
    [InlineData(0, 0)]
    [InlineData(8, 8)]
    public void A_spawn_position_outside_0_to_8_is_clamped_and_logged(int initpos, int used)
    {
        // Positions run from 0 to 8. For example, -3 becomes 0 and 40 becomes 8, while 0 and 8
        // themselves pass unchanged.
        var design = BuiltInLevelDesign.Create();
        design.Level1[0].Initpos = initpos;
        WriteDesign(Json(design));
        using var log = Log.Capture();
        using var world = new CombatWorld(assetsFolder: _assets, tutorialDone: false);

        Assert.Equal(used, world.Design.GetGameLevelDesign(1)[0].Initpos);
        var warned = log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("Level1[0] has spawn position", StringComparison.Ordinal));
        // A warning must appear exactly when the value was changed, so the two limits may not be
        // reported.
        Assert.Equal(initpos != used, warned);
    }

    // Start-up reads the design ahead on a worker; the board takes that record, and repairs it as one it read itself.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_design_read_ahead_at_start_is_taken_and_repaired_as_one_read_by_the_board(bool readAhead)
    {
        var design = BuiltInLevelDesign.Create();
        // The same entry gets two faults, because they are treated differently: the position is
        // clamped to MaxInitpos, while the unknown enemy type stays 999 and is only logged.
        design.Level3[1].Initpos = 12;
        design.Level3[1].EnemyType = 999;
        WriteDesign(Json(design));
        var path = Path.Combine(DesignFolder, LevelDifficultyManager.FileName);
        // The record is prepared under the same path the board will ask for, since the read-ahead
        // is looked up by type and path. It happens before the capture opens, so the lines counted
        // below come from the board's own handling.
        if (readAhead) JsonRecords.Prepare([(typeof(LevelDifficulty), path)]);
        using var log = Log.Capture();

        using var world = new CombatWorld(assetsFolder: _assets);

        Assert.False(world.Design.IsBuiltIn);
        Assert.Equal(LevelDifficultyManager.MaxInitpos, world.Design.level.Level3[1].Initpos);
        Assert.Equal(999, world.Design.level.Level3[1].EnemyType);
        // Both runs must give the same two lines, which shows that a record read ahead does not
        // skip the checks.
        Assert.Equal(2, log.Entries.Count(e => e.Message.Contains("Level3[1]", StringComparison.Ordinal)));
        Assert.True(world.Enemies.IsReady);
        // Taken once: a later start reads the file afresh.
        Assert.False(JsonRecords.TryTakeReadAhead<LevelDifficulty>(path, out _));
    }

    [Fact]
    public void A_spawn_time_that_is_not_a_number_becomes_0_so_the_rest_of_the_list_still_comes()
    {
        var design = BuiltInLevelDesign.Create();
        var text = Json(design);
        // The first entry of every list is due at 1 s.
        text = text.Replace("\"InstanceTime\":1,", "\"InstanceTime\":\"NaN\",", StringComparison.Ordinal);
        // Guards the replacement above: had the text format changed, nothing would match and the
        // test would pass without any NaN. The comma in the search text keeps it from hitting
        // values such as 10 or 1.5.
        Assert.Contains("NaN", text, StringComparison.Ordinal);
        WriteDesign(text);
        using var log = Log.Capture();
        using var world = new CombatWorld(assetsFolder: _assets, tutorialDone: false);

        Assert.False(world.Design.IsBuiltIn);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Level1[0] has spawn time NaN", StringComparison.Ordinal));
        // A NaN compares false with any number, so one left in a list would never count as due.
        // The check covers all ten lists, not only the first one, whose warning is asserted above.
        Assert.All(Enumerable.Range(1, 10).SelectMany(i => world.Design.GetGameLevelDesign(i)), e => Assert.True(float.IsFinite(e.InstanceTime)));
        Assert.Equal(0f, world.Design.GetGameLevelDesign(1)[0].InstanceTime);
    }

    [Fact]
    public void In_a_level_design_run_the_authoring_tool_writes_the_design_with_times_cut_to_one_decimal_under_its_own_name()
    {
        Directory.CreateDirectory(_assets);
        using var world = new CombatWorld(assetsFolder: _assets, tutorialDone: false);
        // The values show cutting as opposed to rounding: 2.39 is written as 2.3, where rounding
        // would give 2.4, and 7.07 becomes 7.
        world.Design.level.Level1[0].InstanceTime = 2.39f;
        world.Design.level.Level4[1].InstanceTime = 7.07f;

        // A run started for level design (--level-authoring).
        LevelDifficultyManager.AuthoringEnabled = true;
        try
        {
            world.Host.PressKey(Key.A);
        }
        finally
        {
            // The switch is static and would outlive this test, so it is reset even when the key
            // press throws.
            LevelDifficultyManager.AuthoringEnabled = false;
        }

        var written = Path.Combine(DesignFolder, LevelDifficultyManager.AuthoringFileName);
        Assert.True(File.Exists(written));
        // The tool writes beside the game's design file under another name, so an authoring run
        // does not replace what the game loads.
        Assert.False(File.Exists(Path.Combine(DesignFolder, LevelDifficultyManager.FileName)));
        Assert.True(JsonRecords.TryFromJson<LevelDifficulty>(File.ReadAllText(written), out var saved, out var error), error);
        Assert.Equal(2.3f, saved.Level1[0].InstanceTime);
        Assert.Equal(7f, saved.Level4[1].InstanceTime);
        Assert.Equal(BuiltInLevelDesign.CreateList(6).Count, saved.Level6.Count);
    }

    [Fact]
    public void Adding_an_entry_puts_the_same_entry_into_all_ten_lists()
    {
        using var world = new CombatWorld(tutorialDone: false);
        // The position and time lie within the accepted ranges, and the object is kept to compare
        // references later.
        var entry = new EnemyItemInfo((int)PoolId.Enemy_4, 30f, 2, 1.5f);

        world.Design.add(entry);

        // The lists share one object and hold no copies, so a later change to the entry shows in
        // all ten.
        for (var i = 1; i <= LevelDifficulty.ListCount; i++) Assert.Same(entry, world.Design.GetGameLevelDesign(i)[^1]);
        // Indexes outside 1 to 10 give list 1, the same object and not an empty list.
        Assert.Same(world.Design.GetGameLevelDesign(1), world.Design.GetGameLevelDesign(0));
        Assert.Same(world.Design.GetGameLevelDesign(1), world.Design.GetGameLevelDesign(11));
    }
}
