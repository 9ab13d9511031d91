using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Game.Data;

namespace Mergeguard.Game.Combat;

/// <summary>
/// Builds an item's weapon: the weapon component with its muzzle points where the item's picture has its
/// barrels (turned outward where they point sideways), armed for the item level. It adds no objects.
/// </summary>
public static class WeaponRig
{
    // Per tier (levels 1-5, 6-10, ...): muzzle points as (x, y, angle in degrees) on an item at scale 1,
    // in the order they are used.
    private static readonly Vector3[][] TierMuzzles =
    [
        [new(0f, 0.6f, 0f)],
        [new(-0.16f, 0.62f, 0f), new(0.16f, 0.62f, 0f)],
        [new(0f, 0.64f, 0f)],
        [new(0f, 0.67f, 0f), new(-0.59f, 0.1f, 18f), new(0.59f, 0.1f, -18f)],
        [new(-0.32f, 0.54f, 6f), new(0.32f, 0.54f, -6f)],
        [new(0f, 0.4f, 0f), new(-0.37f, 0.3f, 12f), new(0.37f, 0.3f, -12f)],
    ];

    /// <summary>Adds the weapon of <paramref name="itemLevel"/> to the item object and returns it (idle until started).</summary>
    public static WeaponBehaviour Build(GameObject item, int itemLevel)
    {
        var data = CombatTables.Weapons.GetWeapon(itemLevel);
        var layout = TierMuzzles[CombatDefaults.Tier(itemLevel)];
        var count = Math.Clamp(data.Muzzles, 1, 4);
        var points = new Vector3[count];
        // More muzzles than the picture has barrels: the extra ones share the middle.
        for (var i = 0; i < count; i++) points[i] = i < layout.Length ? layout[i] : new Vector3(0f, 0.5f, 0f);

        return item.AddComponent<WeaponBehaviour>(w =>
        {
            w.muzzle_points = points;
            w.min_angle_each_bullet = data.MinAngle;
            w.max_angle_each_bullet = data.MaxAngle;
            w.Init(data, TagEnums.EnemyTag);
        });
    }
}
