namespace Mergeguard.Engine;

/// <summary>
/// The behaviours that may be active and have a frame hook, in creation order (the order the frame calls
/// them). A behaviour joins when it becomes active and leaves at the end of a frame in which it is found
/// inactive or destroyed, so every active one is always in it.
/// </summary>
internal sealed class UpdateList
{
    private readonly BehaviourSlots _items = new();
    private readonly Func<Behaviour, bool> _isMember;
    private readonly Action<Behaviour, bool> _setMember;
    private readonly Func<Behaviour, bool> _stays;

    /// <param name="isMember">Reads a behaviour's flag for this list.</param>
    /// <param name="setMember">Marks a behaviour as in the list or not (its flag for this list).</param>
    /// <param name="stays">Whether a member noted as gone to sleep still belongs (active, by default).</param>
    public UpdateList(Func<Behaviour, bool> isMember, Action<Behaviour, bool> setMember, Func<Behaviour, bool>? stays = null)
    {
        _isMember = isMember;
        _setMember = setMember;
        _stays = stays ?? (static b => b.IsActiveAndEnabled);
    }

    public BehaviourSlots Items => _items;

    /// <summary>Goes up by one with every join, so a walk of the list notices that its places moved.</summary>
    public int Version { get; private set; }

    public void Insert(Behaviour b)
    {
        _setMember(b, true);
        Version++;
        // Most joins are new behaviours, the newest of all: they go at the end.
        if (_items.Count == 0 || _items[_items.Count - 1].CreationIndex < b.CreationIndex)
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

    /// <summary>
    /// Lets go of those of <paramref name="sleepers"/> (each marked <see cref="Behaviour.SleepNoted"/>) that
    /// are members and still inactive or destroyed (or otherwise do not stay) at the frame's end (they join again when they wake).
    /// Only behaviours that went to sleep can be inactive here, and a frame mostly puts few to sleep
    /// against the many that stay awake: each is found by its creation index, and the ones after it move
    /// up in one copy per gap instead of a look at every member. When many went to sleep at once (a
    /// scene closing), one pass over the members is cheaper.
    /// </summary>
    public void RemoveSleepers(BehaviourSlots sleepers)
    {
        if (sleepers.Count * 8 >= _items.Count)
        {
            RemoveLeavers(notedOnly: true);
            return;
        }
        _leaving.Clear();
        for (var s = 0; s < sleepers.Count; s++)
        {
            var b = sleepers[s];
            if (!_isMember(b) || _stays(b)) continue;
            var at = IndexAfter(b.CreationIndex) - 1;
            if (at >= 0 && ReferenceEquals(_items[at], b)) _leaving.Add(at);
        }
        if (_leaving.Count == 0) return;
        _leaving.Sort();
        var items = _items;
        var write = _leaving[0];
        for (var i = 0; i < _leaving.Count; i++)
        {
            var at = _leaving[i];
            _setMember(items[at], false);
            var next = i + 1 < _leaving.Count ? _leaving[i + 1] : items.Count;
            items.Move(at + 1, write, next - at - 1);
            write += next - at - 1;
        }
        items.SetCount(write);
    }

    // One pass over the members: those that do not stay (of the ones noted as gone to sleep, if
    // notedOnly) leave, the rest close up in order.
    private void RemoveLeavers(bool notedOnly)
    {
        var items = _items;
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var b = items[read];
            if ((notedOnly && !b.SleepNoted) || _stays(b))
            {
                if (write != read) items[write] = b;
                write++;
                continue;
            }
            _setMember(b, false);
        }
        items.SetCount(write);
    }

    // Places of the members leaving in this pass, reused so that a frame allocates nothing.
    private readonly List<int> _leaving = new();

    // A list walked only on frames that are drawn (renderers, looks) need not follow each join and leave as
    // it happens: pooled effects come and go many times between two drawn frames, and each join in the
    // middle of the list is a search and a copy. Those made active since wait here, in any order, until
    // CatchUp. Each counts as a member from the moment it waits (its flag is set): one shown, hidden and
    // shown again meanwhile waits once, and the batch to put in order stays as short as the new faces.
    private readonly BehaviourSlots _joins = new();

    /// <summary>Notes a behaviour that became active and is not a member, to join when the list next catches up.</summary>
    public void JoinLater(Behaviour b)
    {
        _setMember(b, true);
        _joins.Add(b);
    }

    /// <summary>
    /// Brings a list kept with <see cref="JoinLater"/> up to date before it is walked: the members that do
    /// not stay leave in one pass, and those noted since that are still active join at their places.
    /// </summary>
    public void CatchUp()
    {
        RemoveLeavers(notedOnly: false);
        if (_joins.Count == 0) return;
        var items = _items;

        // Those still active join (each waited once, and none is among the members): put in order, then
        // merged from the back, both lists being in order.
        var joins = _joins;
        var kept = 0;
        for (var i = 0; i < joins.Count; i++)
        {
            var b = joins[i];
            if (!_stays(b))
            {
                _setMember(b, false);
                continue;
            }
            joins[kept++] = b;
        }
        joins.SortByCreation(kept);
        if (kept > 0)
        {
            Version++;
            var had = items.Count;
            items.SetCount(had + kept);
            int from = had - 1, next = kept - 1, to = had + kept - 1;
            while (next >= 0)
            {
                if (from >= 0 && items[from].CreationIndex > joins[next].CreationIndex) items[to--] = items[from--];
                else items[to--] = joins[next--];
            }
        }
        _joins.Clear();
    }
}
