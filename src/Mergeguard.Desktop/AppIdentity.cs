using Mergeguard.Engine;

namespace Mergeguard.Desktop;

/// <summary>Who the executable is: its name, version and the name of the player's data folder, handed to the engine at start.</summary>
public static class AppIdentity
{
    public const string Name = "Mergeguard";
    public const string Version = "1.03";

    /// <summary>The folder under the user's data home (~/.local/share/mergeguard); the log is named after it.</summary>
    public const string DataFolderName = "mergeguard";

    public static void Apply()
    {
        Application.ProductName = Name;
        Application.Version = Version;
        Application.DataFolderName = DataFolderName;
    }
}
