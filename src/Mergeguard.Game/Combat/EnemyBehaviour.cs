using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Physics;
using Mergeguard.Game.Data;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Combat;

/// <summary>
/// What every enemy shares: hit points as a scaled number shown on its label, hits, breaking, the gold of a
/// break, and leaving the field back into its pool. The families move in their own ways.
/// </summary>
public abstract class EnemyBehaviour : Behaviour, IEnemy, IHit
{
    /// <summary>The hit-point label.</summary>
    public AmountLabel? EnemyValue;

    /// <summary>The trigger collider that bullets and the death line find (on this object, tagged "Enemy").</summary>
    public Collider2D? rigidBody2D;

    public EnemyData enemy_data = new();

    /// <summary>The logical position, moved every frame and given to the body after the updates.</summary>
    public Vector3 position;

    /// <summary>Alive and moving.</summary>
    public bool IsUpdate;

    /// <summary>The position changed this frame.</summary>
    public bool IsRenderer;

    public double hp;
    public int hp_unit;

    /// <summary>Distance of the current frame, and speed per second.</summary>
    public float speed_moving;
    public float target_speed_moving;

    /// <summary>Hits count; set once the enemy is first below the top edge, and kept for good.</summary>
    public bool IsActiveHit;

    /// <summary>The level factor of hit points and gold.</summary>
    public int level_round_enemy;

    /// <summary>Breaks since the object was made (tests and effects read it).</summary>
    public int BreakCount { get; private set; }

    public virtual EnemyEnums.EnemyId GetEnemyId() => enemy_data.EnemyId;

    /// <summary>Places the enemy at the spawn point and readies it; the families then set their level and hit points.</summary>
    public virtual void Init(Vector3 position_start)
    {
        position = position_start;
        PlaceBody();
        IsUpdate = true;
        IsRenderer = false;
        target_speed_moving = enemy_data.SpeedMoving;
        // The label shows once the enemy is in the field, not while it is still behind the HUD's band.
        if (EnemyValue != null) EnemyValue.ClipAboveY = CombatField.FieldTop;
    }

    public virtual void IUpdate() { }

    public virtual void IRenderer() { }

    public virtual void Remove() => ReturnToPools();

    /// <summary>Takes a hit of (damage, unit): counted only once the enemy is below the top edge of the view.</summary>
    public virtual void OnHit(double damage, int damageUnit)
    {
        // An enemy back in its pool is no target: it must not break, count or pay a second time.
        if (!IsUpdate || !IsActiveHit) return;
        Helper.MinusValue(hp, hp_unit, damage, damageUnit, out hp, out hp_unit);
        if (hp < 1.0 && hp_unit == 0) OnBreak();
        RefreshText();
    }

    public virtual void OnBreak()
    {
        BreakCount++;
        InstanceDropGold();
        AlterDestroy();
    }

    public virtual void ReturnToPools()
    {
        IsUpdate = false;
        IsRenderer = false;
    }

    /// <summary>
    /// Shows the hit points. A living enemy never reads 0: what is left below one point (a round-1 enemy
    /// has none to begin with) still takes a hit to break, so it reads 1.
    /// </summary>
    public void RefreshText()
    {
        if (EnemyValue == null) return;
        if (hp_unit == 0 && hp < 1d) EnemyValue.SetAmount(1d, 0);
        else EnemyValue.SetAmount(hp, hp_unit);
    }

    /// <summary>Back to the pool, without counting as finished.</summary>
    public void AlterRefresh()
    {
        ReturnToPools();
        EnemyManager.Instance?.AlterRefreshEnemy(this);
    }

    /// <summary>Back to the pool, counted as finished.</summary>
    public void AlterDestroy()
    {
        ReturnToPools();
        EnemyManager.Instance?.AlterDestroyEnemy(this);
    }

    /// <summary>Pays the gold of a break at the enemy's place.</summary>
    public void InstanceDropGold()
    {
        var gold = (double)(enemy_data.GoldDrop * enemy_data.GoldCoefficient * level_round_enemy);
        PayGold(gold, enemy_data.GoldDropUnit, position, this);
    }

    /// <summary>
    /// The one way enemy gold reaches the player: raised by the earning boosts, then paid as an earning
    /// (credited, saved, announced, and shown rising where the enemy broke).
    /// </summary>
    public static void PayGold(double gold, int unit, Vector3 at, Component? caller)
    {
        if (!(gold > 0d)) return;
        EarningManager.GetRealEarningOrDefault(ref gold, ref unit);
        CoinCredit.PayEarning(gold, unit, at, caller);
    }

    // Shared steps of the families.

    /// <summary>The level factor: the level round itself, or for the weaker families a draw in [R div 2, R).</summary>
    protected static int LevelFactor(bool drawn)
    {
        var round = PlayerData.LevelRound;
        if (!drawn) return round;
        var low = round / 2;
        return low >= round ? low : GameRandom.Shared.Range(low, round);
    }

    /// <summary>Sets the level factor and the hit points from it, normalised upward, and shows them.</summary>
    protected void SetLevel(int level)
    {
        level_round_enemy = level;
        hp = (double)(enemy_data.Hp * enemy_data.HpCoefficient * level);
        hp_unit = enemy_data.HpUnit;
        Helper.FixUnit(ref hp, ref hp_unit);
        RefreshText();
    }

    /// <summary>Opens the frame's move: false when the enemy is not alive. Hits start counting below the top edge.</summary>
    protected bool BeginMove()
    {
        if (!IsUpdate) return false;
        if (!IsActiveHit && CombatField.IsActiveGetHit(position.Y)) IsActiveHit = true;
        speed_moving = target_speed_moving * Time.DeltaTime;
        IsRenderer = true;
        return true;
    }

    /// <summary>Opens the frame's output: false when nothing moved. The body goes where the enemy is.</summary>
    protected bool BeginRender()
    {
        if (!IsRenderer) return false;
        IsRenderer = false;
        PlaceBody();
        return true;
    }

    protected void PlaceBody() => Transform.Position = new Vector3(position.X, position.Y, 0f);
}
