using Mergeguard.Engine.Platform;

namespace Mergeguard.Engine;

/// <summary>Application-wide facts and requests: pause state, quit, folders, version.</summary>
public static class Application
{
    public static bool IsPaused { get; internal set; }
    public static bool HasQuit { get; internal set; }
    /// <summary>Set when game code asks to close; the host loop ends at the end of the frame.</summary>
    public static bool QuitRequested { get; private set; }
    /// <summary>The product's name, as the host gives it (for the log and the window).</summary>
    public static string ProductName { get; set; } = "Game";

    /// <summary>The product's version, as the host gives it.</summary>
    public static string Version { get; set; } = "0.0";

    /// <summary>The name of the per-user folder the saved data and the log go in, as the host gives it.</summary>
    public static string DataFolderName { get; set; } = "game";
    /// <summary>Folder of the shipped build data ("assets" next to the binaries).</summary>
    public static string AssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");
    public static string StreamingAssetsPath => Path.Combine(AssetsPath, "StreamingAssets");
    /// <summary>The user's data folder: save, log, screenshots of tests.</summary>
    public static string PersistentDataPath { get; set; } = Path.GetTempPath();
    public static bool RunInBackground { get; set; }
    public static bool MultiTouchEnabled { get; set; } = true;
    public static bool KeepScreenAwake { get; set; }

    public static void Quit() => QuitRequested = true;

    public static bool OpenUrl(string url) => SystemBrowser.Open(url);

    internal static void Reset()
    {
        IsPaused = false;
        HasQuit = false;
        QuitRequested = false;
    }
}
