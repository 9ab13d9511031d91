/*
 * Builds the shop's objects in code and wires them to the components that run it. Build adds the
 * quick-buy button to the HUD, then the dialog, whose item page is made by BuildItemPage and whose
 * equipment rows are made on demand by EquipmentEntry through a factory given to ShopManager.
 * Small helpers create the pictures, labels and buttons. Throughout, a component is added after
 * the objects it refers to, and clicks are wired after the component that handles them exists.
 */
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Shop;

namespace Mergeguard.Game.Scenes;

/// <summary>
/// The shop in the game scene: the HUD's quick-buy button in the bar under the board, and the shop dialog
/// with its item page and equipment page (the HUD's shop and equipment buttons open it).
/// </summary>
public static class ShopSceneBuilder
{
    /// <summary>
    /// Other sizes follow from this width: an equipment row, for one, is 960 - 2 * 40 = 880 wide.
    /// </summary>
    public const int DialogWidth = 960;
    public const int DialogHeight = 1420;

    // Orders within the dialog layer the group puts the whole dialog on.
    private const int DialogLayer = SortingLayers.UiOverlay;

    /// <summary>
    /// Half-transparent black, the outline the Label helper gives by default; callers that want a
    /// stronger one set OutlineColor afterwards.
    /// </summary>
    private static readonly Color TextOutline = new(0, 0, 0, 0.5f);

    /// <summary>The buttons on the HUD and the dialog; returns the dialog's manager.</summary>
    public static ShopManager Build(UIGameManager hud)
    {
        // Stays open until the method returns, so it spans both the HUD button and the dialog.
        // EquipmentEntry opens its own, because the factory can run it after this one has ended.
        using var scope = World.Current.Build();
        BuildHudButtons(hud);
        return BuildDialog();
    }

    /// <summary>The quick-buy button, in the spot the HUD keeps for it in the bar under the board.</summary>
    public static void BuildHudButtons(UIGameManager hud)
    {
        // Falls back to the HUD's own transform when the HUD has no anchor for this button.
        var anchor = hud.GetButtonAnchor(HudButton.QuickBuy) ?? hud.Transform;
        var quick = new GameObject("QuickBuy", anchor);
        UIRect.Of(quick).Stretch();
        // The picture is drawn at the size of the spot the HUD keeps, which it fills.
        var width = (int)HudButtonsBuilder.QuickBuyWidth;
        var height = (int)HudLayout.ButtonSize;
        // Orders within the button run from the background at 10, through the icon and coin at 11,
        // to the price at 12, so nothing covers the price.
        var background = quick.AddComponent<UIImage>(i => { i.Sprite = HudSprites.Panel(width, height, 30); i.SortingOrder = 10; });
        var icon = Picture(quick.Transform, "ItemIcon", ItemArt.Icon(1), new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(116, 116), 0);
        icon.SortingOrder = 11;
        // Takes the icon out of hit testing, so a press on it reaches the button's background; the
        // coin is treated the same way.
        icon.RaycastTarget = false;
        var coin = Picture(quick.Transform, "Coin", HudSprites.Coin, new Vector2(1f, 0f), new Vector2(-58, 14), new Vector2(44, 44), 0);
        coin.SortingOrder = 11;
        coin.RaycastTarget = false;
        var price = Label(quick.Transform, "Price", "", 36, new Vector2(1f, 1f), new Vector2(-10, -16), new Vector2(width - 130, 50), 0);
        price.SortingLayer = 0;
        price.SortingOrder = 12;
        price.Color = HudSprites.CoinGold;
        var button = quick.AddComponent<UIButton>(b => b.Target = background);
        button.OnClick += hud.InteractBuyItems;
        // A click on the button goes to InteractBuyItems, while this registers QuickBuyItem as the
        // HUD's action for the quick-buy entry. A change to how buying starts has to consider both
        // routes.
        hud.SetPanel(HudButton.QuickBuy, () => hud.QuickBuyItem());
        // The HUD keeps these three references so that it can update the button's contents itself.
        hud.transform_box = quick.Transform;
        hud.item_icon = icon;
        hud.item_price_buy = price;
    }

    /// <summary>The dialog, hidden until a shop button opens it.</summary>
    public static ShopManager BuildDialog()
    {
        var shop = new GameObject("Shop");
        UIRect.Of(shop).Stretch();
        // On the dialog layer, above the host's dimmed backdrop, which keeps presses off the board.
        shop.AddComponent<UIGroup>(g => g.SortingLayer = DialogLayers.Dialog);

        var panel = new GameObject("Panel", shop.Transform);
        UIRect.Of(panel).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(DialogWidth, DialogHeight));
        // Layers inside the dialog step up from here: the panel at +1, page contents from +2, and
        // captions on top of buttons from +3.
        panel.AddComponent<UIImage>(i => { i.Sprite = ShopSprites.Panel(DialogWidth, DialogHeight); i.SortingLayer = DialogLayer + 1; });
        // Left blank here and passed to the item view below as label_shop, though it belongs to
        // the panel and not to the item page.
        var title = Label(panel.Transform, "Title", "", 64, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(DialogWidth, 84), DialogLayer + 2);

        var itemTab = TextButton(panel.Transform, "ItemTab", Texts.Get("Text_label_item"), new Vector2(0.5f, 0f), new Vector2(-170, 130), new Vector2(300, 80), 40);
        var equipmentTab = TextButton(panel.Transform, "EquipmentTab", Texts.Get("Text_label_equipment"), new Vector2(0.5f, 0f), new Vector2(170, 130), new Vector2(300, 80), 40);
        // Pairs each label with its text key, which is what the manager needs to look the text up
        // again. The lookups of the caption label cannot come back null, because TextButton puts
        // one under each button.
        var fixedTexts = new List<(UILabel, string)>
        {
            (itemTab.GetComponentInChildren<UILabel>()!, "Text_label_item"),
            (equipmentTab.GetComponentInChildren<UILabel>()!, "Text_label_equipment"),
        };

        // Both pages stretch over the whole panel, so their contents are placed from the panel's
        // top edge and must start below the tabs, which end at 130 + 80 = 210.
        var itemPage = new GameObject("ItemPage", panel.Transform);
        UIRect.Of(itemPage).Stretch();
        var view = BuildItemPage(itemPage.Transform);
        view.label_shop = title;

        var equipmentPage = new GameObject("EquipmentPage", panel.Transform);
        UIRect.Of(equipmentPage).Stretch();
        var hint = Label(equipmentPage.Transform, "Hint", Texts.Get("Text_description_equip_hint"), 36, new Vector2(0.5f, 0f), new Vector2(0, 236), new Vector2(DialogWidth - 80, 50), DialogLayer + 2);
        hint.Color = HudSprites.TextDim;
        fixedTexts.Add((hint, "Text_description_equip_hint"));
        // The entries stack in a list under the tabs; it scrolls should the records outgrow the page.
        var grid = new GameObject("Grid", equipmentPage.Transform);
        UIRect.Of(grid).Stretch(left: EquipmentMargin, top: 300, right: EquipmentMargin, bottom: 150);
        // The factory below captures this list, so each row it makes is added here.
        var list = grid.AddComponent<UIScrollList>(l => l.Spacing = EquipmentGap);

        var close = TextButton(panel.Transform, "Close", Texts.Get("Text_label_close"), new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(320, 88), 44);
        fixedTexts.Add((close.GetComponentInChildren<UILabel>()!, "Text_label_close"));

        var manager = shop.AddComponent<ShopManager>(m =>
        {
            m.shop_transform = shop;
            m.item_transform = itemPage;
            m.upgrade_transform = equipmentPage;
            m.grid_upgrade = grid.Transform;
            m.cat_shop_view = view;
            m.close_button = close;
            m.fixed_texts.AddRange(fixedTexts);
            // The factory ignores its argument: rows are built alike and blank.
            m.equipment_view_factory = _ => EquipmentEntry(list);
        });
        // Hands over the tab's background image, which TextButton set as the button's target, and
        // not the button itself.
        manager.item_tab = itemTab.Target;
        manager.equipment_tab = equipmentTab.Target;
        itemTab.OnClick += manager.EnableItemShop;
        equipmentTab.OnClick += manager.EnableEquipmentShop;
        // Closing is handled by the item view, while the tabs go to the manager.
        close.OnClick += view.InteractClose;
        return manager;
    }

    // The equipment page: six entries of this height fill the list between the tabs and the close button.
    public const int EquipmentMargin = 40;
    /// <summary>
    /// Six rows and five gaps take 6 * 150 + 5 * 12 = 960 of the 970 left by the grid's insets
    /// (1420 - 300 - 150). Only 10 are spare, so a taller row or a wider gap makes six entries
    /// scroll.
    /// </summary>
    public const int EquipmentRowHeight = 150;
    public const float EquipmentGap = 12f;

    /// <summary>
    /// One equipment entry: the ability's badge on the left, its name, effect and level in the middle,
    /// and the upgrade button with the price on the right.
    /// </summary>
    public static UIEquipmentView EquipmentEntry(UIScrollList list)
    {
        using var scope = World.Current.Build();
        const int layer = DialogLayer + 2;
        const int width = DialogWidth - 2 * EquipmentMargin;
        const int height = EquipmentRowHeight;
        const int buttonWidth = 250, buttonHeight = 110;
        // Created without a parent or a placement; the list takes it in through AddRow at the end,
        // once it is complete.
        var row = new GameObject("EquipmentEntry");
        row.AddComponent<UIImage>(i => { i.Sprite = EquipmentSprites.Plate(width, height); i.SortingLayer = layer; i.RaycastTarget = false; });

        var icon = Picture(row.Transform, "Icon", ShopSprites.Gear, new Vector2(0f, 0.5f), new Vector2(16, 0), new Vector2(118, 118), layer + 1);
        icon.RaycastTarget = false;
        var levelUp = Label(row.Transform, "LevelUp", "", 40, new Vector2(0f, 0.5f), new Vector2(0, 0), new Vector2(180, 50), layer + 3);
        levelUp.Color = Palette.Good;
        levelUp.OutlineColor = Palette.Outline;
        levelUp.RaycastTarget = false;
        // Hidden from the start. The view holds the label, so it can be shown over the icon, two
        // layers below it.
        levelUp.GameObject.SetActive(false);
        // The text column is 880 - 150 - 250 - 30 = 450 wide and so ends at 600, just short of the
        // button, whose left edge is at 880 - 18 - 250 = 612.
        var name = Label(row.Transform, "Name", "", 40, new Vector2(0f, 0f), new Vector2(150, 12), new Vector2(width - 150 - buttonWidth - 30, 48), layer + 1);
        name.Align = TextAlign.Left;
        var description = Label(row.Transform, "Description", "", 34, new Vector2(0f, 0f), new Vector2(150, 60), new Vector2(width - 150 - buttonWidth - 30, 42), layer + 1);
        description.Align = TextAlign.Left;
        description.Color = HudSprites.CoinGold;
        var level = Label(row.Transform, "Level", "", 32, new Vector2(0f, 0f), new Vector2(150, 100), new Vector2(150, 38), layer + 1);
        level.Align = TextAlign.Left;
        level.Color = HudSprites.TextDim;
        // Shares a line with the level, which ends at 150 + 150 = 300 where this begins; its width
        // of 300 stops it at the same 600 as the name.
        var gate = Label(row.Transform, "Gate", "", 30, new Vector2(0f, 0f), new Vector2(300, 100), new Vector2(width - 300 - buttonWidth - 30, 38), layer + 1);
        gate.Align = TextAlign.Left;
        gate.Color = Palette.Bad;

        var go = new GameObject("Upgrade", row.Transform);
        UIRect.Of(go).Place(new Vector2(1f, 0.5f), new Vector2(-18, 0), new Vector2(buttonWidth, buttonHeight));
        var background = go.AddComponent<UIImage>(i => { i.Sprite = ShopSprites.Bar(buttonWidth, buttonHeight, Palette.Good); i.SortingLayer = layer + 1; });
        var currency = Picture(go.Transform, "Currency", HudSprites.Coin, new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(54, 54), layer + 2);
        currency.RaycastTarget = false;
        // Shifted 26 to the right of centre and made narrower than the button to leave room for
        // the coin on the left.
        var price = Label(go.Transform, "Price", "", 40, new Vector2(0.5f, 0.5f), new Vector2(26, 0), new Vector2(buttonWidth - 90, 56), layer + 2);
        price.Color = HudSprites.CoinGold;
        price.OutlineColor = Palette.Outline;
        var button = go.AddComponent<UIButton>(b => b.Target = background);

        var view = row.AddComponent<UIEquipmentView>(v =>
        {
            v.icon_equipment = icon;
            v.icon_currency = currency;
            v.name_equipment = name;
            v.description_equipment = description;
            v.level_equipment = level;
            v.level_gate_equipment = gate;
            v.level_up_equipment = levelUp;
            v.price_upgrade_equipment = price;
            v.interact_upgrade = button;
        });
        // Wired after the view is added, since the handler calls into it.
        button.OnClick += () => view.InteractUpgrade();
        list.AddRow(row, height);
        return view;
    }

    /// <summary>
    /// Stacks the page at fixed heights from the panel's top: picture 290 to 590, name from 610,
    /// bars from 700, three lines of text from 890, and price buttons 1090 to 1270. The close
    /// button starts at 1420 - 36 - 88 = 1296, so an added line means moving what lies below it.
    /// Most labels start blank, and the view receives them to fill in.
    /// </summary>
    private static UIItemView BuildItemPage(Transform page)
    {
        const int layer = DialogLayer + 2;
        var counter = Label(page, "Counter", "", 40, new Vector2(0.5f, 0f), new Vector2(0, 236), new Vector2(300, 52), layer);
        counter.Color = HudSprites.TextDim;

        var picture = Picture(page, "Picture", ItemArt.Icon(1), new Vector2(0.5f, 0f), new Vector2(0, 290), new Vector2(300, 300), layer);
        picture.RaycastTarget = false;
        var levelBadge = new GameObject("LevelBadge", page);
        // The badge spans -212 to -128 from the centre and the picture -150 to 150, so it overlaps
        // the picture's top left corner by 22.
        UIRect.Of(levelBadge).Place(new Vector2(0.5f, 0f), new Vector2(-170, 290), new Vector2(84, 84));
        levelBadge.AddComponent<UIImage>(i => { i.Sprite = ShopSprites.Bar(84, 84, Palette.Accent); i.SortingLayer = layer; i.RaycastTarget = false; });
        var level = Label(levelBadge.Transform, "Level", "", 44, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 60), layer + 1);

        var previous = ArrowButton(page, "Previous", ShopSprites.ArrowLeft, new Vector2(-330, 390));
        var next = ArrowButton(page, "Next", ShopSprites.ArrowRight, new Vector2(330, 390));

        var name = Label(page, "Name", "", 54, new Vector2(0.5f, 0f), new Vector2(0, 610), new Vector2(DialogWidth - 80, 70), layer);

        var speed = BarRow(page, "Speed", 700, Palette.Diamonds, layer);
        var earning = BarRow(page, "Earning", 760, Palette.Coins, layer);
        var damage = BarRow(page, "Damage", 820, Palette.Bad, layer);

        var earningText = Label(page, "EarningText", "", 42, new Vector2(0.5f, 0f), new Vector2(0, 890), new Vector2(DialogWidth - 80, 56), layer);
        earningText.Color = HudSprites.CoinGold;
        var damageText = Label(page, "DamageText", "", 42, new Vector2(0.5f, 0f), new Vector2(0, 946), new Vector2(DialogWidth - 80, 56), layer);
        var upgradeLevel = Label(page, "UpgradeLevel", "", 40, new Vector2(0.5f, 0f), new Vector2(0, 1002), new Vector2(DialogWidth - 80, 54), layer);
        upgradeLevel.Color = HudSprites.TextDim;

        // Centres at -225 and 225 with a width of 400 put the buttons at -425 to -25 and 25 to
        // 425, a gap of 50 between them.
        var upgrade = PriceButton(page, "Upgrade", -225, layer);
        var buy = PriceButton(page, "Buy", 225, layer);

        // The view sits on the page object itself. The bar and price helpers return tuples, so
        // that their inner parts can be handed over here by name.
        var view = page.GameObject.AddComponent<UIItemView>(v =>
        {
            v.label_total_items = counter;
            v.sprite_renderer = picture;
            v.item_level = level;
            v.PreviousButotn = previous;
            v.NextButton = next;
            v.label_item_name = name;
            v.label_speed = speed.Caption;
            v.speed_process = speed.Fill;
            v.label_earning = earning.Caption;
            v.earning_process = earning.Fill;
            v.label_damage = damage.Caption;
            v.damage_process = damage.Fill;
            v.label_earning_items = earningText;
            v.label_damage_items = damageText;
            v.label_upgrade_level = upgradeLevel;
            v.interact_upgrade_items = upgrade.Button;
            v.label_upgrade = upgrade.Caption;
            v.label_price_upgrade = upgrade.Price;
            v.currency_icon_upgrade = upgrade.Icon;
            v.banner_discount_upgrade = upgrade.Banner;
            v.label_upgrade_discount = upgrade.BannerText;
            v.interact_buy_items = buy.Button;
            v.label_buy = buy.Caption;
            v.label_price_buy = buy.Price;
            v.currency_icon = buy.Icon;
            v.banner_discount_buy = buy.Banner;
            v.label_buy_discount = buy.BannerText;
        });
        previous.OnClick += view.InteractPreviousItems;
        next.OnClick += view.InteractNextItems;
        upgrade.Button.OnClick += () => view.InteractUpgradeItems();
        buy.Button.OnClick += () => view.InteractBuyItems();
        return view;
    }

    /// <summary>
    /// Returns the two parts the view changes, the caption and the coloured fill; the dark bar
    /// behind them stays as built. The caption starts 8 higher because it is 50 tall against the
    /// bar's 34, which puts both centres at top + 17.
    /// </summary>
    private static (UILabel Caption, UIImage Fill) BarRow(Transform page, string name, float top, Color color, int layer)
    {
        const int barWidth = 480, barHeight = 34;
        var caption = Label(page, name, "", 38, new Vector2(0f, 0f), new Vector2(90, top - 8), new Vector2(240, 50), layer);
        caption.Align = TextAlign.Left;
        var back = Picture(page, name + "Bar", ShopSprites.Bar(barWidth, barHeight, Palette.Outline), new Vector2(0f, 0f), new Vector2(350, top), new Vector2(barWidth, barHeight), layer);
        back.RaycastTarget = false;
        // Has the same place and size as the bar behind it but sits one layer higher, so the part
        // not filled shows the dark bar.
        var fill = Picture(page, name + "Fill", ShopSprites.Bar(barWidth, barHeight, color), new Vector2(0f, 0f), new Vector2(350, top), new Vector2(barWidth, barHeight), layer + 1);
        fill.RaycastTarget = false;
        fill.Fill = FillMethod.Horizontal;
        return (caption, fill);
    }

    /// <summary>
    /// Builds one price button and returns the parts the view updates; x is the offset of its
    /// centre from the middle of the page.
    /// </summary>
    private static (UIButton Button, UILabel Caption, UILabel Price, UIImage Icon, GameObject Banner, UILabel BannerText) PriceButton(Transform page, string name, float x, int layer)
    {
        const int width = 400, height = 180;
        var go = new GameObject(name, page);
        UIRect.Of(go).Place(new Vector2(0.5f, 0f), new Vector2(x, 1090), new Vector2(width, height));
        // The object's name also picks the colour: "Buy" gets the Good colour and any other name
        // the Accent one, so renaming the button changes its look.
        var background = go.AddComponent<UIImage>(i => { i.Sprite = ShopSprites.Bar(width, height, name == "Buy" ? Palette.Good : Palette.Accent); i.SortingLayer = layer; });
        var caption = Label(go.Transform, "Caption", "", 46, new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(width, 60), layer + 1);
        var icon = Picture(go.Transform, "Currency", HudSprites.Coin, new Vector2(0f, 1f), new Vector2(34, -30), new Vector2(58, 58), layer + 1);
        icon.RaycastTarget = false;
        var price = Label(go.Transform, "Price", "", 44, new Vector2(0.5f, 1f), new Vector2(30, -34), new Vector2(width - 110, 56), layer + 1);
        price.Color = HudSprites.CoinGold;
        price.OutlineColor = Palette.Outline;

        var banner = new GameObject("Discount", go.Transform);
        // Sticks out 20 past the button's right edge and 26 above its top. On the upgrade button
        // it ends at -25 + 20 = -5, clear of the buy button, which starts at 25.
        UIRect.Of(banner).Place(new Vector2(1f, 0f), new Vector2(20, -26), new Vector2(170, 56));
        banner.AddComponent<UIImage>(i => { i.Sprite = ShopSprites.Bar(170, 56, Palette.Bad); i.SortingLayer = layer + 2; i.RaycastTarget = false; });
        var bannerText = Label(banner.Transform, "Text", "", 34, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 46), layer + 3);
        // The banner's text is its child, so one switch hides both; the view gets the object and
        // the label separately.
        banner.SetActive(false);
        return (go.AddComponent<UIButton>(b => b.Target = background), caption, price, icon, banner, bannerText);
    }

    /// <summary>
    /// The picture is the button's own target, so unlike the decorative pictures it keeps its
    /// raycast setting.
    /// </summary>
    private static UIButton ArrowButton(Transform page, string name, Sprite sprite, Vector2 position)
    {
        var image = Picture(page, name, sprite, new Vector2(0.5f, 0f), position, new Vector2(110, 110), DialogLayer + 2);
        return image.GameObject.AddComponent<UIButton>(b => b.Target = image);
    }

    /// <summary>
    /// Adds the caption as a child label one layer above the background. BuildDialog finds that
    /// label by searching the button's children, so it must stay there.
    /// </summary>
    private static UIButton TextButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var go = new GameObject(name, parent);
        UIRect.Of(go).Place(anchor, position, size);
        // The sprite takes whole numbers, so a fractional size would be cut down: 80.5 would draw
        // at 80.
        var background = go.AddComponent<UIImage>(i => { i.Sprite = ShopSprites.Bar((int)size.X, (int)size.Y, Palette.AccentDark); i.SortingLayer = DialogLayer + 2; });
        Label(go.Transform, "Caption", caption, fontSize, new Vector2(0.5f, 0.5f), Vector2.Zero, size, DialogLayer + 3);
        return go.AddComponent<UIButton>(b => b.Target = background);
    }

    /// <summary>
    /// Fits the sprite inside the box without distorting it. Callers turn off RaycastTarget
    /// themselves where a picture must not catch presses.
    /// </summary>
    private static UIImage Picture(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, int layer)
    {
        var go = new GameObject(name, parent);
        UIRect.Of(go).Place(anchor, position, size);
        return go.AddComponent<UIImage>(i => { i.Sprite = sprite; i.SortingLayer = layer; i.PreserveAspect = true; });
    }

    /// <summary>
    /// Here size is the font size and box the element's area. The colour and outline are defaults
    /// that callers override on the returned label.
    /// </summary>
    private static UILabel Label(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, int layer)
    {
        var go = new GameObject(name, parent);
        UIRect.Of(go).Place(anchor, position, box);
        return go.AddComponent<UILabel>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = HudSprites.Text;
            l.OutlineColor = TextOutline;
            l.OutlineWidth = 2f;
            l.SortingLayer = layer;
        });
    }
}
