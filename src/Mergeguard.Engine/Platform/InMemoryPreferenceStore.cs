/*
 * Keeps preferences in one dictionary that is also the lock for each access, so single calls from
 * several threads don't interleave. Writes land at once, and the typed reads and writes come down
 * to TryGet and Set.
 */
namespace Mergeguard.Engine.Platform;

/// <summary>A preference store that keeps nothing beyond its own lifetime; for tests and as a fallback.</summary>
public sealed class InMemoryPreferenceStore : PreferenceStoreBase
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    public int Count
    {
        get
        {
            lock (_values)
            {
                return _values.Count;
            }
        }
    }

    public override bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_values)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <summary>
    /// Notes a change even when the key is absent, unlike Set, which compares first.
    /// </summary>
    public override void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        NoteChange();
        lock (_values)
        {
            _values.Remove(key);
        }
    }

    public override void DeleteAll()
    {
        NoteChange();
        lock (_values)
        {
            _values.Clear();
        }
    }

    public override void Dispose()
    {
    }

    private protected override bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_values)
        {
            // On a kind mismatch the result is false though value holds the stored entry, so
            // callers must go by the result.
            return _values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private protected override void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_values)
        {
            // Kind counts too: float 1 over int 1 is a change, int 1 over int 1 is not.
            if (!_values.TryGetValue(key, out var current) || !current.SameAs(value)) NoteChange();
            _values[key] = value;
        }
    }
}
