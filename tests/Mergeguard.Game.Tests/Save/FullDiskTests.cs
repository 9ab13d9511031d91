using Mergeguard.Engine.Platform;
using Mergeguard.Game.Presentation.Notices;
using Mergeguard.Game.Save;
using Mergeguard.Game.Simulation;

namespace Mergeguard.Game.Tests.Save;

/// <summary>The game on a disk of 400 KB: the journal stays small, and a disk that was full once takes saves again.</summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly SaveTestScope _scope = new();

    public FullDiskTests() => Log.EchoToStandardError = false;

    public void Dispose()
    {
        Log.EchoToStandardError = true;
        _scope.Dispose();
    }

    [SmallDiskFact]
    public void A_game_on_a_small_disk_keeps_saving_after_the_disk_was_full_for_a_while()
    {
        using var disk = SmallDisk.Mount(400);
        // Full from just after the store opened, for the first three game minutes: every save of the start
        // and of the first waves waits.
        const int FullUntil = 3 * SimulationOptions.FramesPerMinute;
        var journal = Path.Combine(disk.Path, SqlitePreferenceStore.DefaultFileName + "-wal");
        var longestJournal = 0L;
        var failedWhileFull = false;
        var failingAtEnd = true;
        var noticesOfFailure = new HashSet<SaveRecoveryNotice>();
        string? filler = null;
        var options = new SimulationOptions
        {
            Minutes = 12,
            Seed = 3,
            DataDirectory = disk.Path,
            AfterStart = _ => filler = disk.Fill(),
            AfterEachFrame = frame =>
            {
                var store = (SqlitePreferenceStore)Preferences.Store;
                if (frame == FullUntil) File.Delete(filler!);
                if (frame < FullUntil) failedWhileFull |= store.IsWriteFailing;
                if (frame < FullUntil + 600 && Engine.World.Current.FindObjectOfType<SaveRecoveryNotice>() is { Problem: SaveProblem.Failing } notice)
                    noticesOfFailure.Add(notice);
                if (File.Exists(journal)) longestJournal = Math.Max(longestJournal, new FileInfo(journal).Length);
                failingAtEnd = store.IsWriteFailing;
            },
        };

        var result = SimulationRunner.Run(options);
        // As the game left it, after its last frame and its goodbye.
        var last = (PlayerData.LevelRound, PlayerData.HighLevelRound, PlayerData.Level, PlayerData.LastLevelUnlocked,
            Math.Truncate(PlayerData.Coins), PlayerData.CoinUnit);

        Assert.True(result.Succeeded, result.Failure);
        Assert.True(failedWhileFull, "the full disk never failed a commit: the test did not fill it");
        Assert.False(failingAtEnd, "saving did not come back once space was free");
        // Told once on screen, not at every failed retry.
        Assert.Single(noticesOfFailure);
        Assert.True(result.Summary.Saving!.Value.FailedCommits > 0);
        Assert.True(longestJournal < 256 * 1024, $"the journal grew to {longestJournal} bytes");
        Assert.True(last.LevelRound > 1 || last.HighLevelRound > 1, "the run played no wave: " + string.Join(" / ", result.Summary.Lines()));

        // What the game showed last is what the next start finds.
        using var reopened = SqlitePreferenceStore.OpenInFolder(disk.Path);
        Preferences.Store = reopened;
        PlayerData.Load();
        Assert.Equal(last, (PlayerData.LevelRound, PlayerData.HighLevelRound, PlayerData.Level, PlayerData.LastLevelUnlocked,
            Math.Truncate(PlayerData.Coins), PlayerData.CoinUnit));
        Preferences.Store = _scope.Store;
    }
}
