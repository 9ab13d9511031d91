/*
 * Works out a path for a new picture from the environment, the home folder and what is already on
 * disk; it only reads, so creating the folder and file is left to the caller.
 */
namespace Mergeguard.Desktop;

/// <summary>Where F12 screenshots go: $XDG_PICTURES_DIR, the pictures folder of ~/.config/user-dirs.dirs, else ~/Pictures.</summary>
public static class PicturesFolder
{
    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable, Environment.GetEnvironmentVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static string Resolve(Func<string, string?> environment, string home)
    {
        var fromEnvironment = environment("XDG_PICTURES_DIR");
        // Expanded before the check, since $HOME/Shots is rooted only once home is put in; a
        // relative value falls through to the file.
        if (!string.IsNullOrWhiteSpace(fromEnvironment) && Path.IsPathRooted(Expand(fromEnvironment, home)))
            return Expand(fromEnvironment, home);

        var config = environment("XDG_CONFIG_HOME");
        var dirsFile = Path.Combine(string.IsNullOrWhiteSpace(config) ? Path.Combine(home, ".config") : config, "user-dirs.dirs");
        if (File.Exists(dirsFile))
        {
            foreach (var line in File.ReadLines(dirsFile))
            {
                var trimmed = line.Trim();
                if (!trimmed.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                // Quotes go first because Expand looks only at the start: "$HOME/Bilder" becomes
                // /home/ann/Bilder for home /home/ann.
                var value = Expand(trimmed["XDG_PICTURES_DIR=".Length..].Trim('"'), home);
                // An entry naming home itself, trailing slash or not, is passed over and the scan
                // goes on.
                if (Path.IsPathRooted(value) && value.TrimEnd('/') != home.TrimEnd('/')) return value;
            }
        }
        return Path.Combine(home, "Pictures");
    }

    private static string Expand(string value, string home) =>
        value.StartsWith("$HOME", StringComparison.Ordinal) ? home + value[5..]
        : value.StartsWith('~') ? home + value[1..]
        : value;

    /// <summary>A file name in the folder for a screenshot taken now that no picture has yet: two presses never share one.</summary>
    public static string NewScreenshotPath(DateTime now) => NewScreenshotPath(Resolve(), now);

    public static string NewScreenshotPath(string folder, DateTime now)
    {
        var stem = Path.Combine(folder, $"mergeguard-{now:yyyyMMdd-HHmmss}");
        var path = stem + ".png";
        // A second picture within the same second gets -2, provided the first is already written.
        for (var n = 2; File.Exists(path); n++) path = $"{stem}-{n}.png";
        return path;
    }
}
