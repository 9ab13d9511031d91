/*
 * Writes settings files into a temporary folder, fetches them through RemoteSettingsFile and
 * checks the values, the status code and the log. A fetch raises Completed before it returns, so
 * handlers are attached first and results are read right after. Values come from the last fetch,
 * and a missing or unusable one gives the default passed by the caller. The last test passes the
 * same kind of file to a whole game and checks that play starts either way.
 */
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Remote;

namespace Mergeguard.Game.Tests.Remote;

/// <summary>The desktop's remote settings: a file in the data folder, read at each fetch, never trusted blindly.</summary>
public sealed class RemoteSettingsFileTests : IDisposable
{
    /// <summary>
    /// A new folder for each test instance, so tests cannot see each other's files.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("mergeguard-remote-").FullName;
    private readonly List<LogEntry> _log = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the same handler the constructor added. Log.Captured
    /// is static and would otherwise keep this instance and its list alive.
    /// </summary>
    private readonly Action<LogEntry> _capture;

    public RemoteSettingsFileTests()
    {
        _capture = _log.Add;
        Log.Captured += _capture;
    }

    public void Dispose()
    {
        Log.Captured -= _capture;
        Directory.Delete(_folder, recursive: true);
    }

    private RemoteSettingsFile WithFile(string? content)
    {
        // With null no file is written, which gives the missing-file case.
        if (content != null) File.WriteAllText(Path.Combine(_folder, RemoteSettingsFile.FileName), content);
        return RemoteSettingsFile.InFolder(_folder);
    }

    /// <summary>
    /// Columns: case name, file content, expected push seconds, newest version, skip flag, status,
    /// and a part of the expected warning or null for none. A value of the wrong kind falls back
    /// alone, so that file still counts as Read. The last row is valid JSON, but its padding alone
    /// fills MaxBytes, so the wrapping pushes it over the limit.
    /// </summary>
    public static TheoryData<string, string?, int, long, bool, int, string?> Files => new()
    {
        { "no file", null, 36000, 0, false, RemoteSettingsFile.Missing, null },
        { "all three", """{ "notification_time": 3600, "update_version": 2019090101, "update_skip": true }""", 3600, 2019090101, true, RemoteSettingsFile.Read, null },
        { "build number as text", """{ "update_version": "2019090101" }""", 36000, 2019090101, false, RemoteSettingsFile.Read, null },
        { "cut short", """{ "notification_time": 36""", 36000, 0, false, RemoteSettingsFile.Unreadable, "not valid JSON" },
        { "not an object", "[3600, 2019090101]", 36000, 0, false, RemoteSettingsFile.Unreadable, "does not hold a JSON object" },
        { "wrong kinds", """{ "notification_time": "soon", "update_version": 1.5, "update_skip": 1 }""", 36000, 0, false, RemoteSettingsFile.Read, "not a" },
        { "far too big", "{ \"pad\": \"" + new string('x', RemoteSettingsFile.MaxBytes) + "\" }", 36000, 0, false, RemoteSettingsFile.Unreadable, "not read" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_fetch_reads_what_the_file_holds_and_anything_wrong_gives_a_log_line_and_the_defaults(
        string what, string? content, int pushSeconds, long newest, bool skip, int status, string? warning)
    {
        var settings = WithFile(content);
        var completed = 0;
        settings.Completed += (_, _, code) =>
        {
            completed++;
            Assert.Equal(status, code);
        };
        settings.Fetch();

        Assert.Equal(1, completed);
        Assert.Equal(pushSeconds, settings.GetInt(RemoteManager.NotificationTimeKey, Contains.DefaultTimeToPush));
        Assert.Equal(newest, settings.GetLong(RemoteManager.UpdateVersionKey, 0));
        Assert.Equal(skip, settings.GetBool(RemoteManager.UpdateSkipKey, false));
        var warnings = _log.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // Without an expected warning, none at all may be logged, not even for a missing file.
        // Otherwise a single line must hold both the reason and the path.
        if (warning == null) Assert.True(warnings.Count == 0, $"{what}: {string.Join(" / ", warnings)}");
        else Assert.Contains(warnings, w => w.Contains(warning, StringComparison.Ordinal) && w.Contains(settings.Path, StringComparison.Ordinal));
    }

    [Fact]
    public void A_wrong_kind_is_told_once_per_fetch_however_often_it_is_read()
    {
        var settings = WithFile("""{ "update_skip": "yes" }""");
        settings.Fetch();
        // "yes" is not a boolean, so each read gives the default, but five reads together leave
        // one warning.
        for (var i = 0; i < 5; i++) Assert.False(settings.GetBool(RemoteManager.UpdateSkipKey, false));
        Assert.Single(_log, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_file_changed_between_fetches_is_read_again_and_a_removed_one_brings_the_defaults_back()
    {
        var settings = WithFile("""{ "notification_time": 100 }""");
        // Collects the changed flag of each fetch: true for 100, true for 200, false for the same
        // file again, true once it is gone.
        var changes = new List<bool>();
        settings.Completed += (_, changed, _) => changes.Add(changed);
        settings.Fetch();
        File.WriteAllText(settings.Path, """{ "notification_time": 200 }""");
        settings.Fetch();
        Assert.Equal(200, settings.GetInt(RemoteManager.NotificationTimeKey, 0));
        settings.Fetch();
        File.Delete(settings.Path);
        settings.Fetch();
        // 7 appears in no file, so getting it back shows that the caller's default is used and not
        // the 200 read earlier.
        Assert.Equal(7, settings.GetInt(RemoteManager.NotificationTimeKey, 7));
        Assert.Equal([true, true, false, true], changes);
    }

    [Theory]
    [InlineData("""{ "update_version": 9019082601, "update_skip": true }""", true)]
    [InlineData("""{ "update_version": 9019082601, """, false)]
    public void The_game_reads_the_file_in_its_data_folder_and_a_broken_one_changes_nothing_in_play(string content, bool prompted)
    {
        // 9019082601 is larger than an int can hold, so it only works as a long. The other content
        // is cut off after the version, so the whole file is unreadable and no prompt appears.
        using var game = new GameTestHost(s => s.TutorialDone(), remote: WithFile(content));
        game.StepFor(0.3f);
        Assert.Equal(prompted, game.ForceMessageOnScreen != null);
        // With update_skip true the prompt offers its close button.
        if (prompted) Assert.True(game.ForceClose.GameObject.ActiveSelf);
        game.StepFor(1f);
        Assert.True(game.Board.IsStarted);
    }
}
