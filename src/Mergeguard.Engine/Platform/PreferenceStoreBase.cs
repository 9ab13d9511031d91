namespace Mergeguard.Engine.Platform;

/// <summary>
/// The typed reads and writes every store shares: a value read as another kind than it was written
/// answers the default. Each store keeps and writes its values its own way.
/// </summary>
public abstract class PreferenceStoreBase : IPreferenceStore
{
    private protected PreferenceStoreBase() { }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var value) ? value.Int : defaultValue;

    /// <summary>
    /// The ints of several keys, each as <see cref="GetInt"/> answers it, into <paramref name="values"/>: a
    /// reader comparing many stored values at once looks at the store once instead of once per key.
    /// </summary>
    public virtual void GetInts(ReadOnlySpan<string> keys, int defaultValue, Span<int> values)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(values.Length, keys.Length, nameof(values));
        for (var i = 0; i < keys.Length; i++) values[i] = GetInt(keys[i], defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.Text, out var value) ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    private long _version;

    /// <summary>
    /// Goes up with every write of a new value and every delete (a delete of a key not held may count too):
    /// whoever reads the same number twice knows no value changed in between, and need not read them again
    /// to compare. The game writes many values again unchanged every frame; those leave it as it is.
    /// </summary>
    // A volatile read is as whole as an interlocked one for a 64-bit number, without the locked
    // instruction: the checks and the views that follow a stored switch ask for this every frame.
    public long Version => Volatile.Read(ref _version);

    private protected void NoteChange() => Interlocked.Increment(ref _version);

    /// <summary>Stores that write each change at once have nothing to hold back.</summary>
    public virtual void BeginTransaction() { }

    public virtual void CommitTransaction() { }

    public virtual void CommitTransactionInBackground() => CommitTransaction();

    public virtual void WaitUntilSaved() { }

    public abstract bool HasKey(string key);
    public abstract void DeleteKey(string key);
    public abstract void DeleteAll();
    public abstract void Dispose();

    private protected abstract bool TryGet(string key, PreferenceKind kind, out PreferenceValue value);
    private protected abstract void Set(string key, PreferenceValue value);
}
