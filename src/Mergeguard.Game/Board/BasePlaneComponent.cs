using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Economy;

namespace Mergeguard.Game.Board;

/// <summary>
/// An item placed on the board: it shows its picture, takes part in merging, earns in cycles and pays
/// on a tap (the rules live in <see cref="BaseEarning"/>); its weapon is still to come (it fills the
/// marked operations below).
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

    public override NodeComponent Init(ItemNodeData? data)
    {
        transform = Transform;
        base.Init(data);
        ShowPicture(true);
        // Still to come: arm the weapon of the level, the after-volley bounce.
        SetStatePause(true, false);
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
        // Still to come: the weapon becomes active.
        ShowPicture(true);
        return this;
    }

    public override NodeComponent SetDisable()
    {
        IdleUnRegister();
        // Still to come: the weapon stops.
        ShowPicture(false);
        SetHeld(false);
        return this;
    }

    public override void RefreshLevel()
    {
        base.RefreshLevel();
        // Still to come: the weapon takes the upgrade count.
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
            // Still to come: the weapon resumes.
            IsIdlePause = false;
            return;
        }
        IsIdlePause = state;
        if (state) RefreshIndexActiveWeapon(_YRow);
        // Still to come: otherwise the weapon pauses.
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
        // Still to come: the weapon resumes when the row may fire, else it pauses.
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
