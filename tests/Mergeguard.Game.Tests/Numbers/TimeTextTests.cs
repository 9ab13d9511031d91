/*
 * Covers how Helper turns durations into clock text, reads the current UTC time, and writes and
 * parses the stored date strings. The constructor starts a headless host whose clock stands at
 * s_moment; Helper reads that clock through static calls, and a test moves it by setting
 * Clock.UtcNow. xUnit builds a new instance for each case and disposes it afterwards, which ends
 * the host. Because the running world is shared state, the class sits in the collection that does
 * not run in parallel.
 */
using System.Globalization;
using Mergeguard.Engine.Hosting;
using Mergeguard.Game.Numbers;

namespace Mergeguard.Game.Tests.Numbers;

[Collection(NumbersStaticsCollection.Name)]
public sealed class TimeTextTests : IDisposable
{
    /// <summary>
    /// Each part can expose a mistake: day 26 cannot pass for a month, hour 17 tells a 24-hour
    /// clock from a 12-hour one, and month 8, minute 5 and second 9 need a leading zero.
    /// </summary>
    private static readonly DateTime s_moment = new(2019, 8, 26, 17, 5, 9, DateTimeKind.Utc);

    // The game reads the running world's clock: a headless host's stands where a test puts it.
    private readonly HeadlessHost _host = new(clockStart: s_moment);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The argument type picks the format: an int reads as minutes and seconds, a double as hours,
    /// minutes and seconds. 3,725 is 62 × 60 + 5 here and 01:02:05 there.
    /// </summary>
    [Theory]
    [InlineData(65, "01:05")]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(600, "10:00")]
    [InlineData(3_725, "62:05")] // minutes are not capped
    [InlineData(-5, "00:00")]
    public void Whole_seconds_read_as_minutes_and_seconds(int seconds, string expected)
    {
        Assert.Equal(expected, Helper.ConvertToTime(seconds));
    }

    // A countdown's second: a wait just begun reads whole, and it reads 0 only once the wait is over.
    [Theory]
    [InlineData(120d, 120)]
    [InlineData(119.2, 120)]
    [InlineData(0.01, 1)]
    [InlineData(0d, 0)]
    [InlineData(-4.5, 0)]
    [InlineData(double.NaN, 0)]
    [InlineData(double.PositiveInfinity, 0)]
    public void A_countdown_rounds_the_seconds_left_up(double left, int shown)
    {
        // Rounding up keeps 0.01 at 1. NaN and infinity have no whole second to show and give 0.
        Assert.Equal(shown, Helper.CountdownSeconds(left));
    }

    /// <summary>
    /// The total is rounded before it is split. 59.6 becomes 60 and then 00:01:00; splitting first
    /// would leave 60 in the seconds place.
    /// </summary>
    [Theory]
    [InlineData(0d, "00:00:00")]
    [InlineData(9.6, "00:00:10")]
    [InlineData(2.5, "00:00:02")] // ties to even
    [InlineData(3_725d, "01:02:05")]
    [InlineData(59.6, "00:01:00")] // rounding carries into the minutes
    [InlineData(3_599.5, "01:00:00")]
    [InlineData(86_399.4, "23:59:59")]
    [InlineData(360_000d, "100:00:00")] // hours are not capped
    [InlineData(-3d, "00:00:00")]
    [InlineData(double.NaN, "00:00:00")]
    public void Real_seconds_read_as_hours_minutes_and_seconds(double seconds, string expected)
    {
        Assert.Equal(expected, Helper.ConvertToTime(seconds));
    }

    [Fact]
    public void The_clock_gives_utc()
    {
        Assert.Equal(s_moment, Helper.GetUtcTime());
        Assert.Equal(DateTimeKind.Utc, Helper.GetUtcTime().Kind);

        // A time of unspecified kind is taken as UTC already: the hour does not shift, only the
        // kind is set. DateTime equality ignores the kind, so it is asserted separately.
        _host.Clock.UtcNow = new DateTime(2020, 2, 3, 4, 5, 6, DateTimeKind.Unspecified);
        Assert.Equal(new DateTime(2020, 2, 3, 4, 5, 6, DateTimeKind.Utc), Helper.GetUtcTime());
        Assert.Equal(DateTimeKind.Utc, Helper.GetUtcTime().Kind);
    }

    [Fact]
    public void Without_a_running_world_the_system_clock_answers()
    {
        // The class's own Dispose runs again after the test, so the host has to accept being
        // disposed twice.
        _host.Dispose();

        DateTime now = Helper.GetUtcTime();

        Assert.Equal(DateTimeKind.Utc, now.Kind);
        // The host's clock stood in 2019, so a leftover reading from it would fall outside this
        // range.
        Assert.InRange(now, DateTime.UtcNow.AddMinutes(-5), DateTime.UtcNow.AddMinutes(5));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ar-SA")] // another calendar and right-to-left marks
    [InlineData("th-TH")] // Buddhist years
    [InlineData("fr-CA")]
    public void Stored_time_strings_ignore_the_regional_settings(string culture)
    {
        // Restored in the finally block, so a failed assertion does not leave a foreign culture
        // behind for later code.
        CultureInfo saved = CultureInfo.CurrentCulture;
        CultureInfo savedUi = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);

            // In a custom date format "/" stands for the culture's own separator, so formatting
            // with the current culture under de-DE would give dots.
            string stored = Helper.GetUtcTimeString();
            Assert.Equal("08/26/2019 17:05:09", stored);
            Assert.Equal("08/26/2019", Helper.GetUtcTimeStringNonHours());

            DateTime read = Helper.ParseUtcTimeString(stored);
            Assert.Equal(s_moment, read);
            Assert.Equal(DateTimeKind.Utc, read.Kind);
            Assert.Equal(new DateTime(2019, 8, 26, 0, 0, 0, DateTimeKind.Utc), Helper.ParseUtcTimeString("08/26/2019"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
            CultureInfo.CurrentUICulture = savedUi;
        }
    }

    [Fact]
    public void Hours_use_the_24_hour_clock_with_two_digits()
    {
        _host.Clock.UtcNow = new DateTime(2021, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        Assert.Equal("01/02/2021 03:04:05", Helper.GetUtcTimeString());

        _host.Clock.UtcNow = new DateTime(2021, 12, 31, 23, 59, 58, DateTimeKind.Utc);
        Assert.Equal("12/31/2021 23:59:58", Helper.GetUtcTimeString());
    }

    [Fact]
    public void The_default_reads_as_midnight_on_the_first_of_January_2000()
    {
        Assert.Equal("01/01/2000", Helper.GetDefaultUTCTimeString());

        DateTime read = Helper.ParseUtcTimeString(Helper.GetDefaultUTCTimeString());

        Assert.Equal(new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc), read);
        // The default has to count as long past, here by more than 19 years.
        Assert.True(Helper.GetUtcTime() - read > TimeSpan.FromDays(365 * 19));
    }

    /// <summary>
    /// Right dates in another order, with other separators or on a 12-hour clock are refused just
    /// like garbage and null.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("2019-08-26 17:05:09")]
    [InlineData("26/08/2019 17:05:09")]
    [InlineData("08/26/2019 5:05:09 PM")]
    [InlineData("26.08.2019 17:05:09")]
    public void Anything_but_the_stored_form_is_refused_and_reads_as_the_default(string? text)
    {
        Assert.False(Helper.TryParseUtcTimeString(text, out _));
        Assert.Equal(Helper.DefaultUtcTime, Helper.ParseUtcTimeString(text));
    }

    [Fact]
    public void Moments_read_over_and_over_in_turns_each_read_as_their_own()
    {
        // More texts than the game keeps at hand, among them unreadable ones and the default.
        var texts = Enumerable.Range(0, 11).Select(i => $"0{1 + i % 9}/1{i % 10}/20{20 + i} 0{i % 10}:3{i % 6}:1{i % 7}")
            .Concat(["garbage", "08/26/2019", Helper.DefaultUtcTimeString, "13/40/2019 00:00:00"]).ToArray();
        // Each round starts one text further on, so the texts are met in a shifted order.
        for (var round = 0; round < 3; round++)
            foreach (var text in texts.Skip(round).Concat(texts.Take(round)))
            {
                // The framework's own strict parser, given the two stored forms, supplies the
                // expected answer.
                var readable = DateTime.TryParseExact(text, ["MM/dd/yyyy HH:mm:ss", "MM/dd/yyyy"], CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var expected);
                Assert.Equal(readable, Helper.TryParseUtcTimeString(text, out var read));
                // The two calls fail differently: the Try form leaves an unset DateTime, while the
                // plain one returns the default moment.
                Assert.Equal(readable ? expected : default, read);
                // The copy has the same characters but is another object, so the answer must
                // depend on the content and not on the reference.
                Assert.Equal(readable ? expected : Helper.DefaultUtcTime, Helper.ParseUtcTimeString(new string(text.AsSpan())));
            }
    }

    [Fact]
    public void A_local_moment_is_stored_in_utc()
    {
        // On a machine set to UTC only the kind changes here; elsewhere the hour shifts too and
        // has to be shifted back.
        DateTime local = s_moment.ToLocalTime();

        Assert.Equal("08/26/2019 17:05:09", Helper.ToUtcTimeString(local));
    }
}
