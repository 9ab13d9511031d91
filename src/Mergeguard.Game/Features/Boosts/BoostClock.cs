using Mergeguard.Game.Numbers;

namespace Mergeguard.Game.Features.Boosts;

/// <summary>
/// The seconds a timed boost has run since its start stamp, as the restart rules count them. A clock
/// set back behind the stamp (negative time) counts as no time at all: left as it was, the remaining
/// seconds would grow by however far the clock went back.
/// </summary>
public static class BoostClock
{
    public static double SecondsSince(string stamp)
    {
        var elapsed = (Helper.GetUtcTime() - Helper.ParseUtcTimeString(stamp)).TotalSeconds;
        return double.IsFinite(elapsed) && elapsed > 0 ? elapsed : 0d;
    }
}
