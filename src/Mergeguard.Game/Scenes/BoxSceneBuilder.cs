using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Art;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Scenes;

/// <summary>
/// The box part of the game scene: the box and burst pools, and the box data handed to the application
/// manager's weighted tables. Built after the board (its pools need the pool manager).
/// </summary>
public static class BoxSceneBuilder
{
    /// <summary>Boxes made up front: enough for a board filled with boxes at the start.</summary>
    public const int BoxPreload = 8;

    /// <summary>Bursts made up front.</summary>
    public const int BurstPreload = 3;

    /// <summary>Sparks in one burst.</summary>
    public const int SparkCount = 8;

    /// <summary>Builds the box pools; returns their register.</summary>
    public static PoolRegister Build(BoxTables? tables = null)
    {
        using var scope = World.Current.Build();
        BoxArt.Prepare();
        tables ??= ApplicationManager.ShippedBoxTables;

        var app = World.Current.FindObjectOfType<ApplicationManager>(includeInactive: true);
        if (app != null)
        {
            app._RandomReward = tables._RandomReward;
            app._RandomTouchBox = tables._RandomTouchBox;
        }

        var boxData = BoxData.FromTables(tables);
        PoolData[] data =
        [
            PoolData.Expandable(PoolId.BaseItemBox, BoxTemplate(boxData), BoxPreload),
            PoolData.Expandable(PoolId.FxTapBox, BurstTemplate(), BurstPreload),
        ];
        return new GameObject("BoxPools").AddComponent<PoolRegister>(r => r.poolData = data);
    }

    /// <summary>A closed box: the box component, a body that squashes, and the breathing picture.</summary>
    public static Template BoxTemplate(BoxData boxData) => new(nameof(PoolId.BaseItemBox), parent =>
    {
        var obj = new GameObject(nameof(PoolId.BaseItemBox), parent);
        var body = new GameObject("Body", obj.Transform);
        var picture = new GameObject("Picture", body.Transform);
        var renderer = picture.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = boxData.GetIcon(BoxEnums.BoxId.RandomBox);
            r.SortingLayer = SortingLayers.Items;
        });
        var idle = picture.AddComponent<BoxIdleAnimation>();
        obj.AddComponent<BoxBehaviour>(b =>
        {
            b._PoolId = PoolId.BaseItemBox;
            b._SpriteBox = renderer;
            b._BoxData = boxData;
            b._BoxAnimation = idle;
            b._Body = body.Transform;
        });
        return obj;
    });

    /// <summary>The burst of an opened box, handed back to its pool when it has played.</summary>
    public static Template BurstTemplate() => new(nameof(PoolId.FxTapBox), parent =>
    {
        var obj = new GameObject(nameof(PoolId.FxTapBox), parent);
        var flash = Picture("Flash", obj.Transform, BoxArt.FlashSprite, 0);
        var ring = Picture("Ring", obj.Transform, BoxArt.RingSprite, 1);
        var sparks = new SpriteRenderer[SparkCount];
        for (var i = 0; i < sparks.Length; i++) sparks[i] = Picture($"Spark{i}", obj.Transform, BoxArt.SparkSprite, 2);
        obj.AddComponent<BoxOpenEffect>(e =>
        {
            e.flash = flash;
            e.ring = ring;
            e.sparks = sparks;
        });
        obj.AddComponent<PoolComponent>(p =>
        {
            p.poolID = PoolId.FxTapBox;
            p.duration = BoxOpenEffect.Seconds + 0.05f;
        });
        return obj;
    });

    private static SpriteRenderer Picture(string name, Transform parent, Sprite sprite, int order) =>
        new GameObject(name, parent).AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingLayer = SortingLayers.Effects;
            r.SortingOrder = order;
        });
}
