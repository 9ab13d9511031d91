using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;

namespace Mergeguard.Game.Services.Loading;

/// <summary>Moves the top bar down out of a notch: by the part of the screen above the safe area, each time it is enabled.</summary>
public sealed class TopSafeArea : Behaviour
{
    public Transform? _TransformArea;

    /// <summary>Pixels of the screen above the safe area.</summary>
    public static float Inset
    {
        get
        {
            // The safe area is kept top-down; measured from the bottom its lower edge sits at this height.
            var safe = Screen.SafeArea;
            var bottom = Screen.Height - (safe.Y + safe.Height);
            return MathF.Abs(Screen.Height - safe.Height - bottom);
        }
    }

    protected override void OnEnable()
    {
        if (_TransformArea == null || _TransformArea.IsDestroyed) return;
        var inset = Inset;
        if (inset == 0) return;
        var rect = _TransformArea.GameObject.GetComponent<UIRect>();
        if (rect != null)
        {
            // UI offsets run downward.
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = rect.AnchoredPosition.Y + inset };
            return;
        }
        var unitsPerPixel = Camera.Main?.UnitsPerPixel ?? 0.01f;
        var p = _TransformArea.LocalPosition;
        _TransformArea.LocalPosition = new System.Numerics.Vector3(p.X, p.Y - inset * unitsPerPixel, 0);
    }
}
