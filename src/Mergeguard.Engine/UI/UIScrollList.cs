using System.Numerics;

namespace Mergeguard.Engine.UI;

/// <summary>
/// A vertical list that the pointer drags up and down. Rows are the active children of <see cref="Content"/>,
/// stacked from the top by their heights; what lies outside the list's own rectangle is not drawn and
/// cannot be pressed. A drag that goes further than <see cref="DragThreshold"/> takes the press away from
/// the row's button, so scrolling never clicks.
/// </summary>
public sealed class UIScrollList : Behaviour
{
    private float _scroll;
    private float _velocity;
    private bool _tracking;
    private bool _dragging;
    private float _pressY;
    private float _pressScroll;
    private float _lastY;

    /// <summary>The element holding the rows; created under the list when it wakes without one.</summary>
    public UIRect? Content;
    public float Spacing = 12f;
    public float PaddingTop;
    public float PaddingBottom;
    /// <summary>Pixels the pointer must travel before a press becomes a scroll.</summary>
    public float DragThreshold = 12f;
    /// <summary>Keep sliding after a flick, slowing down.</summary>
    public bool Inertia = true;
    /// <summary>Share of the sliding speed kept after one second.</summary>
    public float DecelerationRate = 0.05f;

    public UIRect Rect => UIRect.Of(GameObject);

    /// <summary>The list's rectangle on the screen: rows are only drawn and pressed inside it.</summary>
    public RectF Viewport => Rect.GetScreenRect();

    /// <summary>Height of all rows with spacing and padding.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>How far the list can scroll.</summary>
    public float MaxScroll => Math.Max(0, ContentHeight - Rect.GetScreenRect().Height / Math.Max(1e-6f, Rect.LossyScale.Y));

    /// <summary>Pixels scrolled from the top, 0 to <see cref="MaxScroll"/>.</summary>
    public float ScrollPosition
    {
        get => _scroll;
        set
        {
            _scroll = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, MaxScroll);
            ApplyLayout();
        }
    }

    public bool IsDragging => _dragging;

    protected internal override void Awake()
    {
        if (Content != null) return;
        var content = new GameObject(GameObject.World, "Content", Transform);
        Content = UIRect.Of(content).Stretch();
    }

    /// <summary>Adds a row at the bottom, as wide as the list and <paramref name="height"/> tall.</summary>
    public UIRect AddRow(GameObject row, float height)
    {
        row.Transform.SetParent(Content!.Transform, worldPositionStays: false);
        var rect = UIRect.Of(row);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.AnchoredPosition = Vector2.Zero;
        rect.Size = new Vector2(0, height);
        ApplyLayout();
        return rect;
    }

    protected internal override void Update()
    {
        var point = Input.PointerPosition;
        if (Input.GetPointerDown())
        {
            _tracking = Rect.ContainsScreenPoint(point) && PressIsForThisList();
            _dragging = false;
            _velocity = 0;
            _pressY = _lastY = point.Y;
            _pressScroll = _scroll;
        }

        if (_tracking && Input.GetPointer())
        {
            var scale = Math.Max(1e-6f, Rect.LossyScale.Y);
            if (!_dragging && MathF.Abs(point.Y - _pressY) > DragThreshold)
            {
                _dragging = true;
                UIInput.CancelPress();
            }
            if (_dragging)
            {
                var dt = Math.Max(Time.UnscaledDeltaTime, 1e-4f);
                _velocity = (_lastY - point.Y) / scale / dt;
                ScrollPosition = _pressScroll + (_pressY - point.Y) / scale;
            }
            _lastY = point.Y;
        }
        else
        {
            if (_tracking && !Input.GetPointer())
            {
                _tracking = false;
                _dragging = false;
                if (!Inertia) _velocity = 0;
            }
            if (_velocity != 0)
            {
                var dt = Time.UnscaledDeltaTime;
                ScrollPosition = _scroll + _velocity * dt;
                _velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0, 1), dt);
                if (MathF.Abs(_velocity) < 5 || _scroll <= 0 || _scroll >= MaxScroll) _velocity = 0;
            }
        }
    }

    protected internal override void LateUpdate() => ApplyLayout();

    // Presses that land on something above the list (a dialog over it) are not scrolls.
    private bool PressIsForThisList()
    {
        var hovered = UIInput.HoveredElement;
        if (hovered == null) return true;
        for (var t = hovered.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    /// <summary>Stacks the rows and moves the content to the scroll position.</summary>
    public void ApplyLayout()
    {
        if (Content == null || Content.IsDestroyed) return;
        var y = PaddingTop;
        var any = false;
        foreach (var child in Content.Transform.ChildList)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var rect = child.GameObject.GetComponent<UIRect>();
            if (rect == null) continue;
            if (any) y += Spacing;
            rect.AnchorMin = rect.AnchorMin with { Y = 0 };
            rect.AnchorMax = rect.AnchorMax with { Y = 0 };
            rect.Pivot = rect.Pivot with { Y = 0 };
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
            y += rect.Size.Y;
            any = true;
        }
        ContentHeight = y + PaddingBottom;
        var max = MaxScroll;
        if (_scroll > max) _scroll = max;
        Content.AnchoredPosition = Content.AnchoredPosition with { Y = -_scroll };
    }
}
