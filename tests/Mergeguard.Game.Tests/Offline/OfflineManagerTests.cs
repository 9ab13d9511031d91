using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Economy.Offline;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Offline;

public sealed class OfflineManagerTests : IDisposable
{
    // The headless world's clock starts here.
    private static readonly DateTime Start = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private GameTestHost? _game;

    public void Dispose() => _game?.Dispose();

    private GameTestHost Play(TimeSpan away, int diamonds = 0)
    {
        // A few items that earn, in the rows under the firing row.
        _game = new GameTestHost(save => save.TutorialDone().Diamonds(diamonds).LastOnline(Start - away)
            .Item(0, 1, 8).Item(1, 1, 8).Item(2, 1, 9));
        return _game;
    }

    private static OfflineManager Offline => OfflineManager.Instance!;

    private static double Worth(OfflineRevenue amount) => amount.Value * Math.Pow(1000, amount.Unit);

    // What the board earns each second, in coins.
    private static double Earning => EarningManager.Instance!.ProfitPerSec * Math.Pow(1000, EarningManager.Instance.ProfitUnit);

    private double Coins => PlayerData.Coins * Math.Pow(1000, PlayerData.CoinUnit);

    private static double StoredCoins(GameTestHost game) =>
        StoredReal.Parse(game.Store.GetString(PlayerKeys.Coins, "0")) * Math.Pow(1000, game.Store.GetInt(PlayerKeys.CoinUnit, 0));

    private DateTime StoredLastOnline => Helper.ParseUtcTimeString(_game!.Store.GetString(PlayerKeys.TimeOnline, ""));

    [Fact]
    public void An_hour_away_is_offered_and_closing_collects_it_with_the_moment_brought_to_now()
    {
        var game = Play(TimeSpan.FromHours(1));
        Assert.True(Offline.IsOfferOpen);
        // The first row pays 60 % of the hour (and of the frame the board took to start).


        var before = Coins;
        var offer = Worth(Offline.Offer);
        Offline.DisableOfflineManager();
        Assert.Equal(before + offer, Coins, 3);
        // In the store at once, not when the coins have flown.
        Assert.Equal(before + offer, StoredCoins(game), 3);
        Assert.InRange((WallClock.UtcNow - StoredLastOnline).TotalSeconds, 0, 1.5);

        // Collected once: a second close pays nothing more.
        Offline.DisableOfflineManager();
        Assert.Equal(before + offer, Coins, 3);
    }

    [Fact]
    public void The_reward_break_pays_seven_times_and_the_diamonds_three_times_for_five()
    {
        var game = Play(TimeSpan.FromHours(1), diamonds: 5);
        var plain = Worth(Offline.Offer);
        var before = Coins;
        Assert.True(Offline.UseDiamondForRevenue());
        Assert.Equal(before + plain * 3, Coins, 3);
        Assert.Equal(0, PlayerData.Diamonds);
        Assert.Equal(0, game.Store.GetInt(PlayerKeys.Diamonds, -1));
        Assert.False(Offline.IsOfferOpen);

        // The offer is gone: the break's completion afterwards pays nothing.
        Offline.OnWatchAdsCompleted();
        Assert.Equal(before + plain * 3, Coins, 3);
    }

    [Fact]
    public void Four_diamonds_are_refused_and_the_offer_stays_open()
    {
        Play(TimeSpan.FromHours(1), diamonds: 4);
        var before = Coins;
        Assert.False(Offline.UseDiamondForRevenue());
        Assert.Equal(4, PlayerData.Diamonds);
        Assert.Equal(before, Coins);
        Assert.True(Offline.IsOfferOpen);

        var offer = Worth(Offline.Offer);
        Offline.OnWatchAdsCompleted();
        Assert.Equal(before + offer * 7, Coins, 3);
    }

    [Fact]
    public void A_clock_set_back_offers_nothing_and_the_stored_moment_is_not_left_in_the_future()
    {
        Play(TimeSpan.FromDays(-1));
        Assert.False(Offline.IsOfferOpen);
        Assert.InRange((WallClock.UtcNow - StoredLastOnline).TotalSeconds, 0, 1.5);
    }

    [Fact]
    public void During_play_the_moment_is_kept_within_ten_seconds_so_a_kill_pays_no_time_that_was_played()
    {
        var game = Play(TimeSpan.Zero);
        for (int i = 0; i < 6; i++)
        {
            game.Host.StepFor(10f);
            Assert.InRange((WallClock.UtcNow - StoredLastOnline).TotalSeconds, 0, OfflineManager.KeepOnlineSeconds + 0.1);
        }
    }

    [Fact]
    public void Two_hours_in_the_background_pay_what_a_restart_two_hours_later_pays()
    {
        var game = Play(TimeSpan.Zero);
        game.World.SetPaused(true);
        game.Host.Clock.Advance(TimeSpan.FromHours(2));
        game.World.SetPaused(false);
        Assert.True(EarningManager.Instance!.ProfitPerSec >= 1);
        Assert.True(Offline.IsOfferOpen);
        var fromBackground = Offline.Offer;

        var earning = EarningManager.Instance!;
        var restart = OfflineRevenue.Reckon(Offline._OfflineData, TimeSpan.FromHours(2).TotalSeconds, earning.ProfitPerSec, earning.ProfitUnit);
        // The same to within the one frame the pause itself took.
        Assert.InRange(fromBackground.PaidSeconds - restart.PaidSeconds, 0, 0.05);
        Assert.Equal(restart.Unit, fromBackground.Unit);
        Assert.InRange(fromBackground.Value / restart.Value, 1, 1.0001);
    }

    [Fact]
    public void A_long_reward_break_is_not_time_away()
    {
        var game = Play(TimeSpan.Zero);
        var holder = new object();
        game.World.HoldPause(holder);
        game.Host.Clock.Advance(TimeSpan.FromMinutes(3));
        game.World.ReleasePause(holder);
        Assert.False(Offline.IsOfferOpen);
    }

    [Fact]
    public void A_short_trip_to_the_background_offers_nothing()
    {
        var game = Play(TimeSpan.Zero);
        game.World.SetPaused(true);
        game.Host.Clock.Advance(TimeSpan.FromSeconds(30));
        game.World.SetPaused(false);
        Assert.False(Offline.IsOfferOpen);
    }

    [Fact]
    public void Closing_the_game_over_the_offer_collects_it()
    {
        var game = Play(TimeSpan.FromHours(1));
        var before = Coins;
        var offer = Worth(Offline.Offer);
        game.World.Quit();
        Assert.Equal(before + offer, Coins, 3);
        Assert.False(Offline.IsOfferOpen);
    }

    // More cash still running when the time away is reckoned: after 10 minutes closed (a 900 s run has
    // 300 s left at the restart), or after 2 hours in the background (game time stood still, so the run
    // has all its seconds left). Either way the boost lasts minutes, and the hours away pay the board's
    // own earning, not three times it.
    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 120)]
    public void Time_away_is_paid_at_the_lasting_earning_while_more_cash_still_runs(bool inBackground, int minutesAway)
    {
        var game = Play(TimeSpan.Zero);
        Mergeguard.Game.Features.Boosts.MoreCashManager.Instance!.AddMoreCashTime(900);
        if (inBackground)
        {
            game.World.SetPaused(true);
            game.Host.Clock.Advance(TimeSpan.FromMinutes(minutesAway));
            game.World.SetPaused(false);
        }
        else
        {
            _game = game = game.Restart(TimeSpan.FromMinutes(minutesAway));
        }

        Assert.True(Mergeguard.Game.Features.Boosts.MoreCashManager.Instance!.IsEnableMoreCash(), "the boost still runs as the offer is made");
        Assert.True(Offline.IsOfferOpen);
        EarningManager.Instance!.GetLastingEarning(out var lastingValue, out var lastingUnit);
        double lasting = lastingValue * Math.Pow(1000, lastingUnit);
        Assert.InRange(Earning / lasting, 2.99, 3.01);
        double paidPerSecond = Worth(Offline.Offer) / Offline.Offer.PaidSeconds;
        Assert.InRange(paidPerSecond / lasting, 0.9999, 1.0001);

        // Collected with the reward break: seven times that, not seven times the boosted rate.
        Offline.OnWatchAdsCompleted();
        Assert.InRange(Worth(Offline.Offer) / Offline.Offer.PaidSeconds / lasting, 6.999, 7.001);
    }
}
