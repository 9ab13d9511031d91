using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Data;

/// <summary>
/// Reads the tuning tables from assets/Data. A table that is missing, unreadable or fails its checks costs
/// one error line naming the file and the problem, and the built-in table takes its place whole: a table is
/// never half loaded.
/// </summary>
public static class TableLoader
{
    public const string ItemsFile = "Items.json";
    public const string LevelsFile = "Levels.json";
    public const string LevelRewardsFile = "RewardLevelup.json";
    public const string UnlockRewardsFile = "ShareData.json";

    /// <summary>The shipped data folder next to the binaries.</summary>
    public static string DefaultFolder => Path.Combine(Application.AssetsPath, "Data");

    /// <summary>The 30 item records, sorted by level.</summary>
    public static ItemNodeGroupData LoadItems(string? folder = null) =>
        Load<ItemNodeGroupData>(Path.Combine(folder ?? DefaultFolder, ItemsFile), CheckItems,
            static () => new ItemNodeGroupData(DefaultTables.Items()));

    /// <summary>The player level table, sorted by level.</summary>
    public static LevelData LoadLevels(string? folder = null) =>
        Load<LevelData>(Path.Combine(folder ?? DefaultFolder, LevelsFile), CheckLevels,
            static () => new LevelData(DefaultTables.Levels()));

    /// <summary>The level-up rewards, sorted by level.</summary>
    public static RewardLevelup LoadLevelRewards(string? folder = null) =>
        Load<RewardLevelup>(Path.Combine(folder ?? DefaultFolder, LevelRewardsFile), CheckLevelRewards,
            static () => new RewardLevelup(DefaultTables.LevelRewards()));

    /// <summary>The rewards for reaching each item level, sorted by item level.</summary>
    public static ShareData LoadUnlockRewards(string? folder = null) =>
        Load<ShareData>(Path.Combine(folder ?? DefaultFolder, UnlockRewardsFile), CheckUnlockRewards,
            static () => new ShareData(DefaultTables.UnlockRewards()));

    /// <summary>The shipped tables (type and file), in the order a start first reads them.</summary>
    public static IReadOnlyList<(Type Type, string Path)> ShippedTables() =>
    [
        (typeof(LevelData), InFolder(LevelsFile)),
        (typeof(Economy.Equipment.EquipmentGroupData), InFolder(Economy.Equipment.EquipmentGroupData.FileName)),
        (typeof(ItemNodeGroupData), InFolder(ItemsFile)),
        (typeof(RewardLevelup), InFolder(LevelRewardsFile)),
        (typeof(BoxTables), InFolder(BoxTables.FileName)),
        (typeof(Economy.Offline.OfflineData), InFolder(Economy.Offline.OfflineData.FileName)),
        (typeof(Features.Missions.MissionTables), InFolder(Features.Missions.MissionTables.FileName)),
        (typeof(Features.WheelLucky.WheelLuckyData), InFolder(Features.WheelLucky.WheelLuckyData.FileName)),
        (typeof(Features.Bonuses.BonusTables), InFolder(Features.Bonuses.BonusTables.FileName)),
        (typeof(ShareData), InFolder(UnlockRewardsFile)),
        (typeof(WeaponData), InFolder(CombatTables.WeaponsFile)),
        (typeof(EnemyDataGroup), InFolder(CombatTables.EnemiesFile)),
        (typeof(BulletDataGroup), InFolder(CombatTables.BulletsFile)),
        (typeof(ShopTables), InFolder(ShopTables.FileName)),
        (typeof(WaveEnemyDataGroup), InFolder(CombatTables.WavesFile)),
        (typeof(Combat.LevelDifficulty), Combat.LevelDifficultyManager.GetDesignPath(Combat.LevelDifficultyManager.FileName)),
    ];

    private static string InFolder(string fileName) => Path.Combine(DefaultFolder, fileName);

    /// <summary>
    /// Reads one table. <paramref name="check"/> may put the table in order and answers what is wrong
    /// with it, or null when it is fit to use.
    /// </summary>
    public static T Load<T>(string path, Func<T, string?> check, Func<T> builtIn) where T : class
    {
        string? problem;
        T? table = null;
        if (JsonRecords.TryTakeReadAhead(path, out table))
        {
            problem = check(table);
        }
        else if (!File.Exists(path))
        {
            problem = "the file is missing";
        }
        else
        {
            string? text = null;
            try
            {
                text = File.ReadAllText(path);
                problem = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"the file cannot be read ({e.Message})";
            }

            if (text != null)
            {
                if (!JsonRecords.TryFromJson<T>(text, out table, out var error)) problem = $"it is not a valid table ({error})";
                else problem = check(table);
            }
        }

        if (problem == null && table != null) return table;
        Log.Error($"Data table {path}: {problem}; the built-in table is used instead.");
        return builtIn();
    }

    /// <summary>Checks the item table and sorts it by level; null when it is fit to use.</summary>
    public static string? CheckItems(ItemNodeGroupData table)
    {
        var rows = table._ItemNodeDatas;
        if (rows == null || rows.Length == 0) return "it has no item records (\"_ItemNodeDatas\")";
        if (rows.Length != GameConfig.TotalItem) return $"it has {rows.Length} item records, expected {GameConfig.TotalItem}";

        var seen = new bool[GameConfig.TotalItem + 1];
        for (var i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            if (r == null) return $"record {i + 1} is empty";
            var where = $"item level {r.Level}";
            if (r.Level < 1 || r.Level > GameConfig.TotalItem) return $"record {i + 1} has level {r.Level}, outside 1..{GameConfig.TotalItem}";
            if (seen[r.Level]) return $"{where} appears twice";
            seen[r.Level] = true;

            if (r.ItemPoolId == PoolEnums.PoolId.None) r.ItemPoolId = ItemNodeData.PoolIdOfLevel(r.Level);
            else if (r.ItemPoolId != ItemNodeData.PoolIdOfLevel(r.Level))
                return $"{where} names pool kind {(int)r.ItemPoolId}, but its objects are {ItemNodeData.PoolIdOfLevel(r.Level)}";

            if (!(r.PerCircleTime > 0) || !float.IsFinite(r.PerCircleTime)) return $"{where} has cycle time {r.PerCircleTime}; it must be positive";
            if (!IsAmount(r.ProfitPerSec, r.ProfitPerSecUnit, allowZero: true))
                return $"{where} has an invalid earning per second: ProfitPerSec {r.ProfitPerSec} at unit {r.ProfitPerSecUnit}; it must be 0..{MaxAmount} at a unit 0..{MaxUnit}";
            if (!IsAmount(r.Prices, r.PricesUnit, allowZero: false))
                return $"{where} has an invalid price: Prices {r.Prices} at unit {r.PricesUnit}; it must be above 0, at most {MaxAmount}, at a unit 0..{MaxUnit}";
            if (!IsAmount(r.PricesUpgrade, r.PricesUnitUpgrade, allowZero: false))
                return $"{where} has an invalid upgrade price: PricesUpgrade {r.PricesUpgrade} at unit {r.PricesUnitUpgrade}; it must be above 0, at most {MaxAmount}, at a unit 0..{MaxUnit}";
            if (r.Exp < 0) return $"{where} has negative experience";
            if (!IsFactor(r.PricesCoefficient)) return $"{where} has price growth {r.PricesCoefficient}; it must be 1..{MaxFactor}";
            if (!IsFactor(r.PriceUpgradeCoefficient)) return $"{where} has upgrade price growth {r.PriceUpgradeCoefficient}; it must be 1..{MaxFactor}";
            if (!IsFactor(r.ProfitPerUpgradeCoefficient)) return $"{where} has upgrade earning factor {r.ProfitPerUpgradeCoefficient}; it must be 1..{MaxFactor}";
        }

        Array.Sort(rows, static (a, b) => a.Level.CompareTo(b.Level));
        return null;
    }

    /// <summary>Checks the level table and sorts it by level; null when it is fit to use.</summary>
    public static string? CheckLevels(LevelData table)
    {
        var rows = table._LevelProperties;
        if (rows == null || rows.Length == 0) return "it has no level rows (\"_LevelProperties\")";
        for (var i = 0; i < rows.Length; i++)
            if (rows[i] == null) return $"row {i + 1} is empty";

        var sorted = rows.OrderBy(static r => r.Level).ToArray();
        for (var i = 0; i < sorted.Length; i++)
        {
            var r = sorted[i];
            // Every level from 1 up must have its row: a gap would level the player up at once.
            if (r.Level != i + 1)
                return r.Level == i ? $"level {r.Level} appears twice" : $"level {i + 1} is missing (the levels must run 1..{sorted.Length})";
            if (r.LevelUpExp <= 0) return $"level {r.Level} needs {r.LevelUpExp} experience; it must be positive";
            if (r.MaxItem < 1) return $"level {r.Level} has board size {r.MaxItem}; it must be 1..{MaxFactor}";
            // The board only ever grows: a smaller size would strand items in cells that went away.
            if (i > 0 && r.MaxItem < sorted[i - 1].MaxItem)
                return $"level {r.Level} has board size {r.MaxItem}, smaller than level {sorted[i - 1].Level}'s {sorted[i - 1].MaxItem}";
        }

        table._LevelProperties = sorted;
        return null;
    }

    /// <summary>Checks the level-up rewards and sorts them by level; null when they are fit to use.</summary>
    public static string? CheckLevelRewards(RewardLevelup table)
    {
        var rows = table.RewardLevelUpProperties;
        if (rows == null || rows.Length == 0) return "it has no reward rows (\"RewardLevelUpProperties\")";
        var seen = new HashSet<int>();
        for (var i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            if (r == null) return $"row {i + 1} is empty";
            // Level 1 is where every player starts: nobody levels up into it.
            if (r.Level < 2) return $"row {i + 1} rewards level {r.Level}; rewards start at level 2";
            if (!seen.Add(r.Level)) return $"level {r.Level} appears twice";
            if (r.diamond_reward < 0) return $"level {r.Level} gives {r.diamond_reward} diamonds; it must not be negative";
            if (!IsAmount(r.coins_reward, r.coins_unit_reward, allowZero: true)) return $"level {r.Level} has an invalid coin reward";
        }
        Array.Sort(rows, static (a, b) => a.Level.CompareTo(b.Level));
        return null;
    }

    /// <summary>Checks the unlock rewards and sorts them by item level; null when they are fit to use.</summary>
    public static string? CheckUnlockRewards(ShareData table)
    {
        var rows = table._ShareDataProperties;
        if (rows == null || rows.Length == 0) return "it has no reward rows (\"_ShareDataProperties\")";
        var seen = new HashSet<int>();
        for (var i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            if (r == null) return $"row {i + 1} is empty";
            if (r.ItemLevel < 1 || r.ItemLevel > GameConfig.TotalItem) return $"row {i + 1} has item level {r.ItemLevel}, outside 1..{GameConfig.TotalItem}";
            if (!seen.Add(r.ItemLevel)) return $"item level {r.ItemLevel} appears twice";
            if (!double.IsFinite(r.ValueReward) || r.ValueReward < 0 || r.UnitReward < 0) return $"item level {r.ItemLevel} has an invalid reward";
        }
        Array.Sort(rows, static (a, b) => a.ItemLevel.CompareTo(b.ItemLevel));
        return null;
    }

    /// <summary>
    /// Largest number a designer may write in front of a unit (amounts need not be normalised in the
    /// tables): a thousand times the largest in the shipped ones, and far below where the arithmetic of
    /// scaled numbers loses the amount.
    /// </summary>
    public const float MaxAmount = 1e9f;

    /// <summary>Largest unit of an amount in a table: each unit is a factor of 1000, the suffix table names far fewer.</summary>
    public const int MaxUnit = 1000;

    /// <summary>Largest growth per purchase, upgrade or round: the shipped tables stay below 1.5.</summary>
    public const float MaxFactor = 10f;

    internal static bool IsAmount(float value, int unit, bool allowZero) =>
        float.IsFinite(value) && (allowZero ? value >= 0 : value > 0) && value <= MaxAmount && unit >= 0 && unit <= MaxUnit;

    internal static bool IsFactor(float value) => float.IsFinite(value) && value >= 1f && value <= MaxFactor;

    /// <summary>A growth that may also shrink or stay (0 up to <see cref="MaxFactor"/>).</summary>
    internal static bool IsGrowth(float value) => float.IsFinite(value) && value >= 0f && value <= MaxFactor;
}
