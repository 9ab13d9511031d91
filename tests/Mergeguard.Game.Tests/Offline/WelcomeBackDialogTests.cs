/*
 * Drives the welcome-back dialog through a headless game whose save was last online an hour before
 * the clock starts. ComeBackAfterAnHour builds that game and steps it until the dialog is up; the
 * tests then click, press Esc or watch a reward break, and compare the balance with the offer. The
 * offer and the balance are read before the input, because the input changes them. OfflineManager
 * is reached through its static instance, so Dispose ends the game after each test.
 */
using Mergeguard.Engine;
using Mergeguard.Game.Economy.Offline;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Offline;

/// <summary>The welcome-back dialog as the player meets it after a start an hour later.</summary>
public sealed class WelcomeBackDialogTests : IDisposable
{
    /// <summary>
    /// Must match the moment the headless clock starts at, since the hour away is counted back from
    /// it.
    /// </summary>
    private static readonly DateTime Start = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private GameTestHost? _game;

    public void Dispose() => _game?.Dispose();

    private GameTestHost ComeBackAfterAnHour(int diamonds = 0)
    {
        // The three items give the board an earning; without one there would be nothing to offer.
        _game = new GameTestHost(save => save.TutorialDone().Diamonds(diamonds).LastOnline(Start - TimeSpan.FromHours(1))
            .Item(0, 1, 8).Item(1, 1, 8).Item(2, 1, 9));
        // The dialog takes the slot on the frame after the board has reckoned the time away.
        _game.Host.Step(2);
        return _game;
    }

    private static UIOfflineManager View => OfflineManager.Instance!._UiOfflineManager!;

    /// <summary>
    /// Brings value and unit to plain coins so amounts in different units can be compared: 36 at
    /// unit 1 is 36 × 1000 = 36000.
    /// </summary>
    private static double Worth(OfflineRevenue amount) => amount.Value * Math.Pow(1000, amount.Unit);

    [Fact]
    public void The_dialog_shows_the_amount_and_claiming_collects_it()
    {
        var game = ComeBackAfterAnHour();
        Assert.True(View.IsOpen);
        var offer = OfflineManager.Instance!.Offer;
        Assert.Equal("$" + Mergeguard.Game.Numbers.AmountText.AppendFromUnit(offer.Value, offer.Unit), View._TextRevenue!.Text);
        Assert.Equal(Texts.Get("Text_description_get_revenue_for_times", Mergeguard.Game.Numbers.Helper.ConvertToTime(offer.PaidSeconds)), View._DescriptionTimeGoAway!.Text);

        var before = GameTestHost.Coins;
        // Taken before the click, to prove below that the counter still shows the old amount when
        // the balance has already grown.
        var shown = game.CoinCounterValue;
        game.Click(View._Claim!);
        Assert.False(View.IsOpen);
        Assert.Equal(before + Worth(offer), GameTestHost.Coins, 3);
        // The save keeps what the balance holds (only its fraction may lag behind).
        Assert.InRange(game.SavedCoins, before + Worth(offer) - 1, before + Worth(offer) + 1);
        // Saved at once, shown as the coins land: the counter does not jump ahead of them.
        Assert.Equal(shown, game.CoinCounterValue);
        // Waits at most 300 frames for the flying coins to land, then for the counter's own
        // count-up, before the shown text can equal the balance.
        Assert.True(game.Host.StepUntil(() => game.Effects.PiecesInFlight == 0, 300));
        game.Host.StepFor(Mergeguard.Game.Presentation.Hud.CounterCountUp.Seconds + 0.05f);
        Assert.Equal(Mergeguard.Game.Presentation.Hud.UIGameManager.PlainCoinsText(GameTestHost.Coins), game.CoinCounter);
    }

    [Fact]
    public void Esc_collects_the_plain_amount_as_well()
    {
        var game = ComeBackAfterAnHour();
        var offer = Worth(OfflineManager.Instance!.Offer);
        var before = GameTestHost.Coins;
        game.PressKey(Key.Escape);
        Assert.False(View.IsOpen);
        Assert.Equal(before + offer, GameTestHost.Coins, 3);
        // The same key asks about leaving when no dialog is open, so one press must not do both.
        Assert.False(game.IsAskingToLeave);
    }

    [Fact]
    public void A_reward_break_watched_to_its_end_pays_seven_times_and_the_button_is_dead_after()
    {
        var game = ComeBackAfterAnHour();
        var plain = Worth(OfflineManager.Instance!.Offer);
        var before = GameTestHost.Coins;
        // A break has to be available before the button is pressed, otherwise no card would open.
        game.WaitForRewardBreak();
        game.Click(View._WatchAds!);
        Assert.True(game.Host.StepUntil(() => game.RewardBreakCard.IsOpen, 60), $"no break, alert: {game.Dialogs.AlertText}");
        // The collect button becomes usable only when the break has run its course; 60 * 40 allows
        // up to 2400 frames for that.
        Assert.True(game.Host.StepUntil(() => game.RewardBreakCard.CollectButton!.IsInteractable, 60 * 40));
        Assert.True(View.IsOpen, "the dialog waits behind the break");
        game.ClickCollectBreakReward();
        // The payout arrives through the break's completion, so the dialog closes some frames
        // after the click. The message prints the state that tells which step got stuck.
        Assert.True(game.Host.StepUntil(() => !View.IsOpen, 120), $"offer open {OfflineManager.Instance!.IsOfferOpen}, card {game.RewardBreakCard.IsOpen}, coins {GameTestHost.Coins - before}");
        Assert.Equal(before + plain * 7, GameTestHost.Coins, 2);
        Assert.False(View._IsWatchAds);

        // Pressing the dimmed button again pays nothing more.
        View.WatchAdsForX2();
        // Gives a late payout a few frames to show up before the balance is compared again.
        game.Host.Step(5);
        Assert.Equal(before + plain * 7, GameTestHost.Coins, 2);
    }

    [Fact]
    public void Four_diamonds_show_the_not_enough_alert_and_keep_the_dialog()
    {
        // One short of the price of five, so the refusal must leave diamonds, coins and dialog as
        // they were.
        var game = ComeBackAfterAnHour(diamonds: 4);
        var before = GameTestHost.Coins;
        game.Click(View._UseDiamonds!);
        Assert.True(View.IsOpen);
        Assert.Equal(4, PlayerData.Diamonds);
        Assert.Equal(before, GameTestHost.Coins);
        Assert.Equal(Texts.Get("Text_description_not_enough_diamonds"), game.Dialogs.AlertText);
    }

    [Fact]
    public void Five_diamonds_pay_three_times()
    {
        var game = ComeBackAfterAnHour(diamonds: 5);
        var plain = Worth(OfflineManager.Instance!.Offer);
        var before = GameTestHost.Coins;
        game.Click(View._UseDiamonds!);
        Assert.False(View.IsOpen);
        // Exactly the price is enough: five diamonds go down to zero and the plain amount is paid
        // three times.
        Assert.Equal(0, PlayerData.Diamonds);
        Assert.Equal(before + plain * 3, GameTestHost.Coins, 3);
    }
}
