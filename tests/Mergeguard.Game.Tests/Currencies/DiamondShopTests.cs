/*
 * Plays the free diamond offer from the counter tap to the payout and through the wait that
 * follows. A started game runs on a fixed clock, and the helpers open the shop and sit out a
 * reward break, so a test only has to move time and read the dialog. The wait comes from the saved
 * moment of the last claim, which is why several tests start a game with that moment already in
 * the save. Those tests dispose the constructor's game before they start their own.
 */
using Mergeguard.Engine.UI;
using Mergeguard.Game.Features.Currencies;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Ads;

namespace Mergeguard.Game.Tests.Currencies;

/// <summary>The diamond shop's free offer as a player meets it: a tap on the diamond counter, a reward break, the wait.</summary>
public sealed class DiamondShopTests : IDisposable
{
    /// <summary>
    /// A fixed start makes claim moments exact: a claim at Noon minus 110 seconds leaves 10 seconds
    /// of the wait.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Not readonly, because tests that need another save or a restart put a new game here; Dispose
    /// then closes whichever one is current.
    /// </summary>
    private GameTestHost _game;

    public DiamondShopTests() => _game = Start(null);

    public void Dispose() => _game.Dispose();

    // The diamonds every test starts with, and what they come to once the free offer is taken.
    private const int Held = 3;
    private static readonly int AfterClaim = Held + DiamondOffer.Free.Diamonds;

    /// <summary>
    /// A null takenAt leaves the claim moment out of the save, which is how a player who has never
    /// taken the offer starts.
    /// </summary>
    private static GameTestHost Start(DateTime? takenAt, int diamonds = Held) =>
        new(save =>
        {
            save.TutorialDone().Diamonds(diamonds);
            if (takenAt is { } at) save.FreeDiamondsTakenAt(at);
        }, clock: Noon);

    /// <summary>
    /// Looked up anew at each use, as are the properties below, so they follow the current game
    /// after a test has replaced it.
    /// </summary>
    private static DiamondManager Shop => DiamondManager.Instance!;
    private UIDiamondManager Dialog => Shop._UiDiamondManager!;
    private DiamondItemView Offer => Dialog._ItemViewFree!;
    private string UnderOffer => Dialog._TextNextTimeViewFree!.Text ?? "";
    private static string WatchNow => Texts.Get("Text_label_watch_now");

    private void OpenFromHud()
    {
        var counter = UIGameManager.Instance!._TransformHubDiamonds!.GameObject.GetComponent<UIButton>()!;
        _game.Click(counter);
        // The extra 0.05 s carries the steps past the end of the opening motion, so the clicks
        // that follow meet a dialog at rest.
        _game.StepFor(DialogMotion.OpenSeconds + 0.05f);
        Assert.True(Dialog.IsOpen, "a tap on the diamond counter opens the shop");
    }

    private void TakeFreeOffer()
    {
        // A break has to be available before the click, since without one the button pays nothing.
        _game.WaitForRewardBreak();
        _game.Click(Offer.Button!);
        Assert.True(_game.SitOutRewardBreak(), "the free offer's button starts a reward break");
    }

    [Fact]
    public void On_a_first_start_the_offer_is_ready_and_a_break_pays_the_offers_diamonds_saved_with_the_moment()
    {
        OpenFromHud();
        Assert.False(Offer.IsLocked);
        Assert.Equal(WatchNow, UnderOffer);
        Assert.Equal(DiamondOffer.Free.Diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture), Offer._TextValue!.Text);
        Assert.Equal(Texts.Get("Text_label_free"), Offer._TextPrices!.Text);
        Assert.False(Offer._TransformSale!.ActiveSelf, "the free offer has no sale text");

        TakeFreeOffer();

        Assert.Equal(AfterClaim, PlayerData.Diamonds);
        Assert.Equal(AfterClaim, _game.Store.GetInt(PlayerKeys.Diamonds, -1));
        var saved = Helper.ParseUtcTimeString(_game.Store.GetString(PlayerKeys.TimeWatchAdsFreeDiamonds, ""));
        // The saved moment may lie up to ten seconds back, which leaves room for the steps played
        // since, but it may not lie ahead of the clock.
        Assert.InRange((Helper.GetUtcTime() - saved).TotalSeconds, 0, 10);
        Assert.True(Offer.IsLocked);
        Assert.True(Dialog.IsOpen, "the shop waits behind the break");
        Assert.Single(Shop.FreeClaims);
        // The diamonds land on the counter.
        _game.StepFor(2.5f);
        // The balance and the store are checked straight after the break, but the counter's text
        // only after 2.5 s of steps, because it catches up later.
        Assert.Equal(AfterClaim.ToString(System.Globalization.CultureInfo.InvariantCulture), UIGameManager.Instance!._TextDiamonds!.Text);
    }

    [Fact]
    public void A_locked_offer_ignores_its_button_and_the_countdown_ticks_only_while_the_shop_is_open()
    {
        OpenFromHud();
        TakeFreeOffer();
        var right = UnderOffer;
        Assert.Equal(Helper.ConvertToTime(Shop._TimeForWaiting), right);
        Assert.InRange(Shop._TimeForWaiting, 119, 120);

        // With a break available again, only the lock can explain why the click opens no card and
        // pays nothing.
        _game.WaitForRewardBreak();
        _game.Click(Offer.Button!);
        _game.StepFor(1f);
        Assert.False(_game.RewardBreakCard.IsOpen);
        Assert.Equal(AfterClaim, PlayerData.Diamonds);

        Dialog.Close();
        // Once the shop is closed the number must stand still, so two seconds of steps leave it
        // equal to this reading.
        var shown = Shop._TimeForWaiting;
        _game.StepFor(2f);
        Assert.Equal(shown, Shop._TimeForWaiting);
        // Half a minute more goes by on the clock while the shop stays closed.
        _game.Host.Clock.Advance(TimeSpan.FromSeconds(30));

        Shop.EnableHud();
        // Opening works the wait out again from the clock: 2 s of steps and 30 s of advance take
        // 32 off, with a second of leeway on either side.
        Assert.InRange(Shop._TimeForWaiting, shown - 33, shown - 31);
        var reopened = Shop._TimeForWaiting;
        _game.StepFor(3.5f);
        Assert.True(Dialog.IsOpen, $"{_game.Dialogs.CurrentDialog} took the slot");
        // In 3.5 s the countdown passes three or four whole seconds, depending on where in a
        // second the shop was opened.
        Assert.InRange(Shop._TimeForWaiting, reopened - 4, reopened - 3);
        Assert.Equal(Helper.ConvertToTime(Shop._TimeForWaiting), UnderOffer);
    }

    [Fact]
    public void While_game_time_is_held_the_open_shops_countdown_follows_the_clock_and_the_offer_comes_back()
    {
        OpenFromHud();
        TakeFreeOffer();
        var shown = Shop._TimeForWaiting;

        // A question on screen holds game time (as the level-up and leave dialogs do) for 30 s.
        var question = new object();
        // The hold is tied to this object, and the same one must be handed to ReleaseGame at the
        // end of the test.
        Mergeguard.Game.Presentation.Effects.ApplicationPause.HoldGame(question);
        _game.StepFor(30.5f);
        // 30.5 s of steps take about 30 off the countdown even though game time is held, so it
        // can't be running on game time.
        Assert.InRange(Shop._TimeForWaiting, shown - 31, shown - 29);
        Assert.Equal(Helper.ConvertToTime(Shop._TimeForWaiting), UnderOffer);

        // Still held when the two minutes are up: the offer is ready all the same.
        _game.StepFor(DiamondManager.WaitSeconds - 28f);
        // 30.5 s and then 92 s make 122.5 s since the claim, just past the 120 s wait.
        Assert.False(Offer.IsLocked);
        Assert.Equal(WatchNow, UnderOffer);
        Mergeguard.Game.Presentation.Effects.ApplicationPause.ReleaseGame(question);
    }

    [Fact]
    public void When_the_wait_is_over_the_open_shop_shows_the_offer_ready_again()
    {
        _game.Dispose();
        // A claim 110 seconds old leaves 10 to wait, so the 12 s of steps below cross the end
        // while the shop is open.
        _game = Start(Noon.AddSeconds(-110));
        OpenFromHud();
        Assert.True(Offer.IsLocked);
        _game.StepFor(12f);
        Assert.False(Offer.IsLocked);
        Assert.Equal(WatchNow, UnderOffer);
        TakeFreeOffer();
        Assert.Equal(AfterClaim, PlayerData.Diamonds);
    }

    // Seconds between the saved claim and now (negative: the clock was set back behind it), and what the shop shows.
    [Theory]
    [InlineData(-200, true, "")]
    [InlineData(-120, true, "")]
    [InlineData(-60, false, "01:00")]
    [InlineData(-1, false, "01:59")]
    [InlineData(3600, false, "02:00")]
    public void The_wait_is_worked_out_from_the_saved_claim_and_never_longer_than_two_minutes(int claimedFromNow, bool ready, string countdown)
    {
        _game.Dispose();
        // A claim 60 s back leaves 120 - 60 = 60, shown as 01:00, and one exactly 120 s back is
        // already ready. A claim 3600 s ahead would work out at 3720 s but is held to 02:00.
        _game = Start(Noon.AddSeconds(claimedFromNow));
        Shop.EnableHud();
        Assert.Equal(!ready, Offer.IsLocked);
        Assert.Equal(ready ? WatchNow : countdown, UnderOffer);
    }

    [Fact]
    public void A_claim_ahead_of_the_clock_starts_the_wait_again_and_the_offer_is_ready_two_minutes_later()
    {
        // The clock was set back an hour behind the last claim.
        _game.Dispose();
        _game = Start(Noon.AddHours(1));
        OpenFromHud();
        Assert.True(Offer.IsLocked);
        var saved = Helper.ParseUtcTimeString(_game.Store.GetString(PlayerKeys.TimeWatchAdsFreeDiamonds, ""));
        // Opening the shop has replaced the claim an hour ahead with the present moment, so the
        // wait now counts from here.
        Assert.Equal(Noon, saved, TimeSpan.FromSeconds(2));

        // The player closes the shop and comes back a little over two minutes later.
        Dialog.Close();
        _game.AdvanceClock(TimeSpan.FromSeconds(DiamondManager.WaitSeconds + 2));
        Shop.EnableHud();
        Assert.False(Offer.IsLocked, "the wait is two minutes, not the hour until the clock catches up");
        Assert.Equal(WatchNow, UnderOffer);
        TakeFreeOffer();
        Assert.Equal(AfterClaim, PlayerData.Diamonds);
    }

    [Fact]
    public void The_diamonds_and_the_wait_survive_a_restart()
    {
        OpenFromHud();
        TakeFreeOffer();
        // Restart hands back the game to go on with, so the field must take it before Shop and
        // Dialog are read again.
        _game = _game.Restart(TimeSpan.FromSeconds(30));
        Assert.Equal(AfterClaim, PlayerData.Diamonds);
        Shop.EnableHud();
        Assert.True(Offer.IsLocked);
        // About 90 of the 120 seconds are left after the 30 s restart; the range allows for steps
        // played on either side of it.
        Assert.InRange(Shop._TimeForWaiting, 85, 92);
        _game.Click(Offer.Button!);
        _game.StepFor(1f);
        Assert.Equal(AfterClaim, PlayerData.Diamonds);
    }

    [Fact]
    public void With_no_break_ready_the_button_asks_for_one_quietly_and_pays_nothing()
    {
        OpenFromHud();
        var ads = AdsManager.Instance!;
        // Switched off after the shop is open, so the click itself has to cope with no break: no
        // alert, no payment, no claim recorded and no lock.
        ads.IsRewardVideoAvailable = false;
        _game.Click(Offer.Button!);
        _game.StepFor(1f);
        Assert.Null(_game.Dialogs.AlertText);
        Assert.Equal(Held, PlayerData.Diamonds);
        Assert.False(Offer.IsLocked);
        Assert.Empty(Shop.FreeClaims);
    }

    // The offer record's sale text: the badge shows it, or is hidden when it is empty.
    [Theory]
    [InlineData("", false)]
    [InlineData("Text_label_sale_off", true)]
    public void An_offer_shows_its_amount_button_and_sale_badge_from_its_record(string sale, bool badge)
    {
        Offer.Offer = new DiamondOffer(7, "Text_label_get", sale);
        // Putting in another record doesn't redraw the view by itself here; Init fills the texts
        // and the badge from it.
        Offer.Init();
        Assert.Equal("7", Offer._TextValue!.Text);
        Assert.Equal(Texts.Get("Text_label_get"), Offer._TextPrices!.Text);
        Assert.Equal(badge, Offer._TransformSale!.ActiveSelf);
        Assert.Equal(badge ? Texts.Get(sale) : "", Offer._TextSalePercents!.Text);
    }
}
