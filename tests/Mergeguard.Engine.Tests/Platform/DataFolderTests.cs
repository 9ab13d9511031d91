/*
 * Checks the order in which DataFolder.Resolve picks a folder, and how Ensure and TryEnsure create
 * it. Resolve takes the environment lookup and the home folder as arguments, so its cases do not
 * depend on the variables of the machine running them. The creation tests work inside a temporary
 * directory.
 */
using Mergeguard.Engine.Platform;

namespace Mergeguard.Engine.Tests.Platform;

public sealed class DataFolderTests
{
    /// <summary>
    /// An override is used without the application name added, but with ".." resolved. A blank
    /// override counts as unset, and an empty or relative XDG value is passed over in favour of
    /// home.
    /// </summary>
    [Theory]
    [InlineData("/srv/custom", "/xdg", "/home/ann", "/srv/custom")]
    [InlineData("/srv/custom/../other", null, "/home/ann", "/srv/other")]
    [InlineData(null, "/xdg/data", "/home/ann", "/xdg/data/mergeguard")]
    [InlineData("", "/xdg/data", "/home/ann", "/xdg/data/mergeguard")]
    [InlineData("  ", "/xdg/data", "/home/ann", "/xdg/data/mergeguard")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/mergeguard")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/mergeguard")]
    [InlineData(null, "relative/data", "/home/ann", "/home/ann/.local/share/mergeguard")]
    public void Override_then_xdg_data_home_then_home(string? overrideDir, string? xdg, string home, string expected)
    {
        var resolved = DataFolder.Resolve(overrideDir, "mergeguard", name => name == "XDG_DATA_HOME" ? xdg : null, home);

        Assert.Equal(expected, resolved);
    }

    [Fact]
    public void A_relative_override_is_taken_from_the_working_folder()
    {
        var resolved = DataFolder.Resolve("saves", "mergeguard", _ => null, "/home/ann");

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
    }

    [Fact]
    public void Without_home_or_xdg_the_caller_is_told_to_pass_a_folder()
    {
        // With no override, no variable and no home there is nothing to build on, so Resolve
        // throws rather than guess.
        var ex = Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, "mergeguard", _ => null, null));

        Assert.Contains("--data-dir", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Ensure_creates_the_folder_and_its_parents()
    {
        using var temp = new TempDirectory();
        var target = Path.Combine(temp.Path, "a", "b", "mergeguard");

        var path = DataFolder.Ensure(target);

        Assert.Equal(target, path);
        Assert.True(Directory.Exists(target));
    }

    [Fact]
    public void TryEnsure_reports_a_folder_that_cannot_be_made()
    {
        using var temp = new TempDirectory();
        // A regular file used as the parent makes creation fail whatever the user's permissions.
        var blocker = temp.File("file");
        File.WriteAllText(blocker, "x");
        var target = Path.Combine(blocker, "mergeguard");

        var ok = DataFolder.TryEnsure(target, out var path, out var error);

        Assert.False(ok);
        // The path is filled in even on failure, so the caller can name the folder.
        Assert.Equal(target, path);
        Assert.Contains(target, error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(target));
    }
}
