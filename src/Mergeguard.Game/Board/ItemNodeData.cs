using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Board;

/// <summary>The tuning record of one item level: what it earns, what it costs, which pool its objects come from.</summary>
public sealed class ItemNodeData
{
    /// <summary>Pooled object kind of this item level.</summary>
    public PoolId ItemPoolId;

    /// <summary>Item level, 1 to 30.</summary>
    public int Level;

    /// <summary>Seconds of one earning cycle.</summary>
    public float PerCircleTime;

    /// <summary>Earning per second, as a scaled number.</summary>
    public float ProfitPerSec;
    public int ProfitPerSecUnit;

    /// <summary>Player experience granted when two items of this level merge.</summary>
    public int Exp;

    /// <summary>Base shop price.</summary>
    public float Prices;
    public int PricesUnit;

    /// <summary>Base upgrade price.</summary>
    public float PricesUpgrade;
    public int PricesUnitUpgrade;

    /// <summary>Price growth per item of this level bought.</summary>
    public float PricesCoefficient;

    /// <summary>Upgrade price growth per upgrade bought.</summary>
    public float PriceUpgradeCoefficient;

    /// <summary>Earning factor per upgrade bought.</summary>
    public float ProfitPerUpgradeCoefficient;

    /// <summary>Shop availability level.</summary>
    public int BuyFromLevel;

    /// <summary>The pool kind of an item level's objects (Item_1 for level 1, and so on).</summary>
    public static PoolId PoolIdOfLevel(int level) => PoolId.Item_1 + (level - 1);

    public ItemNodeData Clone() => (ItemNodeData)MemberwiseClone();

    public override string ToString() => $"item level {Level}";
}

/// <summary>The item records of every level.</summary>
public sealed class ItemNodeGroupData
{
    public ItemNodeData[] _ItemNodeDatas = [];

    public ItemNodeGroupData() { }

    public ItemNodeGroupData(ItemNodeData[] records) => _ItemNodeDatas = records;

    /// <summary>The first record of that level; the first record of all when none matches; nothing for an empty table.</summary>
    public ItemNodeData? GetDataItemWithLevel(int level)
    {
        if (_ItemNodeDatas.Length == 0) return null;
        foreach (var record in _ItemNodeDatas)
            if (record.Level == level) return record;
        return _ItemNodeDatas[0];
    }

    /// <summary>The highest level in the table, 0 when it is empty.</summary>
    public int GetMaxLevel()
    {
        var max = 0;
        foreach (var record in _ItemNodeDatas)
            if (record.Level > max) max = record.Level;
        return max;
    }

    public int GetSize() => _ItemNodeDatas.Length;

    public ItemNodeData? GetDataWithIndex(int index) =>
        index >= 0 && index < _ItemNodeDatas.Length ? _ItemNodeDatas[index] : null;
}
