/*
 * Plays whole games through SimulationRunner and judges each by the result's Rows (one per played
 * minute), its Summary totals and its Failure text. Hooks in SimulationOptions reach into the live
 * game: AfterStart prepares it, and AfterEachFrame reads state or plants a fault through the
 * game's static classes. What a test needs from the game is copied into locals by these hooks and
 * asserted once the run has returned. Schedules are also tested without a run:
 * SimulationSchedule.Parse refuses text it cannot read, and SimulationOptions.Problem refuses
 * lengths that cannot be played.
 */
using Mergeguard.Engine.Hosting;
using Mergeguard.Game.Presentation.Notices;
using Mergeguard.Game.Save;
using Mergeguard.Game.Simulation;

namespace Mergeguard.Game.Tests.Simulation;

/// <summary>Headless runs of the whole game with the bot playing: repeatable per seed, stopped by a broken rule.</summary>
public sealed class SimulationRunnerTests
{
    /// <summary>
    /// A broken rule comes back in the result instead of being thrown, so callers assert Succeeded
    /// first and pass Failure as the message.
    /// </summary>
    private static SimulationResult Play(int seed, double minutes, Action<long>? afterEachFrame = null) =>
        SimulationRunner.Run(new SimulationOptions { Minutes = minutes, Seed = seed, AfterEachFrame = afterEachFrame });

    [Fact]
    public void The_same_seed_plays_the_same_game_twice()
    {
        var first = Play(seed: 7, minutes: 4);
        var second = Play(seed: 7, minutes: 4);

        Assert.True(first.Succeeded, first.Failure);
        Assert.True(second.Succeeded, second.Failure);
        Assert.Equal(4, first.Rows.Count);
        // Comparing the CSV text covers every column a row writes. Both runs share one process, so
        // static state that leaked from the first into the second would show up here as a
        // difference.
        Assert.Equal(first.Rows.Select(r => r.ToCsv()), second.Rows.Select(r => r.ToCsv()));
        Assert.Equal(first.Summary.NewLevels, second.Summary.NewLevels);
        Assert.Equal(first.Summary.Gestures, second.Summary.Gestures);
        // The board came up, the bot played, waves came and ended, and the run went on to the end.
        Assert.NotNull(first.Summary.BoardAppearedAt);
        Assert.True(first.Summary.Merges > 0);
        Assert.True(first.Summary.WavesWon + first.Summary.WavesLost >= 4, $"{first.Summary.WavesWon} won, {first.Summary.WavesLost} lost");
        // A row's wave counts are running totals, so the last row must equal the summary. Its
        // purchases are counted per minute, which is why those are summed over the rows further
        // down.
        Assert.Equal(first.Summary.WavesWon, first.Rows[^1].WavesWon);
        Assert.Equal(first.Summary.WavesLost, first.Rows[^1].WavesLost);
        Assert.Equal(4 * SimulationOptions.FramesPerMinute, first.Summary.Frames);
        // The bot shopped with the quick-buy and the shop's page, and the minutes add up to the run.
        Assert.True(first.Summary.ItemsBought > 0);
        Assert.Equal(first.Summary.ItemsBought, first.Rows.Sum(r => r.ItemsBought));
        Assert.Equal(first.Summary.UpgradesBought, first.Rows.Sum(r => r.UpgradesBought));
        Assert.True(first.Summary.CoinsSpent > 0);
    }

    [Fact]
    public void Sittings_with_time_away_replay_the_same_and_the_game_pays_for_the_time_away()
    {
        // Entries alternate between play and time away: three minutes played, two hours closed,
        // two minutes played.
        var schedule = SimulationSchedule.Parse("3m,2h,2m", out _)!;
        // StartUpOver carries no frame number, so the latest one is kept here by AfterEachFrame.
        // Both runs write to this variable and to the list, which therefore ends up with one entry
        // per run.
        long frame = 0;
        var startUpOverAt = new List<long>();
        SimulationResult Sit() => SimulationRunner.Run(new SimulationOptions
        {
            Sessions = schedule,
            Seed = 4,
            AfterEachFrame = f => frame = f,
            StartUpOver = () => startUpOverAt.Add(frame),
        });

        var first = Sit();
        var second = Sit();

        Assert.True(first.Succeeded, first.Failure);
        Assert.True(second.Succeeded, second.Failure);
        Assert.Equal(first.Rows.Select(r => r.ToCsv()), second.Rows.Select(r => r.ToCsv()));
        // The rows tell the sittings apart, and the clock went on across the two hours away.
        Assert.Equal([1, 1, 1, 2, 2], first.Rows.Select(r => r.Session));
        // The first sitting ends at minute 3; 120 minutes away and one of play make 124. Rows are
        // written for played minutes only, so there are five of them.
        Assert.Equal([1.0, 2, 3, 124, 125], first.Rows.Select(r => r.ClockMinute));
        Assert.Equal(2, first.Summary.Sessions);
        // The game reopened on the same save: nothing reached in the first sitting was lost.
        Assert.True(first.Rows[3].HighestItemLevel >= first.Rows[2].HighestItemLevel);
        Assert.True(first.Rows[3].PlayerLevel >= first.Rows[2].PlayerLevel);
        // Coming back after two hours, the bot collected what the board earned meanwhile, seven times
        // through the reward break the dialog offered.
        Assert.Equal(1, first.Summary.OfflineCollected);
        Assert.Equal(1, first.Summary.OfflineBoosted);
        // Time away costs no frames: only the 3 + 2 played minutes are stepped.
        Assert.Equal(5 * SimulationOptions.FramesPerMinute, first.Summary.Frames);
        // The host hears once a run that its start is over: a game minute after the board first appeared, not again
        // when the game reopens.
        Assert.Equal(2, startUpOverAt.Count);
        Assert.Equal(startUpOverAt[0], startUpOverAt[1]);
        // Frames divided by 60 are game seconds, the measure BoardAppearedAt uses too. The range
        // leaves up to one second beyond the minute.
        Assert.InRange(startUpOverAt[0] / 60.0 - first.Summary.BoardAppearedAt!.Value, 60, 61);
    }

    [Fact]
    public void The_bot_uses_the_extras_and_every_press_on_them_does_what_it_is_for()
    {
        const double minutes = 12;
        // Starting at -1 keeps a hook that never reached its last frame from passing as a count of
        // zero.
        int savedEquipment = -1, prizesPaid = -1, freeClaims = -1;
        var result = SimulationRunner.Run(new SimulationOptions
        {
            Minutes = minutes,
            Seed = 2,
            // Diamonds to spare from the start, so that a time jump is worth buying.
            AfterStart = _ =>
            {
                PlayerData.Diamonds = 1000;
                PlayerData.SaveDiamonds();
            },
            AfterEachFrame = frame =>
            {
                // The game's own records are read on the last frame only, so they cover the same
                // presses as the summary totals they are compared with.
                if (frame != (long)(minutes * SimulationOptions.FramesPerMinute)) return;
                var table = Mergeguard.Game.Economy.Equipment.EquipmentAbilities.Table;
                // The sum of all levels equals the number bought only because a new game starts
                // with every ability at level zero.
                savedEquipment = Enumerable.Range(0, table.GetSize()).Sum(i => Mergeguard.Game.Economy.Equipment.EquipmentAbilities.Level(table.GetData(i)!.AbilityId));
                prizesPaid = Mergeguard.Game.Features.WheelLucky.WheelLuckyManager.Instance!.PrizesPaid.Count;
                freeClaims = Mergeguard.Game.Features.Currencies.DiamondManager.Instance!.FreeClaims.Count;
            },
        });

        Assert.True(result.Succeeded, result.Failure);
        var summary = result.Summary;
        // Each press the bot counted is a level saved, a prize paid, a claim made: none missed its button.
        Assert.True(summary.EquipmentLevels > 0);
        Assert.Equal(summary.EquipmentLevels, savedEquipment);
        Assert.True(summary.DiamondEquipmentLevels > 0, "the diamonds to spare bought no diamond-priced level");
        Assert.True(summary.WheelPrizes > 0);
        Assert.Equal(summary.WheelPrizes, prizesPaid);
        Assert.True(summary.FreeDiamondsTaken > 0);
        Assert.Equal(summary.FreeDiamondsTaken, freeClaims);
        Assert.True(summary.BalloonsCaught > 0);
        Assert.True(summary.TimeJumps > 0);
        Assert.Equal(0, summary.Warnings + summary.Errors);
    }

    /// <summary>
    /// A bare number means minutes, and spaces and upper-case units are accepted: 90s becomes 1.5m
    /// and 1d becomes 1440m. A schedule that ends on time away gets one more minute of play, so
    /// 30m,8h turns into 30m,480m,1m and the return is played as well.
    /// </summary>
    [Theory]
    [InlineData("20", "20m")]
    [InlineData("2.5", "2.5m")]
    [InlineData("20m,2h,20m,8h,30m", "20m,120m,20m,480m,30m")]
    [InlineData("90s, 1d ,1H", "1.5m,1440m,60m")]
    [InlineData("30m,8h", "30m,480m,1m")]
    public void A_schedule_reads_play_and_time_away_in_turns(string text, string minutes) =>
        Assert.Equal(minutes, SimulationSchedule.Describe(SimulationSchedule.Parse(text, out _)!));

    /// <summary>
    /// Parse gives null together with a reason. An entry missing between two commas, an unknown
    /// unit and a unit without a number are each refused, and the last two are quoted back in the
    /// reason.
    /// </summary>
    [Theory]
    [InlineData("", "not a length")]
    [InlineData("20m,,20m", "not a length")]
    [InlineData("20x", "'20x'")]
    [InlineData("m", "'m'")]
    public void A_schedule_that_cannot_be_read_says_why(string text, string problem)
    {
        Assert.Null(SimulationSchedule.Parse(text, out var why));
        Assert.Contains(problem, why);
    }

    /// <summary>
    /// These texts parse, so the refusal has to come from Problem. In the last case play alone is
    /// six days; only with the three days away does it reach nine and pass a week.
    /// </summary>
    [Theory]
    [InlineData("0", "positive")]
    [InlineData("10m,-1h,10m", "negative")]
    [InlineData("3d,3d,3d", "a week")]
    public void A_schedule_that_reads_but_cannot_be_played_is_refused(string text, string problem) =>
        Assert.Contains(problem, new SimulationOptions { Sessions = SimulationSchedule.Parse(text, out _) }.Problem());

    [Fact]
    public void From_a_fresh_save_the_bot_plays_the_first_run_through_as_a_newcomer_and_wins_the_first_wave()
    {
        var stepsSeen = new HashSet<int>();
        var doneBeforeAnyWave = false;
        var result = Play(seed: 1, minutes: 2, _ =>
        {
            // The step is sampled once a frame, and the set keeps each number once however long
            // its lesson lasts. Step 0 means no first run is under way and is left out.
            if (Mergeguard.Game.Presentation.Tutorial.TutorialManager.Instance is { FirstRunStep: > 0 } tutorial) stepsSeen.Add(tutorial.FirstRunStep);
            if (Mergeguard.Game.Combat.EnemyManager.Instance is { IsReady: true } && stepsSeen.Count > 0 && !doneBeforeAnyWave)
                doneBeforeAnyWave = PlayerData.IsTutorialCompleted(1);
        });

        Assert.True(result.Succeeded, result.Failure);
        // Every lesson of the first run came up (the last two end within the frame), and the waves came after it.
        Assert.Equal(Enumerable.Range(1, 11), stepsSeen.Order());
        Assert.True(doneBeforeAnyWave);
        Assert.True(result.Summary.WavesWon >= 1, $"{result.Summary.WavesWon} won, {result.Summary.WavesLost} lost");
    }

    // A notice that saving fails comes up at whatever frame the save writer reports it: here while the
    // finger is still down on the first drag a lesson's hand shows: as it presses, or halfway.
    [Theory]
    [InlineData(0)]
    [InlineData(SimulationBot.DragFrames / 2)]
    public void A_notice_that_cuts_the_drag_a_lesson_shows_is_read_and_the_drag_made_again(int framesIntoDrag)
    {
        // Holds the first frame on which a drag was seen under a moving hand; null until then.
        long? dragBeganAt = null;
        // Serves as result and as latch: it keeps the step that was interrupted, and once it is
        // above zero no second notice is shown.
        var cutLesson = 0;
        var firstRunDone = false;
        var result = Play(seed: 1, minutes: 2, frame =>
        {
            // Overwritten on every frame, so the value left after the run is that of its last
            // frame.
            firstRunDone = PlayerData.IsTutorialCompleted(1);
            if (cutLesson > 0 || Mergeguard.Game.Presentation.Tutorial.TutorialManager.Instance is not { IsHandMoving: true } tutorial) return;
            if (dragBeganAt == null && Mergeguard.Game.Board.GameManager.Instance is { _IsBeginDrag: true }) dragBeganAt = frame;
            // While dragBeganAt is null the comparison is false, so the separate null test is what
            // prevents a notice before any drag. With framesIntoDrag at 0 the notice comes up on
            // the very frame the drag is first seen.
            if (frame < dragBeganAt + framesIntoDrag || dragBeganAt == null) return;
            cutLesson = tutorial.FirstRunStep;
            using (Engine.World.Current.Build()) SaveRecoveryNotice.Show(SaveProblem.Failing, Path.GetTempPath());
        });

        Assert.True(result.Succeeded, result.Failure);
        Assert.True(cutLesson > 0, "no lesson's drag was under way");
        Assert.True(result.Summary.DialogsClosed >= 1, "the notice was never closed");
        Assert.True(firstRunDone, $"the first run stopped at the lesson the notice cut ({cutLesson})");
        Assert.True(result.Summary.WavesWon >= 1, $"{result.Summary.WavesWon} won, {result.Summary.WavesLost} lost");
    }

    [Fact]
    public void A_broken_rule_stops_the_run_on_its_frame_and_says_which()
    {
        var result = Play(seed: 3, minutes: 2, afterEachFrame: frame =>
        {
            // The hook runs before that frame's rule check, so the fault is reported on frame 4321
            // itself. At 3600 frames a minute this lies 721 frames into the second minute, after
            // one finished row.
            if (frame == 4321) PlayerData.Coins = double.NaN;
        });

        Assert.False(result.Succeeded);
        Assert.Equal(4321, result.Summary.Frames);
        Assert.Contains("frame 4321", result.Failure);
        Assert.Contains(InvariantChecker.Balances, result.Failure);
        Assert.Contains("coins", result.Failure);
        // Only the minute before the fault was reported.
        Assert.Single(result.Rows);
    }

    [Fact]
    public void A_save_found_unreadable_at_start_up_counts_among_the_runs_errors()
    {
        var folder = Directory.CreateTempSubdirectory("mergeguard-sim-broken-").FullName;
        try
        {
            // A fixed seed writes the same unreadable bytes each time. The run is still expected
            // to succeed: a bad save is counted as an error, not treated as a broken rule.
            var garbage = new byte[4096];
            new Random(5).NextBytes(garbage);
            File.WriteAllBytes(Path.Combine(folder, "prefs.db"), garbage);

            var result = SimulationRunner.Run(new SimulationOptions { Minutes = 0.1, DataDirectory = folder });

            Assert.True(result.Succeeded, result.Failure);
            Assert.True(result.Summary.Errors >= 1, "the start-up error was not counted");
            Assert.Contains("unreadable", result.Summary.FirstError);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_saving_steps_are_looked_at_closely_only_when_asked(bool probe)
    {
        var result = SimulationRunner.Run(new SimulationOptions { Minutes = 0.2, ProbeSaving = probe });

        Assert.True(result.Succeeded, result.Failure);
        // The pattern is false both for a missing probe and for one without steps, so a single
        // comparison serves both cases.
        Assert.Equal(probe, result.Summary.SavingProbe is { Steps: > 0 });
        Assert.Equal(probe, result.Summary.Lines().Any(l => l.Contains("less the time its thread was descheduled", StringComparison.Ordinal)));
        // The saving times as measured are there either way.
        Assert.Contains(result.Summary.Lines(), l => l.StartsWith("saving, each frame's own time (", StringComparison.Ordinal));
    }

    [Fact]
    public void Nobody_watches_so_a_frame_is_drawn_once_a_game_second_and_every_frame_is_still_checked()
    {
        // Taken from the world in AfterStart and kept, so that its counters can be read after the
        // run has returned.
        HeadlessRenderBackend? render = null;
        var checkedFrames = 0L;
        var result = SimulationRunner.Run(new SimulationOptions
        {
            Minutes = 1,
            AfterStart = w => render = (HeadlessRenderBackend)w.RenderBackend,
            AfterEachFrame = _ => checkedFrames++,
        });

        Assert.True(result.Succeeded, result.Failure);
        Assert.Equal(SimulationOptions.FramesPerMinute, checkedFrames);
        // Checks and drawing keep separate pace: one game minute has 3600 checked frames but only
        // 60 drawn ones.
        Assert.Equal(SimulationOptions.FramesPerMinute / SimulationRunner.RenderInterval, render!.FramesRendered);
        // What was drawn was the game scene, not an empty list.
        Assert.True(render.LastFrame!.Count > 0);
    }

    [Fact]
    public void The_report_has_a_header_one_row_per_minute_and_the_summary()
    {
        var path = Path.Combine(Path.GetTempPath(), $"mergeguard-report-{Guid.NewGuid():N}.csv");
        try
        {
            var result = SimulationRunner.Run(new SimulationOptions { Minutes = 2, Seed = 1, ReportPath = path });
            var lines = File.ReadAllLines(path);

            Assert.Equal(string.Join(',', SimulationRow.Columns), lines[0]);
            // Data rows end at the first line starting with '#', where the summary begins; the
            // first column is the minute.
            Assert.Equal(["1", "2"], lines.Skip(1).TakeWhile(l => !l.StartsWith('#')).Select(l => l.Split(',')[0]));
            // Splitting on plain commas gives the column count only while no field contains one. A
            // quoted balance such as "1,5K" would add a part.
            Assert.All(lines.Skip(1).Take(2), l => Assert.Equal(SimulationRow.Columns.Length, l.Split(',').Length));
            Assert.Contains(lines, l => l.StartsWith("# seed 1:", StringComparison.Ordinal) && l.Contains("game seconds per wall second"));
            Assert.Equal("# invariants held on every frame", lines[^1]);
            Assert.True(result.Succeeded);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
