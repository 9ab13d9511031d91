/*
 * Lays out the more-cash panel and passes its events to a MoreCashManager, keeping no boost state
 * of its own. Build creates the widgets; a press, an opening and a closing then each call the
 * manager. The bar, the time text and whether the button takes presses are set from outside
 * through the two public methods, which skip any widget not built yet.
 */
using System.Numerics;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Services.Ads;

namespace Mergeguard.Game.Features.Boosts;

/// <summary>The more-cash panel: three times the earning for a while, the time left, and the break that adds 900 seconds.</summary>
public sealed class UIMoreCashManager : Dialog
{
    public MoreCashManager? Manager;

    public UILabel? label_get_profit;
    public UILabel? text_time_duration;
    public UIImage? time_process_bar;
    public UIButton? button_watch_ads;

    protected override Vector2 Size => new(880, 700);

    protected override void Build(DialogLayout layout)
    {
        layout.Title("Text_label_hud_more_cash", close: true);
        // The multiplier is formatted with the invariant culture, so a fraction would keep its
        // point whatever the system's language.
        label_get_profit = layout.Text("Text_label_get_x_profit", height: 110, size: 64, color: DialogLayout.Gold,
            args: GameConfig.RevenueCanGetFromMoreCash.ToString(System.Globalization.CultureInfo.InvariantCulture));
        (time_process_bar, text_time_duration) = BoostBar.Build(layout, Palette.Coins);
        layout.Text("Text_description_more_cash_again", height: 90, color: DialogLayout.Dim,
            args: Numbers.Helper.ConvertToTime(MoreCashManager.WatchAgainBelow));
        layout.Space();
        button_watch_ads = layout.Button("Text_label_gimme_that", Watch, width: 480);
    }

    private void Watch() => Manager?.InteractWatchAds();

    protected override void OnOpened()
    {
        // Without reward breaks more cash cannot be had; the panel then only shows a running boost.
        button_watch_ads?.GameObject.SetActive(this.IsRewardVideoOffered());
        // Runs whether or not the button was just shown, and after its visibility is set.
        Manager?.RefreshWatchAds();
    }

    protected override void OnClosed() => Manager?.OnPanelClosed();

    public void UpdateTimeProcess(float fraction, string text)
    {
        // The bar holds to its ends: a fraction of 1.4 fills it to 1 and -0.1 empties it to 0,
        // while the text is shown as given.
        if (time_process_bar != null) time_process_bar.FillAmount = Math.Clamp(fraction, 0f, 1f);
        if (text_time_duration != null) text_time_duration.Text = text;
    }

    public void SetWatchAdsInteractable(bool interactable)
    {
        if (button_watch_ads != null) button_watch_ads.Interactable = interactable;
    }
}
