using System.Numerics;

namespace Mergeguard.Engine.Rendering;

/// <summary>
/// A picture made in code: RGBA pixels, row by row from the top. The backend uploads it once as a texture,
/// again only when <see cref="Version"/> changes. A sprite can know its size before its pixels exist
/// (<see cref="Sprite(string, int, int, Func{byte[]})"/>): they are painted on first use, so a host that
/// draws nothing never pays for them.
/// </summary>
public sealed class Sprite
{
    private static int s_nextId;

    private byte[]? _pixels;
    private Func<byte[]>? _paint;
    private readonly object _gate = new();

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Pixels per world unit at scale 1.</summary>
    public float PixelsPerUnit { get; init; } = 100f;
    /// <summary>The point the sprite is placed by, 0..1 from the bottom left.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public int Version { get; private set; }

    /// <summary>RGBA, 4 bytes a pixel, top row first; painted now if they were not yet.</summary>
    public byte[] Pixels
    {
        get
        {
            if (Volatile.Read(ref _pixels) is { } ready) return ready;
            lock (_gate)
            {
                if (_pixels != null) return _pixels;
                var painted = _paint!();
                if (painted.Length != Width * Height * 4)
                    throw new InvalidOperationException($"The picture '{Name}' was painted at another size than it promised.");
                _paint = null;
                Volatile.Write(ref _pixels, painted);
                return painted;
            }
        }
    }

    /// <summary>Whether the pixels exist yet.</summary>
    public bool IsPainted => Volatile.Read(ref _pixels) != null;

    public Sprite(string name, int width, int height, byte[]? pixels = null)
        : this(name, width, height)
    {
        _pixels = pixels ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
    }

    /// <summary>A sprite of the given size whose pixels <paramref name="paint"/> makes when they are first asked for.</summary>
    public Sprite(string name, int width, int height, Func<byte[]> paint)
        : this(name, width, height)
    {
        _paint = paint ?? throw new ArgumentNullException(nameof(paint));
    }

    private Sprite(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a size.");
        Id = Interlocked.Increment(ref s_nextId);
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>World size at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Call after changing <see cref="Pixels"/> so the backend uploads them again.</summary>
    public void MarkChanged() => Version++;
}
