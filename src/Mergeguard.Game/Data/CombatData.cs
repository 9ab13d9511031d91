using Mergeguard.Game.Combat;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Data;

/// <summary>The weapon of one item level: how often it fires and how many bullets leave each muzzle.</summary>
public struct WeaponProperty
{
    /// <summary>The item level (the key of the table).</summary>
    public int Level;

    /// <summary>Seconds between volleys.</summary>
    public float FireRate;

    /// <summary>Bullets per muzzle point per volley.</summary>
    public int NumberBullets;

    // How the weapon is built on the item (its template).

    /// <summary>Muzzle points on the item, side by side.</summary>
    public int Muzzles;

    /// <summary>Bounds, in degrees, of the angle between neighbouring bullets of a volley.</summary>
    public float MinAngle;
    public float MaxAngle;
}

/// <summary>The weapons of every item level.</summary>
public sealed class WeaponData
{
    public WeaponProperty[] WeaponProperties = [];

    public WeaponData() { }

    public WeaponData(WeaponProperty[] rows) => WeaponProperties = rows;

    /// <summary>The weapon of the level by the level-keyed lookup; a default weapon for an empty table.</summary>
    public WeaponProperty GetWeapon(int level)
    {
        var rows = WeaponProperties;
        if (rows.Length == 0) return new WeaponProperty { Level = level, FireRate = 1f, NumberBullets = 1, Muzzles = 1 };
        for (var i = 0; i < rows.Length; i++)
            if (rows[i].Level == level) return rows[i];
        return rows[^1].Level < level ? rows[^1] : rows[0];
    }
}

/// <summary>One bullet kind: its pool, its damage and how it flies.</summary>
public sealed class BulletsData
{
    /// <summary>The pool this bullet kind is taken from and returned to.</summary>
    public PoolId BulletId;

    /// <summary>The item level whose weapon fires it (the key of the table).</summary>
    public int Level;

    /// <summary>Base damage.</summary>
    public float Damage;
    public int DamageUnit;

    /// <summary>Base flight speed, before the factor of one update pass.</summary>
    public float SpeedMoving;

    /// <summary>Base critical-hit chance (0 to 1) and multiplier.</summary>
    public float CritChange;
    public float CritAmount;

    /// <summary>Largest fraction of the damage a hit may lose.</summary>
    public float DamageMissRange;

    /// <summary>Damage growth per upgrade bought for the item level.</summary>
    public float DamageCoefficient;

    // How the bullet object is built (its template).

    /// <summary>Hurts every enemy within <see cref="SizeExplode"/> of the hit instead of the one it touched.</summary>
    public bool IsArea;

    /// <summary>Size of the bullet's hit-test box as the template holds it; the sweep turns it by 90 degrees.</summary>
    public float BoxCastWidth;
    public float BoxCastHeight;

    /// <summary>Blast radius of an area bullet.</summary>
    public float SizeExplode;

    public BulletsData Clone() => (BulletsData)MemberwiseClone();
}

/// <summary>The bullets of every item level.</summary>
public sealed class BulletDataGroup
{
    public BulletsData[] BulletsProperties = [];

    public BulletDataGroup() { }

    public BulletDataGroup(BulletsData[] rows) => BulletsProperties = rows;

    /// <summary>The bullet of the level by the level-keyed lookup; null for an empty table.</summary>
    public BulletsData? GetBullets(int level)
    {
        var rows = BulletsProperties;
        if (rows.Length == 0) return null;
        for (var i = 0; i < rows.Length; i++)
            if (rows[i].Level == level) return rows[i];
        return rows[^1].Level < level ? rows[^1] : rows[0];
    }

    /// <summary>The record of a bullet pool kind, or null.</summary>
    public BulletsData? GetByKind(PoolId kind)
    {
        foreach (var row in BulletsProperties)
            if (row.BulletId == kind) return row;
        return null;
    }
}

/// <summary>One enemy kind: family, hit points, gold and speed before the level factor.</summary>
public sealed class EnemyData
{
    /// <summary>The pool kind whose objects use this record.</summary>
    public PoolId Kind;

    /// <summary>The family.</summary>
    public EnemyEnums.EnemyId EnemyId = EnemyEnums.EnemyId.None;

    /// <summary>Gold of a break before the level factor.</summary>
    public float GoldDrop;
    public int GoldDropUnit;

    /// <summary>Hit points before the level factor.</summary>
    public float Hp;
    public int HpUnit;

    /// <summary>World units per second.</summary>
    public float SpeedMoving;

    public float HpCoefficient = 1f;
    public float GoldCoefficient = 1f;

    public EnemyData Clone() => (EnemyData)MemberwiseClone();
}

/// <summary>The records of every enemy kind.</summary>
public sealed class EnemyDataGroup
{
    public EnemyData[] EnemyProperties = [];

    public EnemyDataGroup() { }

    public EnemyDataGroup(EnemyData[] rows) => EnemyProperties = rows;

    /// <summary>The record of a pool kind, or null.</summary>
    public EnemyData? Get(PoolId kind)
    {
        foreach (var row in EnemyProperties)
            if (row.Kind == kind) return row;
        return null;
    }
}

/// <summary>One wave step of a level round.</summary>
public sealed class WaveEnemyData
{
    public int WaveLevel;
}

/// <summary>The wave steps; only the last one's key is read.</summary>
public sealed class WaveEnemyDataGroup
{
    public WaveEnemyData[] WaveEnemyData = [];

    public WaveEnemyDataGroup() { }

    public WaveEnemyDataGroup(WaveEnemyData[] rows) => WaveEnemyData = rows;

    /// <summary>True when the last step's key is below <paramref name="index_level"/>.</summary>
    public bool IsLastedLevel(int index_level) =>
        WaveEnemyData.Length > 0 && WaveEnemyData[^1].WaveLevel < index_level;
}
