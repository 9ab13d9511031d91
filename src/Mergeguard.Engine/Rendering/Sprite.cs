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

    private readonly MadeOnce<byte> _pixels;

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
    public byte[] Pixels => _pixels.Value;

    /// <summary>Whether the pixels exist yet.</summary>
    public bool IsPainted => _pixels.IsMade;

    public Sprite(string name, int width, int height, byte[]? pixels = null)
        : this(name, width, height, new MadeOnce<byte>(pixels ?? new byte[Area(width, height) * 4]))
    {
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
    }

    /// <summary>A sprite of the given size whose pixels <paramref name="paint"/> makes when they are first asked for.</summary>
    public Sprite(string name, int width, int height, Func<byte[]> paint)
        : this(name, width, height, new MadeOnce<byte>(width * height * 4, paint ?? throw new ArgumentNullException(nameof(paint)),
            _ => $"The picture '{name}' was painted at another size than it promised."))
    {
    }

    private Sprite(string name, int width, int height, MadeOnce<byte> pixels)
    {
        Area(width, height);
        _pixels = pixels;
        Id = Interlocked.Increment(ref s_nextId);
        Name = name;
        Width = width;
        Height = height;
    }

    private static int Area(int width, int height) =>
        width > 0 && height > 0 ? width * height : throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a size.");

    /// <summary>World size at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Call after changing <see cref="Pixels"/> so the backend uploads them again.</summary>
    public void MarkChanged() => Version++;
}
