using System.Numerics;

namespace Mergeguard.Engine.UI;

/// <summary>
/// A value from 0 to 1 chosen by pressing or dragging along a track: the filled part and the knob follow
/// the pointer while it is held (it may leave the track sideways), <see cref="Changed"/> reports each new
/// value. <see cref="Steps"/> above 1 snaps to that many equal steps.
/// </summary>
public sealed class UISlider : Behaviour
{
    private float _value;
    private bool _dragging;

    public UIImage? Fill;
    public UIRect? Knob;
    public UIGraphic? Hit;
    /// <summary>Snap to this many steps (0 or 1: no snapping).</summary>
    public int Steps;

    public event Action<float>? Changed;

    public bool IsDragging => _dragging;

    public float Value
    {
        get => _value;
        set => Apply(value, notify: false);
    }

    protected internal override void Update()
    {
        var rect = UIRect.Of(GameObject).GetScreenRect();
        if (Input.GetPointerDown())
            _dragging = Hit != null && Hit.IsActiveAndEnabled && UIInput.HoveredElement == Hit && UIInherited.Of(Transform).Interactable;
        if (!_dragging) return;
        // A press released in its own frame is a tap on the track: it still sets the value under it.
        if (!Input.GetPointer() && !Input.GetPointerDown())
        {
            _dragging = false;
            return;
        }
        if (!Input.GetPointer()) _dragging = false;
        var rail = Knob?.ParentRect?.GetScreenRect() ?? rect;
        if (rail.Width > 0) Apply((Input.PointerPosition.X - rail.X) / rail.Width, notify: true);
    }

    private void Apply(float value, bool notify)
    {
        value = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
        if (Steps > 1) value = MathF.Round(value * (Steps - 1)) / (Steps - 1);
        var changed = value != _value;
        _value = value;
        if (Fill != null) Fill.FillAmount = value;
        if (Knob != null)
        {
            Knob.AnchorMin = Knob.AnchorMax = new Vector2(value, 0.5f);
            Knob.AnchoredPosition = Vector2.Zero;
        }
        if (notify && changed) Changed?.Invoke(value);
    }

    /// <summary>A slider of the given size (the knob as tall as it), centred in its parent until placed.</summary>
    public static UISlider Create(Transform parent, Vector2 size, float value = 0f, string name = "Slider")
    {
        var skin = UIKit.Skin;
        var go = UIKit.Element(parent, name);
        UIRect.Of(go).Pin(UIAnchor.Center, size);
        // The whole element takes presses; the track is a band through its middle.
        var hit = go.AddComponent<UIImage>(i => i.Color = new Rendering.Color(0, 0, 0, 0));
        var track = UIKit.Panel(go.Transform, "Track", skin.Track, 999);
        track.RaycastTarget = false;
        track.Rect.Stretch(size.Y / 2, size.Y * 0.3f, size.Y / 2, size.Y * 0.3f);
        var fillObject = UIKit.Element(track.Transform, "Fill");
        UIRect.Of(fillObject).Stretch(4, 4, 4, 4);
        var fill = fillObject.AddComponent<UIImage>(i =>
        {
            i.Color = skin.Accent;
            i.Fill = Rendering.FillMethod.Horizontal;
            i.RaycastTarget = false;
        });
        // The knob rides on the track's length, from its left end to its right end.
        var rail = UIKit.Element(go.Transform, "Rail");
        UIRect.Of(rail).Stretch(size.Y / 2, 0, size.Y / 2, 0);
        var knob = UIKit.Panel(rail.Transform, "Knob", skin.Text, 999);
        knob.RaycastTarget = false;
        knob.Rect.Pivot = new Vector2(0.5f, 0.5f);
        knob.Rect.Size = new Vector2(size.Y, size.Y);
        var slider = go.AddComponent<UISlider>(s =>
        {
            s.Fill = fill;
            s.Knob = knob.Rect;
            s.Hit = hit;
        });
        slider.Value = value;
        return slider;
    }
}
