using Mergeguard.Game.Numbers;

namespace Mergeguard.Game.Features.Boosts;

/// <summary>
/// The seconds a timed boost has run since its start stamp, as the restart rules count them. A clock
/// set back behind the stamp (negative time) counts as no time at all: left as it was, the remaining
/// seconds would grow by however far the clock went back. A boost that finds its stamp ahead of the
/// clock restarts its reckoning from now (<see cref="RestartIfAhead"/>), or it would not run down at all
/// until the clock caught up.
/// </summary>
public static class BoostClock
{
    public static double SecondsSince(string stamp)
    {
        var elapsed = (Helper.GetUtcTime() - Helper.ParseUtcTimeString(stamp)).TotalSeconds;
        return double.IsFinite(elapsed) && elapsed > 0 ? elapsed : 0d;
    }

    /// <summary>
    /// The stamp lies ahead of the clock (the clock was set back behind it). A wait counted from it would
    /// read as whole until the clock caught up, however long that is: a feature that waits on a stamp
    /// starts its period again now instead.
    /// </summary>
    public static bool IsAhead(string stamp) => Helper.ParseUtcTimeString(stamp) > Helper.GetUtcTime();

    /// <summary>
    /// Brings a stamp that lies ahead of the clock back to now and saves it (in one write with whatever
    /// the caller saves in its transaction), so the time from here on is counted. True when it did.
    /// </summary>
    public static bool RestartIfAhead(ref string stamp, Action save)
    {
        if (!IsAhead(stamp)) return false;
        stamp = Helper.GetUtcTimeString();
        save();
        return true;
    }
}
