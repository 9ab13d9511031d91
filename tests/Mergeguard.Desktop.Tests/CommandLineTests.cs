namespace Mergeguard.Desktop.Tests;

public sealed class CommandLineTests
{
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
        var (code, options, _, _) = Parse("--data-dir", "/tmp/somewhere", "--frames", "42", "--screenshot", "/tmp/shot.png", "--fixed-step", "--lang", "pseudo", "--show-reward-break");
        Assert.Equal(0, code);
        Assert.Equal(new DesktopOptions { DataDirectory = "/tmp/somewhere", Frames = 42, ScreenshotPath = "/tmp/shot.png", FixedStep = true, Language = "pseudo", ShowRewardBreak = true }, options);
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
    public void A_wrong_command_line_is_refused_with_an_error_and_does_not_start_the_game(params string[] args)
    {
        var (code, options, _, error) = Parse(args);
        Assert.NotEqual(0, code);
        Assert.Null(options);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Help_lists_the_options_and_does_not_start_the_game()
    {
        var (code, options, output, _) = Parse("--help");
        Assert.Equal(0, code);
        Assert.Null(options);
        foreach (var name in new[] { "--data-dir", "--frames", "--screenshot", "--bench-draw" }) Assert.Contains(name, output);
    }

    [Fact]
    public void The_built_game_refuses_an_unknown_option_with_a_non_zero_exit_code()
    {
        var result = GameProcess.Run(TimeSpan.FromSeconds(60), "--no-such-option");
        Assert.False(result.TimedOut);
        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains("--no-such-option", result.Error);
    }
}
