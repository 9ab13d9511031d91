/*
 * Checks the two timed earning boosts, the MoreCash run and the multiplied coin reward, by playing
 * them on a hosted game whose clock the tests move. Each test grants seconds, steps or restarts
 * the game, then reads the multipliers in Contains, the remaining time in PlayerData and, in
 * places, the raw store. Restarts matter most: what is left after one comes from the saved seconds
 * and the run's start stamp, so clocks moved forward or back get cases of their own.
 */
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Features.Boosts;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Boosts;

public sealed class MoreCashTests : IDisposable
{
    /// <summary>
    /// Replaced by each Restart, so Dispose closes the game that is current at the end of the test.
    /// </summary>
    private GameTestHost _game;

    /// <summary>
    /// Two items give the board a base earning; with nothing earning, three times the base would
    /// equal the base and prove nothing.
    /// </summary>
    public MoreCashTests() => _game = new GameTestHost(save => save.TutorialDone().Item(0, 1, 6).Item(1, 1, 7));

    public void Dispose() => _game.Dispose();

    private static MoreCashManager MoreCash => MoreCashManager.Instance!;

    /// <summary>
    /// Folds the profit figure and its unit into one number, so that amounts held in different
    /// units can be compared.
    /// </summary>
    private static double Earning => Helper.ToPlain(EarningManager.Instance!.ProfitPerSec, EarningManager.Instance.ProfitUnit);

    [Fact]
    public void Earning_is_three_times_the_base_while_it_runs_and_the_base_after()
    {
        var before = Earning;
        MoreCash.AddMoreCashTime(2);
        Assert.Equal(2.0f, Contains.MultiRewardFromCoins);
        // The multiplier is added to the base: 2 gives 1 + 2 = 3 times, and 0 leaves the base. The
        // tolerance is a millionth of the base.
        Assert.Equal(before * 3, Earning, before * 1e-6);
        _game.StepFor(3.5f);
        Assert.Equal(0f, Contains.MultiRewardFromCoins);
        Assert.Equal(before, Earning, before * 1e-6);
    }

    [Theory]
    [InlineData(449, true, 900)]
    [InlineData(450, false, 450)]
    public void Another_break_is_offered_only_below_450_seconds_and_never_past_the_cap(int left, bool offered, int after)
    {
        // From 449 the break must add at least 451 seconds to reach 900; at 450 no break is
        // offered, so the total stays.
        MoreCash.AddMoreCashTime(left);
        Assert.Equal(offered, MoreCash.CanWatchAgain);
        MoreCash.EnableHud();
        Assert.Equal(offered, MoreCash._UiMoreCashManager!.button_watch_ads!.Interactable);
        if (offered) MoreCash.OnWatchAdsCompleted();
        Assert.Equal(after, PlayerData.TotalTimeMoreCash);
    }

    /// <summary>
    /// The ten played seconds come off twice, once through the countdown and once through the
    /// stamp: 900 - 10 - 30 = 860.
    /// </summary>
    [Fact]
    public void A_run_survives_a_restart_less_the_time_since_its_start()
    {
        MoreCash.AddMoreCashTime(900);
        _game.StepFor(10f);
        _game = _game.Restart(TimeSpan.FromSeconds(20));
        // The close saved what the countdown reached (about 890); 30 s since the stamp are taken off it.
        Assert.InRange(PlayerData.TotalTimeMoreCash, 858, 862);
        Assert.Equal(2.0f, Contains.MultiRewardFromCoins);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_clock_moved_a_day_while_closed_never_makes_the_run_longer(int days)
    {
        MoreCash.AddMoreCashTime(600);
        _game = _game.Restart(TimeSpan.FromDays(days));
        // A day forward takes 86400 s from 600, and the lower bound holds the result at zero
        // instead of below it.
        Assert.InRange(PlayerData.TotalTimeMoreCash, 0, 600);
        if (days > 0) Assert.Equal(0f, Contains.MultiRewardFromCoins);
    }

    /// <summary>
    /// The second grant keeps the first one's stamp and the sum of 200 is held at 120. At 10 +
    /// 110.5 = 120.5 s the reward still runs; at 121.5 s it is over.
    /// </summary>
    [Fact]
    public void Two_multiplied_coin_rewards_ten_seconds_apart_end_121_seconds_after_the_first()
    {
        var effects = GameActionManager.Instance!;
        Mergeguard.Game.Core.ApplicationManager.AddMultiRewardCoins(100);
        Assert.Equal(2.0f, Contains.MultiRewardFromLuckyWheel);
        _game.StepFor(10f);
        Mergeguard.Game.Core.ApplicationManager.AddMultiRewardCoins(100);
        Assert.Equal(120, PlayerData.TotalTimeMultiRewardCoins);

        _game.StepFor(110.5f);
        Assert.Equal(2.0f, Contains.MultiRewardFromLuckyWheel);
        _game.StepFor(1f);
        Assert.Equal(0f, Contains.MultiRewardFromLuckyWheel);
        // The default of -1 tells a stored zero from a key that was never written.
        Assert.Equal(0, _game.Store.GetInt(PlayerKeys.TotalTimeMultiRewardCoins, -1));
        Assert.NotNull(effects);
    }

    [Fact]
    public void After_a_clock_set_back_the_run_counts_down_from_then_and_is_over_at_a_later_start()
    {
        MoreCash.AddMoreCashTime(600);
        _game = _game.Restart(TimeSpan.FromDays(-1));
        Assert.InRange(PlayerData.TotalTimeMoreCash, 595, 600);
        var stamp = Helper.ParseUtcTimeString(_game.Store.GetString(PlayerKeys.TimeMoreCash, ""));
        Assert.Equal(Helper.GetUtcTime(), stamp, TimeSpan.FromSeconds(2));

        // 15 minutes is 900 s against the 600 left, which ends the run only because the stamp was
        // moved to the new time.
        _game = _game.Restart(TimeSpan.FromMinutes(15));
        Assert.Equal(0, PlayerData.TotalTimeMoreCash);
        Assert.Equal(0f, Contains.MultiRewardFromCoins);
    }

    [Fact]
    public void A_multiplied_coin_reward_granted_after_the_clock_went_back_ends_once_its_seconds_are_up()
    {
        Mergeguard.Game.Core.ApplicationManager.AddMultiRewardCoins(100);
        _game.StepFor(20f);
        _game.AdvanceClock(TimeSpan.FromDays(-1));
        Mergeguard.Game.Core.ApplicationManager.AddMultiRewardCoins(10);
        // The total is not reduced during play: 100 + 10 gives 110 although 20 s have passed.
        Assert.Equal(110, PlayerData.TotalTimeMultiRewardCoins);

        _game.StepFor(100f);
        Assert.Equal(2.0f, Contains.MultiRewardFromLuckyWheel);
        // Counted from the grant, not started over each time until the clock is back where it was.
        _game.StepFor(15f);
        Assert.Equal(0f, Contains.MultiRewardFromLuckyWheel);
        Assert.Equal(0, _game.Store.GetInt(PlayerKeys.TotalTimeMultiRewardCoins, -1));
        _game.StepFor(300f);
        Assert.Equal(0f, Contains.MultiRewardFromLuckyWheel);
    }

    [Fact]
    public void A_multiplied_coin_reward_left_at_a_close_goes_on_after_the_restart_for_what_is_left()
    {
        Mergeguard.Game.Core.ApplicationManager.AddMultiRewardCoins(100);
        _game.StepFor(10f);
        _game = _game.Restart(TimeSpan.FromSeconds(20));

        // 30 s since the grant: the items earn the reward's multiple for the other 70.
        Assert.Equal(2.0f, Contains.MultiRewardFromLuckyWheel);
        // 30 + 65 = 95 s is still inside the 100 granted; ten more make 105.
        _game.StepFor(65f);
        Assert.Equal(2.0f, Contains.MultiRewardFromLuckyWheel);
        _game.StepFor(10f);
        Assert.Equal(0f, Contains.MultiRewardFromLuckyWheel);
    }

    [Fact]
    public void A_grant_after_a_reward_that_ran_out_while_closed_runs_its_own_seconds()
    {
        Mergeguard.Game.Core.ApplicationManager.AddMultiRewardCoins(100);
        _game.StepFor(10f);
        // 10 + 200 = 210 s have passed against 100 granted, so nothing is left to add to the next
        // grant.
        _game = _game.Restart(TimeSpan.FromSeconds(200));
        Assert.Equal(0f, Contains.MultiRewardFromLuckyWheel);

        // Counted from this grant, not from the old reward's stamp (which would end it at once).
        Mergeguard.Game.Core.ApplicationManager.AddMultiRewardCoins(60);
        _game.StepFor(30f);
        Assert.Equal(2.0f, Contains.MultiRewardFromLuckyWheel);
        Assert.Equal(60, PlayerData.TotalTimeMultiRewardCoins);
        _game.StepFor(35f);
        Assert.Equal(0f, Contains.MultiRewardFromLuckyWheel);
    }
}
