namespace Mergeguard.Engine;

/// <summary>
/// Puts back the taps a polled device loses. A window library that reads the button's state once a frame
/// sees nothing of a click whose press and release both come in between two of its readings (a quick
/// click, a scripted one, or any click while a busy machine draws a slow frame): the button was up and is
/// up again. A backend that can also count the button's presses and releases hands the counts here each
/// frame, after filling the state from its readings; a press and a release the readings did not show
/// become this frame's press and release, one tap where the pointer is now.
/// </summary>
public sealed class QuickTaps
{
    /// <summary>
    /// Farthest (in pixels) the device may have moved while its button was down for a lost click to count
    /// as a tap: a hand shakes a little, a quick swipe moves more, and a swipe is no tap.
    /// </summary>
    public const float MaxTravel = 12f;

    private bool _wasHeld;
    private int _carriedPresses;
    private int _carriedReleases;

    /// <summary>Taps put back so far.</summary>
    public int Recovered { get; private set; }

    /// <summary>
    /// Adds a lost tap to <paramref name="state"/> (already filled from the device's readings) when the
    /// counts show one; answers whether it did. <paramref name="presses"/> and <paramref name="releases"/>
    /// are the button's presses and releases counted since the last call, <paramref name="travelWhileDown"/>
    /// how far the device moved between a press and its release among them.
    /// </summary>
    public bool Apply(InputState state, int presses, int releases, float travelWhileDown)
    {
        var wasHeld = _wasHeld;
        _wasHeld = state.PointerHeld;

        // The counts may run a frame ahead of the readings (an event counted just after the library read
        // the button), so the last frame's unmatched events still stand; the edges the readings show
        // account for them first.
        var unmatchedPresses = _carriedPresses + Math.Max(0, presses) - (state.PointerPressed ? 1 : 0);
        var unmatchedReleases = _carriedReleases + Math.Max(0, releases) - (state.PointerReleased ? 1 : 0);
        _carriedPresses = Math.Clamp(Math.Min(unmatchedPresses, presses), 0, 1);
        _carriedReleases = Math.Clamp(Math.Min(unmatchedReleases, releases), 0, 1);

        // Only a button that was up, is up, and showed no edge can have hidden a whole click; any number of
        // them in one frame is one tap (never a double one).
        var lost = unmatchedPresses > 0 && unmatchedReleases > 0
            && !state.PointerPressed && !state.PointerReleased && !state.PointerHeld && !wasHeld;
        if (!lost) return false;
        _carriedPresses = _carriedReleases = 0;
        if (!state.PointerInside || travelWhileDown > MaxTravel) return false;

        state.PointerPressed = true;
        state.PointerReleased = true;
        Recovered++;
        return true;
    }
}
