using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Physics;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using GameVector = Mergeguard.Game.Core.Vector;

namespace Mergeguard.Game.Combat;

/// <summary>
/// A bullet: flies straight at a fixed distance per update pass, sweeps a box ahead of itself for the first
/// enemy, and on a touch goes back to its pool and deals its damage. It also leaves above y = 11 and when it
/// is out of the view.
/// </summary>
public abstract class BulletsBehaviour : Behaviour, IBullets
{
    /// <summary>Bullets leave above this height.</summary>
    public const float CeilingY = 11f;

    /// <summary>Distance per pass is the speed times this.</summary>
    public const float PassFactor = 0.02f;

    public SpriteRenderer? sprite_renderer;

    /// <summary>Size of the hit-test box as the template holds it (it is swept turned by 90 degrees).</summary>
    public Vector2 box_cast_size_renderer = new(0.4f, 0.22f);

    public BulletsData BulletsProperty = new();

    public bool IsRenderer;
    public bool IsUpdate;
    public bool IsRegister;

    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;

    /// <summary>The object the last sweep touched, if any.</summary>
    public Transform? transform_enemy;
    public RaycastHit2D? rayCastHit2D;

    public Vector3 vector_forward = GameVector.Vector3Up;
    public float speed_moving;
    public string enemy_tag = TagEnums.EnemyTag;
    public int level_weapon;

    public double damage;
    public int damage_unit;
    public bool IsCritDamage;

    private float _angle;

    /// <summary>Half the picture's size: the bullet is out of the view once its centre is this far past an edge.</summary>
    public float viewMargin = 0.4f;

    public void Init(Vector3 position_start, float angle_start, string tag_enemy, int level_weapon_upgrade)
    {
        position = position_start;
        _angle = angle_start;
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle_start * (MathF.PI / 180f));
        Transform.Position = position;
        Transform.LocalRotation = angle_start;
        vector_forward = Vector3.Transform(GameVector.Vector3Up, rotation);
        var speed = BulletsProperty.SpeedMoving;
        speed_moving = (speed + Save.Contains.SpeedUpTimes * speed) * PassFactor;
        enemy_tag = tag_enemy;
        level_weapon = level_weapon_upgrade;
        IsUpdate = true;
    }

    public virtual void Register()
    {
        if (IsRegister) return;
        BulletsManager.Instance?.Register(this);
        IsRegister = true;
    }

    public virtual void UnRegister()
    {
        if (!IsRegister) return;
        BulletsManager.Instance?.UnRegister(this);
        IsRegister = false;
    }

    public virtual void IUpdate()
    {
        if (!IsUpdate) return;
        // The sweep looks straight up whatever the bullet's heading, and only at the bullet's targets.
        var size = new Vector2(box_cast_size_renderer.Y, box_cast_size_renderer.X);
        var half = size * 0.5f;
        var manager = BulletsManager.Instance;
        if (manager == null || manager.MayHit(enemy_tag, position.X - half.X, position.X + half.X, position.Y - half.Y, position.Y + speed_moving + half.Y))
            rayCastHit2D = Physics2D.BoxCast(new Vector2(position.X, position.Y), size, Vector2.UnitY, speed_moving, enemy_tag);
        else
            rayCastHit2D = null;
        transform_enemy = rayCastHit2D?.Transform;
        position += vector_forward * speed_moving;
        if (transform_enemy != null && transform_enemy.CompareTag(enemy_tag))
        {
            UnRegister();
            ReturnToPools();
            OnHit(position);
        }
    }

    public virtual void IRenderer()
    {
        if (!IsUpdate) return;
        Transform.Position = position;
        Transform.LocalRotation = _angle;
        if (position.Y > CeilingY || IsOutOfView())
        {
            UnRegister();
            ReturnToPools();
        }
    }

    private bool IsOutOfView() =>
        // A bullet ends where the fight does: it never flies on behind the HUD's band.
        position.Y > CombatField.FieldTop + viewMargin
        || position.Y < -CombatField.HalfHeight - viewMargin
        || MathF.Abs(position.X) > CombatField.HalfWidth + viewMargin;

    protected virtual void OnHit(Vector3 hitPosition) { }

    public void ReturnToPools()
    {
        IsUpdate = false;
        PoolExtension.SetPool(BulletsProperty.BulletId, GameObject);
    }

    /// <summary>This bullet's damage for the hit being dealt (upgrades, equipment, crit, miss).</summary>
    public void GetRealDamage(ref double damage_value, ref int damage_unit_value)
    {
        BulletDamage.Compute(BulletsProperty, level_weapon, GameRandom.Shared, out damage_value, out damage_unit_value, out var crit);
        IsCritDamage = crit;
    }

    protected void ComputeDamage() => GetRealDamage(ref damage, ref damage_unit);

    protected void ShowDamage(Vector3 at)
    {
        if (IsCritDamage) CombatActions.InstanceFxCritTextDamage(at, damage, damage_unit);
        else CombatActions.InstanceFxTextDamage(at, damage, damage_unit);
    }

    protected override void OnDisable()
    {
        // A bullet switched off in flight (its register went) must not stay in the moving list.
        UnRegister();
    }
}

/// <summary>A single-target bullet: hurts the enemy it touched.</summary>
public class NormalBullet : BulletsBehaviour
{
    protected override void OnHit(Vector3 hitPosition)
    {
        ComputeDamage();
        transform_enemy?.GetComponent<IHit>()?.OnHit(damage, damage_unit);
        ShowDamage(hitPosition);
        CombatActions.InstanceFxHitDamage(hitPosition);
        CombatSounds.Play(CombatSounds.FxHitEnemy);
    }
}

/// <summary>An area bullet: explodes where it touched and hurts every enemy within its blast radius alike.</summary>
public class RockBullet : BulletsBehaviour
{
    public float size_explode = 1f;

    private static readonly List<Collider2D> s_blast = new(32);

    protected override void OnHit(Vector3 hitPosition)
    {
        Physics2D.OverlapCircleAll(new Vector2(hitPosition.X, hitPosition.Y), size_explode, s_blast);
        ComputeDamage();
        for (var i = 0; i < s_blast.Count; i++)
        {
            var collider = s_blast[i];
            if (collider.IsDestroyed || !collider.CompareTag(enemy_tag)) continue;
            var target = collider.GetComponent<IHit>();
            if (target == null) continue;
            var at = collider.Transform.Position;
            target.OnHit(damage, damage_unit);
            ShowDamage(at);
        }
        s_blast.Clear();
        CombatActions.InstanceFxExplodeRocket(hitPosition, size_explode);
        CombatSounds.Play(CombatSounds.FxRocketExplode);
    }
}
