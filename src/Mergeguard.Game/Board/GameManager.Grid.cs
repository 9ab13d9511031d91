using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Tweens;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;
using GameVector = Mergeguard.Game.Core.Vector;

namespace Mergeguard.Game.Board;

// Geometry, cell queries and updates, the free list, and placing items.
public partial class GameManager
{
    /// <summary>The world position of a cell's centre; the grid in use is centred on the board centre.</summary>
    public Vector3 GetPositionWithIndex(int xColumn, int yRow) => new(
        _DefaultPosition.X + (_WidthOffset + _DistanceOffset) * (xColumn - (_Column - 1) * 0.5f),
        _DefaultPosition.Y - (_HeightOffset + _DistanceOffset) * (yRow - (_Row - 1) * 0.5f),
        0f);

    public Vector3 GetPositionWithIndex(CellIndex index) => GetPositionWithIndex(index.x, index.y);

    /// <summary>The column under a world x; -1 left of the grid.</summary>
    public int GetIndexXWithPositionX(float x)
    {
        var v = ((x + _WidthOffset * 0.5f) - _DefaultPosition.X + 0.3f) / (_WidthOffset + _DistanceOffset) + (_Column - 1) * 0.5f;
        return v >= 0 ? (int)v : -1;
    }

    /// <summary>The row under a world y; -1 above the grid.</summary>
    public int GetIndexYWithPositionY(float y)
    {
        var v = ((_DefaultPosition.Y - y) + _HeightOffset - 0.3f) / (_HeightOffset + _DistanceOffset) + (_Row - 1) * 0.5f;
        return v >= 0 ? (int)v : -1;
    }

    /// <summary>The cell under a world position.</summary>
    public CellIndex GetIndexWithPosition(Vector3 position) =>
        new(GetIndexXWithPositionX(position.X), GetIndexYWithPositionY(position.Y));

    /// <summary>The pointer's world position; the no-position marker without a camera.</summary>
    public Vector3 ConvertScreenTouchToPosition()
    {
        var camera = _MainCamera is { IsDestroyed: false } c ? c : Engine.Rendering.Camera.Main;
        return camera?.ScreenToWorld(Input.PointerPosition) ?? GameVector.Vector3Null;
    }

    public bool IsOutSiteLeft(float x) => x < -XPosition_Range_Camera;
    public bool IsOutSiteRight(float x) => x > XPosition_Range_Camera;
    public bool IsOutSiteDown(float y) => y < -YPosition_Range_Camera;
    public bool IsActiveGetHit(float y) => CombatField.IsActiveGetHit(y);

    /// <summary>The node standing in the cell, or nothing (also for cells outside the grid).</summary>
    public NodeComponent? GetNodeInGrid(int xColumn, int yRow)
    {
        if (xColumn < 0 || yRow < 0 || xColumn >= _Column || yRow >= _Row) return null;
        return InArrays(xColumn, yRow) ? _ItemNode[xColumn][yRow] : null;
    }

    public NodeComponent? GetNodeInGrid(CellIndex index) => GetNodeInGrid(index.x, index.y);

    public bool IsExistsNodeInGrid(int xColumn, int yRow) => InArrays(xColumn, yRow) && _ItemNode[xColumn][yRow] != null;

    public bool IsOutOfGrid(int xColumn, int yRow) => xColumn < 0 || yRow < 0 || xColumn >= _Column || yRow >= _Row;

    public bool IsOutOfMaxBase(int xColumn, int yRow) => xColumn + _Column * yRow > _MaxNodeActive - 1;

    private bool InArrays(int x, int y) => x >= 0 && y >= 0 && x < _ItemNode.Length && y < _ItemNode[x].Length;

    private bool InUse(int x, int y) => x >= 0 && y >= 0 && x < _Column && y < _Row && InArrays(x, y);

    /// <summary>
    /// Puts a node into a cell (or empties it) and writes the cell's content to the save at once. The only
    /// writer of the board's content.
    /// </summary>
    public void SetNodeInGrid(int xColumn, int yRow, NodeComponent? node)
    {
        if (!InArrays(xColumn, yRow)) return;
        _ItemNode[xColumn][yRow] = node;
        var cell = _INodeGrids[xColumn][yRow];
        int value;
        if (node == null)
        {
            cell?.SetInfo(-1, -1);
            cell?.DisableLevel();
            value = -1;
        }
        else
        {
            cell?.SetInfo(node.GetId(), node.GetLevel());
            if (node.IsUnbox()) cell?.EnableLevel(node.GetLevel());
            else cell?.DisableLevel();
            value = node.GetLevel();
        }
        PlayerData.SaveItemStatic(value, xColumn, yRow);
    }

    public void SetNodeInGrid(CellIndex index, NodeComponent? node) => SetNodeInGrid(index.x, index.y, node);

    // The free list.

    public void SetFreeIndexGrid(int xColumn, int yRow)
    {
        _FreeIndexXColumn.Add(xColumn);
        _FreeIndexYColumn.Add(yRow);
    }

    public void SetUnFreeIndexGrid(int xColumn, int yRow)
    {
        for (var i = 0; i < _FreeIndexXColumn.Count; i++)
        {
            if (_FreeIndexXColumn[i] != xColumn || _FreeIndexYColumn[i] != yRow) continue;
            _FreeIndexXColumn.RemoveAt(i);
            _FreeIndexYColumn.RemoveAt(i);
            return;
        }
    }

    public bool IsFreeIndexGrid() => _FreeIndexXColumn.Count > 0;

    /// <summary>Number of free usable cells.</summary>
    public int FreeCellCount => _FreeIndexXColumn.Count;

    /// <summary>Entry i of the free list.</summary>
    public CellIndex GetFreeCell(int i) => new(_FreeIndexXColumn[i], _FreeIndexYColumn[i]);

    public void InitFreeList()
    {
        _FreeIndexXColumn = new List<int>(Math.Max(0, _MaxColumn * _MaxRow));
        _FreeIndexYColumn = new List<int>(Math.Max(0, _MaxColumn * _MaxRow));
        FillFreeList();
    }

    public void UpdateFreeList()
    {
        _FreeIndexXColumn.Clear();
        _FreeIndexYColumn.Clear();
        FillFreeList();
    }

    private void FillFreeList()
    {
        for (var x = 0; x < _Column; x++)
            for (var y = 0; IsUsableRow(x, y); y++)
                if (_ItemNode[x][y] == null) SetFreeIndexGrid(x, y);
    }

    // Forwarding to the cells.

    private INodeGrid? Cell(int x, int y) => InUse(x, y) ? _INodeGrids[x][y] : null;

    /// <summary>The cell component of a cell in use, or nothing.</summary>
    public NodeGridComponent? GetGridInGrid(int xColumn, int yRow) => Cell(xColumn, yRow) as NodeGridComponent;

    public void SetStateInGrid(int xColumn, int yRow, bool isActive) => Cell(xColumn, yRow)?.SetState(isActive);

    public void SetEnableNodeIconItem(int level, int xColumn, int yRow, string key) => Cell(xColumn, yRow)?.EnableIconItem(level, key);

    public void SetDisableNodeIconItem(int xColumn, int yRow) => Cell(xColumn, yRow)?.DisableIconItem();

    public void SetDisableNodeIconItem(CellIndex index) => SetDisableNodeIconItem(index.x, index.y);

    public void SetEnableNodeIconBack(int xColumn, int yRow) => Cell(xColumn, yRow)?.EnableIconBack();

    public void SetDisableNodeIconBack(int xColumn, int yRow) => Cell(xColumn, yRow)?.DisableIconBack();

    public void EnableLevelNode(int xColumn, int yRow, int level) => Cell(xColumn, yRow)?.EnableLevel(level);

    public void DisableLevelNode(int xColumn, int yRow) => Cell(xColumn, yRow)?.DisableLevel();

    /// <summary>Starts the idle turn of every usable cell.</summary>
    public void EnableRotation()
    {
        for (var x = 0; x < _Column; x++)
            for (var y = 0; IsUsableRow(x, y); y++)
                _INodeGrids[x][y]?.EnableRotation();
        _IsEnableRotation = true;
    }

    /// <summary>Stops the idle turn of every usable cell.</summary>
    public void DisableRotation()
    {
        for (var x = 0; x < _Column; x++)
            for (var y = 0; IsUsableRow(x, y); y++)
                _INodeGrids[x][y]?.DisableRotation();
        _IsEnableRotation = false;
    }

    /// <summary>A dialog closed: the board takes touches again.</summary>
    public void EnableTouch() => _IsTouchReady = true;

    /// <summary>A dialog opened: the board ignores touches under it.</summary>
    public void DisableTouch() => _IsTouchReady = false;

    /// <summary>
    /// Places a new item of the record in the cell, growing in from nothing; <paramref name="OnCompleted"/>
    /// runs when it has grown. Leaves the free list to the caller. Nothing is placed (and nothing returned)
    /// when the record is missing or its pool has no object left.
    /// </summary>
    public NodeComponent? SetBaseItemGrid(ItemNodeData? data, int xColumn, int yRow, Action? OnCompleted)
    {
        if (data == null) return null;
        var node = PoolExtension.GetPool(data.ItemPoolId, true)?.GetComponent<NodeComponent>();
        if (node == null) return null;

        node.SetIndex(xColumn, yRow)
            .SetPosition(GetPositionWithIndex(xColumn, yRow))
            .SetBusy(false)
            .Init(data)
            .SetEnable()
            .SetUnbox(true);
        SetNodeInGrid(xColumn, yRow, node);
        SetStateInGrid(xColumn, yRow, true);

        var tf = node.Transform;
        Tween.KillAll(tf, complete: true);
        tf.LocalScale = GameVector.Vector3Zero;
        tf.TweenScale(1f, AppearSeconds).SetEase(Ease.OutBack).OnComplete(OnCompleted);
        return node;
    }
}
