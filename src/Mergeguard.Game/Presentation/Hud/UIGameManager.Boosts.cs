using Mergeguard.Game.Localisation;

namespace Mergeguard.Game.Presentation.Hud;

// The timed boosts' buttons count the time left while their boost runs.
public partial class UIGameManager
{
    /// <summary>
    /// A boost's button: its name while idle, the time left while it runs. The boost's manager calls the
    /// two callbacks this hands out.
    /// </summary>
    public (Action<bool> State, Action<string> Time) BoostButtonCallbacks(HudButton id)
    {
        var running = false;
        string? lastTime = null;
        void State(bool on)
        {
            running = on;
            if (!Buttons.TryGetValue(id, out var slot) || slot.Caption == null) return;
            slot.Caption.Text = on && lastTime != null ? lastTime : Texts.Get(slot.CaptionId);
        }
        void Time(string text)
        {
            lastTime = text;
            if (running && Buttons.TryGetValue(id, out var slot) && slot.Caption != null) slot.Caption.Text = text;
        }
        return (State, Time);
    }
}
