/*
 * Keeps preferences in memory while noting each write as text, so tests can compare what was
 * saved, in what order and in which group. Each setter or delete records first and then passes the
 * change on at once, even inside a transaction; transactions only decide the grouping in Commits.
 * Reads go straight through and leave no trace.
 */
using System.Globalization;
using Mergeguard.Engine.Platform;

namespace Mergeguard.Game.Tests.Save;

/// <summary>
/// A memory store that records every write as "key=value" (texts quoted), in order, and which writes
/// reached it together (one outermost transaction, or a write on its own).
/// </summary>
public sealed class CountingPreferenceStore : IPreferenceStore
{
    private readonly InMemoryPreferenceStore _inner = new();
    private int _depth;
    /// <summary>
    /// Non-null only while a transaction is open.
    /// </summary>
    private List<string>? _open;

    public List<string> Writes { get; } = new();

    /// <summary>The writes of each commit, in order.</summary>
    public List<IReadOnlyList<string>> Commits { get; } = new();

    public void BeginTransaction()
    {
        if (_depth++ == 0) _open = new List<string>();
    }

    public void CommitTransaction()
    {
        // A commit without a begin is ignored, and an inner one only lowers the depth. Two begins
        // and one write thus give a single group at the second commit; a transaction without
        // writes gives none.
        if (_depth == 0 || --_depth > 0) return;
        if (_open is { Count: > 0 } done) Commits.Add(done);
        _open = null;
    }

    private void Record(string write)
    {
        Writes.Add(write);
        if (_open != null) _open.Add(write);
        else Commits.Add([write]);
    }

    public int Count => _inner.Count;

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public bool HasKey(string key) => _inner.HasKey(key);

    public void SetInt(string key, int value)
    {
        // Repeating the stored value is recorded too, so needless saves show up.
        Record($"{key}={value.ToString(CultureInfo.InvariantCulture)}");
        _inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Record($"{key}={value.ToString(CultureInfo.InvariantCulture)}f");
        _inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        Record($"{key}=\"{value}\"");
        _inner.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        Record($"delete {key}");
        _inner.DeleteKey(key);
    }

    public void DeleteAll()
    {
        Record("delete all");
        _inner.DeleteAll();
    }

    public void Dispose() => _inner.Dispose();
}
