/*
 * Guards the loading of the weapon, bullet, enemy and wave tables from JSON files. The shipped
 * files must load without a logged error, cover the full run of levels and keep the growth in
 * damage per second within a band. A broken file, written to a temporary folder, must be logged
 * with its name and its problem, and the loader must return the built-in table in its place. The
 * constructor makes the folder; Dispose deletes it and resets the tables, which are static.
 */
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using Mergeguard.Game.Numbers;

namespace Mergeguard.Game.Tests.Combat;

public sealed class CombatTablesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives every case a folder of its
    /// own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mergeguard-tables-" + Guid.NewGuid().ToString("N"));

    public CombatTablesTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // The delete has to be recursive, since the folder may hold the table a test wrote.
        Directory.Delete(_folder, recursive: true);
        CombatTables.ResetAll();
    }

    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "assets", "Data");

    [Fact]
    public void The_shipped_tables_load_without_falling_back()
    {
        // Capturing starts before the first load, because a fallback to a built-in table shows
        // itself only as a logged error.
        using var log = Log.Capture();

        var weapons = CombatTables.LoadWeapons(Shipped);
        var bullets = CombatTables.LoadBullets(Shipped);
        var enemies = CombatTables.LoadEnemies(Shipped);
        var waves = CombatTables.LoadWaves(Shipped);

        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        // Comparing the sequences checks the order as well: a gap, a duplicate or a swapped level
        // fails.
        Assert.Equal(Enumerable.Range(1, GameConfig.TotalItem), weapons.WeaponProperties.Select(w => w.Level));
        Assert.Equal(Enumerable.Range(1, GameConfig.TotalItem), bullets.BulletsProperties.Select(b => b.Level));
        Assert.Equal(EnemyEnums.AllEnemyPools.Count, enemies.EnemyProperties.Length);
        Assert.True(waves.IsLastedLevel(3));
    }

    [Fact]
    public void Every_item_level_deals_more_damage_per_second_than_the_one_below_it()
    {
        var weapons = CombatTables.LoadWeapons(Shipped);
        var bullets = CombatTables.LoadBullets(Shipped);
        // Damage of one volley divided by FireRate, the seconds between volleys. With damage 10,
        // two muzzles, one bullet each and 0.5 s this gives 40, or 60 for an area bullet.
        double Dps(int level)
        {
            var w = weapons.GetWeapon(level);
            var b = bullets.GetBullets(level)!;
            // An area bullet is counted for the enemies its blast takes in on average.
            return b.Damage * (b.IsArea ? 1.5 : 1) * w.Muzzles * w.NumberBullets / w.FireRate;
        }

        // Starts at 2 because level 1 has nothing below it. If one level gives 100, the next must
        // give between 120 and 145.
        for (var level = 2; level <= GameConfig.TotalItem; level++)
            Assert.InRange(Dps(level) / Dps(level - 1), 1.2, 1.45);
    }

    /// <summary>
    /// The last string of a case is part of the expected log message. It pins down the reason, as
    /// the returned table would look the same whatever the loader objected to.
    /// </summary>
    [Theory]
    [InlineData(CombatTables.WavesFile, "{ \"WaveEnemyData\": [ { \"WaveLevel\": 3 } ] }", "below 3")]
    [InlineData(CombatTables.WavesFile, "{ \"WaveEnemyData\": [] }", "no wave steps")]
    [InlineData(CombatTables.EnemiesFile, "{ \"EnemyProperties\": [ { \"Kind\": 29, \"EnemyId\": 2, \"Hp\": 10, \"SpeedMoving\": 1 } ] }", "has no record")]
    [InlineData(CombatTables.EnemiesFile, "{ \"EnemyProperties\": [ { \"Kind\": 29, \"EnemyId\": 3, \"Hp\": 10, \"SpeedMoving\": 1 } ] }", "its record says")]
    [InlineData(CombatTables.WeaponsFile, "{ \"WeaponProperties\": [ { \"Level\": 1, \"FireRate\": 0, \"NumberBullets\": 1, \"Muzzles\": 1 } ] }", "fires every 0 s")]
    [InlineData(CombatTables.BulletsFile, "{ \"BulletsProperties\": [ { \"BulletId\": 29, \"Level\": 1, \"Damage\": 1, \"SpeedMoving\": 1, \"DamageCoefficient\": 1, \"BoxCastWidth\": 1, \"BoxCastHeight\": 1 } ] }", "holds no bullets")]
    [InlineData(CombatTables.BulletsFile, "[1, 2", "not a valid table")]
    [InlineData(CombatTables.EnemiesFile, "{ \"EnemyProperties\": [ { \"Kind\": 29, \"EnemyId\": 2, \"Hp\": 10, \"SpeedMoving\": 1, \"GoldDrop\": 3.4e38 } ] }", "enemy kind 29 has an invalid gold drop: GoldDrop")]
    [InlineData(CombatTables.EnemiesFile, "{ \"EnemyProperties\": [ { \"Kind\": 29, \"EnemyId\": 2, \"Hp\": 10, \"SpeedMoving\": 1, \"HpCoefficient\": 1e20 } ] }", "HpCoefficient")]
    public void A_broken_table_is_logged_and_replaced_whole_by_the_built_in_one(string file, string text, string problem)
    {
        File.WriteAllText(Path.Combine(_folder, file), text);
        using var log = Log.Capture();

        object table = file switch
        {
            CombatTables.WavesFile => CombatTables.LoadWaves(_folder),
            CombatTables.EnemiesFile => CombatTables.LoadEnemies(_folder),
            CombatTables.WeaponsFile => CombatTables.LoadWeapons(_folder),
            _ => CombatTables.LoadBullets(_folder),
        };

        // The file name and the problem must stand in the same error entry.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(file, StringComparison.Ordinal) && e.Message.Contains(problem, StringComparison.Ordinal));
        // Comparing the JSON compares every written value, so a table that mixed records of the
        // broken file with built-in ones would fail.
        var json = JsonRecords.ToJson(table);
        var builtIn = file switch
        {
            CombatTables.WavesFile => JsonRecords.ToJson(new WaveEnemyDataGroup(CombatDefaults.Waves())),
            CombatTables.EnemiesFile => JsonRecords.ToJson(new EnemyDataGroup(CombatDefaults.Enemies())),
            CombatTables.WeaponsFile => JsonRecords.ToJson(new WeaponData(CombatDefaults.Weapons())),
            _ => JsonRecords.ToJson(new BulletDataGroup(CombatDefaults.Bullets())),
        };
        Assert.Equal(builtIn, json);
    }
}
