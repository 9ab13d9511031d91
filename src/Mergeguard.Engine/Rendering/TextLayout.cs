namespace Mergeguard.Engine.Rendering;

/// <summary>How a font sizes its glyphs, at a size of one pixel (widths grow in proportion with the size).</summary>
public interface IGlyphMetrics
{
    /// <summary>The glyph drawn for a code point (a stand-in for one the font lacks).</summary>
    int GlyphFor(int codePoint);

    /// <summary>How far the pen moves after the glyph, at size 1.</summary>
    float UnitAdvance(int glyph);

    /// <summary>Extra space between two glyphs, at size 1.</summary>
    float UnitSpacing { get; }
}

/// <summary>One line of a laid-out text: its glyphs' range and its width at size 1.</summary>
public readonly record struct TextLine(int First, int Count, float UnitWidth, string Text);

/// <summary>
/// A text broken into lines at '\n', each glyph looked up and placed at size 1: drawing it at any size
/// is a multiplication per glyph, with no decoding, splitting or measuring.
/// </summary>
public sealed class TextLayout
{
    public string Text { get; }
    public TextLine[] Lines { get; }
    /// <summary>The glyph of every code point, line after line.</summary>
    public int[] Glyphs { get; }
    /// <summary>Each glyph's left edge from the start of its line, at size 1.</summary>
    public float[] UnitX { get; }
    /// <summary>Whether each glyph leaves a mark (spaces and tabs do not).</summary>
    public bool[] Visible { get; }

    private TextLayout(string text, TextLine[] lines, int[] glyphs, float[] unitX, bool[] visible)
    {
        Text = text;
        Lines = lines;
        Glyphs = glyphs;
        UnitX = unitX;
        Visible = visible;
    }

    public static TextLayout Build(string text, IGlyphMetrics metrics)
    {
        var glyphs = new List<int>(text.Length);
        var unitX = new List<float>(text.Length);
        var visible = new List<bool>(text.Length);
        var lines = new List<TextLine>();
        var spacing = metrics.UnitSpacing;
        var lineStart = 0;
        var first = 0;
        var x = 0f;
        var width = 0f;
        for (var i = 0; i <= text.Length;)
        {
            if (i == text.Length || text[i] == '\n')
            {
                lines.Add(new TextLine(first, glyphs.Count - first, width, text[lineStart..i]));
                i++;
                lineStart = i;
                first = glyphs.Count;
                x = width = 0;
                if (i > text.Length) break;
                continue;
            }
            var code = NextCodePoint(text, ref i);
            var glyph = metrics.GlyphFor(code);
            var advance = metrics.UnitAdvance(glyph);
            glyphs.Add(glyph);
            unitX.Add(x);
            visible.Add(code != ' ' && code != '\t');
            width = x + advance;
            x += advance + spacing;
        }
        return new TextLayout(text, lines.ToArray(), glyphs.ToArray(), unitX.ToArray(), visible.ToArray());
    }

    private static int NextCodePoint(string text, ref int i)
    {
        var c = text[i++];
        if (char.IsHighSurrogate(c) && i < text.Length && char.IsLowSurrogate(text[i])) return char.ConvertToUtf32(c, text[i++]);
        return c;
    }
}

/// <summary>
/// Layouts by text: a text is laid out the first frame it is drawn and again only when it changes
/// (a new text is a new entry). Entries not drawn for a while are let go, so counters that change
/// every frame do not pile up.
/// </summary>
public sealed class TextLayoutCache
{
    private readonly IGlyphMetrics _metrics;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _stale = new();
    private int _frame;

    /// <summary>Frames a layout is kept without being drawn.</summary>
    public int KeepFrames { get; init; } = 120;
    public int Count => _entries.Count;
    /// <summary>Layouts made so far (each a text seen for the first time, or again after it was let go).</summary>
    public long LayoutsBuilt { get; private set; }

    private sealed class Entry(TextLayout layout)
    {
        public readonly TextLayout Layout = layout;
        public int LastUsed;
    }

    public TextLayoutCache(IGlyphMetrics metrics) => _metrics = metrics;

    /// <summary>Call once a frame before drawing.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 60 == 0) ReleaseUnused();
    }

    /// <summary>Lets go of the layouts not drawn for <see cref="KeepFrames"/> frames.</summary>
    public void ReleaseUnused()
    {
        foreach (var (text, entry) in _entries)
            if (_frame - entry.LastUsed > KeepFrames) _stale.Add(text);
        foreach (var text in _stale) _entries.Remove(text);
        _stale.Clear();
    }

    public TextLayout Get(string text)
    {
        if (!_entries.TryGetValue(text, out var entry))
        {
            entry = new Entry(TextLayout.Build(text, _metrics));
            _entries.Add(text, entry);
            LayoutsBuilt++;
        }
        entry.LastUsed = _frame;
        return entry.Layout;
    }
}
