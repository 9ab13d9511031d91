namespace Mergeguard.Game.Data;

/// <summary>
/// A draw by weight over a table's rows: r is uniform in [0, sum of the weights) and the row drawn is the
/// first whose running sum passes r, so each row comes with probability weight / sum and a row of weight
/// 0 never comes. A negative weight counts as 0.
/// </summary>
public static class WeightedDraw
{
    /// <summary>The row drawn; null when no row has any weight (or there is none).</summary>
    public static T? Pick<T>(IReadOnlyList<T?> rows, Func<T, int> weight, Random random)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(random);
        long total = 0;
        foreach (var row in rows)
            if (row != null) total += Math.Max(0, weight(row));
        if (total <= 0) return null;

        // The tables' sums fit an int: drawing as an int keeps a seeded game's sequence what it was.
        var r = total <= int.MaxValue ? random.Next(0, (int)total) : random.NextInt64(total);
        long running = 0;
        foreach (var row in rows)
        {
            if (row == null) continue;
            running += Math.Max(0, weight(row));
            if (r < running) return row;
        }
        return null;
    }
}
