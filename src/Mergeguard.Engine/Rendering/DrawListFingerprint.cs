using System.Numerics;
using System.Runtime.CompilerServices;

namespace Mergeguard.Engine.Rendering;

/// <summary>
/// A 64-bit digest of everything in a sorted draw list that reaches the screen: two lists with the same
/// fingerprint draw the same picture. Sprites count by identity and version (a repainted sprite is a new
/// picture), texts by their characters. Sort keys are left out: the list's order already carries them.
/// </summary>
public static class DrawListFingerprint
{
    private const ulong Seed = 0x9E3779B97F4A7C15UL;

    public static ulong Of(DrawList list, Color background)
    {
        var h = Mix(Seed, Bits(background));
        foreach (ref readonly var c in list.Items)
        {
            h = Mix(h, (ulong)c.Kind | (ulong)c.Align << 8 | (ulong)c.Fill << 16
                | (c.FlipX ? 1UL << 24 : 0) | (c.FlipY ? 1UL << 25 : 0) | (c.FillReversed ? 1UL << 26 : 0));
            if (c.Sprite is { } sprite) h = Mix(h, (ulong)(uint)sprite.Id << 32 | (uint)sprite.Version);
            if (c.Text is { } text) h = Mix(h, (ulong)(uint)string.GetHashCode(text, StringComparison.Ordinal) << 32 | (uint)text.Length);
            h = Mix(h, Bits(c.Center));
            h = Mix(h, Bits(c.Size));
            h = Mix(h, Bits(c.Rotation, c.FontSize));
            h = Mix(h, Bits(c.Color));
            h = Mix(h, Bits(c.OutlineColor));
            h = Mix(h, Bits(c.OutlineWidth, c.FillAmount));
            if (c.Clip is { } clip) h = Mix(Mix(h, Bits(clip.X, clip.Y)), Bits(clip.Width, clip.Height));
        }
        return h;
    }

    private static ulong Bits(Vector2 v) => Bits(v.X, v.Y);

    private static ulong Bits(float a, float b) => (ulong)BitConverter.SingleToUInt32Bits(a) << 32 | BitConverter.SingleToUInt32Bits(b);

    private static ulong Bits(Color c) => Bits(c.R, c.G) ^ RotateLeft(Bits(c.B, c.A), 17);

    private static ulong RotateLeft(ulong v, int k) => v << k | v >> (64 - k);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Mix(ulong h, ulong v)
    {
        // One multiply-xorshift round per word: cheap, and a change in any bit spreads over the whole digest.
        v *= 0xBF58476D1CE4E5B9UL;
        v ^= v >> 31;
        h = (h ^ v) * 0x94D049BB133111EBUL;
        return h ^ h >> 29;
    }
}
