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
        Description = "Measure drawing: 2,000 sprites and 200 texts, then print frame times.",
    };

    private static readonly Option<float> BenchSeconds = new("--bench-seconds")
    {
        Description = "How long --bench-draw measures, in seconds (default 5).",
        HelpName = "SECONDS",
        DefaultValueFactory = _ => 5f,
    };

    private static IEnumerable<Option> Definitions => new Option[] { DataDir, Frames, Screenshot, FixedStep, BenchDraw, BenchSeconds };

    private static DesktopOptions Bind(ParseResult r) => new()
    {
        DataDirectory = r.GetValue(DataDir),
        Frames = r.GetValue(Frames),
        ScreenshotPath = r.GetValue(Screenshot),
        FixedStep = r.GetValue(FixedStep),
        BenchDraw = r.GetValue(BenchDraw),
        BenchSeconds = r.GetValue(BenchSeconds),
    };

    public static RootCommand Build(Func<DesktopOptions, int> run)
    {
        var root = new RootCommand("Mergeguard: an idle game of merging and defending.");
        foreach (var option in Definitions) root.Options.Add(option);
        root.SetAction(parse => run(Bind(parse)));
        return root;
    }

    /// <summary>Parses the arguments and runs; unknown or malformed options print an error and answer non-zero.</summary>
    public static int Run(string[] args, Func<DesktopOptions, int> run) => Build(run).Parse(args).Invoke();

    private static Option<int?> Positive(Option<int?> option)
    {
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 1)
                result.AddError($"{option.Name} must be at least 1.");
        });
        return option;
    }
}
