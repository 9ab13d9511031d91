namespace Mergeguard.Game.Presentation.Hud;

/// <summary>The HUD's buttons, each opening one panel (or, for the quick-buy, buying at once).</summary>
public enum HudButton
{
    Shop,
    ItemShop,
    EquipmentShop,
    SpeedUp,
    MoreCash,
    LuckyWheel,
    Missions,
    Boosts,
    TradeCoca,
    DiamondShop,
    Settings,
    FoodShop,
    LeaderBoard,
    QuickBuy,
}
