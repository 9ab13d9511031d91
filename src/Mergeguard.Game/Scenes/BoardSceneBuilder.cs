using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Art;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using Mergeguard.Game.Economy.Equipment;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Scenes;

/// <summary>
/// The board part of the game scene: the core managers, the data registry, the item pools, the grid
/// centre with its cell template and panel, the delete zone, and the board manager with its settings.
/// </summary>
public static class BoardSceneBuilder
{
    public const int Columns = 4;
    public const int Rows = 5;

    /// <summary>Cell width and height. With the gap of 0.6 the index formulas split cells exactly halfway between centres.</summary>
    public const float CellSize = 1.2f;
    public const float CellGap = 0.6f;

    /// <summary>Centre of the full grid: under the enemies' lane, over the bottom bar.</summary>
    public static readonly Vector3 BoardCentre = new(0f, -3.4f, 0f);

    /// <summary>The delete zone, in the bottom right corner beside the lowest row.</summary>
    public static readonly Vector3 DeleteZonePosition = new(4.3f, -8.55f, 0f);

    /// <summary>Where a level's badge sits on its cell.</summary>
    public static readonly Vector3 BadgeOffset = new(-0.6f, 0.6f, 0f);

    /// <summary>Objects each item level's pool makes up front (the kinds may grow beyond them).</summary>
    public static int PreloadOfLevel(int level) => level <= 10 ? 4 : 2;

    /// <summary>Builds the board part of the game scene; returns the board manager.</summary>
    public static GameManager Build()
    {
        using var scope = World.Current.Build();
        ItemArt.Prepare();
        BoardArt.Prepare();

        CoreManagers();

        var items = TableLoader.LoadItems();
        var levels = TableLoader.LoadLevels();
        var levelRewards = TableLoader.LoadLevelRewards();
        var pictures = ItemPictures();
        // The earning and the shop discounts take their values per level before any manager wakes.
        var equipment = EquipmentGroupData.Shipped;
        EquipmentAbilities.Apply(equipment);
        new GameObject("GameData").AddComponent<GameData>(d =>
        {
            d.ItemDataGroup = items;
            d.LevelData = levels;
            d.RewardLevelup = levelRewards;
            d.ItemNodeIdleImage = pictures;
            d.EquipmentData = equipment;
        });

        ItemPools();

        var centre = new GameObject("Board", BoardCentre);
        var panel = new GameObject("BoardPanel", BoardCentre);
        var panelRenderer = panel.AddComponent<SpriteRenderer>(r =>
        {
            r.SortingLayer = SortingLayers.Board;
            r.SortingOrder = -10;
        });
        panel.AddComponent<BoardPanel>(p => p.panel = panelRenderer);

        var (zone, highlight) = DeleteZone();

        return new GameObject("GameManager").AddComponent<GameManager>(m =>
        {
            m._TransformNode = CellTemplate(pictures);
            m._TransformStartPosition = centre.Transform;
            m._MaxColumn = Columns;
            m._MaxRow = Rows;
            m._WidthOffset = CellSize;
            m._HeightOffset = CellSize;
            m._DistanceOffset = CellGap;
            m._ItemNodeGroupData = items;
            m._LevelData = levels;
            m.transform_delete_house = zone;
            m.animation_delete_house = highlight;
        });
    }

    /// <summary>The scene's buses, tick registry and pools, each unless the scene already has one.</summary>
    public static void CoreManagers()
    {
        var managers = new GameObject("CoreManagers");
        Ensure<PoolManager>(managers);
        Ensure<ActionEventDispatcher>(managers);
        Ensure<MissionEventDispatcher>(managers);
        Ensure<TimeManager>(managers);
    }

    private static void Ensure<T>(GameObject host) where T : Behaviour, new()
    {
        if (World.Current.FindObjectOfType<T>(includeInactive: true) == null) host.AddComponent<T>();
    }

    // A plain loop: the library's queries over the entry (a struct of ours) have no ahead-of-time code, and the
    // game thread compiled a dozen of their methods for this one array.
    public static ItemNodeImage ItemPictures()
    {
        var entries = new ItemNodeImage.Entry[GameConfig.TotalItem];
        for (var i = 0; i < entries.Length; i++) entries[i] = new ItemNodeImage.Entry(i + 1, ItemArt.Icon(i + 1));
        return new ItemNodeImage(entries);
    }

    /// <summary>One register for the 30 item kinds.</summary>
    public static PoolRegister ItemPools()
    {
        var data = new PoolData[GameConfig.TotalItem];
        for (var level = 1; level <= GameConfig.TotalItem; level++)
        {
            data[level - 1] = PoolData.Expandable(ItemNodeData.PoolIdOfLevel(level), ItemTemplate(level), PreloadOfLevel(level));
        }
        return new GameObject("ItemPools").AddComponent<PoolRegister>(r => r.poolData = data);
    }

    /// <summary>An item of one level: the base component and its picture.</summary>
    public static Template ItemTemplate(int level)
    {
        var id = ItemNodeData.PoolIdOfLevel(level);
        return new Template(id.ToString(), parent =>
        {
            var obj = new GameObject(id.ToString(), parent);
            var picture = new GameObject("Picture", obj.Transform);
            var renderer = picture.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = ItemArt.Icon(level);
                r.SortingLayer = SortingLayers.Items;
            });
            obj.AddComponent<BasePlaneComponent>(b =>
            {
                b.sprite_renderer = renderer;
                b.transform_renderer = picture;
            });
            return obj;
        });
    }

    /// <summary>One cell: tile, turning square, marker, outline, ghost and level badge.</summary>
    public static Template CellTemplate(ItemNodeImage pictures) => new("Cell", parent =>
    {
        var obj = new GameObject("Cell", parent);
        Picture("Tile", obj.Transform, BoardArt.CellSprite, SortingLayers.Board, 0);
        var square = Picture("Square", obj.Transform, BoardArt.SquareSprite, SortingLayers.Board, 1);
        var spin = square.GameObject.AddComponent<SpinAnimation>();
        var marker = Picture("Marker", obj.Transform, BoardArt.MarkerSprite, SortingLayers.Board, 2);
        marker.GameObject.SetActive(false);
        var outline = Picture("Outline", obj.Transform, BoardArt.OutlineSprite, SortingLayers.Board, 3);
        outline.GameObject.SetActive(false);
        var ghost = Picture("Ghost", obj.Transform, null, SortingLayers.Board, 4);
        ghost.Color = NodeGridComponent.GhostColor;
        ghost.GameObject.SetActive(false);

        var badge = Picture("Level", obj.Transform, BoardArt.BadgeSprite, SortingLayers.Items, 50);
        badge.Transform.LocalPosition = BadgeOffset;
        var number = new GameObject("Number", badge.Transform).AddComponent<TextRenderer>(t =>
        {
            t.FontSize = 0.3f;
            t.Color = Palette.Text;
            t.OutlineColor = Palette.Outline;
            t.OutlineWidth = 2f;
            t.SortingLayer = SortingLayers.Items;
            t.SortingOrder = 51;
        });
        badge.GameObject.SetActive(false);

        obj.AddComponent<NodeGridComponent>(c =>
        {
            c._ItemNodeImage = pictures;
            c.Square_renderer = square.GameObject;
            c.Square_renderer_Animator = spin;
            c.sprite_renderer = ghost;
            c._TransformIconBack = marker.GameObject;
            c._TransformOutlineSelect = outline.GameObject;
            c.transform_level_group = badge.GameObject;
            c.level_text = number;
        });
        return obj;
    });

    private static (SpriteRenderer zone, HighlightAnimation highlight) DeleteZone()
    {
        var obj = new GameObject("DeleteZone", DeleteZonePosition);
        var glow = Picture("Glow", obj.Transform, BoardArt.DeleteGlowSprite, SortingLayers.Board, 20);
        var zone = obj.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = BoardArt.DeleteZoneSprite;
            r.SortingLayer = SortingLayers.Board;
            r.SortingOrder = 21;
        });
        var highlight = obj.AddComponent<HighlightAnimation>(h =>
        {
            h.Target = zone;
            h.Glow = glow;
        });
        return (zone, highlight);
    }

    private static SpriteRenderer Picture(string name, Transform parent, Sprite? sprite, int layer, int order) =>
        new GameObject(name, parent).AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingLayer = layer;
            r.SortingOrder = order;
        });
}
