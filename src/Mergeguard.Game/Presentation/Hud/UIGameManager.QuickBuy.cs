using Mergeguard.Engine;
using Mergeguard.Engine.Tweens;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Presentation.Shop;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.CurrencyEnums;

using Mergeguard.Game.Presentation.Tutorial;

namespace Mergeguard.Game.Presentation.Hud;

// The quick-buy button: one tap buys one item of a fixed level with coins (the level last bought with
// coins in the shop, level 1 at first), and it drops onto the board as a box.
public partial class UIGameManager
{
    /// <summary>The quick-buy button, shaken when pressed.</summary>
    public Transform? transform_box;

    /// <summary>The price under the button.</summary>
    public UILabel? item_price_buy;

    /// <summary>The picture of the item the button buys.</summary>
    public UIImage? item_icon;

    /// <summary>The level the button buys; 0 until the first <see cref="InitDataBuy"/>.</summary>
    public int level_buying;

    public double price_data;
    public int price_unit_data;
    public float price_buy_coefficient;
    public double discount_prices;
    public int number_buy_times;

    /// <summary>The price of the next item the button buys.</summary>
    public double price;
    public int price_unit;

    /// <summary>Sets the level the button buys (0 means level 1) and works out its price.</summary>
    public void InitDataBuy(int level)
    {
        if (level <= 0) level = 1;
        if (level != level_buying)
        {
            level_buying = level;
            if (ShopPurchase.ItemRecord(level) is { } data)
            {
                price_data = data.Prices;
                price_unit_data = data.PricesUnit;
                price_buy_coefficient = data.PricesCoefficient;
            }
            if (item_icon != null) item_icon.Sprite = ItemArt.Icon(level);
        }
        RefreshPriceBuy();
        UpdatePriceBuy();
    }

    // A purchase discount bought on the equipment page lowers what the button charges at once.
    private readonly Action<object?> _handleDiscountBuy;

    private void OnDiscountBuyChanged()
    {
        if (level_buying <= 0) return;
        RefreshPriceBuy();
        UpdatePriceBuy();
    }

    /// <summary>The price of the next item by the purchase count and the purchase discount.</summary>
    public void RefreshPriceBuy()
    {
        discount_prices = ShopPrices.DiscountBuy();
        number_buy_times = PlayerData.GetNumberBuyItemProfitCoefficient(level_buying);
        ShopPrices.GrownPrice((float)price_data, price_unit_data, price_buy_coefficient, number_buy_times, discount_prices,
            out price, out price_unit);
    }

    /// <summary>Draws the price under the button.</summary>
    public void UpdatePriceBuy()
    {
        if (item_price_buy != null) item_price_buy.Text = ApplicationManager.AppendFromCashUnit(price, price_unit);
    }

    /// <summary>
    /// The quick-buy (the HUD's quick-buy button). It answers every tap, even while the other buttons are
    /// held by the tutorial: buying is the first thing a new player is shown.
    /// </summary>
    public ShopResult QuickBuyItem()
    {
        this.PlayAudioSound(SoundId.TapOnCraft);
        FxShakeBox();
        if (level_buying <= 0) InitDataBuy(1);
        var result = ShopPurchase.BuyItem(level_buying, CurrencyId.Cash, this);
        if (result == ShopResult.Done)
        {
            RefreshPriceBuy();
            UpdatePriceBuy();
            this.PostCompletedTutorial(TutorialEnums.TutorialId.HowToPlayGame, TutorialEnums.TutorialAction.Buy);
        }
        else
        {
            ShopAlerts.Refused(result, CurrencyId.Cash);
        }
        return result;
    }

    /// <summary>Ends a shake of the quick-buy button still running and shakes it again, briefly.</summary>
    public void FxShakeBox()
    {
        var target = transform_box;
        if (target is not { IsDestroyed: false }) return;
        Tween.KillAll(target, complete: true);
        target.TweenPunchScale(new System.Numerics.Vector3(0.2f, 0.2f, 0f), 0.1f, 10, 1f);
    }
}
