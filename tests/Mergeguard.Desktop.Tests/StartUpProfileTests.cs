/*
 * Checks how StartUpProfile keeps its record files: written under a `.part` name first, renamed
 * when whole, and cleaned up when left behind. The first test runs the real game and looks beside
 * its binaries; the others call Start and then Save within the test process, on a folder of their
 * own.
 */
namespace Mergeguard.Desktop.Tests;

/// <summary>The record of what a start compiled, which the next start of its kind plays back.</summary>
public sealed class StartUpProfileTests
{
    [Fact]
    public void A_simulation_leaves_its_record_whole_beside_the_binaries_for_the_next_one()
    {
        using var data = new TempFolder();
        var binaries = Path.GetDirectoryName(GameProcess.ExecutablePath)!;
        // The name is asked for without the count or the data folder that the run below is given,
        // so it must depend only on the kind of start.
        var record = Path.Combine(binaries, StartUpProfile.FileName(["--simulate"]));
        // One second of slack, so that a coarsely rounded file time still counts as this run's.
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
        // The process id is the last piece before `.part`: `name.4242.part` gives 4242. Where
        // there is no /proc, a part counts as not running.
        var pid = Path.GetFileNameWithoutExtension(part).Split('.').Last();
        return int.TryParse(pid, out var id) && Directory.Exists($"/proc/{id}");
    }

    [Fact]
    public void A_part_left_by_a_killed_start_goes_at_the_next_start_and_one_being_written_stays()
    {
        using var folder = new TempFolder();
        string[] simulation = ["--simulate", "1"];
        var name = StartUpProfile.FileName(simulation);
        var abandoned = folder.File($"{name}.4242.part");
        var writing = folder.File($"{name}.4343.part");
        File.WriteAllText(abandoned, "killed");
        // Dated one minute past the limit, while the other part keeps its fresh time and so has to
        // survive.
        File.SetLastWriteTimeUtc(abandoned, DateTime.UtcNow - StartUpProfile.AbandonedAfter - TimeSpan.FromMinutes(1));
        File.WriteAllText(writing, "still running");

        StartUpProfile.Start(simulation, folder.Path);
        StartUpProfile.Save();

        Assert.False(File.Exists(abandoned));
        Assert.True(File.Exists(writing));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_no_record_and_the_start_goes_on()
    {
        using var folder = new TempFolder();
        var missing = Path.Combine(folder.Path, "not-there");
        // Neither call may throw here, and the missing folder must not be created either.
        StartUpProfile.Start(["--simulate", "1"], missing);
        StartUpProfile.Save();
        Assert.False(Directory.Exists(missing));
    }
}
