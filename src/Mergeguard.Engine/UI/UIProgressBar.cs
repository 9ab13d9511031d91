using System.Numerics;
using Mergeguard.Engine.Tweens;

namespace Mergeguard.Engine.UI;

/// <summary>
/// A bar that fills from the left: a rounded track, its filled part, and an optional text over it (a
/// count, a time). <see cref="Value"/> is 0..1; <see cref="SetValue"/> can slide it there.
/// </summary>
public sealed class UIProgressBar : Behaviour
{
    private float _value;

    public UIPanel? Track;
    public UIImage? Fill;
    public UILabel? Label;

    public float Value
    {
        get => _value;
        set
        {
            _value = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            if (Fill != null) Fill.FillAmount = _value;
        }
    }

    /// <summary>Moves the bar to <paramref name="value"/>, over <paramref name="seconds"/> when above 0.</summary>
    public void SetValue(float value, float seconds = 0f)
    {
        Tween.KillAll(this);
        if (seconds <= 0 || Fill == null)
        {
            Value = value;
            return;
        }
        var target = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
        Tween.Value(_value, target, seconds, v => Value = v).SetTarget(this);
    }

    /// <summary>A bar filling its parent: track, fill in the skin's accent (inset by the border), and a centred label.</summary>
    public static UIProgressBar Create(Transform parent, float value = 0f, string? text = null, string name = "ProgressBar")
    {
        var skin = UIKit.Skin;
        var go = UIKit.Element(parent, name);
        var track = go.AddComponent<UIPanel>(p =>
        {
            p.Fill = skin.Track;
            p.Border = skin.PanelBorder;
            p.BorderWidth = skin.BorderWidth;
            p.CornerRadius = 999;
        });
        var fillObject = UIKit.Element(go.Transform, "Fill");
        UIRect.Of(fillObject).Stretch(skin.BorderWidth + 2, skin.BorderWidth + 2, skin.BorderWidth + 2, skin.BorderWidth + 2);
        var fill = fillObject.AddComponent<UIImage>(i =>
        {
            i.Color = skin.Accent;
            i.Fill = Rendering.FillMethod.Horizontal;
            i.RaycastTarget = false;
        });
        var label = UIKit.Label(go.Transform, text ?? "", skin.BodySize * 0.8f, skin.Text, wrap: false, name: "Text");
        label.Rect.Stretch(12, 0, 12, 0);
        var bar = go.AddComponent<UIProgressBar>(b =>
        {
            b.Track = track;
            b.Fill = fill;
            b.Label = label;
        });
        bar.Value = value;
        return bar;
    }
}
