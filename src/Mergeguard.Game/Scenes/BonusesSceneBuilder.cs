using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Features.Bonuses;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Presentation.Hud;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Scenes;

/// <summary>
/// The bonuses of the game scene: the balloon that patrols above the board with its dialog, and the
/// boosts shop behind the HUD's boosts button. Built after the effects, whose pools it adds to.
/// </summary>
public static class BonusesSceneBuilder
{
    /// <summary>The balloon's patrol: across the field between the two ends, at heights around the middle.</summary>
    public static readonly Vector3 PatrolStart = new(-4.4f, 5.0f, 0f);
    public static readonly Vector3 PatrolEnd = new(4.4f, 5.0f, 0f);
    public const float PatrolSwing = 0.8f;

    /// <summary>
    /// The top of the board at its largest (every row open), in world units: the balloon stays above it, so
    /// that it never sits over a cell and a press on an item is never the balloon's.
    /// </summary>
    public static float BoardTopY =>
        BoardSceneBuilder.BoardCentre.Y + BoardSceneBuilder.Rows * (BoardSceneBuilder.CellSize + BoardSceneBuilder.CellGap) / 2f;

    /// <summary>
    /// The height the patrol runs around and how far it may swing from it, so that the whole tap area of
    /// <paramref name="tapHeight"/> stays between the board's top and the counters' band at
    /// <paramref name="fieldTop"/> (lower on a screen with an inset at the top). Where the field is too
    /// short for the full swing the swing shrinks; with no room at all the balloon keeps to the middle.
    /// </summary>
    public static (float Height, float Swing) PatrolHeights(float fieldTop, float tapHeight)
    {
        var lowest = BoardTopY + tapHeight / 2f;
        var highest = fieldTop - tapHeight / 2f;
        if (highest <= lowest) return ((lowest + highest) / 2f, 0f);
        var swing = Math.Min(PatrolSwing, (highest - lowest) / 2f);
        return (Math.Clamp(PatrolStart.Y, lowest + swing, highest - swing), swing);
    }

    // Above the bullets and under the effects: a burst still shows over the balloon.
    private const int FlyerLayer = SortingLayers.Bullets + 50;

    public static BonusManager Build(UIGameManager? hud, BonusTables? tables = null)
    {
        using var scope = World.Current.Build();
        tables ??= BonusTables.Load();
        var root = new GameObject("Bonuses");
        var flyer = new GameObject("BonusFlyer");
        var (height, swing) = PatrolHeights(CombatField.FieldTop, BonusManager.TapHeight);
        var patrol = flyer.AddComponent<FxMoving>(m =>
        {
            m._PositionStart = PatrolStart with { Y = height };
            m._PositionEnd = PatrolEnd with { Y = height };
            m._OffsetRandomUp = new Vector3(0, swing, 0);
            m._OffsetRandomDown = new Vector3(0, swing, 0);
        });
        var balloon = new GameObject("BonusCoins", flyer.Transform);
        Picture(balloon.Transform, "Balloon", BonusArt.BalloonSprite, new Vector3(0, 0.3f, 0), 1f, FlyerLayer);
        var currency = Picture(balloon.Transform, "Currency", null, new Vector3(0, 0.42f, 0), 0.6f, FlyerLayer + 1);
        var reward = Picture(balloon.Transform, "Reward", null, new Vector3(0, -0.72f, 0), 0.9f, FlyerLayer + 1);

        var bonusPanel = Dialog.Create<UIBonusManager>();
        var bonus = new GameObject("BonusManager", root.Transform).AddComponent<BonusManager>(m =>
        {
            m.transform_hub_reward = bonusPanel;
            m.transform_bonus_coins = balloon;
            m.fx_moving_bonus = patrol;
            m.icon_currency = currency;
            m.icon_reward = reward;
            m._CurrencyData = tables._CurrencyData;
            m._BonusData = tables._BonusData;
        });
        bonusPanel.Manager = bonus;

        var boostPanel = Dialog.Create<UIBoostManager>();
        var boosts = new GameObject("BoostManager", root.Transform).AddComponent<BoostManager>(m =>
        {
            m.transform_hub = boostPanel;
            m.BoostData = tables.BoostData;
        });
        boostPanel.Manager = boosts;
        hud?.SetPanel(HudButton.Boosts, boosts.EnableHud);
        return bonus;
    }

    private static SpriteRenderer Picture(Transform parent, string name, Sprite? sprite, Vector3 at, float scale, int layer)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return obj.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingLayer = layer;
        });
    }
}
