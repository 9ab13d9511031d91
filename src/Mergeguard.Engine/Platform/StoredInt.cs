namespace Mergeguard.Engine.Platform;

/// <summary>
/// A stored int that one reader asks for every frame (a switch a view or a check follows), answered from
/// a field while the current store holds no new value: the store's <see cref="PreferenceStoreBase.Version"/>
/// moves with every changed value and every delete, so reading the same version twice means the value
/// read last is still the stored one, without a lookup by its text key. Another store set as current
/// (a restart, a test) is read afresh. Not shared between threads: each reader keeps its own.
/// </summary>
public sealed class StoredInt
{
    private readonly string _key;
    private readonly int _defaultValue;
    private IPreferenceStore? _store;
    // The same store seen as one that counts its changes (null when it does not), found when it is first
    // met rather than cast at every read.
    private PreferenceStoreBase? _counting;
    private long _version = -1;
    private int _value;

    public StoredInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        _key = key;
        _defaultValue = defaultValue;
    }

    /// <summary>What <see cref="Preferences.GetInt"/> answers for the key now.</summary>
    public int Value
    {
        get
        {
            var store = Preferences.Store;
            Meet(store);
            if (_counting is not { } known) return store.GetInt(_key, _defaultValue);
            // The version first: a write after it moves it past what this read remembers.
            var version = known.Version;
            if (version == _version) return _value;
            _value = known.GetInt(_key, _defaultValue);
            _version = version;
            return _value;
        }
    }

    /// <summary>
    /// What <paramref name="store"/> holds for the key, for a reader that has already read the store's
    /// <see cref="PreferenceStoreBase.Version"/> as <paramref name="version"/> (-1 for a store that keeps
    /// none, which is then always read): several values checked together look at the version once.
    /// </summary>
    public int In(IPreferenceStore store, long version)
    {
        Meet(store);
        if (version >= 0 && version == _version) return _value;
        _value = store.GetInt(_key, _defaultValue);
        _version = version;
        return _value;
    }

    private void Meet(IPreferenceStore store)
    {
        if (ReferenceEquals(store, _store)) return;
        _store = store;
        _counting = store as PreferenceStoreBase;
        _version = -1;
    }
}
