using Mergeguard.Engine.Rendering;

namespace Mergeguard.Engine.UI;

/// <summary>
/// Base of the UI widgets that draw: screen-space commands laid out by the object's <see cref="UIRect"/>,
/// drawn on the UI layers whatever the camera, faded by the groups above, clipped by a scroll list above.
/// </summary>
public abstract class UIGraphic : Renderer
{
    private UIRect? _rect;

    public Color Color = Color.White;

    /// <summary>Whether this element catches the pointer (and so hides what lies under it from presses).</summary>
    public bool RaycastTarget = true;

    /// <summary>A tint a button lays over <see cref="Color"/> for its hover, pressed and disabled looks.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    protected UIGraphic() => SortingLayer = UILayers.Ui;

    public UIRect Rect => _rect is { IsDestroyed: false } r ? r : _rect = UIRect.Of(GameObject);

    /// <summary>The colour as drawn this frame: tint, state tint and the groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var inherited = UIInherited.Of(Transform);
            var c = Color * StateTint;
            return c with { A = c.A * inherited.Alpha };
        }
    }

    protected internal override void OnEnable() => UIEventSystem.For(GameObject.World).Register(this);
    protected internal override void OnDisable() => UIEventSystem.For(GameObject.World).Unregister(this);

    public sealed override void Collect(DrawList list, Camera? camera)
    {
        var inherited = UIInherited.Of(Transform);
        if (inherited.Alpha <= 0) return;
        var rect = Rect.Resolve(out var scale);
        if (inherited.Clip is { } clip && !UIInherited.Overlaps(rect, clip)) return;
        var color = Color * StateTint;
        color = color with { A = color.A * inherited.Alpha };
        if (color.A <= 0) return;

        var start = list.Count;
        Emit(list, rect, scale, color);
        var layer = LayerWith(inherited);
        var rotation = -Transform.Rotation;
        for (var i = start; i < list.Count; i++)
        {
            ref var cmd = ref list[i];
            cmd.Layer = layer;
            cmd.Order = SortingOrder;
            cmd.Clip = inherited.Clip;
            cmd.Rotation += rotation;
        }
    }

    /// <summary>Adds the element's commands for its rectangle; layer, order, clip and rotation are filled in afterwards.</summary>
    protected abstract void Emit(DrawList list, RectF rect, System.Numerics.Vector2 scale, Color color);

    /// <summary>Whether the pointer at <paramref name="point"/> lands on this element (clip included).</summary>
    internal bool HitTest(System.Numerics.Vector2 point, out UIInherited inherited)
    {
        inherited = default;
        if (!RaycastTarget || !IsActiveAndEnabled) return false;
        // Most elements are nowhere near the pointer: their rectangle rules them out before the walk up
        // their parents for groups and clips.
        if (!Rect.GetScreenRect().Contains(point)) return false;
        inherited = UIInherited.Of(Transform);
        if (!inherited.BlocksPointer) return false;
        return inherited.Clip is not { } clip || clip.Contains(point);
    }

    internal int CreationOrder => CreationIndex;

    /// <summary>Its place in the event system's list of elements (-1: not in it).</summary>
    internal int EventIndex = -1;

    /// <summary>The layer the element draws on: its group's when one sets it, else its own (at least the UI layer).</summary>
    internal int LayerWith(in UIInherited inherited) => inherited.Layer ?? Math.Max(SortingLayer, UILayers.Ui);

    /// <summary>The layer the element draws on this frame.</summary>
    public int DrawLayer => LayerWith(UIInherited.Of(Transform));
}
