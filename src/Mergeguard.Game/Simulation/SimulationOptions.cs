namespace Mergeguard.Game.Simulation;

/// <summary>What a headless run of the game with the bot playing is asked to do.</summary>
public sealed record SimulationOptions
{
    /// <summary>Game minutes to play in one sitting (when no <see cref="Sessions"/> are given).</summary>
    public double Minutes { get; init; } = 10;

    /// <summary>
    /// Sittings of play with the game closed between them, the clock moved across each time away; one
    /// sitting of <see cref="Minutes"/> when null.
    /// </summary>
    public IReadOnlyList<SimulationSession>? Sessions { get; init; }

    /// <summary>The sittings the run plays.</summary>
    public IReadOnlyList<SimulationSession> Schedule => Sessions ?? SimulationSchedule.OneSitting(Minutes);

    /// <summary>The one seed of every random draw of the run: the same seed plays the same game.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The data folder (save and log); a fresh temporary folder, removed afterwards, when null.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Where the per-minute report goes (CSV); no file when null.</summary>
    public string? ReportPath { get; init; }

    /// <summary>Where the picture of the report's rows goes (PNG); no picture when null.</summary>
    public string? PlotPath { get; init; }

    /// <summary>
    /// Look at every frame's saving step from its thread's side (<see cref="Engine.Platform.SaveStepProbe"/>), for
    /// the report's slow steps and the saving time less the time the thread stood still. Off by default: its
    /// system calls on every frame cost a run about a tenth of its speed.
    /// </summary>
    public bool ProbeSaving { get; init; }

    /// <summary>
    /// Start with the first tutorial counted as done, so that waves come, when the game has no first steps
    /// the bot can play (it plays those: it merges the starter items, which ends the first tutorial).
    /// </summary>
    public bool SkipFirstTutorial { get; init; } = true;

    /// <summary>Whether the bot plays; without it the game runs untouched (an idle player).</summary>
    public bool BotPlays { get; init; } = true;

    /// <summary>Ends the run early, after the frame in progress, with its summary and clean-up (a signal).</summary>
    public CancellationToken Stop { get; init; }

    /// <summary>
    /// Runs once, on the game's thread, when start-up is over: the board has played its first game minute (what
    /// is first met then is still part of starting). The host ends its start-up records here.
    /// </summary>
    public Action? StartUpOver { get; init; }

    /// <summary>Runs once the game has started and before its first frame (tests change the scenes here).</summary>
    internal Action<Engine.World>? AfterStart { get; init; }

    /// <summary>Runs after each frame, before the checks, with the frame's number (tests break the game here).</summary>
    internal Action<long>? AfterEachFrame { get; init; }

    /// <summary>Frames of one game minute at the fixed step.</summary>
    public const int FramesPerMinute = 60 * 60;

    /// <summary>What is wrong with the options, or null.</summary>
    public string? Problem()
    {
        var schedule = Schedule;
        if (schedule.Count == 0) return "the schedule has no play";
        double total = 0;
        foreach (var session in schedule)
        {
            if (!double.IsFinite(session.PlayMinutes) || session.PlayMinutes <= 0) return "the number of minutes must be positive";
            if (!double.IsFinite(session.AwayMinutes) || session.AwayMinutes < 0) return "time away cannot be negative";
            if (Frames(session.PlayMinutes) < 1) return $"at least one frame (1/{FramesPerMinute} of a game minute) must be played";
            total += session.PlayMinutes + session.AwayMinutes;
        }
        if (total > 60 * 24 * 7) return "at most a week of game time can be simulated in one run";
        return null;
    }

    private static long Frames(double minutes) => (long)Math.Round(minutes * FramesPerMinute);

    /// <summary>Frames the run plays, over all its sittings.</summary>
    public long TotalFrames => Schedule.Sum(s => Frames(s.PlayMinutes));

    /// <summary>The frame count at which each sitting ends, counted from the run's start.</summary>
    public IReadOnlyList<long> SessionEnds()
    {
        var ends = new List<long>();
        long at = 0;
        foreach (var session in Schedule) ends.Add(at += Frames(session.PlayMinutes));
        return ends;
    }
}
