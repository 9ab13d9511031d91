/*
 * Plays the exchange of coins for rubies through the real interface, from the tap on the counter
 * to the saved balances. CocaManager holds the picked amount and its price, UICocaManager holds
 * the buttons and the field, and PlayerData holds the balances. Amounts are pairs of a value and a
 * unit, each unit being a factor of a thousand, and Plain turns a pair into one number. Most tests
 * call OpenFromHud first, which replaces the game made in the constructor with one that has the
 * wanted balances.
 */
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Core;
using Mergeguard.Game.Features.Currencies;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Tests.Currencies;

/// <summary>The ruby exchange as a player uses it: a tap on the ruby counter, the picker's buttons, the exchange.</summary>
public sealed class CocaExchangeTests : IDisposable
{
    /// <summary>
    /// Not read-only, because OpenFromHud and the restart test swap in another game. Dispose then
    /// ends whichever is current.
    /// </summary>
    private GameTestHost _game;

    public CocaExchangeTests() => _game = Start(0, 0);

    public void Dispose() => _game.Dispose();

    private static GameTestHost Start(double coins, int unit, double coca = 0, int cocaUnit = 0) =>
        new(save => save.TutorialDone().Coins(coins, unit).Coca(coca, cocaUnit));

    /// <summary>
    /// Looked up on each use, since a replaced game brings a new manager and a new dialog.
    /// </summary>
    private UICocaManager Dialog => CocaManager.Instance!._UiCocaManager!;

    private static CocaManager Exchange => CocaManager.Instance!;

    private void OpenFromHud(double coins, int unit, double coca = 0, int cocaUnit = 0)
    {
        // The old game ends before the new one starts, because both are reached through the same
        // static instances.
        _game.Dispose();
        _game = Start(coins, unit, coca, cocaUnit);
        var counter = UIGameManager.Instance!._TransformHubCoca!.GameObject.GetComponent<UIButton>()!;
        _game.Click(counter);
        // Lets the opening motion finish, with a small margin, before any button is pressed.
        _game.StepFor(DialogMotion.OpenSeconds + 0.05f);
        Assert.True(Dialog.IsOpen, "a tap on the ruby counter opens the exchange");
    }

    private UIButton Button(string name) => name switch
    {
        "min" => Dialog.MinButton!,
        "-" => Dialog.MinusButton!,
        "+" => Dialog.PlusButton!,
        "max" => Dialog.MaxButton!,
        "exchange" => Dialog.ExchangeButton!,
        _ => throw new ArgumentException(name),
    };

    private string Field => Dialog._IPValueExchange!.Text ?? "";

    private static double Plain(double value, int unit) => Helper.ToPlain(value, unit);

    // coins at opening, the buttons pressed, then: rubies picked, their price in coins, and whether the coins cover it.
    [Theory]
    [InlineData(5000d, 0, "", 0d, 0d, true)]
    [InlineData(15000d, 0, "", 1d, 10000d, true)]
    [InlineData(15000d, 0, "+", 2d, 20000d, false)]
    [InlineData(15000d, 0, "+ + + -", 3d, 30000d, false)]
    [InlineData(15000d, 0, "- - -", 0d, 0d, true)]
    [InlineData(25000d, 0, "max", 2.5d, 25000d, true)]
    [InlineData(5300d, 1, "max", 530d, 5300000d, true)]
    [InlineData(5300d, 1, "max + min", 1d, 10000d, true)]
    public void The_picker_prices_each_amount_at_ten_thousand_coins_a_ruby(double coins, int unit, string presses, double coca, double price, bool covered)
    {
        OpenFromHud(coins, unit);
        // An empty list of presses would otherwise split into one empty name, which Button rejects
        // with an exception.
        foreach (var press in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries)) _game.Click(Button(press));
        // The picker opens at 1 ruby, or at 0 when the coins cannot buy one. Plus may go beyond
        // what the coins cover, so "+ + + -" runs 2, 3, 4, 3, while minus stops at 0. Max takes
        // fractions: 25000 coins give 2.5.
        Assert.Equal(coca, Plain(Exchange._ExchangeValue, Exchange._ExchangeUnit), 6);
        // In the rows with unit 1, 5300 stands for 5,300,000 coins, which buy 530 rubies.
        Assert.Equal(price, Plain(Exchange._Coin, Exchange._CoinUnit), 3);
        Assert.Equal(AmountText.AppendFromUnit(Exchange._ExchangeValue, Exchange._ExchangeUnit), Field);
        // Blue marks an amount the coins cover, red one they do not.
        Assert.Equal(covered ? new Color(0, 0, 1, 1) : new Color(1, 0, 0, 1), Dialog._IPValueExchange!.Color);
        Assert.Equal(Mergeguard.Game.Localisation.Texts.Get("Text_label_coca_price", ApplicationManager.AppendFromCashUnit(Exchange._Coin, Exchange._CoinUnit)), Dialog._LabelPrice!.Text);
    }

    // coins, presses before the exchange, then the balances after it.
    [Theory]
    [InlineData(25000d, 0, "max", 0d, 2.5d)]
    [InlineData(5300d, 1, "max", 0d, 530d)]
    [InlineData(35000d, 0, "+ +", 5000d, 3d)]
    public void An_exchange_pays_the_coins_adds_the_rubies_and_saves_both_to_the_last_fraction(double coins, int unit, string presses, double coinsLeft, double cocaAfter)
    {
        // Starting with 4 rubies shows that the exchange adds to the balance instead of replacing
        // it. With 35000 coins, "+ +" picks 3 for 30000, leaving 5000 coins and 7 rubies.
        OpenFromHud(coins, unit, coca: 4, cocaUnit: 0);
        foreach (var press in presses.Split(' ')) _game.Click(Button(press));
        _game.Click(Button("exchange"));

        Assert.Equal(coinsLeft, GameTestHost.Coins, 3);
        Assert.Equal(4 + cocaAfter, Plain(PlayerData.Coca, PlayerData.CocaUnit), 6);
        // Value and unit are compared exactly, without a tolerance, so a save that rounds the
        // rubies fails here.
        Assert.Equal(PlayerData.Coca, StoredReal.Parse(_game.Store.GetString(PlayerKeys.Coca, "")));
        Assert.Equal(PlayerData.CocaUnit, _game.Store.GetInt(PlayerKeys.CocaUnit, -1));
        Assert.Equal(coinsLeft, _game.SavedCoins, 3);
        // The picker starts again from the least it can offer.
        Assert.Equal(Plain(PlayerData.Coins, PlayerData.CoinUnit) >= 10000 ? 1d : 0d, Exchange._ExchangeValue);
        // The balances change at once, but the text of the counter is read only after a second of
        // game time.
        _game.StepFor(1f);
        Assert.Equal(ApplicationManager.GetPlayerCocaText(PlayerData.Coca, PlayerData.CocaUnit), UIGameManager.Instance!._TextCoca!.Text);
    }

    [Fact]
    public void Half_a_ruby_bought_is_still_there_after_a_restart()
    {
        OpenFromHud(5000, 0, coca: 2, cocaUnit: 0);
        _game.Click(Button("max"));
        _game.Click(Button("exchange"));
        Assert.Equal(2.5, PlayerData.Coca, 9);
        // Restart returns another host, which must take over the field so that the later checks
        // and Dispose use it.
        _game = _game.Restart();
        // 5000 coins buy 0.5, and 2 + 0.5 has to come back from the save as exactly 2.5.
        Assert.Equal((2.5, 0), (PlayerData.Coca, PlayerData.CocaUnit));
        Assert.Equal(0d, GameTestHost.Coins, 6);
    }

    [Fact]
    public void An_amount_the_coins_do_not_cover_is_not_exchanged_and_saves_nothing()
    {
        OpenFromHud(15000, 0);
        _game.Click(Button("+"));
        // Remembers the stored text as it was before the press; "none" stands for a key that was
        // not written.
        var writes = _game.Store.GetString(PlayerKeys.Coca, "none");
        _game.Click(Button("exchange"));
        Assert.Equal(15000d, GameTestHost.Coins, 3);
        Assert.Equal(0d, PlayerData.Coca);
        Assert.Equal(writes, _game.Store.GetString(PlayerKeys.Coca, "none"));
        Assert.Empty(Exchange.ExchangesMade);
        Assert.True(Dialog.IsOpen);
    }

    [Fact]
    public void With_fewer_coins_than_a_ruby_costs_the_exchange_of_nothing_still_saves_and_tells_both_counters()
    {
        OpenFromHud(5000, 0);
        var heard = new List<ActionID>();
        // The listeners are added after the dialog has opened, so refreshes sent while opening are
        // not mistaken for those of the exchange.
        foreach (var id in new[] { ActionID.RefreshUICoins, ActionID.RefreshUICoca })
            Exchange.RegisterActionEvent(id, _ => heard.Add(id));
        _game.Click(Button("exchange"));
        Assert.Equal(5000d, GameTestHost.Coins, 3);
        Assert.Equal(0d, PlayerData.Coca);
        Assert.Contains(ActionID.RefreshUICoins, heard);
        Assert.Contains(ActionID.RefreshUICoca, heard);
        // Picking 0 costs 0, which counts as covered, so the exchange goes through and is recorded
        // although no balance changes.
        Assert.Single(Exchange.ExchangesMade);
    }

    // Coin balances whose division by the rate does not come back exactly: all they can buy is always covered.
    [Theory]
    [InlineData(12345.67, 0)]
    [InlineData(999.999, 2)]
    [InlineData(1.234567, 5)]
    [InlineData(10000.000001, 0)]
    [InlineData(0.3, 0)]
    public void All_the_coins_can_buy_is_always_covered_and_leaves_next_to_nothing(double coins, int unit)
    {
        OpenFromHud(coins, unit);
        var before = GameTestHost.Coins;
        _game.Click(Button("max"));
        // Dividing by the rate and multiplying back can land a hair above the balance. The price
        // of the maximum must still count as covered, or the max button would offer something that
        // cannot be bought.
        Assert.True(Exchange.IsAffordable, $"{Field} at {Exchange._Coin} unit {Exchange._CoinUnit} for {coins} unit {unit}");
        _game.Click(Button("exchange"));
        Assert.Single(Exchange.ExchangesMade);
        // The lower bound of 0 rules out a balance pushed below zero by rounding. The upper one is
        // relative, as the rows run from 0.3 coins to over 10^15; for 12345.67 coins it allows
        // about 0.00001.
        Assert.InRange(GameTestHost.Coins, 0, before * 1e-9);
        Assert.Equal(before / 10000, Plain(PlayerData.Coca, PlayerData.CocaUnit), before / 10000 * 1e-9);
    }

    [Fact]
    public void The_colour_follows_coins_that_arrive_while_the_dialog_is_open()
    {
        OpenFromHud(15000, 0);
        _game.Click(Button("+"));
        Assert.False(Exchange.IsAffordable);
        // Two rubies cost 20000, and 15000 + 5000 meets that exactly, so a balance equal to the
        // price is enough.
        Mergeguard.Game.Economy.CoinCredit.Credit(5000, 0, caller: Exchange);
        Assert.True(Exchange.IsAffordable);
        // No button is pressed after the credit, so the field has to take its new colour from the
        // arrival of the coins.
        Assert.Equal(new Color(0, 0, 1, 1), Dialog._IPValueExchange!.Color);
    }

    [Fact]
    public void Each_opening_starts_again_at_one_ruby_and_the_close_button_and_esc_close_it()
    {
        OpenFromHud(50000, 0);
        _game.Click(Button("+"));
        _game.Click(Button("+"));
        _game.Click(Dialog.TitleCloseButton!);
        // The dialog counts as closed right after the click, before any closing motion has had
        // time to run.
        Assert.False(Dialog.IsOpen);
        _game.StepFor(0.5f);
        // Opens the dialog again without the counter. The picker stood at 3 when it closed and has
        // to be back at 1.
        Exchange.EnableHud();
        Assert.Equal(1d, Exchange._ExchangeValue);
        Assert.Same(Dialog, _game.Dialogs.CurrentDialog);
        _game.PressKey(Engine.Key.Escape);
        Assert.False(Dialog.IsOpen);
        Assert.Null(_game.Dialogs.CurrentDialog);
    }
}
