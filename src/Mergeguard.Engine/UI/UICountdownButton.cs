using System.Globalization;

namespace Mergeguard.Engine.UI;

/// <summary>
/// A button that cannot be pressed until a countdown is over, its caption telling the seconds left
/// ("Close (3)", "(2)", "(1)", then "Close"). Counts unscaled time, so a paused game does not keep it
/// waiting. <see cref="Format"/> makes the counting caption, from the caption and the whole seconds left.
/// </summary>
public sealed class UICountdownButton : Behaviour
{
    private float _left;
    private string _caption = "";

    public UIButton? Button;

    /// <summary>The caption while counting; the caption and the seconds in brackets unless the game says otherwise.</summary>
    public Func<string, int, string> Format = static (caption, seconds) =>
        caption + " (" + seconds.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>Raised once, when the countdown is over and the button can be pressed.</summary>
    public event Action? Ready;

    public bool IsCounting => _left > 0;

    /// <summary>Whole seconds still to wait (rounded up), 0 once ready.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(Math.Max(0, _left));

    /// <summary>Starts counting <paramref name="seconds"/> down with this caption; 0 makes the button ready at once.</summary>
    public void Begin(string caption, float seconds)
    {
        _caption = caption;
        _left = Math.Max(0, seconds);
        if (Button != null) Button.Interactable = _left <= 0;
        Show();
        if (_left <= 0) Ready?.Invoke();
    }

    protected internal override void Update()
    {
        if (_left <= 0) return;
        _left -= Time.UnscaledDeltaTime;
        Show();
        if (_left > 0) return;
        _left = 0;
        if (Button != null) Button.Interactable = true;
        Show();
        Ready?.Invoke();
    }

    private void Show()
    {
        if (Button?.Caption is { } label) label.Text = _left > 0 ? Format(_caption, SecondsLeft) : _caption;
    }

    /// <summary>A kit button with a countdown on it.</summary>
    public static UICountdownButton Create(Transform parent, string caption, float seconds, string name = "CountdownButton")
    {
        var button = UIKit.Button(parent, caption, name: name);
        var countdown = button.GameObject.AddComponent<UICountdownButton>(c => c.Button = button);
        countdown.Begin(caption, seconds);
        return countdown;
    }
}
