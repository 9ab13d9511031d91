using System.Collections;
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Routines;
using Mergeguard.Game.Data;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Combat;

/// <summary>
/// The weapon an item carries. While active it fires a volley every <c>FireRate</c> seconds (less during a
/// speed-up): from each muzzle point a fan of bullets spread evenly around the point's angle, then a muzzle
/// flash. Paused, it keeps its cadence and skips the volleys.
/// </summary>
/// <remarks>
/// The board drives it: <see cref="Init"/> (or <see cref="SetLevel"/>) arms it for the item level,
/// <see cref="Active"/>/<see cref="DeActive"/> (<see cref="StartFiring"/>/<see cref="StopFiring"/>) start and
/// stop the cadence, <see cref="Pause"/>/<see cref="Resume"/> follow the firing row, and
/// <see cref="RefreshLevelUpdated"/> gives it the item level's upgrade count.
/// </remarks>
public class WeaponBehaviour : Behaviour, IShooter
{
    /// <summary>The muzzle points, in firing order.</summary>
    public Transform[] transform_holder = [];

    /// <summary>
    /// Muzzle points given on the weapon's own object instead, as (x, y, angle in degrees) at its scale 1:
    /// used when <see cref="transform_holder"/> is empty, so an item needs no extra objects for them.
    /// </summary>
    public Vector3[] muzzle_points = [];

    /// <summary>Bounds of the angle between neighbouring bullets of a volley, in degrees.</summary>
    public float max_angle_each_bullet;
    public float min_angle_each_bullet;

    /// <summary>Runs after every volley.</summary>
    public Action? OnShooter;

    public bool IsActiveShooter;
    public bool IsPauseShooter;

    /// <summary>The tag bullets accept as a target.</summary>
    public string enemy_Tag = TagEnums.EnemyTag;

    public WeaponProperty WeaponProperty = new() { Level = 1, FireRate = 1f, NumberBullets = 1, Muzzles = 1 };

    public Routine? handle_shooter;

    /// <summary>Muzzle position of the current volley.</summary>
    public Vector3 position_shooter;

    /// <summary>Upgrades bought for the item level: the exponent of the damage growth.</summary>
    public int weapon_level_updated;

    /// <summary>Volleys fired since the object was made.</summary>
    public int VolleyCount { get; private set; }

    private readonly WaitForSeconds _wait = new(1f);

    /// <summary>Arms the weapon with the weapon data of the item level.</summary>
    public void Init(WeaponProperty data, string tag_enemy)
    {
        WeaponProperty = data;
        enemy_Tag = tag_enemy;
    }

    /// <summary>Arms the weapon for an item level from the weapon table.</summary>
    public void SetLevel(int itemLevel) => Init(CombatTables.Weapons.GetWeapon(itemLevel), CombatField.TagEnemy);

    public void Active()
    {
        if (IsActiveShooter) return;
        if (!IsActiveAndEnabled) return;
        IsActiveShooter = true;
        handle_shooter = StartCoroutine(FireSequence());
    }

    public void DeActive()
    {
        if (!IsActiveShooter) return;
        IsActiveShooter = false;
        StopCoroutine(handle_shooter);
        handle_shooter = null;
    }

    public void StartFiring() => Active();

    public void StopFiring() => DeActive();

    public void Pause() => IsPauseShooter = true;

    public void Resume() => IsPauseShooter = false;

    public void RefreshLevelUpdated(int level_upgraded) => weapon_level_updated = level_upgraded;

    protected override void OnDisable()
    {
        // Its routine died with the object: the next Active must start a new one.
        IsActiveShooter = false;
        handle_shooter = null;
    }

    private IEnumerator FireSequence()
    {
        while (IsActiveShooter)
        {
            var rate = WeaponProperty.FireRate;
            _wait.Seconds = rate - Contains.SpeedUpTimes * rate;
            yield return _wait;
            if (!IsActiveShooter) yield break;
            if (!IsPauseShooter) Fire();
        }
    }

    /// <summary>The fan of one muzzle point: bullets spread evenly around its angle, then the flash.</summary>
    private void FireFrom(Vector3 at, float z0)
    {
        position_shooter = at;
        var spread = GameRandom.Shared.Range(min_angle_each_bullet, max_angle_each_bullet);
        var n = WeaponProperty.NumberBullets;
        if (n >= 1)
        {
            var first = z0 - spread * (n - 1) / 2f;
            for (var k = 0; k < n; k++)
                CombatActions.InstanceBullets(WeaponProperty.Level, weapon_level_updated, position_shooter, enemy_Tag, first + spread * k);
        }
        CombatActions.InstanceMuzzle(position_shooter, z0);
    }

    /// <summary>One volley from every muzzle point.</summary>
    public void Fire()
    {
        if (transform_holder.Length > 0)
        {
            for (var i = 0; i < transform_holder.Length; i++)
            {
                var point = transform_holder[i];
                if (point == null || point.IsDestroyed) continue;
                FireFrom(point.Position, point.LocalRotation);
            }
        }
        else
        {
            for (var i = 0; i < muzzle_points.Length; i++)
            {
                var p = muzzle_points[i];
                FireFrom(Transform.TransformPoint(new Vector3(p.X, p.Y, 0f)), p.Z);
            }
        }
        VolleyCount++;
        OnShooter?.Invoke();
        CombatSounds.Play(CombatSounds.Shoot);
    }
}
