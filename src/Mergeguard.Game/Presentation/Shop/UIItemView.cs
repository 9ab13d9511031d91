using System.Globalization;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Tweens;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Board;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;
using static Mergeguard.Game.Core.CurrencyEnums;

namespace Mergeguard.Game.Presentation.Shop;

/// <summary>
/// The item page of the shop: one item level at a time, paged with the two arrows through all 30. An
/// unlocked level shows its picture, name, rating bars, earning and damage, its upgrade count and the two
/// prices; a locked one shows "????" and sells nothing. The buttons follow the balance as it changes.
/// </summary>
public sealed class UIItemView : Behaviour
{
    /// <summary>The text shown for everything about a level not reached yet.</summary>
    public const string UnknownText = "????";

    // The page's widgets, set by the builder; any may be missing.
    public UILabel? label_shop, label_upgrade, label_buy, label_speed, label_earning, label_damage;
    public UIButton? interact_upgrade_items, interact_buy_items;
    public UIImage? currency_icon, currency_icon_upgrade;
    public UIImage? earning_process, speed_process, damage_process;
    public UILabel? label_item_name, item_level, label_earning_items, label_buy_discount, label_upgrade_discount;
    public UILabel? label_upgrade_level, label_damage_items, label_price_buy, label_price_upgrade;
    public GameObject? banner_discount_buy, banner_discount_upgrade;
    public UILabel? label_total_items;
    public UIImage? sprite_renderer;
    public UIButton? PreviousButotn, NextButton;

    public CurrencyId currency_id = CurrencyId.Cash;
    public double price;
    public int price_unit;
    public double price_upgrade;
    public int price_upgrade_unit;
    public double price_earning;
    public int price_earning_unit;
    public double discount_prices, discount_upgrade_prices;
    public float earning_value_percents, speed_value_percents, damage_value_percents;
    public double last_price_notice;
    public int last_price_unit_notice;
    public double damage_bullets;
    public int damage_bullets_unit;

    /// <summary>The level shown, 1 to 30.</summary>
    public int level = 1;
    public string item_name = "";
    public bool is_unlock, is_can_buy, is_use_diamond;
    public int price_diamonds;
    public int number_buy_times, number_upgrade_times;
    public int total_items = GameConfig.TotalItem;

    /// <summary>The page is on screen.</summary>
    public bool is_enabled;

    /// <summary>The shop badge waits for the coins to reach <see cref="last_price_notice"/>.</summary>
    public bool is_enabled_notice;

    /// <summary>The last level bought with coins on this page, 0 when none: the quick-buy switches to it.</summary>
    public int last_level_buying;

    /// <summary>Draws for the shop notice; the game's shared source when unset.</summary>
    public Random? NoticeRandom;

    private readonly Action<object?> _onRefreshUiCoins;
    private bool _registered;

    public UIItemView() => _onRefreshUiCoins = OnRefreshUiCoins;

    protected override void OnDestroy()
    {
        UnRegisterRefreshUi();
        base.OnDestroy();
    }

    /// <summary>Shows level <paramref name="item_level"/> priced in <paramref name="id"/> and works out its prices.</summary>
    public UIItemView InitParameters(CurrencyId id, int item_level)
    {
        currency_id = id;
        level = Math.Clamp(item_level, 1, total_items);
        RefreshData();
        return this;
    }

    /// <summary>The level's counters, discounts and every amount the page shows.</summary>
    public void RefreshData()
    {
        discount_prices = ShopPrices.DiscountBuy();
        discount_upgrade_prices = ShopPrices.DiscountUpgrade();
        number_buy_times = PlayerData.GetNumberBuyItemProfitCoefficient(level);
        number_upgrade_times = PlayerData.GetNumberUpgradeItemProfitCoefficient(level);
        price_diamonds = ShopPrices.DiamondPrice(level);
        var bars = ShopTables.Shipped.ItemShopDetail.GetItem(level);
        speed_value_percents = bars?.Speed ?? 0f;
        earning_value_percents = bars?.Earning ?? 0f;
        damage_value_percents = bars?.Damage ?? 0f;
        RefreshPriceBuy();
        RefreshPriceUpgrade();
        RefreshEarning();
        RefreshDamage();
    }

    public void RefreshPriceBuy()
    {
        if (ShopPurchase.ItemRecord(level) is { } data) ShopPrices.PurchasePrice(data, out price, out price_unit);
    }

    public void RefreshPriceUpgrade()
    {
        if (ShopPurchase.ItemRecord(level) is { } data) ShopPrices.UpgradePrice(data, out price_upgrade, out price_upgrade_unit);
    }

    public void RefreshEarning()
    {
        if (ShopPurchase.ItemRecord(level) is { } data) ShopPrices.ShownEarning(data, out price_earning, out price_earning_unit);
    }

    public void RefreshDamage()
    {
        if (CombatTables.Bullets.GetBullets(level) is { } bullets)
            ShopPrices.ShownDamage(bullets, number_upgrade_times, out damage_bullets, out damage_bullets_unit);
    }

    /// <summary>The page came on screen: work everything out and draw it.</summary>
    public void RefreshEnabled()
    {
        is_enabled = true;
        RefreshData();
        RefreshUIState();
    }

    /// <summary>Draws the page with the state of the shown level (coins, diamonds or locked).</summary>
    public void RefreshUIState()
    {
        var offer = ShopPrices.OfferOf(level);
        RefreshUI(offer != ShopOffer.Locked, offer != ShopOffer.Locked, offer != ShopOffer.Coins);
    }

    public void RefreshUI(bool _is_unlock, bool _is_can_buy, bool _is_use_diamond)
    {
        is_unlock = _is_unlock;
        is_can_buy = _is_can_buy;
        is_use_diamond = _is_use_diamond;
        SetText(item_level, level.ToString(CultureInfo.InvariantCulture));
        SetText(label_total_items, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", level, total_items));
        SetPaging();

        if (!is_unlock)
        {
            SetFill(speed_process, 0f);
            SetFill(earning_process, 0f);
            SetFill(damage_process, 0f);
            if (sprite_renderer != null) sprite_renderer.Color = Color.Black;
            item_name = UnknownText;
            foreach (var label in new[] { label_item_name, label_earning_items, label_upgrade_level, label_price_buy, label_price_upgrade, label_damage_items })
                SetText(label, UnknownText);
            SetButton(interact_buy_items, false);
            SetButton(interact_upgrade_items, false);
            banner_discount_buy?.SetActive(false);
            banner_discount_upgrade?.SetActive(false);
            SetIcon(currency_icon, CurrencyId.Cash);
            return;
        }

        SetFill(speed_process, speed_value_percents);
        SetFill(earning_process, earning_value_percents);
        SetFill(damage_process, damage_value_percents);
        if (sprite_renderer != null) sprite_renderer.Color = Color.White;
        item_name = ItemName(level);
        SetText(label_item_name, item_name);
        SetBanner(banner_discount_buy, label_buy_discount, discount_prices);
        SetBanner(banner_discount_upgrade, label_upgrade_discount, discount_upgrade_prices);
        if (is_use_diamond)
        {
            SetText(label_price_buy, price_diamonds.ToString(CultureInfo.InvariantCulture));
            SetIcon(currency_icon, CurrencyId.Diamonds);
        }
        else
        {
            SetText(label_price_buy, ApplicationManager.AppendFromCashUnit(price, price_unit));
            SetIcon(currency_icon, currency_id);
        }
        SetText(label_price_upgrade, ApplicationManager.AppendFromCashUnit(price_upgrade, price_upgrade_unit));
        SetText(label_earning_items, Texts.Get("Text_description_earning_each_sec", ApplicationManager.AppendFromUnit(price_earning, price_earning_unit, 2)));
        SetText(label_upgrade_level, Texts.Get("Text_description_lv", number_upgrade_times));
        SetText(label_damage_items, Texts.Get("Text_description_damage_each_hit", ApplicationManager.AppendFromUnit(damage_bullets, damage_bullets_unit, 2)));
        RefreshInteract();
    }

    /// <summary>Which of the two buttons the balance allows now.</summary>
    public void RefreshInteract()
    {
        if (!is_unlock)
        {
            SetButton(interact_buy_items, false);
            SetButton(interact_upgrade_items, false);
            return;
        }
        if (is_use_diamond || currency_id == CurrencyId.Diamonds)
            SetButton(interact_buy_items, price_diamonds > 0 && PlayerData.Diamonds >= price_diamonds);
        else if (currency_id == CurrencyId.Cash)
            SetButton(interact_buy_items, Numbers.Helper.IsEqualOrSmaller(PlayerData.Coins, PlayerData.CoinUnit, price, price_unit));
        else if (currency_id == CurrencyId.Coca)
            SetButton(interact_buy_items, Numbers.Helper.IsEqualOrSmaller(PlayerData.Coca, PlayerData.CocaUnit, price, price_unit));
        SetButton(interact_upgrade_items, Numbers.Helper.IsEqualOrSmaller(PlayerData.Coins, PlayerData.CoinUnit, price_upgrade, price_upgrade_unit));
    }

    /// <summary>The localised name of an item level.</summary>
    public static string ItemName(int item_level) => Texts.Get($"Text_label_item_name_{item_level}");

    /// <summary>Draws the texts that do not depend on the level (after a change of language).</summary>
    public void RefreshLanguage()
    {
        SetText(label_shop, Texts.Get("Text_label_shop"));
        SetText(label_upgrade, Texts.Get("Text_label_upgrade"));
        SetText(label_buy, Texts.Get("Text_label_buy"));
        SetText(label_speed, Texts.Get("Text_label_speed"));
        SetText(label_earning, Texts.Get("Text_label_earning"));
        SetText(label_damage, Texts.Get("Text_label_damage"));
        if (is_enabled) RefreshUIState();
    }

    /// <summary>Shows the level's picture and name.</summary>
    public void SetId(Sprite icon)
    {
        if (sprite_renderer != null) sprite_renderer.Sprite = icon;
        item_name = ItemName(level);
    }

    /// <summary>The buy button: one item of the shown level, dropped onto the board as a box.</summary>
    public ShopResult InteractBuyItems()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        if (!is_can_buy) return ShopResult.Locked;
        var currency = is_use_diamond ? CurrencyId.Diamonds : currency_id;
        var result = ShopPurchase.BuyItem(level, currency, this);
        if (result != ShopResult.Done)
        {
            ShopAlerts.Refused(result, currency);
            return result;
        }
        if (currency == CurrencyId.Cash) last_level_buying = level;
        RefreshData();
        RefreshUIState();
        Punch(currency_icon?.Transform);
        return result;
    }

    /// <summary>The upgrade button: every item of the shown level earns and hits harder.</summary>
    public ShopResult InteractUpgradeItems()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        if (!is_can_buy) return ShopResult.Locked;
        var result = ShopPurchase.UpgradeLevel(level, this);
        if (result != ShopResult.Done)
        {
            ShopAlerts.Refused(result, CurrencyId.Cash);
            return result;
        }
        RefreshData();
        RefreshUIState();
        if (Combat.GameRandom.Shared.Value < TalkChance) this.PlayAudioSound(SoundId.ItemTouchTalk);
        this.PlayAudioSound(SoundId.UpgradeLevelUp);
        Punch(sprite_renderer?.Transform);
        return result;
    }

    /// <summary>Chance that an upgrade makes the item say something.</summary>
    public const float TalkChance = 0.3f;

    public void InteractNextItems() => Page(+1);

    public void InteractPreviousItems() => Page(-1);

    /// <summary>Shows another level; the arrows stop at 1 and 30.</summary>
    public void Page(int step)
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        InitParameters(CurrencyId.Cash, level + step);
        SetId(ItemArt.Icon(level));
        RefreshUIState();
    }

    /// <summary>The close button.</summary>
    public void InteractClose()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        ShopManager.Instance?.DisableHud();
    }

    // The shop badge: it waits for the coins to reach the upgrade price of the shown level. Half the
    // time it waits even when they already do, so the badge is not always lit.

    public void RefreshNotice()
    {
        last_price_notice = price_upgrade;
        last_price_unit_notice = price_upgrade_unit;
        var random = NoticeRandom ?? GameRandom.Shared.Source;
        is_enabled_notice = Numbers.Helper.IsSmaller(PlayerData.Coins, PlayerData.CoinUnit, last_price_notice, last_price_unit_notice)
            || random.NextDouble() < 0.5;
    }

    public void OnRefreshUiCoins(object? payload)
    {
        if (is_enabled) RefreshInteract();
        if (!is_enabled_notice) return;
        if (Numbers.Helper.IsSmaller(PlayerData.Coins, PlayerData.CoinUnit, last_price_notice, last_price_unit_notice)) return;
        is_enabled_notice = false;
        UIGameManager.Instance?.SetStateNoticeShop(true);
    }

    public void RegisterRefreshUi()
    {
        if (_registered) return;
        this.RegisterActionEvent(ActionID.RefreshUICoins, _onRefreshUiCoins);
        _registered = true;
    }

    public void UnRegisterRefreshUi()
    {
        if (!_registered) return;
        this.RemoveActionEvent(ActionID.RefreshUICoins, _onRefreshUiCoins);
        _registered = false;
    }

    private void SetPaging()
    {
        SetButton(PreviousButotn, level > 1);
        SetButton(NextButton, level < total_items);
    }

    private void SetBanner(GameObject? banner, UILabel? label, double discount)
    {
        var shown = discount > 0;
        banner?.SetActive(shown);
        if (shown) SetText(label, Texts.Get("Text_label_discount_value", (discount * 100).ToString("0.00", CultureInfo.InvariantCulture)));
    }

    private static void SetIcon(UIImage? icon, CurrencyId id)
    {
        if (icon == null) return;
        // A price in rubies shows the ruby counter's drop, not a coin.
        icon.Sprite = (GameData.Instance?.CurrencyIcon ?? Features.Currencies.CurrencyImage.Shipped).GetIconCurrency(id);
        icon.Enabled = icon.Sprite != null;
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static void SetFill(UIImage? bar, float fill)
    {
        if (bar != null) bar.FillAmount = fill;
    }

    private static void SetButton(UIButton? button, bool interactable)
    {
        if (button != null) button.Interactable = interactable;
    }

    private static void Punch(Transform? target)
    {
        if (target is not { IsDestroyed: false }) return;
        Tween.KillAll(target, complete: true);
        target.TweenPunchScale(new System.Numerics.Vector3(0.15f, 0.15f, 0f), 0.2f, 10, 1f);
    }
}
