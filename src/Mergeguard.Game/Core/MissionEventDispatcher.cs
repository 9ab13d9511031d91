using static Mergeguard.Game.Core.MissionEnums;

namespace Mergeguard.Game.Core;

/// <summary>The mission bus: progress events that feed missions and daily quests.</summary>
public sealed class MissionEventDispatcher : EventDispatcher<MissionEventDispatcher, MissionId>
{
    protected override string KeyOf(MissionId id) => GetKey(id);
}
