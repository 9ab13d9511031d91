namespace Mergeguard.Desktop;

/// <summary>
/// The common command line read without the command-line library: only options the game knows, each once,
/// as <c>--name</c> or <c>--name value</c>, with values the game takes. Anything else (help, a wrong value, a
/// value that starts with a dash, <c>--name=value</c>, a response file) is left to the library, which then
/// reads it as before with its messages. Loading and first running the library costs some 15 to 20 ms of a
/// start, which a simulation or a window started from a script pays for nothing.
/// </summary>
public static class PlainCommandLine
{
    /// <summary>The options this reader takes that have a value.</summary>
    public static readonly string[] WithValue =
    [
        "--data-dir", "--frames", "--screenshot", "--bench-seconds", "--simulate", "--seed", "--report", "--plot", "--seed-board", "--lang",
        "--open-dialog", "--unfocused-fps",
    ];

    /// <summary>The options this reader takes that are switches.</summary>
    public static readonly string[] Switches =
    [
        "--fixed-step", "--bench-draw", "--probe-saving", "--skip-first-steps", "--show-reward-break", "--level-authoring",
    ];

    /// <summary>Options of the window that a simulation has no use for: given with it, they are refused rather than ignored.</summary>
    internal static readonly string[] WindowOnly =
    [
        "--frames", "--screenshot", "--fixed-step", "--bench-draw", "--bench-seconds", "--seed-board", "--skip-first-steps",
        "--show-reward-break", "--open-dialog", "--level-authoring", "--unfocused-fps",
    ];

    /// <summary>The options of <paramref name="args"/>, or null when the command-line library has to read them.</summary>
    public static DesktopOptions? TryRead(IReadOnlyList<string> args)
    {
        var given = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            var takesValue = Array.IndexOf(WithValue, name) >= 0;
            if ((!takesValue && Array.IndexOf(Switches, name) < 0) || given.ContainsKey(name)) return null;
            string? value = null;
            if (takesValue)
            {
                if (++i >= args.Count) return null;
                value = args[i];
                // A dash may start another option or a negative number, an @ a response file: the library decides.
                if (value.Length == 0 || value[0] is '-' or '@') return null;
            }
            given.Add(name, value);
        }

        string? Text(string name) => given.GetValueOrDefault(name);
        bool Flag(string name) => given.ContainsKey(name);

        var frames = Text("--frames");
        var unfocused = Text("--unfocused-fps");
        var seed = Text("--seed");
        var benchSeconds = Text("--bench-seconds");
        if (frames != null && ReadWhole(frames) is not >= 1) return null;
        if (unfocused != null && ReadWhole(unfocused) is not >= 1) return null;
        if (seed != null && ReadWhole(seed) == null) return null;
        if (benchSeconds != null && ReadSeconds(benchSeconds) == null) return null;
        if (Text("--data-dir") is { } folder && DataDirProblem(folder) != null) return null;
        if (Text("--open-dialog") is { } dialog && OpenDialogProblem(dialog) != null) return null;
        if (Text("--seed-board") is { } levels && SeedBoardProblem(levels) != null) return null;
        if (Text("--simulate") is { } schedule)
        {
            if (ScheduleProblem(schedule) != null) return null;
            foreach (var option in WindowOnly)
                if (given.ContainsKey(option)) return null;
        }

        return ToOptions(Text, Flag);
    }

    /// <summary>
    /// The options as the game takes them, from the text given to each option with a value (null when not
    /// given) and whether each switch was given: the one binding of both readers.
    /// </summary>
    internal static DesktopOptions ToOptions(Func<string, string?> text, Func<string, bool> flag)
    {
        var frames = text("--frames");
        var unfocused = text("--unfocused-fps");
        var seed = text("--seed");
        var benchSeconds = text("--bench-seconds");
        return new DesktopOptions
        {
            DataDirectory = text("--data-dir"),
            Frames = ReadWhole(frames),
            ScreenshotPath = text("--screenshot"),
            FixedStep = flag("--fixed-step"),
            BenchDraw = flag("--bench-draw"),
            BenchSeconds = ReadSeconds(benchSeconds) ?? 5f,
            SimulateSchedule = text("--simulate"),
            PlotPath = text("--plot"),
            ProbeSaving = flag("--probe-saving"),
            Seed = ReadWhole(seed),
            ReportPath = text("--report"),
            SeedBoardLevels = text("--seed-board"),
            SkipFirstSteps = flag("--skip-first-steps"),
            ShowRewardBreak = flag("--show-reward-break"),
            Language = text("--lang"),
            OpenDialog = text("--open-dialog"),
            LevelAuthoring = flag("--level-authoring"),
            UnfocusedFrameRate = ReadWhole(unfocused),
        };
    }

    // What an option with a text value refuses, in the player's words (null when it takes the value):
    // told by the library, and the reason this reader leaves a command line to it.

    // An empty folder name (a script's unset variable) would otherwise mean the player's own save.
    internal static string? DataDirProblem(string? folder) => string.IsNullOrWhiteSpace(folder)
        ? "--data-dir needs a folder; an empty or blank one is refused, as it would mean the player's own save."
        : null;

    internal static string? ScheduleProblem(string? text) => Mergeguard.Game.Simulation.SimulationSchedule.Parse(text, out var problem) == null
        ? $"--simulate takes a number of game minutes or a schedule such as 20m,2h,20m: {problem}."
        : null;

    internal static string? SeedBoardProblem(string? text) => Mergeguard.Game.Board.DevOptions.TryParseLevels(text, out _)
        ? null
        : $"--seed-board takes item levels from 1 to 30 separated by commas, not '{text}'.";

    internal static string? OpenDialogProblem(string? name) => Mergeguard.Game.Presentation.Dialogs.DevDialogs.IsKnown(name)
        ? null
        : $"--open-dialog takes one of {string.Join(", ", Mergeguard.Game.Presentation.Dialogs.DevDialogs.Names)}, not '{name}'.";

    // The numbers are taken as text and read here, not by the library's parser (here, as the library's
    // options are made as soon as anything of DesktopCommandLine is used): its readers of numbers are generic code
    // over value types that has no ahead-of-time code, some 35 methods compiled on every start before anything else.
    internal static int? ReadWhole(string? text) =>
        int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;

    internal static float? ReadSeconds(string? text) =>
        float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;
}
