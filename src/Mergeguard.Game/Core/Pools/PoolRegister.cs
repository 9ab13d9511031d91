using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Core;

/// <summary>
/// Creates pooled objects up front as its own children, hands them to the pools idle, and makes more on demand
/// for the kinds that may expand. Its objects live as long as it does.
/// </summary>
public class PoolRegister : Behaviour
{
    public PoolData[] poolData = [];

    /// <summary>Objects this register has created, up front and on demand.</summary>
    public int CreatedCount { get; private set; }

    protected override void Awake()
    {
        if (PoolManager.InstanceAwake() == null)
            Log.Warning($"PoolRegister '{Name}' found no pool manager: its objects stay out of the pools.");

        foreach (var data in poolData)
        {
            if (data?.poolPrefab == null) continue;
            for (var i = 0; i < data.quantity; i++)
                PoolExtension.SetPool(data.poolID, Create(data.poolPrefab));
        }
        PoolExtension.RegisterPoolExtension(this);
    }

    /// <summary>
    /// One more object of the kind, active as created and not listed as idle; nothing when the first entry
    /// of that kind may not expand.
    /// </summary>
    public GameObject? InstancePool(PoolId poolID)
    {
        foreach (var data in poolData)
        {
            if (data == null || data.poolID != poolID) continue;
            if (!data.IsExpand || data.poolPrefab == null) return null;
            return Create(data.poolPrefab);
        }
        return null;
    }

    /// <summary>True when one of the entries is for the kind.</summary>
    public bool Supplies(PoolId poolID)
    {
        foreach (var data in poolData)
            if (data != null && data.poolID == poolID) return true;
        return false;
    }

    private GameObject Create(Template template)
    {
        var obj = GameObject.Instantiate(template, Transform);
        // The register owns its objects even when a template ignores the parent it is given.
        if (obj.Transform.Parent != Transform) obj.Transform.SetParent(Transform, worldPositionStays: false);
        CreatedCount++;
        return obj;
    }

    protected override void OnDestroy()
    {
        PoolExtension.RemoverPoolExtension(this);
        var manager = PoolManager.Instance;
        foreach (var data in poolData)
        {
            if (data == null) continue;
            // A kind another register still supplies keeps its shared idle list (minus this register's
            // objects, which are gone now); dropping it would strand the other register's idle objects.
            if (manager != null && manager.IsSuppliedByOther(data.poolID, this)) manager.PruneDestroyed(data.poolID);
            else PoolExtension.RemovePoolKeyExtension(data.poolID, false);
        }
    }
}
