using System.Numerics;

namespace Mergeguard.Engine.UI;

/// <summary>The nine points of a parent rectangle an element can be pinned to.</summary>
public enum UIAnchor : byte { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>Placing elements by named points instead of anchor fractions.</summary>
public static class UIAnchors
{
    /// <summary>The point as a fraction of the parent (0,0 top left).</summary>
    public static Vector2 Fraction(this UIAnchor anchor) => new((int)anchor % 3 * 0.5f, (int)anchor / 3 * 0.5f);

    /// <summary>
    /// Fixed size at the named point of the parent, the same point of the element on it, moved by
    /// <paramref name="offset"/> (reference pixels, x right, y down).
    /// </summary>
    public static UIRect Pin(this UIRect rect, UIAnchor anchor, Vector2 size, Vector2 offset = default) =>
        rect.Place(anchor.Fraction(), offset, size);

    /// <summary>A band across the whole width of the parent at its top or bottom, <paramref name="height"/> tall.</summary>
    public static UIRect Band(this UIRect rect, bool top, float height, float margin = 0)
    {
        var y = top ? 0f : 1f;
        rect.AnchorMin = new Vector2(0, y);
        rect.AnchorMax = new Vector2(1, y);
        rect.Pivot = new Vector2(0.5f, y);
        rect.Size = new Vector2(-2 * margin, height);
        rect.AnchoredPosition = new Vector2(0, top ? margin : -margin);
        return rect;
    }
}
