using Mergeguard.Engine;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Core;

/// <summary>
/// The forms every caller uses for the action bus. Without a dispatcher in the scene each call does nothing
/// and returns null. The caller argument only reads well at the call site; it is not used.
/// </summary>
public static class ActionManagerExtension
{
    public static ActionEventDispatcher? RegisterActionEvent(this Component? caller, ActionID actionID, Action<object?> callback)
        => Singleton<ActionEventDispatcher>.InstanceAwake()?.RegisterEvent(actionID, callback);

    public static ActionEventDispatcher? RemoveActionEvent(this Component? caller, ActionID actionID, Action<object?> callback)
        => Singleton<ActionEventDispatcher>.InstanceAwake()?.RemoveEvent(actionID, callback);

    public static ActionEventDispatcher? PostActionEvent(this Component? caller, ActionID actionID, object? param = null)
        => Singleton<ActionEventDispatcher>.InstanceAwake()?.PostEvent(actionID, param);
}
