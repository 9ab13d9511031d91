using Mergeguard.Game.Numbers;

namespace Mergeguard.Game.Economy.Offline;

/// <summary>What the time away pays: the amount, and the seconds of earning it stands for.</summary>
public readonly record struct OfflineRevenue(double Value, int Unit, double PaidSeconds)
{
    public static readonly OfflineRevenue None = new(0d, 0, 0d);

    /// <summary>
    /// Less time away than this is no absence: a quick restart or a glance at another window would
    /// otherwise greet the player with a dialog for a handful of coins.
    /// </summary>
    public const double MinimumSecondsAway = 60d;

    public bool IsNothing => PaidSeconds <= 0d;

    /// <summary>
    /// The earnings of <paramref name="secondsAway"/> at <paramref name="profit"/> per second: the time
    /// is capped and weighted by the table's share for the whole hours away. Nothing for less than a
    /// minute away (a clock set back included) or an earning below one coin a second.
    /// </summary>
    public static OfflineRevenue Reckon(OfflineData data, double secondsAway, double profit, int profitUnit)
    {
        if (!double.IsFinite(secondsAway) || secondsAway < MinimumSecondsAway) return None;
        double seconds = data.GetMaxSeconds(secondsAway);
        if (seconds <= 0d) return None;
        if (profitUnit == 0 && (long)profit == 0) return None;

        int hours = (int)(seconds / 3600d);
        double paid = seconds * data.GetPercentProfit(hours);
        if (paid <= 0d) return None;

        double value = 0d;
        int unit = 0;
        Helper.AddValue(ref value, ref unit, profit, profitUnit, paid);
        return new OfflineRevenue(value, unit, paid);
    }

    /// <summary>This amount times a boost, normalised up.</summary>
    public OfflineRevenue Times(int factor)
    {
        double value = Value * factor;
        int unit = Unit;
        Helper.FixUnit(ref value, ref unit);
        return this with { Value = value, Unit = unit };
    }
}
