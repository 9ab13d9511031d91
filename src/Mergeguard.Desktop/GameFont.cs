using System.Diagnostics;
using System.Numerics;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Rendering;
using Color = Raylib_cs.Color;
using Raylib_cs;

namespace Mergeguard.Desktop;

/// <summary>
/// The game's typeface: DejaVu Sans with the letters of every language the game offers (Latin with
/// Vietnamese, Greek, Cyrillic, common punctuation and symbols), rendered once at a large size and
/// scaled smoothly; Raylib's own font when no TTF file is found.
/// </summary>
public sealed unsafe class GameFont : IGlyphMetrics, IDisposable
{
    public const int BaseSize = 64;

    private readonly Font _font;
    private readonly bool _owned;
    // The glyph table, copied out once: where each glyph is in the texture and how it sits on the line.
    private readonly Rectangle[] _recs;
    private readonly GlyphInfo[] _glyphs;
    private readonly Dictionary<int, int> _indexOf = new();
    private readonly int[] _direct = new int[0x250];
    private readonly int _fallback;

    /// <summary>Unicode ranges loaded, first and last code point inclusive.</summary>
    public static readonly (int First, int Last)[] Ranges =
    {
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x00FF), // Latin-1 Supplement
        (0x0100, 0x017F), // Latin Extended-A
        (0x0180, 0x024F), // Latin Extended-B (Vietnamese horn letters)
        (0x0300, 0x0323), // Combining accents used by Vietnamese
        (0x0370, 0x03FF), // Greek
        (0x0400, 0x0482), // Cyrillic letters
        (0x048A, 0x04FF), // Cyrillic letters (the combining signs between are left out)
        (0x1E00, 0x1EFF), // Latin Extended Additional (Vietnamese tones)
        (0x2010, 0x2027), // Dashes, quotes, bullets, ellipsis
        (0x2030, 0x203A), // Per mille, primes, angle quotes
        (0x20A0, 0x20BF), // Currency signs
        (0x2190, 0x2193), // Arrows
        (0x2212, 0x2212), // Minus
        (0x221E, 0x221E), // Infinity
        (0x2605, 0x2606), // Stars
        (0x2713, 0x2717), // Check marks and crosses
        (0xFFFD, 0xFFFD), // Replacement character
    };

    public static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
    };

    public string Source { get; }
    /// <summary>The library's own font object (the drawing benchmark's baseline draws with it directly).</summary>
    public Font RayFont => _font;
    public int GlyphCount => _font.GlyphCount;

    private GameFont(Font font, bool owned, string source)
    {
        _font = font;
        _owned = owned;
        Source = source;
        var count = Math.Max(0, font.GlyphCount);
        _recs = new Rectangle[count];
        _glyphs = new GlyphInfo[count];
        Array.Fill(_direct, -1);
        for (var i = 0; i < count; i++)
        {
            _recs[i] = font.Recs[i];
            _glyphs[i] = font.Glyphs[i];
            var code = _glyphs[i].Value;
            if ((uint)code < (uint)_direct.Length) _direct[code] = i;
            else _indexOf.TryAdd(code, i);
        }
        _fallback = Index('?') is var q and >= 0 ? q : 0;
    }

    private int Index(int code)
    {
        if ((uint)code < (uint)_direct.Length) return _direct[code];
        return _indexOf.TryGetValue(code, out var i) ? i : -1;
    }

    public int GlyphFor(int codePoint)
    {
        var i = Index(codePoint);
        return i >= 0 ? i : _fallback;
    }

    /// <summary>Walks the text's code points (surrogate pairs joined).</summary>
    private static int NextCodePoint(string text, ref int i)
    {
        var c = text[i++];
        if (char.IsHighSurrogate(c) && i < text.Length && char.IsLowSurrogate(text[i])) return char.ConvertToUtf32(c, text[i++]);
        return c;
    }

    /// <summary>The code points of <see cref="Ranges"/> and of <paramref name="extra"/> (the game's texts), each once, in order.</summary>
    public static int[] CodePoints(IEnumerable<int>? extra = null)
    {
        var set = new SortedSet<int>();
        foreach (var (first, last) in Ranges)
            for (var c = first; c <= last; c++) set.Add(c);
        if (extra != null) set.UnionWith(extra.Where(c => c >= 0x20));
        return set.ToArray();
    }

    /// <summary>Loads the font with <see cref="Ranges"/> and the <paramref name="extra"/> code points; needs the window to exist.</summary>
    public static GameFont Load(IEnumerable<int>? extra = null)
    {
        var path = Find();
        if (path != null)
        {
            var watch = Stopwatch.StartNew();
            var codePoints = CodePoints(extra);
            var font = Raylib.LoadFontEx(path, BaseSize, codePoints, codePoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Log.Info($"Font '{path}': {font.GlyphCount} glyphs at {BaseSize} px in {watch.ElapsedMilliseconds} ms.");
                return new GameFont(font, owned: true, path);
            }
            Log.Warning($"Font '{path}' could not be loaded; using the built-in font.");
        }
        else
        {
            Log.Warning("DejaVu Sans was not found; using the built-in font (Latin letters only).");
        }
        return new GameFont(Raylib.GetFontDefault(), owned: false, "built-in");
    }

    private static string? Find()
    {
        foreach (var candidate in Candidates)
            if (File.Exists(candidate)) return candidate;
        return FontConfigLookup("DejaVu Sans:style=Book");
    }

    private static string? FontConfigLookup(string pattern)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["--format=%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(2000)) return null;
            return output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(output) ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private float Spacing(float size) => _owned ? 0f : size / 10f;

    private float Advance(int index, float scale) =>
        (_glyphs[index].AdvanceX == 0 ? _recs[index].Width : _glyphs[index].AdvanceX) * scale;

    public float UnitAdvance(int glyph) => _recs.Length == 0 ? 0 : Advance(glyph, 1f / _font.BaseSize);

    public float UnitSpacing => _owned ? 0f : 0.1f;

    /// <summary>
    /// Draws one laid-out line with its top left at <paramref name="position"/>: glyph by glyph from the
    /// copied table, one texture, nothing decoded or measured. A turned text goes through the library.
    /// </summary>
    public void DrawLine(TextLayout layout, in TextLine line, Vector2 position, float size, Color color, float rotation, Vector2 pivot)
    {
        if (rotation != 0 || _recs.Length == 0)
        {
            Raylib.DrawTextPro(_font, line.Text, pivot, pivot - position, rotation, size, Spacing(size), color);
            return;
        }
        var scale = size / _font.BaseSize;
        var pad = _font.GlyphPadding;
        var texture = _font.Texture;
        var glyphs = layout.Glyphs;
        var unitX = layout.UnitX;
        var visible = layout.Visible;
        var end = line.First + line.Count;
        for (var k = line.First; k < end; k++)
        {
            if (!visible[k]) continue;
            var g = glyphs[k];
            var rec = _recs[g];
            var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            var dest = new Rectangle(position.X + unitX[k] * size + (_glyphs[g].OffsetX - pad) * scale, position.Y + (_glyphs[g].OffsetY - pad) * scale,
                source.Width * scale, source.Height * scale);
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, color);
        }
    }

    /// <summary>Width of one line of text at <paramref name="size"/> pixels.</summary>
    public float Measure(string text, float size)
    {
        if (_recs.Length == 0) return 0;
        var scale = size / _font.BaseSize;
        var spacing = Spacing(size);
        var width = 0f;
        var glyphs = 0;
        for (var i = 0; i < text.Length;)
        {
            width += Advance(GlyphFor(NextCodePoint(text, ref i)), scale);
            glyphs++;
        }
        return width + Math.Max(0, glyphs - 1) * spacing;
    }

    /// <summary>Draws one line with its top left at <paramref name="position"/>, turned about <paramref name="pivot"/>.</summary>
    public void Draw(string text, Vector2 position, float size, Color color, float rotation, Vector2 pivot)
    {
        if (rotation != 0 || _recs.Length == 0)
        {
            Raylib.DrawTextPro(_font, text, pivot, pivot - position, rotation, size, Spacing(size), color);
            return;
        }

        // Glyph by glyph from the copied table: one texture, no per-call text conversion.
        var scale = size / _font.BaseSize;
        var spacing = Spacing(size);
        var pad = _font.GlyphPadding;
        var texture = _font.Texture;
        var x = position.X;
        for (var i = 0; i < text.Length;)
        {
            var code = NextCodePoint(text, ref i);
            var g = GlyphFor(code);
            if (code != ' ' && code != '\t')
            {
                var rec = _recs[g];
                var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dest = new Rectangle(x + (_glyphs[g].OffsetX - pad) * scale, position.Y + (_glyphs[g].OffsetY - pad) * scale,
                    source.Width * scale, source.Height * scale);
                Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, color);
            }
            x += Advance(g, scale) + spacing;
        }
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
    }
}
