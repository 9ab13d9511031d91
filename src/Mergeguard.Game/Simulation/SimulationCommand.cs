namespace Mergeguard.Game.Simulation;

/// <summary>The command-line face of the simulation: runs it, prints the summary, answers the exit code.</summary>
public static class SimulationCommand
{
    public const int Success = 0;

    /// <summary>A rule broke on some frame: the game has a fault.</summary>
    public const int InvariantBroken = 3;

    /// <summary>The options were wrong or the game could not start.</summary>
    public const int UsageOrStartError = 2;

    /// <summary>
    /// Runs a simulation of <paramref name="minutes"/> game minutes. <paramref name="seed"/> and
    /// <paramref name="reportPath"/> only make sense with a number of minutes.
    /// </summary>
    public static int Run(double? minutes, int? seed, string? dataDirectory, string? reportPath, TextWriter output, TextWriter error)
    {
        if (minutes == null)
        {
            error.WriteLine("mergeguard: --seed and --report belong to --simulate MINUTES.");
            return UsageOrStartError;
        }
        var options = new SimulationOptions
        {
            Minutes = minutes.Value,
            Seed = seed ?? 1,
            DataDirectory = dataDirectory,
            ReportPath = reportPath,
        };
        if (options.Problem() is { } problem)
        {
            error.WriteLine($"mergeguard: --simulate: {problem}.");
            return UsageOrStartError;
        }

        SimulationResult result;
        try
        {
            result = SimulationRunner.Run(options);
        }
        catch (Exception e) when (e is GameStartException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"mergeguard: the simulation could not run: {e.Message}");
            return UsageOrStartError;
        }

        foreach (var line in result.Summary.Lines()) output.WriteLine(line);
        if (reportPath != null) output.WriteLine($"report written to {reportPath}");
        if (result.Succeeded) return Success;
        error.WriteLine($"mergeguard: {result.Failure}");
        return InvariantBroken;
    }
}
