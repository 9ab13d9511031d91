using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Rendering;
using Raylib_cs;
using Color = Mergeguard.Engine.Rendering.Color;

namespace Mergeguard.Desktop;

/// <summary>
/// The resizable portrait window: opened at 540 x 960 (smaller on a small monitor), full screen on F11,
/// pictures of the play field on request.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public static readonly (int Width, int Height) PreferredSize = (540, 960);

    private int _targetFps = -1;
    private bool _open;

    public Letterbox Letterbox { get; private set; }

    private GameWindow() => Letterbox = Letterbox.For(PreferredSize.Width, PreferredSize.Height);

    /// <summary>Opens the window, or explains why it cannot (no display).</summary>
    public static GameWindow? Open(string title, out string error)
    {
        error = "";
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error = "No display: neither DISPLAY nor WAYLAND_DISPLAY is set.";
            return null;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Vsync where the display offers it: no torn frames, and the swap waits without spinning.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(PreferredSize.Width, PreferredSize.Height, title);
        if (!Raylib.IsWindowReady())
        {
            error = "The window could not be opened (no usable display or OpenGL).";
            return null;
        }

        var window = new GameWindow { _open = true };
        window.SetTargetFrameRate(0);
        // Esc belongs to the game (closing dialogs), not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        var monitor = Raylib.GetCurrentMonitor();
        var (w, h) = Letterbox.WindowSizeFor(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), PreferredSize);
        if ((w, h) != PreferredSize) Raylib.SetWindowSize(w, h);
        window.Refresh();
        return window;
    }

    /// <summary>Re-reads the window size; call once a frame before drawing.</summary>
    public Letterbox Refresh()
    {
        Letterbox = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return Letterbox;
    }

    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool IsMinimized => Raylib.IsWindowMinimized();
    public bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>Focus, minimised, and whether the player touched the mouse or keyboard since the last frame.</summary>
    /// <param name="keyPressed">A key went down since the last frame (the input reads the library's queue of them).</param>
    public WindowState State(bool keyPressed)
    {
        var input = Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero || Raylib.GetMouseWheelMove() != 0
            || Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Right)
            || keyPressed;
        return new WindowState(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized(), input);
    }

    /// <summary>Lets the library wait for frames itself (0: never; the game loop paces itself).</summary>
    public void SetTargetFrameRate(int fps)
    {
        if (fps == _targetFps) return;
        _targetFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    public void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        Refresh();
    }

    /// <summary>Fills the window with the bar colour and a first picture, so the window never shows garbage while the game starts.</summary>
    public void ShowBlank(Color fieldColor)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibRenderBackend.ToRay(Color.Black));
        var f = Letterbox.Field;
        Raylib.DrawRectangle((int)f.X, (int)f.Y, (int)f.Width, (int)f.Height, RaylibRenderBackend.ToRay(fieldColor));
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Saves the play field as drawn so far this frame to a PNG file. Call after drawing and before the
    /// frame ends; answers false (and logs why) when the file cannot be written.
    /// </summary>
    public bool SaveFieldPicture(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var f = Letterbox.Field;
            Raylib.ImageCrop(ref image, new Rectangle(f.X, f.Y, MathF.Floor(f.Width), MathF.Floor(f.Height)));
            var saved = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!saved) Log.Error($"The picture could not be written to '{full}'.");
            return saved;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The picture could not be written to '{path}': {ex.Message}");
            return false;
        }
    }

    /// <summary>Puts the logo on the window's title bar and task switcher.</summary>
    public static unsafe void SetIcon(Sprite sprite)
    {
        fixed (byte* pixels = sprite.Pixels)
        {
            var view = new Image { Data = pixels, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var icon = Raylib.ImageCopy(view);
            Raylib.ImageResize(ref icon, 128, 128);
            Raylib.SetWindowIcon(icon);
            Raylib.UnloadImage(icon);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}
