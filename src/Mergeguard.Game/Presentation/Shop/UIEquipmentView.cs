using System.Globalization;
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Tweens;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy.Equipment;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Ads;
using static Mergeguard.Game.Core.CurrencyEnums;
using static Mergeguard.Game.Economy.Equipment.EquipmentEnums;

namespace Mergeguard.Game.Presentation.Shop;

/// <summary>
/// One ability on the shop's equipment page: its picture, name and effect now, its level, and the
/// upgrade button with the next level's price (or "MAX"). The button follows the balance while the page
/// is open and stays off below the ability's player level.
/// </summary>
public sealed class UIEquipmentView : Behaviour
{
    // The entry's widgets, set by the builder; any may be missing.
    public UIImage? icon_equipment, icon_currency;
    public UILabel? description_equipment, level_equipment, price_upgrade_equipment;
    public UIButton? interact_upgrade;

    /// <summary>The ability's name, and the player level it opens at while the player is below it.</summary>
    public UILabel? name_equipment, level_gate_equipment;

    /// <summary>The "level up" that rises from the badge after an upgrade; hidden otherwise.</summary>
    public UILabel? level_up_equipment;

    public const float LevelUpSeconds = 0.6f;
    public const float LevelUpRise = 60f;

    public AbilityId equipment_id;
    public int level_upgrade;
    public double price_real_upgrade;
    public int price_unit_real_upgrade;
    public double profit_upgrade;
    public int profit_upgrade_unit;
    public int upgrade_from_level;
    public CurrencyId currency_id;

    /// <summary>The entry shows <paramref name="id"/> at its saved level, with its record's price and effect.</summary>
    public UIEquipmentView InitUpgradeItems(AbilityId id)
    {
        equipment_id = id;
        level_upgrade = EquipmentAbilities.Level(id);
        var record = EquipmentAbilities.Table.GetData(id);
        if (record == null)
        {
            Log.Error($"The equipment has no record of the ability {GetKey(id)}; its entry shows nothing to buy.");
            currency_id = CurrencyId.Lock;
            return this;
        }
        upgrade_from_level = record.UpgradeFromLevel;
        currency_id = record.CurrencyId;
        return this;
    }

    /// <summary>The price of the next level and the effect now, from the level.</summary>
    public void RefreshUpgrade()
    {
        var record = Record();
        if (record != null) EquipmentAbilities.Price(record, level_upgrade, out price_real_upgrade, out price_unit_real_upgrade);
        else (price_real_upgrade, price_unit_real_upgrade) = (0d, 0);
        EquipmentAbilities.Effect(record, level_upgrade, out profit_upgrade, out profit_upgrade_unit);
    }

    /// <summary>The ability can still go up a level.</summary>
    public bool IsBelowCap => Record() is not { } record || record.IsBelowCap(level_upgrade);

    /// <summary>Draws the level, the price, the pictures and the texts, then the button's state.</summary>
    public void RefreshUi()
    {
        SetText(level_equipment, Texts.Get("Text_description_lv", level_upgrade));
        SetText(price_upgrade_equipment, IsBelowCap ? PriceText() : Texts.Get("Text_label_max"));
        if (icon_currency != null)
        {
            icon_currency.Sprite = EquipmentSprites.Currency(currency_id);
            icon_currency.GameObject.SetActive(IsBelowCap);
        }
        if (icon_equipment != null)
        {
            if (EquipmentImage.Shipped.GetIcon(equipment_id) is { } icon) icon_equipment.Sprite = icon;
            else if (!_missingIconLogged)
            {
                _missingIconLogged = true;
                Log.Error($"The equipment has no picture of the ability {GetKey(equipment_id)}; its entry shows the plain badge.");
            }
        }
        RefreshLanguage();
        RefreshInteract();
    }

    /// <summary>The price as the player reads it: diamonds are whole, coins and the second currency carry "$".</summary>
    public string PriceText() => currency_id switch
    {
        CurrencyId.Diamonds => EquipmentAbilities.WholeDiamonds(price_real_upgrade, price_unit_real_upgrade).ToString(CultureInfo.InvariantCulture),
        CurrencyId.Ads => Texts.Get("Text_label_free"),
        _ => ApplicationManager.AppendFromCashUnit(price_real_upgrade, price_unit_real_upgrade),
    };

    /// <summary>The name and the effect in the language now chosen.</summary>
    public void RefreshLanguage()
    {
        var effect = ApplicationManager.AppendFromUnit(profit_upgrade, profit_upgrade_unit, 2);
        var description = DescriptionId(equipment_id);
        if (description != null) SetText(description_equipment, Texts.Get(description, effect));
        if (NameId(equipment_id) is { } name) SetText(name_equipment, Texts.Get(name));
        var gated = PlayerData.Level < upgrade_from_level;
        if (level_gate_equipment != null)
        {
            level_gate_equipment.Text = gated ? Texts.Get("Text_label_equip_from_level", upgrade_from_level) : "";
            level_gate_equipment.GameObject.SetActive(gated);
        }
    }

    /// <summary>The text id of the ability's effect, or null for an ability that keeps its text.</summary>
    public static string? DescriptionId(AbilityId id) => id switch
    {
        AbilityId.IncreaseEarnCoins => "Text_description_equip_earning",
        AbilityId.DiscountBuy => "Text_description_equip_discount_buy",
        AbilityId.DiscountUpgradeItems => "Text_description_equip_discount_upgrade",
        AbilityId.IncreaseCritAmount => "Text_description_equip_crit_amount",
        AbilityId.IncreaseCritRate => "Text_description_equip_crit_rate",
        AbilityId.IncreaseDamage => "Text_description_equip_increase_damage",
        _ => null,
    };

    /// <summary>The text id of the ability's name, or null for an ability this game does not show.</summary>
    public static string? NameId(AbilityId id) => id switch
    {
        AbilityId.IncreaseEarnCoins => "Text_label_equip_name_increase_earn_coins",
        AbilityId.DiscountBuy => "Text_label_equip_name_discount_buy",
        AbilityId.DiscountUpgradeItems => "Text_label_equip_name_discount_upgrade_items",
        AbilityId.IncreaseCritAmount => "Text_label_equip_name_increase_crit_amount",
        AbilityId.IncreaseCritRate => "Text_label_equip_name_increase_crit_rate",
        AbilityId.IncreaseDamage => "Text_label_equip_name_increase_damage",
        _ => null,
    };

    /// <summary>Whether the button takes a press: the player's level, the cap, then the balance.</summary>
    public void RefreshInteract()
    {
        if (interact_upgrade == null) return;
        // The rules' own answer (player level, cap, record), then the balance; a break is always affordable.
        SetButton(EquipmentAbilities.Availability(equipment_id) == EquipmentResult.Done
            && EquipmentAbilities.CanAfford(currency_id, price_real_upgrade, price_unit_real_upgrade));
    }

    /// <summary>The upgrade button.</summary>
    public EquipmentResult InteractUpgrade()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        if (currency_id == CurrencyId.Ads)
        {
            var available = EquipmentAbilities.Availability(equipment_id);
            if (available != EquipmentResult.Done) return Refused(available);
            this.WatchRewardBreak(() =>
            {
                if (EquipmentAbilities.CompleteAfterBreak(equipment_id, this) == EquipmentResult.Done) OnUpgradeCompleted();
            });
            return EquipmentResult.Done;
        }

        var result = EquipmentAbilities.Upgrade(equipment_id, this);
        if (result != EquipmentResult.Done) return Refused(result);
        OnUpgradeCompleted();
        return result;
    }

    /// <summary>The level bought is saved: the entry shows it, with the feedback of an upgrade.</summary>
    public void OnUpgradeCompleted()
    {
        IncreaseUpgradeValue();
        Punch(icon_equipment?.Transform);
        Punch(level_equipment?.Transform);
        RiseLevelUp();
        this.PlayAudioSound(SoundId.UpgradeLevelUp);
    }

    private Vector2? _levelUpStart;
    private bool _missingIconLogged;

    // The board's own "level up" is drawn under the dialog; the entry raises its own over the badge.
    private void RiseLevelUp()
    {
        if (level_up_equipment is not { IsDestroyed: false } label) return;
        var rect = label.Rect;
        var start = _levelUpStart ??= rect.AnchoredPosition;
        Tween.KillAll(rect);
        Tween.KillAll(label);
        rect.AnchoredPosition = start;
        label.Text = Texts.Get("Text_label_level_up_upgrade");
        label.Color = label.Color with { A = 1f };
        label.GameObject.SetActive(true);
        rect.TweenAnchoredPosition(start - new Vector2(0f, LevelUpRise), LevelUpSeconds).SetEase(Ease.OutQuad);
        // Readable for the first half of its rise, then gone.
        label.TweenFade(0f, LevelUpSeconds / 2f).SetDelay(LevelUpSeconds / 2f).OnComplete(() =>
        {
            if (!label.IsDestroyed) label.GameObject.SetActive(false);
        });
    }

    /// <summary>Takes the level from the save again and redraws the entry with it.</summary>
    public void IncreaseUpgradeValue()
    {
        level_upgrade = EquipmentAbilities.Level(equipment_id);
        RefreshUpgrade();
        RefreshUi();
    }

    /// <summary>The price of the next level now.</summary>
    public void GetPrice(out double price, out int unit)
    {
        price = price_real_upgrade;
        unit = price_unit_real_upgrade;
    }

    private EquipmentResult Refused(EquipmentResult result)
    {
        switch (result)
        {
            case EquipmentResult.NotEnough: ApplicationManager.AlertNotEnoughCurrency(currency_id); break;
            case EquipmentResult.Locked: ApplicationManager.AlertLevelRequire(upgrade_from_level); break;
            case EquipmentResult.Maxed: ApplicationManager.Alert(Texts.Get("Text_description_equip_maxed")); break;
        }
        return result;
    }

    private EquipmentData? Record() => EquipmentAbilities.Table.GetData(equipment_id);

    private void SetButton(bool interactable)
    {
        if (interact_upgrade == null) return;
        // The button's own disabled tint shows it cannot be pressed.
        interact_upgrade.Interactable = interactable;
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static void Punch(Transform? target)
    {
        if (target is not { IsDestroyed: false }) return;
        Tween.KillAll(target, complete: true);
        target.TweenPunchScale(new System.Numerics.Vector3(0.1f, 0.1f, 0.1f), 0.2f, 10, 1f);
    }
}
