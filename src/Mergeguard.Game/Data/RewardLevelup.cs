namespace Mergeguard.Game.Data;

/// <summary>What the level-up dialog offers for reaching a player level.</summary>
public sealed class RewardLevelUpProperty
{
    /// <summary>The player level the row rewards.</summary>
    public int Level;

    public int diamond_reward;

    /// <summary>The coins, as a scaled number: the value at its unit.</summary>
    public float coins_reward;
    public int coins_unit_reward;
}

/// <summary>The level-up rewards, one row per player level.</summary>
public sealed class RewardLevelup
{
    public RewardLevelUpProperty[] RewardLevelUpProperties = [];

    public RewardLevelup() { }

    public RewardLevelup(RewardLevelUpProperty[] rows) => RewardLevelUpProperties = rows;

    /// <summary>The row of that level, or the last row when there is none; nothing for an empty table.</summary>
    public RewardLevelUpProperty? GetReward(int level)
    {
        if (RewardLevelUpProperties.Length == 0) return null;
        foreach (var row in RewardLevelUpProperties)
            if (row.Level == level) return row;
        return RewardLevelUpProperties[^1];
    }
}
