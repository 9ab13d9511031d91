using Mergeguard.Game.Combat;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Data;

/// <summary>
/// The fight's tuning tables: weapons and bullets per item level, the enemy kinds and the wave steps. Read
/// from assets/Data on first use through <see cref="TableLoader"/> (a broken table is replaced whole by its
/// built-in twin); tests and tools may set them directly.
/// </summary>
public static class CombatTables
{
    public const string WeaponsFile = "Weapons.json";
    public const string BulletsFile = "Bullets.json";
    public const string EnemiesFile = "Enemies.json";
    public const string WavesFile = "Waves.json";

    private static WeaponData? s_weapons;
    private static BulletDataGroup? s_bullets;
    private static EnemyDataGroup? s_enemies;
    private static WaveEnemyDataGroup? s_waves;

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static WeaponData Weapons
    {
        get => s_weapons ??= LoadWeapons();
        set => s_weapons = value;
    }

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static BulletDataGroup Bullets
    {
        get => s_bullets ??= LoadBullets();
        set => s_bullets = value;
    }

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static EnemyDataGroup Enemies
    {
        get => s_enemies ??= LoadEnemies();
        set => s_enemies = value;
    }

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static WaveEnemyDataGroup Waves
    {
        get => s_waves ??= LoadWaves();
        set => s_waves = value;
    }

    /// <summary>The built-in tables, without reading any file (tests, benchmarks).</summary>
    public static void UseBuiltIn()
    {
        s_weapons = new WeaponData(CombatDefaults.Weapons());
        s_bullets = new BulletDataGroup(CombatDefaults.Bullets());
        s_enemies = new EnemyDataGroup(CombatDefaults.Enemies());
        s_waves = new WaveEnemyDataGroup(CombatDefaults.Waves());
    }

    /// <summary>Forgets the tables: the next use reads the files again.</summary>
    public static void ResetAll()
    {
        s_weapons = null;
        s_bullets = null;
        s_enemies = null;
        s_waves = null;
    }

    public static WeaponData LoadWeapons(string? folder = null) =>
        TableLoader.Load(Path.Combine(folder ?? TableLoader.DefaultFolder, WeaponsFile), CheckWeapons,
            static () => new WeaponData(CombatDefaults.Weapons()));

    public static BulletDataGroup LoadBullets(string? folder = null) =>
        TableLoader.Load(Path.Combine(folder ?? TableLoader.DefaultFolder, BulletsFile), CheckBullets,
            static () => new BulletDataGroup(CombatDefaults.Bullets()));

    public static EnemyDataGroup LoadEnemies(string? folder = null) =>
        TableLoader.Load(Path.Combine(folder ?? TableLoader.DefaultFolder, EnemiesFile), CheckEnemies,
            static () => new EnemyDataGroup(CombatDefaults.Enemies()));

    public static WaveEnemyDataGroup LoadWaves(string? folder = null) =>
        TableLoader.Load(Path.Combine(folder ?? TableLoader.DefaultFolder, WavesFile), CheckWaves,
            static () => new WaveEnemyDataGroup(CombatDefaults.Waves()));

    /// <summary>Checks the weapon table and sorts it by level; null when it is fit to use.</summary>
    public static string? CheckWeapons(WeaponData table)
    {
        var rows = table.WeaponProperties;
        if (rows == null || rows.Length == 0) return "it has no weapons (\"WeaponProperties\")";
        var seen = new HashSet<int>();
        foreach (var r in rows)
        {
            var where = $"the weapon of level {r.Level}";
            if (!seen.Add(r.Level)) return $"{where} appears twice";
            // A volley every frame or never would either flood the field or leave the item silent.
            if (!(r.FireRate >= 0.05f) || !float.IsFinite(r.FireRate)) return $"{where} fires every {r.FireRate} s; it must be at least 0.05";
            if (r.NumberBullets < 0 || r.NumberBullets > 16) return $"{where} has {r.NumberBullets} bullets per muzzle, outside 0..16";
            if (r.Muzzles < 1 || r.Muzzles > 4) return $"{where} has {r.Muzzles} muzzles, outside 1..4";
            if (!float.IsFinite(r.MinAngle) || !float.IsFinite(r.MaxAngle) || r.MinAngle < 0 || r.MaxAngle < r.MinAngle)
                return $"{where} has the angle bounds {r.MinAngle}..{r.MaxAngle}";
        }
        Array.Sort(rows, static (a, b) => a.Level.CompareTo(b.Level));
        return null;
    }

    /// <summary>Checks the bullet table and sorts it by level; null when it is fit to use.</summary>
    public static string? CheckBullets(BulletDataGroup table)
    {
        var rows = table.BulletsProperties;
        if (rows == null || rows.Length == 0) return "it has no bullets (\"BulletsProperties\")";
        var seen = new HashSet<int>();
        for (var i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            if (r == null) return $"record {i + 1} is empty";
            var where = $"the bullet of level {r.Level}";
            if (!seen.Add(r.Level)) return $"{where} appears twice";
            if (!IsBulletPool(r.BulletId)) return $"{where} names pool kind {(int)r.BulletId}, which holds no bullets";
            if (!TableLoader.IsAmount(r.Damage, r.DamageUnit, allowZero: true))
                return $"{where} has an invalid damage: Damage {r.Damage} at unit {r.DamageUnit}; it must be 0..{TableLoader.MaxAmount} at a unit 0..{TableLoader.MaxUnit}";
            if (!(r.SpeedMoving > 0) || !float.IsFinite(r.SpeedMoving)) return $"{where} has speed {r.SpeedMoving}; it must be positive";
            if (!(r.CritChange >= 0 && r.CritChange <= 1)) return $"{where} has critical chance {r.CritChange}, outside 0..1";
            if (!(r.CritAmount >= 0) || !float.IsFinite(r.CritAmount)) return $"{where} has critical multiplier {r.CritAmount}";
            if (!(r.DamageMissRange >= 0 && r.DamageMissRange <= 1)) return $"{where} has miss range {r.DamageMissRange}, outside 0..1";
            if (!(r.DamageCoefficient >= 1) || !float.IsFinite(r.DamageCoefficient)) return $"{where} has upgrade growth {r.DamageCoefficient}; it must be at least 1";
            if (!(r.BoxCastWidth > 0 && r.BoxCastHeight > 0) || !float.IsFinite(r.BoxCastWidth + r.BoxCastHeight)) return $"{where} has no hit-test box";
            if (r.IsArea && !(r.SizeExplode > 0 && float.IsFinite(r.SizeExplode))) return $"{where} is an area bullet without a blast radius";
        }
        Array.Sort(rows, static (a, b) => a.Level.CompareTo(b.Level));
        return null;
    }

    /// <summary>Checks the enemy table: one sound record for every enemy kind.</summary>
    public static string? CheckEnemies(EnemyDataGroup table)
    {
        var rows = table.EnemyProperties;
        if (rows == null || rows.Length == 0) return "it has no enemies (\"EnemyProperties\")";
        var seen = new HashSet<PoolId>();
        for (var i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            if (r == null) return $"record {i + 1} is empty";
            var family = EnemyEnums.GetFamily(r.Kind);
            var where = $"enemy kind {(int)r.Kind}";
            if (family == EnemyEnums.EnemyId.None) return $"{where} is no enemy pool kind";
            if (!seen.Add(r.Kind)) return $"{where} appears twice";
            if (r.EnemyId != family) return $"{where} is a {family}, but its record says {r.EnemyId}";
            if (!TableLoader.IsAmount(r.Hp, r.HpUnit, allowZero: true) || !TableLoader.IsGrowth(r.HpCoefficient))
                return $"{where} has invalid hit points: Hp {r.Hp} at unit {r.HpUnit} growing by HpCoefficient {r.HpCoefficient}; "
                       + $"they must be 0..{TableLoader.MaxAmount} at a unit 0..{TableLoader.MaxUnit}, growing by 0..{TableLoader.MaxFactor}";
            if (!TableLoader.IsAmount(r.GoldDrop, r.GoldDropUnit, allowZero: true) || !TableLoader.IsGrowth(r.GoldCoefficient))
                return $"{where} has an invalid gold drop: GoldDrop {r.GoldDrop} at unit {r.GoldDropUnit} growing by GoldCoefficient {r.GoldCoefficient}; "
                       + $"it must be 0..{TableLoader.MaxAmount} at a unit 0..{TableLoader.MaxUnit}, growing by 0..{TableLoader.MaxFactor}";
            // A still enemy would never reach the death line nor leave: its wave could not end.
            if (!(r.SpeedMoving > 0) || !float.IsFinite(r.SpeedMoving) || r.SpeedMoving > 20) return $"{where} has speed {r.SpeedMoving}, outside (0, 20]";
        }
        foreach (var kind in EnemyEnums.AllEnemyPools)
            if (!seen.Contains(kind)) return $"enemy kind {(int)kind} ({kind}) has no record";
        return null;
    }

    /// <summary>Checks the wave steps: a list that is finished must be able to end its wave.</summary>
    public static string? CheckWaves(WaveEnemyDataGroup table)
    {
        var rows = table.WaveEnemyData;
        if (rows == null || rows.Length == 0) return "it has no wave steps (\"WaveEnemyData\")";
        if (rows[^1] == null) return "its last wave step is empty";
        // A finished list raises the step counter from 1 to 3; only a last key below 3 ends the wave then.
        if (rows[^1].WaveLevel >= 3) return $"its last wave step is {rows[^1].WaveLevel}; it must be below 3 or no wave would ever be won";
        return null;
    }

    private static bool IsBulletPool(PoolId kind) => kind == PoolId.Bullet_1 || kind is >= PoolId.Bullet_2 and <= PoolId.Bullet_30;
}
