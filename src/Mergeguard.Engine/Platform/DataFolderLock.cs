using System.Globalization;

namespace Mergeguard.Engine.Platform;

/// <summary>
/// One running program per data folder: a lock file held open (and locked) for as long as the program
/// runs. The system lets go of the lock when the process ends however it ends, so a lock file left behind
/// by a killed process does not block the next start. Who holds it is written beside it, for the message.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";
    public const string OwnerFileName = "instance.owner";

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream, string folder)
    {
        _stream = stream;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>False when the folder could not take the lock file (a read-only folder): nothing is held.</summary>
    public bool IsHeld => _stream != null;

    /// <summary>Takes the folder's lock, or answers null with a sentence saying who holds it.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string problem)
    {
        var path = Path.Combine(folder, FileName);
        var owner = Path.Combine(folder, OwnerFileName);
        problem = string.Empty;
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (IsHeldByAnother(path))
        {
            var holder = ReadOwner(owner);
            problem = holder == null
                ? $"another copy of the program is already using the data folder '{folder}'"
                : $"another copy of the program (process {holder}) is already using the data folder '{folder}'";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot take the lock file cannot take a save either (the store says so): no
            // copy can overwrite another's progress there.
            return new DataFolderLock(null, folder);
        }

        try
        {
            File.WriteAllText(owner, Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The lock holds without its note; only the message of a second copy is poorer.
        }

        return new DataFolderLock(stream, folder);
    }

    /// <summary>Whether the folder's lock is held: the file is there, but even a shared open is refused.</summary>
    private static bool IsHeldByAnother(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string? ReadOwner(string owner)
    {
        try
        {
            var text = File.ReadAllText(owner).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? text : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose() => _stream?.Dispose();
}
