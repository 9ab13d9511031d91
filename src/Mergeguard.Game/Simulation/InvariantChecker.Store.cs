using Mergeguard.Engine.Platform;

namespace Mergeguard.Game.Simulation;

// The store as a check finds it. The checks only read it, so the version read as a check begins stands
// for the whole check: one look at it, instead of one per rule and per stored switch (StoredInt.In).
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
}
