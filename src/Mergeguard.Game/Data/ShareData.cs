namespace Mergeguard.Game.Data;

/// <summary>The coins paid for reaching an item level for the first time.</summary>
public sealed class ShareDataProperty
{
    public int ItemLevel;

    /// <summary>The reward, as a scaled number: the value at its unit.</summary>
    public double ValueReward;
    public int UnitReward;
}

/// <summary>The unlock rewards, one row per item level. A level without a row pays nothing.</summary>
public sealed class ShareData
{
    public ShareDataProperty[] _ShareDataProperties = [];

    public ShareData() { }

    public ShareData(ShareDataProperty[] rows) => _ShareDataProperties = rows;

    public double GetRewardValue(int level) => Row(level)?.ValueReward ?? 0d;

    public int GetRewardUnit(int level) => Row(level)?.UnitReward ?? 0;

    private ShareDataProperty? Row(int level)
    {
        foreach (var row in _ShareDataProperties)
            if (row.ItemLevel == level) return row;
        return null;
    }
}
