using Mergeguard.Game.Art;
using Mergeguard.Game.Core;
using static Mergeguard.Game.Board.BoxEnums;

namespace Mergeguard.Game.Data;

/// <summary>The picture of one box kind, by the name of a box picture.</summary>
public sealed class BoxIconRecord
{
    public BoxId Id;

    /// <summary>Name of the picture (one of <see cref="BoxArt.IconNames"/>).</summary>
    public string Icon = "";
}

/// <summary>
/// The box data of Boxes.json: the picture of each box kind and the two weighted tables of the items that
/// reward boxes and touch boxes carry.
/// </summary>
public sealed class BoxTables
{
    public const string FileName = "Boxes.json";

    public BoxIconRecord[] _BoxProperties = [];

    /// <summary>Reward boxes (missions, the lucky wheel).</summary>
    public RandomReward _RandomReward = new();

    /// <summary>Touch boxes (the timer of the heads-up display).</summary>
    public RandomReward _RandomTouchBox = new();

    /// <summary>The shipped box data; the built-in tables when the file is missing or fails its checks.</summary>
    public static BoxTables Load(string? folder = null) =>
        TableLoader.Load<BoxTables>(Path.Combine(folder ?? TableLoader.DefaultFolder, FileName), Check, Default);

    /// <summary>Checks the box data and sorts each table's rows by level; null when it is fit to use.</summary>
    public static string? Check(BoxTables tables)
    {
        var icons = tables._BoxProperties;
        if (icons == null || icons.Length == 0) return "it has no box pictures (\"_BoxProperties\")";
        var seen = new bool[Count];
        for (var i = 0; i < icons.Length; i++)
        {
            var entry = icons[i];
            if (entry == null) return $"box picture {i + 1} is empty";
            if ((uint)entry.Id >= Count) return $"box picture {i + 1} names box kind {(int)entry.Id}, outside 0..{Count - 1}";
            if (seen[(int)entry.Id]) return $"box kind {entry.Id} has two pictures";
            seen[(int)entry.Id] = true;
            if (!BoxArt.HasIcon(entry.Icon)) return $"box kind {entry.Id} names the picture \"{entry.Icon}\", which does not exist";
        }
        for (var id = 0; id < Count; id++)
            if (!seen[id]) return $"box kind {(BoxId)id} has no picture";

        return CheckTable(tables._RandomReward, "_RandomReward") ?? CheckTable(tables._RandomTouchBox, "_RandomTouchBox");
    }

    /// <summary>Checks one weighted table and sorts its rows by level (the last row serves every level past it).</summary>
    public static string? CheckTable(RandomReward? table, string name)
    {
        var rows = table?._RewardProperties;
        if (table == null || rows == null || rows.Length == 0) return $"{name} has no rows";
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row == null) return $"{name} row {i + 1} is empty";
            var where = $"{name} row for unlocked level {row.Level}";
            if (row.Level < 1 || row.Level > GameConfig.TotalItem) return $"{name} row {i + 1} has level {row.Level}, outside 1..{GameConfig.TotalItem}";
            if (row.Details == null || row.Details.Length == 0) return $"{where} has no item levels";
            foreach (var d in row.Details)
            {
                if (d == null) return $"{where} has an empty entry";
                if (d.ItemLevel < 1 || d.ItemLevel > GameConfig.TotalItem) return $"{where} gives item level {d.ItemLevel}, outside 1..{GameConfig.TotalItem}";
                if (d.Percent < 0) return $"{where} gives item level {d.ItemLevel} the negative weight {d.Percent}";
            }
            var sum = row.TotalPercent();
            if (sum <= 0) return $"{where} has no weight at all";
            if (sum > int.MaxValue) return $"{where} has weights summing to {sum}, too large";
        }

        var sorted = rows.OrderBy(static r => r.Level).ToArray();
        for (var i = 1; i < sorted.Length; i++)
            if (sorted[i].Level == sorted[i - 1].Level) return $"{name} has two rows for unlocked level {sorted[i].Level}";
        table._RewardProperties = sorted;
        return null;
    }

    // The built-in data, the same as the shipped Boxes.json (a test keeps them equal).

    public static BoxTables Default() => new()
    {
        _BoxProperties =
        [
            new BoxIconRecord { Id = BoxId.RandomBox, Icon = BoxArt.RandomBoxIcon },
            new BoxIconRecord { Id = BoxId.RewardBox, Icon = BoxArt.RewardBoxIcon },
            new BoxIconRecord { Id = BoxId.ShopBox, Icon = BoxArt.ShopBoxIcon },
        ],
        _RandomReward = new RandomReward(Rows(RewardRow)),
        _RandomTouchBox = new RandomReward(Rows(TouchBoxRow)),
    };

    /// <summary>
    /// How many levels a touch box's usual item stays below the highest unlocked level. The boxes are the
    /// steady engine at the top (one every 12 s, whatever the coins), and every whole level of gap doubles
    /// the wait they alone make for a new level, so the gap is set in fractions: a fraction mixes the rows of
    /// the two whole gaps around it (4.2 is 80 % of the row of gap 4 and 20 % of the row of gap 5). It only
    /// widens: 2-4 for the first minutes (a new level every minute or less), 4.2 from level 10 to 28 (a new
    /// level every 3 to 4.5 minutes through the first hour), then 7 for the last level, a goal for a later
    /// sitting.
    /// </summary>
    public static double TouchBoxGap(int unlocked) => unlocked switch
    {
        <= 5 => 2,
        <= 6 => 3,
        <= 9 => 4,
        <= 28 => 4.2,
        _ => 7,
    };

    // The row of a whole gap, for the levels usual - 2 .. usual + 1: mostly the usual level, sometimes one
    // below or one above it. The row of the next whole gap is the same one level lower.
    private static readonly int[] NearRow = [0, 30, 55, 15];
    private static readonly int[] FarRow = [30, 55, 15, 0];

    /// <summary>A touch box: mostly <c>unlocked - gap</c>, sometimes one below or one above it.</summary>
    public static RandomRewardProperty TouchBoxRow(int unlocked) => TouchBoxRow(unlocked, TouchBoxGap(unlocked));

    /// <summary>The touch-box row of a gap of any size; its weighted mean lies gap + 0.15 below the unlocked level.</summary>
    public static RandomRewardProperty TouchBoxRow(int unlocked, double gap)
    {
        var whole = (int)Math.Floor(gap);
        var far = gap - whole;
        var usual = Math.Max(1, unlocked - whole);
        var percents = new int[NearRow.Length];
        for (var i = 0; i < percents.Length; i++)
            percents[i] = (int)Math.Round((1 - far) * NearRow[i] + far * FarRow[i]);
        percents[2] += 100 - percents.Sum(); // rounding leftovers go to the usual level
        var entries = new List<(int, int)>();
        for (var i = 0; i < percents.Length; i++)
            if (percents[i] > 0) entries.Add((usual - 2 + i, percents[i]));
        return Row(unlocked, [.. entries]);
    }

    /// <summary>A reward box: one below the highest unlocked level as a rule, sometimes that level itself.</summary>
    public static RandomRewardProperty RewardRow(int unlocked) =>
        Row(unlocked, (unlocked - 2, 30), (unlocked - 1, 50), (unlocked, 20));

    private static RandomRewardProperty[] Rows(Func<int, RandomRewardProperty> row) =>
        Enumerable.Range(1, GameConfig.TotalItem).Select(row).ToArray();

    // Item levels are kept within 1 and the unlocked level (a box never carries a level not yet reached);
    // entries that land on the same level add up.
    private static RandomRewardProperty Row(int unlocked, params (int Level, int Percent)[] entries)
    {
        var details = new List<RandomRewardDetails>();
        foreach (var (level, percent) in entries)
        {
            var clamped = Math.Clamp(level, 1, unlocked);
            var same = details.Find(d => d.ItemLevel == clamped);
            if (same != null) same.Percent += percent;
            else details.Add(new RandomRewardDetails { ItemLevel = clamped, Percent = percent });
        }
        return new RandomRewardProperty { Level = unlocked, Details = details.ToArray() };
    }
}
