using System.Runtime.InteropServices;

namespace Mergeguard.Game.Simulation;

/// <summary>The command-line face of the simulation: runs it, prints the summary, answers the exit code.</summary>
public static class SimulationCommand
{
    public const int Success = 0;

    /// <summary>A rule broke on some frame: the game has a fault.</summary>
    public const int InvariantBroken = 3;

    /// <summary>The options were wrong or the game could not start.</summary>
    public const int UsageOrStartError = 2;

    /// <summary>Stopped by a signal: the shell's 128 + the signal's number (130 for Ctrl+C, 143 for a polite kill).</summary>
    public static int Interrupted(PosixSignal signal) => signal == PosixSignal.SIGINT ? 130 : 143;

    /// <summary>
    /// Runs a simulation of the sittings in <paramref name="schedule"/> (a number of game minutes, or play
    /// and time away in turns). <paramref name="seed"/>, <paramref name="reportPath"/> and
    /// <paramref name="plotPath"/> only make sense with a schedule.
    /// </summary>
    public static int Run(string? schedule, int? seed, string? dataDirectory, string? reportPath, TextWriter output, TextWriter error,
        string? plotPath = null, bool probeSaving = false, Action? startUpOver = null)
    {
        if (schedule == null)
        {
            error.WriteLine("mergeguard: --seed, --report, --plot and --probe-saving belong to --simulate SCHEDULE.");
            return UsageOrStartError;
        }
        if (SimulationSchedule.Parse(schedule, out var wrong) is not { } sessions)
        {
            error.WriteLine($"mergeguard: --simulate: {wrong}.");
            return UsageOrStartError;
        }
        // Ctrl+C and a polite kill end the run after the frame in progress, with its summary and clean-up.
        using var stop = new CancellationTokenSource();
        PosixSignal? stoppedBy = null;
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stoppedBy ??= context.Signal;
            stop.Cancel();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

        var options = new SimulationOptions
        {
            Sessions = sessions,
            Seed = seed ?? 1,
            DataDirectory = dataDirectory,
            ReportPath = reportPath,
            PlotPath = plotPath,
            ProbeSaving = probeSaving,
            StartUpOver = startUpOver,
            Stop = stop.Token,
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
        if (plotPath != null) output.WriteLine($"plot drawn to {plotPath}");
        if (stoppedBy is { } signal)
        {
            error.WriteLine($"mergeguard: stopped by {signal} after {SimulationSummary.Clock(result.Summary.GameSeconds)} of game time.");
            return Interrupted(signal);
        }
        if (result.Succeeded) return Success;
        error.WriteLine($"mergeguard: {result.Failure}");
        return InvariantBroken;
    }
}
