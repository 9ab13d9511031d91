using Mergeguard.Engine;
using Mergeguard.Game.Art;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy.Equipment;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;
using static Mergeguard.Game.Core.CurrencyEnums;

namespace Mergeguard.Game.Presentation.Shop;

/// <summary>
/// The shop dialog: the item page (one <see cref="UIItemView"/> paging through the item levels) and the
/// equipment page. It opens from the HUD, takes the place of any other dialog, and keeps the two HUD
/// badges armed while it is closed.
/// </summary>
public sealed class ShopManager : Singleton<ShopManager>, IDialog
{
    /// <summary>The whole shop, the item page and the equipment page.</summary>
    public GameObject? shop_transform, item_transform, upgrade_transform;

    /// <summary>Where the equipment entries go.</summary>
    public Transform? grid_upgrade;

    /// <summary>The equipment entries, in the order of the equipment records.</summary>
    public readonly List<UIEquipmentView> equipment_view_list = new();

    /// <summary>Makes one empty equipment entry under the page's list; set by the builder.</summary>
    public Func<Transform, UIEquipmentView>? equipment_view_factory;

    public UIItemView? cat_shop_view;

    /// <summary>The dialog's close button.</summary>
    public Engine.UI.UIButton? close_button;

    /// <summary>The pictures of the two tabs: the open page's is lit, the other dimmed.</summary>
    public Engine.UI.UIGraphic? item_tab, equipment_tab;

    /// <summary>Tint of the tab whose page is not open.</summary>
    public static readonly Engine.Rendering.Color IdleTabTint = new(0.55f, 0.6f, 0.75f, 1f);

    /// <summary>Which page is open.</summary>
    public static bool IsEnabledItemShop { get; private set; }
    public static bool IsEnableEquipmentShop { get; private set; }

    public static void ResetState()
    {
        IsEnabledItemShop = false;
        IsEnableEquipmentShop = false;
    }

    /// <summary>The equipment badge waits for the coins to reach this price (the cheapest equipment).</summary>
    public double last_price_notice;
    public int last_price_unit_notice;
    public bool is_enabled_notice;

    /// <summary>The dialog is on screen.</summary>
    public bool IsOpen => shop_transform is { IsDestroyed: false } shop && shop.ActiveSelf;

    /// <summary>The dialog's texts that do not change with the level shown, by their text ids.</summary>
    public readonly List<(Engine.UI.UILabel Label, string TextId)> fixed_texts = new();

    private readonly Action<object?> _onRefreshUiCoins;
    private readonly Action<object?> _onRefreshLanguage;
    private readonly Action<object?> _onRefreshOtherBalance;
    private bool _registered;

    public ShopManager()
    {
        _onRefreshUiCoins = OnRefreshUiCoins;
        _onRefreshLanguage = _ => RefreshLanguage();
        // A diamond or ruby price paid on the page leaves less for the other abilities priced in it.
        _onRefreshOtherBalance = _ => RefreshEquipmentInteract();
    }

    /// <summary>Draws every text of the dialog again in the language now chosen.</summary>
    public void RefreshLanguage()
    {
        foreach (var (label, id) in fixed_texts) label.Text = Localisation.Texts.Get(id);
        cat_shop_view?.RefreshLanguage();
        foreach (var view in equipment_view_list) view.RefreshLanguage();
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        IsEnabledItemShop = false;
        IsEnableEquipmentShop = false;
    }

    protected override void Start()
    {
        if (!IsInstance) return;
        item_transform?.SetActive(false);
        upgrade_transform?.SetActive(true);
        shop_transform?.SetActive(false);
        cat_shop_view?.InitParameters(CurrencyId.Cash, 1);
        cat_shop_view?.SetId(ItemArt.Icon(1));
        CreateEquipmentViews();
        this.RegisterActionEvent(ActionID.RefreshUICoins, _onRefreshUiCoins);
        this.RegisterActionEvent(ActionID.RefreshLanguage, _onRefreshLanguage);
        this.RegisterActionEvent(ActionID.RefreshUIDiamonds, _onRefreshOtherBalance);
        this.RegisterActionEvent(ActionID.RefreshUICoca, _onRefreshOtherBalance);
        cat_shop_view?.RegisterRefreshUi();
        RefreshLanguage();
        _registered = true;
        RefreshNotices();
        if (UIGameManager.Instance is { } hud)
        {
            // The bar's shop button opens the item page, and its badge is the item page's.
            hud.SetPanel(HudButton.Shop, () => { hud.SetStateNoticeShop(false); EnableItemShop(); });
            hud.SetPanel(HudButton.ItemShop, EnableItemShop);
            hud.SetPanel(HudButton.EquipmentShop, EnableEquipmentShop);
        }
    }

    protected override void OnDestroy()
    {
        if (_registered)
        {
            this.RemoveActionEvent(ActionID.RefreshUICoins, _onRefreshUiCoins);
            this.RemoveActionEvent(ActionID.RefreshLanguage, _onRefreshLanguage);
            this.RemoveActionEvent(ActionID.RefreshUIDiamonds, _onRefreshOtherBalance);
            this.RemoveActionEvent(ActionID.RefreshUICoca, _onRefreshOtherBalance);
            cat_shop_view?.UnRegisterRefreshUi();
            _registered = false;
        }
        if (IsInstance)
        {
            IsEnabledItemShop = false;
            IsEnableEquipmentShop = false;
        }
        base.OnDestroy();
    }

    /// <summary>Shows the shop in the dialog slot (closing the dialog on screen); the board takes no touches meanwhile.</summary>
    public void EnableHud()
    {
        if (IsOpen) return;
        shop_transform?.SetActive(true);
        ApplicationManager.SetDialog(this);
    }

    /// <summary>Hides the shop, gives the board its touches back and arms the badges again.</summary>
    public void DisableHud()
    {
        var wasOpen = IsOpen;
        shop_transform?.SetActive(false);
        if (wasOpen) ApplicationManager.UnSetDialog(this);
        if (cat_shop_view != null) cat_shop_view.is_enabled = false;
        IsEnabledItemShop = false;
        IsEnableEquipmentShop = false;
        if (!wasOpen) return;
        RefreshNotices();
        // However the shop was closed, the quick-buy goes on with the level last bought with coins here.
        if (cat_shop_view is { last_level_buying: > 0 } view) UIGameManager.Instance?.InitDataBuy(view.last_level_buying);
    }

    /// <summary>Opens the shop on the item page.</summary>
    public void EnableItemShop()
    {
        EnableHud();
        item_transform?.SetActive(true);
        upgrade_transform?.SetActive(false);
        if (cat_shop_view != null)
        {
            cat_shop_view.SetId(ItemArt.Icon(cat_shop_view.level));
            cat_shop_view.RefreshEnabled();
            cat_shop_view.RefreshLanguage();
        }
        IsEnabledItemShop = true;
        IsEnableEquipmentShop = false;
        LightTabs(equipment: false);
    }

    private void LightTabs(bool equipment)
    {
        if (item_tab != null) item_tab.Color = equipment ? IdleTabTint : Engine.Rendering.Color.White;
        if (equipment_tab != null) equipment_tab.Color = equipment ? Engine.Rendering.Color.White : IdleTabTint;
    }

    /// <summary>Opens the shop on the equipment page.</summary>
    public void EnableEquipmentShop()
    {
        EnableHud();
        item_transform?.SetActive(false);
        upgrade_transform?.SetActive(true);
        if (cat_shop_view != null) cat_shop_view.is_enabled = false;
        IsEnableEquipmentShop = true;
        IsEnabledItemShop = false;
        LightTabs(equipment: true);
        // The levels may have changed while the page was closed (the player level, a balance).
        foreach (var view in equipment_view_list) view.RefreshUi();
    }

    /// <summary>One entry per equipment record, in record order, each showing its saved level.</summary>
    public void CreateEquipmentViews()
    {
        if (equipment_view_factory == null || grid_upgrade == null || equipment_view_list.Count > 0) return;
        var table = EquipmentAbilities.Table;
        for (var i = 0; i < table.GetSize(); i++)
        {
            if (table.GetData(i) is not { } record) continue;
            var view = equipment_view_factory(grid_upgrade);
            view.InitUpgradeItems(record.AbilityId);
            view.RefreshUpgrade();
            view.RefreshUi();
            equipment_view_list.Add(view);
        }
    }

    /// <summary>The equipment buttons follow the balances while their page is open.</summary>
    public void RefreshEquipmentInteract()
    {
        if (!IsEnableEquipmentShop) return;
        foreach (var view in equipment_view_list) view.RefreshInteract();
    }

    /// <summary>The entry of the ability, or null.</summary>
    public UIEquipmentView? GetEquipmentView(EquipmentEnums.AbilityId id) => equipment_view_list.Find(v => v.equipment_id == id);

    /// <summary>The equipment page's close button.</summary>
    public void InteractCloseUpgradeShop() => DisableHud();

    /// <summary>Arms both badges: each waits for the coins to reach the price its page would show.</summary>
    public void RefreshNotices()
    {
        cat_shop_view?.RefreshNotice();
        RefreshNoticeEquipments();
    }

    /// <summary>
    /// The equipment badge waits for the coins to reach the cheapest coin price among the abilities the
    /// player can upgrade now (open at the player's level, below their cap); like the shop's badge, half
    /// the time it waits even when they already do. Abilities priced in another currency, or not open
    /// yet, do not light it: the badge would point at a button that cannot be pressed.
    /// </summary>
    public void RefreshNoticeEquipments()
    {
        var found = false;
        foreach (var view in equipment_view_list)
        {
            if (view.currency_id != CurrencyId.Cash || EquipmentAbilities.Availability(view.equipment_id) != EquipmentResult.Done) continue;
            view.GetPrice(out var price, out var unit);
            if (found && Numbers.Helper.IsSmaller(last_price_notice, last_price_unit_notice, price, unit)) continue;
            last_price_notice = price;
            last_price_unit_notice = unit;
            found = true;
        }
        if (!found)
        {
            is_enabled_notice = false;
            return;
        }
        var random = NoticeRandom ?? Combat.GameRandom.Shared.Source;
        is_enabled_notice = Numbers.Helper.IsSmaller(PlayerData.Coins, PlayerData.CoinUnit, last_price_notice, last_price_unit_notice)
            || random.NextDouble() < 0.5;
    }

    /// <summary>Draws for the equipment badge; the game's shared source when unset.</summary>
    public Random? NoticeRandom;

    /// <summary>Where the item page's upgrade button is (the tutorial's hand points there); the origin when the page is not built.</summary>
    public System.Numerics.Vector3 GetPositionUpgradeItems()
    {
        var camera = Engine.Rendering.Camera.Main;
        if (cat_shop_view?.interact_upgrade_items is not { IsDestroyed: false } button || camera == null) return System.Numerics.Vector3.Zero;
        return camera.ScreenToWorld(button.Rect.GetScreenRect().Center) with { Z = 0f };
    }

    private void OnRefreshUiCoins(object? payload)
    {
        RefreshEquipmentInteract();
        if (!is_enabled_notice) return;
        if (Numbers.Helper.IsSmaller(PlayerData.Coins, PlayerData.CoinUnit, last_price_notice, last_price_unit_notice)) return;
        is_enabled_notice = false;
        UIGameManager.Instance?.SetStateNoticeEquipments(true);
    }
}
