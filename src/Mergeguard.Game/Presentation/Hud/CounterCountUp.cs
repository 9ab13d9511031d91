using Mergeguard.Engine;
using Mergeguard.Engine.UI;

namespace Mergeguard.Game.Presentation.Hud;

/// <summary>
/// Counts a whole-number counter up (or down) to its new value over a short moment, so a gain is seen
/// arriving rather than jumping. The label's text ends exactly on the value; the steps in between are
/// written in the counter's own form.
/// </summary>
public sealed class CounterCountUp : Behaviour
{
    /// <summary>Seconds a count takes, however large the change.</summary>
    public const float Seconds = 0.35f;

    public UILabel? Label;

    /// <summary>Writes a value in the counter's form.</summary>
    public Func<double, string> Format = static v => v.ToString("0", System.Globalization.CultureInfo.InvariantCulture);

    private double _from;
    private double _to;
    private float _elapsed = Seconds;
    private bool _shown;

    /// <summary>The value counted to (or being counted to).</summary>
    public double Target => _to;

    /// <summary>A count is under way.</summary>
    public bool IsCounting => _elapsed < Seconds;

    /// <summary>Counts from what is shown now to <paramref name="value"/>; the first value is shown at once.</summary>
    public void CountTo(double value)
    {
        if (!_shown)
        {
            _shown = true;
            _from = _to = value;
            _elapsed = Seconds;
            Write(value);
            return;
        }
        if (value == _to) return;
        _from = Current;
        _to = value;
        _elapsed = 0f;
        WakeUpdates();
        Write(_from);
    }

    /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/>, whatever is shown now.</summary>
    public void CountFrom(double from, double to)
    {
        _shown = true;
        _from = from;
        _to = to;
        _elapsed = from == to ? Seconds : 0f;
        WakeUpdates();
        Write(from == to ? to : from);
    }

    /// <summary>Ends a count where it is; the caller writes the text.</summary>
    public void Stop() => _elapsed = Seconds;

    private double Current => _elapsed >= Seconds ? _to : _from + (_to - _from) * Ease(_elapsed / Seconds);

    // Quick at first, settling at the end.
    private static double Ease(float t) => 1d - (1d - t) * (1d - t);

    protected override void Update()
    {
        // Between counts it sleeps: the next count wakes it.
        if (!IsCounting)
        {
            SleepUpdates();
            return;
        }
        // Unscaled: a count finishes even while a question holds the game.
        _elapsed = MathF.Min(Seconds, _elapsed + Time.UnscaledDeltaTime);
        Write(Math.Round(Current));
    }

    private void Write(double value)
    {
        if (Label != null) Label.Text = Format(value);
    }
}
