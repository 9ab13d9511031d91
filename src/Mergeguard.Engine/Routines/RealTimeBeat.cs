namespace Mergeguard.Engine.Routines;

/// <summary>
/// A once-a-second beat on real time, for countdowns a player reads: a dialog that holds game time, or
/// the window in the background, does not hold it back. Each beat keeps the fraction of a second past it,
/// so the beats stay in step with the clock; a stall of over a second gives one beat, not a burst.
/// </summary>
public struct RealTimeBeat
{
    private float _sinceBeat;

    /// <summary>Starts a whole second from now.</summary>
    public void Restart() => _sinceBeat = 0f;

    /// <summary>Adds this frame's real time; true on the frame a second is complete.</summary>
    public bool Advance()
    {
        _sinceBeat += Time.UnscaledDeltaTime;
        if (_sinceBeat < 1f) return false;
        _sinceBeat -= 1f;
        if (_sinceBeat > 1f) _sinceBeat = 0f;
        return true;
    }
}
