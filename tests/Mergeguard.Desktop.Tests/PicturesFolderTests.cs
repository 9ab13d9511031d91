/*
 * Checks the order in which PicturesFolder.Resolve looks for the pictures folder: the environment
 * variable, then the desktop's user-dirs file, then Pictures in the home folder. Each test gets a
 * fresh temp folder as its home.
 */
namespace Mergeguard.Desktop.Tests;

public sealed class PicturesFolderTests : IDisposable
{
    private readonly TempFolder _home = new();

    public void Dispose() => _home.Dispose();

    /// <summary>
    /// Variables come from the dictionary alone, null when absent, so the settings of the machine
    /// running the tests cannot change the result.
    /// </summary>
    private string Resolve(Dictionary<string, string> env) =>
        PicturesFolder.Resolve(name => env.TryGetValue(name, out var v) ? v : null, _home.Path);

    [Fact]
    public void The_environment_variable_wins()
    {
        Assert.Equal("/data/shots", Resolve(new() { ["XDG_PICTURES_DIR"] = "/data/shots" }));
        Assert.Equal(_home.Path + "/Bilder", Resolve(new() { ["XDG_PICTURES_DIR"] = "$HOME/Bilder" }));
    }

    [Fact]
    public void The_user_folders_file_is_read_next()
    {
        Directory.CreateDirectory(Path.Combine(_home.Path, ".config"));
        File.WriteAllText(Path.Combine(_home.Path, ".config", "user-dirs.dirs"),
            "# written by the desktop\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Fotos\"\n");
        // `$HOME` stands for the home folder passed in, not the real one.
        Assert.Equal(_home.Path + "/Fotos", Resolve(new()));
    }

    [Fact]
    public void Otherwise_it_is_Pictures_in_the_home_folder()
    {
        Assert.Equal(Path.Combine(_home.Path, "Pictures"), Resolve(new()));
        // A relative value is not a folder the convention allows.
        Assert.Equal(Path.Combine(_home.Path, "Pictures"), Resolve(new() { ["XDG_PICTURES_DIR"] = "pics" }));
    }
}
