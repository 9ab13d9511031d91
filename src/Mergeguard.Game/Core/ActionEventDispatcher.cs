using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Core;

/// <summary>The action bus: named events that refresh counters, switch boosts and lock input.</summary>
public sealed class ActionEventDispatcher : Singleton<ActionEventDispatcher>
{
    internal readonly EventPool _PoolEvent = new();

    public ActionEventDispatcher RegisterEvent(ActionID actionID, Action<object?> callback)
    {
        _PoolEvent.Register(GetActionString(actionID), callback);
        return this;
    }

    public ActionEventDispatcher RemoveEvent(ActionID actionID, Action<object?> callback)
    {
        _PoolEvent.Remove(GetActionString(actionID), callback);
        return this;
    }

    /// <summary>Calls every callback of the event in registration order, before returning.</summary>
    public ActionEventDispatcher PostEvent(ActionID actionID, object? param = null)
    {
        _PoolEvent.Post(GetActionString(actionID), param);
        return this;
    }

    public ActionEventDispatcher Clear()
    {
        _PoolEvent.Clear();
        return this;
    }
}
