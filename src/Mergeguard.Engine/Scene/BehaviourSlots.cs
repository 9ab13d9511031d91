namespace Mergeguard.Engine;

/// <summary>
/// A growable list of behaviours, each held in a one-field struct. A store into an array of a class with
/// subclasses is checked by the runtime each time (the array might be of a subclass, and the stored one
/// must fit it); a store into a struct's field is not checked. The frame's lists take and shed behaviours
/// each time a pooled object is switched on or off, many times a frame.
/// </summary>
internal sealed class BehaviourSlots
{
    private struct Slot
    {
        public Behaviour Item;
    }

    private Slot[] _slots = new Slot[8];
    private int _count;

    public int Count => _count;

    /// <summary>The behaviour at <paramref name="index"/>, below <see cref="Count"/>.</summary>
    public Behaviour this[int index]
    {
        get => _slots[index].Item;
        set => _slots[index].Item = value;
    }

    public void Add(Behaviour b)
    {
        if (_count == _slots.Length) Array.Resize(ref _slots, _count * 2);
        _slots[_count++].Item = b;
    }

    public void Insert(int index, Behaviour b)
    {
        if (_count == _slots.Length) Array.Resize(ref _slots, _count * 2);
        Array.Copy(_slots, index, _slots, index + 1, _count - index);
        _slots[index].Item = b;
        _count++;
    }

    /// <summary>Moves <paramref name="length"/> behaviours from <paramref name="from"/> to <paramref name="to"/> (the ranges may overlap).</summary>
    public void Move(int from, int to, int length) => Array.Copy(_slots, from, _slots, to, length);

    /// <summary>Makes the list <paramref name="count"/> long: the dropped places let go of theirs, new places are empty until set.</summary>
    public void SetCount(int count)
    {
        if (count > _slots.Length) Array.Resize(ref _slots, Math.Max(count, _slots.Length * 2));
        else if (count < _count) Array.Clear(_slots, count, _count - count);
        _count = count;
    }

    public void Clear() => SetCount(0);

    /// <summary>The first <paramref name="count"/> in creation order, without a comparison delegate.</summary>
    public void SortByCreation(int count)
    {
        var slots = _slots;
        // Most batches are short, or come mostly in order (new objects are made in order): insertion is
        // quickest there; a long, mixed batch is heap-sorted.
        if (count <= 32)
        {
            for (var i = 1; i < count; i++)
            {
                var b = slots[i].Item;
                var key = b.CreationIndex;
                var j = i - 1;
                while (j >= 0 && slots[j].Item.CreationIndex > key)
                {
                    slots[j + 1] = slots[j];
                    j--;
                }
                slots[j + 1].Item = b;
            }
            return;
        }
        for (var i = count / 2 - 1; i >= 0; i--) SiftDown(slots, i, count);
        for (var end = count - 1; end > 0; end--)
        {
            (slots[0], slots[end]) = (slots[end], slots[0]);
            SiftDown(slots, 0, end);
        }
    }

    private static void SiftDown(Slot[] slots, int root, int count)
    {
        var b = slots[root].Item;
        var key = b.CreationIndex;
        while (true)
        {
            var child = 2 * root + 1;
            if (child >= count) break;
            if (child + 1 < count && slots[child + 1].Item.CreationIndex > slots[child].Item.CreationIndex) child++;
            if (slots[child].Item.CreationIndex <= key) break;
            slots[root] = slots[child];
            root = child;
        }
        slots[root].Item = b;
    }

    /// <summary>A copy, for tests and diagnostics.</summary>
    public List<Behaviour> ToList()
    {
        var list = new List<Behaviour>(_count);
        for (var i = 0; i < _count; i++) list.Add(_slots[i].Item);
        return list;
    }
}
