using System.Globalization;
using System.Diagnostics;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Save;

public sealed class CrossProcessSaveTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mergeguard-save-" + Guid.NewGuid().ToString("N"));
    private readonly SaveTestScope _scope = new();

    public CrossProcessSaveTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        _scope.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string DbPath => Path.Combine(_folder, SqlitePreferenceStore.DefaultFileName);

    [Fact]
    public void A_session_saved_by_one_process_is_loaded_by_the_next_after_the_first_is_killed()
    {
        RunWriterAndKill();

        using var store = new SqlitePreferenceStore(DbPath);
        Assert.True(store.IsPersistent);
        Preferences.Store = store;
        PlayerData.ResetState();
        PlayerData.Load();

        // 11.9 came after 11.6 without a whole-part change, so the store holds 11.6.
        Assert.Equal((11.6, 0), (PlayerData.Coins, PlayerData.CoinUnit));
        Assert.Equal((250.5, 1), (PlayerData.Coca, PlayerData.CocaUnit));
        Assert.Equal(40, PlayerData.Diamonds);
        Assert.Equal(7, PlayerData.Level);
        Assert.Equal(120, PlayerData.Exp);
        Assert.Equal(5, PlayerData.LevelRound);
        Assert.Equal(5, PlayerData.HighLevelRound);
        Assert.Equal(12, PlayerData.LoadLevelItemStatic(2, 3));
        Assert.Equal(-1, PlayerData.LoadLevelItemStatic(3, 2));
        Assert.Equal(3, PlayerData.GetNumberBuyItemProfitCoefficient(4));
        Assert.True(PlayerData.IsTutorialCompleted(1));
        Assert.False(PlayerData.IsTutorialCompleted(0));
        Assert.Equal(17, PlayerData.GetMissionValue(MissionEnums.MissionId.Merge));
        Assert.Equal(5, PlayerData.GetEquipmentUpgrade(2));
        Assert.Equal("vi", PlayerData.DefaultLanguage);
        Assert.Equal("12/18/2026 09:30:15", PlayerData._LastTimeOnline);
        Assert.True(PlayerData.IsWatchAdsForSpin);
        Assert.False(Contains.IsMusicOn);
        Assert.True(Contains.IsSoundOn);
        // Untouched fields keep their defaults.
        Assert.Equal(1, PlayerData.LastLevelUnlocked);
        Assert.Equal(3, PlayerData._LastNumberTurnSpin);
    }

    /// <summary>
    /// The merge's animation runs 0.4 s and the new item grows in over 0.1 s: 30 frames. Killed before the
    /// release the save holds the pair; from the release frame on, the merged item. Never one item alone,
    /// and never the merged item without its experience or without its new highest level.
    /// </summary>
    [Fact]
    public void A_game_killed_at_any_frame_of_a_merge_finds_the_pair_or_the_merged_item_with_what_it_brought()
    {
        // One child per stop, all at once: each blocks on its own thread until it has been killed.
        var runs = Enumerable.Range(-1, 33).Select(k =>
        {
            var folder = Path.Combine(_folder, "merge-" + k.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var lines = new List<string>();
            Exception? failure = null;
            var thread = new Thread(() =>
            {
                try { lines.AddRange(RunWriterAndKill("merge", folder, k.ToString(System.Globalization.CultureInfo.InvariantCulture))); }
                catch (Exception e) { failure = e; }
            });
            thread.Start();
            return (Stop: k, Folder: folder, Lines: lines, Thread: thread, Failure: (Func<Exception?>)(() => failure));
        }).ToList();
        foreach (var run in runs)
        {
            run.Thread.Join();
            if (run.Failure() is { } e) throw new InvalidOperationException($"the child stopped {run.Stop} frame(s) after the release failed", e);
        }

        var progress = new List<(int Stop, int Level, int Exp, int Highest)>();
        foreach (var (stop, folder, lines, _, _) in runs)
        {
            var pair = lines.Single(l => l.StartsWith("pair ", StringComparison.Ordinal)).Split(' ')[1..].Select(int.Parse).ToArray();
            var (ax, ay, bx, by, level) = (pair[0], pair[1], pair[2], pair[3], pair[4]);
            var before = ParseCells(lines.Single(l => l.StartsWith("cells ", StringComparison.Ordinal)));

            using var store = new SqlitePreferenceStore(Path.Combine(folder, SqlitePreferenceStore.DefaultFileName));
            using var game = new GameTestHost(store: store);
            var found = (game.LevelAt(ax, ay), game.LevelAt(bx, by));
            var expected = stop < 0 ? (level, level) : (level + 1, -1);
            Assert.True(expected == found, $"killed {stop} frame(s) after the release: the cells hold {found}, expected {expected}");
            foreach (var ((x, y), was) in before)
            {
                if ((x, y) == (ax, ay) || (x, y) == (bx, by)) continue;
                // A box may have landed on a free cell meanwhile; nothing else may change.
                if (was != -1) Assert.Equal(was, game.LevelAt(x, y));
            }
            progress.Add((stop, PlayerData.Level, PlayerData.Exp, PlayerData.LastLevelUnlocked));
            // The new highest level's reward is owed, and offered again.
            if (stop >= 0) Assert.Equal(PlayerData.LastLevelUnlocked, PlayerData.NextOwedUnlockReward());
        }

        // Every stop from the release on finds what the merge brought, the same as the last one does.
        var unmerged = progress.Single(p => p.Stop < 0);
        var after = progress.MaxBy(p => p.Stop);
        Assert.NotEqual((unmerged.Level, unmerged.Exp), (after.Level, after.Exp));
        Assert.Equal(unmerged.Highest + 1, after.Highest);
        foreach (var p in progress.Where(p => p.Stop >= 0))
            Assert.True((after.Level, after.Exp, after.Highest) == (p.Level, p.Exp, p.Highest),
                $"killed {p.Stop} frame(s) after the release: level {p.Level}, experience {p.Exp}, highest item {p.Highest}; settled: {after}");
    }

    /// <summary>
    /// A level-up reward's coins land 0.7 s and its diamonds about 1.5 s after the claim. Killed at any
    /// frame of that flight, the restarted game holds the whole reward, once, and does not offer it again.
    /// </summary>
    [Fact]
    public void A_game_killed_while_a_claimed_level_up_reward_flies_has_it_once_after_a_restart()
    {
        var runs = new[] { 0, 20, 60, 150 }.AsParallel().Select(frames =>
        {
            var folder = Path.Combine(_folder, "reward-" + frames.ToString(CultureInfo.InvariantCulture));
            return (Frames: frames, Folder: folder, Lines: RunWriterAndKill("reward", folder, frames.ToString(CultureInfo.InvariantCulture)));
        }).ToList();

        foreach (var (frames, folder, lines) in runs)
        {
            var before = Fields(lines.Single(l => l.StartsWith("before ", StringComparison.Ordinal)));
            var reward = Fields(lines.Single(l => l.StartsWith("reward ", StringComparison.Ordinal)));
            var flying = int.Parse(lines.Single(l => l.StartsWith("flying ", StringComparison.Ordinal))[7..], CultureInfo.InvariantCulture);
            // The early stops must really have cut a flight short.
            if (frames <= 20) Assert.True(flying > 0, $"nothing was flying {frames} frame(s) after the claim");

            using var store = new SqlitePreferenceStore(Path.Combine(folder, SqlitePreferenceStore.DefaultFileName));
            using var game = new GameTestHost(store: store);
            Assert.Equal(before["diamonds"] + reward["diamonds"], PlayerData.Diamonds);
            // Earnings may add a little while it flew; the reward itself is all there (the save keeps whole coins).
            Assert.InRange(GameTestHost.Coins, before["coins"] + reward["coins"] - 1, (before["coins"] + reward["coins"]) * 1.01 + 100);
            Assert.Equal((int)reward["level"], PlayerData.LevelRewarded);
            Assert.False(game.Host.StepUntil(() => game.LevelUpDialog.is_animation_level || game.LevelUpDialog.IsOpen, 90), "the paid reward was offered again");
        }
    }

    private static Dictionary<string, double> Fields(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(f => f.Split('='))
            .ToDictionary(kv => kv[0], kv => double.Parse(kv[1], CultureInfo.InvariantCulture));

    /// <summary>
    /// The bot plays, the game is killed right after a frame's commit: the restarted game shows the
    /// progress and the board the killed one showed. Balances come back to their whole part, which is
    /// all of a balance the save keeps.
    /// </summary>
    [Fact]
    public void A_game_killed_right_after_a_frame_shows_on_restart_what_it_showed()
    {
        var runs = new[] { 900, 4000 }.AsParallel().Select(frames =>
        {
            var folder = Path.Combine(_folder, "play-" + frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return (Folder: folder, Lines: RunWriterAndKill("play", folder, frames.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }).ToList();

        foreach (var (folder, lines) in runs) AssertRestartShowsWhatWasShown(folder, lines);
    }

    /// <summary>
    /// A tap's coins fly to the counter in pieces, each shown as it lands. Killed right after the frame in
    /// which the first lands, or the third, the restarted game shows every piece that had landed.
    /// </summary>
    [Fact]
    public void A_game_killed_while_a_tap_pays_its_coins_piece_by_piece_shows_on_restart_what_had_landed()
    {
        var runs = new[] { 1, 3 }.AsParallel().Select(landed =>
        {
            var folder = Path.Combine(_folder, "tap-" + landed.ToString(CultureInfo.InvariantCulture));
            return (Landed: landed, Folder: folder, Lines: RunWriterAndKill("tap", folder, landed.ToString(CultureInfo.InvariantCulture)));
        }).ToList();

        foreach (var (landed, folder, lines) in runs)
        {
            var flying = int.Parse(lines.Single(l => l.StartsWith("flying ", StringComparison.Ordinal))[7..], CultureInfo.InvariantCulture);
            Assert.True(flying > 0, $"nothing was flying when piece {landed} landed");
            AssertRestartShowsWhatWasShown(folder, lines);
        }
    }

    /// <summary>The game restarted on the folder of a killed child shows the progress and the board the child printed.</summary>
    private static void AssertRestartShowsWhatWasShown(string folder, List<string> lines)
    {
        var shown = lines.Single(l => l.StartsWith("shown ", StringComparison.Ordinal));
        var cells = ParseCells(lines.Single(l => l.StartsWith("cells ", StringComparison.Ordinal)));
        // The child's game is played again with this seed as its last argument.
        var seed = lines.Single(l => l.StartsWith("seed ", StringComparison.Ordinal));

        using var store = new SqlitePreferenceStore(Path.Combine(folder, SqlitePreferenceStore.DefaultFileName));
        using var game = new GameTestHost(store: store);
        var restarted = string.Create(CultureInfo.InvariantCulture,
            $"shown level={PlayerData.Level} exp={PlayerData.Exp} round={PlayerData.LevelRound} high={PlayerData.HighLevelRound} "
            + $"unlocked={PlayerData.LastLevelUnlocked} diamonds={PlayerData.Diamonds} coins={Math.Truncate(PlayerData.Coins)} unit={PlayerData.CoinUnit}");
        Assert.True(shown == restarted, $"{seed}: the killed game {shown}, the restarted one {restarted}");
        foreach (var ((x, y), level) in cells) Assert.True(level == game.LevelAt(x, y), $"{seed}: cell ({x}, {y}) showed {level}, restarted with {game.LevelAt(x, y)}");
    }

    /// <summary>
    /// The game keeps its last-online moment current while it is played, so a kill followed by a start an
    /// hour later pays that hour and not the minutes that were played before the kill.
    /// </summary>
    [Fact]
    public void A_game_killed_while_played_pays_no_played_time_as_time_away_on_its_next_start()
    {
        const int frames = 5 * 60 * 60;
        var folder = Path.Combine(_folder, "away");
        RunWriterAndKill("play", folder, frames.ToString(CultureInfo.InvariantCulture));

        // The child's clock starts where every headless world's does, and follows its frames.
        var started = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        var killedNoEarlierThan = started.AddSeconds(frames / 60.0);
        using var store = new SqlitePreferenceStore(Path.Combine(folder, SqlitePreferenceStore.DefaultFileName));
        var stored = Helper.ParseUtcTimeString(store.GetString(PlayerKeys.TimeOnline, ""));
        Assert.InRange((killedNoEarlierThan - stored).TotalSeconds, -30, Mergeguard.Game.Economy.Offline.OfflineManager.KeepOnlineSeconds + 1);

        using var game = new GameTestHost(store: store, clock: stored.AddHours(1));
        var offline = Mergeguard.Game.Economy.Offline.OfflineManager.Instance!;
        Assert.True(offline.IsOfferOpen);
        var earning = Mergeguard.Game.Economy.EarningManager.Instance!;
        var anHour = Mergeguard.Game.Economy.Offline.OfflineRevenue.Reckon(offline._OfflineData, 3600, earning.ProfitPerSec, earning.ProfitUnit);
        Assert.InRange(offline.Offer.PaidSeconds - anHour.PaidSeconds, 0, 0.1);
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_refuses_with_a_message_and_the_first_keeps_its_save()
    {
        var folder = Path.Combine(_folder, "shared");
        using var first = StartWriter("play", folder, "600");
        var lines = ReadUntilReady(first);

        var (code, output) = RunWriterToEnd("play", folder, "600");
        Assert.Equal(2, code);
        Assert.Contains("refused", output);
        Assert.Contains("already using the data folder", output);
        Assert.Contains($"process {first.Id}", output);

        first.Kill();
        Assert.True(first.WaitForExit(30_000));
        using (var store = new SqlitePreferenceStore(Path.Combine(folder, SqlitePreferenceStore.DefaultFileName)))
        using (var game = new GameTestHost(store: store))
        {
            foreach (var ((x, y), level) in ParseCells(lines.Single(l => l.StartsWith("cells ", StringComparison.Ordinal))))
                Assert.Equal(level, game.LevelAt(x, y));
        }

        // The first is gone: its lock file stays behind and blocks nobody.
        Assert.True(File.Exists(Path.Combine(folder, DataFolderLock.FileName)));
        var host = new Engine.Hosting.HeadlessHost();
        var third = GameApp.Start(host.World, new GameAppOptions { DataDirectory = folder, WriteLogFile = false, TimeSourceAddress = null });
        host.Dispose();
        third.Dispose();
    }

    /// <summary>Parses "cells x,y=level ..." as the child prints it.</summary>
    private static Dictionary<(int X, int Y), int> ParseCells(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(entry =>
        {
            var parts = entry.Split('=', ',');
            return (Key: (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture)), Level: int.Parse(parts[2], CultureInfo.InvariantCulture));
        }).ToDictionary(e => e.Key, e => e.Level);

    private void RunWriterAndKill() =>
        Assert.Equal("saved", RunWriterAndKill(DbPath).Last());

    private static Process StartWriter(params string[] args)
    {
        var folder = AppContext.BaseDirectory;
        var apphost = Path.Combine(folder, OperatingSystem.IsWindows() ? "Mergeguard.SaveWriter.exe" : "Mergeguard.SaveWriter");
        var startInfo = File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                ArgumentList = { Path.Combine(folder, "Mergeguard.SaveWriter.dll") },
            };
        foreach (var arg in args) startInfo.ArgumentList.Add(arg);
        startInfo.UseShellExecute = false;
        startInfo.RedirectStandardOutput = true;
        startInfo.RedirectStandardError = true;
        return Process.Start(startInfo) ?? throw new InvalidOperationException("the writer did not start");
    }

    /// <summary>The lines the child prints up to "ready" (or "saved").</summary>
    private static List<string> ReadUntilReady(Process child)
    {
        var lines = new List<string>();
        while (true)
        {
            var line = child.StandardOutput.ReadLineAsync();
            Assert.True(line.Wait(TimeSpan.FromSeconds(120)), "the writer reported nothing");
            if (line.Result == null)
            {
                child.WaitForExit(10_000);
                Assert.Fail($"the writer ended early ({string.Join(" | ", lines)}): {child.StandardError.ReadToEnd()}");
            }
            lines.Add(line.Result!);
            if (line.Result is "ready" or "saved") return lines;
        }
    }

    private static (int Code, string Output) RunWriterToEnd(params string[] args)
    {
        using var child = StartWriter(args);
        var output = child.StandardOutput.ReadToEndAsync();
        Assert.True(child.WaitForExit(120_000), "the writer did not end");
        return (child.ExitCode, output.Result);
    }

    /// <summary>
    /// Runs the writer with the arguments until it says "ready" (or "saved"), kills it hard and answers
    /// the lines it printed.
    /// </summary>
    private static List<string> RunWriterAndKill(params string[] args)
    {
        using var child = StartWriter(args);
        try
        {
            var lines = ReadUntilReady(child);
            // No clean shutdown: what was saved must already be in the file.
            child.Kill();
            Assert.True(child.WaitForExit(30_000), "the writer did not die");
            return lines;
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill();
                child.WaitForExit(10_000);
            }
        }
    }
}
