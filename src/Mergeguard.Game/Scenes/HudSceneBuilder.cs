using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Presentation.Hud;

namespace Mergeguard.Game.Scenes;

/// <summary>
/// The earning side of the game scene: the managers that sum the profit and run the items' cycles, and
/// the heads-up display with the coin balance in a panel at the top left and the earning per second
/// under it.
/// </summary>
public static class HudSceneBuilder
{
    public const int CoinPanelWidth = 440;
    public const int CoinPanelHeight = 100;

    /// <summary>The earning managers and the HUD; returns the HUD's manager.</summary>
    public static UIGameManager Build(Transform? parent = null)
    {
        using var scope = World.Current.Build();
        BuildEarning();
        return BuildCounters(parent);
    }

    /// <summary>The profit sum and the items' cycle runner, unless the scene has them already.</summary>
    public static void BuildEarning()
    {
        if (EarningManager.InstanceAwake() == null) new GameObject("EarningManager").AddComponent<EarningManager>();
        if (GameIdleAction.InstanceAwake() == null) new GameObject("GameIdleAction").AddComponent<GameIdleAction>();
    }

    /// <summary>
    /// The counters' own band across the top: opaque, so that the fight (enemies on their way in, bullets
    /// past the field's top) is never seen behind a counter. Presses pass through it.
    /// </summary>
    public static GameObject Band(Transform root)
    {
        var band = new GameObject("HudBand", root);
        UIRect.Of(band).Place(Vector2.Zero, Vector2.Zero, new Vector2(Screen.Width, HudLayout.BandBottomPixels));
        band.AddComponent<UIImage>(i =>
        {
            i.Color = Palette.SkyTop;
            i.RaycastTarget = false;
            i.SortingOrder = -100;
        });
        var edge = new GameObject("HudBandEdge", band.Transform);
        UIRect.Of(edge).Place(new Vector2(0, 1), Vector2.Zero, new Vector2(Screen.Width, 4));
        edge.AddComponent<UIImage>(i =>
        {
            i.Color = HudSprites.PanelBorder;
            i.RaycastTarget = false;
            i.SortingOrder = -99;
        });
        return band;
    }

    /// <summary>Builds the HUD objects and its manager; returns the manager.</summary>
    public static UIGameManager BuildCounters(Transform? parent = null)
    {
        using var scope = World.Current.Build();

        var root = new GameObject("HUD", parent);
        // The whole play field, so the counters sit inside the safe area's top edge.
        UIRect.Of(root).Stretch();
        Band(root.Transform);
        var top = Screen.SafeArea.Y;

        var coins = Counter(root.Transform, "Coins", HudSprites.Coin, new Vector2(20, top + 18), CoinPanelWidth, CoinPanelHeight, 58f);
        var diamonds = Counter(root.Transform, "Diamonds", HudSprites.Gem, new Vector2(CoinPanelWidth + 36, top + 18), 250, CoinPanelHeight, 50f);
        var coca = Counter(root.Transform, "Coca", HudSprites.Drop, new Vector2(CoinPanelWidth + 302, top + 18), 1060 - CoinPanelWidth - 302, CoinPanelHeight, 50f);

        var profit = new GameObject("TextProfitPerSec", root.Transform);
        UIRect.Of(profit).Place(Vector2.Zero, new Vector2(36, top + CoinPanelHeight + 32), new Vector2(CoinPanelWidth - 16, 56));
        var profitLabel = Label(profit, 40f, HudSprites.CoinGold, 0.55f, 2f, 0, TextAlign.Left);

        var (level, exp, bar) = LevelAndExperience(root.Transform, new Vector2(CoinPanelWidth + 36, top + CoinPanelHeight + 26));

        var hud = root.AddComponent<UIGameManager>(m =>
        {
            m._TextCoins = coins.Label;
            m._CoinsCountUp = coins.Label.GameObject.AddComponent<CounterCountUp>(c =>
            {
                c.Label = coins.Label;
                c.Format = UIGameManager.PlainCoinsText;
            });
            m._TextProfitPerSec = profitLabel;
            m._TextDiamonds = diamonds.Label;
            m._DiamondsCountUp = diamonds.Label.GameObject.AddComponent<CounterCountUp>(c => c.Label = diamonds.Label);
            m.transform_diamonds = diamonds.Panel.Transform;
            m._TransformHubDiamonds = diamonds.Panel.Transform;
            m._TextCoca = coca.Label;
            m._TransformHubCoca = coca.Panel.Transform;
            m._TextLevel = level;
            m._TransformHubLevel = level.Transform;
            m._TextExp = exp;
            m._LevelProcess = bar;
        });
        // The second currencies open their panels from their counters: those two pills catch presses.
        diamonds.Picture.RaycastTarget = true;
        coca.Picture.RaycastTarget = true;
        diamonds.Panel.AddComponent<UIButton>(b => b.Target = diamonds.Picture).OnClick += hud.OpenDiamondsShop;
        coca.Panel.AddComponent<UIButton>(b => b.Target = coca.Picture).OnClick += hud.OpenTradeCoca;
        HudButtonsBuilder.Build(hud, root.Transform);
        hud.FxX5Coins = HudButtonsBuilder.Glow(coins.Panel.Transform, CoinPanelWidth, CoinPanelHeight, Palette.Coins);
        return hud;
    }

    private readonly record struct CounterParts(GameObject Panel, UIImage Picture, UILabel Label);

    // A pill with the currency's picture at its left and the amount beside it.
    private static CounterParts Counter(Transform root, string name, Sprite icon, Vector2 at, int width, int height, float fontSize)
    {
        var panel = new GameObject(name + "Panel", root);
        UIRect.Of(panel).Place(Vector2.Zero, at, new Vector2(width, height));
        var picture = panel.AddComponent<UIImage>(i =>
        {
            i.Sprite = HudSprites.Panel(width, height);
            // Decoration only: presses pass through to the board.
            i.RaycastTarget = false;
        });

        var iconObject = new GameObject(name + "Icon", panel.Transform);
        var iconSize = height - 22;
        UIRect.Of(iconObject).Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(iconSize, iconSize));
        iconObject.AddComponent<UIImage>(i =>
        {
            i.Sprite = icon;
            i.RaycastTarget = false;
            i.SortingOrder = 1;
        });

        var text = new GameObject("Text" + name, panel.Transform);
        UIRect.Of(text).Stretch(left: iconSize + 26, right: 18);
        var label = Label(text, fontSize, HudSprites.Text, 0.55f, 3f, 2, TextAlign.Left);
        return new CounterParts(panel, picture, label);
    }

    public const int LevelBadgeSize = 76;
    public const int ExpBarWidth = 250;
    public const int ExpBarHeight = 34;

    // The level badge with the experience bar beside it, its text over the bar.
    private static (UILabel Level, UILabel Exp, UIImage Bar) LevelAndExperience(Transform root, Vector2 at)
    {
        var group = new GameObject("Experience", root);
        UIRect.Of(group).Place(Vector2.Zero, at, new Vector2(LevelBadgeSize + ExpBarWidth + 14, LevelBadgeSize));

        var track = new GameObject("ExpTrack", group.Transform);
        UIRect.Of(track).Place(new Vector2(0, 0.5f), new Vector2(LevelBadgeSize - 10, 0), new Vector2(ExpBarWidth + 10, ExpBarHeight));
        track.AddComponent<UIImage>(i =>
        {
            i.Sprite = HudSprites.Panel(ExpBarWidth + 10, ExpBarHeight);
            i.RaycastTarget = false;
        });
        var fill = new GameObject("ExpFill", track.Transform);
        UIRect.Of(fill).Stretch(left: 14, top: 5, right: 4, bottom: 5);
        var bar = fill.AddComponent<UIImage>(i =>
        {
            i.Color = Palette.Good;
            i.Fill = FillMethod.Horizontal;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
            i.SortingOrder = 1;
        });
        var expText = new GameObject("TextExp", track.Transform);
        UIRect.Of(expText).Stretch(left: 14);
        var exp = Label(expText, 28f, HudSprites.Text, 0.7f, 2f, 2);

        var badge = new GameObject("LevelBadge", group.Transform);
        UIRect.Of(badge).Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(LevelBadgeSize, LevelBadgeSize));
        badge.AddComponent<UIImage>(i =>
        {
            i.Sprite = HudSprites.LevelBadge;
            i.RaycastTarget = false;
            i.SortingOrder = 3;
        });
        var levelText = new GameObject("TextLevel", badge.Transform);
        UIRect.Of(levelText).Stretch();
        var level = Label(levelText, 40f, HudSprites.Text, 0.6f, 3f, 4);
        return (level, exp, bar);
    }

    /// <summary>The HUD's text look: a black outline of this strength, so it reads over the fight and the board.</summary>
    internal static UILabel Label(GameObject go, float fontSize, Color color, float outlineAlpha, float outlineWidth, int sortingOrder,
        TextAlign align = TextAlign.Center) =>
        go.AddComponent<UILabel>(l =>
        {
            l.FontSize = fontSize;
            l.Align = align;
            l.Color = color;
            l.OutlineColor = new Color(0, 0, 0, outlineAlpha);
            l.OutlineWidth = outlineWidth;
            l.SortingOrder = sortingOrder;
        });
}
