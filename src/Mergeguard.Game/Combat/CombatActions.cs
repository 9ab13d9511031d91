using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Combat;

/// <summary>
/// Spawns what a fight shows: the bullets of a volley, muzzle flashes, hit sparks, damage numbers,
/// explosions and rising gold, each from its pool; and the camera shake. A kind whose pool has nothing left
/// is skipped.
/// </summary>
public static class CombatActions
{
    /// <summary>Takes a bullet of the item level's kind, readies it at the muzzle with that heading, and lets it fly.</summary>
    public static void InstanceBullets(int level, int level_weapon, Vector3 position_start, string tag_enemy, float angle)
    {
        var data = CombatTables.Bullets.GetBullets(level);
        if (data == null) return;
        var obj = PoolExtension.GetPool(data.BulletId, false);
        if (obj == null) return;
        var bullet = obj.GetComponent<BulletsBehaviour>();
        if (bullet == null)
        {
            PoolExtension.SetPool(data.BulletId, obj);
            return;
        }
        bullet.Init(position_start, angle, tag_enemy, level_weapon);
        bullet.Register();
        obj.SetActive(true);
    }

    public static void InstanceMuzzle(Vector3 position, float localAngle) => Spawn(PoolId.Muzzle, position, localAngle);

    public static void InstanceFxHitDamage(Vector3 position) => Spawn(PoolId.FxExplodeNormalBullet, position, 0f);

    public static void InstanceFxTextDamage(Vector3 position, double damage, int damage_unit) =>
        SpawnAmount(PoolId.FxTextDamage, position, damage, damage_unit);

    public static void InstanceFxCritTextDamage(Vector3 position, double damage, int damage_unit) =>
        SpawnAmount(PoolId.FxTextCritDamage, position, damage, damage_unit);

    public static void InstanceFxRaiseGold(Vector3 position, double gold, int unit) =>
        SpawnAmount(PoolId.FxRaiseGold, position, gold, unit);

    public static void InstanceFxExplodeTrap(Vector3 position) => Spawn(PoolId.FxTrapExplode, position, 0f);

    public static void InstanceFxExplodeVirus(Vector3 position) => Spawn(PoolId.FxVirusExplode, position, 0f);

    /// <summary>The blast of an area bullet, drawn as large as its radius.</summary>
    public static void InstanceFxExplodeRocket(Vector3 position, float radius)
    {
        var obj = Take(PoolId.FxRocketExplode, position, 0f);
        if (obj == null) return;
        var fx = obj.GetComponent<FxAnimator>();
        if (fx != null) fx.sizeFactor = radius;
        obj.SetActive(true);
    }

    /// <summary>Shakes the main camera.</summary>
    public static void ShakeCamera()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var shake = camera.GetComponent<CameraShake>() ?? camera.GameObject.AddComponent<CameraShake>();
        shake.Shake();
    }

    private static void Spawn(PoolId kind, Vector3 position, float angle) => Take(kind, position, angle)?.SetActive(true);

    private static void SpawnAmount(PoolId kind, Vector3 position, double value, int unit)
    {
        var obj = Take(kind, position, 0f);
        if (obj == null) return;
        obj.GetComponent<FxAnimator>()?.label?.SetAmount(value, unit);
        obj.SetActive(true);
    }

    private static GameObject? Take(PoolId kind, Vector3 position, float angle)
    {
        var manager = PoolManager.Instance;
        if (manager == null) return null;
        var obj = manager.GetPools(kind, false);
        if (obj == null) return null;
        obj.Transform.Position = new Vector3(position.X, position.Y, 0f);
        obj.Transform.LocalRotation = angle;
        return obj;
    }
}
