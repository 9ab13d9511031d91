using System.Globalization;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Ads;

namespace Mergeguard.Game.Features.Currencies;

/// <summary>
/// One offer card of the diamond shop: the diamonds it grants, its button and its sale badge. The free
/// offer's button starts a reward break, and a break watched to its end pays the diamonds and starts
/// the two-minute wait, saved in one step; a locked card ignores its button.
/// </summary>
public sealed class DiamondItemView : Behaviour
{
    public DiamondOffer Offer = DiamondOffer.Free;

    public UIButton? Button;
    public UILabel? _TextPrices;
    public UILabel? _TextValue;
    public UILabel? _TextSalePercents;
    public GameObject? _TransformSale;

    public bool IsLocked;

    public void Init()
    {
        RefreshPrice();
        if (_TextValue != null) _TextValue.Text = Offer.Diamonds.ToString(CultureInfo.InvariantCulture);
        var sale = Offer.SaleTextId.Length > 0 ? Texts.Get(Offer.SaleTextId) : "";
        if (_TextSalePercents != null) _TextSalePercents.Text = sale;
        _TransformSale?.SetActive(sale.Length > 0);
    }

    /// <summary>The button's text (the free offer has no price: it says what it costs, a break).</summary>
    public void RefreshPrice()
    {
        if (_TextPrices != null) _TextPrices.Text = Texts.Get(Offer.PriceTextId);
    }

    /// <summary>Unlocked (true): the button takes presses and looks ready; locked: dimmed, and presses do nothing.</summary>
    public void SetStateUnLock(bool state)
    {
        IsLocked = !state;
        if (Button?.Target != null) Button.Target.Color = state ? Color.White : UIGameManager.LockedTint;
        if (_TextPrices != null) _TextPrices.Color = state ? Color.White : UIGameManager.LockedTint;
    }

    /// <summary>The offer's button: a reward break when one is ready; otherwise a new one is asked for, quietly.</summary>
    public void DoBuy()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        if (IsLocked) return;
        this.WatchRewardBreak(OnRewarded, sayNoneReady: false);
    }

    /// <summary>
    /// A break watched to its end: the diamonds and the moment of the claim reach the store together,
    /// then the diamonds fly to their counter and the offer locks for its wait.
    /// </summary>
    public void OnRewarded()
    {
        // A claim that finds the wait running (a second break finishing late) pays nothing.
        if (DiamondManager.SecondsLeft() > 0) return;
        var previous = Helper.ParseUtcTimeString(PlayerData._LastTimeWatchAdsForFreeDiamonds);
        var now = Helper.GetUtcTime();
        RewardPayout.Pay(0, 0, Offer.Diamonds, markCollected: () =>
        {
            PlayerData._LastTimeWatchAdsForFreeDiamonds = Helper.ToUtcTimeString(now);
            PlayerData.SaveLastTimeWatchAdsForFreeDiamonds();
        }, caller: this);
        DiamondManager.Instance?.FreeClaims.Add(new DiamondManager.FreeClaim(now, previous, Offer.Diamonds));
        DiamondManager.Instance?.RefreshTime();
    }
}
