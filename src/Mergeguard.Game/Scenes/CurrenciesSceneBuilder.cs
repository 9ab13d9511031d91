using Mergeguard.Engine;
using Mergeguard.Game.Features.Currencies;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;

namespace Mergeguard.Game.Scenes;

/// <summary>The second currencies of the game scene: the ruby exchange and the diamond shop, opened by the HUD's two counters.</summary>
public static class CurrenciesSceneBuilder
{
    public static void Build(UIGameManager? hud)
    {
        using var scope = World.Current.Build();

        var exchangePanel = Dialog.Create<UICocaManager>();
        var exchange = new GameObject("CocaManager").AddComponent<CocaManager>(m => m._UiCocaManager = exchangePanel);
        exchangePanel.Manager = exchange;

        var shopPanel = Dialog.Create<UIDiamondManager>();
        var shop = new GameObject("DiamondManager").AddComponent<DiamondManager>(m => m._UiDiamondManager = shopPanel);

        if (hud == null) return;
        hud.SetPanel(HudButton.TradeCoca, exchange.EnableHud);
        hud.SetPanel(HudButton.DiamondShop, shop.EnableHud);
    }
}
