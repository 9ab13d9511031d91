/*
 * Runs the built game under the `dotnet` host and hands back what it printed, its exit code and
 * whether it ran out of time. The short Run forwards to the long one, which looks up
 * ExecutablePath, starts the process, gathers both output streams through events and lets an
 * optional callback act on the live process. A timeout ends the whole process tree and is told by
 * a flag in the Result, not by an exception, so callers must check it themselves.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Mergeguard.Desktop.Tests;

/// <summary>Runs the built game executable as a child process with a time limit.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error, bool TimedOut);

    public static string ExecutablePath
    {
        get
        {
            // The build writes the game's output folder into this assembly's metadata; without
            // that entry First throws.
            var folder = typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .First(a => a.Key == "DesktopOutput").Value!;
            var path = Path.GetFullPath(Path.Combine(folder, "mergeguard.dll"));
            if (!File.Exists(path)) throw new FileNotFoundException($"The game is not built at '{path}'.", path);
            return path;
        }
    }

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, null, null, args);

    /// <summary>
    /// Runs the game with <paramref name="setup"/> applied to its start (working folder, environment) and
    /// <paramref name="whileRunning"/> called on a worker as soon as it has started (keys a player presses).
    /// </summary>
    public static Result Run(TimeSpan timeout, Action<ProcessStartInfo>? setup, Action<Process>? whileRunning, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        setup?.Invoke(start);
        // The setup runs before this line, so an argument it added would stand ahead of the dll
        // and be read by `dotnet` itself.
        start.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) start.ArgumentList.Add(a);

        using var process = new Process { StartInfo = start };
        var output = new StringBuilder();
        var error = new StringBuilder();
        // Both streams are drained while the game runs, since a full pipe would block it. The
        // handlers run on other threads, hence the locks, and a null Data only marks the end of
        // the stream.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (error) error.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var player = whileRunning == null ? null : Task.Run(() => whileRunning(process));
        var finished = process.WaitForExit(timeout);
        // An exception thrown in the callback comes out here, wrapped in an AggregateException.
        player?.Wait(TimeSpan.FromSeconds(5));
        if (!finished)
        {
            try { process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            process.WaitForExit();
        }
        else
        {
            // The wait with a time limit can return before the last output events have been
            // handled; this one also waits for the end of both streams.
            process.WaitForExit();
        }
        return new Result(finished ? process.ExitCode : -1, output.ToString(), error.ToString(), !finished);
    }
}
