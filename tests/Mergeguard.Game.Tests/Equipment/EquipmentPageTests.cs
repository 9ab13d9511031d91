/*
 * Plays the equipment page through a whole game: save data is set up, the page opened, buttons
 * tapped, and the outcome read from the labels, the balances, the save and the values that combat
 * and earnings use. Some tests take the shipped table and its real prices, others put in a small
 * table of their own before the game starts to reach a cap, a level gate or a currency directly.
 * Balances and combat bonuses are read from static members, so they belong to the game started
 * last.
 */
using Mergeguard.Game.Combat;
using Mergeguard.Game.Data;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Economy.Equipment;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.CurrencyEnums;
using static Mergeguard.Game.Core.PoolEnums;
using static Mergeguard.Game.Economy.Equipment.EquipmentEnums;

namespace Mergeguard.Game.Tests.Equipment;

/// <summary>The shop's equipment page as the player opens it, reads it and presses its buttons.</summary>
public sealed class EquipmentPageTests
{
    /// <summary>
    /// The price is multiplied by the coefficient once per level bought, so the defaults cost 10,
    /// 20, 40 and so on. A fromLevel of 0 sets no player level to reach, and a maxLevel of 0 means
    /// no cap.
    /// </summary>
    private static EquipmentData Record(AbilityId id, CurrencyId currency = CurrencyId.Cash, float value = 1f, float price = 10f,
        float coefficient = 2f, int fromLevel = 0, int maxLevel = 0) => new()
        {
            AbilityId = id,
            CurrencyId = currency,
            UpgradeValue = value,
            Price = price,
            PriceCoefficient = coefficient,
            UpgradeFromLevel = fromLevel,
            MaxLevel = maxLevel,
        };

    /// <summary>
    /// Handed over as beforeStart, so the records are in place before the page and the bonuses are
    /// built from them.
    /// </summary>
    private static Action<Mergeguard.Game.Board.GameManager> Table(params EquipmentData[] records) => GameTestHost.EquipmentTable(new EquipmentGroupData(records));

    [Fact]
    public void The_page_shows_every_ability_in_record_order_at_its_saved_level_and_price()
    {
        // The save decides what is checked: 30,000 coins cover the price of the fourth level, and
        // player level 6 is short of the 8 that critical power asks for.
        using var game = new GameTestHost(s => s.TutorialDone().PlayerLevel(6).Coins(30_000).Equipment((int)AbilityId.IncreaseEarnCoins, 3));
        game.OpenEquipment();
        game.Host.Step();

        var shipped = EquipmentGroupData.Shipped._EquipmentData.Select(r => r.AbilityId);
        // Sequences are compared in order, so a page with the right abilities wrongly sorted fails
        // too.
        Assert.Equal(shipped, game.Shop.equipment_view_list.Select(v => v.equipment_id));
        var earning = game.EquipmentEntry(AbilityId.IncreaseEarnCoins);
        Assert.Equal("Lv. 3", earning.level_equipment!.Text);
        // 500 x 3.5^3 (21,437.5, shown rounded), and 0.5 % a level.
        Assert.Equal("$21438", earning.price_upgrade_equipment!.Text);
        Assert.Equal("+1.5% earnings", earning.description_equipment!.Text);
        Assert.True(earning.interact_upgrade!.Interactable);
        // Critical power opens at player level 8.
        var power = game.EquipmentEntry(AbilityId.IncreaseCritAmount);
        Assert.False(power.interact_upgrade!.Interactable);
        Assert.Equal("From level 8", power.level_gate_equipment!.Text);
        var screen = game.ScreenTexts();
        Assert.Contains("$21438", screen);
        Assert.Contains("Firepower", screen);
        Assert.Contains("From level 8", screen);
    }

    [Fact]
    public void Every_ability_for_sale_shows_a_picture_of_its_own()
    {
        using var game = new GameTestHost(s => s.TutorialDone());
        game.OpenEquipment();
        var pictures = game.Shop.equipment_view_list.Select(v => v.icon_equipment!.Sprite).ToList();
        Assert.All(pictures, Assert.NotNull);
        // Counts the different pictures: one shared by two abilities makes this number smaller
        // than the list.
        Assert.Equal(pictures.Count, pictures.Distinct().Count());
        Assert.Equal(EquipmentGroupData.Shipped.GetSize(), pictures.Count);
    }

    [Fact]
    public void Upgrading_earnings_pays_saves_and_raises_the_earning_per_second_at_once()
    {
        using var game = new GameTestHost(s => s.TutorialDone().PlayerLevel(2).Coins(1_000).Item(0, 0, 4).Item(1, 0, 3));
        var before = game.Hud._TextProfitPerSec!.Text;
        // This is the earning before the equipment bonus; ProfitPerSec, read at the end, has the
        // bonus in it.
        var baseProfit = EarningManager.Instance!._ProfitPerSec;
        game.OpenEquipment();

        game.TapUpgrade(AbilityId.IncreaseEarnCoins);

        // 1,000 less the first price of 500. The balance in play and the one in the save are
        // checked apart, because a payment could reach one and miss the other.
        Assert.Equal(500d, GameTestHost.Coins, 6);
        Assert.Equal(500d, game.SavedCoins, 6);
        Assert.Equal(1, game.SavedEquipmentLevel(AbilityId.IncreaseEarnCoins));
        var entry = game.EquipmentEntry(AbilityId.IncreaseEarnCoins);
        Assert.Equal("Lv. 1", entry.level_equipment!.Text);
        // The next price is 500 x 3.5, one growth step on.
        Assert.Equal("$1750", entry.price_upgrade_equipment!.Text);
        Assert.Equal("+0.5% earnings", entry.description_equipment!.Text);
        // 500 coins left: the next level is out of reach.
        Assert.False(entry.interact_upgrade!.Interactable);
        // One level adds 0.5 %, so the earning is 1.005 times the base.
        Assert.Equal(baseProfit * 1.005, EarningManager.Instance!.ProfitPerSec, 6);
        Assert.NotEqual(before, game.Hud._TextProfitPerSec.Text);
    }

    /// <summary>
    /// Prices follow from the record and the level: 10 x 2^2 is 40, one more than the 39 coins
    /// given. For diamonds 5 x 1.25^4 is about 12.2 and only the whole part counts, so 10 are too
    /// few and 12 are enough. The uncapped case uses a coefficient of 1, which keeps level 100 at
    /// $10.
    /// </summary>
    public static TheoryData<string, EquipmentData, int, int, double, int, bool, string> ButtonStates => new()
    {
        // case, record, player level, level bought, coins, diamonds -> button pressable, price text
        { "at its cap", Record(AbilityId.IncreaseDamage, maxLevel: 3), 10, 3, 1e9, 0, false, "MAX" },
        { "no cap at 0", Record(AbilityId.IncreaseDamage, coefficient: 1f, maxLevel: 0), 10, 100, 100, 0, true, "$10" },
        { "below its player level", Record(AbilityId.IncreaseDamage, fromLevel: 5), 4, 0, 1e9, 0, false, "$10" },
        { "at its player level", Record(AbilityId.IncreaseDamage, fromLevel: 5), 5, 0, 10, 0, true, "$10" },
        { "coins short", Record(AbilityId.IncreaseDamage), 10, 2, 39, 0, false, "$40" },
        { "diamonds short of a grown price", Record(AbilityId.IncreaseCritRate, CurrencyId.Diamonds, price: 5f, coefficient: 1.25f), 10, 4, 1e9, 10, false, "12" },
        { "diamonds enough for the whole part", Record(AbilityId.IncreaseCritRate, CurrencyId.Diamonds, price: 5f, coefficient: 1.25f), 10, 4, 0, 12, true, "12" },
    };

    [Theory]
    [MemberData(nameof(ButtonStates))]
    public void The_button_follows_the_cap_the_player_level_and_the_balance_and_a_refused_press_spends_nothing(
        string name, EquipmentData record, int playerLevel, int level, double coins, int diamonds, bool pressable, string price)
    {
        // The name only labels the case in the test report.
        _ = name;
        using var game = new GameTestHost(s => s.TutorialDone().PlayerLevel(playerLevel).Coins(coins).Diamonds(diamonds).Equipment((int)record.AbilityId, level),
            beforeStart: Table(record));
        // Opened after the save and the table are set, so the entry is drawn once from the state
        // under test.
        game.OpenEquipment();
        var entry = game.EquipmentEntry(record.AbilityId);
        Assert.Equal(pressable, entry.interact_upgrade!.Interactable);
        Assert.Equal(price, entry.price_upgrade_equipment!.Text);

        // Pressed however it looks: only a pressable button buys a level.
        var result = entry.InteractUpgrade();
        // The press is made through the entry itself, so a refusal has to come from the purchase
        // rules and not just from a greyed-out button.
        Assert.Equal(pressable, result == EquipmentResult.Done);
        Assert.Equal(pressable ? level + 1 : level, game.SavedEquipmentLevel(record.AbilityId));
        if (!pressable)
        {
            // A refusal leaves both currencies as they were and tells the player why with an
            // alert.
            Assert.Equal(coins, GameTestHost.Coins, 6);
            Assert.Equal(diamonds, game.SavedDiamonds);
            Assert.NotNull(game.AlertOnScreen);
        }
        else if (record.CurrencyId == CurrencyId.Diamonds)
        {
            // The charge is the whole part shown on the button, not 12.2. The 12 fits the one
            // pressable diamond row; a row with another diamond price would need its own figure.
            Assert.Equal(diamonds - 12, game.SavedDiamonds);
        }
    }

    [Fact]
    public void An_ability_that_raises_nothing_changes_only_its_level()
    {
        // The earnings ability is in the table too but stays at level 0, so a bonus credited to
        // the wrong ability would show up in the profit.
        using var game = new GameTestHost(s => s.TutorialDone().Coins(1_000).Item(0, 0, 5),
            beforeStart: Table(Record(AbilityId.DiscountUpgradeFood), Record(AbilityId.IncreaseEarnCoins)));
        var profit = EarningManager.Instance!.ProfitPerSec;
        game.OpenEquipment();

        game.TapUpgrade(AbilityId.DiscountUpgradeFood);

        Assert.Equal(1, game.SavedEquipmentLevel(AbilityId.DiscountUpgradeFood));
        // Paid like any other upgrade: 1,000 less the record's default price of 10.
        Assert.Equal(990d, GameTestHost.Coins, 6);
        // Compared without a tolerance, since an upgrade that does not touch earnings must leave
        // the very same number.
        Assert.Equal(profit, EarningManager.Instance!.ProfitPerSec);
        Assert.Equal(0d, ShopPrices.DiscountBuy());
        Assert.Equal(0d, ShopPrices.DiscountUpgrade());
        // The three bonuses that combat reads are compared as one tuple, so a failure shows them
        // together.
        Assert.Equal((0f, 0f, 0f), (Contains.EquipmentPercentIncreaseDamage, Contains.EquipmentPercentIncreaseCritRate, Contains.EquipmentPercentIncreaseCritAmount));
    }

    [Fact]
    public void Combat_upgrades_reach_the_bullets_at_once_and_every_level_survives_a_restart()
    {
        // Not a using declaration, because the variable is given a new game by the restart below;
        // the finally block disposes whichever game it holds by then.
        var game = new GameTestHost(s => s.TutorialDone().PlayerLevel(8).Coins(1_000_000).Diamonds(100));
        try
        {
            game.OpenEquipment();
            game.TapUpgrade(AbilityId.IncreaseDamage);
            game.TapUpgrade(AbilityId.IncreaseCritRate);
            game.TapUpgrade(AbilityId.IncreaseCritRate);
            game.TapUpgrade(AbilityId.IncreaseEarnCoins);

            // One level of damage is worth 5 %, and the two levels of critical rate 10 % each.
            // Critical power was not bought, so its bonus must still be 0.
            Assert.Equal(0.05f, Contains.EquipmentPercentIncreaseDamage, 6);
            Assert.Equal(0.2f, Contains.EquipmentPercentIncreaseCritRate, 6);
            Assert.Equal(0f, Contains.EquipmentPercentIncreaseCritAmount);
            // A bullet of 100 with the 5 % bonus hits for 105.
            Assert.Equal(105d, Hit(), 6);

            // From here the game is the restarted one, so the levels have to come from the save.
            // The bonuses and the hit are checked again because a level that is loaded but not
            // applied would leave the bullets weaker.
            game = game.Restart();

            Assert.Equal(1, game.SavedEquipmentLevel(AbilityId.IncreaseDamage));
            Assert.Equal(2, game.SavedEquipmentLevel(AbilityId.IncreaseCritRate));
            Assert.Equal(0.05f, Contains.EquipmentPercentIncreaseDamage, 6);
            Assert.Equal(0.2f, Contains.EquipmentPercentIncreaseCritRate, 6);
            Assert.Equal(105d, Hit(), 6);
            // Kept in percent, not as a fraction: one level of earnings is 0.5.
            Assert.Equal(0.5d, EarningManager.Instance!.profit_data, 6);
            game.OpenEquipment();
            Assert.Equal("Lv. 2", game.EquipmentEntry(AbilityId.IncreaseCritRate).level_equipment!.Text);
            Assert.Equal("+20% critical chance", game.EquipmentEntry(AbilityId.IncreaseCritRate).description_equipment!.Text);
        }
        finally
        {
            game.Dispose();
        }
    }

    // One hit of a plain bullet of 100 that never misses nor crits.
    private static double Hit()
    {
        // With 100 as its damage and 1 as its coefficient, the result reads directly as a
        // percentage of the plain hit. The fixed seed gives the calls before and after the restart
        // the same rolls.
        var bullet = new BulletsData { BulletId = PoolId.Bullet_1, Level = 1, Damage = 100f, SpeedMoving = 30f, CritChange = 0f, CritAmount = 2f, DamageCoefficient = 1f, BoxCastWidth = 0.4f, BoxCastHeight = 0.2f };
        BulletDamage.Compute(bullet, 0, new GameRandom(1), out var damage, out _, out _);
        return damage;
    }

    [Fact]
    public void The_purchase_discount_lowers_the_item_page_price_the_next_time_it_shows()
    {
        using var game = new GameTestHost(s => s.TutorialDone().PlayerLevel(4).Coins(100_000).Unlocked(3));
        // The record holds the price before any discount, which makes it the yardstick for the
        // page's price.
        var record = ShopPurchase.ItemRecord(1)!;
        game.OpenEquipment();

        game.TapUpgrade(AbilityId.DiscountBuy);
        game.TapUpgrade(AbilityId.DiscountBuy);
        // The discount is bought on another tab, so the item page has to work out its price again
        // when it comes into view.
        game.TapShopTab("ItemTab");
        game.PageTo(1);

        Assert.Equal(2, game.SavedEquipmentLevel(AbilityId.DiscountBuy));
        // Two levels at 0.25 % each take off 0.5 %, hence the factor 0.995.
        Assert.Equal(record.Prices * 0.995, game.ShopPage.price, 3);
        Assert.Equal("-0.50%", game.ShopPage.label_buy_discount!.Text);
    }

    [Fact]
    public void The_quick_buy_shows_the_discounted_price_once_the_shop_is_closed()
    {
        using var game = new GameTestHost(s => s.TutorialDone().PlayerLevel(4).Coins(100_000));
        // Read before the upgrade, so the checks below have the undiscounted price to start from.
        var price = game.Hud.price;
        game.OpenEquipment();
        game.TapUpgrade(AbilityId.DiscountBuy);
        // Closing the shop is the step under test: the button in the HUD must have its new price
        // by the time the shop is shut.
        game.TapButton(game.Shop.close_button);

        Assert.False(game.Shop.IsOpen);
        Assert.Equal(price * 0.9975, game.Hud.price, 6);
        Assert.Equal(Mergeguard.Game.Core.ApplicationManager.AppendFromCashUnit(game.Hud.price, game.Hud.price_unit), game.Hud.item_price_buy!.Text);
        // What the button shows is what a purchase charges.
        var coins = GameTestHost.Coins;
        game.QuickBuy();
        // The balance is noted just before the purchase, so the upgrade already paid for does not
        // enter the sum. One level makes the factor 0.9975.
        Assert.Equal(coins - price * 0.9975, GameTestHost.Coins, 6);
    }

    [Fact]
    public void Coins_arriving_while_the_page_is_open_make_its_button_pressable()
    {
        // 100 coins here and the 400 credited below make exactly the 500 of the first level, so a
        // balance equal to the price must count as enough.
        using var game = new GameTestHost(s => s.TutorialDone().PlayerLevel(2).Coins(100));
        game.OpenEquipment();
        var entry = game.EquipmentEntry(AbilityId.IncreaseEarnCoins);
        Assert.False(entry.interact_upgrade!.Interactable);

        CoinCredit.Credit(400, 0, save: true);

        // No frame is stepped and the page is not reopened in between: the credit itself has to
        // refresh the button.
        Assert.True(entry.interact_upgrade.Interactable);
    }

    [Fact]
    public void Diamonds_paid_for_one_ability_leave_the_next_diamond_ability_out_of_reach()
    {
        using var game = new GameTestHost(s => s.TutorialDone().PlayerLevel(8).Diamonds(12));
        game.OpenEquipment();
        var power = game.EquipmentEntry(AbilityId.IncreaseCritAmount);
        // With 12 diamonds the power's price of 8 is within reach, so its button turning off later
        // is due to the other purchase.
        Assert.True(power.interact_upgrade!.Interactable);

        // 5 of the 12 diamonds: 7 are left, the power's 8 no longer.
        game.TapUpgrade(AbilityId.IncreaseCritRate);

        Assert.Equal(7, game.SavedDiamonds);
        // The purchase was made on another entry, so paying has to refresh the whole page and not
        // only the entry that was tapped.
        Assert.False(power.interact_upgrade.Interactable);
        Assert.True(game.EquipmentEntry(AbilityId.IncreaseCritRate).interact_upgrade!.Interactable);
    }

    [Theory]
    // player level, coins -> the badge is armed, the price it waits for
    // At level 2 only the earnings (500) are open; at 3 the damage (1,000) too, but the cheapest still counts.
    [InlineData(2, 100, true, 500d)]
    [InlineData(3, 100, true, 500d)]
    // At level 1 nothing can be upgraded: the badge has nothing to point at.
    [InlineData(1, 100, false, 0d)]
    public void The_equipment_badge_waits_for_the_cheapest_coin_upgrade_the_player_can_make(int playerLevel, double coins, bool armed, double waitsFor)
    {
        using var game = new GameTestHost(s => s.TutorialDone().PlayerLevel(playerLevel).Coins(coins));
        var shop = game.Shop;
        // Asks for the badge's state to be worked out from the current levels and coins before it
        // is read.
        shop.RefreshNoticeEquipments();
        Assert.Equal(armed, shop.is_enabled_notice);
        // An unarmed badge has no price to wait for, so the steps below do not apply.
        if (!armed) return;
        Assert.Equal(waitsFor, shop.last_price_notice, 6);
        Assert.False(game.Hud.transform_notice_equipments!.ActiveSelf);

        // Brings the balance to one coin below the price: with 100 coins and a price of 500 it
        // credits 399, and the badge must stay dark at 499. The single coin after it reaches the
        // price exactly and lights the badge.
        CoinCredit.Credit(waitsFor - coins - 1, 0, save: true);
        Assert.False(game.Hud.transform_notice_equipments.ActiveSelf);
        CoinCredit.Credit(1, 0, save: true);
        Assert.True(game.Hud.transform_notice_equipments.ActiveSelf);
        // Opening the page puts the badge out.
        game.OpenEquipment();
        Assert.False(game.Hud.transform_notice_equipments.ActiveSelf);
    }

    [Fact]
    public void A_break_priced_ability_rises_only_when_its_break_is_watched_to_the_end()
    {
        // No coins at all, so the level can only be paid for by watching the break.
        using var game = new GameTestHost(s => s.TutorialDone().Coins(0), beforeStart: Table(Record(AbilityId.IncreaseEarnCoins, CurrencyId.Ads, value: 5f)));
        // A break has to be available before the page is opened, or the button would have nothing
        // to offer.
        game.WaitForRewardBreak();
        game.OpenEquipment();
        var entry = game.EquipmentEntry(AbilityId.IncreaseEarnCoins);
        Assert.True(entry.interact_upgrade!.Interactable);

        // Left early: nothing.
        game.TapUpgrade(AbilityId.IncreaseEarnCoins);
        Assert.True(game.RewardBreak.IsShowing);
        // Leaving is not collecting: the level must still be 0 after the next frame.
        game.RewardBreak.Leave();
        game.Host.Step();
        Assert.Equal(0, game.SavedEquipmentLevel(AbilityId.IncreaseEarnCoins));

        // The first break was used up by leaving it, so the second try waits for another.
        game.WaitForRewardBreak();
        game.TapUpgrade(AbilityId.IncreaseEarnCoins);
        // The reward can be collected only once the break has run its course, so the host steps
        // until it says so.
        game.Host.StepUntil(() => game.RewardBreak.CanCollect);
        Assert.True(game.RewardBreak.Collect());
        game.Host.Step();

        Assert.Equal(1, game.SavedEquipmentLevel(AbilityId.IncreaseEarnCoins));
        Assert.Equal("Lv. 1", entry.level_equipment!.Text);
        // The record's value of 5 arrives as 5 % on earnings after one level, and the balance
        // below stays at 0 because no coins change hands.
        Assert.Equal(5d, EarningManager.Instance!.profit_data, 6);
        Assert.Equal(0d, GameTestHost.Coins);
    }
}
