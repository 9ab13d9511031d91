using Mergeguard.Engine;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.MissionEnums;

namespace Mergeguard.Game.Core;

/// <summary>
/// The forms every caller uses for the mission bus: silent without a dispatcher, and posts are dropped while
/// the player is below level 3 (missions are not open yet). Registering and removing are never gated.
/// </summary>
public static class MissionManagerExtension
{
    /// <summary>Player level from which mission progress counts.</summary>
    public const int MinLevelForMissions = 3;

    public static MissionEventDispatcher? RegisterMissionEvent(this Component? caller, MissionId missionId, Action<object?> callback)
        => Singleton<MissionEventDispatcher>.InstanceAwake()?.RegisterEvent(missionId, callback);

    public static MissionEventDispatcher? RemoveMissionEvent(this Component? caller, MissionId missionId, Action<object?> callback)
        => Singleton<MissionEventDispatcher>.InstanceAwake()?.RemoveEvent(missionId, callback);

    public static MissionEventDispatcher? PostMissionEvent(this Component? caller, MissionId missionId, object? param = null)
    {
        if (PlayerData.Level < MinLevelForMissions) return null;
        return Singleton<MissionEventDispatcher>.InstanceAwake()?.PostEvent(missionId, param);
    }
}
