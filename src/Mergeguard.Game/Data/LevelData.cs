namespace Mergeguard.Game.Data;

/// <summary>One row of the player level table.</summary>
public sealed class LevelProperty
{
    /// <summary>The player level the row describes.</summary>
    public int Level;

    /// <summary>Experience needed to leave this level.</summary>
    public int LevelUpExp;

    /// <summary>How many board cells the player can use at this level.</summary>
    public int MaxItem;
}

/// <summary>The player level table.</summary>
public sealed class LevelData
{
    public LevelProperty[] _LevelProperties = [];

    public LevelData() { }

    public LevelData(LevelProperty[] rows) => _LevelProperties = rows;

    /// <summary>The experience needed to leave the level; -1 when the table has no such row.</summary>
    public int GetExpWithLevel(int level)
    {
        foreach (var row in _LevelProperties)
            if (row.Level == level) return row.LevelUpExp;
        return -1;
    }

    /// <summary>The highest level in the table, 0 when it is empty.</summary>
    public int GetMaxLevel()
    {
        var max = 0;
        foreach (var row in _LevelProperties)
            if (row.Level > max) max = row.Level;
        return max;
    }

    /// <summary>The row of that level; otherwise the last row when its level is below, else the first row.</summary>
    public LevelProperty? GetLevelData(int level)
    {
        if (_LevelProperties.Length == 0) return null;
        foreach (var row in _LevelProperties)
            if (row.Level == level) return row;
        var last = _LevelProperties[^1];
        return last.Level < level ? last : _LevelProperties[0];
    }

    /// <summary>The board capacity of that level, or of the last row when there is none; 0 for an empty table.</summary>
    public int GetMaxItemWithLevel(int level)
    {
        if (_LevelProperties.Length == 0) return 0;
        foreach (var row in _LevelProperties)
            if (row.Level == level) return row.MaxItem;
        return _LevelProperties[^1].MaxItem;
    }

    public int GetSize() => _LevelProperties.Length;
}
