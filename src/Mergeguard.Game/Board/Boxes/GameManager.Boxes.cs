using System.Numerics;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;
using Mergeguard.Game.Presentation.Hud;
using static Mergeguard.Game.Board.BoxEnums;
using static Mergeguard.Game.Core.PoolEnums;
using GameVector = Mergeguard.Game.Core.Vector;

namespace Mergeguard.Game.Board;

// Reward boxes: picking a free cell, the three ways a box arrives, opening them all, and the queries
// the tutorial points with.
public partial class GameManager
{
    /// <summary>The cell the last <see cref="GetFreeIndexGrid"/> took; (-1, -1) when the board was full.</summary>
    public CellIndex _FreeIndex = new(-1, -1);

    /// <summary>Picks the free cell of each new box; the game's shared random source when unset.</summary>
    public Random? _FreeCellRandom;

    /// <summary>Takes a random free cell out of the free list; (-1, -1) when there is none.</summary>
    public CellIndex GetFreeIndexGrid()
    {
        _FreeIndex = new CellIndex(-1, -1);
        var count = _FreeIndexXColumn.Count;
        if (count == 0) return _FreeIndex;
        var i = (_FreeCellRandom ?? Combat.GameRandom.Shared.Source).Next(0, count);
        _FreeIndex = new CellIndex(_FreeIndexXColumn[i], _FreeIndexYColumn[i]);
        _FreeIndexXColumn.RemoveAt(i);
        _FreeIndexYColumn.RemoveAt(i);
        return _FreeIndex;
    }

    /// <summary>Drops a touch box (the heads-up display's timer). Nothing when the board is full.</summary>
    public BoxBehaviour? SetRandomTouchBoxReward() => DropBox(BoxId.RandomBox, 0);

    /// <summary>Drops a reward box (missions, the lucky wheel). Nothing when the board is full.</summary>
    public BoxBehaviour? SetRandomReward() => DropBox(BoxId.RewardBox, 0);

    /// <summary>Drops a shop box carrying a bought item of <paramref name="item_level"/>. Nothing when the board is full.</summary>
    public BoxBehaviour? SetBoxReward(int item_level) => DropBox(BoxId.ShopBox, item_level);

    private BoxBehaviour? DropBox(BoxId kind, int item_level)
    {
        var cell = GetFreeIndexGrid();
        if (cell.x < 0 || cell.y < 0 || cell.x >= _Column || cell.y >= _Row) return null;

        var obj = PoolExtension.GetPool(PoolId.BaseItemBox, true);
        var box = obj?.GetComponent<BoxBehaviour>();
        if (box == null)
        {
            if (obj != null) PoolExtension.SetPool(PoolId.BaseItemBox, obj);
            // The cell was taken out of the free list for this box: it must go back, or it stays lost.
            SetFreeIndexGrid(cell.x, cell.y);
            Log.Warning($"No box to drop at {cell}: the box pool is empty.");
            return null;
        }

        box.SetBusy(false).SetIndex(cell.x, cell.y).SetPosition(GetPositionWithIndex(cell.x, cell.y));

        var level = kind switch
        {
            BoxId.RandomBox => ApplicationManager.TouchBoxItemLevel(),
            BoxId.RewardBox => ApplicationManager.RewardItemLevel(),
            _ => item_level,
        };
        var record = _ItemNodeGroupData.GetDataItemWithLevel(level);
        if (record == null)
        {
            box.ReturnToPool();
            SetFreeIndexGrid(cell.x, cell.y);
            Log.Warning($"No box to drop at {cell}: there are no item records.");
            return null;
        }

        box.Init(record).SetEnable().SetUnbox(false);
        box.SetIcon(kind);
        SetNodeInGrid(cell.x, cell.y, box);
        // A bought item's box never lights up as a merge candidate.
        if (kind == BoxId.ShopBox) SetStateInGrid(cell.x, cell.y, false);
        return box;
    }

    /// <summary>Opens every closed box on the board, column by column.</summary>
    public void ForceUnlockAllBoxes()
    {
        for (var x = 0; x < _Column && x < _ItemNode.Length; x++)
            for (var y = 0; y < _Row && y < _ItemNode[x].Length; y++)
            {
                var node = _ItemNode[x][y];
                if (node != null && node.GetPoolId() == PoolId.BaseItemBox) node.TouchBusy();
            }
    }

    /// <summary>The position of the cell of the first busy node (a closed box); the no-position marker when there is none.</summary>
    public Vector3 GetPositionBusyItemNode()
    {
        for (var x = 0; x < _Column && x < _ItemNode.Length; x++)
            for (var y = 0; y < _Row && y < _ItemNode[x].Length; y++)
            {
                var node = _ItemNode[x][y];
                if (node != null && node.IsBusy()) return GetPositionWithIndex(x, y);
            }
        return GameVector.Vector3Null;
    }

    /// <summary>
    /// The positions of the first two different, idle items of equal level (the first found column by
    /// column, its partner by a second full search); empty when there is no such pair.
    /// </summary>
    public List<Vector3> GetRandomFreeToUseItemNode()
    {
        for (var x = 0; x < _Column && x < _ItemNode.Length; x++)
            for (var y = 0; y < _Row && y < _ItemNode[x].Length; y++)
            {
                var a = _ItemNode[x][y];
                if (a == null || a.IsBusy()) continue;
                for (var x2 = 0; x2 < _Column && x2 < _ItemNode.Length; x2++)
                    for (var y2 = 0; y2 < _Row && y2 < _ItemNode[x2].Length; y2++)
                    {
                        var b = _ItemNode[x2][y2];
                        if (b == null || b == a || b.IsBusy() || b.GetLevel() != a.GetLevel()) continue;
                        return [a.GetPosition(), b.GetPosition()];
                    }
            }
        return [];
    }
}
