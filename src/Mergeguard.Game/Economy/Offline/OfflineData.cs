using System.Text.Json.Serialization;
using Mergeguard.Game.Data;

namespace Mergeguard.Game.Economy.Offline;

/// <summary>One range of hours away and the share of the earnings it pays (50 is 50 %).</summary>
public sealed class OfflineProperty
{
    public int Min_Time { get; set; }
    public int Max_time { get; set; }
    public int PercentProfit { get; set; }
}

/// <summary>How much of the time away is paid: a cap on the hours, and a share that falls as they grow.</summary>
public sealed class OfflineData
{
    public const string FileName = "Offline.json";

    [JsonInclude]
    public OfflineProperty[] _OfflineProperties = Array.Empty<OfflineProperty>();

    /// <summary>The rows the game ships with; assets/Data/README.md says why.</summary>
    public static OfflineData BuiltIn() => new()
    {
        _OfflineProperties =
        [
            new() { Min_Time = 0, Max_time = 1, PercentProfit = 60 },
            new() { Min_Time = 1, Max_time = 2, PercentProfit = 50 },
            new() { Min_Time = 2, Max_time = 4, PercentProfit = 40 },
            new() { Min_Time = 4, Max_time = 6, PercentProfit = 25 },
            new() { Min_Time = 6, Max_time = 9, PercentProfit = 20 },
            new() { Min_Time = 9, Max_time = 12, PercentProfit = 22 },
            new() { Min_Time = 12, Max_time = 24, PercentProfit = 15 },
        ],
    };

    /// <summary>The shipped table, or the built-in one (with a log line) when the file is unfit.</summary>
    public static OfflineData Load(string? folder = null) =>
        TableLoader.Load(Path.Combine(folder ?? TableLoader.DefaultFolder, FileName), Check, BuiltIn);

    /// <summary>The seconds away that count: no more than the longest row's hours.</summary>
    public double GetMaxSeconds(double seconds)
    {
        int longest = 0;
        foreach (var row in _OfflineProperties) longest = Math.Max(longest, row.Max_time);
        float cap = longest * 3600f;
        return cap < seconds ? cap : seconds;
    }

    /// <summary>The share paid for whole <paramref name="hours"/> away, as a fraction.</summary>
    public float GetPercentProfit(int hours)
    {
        if (_OfflineProperties.Length == 0) return 0f;
        int k = 0;
        for (int i = 0; i < _OfflineProperties.Length; i++)
        {
            if (_OfflineProperties[i].Min_Time <= hours) k = i;
            if (_OfflineProperties[i].Max_time >= hours) break;
        }
        return _OfflineProperties[k].PercentProfit / 100f;
    }

    /// <summary>What a designer might get wrong in the rows; null when the table is fit to use.</summary>
    public static string? Check(OfflineData table)
    {
        var rows = table._OfflineProperties;
        if (rows == null || rows.Length == 0) return "it has no rows (\"_OfflineProperties\")";
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            if (r == null) return $"row {i + 1} is empty";
            if (r.Min_Time < 0 || r.Max_time < r.Min_Time)
                return $"row {i + 1}, field Min_Time/Max_time: {r.Min_Time}..{r.Max_time} is not a range of hours";
            // More than a week away is no longer an evening off; a typo like 2400 would pay for months.
            if (r.Max_time > 24 * 7) return $"row {i + 1}, field Max_time: {r.Max_time} hours is more than a week";
            if (r.PercentProfit < 0 || r.PercentProfit > 100) return $"row {i + 1}, field PercentProfit: {r.PercentProfit} is outside 0..100";
            if (i > 0 && r.Min_Time < rows[i - 1].Min_Time)
                return $"row {i + 1}, field Min_Time: the rows must run from the shortest time away to the longest";
        }
        return null;
    }
}
