using Mergeguard.Engine.Platform;
using System.Globalization;
using System.Text;

namespace Mergeguard.Game.Simulation;

/// <summary>The state of the game at the end of one game minute.</summary>
public sealed record SimulationRow
{
    /// <summary>Minutes played, over all sittings.</summary>
    public int Minute { get; init; }

    /// <summary>The sitting this minute was played in (1 for the first): a new number starts a session.</summary>
    public int Session { get; init; } = 1;

    /// <summary>Minutes on the game's clock since the run began: play and time away.</summary>
    public double ClockMinute { get; init; }
    public double Coins { get; init; }
    public int CoinUnit { get; init; }
    /// <summary>The balance as the HUD prints it.</summary>
    public string CoinsText { get; init; } = "";
    public double EarningPerSec { get; init; }
    public int EarningUnit { get; init; }
    /// <summary>The highest item level ever reached.</summary>
    public int HighestItemLevel { get; init; }
    /// <summary>The highest item level standing on the board now.</summary>
    public int BoardTopLevel { get; init; }
    public int PlayerLevel { get; init; }
    public int LevelRound { get; init; }
    public int HighRound { get; init; }
    public int WavesWon { get; init; }
    public int WavesLost { get; init; }
    public int Merges { get; init; }
    public int BoxesOpened { get; init; }
    public int Purchases { get; init; }
    public int Deletes { get; init; }
    public int FreeCells { get; init; }

    /// <summary>Daily quests claimed so far in the run.</summary>
    public int MissionsClaimed { get; init; }

    /// <summary>What the shop sold in this minute: items, upgrades, and the coins they cost.</summary>
    public int ItemsBought { get; init; }
    public int UpgradesBought { get; init; }
    public double CoinsSpent { get; init; }
    public int CoinsSpentUnit { get; init; }

    public static readonly string[] Columns =
    [
        "minute", "session", "clock_minute", "coins", "coin_unit", "coins_text", "earning_per_sec", "earning_unit", "highest_item_level",
        "board_top_level", "player_level", "level_round", "high_round", "waves_won", "waves_lost", "merges",
        "boxes_opened", "purchases", "deletes", "free_cells", "items_bought", "upgrades_bought", "coins_spent",
        "coins_spent_unit", "missions_claimed",
    ];

    public string ToCsv()
    {
        var c = CultureInfo.InvariantCulture;
        return string.Join(',',
            Minute.ToString(c), Session.ToString(c), Number(ClockMinute), Number(Coins), CoinUnit.ToString(c), SimulationReport.Quote(CoinsText),
            Number(EarningPerSec), EarningUnit.ToString(c), HighestItemLevel.ToString(c), BoardTopLevel.ToString(c),
            PlayerLevel.ToString(c), LevelRound.ToString(c), HighRound.ToString(c), WavesWon.ToString(c),
            WavesLost.ToString(c), Merges.ToString(c), BoxesOpened.ToString(c), Purchases.ToString(c),
            Deletes.ToString(c), FreeCells.ToString(c), ItemsBought.ToString(c), UpgradesBought.ToString(c),
            Number(CoinsSpent), CoinsSpentUnit.ToString(c), MissionsClaimed.ToString(c));
    }

    private static string Number(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}

/// <summary>How the run went as a whole.</summary>
public sealed record SimulationSummary
{
    public int Seed { get; init; }
    public long Frames { get; init; }
    public double GameSeconds { get; init; }
    public double WallSeconds { get; init; }
    /// <summary>Game seconds simulated per wall-clock second.</summary>
    public double Speed => WallSeconds > 0 ? GameSeconds / WallSeconds : 0;

    /// <summary>Wall seconds until the board's first frame (start-up, logo, scene building).</summary>
    public double StartUpSeconds { get; init; }

    /// <summary>
    /// Time the runtime's compiler took on the game thread, and the methods it compiled there, from the
    /// process's start to the board's first frame and from then on.
    /// </summary>
    public (TimeSpan Time, long Methods) CompiledBeforePlaying { get; init; }
    public (TimeSpan Time, long Methods) CompiledWhilePlaying { get; init; }

    /// <summary>Game seconds played from the board's first frame on.</summary>
    public double PlayingGameSeconds { get; init; }

    /// <summary>Game seconds per wall second from the board's first frame on, start-up left out.</summary>
    public double PlayingSpeed => WallSeconds - StartUpSeconds > 0 ? PlayingGameSeconds / (WallSeconds - StartUpSeconds) : 0;

    /// <summary>Wall seconds spent, from the board's first frame on, in the world's frames, the bot and the checks.</summary>
    public double StepSeconds { get; init; }
    public double BotSeconds { get; init; }
    public double CheckSeconds { get; init; }

    /// <summary>Game seconds from the start to the board's first frame, and to the first merge (null: none).</summary>
    public double? BoardAppearedAt { get; init; }
    public double? FirstMergeAt { get; init; }
    public double? FirstWaveAt { get; init; }

    /// <summary>Game second at which each new highest item level was reached, in order.</summary>
    public IReadOnlyList<(int Level, double At)> NewLevels { get; init; } = [];

    /// <summary>The longest stretch of game time without a new item level, from the board's appearance.</summary>
    public double LongestWithoutNewLevel { get; init; }

    public int Merges { get; init; }
    public int Taps { get; init; }
    public int BoxesOpened { get; init; }
    public int Purchases { get; init; }
    public int Deletes { get; init; }
    public int Moves { get; init; }
    public int Gestures { get; init; }
    public int DialogsClosed { get; init; }

    /// <summary>Level-up and new-item rewards collected, and the player level at the end.</summary>
    public int RewardsCollected { get; init; }

    /// <summary>Free speed-ups the bot asked for through a reward break.</summary>
    public int SpeedUpsTaken { get; init; }

    /// <summary>Daily quests the bot claimed.</summary>
    public int MissionsClaimed { get; init; }
    public int FinalPlayerLevel { get; init; }

    /// <summary>The extras the bot used: equipment levels (in diamonds among them), wheel prizes, balloons tapped for free cash, free diamond offers, time jumps.</summary>
    public int EquipmentLevels { get; init; }
    public int DiamondEquipmentLevels { get; init; }
    public int WheelPrizes { get; init; }
    public int BalloonTaps { get; init; }
    public int BalloonsCaught { get; init; }
    public int FreeDiamondsTaken { get; init; }
    public int TimeJumps { get; init; }

    /// <summary>Diamonds held at the end of the run.</summary>
    public int FinalDiamonds { get; init; }
    /// <summary>What the shop sold over the run; items bought with diamonds among them.</summary>
    public int ItemsBought { get; init; }
    public int DiamondItemsBought { get; init; }
    public int UpgradesBought { get; init; }
    public double CoinsSpent { get; init; }
    public int CoinsSpentUnit { get; init; }
    public int WavesWon { get; init; }
    public int WavesLost { get; init; }

    /// <summary>Most enemies, bullets and items alive at once (0 while the part is not in the game).</summary>
    public int PeakEnemies { get; init; }
    public int PeakBullets { get; init; }
    public int PeakItems { get; init; }

    /// <summary>The save's commits (one per frame that changed progress), as the store counted them; null without a file store.</summary>
    public PreferenceCommitStats? Saving { get; init; }

    /// <summary>How long the save's commits took on its writer, and how long each frame spent on saving itself.</summary>
    public SaveTimes? CommitTimes { get; init; }
    public SaveTimes? FrameSavingTimes { get; init; }

    /// <summary>
    /// Each frame's saving time less what its thread stood still for reasons not saving's (pre-empted, or
    /// paused by a collection it did not start), and the slow saving steps with what their thread did.
    /// </summary>
    public SaveTimes? FrameOwnSavingTimes { get; init; }
    public SaveStepProbe? SavingProbe { get; init; }

    /// <summary>Checkpoints of the save's journal, run beside the frames.</summary>
    public long Checkpoints { get; init; }

    /// <summary>Warnings and errors the game logged, with the first of each.</summary>
    public int Warnings { get; init; }
    public int Errors { get; init; }
    public string? FirstWarning { get; init; }
    public string? FirstError { get; init; }

    /// <summary>Sittings played, and the welcome-back amounts collected after time away (boosted through a reward break among them).</summary>
    public int Sessions { get; init; } = 1;
    public int OfflineCollected { get; init; }
    public int OfflineBoosted { get; init; }

    /// <summary>The broken invariant that stopped the run, or null.</summary>
    public string? Failure { get; init; }

    // By index, not by a query: the library's queries and enumerators over the tuple have no ahead-of-time code
    // and were compiled on the game thread as the run ended.
    private string LevelsText()
    {
        if (NewLevels.Count == 0) return "none";
        var text = new StringBuilder();
        for (var i = 0; i < NewLevels.Count; i++)
        {
            if (i > 0) text.Append(", ");
            var (level, at) = NewLevels[i];
            text.Append(level.ToString(CultureInfo.InvariantCulture)).Append(" at ").Append(Clock(at));
        }
        return text.ToString();
    }

    public IEnumerable<string> Lines()
    {
        var c = CultureInfo.InvariantCulture;
        yield return string.Format(c, "seed {0}: {1:0.#} game seconds ({2} frames) in {3:0.###} wall seconds: {4:0} game seconds per wall second",
            Seed, GameSeconds, Frames, WallSeconds, Speed);
        yield return string.Format(c, "playing speed (after {0:0.###} s of start-up): {1:0} game seconds per wall second; "
            + "per frame: game {2:0.0} us, bot {3:0.0} us, checks {4:0.0} us, report {5:0.0} us",
            StartUpSeconds, PlayingSpeed, PerFrame(StepSeconds), PerFrame(BotSeconds), PerFrame(CheckSeconds),
            PerFrame(Math.Max(0, WallSeconds - StartUpSeconds - StepSeconds - BotSeconds - CheckSeconds)));
        yield return string.Format(c, "compiling code on the game thread: {0:0} ms for {1} methods before the board's first frame, {2:0} ms for {3} after",
            CompiledBeforePlaying.Time.TotalMilliseconds, CompiledBeforePlaying.Methods, CompiledWhilePlaying.Time.TotalMilliseconds, CompiledWhilePlaying.Methods);
        yield return string.Format(c, "board appeared at {0}, first merge at {1}, first wave at {2}",
            Moment(BoardAppearedAt), Moment(FirstMergeAt), Moment(FirstWaveAt));
        yield return $"new item levels: {LevelsText()}";
        yield return string.Format(c, "longest time without a new item level: {0}", Clock(LongestWithoutNewLevel));
        yield return string.Format(c, "gestures {0}: merges {1}, moves {2}, taps {3}, boxes opened {4}, purchases {5}, deletes {6}, dialogs closed {7}",
            Gestures, Merges, Moves, Taps, BoxesOpened, Purchases, Deletes, DialogsClosed);
        yield return string.Format(c, "player level {0}; level-up and new-item rewards collected {1}; free speed-ups {2}; daily quests claimed {3}", FinalPlayerLevel, RewardsCollected, SpeedUpsTaken, MissionsClaimed);
        yield return string.Format(c, "extras: {0} equipment levels ({1} in diamonds), {2} wheel prizes, {3} balloons caught in {4} taps, {5} free diamond offers, {6} time jumps; {7} diamonds at the end",
            EquipmentLevels, DiamondEquipmentLevels, WheelPrizes, BalloonsCaught, BalloonTaps, FreeDiamondsTaken, TimeJumps, FinalDiamonds);
        var minutes = GameSeconds / 60;
        yield return string.Format(c, "shop: {0} items bought ({1} with diamonds), {2} upgrades, {3} coins spent; per minute {4:0.0} items, {5:0.0} upgrades, {6} coins",
            ItemsBought, DiamondItemsBought, UpgradesBought, Numbers.AmountText.AppendFromUnit(CoinsSpent, CoinsSpentUnit, 2),
            minutes > 0 ? ItemsBought / minutes : 0, minutes > 0 ? UpgradesBought / minutes : 0,
            Numbers.AmountText.AppendFromUnit(minutes > 0 ? CoinsSpent / minutes : 0, CoinsSpentUnit, 2));
        if (Sessions > 1)
            yield return string.Format(c, "{0} sessions; welcome-back amounts collected {1}, {2} of them boosted through a reward break",
                Sessions, OfflineCollected, OfflineBoosted);
        yield return string.Format(c, "waves won {0}, lost {1}; at most {2} enemies, {3} bullets and {4} items at once",
            WavesWon, WavesLost, PeakEnemies, PeakBullets, PeakItems);
        if (Saving is { } saving)
            yield return string.Format(c, "saving: {0} commits ({1:0.#} per game minute) of {2} writes, {3} failed; worst commit {4:0.###} ms, {5} over 1 ms, mean {6:0.###} ms; {7} checkpoints",
                saving.Commits, GameSeconds > 0 ? saving.Commits / (GameSeconds / 60) : 0, saving.Writes, saving.FailedCommits,
                saving.Worst.TotalMilliseconds, saving.OverOneMillisecond,
                saving.Commits > 0 ? saving.Total.TotalMilliseconds / (saving.Commits + saving.FailedCommits) : 0, Checkpoints);
        if (CommitTimes is { } commits)
            yield return "saving, each commit on the store's writer: " + commits.Text();
        if (FrameSavingTimes is { } frames)
            yield return "saving, each frame's own time (handing over, waiting before it is shown): " + frames.Text();
        if (FrameOwnSavingTimes is { } own)
            yield return "saving, each frame's own time less the time its thread was descheduled (pre-empted, or paused by a collection it did not start): " + own.Text();
        if (SavingProbe is { } probe)
        {
            yield return string.Format(c, "saving, steps over {5:0.###} ms: {0} of {1}; {2} with the thread descheduled, {3} waited for the writer, {4} pre-empted by the writer",
                probe.SlowSteps, probe.Steps, probe.DescheduledSteps, probe.WaitedSteps, probe.PreemptedByWriterSteps, probe.SlowerThan.TotalMilliseconds);
            foreach (var slow in probe.Slowest) yield return "  slow saving step: " + slow;
        }
        yield return string.Format(c, "the game logged {0} error(s) and {1} warning(s){2}{3}", Errors, Warnings,
            FirstError == null ? "" : $"; first error: {FirstError}", FirstWarning == null ? "" : $"; first warning: {FirstWarning}");
        yield return Failure == null ? "invariants held on every frame" : $"STOPPED: {Failure}";
    }

    private double PerFrame(double seconds) => PlayingGameSeconds > 0 ? seconds * 1e6 / (PlayingGameSeconds * 60) : 0;

    private static string Moment(double? seconds) => seconds is { } s ? Clock(s) : "never";

    /// <summary>"m:ss.s" of game seconds.</summary>
    public static string Clock(double seconds)
    {
        // Rounded once, to the tenth shown, so 59.96 s reads 1:00.0 and not 0:60.0.
        var tenths = (long)Math.Round(seconds * 10, MidpointRounding.AwayFromZero);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}.{2}", tenths / 600, tenths % 600 / 10, tenths % 10);
    }
}

/// <summary>The per-minute rows and the closing summary of one run, written as CSV.</summary>
public static class SimulationReport
{
    /// <summary>The rows under a header line, then the summary as lines starting with "#".</summary>
    public static string ToCsv(IReadOnlyList<SimulationRow> rows, SimulationSummary? summary)
    {
        var text = new StringBuilder();
        text.Append(string.Join(',', SimulationRow.Columns)).Append('\n');
        foreach (var row in rows) text.Append(row.ToCsv()).Append('\n');
        if (summary != null)
            foreach (var line in summary.Lines()) text.Append("# ").Append(line).Append('\n');
        return text.ToString();
    }

    public static void Write(string path, IReadOnlyList<SimulationRow> rows, SimulationSummary? summary)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(path, ToCsv(rows, summary));
    }

    internal static string Quote(string field) =>
        field.IndexOfAny([',', '"', '\n', '\r']) < 0 ? field : "\"" + field.Replace("\"", "\"\"") + "\"";
}

/// <summary>A distribution of save times, as the summary gives it.</summary>
public sealed record SaveTimes(long Count, double WorstMs, double P999Ms, double P99Ms, double MedianMs, long OverOneMillisecond)
{
    public static SaveTimes Of(DurationHistogram times) =>
        new(times.Count, times.Worst.TotalMilliseconds, times.Percentile(0.999).TotalMilliseconds,
            times.Percentile(0.99).TotalMilliseconds, times.Percentile(0.5).TotalMilliseconds, times.OverOneMillisecond);

    public string Text() => string.Format(CultureInfo.InvariantCulture,
        "{0} times: worst {1:0.###} ms, 99.9% within {2:0.###} ms, 99% within {3:0.###} ms, median {4:0.###} ms; {5} over 1 ms",
        Count, WorstMs, P999Ms, P99Ms, MedianMs, OverOneMillisecond);
}
