using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Board;

/// <summary>
/// Base of every board node (items and boxes) and of the cells. Operations that configure a node
/// return it, so that calls chain.
/// </summary>
public class NodeComponent : Behaviour
{
    /// <summary>The item record of this node; empty for cells.</summary>
    public ItemNodeData? _ItemNodeData;

    /// <summary>The scene object's unique id, copied at <see cref="Init"/>.</summary>
    public int _IndexId;

    /// <summary>The cell the node stands in.</summary>
    public int _XColumn;
    public int _YRow;

    /// <summary>The node is a revealed item, not a closed box.</summary>
    public bool is_unbox;

    /// <summary>Upgrades bought for this item level.</summary>
    public int level_upgrade;

    public virtual NodeComponent Init(ItemNodeData? data)
    {
        _ItemNodeData = data;
        // The same object keeps its id when the pool hands it out again.
        _IndexId = GameObject.InstanceId;
        return this;
    }

    public virtual NodeComponent TouchBusy() => this;

    public virtual NodeComponent TouchHit() => this;

    public virtual Vector3 GetPosition() => Transform.Position;

    public virtual NodeComponent SetEnable() => this;

    public virtual NodeComponent SetPosition(Vector3 position)
    {
        Transform.Position = position;
        return this;
    }

    public virtual NodeComponent SetIndex(int xColumn, int yRow)
    {
        _XColumn = xColumn;
        _YRow = yRow;
        return this;
    }

    public virtual NodeComponent SetDisable() => this;

    public virtual NodeComponent SetBusy(bool busy) => this;

    public virtual NodeComponent SetUnbox(bool unbox)
    {
        is_unbox = unbox;
        return this;
    }

    public virtual void SetStatePause(bool state, bool force_resume_state) { }

    public virtual void RefreshLevel() => level_upgrade = PlayerData.GetNumberUpgradeItemProfitCoefficient(GetLevel());

    /// <summary>Hands the node's object back to its pool and deactivates it.</summary>
    public virtual void ReturnToPool()
    {
        PoolExtension.SetPool(GetPoolId(), GameObject);
        // Without a pool manager the object is still taken off the board.
        if (!IsDestroyed && GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    public virtual bool IsBusy() => true;

    public virtual PoolId GetPoolId() => _ItemNodeData?.ItemPoolId ?? PoolId.None;

    public virtual string GetKey() => string.Empty;

    public virtual bool IsUnbox() => is_unbox;

    public virtual void SetIsIdleMinerGold(bool state) { }

    public virtual void SetAnimatoin(bool state) { }

    /// <summary>The player picked the node up (true) or let go of it (false): it draws above the board while held.</summary>
    public virtual void SetHeld(bool held) { }

    public int GetIndexX() => _XColumn;

    public int GetIndexY() => _YRow;

    /// <summary>The record's level; 0 for a node without a record (a cell).</summary>
    public int GetLevel() => _ItemNodeData?.Level ?? 0;

    public int GetExp() => _ItemNodeData?.Exp ?? 0;

    public int GetId() => _IndexId;
}
