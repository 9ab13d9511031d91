using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Presentation.Hud;

namespace Mergeguard.Game.Scenes;

/// <summary>
/// The heads-up display of the game scene: the coin balance in a panel at the top left with the earning
/// per second under it.
/// </summary>
public static class HudSceneBuilder
{
    public const int CoinPanelWidth = 500;
    public const int CoinPanelHeight = 120;

    /// <summary>Builds the HUD objects and its manager; returns the manager.</summary>
    public static UIGameManager Build(Transform? parent = null)
    {
        using var scope = World.Current.Build();

        var root = new GameObject("HUD", parent);
        // The whole play field, so the counters sit inside the safe area's top edge.
        UIRect.Of(root).Stretch();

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
