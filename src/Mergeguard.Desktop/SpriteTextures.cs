using Mergeguard.Engine.Rendering;
using Raylib_cs;

namespace Mergeguard.Desktop;

/// <summary>Where a sprite's pixels are on the GPU: a texture and the rectangle inside it.</summary>
public readonly record struct TextureRegion(Texture2D Texture, Rectangle Rect);

/// <summary>
/// Keeps every sprite on the GPU. Small sprites share large atlas pages, so that a frame of many
/// different pictures is drawn with few texture switches; big ones get a texture each. Pixels go up
/// once, and again when the sprite's version changes. Textures of sprites unused for a long time are let go.
/// A page's smaller copies (for drawing at reduced sizes) are made on the CPU for the one sprite written
/// and put into its own rectangle of each level: a new sprite never costs a rebuild of the whole page.
/// </summary>
public sealed unsafe class SpriteTextures : IDisposable
{
    public const int PageSize = 2048;
    /// <summary>Empty pixels around each sprite in a page, so that smoothing at reduced sizes does not pick up neighbours.</summary>
    public const int Padding = 8;
    public const int MaxPages = 8;
    /// <summary>Sprites larger than this on either side get a texture of their own.</summary>
    public const int MaxAtlasSide = 640;
    /// <summary>Levels of smaller copies kept per page (the full size and three halvings); the padding lasts down to the last.</summary>
    public const int MipLevels = 4;
    /// <summary>Sprites sit at multiples of this in a page, so that each halving splits their rectangles exactly.</summary>
    public const int Alignment = 1 << (MipLevels - 1);

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<Page> _pages = new();
    private readonly List<int> _evict = new();
    private int _frame;

    public int EvictAfterFrames { get; set; } = 1800;
    /// <summary>Whole-page rebuilds of the smaller copies (only where the system's OpenGL cannot be reached).</summary>
    public int PageMipmapRebuilds { get; private set; }
    /// <summary>Sprites whose smaller copies were written into their own rectangles.</summary>
    public int SpriteMipmapWrites { get; private set; }
    public int PageCount => _pages.Count;
    public int SpriteCount => _entries.Count;

    private sealed class Entry
    {
        public TextureRegion Region;
        public Page? Page;
        public int Version;
        public int LastUsed;
    }

    private sealed class Page
    {
        public Texture2D Texture;
        public int ShelfY;
        public int ShelfHeight;
        public int CursorX;
        public bool Dirty;
    }

    /// <summary>Call once a frame before drawing: brings smoothed copies of changed pages up to date.</summary>
    public void BeginFrame()
    {
        _frame++;
        foreach (var page in _pages)
        {
            if (!page.Dirty) continue;
            page.Dirty = false;
            var texture = page.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            page.Texture = texture;
            PageMipmapRebuilds++;
        }
        if (_frame % 300 == 0) EvictUnused();
    }

    /// <summary>Puts the sprite on the GPU now, ahead of its first frame.</summary>
    public void Preload(Sprite sprite) => Get(sprite);

    public TextureRegion Get(Sprite sprite)
    {
        if (_entries.TryGetValue(sprite.Id, out var entry))
        {
            if (entry.Version != sprite.Version)
            {
                Write(entry, sprite);
                entry.Version = sprite.Version;
            }
            entry.LastUsed = _frame;
            return entry.Region;
        }
        entry = Place(sprite);
        entry.Version = sprite.Version;
        entry.LastUsed = _frame;
        _entries[sprite.Id] = entry;
        return entry.Region;
    }

    private Entry Place(Sprite sprite)
    {
        if (sprite.Width <= MaxAtlasSide && sprite.Height <= MaxAtlasSide)
        {
            foreach (var page in _pages)
                if (TryReserve(page, sprite.Width, sprite.Height, out var rect)) return InPage(page, rect, sprite);
            if (_pages.Count < MaxPages)
            {
                var page = NewPage();
                if (TryReserve(page, sprite.Width, sprite.Height, out var rect)) return InPage(page, rect, sprite);
            }
        }
        return new Entry { Region = new TextureRegion(Standalone(sprite), new Rectangle(0, 0, sprite.Width, sprite.Height)) };
    }

    private Entry InPage(Page page, Rectangle rect, Sprite sprite)
    {
        var entry = new Entry { Page = page, Region = new TextureRegion(page.Texture, rect) };
        Write(entry, sprite);
        return entry;
    }

    /// <summary>A sprite's side with its padding, rounded up to the alignment.</summary>
    public static int PaddedSide(int side) => (side + 2 * Padding + Alignment - 1) / Alignment * Alignment;

    private static bool TryReserve(Page page, int w, int h, out Rectangle rect)
    {
        var pw = PaddedSide(w);
        var ph = PaddedSide(h);
        if (page.CursorX + pw > PageSize)
        {
            // Next shelf.
            page.ShelfY += page.ShelfHeight;
            page.ShelfHeight = 0;
            page.CursorX = 0;
        }
        if (page.ShelfY + ph > PageSize || pw > PageSize)
        {
            rect = default;
            return false;
        }
        rect = new Rectangle(page.CursorX + Padding, page.ShelfY + Padding, w, h);
        page.CursorX += pw;
        page.ShelfHeight = Math.Max(page.ShelfHeight, ph);
        return true;
    }

    private Page NewPage()
    {
        var blank = Raylib.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(0, 0, 0, 0));
        var texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        // The levels are made once, blank; from then on each sprite writes its own part of them.
        Raylib.GenTextureMipmaps(ref texture);
        if (GlTextures.IsAvailable) GlTextures.LimitLevels(texture.Id, MipLevels);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var page = new Page { Texture = texture };
        _pages.Add(page);
        return page;
    }

    private void Write(Entry entry, Sprite sprite)
    {
        var region = entry.Region;
        if (entry.Page == null)
        {
            if (region.Texture.Width != sprite.Width || region.Texture.Height != sprite.Height) return;
            fixed (byte* pixels = sprite.Pixels) Raylib.UpdateTexture(region.Texture, pixels);
            var texture = region.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            return;
        }
        if (region.Rect.Width != sprite.Width || region.Rect.Height != sprite.Height) return;
        int pw = PaddedSide(sprite.Width), ph = PaddedSide(sprite.Height);
        var padded = Extrude(sprite, pw, ph);
        int x = (int)region.Rect.X - Padding, y = (int)region.Rect.Y - Padding;
        fixed (byte* pixels = padded) Raylib.UpdateTextureRec(region.Texture, new Rectangle(x, y, pw, ph), pixels);
        if (!GlTextures.IsAvailable)
        {
            entry.Page.Dirty = true;
            return;
        }
        var level = padded;
        for (var k = 1; k < MipLevels; k++)
        {
            level = Halve(level, pw >> (k - 1), ph >> (k - 1));
            GlTextures.WriteLevel(region.Texture.Id, k, x >> k, y >> k, pw >> k, ph >> k, level);
        }
        SpriteMipmapWrites++;
    }

    /// <summary>Half the size: each pixel the mean of a 2 x 2 block (the sides are even).</summary>
    public static byte[] Halve(byte[] source, int width, int height)
    {
        int w = width / 2, h = height / 2;
        var result = new byte[w * h * 4];
        var row = width * 4;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var s = 2 * y * row + 2 * x * 4;
                var d = (y * w + x) * 4;
                for (var c = 0; c < 4; c++)
                    result[d + c] = (byte)((source[s + c] + source[s + 4 + c] + source[s + row + c] + source[s + row + 4 + c] + 2) >> 2);
            }
        return result;
    }

    /// <summary>
    /// The sprite with its border pixels repeated outward over the padding (up to <paramref name="width"/>
    /// by <paramref name="height"/>), so that smoothing at its edges (and in the smaller copies) sees the
    /// sprite's own colours, not the empty page around it.
    /// </summary>
    public static byte[] Extrude(Sprite sprite, int width, int height)
    {
        int w = sprite.Width, h = sprite.Height;
        var src = sprite.Pixels;
        var dst = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var sy = Math.Clamp(y - Padding, 0, h - 1);
            for (var x = 0; x < width; x++)
            {
                var sx = Math.Clamp(x - Padding, 0, w - 1);
                var s = (sy * w + sx) * 4;
                var d = (y * width + x) * 4;
                dst[d] = src[s];
                dst[d + 1] = src[s + 1];
                dst[d + 2] = src[s + 2];
                dst[d + 3] = src[s + 3];
            }
        }
        return dst;
    }

    private static Texture2D Standalone(Sprite sprite)
    {
        Texture2D texture;
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Lets go now of the textures not drawn for <see cref="EvictAfterFrames"/> frames.</summary>
    public void ReleaseUnused() => EvictUnused();

    // Only textures of their own are let go; atlas space stays with its sprite.
    private void EvictUnused()
    {
        foreach (var (id, entry) in _entries)
            if (entry.Page == null && _frame - entry.LastUsed > EvictAfterFrames) _evict.Add(id);
        foreach (var id in _evict)
        {
            Raylib.UnloadTexture(_entries[id].Region.Texture);
            _entries.Remove(id);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (entry.Page == null) Raylib.UnloadTexture(entry.Region.Texture);
        foreach (var page in _pages) Raylib.UnloadTexture(page.Texture);
        _entries.Clear();
        _pages.Clear();
    }
}
