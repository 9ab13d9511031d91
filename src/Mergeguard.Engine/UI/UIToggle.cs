using System.Numerics;
using Mergeguard.Engine.Tweens;

namespace Mergeguard.Engine.UI;

/// <summary>
/// An on/off switch: a knob that slides along a track, to the right (accent colour) when on. A click flips
/// it and raises <see cref="Changed"/>; setting <see cref="IsOn"/> from code does not.
/// </summary>
public sealed class UIToggle : Behaviour
{
    public const float SlideSeconds = 0.1f;

    private bool _isOn;

    public UIPanel? Track;
    public UIRect? Knob;
    public UIButton? Button;

    /// <summary>Raised with the new state when the player flips the switch.</summary>
    public event Action<bool>? Changed;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, animate: false);
    }

    /// <summary>Puts the switch in a state, sliding the knob when <paramref name="animate"/>; raises nothing.</summary>
    public void Set(bool on, bool animate)
    {
        _isOn = on;
        if (Track != null) Track.Fill = on ? UIKit.Skin.Accent : UIKit.Skin.Track;
        if (Knob == null) return;
        Tween.KillAll(Knob);
        var target = KnobPosition(on);
        if (animate) Knob.TweenAnchoredPosition(target, SlideSeconds).SetUnscaled();
        else Knob.AnchoredPosition = target;
    }

    // The knob is as tall as the track less a margin, and rides from one end to the other.
    private Vector2 KnobPosition(bool on)
    {
        var rect = UIRect.Of(GameObject).Resolve(out var scale);
        var width = rect.Width / Math.Max(1e-6f, scale.X);
        var height = rect.Height / Math.Max(1e-6f, scale.Y);
        var travel = Math.Max(0, width - height) / 2;
        return new Vector2(on ? travel : -travel, 0);
    }

    private void Flip()
    {
        Set(!_isOn, animate: true);
        Changed?.Invoke(_isOn);
    }

    /// <summary>A switch of the given size, centred in its parent until placed: track, knob, and the whole of it pressable.</summary>
    public static UIToggle Create(Transform parent, Vector2 size, bool on = false, string name = "Toggle")
    {
        var skin = UIKit.Skin;
        var go = UIKit.Element(parent, name);
        UIRect.Of(go).Pin(UIAnchor.Center, size);
        var track = go.AddComponent<UIPanel>(p =>
        {
            p.Border = skin.PanelBorder;
            p.BorderWidth = skin.BorderWidth;
            p.CornerRadius = 999;
        });
        var knob = UIKit.Element(go.Transform, "Knob");
        var knobRect = UIRect.Of(knob).Pin(UIAnchor.Center, new Vector2(size.Y - 12, size.Y - 12));
        knob.AddComponent<UIPanel>(p =>
        {
            p.Fill = skin.Text;
            p.Border = skin.PanelBorder;
            p.BorderWidth = 2;
            p.CornerRadius = 999;
            p.RaycastTarget = false;
        });
        var button = go.AddComponent<UIButton>(b => b.Target = track);
        var toggle = go.AddComponent<UIToggle>(t =>
        {
            t.Track = track;
            t.Knob = knobRect;
            t.Button = button;
        });
        button.OnClick += toggle.Flip;
        toggle.Set(on, animate: false);
        return toggle;
    }
}
