using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.MissionEnums;

namespace Mergeguard.Game.Board;

// Pressing, dragging and releasing; the five ways a drop ends.
public partial class GameManager
{
    /// <summary>No board animation is running; false locks the input.</summary>
    public bool _IsReady;

    /// <summary>No dialog covers the board.</summary>
    public bool _IsTouchReady;

    /// <summary>Merges and swaps are allowed (the tutorial restricts them).</summary>
    public bool _IsInteractGame;

    /// <summary>A press on a node is in progress.</summary>
    public bool _IsBeginDrag;

    /// <summary>The press has moved far enough to be a drag.</summary>
    public bool _IsDrag;

    /// <summary>The dragged node follows the pointer at the end of this frame.</summary>
    public bool _IsRenderDrag;

    /// <summary>The pressed node was busy (a closed box) when pressed.</summary>
    public bool _IsNodeInBusy;

    /// <summary>Merge-candidate outlines are shown.</summary>
    public bool _IsEnableOutline;

    /// <summary>The cells' idle turns are running.</summary>
    public bool _IsEnableRotation;

    /// <summary>The delete zone is active.</summary>
    public bool is_enable_delete_house;

    /// <summary>A node is held.</summary>
    public bool isDragObj;

    /// <summary>The touch-down point.</summary>
    public Vector3 _SetPosition;

    /// <summary>The current pointer point (z = 0).</summary>
    public Vector3 _DragPosition;

    /// <summary>Touch-down point minus the node's position, so that the node keeps its grip.</summary>
    public Vector3 _OffsetPosition;

    /// <summary>The origin cell (under the touch-down point).</summary>
    public CellIndex _PreviousIndex;

    /// <summary>The target cell (under the release point).</summary>
    public CellIndex _LastIndex;

    public NodeComponent? _NodeComponentInDrag;
    public NodeComponent? _NodeComponentMerge;
    public GameObject? _TransformInDrag;
    public Action<object?>? HandleStateInteractGame;

    /// <summary>World distance a press must move to become a drag.</summary>
    public const float DragThreshold = 0.1f;

    /// <summary>A dialog or a board animation keeps the board from taking touches.</summary>
    public bool IsLocked => !_IsReady || !_IsTouchReady;

    protected override void Update()
    {
        if (!_started || !IsInstance) return;
        if (Input.GetKeyDown(Key.A)) RefreshStateShooter(false);
        if (Input.GetKeyDown(Key.S)) RefreshStateShooter(true);

        if (IsLocked)
        {
            if (Input.GetPointerDown()) Events.RaiseScreenPressed();
            return;
        }

        if (!_IsBeginDrag)
        {
            if (!Input.GetPointerDown() || Is_game_over_loading) return;
            Press();
            // A click quick enough to start and end in one frame is still a tap.
            if (_IsBeginDrag && !Input.GetPointer()) Release();
            return;
        }

        // A release the board could not take while it was locked ends the press now.
        if (Input.GetPointerUp() || !Input.GetPointer()) Release();
        else Move();
    }

    protected override void LateUpdate()
    {
        // After every Update and tween of the frame, so that a cell freed anywhere in it goes to an owed
        // box before the frame ends.
        if (_started && IsInstance) DropOwedRewardBoxes();
        if (!_IsReady || !_IsRenderDrag || _IsNodeInBusy) return;
        if (_TransformInDrag is { IsDestroyed: false } held) held.Transform.Position = _DragPosition - _OffsetPosition;
        _IsRenderDrag = false;
    }

    private void Press()
    {
        Events.RaiseScreenPressed();
        // Presses on the heads-up display are the display's.
        if (UIInput.IsPointerOverBlockingUI || UIInput.PressStartedOverUI) return;

        var p = ConvertScreenTouchToPosition();
        _SetPosition = p;
        _DragPosition = p with { Z = 0 };
        _PreviousIndex = GetIndexWithPosition(p);

        var node = GetNodeInGrid(_PreviousIndex);
        if (Events.OfferPress(p, onItem: node != null)) return;

        _NodeComponentInDrag = node;
        if (node == null) return;

        isDragObj = true;
        Cell(_PreviousIndex.x, _PreviousIndex.y)?.DisableRotation();

        _IsBeginDrag = true;
        _IsNodeInBusy = node.IsBusy();
        _TransformInDrag = node.GameObject;
        var at = node.Transform.Position;
        _OffsetPosition = new Vector3(p.X - at.X, p.Y - at.Y, 0);
        // A held item fires wherever it is carried.
        node.SetStatePause(true, true);
    }

    private void Move()
    {
        var node = _NodeComponentInDrag;
        _DragPosition = ConvertScreenTouchToPosition() with { Z = 0 };
        if (_IsDrag)
        {
            _IsRenderDrag = true;
            return;
        }

        var moved = new Vector2(_DragPosition.X - _SetPosition.X, _DragPosition.Y - _SetPosition.Y);
        if (moved.Length() < DragThreshold) return;
        _IsDrag = true;
        if (node == null || node.IsDestroyed) return;

        if (!node.IsBusy()) SetEnableNodeIconItem(node.GetLevel(), _PreviousIndex.x, _PreviousIndex.y, node.GetKey());
        // Busy nodes are never carried, outlined or deleted.
        if (_IsNodeInBusy) return;

        EnableOutlineSelected(node.GetId(), node.GetLevel());
        EnableDeleteHouse();
        node.SetHeld(true);
        _IsRenderDrag = true;
    }

    private void Release()
    {
        _IsBeginDrag = false;
        if (_IsEnableOutline) DisableOutlineSelected();

        var node = _NodeComponentInDrag;
        if (node == null || node.IsDestroyed || !node.GameObject.ActiveSelf)
        {
            // The held node left the board under the press: there is nothing to drop.
            EndPress();
            return;
        }

        if (isCanFire) node.SetStatePause(true, false);

        var q = ConvertScreenTouchToPosition();
        _LastIndex = GetIndexWithPosition(q);

        if (!_IsDrag)
        {
            // A node that was only tapped is no longer held.
            isDragObj = false;
            if (_IsNodeInBusy) node.TouchBusy();
            else node.TouchHit();
            Events.RaiseItemTapped(node);
            return;
        }

        _IsDrag = false;
        _IsRenderDrag = false;
        if (_IsNodeInBusy)
        {
            isDragObj = false;
            if (node.GetIndexX() == _LastIndex.x && node.GetIndexY() == _LastIndex.y) node.TouchBusy();
            return;
        }

        isDragObj = false;
        node.SetHeld(false);
        _NodeComponentMerge = GetNodeInGrid(_LastIndex);
        if (isCanFire) Cell(_PreviousIndex.x, _PreviousIndex.y)?.EnableRotation();

        ResolveDrop(node, _NodeComponentMerge);
        DisableDeleteHouse();
    }

    private void EndPress()
    {
        _IsDrag = false;
        _IsRenderDrag = false;
        isDragObj = false;
        _NodeComponentInDrag = null;
        SetDisableNodeIconItem(_PreviousIndex);
        DisableDeleteHouse();
    }

    private void ResolveDrop(NodeComponent dragged, NodeComponent? target)
    {
        if (target != null && !target.IsBusy() && _IsInteractGame)
        {
            if (target.GetLevel() <= GameConfig.TotalItem - 1 && target.GetLevel() == dragged.GetLevel() && target.GetId() != dragged.GetId())
            {
                Merge(dragged, target);
                return;
            }
            if (target.GetId() != dragged.GetId())
            {
                // The dropped item is in its new cell already; only the other one's slide holds the board.
                // Sending it home as well would let its animation, cut short by a bounce, unlock the board
                // mid-slide.
                Swap(dragged, target);
                Events.RaiseDropped(new ItemDropped(DropOutcome.Returned, _LastIndex, GetPositionWithIndex(_LastIndex)));
                return;
            }
        }

        if (is_enable_delete_house && IsDeleteItems(dragged.GetPosition()) && PlayerData.IsTutorialCompleted(HowToPlayGameTutorialId))
            Delete(dragged);
        else if (IsFreeUsableCell(_LastIndex))
            MoveTo(dragged);
        else
            ReturnHome(dragged);
    }

    // Tested in this order, so that the content is only looked at for a cell inside the grid.
    private bool IsFreeUsableCell(CellIndex c) =>
        c.x + _Column * c.y <= _MaxNodeActive - 1 && c.x >= 0 && c.y >= 0 && c.x < _Column && c.y < _Row
        && !IsExistsNodeInGrid(c.x, c.y);

    private void Merge(NodeComponent dragged, NodeComponent target)
    {
        var origin = new CellIndex(dragged.GetIndexX(), dragged.GetIndexY());
        // Saved as decided, both cells in one step: the animation only shows what is already kept, and a
        // game stopped before it ends finds the merged item.
        using (Preferences.Transaction())
        {
            SetNodeInGrid(origin, null);
            PlayerData.SaveItemStatic(_ItemNodeGroupData.GetDataItemWithLevel(target.GetLevel() + 1)?.Level ?? -1, _LastIndex.x, _LastIndex.y);
        }
        SetFreeIndexGrid(origin.x, origin.y);
        _IsReady = false;
        IsMergeRunning = true;
        // What the merge brings is kept in the same frame: its experience (with the level-up it may bring)
        // and a new highest item level, whose reward is owed from now on. The animation, the stars and the
        // dialogs only show them, and a game stopped before they end has them all the same.
        var level = target.GetLevel();
        var levelled = Economy.PlayerLevel.CreditExp(target.GetExp(), this);
        var newHighest = PlayerData.LastLevelUnlocked < level + 1 && RecordHighestLevel(level + 1);
        FxMergeTwo(GetPositionWithIndex(_LastIndex), target.Transform, dragged.Transform, () => OnMergeCompleted(dragged, target, levelled, newHighest));
        SetDisableNodeIconItem(_PreviousIndex);
        this.PostMissionEvent(MissionId.Merge);
    }

    /// <summary>
    /// A merge is animating: its target cell still shows the two items, while the save already holds the
    /// merged one there.
    /// </summary>
    public bool IsMergeRunning { get; private set; }

    private void OnMergeCompleted(NodeComponent dragged, NodeComponent target, bool levelled, bool newHighest)
    {
        if (Instance != this) return;
        IsMergeRunning = false;
        var level = target.GetLevel();
        var exp = target.GetExp();
        var cell = _LastIndex;

        dragged.ReturnToPool();
        dragged.SetDisable();
        _NodeComponentInDrag = null;
        target.ReturnToPool();
        target.SetDisable();

        var placed = SetBaseItemGrid(_ItemNodeGroupData.GetDataItemWithLevel(level + 1), cell.x, cell.y, () => _IsReady = true);
        if (placed == null)
        {
            // No object for the new level: the cell is left empty rather than the board locked for good.
            Engine.Platform.Log.Warning($"Merge into level {level + 1} at {cell} found no item to place.");
            SetNodeInGrid(cell, null);
            SetFreeIndexGrid(cell.x, cell.y);
            _IsReady = true;
        }

        var p = GetPositionWithIndex(cell);
        MergeCount++;
        Events.RaiseExperienceEarned(new ExperienceGained(exp, p, levelled));
        if (newHighest) Events.RaiseHighestLevelReached(level + 1);
        Events.RaiseMerged(new MergeDone(level + 1, cell, p));
    }

    /// <summary>Merges completed since the board started.</summary>
    public int MergeCount { get; private set; }

    /// <summary>Records a newly reached item level and announces it.</summary>
    public void SetUnlockHighItem(int level)
    {
        if (RecordHighestLevel(level)) Events.RaiseHighestLevelReached(level);
    }

    // Saves a new highest item level; its reward stays owed until collected (a save that never wrote
    // what was collected writes it now, so that this level is not taken for one collected long ago).
    private static bool RecordHighestLevel(int level)
    {
        if (level <= PlayerData.LastLevelUnlocked) return false;
        PlayerData.LastLevelUnlocked = level;
        PlayerData.SaveUnlockItemLevel();
        PlayerData.SaveUnlockRewarded();
        return true;
    }

    private void Swap(NodeComponent dragged, NodeComponent target)
    {
        var from = _PreviousIndex;
        var to = _LastIndex;
        _IsReady = false;
        using (Preferences.Transaction())
        {
            SetNodeInGrid(from, target);
            SetNodeInGrid(to, dragged);
        }
        SetUnFreeIndexGrid(from.x, from.y);
        SetUnFreeIndexGrid(to.x, to.y);
        dragged.SetIndex(to.x, to.y).SetPosition(GetPositionWithIndex(to));
        FxMoveNode(GetPositionWithIndex(from), target.Transform, () =>
        {
            target.SetIndex(from.x, from.y).SetPosition(GetPositionWithIndex(from));
            SetNodeInGrid(from, target);
            _IsReady = true;
        });
        SetDisableNodeIconItem(from);
        SetDisableNodeIconItem(to);
    }

    private void Delete(NodeComponent dragged)
    {
        var origin = new CellIndex(dragged.GetIndexX(), dragged.GetIndexY());
        SetNodeInGrid(origin, null);
        SetFreeIndexGrid(origin.x, origin.y);
        dragged.ReturnToPool();
        dragged.SetDisable();
        _NodeComponentInDrag = null;
        SetDisableNodeIconItem(_PreviousIndex);
        Events.RaiseDropped(new ItemDropped(DropOutcome.Deleted, origin, position_delete_house));
        Events.RaiseCellFreed(origin);
    }

    private void MoveTo(NodeComponent dragged)
    {
        var origin = new CellIndex(dragged.GetIndexX(), dragged.GetIndexY());
        var to = _LastIndex;
        dragged.SetIndex(to.x, to.y).SetPosition(GetPositionWithIndex(to));
        using (Preferences.Transaction())
        {
            SetNodeInGrid(origin, null);
            SetNodeInGrid(to, dragged);
        }
        SetFreeIndexGrid(origin.x, origin.y);
        FxPutNode(dragged.Transform, null);
        SetUnFreeIndexGrid(to.x, to.y);
        SetDisableNodeIconItem(_PreviousIndex);
        Events.RaiseDropped(new ItemDropped(DropOutcome.Moved, origin, GetPositionWithIndex(to)));
    }

    private void ReturnHome(NodeComponent dragged)
    {
        _IsReady = false;
        SetDisableNodeIconItem(_PreviousIndex);
        var home = GetPositionWithIndex(dragged.GetIndexX(), dragged.GetIndexY());
        FxMoveNode(home, dragged.Transform, () =>
        {
            _IsReady = true;
            dragged.SetPosition(GetPositionWithIndex(dragged.GetIndexX(), dragged.GetIndexY()));
        });
        Events.RaiseDropped(new ItemDropped(DropOutcome.Returned, new CellIndex(dragged.GetIndexX(), dragged.GetIndexY()), home));
    }

    /// <summary>Lights up every usable cell holding another item of the level.</summary>
    public void EnableOutlineSelected(int instanceId, int level)
    {
        for (var x = 0; x < _Column; x++)
            for (var y = 0; IsUsableRow(x, y); y++)
                _INodeGrids[x][y]?.EnableOutline(instanceId, level);
        _IsEnableOutline = true;
    }

    public void DisableOutlineSelected()
    {
        for (var x = 0; x < _Column; x++)
            for (var y = 0; IsUsableRow(x, y); y++)
                _INodeGrids[x][y]?.DisableOutline();
        _IsEnableOutline = false;
    }

    public void EnableDeleteHouse()
    {
        if (animation_delete_house != null) animation_delete_house.Play();
        is_enable_delete_house = true;
    }

    public void DisableDeleteHouse()
    {
        if (animation_delete_house != null) animation_delete_house.Stop();
        is_enable_delete_house = false;
    }

    /// <summary>Whether a position lies inside the delete zone (edges excluded).</summary>
    public bool IsDeleteItems(Vector3 position)
    {
        if (transform_delete is not { IsDestroyed: false } zone) return false;
        var c = zone.Transform.Position;
        position_delete_house = c;
        var w = width_delete_house;
        var h = height_delete_house;
        return c.X - w / 2 < position.X && position.X < c.X + w / 2 && c.Y - h / 2 < position.Y && position.Y < c.Y + h / 2;
    }
}
