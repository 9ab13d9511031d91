using System.Globalization;
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;
using static Mergeguard.Game.Core.CurrencyEnums;

namespace Mergeguard.Game.Features.Bonuses;

/// <summary>
/// One offer of the boosts shop: a time jump, the coins it pays at the earning of the moment, and its
/// diamond price on the buy button.
/// </summary>
public sealed class BoostProperty : Behaviour
{
    public const float RowHeight = 200f;

    public UILabel? description_jump_time;
    public UILabel? description_value_coins;
    public UIImage? icon;
    public UIButton? button_buy;
    public UILabel? label_price_buy;

    /// <summary>The coins the jump pays, reckoned when the shop opened.</summary>
    public double profit;
    public int profit_unit;

    public BoostData.TimeJumpId time_jump_id;
    public int price_buy;
    public BoostData.BoostProperty? boost_property;

    /// <summary>The row of an offer, for the pool: laid out, not yet given its jump.</summary>
    public static Template Template() => new(nameof(PoolEnums.PoolId.InteractBoostView), parent =>
    {
        var root = new GameObject(nameof(PoolEnums.PoolId.InteractBoostView), parent);
        UIRect.Of(root).Size = new Vector2(0, RowHeight);
        var panel = UIKit.Panel(root.Transform, "Background", fill: new Color(0.08f, 0.12f, 0.24f, 0.95f));
        panel.Rect.Stretch();
        var view = root.AddComponent<BoostProperty>();

        var picture = UIKit.Element(root.Transform, "Icon");
        UIRect.Of(picture).Pin(UIAnchor.Left, new Vector2(150, 150), new Vector2(28, 0));
        view.icon = picture.AddComponent<UIImage>(i => { i.PreserveAspect = true; i.RaycastTarget = false; });

        view.description_jump_time = UIKit.Label(root.Transform, "", 40, Palette.Text, wrap: false, name: "JumpTime");
        view.description_jump_time.Align = TextAlign.Left;
        view.description_jump_time.Rect.Stretch(196, 28, 290, 104);
        view.description_value_coins = UIKit.Label(root.Transform, "", 40, Palette.Coins, wrap: false, name: "Coins");
        view.description_value_coins.Align = TextAlign.Left;
        view.description_value_coins.Rect.Stretch(196, 100, 290, 30);

        view.button_buy = UIKit.Button(root.Transform, "", name: "Buy");
        view.button_buy.Rect.Stretch(540, 44, 28, 44);
        view.button_buy.OnClick += view.InteractBuy;
        var gem = UIKit.Element(view.button_buy.Transform, "Diamond");
        UIRect.Of(gem).Pin(UIAnchor.Left, new Vector2(64, 64), new Vector2(24, 0));
        gem.AddComponent<UIImage>(i => { i.Sprite = HudSprites.Gem; i.PreserveAspect = true; i.RaycastTarget = false; });
        view.label_price_buy = UIKit.Label(view.button_buy.Transform, "", 44, Color.White, wrap: false, name: "Price");
        view.label_price_buy.Rect.Stretch(96, 0, 16, 0);
        return root;
    });

    /// <summary>Gives the row its jump: its name, picture and price.</summary>
    public void Init(BoostData.BoostProperty record)
    {
        boost_property = record;
        time_jump_id = record.time_jump_id;
        RefreshLanguage();
        if (icon != null) icon.Sprite = BonusArt.Icon(record.icon);
        price_buy = record.price_diamonds;
        if (label_price_buy != null) label_price_buy.Text = price_buy.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The coins the jump pays at the earning of the moment; nothing without earnings to reckon from. The
    /// earning is the board's lasting one, without the boosts running now: a jump bought during a few
    /// minutes of triple coins would otherwise pay its days three or five times over.
    /// </summary>
    public void RefreshCash()
    {
        var seconds = BoostData.Seconds(time_jump_id);
        var earning = EarningManager.Instance;
        if (earning == null) return;
        earning.GetLastingEarning(out var rate, out var rateUnit);
        (profit, profit_unit) = BonusManager.CashFor(rate, rateUnit, seconds);
        if (description_value_coins != null)
            description_value_coins.Text = Texts.Get("Text_label_get", AmountText.AppendFromCashUnit(profit, profit_unit));
    }

    public void RefreshLanguage()
    {
        if (description_jump_time != null && BoostData.DescriptionId(time_jump_id) is { } id) description_jump_time.Text = Texts.Get(id);
    }

    /// <summary>
    /// The buy button: the diamonds spent and the coins paid reach the save in one write, then the coins
    /// fly; too few diamonds spend nothing and say so.
    /// </summary>
    public void InteractBuy()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        if (PlayerData.Diamonds < price_buy)
        {
            ApplicationManager.AlertNotEnoughCurrency(CurrencyId.Diamonds);
            return;
        }
        // No amount reckoned (no earnings at all): the diamonds would buy nothing.
        if (!(profit > 0d)) return;
        var spent = false;
        RewardPayout.Pay(profit, profit_unit, 0, () => spent = ApplicationManager.IsMinusCurrency(price_buy, 0, CurrencyId.Diamonds), this);
        if (spent) this.PostActionEvent(ActionID.RefreshUIDiamonds);
    }
}
