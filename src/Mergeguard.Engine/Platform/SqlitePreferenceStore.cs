using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Mergeguard.Engine.Platform;

/// <summary>
/// The preference store on an SQLite file: one row per key, every write committed
/// on its own as it happens, in WAL mode so that a write which has returned survives
/// the game being killed. All values are also held in memory, so reads never touch
/// the file. A file that is not a readable database is moved aside (never deleted)
/// and a fresh store started; <see cref="RecoveredCorruptFile"/> then names the kept file.
/// </summary>
public sealed class SqlitePreferenceStore : PreferenceStoreBase
{
    public const string DefaultFileName = "prefs.db";

    private const int SchemaVersion = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly object _gate = new();
    private readonly Dictionary<string, PreferenceValue> _cache = new(StringComparer.Ordinal);

    // Keys whose last write did not reach the file; they must be written again even if unchanged.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);

    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _upsertKey;
    private SqliteParameter? _upsertKind;
    private SqliteParameter? _upsertValue;
    private SqliteCommand? _delete;
    private SqliteParameter? _deleteKey;
    private SqliteCommand? _deleteAll;
    private bool _writeFailureReported;
    private bool _disposed;

    public SqlitePreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = Path.GetFullPath(path);
        Open();
    }

    /// <summary>Opens (or creates) <see cref="DefaultFileName"/> in the given folder.</summary>
    public static SqlitePreferenceStore OpenInFolder(string folder) =>
        new(Path.Combine(folder, DefaultFileName));

    public string FilePath { get; }

    /// <summary>
    /// Where an unreadable store file found at start-up was moved to, or null when the
    /// file opened normally. The game can show this path to the player.
    /// </summary>
    public string? RecoveredCorruptFile { get; private set; }

    /// <summary>
    /// False when the file could not be opened at all (for example no permission):
    /// the store then works in memory only, and the reason has been logged.
    /// </summary>
    public bool IsPersistent => _connection is not null;

    public override bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.ContainsKey(key);
        }
    }

    public override void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!_cache.Remove(key) && !_unsaved.Contains(key))
            {
                return;
            }

            if (_delete is null)
            {
                return;
            }

            _deleteKey!.Value = key;
            if (Execute(_delete, key))
            {
                _unsaved.Remove(key);
            }
            else
            {
                _unsaved.Add(key);
            }
        }
    }

    public override void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _cache.Clear();
            if (_deleteAll is null)
            {
                return;
            }

            if (Execute(_deleteAll, "(all keys)"))
            {
                _unsaved.Clear();
            }
        }
    }

    public override void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            CloseConnection();
        }
    }

    private protected override bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private protected override void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();

            // The game saves the same value again often; the file already holds it.
            if (_cache.TryGetValue(key, out var current) && current.SameAs(value) && !_unsaved.Contains(key))
            {
                return;
            }

            _cache[key] = value;
            if (_upsert is null)
            {
                return;
            }

            _upsertKey!.Value = key;
            _upsertKind!.Value = (int)value.Kind;
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    _upsertValue!.SqliteType = SqliteType.Integer;
                    _upsertValue.Value = (long)value.Int;
                    break;
                case PreferenceKind.Float:
                    // SQLite has no NaN; it is kept as NULL and read back as NaN.
                    _upsertValue!.SqliteType = SqliteType.Real;
                    _upsertValue.Value = float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float;
                    break;
                default:
                    _upsertValue!.SqliteType = SqliteType.Text;
                    _upsertValue.Value = value.Text;
                    break;
            }

            if (Execute(_upsert, key))
            {
                _unsaved.Remove(key);
            }
            else
            {
                _unsaved.Add(key);
            }
        }
    }

    // Caller holds the gate. The value stays in memory whatever happens, so the run goes on;
    // the first failure in a row is logged.
    private bool Execute(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
            _writeFailureReported = false;
            return true;
        }
        catch (SqliteException ex)
        {
            if (!_writeFailureReported)
            {
                _writeFailureReported = true;
                Log.Error($"Preference store '{FilePath}': cannot save '{key}' ({ex.Message}). "
                          + "The value is kept for this run only; further write errors are not logged until a write succeeds.");
            }

            return false;
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private void Open()
    {
        var outcome = TryOpenAndLoad(out var problem);
        if (outcome == OpenOutcome.Corrupt)
        {
            CloseConnection();
            _cache.Clear();
            if (TryMoveAside(out var kept, out var moveProblem))
            {
                RecoveredCorruptFile = kept;
                Log.Error($"Preference store '{FilePath}' is unreadable ({problem}). "
                          + $"The damaged file was kept as '{kept}' and a new empty store was started.");
                outcome = TryOpenAndLoad(out problem);
            }
            else
            {
                Log.Error($"Preference store '{FilePath}' is unreadable ({problem}) and could not be moved aside "
                          + $"({moveProblem}). It was left untouched; values are kept in memory only for this run.");
                return;
            }
        }

        if (outcome != OpenOutcome.Opened)
        {
            CloseConnection();
            _cache.Clear();
            Log.Error($"Preference store '{FilePath}' cannot be opened ({problem}). "
                      + "Values are kept in memory only for this run.");
        }
    }

    private OpenOutcome TryOpenAndLoad(out string problem)
    {
        problem = string.Empty;
        try
        {
            var directory = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            var connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,

                // One long-lived connection; closing it must really release the file.
                Pooling = false,
                DefaultTimeout = 5,
            }.ToString();

            _connection = new SqliteConnection(connectionString);
            _connection.Open();

            var integrity = Scalar("PRAGMA quick_check;");
            if (!string.Equals(integrity, "ok", StringComparison.OrdinalIgnoreCase))
            {
                problem = "integrity check failed: " + integrity;
                return OpenOutcome.Corrupt;
            }

            var journalMode = Scalar("PRAGMA journal_mode=WAL;");
            if (!string.Equals(journalMode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warning($"Preference store '{FilePath}': WAL journal not available (got '{journalMode}').");
            }

            // With WAL, NORMAL keeps every committed write across a killed process;
            // only a power cut may lose the last few.
            NonQuery("PRAGMA synchronous=NORMAL;");

            var version = Convert.ToInt64(Scalar("PRAGMA user_version;"), CultureInfo.InvariantCulture);
            if (version > SchemaVersion)
            {
                Log.Warning($"Preference store '{FilePath}' was written by a newer version (schema {version}).");
            }

            NonQuery("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            if (version == 0)
            {
                NonQuery($"PRAGMA user_version={SchemaVersion};");
            }

            LoadAll();
            PrepareCommands();
            return OpenOutcome.Opened;
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            problem = ex.Message;
            return OpenOutcome.Corrupt;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return OpenOutcome.Failed;
        }
    }

    private void LoadAll()
    {
        using var select = _connection!.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs;";
        using var reader = select.ExecuteReader();
        var skipped = 0;
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = (PreferenceKind)reader.GetInt64(1);
            var isNull = reader.IsDBNull(2);
            switch (kind)
            {
                case PreferenceKind.Int when !isNull:
                    _cache[key] = PreferenceValue.Of((int)reader.GetInt64(2));
                    break;
                case PreferenceKind.Float:
                    _cache[key] = PreferenceValue.Of(isNull ? float.NaN : (float)reader.GetDouble(2));
                    break;
                case PreferenceKind.Text when !isNull:
                    _cache[key] = PreferenceValue.Of(reader.GetString(2));
                    break;
                default:
                    skipped++;
                    break;
            }
        }

        if (skipped > 0)
        {
            Log.Warning($"Preference store '{FilePath}': ignored {skipped} row(s) of unknown kind.");
        }
    }

    private void PrepareCommands()
    {
        _upsert = _connection!.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) "
            + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Integer);
        _upsertKey.Value = string.Empty;
        _upsertKind.Value = 0;
        _upsertValue.Value = 0L;
        _upsert.Prepare();

        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key;";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _deleteKey.Value = string.Empty;
        _delete.Prepare();

        _deleteAll = _connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs;";
        _deleteAll.Prepare();
    }

    private string Scalar(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? string.Empty;
    }

    private void NonQuery(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private bool TryMoveAside(out string kept, out string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        kept = FilePath + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(kept); n++)
        {
            kept = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(FilePath, kept);

            // A journal left beside the damaged file belongs to it, and must not be
            // replayed into the new store.
            var wal = FilePath + "-wal";
            if (File.Exists(wal))
            {
                File.Move(wal, kept + "-wal");
            }

            var shm = FilePath + "-shm";
            if (File.Exists(shm))
            {
                File.Delete(shm);
            }

            problem = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return false;
        }
    }

    // Caller holds the gate (or is the constructor).
    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _upsert = null;
        _delete = null;
        _deleteAll = null;
        _upsertKey = _upsertKind = _upsertValue = _deleteKey = null;
        _connection?.Dispose();
        _connection = null;
    }

    private enum OpenOutcome
    {
        Opened,
        Corrupt,
        Failed,
    }
}
