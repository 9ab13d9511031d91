using System.Numerics;

namespace Mergeguard.Engine.Rendering;

public enum DrawKind : byte { Sprite, Text, Rect }

public enum TextAlign : byte { Left, Center, Right }

public enum FillMethod : byte { None, Horizontal, Vertical, Radial }

/// <summary>
/// One thing to draw, already in reference screen pixels (origin top left, y down). Sprites and rects are
/// placed by their centre; texts by the anchor point their alignment names.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public int Layer;
    public int Order;
    public int Sequence;
    public Sprite? Sprite;
    public string? Text;
    public Vector2 Center;
    public Vector2 Size;
    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation;
    public Color Color;
    public bool FlipX;
    public bool FlipY;
    public float FontSize;
    public TextAlign Align;
    public Color OutlineColor;
    public float OutlineWidth;
    public FillMethod Fill;
    /// <summary>0..1 of the picture shown when <see cref="Fill"/> is set.</summary>
    public float FillAmount;
    /// <summary>Horizontal/vertical fill from the far side; radial fill counter-clockwise.</summary>
    public bool FillReversed;
    /// <summary>When set, nothing is drawn outside this screen rectangle (scroll lists).</summary>
    public RectF? Clip;
}

/// <summary>
/// The frame's draw commands, sorted by layer, order and submission before they reach the backend.
/// Sorting moves 8-byte keys, not the commands: each key packs the layer, the order and the command's
/// index, so equal layers and orders keep their submission order and the sort needs no comparer.
/// The commands are then laid out once in the sorted order.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[1024];
    private DrawCommand[] _sorted = new DrawCommand[1024];
    private ulong[] _keys = new ulong[1024];
    private int _count;

    // Key layout, high to low: 16 bits of layer, 20 of order (both offset to be unsigned), 28 of index.
    private const int IndexBits = 28;
    private const int OrderBits = 20;
    private const int LayerBias = 1 << 15;
    private const int OrderBias = 1 << (OrderBits - 1);
    private const ulong IndexMask = (1UL << IndexBits) - 1;

    public int Count => _count;
    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, _count);
    public ref DrawCommand this[int index] => ref _items[index];

    public void Clear() => _count = 0;

    public void Add(in DrawCommand command)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = command;
        _items[_count].Sequence = _count;
        _count++;
    }

    /// <summary>The sort key of a command: layer, then order, then the index it was added at.</summary>
    public static ulong SortKey(int layer, int order, int index)
    {
        var l = (ulong)(Math.Clamp(layer, -LayerBias, LayerBias - 1) + LayerBias);
        var o = (ulong)(Math.Clamp(order, -OrderBias, OrderBias - 1) + OrderBias);
        return l << (OrderBits + IndexBits) | o << IndexBits | ((ulong)index & IndexMask);
    }

    public void Sort()
    {
        var n = _count;
        if (n < 2) return;
        if (_keys.Length < n)
        {
            _keys = new ulong[_items.Length];
            _sorted = new DrawCommand[_items.Length];
        }
        else if (_sorted.Length < n)
        {
            _sorted = new DrawCommand[_items.Length];
        }

        var keys = _keys.AsSpan(0, n);
        var items = _items;
        var inOrder = true;
        var previous = 0UL;
        for (var i = 0; i < n; i++)
        {
            ref readonly var c = ref items[i];
            var key = SortKey(c.Layer, c.Order, i);
            keys[i] = key;
            inOrder &= key >= previous;
            previous = key;
        }
        // Most frames add their commands nearly in order; a list already in order needs no move.
        if (inOrder) return;
        keys.Sort();

        var sorted = _sorted;
        for (var i = 0; i < n; i++)
        {
            sorted[i] = items[(int)(keys[i] & IndexMask)];
        }
        _sorted = items;
        _items = sorted;
    }
}

/// <summary>Draws a frame's list (a window), or only looks at it (headless).</summary>
public interface IRenderBackend
{
    void Render(DrawList list, Camera? camera);

    /// <summary>False for a backend that only looks at the lists: pictures it is given are never painted.</summary>
    bool DrawsPictures => true;

    /// <summary>Gets a picture ready to draw (painted and on the GPU) ahead of its first frame, behind a loading screen.</summary>
    void Preload(Sprite sprite) { }

    /// <summary>Lets go at once of what has not been drawn for a while (textures, laid-out texts).</summary>
    void ReleaseUnused() { }
}
