using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Board;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Save;
using Mergeguard.Game.Tests.Economy;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Tests.Board;

/// <summary>
/// A started board of 4 columns and 2 usable rows (8 cells) with the earning managers, item pools for
/// levels 1 to 5 and a delete zone below the grid. Level n earns 3^(n-1) coins a second in 5 s cycles
/// (so a merge never earns the same as the two items it replaced).
/// </summary>
internal sealed class EarningBoard : IDisposable
{
    public const float CycleSeconds = 5f;

    public EconomyWorld World { get; }
    public GameManager Board { get; }
    public EarningManager Earning { get; }
    public GameIdleAction Idle { get; }
    public SpriteRenderer DeleteZone { get; }
    public ItemNodeData[] Items { get; }

    /// <param name="withWeapons">Each item carries a weapon (without muzzles: its volleys are counted, not fired).</param>
    public EarningBoard(int seed = 1, IPreferenceStore? store = null, bool withWeapons = false)
    {
        World = new EconomyWorld(store);
        PlayerData.Level = 1;
        Items = Enumerable.Range(1, 5).Select(l => EconomyWorld.Item(l, MathF.Pow(3, l - 1), perCircleTime: CycleSeconds)).ToArray();

        var camera = new GameObject("Main Camera", tag: "MainCamera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();

        new GameObject("Pools").AddComponent<PoolManager>();
        var entries = new List<PoolData>();
        foreach (var record in Items)
        {
            entries.Add(new PoolData
            {
                poolID = record.ItemPoolId,
                quantity = 2,
                IsExpand = true,
                poolPrefab = new Template($"item-{record.Level}", parent =>
                {
                    var obj = new GameObject($"Item {record.Level}", parent);
                    obj.AddComponent<SpriteRenderer>(r => r.Sprite = new Sprite("item", 8, 8));
                    if (withWeapons) obj.AddComponent<WeaponBehaviour>();
                    obj.AddComponent<BasePlaneComponent>();
                    return obj;
                }),
            });
        }
        new GameObject("Item pools").AddComponent<PoolRegister>(r => r.poolData = entries.ToArray());

        Earning = World.AddEarningManager();
        Idle = World.AddIdleAction(seed);

        var start = new GameObject("Board centre");
        start.Transform.Position = new Vector3(0, -2f, 0);
        var zone = new GameObject("Delete zone");
        zone.Transform.Position = new Vector3(0, -7f, 0);
        DeleteZone = zone.AddComponent<SpriteRenderer>(r => r.Sprite = new Sprite("zone", 200, 100));

        var cell = new Template("cell", parent =>
        {
            var obj = new GameObject("Cell", parent);
            obj.AddComponent<NodeGridComponent>();
            return obj;
        });

        Board = new GameObject("Board").AddComponent<GameManager>(g =>
        {
            g._TransformNode = cell;
            g._TransformStartPosition = start.Transform;
            g._MaxColumn = 4;
            g._MaxRow = 5;
            g._ItemNodeGroupData = new ItemNodeGroupData(Items);
            g._LevelData = new LevelData([new LevelProperty { Level = 1, LevelUpExp = 100, MaxItem = 8 }]);
            g.transform_delete_house = DeleteZone;
        });
        World.Host.Step();
    }

    public ItemNodeData Record(int level) => Items[level - 1];

    /// <summary>Places a new item as the board does when a box opens or an item is restored.</summary>
    public BasePlaneComponent Place(int level, int x, int y)
    {
        var node = Board.SetBaseItemGrid(Record(level), x, y, null);
        Board.SetUnFreeIndexGrid(x, y);
        return Assert.IsType<BasePlaneComponent>(node);
    }

    public Vector3 Cell(int x, int y) => Board.GetPositionWithIndex(x, y);

    /// <summary>Coins as one number (they stay at unit 0 in these tests).</summary>
    public static double Coins
    {
        get
        {
            Assert.Equal(0, PlayerData.CoinUnit);
            return PlayerData.Coins;
        }
    }

    /// <summary>Steps for the given seconds and records the scaled time of every balance change.</summary>
    public List<(double Time, double Coins)> Watch(float seconds)
    {
        var changes = new List<(double, double)>();
        var last = PlayerData.Coins;
        var frames = (int)MathF.Ceiling(seconds * 60f - 1e-3f);
        for (var i = 0; i < frames; i++)
        {
            World.Host.Step();
            if (PlayerData.Coins != last)
            {
                changes.Add((Engine.Time.ScaledTime, PlayerData.Coins - last));
                last = PlayerData.Coins;
            }
        }
        return changes;
    }

    public void Dispose() => World.Dispose();
}
