namespace Mergeguard.Engine.Platform;

/// <summary>
/// A persistent map from text keys to int, float and text values.
/// Every key holds exactly one value of one kind; writing a key replaces its
/// value and its kind. A read asks for a kind: a key that holds another kind
/// answers the default, just as an absent key does (an int is not read back
/// as a float or as text, nor the other way round).
/// Implementations never throw for a missing key or a kind mismatch.
/// Between <see cref="BeginTransaction"/> and the matching <see cref="CommitTransaction"/> the writes are
/// held back and reach the file together, or not at all: a change of several keys (a merge moves two
/// cells) is never half saved. Transactions nest; the outermost commit writes. Outside one, every write
/// is committed on its own.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>Whether the key holds a value of any kind.</summary>
    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Holds the following writes back until the matching <see cref="CommitTransaction"/>.</summary>
    void BeginTransaction() { }

    /// <summary>Ends a transaction; the outermost one writes everything held back in one step, and returns once it is written.</summary>
    void CommitTransaction() { }

    /// <summary>
    /// Ends a transaction like <see cref="CommitTransaction"/>, but the outermost one may still be writing
    /// when this returns: the caller does other work (drawing) and calls <see cref="WaitUntilSaved"/>
    /// before it shows anything of what was written.
    /// </summary>
    void CommitTransactionInBackground() => CommitTransaction();

    /// <summary>Returns once every commit made so far is written (or has failed and is kept for the next try).</summary>
    void WaitUntilSaved() { }
}

internal enum PreferenceKind
{
    Int = 1,
    Float = 2,
    Text = 3,
}

internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? Text)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);

    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);

    public static PreferenceValue Of(string value) => new(PreferenceKind.Text, 0, 0f, value);

    // NaN is compared by its bits so that writing NaN twice counts as the same value.
    public bool SameAs(PreferenceValue other) => Kind == other.Kind && Kind switch
    {
        PreferenceKind.Int => Int == other.Int,
        PreferenceKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
    };
}
