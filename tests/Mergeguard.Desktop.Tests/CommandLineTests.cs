/*
 * Checks how command-line words become DesktopOptions, or a refusal, at three depths. Most tests
 * call DesktopCommandLine.Run in this process through Parse, which records the options instead of
 * starting a game. Others compare the two readers directly: PlainCommandLine.TryRead must give the
 * same options as the library behind RunParser, or null to leave the line to it. The rest start
 * the built game as a process, to see exit codes, output and clean-up that only a real run shows.
 * An option added to one reader has to be added to the other, or these comparisons fail.
 */
namespace Mergeguard.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Stands in for the game with a callback that keeps the options and returns 0. Options is
    /// therefore null exactly when Run never called it, which is how the tests below tell that the
    /// game was not started; Code is what Run itself returned.
    /// </summary>
    private static (int Code, DesktopOptions? Options, string Output, string Error) Parse(params string[] args)
    {
        DesktopOptions? seen = null;
        var output = new StringWriter();
        var error = new StringWriter();
        var code = DesktopCommandLine.Run(args, o => { seen = o; return 0; }, output, error);
        return (code, seen, output.ToString(), error.ToString());
    }

    [Fact]
    public void Options_reach_the_game_as_given()
    {
        var (code, options, _, _) = Parse("--data-dir", "/tmp/somewhere", "--frames", "42", "--screenshot", "/tmp/shot.png", "--fixed-step", "--lang", "pseudo", "--show-reward-break", "--unfocused-fps", "15");
        Assert.Equal(0, code);
        // The whole object is compared, by value, so an option that was not on the command line
        // but moved away from its default fails the test as well.
        Assert.Equal(new DesktopOptions { DataDirectory = "/tmp/somewhere", Frames = 42, ScreenshotPath = "/tmp/shot.png", FixedStep = true, Language = "pseudo", ShowRewardBreak = true, UnfocusedFrameRate = 15 }, options);
    }

    [Fact]
    public void Without_options_the_game_runs_until_closed_in_the_users_data_folder()
    {
        var (code, options, _, _) = Parse();
        Assert.Equal(0, code);
        Assert.Equal(new DesktopOptions(), options);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--data-dir")]
    [InlineData("--open-dialog", "nothing-of-that-name")]
    [InlineData("--unfocused-fps", "0")]
    [InlineData("--unfocused-fps", "slow")]
    public void A_wrong_command_line_is_refused_with_an_error_and_does_not_start_the_game(params string[] args)
    {
        // Covers an unknown option, numbers out of range or unreadable, a missing value and a name
        // that is not among the dialogs. Only refusal is checked here; the exact code and wording
        // are pinned by the next two tests.
        var (code, options, _, error) = Parse(args);
        Assert.NotEqual(0, code);
        Assert.Null(options);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    /// <summary>
    /// The first string of each row is the option the error must name, and the rest are the command
    /// line itself. With "--seed", "--simulate", "5", "--seed", "x" the game gets the last four
    /// words. The later rows pair --simulate with options that would be fine without it, and it is
    /// the other option that must be named.
    /// </summary>
    [Theory]
    [InlineData("--simulate", "--simulate", "abc")]
    [InlineData("--simulate", "--simulate", "1e999x")]
    [InlineData("--frames", "--frames", "many")]
    [InlineData("--seed", "--simulate", "5", "--seed", "x")]
    [InlineData("--bench-seconds", "--bench-draw", "--bench-seconds", "soon")]
    [InlineData("--data-dir", "--data-dir", "")]
    [InlineData("--data-dir", "--simulate", "5", "--data-dir", "  ")]
    [InlineData("--frames", "--simulate", "5", "--frames", "100")]
    [InlineData("--screenshot", "--simulate", "5", "--screenshot", "shot.png")]
    [InlineData("--seed-board", "--simulate", "5", "--seed-board", "1,1")]
    [InlineData("--skip-first-steps", "--simulate", "5", "--skip-first-steps")]
    [InlineData("--fixed-step", "--simulate", "5", "--fixed-step")]
    [InlineData("--unfocused-fps", "--simulate", "5", "--unfocused-fps", "10")]
    public void A_refused_command_line_says_so_in_plain_words_and_exits_2(string named, params string[] args)
    {
        var (code, options, _, error) = Parse(args);
        Assert.Equal(DesktopCommandLine.UsageError, code);
        Assert.Null(options);
        Assert.Contains(named, error);
        // The parser's own wording names .NET types; the player gets none of that.
        Assert.DoesNotContain("System.", error);
        // A backtick and a digit mark a generic type in .NET type names, as in Nullable`1.
        Assert.DoesNotContain("`1", error);
    }

    /// <summary>
    /// The second string holds the expected messages, separated by '|', without the program's
    /// prefix. A row with --simulate and a bad --frames expects only the "does nothing" message, so
    /// the number of an option that does not belong there is not judged as well.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames must be at least 1.")]
    [InlineData("--frames -1", "--frames must be at least 1.")]
    [InlineData("--frames many", "--frames takes a number of frames, not 'many'.")]
    [InlineData("--frames 1.5", "--frames takes a number of frames, not '1.5'.")]
    [InlineData("--frames 99999999999", "--frames takes a number of frames, not '99999999999'.")]
    [InlineData("--frames=3x", "--frames takes a number of frames, not '3x'.")]
    [InlineData("--frames", "Required argument missing for option: '--frames'.")]
    [InlineData("--frames 1 --frames 2", "Option '--frames' expects a single argument but 2 were provided.")]
    [InlineData("--unfocused-fps -3", "--unfocused-fps must be at least 1.")]
    [InlineData("--unfocused-fps slow", "--unfocused-fps takes a number of frames per second, not 'slow'.")]
    [InlineData("--seed x", "--seed takes a whole number, not 'x'.")]
    [InlineData("--seed 99999999999", "--seed takes a whole number, not '99999999999'.")]
    [InlineData("--bench-seconds soon", "--bench-seconds takes a number of seconds, not 'soon'.")]
    [InlineData("--bench-seconds NaN", "--bench-seconds takes a number of seconds, not 'NaN'.")]
    [InlineData("--bench-seconds 1e999", "--bench-seconds takes a number of seconds, not '1e999'.")]
    [InlineData("--bench-seconds 1,5", "--bench-seconds takes a number of seconds, not '1,5'.")]
    [InlineData("--simulate 5 --frames many", "--frames does nothing with --simulate; leave it out.")]
    [InlineData("--simulate 5 --bench-seconds soon", "--bench-seconds does nothing with --simulate; leave it out.")]
    // Every wrong number is told, in the order of the help.
    [InlineData("--unfocused-fps slow --seed q --bench-seconds z --frames 0",
        "--frames must be at least 1.|--bench-seconds takes a number of seconds, not 'z'.|--seed takes a whole number, not 'q'.|--unfocused-fps takes a number of frames per second, not 'slow'.")]
    public void A_wrong_number_is_refused_with_exactly_these_words(string commandLine, string messages)
    {
        var (code, options, _, error) = Parse(commandLine.Split(' '));
        Assert.Equal(DesktopCommandLine.UsageError, code);
        Assert.Null(options);
        // One prefixed line per message, in the order given, then the pointer to the help as the
        // last line. Since the complete list is compared, an extra or missing line fails.
        var expected = messages.Split('|').Select(m => $"mergeguard: {m}").Append("mergeguard: see --help for the options.");
        // Trimming also removes the carriage return that a Windows line end leaves after splitting
        // at '\n'.
        Assert.Equal(expected, error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    /// <summary>
    /// Null means the option was not given, which has to stay distinct from a given 0: "--seed 0"
    /// yields 0 while an empty line yields null. The measuring time has no null; it is 5 when left
    /// out, and an explicit 0 is kept.
    /// </summary>
    [Theory]
    [InlineData("", null, null, 5f)]
    [InlineData("--frames +5 --bench-seconds 2.5", 5, null, 2.5f)]
    [InlineData("--bench-seconds 0", null, null, 0f)]
    [InlineData("--seed -5", null, -5, 5f)]
    [InlineData("--seed 0", null, 0, 5f)]
    public void Numbers_reach_the_game_as_given_and_the_measuring_time_defaults_to_five_seconds(string commandLine, int? frames, int? seed, float benchSeconds)
    {
        // Splitting "" without removing empty entries would give one empty word instead of no
        // arguments.
        var (code, options, _, error) = Parse(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // The error text is the assertion's message, so a refused row shows its reason.
        Assert.True(code == 0, error);
        Assert.Equal((frames, seed, benchSeconds), (options!.Frames, options.Seed, options.BenchSeconds));
    }

    [Fact]
    public void The_close_look_at_saving_is_asked_for_with_a_simulation_and_off_otherwise()
    {
        var (code, options, _, _) = Parse("--simulate", "5", "--probe-saving");
        Assert.Equal(0, code);
        Assert.True(options!.ProbeSaving);
        Assert.True(options.Simulates);
        // Simulates is not asserted from --simulate alone: the last check below shows that
        // --probe-saving by itself also sends the run to the simulation's command.
        Assert.False(Parse("--simulate", "5").Options!.ProbeSaving);
        // Without a simulation it belongs to none, which the simulation's command says.
        Assert.True(Parse("--probe-saving").Options!.Simulates);
    }

    [Fact]
    public void The_level_designers_key_is_asked_for_on_the_command_line_and_off_otherwise()
    {
        Assert.True(Parse("--level-authoring").Options!.LevelAuthoring);
        Assert.False(Parse().Options!.LevelAuthoring);
    }

    /// <summary>
    /// These are lengths SimulationSchedule.Parse reads without complaint, since it only asks for a
    /// finite number; 0.0001 minutes is 6 milliseconds. The refusal therefore has to come after the
    /// schedule is read, which is why the real program is run.
    /// </summary>
    [Theory]
    [InlineData("0.0001")]
    [InlineData("0")]
    [InlineData("-3")]
    public void The_built_game_refuses_a_simulation_shorter_than_a_frame(string minutes)
    {
        var result = GameProcess.Run(TimeSpan.FromSeconds(60), "--simulate", minutes);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--simulate", result.Error);
        // A run that was stopped prints "seed 1:" in its summary, so its absence shows that no
        // result was reported.
        Assert.DoesNotContain("seed 1:", result.Output);
    }

    /// <summary>
    /// Needs a Unix system: it relies on the kill command, on TMPDIR choosing the temporary folder,
    /// and on exit codes that carry a signal's number.
    /// </summary>
    [Fact]
    public async Task A_simulation_stopped_politely_prints_its_summary_and_leaves_no_folder_behind()
    {
        using var temp = new TempFolder();
        // TMPDIR points the game's temporary files into this test's own folder, so the search for
        // prefs.db and the final check for leftovers see nothing from other runs.
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            Environment = { ["TMPDIR"] = temp.Path },
        };
        start.ArgumentList.Add(GameProcess.ExecutablePath);
        // 600 minutes of play is meant to be far more than the simulation can get through before
        // the signal arrives; the HasExited check below catches a machine that is quicker.
        foreach (var arg in new[] { "--simulate", "600" }) start.ArgumentList.Add(arg);
        using var game = System.Diagnostics.Process.Start(start)!;
        // Both streams are read from the start, before any waiting. A child whose pipe is full
        // blocks on its next write, and would then never reach its exit.
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        try
        {
            // Playing once its folder (and save) exist and the board has had time to start.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < deadline && !Directory.EnumerateFiles(temp.Path, "prefs.db", SearchOption.AllDirectories).Any()) Thread.Sleep(50);
            Thread.Sleep(1500);
            Assert.False(game.HasExited, "the simulation ended before it was stopped");
            // Process.Kill would send SIGKILL on Unix, which a program cannot handle, so it could
            // neither print its summary nor remove its folder. SIGTERM leaves it the chance to do
            // both.
            using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();

            Assert.True(game.WaitForExit(60_000), "the simulation did not stop");
            // 143 is 128 + 15, the usual Unix code for a program ended by SIGTERM, whose number is
            // 15.
            Assert.Equal(143, game.ExitCode);
            Assert.Contains("seed 1:", await output);
            Assert.Contains("stopped by SIGTERM", await error);
            Assert.Empty(Directory.EnumerateFileSystemEntries(temp.Path, "mergeguard-sim-*"));
        }
        finally
        {
            // Reached with the game still running only when a check above failed; without it the
            // simulation would go on in the background, writing into a folder that is being
            // removed.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    // The usual command lines skip the command-line library; what they ask for must be what it would read.
    [Theory]
    [InlineData("")]
    [InlineData("--simulate 20 --seed 1 --data-dir /tmp/sim")]
    [InlineData("--data-dir /tmp/sim --simulate 10m,2h,10m --seed 2 --report /tmp/r.csv --plot /tmp/p.png --probe-saving")]
    [InlineData("--seed 7")]
    [InlineData("--frames +5 --bench-seconds 2.5 --bench-draw")]
    [InlineData("--bench-seconds 0")]
    [InlineData("--data-dir /tmp/w --frames 42 --screenshot /tmp/shot.png --fixed-step --lang pseudo --show-reward-break --unfocused-fps 15")]
    [InlineData("--seed-board 1,1,2,5 --skip-first-steps --level-authoring --open-dialog leave")]
    [InlineData("--data-dir ' spaced dir '")]
    public void A_usual_command_line_reads_as_the_command_line_library_reads_it(string commandLine)
    {
        var args = Words(commandLine);
        DesktopOptions? library = null;
        // RunParser is called rather than Run so that the library does the reading and supplies
        // the expected value. The exit code is checked first, since a refused row would leave
        // nothing to compare with.
        Assert.Equal(0, DesktopCommandLine.RunParser(args, o => { library = o; return 0; }, new StringWriter(), new StringWriter()));

        Assert.Equal(library, PlainCommandLine.TryRead(args));
    }

    // Anything unusual goes to the library, which answers it with its own messages, help and checks.
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--version")]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames 0")]
    [InlineData("--frames many")]
    [InlineData("--frames=3")]
    [InlineData("--frames 1 --frames 2")]
    [InlineData("--seed -5")]
    [InlineData("--seed x")]
    [InlineData("--bench-seconds NaN")]
    [InlineData("--unfocused-fps 0")]
    [InlineData("--fixed-step true")]
    [InlineData("--data-dir ''")]
    [InlineData("--data-dir '  '")]
    [InlineData("--simulate abc")]
    [InlineData("--simulate 5 --frames 3")]
    [InlineData("--simulate 5 --fixed-step")]
    [InlineData("--seed-board 1,99")]
    [InlineData("--open-dialog nothing-of-that-name")]
    [InlineData("@options.txt")]
    [InlineData("--report @options.txt")]
    public void An_unusual_command_line_is_left_to_the_command_line_library(string commandLine)
    {
        // Null means "not read here", not "wrong": "--seed -5" is a valid line that the library
        // accepts, as the test of numbers above shows, and it is still left alone. Reading such a
        // line here could skip the library's checks or change its messages.
        Assert.Null(PlainCommandLine.TryRead(Words(commandLine)));
    }

    [Fact]
    public void Every_option_of_the_command_line_is_read_without_the_library_too()
    {
        // Both sides are sorted, so only the names count and not their order. A new option must go
        // into exactly one of WithValue and Switches; being in neither or in both makes the lists
        // differ.
        Assert.Equal(DesktopCommandLine.OptionNames.Order(), PlainCommandLine.WithValue.Concat(PlainCommandLine.Switches).Order());
    }

    // Words split at spaces; 'quoted words' keep theirs.
    private static string[] Words(string commandLine) =>
        System.Text.RegularExpressions.Regex.Matches(commandLine, "'([^']*)'|(\\S+)").Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Value).ToArray();

    [Fact]
    public void Help_lists_the_options_and_does_not_start_the_game()
    {
        // Help ends with 0 like a played game, so the null options are what show that nothing was
        // started.
        var (code, options, output, _) = Parse("--help");
        Assert.Equal(0, code);
        Assert.Null(options);
        foreach (var name in new[] { "--data-dir", "--frames", "--screenshot", "--bench-draw" }) Assert.Contains(name, output);
        // The default appears twice, once in the option's description and once in the brackets
        // that follow it, and both must say 5. The " +" accepts any width of the column gap, so a
        // longer option name does not break the match.
        Assert.Matches(@"--bench-seconds <SECONDS> +How long --bench-draw measures, in seconds \(default 5\)\. \[default: 5\]", output);
    }

    [Fact]
    public void The_built_game_refuses_an_unknown_option_with_a_non_zero_exit_code()
    {
        var result = GameProcess.Run(TimeSpan.FromSeconds(60), "--no-such-option");
        // Checked before the exit code, so that a game which started and had to be stopped is not
        // taken for a refusal.
        Assert.False(result.TimedOut);
        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains("--no-such-option", result.Error);
    }
}
