using System.Numerics;

namespace Mergeguard.Engine.Rendering;

/// <summary>
/// A picture made in code: RGBA pixels, row by row from the top. The backend uploads it once as a texture,
/// again only when <see cref="Version"/> changes.
/// </summary>
public sealed class Sprite
{
    private static int s_nextId;

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA, 4 bytes a pixel, top row first.</summary>
    public byte[] Pixels { get; }
    /// <summary>Pixels per world unit at scale 1.</summary>
    public float PixelsPerUnit { get; init; } = 100f;
    /// <summary>The point the sprite is placed by, 0..1 from the bottom left.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public int Version { get; private set; }

    public Sprite(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a size.");
        Id = Interlocked.Increment(ref s_nextId);
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
    }

    /// <summary>World size at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Call after changing <see cref="Pixels"/> so the backend uploads them again.</summary>
    public void MarkChanged() => Version++;
}
