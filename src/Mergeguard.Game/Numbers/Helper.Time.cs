using System.Globalization;
using Mergeguard.Engine;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Numbers;

/// <summary>Countdown texts and the stored form of moments.</summary>
public static partial class Helper
{
    /// <summary>Stored moment: month/day/year, 24-hour time, always UTC.</summary>
    public const string TimeStringFormat = "MM/dd/yyyy HH:mm:ss";

    /// <summary>Stored date without the time of day.</summary>
    public const string DateStringFormat = "MM/dd/yyyy";

    /// <summary>What every stored moment holds before it was first written.</summary>
    public const string DefaultUtcTimeString = "01/01/2000";

    /// <summary>The moment <see cref="DefaultUtcTimeString"/> reads as: midnight UTC, 1 January 2000.</summary>
    public static readonly DateTime DefaultUtcTime = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static readonly string[] s_storedFormats = [TimeStringFormat, DateStringFormat];

    // Countdowns refresh every frame: they reuse one builder instead of general formatting.
    private static readonly StringFast s_timeText = new(32);

    /// <summary>
    /// The whole seconds a countdown shows for a wait with <paramref name="left"/> seconds to go: rounded
    /// up, so that a wait just begun reads whole and 00:00 shows only once it is over.
    /// </summary>
    public static int CountdownSeconds(double left) =>
        left > 0d && double.IsFinite(left) ? (int)Math.Min(Math.Ceiling(left), int.MaxValue) : 0;

    /// <summary>"mm:ss" for a whole number of seconds; minutes go past 59 (3725 gives 62:05).</summary>
    public static string ConvertToTime(int seconds)
    {
        // A countdown that overshot reads as finished, not as a negative time.
        int s = Math.Max(seconds, 0);
        s_timeText.Clear();
        AppendTwoDigits(s_timeText, s / 60);
        s_timeText.Append(':');
        AppendTwoDigits(s_timeText, s % 60);
        return s_timeText.ToString();
    }

    /// <summary>"hh:mm:ss" for seconds as a real, rounded to the nearest second; hours go past 23.</summary>
    public static string ConvertToTime(double seconds)
    {
        // Round the whole time once, before splitting it: rounding each part on
        // its own would print 59.6 s as 00:00:60.
        double total = seconds > 0d ? Math.Round(seconds, MidpointRounding.ToEven) : 0d;
        if (!double.IsFinite(total))
        {
            total = 0d;
        }

        double secondPart = total % 60d;
        double minutesTotal = (total - secondPart) / 60d;
        double minutePart = minutesTotal % 60d;
        double hours = (minutesTotal - minutePart) / 60d;

        s_timeText.Clear();
        AppendTwoDigits(s_timeText, hours);
        s_timeText.Append(':');
        AppendTwoDigits(s_timeText, (int)minutePart);
        s_timeText.Append(':');
        AppendTwoDigits(s_timeText, (int)secondPart);
        return s_timeText.ToString();
    }

    /// <summary>
    /// The current time in UTC, from the running world's clock: the window's is the system clock, the
    /// headless host's moves with its frames and by hand, so tests and simulations set this one clock.
    /// </summary>
    public static DateTime GetUtcTime()
    {
        DateTime now = WallClock.UtcNow;
        return now.Kind switch
        {
            DateTimeKind.Utc => now,
            DateTimeKind.Local => now.ToUniversalTime(),
            _ => DateTime.SpecifyKind(now, DateTimeKind.Utc),
        };
    }

    /// <summary>The current UTC time as a stored time string ("MM/dd/yyyy HH:mm:ss").</summary>
    public static string GetUtcTimeString() => ToUtcTimeString(GetUtcTime());

    /// <summary>The current UTC date as "MM/dd/yyyy".</summary>
    public static string GetUtcTimeStringNonHours() =>
        GetUtcTime().ToString(DateStringFormat, CultureInfo.InvariantCulture);

    /// <summary>The default of every stored time: "01/01/2000".</summary>
    public static string GetDefaultUTCTimeString() => DefaultUtcTimeString;

    /// <summary>A moment in the stored form, converted to UTC first when it is local.</summary>
    public static string ToUtcTimeString(DateTime moment)
    {
        DateTime utc = moment.Kind == DateTimeKind.Local ? moment.ToUniversalTime() : moment;
        // The invariant culture pins the Gregorian calendar and the "/" and ":" separators.
        return utc.ToString(TimeStringFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads a stored time string, with or without the time of day, as a UTC
    /// moment. Answers false for anything else.
    /// </summary>
    public static bool TryParseUtcTimeString(string? text, out DateTime utc)
    {
        if (text is null)
        {
            utc = default;
            return false;
        }

        // Countdowns and the running game's checks read the same few stored moments every frame, and
        // reading one by its format costs more than the rest of their frame: the last texts read are
        // kept with what they read as.
        var recent = t_recentTimes ??= new (string?, DateTime, bool)[RecentTimes];
        for (var i = 0; i < recent.Length; i++)
        {
            var (known, moment, readable) = recent[i];
            if (known is null || !string.Equals(known, text, StringComparison.Ordinal)) continue;
            utc = moment;
            return readable;
        }

        var read = ReadUtcTimeString(text, out utc);
        recent[t_nextRecentTime] = (text, utc, read);
        t_nextRecentTime = (t_nextRecentTime + 1) % RecentTimes;
        return read;
    }

    private const int RecentTimes = 8;

    [ThreadStatic]
    [KeptOnReset("texts with what they read as: the same in every run")]
    private static (string? Text, DateTime Utc, bool Readable)[]? t_recentTimes;

    [ThreadStatic]
    [KeptOnReset("where the next text read is kept among the recent ones")]
    private static int t_nextRecentTime;

    private static bool ReadUtcTimeString(string text, out DateTime utc)
    {
        if (DateTime.TryParseExact(
                text.Trim(),
                s_storedFormats,
                CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal,
                out utc))
        {
            return true;
        }

        utc = default;
        return false;
    }

    /// <summary>
    /// Reads a stored time string as a UTC moment; an unreadable one counts as
    /// the default, so a timed feature finds its wait long over.
    /// </summary>
    public static DateTime ParseUtcTimeString(string? text) =>
        TryParseUtcTimeString(text, out DateTime utc) ? utc : DefaultUtcTime;

    private static void AppendTwoDigits(StringFast text, int value)
    {
        if (value < 10)
        {
            text.Append('0');
        }

        text.Append(value);
    }

    private static void AppendTwoDigits(StringFast text, double value)
    {
        if (value < 10d)
        {
            text.Append('0');
        }

        text.Append(value);
    }
}
