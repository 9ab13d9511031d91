using Mergeguard.Engine;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Core;

/// <summary>One kind a register supplies: its template, how many copies to make up front, and whether more may follow.</summary>
public sealed class PoolData
{
    public PoolId poolID;

    /// <summary>Template of the objects.</summary>
    public Template? poolPrefab;

    /// <summary>Copies created when the register is created.</summary>
    public int quantity;

    /// <summary>More copies may be created when the kind runs out of idle objects.</summary>
    public bool IsExpand;

    /// <summary>An entry that makes <paramref name="quantity"/> copies up front and more when they run out.</summary>
    public static PoolData Expandable(PoolId id, Template template, int quantity) =>
        new() { poolID = id, poolPrefab = template, quantity = quantity, IsExpand = true };
}
