/*
 * Turns the program's arguments into a DesktopOptions record and calls the given delegate with it.
 * Run offers the arguments to PlainCommandLine.TryRead first; when that answers null, RunParser
 * takes them through System.CommandLine instead. The static options carry validators that call
 * PlainCommandLine's own readers and checks, and Build puts those same option objects into a root
 * command. Parsing collects the errors, and only a command line without errors is bound and run.
 * The exit code is the delegate's, UsageError for a refused command line, or 1 when an exception
 * escapes.
 */
using System.CommandLine;

namespace Mergeguard.Desktop;

/// <summary>
/// The command line. To add an option: a property on <see cref="DesktopOptions"/>, an entry in
/// <see cref="Definitions"/>, its name in <see cref="PlainCommandLine"/>'s lists and one line in
/// <see cref="PlainCommandLine.ToOptions"/>, which binds what both readers read.
/// </summary>
public static class DesktopCommandLine
{
    private static readonly Option<string?> DataDir = Checked(new Option<string?>("--data-dir")
    {
        Description = "Folder for the save and the log (default: $XDG_DATA_HOME/mergeguard or ~/.local/share/mergeguard).",
        HelpName = "DIR",
    }, PlainCommandLine.DataDirProblem);

    /// <summary>
    /// Numbers are declared as text options too, so the library converts nothing and a bad value is
    /// refused in the wording of the validators here. Two of them are stacked: "abc" fails only
    /// Whole and "0" fails only Positive, so either mistake gives one message.
    /// </summary>
    private static readonly Option<string?> Frames = Positive(Whole(new Option<string?>("--frames")
    {
        Description = "Quit after N frames.",
        HelpName = "N",
    }, "a number of frames"));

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

    /// <summary>
    /// The default is text because the option's value is text. DesktopOptions.BenchSeconds starts
    /// at the same 5 for a record made without this option, so change the two together.
    /// </summary>
    private static readonly Option<string?> BenchSeconds = Number(new Option<string?>("--bench-seconds")
    {
        Description = "How long --bench-draw measures, in seconds (default 5).",
        HelpName = "SECONDS",
        DefaultValueFactory = _ => "5",
    }, "a number of seconds", static t => PlainCommandLine.ReadSeconds(t) != null);

    private static readonly Option<string?> Simulate = Checked(new Option<string?>("--simulate")
    {
        Description = "Play game time headless (no window, no sound) with a bot at the pointer, as fast as the machine goes; "
            + "checks the game after every frame. SCHEDULE is a number of minutes, or play and time away in turns "
            + "(20m,2h,20m: the game is closed between sittings and the clock moved on). "
            + "Uses a fresh temporary data folder unless --data-dir is given.",
        HelpName = "SCHEDULE",
    }, PlainCommandLine.ScheduleProblem);

    /// <summary>
    /// Whole is used without Positive, so no lower bound is set here: a value is accepted as soon
    /// as ReadWhole can read it.
    /// </summary>
    private static readonly Option<string?> Seed = Whole(new Option<string?>("--seed")
    {
        Description = "With --simulate: the seed of every random draw; the same seed plays the same game (default 1).",
        HelpName = "N",
    }, "a whole number");

    private static readonly Option<bool> LevelAuthoring = new("--level-authoring")
    {
        Description = "For level designers: the key A writes the level design in use beside the shipped one.",
    };

    private static readonly Option<string?> Report = new("--report")
    {
        Description = "With --simulate: write one CSV row per game minute and the summary to PATH.",
        HelpName = "PATH",
    };

    private static readonly Option<bool> ProbeSaving = new("--probe-saving")
    {
        Description = "With --simulate: look at every frame's saving step from its thread's side (its CPU time, switches and "
            + "collections), to tell a slow step's own work from a thread that was not running. Costs a few system calls a frame.",
    };

    private static readonly Option<string?> Plot = new("--plot")
    {
        Description = "With --simulate: draw the report's rows (coins, earning, item and player level, waves) over game time to PATH (PNG).",
        HelpName = "PATH",
    };

    private static readonly Option<string?> SeedBoard = Checked(new Option<string?>("--seed-board")
    {
        Description = "For trying the game: put items of these levels (e.g. 1,1,2,5) into the first empty cells when the board starts.",
        HelpName = "LEVELS",
    }, PlainCommandLine.SeedBoardProblem);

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

    private static readonly Option<string?> UnfocusedFps = Positive(Whole(new Option<string?>("--unfocused-fps")
    {
        Description = $"Draw N frames per second while the window is not focused (kept for later starts; default {Mergeguard.Engine.Time.DefaultUnfocusedFrameRate}).",
        HelpName = "N",
    }, "a number of frames per second"));

    /// <summary>
    /// The names are joined into the help text once, when this class is initialised, so a dialog
    /// added to DevDialogs.Names appears in the help without a change here.
    /// </summary>
    private static readonly Option<string?> OpenDialog = Checked(new Option<string?>("--open-dialog")
    {
        Description = "For trying dialogs: open one once the board is ready ("
            + string.Join(", ", Mergeguard.Game.Presentation.Dialogs.DevDialogs.Names) + ").",
        HelpName = "NAME",
    }, PlainCommandLine.OpenDialogProblem);

    /// <summary>
    /// Each access makes a new array, but of the same static option objects. That identity matters:
    /// Build registers them and the parse result is later asked for values by the same objects. An
    /// option missing here is not parsed, and Bind fails if ToOptions asks for its name.
    /// </summary>
    private static IEnumerable<Option> Definitions => new Option[]
    {
        DataDir, Frames, Screenshot, FixedStep, BenchDraw, BenchSeconds, Simulate, Seed, Report, Plot, ProbeSaving, SeedBoard, SkipFirstSteps, ShowRewardBreak, Lang, OpenDialog,
        LevelAuthoring, UnfocusedFps,
    };

    /// <summary>The options of <see cref="PlainCommandLine.WindowOnly"/>, in the order of the help.</summary>
    private static IEnumerable<Option> WindowOnly => Definitions.Where(o => PlainCommandLine.WindowOnly.Contains(o.Name));

    /// <summary>Exit code of a command line that was refused (as for every other usage error).</summary>
    public const int UsageError = 2;

    /// <summary>
    /// ToOptions asks by name, so the options are keyed by name first, and two options with one
    /// name would throw here. The casts demand that it asks for text options through the first
    /// function and for switches through the second; mixing them up throws an InvalidCastException.
    /// </summary>
    private static DesktopOptions Bind(ParseResult r)
    {
        var options = Definitions.ToDictionary(o => o.Name);
        return PlainCommandLine.ToOptions(name => r.GetValue((Option<string?>)options[name]), name => r.GetValue((Option<bool>)options[name]));
    }

    /// <summary>
    /// Makes a new root command at each call around the shared options. The check for --simulate is
    /// added to the root and not to the options, so building twice does not report a problem twice.
    /// </summary>
    public static RootCommand Build(Func<DesktopOptions, int> run)
    {
        var root = new RootCommand("Mergeguard: an idle game of merging and defending.");
        foreach (var option in Definitions) root.Options.Add(option);
        root.Validators.Add(result =>
        {
            // An option with a default, such as --bench-seconds, has a result even when nobody
            // typed it. The test for Implicit keeps such a default from being refused; only
            // options really given beside --simulate are.
            if (result.GetResult(Simulate) == null) return;
            foreach (var option in WindowOnly)
                if (result.GetResult(option) is { Implicit: false })
                    result.AddError($"{option.Name} does nothing with --simulate; leave it out.");
        });
        root.SetAction(parse => run(Bind(parse)));
        return root;
    }

    /// <summary>
    /// Parses the arguments and runs. A wrong command line prints plain messages (no type names) and
    /// answers <see cref="UsageError"/> without starting anything.
    /// </summary>
    public static int Run(string[] args, Func<DesktopOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        // Null means the plain reader leaves these arguments to the library. Any other answer is
        // final, and the parser is not consulted after it.
        if (PlainCommandLine.TryRead(args) is { } plain) return RunPlain(plain, run, error);
        return RunParser(args, run, output, error);
    }

    /// <summary>As <see cref="Run"/>, always through the command-line library.</summary>
    public static int RunParser(string[] args, Func<DesktopOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        // Parsing already runs the validators, and all their messages are printed, not just the
        // first. Returning before Invoke is what keeps the delegate from being called with a
        // refused value.
        var parse = Build(run).Parse(args);
        if (parse.Errors.Count > 0)
        {
            var errors = error ?? Console.Error;
            foreach (var problem in parse.Errors) errors.WriteLine($"mergeguard: {problem.Message}");
            errors.WriteLine("mergeguard: see --help for the options.");
            return UsageError;
        }
        // A writer left null keeps the configuration's own default, the console. Invoke also
        // serves --help and --version, which the root command answers itself without calling the
        // delegate.
        var configuration = new InvocationConfiguration();
        if (output != null) configuration.Output = output;
        if (error != null) configuration.Error = error;
        return parse.Invoke(configuration);
    }

    // What escapes the game is told as the library tells it, with the same exit code.
    private static int RunPlain(DesktopOptions options, Func<DesktopOptions, int> run, TextWriter? error)
    {
        try
        {
            return run(options);
        }
        catch (OperationCanceledException)
        {
            // A cancelled run ends without a message, and this clause has to stand before the
            // general one, which would print the exception.
            return 1;
        }
        catch (Exception ex)
        {
            (error ?? Console.Error).WriteLine($"Unhandled exception: {ex}");
            return 1;
        }
    }

    /// <summary>The names of every option the command line has.</summary>
    public static IEnumerable<string> OptionNames => Definitions.Select(o => o.Name);

    // A value the option cannot take is told in the player's words, not as the parser's type name.
    private static Option<string?> Number(Option<string?> option, string what, Func<string, bool> readable)
    {
        // The validator goes onto the option it was given and the same object is returned, so
        // calls can be nested in a field's initialiser. For "--frames ten" the message reads:
        // --frames takes a number of frames, not 'ten'.
        option.Validators.Add(result =>
        {
            if (result.Implicit) return; // the default, which is readable
            // Any count of tokens other than one is joined into a single text, so "5" and "6" are
            // tested, and quoted in the message, as "5 6".
            var token = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Join(' ', result.Tokens.Select(t => t.Value));
            if (!readable(token)) result.AddError($"--{option.Name.TrimStart('-')} takes {what}, not '{token}'.");
        });
        return option;
    }

    private static Option<string?> Whole(Option<string?> option, string what) => Number(option, what, static t => PlainCommandLine.ReadWhole(t) != null);

    // A value the option refuses, in the player's words (null when it takes it).
    private static Option<string?> Checked(Option<string?> option, Func<string?, string?> problem)
    {
        // The text that the check returns becomes the whole message, with nothing put before it,
        // so the check itself has to name the option if the player is to see it.
        option.Validators.Add(result =>
        {
            if (problem(result.GetValueOrDefault<string?>()) is { } told) result.AddError(told);
        });
        return option;
    }

    private static Option<string?> Positive(Option<string?> option)
    {
        // Adds only the lower bound. ReadWhole gives null for text that is no number, and null
        // does not match "is < 1", so "abc" passes here; use this together with Whole. "0" is
        // refused and "1" is accepted.
        option.Validators.Add(result =>
        {
            // A value that is not a number at all gets the error of Whole.
            if (result.Tokens.Count == 1 && PlainCommandLine.ReadWhole(result.Tokens[0].Value) is < 1)
                result.AddError($"{option.Name} must be at least 1.");
        });
        return option;
    }
}
