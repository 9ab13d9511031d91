using System.Numerics;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Engine.UI;

/// <summary>
/// Builds the standard widgets in the current <see cref="Skin"/>: each call makes one child object of
/// <paramref name="parent"/> with its UI rectangle (filling the parent until it is placed, pinned or put
/// in a stack) and answers the widget. Call inside a world's build scope.
/// </summary>
public static class UIKit
{
    public static UISkin Skin { get; set; } = new();

    /// <summary>An empty element filling its parent.</summary>
    public static GameObject Element(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        UIRect.Of(go).Stretch();
        return go;
    }

    /// <summary>An element of a fixed height, for a vertical stack (or width, for a horizontal one).</summary>
    public static GameObject Row(Transform parent, string name, float length)
    {
        var go = new GameObject(name, parent);
        UIRect.Of(go).Size = new Vector2(length, length);
        return go;
    }

    /// <summary>A rounded panel in the skin's colours.</summary>
    public static UIPanel Panel(Transform parent, string name = "Panel", Color? fill = null, int? cornerRadius = null) =>
        Element(parent, name).AddComponent<UIPanel>(p =>
        {
            p.Fill = fill ?? Skin.PanelFill;
            p.Border = Skin.PanelBorder;
            p.BorderWidth = Skin.BorderWidth;
            p.CornerRadius = cornerRadius ?? Skin.CornerRadius;
        });

    /// <summary>A text that wraps within its box and shrinks when it still does not fit.</summary>
    public static UILabel Label(Transform parent, string text, float? size = null, Color? color = null,
        TextAlign align = TextAlign.Center, bool wrap = true, string name = "Label") =>
        Element(parent, name).AddComponent<UILabel>(l =>
        {
            l.Text = text;
            l.FontSize = size ?? Skin.BodySize;
            l.Color = color ?? Skin.Text;
            l.Align = align;
            l.Wrap = wrap;
            l.OutlineColor = Skin.TextOutline;
            l.OutlineWidth = Skin.OutlineWidth;
        });

    /// <summary>
    /// A button on a rounded panel with a caption, an icon, or both (the icon then sits left of the
    /// caption). It shows hover, pressed and disabled looks through its panel.
    /// </summary>
    public static UIButton Button(Transform parent, string? caption, Sprite? icon = null, float? textSize = null,
        Color? fill = null, string name = "Button")
    {
        var go = Element(parent, name);
        var panel = go.AddComponent<UIPanel>(p =>
        {
            p.Fill = fill ?? Skin.ButtonFill;
            p.Border = Skin.ButtonBorder;
            p.BorderWidth = Skin.BorderWidth;
            p.CornerRadius = Skin.ButtonCornerRadius;
        });
        UIImage? image = null;
        if (icon != null)
        {
            var iconObject = Element(go.Transform, "Icon");
            var rect = UIRect.Of(iconObject);
            if (caption == null)
            {
                rect.Stretch(16, 16, 16, 16);
            }
            else
            {
                // A square at the left end, as tall as the button less its margins.
                rect.AnchorMin = new Vector2(0, 0);
                rect.AnchorMax = new Vector2(0, 1);
                rect.Pivot = new Vector2(0, 0.5f);
                rect.AnchoredPosition = new Vector2(18, 0);
                rect.Size = new Vector2(0, -24);
                iconObject.AddComponent<UIAspectSquare>();
            }
            image = iconObject.AddComponent<UIImage>(i =>
            {
                i.Sprite = icon;
                i.PreserveAspect = true;
                i.RaycastTarget = false;
            });
        }
        UILabel? label = null;
        if (caption != null)
        {
            label = Label(go.Transform, caption, textSize ?? Skin.ButtonTextSize, Skin.Text, wrap: false, name: "Caption");
            label.Rect.Stretch(icon != null ? 96 : 20, 8, 20, 8);
        }
        return go.AddComponent<UIButton>(b =>
        {
            b.Target = panel;
            b.Caption = label;
            b.Icon = image;
        });
    }

    /// <summary>The title strip at the top of a dialog: its title, and a close button at the right when given an action.</summary>
    public static UILabel TitleBar(Transform parent, string title, float height, Action? onClose = null, Sprite? closeIcon = null, string? closeCaption = null)
    {
        var bar = new GameObject("TitleBar", parent);
        UIRect.Of(bar).Band(top: true, height);
        var label = Label(bar.Transform, title, Skin.TitleSize, Skin.Text, wrap: false, name: "Title");
        label.OutlineWidth = Skin.OutlineWidth * 2;
        label.Rect.Stretch(onClose != null ? height : 24, 0, onClose != null ? height : 24, 0);
        if (onClose != null)
        {
            var close = Button(bar.Transform, closeIcon == null ? closeCaption ?? "×" : null, closeIcon, name: "Close");
            close.Rect.Pin(UIAnchor.Right, new Vector2(height - 24, height - 24), new Vector2(-12, 0));
            close.OnClick += onClose;
        }
        return label;
    }

    /// <summary>A scrolling list of rows filling its parent; add rows with <see cref="UIScrollList.AddRow"/>. What lies outside it is clipped.</summary>
    public static UIScrollList ScrollList(Transform parent, float spacing = 12f, string name = "ScrollList") =>
        Element(parent, name).AddComponent<UIScrollList>(l => l.Spacing = spacing);

    /// <summary>A vertical or horizontal stack filling its parent.</summary>
    public static UIStack Stack(Transform parent, StackDirection direction, float spacing, string name = "Stack") =>
        Element(parent, name).AddComponent<UIStack>(s =>
        {
            s.Direction = direction;
            s.Spacing = spacing;
        });
}

/// <summary>Keeps the element square: its width follows its height.</summary>
public sealed class UIAspectSquare : Behaviour
{
    protected internal override void LateUpdate() => Apply();

    public void Apply()
    {
        var rect = UIRect.Of(GameObject);
        var screen = rect.Resolve(out var scale);
        var height = screen.Height / Math.Max(1e-6f, scale.Y);
        var span = screen.Width / Math.Max(1e-6f, scale.X) - rect.Size.X;
        rect.Size = rect.Size with { X = height - span };
    }
}
