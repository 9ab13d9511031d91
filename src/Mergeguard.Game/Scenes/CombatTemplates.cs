/*
 * Makes the templates from which the fight's pools build enemies, bullets and effects.
 * CombatSceneBuilder asks for a template per pool kind and registers it under that kind. What is
 * worked out before a template's callback is shared by its objects, while the callback builds a
 * fresh object, with its own data clone for enemies and bullets. Enemies go through KindIndex and
 * BuildEnemy, and effects through SpriteFx or TextFx. The art must be prepared first, since effect
 * sprites are read as soon as their template is made.
 */
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Physics;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Art;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using static Mergeguard.Game.Combat.EnemyEnums;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Scenes;

/// <summary>The pooled objects of a fight: one template per enemy kind, per bullet level and per effect.</summary>
public static class CombatTemplates
{
    /// <summary>Height of the hit-point label's line, in world units.</summary>
    public const float LabelSize = 0.42f;
    public const float BossLabelSize = 0.54f;

    // ---- Enemies -----------------------------------------------------------------------------------

    /// <summary>An enemy of a pool kind: its family's behaviour, picture, trigger body, animation and label.</summary>
    public static Template Enemy(PoolId kind)
    {
        // Family and index are worked out once per template and reused for each enemy it builds. A
        // kind without a family is refused here, so a wrong pool list stops the scene build
        // instead of failing at a later spawn.
        var family = GetFamily(kind);
        if (family == EnemyId.None) throw new ArgumentException($"Pool kind {kind} holds no enemies.", nameof(kind));
        // Indexes start at 0 in each family and pick the picture, radius and enum value. Traps are
        // numbered in two runs: TrapEnemy_1 gives 0, and TrapEnemy_11 gives 10 + 0 = 10, whatever
        // lies between the runs in PoolId.
        var index = KindIndex(kind, family);
        return new Template(kind.ToString(), parent => BuildEnemy(kind, family, index, parent));
    }

    /// <summary>The number of a kind within its family (0 for the first).</summary>
    public static int KindIndex(PoolId kind, EnemyId family) => family switch
    {
        EnemyId.Virus => kind - PoolId.Enemy_1,
        EnemyId.Rock => kind - PoolId.Rock_Enemy_1,
        EnemyId.Boss => kind == PoolId.Boss_1 ? 0 : kind == PoolId.Boss_2 ? 1 : 2,
        _ => kind <= PoolId.TrapEnemy_10 ? kind - PoolId.TrapEnemy_1 : 10 + (kind - PoolId.TrapEnemy_11),
    };

    /// <summary>
    /// Runs once per instantiated enemy. Picture, label, collider and animator are made before the
    /// behaviour, because its setup callback stores references to them.
    /// </summary>
    private static GameObject BuildEnemy(PoolId kind, EnemyId family, int index, Transform? parent)
    {
        // The clone keeps this enemy's data object apart from the table's row. A kind missing from
        // the table falls back to the built-in defaults, and First throws if they lack it too.
        var data = CombatTables.Enemies.Get(kind)?.Clone()
                   ?? CombatDefaults.Enemies().First(e => e.Kind == kind);
        var obj = new GameObject(kind.ToString(), parent, TagEnums.EnemyTag);
        // The same radius sizes the trigger and places the label. CombatSceneBuilder.Build also
        // uses the first boss's radius to set the hover height over the death line, so a collider
        // sized differently would change how deep that boss dips.
        var radius = EnemyArt.Radius(family, index);

        // The picture has its own child, which is handed to the animator as its body; the label
        // and collider stay outside it, so spinning or scaling the body leaves them alone.
        var body = new GameObject("Body", obj.Transform);
        var sprite = family switch
        {
            EnemyId.Virus => EnemyArt.VirusSprite(index),
            EnemyId.Rock => EnemyArt.RockSprite(index),
            EnemyId.Trap => EnemyArt.TrapSprite(index),
            _ => EnemyArt.BossSprite(index),
        };
        var renderer = body.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingLayer = SortingLayers.Enemies;
            // Small enemies draw over a boss, and the labels at order 50 draw over both.
            r.SortingOrder = family == EnemyId.Boss ? 0 : 5;
        });

        var label = new GameObject("EnemyValue", obj.Transform);
        // The label hangs below the circle: with a radius of 0.5, a small enemy's label sits at
        // -0.72 and a boss's at -0.8.
        label.Transform.LocalPosition = new Vector3(0f, -radius - (family == EnemyId.Boss ? 0.3f : 0.22f), 0f);
        var value = label.AddComponent<AmountLabel>(l =>
        {
            l.FontSize = family == EnemyId.Boss ? BossLabelSize : LabelSize;
            l.Color = Palette.Text;
            l.OutlineColor = Palette.Outline;
            l.OutlineWidth = 3f;
            l.SortingLayer = SortingLayers.Enemies;
            l.SortingOrder = 50;
        });

        var collider = obj.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = radius;
            c.IsTrigger = true;
        });

        var animator = obj.AddComponent<EnemyAnimator>(a =>
        {
            a.body = body.Transform;
            a.bodyRenderer = renderer;
            a.defaultClip = EnemyAnimator.Flash;
            // Neighbouring indexes turn opposite ways, so a mixed group does not spin in step.
            // Viruses and bosses get no spin and breathe instead.
            a.idleSpin = family switch
            {
                EnemyId.Trap => index % 2 == 0 ? 40f : -40f,
                EnemyId.Rock => index % 2 == 0 ? 25f : -18f,
                _ => 0f,
            };
            a.idleBreath = family is EnemyId.Virus or EnemyId.Boss ? 0.04f : 0f;
        });

        // Each family's setup callback calls this first, then adds the fields only that family
        // has.
        void Common(EnemyBehaviour e)
        {
            e.enemy_data = data;
            e.EnemyValue = value;
            e.rigidBody2D = collider;
        }

        switch (family)
        {
            case EnemyId.Virus:
                obj.AddComponent<VirusEnemy>(e =>
                {
                    Common(e);
                    // The plain cast means the enum's values must follow the pool kinds in order
                    // from 0; the other families' casts rely on the same.
                    e._VirusEnemyId = (VirusEnemyId)index;
                    e.animation_controller = animator;
                    e.clip_animation_hit = EnemyAnimator.Hit;
                });
                break;
            case EnemyId.Rock:
                obj.AddComponent<RockEnemy>(e =>
                {
                    Common(e);
                    e._RockEnemyId = (RockEnemyId)index;
                });
                break;
            case EnemyId.Trap:
                obj.AddComponent<TrapEnemy>(e =>
                {
                    Common(e);
                    e._TrapEnemyId = (TrapEnemyId)index;
                    e.animation_controller = animator;
                });
                break;
            // Bosses land here, as None was refused in Enemy. A new family would need its own case
            // here and in the sprite switch, and also in KindIndex, where the fallback is traps
            // instead.
            default:
                obj.AddComponent<BossEnemy>(e =>
                {
                    Common(e);
                    e._BossEnemyId = (BossEnemyId)index;
                });
                break;
        }
        return obj;
    }

    // ---- Bullets -----------------------------------------------------------------------------------

    /// <summary>The bullet of an item level: a single-target or an area bullet with its picture.</summary>
    public static Template Bullet(int level)
    {
        var kind = CombatDefaults.BulletPoolOfLevel(level);
        return new Template(kind.ToString(), parent =>
        {
            // Looked up inside the callback, so each bullet reads the table when it is built, and
            // gets the level's defaults if its kind has no row.
            var data = CombatTables.Bullets.GetByKind(kind)?.Clone() ?? CombatDefaults.Bullet(level);
            var obj = new GameObject(kind.ToString(), parent);
            var renderer = obj.AddComponent<SpriteRenderer>(r =>
            {
                // The picture follows the level in the data row, not the level the template was
                // asked for.
                r.Sprite = BulletArt.BulletSprite(data.Level);
                r.SortingLayer = SortingLayers.Bullets;
            });
            var box = new Vector2(data.BoxCastWidth, data.BoxCastHeight);
            // The data row alone decides the bullet's type; only the area kind also takes an
            // explosion size.
            if (data.IsArea)
            {
                obj.AddComponent<RockBullet>(b =>
                {
                    b.BulletsProperty = data;
                    b.sprite_renderer = renderer;
                    b.box_cast_size_renderer = box;
                    b.size_explode = data.SizeExplode;
                });
            }
            else
            {
                obj.AddComponent<NormalBullet>(b =>
                {
                    b.BulletsProperty = data;
                    b.sprite_renderer = renderer;
                    b.box_cast_size_renderer = box;
                });
            }
            return obj;
        });
    }

    // ---- Effects -----------------------------------------------------------------------------------

    public static Template MuzzleFlash() => SpriteFx(PoolId.Muzzle, BulletArt.MuzzleSprite, duration: 0.09f, from: 0.7f, to: 1.25f, fadeFrom: 0.3f);

    public static Template HitSpark() => SpriteFx(PoolId.FxExplodeNormalBullet, BulletArt.SparkSprite, duration: 0.24f, from: 0.8f, to: 1.7f, spin: 240f);

    public static Template TrapExplosion() => SpriteFx(PoolId.FxTrapExplode, BulletArt.ExplosionSprite, duration: 0.45f, from: 0.4f, to: 1.35f, spin: 50f);

    public static Template VirusExplosion() => SpriteFx(PoolId.FxVirusExplode, BulletArt.SplatSprite, duration: 0.4f, from: 0.4f, to: 1.2f, spin: -30f);

    public static Template RocketExplosion() => SpriteFx(PoolId.FxRocketExplode, BulletArt.BlastSprite, duration: 0.32f, from: 0.35f, to: 1f, fadeFrom: 0.35f);

    public static Template DamageText() => TextFx(PoolId.FxTextDamage, Color.FromHex("#FFF27A"), 0.5f, rise: 1.3f, duration: 0.7f, prefix: null);

    public static Template CritDamageText() => TextFx(PoolId.FxTextCritDamage, Color.FromHex("#FF7A3D"), 0.66f, rise: 1.5f, duration: 0.85f, prefix: null);

    public static Template GoldText() => TextFx(PoolId.FxRaiseGold, Palette.Coins, 0.48f, rise: 1.1f, duration: 0.9f, prefix: "+");

    /// <summary>
    /// Shared builder of the picture effects; one sprite serves all objects of the template, and a
    /// caller that names no spin gets none.
    /// </summary>
    private static Template SpriteFx(PoolId kind, Sprite sprite, float duration, float from, float to, float spin = 0f, float fadeFrom = 0.5f) =>
        new(kind.ToString(), parent =>
        {
            var obj = new GameObject(kind.ToString(), parent);
            var renderer = obj.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = sprite;
                r.SortingLayer = SortingLayers.Effects;
            });
            obj.AddComponent<FxAnimator>(f =>
            {
                // This id must be the one EffectPools registers the template under, because the
                // effect carries it as its own pool.
                f.poolID = kind;
                f.duration = duration;
                f.startScale = from;
                f.endScale = to;
                f.spin = spin;
                f.fadeFrom = fadeFrom;
                f.sprites = [renderer];
            });
            return obj;
        });

    /// <summary>
    /// Shared builder of the rising numbers: they shrink from 1.15 to 0.9 while climbing by the
    /// given rise. Only gold passes a prefix.
    /// </summary>
    private static Template TextFx(PoolId kind, Color color, float size, float rise, float duration, string? prefix) =>
        new(kind.ToString(), parent =>
        {
            var obj = new GameObject(kind.ToString(), parent);
            var label = obj.AddComponent<AmountLabel>(l =>
            {
                l.FontSize = size;
                l.Color = color;
                l.OutlineColor = Palette.Outline;
                l.OutlineWidth = 3f;
                l.Prefix = prefix;
                l.SortingLayer = SortingLayers.Effects;
                l.SortingOrder = 20;
            });
            obj.AddComponent<FxAnimator>(f =>
            {
                f.poolID = kind;
                f.duration = duration;
                f.startScale = 1.15f;
                f.endScale = 0.9f;
                f.rise = rise;
                f.fadeFrom = 0.55f;
                f.label = label;
            });
            return obj;
        });

    /// <summary>The line enemies must not reach, drawn where its trigger begins.</summary>
    public static SpriteRenderer DeathLinePicture(Transform parent, float width) =>
        new GameObject("DeathLinePicture", parent).AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = BulletArt.DeathLineSprite;
            // DeathLine passes the visible width, 4 units less than its trigger's, and then moves
            // the picture to the line's height.
            r.Size = new Vector2(width, 0.16f);
            r.SortingLayer = SortingLayers.Board;
            // Draws over the cells (orders 0 to 4) and the delete zone (20 and 21) on the same
            // layer.
            r.SortingOrder = 40;
        });
}
