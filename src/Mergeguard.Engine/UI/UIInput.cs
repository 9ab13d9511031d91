using System.Numerics;

namespace Mergeguard.Engine.UI;

/// <summary>
/// The pointer as the UI sees it, worked out once a frame: the topmost element under the pointer that
/// catches it, the button a press began on, and the button clicked this frame. Game code asks
/// <see cref="IsPointerOverBlockingUI"/> so that presses on the HUD do not reach the board.
/// </summary>
public static class UIInput
{
    private static UIEventSystem? System => World.HasCurrent ? UIEventSystem.For(World.Current) : null;

    /// <summary>The pointer is over a UI element that catches it.</summary>
    public static bool IsPointerOverBlockingUI => System?.Tested().Hovered != null;

    /// <summary>The current (or last) press began over a UI element that catches the pointer.</summary>
    public static bool PressStartedOverUI => System?.Resolved().PressStartedOverUI ?? false;

    /// <summary>The topmost element under the pointer that catches it, if any.</summary>
    public static UIGraphic? HoveredElement => System?.Tested().Hovered;

    /// <summary>The button under the pointer (the nearest one holding the hovered element).</summary>
    public static UIButton? HoveredButton => System?.Tested().HoveredButton;

    /// <summary>The button the held press began on, while it can still click.</summary>
    public static UIButton? PressedButton => System?.Resolved().Pressed;

    /// <summary>Lets go of the button being pressed so that the release does not click it (a drag took over).</summary>
    public static void CancelPress() => System?.Resolved().CancelPress();
}

/// <summary>The UI pointer state of one world.</summary>
internal sealed class UIEventSystem
{
    private readonly List<UIGraphic> _graphics = new();
    private readonly List<UIButton> _buttons = new();
    private int _resolvedFrame = -1;

    // What the last hit test saw. Going through every element's screen rectangle is most of what the
    // pointer costs a frame, and on most frames nothing it depends on has changed: the pointer rests,
    // nothing was pressed or let go, no element came or went. Presses and releases always test afresh,
    // and so does every question asked through UIInput (it may decide something); the buttons' own look
    // between them reuses the last answer, tested again a few times a second for an element that moves
    // or changes under a resting pointer, and only on frames that are drawn.
    private int _hitTestFrame = -1;
    private bool _hitTested;
    private Vector2 _testedAt;
    private bool _testedInside;
    private int _elementsChanged;
    private int _elementsChangedWhenTested;
    private double _testedTime;

    /// <summary>Longest a resting pointer's answer is kept while nothing is pressed, moved, shown or hidden.</summary>
    public const double RestingRetestSeconds = 0.25;

    public UIGraphic? Hovered { get; private set; }
    public UIButton? HoveredButton { get; private set; }
    public UIButton? Pressed { get; private set; }
    public UIButton? Clicked { get; private set; }
    public bool PressStartedOverUI { get; private set; }

    private readonly World _world;

    private UIEventSystem(World world) => _world = world;

    // Kept on the world itself: every button asks for it every frame.
    public static UIEventSystem For(World world) => world.UIEvents ??= new UIEventSystem(world);

    // The topmost element does not depend on the order of this list (layer, order and creation decide), so
    // an element leaves it by taking the last one's place: pooled pictures come and go all the time.
    public void Register(UIGraphic g)
    {
        if (g.EventIndex >= 0) return;
        _elementsChanged++;
        g.EventIndex = _graphics.Count;
        _graphics.Add(g);
    }

    public void Unregister(UIGraphic g)
    {
        var index = g.EventIndex;
        if (index < 0) return;
        _elementsChanged++;
        g.EventIndex = -1;
        var last = _graphics[^1];
        _graphics.RemoveAt(_graphics.Count - 1);
        if (last == g) return;
        _graphics[index] = last;
        last.EventIndex = index;
    }

    public void Register(UIButton b)
    {
        if (_buttons.Contains(b)) return;
        _elementsChanged++;
        _buttons.Add(b);
    }

    public void Unregister(UIButton b)
    {
        if (_buttons.Remove(b)) _elementsChanged++;
        if (Pressed == b) Pressed = null;
    }

    public void CancelPress() => Pressed = null;

    /// <summary>
    /// As each frame's updates begin, while there are buttons: the pointer's state is settled then, so a
    /// button's press or click does not wait for it to be asked, and the clicked button (whose update sleeps
    /// otherwise) is woken to click at its place in the frame.
    /// </summary>
    public void BeforeUpdates()
    {
        if (_buttons.Count > 0) Resolved();
    }

    /// <summary>This frame's state, worked out on the first question of the frame.</summary>
    public UIEventSystem Resolved()
    {
        if (_resolvedFrame == Time.FrameCount) return this;
        _resolvedFrame = Time.FrameCount;
        Resolve();
        return this;
    }

    private void Resolve()
    {
        var state = Input.State;
        if (MustHitTest(state)) HitTest(state);
        Clicked = null;

        if (state.PointerPressed)
        {
            PressStartedOverUI = Hovered != null || HoveredButton != null;
            Pressed = HoveredButton is { IsInteractable: true } b ? b : null;
        }
        if (state.PointerReleased)
        {
            if (Pressed != null && Pressed == HoveredButton && Pressed.IsInteractable)
            {
                Clicked = Pressed;
                Clicked.WakeToClick();
            }
            Pressed = null;
        }
        else if (!state.PointerHeld)
        {
            Pressed = null;
        }
        if (Pressed is { IsInteractable: false }) Pressed = null;
    }

    /// <summary>
    /// This frame's state, with the pointer tested against the elements as they stand now if this frame
    /// has not tested it yet: for questions whose answer decides something.
    /// </summary>
    public UIEventSystem Tested()
    {
        Resolved();
        if (_hitTestFrame != Time.FrameCount) HitTest(Input.State);
        return this;
    }

    private void HitTest(InputState state)
    {
        using var pass = UIRect.Pass();
        var point = state.PointerPosition;
        Hovered = state.PointerInside ? TopmostAt(point) : null;
        HoveredButton = Hovered != null ? ButtonOf(Hovered) : ButtonWithoutGraphicAt(point, state.PointerInside);
        _hitTestFrame = Time.FrameCount;
        _hitTested = true;
        _testedAt = point;
        _testedInside = state.PointerInside;
        _elementsChangedWhenTested = _elementsChanged;
        _testedTime = Time.UnscaledTime;
    }

    private bool MustHitTest(InputState state)
    {
        if (!_hitTested || state.PointerPressed || state.PointerReleased) return true;
        // Outside a press or a release the answer only shapes the buttons' look (a question through
        // UIInput tests afresh anyway): a frame that is not drawn leaves it to the next one that is, which
        // finds the pointer moved, an element changed or the answer old, as it would have.
        if (!_world.WillDrawFrame) return false;
        return state.PointerPosition != _testedAt || state.PointerInside != _testedInside
            || _elementsChanged != _elementsChangedWhenTested
            || Hovered is { IsDestroyed: true } || HoveredButton is { IsDestroyed: true }
            || Time.UnscaledTime - _testedTime >= RestingRetestSeconds;
    }

    private UIGraphic? TopmostAt(Vector2 point)
    {
        UIGraphic? best = null;
        var bestLayer = 0;
        for (var i = 0; i < _graphics.Count; i++)
        {
            var g = _graphics[i];
            if (g.IsDestroyed || !g.HitTest(point, out var inherited)) continue;
            var layer = g.LayerWith(inherited);
            if (best == null || IsAbove(g, layer, best, bestLayer))
            {
                best = g;
                bestLayer = layer;
            }
        }
        return best;
    }

    // Drawn later means on top: layer, then order, then creation.
    private static bool IsAbove(UIGraphic a, int la, UIGraphic b, int lb)
    {
        if (la != lb) return la > lb;
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder > b.SortingOrder;
        return a.CreationOrder > b.CreationOrder;
    }

    private static UIButton? ButtonOf(UIGraphic g)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<UIButton>();
            if (b != null && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    // A button with nothing drawn on it still takes presses on its rectangle, below every drawn element.
    private UIButton? ButtonWithoutGraphicAt(Vector2 point, bool inside)
    {
        if (!inside) return null;
        UIButton? found = null;
        foreach (var b in _buttons)
        {
            if (b.IsDestroyed || !b.IsActiveAndEnabled || b.GetComponent<UIGraphic>() != null) continue;
            var inherited = UIInherited.Of(b.Transform);
            if (!inherited.BlocksPointer) continue;
            if (inherited.Clip is { } clip && !clip.Contains(point)) continue;
            if (UIRect.Of(b.GameObject).GetScreenRect().Contains(point)) found = b;
        }
        return found;
    }

    internal bool ConsumeClick(UIButton b)
    {
        Resolved();
        if (Clicked != b) return false;
        Clicked = null;
        return true;
    }
}
