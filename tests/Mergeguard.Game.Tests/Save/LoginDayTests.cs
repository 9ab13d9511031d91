/*
 * Follows the login day from the time source to the stored counters. NetTime fetches the date
 * header as text and turns it into an MM/dd/yyyy day, and PlayerData.CheckLoginDay compares that
 * day with the recorded one and updates four counters in the store. The first class tests these
 * steps one by one, against a prepared store or a loopback source. The second starts the game on a
 * headless host and steps frames by hand, to show that the check runs beside the start-up and does
 * not block it.
 */
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Save;

public sealed class LoginDayTests : IDisposable
{
    private readonly SaveTestScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Reads the four counters in the order of the "Save Info" log line. A missing key reads as -1,
    /// which keeps it apart from a stored 0, a normal value for the continuous flag.
    /// </summary>
    private (int Day, int All, int Continuous, int Run) Stored() => (
        _scope.Store.GetInt(PlayerKeys.DayTime, -1),
        _scope.Store.GetInt(PlayerKeys.AllDays, -1),
        _scope.Store.GetInt(PlayerKeys.IsContinuous, -1),
        _scope.Store.GetInt(PlayerKeys.ContinuouDays, -1));

    /// <summary>
    /// Plays an earlier login by writing to the store directly. These writes are recorded too, so a
    /// test that expects no writes has to clear the list after calling this.
    /// </summary>
    private void Record(int day, int all, int continuous, int run)
    {
        _scope.Store.SetInt(PlayerKeys.DayTime, day);
        _scope.Store.SetInt(PlayerKeys.AllDays, all);
        _scope.Store.SetInt(PlayerKeys.IsContinuous, continuous);
        _scope.Store.SetInt(PlayerKeys.ContinuouDays, run);
    }

    [Fact]
    public void A_first_login_starts_every_counter()
    {
        using var log = Log.Capture();
        PlayerData.CheckLoginDay("12/18/2026");
        // The day is stored as the number yyyyMMdd. A first login is day 1 in all and a run of 1,
        // but not yet continuous.
        Assert.Equal((20261218, 1, 0, 1), Stored());
        Assert.True(log.Contains(LogLevel.Info, "首次登陆"));
        Assert.True(log.Contains(LogLevel.Info, "Save Info : 20261218  |  1  |  0  |  1"));
    }

    // Days in a row are calendar days: the turn of a month or a year keeps the run going.
    [Theory]
    [InlineData(20261217, "12/18/2026", 1, 4)]
    [InlineData(20260131, "02/01/2026", 1, 4)]
    [InlineData(20261231, "01/01/2027", 1, 4)]
    [InlineData(20240228, "02/29/2024", 1, 4)]
    [InlineData(20261216, "12/18/2026", 0, 1)]
    [InlineData(20260131, "02/02/2026", 0, 1)]
    public void A_later_login_counts_the_day_and_continues_or_restarts_the_run(int last, string today, int continuous, int run)
    {
        Record(last, all: 5, continuous: 1, run: 3);
        PlayerData.CheckLoginDay(today);
        // The total goes from 5 to 6 whether or not the run holds; only the run differs, 3 to 4 or
        // back to 1. Subtracting day numbers would not do: 20260131 and 20260201 are 70 apart, yet
        // are neighbouring days.
        Assert.Equal((PlayerData.ToDayNumber(DateOnly.ParseExact(today, "MM/dd/yyyy")), 6, continuous, run), Stored());
    }

    [Fact]
    public void A_second_start_on_the_same_day_writes_nothing()
    {
        Record(20261218, all: 5, continuous: 1, run: 3);
        _scope.Store.Writes.Clear();
        using var log = Log.Capture();
        PlayerData.CheckLoginDay("12/18/2026");
        Assert.Empty(_scope.Store.Writes);
        Assert.True(log.Contains(LogLevel.Info, "Login on the same day"));
    }

    /// <summary>
    /// Both records are also larger numbers than 20261218, and 20261399 is no calendar date at all.
    /// The old total of 9 and run of 7 are dropped, leaving the same state as a first login.
    /// </summary>
    [Theory]
    [InlineData(20270105)] // the time source or the time zone moved backwards
    [InlineData(20261399)] // a damaged record
    public void A_recorded_day_that_cannot_be_before_today_restarts_the_counting(int recorded)
    {
        Record(recorded, all: 9, continuous: 1, run: 7);
        PlayerData.CheckLoginDay("12/18/2026");
        Assert.Equal((20261218, 1, 0, 1), Stored());
    }

    /// <summary>
    /// The empty day is what a reply without a date gives, and 01/01/1970 is what a failed request
    /// turns into. Text that is no date is logged like the latter.
    /// </summary>
    [Theory]
    [InlineData("", "Link InterNet Failed")]
    [InlineData("01/01/1970", "Net Failed")]
    [InlineData("not a day", "Net Failed")]
    public void No_date_from_the_time_source_stores_nothing(string day, string logged)
    {
        Record(20261217, all: 5, continuous: 1, run: 3);
        _scope.Store.Writes.Clear();
        using var log = Log.Capture();
        PlayerData.CheckLoginDay(day);
        Assert.Empty(_scope.Store.Writes);
        Assert.True(log.Contains(LogLevel.Warning, logged));
    }

    [Fact]
    public void The_date_header_of_the_time_source_becomes_the_local_login_day()
    {
        using var source = new LoopbackTimeSource("Fri, 18 Dec 2026 09:30:15 GMT");
        var text = NetTime.GetNetDateTime(source.Address);
        Assert.Equal("Fri, 18 Dec 2026 09:30:15 GMT", text);
        // The login day is that of the machine's own time zone, so the expected day is worked out
        // here instead of written down: at ten hours behind UTC, 09:30:15 is still 23:30:15 on
        // 12/17/2026.
        var expected = new DateTime(2026, 12, 18, 9, 30, 15, DateTimeKind.Utc).ToLocalTime().ToString("MM/dd/yyyy", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, NetTime.ToLoginDay(text));
    }

    [Fact]
    public void A_reply_without_a_date_is_an_empty_day()
    {
        using var source = new LoopbackTimeSource(date: null);
        Assert.Equal(string.Empty, NetTime.GetNetDateTime(source.Address));
    }

    /// <summary>
    /// The failure text still converts to a day, 01/01/1970, which CheckLoginDay refuses to count.
    /// </summary>
    [Fact]
    public void A_refused_connection_reads_as_1970_and_counts_nothing()
    {
        var text = NetTime.GetNetDateTime(LoopbackTimeSource.RefusingAddress());
        Assert.Equal(NetTime.FailedText, text);
        Assert.Equal("01/01/1970", NetTime.ToLoginDay(text));
    }

    [Fact]
    public void A_reply_later_than_the_time_out_reads_as_1970()
    {
        // The reply would carry a good date but is never released, so the call can return only
        // through its own time-out.
        using var source = new LoopbackTimeSource("Fri, 18 Dec 2026 09:30:15 GMT", holdReply: true);
        Assert.Equal(NetTime.FailedText, NetTime.GetNetDateTime(source.Address));
    }
}

/// <summary>The game's start-up asks the time source without waiting for it.</summary>
public sealed class LoginDayStartTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// A new folder for each test means no day is recorded yet, which the checks for a missing
    /// DayTime key rely on.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("mergeguard-login-").FullName;
    /// <summary>
    /// Stays null if a test fails before the game has started, so Dispose must allow for that.
    /// </summary>
    private GameApp? _app;

    public LoginDayStartTests() => Log.EchoToStandardError = false;

    public void Dispose()
    {
        // The world goes first: its objects still save while they are destroyed.
        _host.Dispose();
        _app?.Dispose();
        Log.EchoToStandardError = true;
        // A folder that cannot be removed because of an I/O error is left behind and does not fail
        // the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_first_frame_does_not_wait_for_the_time_source_and_the_day_is_counted_when_it_answers()
    {
        using var source = new LoopbackTimeSource("Fri, 18 Dec 2026 09:30:15 GMT", holdReply: true);
        _app = GameApp.Start(_host.World, new GameAppOptions
        {
            DataDirectory = _folder,
            WriteLogFile = false,
            TimeSourceAddress = source.Address,
        });

        // Start-up and the first frames are done while the time source still holds its reply.
        _host.Step(10);
        var check = _host.World.FindObjectOfType<LoginDayCheck>(includeInactive: true);
        Assert.NotNull(check);
        Assert.False(check!.IsDone);
        Assert.False(_app.Store.HasKey(PlayerKeys.DayTime));

        source.ReleaseReplies();
        // Frames keep running while the answer is on its way. The ten seconds only bound the wait,
        // so the assertion after the loop tells a finished check from one that ran out of time.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!check.IsDone && waited.Elapsed < TimeSpan.FromSeconds(10)) _host.Step();
        Assert.True(check.IsDone);
        Assert.Equal(1, source.RequestsSeen);
        Assert.Equal(1, _app.Store.GetInt(PlayerKeys.AllDays, 0));
        // The exact day is left open because it depends on the local time zone.
        Assert.NotEqual(0, _app.Store.GetInt(PlayerKeys.DayTime, 0));
    }

    [Fact]
    public void A_start_without_a_time_source_counts_no_day()
    {
        _app = GameApp.Start(_host.World, new GameAppOptions { DataDirectory = _folder, WriteLogFile = false, TimeSourceAddress = null });
        _host.Step(5);
        // With no address the check object is not created at all, so there is nothing that could
        // ask or count later.
        Assert.Null(_host.World.FindObjectOfType<LoginDayCheck>());
        Assert.False(_app.Store.HasKey(PlayerKeys.DayTime));
    }
}
