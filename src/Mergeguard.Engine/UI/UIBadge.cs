using System.Globalization;
using System.Numerics;

namespace Mergeguard.Engine.UI;

/// <summary>
/// A small round marker at a corner of its parent (new missions, a shop offer): a dot, or a count that
/// shows as "99+" above 99. Hidden while there is nothing to tell.
/// </summary>
public sealed class UIBadge : Behaviour
{
    public const int MaxShown = 99;

    private int _count;
    private bool _shown;

    public UIPanel? Dot;
    public UILabel? Label;

    /// <summary>The number shown; 0 hides the badge unless it is shown as a plain dot.</summary>
    public int Count
    {
        get => _count;
        set
        {
            _count = Math.Max(0, value);
            Refresh();
        }
    }

    /// <summary>Shows the badge as a dot without a number (or with its count when there is one).</summary>
    public bool Shown
    {
        get => _shown || _count > 0;
        set
        {
            _shown = value;
            Refresh();
        }
    }

    private void Refresh()
    {
        var visible = _shown || _count > 0;
        if (Dot != null && Dot.GameObject.ActiveSelf != visible) Dot.GameObject.SetActive(visible);
        if (Label != null) Label.Text = _count <= 0 ? "" : _count > MaxShown ? MaxShown.ToString(CultureInfo.InvariantCulture) + "+" : _count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A badge of <paramref name="diameter"/> at the top right corner of <paramref name="parent"/>, half outside it.</summary>
    public static UIBadge Create(Transform parent, float diameter = 56f, string name = "Badge")
    {
        var skin = UIKit.Skin;
        var go = new GameObject(name, parent);
        UIRect.Of(go).Pin(UIAnchor.TopRight, new Vector2(diameter, diameter), new Vector2(diameter / 3, -diameter / 3));
        var dot = UIKit.Panel(go.Transform, "Dot", skin.BadgeFill, 999);
        dot.BorderWidth = 3;
        dot.Border = skin.TextOutline with { A = 1 };
        dot.RaycastTarget = false;
        var label = UIKit.Label(dot.Transform, "", diameter * 0.6f, skin.Text, wrap: false);
        label.Rect.Stretch(6, 4, 6, 4);
        var badge = go.AddComponent<UIBadge>(b =>
        {
            b.Dot = dot;
            b.Label = label;
        });
        badge.Refresh();
        return badge;
    }
}
