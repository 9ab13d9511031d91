using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Game.Core;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Tests.Core.Pools;

/// <summary>A headless world with a pool manager and helpers to add registers of simple templates.</summary>
internal sealed class PoolWorld : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public PoolManager? Manager { get; }

    public PoolWorld(bool withManager = true)
    {
        if (withManager) Manager = new GameObject("Pools").AddComponent<PoolManager>();
    }

    /// <summary>A template making an empty object, optionally with a timed return to <paramref name="returnTo"/>.</summary>
    public static Template MakeTemplate(string name, float? lifetime = null, PoolId returnTo = PoolId.None) =>
        new(name, parent =>
        {
            var obj = new GameObject(name, parent);
            if (lifetime is { } seconds)
                obj.AddComponent<PoolComponent>(c => { c.poolID = returnTo; c.duration = seconds; });
            return obj;
        });

    public static PoolData Entry(PoolId id, int quantity, bool expand, Template? template = null) =>
        new() { poolID = id, quantity = quantity, IsExpand = expand, poolPrefab = template ?? MakeTemplate(id.ToString()) };

    public PoolRegister AddRegister(string name, params PoolData[] entries) =>
        new GameObject(name).AddComponent<PoolRegister>(r => r.poolData = entries);

    /// <summary>The kind's idle list as the manager holds it (empty when it has none).</summary>
    public IReadOnlyList<GameObject> Idle(PoolId id) =>
        Manager!.poolSaver.TryGetValue(GetPoolKey(id), out var list) ? list : [];

    public void Dispose() => Host.Dispose();
}
