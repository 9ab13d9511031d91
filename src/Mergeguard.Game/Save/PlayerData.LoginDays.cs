using System.Globalization;
using Mergeguard.Engine.Platform;

namespace Mergeguard.Game.Save;

// The login-day bookkeeping: which day the game was last started, on how many days in all, and how
// long the current run of days in a row is. Only the log reads them back today.
public static partial class PlayerData
{
    /// <summary>
    /// Counts a start of the game on <paramref name="day"/> ("MM/dd/yyyy" from the time source). An empty
    /// day (a reply without a date) or 1970 (no reply) counts nothing; a second start on the same day
    /// changes nothing. Days in a row are calendar days, so 31 January and 1 February are in a row.
    /// </summary>
    public static void CheckLoginDay(string day)
    {
        if (string.IsNullOrEmpty(day))
        {
            Log.Warning("Link InterNet Failed");
            return;
        }

        if (!TryReadLoginDay(day, out var today))
        {
            Log.Warning($"Net Failed (the time source's day '{day}' is not a date)");
            return;
        }
        if (today.Year == 1970)
        {
            Log.Warning("Net Failed");
            return;
        }

        int todayNumber = ToDayNumber(today);
        int stored = Preferences.GetInt(PlayerKeys.DayTime, 0);
        if (stored == todayNumber)
        {
            Log.Info("Login on the same day");
            return;
        }

        _TimeData = stored;
        if (_TimeData != 0 && _TimeData <= todayNumber && TryFromDayNumber(_TimeData, out var last))
        {
            _AllDays = Math.Max(Preferences.GetInt(PlayerKeys.AllDays, 0), 0);
            _IsContinuous = Preferences.GetInt(PlayerKeys.IsContinuous, 0);
            _ContinuouDays = Math.Max(Preferences.GetInt(PlayerKeys.ContinuouDays, 0), 0);

            // Whole calendar days between the two logins; a plain difference of the day numbers would
            // call the turn of a month or a year a gap.
            int days = today.DayNumber - last.DayNumber;
            _IsContinuous = days < 2 ? 1 : 0;
            _TimeData = todayNumber;
            _AllDays += 1;
            _ContinuouDays = _IsContinuous == 1 ? _ContinuouDays + 1 : 1;
        }
        else
        {
            // Nothing recorded yet, a damaged record, or a day above today (the time source or the time
            // zone moved backwards): the counting starts again.
            Log.Info("首次登陆");
            _TimeData = todayNumber;
            _AllDays = 1;
            _IsContinuous = 0;
            _ContinuouDays = 1;
        }

        Log.Info($"Save Info : {_TimeData}  |  {_AllDays}  |  {_IsContinuous}  |  {_ContinuouDays}");
        Preferences.SetInt(PlayerKeys.DayTime, _TimeData);
        Preferences.SetInt(PlayerKeys.AllDays, _AllDays);
        Preferences.SetInt(PlayerKeys.IsContinuous, _IsContinuous);
        Preferences.SetInt(PlayerKeys.ContinuouDays, _ContinuouDays);
    }

    /// <summary>Year x 10000 + month x 100 + day, the stored form of a login day (18 December 2026 is 20261218).</summary>
    public static int ToDayNumber(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    private static bool TryFromDayNumber(int number, out DateOnly day)
    {
        day = default;
        int year = number / 10000, month = number / 100 % 100, dayOfMonth = number % 100;
        if (year < 1 || year > 9999 || month < 1 || month > 12) return false;
        if (dayOfMonth < 1 || dayOfMonth > DateTime.DaysInMonth(year, month)) return false;
        day = new DateOnly(year, month, dayOfMonth);
        return true;
    }

    private static bool TryReadLoginDay(string day, out DateOnly result) =>
        DateOnly.TryParseExact(day, "MM/dd/yyyy", CultureInfo.InvariantCulture, DateTimeStyles.None, out result);
}
