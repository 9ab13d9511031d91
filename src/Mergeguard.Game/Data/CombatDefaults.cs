using Mergeguard.Game.Combat;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Data;

/// <summary>
/// The fight's tables compiled in: what the game uses when a shipped table is missing or broken. They are
/// the source assets/Data/Weapons.json, Bullets.json, Enemies.json and Waves.json were written from.
/// </summary>
/// <remarks>
/// Every item level deals a steady factor more damage per second than the one below it; how that damage is
/// split over muzzles, bullets and volleys changes with the tier (levels 1-5, 6-10, ...), and the last level
/// of each tier fires area rockets.
/// </remarks>
public static class CombatDefaults
{
    public const int Levels = 30;

    /// <summary>Damage per second of one level-1 item.</summary>
    public const double BaseDamagePerSecond = 10d;

    /// <summary>Damage per second gained by each item level.</summary>
    public const double DamageStep = 1.3d;

    /// <summary>Damage growth per upgrade bought.</summary>
    public const float DamageCoefficient = 1.1f;

    // Per tier: muzzle points and bullets per muzzle of the ordinary levels.
    // They follow the pictures: one barrel, twin barrels, one heavy barrel, a star's three upper points,
    // a gem's two upper corners, a core and its two upper satellites.
    private static readonly int[] TierMuzzles = [1, 2, 1, 3, 2, 3];
    private static readonly int[] TierBullets = [1, 1, 3, 1, 2, 2];

    /// <summary>An area bullet hits about this many enemies: its damage per bullet is lower by the same factor.</summary>
    private const double AreaShare = 1.5d;

    public static int Tier(int level) => Math.Clamp((level - 1) / 5, 0, 5);

    /// <summary>The last level of every tier fires rockets.</summary>
    public static bool IsRocketLevel(int level) => level % 5 == 0;

    /// <summary>The pool kind of the bullets of an item level.</summary>
    public static PoolId BulletPoolOfLevel(int level) => level <= 1 ? PoolId.Bullet_1 : PoolId.Bullet_2 + (level - 2);

    public static WeaponProperty Weapon(int level)
    {
        var tier = Tier(level);
        var rocket = IsRocketLevel(level);
        var fireRate = (float)Math.Round(Math.Pow(0.98, level - 1) * (rocket ? 1.4 : 1.0), 3);
        return new WeaponProperty
        {
            Level = level,
            FireRate = fireRate,
            NumberBullets = rocket ? 1 : TierBullets[tier],
            Muzzles = TierMuzzles[tier],
            MinAngle = TierBullets[tier] > 1 ? 7f : 0f,
            MaxAngle = TierBullets[tier] > 1 ? 11f : 0f,
        };
    }

    public static BulletsData Bullet(int level)
    {
        var tier = Tier(level);
        var rocket = IsRocketLevel(level);
        var weapon = Weapon(level);
        var perVolley = weapon.Muzzles * weapon.NumberBullets;
        var dps = BaseDamagePerSecond * Math.Pow(DamageStep, level - 1);
        var damage = dps * weapon.FireRate / perVolley / (rocket ? AreaShare : 1d);
        return new BulletsData
        {
            BulletId = BulletPoolOfLevel(level),
            Level = level,
            Damage = (float)RoundSignificant(damage, 3),
            DamageUnit = 0,
            SpeedMoving = rocket ? 24f : 30f + 2f * tier,
            CritChange = 0.05f + 0.01f * tier,
            CritAmount = 1.5f + 0.1f * tier,
            DamageMissRange = 0.15f,
            DamageCoefficient = DamageCoefficient,
            IsArea = rocket,
            // The template's box lies on its side; the sweep turns it upright, so the height is the width
            // across the field: 1.2 lets the lanes of the four columns meet between the columns.
            BoxCastWidth = rocket ? 0.5f : 0.4f,
            BoxCastHeight = 1.2f,
            SizeExplode = rocket ? 0.9f + 0.12f * tier : 0f,
        };
    }

    public static WeaponProperty[] Weapons()
    {
        var rows = new WeaponProperty[Levels];
        for (var i = 0; i < Levels; i++) rows[i] = Weapon(i + 1);
        return rows;
    }

    public static BulletsData[] Bullets()
    {
        var rows = new BulletsData[Levels];
        for (var i = 0; i < Levels; i++) rows[i] = Bullet(i + 1);
        return rows;
    }

    /// <summary>Every enemy kind, family by family. Bigger kinds of a family are tougher, slower and pay more.</summary>
    public static EnemyData[] Enemies()
    {
        var rows = new List<EnemyData>();
        for (var i = 0; i < EnemyEnums.VirusEnemySize; i++)
            rows.Add(Enemy(EnemyEnums.GetPoolEnemy((EnemyEnums.VirusEnemyId)i), EnemyEnums.EnemyId.Virus,
                hp: 30 + 6 * i, gold: 2f + 0.25f * i, speed: 1.0f - 0.03f * i));
        float[] rockHp = [60, 85, 120];
        float[] rockGold = [3, 4, 5];
        float[] rockSpeed = [1.3f, 1.15f, 1.0f];
        for (var i = 0; i < EnemyEnums.RockEnemySize; i++)
            rows.Add(Enemy(EnemyEnums.GetPoolEnemy((EnemyEnums.RockEnemyId)i), EnemyEnums.EnemyId.Rock,
                rockHp[i], rockGold[i], rockSpeed[i]));
        float[] bossHp = [700, 1000, 1400];
        float[] bossGold = [40, 60, 90];
        float[] bossSpeed = [1.3f, 1.2f, 1.1f];
        for (var i = 0; i < EnemyEnums.BossEnemySize; i++)
            rows.Add(Enemy(EnemyEnums.GetPoolEnemy((EnemyEnums.BossEnemyId)i), EnemyEnums.EnemyId.Boss,
                bossHp[i], bossGold[i], bossSpeed[i]));
        for (var i = 0; i < EnemyEnums.TrapEnemySize; i++)
            rows.Add(Enemy(EnemyEnums.GetPoolEnemy((EnemyEnums.TrapEnemyId)i), EnemyEnums.EnemyId.Trap,
                hp: 40 + 4 * i, gold: 3f + 0.2f * i, speed: 0.7f - 0.01f * i));
        return rows.ToArray();
    }

    /// <summary>One wave step per level round.</summary>
    public static WaveEnemyData[] Waves() => [new WaveEnemyData { WaveLevel = 1 }];

    private static EnemyData Enemy(PoolId kind, EnemyEnums.EnemyId family, float hp, float gold, float speed) => new()
    {
        Kind = kind,
        EnemyId = family,
        Hp = hp,
        HpUnit = 0,
        GoldDrop = (float)Math.Round(gold, 2),
        GoldDropUnit = 0,
        SpeedMoving = (float)Math.Round(speed, 3),
        HpCoefficient = 1f,
        GoldCoefficient = 1f,
    };

    private static double RoundSignificant(double value, int digits)
    {
        if (value <= 0) return 0;
        var scale = Math.Pow(10, digits - 1 - (int)Math.Floor(Math.Log10(value)));
        return Math.Round(value * scale) / scale;
    }
}
