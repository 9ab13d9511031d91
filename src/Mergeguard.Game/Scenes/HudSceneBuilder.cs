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
    public const int CoinPanelWidth = 500;
    public const int CoinPanelHeight = 120;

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

        var panel = new GameObject("CoinPanel", root.Transform);
        UIRect.Of(panel).Place(Vector2.Zero, new Vector2(32, 48 + Screen.SafeArea.Y), new Vector2(CoinPanelWidth, CoinPanelHeight));
        panel.AddComponent<UIImage>(i =>
        {
            i.Sprite = HudSprites.Panel(CoinPanelWidth, CoinPanelHeight);
            // Decoration only: presses pass through to the board.
            i.RaycastTarget = false;
        });

        var icon = new GameObject("CoinIcon", panel.Transform);
        UIRect.Of(icon).Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(92, 92));
        icon.AddComponent<UIImage>(i =>
        {
            i.Sprite = HudSprites.Coin;
            i.RaycastTarget = false;
        });

        var coins = new GameObject("TextCoins", panel.Transform);
        UIRect.Of(coins).Stretch(left: 124, right: 24);
        var coinsLabel = coins.AddComponent<UILabel>(l =>
        {
            l.FontSize = 64f;
            l.Align = TextAlign.Left;
            l.Color = HudSprites.Text;
            l.OutlineColor = new Color(0, 0, 0, 0.55f);
            l.OutlineWidth = 3f;
        });

        var profit = new GameObject("TextProfitPerSec", root.Transform);
        UIRect.Of(profit).Place(Vector2.Zero, new Vector2(56, 48 + Screen.SafeArea.Y + CoinPanelHeight + 10), new Vector2(CoinPanelWidth, 56));
        var profitLabel = profit.AddComponent<UILabel>(l =>
        {
            l.FontSize = 42f;
            l.Align = TextAlign.Left;
            l.Color = HudSprites.CoinGold;
            l.OutlineColor = new Color(0, 0, 0, 0.55f);
            l.OutlineWidth = 2f;
        });

        return root.AddComponent<UIGameManager>(m =>
        {
            m._TextCoins = coinsLabel;
            m._TextProfitPerSec = profitLabel;
        });
    }
}
