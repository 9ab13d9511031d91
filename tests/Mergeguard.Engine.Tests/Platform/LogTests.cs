/*
 * Checks the static Log: the layout of a line, the log file, capturing entries, and writing from
 * many threads. File, echo setting and listeners are shared by the whole process, so the class
 * joins a collection for global state and undoes its changes in Dispose. Each test tags its
 * messages with a marker and filters on it, so entries logged by other code do not disturb the
 * counts.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Mergeguard.Engine.Platform;

namespace Mergeguard.Engine.Tests.Platform;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so no other class in it can change the
/// log settings during these tests.
/// </summary>
[Collection(PlatformGlobalStateCollection.Name)]
public sealed class LogTests : IDisposable
{
    private readonly TempDirectory _temp = new();
    /// <summary>
    /// New for each test case, because xUnit creates a fresh instance every time.
    /// </summary>
    private readonly string _marker = "marker-" + Guid.NewGuid().ToString("N");

    public LogTests()
    {
        Log.EchoToStandardError = false;
    }

    public void Dispose()
    {
        // The log lets go of the file before the temporary directory that holds it is removed.
        Log.SetLogFile(null);
        Log.EchoToStandardError = true;
        _temp.Dispose();
    }

    [Theory]
    [InlineData(LogLevel.Info, "[Info]")]
    [InlineData(LogLevel.Warning, "[Warning]")]
    [InlineData(LogLevel.Error, "[Error]")]
    public void Line_starts_with_a_utc_timestamp_then_the_level(LogLevel level, string levelText)
    {
        using var capture = Log.Capture();
        var before = DateTime.UtcNow;

        Log.Write(level, "Change BackGround Failed!! " + _marker);

        var entry = Assert.Single(capture.Entries, e => e.Message.Contains(_marker, StringComparison.Ordinal));
        Assert.Equal(level, entry.Level);
        Assert.Equal(DateTimeKind.Utc, entry.TimestampUtc.Kind);
        Assert.InRange(entry.TimestampUtc, before.AddMilliseconds(-1), DateTime.UtcNow.AddMilliseconds(1));

        var match = Regex.Match(entry.Line, @"^(\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3})Z (\[\w+\]) (.*)$");
        Assert.True(match.Success, entry.Line);
        Assert.Equal(levelText, match.Groups[2].Value);
        Assert.Equal("Change BackGround Failed!! " + _marker, match.Groups[3].Value);
        // The Z lies outside the first group, so the parsed time has no kind. Comparing it with
        // UtcNow still works, because DateTime comparison looks at the ticks alone.
        var stamp = DateTime.ParseExact(match.Groups[1].Value, "yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture);
        // The text stops at milliseconds, so a time of 10.0007 s reads as 10.000 and falls just
        // before the start; the extra millisecond allows for that.
        Assert.InRange(stamp, before.AddMilliseconds(-1), DateTime.UtcNow.AddMilliseconds(1));
    }

    [Fact]
    public void The_helpers_log_at_their_own_level()
    {
        using var capture = Log.Capture();

        Log.Info("i " + _marker);
        Log.Warning("w " + _marker);
        Log.Error("e " + _marker);

        var mine = capture.Entries.Where(e => e.Message.EndsWith(_marker, StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error }, mine.Select(e => e.Level));
        Assert.True(capture.Contains(LogLevel.Warning, "w " + _marker));
        // The text was logged, but as a warning: level and message have to match in the same
        // entry.
        Assert.False(capture.Contains(LogLevel.Error, "w " + _marker));
    }

    [Fact]
    public void Continuation_lines_are_indented_so_every_entry_starts_with_its_timestamp()
    {
        var path = _temp.File(Log.DefaultFileName);
        Assert.True(Log.SetLogFile(path));

        // Mixes both line endings; each must count as one break, giving three lines with no stray
        // carriage return.
        Log.Error("first " + _marker + "\r\nsecond\nthird");
        Log.SetLogFile(null);

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\d{4}-.*Z \[Error\] first ", lines[0]);
        Assert.Equal("    second", lines[1]);
        Assert.Equal("    third", lines[2]);
    }

    [Fact]
    public void Log_file_receives_lines_and_is_appended_to_not_replaced()
    {
        // Nothing here creates the "data" folder, so SetLogFile has to.
        var path = Path.Combine(_temp.Path, "data", Log.DefaultFileName);

        Assert.True(Log.SetLogFile(path));
        Assert.Equal(Path.GetFullPath(path), Log.LogFilePath);
        Log.Info("one " + _marker);
        // Opening the same path again must keep the first line, which would be lost if the file
        // were started afresh.
        Assert.True(Log.SetLogFile(path));
        Log.Warning("two " + _marker);
        Log.SetLogFile(null);
        // Logged after the file is detached, so it must not show up among the lines read below.
        Log.Info("three " + _marker);

        Assert.Null(Log.LogFilePath);
        var lines = File.ReadAllLines(path).Where(l => l.Contains(_marker, StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.EndsWith("[Info] one " + _marker, lines[0]);
        Assert.EndsWith("[Warning] two " + _marker, lines[1]);
    }

    [Fact]
    public void Unwritable_log_file_falls_back_to_stderr_and_says_so_once()
    {
        // A regular file where the folder should be: the log file cannot be created, even as root.
        var blocker = _temp.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        var path = Path.Combine(blocker, Log.DefaultFileName);
        // Started before SetLogFile, because the notice about the failure is expected from that
        // point on.
        using var capture = Log.Capture();

        var opened = Log.SetLogFile(path);
        // Several writes after the failure, so a notice repeated for each line would break the
        // single match below.
        for (var i = 0; i < 5; i++)
        {
            Log.Info($"after {i} {_marker}");
        }

        Assert.False(opened);
        Assert.Null(Log.LogFilePath);
        var notices = capture.Entries.Where(e => e.Message.Contains(path, StringComparison.Ordinal)).ToList();
        var notice = Assert.Single(notices);
        Assert.Equal(LogLevel.Warning, notice.Level);
        Assert.Contains("stderr only", notice.Message, StringComparison.Ordinal);
        Assert.Equal(5, capture.Entries.Count(e => e.Message.EndsWith(_marker, StringComparison.Ordinal)));
    }

    [Fact]
    public void Lines_from_many_threads_reach_the_file_whole_and_exactly_once()
    {
        const int threads = 8;
        const int perThread = 250;
        var path = _temp.File(Log.DefaultFileName);
        Assert.True(Log.SetLogFile(path));

        using (var start = new Barrier(threads))
        {
            var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
            {
                // Holds every thread until all eight are ready, so that their writes really
                // compete.
                start.SignalAndWait();
                for (var i = 0; i < perThread; i++)
                {
                    // The long tail makes a torn or interleaved line easy to spot, since the
                    // pattern below wants exactly 200 of them at the end.
                    Log.Info($"{_marker} t{t} n{i} " + new string('x', 200));
                }
            })).ToList();
            workers.ForEach(w => w.Start());
            // All threads must finish before the file is detached, or late lines would miss it.
            workers.ForEach(w => w.Join());
        }

        Log.SetLogFile(null);

        var mine = File.ReadAllLines(path).Where(l => l.Contains(_marker, StringComparison.Ordinal)).ToList();
        Assert.Equal(threads * perThread, mine.Count);
        Assert.All(mine, line => Assert.Matches(@"^\S+Z \[Info\] marker-\w+ t\d+ n\d+ x{200}$", line));
        // Split at spaces, a line gives timestamp, level, marker, thread and number, so parts 3
        // and 4 identify the message. With 8 * 250 = 2000 lines and as many distinct ids, none is
        // lost or doubled.
        var ids = mine.Select(l => l.Split(' ')[3] + " " + l.Split(' ')[4]).ToHashSet();
        Assert.Equal(threads * perThread, ids.Count);
    }

    [Fact]
    public void Capture_stops_when_disposed_and_a_throwing_listener_does_not_break_logging()
    {
        Action<LogEntry> faulty = _ => throw new InvalidOperationException("listener fault");
        // Subscribed before the capture, so an exception that stopped delivery would keep "kept"
        // from reaching it.
        Log.Captured += faulty;
        try
        {
            var capture = Log.Capture();
            Log.Info("kept " + _marker);
            capture.Dispose();
            Log.Info("dropped " + _marker);

            // Entries gathered before disposal stay readable afterwards.
            var mine = capture.Entries.Where(e => e.Message.EndsWith(_marker, StringComparison.Ordinal)).ToList();
            var only = Assert.Single(mine);
            Assert.StartsWith("kept", only.Message, StringComparison.Ordinal);
        }
        finally
        {
            // The event is static, so a handler left here would go on throwing during later tests.
            Log.Captured -= faulty;
        }
    }
}
