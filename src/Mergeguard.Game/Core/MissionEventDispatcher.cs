using static Mergeguard.Game.Core.MissionEnums;

namespace Mergeguard.Game.Core;

/// <summary>The mission bus: progress events that feed missions and daily quests.</summary>
public sealed class MissionEventDispatcher : Singleton<MissionEventDispatcher>
{
    internal readonly EventPool _PoolEvent = new();

    public MissionEventDispatcher RegisterEvent(MissionId missionId, Action<object?> callback)
    {
        _PoolEvent.Register(GetKey(missionId), callback);
        return this;
    }

    public MissionEventDispatcher RemoveEvent(MissionId missionId, Action<object?> callback)
    {
        _PoolEvent.Remove(GetKey(missionId), callback);
        return this;
    }

    public MissionEventDispatcher PostEvent(MissionId missionId, object? param = null)
    {
        _PoolEvent.Post(GetKey(missionId), param);
        return this;
    }

    public MissionEventDispatcher Clear()
    {
        _PoolEvent.Clear();
        return this;
    }
}
