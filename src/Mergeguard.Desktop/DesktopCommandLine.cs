using System.CommandLine;

namespace Mergeguard.Desktop;

/// <summary>
/// The command line. To add an option: a property on <see cref="DesktopOptions"/>, an entry in
/// <see cref="Definitions"/>, and one line in <see cref="Bind"/>.
/// </summary>
public static class DesktopCommandLine
{
    private static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder for the save and the log (default: $XDG_DATA_HOME/mergeguard or ~/.local/share/mergeguard).",
        HelpName = "DIR",
    };

    private static readonly Option<int?> Frames = Positive(new Option<int?>("--frames")
    {
        Description = "Quit after N frames.",
        HelpName = "N",
    });

    private static readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "Save a picture of the play field in the last frame to PATH (PNG).",
        HelpName = "PATH",
    };

    private static readonly Option<bool> FixedStep = new("--fixed-step")
    {
        Description = "Advance game time by exactly 1/60 s each frame (repeatable screenshots).",
    };

    private static readonly Option<bool> BenchDraw = new("--bench-draw")
    {
        Description = "Measure drawing: 2,000 sprites and 200 texts through the game's path and by hand with the drawing library alone, in turns; print both.",
    };

    private static readonly Option<float> BenchSeconds = new("--bench-seconds")
    {
        Description = "How long --bench-draw measures, in seconds (default 5).",
        HelpName = "SECONDS",
        DefaultValueFactory = _ => 5f,
    };

    private static readonly Option<double?> Simulate = new("--simulate")
    {
        Description = "Play MINUTES of game time headless (no window, no sound) with a bot at the pointer, as fast as the machine goes; "
            + "checks the game after every frame. Uses a fresh temporary data folder unless --data-dir is given.",
        HelpName = "MINUTES",
    };

    private static readonly Option<int?> Seed = new("--seed")
    {
        Description = "With --simulate: the seed of every random draw; the same seed plays the same game (default 1).",
        HelpName = "N",
    };

    private static readonly Option<string?> Report = new("--report")
    {
        Description = "With --simulate: write one CSV row per game minute and the summary to PATH.",
        HelpName = "PATH",
    };

    private static readonly Option<string?> SeedBoard = new("--seed-board")
    {
        Description = "For trying the game: put items of these levels (e.g. 1,1,2,5) into the first empty cells when the board starts.",
        HelpName = "LEVELS",
    };

    private static readonly Option<bool> SkipFirstSteps = new("--skip-first-steps")
    {
        Description = "For trying the game: mark the first tutorial done, so waves come at once.",
    };

    private static readonly Option<bool> ShowRewardBreak = new("--show-reward-break")
    {
        Description = "For trying the game: open a reward break as soon as one is ready (its reward is a line in the log).",
    };

    private static readonly Option<string?> Lang = new("--lang")
    {
        Description = "Show the texts in this language for this run, without changing the player's choice; "
            + "'pseudo' shows every text bracketed, accented and a third longer, to find texts that bypass the table or overflow.",
        HelpName = "CODE",
    };

    private static readonly Option<string?> OpenDialog = new("--open-dialog")
    {
        Description = "For trying dialogs: open one once the board is ready ("
            + string.Join(", ", Mergeguard.Game.Presentation.Dialogs.DevDialogs.Names) + ").",
        HelpName = "NAME",
    };

    private static IEnumerable<Option> Definitions => new Option[]
    {
        DataDir, Frames, Screenshot, FixedStep, BenchDraw, BenchSeconds, Simulate, Seed, Report, SeedBoard, SkipFirstSteps, ShowRewardBreak, Lang, OpenDialog,
    };

    private static DesktopOptions Bind(ParseResult r) => new()
    {
        DataDirectory = r.GetValue(DataDir),
        Frames = r.GetValue(Frames),
        ScreenshotPath = r.GetValue(Screenshot),
        FixedStep = r.GetValue(FixedStep),
        BenchDraw = r.GetValue(BenchDraw),
        BenchSeconds = r.GetValue(BenchSeconds),
        SimulateMinutes = r.GetValue(Simulate),
        Seed = r.GetValue(Seed),
        ReportPath = r.GetValue(Report),
        SeedBoardLevels = r.GetValue(SeedBoard),
        SkipFirstSteps = r.GetValue(SkipFirstSteps),
        ShowRewardBreak = r.GetValue(ShowRewardBreak),
        Language = r.GetValue(Lang),
        OpenDialog = r.GetValue(OpenDialog),
    };

    public static RootCommand Build(Func<DesktopOptions, int> run)
    {
        var root = new RootCommand("Mergeguard: an idle game of merging and defending.");
        foreach (var option in Definitions) root.Options.Add(option);
        root.SetAction(parse => run(Bind(parse)));
        return root;
    }

    /// <summary>Parses the arguments and runs; unknown or malformed options print an error and answer non-zero.</summary>
    public static int Run(string[] args, Func<DesktopOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        var configuration = new InvocationConfiguration();
        if (output != null) configuration.Output = output;
        if (error != null) configuration.Error = error;
        return Build(run).Parse(args).Invoke(configuration);
    }

    static DesktopCommandLine()
    {
        OpenDialog.Validators.Add(result =>
        {
            var name = result.GetValueOrDefault<string?>();
            if (!Mergeguard.Game.Presentation.Dialogs.DevDialogs.IsKnown(name))
                result.AddError($"--open-dialog takes one of {string.Join(", ", Mergeguard.Game.Presentation.Dialogs.DevDialogs.Names)}, not '{name}'.");
        });
        SeedBoard.Validators.Add(result =>
        {
            var text = result.GetValueOrDefault<string?>();
            if (!Mergeguard.Game.Board.DevOptions.TryParseLevels(text, out _))
                result.AddError($"--seed-board takes item levels from 1 to 30 separated by commas, not '{text}'.");
        });
    }

    private static Option<int?> Positive(Option<int?> option)
    {
        option.Validators.Add(result =>
        {
            // A value that is not a number at all gets the parser's own error.
            if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, out var n) && n < 1)
                result.AddError($"{option.Name} must be at least 1.");
        });
        return option;
    }
}
