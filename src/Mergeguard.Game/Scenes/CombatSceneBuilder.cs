using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Physics;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Art;
using Mergeguard.Game.Board;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Scenes;

/// <summary>
/// The fight part of the game scene: the level design and enemy managers with the spawn and hover points,
/// the bullets manager, the pools of enemies, bullets and effects, and the death line.
/// </summary>
/// <remarks>
/// The death line lies across the whole field just above the full board's top row, and its trigger reaches
/// from there to well below the view: an enemy can leave the view at the bottom only through it, so every
/// trap and virus either is shot or ends its wave. The boss hovers so that its lowest dips just touch it.
/// </remarks>
public static class CombatSceneBuilder
{
    /// <summary>Width of the spawn area; its edges are the limits past which rocks fall diagonally inward.</summary>
    public const float SpawnAreaWidth = 5f;
    public const float SpawnAreaHeight = 2f;
    public const float BossAreaNarrowing = 2f;

    /// <summary>Gap between the top of the full board and the death line.</summary>
    public const float DeathLineMargin = 0.15f;

    /// <summary>How deep the boss's lowest hover reaches into the death line.</summary>
    public const float BossDip = 0.35f;

    /// <summary>Where the death line lies when the scene has no board.</summary>
    public const float DeathLineWithoutBoard = -2f;

    public const int EnemiesPerKind = 6;
    public const int BulletsPerLevel = 8;

    /// <summary>Builds the fight part of the scene; returns the enemy manager.</summary>
    public static EnemyManager Build(Transform? parent = null)
    {
        using var scope = World.Current.Build();
        Parallel.Invoke(EnemyArt.Prepare, BulletArt.Prepare);
        if (World.Current.FindObjectOfType<PoolManager>(includeInactive: true) == null)
            new GameObject("PoolManager").AddComponent<PoolManager>();

        ArmBoardItems();
        var root = new GameObject("Combat", parent);
        EnemyPools(root.Transform);
        BulletPools(root.Transform);
        EffectPools(root.Transform);

        var deathLineY = DeathLineY(World.Current.FindObjectOfType<GameManager>(includeInactive: true));
        DeathLine(root.Transform, deathLineY);

        new GameObject("LevelDifficultyManager", root.Transform).AddComponent<LevelDifficultyManager>();
        new GameObject("BulletsManager", root.Transform).AddComponent<BulletsManager>();

        var spawnY = CombatField.FieldTop + EnemyManager.SpawnHeightAboveField;
        var start = new GameObject("EnemySpawnArea", new Vector3(0f, spawnY, 0f), root.Transform);
        var middleY = deathLineY + EnemyArt.Radius(EnemyEnums.EnemyId.Boss, 0) - BossDip + BossEnemy.HoverHeight;
        var middle = new GameObject("EnemyMiddle", new Vector3(0f, middleY, 0f), root.Transform);
        return new GameObject("EnemyManager", root.Transform).AddComponent<EnemyManager>(m =>
        {
            m.transform_start_instance_enemy = start.Transform;
            m.transform_middle_position_enemy = middle.Transform;
            m.max_range_x_instance_enemy_position = SpawnAreaWidth;
            m.max_range_y_instance_enemy_position = SpawnAreaHeight;
            m.range_x_position_change_direction = BossAreaNarrowing;
        });
    }

    /// <summary>
    /// Gives every board item that was built without a weapon the weapon of its level: the item kinds'
    /// templates are made to add it, and items already made get it now. Items whose template brings its
    /// own weapon are left as they are.
    /// </summary>
    public static void ArmBoardItems()
    {
        var registers = new List<PoolRegister>();
        World.Current.FindObjectsOfType(registers, includeInactive: true);
        foreach (var register in registers)
        {
            foreach (var entry in register.poolData)
            {
                if (entry?.poolPrefab is not { } template || !IsItemKind(entry.poolID)) continue;
                var level = entry.poolID - PoolId.Item_1 + 1;
                entry.poolPrefab = new Template(template.Name, p => Armed(template.Instantiate(p), level));
            }
            foreach (var item in register.GameObject.GetComponentsInChildren<BasePlaneComponent>(includeInactive: true))
            {
                var kind = item.GameObject.Name;
                if (Enum.TryParse<PoolId>(kind, out var id) && IsItemKind(id)) Armed(item.GameObject, id - PoolId.Item_1 + 1);
            }
        }
    }

    private static bool IsItemKind(PoolId id) => id is >= PoolId.Item_1 and <= PoolId.Item_30;

    private static GameObject Armed(GameObject item, int level)
    {
        if (item.GetComponent<WeaponBehaviour>() == null && item.GetComponent<BasePlaneComponent>() != null) WeaponRig.Build(item, level);
        return item;
    }

    /// <summary>Where the death line lies: just above the board's top row when the board has all its rows.</summary>
    public static float DeathLineY(GameManager? board)
    {
        if (board == null || board._TransformStartPosition == null) return DeathLineWithoutBoard;
        var centre = board._TransformStartPosition.Position.Y;
        var pitch = board._HeightOffset + board._DistanceOffset;
        var topRow = centre + pitch * (board._MaxRow - 1) * 0.5f;
        return topRow + board._HeightOffset * 0.5f + DeathLineMargin;
    }

    /// <summary>The death line: a trigger from <paramref name="y"/> to well below the view, across the whole field.</summary>
    public static TriggerCollider DeathLine(Transform parent, float y)
    {
        var halfHeight = Camera.Main?.OrthographicSize ?? 9.6f;
        var width = 2f * Screen.Aspect * halfHeight + 4f;
        var bottom = -halfHeight - 6f;
        var obj = new GameObject("DeathLine", new Vector3(0f, (y + bottom) / 2f, 0f), parent);
        obj.Tag = TagEnums.DeathBoxTag;
        obj.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(width, y - bottom);
            c.IsTrigger = true;
        });
        var trigger = obj.AddComponent<TriggerCollider>();
        trigger.OnEnter += CombatField.OnDeathLineEnter;

        var picture = CombatTemplates.DeathLinePicture(parent, 2f * Screen.Aspect * halfHeight);
        picture.Transform.Position = new Vector3(0f, y, 0f);
        return trigger;
    }

    public static PoolRegister EnemyPools(Transform parent)
    {
        var kinds = EnemyEnums.AllEnemyPools;
        var data = new PoolData[kinds.Count];
        for (var i = 0; i < kinds.Count; i++)
        {
            var boss = EnemyEnums.GetFamily(kinds[i]) == EnemyEnums.EnemyId.Boss;
            data[i] = PoolData.Expandable(kinds[i], CombatTemplates.Enemy(kinds[i]), boss ? 2 : EnemiesPerKind);
        }
        return new GameObject("EnemyPools", parent).AddComponent<PoolRegister>(r => r.poolData = data);
    }

    public static PoolRegister BulletPools(Transform parent)
    {
        var data = new PoolData[GameConfig.TotalItem];
        for (var level = 1; level <= GameConfig.TotalItem; level++)
        {
            data[level - 1] = PoolData.Expandable(CombatDefaults.BulletPoolOfLevel(level), CombatTemplates.Bullet(level), BulletsPerLevel);
        }
        return new GameObject("BulletPools", parent).AddComponent<PoolRegister>(r => r.poolData = data);
    }

    public static PoolRegister EffectPools(Transform parent)
    {
        static PoolData Fx(PoolId id, Template template, int quantity) => PoolData.Expandable(id, template, quantity);
        var data = new[]
        {
            Fx(PoolId.Muzzle, CombatTemplates.MuzzleFlash(), 24),
            Fx(PoolId.FxExplodeNormalBullet, CombatTemplates.HitSpark(), 24),
            Fx(PoolId.FxTextDamage, CombatTemplates.DamageText(), 40),
            Fx(PoolId.FxTextCritDamage, CombatTemplates.CritDamageText(), 10),
            Fx(PoolId.FxRaiseGold, CombatTemplates.GoldText(), 10),
            Fx(PoolId.FxTrapExplode, CombatTemplates.TrapExplosion(), 6),
            Fx(PoolId.FxVirusExplode, CombatTemplates.VirusExplosion(), 6),
            Fx(PoolId.FxRocketExplode, CombatTemplates.RocketExplosion(), 6),
        };
        return new GameObject("EffectPools", parent).AddComponent<PoolRegister>(r => r.poolData = data);
    }

    /// <summary>
    /// Marks the first tutorial as done, so that the waves start at once (for trying the fight out before the
    /// tutorial exists). Call it after the player record is loaded and before the game scene starts.
    /// </summary>
    public static void CompleteFirstTutorial() => PlayerData.SaveTutorial(EnemyManager.HowToPlayGameTutorialId, true);
}
