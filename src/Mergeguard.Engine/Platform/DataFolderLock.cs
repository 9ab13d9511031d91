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

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream, string folder)
    {
        _stream = stream;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>Takes the folder's lock, or answers null with a sentence saying who holds it.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string problem)
    {
        var path = Path.Combine(folder, FileName);
        var owner = Path.Combine(folder, OwnerFileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                File.WriteAllText(owner, Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The lock holds without its note; only the message of a second copy is poorer.
            }

            problem = string.Empty;
            return new DataFolderLock(stream, folder);
        }
        catch (IOException)
        {
            var holder = ReadOwner(owner);
            problem = holder == null
                ? $"another copy of the program is already using the data folder '{folder}'"
                : $"another copy of the program (process {holder}) is already using the data folder '{folder}'";
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            // A folder that cannot take the lock file cannot take a save either; the store tells that.
            problem = ex.Message;
            return null;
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

    public void Dispose() => _stream.Dispose();
}
