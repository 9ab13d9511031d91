using Mergeguard.Engine;

namespace Mergeguard.Desktop;

/// <summary>Who the executable is: its name, version and the name of the player's data folder, handed to the engine at start.</summary>
public static class AppIdentity
{
    public const string Name = "Mergeguard";
    /// <summary>The build's version, from the game's version record (the settings show it, the update check reads its build number).</summary>
    public const string Version = Mergeguard.Game.Services.Remote.Version.version;

    /// <summary>The folder under the user's data home (~/.local/share/mergeguard); the log is named after it.</summary>
    public const string DataFolderName = "mergeguard";

    public static void Apply()
    {
        Application.ProductName = Name;
        Application.Version = Version;
        Application.DataFolderName = DataFolderName;
    }
}
