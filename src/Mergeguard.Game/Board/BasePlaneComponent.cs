using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Data;
using Mergeguard.Game.Economy;

namespace Mergeguard.Game.Board;

/// <summary>
/// An item placed on the board: it shows its picture, takes part in merging, earns in cycles and pays
/// on a tap (the rules live in <see cref="BaseEarning"/>), and carries a weapon that fires from the top
/// row while a wave runs, and wherever the player carries it.
/// </summary>
public class BasePlaneComponent : NodeComponent, IIdle
{
    /// <summary>The item picture.</summary>
    public SpriteRenderer? sprite_renderer;

    /// <summary>The picture's object.</summary>
    public GameObject? transform_renderer;

    /// <summary>The item's own object, cached at <see cref="Init"/>.</summary>
    public Transform? transform;

    /// <summary>The item is busy; only ever set through <see cref="SetBusy"/>.</summary>
    public bool IsMinerGold;

    /// <summary>The item is registered for cycle earning.</summary>
    public bool IsIdleGold;

    /// <summary>Last pause state given by <see cref="SetStatePause"/>.</summary>
    public bool IsIdlePause;

    /// <summary>The item earns at the end of its cycles.</summary>
    public bool IsIdleMinerGold;

    /// <summary>Sorting layer of the picture while the item stands on the board.</summary>
    public int restingLayer = SortingLayers.Items;

    /// <summary>The item's weapon; the one on the item's object when not set.</summary>
    public WeaponBehaviour? weapon_behaviour;

    private WeaponBehaviour? Weapon => weapon_behaviour ??= GetComponent<WeaponBehaviour>();

    public override NodeComponent Init(ItemNodeData? data)
    {
        transform = Transform;
        base.Init(data);
        ShowPicture(true);
        if (Weapon is { } weapon && data != null) weapon.Init(CombatTables.Weapons.GetWeapon(data.Level), TagEnums.EnemyTag);
        SetStatePause(true, false);
        // Replaces any earlier callback: a pooled item is initialised again each time it is placed.
        if (Weapon is { } armed) armed.OnShooter = WeaponBehaviourOnOnShooter;
        RefreshLevel();
        return this;
    }

    public override NodeComponent SetIndex(int xColumn, int yRow)
    {
        var board = GameManager.Instance;
        IsIdleMinerGold = board == null || !board.IsBaseActiveWeapon(yRow);
        RefreshIndexActiveWeapon(yRow);
        return base.SetIndex(xColumn, yRow);
    }

    public override NodeComponent SetBusy(bool busy)
    {
        IsMinerGold = busy;
        return this;
    }

    public override NodeComponent SetEnable()
    {
        IdleRegister();
        Weapon?.Active();
        ShowPicture(true);
        return this;
    }

    public override NodeComponent SetDisable()
    {
        IdleUnRegister();
        Weapon?.DeActive();
        ShowPicture(false);
        SetHeld(false);
        return this;
    }

    public override void RefreshLevel()
    {
        base.RefreshLevel();
        Weapon?.RefreshLevelUpdated(level_upgrade);
    }

    public override NodeComponent TouchHit()
    {
        BaseEarning.TouchHit(this);
        return this;
    }

    public override void SetStatePause(bool state, bool force_resume_state)
    {
        if (force_resume_state)
        {
            // Held by the player (or held when a wave starts): it fires wherever it is carried.
            Weapon?.Resume();
            IsIdlePause = false;
            return;
        }
        IsIdlePause = state;
        if (state) RefreshIndexActiveWeapon(_YRow);
        else Weapon?.Pause();
    }

    public override void SetIsIdleMinerGold(bool state) => IsIdleMinerGold = state;

    public override void SetAnimatoin(bool state)
    {
        // Still to come: the item's idle animation.
    }

    public override bool IsBusy() => IsMinerGold;

    public override void SetHeld(bool held)
    {
        if (sprite_renderer != null) sprite_renderer.SortingLayer = held ? SortingLayers.Dragged : restingLayer;
    }

    /// <summary>Resumes or pauses the weapon by the rule of the given row.</summary>
    public void RefreshIndexActiveWeapon(int row)
    {
        var weapon = Weapon;
        if (weapon == null) return;
        if (GameManager.Instance is { } board && board.IsBaseActiveWeapon(row)) weapon.Resume();
        else weapon.Pause();
    }

    /// <summary>The after-volley bounce.</summary>
    public void WeaponBehaviourOnOnShooter() => GameManager.Instance?.FxPutNode(Transform, null);

    // IIdle: the earning cycle.

    public void IdleRegister() => BaseEarning.IdleRegister(this);

    public void IdleUnRegister() => BaseEarning.IdleUnRegister(this);

    public bool EarnCoins() => BaseEarning.EarnCoins(this);

    public bool IsStop() => !IsIdleGold;

    Vector3 IIdle.GetPosition() => GetPosition();

    private void ShowPicture(bool shown)
    {
        if (transform_renderer != null) transform_renderer.SetActive(shown);
        else if (sprite_renderer != null) sprite_renderer.Enabled = shown;
    }
}
