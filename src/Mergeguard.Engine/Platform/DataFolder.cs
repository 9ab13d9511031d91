namespace Mergeguard.Engine.Platform;

/// <summary>
/// Where the game keeps its saved data and log: an explicit override (the
/// <c>--data-dir</c> option), else <c>$XDG_DATA_HOME/NAME</c>, else <c>~/.local/share/NAME</c>, where
/// NAME is the folder name the host gives (<see cref="Application.DataFolderName"/>).
/// </summary>
public static class DataFolder
{
    /// <summary>The folder for this user, from the real environment. Does not create it.</summary>
    public static string Resolve(string? overrideDirectory) =>
        Resolve(overrideDirectory, Application.DataFolderName, Environment.GetEnvironmentVariable, HomeDirectory());

    /// <summary>The folder of the given name for the given environment and home directory. Does not create it.</summary>
    public static string Resolve(string? overrideDirectory, string folderName, Func<string, string?> environment, string? homeDirectory)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);

        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            return Path.GetFullPath(overrideDirectory);
        }

        // The base directory convention says a relative value is invalid and must be ignored.
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(dataHome) && Path.IsPathRooted(dataHome))
        {
            return Path.GetFullPath(Path.Combine(dataHome, folderName));
        }

        if (string.IsNullOrWhiteSpace(homeDirectory))
        {
            throw new InvalidOperationException(
                "Cannot find a data folder: no home directory and no XDG_DATA_HOME; pass --data-dir.");
        }

        return Path.GetFullPath(Path.Combine(homeDirectory, ".local", "share", folderName));
    }

    /// <summary>Resolves the folder and creates it if needed. Throws when it cannot be created.</summary>
    public static string Ensure(string? overrideDirectory)
    {
        var path = Resolve(overrideDirectory);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Like <see cref="Ensure"/>, answering false with a readable reason instead of throwing.</summary>
    public static bool TryEnsure(string? overrideDirectory, out string path, out string error)
    {
        path = string.Empty;
        try
        {
            path = Resolve(overrideDirectory);
            Directory.CreateDirectory(path);
            error = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException
                                       or NotSupportedException or InvalidOperationException)
        {
            error = string.IsNullOrEmpty(path)
                ? ex.Message
                : $"Cannot create the data folder '{path}': {ex.Message}";
            return false;
        }
    }

    private static string? HomeDirectory()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrWhiteSpace(home))
        {
            return home;
        }

        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrWhiteSpace(profile) ? null : profile;
    }
}
