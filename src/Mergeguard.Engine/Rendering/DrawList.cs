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

/// <summary>The frame's draw commands, sorted by layer, order and submission before they reach the backend.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[1024];
    private int _count;
    // Sorting through an IComparer wraps it in a new delegate on every call: keep one. (An instance
    // method: a delegate to a static one goes through a slower argument-shuffling stub.)
    private static readonly Comparison<DrawCommand> s_compare = new Comparer().Compare;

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

    public void Sort() => _items.AsSpan(0, _count).Sort(s_compare);

    private sealed class Comparer : IComparer<DrawCommand>
    {
        public int Compare(DrawCommand a, DrawCommand b)
        {
            if (a.Layer != b.Layer) return a.Layer < b.Layer ? -1 : 1;
            if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
            return a.Sequence.CompareTo(b.Sequence);
        }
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
}
