namespace Mergeguard.Engine.Rendering;

/// <summary>
/// Decides whether a frame needs drawing. A window that shows the same picture as last time need not draw
/// it again: under software GL a frame costs tens of milliseconds of CPU whatever is in it, and a game
/// left open beside other windows often shows a still picture (a dialog holding the game, the board at
/// rest). The picture is still drawn at least every <see cref="MaxStillSeconds"/>, so that whatever the
/// window system did to the window (uncovered, moved between screens) is mended soon.
/// </summary>
public sealed class RedrawGate
{
    /// <summary>The longest a still picture goes without being drawn again.</summary>
    public const double MaxStillSeconds = 1;

    private ulong _drawn;
    private double _drawnAt;

    /// <summary>Frames drawn and frames left out since the gate was made (for the readout and tests).</summary>
    public long FramesDrawn { get; private set; }
    public long FramesSkipped { get; private set; }

    /// <summary>
    /// True when the frame with this <paramref name="fingerprint"/> must be drawn: it differs from the last
    /// one drawn, the last drawing is too old, or the caller needs it drawn (<paramref name="mustDraw"/>:
    /// a picture to save, an overlay drawn outside the list, a resized window). <paramref name="now"/> is in
    /// unscaled seconds.
    /// </summary>
    public bool ShouldDraw(ulong fingerprint, double now, bool mustDraw = false)
    {
        if (mustDraw || FramesDrawn == 0 || fingerprint != _drawn || now - _drawnAt >= MaxStillSeconds)
        {
            _drawn = fingerprint;
            _drawnAt = now;
            FramesDrawn++;
            return true;
        }
        FramesSkipped++;
        return false;
    }
}
