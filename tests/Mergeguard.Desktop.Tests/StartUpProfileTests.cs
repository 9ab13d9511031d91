namespace Mergeguard.Desktop.Tests;

/// <summary>The record of what a start compiled, which the next start of its kind plays back.</summary>
public sealed class StartUpProfileTests
{
    [Fact]
    public void A_simulation_leaves_its_record_whole_beside_the_binaries_for_the_next_one()
    {
        using var data = new TempFolder();
        var binaries = Path.GetDirectoryName(GameProcess.ExecutablePath)!;
        var record = Path.Combine(binaries, StartUpProfile.FileName(["--simulate"]));
        var before = DateTime.UtcNow.AddSeconds(-1);

        var run = GameProcess.Run(TimeSpan.FromMinutes(2), "--simulate", "1", "--data-dir", data.Path);

        Assert.Equal(0, run.ExitCode);
        Assert.True(File.Exists(record), $"no record at '{record}'");
        Assert.True(File.GetLastWriteTimeUtc(record) >= before, "the record is not this run's");
        Assert.NotEqual(0, new FileInfo(record).Length);
        // Only whole records are left: each start writes under a name of its own and then renames.
        Assert.DoesNotContain(Directory.GetFiles(binaries, "*.part"), f => File.GetLastWriteTimeUtc(f) >= before && !IsRunning(f));
    }

    // A start still running (another test's) may be writing its part.
    private static bool IsRunning(string part)
    {
        var pid = Path.GetFileNameWithoutExtension(part).Split('.').Last();
        return int.TryParse(pid, out var id) && Directory.Exists($"/proc/{id}");
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_no_record_and_the_start_goes_on()
    {
        using var folder = new TempFolder();
        var missing = Path.Combine(folder.Path, "not-there");
        StartUpProfile.Start(["--simulate", "1"], missing);
        StartUpProfile.Save();
        Assert.False(Directory.Exists(missing));
    }
}
