namespace Mergeguard.Engine.UI;

/// <summary>
/// Settings shared by an element and everything under it: the opacity (multiplied down through nested
/// groups), whether its buttons can be used, and whether it catches the pointer at all.
/// </summary>
public sealed class UIGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0..1; multiplies the alpha of every element under the group.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    private bool _interactable = true;

    /// <summary>When false, no button under the group reacts (they show their disabled look).</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            UIInherited.InteractableChanged();
        }
    }

    /// <summary>When false, nothing under the group catches the pointer: presses go to what lies beneath.</summary>
    public bool BlocksPointer = true;

    /// <summary>
    /// When set, everything under the group draws (and catches the pointer) on this sorting layer, whatever
    /// its own; orders within the layer are kept. A dialog host uses it to put a whole panel above the rest.
    /// </summary>
    public int? SortingLayer;
}

/// <summary>What an element inherits from the objects above it.</summary>
internal readonly record struct UIInherited(float Alpha, bool Interactable, bool BlocksPointer, RectF? Clip, int? Layer)
{
    public static UIInherited Of(Transform transform)
    {
        var alpha = 1f;
        var interactable = true;
        var blocks = true;
        RectF? clip = null;
        int? layer = null;
        var first = true;
        for (var t = transform; t != null; t = t.Parent)
        {
            // The list itself, not its read-only view: every drawn element and every hit test walks up here.
            var components = t.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case UIGroup g:
                        alpha *= g.Alpha;
                        interactable &= g.Interactable;
                        blocks &= g.BlocksPointer;
                        layer ??= g.SortingLayer;
                        break;
                    // A list clips what lies under it, not its own background.
                    case UIScrollList list when !first && list.IsActiveAndEnabled:
                        var view = list.Viewport;
                        clip = clip is { } c ? Intersect(c, view) : view;
                        break;
                }
            }
            first = false;
        }
        return new UIInherited(alpha, interactable, blocks, clip, layer);
    }

    /// <summary>
    /// Goes up whenever what <see cref="InteractableOf"/> answers may have changed anywhere: a group's
    /// <see cref="UIGroup.Interactable"/> set, a group added, an object moved under another parent. Every
    /// button asks every frame, and the answer changes rarely: a button keeps its answer while this stands.
    /// </summary>
    public static int InteractableVersion => Volatile.Read(ref s_interactableVersion);

    // Worlds of tests run side by side on several threads: no change may be lost between them.
    private static int s_interactableVersion;

    public static void InteractableChanged() => Interlocked.Increment(ref s_interactableVersion);

    /// <summary>
    /// Whether the groups above let buttons react: the <see cref="Interactable"/> of <see cref="Of"/>, for the
    /// buttons that ask every frame, without working out clips and layers.
    /// </summary>
    public static bool InteractableOf(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UIGroup { Interactable: false }) return false;
        }
        return true;
    }

    public static RectF Intersect(RectF a, RectF b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        var xMax = Math.Min(a.XMax, b.XMax);
        var yMax = Math.Min(a.YMax, b.YMax);
        return new RectF(x, y, Math.Max(0, xMax - x), Math.Max(0, yMax - y));
    }

    public static bool Overlaps(RectF a, RectF b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
