namespace Mergeguard.Engine;

/// <summary>
/// The behaviours that may be active and have a frame hook, in creation order (the order the frame calls
/// them). A behaviour joins when it becomes active and leaves at the end of a frame in which it is found
/// inactive or destroyed, so every active one is always in it.
/// </summary>
internal sealed class UpdateList
{
    private readonly List<Behaviour> _items = new();
    private readonly Action<Behaviour, bool> _setMember;

    /// <param name="setMember">Marks a behaviour as in the list or not (its flag for this list).</param>
    public UpdateList(Action<Behaviour, bool> setMember) => _setMember = setMember;

    public List<Behaviour> Items => _items;

    /// <summary>Goes up by one with every join, so a walk of the list notices that its places moved.</summary>
    public int Version { get; private set; }

    public void Insert(Behaviour b)
    {
        _setMember(b, true);
        Version++;
        // Most joins are new behaviours, the newest of all: they go at the end.
        if (_items.Count == 0 || _items[^1].CreationIndex < b.CreationIndex)
        {
            _items.Add(b);
            return;
        }
        _items.Insert(IndexAfter(b.CreationIndex), b);
    }

    /// <summary>The place of the first behaviour created after the one with this index.</summary>
    public int IndexAfter(int creationIndex)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_items[mid].CreationIndex <= creationIndex) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Lets go of the inactive and destroyed ones (they join again when they wake).</summary>
    public void RemoveInactive()
    {
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var b = _items[read];
            if (b.IsActiveAndEnabled)
            {
                _items[write++] = b;
                continue;
            }
            _setMember(b, false);
        }
        if (write < _items.Count) _items.RemoveRange(write, _items.Count - write);
    }
}
