namespace Mergeguard.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    /// <summary>The data folder (save, log); the user's data folder when null.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Quit after this many frames (checks and screenshots); run until closed when null.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the play field of the last frame to this PNG file.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Advance game time by exactly 1/60 s a frame, however long frames take (repeatable screenshots).</summary>
    public bool FixedStep { get; init; }

    /// <summary>Run the drawing benchmark instead of the game.</summary>
    public bool BenchDraw { get; init; }

    /// <summary>How long the drawing benchmark measures.</summary>
    public float BenchSeconds { get; init; } = 5f;

    /// <summary>Play this schedule (game minutes, or play and time away in turns) headless with the bot instead of opening the window.</summary>
    public string? SimulateSchedule { get; init; }

    /// <summary>Where the simulation draws its rows (PNG).</summary>
    public string? PlotPath { get; init; }

    /// <summary>The simulation's seed.</summary>
    public int? Seed { get; init; }

    /// <summary>Where the simulation writes its CSV report.</summary>
    public string? ReportPath { get; init; }

    /// <summary>Item levels to put on the board when it starts (a list such as "1,1,2,5"), for trying the game.</summary>
    public string? SeedBoardLevels { get; init; }

    /// <summary>The language of the texts for this run ("pseudo" to check texts and boxes); the player's own when null.</summary>
    public string? Language { get; init; }

    /// <summary>For trying dialogs: open this one (by its developer name) once the board is ready.</summary>
    public string? OpenDialog { get; init; }

    /// <summary>Mark the first tutorial done before the game starts, for trying the waves.</summary>
    public bool SkipFirstSteps { get; init; }

    /// <summary>Open a reward break as soon as the game has one ready, for trying it and for pictures.</summary>
    public bool ShowRewardBreak { get; init; }

    /// <summary>The level designers' key A, which writes the design in use beside the shipped one.</summary>
    public bool LevelAuthoring { get; init; }

    /// <summary>Frames per second while the window is not focused, stored in the player record for later starts too.</summary>
    public int? UnfocusedFrameRate { get; init; }

    /// <summary>With a simulation: look at every frame's saving step closely (a few system calls a frame).</summary>
    public bool ProbeSaving { get; init; }

    /// <summary>A simulation was asked for (its options without one are an error it reports).</summary>
    public bool Simulates => SimulateSchedule != null || Seed != null || ReportPath != null || PlotPath != null || ProbeSaving;
}
