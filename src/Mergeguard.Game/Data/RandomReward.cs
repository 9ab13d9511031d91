namespace Mergeguard.Game.Data;

/// <summary>One possible item level of a reward row and its weight.</summary>
public sealed class RandomRewardDetails
{
    /// <summary>A possible item level.</summary>
    public int ItemLevel;

    /// <summary>Its weight within the row.</summary>
    public int Percent;
}

/// <summary>The weighted item levels given while a certain item level is the highest unlocked.</summary>
public sealed class RandomRewardProperty
{
    /// <summary>The unlocked item level this row applies to.</summary>
    public int Level;

    public RandomRewardDetails[] Details = [];

    /// <summary>Sum of the row's weights (as a long: the loader checks it fits an int).</summary>
    public long TotalPercent()
    {
        long sum = 0;
        foreach (var d in Details ?? [])
            if (d != null) sum += d.Percent;
        return sum;
    }
}

/// <summary>
/// A weighted table of item levels keyed by the highest unlocked item level: which item a box carries.
/// </summary>
public sealed class RandomReward
{
    /// <summary>Item level given when the table has nothing to draw from.</summary>
    public const int FallbackItemLevel = 1;

    public RandomRewardProperty[] _RewardProperties = [];

    /// <summary>The random source of <see cref="GetRandomItemLevel(int)"/>; the game's shared one when unset.</summary>
    [NonSerialized] public Random? random;

    public RandomReward() { }

    public RandomReward(RandomRewardProperty[] rows) => _RewardProperties = rows;

    /// <summary>An item level drawn from the row of the unlocked level <paramref name="level"/>.</summary>
    public int GetRandomItemLevel(int level) => GetRandomItemLevel(level, random ?? Combat.GameRandom.Shared.Source);

    /// <summary>
    /// The rows for <paramref name="level"/> are tried in order; each item level of a row comes with
    /// probability weight / row sum. A level past the last row draws from the last row; a level with no
    /// row (or only rows of zero weight) below that gives level 1.
    /// </summary>
    public int GetRandomItemLevel(int level, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var rows = _RewardProperties;
        foreach (var row in rows)
        {
            if (row == null || row.Level != level) continue;
            if (Draw(row, random) is { } drawn) return drawn;
        }

        if (rows.Length == 0 || rows[^1] is not { } last) return FallbackItemLevel;
        if (last.Level >= level) return FallbackItemLevel;
        return Draw(last, random) ?? FallbackItemLevel;
    }

    private static int? Draw(RandomRewardProperty row, Random random) =>
        WeightedDraw.Pick(row.Details ?? [], static d => d.Percent, random)?.ItemLevel;
}
