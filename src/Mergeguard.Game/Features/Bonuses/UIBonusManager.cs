/*
 * Builds the bonus dialog's widgets and fills them for one bonus at a time. Show and
 * RefreshLanguage both call Prepare before they touch the widgets; Show then stores the bonus,
 * sets pictures and amount, and has LayOutAmount centre the mark and text as one group. OnOpened
 * repeats that placing from whatever Show left. The dialog pays nothing itself: its two buttons
 * hand the tap to Manager.
 */
using System.Numerics;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using static Mergeguard.Game.Features.Bonuses.BonusEnums;

namespace Mergeguard.Game.Features.Bonuses;

/// <summary>
/// The dialog of a bonus paid after a reward break: what the balloon carries, how much of it, and the
/// button of the break. Closing it leaves the balloon where it is, to be tapped again.
/// </summary>
public sealed class UIBonusManager : Dialog
{
    public BonusManager? Manager;

    public UILabel? label_bonus_reward;
    public UILabel? description_watch_ads;
    public UILabel? label_value_get;
    public UIImage? icon_reward_ui;
    public UIImage? icon_currency_ui;
    public UIButton? button_watch_ads;

    /// <summary>The bonus the dialog shows.</summary>
    public BonusId ShownBonus { get; private set; }

    protected override Vector2 Size => new(860, 820);

    protected override void Build(DialogLayout layout)
    {
        // The callback reads Manager at the tap, not here, so Manager may be set after the build;
        // while it is null the tap does nothing.
        label_bonus_reward = layout.Title("Text_label_bonus_reward", () => Manager?.InteractClose());
        var pictureRow = layout.Row("Picture", 250);
        var halo = UIKit.Element(pictureRow.Transform, "Halo");
        UIRect.Of(halo).Pin(UIAnchor.Center, new Vector2(250, 250));
        halo.AddComponent<UIImage>(i =>
        {
            i.Sprite = EffectArt.SunshineSprite;
            i.Color = Palette.Coins.WithAlpha(0.45f);
            i.RaycastTarget = false;
        });
        var picture = UIKit.Element(pictureRow.Transform, "Reward");
        UIRect.Of(picture).Pin(UIAnchor.Center, new Vector2(210, 210));
        icon_reward_ui = picture.AddComponent<UIImage>(i => { i.PreserveAspect = true; i.RaycastTarget = false; });

        var amountRow = layout.Row("Amount", 96);
        var currency = UIKit.Element(amountRow.Transform, "Currency");
        // Only a starting place: LayOutAmount pins the mark again once the amount's width is
        // known.
        UIRect.Of(currency).Pin(UIAnchor.Center, new Vector2(MarkSize, MarkSize));
        icon_currency_ui = currency.AddComponent<UIImage>(i => { i.PreserveAspect = true; i.RaycastTarget = false; });
        label_value_get = UIKit.Label(amountRow.Transform, "", AmountSize, DialogLayout.Gold, wrap: false, name: "Value");
        label_value_get.OutlineWidth = 4;

        description_watch_ads = layout.Text("Text_description_watch_to_get_free", height: 110, color: DialogLayout.Dim);
        layout.Space();
        button_watch_ads = layout.Button("Text_label_free", () => Manager?.InteractWatchAdsForReward(), 520);
    }

    /// <summary>Shows a bonus: its picture, its currency mark and amount (no amount: none is reckoned).</summary>
    public void Show(BonusId id, Sprite? currency, Sprite? reward, string? amount)
    {
        Prepare();
        ShownBonus = id;
        if (icon_reward_ui != null) icon_reward_ui.Sprite = reward;
        if (icon_currency_ui != null)
        {
            icon_currency_ui.Sprite = currency;
            // An empty mark is switched off, not just left without a sprite, because LayOutAmount
            // reads this active state to decide whether to keep room for it.
            icon_currency_ui.GameObject.SetActive(currency != null);
        }
        if (label_value_get != null) label_value_get.Text = amount ?? "";
        // Must come after the text and the mark's state are set, since both decide the positions.
        LayOutAmount();
    }

    protected override void OnOpened() => LayOutAmount();

    // The currency mark and the amount stand together in the middle of their row, whatever the amount's length.
    private void LayOutAmount()
    {
        if (label_value_get == null || icon_currency_ui == null) return;
        var withMark = icon_currency_ui.GameObject.ActiveSelf;
        // Text wider than 620 counts as 620, so with the mark the group is at most 720 wide in a
        // dialog of 860.
        var textWidth = Math.Min(MaxAmountWidth, TextMeasure.Width(label_value_get.Text ?? "", AmountSize));
        var total = textWidth + (withMark ? MarkSize + MarkGap : 0f);
        // Positions are offsets from the row's centre. For text 300 wide with a mark, total is 400
        // and left is -200: the mark centres at -160, the text starts at -100 and centres at 50.
        // Without a mark, the text centres at 0.
        var left = -total / 2f;
        if (withMark) UIRect.Of(icon_currency_ui.GameObject).Pin(UIAnchor.Center, new Vector2(MarkSize, MarkSize), new Vector2(left + MarkSize / 2f, 0));
        var textLeft = left + (withMark ? MarkSize + MarkGap : 0f);
        // The extra 40 widens the label's box beyond the measured text without moving its centre.
        label_value_get.Rect.Pin(UIAnchor.Center, new Vector2(textWidth + 40f, 96f), new Vector2(textLeft + textWidth / 2f, 0));
    }

    /// <summary>
    /// Used both to make the label and to measure its text; the two must agree or the group goes
    /// off centre.
    /// </summary>
    private const float AmountSize = 72f;
    private const float MarkSize = 80f;
    private const float MarkGap = 20f;
    private const float MaxAmountWidth = 620f;

    /// <summary>The dialog's texts in the current language.</summary>
    public void RefreshLanguage()
    {
        Prepare();
        // These text ids repeat those in Build, so a change to one needs the other.
        if (label_bonus_reward != null) label_bonus_reward.Text = Texts.Get("Text_label_bonus_reward");
        if (description_watch_ads != null) description_watch_ads.Text = Texts.Get("Text_description_watch_to_get_free");
        if (button_watch_ads?.Caption != null) button_watch_ads.Caption.Text = Texts.Get("Text_label_free");
    }
}
