/*
 * Plays the shop dialog, its item page and the quick-buy button of the HUD on a hosted game, and
 * compares what they show with what the price rules and the save say. Each test sets coins,
 * diamonds and unlocked levels in a save, opens the shop or presses the quick-buy, and reads
 * labels, icons and buttons back. Expected prices mostly come from ShopPrices and
 * ApplicationManager, so the tests follow the price data when it changes. The page, the HUD and
 * the DialogHost meet in several tests: closing the shop passes its level to the quick-buy, and
 * the shop shares one dialog slot with the others.
 */
using System.Globalization;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Shop;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Board.BoxEnums;

namespace Mergeguard.Game.Tests.Shop;

/// <summary>The shop dialog and the quick-buy as the player sees and presses them.</summary>
public sealed class ShopDialogTests
{
    /// <summary>
    /// Fills six cells with six different levels, so no two items on the board are alike.
    /// </summary>
    private static GameTestHost.SaveSetup FullBoard(GameTestHost.SaveSetup s) =>
        s.Item(0, 0, 1).Item(1, 0, 2).Item(2, 0, 3).Item(3, 0, 4).Item(0, 1, 5).Item(1, 1, 6);

    /// <summary>
    /// Counts the shop boxes of one level by visiting each cell of the grid. The type pattern also
    /// skips empty cells, because null never matches it.
    /// </summary>
    private static int ShopBoxes(GameManager board, int level)
    {
        var count = 0;
        for (var x = 0; x < board._Column; x++)
            for (var y = 0; y < board._Row; y++)
                if (board.GetNodeInGrid(x, y) is BoxBehaviour { boxType: BoxId.ShopBox } box && box.GetLevel() == level) count++;
        return count;
    }

    [Fact]
    public void With_level_7_unlocked_the_pages_show_coin_prices_then_diamond_prices_then_question_marks()
    {
        using var game = new GameTestHost(s => s.Coins(1_000_000).Diamonds(100).Unlocked(7));
        game.OpenShop();
        var page = game.ShopPage;

        // One open page walks through all the levels, so the same controls are redrawn from coins
        // to diamonds at level 6 and from diamonds to locked at level 8. A leftover from the page
        // before would show up here.
        for (var level = 1; level <= 30; level++)
        {
            game.PageTo(level);
            Assert.Equal($"{level}/30", page.label_total_items!.Text);
            Assert.Equal(level.ToString(CultureInfo.InvariantCulture), page.item_level!.Text);
            if (level <= 7)
            {
                Assert.Equal(UIItemView.ItemName(level), page.label_item_name!.Text);
                Assert.Equal(Color.White, page.sprite_renderer!.Color);
                Assert.True(page.speed_process!.FillAmount > 0);
                // The upgrade button is only required to be live up to level 5. For levels 6 and 7
                // the second half of the condition is already true, so either state passes.
                Assert.True(page.interact_upgrade_items!.Interactable || level > 5, $"level {level}");
            }
            if (level <= 5)
            {
                // Nothing has been bought in this save, so the rule gives the first price, and the
                // label must show it in the cash format with its unit.
                ShopPrices.PurchasePrice(ShopPurchase.ItemRecord(level)!, out var price, out var unit);
                Assert.Equal(ApplicationManager.AppendFromCashUnit(price, unit), page.label_price_buy!.Text);
                Assert.Same(HudSprites.Coin, page.currency_icon!.Sprite);
                Assert.True(page.interact_buy_items!.Interactable);
            }
            else if (level <= 7)
            {
                // A diamond price is a plain whole number, without the cash sign or unit that coin
                // prices carry.
                Assert.Equal(ShopPrices.DiamondPrice(level).ToString(CultureInfo.InvariantCulture), page.label_price_buy!.Text);
                Assert.Same(ShopSprites.Diamond, page.currency_icon!.Sprite);
                Assert.True(page.interact_buy_items!.Interactable, $"level {level}: 100 diamonds pay {ShopPrices.DiamondPrice(level)}");
            }
            else
            {
                // A locked level gives away nothing: the six texts become the unknown sign, the
                // picture turns black, the earning bar is empty and neither button reacts.
                foreach (var label in new[] { page.label_item_name, page.label_price_buy, page.label_price_upgrade, page.label_earning_items, page.label_damage_items, page.label_upgrade_level })
                    Assert.Equal(UIItemView.UnknownText, label!.Text);
                Assert.Equal(Color.Black, page.sprite_renderer!.Color);
                Assert.Equal(0f, page.earning_process!.FillAmount);
                Assert.False(page.interact_buy_items!.Interactable);
                Assert.False(page.interact_upgrade_items!.Interactable);
            }
        }
    }

    [Fact]
    public void Paging_stops_at_the_first_and_the_last_level()
    {
        using var game = new GameTestHost(s => s.Unlocked(3));
        game.OpenShop();
        var page = game.ShopPage;
        Assert.Equal(1, page.level);
        Assert.False(page.PreviousButotn!.Interactable);
        // Tapping the disabled button as well shows that the input path respects the state, and
        // not just that the flag is set.
        game.TapButton(page.PreviousButotn);
        Assert.Equal(1, page.level);

        game.PageTo(30);
        Assert.Equal(30, page.level);
        Assert.False(page.NextButton!.Interactable);
        game.TapButton(page.NextButton);
        Assert.Equal(30, page.level);
        // Called past its end, the page still stays in range.
        page.InteractNextItems();
        // The method was called directly, past the disabled button, so it is the page's own limit
        // that holds the level at 30.
        Assert.Equal(30, page.level);
        Assert.True(page.PreviousButotn.Interactable);
    }

    [Fact]
    public void Buying_on_the_page_drops_the_box_redraws_the_price_and_hands_the_level_to_the_quick_buy_on_closing()
    {
        using var game = new GameTestHost(s => s.Coins(100_000).Unlocked(7));
        var hud = UIGameManager.Instance!;
        game.OpenShop();
        game.PageTo(3);
        var page = game.ShopPage;
        var data = ShopPurchase.ItemRecord(3)!;
        // The price has to be read before the purchase, because the purchase raises the counter
        // from which the next price is worked out.
        ShopPrices.PurchasePrice(data, out var first, out var unit);

        game.TapButton(page.interact_buy_items);

        Assert.Equal(1, ShopBoxes(game.Board, 3));
        Assert.Equal(100_000 - first, GameTestHost.Coins, 1e-6);
        // One purchase multiplies the price once by the coefficient, and the label must show that
        // without the page being turned.
        Assert.Equal(ApplicationManager.AppendFromCashUnit(first * data.PricesCoefficient, unit), page.label_price_buy!.Text);

        // While the shop is open the quick-buy keeps its old level. It takes over level 3 only
        // when the dialog closes, so the order of these checks is part of the rule.
        Assert.Equal(1, hud.level_buying);
        game.TapButton(game.Shop.close_button);
        Assert.False(game.Shop.IsOpen);
        Assert.Equal(3, hud.level_buying);
        Assert.Equal(ApplicationManager.AppendFromCashUnit(page.price, page.price_unit), hud.item_price_buy!.Text);
    }

    [Fact]
    public void The_quick_buy_drops_a_box_of_its_level_and_raises_its_price_or_says_why_not()
    {
        // The coins are enough for exactly one box: 150 less 100 leaves 50, and the second box
        // costs more than the first.
        using var game = new GameTestHost(s => s.Coins(150));
        var hud = UIGameManager.Instance!;
        Assert.Equal("$100", hud.item_price_buy!.Text);

        game.QuickBuy();
        Assert.Equal(1, ShopBoxes(game.Board, 1));
        Assert.Equal(50, GameTestHost.Coins, 1e-9);
        Assert.Equal(1, game.SavedBought(1));
        // The coefficient is turned into a double before it is multiplied, so the expected text is
        // formatted from a double product.
        Assert.Equal(ApplicationManager.AppendFromCashUnit(100 * (double)ShopPurchase.ItemRecord(1)!.PricesCoefficient, 0), hud.item_price_buy.Text);

        game.QuickBuy();
        // The refusal is seen in the alert, and the unchanged coins and the single box confirm
        // that the second press did nothing else.
        Assert.Equal(Texts.Get("Text_description_not_enough_cash"), DialogHost.Existing?.AlertText);
        Assert.Equal(50, GameTestHost.Coins, 1e-9);
        Assert.Equal(1, ShopBoxes(game.Board, 1));
    }

    [Fact]
    public void On_a_full_board_neither_the_page_nor_the_quick_buy_takes_any_coins()
    {
        // Coins are plentiful and level 2 is unlocked, so the lack of a free cell is the only
        // thing left to stop either purchase.
        using var game = new GameTestHost(s => FullBoard(s).Coins(100_000).Unlocked(7));
        game.QuickBuy();
        Assert.Equal(Texts.Get("Text_description_no_more_park"), DialogHost.Existing?.AlertText);

        game.OpenShop();
        game.PageTo(2);
        game.TapButton(game.ShopPage.interact_buy_items);

        Assert.Equal(100_000, GameTestHost.Coins);
        Assert.Equal(0, game.SavedBought(1));
        Assert.Equal(0, game.SavedBought(2));
        Assert.Empty(game.FreeList);
    }

    [Fact]
    public void A_purchase_discount_shows_its_banner_and_none_shows_without_one()
    {
        using var game = new GameTestHost(s => s.Coins(100_000).Unlocked(7).Equipment(ShopPrices.DiscountBuyId, 3));
        // The value is static and read when the page is drawn, so it is set before the shop opens.
        // Equipment level 3 times 2 percent gives the 6 percent on the banner.
        ShopPrices.DiscountBuyValue = 2f;
        game.OpenShop();
        var page = game.ShopPage;

        Assert.True(page.banner_discount_buy!.ActiveSelf);
        Assert.Equal("-6.00%", page.label_buy_discount!.Text);
        // Only the buying equipment is in the save, so the upgrade side has no discount to
        // announce.
        Assert.False(page.banner_discount_upgrade!.ActiveSelf);
    }

    [Fact]
    public void The_shop_badge_lights_once_the_coins_reach_the_price_it_waits_for()
    {
        using var game = new GameTestHost(s => s.Coins(10).Unlocked(7));
        var hud = UIGameManager.Instance!;
        var page = game.ShopPage;
        // Coins below the upgrade price: the badge is armed whatever the draw.
        page.RefreshNotice();
        // Armed and lit are two states: the page already waits for a price, but the badge stays
        // dark until the coins reach it.
        Assert.True(page.is_enabled_notice);
        Assert.False(hud.transform_notice_shop!.ActiveSelf);

        // Credits exactly the awaited amount in its own unit. With the 10 coins already held the
        // balance is then above the price, whichever price was drawn.
        CoinCredit.Credit(page.last_price_notice, page.last_price_unit_notice);

        Assert.True(hud.transform_notice_shop.ActiveSelf);
        // Lighting the badge uses up the waiting state, and opening the shop afterwards puts the
        // badge out.
        Assert.False(page.is_enabled_notice);

        game.OpenShop();
        Assert.False(hud.transform_notice_shop.ActiveSelf);
    }

    [Fact]
    public void The_shop_takes_the_dialog_slot_gives_way_to_another_dialog_and_closes_on_escape()
    {
        using var game = new GameTestHost(s => s.Coins(100_000).Unlocked(7));
        game.OpenShop();
        Assert.Same(game.Shop, DialogHost.Existing!.CurrentDialog);

        // Opening another dialog is enough to close the shop, as the slot holds one dialog at a
        // time.
        DialogHost.Current.LeaveQuestion.EnableHud();
        Assert.False(game.Shop.IsOpen);
        Assert.Same(DialogHost.Current.LeaveQuestion, DialogHost.Current.CurrentDialog);
        // The question is closed again first, so the second half starts from a free slot and tests
        // the escape key by itself.
        DialogHost.Current.LeaveQuestion.DisableHud();

        game.OpenShop();
        game.PressEscape();
        Assert.False(game.Shop.IsOpen);
        Assert.False(DialogHost.Current.IsOpen);
    }

    [Fact]
    public void A_change_of_language_redraws_every_text_of_the_open_shop()
    {
        using var game = new GameTestHost(s => s.Coins(100_000).Unlocked(7));
        game.OpenShop();
        var page = game.ShopPage;
        var close = game.Shop.close_button!.GetComponentInChildren<Engine.UI.UILabel>()!;
        // Keeps the English text itself; the label is redrawn later, but this string does not
        // change with it.
        var english = close.Text;
        Assert.Equal(Texts.Get("Text_label_close"), english);

        Texts.Use(Texts.Pseudo);
        // The event tells the open shop to draw its texts again after the table has been switched.
        game.Hud.PostActionEvent(ActionEnums.ActionID.RefreshLanguage);

        // Without this check the next one would also pass if both languages had the same word and
        // nothing had been redrawn.
        Assert.NotEqual(english, close.Text);
        Assert.Equal(Texts.Get("Text_label_close"), close.Text);
        Assert.Equal(Texts.Get("Text_label_buy"), page.label_buy!.Text);
        Assert.Equal(UIItemView.ItemName(1), page.label_item_name!.Text);
    }
}
