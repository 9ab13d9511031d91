/*
 * Plays the boosts shop, where diamonds buy days of the board's earning. Opening the shop reckons
 * each offer's coins from the current earning, so a test sets the earning first, opens the shop,
 * and then reads the offer. A purchase is followed through the balance in memory and the stored
 * save, including a restart while the coin effect is still running. Coins are compared within a
 * small margin because the board can keep earning during a test.
 */
using Mergeguard.Game.Economy;
using Mergeguard.Game.Features.Bonuses;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using Mergeguard.Game.Simulation;
using static Mergeguard.Game.Features.Bonuses.BoostData;

namespace Mergeguard.Game.Tests.Bonuses;

/// <summary>The boosts shop's time jumps, as a player opens the shop and buys days of earnings for diamonds.</summary>
public sealed class BoostShopTests
{
    /// <summary>
    /// The level 5 item gives the board an earning, so the offers rest on a real rate. Level 3 is
    /// the lowest at which the shop opens.
    /// </summary>
    private static GameTestHost Game(int level = 3, int diamonds = 0) =>
        new(s => s.TutorialDone().PlayerLevel(level).Diamonds(diamonds).Item(0, 1, 5));

    private static Features.Bonuses.BoostProperty Offer(GameTestHost game, TimeJumpId id) => game.BoostShop.boost_properties.Single(o => o.time_jump_id == id);

    // The shipped price of a jump: the purchase tests stand a few diamonds either side of it.
    private static int Price(TimeJumpId id) => BonusTables.BuiltIn().BoostData.boost_properties.Single(r => r.time_jump_id == id).price_diamonds;

    /// <summary>
    /// Overwrites the base rate directly, whatever the board holds. It has to run before EnableHud,
    /// since the offers take the rate as the shop opens.
    /// </summary>
    private static void SetEarning(double value, int unit)
    {
        EarningManager.Instance!._ProfitPerSec = value;
        EarningManager.Instance._ProfitUnit = unit;
    }

    // The boosts shop and the balloon's dialog: their title's close button taps as every button does, and the dialog goes.
    [Theory]
    [InlineData("boosts")]
    [InlineData("bonus")]
    public void The_title_close_button_taps_and_closes_the_dialog(string which)
    {
        using var game = Game();
        Dialog dialog;
        if (which == "boosts")
        {
            game.BoostShop.EnableHud();
            dialog = game.BoostShop.transform_hub!;
        }
        else
        {
            game.Bonus._BonusCurrencyId = BonusEnums.BonusId.X5Cash;
            game.Bonus.EnableHud();
            dialog = game.Bonus.transform_hub_reward!;
        }
        // Runs just past the opening motion, so the click lands on a dialog that is fully open.
        game.StepFor(DialogMotion.OpenSeconds + 0.05f);
        Assert.True(dialog.IsOpen);
        // Counted before the click, so earlier taps don't matter and just the one more is checked.
        var taps = game.SoundsPlayed(SoundId.TapOnButton);

        game.Click(dialog.TitleCloseButton!);
        game.Host.Step();

        Assert.False(dialog.IsOpen);
        Assert.Equal(taps + 1, game.SoundsPlayed(SoundId.TapOnButton));
    }

    /// <summary>
    /// A jump pays rate x seconds. Seven days at 2500 a second is 2500 x 604,800 = 1,512,000,000,
    /// shown as 1512 at unit 2. One day gives 216,000,000, which stays 216000 at unit 1 and isn't
    /// carried on to 216 at unit 2. Thirty days at 0.4 counts as 1 x 2,592,000, so 2592 at unit 1.
    /// </summary>
    [Theory]
    [InlineData(TimeJumpId.SevenDay, 2.5, 1, 1512.0, 2)]
    [InlineData(TimeJumpId.OneDay, 2.5, 1, 216000.0, 1)]
    [InlineData(TimeJumpId.FourteenDay, 1.5, 0, 1814.4, 1)]
    // Under one coin a second counts as one.
    [InlineData(TimeJumpId.ThirtyDay, 0.4, 0, 2592.0, 1)]
    public void A_jump_offers_its_days_of_the_earning_reckoned_as_the_shop_opens(TimeJumpId id, double rate, int rateUnit, double coins, int unit)
    {
        using var game = Game();
        SetEarning(rate, rateUnit);
        game.BoostShop.EnableHud();
        var offer = Offer(game, id);
        Assert.Equal(coins, offer.profit, 6);
        Assert.Equal(unit, offer.profit_unit);
        Assert.Equal(Texts.Get("Text_label_get", AmountText.AppendFromCashUnit(coins, unit)), offer.description_value_coins!.Text);
        Assert.Equal(Texts.Get(DescriptionId(id)!), offer.description_jump_time!.Text);
    }

    [Fact]
    public void The_boosts_running_as_the_shop_opens_do_not_multiply_the_days_a_jump_pays()
    {
        using var game = Game();
        game.BoostShop.EnableHud();
        var plain = Offer(game, TimeJumpId.ThirtyDay);
        // Kept in locals, because reopening the shop reckons the offers again.
        var (coins, unit) = (plain.profit, plain.profit_unit);
        var earning = EarningManager.Instance!;
        var before = Helper.ToPlain(earning._RealProfitPerSec, earning._RealProfitUnit);
        // Closed so that the second opening makes a fresh calculation with the boosts running.
        game.BoostShop.DisableHud();

        // Triple coins from a reward break and the wheel's multiplied coins together: five times the board.
        Features.Boosts.MoreCashManager.Instance!.AddMoreCashTime(600);
        Features.Boosts.MultiRewardCoins.Set(60);
        // Makes sure the boosts are really at work. Without this the equal offers below would
        // prove nothing.
        Assert.InRange(Helper.ToPlain(earning._RealProfitPerSec, earning._RealProfitUnit), before * 4.99, before * 5.01);
        game.BoostShop.EnableHud();

        var boosted = Offer(game, TimeJumpId.ThirtyDay);
        Assert.Equal(coins, boosted.profit, 6);
        Assert.Equal(unit, boosted.profit_unit);
    }

    [Fact]
    public void The_shop_shows_every_jump_of_the_table_in_its_order_with_its_price()
    {
        using var game = Game();
        game.TapHudButton(HudButton.Boosts);
        Assert.Same(game.BoostShop.transform_hub, game.Dialogs.CurrentDialog);
        var table = game.BoostShop.BoostData.boost_properties;
        // The table's records and the shop's offers are two lists with the same name. They must
        // match one for one, in order.
        Assert.Equal(table.Select(r => r.time_jump_id), game.BoostShop.boost_properties.Select(o => o.time_jump_id));
        Assert.Equal(table.Select(r => r.price_diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            game.BoostShop.boost_properties.Select(o => o.label_price_buy!.Text));
        Assert.All(game.BoostShop.boost_properties, o => Assert.True(o.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void Opening_the_shop_and_buying_a_jump_breaks_none_of_the_game_rules()
    {
        using var game = Game(diamonds: 1000);
        var checker = new InvariantChecker(game.World);
        // The rules are checked with the shop closed, with it open, and then for a longer stretch
        // as the purchase plays out.
        game.StepChecked(checker, 2);
        game.TapHudButton(HudButton.Boosts);
        game.StepChecked(checker, 2);
        game.TapButton(Offer(game, TimeJumpId.OneDay).button_buy);
        game.StepChecked(checker, 120);
        Assert.Equal(1000 - Offer(game, TimeJumpId.OneDay).price_buy, PlayerData.Diamonds);
    }

    [Fact]
    public void Below_level_three_the_button_says_so_and_the_shop_stays_closed()
    {
        using var game = Game(level: 2);
        game.TapHudButton(HudButton.Boosts);
        Assert.False(game.Dialogs.IsOpen);
        Assert.Equal(Texts.Get("Text_description_require_level", 3), game.AlertOnScreen);
    }

    // Diamonds held, as an offset from the 1-day jump's price.
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buying_spends_the_price_and_pays_the_coins_saved_together_or_with_too_few_diamonds_nothing(int overPrice, bool bought)
    {
        // An offset of 0 is exactly the price and must be enough, leaving 0. An offset of -1 is
        // one diamond short and must be refused.
        var diamonds = Price(TimeJumpId.OneDay) + overPrice;
        using var game = Game(diamonds: diamonds);
        game.BoostShop.EnableHud();
        game.StepFor(0.4f);
        var offer = Offer(game, TimeJumpId.OneDay);
        Assert.Equal(Price(TimeJumpId.OneDay), offer.price_buy);
        // Read before the click, so the payment is compared with what the shop had on offer.
        var paid = Helper.ToPlain(offer.profit, offer.profit_unit);
        var (coins, saved) = (GameTestHost.Coins, game.SavedCoins);

        game.Click(offer.button_buy!);

        if (bought)
        {
            Assert.Equal(0, PlayerData.Diamonds);
            Assert.Equal(0, game.SavedDiamonds);
            // The lower bound demands full payment. The extra thousandth leaves room for what the
            // board earns meanwhile, and the same holds for the saved balance.
            Assert.InRange(GameTestHost.Coins - coins, paid, paid * 1.001);
            Assert.InRange(game.SavedCoins - saved, paid, paid * 1.001);
        }
        else
        {
            Assert.Equal(diamonds, PlayerData.Diamonds);
            Assert.Equal(Texts.Get("Text_description_not_enough_diamonds"), game.AlertOnScreen);
            // Nothing was bought, so the gain may be no more than a thousandth of the coins on
            // offer.
            Assert.InRange(GameTestHost.Coins - coins, 0, paid / 1000);
        }
        Assert.True(game.Dialogs.IsOpen);
    }

    [Fact]
    public void The_diamonds_spent_and_the_coins_paid_reach_the_save_in_one_write()
    {
        // Records each commit as a list of "key=value" writes, which shows what was stored
        // together.
        var store = new Save.CountingPreferenceStore();
        using var game = new GameTestHost(s => s.TutorialDone().PlayerLevel(3).Diamonds(Price(TimeJumpId.OneDay) + 40).Item(0, 1, 5), store: store);
        game.BoostShop.EnableHud();
        game.StepFor(0.4f);
        game.Click(Offer(game, TimeJumpId.OneDay).button_buy!);

        // The player starts with the price plus 40, so "=40" marks the commit that stored the
        // spending. There must be one such commit and it must hold the coins too, or a stop
        // between two writes could lose what was paid for.
        var spent = Assert.Single(store.Commits, c => c.Contains(PlayerKeys.Diamonds + "=40"));
        Assert.Contains(spent, w => w.StartsWith(PlayerKeys.Coins + "=", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bought_jump_is_kept_by_a_restart_while_its_coins_are_still_flying()
    {
        // Not a using declaration, because such a variable can't be assigned again and Restart
        // returns a new host. The finally block disposes whichever host is current.
        var game = Game(diamonds: Price(TimeJumpId.SevenDay) + 40);
        try
        {
            game.BoostShop.EnableHud();
            game.StepFor(0.4f);
            var offer = Offer(game, TimeJumpId.SevenDay);
            var expected = GameTestHost.Coins + Helper.ToPlain(offer.profit, offer.profit_unit);
            game.Click(offer.button_buy!);
            // Confirms that the restart comes while coins are still in flight, which is the moment
            // under test.
            Assert.True(game.Effects.PiecesInFlight > 0);

            game = game.Restart();
            Assert.Equal(40, PlayerData.Diamonds);
            // A lower bound with a thousandth of slack: earning may add to the balance, but the
            // jump's coins must not be missing.
            Assert.True(GameTestHost.Coins >= expected * 0.999, $"{GameTestHost.Coins} < {expected}");
        }
        finally
        {
            game.Dispose();
        }
    }
}
