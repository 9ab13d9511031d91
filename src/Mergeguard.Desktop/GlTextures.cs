using System.Runtime.InteropServices;

namespace Mergeguard.Desktop;

/// <summary>
/// The few OpenGL calls the library does not offer: writing one rectangle of a smaller copy (a mipmap
/// level) and capping the levels a texture samples. Looked up in the system's OpenGL library once; where
/// it cannot be found, <see cref="IsAvailable"/> is false and callers fall back to the library's calls.
/// </summary>
internal static unsafe class GlTextures
{
    private const uint Texture2D = 0x0DE1;
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;
    private const uint TextureMaxLevel = 0x813D;
    private const uint UnpackAlignment = 0x0CF5;

    private static readonly delegate* unmanaged<uint, uint, void> s_bindTexture;
    private static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> s_texSubImage2D;
    private static readonly delegate* unmanaged<uint, uint, int, void> s_texParameteri;
    private static readonly delegate* unmanaged<uint, int, void> s_pixelStorei;

    public static bool IsAvailable { get; }

    static GlTextures()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glBindTexture", out var bind)
                && NativeLibrary.TryGetExport(library, "glTexSubImage2D", out var sub)
                && NativeLibrary.TryGetExport(library, "glTexParameteri", out var parameter)
                && NativeLibrary.TryGetExport(library, "glPixelStorei", out var store))
            {
                s_bindTexture = (delegate* unmanaged<uint, uint, void>)bind;
                s_texSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)sub;
                s_texParameteri = (delegate* unmanaged<uint, uint, int, void>)parameter;
                s_pixelStorei = (delegate* unmanaged<uint, int, void>)store;
                IsAvailable = true;
                return;
            }
        }
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>Lets the texture sample only its first <paramref name="levels"/> levels (the ones kept up to date).</summary>
    public static void LimitLevels(uint texture, int levels)
    {
        s_bindTexture(Texture2D, texture);
        s_texParameteri(Texture2D, TextureMaxLevel, levels - 1);
        s_bindTexture(Texture2D, 0);
    }

    /// <summary>Writes RGBA pixels into a rectangle of one level of the texture.</summary>
    public static void WriteLevel(uint texture, int level, int x, int y, int width, int height, byte[] pixels)
    {
        s_bindTexture(Texture2D, texture);
        s_pixelStorei(UnpackAlignment, 1);
        fixed (byte* p = pixels) s_texSubImage2D(Texture2D, level, x, y, width, height, Rgba, UnsignedByte, p);
        s_bindTexture(Texture2D, 0);
    }
}
