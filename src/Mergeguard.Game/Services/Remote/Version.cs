namespace Mergeguard.Game.Services.Remote;

/// <summary>
/// The build's own version record: the version players read in the settings, and the build number the
/// update check compares with the newest published one.
/// </summary>
public static class Version
{
    /// <summary>The version shown to players (the settings' "v1.03").</summary>
    public const string version = "1.03";

    /// <summary>The build number, read as a 64-bit integer; also the skipped build a fresh save starts with.</summary>
    public const string bundleVersion = "2019082601";
}
