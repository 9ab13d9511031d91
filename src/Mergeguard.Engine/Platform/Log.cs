using System.Globalization;
using System.Text;

namespace Mergeguard.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the log as it was written.</summary>
public readonly record struct LogEntry(DateTime TimestampUtc, LogLevel Level, string Message)
{
    /// <summary>The line as it appears in the log file and on stderr.</summary>
    public string Line => Log.Format(this);
}

/// <summary>
/// The engine's developer log: plain text lines with a UTC timestamp and a level,
/// written to stderr and, once a file is set, appended to that file.
/// Safe to call from any thread; never throws.
/// </summary>
public static class Log
{
    public static string DefaultFileName => $"{Application.DataFolderName}.log";

    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string? _filePath;
    private static volatile bool _echoToStandardError = true;

    /// <summary>
    /// Raised for every entry after it has been written. Handlers run on the
    /// thread that logged; an exception from a handler is swallowed so that a
    /// faulty listener cannot break the caller.
    /// </summary>
    public static event Action<LogEntry>? Captured;

    /// <summary>Whether entries go to stderr (on by default; a quiet test run may turn it off).</summary>
    public static bool EchoToStandardError
    {
        get => _echoToStandardError;
        set => _echoToStandardError = value;
    }

    /// <summary>The file currently appended to, or null when logging to stderr only.</summary>
    public static string? LogFilePath
    {
        get
        {
            lock (Gate)
            {
                return _filePath;
            }
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.UtcNow, level, message ?? string.Empty);
        var line = Format(entry);
        string? fileProblem = null;

        lock (Gate)
        {
            if (_echoToStandardError)
            {
                WriteStandardError(line);
            }

            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(line);
                    _file.Flush();
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    fileProblem = DropFile(ex);
                }
            }
        }

        Raise(entry);
        if (fileProblem is not null)
        {
            Warning(fileProblem);
        }
    }

    /// <summary>
    /// Appends the log to <paramref name="path"/> from now on (null stops file logging).
    /// A file that cannot be opened leaves the log on stderr only, with one warning saying so.
    /// Returns whether the file is in use.
    /// </summary>
    public static bool SetLogFile(string? path)
    {
        string? problem = null;
        bool opened = false;

        lock (Gate)
        {
            CloseFile();
            if (path is not null)
            {
                try
                {
                    var fullPath = Path.GetFullPath(path);
                    var directory = Path.GetDirectoryName(fullPath);
                    if (!string.IsNullOrEmpty(directory))
                    {
                        Directory.CreateDirectory(directory);
                    }

                    var stream = new FileStream(fullPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                    _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
                    _filePath = fullPath;
                    opened = true;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    problem = $"Log file '{path}' cannot be written ({ex.Message}); logging to stderr only.";
                }
            }
        }

        if (problem is not null)
        {
            Warning(problem);
        }

        return opened;
    }

    /// <summary>Collects every entry logged while the returned object is alive (disposing stops it).</summary>
    public static LogCapture Capture() => new();

    internal static string Format(LogEntry entry)
    {
        var builder = new StringBuilder(entry.Message.Length + 40);
        builder.Append(entry.TimestampUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        builder.Append(' ');
        builder.Append(LevelText(entry.Level));
        builder.Append(' ');

        // Continuation lines are indented so that each entry still starts with its timestamp.
        var message = entry.Message.Replace("\r\n", "\n", StringComparison.Ordinal);
        builder.Append(message.Replace("\n", "\n    ", StringComparison.Ordinal));
        return builder.ToString();
    }

    private static string LevelText(LogLevel level) => level switch
    {
        LogLevel.Info => "[Info]",
        LogLevel.Warning => "[Warning]",
        LogLevel.Error => "[Error]",
        _ => "[" + level.ToString() + "]",
    };

    private static void WriteStandardError(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // Nowhere left to report it.
        }
    }

    private static void Raise(LogEntry entry)
    {
        var handlers = Captured;
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<LogEntry>)handler)(entry);
            }
            catch (Exception)
            {
                // A listener must never break the code that logged.
            }
        }
    }

    // Caller holds the gate.
    private static string DropFile(Exception ex)
    {
        var path = _filePath;
        CloseFile();
        return $"Log file '{path}' cannot be written ({ex.Message}); logging to stderr only.";
    }

    // Caller holds the gate.
    private static void CloseFile()
    {
        var file = _file;
        _file = null;
        _filePath = null;
        if (file is null)
        {
            return;
        }

        try
        {
            file.Dispose();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // Already broken; nothing more to flush.
        }
    }
}

/// <summary>Thread-safe collector of log entries, for tests that assert on what was logged.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private bool _disposed;

    internal LogCapture()
    {
        Log.Captured += OnEntry;
    }

    /// <summary>A snapshot of the entries collected so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                return _entries.ToArray();
            }
        }
    }

    public bool Contains(LogLevel level, string fragment) =>
        Entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Log.Captured -= OnEntry;
    }

    private void OnEntry(LogEntry entry)
    {
        lock (_entries)
        {
            _entries.Add(entry);
        }
    }
}
