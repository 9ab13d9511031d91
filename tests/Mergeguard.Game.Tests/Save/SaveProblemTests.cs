using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Presentation.Notices;
using Mergeguard.Game.Save;
using Microsoft.Data.Sqlite;

namespace Mergeguard.Game.Tests.Save;

/// <summary>
/// A save the game cannot use as it is: a database of another shape, a folder that cannot be written,
/// a folder where the file should be, a second copy of the game. The player's file is never replaced by
/// an empty game, and the player is told on screen.
/// </summary>
public sealed class SaveProblemTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("mergeguard-problem-").FullName;
    private readonly HeadlessHost _host = new();
    private GameApp? _app;

    public SaveProblemTests() => Log.EchoToStandardError = false;

    public void Dispose()
    {
        // The world goes first: its objects still save while they are destroyed.
        _host.Dispose();
        _app?.Dispose();
        Log.EchoToStandardError = true;
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private GameApp Start(string? folder = null) =>
        _app = GameApp.Start(_host.World, new GameAppOptions { DataDirectory = folder ?? _folder, WriteLogFile = false, TimeSourceAddress = null });

    private static string DbPath(string folder) => Path.Combine(folder, SqlitePreferenceStore.DefaultFileName);

    /// <summary>A player's save: coins, a level and an item on the board.</summary>
    private static void WriteSave(string folder)
    {
        using var store = SqlitePreferenceStore.OpenInFolder(folder);
        store.SetString(PlayerKeys.Coins, "523");
        store.SetInt(PlayerKeys.Level, 4);
        store.SetInt(PlayerKeys.Indexed(PlayerKeys.ItemStatic, 0, 0), 7);
    }

    private static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    private SaveRecoveryNotice Notice()
    {
        var notice = _host.World.FindObjectOfType<SaveRecoveryNotice>();
        Assert.NotNull(notice);
        return notice!;
    }

    [Fact]
    public void A_game_that_has_closed_lets_go_of_its_file_so_a_later_write_does_not_reach_it()
    {
        WriteSave(_folder);
        var app = Start();
        Assert.Same(app.Store, Preferences.Store);

        _app = null;
        app.Dispose();

        // The next game in the same process starts from no store, not from the closed file.
        Assert.NotSame(app.Store, Preferences.Store);
        Preferences.SetInt(PlayerKeys.Level, 9);
        using var reopened = SqlitePreferenceStore.OpenInFolder(_folder);
        Assert.Equal(4, reopened.GetInt(PlayerKeys.Level));
    }

    public static TheoryData<string> ForeignShapes => new()
    {
        "CREATE TABLE prefs (key TEXT PRIMARY KEY, value TEXT); INSERT INTO prefs VALUES ('PlayerLevel', '9');",
        "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('ann', 12);",
        "PRAGMA application_id = 1234; CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;",
    };

    [Theory]
    [MemberData(nameof(ForeignShapes))]
    public void A_database_that_is_not_this_games_is_kept_aside_untouched_and_told(string sql)
    {
        using (var connection = new SqliteConnection($"Data Source={DbPath(_folder)};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
        var original = File.ReadAllBytes(DbPath(_folder));

        var app = Start();
        _host.Step(3);

        Assert.Equal(SaveProblem.Foreign, app.StartUpSaveProblem);
        var kept = app.SaveProblemPath!;
        Assert.Equal(original, File.ReadAllBytes(kept));
        Assert.Equal(SaveProblem.Foreign, Notice().Problem);
        Assert.Contains(kept, _host.Render.Texts());
        // A new game of our own beside it, which does take saves.
        Assert.Equal(1, PlayerData.Level);
        Assert.True(((SqlitePreferenceStore)app.Store).IsPersistent);
    }

    [SmallDiskFact]
    public void A_save_in_a_folder_that_cannot_be_written_is_played_from_as_it_is_and_left_untouched()
    {
        using var disk = SmallDisk.Mount(2048);
        WriteSave(disk.Path);
        var before = Snapshot(disk.Path);
        disk.MakeReadOnly();

        var app = Start(disk.Path);
        _host.Step(3);

        Assert.Equal(SaveProblem.ReadOnly, app.StartUpSaveProblem);
        Assert.Equal(disk.Path, app.SaveProblemPath);
        Assert.Equal((523d, 4), (PlayerData.Coins, PlayerData.Level));
        Assert.Equal(7, PlayerData.LoadLevelItemStatic(0, 0));
        Assert.Contains(disk.Path, _host.Render.Texts());

        // Play goes on in memory; nothing reaches the folder, at any time.
        PlayerData.Coins = 900;
        PlayerData.SaveCoins();
        _host.Step(3);
        _host.Dispose();
        _app!.Dispose();
        _app = null;
        Assert.Equal(before.Keys.Order(), Snapshot(disk.Path).Keys.Order());
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(disk.Path, name))), $"{name} changed");
    }

    [Fact]
    public void A_folder_where_the_save_file_should_be_is_left_alone_and_told()
    {
        Directory.CreateDirectory(DbPath(_folder));

        var app = Start();
        _host.Step(3);

        Assert.Equal(SaveProblem.Unavailable, app.StartUpSaveProblem);
        Assert.Equal(SaveProblem.Unavailable, Notice().Problem);
        Assert.True(Directory.Exists(DbPath(_folder)));
        Assert.Contains(_folder, _host.Render.Texts());
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_refuses_to_start_and_names_the_first()
    {
        WriteSave(_folder);
        Start();
        _host.Step(2);

        using var second = new HeadlessHost();
        var refused = Assert.Throws<GameStartException>(() =>
            GameApp.Start(second.World, new GameAppOptions { DataDirectory = _folder, WriteLogFile = false, TimeSourceAddress = null }));
        Assert.Contains(_folder, refused.Message);
        Assert.Contains($"process {Environment.ProcessId}", refused.Message);
        // The first plays on with its save.
        Assert.Equal(4, PlayerData.Level);
        PlayerData.Level = 5;
        PlayerData.SaveLevel();
        _host.Step();
        Assert.Equal(5, _app!.Store.GetInt(PlayerKeys.Level));
    }
}
