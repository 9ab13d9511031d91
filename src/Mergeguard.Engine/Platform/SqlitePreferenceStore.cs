using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Mergeguard.Engine.Platform;

/// <summary>How far a store can keep what the game writes.</summary>
public enum PreferenceStoreAccess
{
    /// <summary>Every committed write reaches the file.</summary>
    Writable,

    /// <summary>The saved values were read, but nothing can be written: the file is left exactly as it was.</summary>
    ReadOnly,

    /// <summary>Nothing could be read or written: the values live in memory for this run only.</summary>
    Unavailable,
}

/// <summary>
/// The preference store on an SQLite file: one row per key, in WAL mode, so that a commit which has
/// returned survives the game being killed. All values are also held in memory, so reads never touch the
/// file. Writes are committed on their own, or together inside a transaction (the game commits the
/// writes of each frame at once, before the frame is shown).
/// The file is written by a writer thread: a commit hands the changed values over (copied, so the next
/// frame may change them again) and either waits for them to be written or, with
/// <see cref="CommitTransactionInBackground"/>, returns at once so the frame can be drawn meanwhile and
/// waits in <see cref="WaitUntilSaved"/> just before it is shown (a wait that finds its values not yet
/// taken by the writer writes them itself). The frame and the writer share no lock: the commits go
/// through a queue that takes and gives without one, so a writer held up mid-write (or pre-empted by
/// another program) never holds a frame up. The writer is batch work for the scheduler, so waking it
/// does not hand it the frame's processor at once. The journal's syncs (SQLite syncs the journal's header each
/// time the journal starts over) so happen while the frame is drawn, not in its updates.
/// Checkpoints run on a second worker with a connection of its own, soon after commits, so the journal
/// stays small.
/// A commit that fails (a full disk) keeps its keys pending: the next commit tries them again.
/// A file that is not a readable database is moved aside (never deleted) and a fresh store started;
/// so is a database that is not ours. A file that cannot be written is read and left untouched.
/// </summary>
public sealed class SqlitePreferenceStore : PreferenceStoreBase
{
    public const string DefaultFileName = "prefs.db";

    /// <summary>Marks a database as this store's ("MGSV").</summary>
    public const int ApplicationId = 0x4D475356;

    /// <summary>
    /// The journal is cut back to this size when it starts over larger. Checkpoints every few commits keep
    /// it near 100 KB, so it is kept at that size and its blocks are written over again: cutting it back at
    /// every start-over would free and allocate those blocks each time (a synchronous discard on some disks).
    /// </summary>
    public const long JournalSizeLimitBytes = 1024 * 1024;

    /// <summary>
    /// Commits between two checkpoints. A commit adds two or three pages of 4 KB to the journal, so it
    /// stays near 100 KB.
    /// </summary>
    public const int CheckpointCommits = 8;

    /// <summary>After a failed commit, held-back writes are tried again at least this often.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

    private const int SchemaVersion = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly object _gate = new();
    private readonly Dictionary<string, PreferenceValue> _cache = new(StringComparer.Ordinal);

    // Keys changed in the transaction under way (or by a write outside one).
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private bool _pendingDeleteAll;
    private int _depth;

    // Commits handed to the writing side, oldest first, each with the values it committed (a value, or null
    // for a deleted key). The game's thread adds to it under the gate; whoever writes (the writer thread, or
    // a frame that waits) takes from it under the connection's lock. Neither side waits for the other's lock
    // to hand over, and the emptied batches are used again, so handing over allocates nothing.
    private readonly ConcurrentQueue<HandedCommit> _handed = new();
    private readonly ConcurrentQueue<HandedCommit> _spareCommits = new();

    // Held while the connection writes: by the writer thread, or by a frame that waits for its commit.
    private readonly object _connectionGate = new();

    // Under the connection's lock: the values taken for the next write, newer commits laid over older ones.
    // A failed write keeps them here (a later commit's newer values replace them) for the next try.
    private readonly Dictionary<string, PreferenceValue?> _writing = new(StringComparer.Ordinal);
    private bool _writingDeleteAll;

    // Commits handed over (the game's side), and the last of them written or tried (written, or failed and kept).
    private long _handedOver;
    private long _tried;

    // Keys in the encoding the file keeps, made once per key: a write allocates nothing. Used by the write under way only.
    private readonly Dictionary<string, byte[]> _keyBytes = new(StringComparer.Ordinal);
    private byte[] _textBuffer = new byte[256];

    private SqliteConnection? _connection;
    private sqlite3_stmt? _begin;
    private sqlite3_stmt? _commit;
    private sqlite3_stmt? _rollback;
    private sqlite3_stmt? _upsert;
    private sqlite3_stmt? _delete;
    private sqlite3_stmt? _deleteAll;

    private Thread? _writer;
    private readonly AutoResetEvent _writeDue = new(false);
    private volatile bool _stopWriter;

    private Thread? _checkpointer;
    private readonly AutoResetEvent _checkpointDue = new(false);
    private readonly ManualResetEventSlim _stop = new(false);
    private string _connectionString = string.Empty;
    private long _checkpoints;
    private int _commitsSinceCheckpoint;

    // A failure the writing side met, told to the game's listeners on the game's own thread.
    private string? _failureToTell;

    // The frame's own time in saving: the hand-over, and the wait before the frame is shown.
    private long _frameSavingTicks = -1;
    private long _frameOwnTicks;

    private volatile bool _isWriteFailing;

    // For the probe: whether the step under way waited for the writer, when and where the writer last woke, and when it last finished a write.
    private bool _stepWaited;
    private long _writerStartedTicks;
    private long _writerEndedTicks;
    private volatile int _writerCpu = -1;
    private bool _disposed;

    public SqlitePreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = Path.GetFullPath(path);
        Open();
    }

    /// <summary>
    /// Readies SQLite: the first connection of a run loads the native library and sets the provider up (some
    /// 40 ms), which a start would otherwise wait for when it opens the save. Meant for a worker at start; a
    /// failure here is left for the real open to meet and report.
    /// </summary>
    public static void Prepare()
    {
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA user_version;";
            command.ExecuteScalar();
        }
        catch (Exception)
        {
            // The real open says what is wrong.
        }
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

    /// <summary>Where a database that is not this store's, found under its name, was moved to.</summary>
    public string? SetAsideForeignFile { get; private set; }

    public PreferenceStoreAccess Access { get; private set; }

    /// <summary>Why the store is not writable (for the player), or null when it is.</summary>
    public string? AccessProblem { get; private set; }

    /// <summary>True when what the game writes reaches the file.</summary>
    public bool IsPersistent => Access == PreferenceStoreAccess.Writable;

    /// <summary>The last commit failed; the held-back writes wait for the next one.</summary>
    public bool IsWriteFailing => _isWriteFailing;

    /// <summary>
    /// Raised on the game's thread (in the next commit or wait) when a commit fails after one that
    /// succeeded (not for every retry), with the reason.
    /// </summary>
    public event Action<string>? WriteFailed;

    /// <summary>Commits made, and the time the writer took for them.</summary>
    public PreferenceCommitStats Stats
    {
        get
        {
            lock (_connectionGate)
            {
                // Every commit's time is recorded under the connection's lock, so the times agree with the counts.
                var times = CommitDurations;
                return new PreferenceCommitStats(times.Count - _failedCommits, _failedCommits, _writes,
                    times.TotalTicks, times.WorstTicks, times.OverOneMillisecond);
            }
        }
    }

    // Of the commits the writer tried (CommitDurations counts them all): the failed ones, and the values the others wrote.
    private long _failedCommits;
    private long _writes;

    /// <summary>How long each commit took on the writer. Read once the store is done with (or through <see cref="Stats"/>).</summary>
    public DurationHistogram CommitDurations { get; } = new();

    /// <summary>
    /// How long each frame spent on saving on its own thread: handing its values over, plus the wait
    /// for them to be written before it was shown. A frame that had nothing to hand over or wait for counts
    /// as zero (it only took the store's lock). Read once the store is done with.
    /// </summary>
    public DurationHistogram FrameSavingDurations { get; } = new();

    /// <summary>
    /// When set, looks at each of the frame's saving steps from its thread's side (CPU time, context
    /// switches, collections) to tell saving's own time from a thread that was not running; the frame's
    /// own times then go to <see cref="FrameOwnSavingDurations"/>. Set before the frames begin.
    /// </summary>
    public SaveStepProbe? StepProbe { get; set; }

    /// <summary>
    /// With a <see cref="StepProbe"/>: each frame's saving time less the time its thread stood still for
    /// reasons not saving's (pre-empted, or paused by a collection it did not start).
    /// </summary>
    public DurationHistogram FrameOwnSavingDurations { get; } = new();

    /// <summary>Checkpoints the worker has run.</summary>
    public long Checkpoints => Interlocked.Read(ref _checkpoints);

    /// <summary>Writes held back, waiting for a commit or for the writer.</summary>
    public int PendingCount
    {
        get
        {
            // Both locks: nothing is handed over or taken while the keys are counted.
            lock (_gate)
            {
                lock (_connectionGate)
                {
                    var keys = new HashSet<string>(_pending, StringComparer.Ordinal);
                    foreach (var commit in _handed) keys.UnionWith(commit.Values.Keys);
                    keys.UnionWith(_writing.Keys);
                    return keys.Count;
                }
            }
        }
    }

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
        NoteChange();
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!_cache.Remove(key))
            {
                return;
            }

            Changed(key);
        }
    }

    public override void DeleteAll()
    {
        NoteChange();
        lock (_gate)
        {
            ThrowIfDisposed();
            _cache.Clear();
            if (_upsert is null)
            {
                return;
            }

            _pending.Clear();
            _pendingDeleteAll = true;
            if (_depth == 0)
            {
                HandOverAndWait();
            }
        }

        TellFailure();
    }

    public override void BeginTransaction()
    {
        lock (_gate)
        {
            // A store closed under a running frame has written everything already.
            if (_disposed)
            {
                return;
            }

            if (_depth++ == 0)
            {
                RecordFrameSaving();
            }
        }
    }

    public override void CommitTransaction() => Commit(wait: true);

    public override void CommitTransactionInBackground() => Commit(wait: false);

    public override void WaitUntilSaved()
    {
        var probe = StepProbe;
        probe?.Begin();
        var timed = probe != null;
        var started = timed ? Stopwatch.GetTimestamp() : 0;
        _stepWaited = !Monitor.TryEnter(_gate);
        if (_stepWaited)
        {
            if (!timed) (timed, started) = (true, Stopwatch.GetTimestamp());
            Monitor.Enter(_gate);
        }

        try
        {
            if (!timed && _frameSavingTicks >= 0 && OwesWrite()) (timed, started) = (true, Stopwatch.GetTimestamp());
            WaitForWriter(_handedOver);
            if (_frameSavingTicks >= 0)
            {
                var ticks = timed ? Stopwatch.GetTimestamp() - started : 0;
                _frameSavingTicks += ticks;
                _frameOwnTicks += probe?.End("wait", started, _stepWaited, _writerStartedTicks, _writerEndedTicks, _writerCpu) ?? ticks;
            }
        }
        finally
        {
            Monitor.Exit(_gate);
        }

        TellFailure();
    }

    private void Commit(bool wait)
    {
        var probe = StepProbe;
        probe?.Begin();
        // A frame's step is timed only when it does something (a lock to wait for, values to hand over, a
        // write to wait for): most frames save nothing, and their step, a lock taken and let go, counts as
        // no time instead of costing two clock reads. The probe looks at every step.
        var timed = probe != null;
        var started = timed ? Stopwatch.GetTimestamp() : 0;
        _stepWaited = !Monitor.TryEnter(_gate);
        if (_stepWaited)
        {
            if (!timed) (timed, started) = (true, Stopwatch.GetTimestamp());
            Monitor.Enter(_gate);
        }

        try
        {
            if (_disposed)
            {
                return;
            }

            if (_depth == 0)
            {
                throw new InvalidOperationException("CommitTransaction without BeginTransaction.");
            }

            if (--_depth > 0)
            {
                return;
            }

            if (!timed && (_pending.Count > 0 || _pendingDeleteAll || (wait && OwesWrite()))) (timed, started) = (true, Stopwatch.GetTimestamp());
            if (wait)
            {
                HandOverAndWait();
            }
            else
            {
                HandOver();
            }

            _frameSavingTicks = timed ? Stopwatch.GetTimestamp() - started : 0;
            _frameOwnTicks = probe?.End("hand-over", started, _stepWaited, _writerStartedTicks, _writerEndedTicks, _writerCpu) ?? _frameSavingTicks;
        }
        finally
        {
            Monitor.Exit(_gate);
        }

        TellFailure();
    }

    public override void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            // What is still held back is the game's last word: write it before closing.
            _depth = 0;
            HandOverAndWait();
            RecordFrameSaving();
            _disposed = true;
        }

        StopWriter();
        StopCheckpointer();
        lock (_gate)
        {
            lock (_connectionGate)
            {
                CloseConnection();
            }
        }

        TellFailure();
        _checkpointDue.Dispose();
        _writeDue.Dispose();
        _stop.Dispose();
    }

    // Under one hold of the lock for all the keys.
    public override void GetInts(ReadOnlySpan<string> keys, int defaultValue, Span<int> values)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(values.Length, keys.Length, nameof(values));
        lock (_gate)
        {
            ThrowIfDisposed();
            for (var i = 0; i < keys.Length; i++)
            {
                ArgumentNullException.ThrowIfNull(keys[i], nameof(keys));
                values[i] = _cache.TryGetValue(keys[i], out var value) && value.Kind == PreferenceKind.Int ? value.Int : defaultValue;
            }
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

            // The game saves the same value again often; the file holds it or will with the next commit.
            if (_cache.TryGetValue(key, out var current) && current.SameAs(value))
            {
                return;
            }

            NoteChange();
            _cache[key] = value;
            Changed(key);
        }

        if (_depth == 0)
        {
            TellFailure();
        }
    }

    // Caller holds the gate.
    private void Changed(string key)
    {
        if (_upsert is null)
        {
            return;
        }

        _pending.Add(key);
        if (_depth == 0)
        {
            HandOverAndWait();
        }
    }

    // Caller holds the gate. The last frame's saving is complete (its hand-over and any wait before it was
    // shown) once the next frame begins or the store closes.
    private void RecordFrameSaving()
    {
        if (_frameSavingTicks < 0)
        {
            return;
        }

        FrameSavingDurations.Record(_frameSavingTicks);
        if (StepProbe != null) FrameOwnSavingDurations.Record(_frameOwnTicks);
        _frameSavingTicks = -1;
    }

    // Caller holds the gate.
    private void HandOverAndWait()
    {
        HandOver();
        WaitForWriter(_handedOver);
    }

    // Caller holds the gate. The committed values go to the writing side as they are now: the next frame may
    // change the cache again while they are written. Nothing here waits for the writer: the writer never
    // takes the gate, and the queue takes its commit without a lock.
    private void HandOver()
    {
        if (_writer is null || (_pending.Count == 0 && !_pendingDeleteAll))
        {
            return;
        }

        if (!_spareCommits.TryDequeue(out var commit))
        {
            commit = new HandedCommit();
        }

        // Everything written before is wiped by this commit: older values still waiting go with it.
        commit.DeleteAll = _pendingDeleteAll;
        _pendingDeleteAll = false;
        foreach (var key in _pending)
        {
            commit.Values[key] = _cache.TryGetValue(key, out var value) ? value : null;
        }

        _pending.Clear();
        commit.Number = ++_handedOver;
        _handed.Enqueue(commit);
        _writeDue.Set();
    }

    // Caller holds the gate. Whether something handed over is not written yet (a wait for the writer has work).
    private bool OwesWrite() => _writer is not null && Volatile.Read(ref _tried) < _handedOver;

    // Caller holds the gate (so nothing more is handed over meanwhile). Taking the connection waits for a
    // write under way; what the writer has not taken yet (its thread may not have run since it was woken)
    // is then written here: waiting for it to be taken would only add to the wait.
    private void WaitForWriter(long commit)
    {
        if (_writer is null || Volatile.Read(ref _tried) >= commit)
        {
            return;
        }

        if (!Monitor.TryEnter(_connectionGate))
        {
            _stepWaited = true;
            Monitor.Enter(_connectionGate);
        }

        try
        {
            WriteHandedOver();
        }
        finally
        {
            Monitor.Exit(_connectionGate);
        }
    }

    // On the game's thread: a failure the writer met is told to the listeners here.
    private void TellFailure()
    {
        var problem = Interlocked.Exchange(ref _failureToTell, null);
        if (problem == null)
        {
            return;
        }

        try
        {
            WriteFailed?.Invoke(problem);
        }
        catch (Exception ex)
        {
            Log.Error($"Preference store '{FilePath}': a write-failure listener failed: {ex.Message}");
        }
    }

    // ---- The writer ----------------------------------------------------------------------------

    private void StartWriter()
    {
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "Preference writer" };
        _writer.Start();
    }

    private void StopWriter()
    {
        if (_writer == null)
        {
            return;
        }

        _stopWriter = true;
        _writeDue.Set();
        _writer.Join();
        _writer = null;
    }

    // Writes what was handed over, one transaction for everything that came since the last one. A full disk
    // fails every commit quickly: after a failure the values are tried again with the next commit, or
    // after the retry interval when nothing new comes.
    private void WriteLoop()
    {
        BackgroundThreads.MarkCurrentAsBatch();
        while (true)
        {
            _writeDue.WaitOne(_isWriteFailing ? RetryInterval : Timeout.InfiniteTimeSpan);
            if (StepProbe != null)
            {
                _writerCpu = SaveStepProbe.CurrentProcessor();
                Volatile.Write(ref _writerStartedTicks, Stopwatch.GetTimestamp());
            }

            lock (_connectionGate)
            {
                WriteHandedOver();
            }

            if (StepProbe != null)
            {
                Volatile.Write(ref _writerEndedTicks, Stopwatch.GetTimestamp());
            }

            // The store hands its last values over and waits for them before it stops the writer.
            if (_stopWriter)
            {
                return;
            }
        }
    }

    // Caller holds the connection's lock. Takes every commit handed over, newer values over older ones, and
    // writes them (with what a failed write kept) in one transaction; then every commit taken counts as tried.
    private void WriteHandedOver()
    {
        long taken = 0;
        while (_handed.TryDequeue(out var commit))
        {
            if (commit.DeleteAll)
            {
                _writing.Clear();
                _writingDeleteAll = true;
            }

            foreach (var (key, value) in commit.Values)
            {
                _writing[key] = value;
            }

            taken = commit.Number;
            commit.Values.Clear();
            commit.DeleteAll = false;
            _spareCommits.Enqueue(commit);
        }

        if (_writing.Count > 0 || _writingDeleteAll)
        {
            var started = Stopwatch.GetTimestamp();
            var problem = Write();
            Written(problem, Stopwatch.GetTimestamp() - started);
            if (problem == null && ++_commitsSinceCheckpoint >= CheckpointCommits)
            {
                // The journal is copied back every few commits, not after each: checkpoints stay rare (each
                // syncs the disk twice) and the journal small.
                _commitsSinceCheckpoint = 0;
                _checkpointDue.Set();
            }
        }

        if (taken > Volatile.Read(ref _tried))
        {
            Volatile.Write(ref _tried, taken);
        }
    }

    // Caller holds the connection's lock: the values being written belong to the one write under way.
    private string? Write()
    {
        var db = _connection!.Handle!;
        var key = "(begin)";
        try
        {
            Step(db, _begin!);
            if (_writingDeleteAll)
            {
                key = "(all keys)";
                Step(db, _deleteAll!);
            }

            foreach (var (pending, value) in _writing)
            {
                key = pending;
                if (value is { } written)
                {
                    BindUpsert(pending, written);
                    Step(db, _upsert!);
                }
                else
                {
                    Check(db, raw.sqlite3_bind_text(_delete!, 1, KeyBytes(pending)));
                    Step(db, _delete!);
                }
            }

            key = "(commit)";
            Step(db, _commit!);
            return null;
        }
        catch (SqliteException ex)
        {
            raw.sqlite3_reset(_begin!);
            if (raw.sqlite3_get_autocommit(db) == 0)
            {
                raw.sqlite3_step(_rollback!);
                raw.sqlite3_reset(_rollback!);
            }

            return $"cannot save '{key}' ({ex.Message})";
        }
    }

    // Caller holds the connection's lock, after a write. The values stay in memory whatever happens, so the
    // run goes on; a failed write keeps them for the next try, and a failure is told once until a commit
    // succeeds again.
    private void Written(string? problem, long elapsed)
    {
        CommitDurations.Record(elapsed);
        if (problem == null)
        {
            _writes += _writing.Count;
            _writing.Clear();
            _writingDeleteAll = false;
            if (_isWriteFailing)
            {
                _isWriteFailing = false;
                Log.Info($"Preference store '{FilePath}': saving works again; every held-back value is saved.");
            }

            return;
        }

        _failedCommits++;
        if (_isWriteFailing)
        {
            return;
        }

        // The failure to tell is in place before the store says it is failing: a frame that sees the one finds the other.
        Volatile.Write(ref _failureToTell, problem);
        _isWriteFailing = true;
        Log.Error($"Preference store '{FilePath}': {problem}. The values are kept and saved again with the next commit; "
                  + "further failures are not logged until a commit succeeds.");
    }

    private void BindUpsert(string key, PreferenceValue value)
    {
        var db = _connection!.Handle!;
        var statement = _upsert!;
        Check(db, raw.sqlite3_bind_text(statement, 1, KeyBytes(key)));
        Check(db, raw.sqlite3_bind_int(statement, 2, (int)value.Kind));
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                Check(db, raw.sqlite3_bind_int64(statement, 3, value.Int));
                break;
            case PreferenceKind.Float:
                // SQLite has no NaN; it is kept as NULL and read back as NaN.
                Check(db, float.IsNaN(value.Float)
                    ? raw.sqlite3_bind_null(statement, 3)
                    : raw.sqlite3_bind_double(statement, 3, value.Float));
                break;
            default:
                Check(db, raw.sqlite3_bind_text(statement, 3, TextBytes(value.Text!)));
                break;
        }
    }

    private ReadOnlySpan<byte> KeyBytes(string key)
    {
        if (!_keyBytes.TryGetValue(key, out var bytes))
        {
            bytes = Encoding.UTF8.GetBytes(key);
            _keyBytes[key] = bytes;
        }

        return bytes;
    }

    private ReadOnlySpan<byte> TextBytes(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (_textBuffer.Length < needed)
        {
            _textBuffer = new byte[Math.Max(needed, _textBuffer.Length * 2)];
        }

        var count = Encoding.UTF8.GetBytes(text, _textBuffer);
        return _textBuffer.AsSpan(0, count);
    }

    private static void Step(sqlite3 db, sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW)
        {
            throw new SqliteException(raw.sqlite3_errstr(rc).utf8_to_string() + ": " + raw.sqlite3_errmsg(db).utf8_to_string(), rc);
        }
    }

    private static void Check(sqlite3 db, int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    // ---- Opening -------------------------------------------------------------------------------

    private void Open()
    {
        if (Directory.Exists(FilePath))
        {
            Unavailable($"'{FilePath}' is a folder, not a save file");
            return;
        }

        var outcome = TryOpenAndLoad(out var problem);
        if (outcome is OpenOutcome.Corrupt or OpenOutcome.Foreign)
        {
            var corrupt = outcome == OpenOutcome.Corrupt;
            CloseConnection();
            _cache.Clear();
            if (!TryMoveAside(corrupt ? ".corrupt-" : ".foreign-", out var kept, out var moveProblem))
            {
                Log.Error($"Preference store '{FilePath}' is {(corrupt ? "unreadable" : "not a save of this game")} ({problem}) "
                          + $"and could not be moved aside ({moveProblem}). It was left untouched.");
                Unavailable($"'{FilePath}' is {(corrupt ? "damaged" : "not a save of this game")} and cannot be moved aside ({moveProblem})");
                return;
            }

            if (corrupt)
            {
                RecoveredCorruptFile = kept;
                Log.Error($"Preference store '{FilePath}' is unreadable ({problem}). "
                          + $"The damaged file was kept as '{kept}' and a new empty store was started.");
            }
            else
            {
                SetAsideForeignFile = kept;
                Log.Error($"Preference store '{FilePath}' is not a save of this game ({problem}). "
                          + $"It was kept, untouched, as '{kept}' and a new empty store was started.");
            }

            outcome = TryOpenAndLoad(out problem);
        }

        if (outcome == OpenOutcome.Opened)
        {
            Access = PreferenceStoreAccess.Writable;
            StartWriter();
            StartCheckpointer();
            return;
        }

        CloseConnection();
        _cache.Clear();
        Log.Error($"Preference store '{FilePath}' cannot be written ({problem}).");
        if (!File.Exists(FilePath))
        {
            Unavailable(problem);
            return;
        }

        if (!TryLoadCopy(out var copyProblem))
        {
            Log.Error($"Preference store '{FilePath}' could not be read either ({copyProblem}).");
            Unavailable(problem);
            return;
        }

        Access = PreferenceStoreAccess.ReadOnly;
        AccessProblem = problem;
        Log.Error($"Preference store '{FilePath}': the saved values were read from a copy; nothing will be written to the file this run.");
    }

    private void Unavailable(string problem)
    {
        Access = PreferenceStoreAccess.Unavailable;
        AccessProblem = problem;
        Log.Error($"Preference store '{FilePath}': {problem}. Values are kept in memory only for this run.");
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

            _connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,

                // One long-lived connection; closing it must really release the file.
                Pooling = false,
                DefaultTimeout = 5,
            }.ToString();

            _connection = new SqliteConnection(_connectionString);
            _connection.Open();

            var integrity = Scalar("PRAGMA quick_check;");
            if (!string.Equals(integrity, "ok", StringComparison.OrdinalIgnoreCase))
            {
                problem = "integrity check failed: " + integrity;
                return OpenOutcome.Corrupt;
            }

            // Looked at before anything is written: a database of another program is never changed.
            var shape = Shape(out problem);
            if (shape == StoreShape.Foreign)
            {
                return OpenOutcome.Foreign;
            }

            var journalMode = Scalar("PRAGMA journal_mode=WAL;");
            if (!string.Equals(journalMode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                problem = $"the write-ahead journal cannot be used (got '{journalMode}')";
                return OpenOutcome.Failed;
            }

            // With WAL, NORMAL keeps every committed write across a killed process;
            // only a power cut may lose the last few.
            NonQuery("PRAGMA synchronous=NORMAL;");

            // Checkpoints are the worker's, so a commit never copies the journal into the file.
            NonQuery("PRAGMA wal_autocheckpoint=0;");
            NonQuery($"PRAGMA journal_size_limit={JournalSizeLimitBytes.ToString(CultureInfo.InvariantCulture)};");

            var version = Convert.ToInt64(Scalar("PRAGMA user_version;"), CultureInfo.InvariantCulture);
            if (version > SchemaVersion)
            {
                Log.Warning($"Preference store '{FilePath}' was written by a newer version (schema {version}).");
            }

            // Proves the file takes writes (a read-only file or folder fails here) before the game relies on it.
            NonQuery("BEGIN IMMEDIATE;");
            NonQuery("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            if (version == 0)
            {
                NonQuery($"PRAGMA user_version={SchemaVersion};");
            }

            NonQuery($"PRAGMA application_id={ApplicationId.ToString(CultureInfo.InvariantCulture)};");
            NonQuery("COMMIT;");

            LoadAll(_connection);
            PrepareCommands();
            WarmUp();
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

    private StoreShape Shape(out string problem)
    {
        problem = string.Empty;
        var applicationId = Convert.ToInt64(Scalar("PRAGMA application_id;"), CultureInfo.InvariantCulture);
        var version = Convert.ToInt64(Scalar("PRAGMA user_version;"), CultureInfo.InvariantCulture);
        var tables = Strings("SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%';");
        if (tables.Count == 0 && applicationId == 0 && version == 0)
        {
            return StoreShape.New;
        }

        if (applicationId != 0 && applicationId != ApplicationId)
        {
            problem = $"it belongs to another program (application id {applicationId})";
            return StoreShape.Foreign;
        }

        if (tables.Count != 1 || tables[0] != "prefs")
        {
            problem = $"it holds the tables {string.Join(", ", tables.Select(t => "'" + t + "'"))}";
            return StoreShape.Foreign;
        }

        // The key must be the table's key: the store's writes rely on it, and no row can lack one.
        var columns = Strings("SELECT name || CASE WHEN pk = 1 AND \"notnull\" = 1 THEN ' (key)' ELSE '' END FROM pragma_table_info('prefs') ORDER BY cid;");
        if (columns.Count != 3 || columns[0] != "key (key)" || columns[1] != "kind" || columns[2] != "value")
        {
            problem = $"its table has the columns {string.Join(", ", columns)}";
            return StoreShape.Foreign;
        }

        return StoreShape.Ours;
    }

    // A store that cannot be written may still be read: a copy elsewhere is opened, so that nothing
    // (not even the journal's replay) touches the player's file.
    private bool TryLoadCopy(out string problem)
    {
        problem = string.Empty;
        string? folder = null;
        try
        {
            folder = Directory.CreateTempSubdirectory("prefs-readonly-").FullName;
            var copy = Path.Combine(folder, DefaultFileName);
            File.Copy(FilePath, copy);
            if (File.Exists(FilePath + "-wal"))
            {
                File.Copy(FilePath + "-wal", copy + "-wal");
            }

            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = copy,
                Mode = SqliteOpenMode.ReadWrite,
                Pooling = false,
            }.ToString());
            connection.Open();
            _connection = connection;
            try
            {
                if (Shape(out problem) != StoreShape.Ours)
                {
                    problem = problem.Length == 0 ? "it holds no saved game" : problem;
                    return false;
                }

                LoadAll(connection);
            }
            finally
            {
                _connection = null;
            }

            return true;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            _cache.Clear();
            return false;
        }
        finally
        {
            if (folder != null)
            {
                try
                {
                    Directory.Delete(folder, recursive: true);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
    }

    // Every row is looked at on its own: a damaged one is left out (and named in the log), the rest load.
    private void LoadAll(SqliteConnection connection)
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs;";
        using var reader = select.ExecuteReader();
        var withoutKey = 0;
        while (reader.Read())
        {
            if (reader.GetValue(0) is not string key)
            {
                withoutKey++;
                continue;
            }

            var kind = reader.GetValue(1);
            var value = reader.GetValue(2);
            switch (kind, value)
            {
                case (long k, long v) when k == (long)PreferenceKind.Int:
                    if (v is < int.MinValue or > int.MaxValue)
                    {
                        Log.Warning($"Preference store '{FilePath}': '{key}' holds {v}, beyond the whole numbers the game keeps; it is ignored.");
                        continue;
                    }

                    _cache[key] = PreferenceValue.Of((int)v);
                    break;
                case (long k, DBNull) when k == (long)PreferenceKind.Float:
                    _cache[key] = PreferenceValue.Of(float.NaN);
                    break;
                case (long k, double or long) when k == (long)PreferenceKind.Float:
                    _cache[key] = PreferenceValue.Of((float)Convert.ToDouble(value, CultureInfo.InvariantCulture));
                    break;
                case (long k, string text) when k == (long)PreferenceKind.Text:
                    _cache[key] = PreferenceValue.Of(text);
                    break;
                default:
                    Log.Warning($"Preference store '{FilePath}': '{key}' holds a value of kind {Describe(kind)} that is {Describe(value)}; it is ignored.");
                    break;
            }
        }

        if (withoutKey > 0)
        {
            Log.Warning($"Preference store '{FilePath}': ignored {withoutKey} row(s) without a key.");
        }
    }

    private static string Describe(object value) => value switch
    {
        DBNull => "empty",
        string s => $"the text \"{(s.Length > 40 ? s[..40] + "..." : s)}\"",
        byte[] b => $"{b.Length} bytes",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "?",
    };

    private void PrepareCommands()
    {
        var db = _connection!.Handle!;
        _begin = Prepare(db, "BEGIN IMMEDIATE;");
        _commit = Prepare(db, "COMMIT;");
        _rollback = Prepare(db, "ROLLBACK;");
        _upsert = Prepare(db,
            "INSERT INTO prefs (key, kind, value) VALUES (?1, ?2, ?3) "
            + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
        _delete = Prepare(db, "DELETE FROM prefs WHERE key = ?1;");
        _deleteAll = Prepare(db, "DELETE FROM prefs;");
    }

    // The first commit of a run would compile the write path and fetch the statements' pages in the middle
    // of a frame: done once here, at start-up, in a transaction that is rolled back.
    private void WarmUp()
    {
        var db = _connection!.Handle!;
        RuntimeHelpers.PrepareMethod(typeof(SqlitePreferenceStore).GetMethod(nameof(Write), BindingFlags.NonPublic | BindingFlags.Instance)!.MethodHandle);
        Step(db, _begin!);
        try
        {
            foreach (var value in new[] { PreferenceValue.Of(0), PreferenceValue.Of(0f), PreferenceValue.Of("0") })
            {
                BindUpsert("(warm-up)", value);
                Step(db, _upsert!);
            }

            Check(db, raw.sqlite3_bind_text(_delete!, 1, KeyBytes("(warm-up)")));
            Step(db, _delete!);
        }
        finally
        {
            Step(db, _rollback!);
            _keyBytes.Remove("(warm-up)");
        }

        WarmUpHandOver();
    }

    // The first hand-over of a run took over a millisecond of the frame on its own (the collections it uses
    // made and grown, their code and the event's prepared on first use): the same steps, with nothing
    // handed, go through them here once. The spare commits made here are the ones the frames use.
    private void WarmUpHandOver()
    {
        // Room for a whole save in each (a fresh game's first commits carry most of its keys).
        var room = Math.Max(256, _cache.Count + 64);
        _writing.EnsureCapacity(room);
        // Enough spare commits for a writer that falls several frames behind (one the scheduler is slow to run).
        for (var i = 0; i < 8; i++)
        {
            var commit = new HandedCommit();
            commit.Values.EnsureCapacity(room);
            commit.Values["(warm-up)"] = PreferenceValue.Of(0);
            commit.Values["(warm-up, deleted)"] = null;
            _handed.Enqueue(commit);
        }

        _pending.Add("(warm-up)");
        foreach (var key in _pending)
        {
            _writing[key] = _cache.TryGetValue(key, out var value) ? value : null;
        }

        _pending.Clear();
        while (_handed.TryDequeue(out var commit))
        {
            foreach (var (key, value) in commit.Values)
            {
                _writing[key] = value;
            }

            commit.Values.Clear();
            _spareCommits.Enqueue(commit);
        }

        _writing.Clear();
        _writeDue.Set();
        _writeDue.WaitOne(0);
        _ = Volatile.Read(ref _tried);
        if (Monitor.TryEnter(_connectionGate))
        {
            Monitor.Exit(_connectionGate);
        }
    }

    private static sqlite3_stmt Prepare(sqlite3 db, string sql)
    {
        Check(db, raw.sqlite3_prepare_v2(db, sql, out var statement));
        return statement;
    }

    private string Scalar(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? string.Empty;
    }

    private List<string> Strings(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var list = new List<string>();
        while (reader.Read())
        {
            list.Add(Convert.ToString(reader.GetValue(0), CultureInfo.InvariantCulture) ?? string.Empty);
        }

        return list;
    }

    private void NonQuery(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private bool TryMoveAside(string infix, out string kept, out string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        kept = FilePath + infix + stamp;
        for (var n = 2; File.Exists(kept); n++)
        {
            kept = FilePath + infix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(FilePath, kept);

            // A journal left beside the file belongs to it, and must not be replayed into the new store.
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

    // ---- Checkpoints ---------------------------------------------------------------------------

    private void StartCheckpointer()
    {
        _checkpointDue.Set();
        _checkpointer = new Thread(CheckpointLoop) { IsBackground = true, Name = "Preference checkpoints" };
        _checkpointer.Start();

    }

    private void StopCheckpointer()
    {
        if (_checkpointer == null)
        {
            return;
        }

        _stop.Set();
        _checkpointDue.Set();
        _checkpointer.Join();
        _checkpointer = null;
    }

    // Copies the journal into the file right after commits (commits that come while one runs are served by
    // the next), on its own connection: the frame's thread only ever appends to a short journal, and in
    // play the checkpoint is done while the frame draws, long before the next commit. One that fails (a
    // full disk) or gives way is simply tried after the next commit.
    private void CheckpointLoop()
    {
        BackgroundThreads.MarkCurrentAsBatch();
        SqliteConnection? connection = null;
        try
        {
            // No busy waits: a checkpoint that meets the frame's commit gives way (and runs after the next
            // one) instead of sleeping on the locks the commit needs.
            connection = new SqliteConnection(new SqliteConnectionStringBuilder(_connectionString) { DefaultTimeout = 0 }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = $"PRAGMA journal_size_limit={JournalSizeLimitBytes.ToString(CultureInfo.InvariantCulture)};";
            command.ExecuteNonQuery();
            command.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
            while (true)
            {
                _checkpointDue.WaitOne();
                if (_stop.IsSet)
                {
                    break;
                }

                try
                {
                    command.ExecuteNonQuery();
                    Interlocked.Increment(ref _checkpoints);
                }
                catch (SqliteException)
                {
                }

            }
        }
        catch (SqliteException ex)
        {
            Log.Warning($"Preference store '{FilePath}': the checkpoint worker stopped ({ex.Message}); the journal is copied when the store closes.");
        }
        finally
        {
            connection?.Dispose();
        }
    }

    // Caller holds the gate (or is the constructor).
    private void CloseConnection()
    {
        foreach (var statement in new[] { _begin, _commit, _rollback, _upsert, _delete, _deleteAll })
        {
            statement?.Dispose();
        }

        _begin = _commit = _rollback = _upsert = _delete = _deleteAll = null;
        _connection?.Dispose();
        _connection = null;
    }

    private enum OpenOutcome
    {
        Opened,
        Corrupt,
        Foreign,
        Failed,
    }

    private enum StoreShape
    {
        New,
        Ours,
        Foreign,
    }
}

/// <summary>Commits of a store: how many, how many writes they carried, and the time they took on its writer.</summary>
public readonly record struct PreferenceCommitStats(long Commits, long FailedCommits, long Writes, long TotalTicks, long WorstTicks, long OverOneMillisecond)
{
    public TimeSpan Worst => Stopwatch.GetElapsedTime(0, WorstTicks);

    public TimeSpan Total => Stopwatch.GetElapsedTime(0, TotalTicks);
}

/// <summary>One commit on its way to the file: the values it changed (null for a deleted key), in order.</summary>
internal sealed class HandedCommit
{
    public Dictionary<string, PreferenceValue?> Values { get; } = new(StringComparer.Ordinal);

    public bool DeleteAll { get; set; }

    public long Number { get; set; }
}
