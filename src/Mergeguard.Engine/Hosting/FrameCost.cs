namespace Mergeguard.Engine.Hosting;

/// <summary>Where one frame's time went, in seconds: the game's logic, drawing, and the rest (waiting for the next frame).</summary>
public readonly record struct FrameCost(double LogicSeconds, double DrawSeconds, double FrameSeconds)
{
    public double WaitSeconds => Math.Max(0, FrameSeconds - LogicSeconds - DrawSeconds);
}

/// <summary>
/// The frame-time readout's figures: frames per second, the mean frame time and the shares of logic,
/// drawing and waiting, over the frames of the last half second (a single frame's figures flicker too
/// fast to read).
/// </summary>
public sealed class FrameStats
{
    public const double WindowSeconds = 0.5;

    private double _logic, _draw, _frame;
    private int _frames;

    public double FramesPerSecond { get; private set; }
    public double FrameMilliseconds { get; private set; }
    public double LogicShare { get; private set; }
    public double DrawShare { get; private set; }
    public double WaitShare { get; private set; }
    /// <summary>Set once the first half second is summed up.</summary>
    public bool HasFigures { get; private set; }

    public void Add(in FrameCost cost)
    {
        _logic += cost.LogicSeconds;
        _draw += cost.DrawSeconds;
        _frame += cost.FrameSeconds;
        _frames++;
        if (_frame < WindowSeconds) return;
        FramesPerSecond = _frames / _frame;
        FrameMilliseconds = _frame * 1000 / _frames;
        LogicShare = Math.Clamp(_logic / _frame, 0, 1);
        DrawShare = Math.Clamp(_draw / _frame, 0, 1 - LogicShare);
        WaitShare = 1 - LogicShare - DrawShare;
        HasFigures = true;
        _logic = _draw = _frame = 0;
        _frames = 0;
    }
}
