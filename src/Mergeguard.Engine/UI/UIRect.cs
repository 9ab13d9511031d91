using System.Numerics;

namespace Mergeguard.Engine.UI;

/// <summary>
/// Where a UI element sits on the screen, laid out in reference pixels (origin top left, y down) inside
/// its parent element's rectangle, or the whole play field for an element with no UI parent.
/// <para>
/// Anchors are fractions of the parent rectangle (0,0 its top left, 1,1 its bottom right). With equal
/// anchors on an axis the element has a fixed <see cref="Size"/> on that axis; with different anchors it
/// spans the distance between them plus <see cref="Size"/> (0 fills the span, -40 leaves 20 px each side).
/// The pivot (0..1 of the element, 0,0 top left) is placed at the anchor point plus
/// <see cref="AnchoredPosition"/>.
/// </para>
/// The object's transform scale (x, y) scales the element about its pivot, children included, and its
/// rotation turns what the element draws. The rectangle is worked out on demand, so a change shows at once.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from its anchor point, in reference pixels (y down).</summary>
    public Vector2 AnchoredPosition;
    /// <summary>Size in reference pixels on fixed axes; added to the anchor span on stretched axes.</summary>
    public Vector2 Size = new(100, 100);

    /// <summary>Both anchors at one point of the parent.</summary>
    public Vector2 Anchor
    {
        get => (AnchorMin + AnchorMax) / 2;
        set => AnchorMin = AnchorMax = value;
    }

    /// <summary>The nearest UI element above this one, or null when it lays out on the play field.</summary>
    public UIRect? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var r = t.GameObject.GetComponent<UIRect>();
                if (r != null) return r;
            }
            return null;
        }
    }

    /// <summary>The element's rectangle on the screen, scale included.</summary>
    public RectF GetScreenRect() => Resolve(out _);

    /// <summary>The product of the scales of this element and every element above it.</summary>
    public Vector2 LossyScale
    {
        get
        {
            Resolve(out var scale);
            return scale;
        }
    }

    public bool ContainsScreenPoint(Vector2 point) => GetScreenRect().Contains(point);

    // While the pointer is tested against every element, nothing moves: each element's rectangle is worked
    // out once in that pass, and the many elements under one panel find the panel's ready. Outside a pass
    // every rectangle is worked out afresh, so a change shows at once. Worlds of tests run side by side on
    // several threads, each in its own passes.
    [ThreadStatic] private static int t_pass;
    [ThreadStatic] private static bool t_inPass;
    private int _resolvedInPass;
    private RectF _passRect;
    private Vector2 _passScale;

    /// <summary>Starts a pass in which nothing is moved or resized; its end is the scope's end.</summary>
    internal static ResolvePass Pass()
    {
        t_pass++;
        t_inPass = true;
        return default;
    }

    internal readonly struct ResolvePass : IDisposable
    {
        public void Dispose() => t_inPass = false;
    }

    /// <summary>Works out the rectangle and the accumulated scale of this element.</summary>
    internal RectF Resolve(out Vector2 scale)
    {
        if (!t_inPass) return Work(out scale);
        if (_resolvedInPass != t_pass)
        {
            _passRect = Work(out _passScale);
            _resolvedInPass = t_pass;
        }
        scale = _passScale;
        return _passRect;
    }

    private RectF Work(out Vector2 scale)
    {
        RectF parent;
        Vector2 parentScale;
        var parentRect = ParentWithOwnScale(out var own);
        if (parentRect == null)
        {
            parent = new RectF(0, 0, Screen.Width, Screen.Height);
            parentScale = Vector2.One;
        }
        else
        {
            parent = parentRect.Resolve(out parentScale);
        }

        scale = parentScale * own;

        var (x, w) = Axis(parent.X, parent.Width, AnchorMin.X, AnchorMax.X, Pivot.X, AnchoredPosition.X, Size.X, parentScale.X, own.X);
        var (y, h) = Axis(parent.Y, parent.Height, AnchorMin.Y, AnchorMax.Y, Pivot.Y, AnchoredPosition.Y, Size.Y, parentScale.Y, own.Y);
        return new RectF(x, y, w, h);
    }

    // The nearest rectangle above, found in the same walk up that gathers the element's own scale: its own,
    // times the scales of the objects in between that carry no rectangle (they count too).
    private UIRect? ParentWithOwnScale(out Vector2 own)
    {
        own = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var r = t.GameObject.GetComponent<UIRect>();
            if (r != null) return r;
            own *= new Vector2(t.LocalScale.X, t.LocalScale.Y);
        }
        return null;
    }

    private static (float Start, float Length) Axis(float parentStart, float parentLength, float anchorMin, float anchorMax,
        float pivot, float offset, float size, float parentScale, float ownScale)
    {
        var lo = parentStart + parentLength * anchorMin;
        var hi = parentStart + parentLength * anchorMax;
        var span = hi - lo;
        // Pixel sizes and offsets are in the parent's scaled space; the element's own scale works about its pivot.
        var length = (span + size * parentScale) * ownScale;
        var pivotAt = lo + span * pivot + offset * parentScale;
        return (pivotAt - length * pivot, length);
    }

    /// <summary>Fixed size at one anchor point of the parent, pivot on the same point of the element.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        Size = size;
        return this;
    }

    /// <summary>Fills the parent, leaving the given margins (reference pixels).</summary>
    public UIRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>The UI rectangle of an object, added when it has none yet.</summary>
    public static UIRect Of(GameObject obj) => obj.GetComponent<UIRect>() ?? obj.AddComponent(new UIRect());
}
