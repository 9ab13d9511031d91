using Mergeguard.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Mergeguard.Engine.Tests.Platform;

/// <summary>
/// Frames hand their commits to the store's writer without waiting for it: whatever the writer's pace,
/// the file must only ever show whole frames, in the order they were committed, and end with the last.
/// </summary>
public sealed class SqlitePreferenceStoreHandOverTests : IDisposable
{
    private const string FrameKey = "Frame";

    private readonly TempDirectory _temp = new();

    private string DbPath => _temp.File(SqlitePreferenceStore.DefaultFileName);

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Frames_committed_faster_than_the_writer_writes_reach_the_file_whole_and_in_order()
    {
        var random = new Random(5);
        var model = new Dictionary<string, long>(StringComparer.Ordinal);
        // The file as each frame left it: a snapshot must equal the frame it names, whole.
        var committed = new List<Dictionary<string, long>>();
        using var store = new SqlitePreferenceStore(DbPath);
        using var stop = new CancellationTokenSource();
        var snapshots = new List<Dictionary<string, long>>();
        using var reading = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            using var connection = OpenRaw(DbPath);
            do
            {
                snapshots.Add(ReadAll(connection));
                reading.Set();
            }
            while (!stop.IsCancellationRequested);
        });
        reader.Start();
        Assert.True(reading.Wait(TimeSpan.FromSeconds(30)), "the reader did not start");

        for (var frame = 1; frame <= 3000; frame++)
        {
            store.BeginTransaction();
            if (frame % 701 == 0)
            {
                store.DeleteAll();
                model.Clear();
            }

            for (var n = random.Next(1, 6); n > 0; n--)
            {
                var key = "Cell-" + random.Next(40);
                if (random.Next(6) == 0)
                {
                    store.DeleteKey(key);
                    model.Remove(key);
                }
                else
                {
                    store.SetInt(key, frame);
                    model[key] = frame;
                }
            }

            store.SetInt(FrameKey, frame);
            model[FrameKey] = frame;
            committed.Add(new Dictionary<string, long>(model, StringComparer.Ordinal));
            store.CommitTransactionInBackground();

            // Now and then a frame is shown: it waits for its own commit and finds exactly itself.
            if (frame % 250 == 0)
            {
                store.WaitUntilSaved();
                using var connection = OpenRaw(DbPath);
                Assert.Equal(model, ReadAll(connection));
            }
        }

        store.WaitUntilSaved();
        stop.Cancel();
        reader.Join();

        using (var connection = OpenRaw(DbPath)) Assert.Equal(model, ReadAll(connection));
        long lastSeen = 0;
        foreach (var snapshot in snapshots)
        {
            if (!snapshot.TryGetValue(FrameKey, out var frame)) continue;
            Assert.True(frame >= lastSeen, $"the file went back from frame {lastSeen} to {frame}");
            Assert.Equal(committed[(int)frame - 1], snapshot);
            lastSeen = frame;
        }

        Assert.Equal(0, store.PendingCount);
    }

    [Fact]
    public void A_failure_the_writer_meets_alone_is_told_on_the_game_thread_at_its_next_commit()
    {
        using var store = new SqlitePreferenceStore(DbPath);
        var toldOn = new List<int>();
        store.WriteFailed += _ => toldOn.Add(Environment.CurrentManagedThreadId);

        using (var blocker = OpenRaw(DbPath))
        {
            Execute(blocker, "BEGIN IMMEDIATE;");
            store.BeginTransaction();
            store.SetInt("PlayerLevel", 5);
            store.CommitTransactionInBackground();

            // No frame waits: the writer meets the failure on its own thread and must not tell it there.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!store.IsWriteFailing && DateTime.UtcNow < deadline) Thread.Sleep(1);
            Assert.True(store.IsWriteFailing);
            Assert.Empty(toldOn);

            store.BeginTransaction();
            store.SetInt("Coins", 7);
            store.CommitTransactionInBackground();
            Assert.Equal([Environment.CurrentManagedThreadId], toldOn);
            Execute(blocker, "ROLLBACK;");
        }

        // The values kept from the failed write go with the next one, the newer value of a key winning.
        store.BeginTransaction();
        store.SetInt("PlayerLevel", 6);
        store.CommitTransactionInBackground();
        store.WaitUntilSaved();

        Assert.False(store.IsWriteFailing);
        using var reader = OpenRaw(DbPath);
        Assert.Equal(new Dictionary<string, long> { ["PlayerLevel"] = 6, ["Coins"] = 7 }, ReadAll(reader));
        Assert.Single(toldOn);
    }

    private static Dictionary<string, long> ReadAll(SqliteConnection connection)
    {
        // One statement reads one snapshot of the file.
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs;";
        using var rows = command.ExecuteReader();
        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        while (rows.Read()) values[rows.GetString(0)] = rows.GetInt64(1);
        return values;
    }

    private static SqliteConnection OpenRaw(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
