using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Core;

/// <summary>The game's way in to the pools.</summary>
public static class PoolExtension
{
    /// <summary>
    /// An object of the kind, active or not as asked; nothing when the kind is empty and may not expand.
    /// Needs a pool manager: without one it logs an error and gives nothing.
    /// </summary>
    public static GameObject? GetPool(PoolId poolID, bool IsEnable)
    {
        var manager = PoolManager.InstanceAwake();
        if (manager == null)
        {
            Log.Error($"GetPool {poolID} failed: there is no pool manager.");
            return null;
        }
        return manager.GetPools(poolID, IsEnable);
    }

    /// <summary>Hands the object back idle. Without a pool manager nothing happens and the object keeps its state.</summary>
    public static PoolManager? SetPool(PoolId poolID, GameObject obj)
    {
        var manager = PoolManager.InstanceAwake();
        if (manager == null) return null;
        manager.SetPools(poolID, obj);
        return manager;
    }

    /// <summary>Hands back the object the component sits on.</summary>
    public static PoolManager? SetPool(PoolId poolID, Component component) => SetPool(poolID, component.GameObject);

    public static void RegisterPoolExtension(PoolRegister register) => PoolManager.InstanceAwake()?.RegisterPoolExtension(register);

    public static void RemoverPoolExtension(PoolRegister register) => PoolManager.Instance?.RemovePoolExtension(register);

    public static void RemovePoolKeyExtension(PoolId poolID, bool IsDestroy) => PoolManager.Instance?.RemovePoolKeys(poolID, IsDestroy);
}
