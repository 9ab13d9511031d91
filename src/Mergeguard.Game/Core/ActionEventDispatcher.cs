using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Core;

/// <summary>The action bus: named events that refresh counters, switch boosts and lock input.</summary>
public sealed class ActionEventDispatcher : EventDispatcher<ActionEventDispatcher, ActionID>
{
    protected override string KeyOf(ActionID id) => GetActionString(id);
}
