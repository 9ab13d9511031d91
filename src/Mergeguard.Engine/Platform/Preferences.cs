namespace Mergeguard.Engine.Platform;

/// <summary>
/// The game's entry point to the preference store. The host sets <see cref="Store"/>
/// at start-up (a file store in the data folder, or a fresh memory store in tests).
/// Kinds are kept apart: see <see cref="IPreferenceStore"/>.
/// </summary>
public static class Preferences
{
    private static readonly object Gate = new();
    private static IPreferenceStore? _store;

    /// <summary>
    /// The store in use. Read before one was set, it answers a memory-only store
    /// (with one warning), so nothing the game writes then survives the run.
    /// Setting it does not dispose the previous store: its owner does.
    /// </summary>
    public static IPreferenceStore Store
    {
        // Read for every stored value the game asks for: the set store's answer inlines, the fallback stays
        // out of line.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => Volatile.Read(ref _store) ?? Fallback();

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (Gate)
            {
                Volatile.Write(ref _store, value);
            }
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static IPreferenceStore Fallback()
    {
        lock (Gate)
        {
            if (_store is null)
            {
                Log.Warning("Preferences: no store was set; using a memory-only store, nothing will be kept.");
                _store = new InMemoryPreferenceStore();
            }

            return _store;
        }
    }

    /// <summary>
    /// Lets go of <paramref name="store"/> when it is the one in use: its owner is closing it. A game closed
    /// and started again in the same process (the simulation's sittings, the tests) would otherwise find the
    /// closed file behind every read and write; it finds no store instead, as a fresh process does.
    /// </summary>
    public static void Release(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        lock (Gate)
        {
            if (ReferenceEquals(_store, store))
            {
                Volatile.Write(ref _store, null);
            }
        }
    }

    /// <summary>The store set by the host, or null: the frame does not make one up just to commit.</summary>
    internal static IPreferenceStore? Current => Volatile.Read(ref _store);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>
    /// Groups the writes until the scope ends into one transaction of the current store:
    /// <c>using var save = Preferences.Transaction();</c>.
    /// </summary>
    public static PreferenceTransaction Transaction() => new(Store);
}

/// <summary>One transaction of a store, committed when disposed (a struct: no allocation per use).</summary>
public readonly struct PreferenceTransaction : IDisposable
{
    private readonly IPreferenceStore? _store;

    public PreferenceTransaction(IPreferenceStore store)
    {
        _store = store;
        store.BeginTransaction();
    }

    public void Dispose() => _store?.CommitTransaction();
}
