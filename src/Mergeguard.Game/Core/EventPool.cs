using System.Buffers;

namespace Mergeguard.Game.Core;

/// <summary>
/// String-keyed callback lists shared by the two buses. A list keeps registration order and may hold the
/// same callback more than once; an entry may stand with an empty list until the next post removes it.
/// </summary>
internal sealed class EventPool
{
    private readonly Dictionary<string, List<Action<object?>>> _map = new(StringComparer.Ordinal);

    public int EntryCount => _map.Count;

    public bool HasEntry(string key) => _map.ContainsKey(key);

    /// <summary>Number of callbacks under the key, or -1 when the key has no entry.</summary>
    public int CallbackCount(string key) => _map.TryGetValue(key, out var list) ? list.Count : -1;

    public void Register(string key, Action<object?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!_map.TryGetValue(key, out var list))
        {
            list = new List<Action<object?>>(2);
            _map.Add(key, list);
        }
        list.Add(callback);
    }

    public void Remove(string key, Action<object?>? callback)
    {
        if (callback == null || !_map.TryGetValue(key, out var list)) return;
        // The latest registration goes first; the (possibly empty) entry stays until the next post.
        var index = list.LastIndexOf(callback);
        if (index >= 0) list.RemoveAt(index);
    }

    public void Post(string key, object? param)
    {
        if (!_map.TryGetValue(key, out var list)) return;
        var count = list.Count;
        if (count == 0)
        {
            _map.Remove(key);
            return;
        }

        // Callbacks may register or remove during the post; those changes count from the next post on.
        // A pooled snapshot keeps frequent posts (coin refreshes) free of allocations, and nested posts
        // each take their own array.
        var snapshot = ArrayPool<Action<object?>>.Shared.Rent(count);
        try
        {
            // Copied one by one: for the few listeners of a key the runtime's bulk copy of references (a call
            // into the runtime) costs more than the copy.
            for (var i = 0; i < count; i++) snapshot[i] = list[i];
            for (var i = 0; i < count; i++) snapshot[i](param);
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Action<object?>>.Shared.Return(snapshot);
        }
    }

    public void Clear() => _map.Clear();
}
