using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Art;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Board;

/// <summary>
/// Owner of the board: builds the grid when the game scene starts, sizes it to the player's level,
/// restores the saved items, keeps the free cells, and runs pressing, dragging and merging.
/// </summary>
public partial class GameManager : Singleton<GameManager>
{
    // Board settings, set by the scene builder.

    /// <summary>Template of one grid cell (carries a <see cref="NodeGridComponent"/>).</summary>
    public Template? _TransformNode;

    /// <summary>Centre of the board; the cells are created as its children.</summary>
    public Transform? _TransformStartPosition;

    /// <summary>Size of the full grid.</summary>
    public int _MaxRow = 5;
    public int _MaxColumn = 4;

    /// <summary>Gap between neighbouring cells.</summary>
    public float _DistanceOffset = 0.6f;

    /// <summary>Width and height of one cell.</summary>
    public float _WidthOffset = 1.2f;
    public float _HeightOffset = 1.2f;

    public ItemNodeGroupData _ItemNodeGroupData = new();
    public LevelData _LevelData = new();

    /// <summary>The delete zone; its sprite size times its scale gives the zone size.</summary>
    public SpriteRenderer? transform_delete_house;

    /// <summary>Highlight of the delete zone.</summary>
    public HighlightAnimation? animation_delete_house;

    // Board state.

    public Vector3 _DefaultPosition;
    public Camera? _MainCamera;
    public NodeComponent?[][] _ItemNode = [];
    public NodeComponent?[][] _GridNode = [];
    public INodeGrid?[][] _INodeGrids = [];

    /// <summary>Columns in use: always <see cref="_MaxColumn"/>.</summary>
    public int _Column;

    /// <summary>Rows in use.</summary>
    public int _Row;

    /// <summary>Number of usable cells.</summary>
    public int _MaxNodeActive;

    /// <summary>The free list: entry i is the empty usable cell (x, y).</summary>
    public List<int> _FreeIndexXColumn = new();
    public List<int> _FreeIndexYColumn = new();

    /// <summary>Half height and half width of the visible area.</summary>
    public float YPosition_Range_Camera;
    public float XPosition_Range_Camera;

    public float width_delete_house;
    public float height_delete_house;
    public Vector3 position_delete_house;
    public GameObject? transform_delete;

    /// <summary>The tag the death line tests.</summary>
    public string tag_enemy = "Enemy";

    /// <summary>Bases may shoot.</summary>
    public bool isCanFire = true;

    /// <summary>Wave-closing state.</summary>
    public bool Is_game_over_loading;
    public bool isWin;

    /// <summary>The tutorial that teaches the board; deleting items waits until it is done.</summary>
    public const int HowToPlayGameTutorialId = 1;

    /// <summary>What happens on this board, for the parts of the game that react to it.</summary>
    public BoardEvents Events { get; } = new();

    private Action<object?>? _handleRefreshUpgradeItems;
    private Action<object?>? _handleRefreshEquipmentData;
    private bool _actionsRegistered;
    private bool _started;

    protected override void Start()
    {
        if (!IsInstance) return;
        InitConfig();
        InitNodes();
        InitGrids();
        InitParameters();
        // The experience the saved level needs, from the level table this board is sized by.
        PlayerLevel.LoadLevelParameter();
        InstanceBase();
        InitFreeList();
        if (DevOptions.PendingSeed != null) DevOptions.ApplySeed(UsableCells());
        LoadBase();
        // The session's first wave starts as every later one does: the firing row fires and, like the
        // rest of the board, earns its cycles until an item is next placed. Restored items would otherwise
        // keep the firing row's no-earning state until the wave ended, and earn less than before a restart.
        RefreshStateShooter(true);
        Events.RaiseEarningsRestored();
        RegisterAction();
        if (!PlayerData.IsTutorialCompleted(HowToPlayGameTutorialId)) Events.RaiseFirstTutorialDue(this);
        RememberOwedBoxesAtStart();
        _started = true;
        Events.RaiseReady();
    }

    protected override void OnDestroy()
    {
        if (IsInstance)
        {
            RemoveAction();
            PlayerData.SaveTotalTimeMultiRewardCoins();
        }
        base.OnDestroy();
    }

    /// <summary>The board has finished its start-up.</summary>
    public bool IsStarted => _started && !IsDestroyed;

    private void InitConfig()
    {
        _DefaultPosition = _TransformStartPosition != null ? _TransformStartPosition.Position : Transform.Position;
        _MainCamera = Camera.Main;
        _IsReady = true;
        _IsTouchReady = true;
        _IsInteractGame = true;
    }

    private void InitNodes()
    {
        var columns = Math.Max(0, _MaxColumn);
        var rows = Math.Max(0, _MaxRow);
        _ItemNode = NewColumns<NodeComponent>(columns, rows);
        _GridNode = NewColumns<NodeComponent>(columns, rows);
        _INodeGrids = NewColumns<INodeGrid>(columns, rows);
    }

    private static T?[][] NewColumns<T>(int columns, int rows) where T : class
    {
        var array = new T?[columns][];
        for (var x = 0; x < columns; x++) array[x] = new T?[rows];
        return array;
    }

    private void InitGrids()
    {
        if (_TransformNode == null) return;
        for (var x = 0; x < _ItemNode.Length; x++)
            for (var y = 0; y < _ItemNode[x].Length; y++)
            {
                var obj = GameObject.Instantiate(_TransformNode, _TransformStartPosition);
                var cell = obj.GetComponent<NodeComponent>();
                if (cell == null) continue;
                cell.Init(null).SetIndex(x, y).SetPosition(GetPositionWithIndex(x, y)).SetEnable();
                var grid = cell as INodeGrid;
                _INodeGrids[x][y] = grid;
                _GridNode[x][y] = cell;
                grid?.DisableLevel();
                grid?.DisableIconBack();
                grid?.Disable();
            }
    }

    private void InitParameters()
    {
        if (transform_delete_house != null)
        {
            var size = transform_delete_house.Size ?? transform_delete_house.Sprite?.WorldSize ?? Vector2.Zero;
            var scale = transform_delete_house.Transform.LocalScale;
            height_delete_house = size.Y * scale.Y;
            width_delete_house = size.X * scale.X;
            position_delete_house = transform_delete_house.Transform.Position;
            transform_delete = transform_delete_house.GameObject;
        }
        var orthographic = _MainCamera?.OrthographicSize ?? 0f;
        YPosition_Range_Camera = orthographic;
        XPosition_Range_Camera = Screen.Aspect * orthographic;
        tag_enemy = "Enemy";
        Is_game_over_loading = false;
    }

    /// <summary>Sizes the usable area to the player's level and puts every usable cell and its item in place.</summary>
    public void InstanceBase()
    {
        var maxItem = _LevelData.GetMaxItemWithLevel(PlayerData.Level);
        _MaxNodeActive = maxItem > 4 ? maxItem : 4;
        _Column = _MaxColumn;
        if (_Column <= 0) return;
        _Row = Clamp(_MaxNodeActive / _Column, 2, _MaxRow);
        if (_MaxNodeActive - _Column * _Row >= 1) _Row = Clamp(_Row + 1, 0, _MaxRow);

        for (var x = 0; x < _Column; x++)
            for (var y = 0; IsUsableRow(x, y); y++)
            {
                var cell = _GridNode[x][y];
                _INodeGrids[x][y]?.Enable();
                var p = GetPositionWithIndex(x, y);
                _ItemNode[x][y]?.SetPosition(p);
                cell?.SetPosition(p);
            }
    }

    /// <summary>
    /// A level-up: the usable area grows to the new level's size, the items move with their cells, and
    /// the new cells join the free list.
    /// </summary>
    public void GrowToPlayerLevel()
    {
        if (!IsStarted) return;
        InstanceBase();
        UpdateFreeList();
    }

    // Tolerates a grid smaller than the clamp range instead of throwing as Math.Clamp does.
    private static int Clamp(int value, int min, int max) => value < min ? Math.Min(min, max) : value > max ? max : value;

    /// <summary>The loop test over usable cells: row y of column x is inside the usable area.</summary>
    private bool IsUsableRow(int x, int y) =>
        y < _Row && x + _Column * y < _MaxNodeActive && x < _ItemNode.Length && y < _ItemNode[x].Length;

    /// <summary>The usable cells in the board's loop order (column by column, top to bottom).</summary>
    public List<CellIndex> UsableCells()
    {
        var cells = new List<CellIndex>(Math.Max(0, _MaxNodeActive));
        for (var x = 0; x < _Column; x++)
            for (var y = 0; IsUsableRow(x, y); y++)
                cells.Add(new CellIndex(x, y));
        return cells;
    }

    private void LoadBase()
    {
        for (var x = 0; x < _Column; x++)
            for (var y = 0; IsUsableRow(x, y); y++)
            {
                var level = PlayerData.LoadLevelItemStatic(x, y);
                if (level == -1) continue;
                SetBaseItemGrid(_ItemNodeGroupData.GetDataItemWithLevel(level), x, y, null);
                SetUnFreeIndexGrid(x, y);
            }
    }

    private void RegisterAction()
    {
        HandleStateInteractGame = OnStateInteractGame;
        _handleRefreshUpgradeItems = OnRefreshUpgradeItems;
        _handleRefreshEquipmentData = OnRefreshEquipmentData;
        this.RegisterActionEvent(ActionID.SetStateInteractGame, HandleStateInteractGame);
        this.RegisterActionEvent(ActionID.RefreshUpgradeItems, _handleRefreshUpgradeItems);
        this.RegisterActionEvent(ActionID.RefreshEquipmentData, _handleRefreshEquipmentData);
        _actionsRegistered = true;
        OnRefreshEquipmentData(null);
        // The death line's trigger is subscribed here once the waves are in the game.
    }

    private void RemoveAction()
    {
        if (!_actionsRegistered) return;
        _actionsRegistered = false;
        if (HandleStateInteractGame != null) this.RemoveActionEvent(ActionID.SetStateInteractGame, HandleStateInteractGame);
        if (_handleRefreshUpgradeItems != null) this.RemoveActionEvent(ActionID.RefreshUpgradeItems, _handleRefreshUpgradeItems);
        if (_handleRefreshEquipmentData != null) this.RemoveActionEvent(ActionID.RefreshEquipmentData, _handleRefreshEquipmentData);
    }

    private void OnStateInteractGame(object? payload)
    {
        if (payload is bool state) _IsInteractGame = state;
    }

    private void OnRefreshUpgradeItems(object? payload)
    {
        if (payload is not int level) return;
        for (var x = 0; x < _Column && x < _ItemNode.Length; x++)
            for (var y = 0; y < _Row && y < _ItemNode[x].Length; y++)
            {
                var node = _ItemNode[x][y];
                if (node != null && node.GetLevel() == level) node.RefreshLevel();
            }
    }

    // The bullets read the combat abilities from the shared percentages, copied here at start and after each upgrade.
    private void OnRefreshEquipmentData(object? payload)
    {
        Economy.Equipment.EquipmentAbilities.CopyCombatPercents();
        Events.RaiseEquipmentChanged();
    }

    /// <summary>The firing row may shoot: a wave is on and the row is the top one.</summary>
    public bool IsBaseActiveWeapon(int row) => isCanFire && row == 0;

    /// <summary>Switches every item's weapon and cycle earning on or off together.</summary>
    public void RefreshStateShooter(bool state)
    {
        for (var x = 0; x < _Column && x < _ItemNode.Length; x++)
            for (var y = 0; y < _Row && y < _ItemNode[x].Length; y++)
            {
                var node = _ItemNode[x][y];
                if (node == null) continue;
                node.SetStatePause(state, false);
                node.SetIsIdleMinerGold(state);
            }
    }
}
