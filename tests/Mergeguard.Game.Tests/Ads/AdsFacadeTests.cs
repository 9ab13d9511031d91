/*
 * Checks the ads facade inside a headless game scene, with a provider that answers only when the
 * test tells it to. The usual path is a finished load, then `ExecuteRewardAds`, then the
 * provider's reward and close events, then `Resume`, then at least one host frame. The order
 * matters: the facade records the outcome while the game is covered and runs the stored action in
 * a frame after the pause is released. Two counters record which action ran, so nearly each test
 * ends by comparing completions and failures with the provider's counts of loads and shows.
 */
using Mergeguard.Engine;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Ads;
using Mergeguard.Game.Tests.Presentation.Dialogs;

namespace Mergeguard.Game.Tests.Ads;

/// <summary>The reward-break facade over a provider whose every event the test sends, in the game scene.</summary>
public sealed class AdsFacadeTests : IDisposable
{
    private readonly ScriptedAdsProvider _provider = new();
    /// <summary>
    /// Holds the scene in which the facade runs; disposed after each test, since xUnit builds a new
    /// instance of the class, with fresh counters, for each case.
    /// </summary>
    private readonly GameTestHost _game;
    private int _completed, _failed;

    public AdsFacadeTests() => _game = new GameTestHost(s => s.TutorialDone(), ads: _provider);

    public void Dispose() => _game.Dispose();

    private AdsManager Ads => _game.Ads;

    private void Completed() => _completed++;
    private void Failed() => _failed++;

    /// <summary>
    /// Answers the load request that the scene made at start, or stands for a later load. Without
    /// it `ExecuteRewardAds` fails at once instead of showing a break.
    /// </summary>
    private void BreakReady()
    {
        _provider.FinishLoading();
        Assert.True(AdManagerExtension.IsRewardVideoAvailable(null));
    }

    [Fact]
    public void At_start_the_provider_is_set_up_and_one_break_and_the_strip_are_asked_for()
    {
        Assert.Equal(Ads._AppId, _provider.AppId);
        Assert.Equal(Ads._BannerId, _provider.Banner.UnitId);
        // Comparing whole lists checks the count as well as the id: a second request at start
        // would fail here.
        Assert.Equal(new[] { Ads._RewardVideoId }, _provider.LoadRequests);
        Assert.Equal(1, _provider.Banner.LoadRequests);
        // Asking is not having: the request is out, but no loaded event has been sent yet.
        Assert.False(AdManagerExtension.IsRewardVideoAvailable(null));
        Assert.False(Ads.IsBannerAvailable);
    }

    [Fact]
    public void A_break_watched_to_its_reward_pays_once_one_frame_after_the_game_resumes()
    {
        BreakReady();
        AdManagerExtension.ExecuteRewardAds(null, Completed, Failed);
        Assert.Equal(1, _provider.Shows);
        // The provider's `Show` holds a pause on the current world, which is what brings the time
        // scale to 0.
        Assert.True(_game.World.IsPaused);
        Assert.Equal(0f, Time.TimeScale);

        _provider.EarnReward();
        _provider.Close();
        // Frames alone must not deliver the outcome: reward and close are both in, but the pause
        // is still held.
        _game.Host.Step(3);
        Assert.Equal(0, _completed); // the game is still covered

        // Releasing the hold restores the time scale within the call, while the completion waits
        // for the next frame.
        _provider.Resume();
        Assert.Equal(0, _completed);
        Assert.Equal(1f, Time.TimeScale);
        _game.Host.Step();
        Assert.Equal(1, _completed);
        Assert.Equal(0, _failed);
        Assert.False(AdManagerExtension.IsRewardVideoAvailable(null));
        Assert.False(Ads.IsRewardClosed || Ads.IsRewardValid || Ads.IsWatchedRewardAds);

        // Later pauses and frames pay nothing more.
        _game.SwitchAwayAndBack();
        _game.Host.Step(10);
        Assert.Equal(1, _completed);
        Assert.Equal(Ads.RewardsEarned, Ads.RewardsDelivered);
    }

    public enum Before { RewardAndClose, CloseOnly, RewardWithoutClose, Nothing }

    /// <summary>
    /// Delivery needs the close event; the reward event then chooses between the two actions. A
    /// reward without a close therefore runs neither, giving (0, 0), and a close without a reward
    /// gives (0, 1).
    /// </summary>
    [Theory]
    [InlineData(Before.RewardAndClose, 1, 0)]
    [InlineData(Before.CloseOnly, 0, 1)]
    [InlineData(Before.RewardWithoutClose, 0, 0)]
    [InlineData(Before.Nothing, 0, 0)]
    public void What_the_resume_delivers_depends_on_what_the_break_reported(Before before, int completions, int failures)
    {
        BreakReady();
        AdManagerExtension.ExecuteRewardAds(null, Completed, Failed);
        // The two conditions overlap, so `RewardAndClose` sends both events, the reward first, and
        // `Nothing` sends none before the resume.
        if (before is Before.RewardAndClose or Before.RewardWithoutClose) _provider.EarnReward();
        if (before is Before.RewardAndClose or Before.CloseOnly) _provider.Close();
        _provider.Resume();
        _game.Host.Step(2);

        Assert.Equal(completions, _completed);
        Assert.Equal(failures, _failed);
        if (before is Before.CloseOnly or Before.RewardAndClose)
        {
            // Delivered: both outcome flags are back to false, and the video is used up.
            Assert.False(Ads.IsRewardClosed);
            Assert.False(Ads.IsRewardValid);
            Assert.False(Ads.IsRewardVideoAvailable);
        }
    }

    [Fact]
    public void A_break_left_early_grants_nothing_even_when_the_game_resumes_again_later()
    {
        BreakReady();
        // The failure action is null, so delivering this outcome also shows that a missing action
        // is tolerated.
        AdManagerExtension.ExecuteRewardAds(null, Completed, null);
        _provider.Close();
        _provider.Resume();
        _game.Host.Step(2);
        // A second pause and resume finds the outcome flags already cleared; were they left set,
        // the old outcome would be delivered again.
        _game.SwitchAwayAndBack();
        _game.Host.Step(2);

        Assert.Equal(0, _completed);
        Assert.False(Ads.IsRewardClosed || Ads.IsRewardValid);
        // Its completion stays stored until the next request replaces it, and the next break pays the next one only.
        Assert.NotNull(Ads.OnCompletedRewardVideo);
        // A separate counter for the second break tells a payment to the new action from one to
        // the stale `Completed`.
        var second = 0;
        BreakReady();
        AdManagerExtension.ExecuteRewardAds(null, () => second++, null);
        _provider.EarnReward();
        _provider.Close();
        _provider.Resume();
        _game.Host.Step();
        Assert.Equal((0, 1), (_completed, second));
    }

    [Fact]
    public void A_second_request_before_the_first_break_ends_replaces_its_actions()
    {
        var first = 0;
        BreakReady();
        // The first request passes no failure action, so the single failure counted below can only
        // come from the second.
        AdManagerExtension.ExecuteRewardAds(null, () => first++, null);
        AdManagerExtension.ExecuteRewardAds(null, Completed, Failed);
        // The second found the provider's break in use: it fails at once. No new one is asked for, since
        // the one on screen counts as available until its outcome is delivered.
        Assert.Equal(1, _failed);
        Assert.Single(_provider.LoadRequests);
        Assert.Equal(1, _provider.Shows);

        // The outcome of the break on screen goes to whichever actions are stored now. The second
        // request has thus run its failure at once and still gets the completion, while `first`
        // stays at 0.
        _provider.EarnReward();
        _provider.Close();
        _provider.Resume();
        _game.Host.Step();

        Assert.Equal(0, first);
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void Coming_back_from_another_application_delivers_nothing()
    {
        BreakReady();
        // Stores actions without showing a break, so the resume that follows has actions it could
        // run but no outcome to deliver.
        Ads.RegisterEvent(Completed, Failed);
        _game.SwitchAwayAndBack();
        _game.Host.Step(3);

        Assert.Equal((0, 0), (_completed, _failed));
        Assert.True(Ads.IsRewardVideoAvailable);
        Assert.Equal(0, _provider.Shows);
    }

    /// <summary>
    /// The start accounts for one request. Without auto reload the count stays 1 after delivery and
    /// the failed press makes it 2; with it, delivery brings it to 2 and the press to 3, because
    /// that second load was never answered.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Without_auto_reload_the_next_break_is_asked_for_only_when_a_button_finds_none(bool autoReload, int requestsAfterDelivery)
    {
        Ads.IsAutoReloadAgain = autoReload;
        BreakReady();
        Assert.True(_game.PressRewardButton(Completed));
        _provider.EarnReward();
        _provider.Close();
        _provider.Resume();
        _game.Host.Step(30);
        Assert.Equal(1, _completed);
        Assert.Equal(requestsAfterDelivery, _provider.LoadRequests.Count);

        // The next press finds none ready: one alert and, without auto reload, the first request since.
        Assert.False(_game.PressRewardButton(Completed));
        Assert.Equal(1, _game.NoBreakAlerts);
        Assert.Equal(requestsAfterDelivery + 1, _provider.LoadRequests.Count);
    }

    [Fact]
    public void A_break_that_fails_to_load_runs_the_pending_failure_and_is_not_retried()
    {
        // No break is shown here: the failed load alone must run the stored failure, then clear it
        // so that it cannot run twice.
        Ads.RegisterEvent(Completed, Failed);
        _provider.FailLoading();
        // Leaves 120 frames in which a retry would show up as a second load request.
        _game.Host.Step(120);

        Assert.Equal(1, _failed);
        Assert.Null(Ads.OnFailedRewardVideo);
        Assert.False(Ads.IsRewardVideoAvailable);
        Assert.Single(_provider.LoadRequests);
    }

    [Fact]
    public void Showing_when_none_has_loaded_asks_for_one_and_fails_at_once()
    {
        // The request made at start is still unanswered, so this call adds a second one, runs the
        // failure, and never reaches `Show`, which is why the world is not paused.
        AdManagerExtension.ExecuteRewardAds(null, Completed, Failed);

        Assert.Equal(1, _failed);
        Assert.Equal(0, _provider.Shows);
        Assert.Equal(2, _provider.LoadRequests.Count);
        Assert.False(_game.World.IsPaused);
    }

    [Fact]
    public void A_completion_that_asks_for_the_next_break_keeps_its_new_actions()
    {
        Action next = () => { };
        BreakReady();
        // The completion registers new actions while it is itself being delivered. If the facade
        // cleared its stored action after the call rather than before, `next` would be lost.
        AdManagerExtension.ExecuteRewardAds(null, () => Ads.RegisterEvent(next, null), null);
        _provider.EarnReward();
        _provider.Close();
        _provider.Resume();
        _game.Host.Step();

        Assert.Same(next, Ads.OnCompletedRewardVideo);
    }

    [Fact]
    public void The_strip_is_asked_for_at_each_dialog_opening_until_it_loads_then_shown_at_each()
    {
        var dialog = _game.OpenDialog<ProbeDialog>();
        // Closing and reopening the same dialog counts as one more opening.
        void DialogOpens()
        {
            dialog.DisableHud();
            dialog.EnableHud();
        }
        var banner = _provider.Banner;

        // One load request comes from the start and one from opening the dialog.
        Assert.Equal((2, 0), (banner.LoadRequests, banner.Shows));
        // The failure itself asks for nothing; each of the two openings that follow adds one
        // request, taking 2 to 4.
        banner.FailLoading();
        DialogOpens();
        DialogOpens();
        Assert.Equal((4, 0), (banner.LoadRequests, banner.Shows));

        banner.FinishLoading();
        // Once loaded, openings show the strip instead of asking for it, so only the second number
        // moves.
        DialogOpens();
        DialogOpens();
        Assert.Equal((4, 2), (banner.LoadRequests, banner.Shows));

        // Closed by the player: not loaded again, so the next opening asks anew.
        banner.Close();
        DialogOpens();
        Assert.Equal((5, 2), (banner.LoadRequests, banner.Shows));
        Assert.Equal(0, banner.Hides);
    }

    public enum Absence { NoManager, BreaksSwitchedOff }

    [Theory]
    [InlineData(Absence.NoManager)]
    [InlineData(Absence.BreaksSwitchedOff)]
    public void Without_a_manager_or_with_breaks_off_buttons_find_none_and_requests_fail_at_once(Absence absence)
    {
        // A break is made ready first, so that the refusals below come from the absence and not
        // from a missing load.
        BreakReady();
        var requests = _provider.LoadRequests.Count;
        if (absence == Absence.NoManager)
        {
            GameObject.Destroy(Ads.GameObject);
            _game.Host.Step();
        }
        else
        {
            Contains.IsRewardBreakOn = false;
        }

        Assert.False(AdManagerExtension.IsRewardVideoAvailable(null));
        Assert.False(AdManagerExtension.IsRewardVideoOffered(null));
        AdManagerExtension.RefreshRewardVideo(null);
        AdManagerExtension.ExecuteRewardAds(null, Completed, Failed);
        // Has no failure action to run, so it must pass quietly and leave the failure count at the
        // 1 from the call before.
        AdManagerExtension.ExecuteRewardAds(null, Completed, null);
        AdManagerExtension.ExecuteBanner(null);

        Assert.Equal((0, 1), (_completed, _failed));
        Assert.Equal(0, _provider.Shows);
        Assert.Equal(requests, _provider.LoadRequests.Count);
        // `ExecuteBanner` added nothing to the one request made at start.
        Assert.Equal(1, _provider.Banner.LoadRequests);
    }
}
