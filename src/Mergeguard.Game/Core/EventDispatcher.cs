namespace Mergeguard.Game.Core;

/// <summary>
/// A string-keyed bus reached by an enumeration of event ids: each bus names how an id becomes its key.
/// Every operation returns the bus itself.
/// </summary>
public abstract class EventDispatcher<TSelf, TId> : Singleton<TSelf>
    where TSelf : EventDispatcher<TSelf, TId>
    where TId : struct, Enum
{
    internal readonly EventPool _PoolEvent = new();

    /// <summary>The bus key of an event id.</summary>
    protected abstract string KeyOf(TId id);

    public TSelf RegisterEvent(TId id, Action<object?> callback)
    {
        _PoolEvent.Register(KeyOf(id), callback);
        return (TSelf)this;
    }

    public TSelf RemoveEvent(TId id, Action<object?> callback)
    {
        _PoolEvent.Remove(KeyOf(id), callback);
        return (TSelf)this;
    }

    /// <summary>Calls every callback of the event in registration order, before returning.</summary>
    public TSelf PostEvent(TId id, object? param = null)
    {
        _PoolEvent.Post(KeyOf(id), param);
        return (TSelf)this;
    }

    public TSelf Clear()
    {
        _PoolEvent.Clear();
        return (TSelf)this;
    }
}
