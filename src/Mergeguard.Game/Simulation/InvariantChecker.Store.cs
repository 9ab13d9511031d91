using Mergeguard.Engine.Platform;

namespace Mergeguard.Game.Simulation;

// The store as a check finds it. The checks only read it, so the version read as a check begins stands
// for the whole check: one look at it, instead of one per rule and per stored switch.
public sealed partial class InvariantChecker
{
    private IPreferenceStore? _store;
    private PreferenceStoreBase? _storeWithVersion;
    private long _storeVersion = -1;

    private void LookAtStore()
    {
        var store = Preferences.Store;
        if (!ReferenceEquals(store, _store)) (_store, _storeWithVersion) = (store, store as PreferenceStoreBase);
        _storeVersion = _storeWithVersion?.Version ?? -1;
    }

    /// <summary>
    /// A stored whole number as this check's store holds it, read again only when the store or its
    /// version moved since the last read (always, from a store that keeps no version).
    /// </summary>
    private sealed class SavedInt(string key, int defaultValue)
    {
        private IPreferenceStore? _store;
        private long _version = -1;
        private int _value;

        public int In(IPreferenceStore store, long version)
        {
            if (version >= 0 && version == _version && ReferenceEquals(store, _store)) return _value;
            (_store, _version, _value) = (store, version, store.GetInt(key, defaultValue));
            return _value;
        }
    }
}
