using Mergeguard.Engine.Rendering;
using Raylib_cs;

namespace Mergeguard.Desktop;

/// <summary>Where a sprite's pixels are on the GPU: a texture and the rectangle inside it.</summary>
public readonly record struct TextureRegion(Texture2D Texture, Rectangle Rect);

/// <summary>
/// Keeps every sprite on the GPU. Small sprites share large atlas pages, so that a frame of many
/// different pictures is drawn with few texture switches; big ones get a texture each. Pixels go up
/// once, and again when the sprite's version changes. Textures of sprites unused for a long time are let go.
/// </summary>
public sealed unsafe class SpriteTextures : IDisposable
{
    public const int PageSize = 2048;
    /// <summary>Empty pixels around each sprite in a page, so that smoothing at reduced sizes does not pick up neighbours.</summary>
    public const int Padding = 8;
    public const int MaxPages = 8;
    /// <summary>Sprites larger than this on either side get a texture of their own.</summary>
    public const int MaxAtlasSide = 640;

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<Page> _pages = new();
    private readonly List<int> _evict = new();
    private int _frame;

    public int EvictAfterFrames { get; set; } = 1800;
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
        }
        if (_frame % 300 == 0) EvictUnused();
    }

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

    private static bool TryReserve(Page page, int w, int h, out Rectangle rect)
    {
        var pw = w + 2 * Padding;
        var ph = h + 2 * Padding;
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
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var page = new Page { Texture = texture };
        _pages.Add(page);
        return page;
    }

    private static void Write(Entry entry, Sprite sprite)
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
        var padded = Extrude(sprite);
        var rect = new Rectangle(region.Rect.X - Padding, region.Rect.Y - Padding, sprite.Width + 2 * Padding, sprite.Height + 2 * Padding);
        fixed (byte* pixels = padded) Raylib.UpdateTextureRec(region.Texture, rect, pixels);
        entry.Page.Dirty = true;
    }

    /// <summary>
    /// The sprite with its border pixels repeated outward over the padding, so that smoothing at its
    /// edges (and in the smaller copies) sees the sprite's own colours, not the empty page around it.
    /// </summary>
    internal static byte[] Extrude(Sprite sprite)
    {
        int w = sprite.Width, h = sprite.Height, pw = w + 2 * Padding, ph = h + 2 * Padding;
        var src = sprite.Pixels;
        var dst = new byte[pw * ph * 4];
        for (var y = 0; y < ph; y++)
        {
            var sy = Math.Clamp(y - Padding, 0, h - 1);
            for (var x = 0; x < pw; x++)
            {
                var sx = Math.Clamp(x - Padding, 0, w - 1);
                var s = (sy * w + sx) * 4;
                var d = (y * pw + x) * 4;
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
