/*
 * Checks SqlitePreferenceStore against real database files: what a write leaves on disk, what a
 * reopened store loads, how damaged or foreign files are set aside, and how transactions and
 * background commits behave. xunit builds a new instance for each test, so _temp and the DbPath
 * inside it belong to one test alone. The tests compare two views: the store's own getters show
 * its memory, while OpenRaw and Scalar read the file through a separate connection. The kill tests
 * add a second process: StartWriter launches it on DbPath, ReadLine waits for its progress reports
 * and KillHard ends it before a store is opened here on what it left.
 */
using System.Diagnostics;
using Mergeguard.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Mergeguard.Engine.Tests.Platform;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempDirectory _temp = new();

    /// <summary>
    /// The store under test, the raw connections and the child writer are all given this one path,
    /// which is how they meet on the same file.
    /// </summary>
    private string DbPath => _temp.File(SqlitePreferenceStore.DefaultFileName);

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_new_store_creates_its_file_and_folder_in_wal_mode()
    {
        // Neither folder exists yet. SQLite creates a missing file but not a missing folder, so
        // the store has to make both levels itself.
        var path = Path.Combine(_temp.Path, "nested", "folder", SqlitePreferenceStore.DefaultFileName);

        using (var store = new SqlitePreferenceStore(path))
        {
            store.SetInt("PlayerLevel", 2);
            Assert.True(store.IsPersistent);
            Assert.Null(store.RecoveredCorruptFile);
            Assert.Equal(path, store.FilePath);
        }

        Assert.True(File.Exists(path));
        using var connection = OpenRaw(path);
        // WAL mode is recorded in the database file, so a new connection still reports it after
        // the store has closed.
        Assert.Equal("wal", Scalar(connection, "PRAGMA journal_mode;"));
        // SQLite integers arrive through ADO.NET as long, hence 2L; a boxed int 2 would not
        // compare equal.
        Assert.Equal(2L, Scalar(connection, "SELECT value FROM prefs WHERE key = 'PlayerLevel';"));
    }

    [Fact]
    public void Every_write_is_in_the_file_before_the_call_returns()
    {
        using var store = new SqlitePreferenceStore(DbPath);
        // The reader stays open beside the store. Its SELECTs run outside a transaction, so each
        // one sees the latest committed state, and an uncommitted write would show up as a missing
        // value.
        using var reader = OpenRaw(DbPath);

        store.SetInt("PlayerLevel", 4);
        Assert.Equal(4L, Scalar(reader, "SELECT value FROM prefs WHERE key = 'PlayerLevel';"));

        store.SetString("PlayerCoins", "99.5");
        // The value must come back as text. Had it been converted to the number 99.5 on the way
        // in, Scalar would return a double and the comparison would fail.
        Assert.Equal("99.5", Scalar(reader, "SELECT value FROM prefs WHERE key = 'PlayerCoins';"));

        store.DeleteKey("PlayerLevel");
        Assert.Equal(0L, Scalar(reader, "SELECT count(*) FROM prefs WHERE key = 'PlayerLevel';"));

        store.DeleteAll();
        Assert.Equal(0L, Scalar(reader, "SELECT count(*) FROM prefs;"));
    }

    [Fact]
    public void Reads_are_answered_from_memory_not_from_the_file()
    {
        using var store = new SqlitePreferenceStore(DbPath);
        store.SetInt("PlayerLevel", 4);

        // Changed behind the store's back: an open store does not see it.
        using (var other = OpenRaw(DbPath))
        {
            Execute(other, "UPDATE prefs SET value = 40 WHERE key = 'PlayerLevel';");
        }

        // The file now holds 40, so a 4 can only come from the store's own copy.
        Assert.Equal(4, store.GetInt("PlayerLevel"));
    }

    [Fact]
    public void Many_keys_survive_reopening()
    {
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            for (var column = 0; column < 6; column++)
            {
                for (var row = 0; row < 7; row++)
                {
                    // The formula gives the 42 keys distinct values from 0 to 41 (column 5, row 6
                    // gives 35 + 6 = 41), so two swapped or merged keys would be noticed.
                    store.SetInt($"ItemStatic-{column}-{row}", (column * 7) + row);
                }
            }

            store.SetString("PlayerTimeOnline", "12/23/2026 08:35:23");
            store.SetFloat("MusicVolume", 0.75f);
        }

        using var reopened = new SqlitePreferenceStore(DbPath);
        for (var column = 0; column < 6; column++)
        {
            for (var row = 0; row < 7; row++)
            {
                // The default of -1 lies outside 0 to 41. With a default of 0, a lost
                // ItemStatic-0-0 would look correct, because its saved value is 0.
                Assert.Equal((column * 7) + row, reopened.GetInt($"ItemStatic-{column}-{row}", -1));
            }
        }

        Assert.Equal("12/23/2026 08:35:23", reopened.GetString("PlayerTimeOnline"));
        Assert.Equal(0.75f, reopened.GetFloat("MusicVolume"));
    }

    [Fact]
    public void Writes_survive_the_process_being_killed_right_after_them()
    {
        using var child = StartWriter("once");
        // Waiting for this report keeps the kill from landing before the child says its writes are
        // done.
        Assert.Equal("written", ReadLine(child));

        KillHard(child);

        // No clean close happened: the writes are still only in the write-ahead journal.
        var wal = new FileInfo(DbPath + "-wal");
        // SQLite normally folds the -wal file into the database and removes it when the last
        // connection closes, so a non-empty one shows that no such close took place. The check has
        // to come before the store below opens the file and starts using that journal.
        Assert.True(wal.Exists && wal.Length > 0, "the killed writer left no journal, so it was not killed mid-run");

        using var store = new SqlitePreferenceStore(DbPath);
        Assert.Null(store.RecoveredCorruptFile);
        Assert.Equal(7, store.GetInt("PlayerLevel"));
        Assert.Equal(0.25f, store.GetFloat("Volume"));
        Assert.Equal("1234.5", store.GetString("PlayerCoins"));
        Assert.False(store.HasKey("PlayerLanguage"));
    }

    [Fact]
    public void A_writer_killed_in_the_middle_of_a_stream_of_writes_keeps_every_reported_write()
    {
        using var child = StartWriter("loop");
        var lastReported = 0;
        for (var i = 0; i < 300; i++)
        {
            var line = ReadLine(child);
            Assert.StartsWith("wrote ", line, StringComparison.Ordinal);
            // Takes the number after the prefix, so "wrote 42" gives 42. Only the last one read is
            // kept as the lower bound for the checks below.
            lastReported = int.Parse(line["wrote ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        }

        KillHard(child);

        using var store = new SqlitePreferenceStore(DbPath);
        Assert.Null(store.RecoveredCorruptFile);
        // The comparison is "at least" because the child runs on while its lines wait in the pipe:
        // with 300 as the last number read, the file may already hold 310. A smaller counter would
        // mean a reported write was lost.
        Assert.True(store.GetInt("Counter") >= lastReported, $"counter {store.GetInt("Counter")} < reported {lastReported}");
        // The default "0" lets a missing key fail the assertion below with its message instead of
        // failing in int.Parse.
        var text = int.Parse(store.GetString("CounterText", "0"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(text >= lastReported, $"text {text} < reported {lastReported}");
    }

    /// <summary>
    /// Names the cases for MakeDamagedFile: "garbage" is noise from the first byte, and
    /// "trashed-pages" keeps a valid header over ruined content, so the damage shows only once
    /// SQLite reads further.
    /// </summary>
    public static TheoryData<string> Damage => new() { "garbage", "trashed-pages" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void An_unreadable_file_is_kept_aside_and_a_fresh_store_started(string damage)
    {
        var original = MakeDamagedFile(damage);
        // Capturing starts before the store is built, because the recovery and its log entry
        // happen in the constructor.
        using var capture = Log.Capture();

        string kept;
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            Assert.True(store.IsPersistent);
            // IsType fails on null as well, so this both checks that a file was kept and yields a
            // non-null path.
            kept = Assert.IsType<string>(store.RecoveredCorruptFile);
            Assert.False(store.HasKey("PlayerLevel"));
            store.SetInt("PlayerLevel", 3);
        }

        Assert.Equal(Path.GetDirectoryName(DbPath), Path.GetDirectoryName(kept));
        // The pattern is anchored at the end: the kept name is the original name plus a time stamp
        // to the second, with nothing after it.
        Assert.Matches(@"prefs\.db\.corrupt-\d{8}T\d{6}Z$", kept);
        // Byte equality shows that the damaged file was moved as it was, without a repair attempt
        // or a write by SQLite.
        Assert.Equal(original, File.ReadAllBytes(kept));

        var error = Assert.Single(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(DbPath, StringComparison.Ordinal));
        Assert.Contains(kept, error.Message, StringComparison.Ordinal);

        using var reopened = new SqlitePreferenceStore(DbPath);
        // The replacement must be a sound database of its own: a second opening recovers nothing
        // and finds the value written after the recovery.
        Assert.Null(reopened.RecoveredCorruptFile);
        Assert.Equal(3, reopened.GetInt("PlayerLevel"));
    }

    /// <summary>
    /// The second item is the quoted key the warning must name. 1099511627776 is 2 to the power of
    /// 40, too large for an int; the other rows put text under kind 1, a blob under kind 3, text in
    /// the kind column and text under kind 2. SQLite accepts them because its column types convert
    /// where they can and otherwise store the value as given.
    /// </summary>
    public static TheoryData<string, string> DamagedRows => new()
    {
        { "INSERT INTO prefs VALUES ('PlayerCoinsUnit', 1, 1099511627776);", "'PlayerCoinsUnit'" },
        { "INSERT INTO prefs VALUES ('PlayerLevel', 1, 'seven');", "'PlayerLevel'" },
        { "INSERT INTO prefs VALUES ('PlayerCoins', 3, x'00ff');", "'PlayerCoins'" },
        { "INSERT INTO prefs VALUES ('Volume', 'two', 0.5);", "'Volume'" },
        { "INSERT INTO prefs VALUES ('Music', 2, 'loud');", "'Music'" },
    };

    /// <summary>A row the store never writes is left out of what loads, named in the log; the other rows load.</summary>
    [Theory]
    [MemberData(nameof(DamagedRows))]
    public void A_damaged_row_is_left_out_with_a_log_line_and_the_rest_loads(string insert, string named)
    {
        using (var connection = OpenRaw(DbPath))
        {
            // The table and version are made by hand in a form the store loads as its own, so the
            // inserted row is the only thing wrong with the file.
            Execute(connection, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            Execute(connection, "PRAGMA user_version = 1;");
            Execute(connection, "INSERT INTO prefs VALUES ('Diamonds', 1, 40);");
            Execute(connection, insert);
        }
        using var capture = Log.Capture();

        using var store = new SqlitePreferenceStore(DbPath);

        Assert.True(store.IsPersistent);
        Assert.Null(store.RecoveredCorruptFile);
        Assert.Equal(40, store.GetInt("Diamonds"));
        // These two lines hold in all five cases, since both keys are either absent or damaged.
        // For the 'seven' row, PlayerLevel is skipped and the caller's default of 1 comes back;
        // without a default the answer is 0.
        Assert.Equal(0, store.GetInt("PlayerCoinsUnit"));
        Assert.Equal(1, store.GetInt("PlayerLevel", 1));
        // The quotes in the searched name matter: 'PlayerCoins' with its closing quote does not
        // match a message about 'PlayerCoinsUnit'.
        Assert.Single(capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void A_table_whose_rows_may_lack_a_key_is_kept_aside_not_loaded()
    {
        using (var connection = OpenRaw(DbPath))
        {
            // The key column is neither NOT NULL nor a primary key, so the layout itself permits a
            // row without a key. The version number alone must not be enough to have the table
            // accepted.
            Execute(connection, "CREATE TABLE prefs (key TEXT, kind, value); PRAGMA user_version = 1;");
            Execute(connection, "INSERT INTO prefs VALUES (NULL, 1, 5), ('PlayerLevel', 1, 3);");
        }
        // Read after the raw connection has closed and before the store opens the file, so these
        // are the exact bytes the kept copy must have.
        var original = File.ReadAllBytes(DbPath);
        using var capture = Log.Capture();

        using var store = new SqlitePreferenceStore(DbPath);

        Assert.True(store.IsPersistent);
        // The file is a readable database with another layout, so it is reported through
        // SetAsideForeignFile, where damage is reported through RecoveredCorruptFile.
        var kept = Assert.IsType<string>(store.SetAsideForeignFile);
        Assert.Equal(original, File.ReadAllBytes(kept));
        // The PlayerLevel row was well formed, yet it is not carried over: the table is refused as
        // a whole, not row by row.
        Assert.False(store.HasKey("PlayerLevel"));
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(kept, StringComparison.Ordinal));
    }

    [Fact]
    public void Writes_inside_a_transaction_reach_the_file_together_at_the_outermost_commit()
    {
        using var store = new SqlitePreferenceStore(DbPath);
        using var reader = OpenRaw(DbPath);

        store.BeginTransaction();
        store.SetInt("ItemStatic-0-0", -1);
        store.BeginTransaction();
        store.SetInt("ItemStatic-1-0", 4);
        // This closes only the inner level. The file stays empty and both keys stay pending, while
        // reads from the store already give the new values.
        store.CommitTransaction();
        Assert.Equal(0L, Scalar(reader, "SELECT count(*) FROM prefs;"));
        Assert.Equal(2, store.PendingCount);
        Assert.Equal(4, store.GetInt("ItemStatic-1-0"));

        store.CommitTransaction();
        Assert.Equal(2L, Scalar(reader, "SELECT count(*) FROM prefs;"));
        Assert.Equal(0, store.PendingCount);
        // Two Begin and Commit pairs count as one commit, because only the outermost one wrote to
        // the file.
        Assert.Equal(1, store.Stats.Commits);
    }

    [Fact]
    public void A_commit_in_the_background_writes_the_frame_as_it_was_committed()
    {
        using var store = new SqlitePreferenceStore(DbPath);
        using var reader = OpenRaw(DbPath);

        store.BeginTransaction();
        store.SetInt("ItemStatic-0-0", 3);
        store.SetInt("ItemStatic-1-0", 3);
        store.CommitTransactionInBackground();

        // The next frame changes the same cells before the first one is shown: the file must get the
        // first frame whole, and nothing of the frame still in progress.
        store.BeginTransaction();
        store.DeleteKey("ItemStatic-0-0");
        store.SetInt("ItemStatic-1-0", 4);
        // Waits for the frame handed over above although a new transaction is open. Both cells
        // must then read 3: a missing row would mean the later delete leaked in, and a 4 the later
        // write.
        store.WaitUntilSaved();
        Assert.Equal(3L, Scalar(reader, "SELECT value FROM prefs WHERE key = 'ItemStatic-0-0';"));
        Assert.Equal(3L, Scalar(reader, "SELECT value FROM prefs WHERE key = 'ItemStatic-1-0';"));

        store.CommitTransactionInBackground();
        store.WaitUntilSaved();
        // ExecuteScalar returns null when no row matches, so this asserts that the row is gone and
        // not that it holds an empty value.
        Assert.Null(Scalar(reader, "SELECT value FROM prefs WHERE key = 'ItemStatic-0-0';"));
        Assert.Equal(4L, Scalar(reader, "SELECT value FROM prefs WHERE key = 'ItemStatic-1-0';"));
        Assert.Equal(0, store.PendingCount);
    }

    [Fact]
    public void Every_frame_counts_in_the_saving_times_and_one_that_saved_nothing_counts_as_no_time()
    {
        using var store = new SqlitePreferenceStore(DbPath);
        // Written outside a frame so that the value is already 3 when the second frame below sets
        // it again.
        store.SetInt("PlayerLevel", 3);

        // Frames as the game's are: one commit handed over in the background, a wait before it is shown.
        void Frame(Action saves)
        {
            store.BeginTransaction();
            saves();
            store.CommitTransactionInBackground();
            store.WaitUntilSaved();
        }

        Frame(() => { });
        // Setting the value the key already has leaves nothing to save, so this frame must count
        // with zero time like the empty ones around it.
        Frame(() => store.SetInt("PlayerLevel", 3));
        Frame(() => { });
        // A frame's time is recorded once the next one begins.
        store.BeginTransaction();
        Assert.Equal(3, store.FrameSavingDurations.Count);
        Assert.Equal(0, store.FrameSavingDurations.TotalTicks);
        store.CommitTransactionInBackground();

        Frame(() => store.SetInt("PlayerLevel", 4));
        store.BeginTransaction();
        // Five is the three frames above, the empty one opened before the first check and closed
        // after it, and the frame that wrote 4. The transaction just opened is not counted yet.
        Assert.Equal(5, store.FrameSavingDurations.Count);
        Assert.True(store.FrameSavingDurations.TotalTicks > 0, "the frame that handed a value over and waited for it was not timed");
        store.CommitTransactionInBackground();
    }

    [Fact]
    public void A_failed_background_commit_is_told_on_the_waiting_thread_and_written_with_the_next()
    {
        using var store = new SqlitePreferenceStore(DbPath);
        var toldOn = new List<int>();
        // Records the thread that raises the event, so that both the number of calls and the place
        // they come from can be checked.
        store.WriteFailed += _ => toldOn.Add(Environment.CurrentManagedThreadId);

        // Another program holds the file's write lock: the commit fails at once and keeps its values.
        using (var blocker = OpenRaw(DbPath))
        {
            // BEGIN IMMEDIATE takes SQLite's single write lock straight away, without having to
            // change anything. Scalar serves to run the statement; its null result is ignored.
            Scalar(blocker, "BEGIN IMMEDIATE;");
            store.BeginTransaction();
            store.SetInt("PlayerLevel", 5);
            store.CommitTransactionInBackground();
            store.WaitUntilSaved();

            Assert.True(store.IsWriteFailing);
            Assert.Equal(1, store.PendingCount);
            // One entry with this thread's id: the failure happened in the background but was
            // raised once, from inside WaitUntilSaved.
            Assert.Equal([Environment.CurrentManagedThreadId], toldOn);
            Scalar(blocker, "ROLLBACK;");
        }

        store.BeginTransaction();
        // Only Coins is set here. PlayerLevel can reach the file only if the failed commit kept
        // its 5 and this commit writes both.
        store.SetInt("Coins", 7);
        store.CommitTransactionInBackground();
        store.WaitUntilSaved();

        Assert.False(store.IsWriteFailing);
        Assert.Equal(0, store.PendingCount);
        using var reader = OpenRaw(DbPath);
        Assert.Equal(5L, Scalar(reader, "SELECT value FROM prefs WHERE key = 'PlayerLevel';"));
        Assert.Equal(7L, Scalar(reader, "SELECT value FROM prefs WHERE key = 'Coins';"));
        Assert.Single(toldOn);
    }

    [Fact]
    public void A_write_of_a_known_key_allocates_nothing()
    {
        using var store = new SqlitePreferenceStore(DbPath);
        // These writes make both keys known before measuring starts. Each one outside a
        // transaction is a commit of its own, which gives the 2 in the last assertion.
        store.SetInt("PlayerLevel", 1);
        store.SetFloat("Volume", 0.5f);

        // The counter covers the current thread only, which suits CommitTransaction here; work
        // moved to another thread would not be seen by it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // i runs from 2 to 199, which makes 198 transactions. Both values differ from the previous
        // ones in each round, so no round is skipped as unchanged.
        for (var i = 2; i < 200; i++)
        {
            store.BeginTransaction();
            store.SetInt("PlayerLevel", i);
            store.SetFloat("Volume", i / 1000f);
            store.CommitTransaction();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2 + 198, store.Stats.Commits);
    }

    [Fact]
    public void A_kept_file_of_the_same_name_is_never_overwritten()
    {
        // Earlier kept files for this second and the next few: the new one must find its own name.
        var now = DateTime.UtcNow;
        // Occupies the names for the current second and the three after it, so the plain
        // time-stamped name is taken even if the clock ticks before the store is built. The format
        // must match the store's own, or nothing would collide.
        var earlier = Enumerable.Range(0, 4)
            .Select(s => DbPath + ".corrupt-" + now.AddSeconds(s).ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture))
            .ToList();
        earlier.ForEach(path => File.WriteAllText(path, "older damage"));
        File.WriteAllBytes(DbPath, Garbage(4096, seed: 2));

        using var store = new SqlitePreferenceStore(DbPath);

        var kept = Assert.IsType<string>(store.RecoveredCorruptFile);
        Assert.DoesNotContain(kept, earlier);
        Assert.All(earlier, path => Assert.Equal("older damage", File.ReadAllText(path)));
        // The same seed and length give the same bytes, so the content can be generated again
        // instead of being kept.
        Assert.Equal(Garbage(4096, seed: 2), File.ReadAllBytes(kept));
    }

    [Fact]
    public void A_healthy_file_is_neither_moved_nor_reported()
    {
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            store.SetInt("PlayerLevel", 1);
        }

        // Started after the first store has closed, so only what the reopening logs is judged.
        using var capture = Log.Capture();
        using var reopened = new SqlitePreferenceStore(DbPath);

        Assert.Null(reopened.RecoveredCorruptFile);
        Assert.Empty(Directory.GetFiles(_temp.Path, "*corrupt*"));
        Assert.DoesNotContain(capture.Entries, e => e.Message.Contains(DbPath, StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_left_alone_and_the_store_works_in_memory()
    {
        // A folder where the file should be: not a damaged store, so nothing may be moved.
        Directory.CreateDirectory(DbPath);
        using var capture = Log.Capture();

        using var store = new SqlitePreferenceStore(DbPath);
        store.SetInt("PlayerLevel", 6);

        Assert.False(store.IsPersistent);
        Assert.Null(store.RecoveredCorruptFile);
        Assert.True(Directory.Exists(DbPath));
        // Looks for folders as well as files, because the thing wrongly moved here would be a
        // folder.
        Assert.Empty(Directory.GetFileSystemEntries(_temp.Path, "*corrupt*"));
        Assert.Equal(6, store.GetInt("PlayerLevel"));
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(DbPath, StringComparison.Ordinal));
    }

    [Fact]
    public void A_disposed_store_refuses_further_use()
    {
        var store = new SqlitePreferenceStore(DbPath);
        store.Dispose();
        // The second call must pass quietly: Dispose may be repeated, while reads and writes
        // afterwards throw.
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.SetInt("PlayerLevel", 1));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("PlayerLevel"));
    }

    /// <summary>
    /// Puts a damaged file at DbPath and returns its exact bytes, which the caller compares with
    /// the kept copy. Any name other than "garbage" takes the second path.
    /// </summary>
    private byte[] MakeDamagedFile(string damage)
    {
        if (damage == "garbage")
        {
            File.WriteAllBytes(DbPath, Garbage(8192, seed: 7));
            return File.ReadAllBytes(DbPath);
        }

        using (var store = new SqlitePreferenceStore(DbPath))
        {
            for (var i = 0; i < 400; i++)
            {
                // 400 values of 40 characters are 16,000 characters before keys and overhead,
                // enough to spread over several pages. Leaving the using block closes the store,
                // so the content is in the main file when it is read below.
                store.SetString($"Key-{i}", new string('v', 40));
            }
        }

        // Keep the 100-byte header, so the file still claims to be a database, and ruin the pages.
        var bytes = File.ReadAllBytes(DbPath);
        Assert.True(bytes.Length > 8192);
        var noise = Garbage(bytes.Length, seed: 11);
        // The first 200 bytes survive, which covers the header and the start of the first page.
        // Everything from offset 200 to the end is replaced by noise of the same length.
        Array.Copy(noise, 200, bytes, 200, bytes.Length - 200);
        File.WriteAllBytes(DbPath, bytes);
        return bytes;
    }

    /// <summary>
    /// Seeded, so a failing run can be repeated with the same bytes.
    /// </summary>
    private static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private WriterProcess StartWriter(string mode)
    {
        var folder = AppContext.BaseDirectory;
        var apphost = Path.Combine(folder, OperatingSystem.IsWindows() ? "Mergeguard.PrefsWriter.exe" : "Mergeguard.PrefsWriter");
        // Uses the writer's own executable when it lies beside the tests, and otherwise runs its
        // dll through the dotnet host. In that case the dll path is already first in ArgumentList,
        // so the path and mode added below still reach the writer in the same order.
        var startInfo = File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                ArgumentList = { Path.Combine(folder, "Mergeguard.PrefsWriter.dll") },
            };
        startInfo.ArgumentList.Add(DbPath);
        startInfo.ArgumentList.Add(mode);
        // Redirected output requires UseShellExecute to be off. ReadLine needs standard output for
        // the reports and standard error for its failure message.
        startInfo.UseShellExecute = false;
        startInfo.RedirectStandardOutput = true;
        startInfo.RedirectStandardError = true;
        return new WriterProcess(Process.Start(startInfo) ?? throw new InvalidOperationException("writer did not start"));
    }

    private static string ReadLine(WriterProcess writer)
    {
        var child = writer.Process;
        var read = child.StandardOutput.ReadLineAsync();
        // The limit turns a hung writer into a failed test. A null line means the output was
        // closed, which is reported together with what the writer put on standard error.
        if (!read.Wait(TimeSpan.FromSeconds(60)))
        {
            throw new TimeoutException("the writer reported nothing");
        }

        return read.Result ?? throw new InvalidOperationException(
            "the writer ended early: " + child.StandardError.ReadToEnd());
    }

    private static void KillHard(WriterProcess writer)
    {
        // SIGKILL on Unix: no handler, no finaliser, no close of the store.
        var child = writer.Process;
        child.Kill();
        // Waiting for the exit matters: until the process is gone it may still hold the database
        // open.
        Assert.True(child.WaitForExit(30_000), "the writer did not die");
        if (!OperatingSystem.IsWindows())
        {
            // On Unix .NET reports death by a signal as 128 plus its number, so SIGKILL gives 137.
            // Another code would mean the writer had ended by itself.
            Assert.Equal(128 + 9, child.ExitCode);
        }
    }

    /// <summary>The child writer; killed on dispose if a failed test left it running.</summary>
    private sealed class WriterProcess(Process process) : IDisposable
    {
        public Process Process { get; } = process;

        public void Dispose()
        {
            // The process may end between the check and the kill. The exception is swallowed so
            // that cleaning up does not hide the test's own failure.
            try
            {
                if (!Process.HasExited)
                {
                    Process.Kill();
                    Process.WaitForExit(10_000);
                }
            }
            catch (InvalidOperationException)
            {
            }

            Process.Dispose();
        }
    }

    private static SqliteConnection OpenRaw(string path)
    {
        // With pooling on, a disposed connection would keep its native handle and the file open,
        // which would disturb the moves, byte reads and journal checks in these tests.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Gives the first column of the first row as SQLite typed it (long, double or string), or null
    /// when there is no row.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
