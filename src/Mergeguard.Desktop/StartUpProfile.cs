using System.Runtime;

namespace Mergeguard.Desktop;

/// <summary>
/// The runtime's record of the methods a start compiled, kept beside the binaries and played back by the next
/// start of the same kind: workers then compile those methods ahead of the game's thread. Ahead-of-time code
/// covers the game's own methods, but not the library's generic code over the game's value types (its
/// collections, the JSON readers of the data tables), which the game thread otherwise compiled as it met
/// them: some 600 methods and 100 ms before the board appears. A folder that cannot be written (an install
/// the player cannot change) simply keeps no record; a record from an older build is used where it still fits.
/// </summary>
public static class StartUpProfile
{
    private static string? s_recording;
    private static string? s_record;

    /// <summary>The record's file name for a start with these arguments: a window, a simulation and the rest start differently.</summary>
    public static string FileName(IReadOnlyCollection<string> args)
    {
        var kind = args.Contains("--simulate") ? "simulate"
            : args.Contains("--bench-draw") ? "bench-draw"
            : args.Any(a => a is "--help" or "-h" or "-?" or "--version") ? "help"
            : "window";
        return $"mergeguard-{kind}.jitprofile";
    }

    /// <summary>
    /// Plays back the last record of this kind of start and records this one, in <paramref name="folder"/>
    /// (the binaries' folder when null).
    /// </summary>
    public static void Start(IReadOnlyCollection<string> args, string? folder = null)
    {
        folder ??= AppContext.BaseDirectory;
        var name = FileName(args);
        s_record = Path.Combine(folder, name);
        // Recorded under a name of this process's own: starts that end together do not write over each other's record.
        s_recording = $"{name}.{Environment.ProcessId}.part";
        // Played back from the last complete record: the runtime reads the file it is given, so a copy of it goes first.
        if (File.Exists(s_record))
        {
            try
            {
                File.Copy(s_record, Path.Combine(folder, s_recording), overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return;
            }
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(s_recording);
    }

    /// <summary>How long a part may be in the writing: one older is of a start that was killed before it ended.</summary>
    public static readonly TimeSpan AbandonedAfter = TimeSpan.FromMinutes(10);

    private static void RemoveAbandonedParts(string folder, string name)
    {
        try
        {
            foreach (var part in Directory.EnumerateFiles(folder, name + ".*.part"))
                if (File.GetLastWriteTimeUtc(part) < DateTime.UtcNow - AbandonedAfter) File.Delete(part);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for a later start.
        }
    }

    /// <summary>
    /// Ends the recording on a worker once <paramref name="after"/> has passed, or at <see cref="SaveInBackground"/>
    /// or <see cref="Save"/>, whichever comes first. Writing the record takes some 30 ms, which the end of a
    /// short run would otherwise wait for.
    /// </summary>
    public static void SaveAfter(TimeSpan after) => _ = Task.Delay(after).ContinueWith(static _ => Save(), TaskScheduler.Default);

    /// <summary>Ends the recording on a worker now: the start is over.</summary>
    public static void SaveInBackground() => _ = Task.Run(Save);

    /// <summary>The time a window takes to be started at most: what is compiled later is no start's.</summary>
    public static readonly TimeSpan WindowStartTime = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Ends the recording (once), puts it in place of the last record, whole, and removes parts left by killed
    /// starts: the first look through a folder costs some 10 ms, which is better spent on a worker than before
    /// anything else of the start.
    /// </summary>
    public static void Save()
    {
        var recording = Interlocked.Exchange(ref s_recording, null);
        if (recording == null || s_record == null) return;
        ProfileOptimization.StartProfile(null);
        var written = Path.Combine(Path.GetDirectoryName(s_record)!, recording);
        try
        {
            if (File.Exists(written)) File.Move(written, s_record, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next start plays back the record before this one.
        }
        RemoveAbandonedParts(Path.GetDirectoryName(s_record)!, Path.GetFileName(s_record));
    }
}
