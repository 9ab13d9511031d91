using Mergeguard.Engine;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Core;

/// <summary>
/// Keeps the idle objects of every pooled kind and the registers that can make more.
/// It only refers to the objects: they belong to the register that created them.
/// </summary>
public class PoolManager : Singleton<PoolManager>
{
    /// <summary>Idle objects per pool key, in the order they were handed back. An object is listed once.</summary>
    public readonly Dictionary<string, List<GameObject>> poolSaver = new();

    // The idle list of each kind as poolSaver holds it, by the kind's number: objects go to and come back
    // from their pools every frame, and the string-keyed lookup cost more than the rest of the hand-over.
    // Only this class adds lists to poolSaver or drops them, and it keeps this table in step.
    private readonly List<GameObject>?[] _idleByKind = new List<GameObject>?[PoolEnums.Count];

    /// <summary>Live registers in registration order; the first that may expand a kind supplies new objects.</summary>
    public readonly List<PoolRegister> poolRegister = new();

    /// <summary>Number of registered registers.</summary>
    public int m_Length;

    /// <summary>
    /// Idle objects listed under all kinds together, kept as the lists change: the checks of a running game
    /// ask for it every frame, and going through every kind's list each time costs more than the frame's
    /// pooling does.
    /// </summary>
    public int IdleCount { get; private set; }

    /// <summary>Objects made on demand because a kind had no idle object left.</summary>
    public int ExpansionCount { get; private set; }

    /// <summary>
    /// Takes the oldest idle object of the kind, or a new one from the first register that may expand it,
    /// and sets its active state to <paramref name="IsEnable"/>. Nothing when neither gives one.
    /// The object is not moved, reparented or reset.
    /// </summary>
    public GameObject? GetPools(PoolId poolID, bool IsEnable)
    {
        var obj = TakeIdle(poolID) ?? InstancePool(poolID);
        if (obj == null) return null;
        if (obj.ActiveSelf != IsEnable) obj.SetActive(IsEnable);
        return obj;
    }

    private List<GameObject>? IdleList(PoolId poolID)
    {
        var kind = (int)poolID;
        var known = (uint)kind < (uint)_idleByKind.Length;
        if (known && _idleByKind[kind] is { } cached) return cached;
        if (!poolSaver.TryGetValue(GetPoolKey(poolID), out var idle)) return null;
        if (known) _idleByKind[kind] = idle;
        return idle;
    }

    private GameObject? TakeIdle(PoolId poolID)
    {
        if (IdleList(poolID) is not { } idle) return null;
        while (idle.Count > 0)
        {
            var obj = idle[0];
            idle.RemoveAt(0);
            IdleCount--;
            // An idle object can be destroyed under the list (its register went, a scene load); skip it.
            if (!obj.IsDestroyed) return obj;
        }
        return null;
    }

    /// <summary>Lists the object as idle under its kind (once) and deactivates it. It keeps its position and parent.</summary>
    public void SetPools(PoolId poolID, GameObject obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (IdleList(poolID) is not { } idle)
        {
            idle = new List<GameObject>();
            poolSaver.Add(GetPoolKey(poolID), idle);
        }
        if (!Lists(idle, obj))
        {
            idle.Add(obj);
            IdleCount++;
        }
        if (obj.ActiveSelf) obj.SetActive(false);
    }

    // Whether the object is in the list, by reference (scene objects are equal only to themselves): the
    // list's own search calls the general equality on every entry.
    private static bool Lists(List<GameObject> idle, GameObject obj)
    {
        foreach (var listed in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(idle))
            if (ReferenceEquals(listed, obj)) return true;
        return false;
    }

    /// <summary>A new object of the kind from the first register, in registration order, whose entry may expand.</summary>
    public GameObject? InstancePool(PoolId poolID)
    {
        for (var i = 0; i < poolRegister.Count; i++)
        {
            var register = poolRegister[i];
            if (register.IsDestroyed) continue;
            var obj = register.InstancePool(poolID);
            if (obj == null) continue;
            ExpansionCount++;
            return obj;
        }
        return null;
    }

    public void RegisterPoolExtension(PoolRegister register)
    {
        if (register == null || poolRegister.Contains(register)) return;
        poolRegister.Add(register);
        m_Length++;
    }

    public void RemovePoolExtension(PoolRegister register)
    {
        if (register != null && poolRegister.Remove(register)) m_Length--;
    }

    /// <summary>Drops the kind's idle list; with <paramref name="IsDestroy"/> its idle objects are destroyed too.</summary>
    public void RemovePoolKeys(PoolId poolID, bool IsDestroy)
    {
        var key = GetPoolKey(poolID);
        if (!poolSaver.TryGetValue(key, out var idle)) return;
        if (IsDestroy)
            foreach (var obj in idle) GameObject.Destroy(obj);
        poolSaver.Remove(key);
        if ((uint)poolID < (uint)_idleByKind.Length) _idleByKind[(int)poolID] = null;
        IdleCount -= idle.Count;
    }

    /// <summary>Removes destroyed objects from the kind's idle list, keeping the rest in order.</summary>
    internal void PruneDestroyed(PoolId poolID)
    {
        if (IdleList(poolID) is { } idle)
            IdleCount -= idle.RemoveAll(static o => o.IsDestroyed);
    }

    /// <summary>True when a live register other than <paramref name="except"/> supplies the kind.</summary>
    internal bool IsSuppliedByOther(PoolId poolID, PoolRegister except)
    {
        foreach (var register in poolRegister)
            if (register != except && !register.IsDestroyed && register.Supplies(poolID)) return true;
        return false;
    }
}
