using System.Numerics;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Services.Ads;

namespace Mergeguard.Game.Economy.Offline;

/// <summary>
/// The welcome-back dialog: what the items earned while the player was away, over how long, and the two
/// ways to raise it (a reward break for x7, 5 diamonds for x3). Closing it collects the plain amount.
/// </summary>
public sealed class UIOfflineManager : Dialog
{
    public OfflineManager? Manager;

    public UILabel? _TextRevenue;
    public UILabel? _TextRevenueWatchAds;
    public UILabel? _TextRevenueBuyDiamond;
    public UILabel? _DescriptionTimeGoAway;
    public UIButton? _WatchAds;
    public UIButton? _UseDiamonds;
    public UIButton? _Claim;

    /// <summary>The video boost is still offered (it is dimmed once used).</summary>
    public bool _IsWatchAds = true;

    private bool _collecting;

    protected override Vector2 Size => new(900, 1000);

    protected override void Build(DialogLayout layout)
    {
        layout.Title("Text_label_offline_earning", close: true);
        layout.Text("Text_description_you_earned", height: 70, color: DialogLayout.Dim);
        _TextRevenue = layout.Literal("$0", height: 130, size: 96, color: DialogLayout.Gold, wrap: false);
        _DescriptionTimeGoAway = layout.Text("Text_description_get_revenue_for_times", height: 60, color: DialogLayout.Dim, args: "00:00:00");
        layout.Space(24);

        (_WatchAds, _TextRevenueWatchAds) = BoostRow(layout, "WatchAds",
            Texts.Get("Text_description_revenue_from_ads", GameConfig.RevenueCanGetFromAds), WatchAdsForX2);
        (_UseDiamonds, _TextRevenueBuyDiamond) = BoostRow(layout, "UseDiamonds",
            Texts.Get("Text_label_offline_diamond_boost", GameConfig.RevenueCanGetFromDiamond, GameConfig.DiamondUseForRevenueOffline),
            InteractUseDiamonds);

        layout.Space();
        _Claim = layout.Button("Text_label_claim", DisableHud, width: 420);
    }

    // A boost: the button names it, the amount it would pay sits beside it.
    private static (UIButton Button, UILabel Amount) BoostRow(DialogLayout layout, string name, string caption, Action onClick)
    {
        var row = layout.Row(name, DialogLayout.ButtonHeight);
        var button = UIKit.Button(row.Transform, caption, name: name);
        button.Rect.Pin(UIAnchor.Left, new Vector2(470, DialogLayout.ButtonHeight));
        button.OnClick += onClick;
        var amount = UIKit.Label(row.Transform, "$0", 56, DialogLayout.Gold, wrap: false, name: name + "Amount");
        amount.Rect.Pin(UIAnchor.Right, new Vector2(300, DialogLayout.ButtonHeight));
        return (button, amount);
    }

    /// <summary>Shows the offer once no other dialog is open (a level-up or a notice goes first).</summary>
    public void ShowWhenFree(OfflineRevenue offer) => StartCoroutine(WaitAndShow(offer));

    private System.Collections.IEnumerator WaitAndShow(OfflineRevenue offer)
    {
        while (ApplicationManager.IsDialogEnable) yield return null;
        if (Manager is { IsOfferOpen: true }) Show(Manager.Offer);
    }

    /// <summary>Shows the offer and opens the dialog.</summary>
    public void Show(OfflineRevenue offer)
    {
        Prepare();
        _collecting = false;
        _IsWatchAds = true;
        if (_WatchAds != null) _WatchAds.Interactable = true;
        UpdateTextRevenue(offer);
        SetTimeAway(offer.PaidSeconds);
        SetRevenueFromAds(offer.Times(GameConfig.RevenueCanGetFromAds));
        SetRevenueFromDiamonds(offer.Times(GameConfig.RevenueCanGetFromDiamond));
        // A break the player can never watch is not offered as a button that only says no.
        if (_WatchAds != null) _WatchAds.GameObject.SetActive(this.IsRewardVideoOffered());
        EnableHud();
        this.PlayAudioSound(SoundId.WelcomeBackDialog);
    }

    public void UpdateTextRevenue(OfflineRevenue amount)
    {
        if (_TextRevenue != null) _TextRevenue.Text = "$" + AmountText.AppendFromUnit(amount.Value, amount.Unit);
    }

    public void SetTimeAway(double paidSeconds)
    {
        if (_DescriptionTimeGoAway != null)
            _DescriptionTimeGoAway.Text = Texts.Get("Text_description_get_revenue_for_times", Helper.ConvertToTime(paidSeconds));
    }

    public void SetRevenueFromAds(OfflineRevenue amount)
    {
        if (_TextRevenueWatchAds != null) _TextRevenueWatchAds.Text = "$" + AmountText.AppendFromUnit(amount.Value, amount.Unit);
    }

    public void SetRevenueFromDiamonds(OfflineRevenue amount)
    {
        if (_TextRevenueBuyDiamond != null) _TextRevenueBuyDiamond.Text = "$" + AmountText.AppendFromUnit(amount.Value, amount.Unit);
    }

    /// <summary>The x7 button: a reward break, and the boosted amount when it was watched to the end.</summary>
    public void WatchAdsForX2()
    {
        if (!_IsWatchAds || Manager == null) return;
        this.PlayAudioSound(SoundId.TapOnButton);
        this.WatchRewardBreak(OnWatchAdsCompleted);
    }

    private void OnWatchAdsCompleted()
    {
        if (Manager == null || !Manager.IsOfferOpen) return;
        DisableWatchAds();
        _collecting = true;
        Manager.OnWatchAdsCompleted();
        UpdateTextRevenue(Manager.Offer);
        DisableHud();
    }

    /// <summary>The x3 button: 5 diamonds, or the not-enough alert with the dialog left open.</summary>
    public void InteractUseDiamonds()
    {
        if (Manager == null) return;
        this.PlayAudioSound(SoundId.TapOnButton);
        if (!Manager.UseDiamondForRevenue())
        {
            ApplicationManager.AlertNotEnoughCurrency(CurrencyEnums.CurrencyId.Diamonds);
            return;
        }
        DisableWatchAds();
        _collecting = true;
        UpdateTextRevenue(Manager.Offer);
        DisableHud();
    }

    public void DisableWatchAds()
    {
        // The used boost stays in view, dimmed by its disabled look.
        _IsWatchAds = false;
        if (_WatchAds != null) _WatchAds.Interactable = false;
    }

    protected override void OnClosed()
    {
        // However the dialog closes (the button, Esc, another dialog taking the slot), the amount on
        // offer is collected: closing never throws it away.
        if (!_collecting && Manager is { IsOfferOpen: true }) Manager.DisableOfflineManager();
        _collecting = false;
        this.PlayAudioSound(SoundId.OfflineGetCoins);
    }
}
