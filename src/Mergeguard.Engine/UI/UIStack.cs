using System.Numerics;

namespace Mergeguard.Engine.UI;

public enum StackDirection : byte { Vertical, Horizontal }

public enum StackAlign : byte { Start, Center, End }

/// <summary>
/// Lays the active children with a UI rectangle out one after another, top to bottom or left to right,
/// inside the element less its padding: each keeps its own size along the stack, and children with a
/// <see cref="UIStackItem"/> weight share what is left. Across the stack children fill the element, unless
/// <see cref="StretchAcross"/> is off (they are then centred at their own size). The layout is worked
/// out again every frame after the updates, and at once by <see cref="Layout"/>.
/// </summary>
public sealed class UIStack : Behaviour
{
    public StackDirection Direction = StackDirection.Vertical;
    public float Spacing = 16f;
    public float PaddingStart;
    public float PaddingEnd;
    /// <summary>Padding on both sides across the stack.</summary>
    public float PaddingAcross;
    /// <summary>Where the children sit along the stack when they do not fill it.</summary>
    public StackAlign Align = StackAlign.Start;
    public bool StretchAcross = true;

    public UIRect Rect => UIRect.Of(GameObject);

    /// <summary>Length of the children with spacing and padding, weights not counted.</summary>
    public float ContentLength { get; private set; }

    protected internal override void LateUpdate() => Layout();

    // Kept between layouts: a stack lays out every frame, and a stack inside it is another stack.
    private readonly List<(UIRect Rect, float Weight)> _children = new();

    public void Layout()
    {
        var vertical = Direction == StackDirection.Vertical;
        var rect = Rect.Resolve(out var scale);
        var length = vertical ? rect.Height / Math.Max(1e-6f, scale.Y) : rect.Width / Math.Max(1e-6f, scale.X);

        var children = _children;
        children.Clear();
        float fixedLength = 0, weights = 0;
        // The list itself, not its read-only view: a foreach through the interface makes an enumerator object
        // at each layout, every frame.
        foreach (var child in Transform.ChildList)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var r = child.GameObject.GetComponent<UIRect>();
            if (r == null) continue;
            var weight = child.GameObject.GetComponent<UIStackItem>()?.Weight ?? 0f;
            children.Add((r, weight));
            if (weight > 0) weights += weight;
            else fixedLength += vertical ? r.Size.Y : r.Size.X;
        }
        var gaps = Spacing * Math.Max(0, children.Count - 1);
        ContentLength = PaddingStart + fixedLength + gaps + PaddingEnd;
        var free = Math.Max(0, length - ContentLength);
        var position = PaddingStart + (weights > 0 ? 0 : Align switch
        {
            StackAlign.Center => free / 2,
            StackAlign.End => free,
            _ => 0,
        });

        foreach (var (r, weight) in children)
        {
            var size = weight > 0 ? free * weight / weights : vertical ? r.Size.Y : r.Size.X;
            if (vertical)
            {
                r.AnchorMin = new Vector2(StretchAcross ? 0 : 0.5f, 0);
                r.AnchorMax = new Vector2(StretchAcross ? 1 : 0.5f, 0);
                r.Pivot = new Vector2(0.5f, 0);
                r.AnchoredPosition = new Vector2(0, position);
                r.Size = new Vector2(StretchAcross ? -2 * PaddingAcross : r.Size.X, size);
            }
            else
            {
                r.AnchorMin = new Vector2(0, StretchAcross ? 0 : 0.5f);
                r.AnchorMax = new Vector2(0, StretchAcross ? 1 : 0.5f);
                r.Pivot = new Vector2(0, 0.5f);
                r.AnchoredPosition = new Vector2(position, 0);
                r.Size = new Vector2(size, StretchAcross ? -2 * PaddingAcross : r.Size.Y);
            }
            position += size + Spacing;
        }

        // Stacks inside the children follow at once: their size has just been given.
        var world = GameObject.World;
        var shape = (UIInherited.InteractableVersion, world.ComponentsAdded, world.ObjectsDestroyed);
        if (shape != _nestedFor)
        {
            _nested.Clear();
            foreach (var child in Transform.ChildList) FindNested(child, _nested);
            _nestedFor = shape;
        }
        foreach (var nested in _nested) nested.Layout();
    }

    // The nearest stacks under the children, looked for again only when objects were moved, made or
    // destroyed, or components added, anywhere: a stack lays out every frame, and its children may hold
    // many objects with no stack among them.
    private readonly List<UIStack> _nested = new();
    private (int Moved, long Added, long Destroyed) _nestedFor = (-1, -1, -1);

    private static void FindNested(Transform t, List<UIStack> found)
    {
        if (t.GameObject.GetComponent<UIStack>() is { } nested)
        {
            found.Add(nested);
            return;
        }
        foreach (var child in t.ChildList) FindNested(child, found);
    }
}

/// <summary>A child of a <see cref="UIStack"/> that takes a share of the stack's free length instead of its own size.</summary>
public sealed class UIStackItem : Component
{
    public float Weight = 1f;
}
