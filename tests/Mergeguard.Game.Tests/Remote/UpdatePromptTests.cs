/*
 * Plays whole games against hand-written remote settings and checks what a finished fetch changes:
 * the update prompt on screen and the delay used for notifications. The constructor starts a game
 * whose settings are empty; tests needing other values dispose it and start another through
 * PlayWith or directly. Values put into the settings reach the game only when a fetch finishes,
 * either at once when the game asks or when a test delivers it. After a start the tests step some
 * frames before they look at the screen.
 */
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Remote;
using Mergeguard.Game.Services.Store;
using RemoteVersion = Mergeguard.Game.Services.Remote.Version;

namespace Mergeguard.Game.Tests.Remote;

/// <summary>The remote settings as the game reads them after a fetch: the update prompt and the notifications' delay.</summary>
public sealed class UpdatePromptTests : IDisposable
{
    /// <summary>
    /// The running build as a number, so that cases can be written as distances from it and hold
    /// when the version changes.
    /// </summary>
    private static readonly long Build = long.Parse(RemoteVersion.bundleVersion, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Only one game is alive at a time: it is disposed or restarted before another takes its
    /// place, since games share static state.
    /// </summary>
    private GameTestHost _game;

    public UpdatePromptTests() => _game = Play(new ScriptedRemoteSettings());

    public void Dispose()
    {
        // The launcher is static, so the fake one set by a test must not stay behind for the next.
        SystemBrowser.Launcher = null!;
        _game.Dispose();
    }

    /// <summary>
    /// The tutorial is marked done and the closed build stored before the game starts, so both are
    /// in the save when the first fetch is handled.
    /// </summary>
    private static GameTestHost Play(ScriptedRemoteSettings remote, string? skipped = null) =>
        new(s =>
        {
            s.TutorialDone();
            if (skipped != null) Preferences.SetString(PlayerKeys.VersionUpdate, skipped);
        }, remote: remote);

    private void PlayWith(long newest, bool skip, string? skipped = null)
    {
        _game.Dispose();
        // The build number goes in as a long, which the scripted GetLong accepts along with int; a
        // value of any other type would fall back to the default.
        _game = Play(new ScriptedRemoteSettings().With(RemoteManager.UpdateVersionKey, newest).With(RemoteManager.UpdateSkipKey, skip), skipped);
        _game.StepFor(0.3f);
    }

    private string UpdateText => Texts.Get("Text_description_update_android");

    [Theory]
    // The store's build is this one: nothing to say.
    [InlineData(0, null, false)]
    [InlineData(1, null, true)]
    // The player closed the offer for this very build, or for a later one.
    [InlineData(1, "+1", false)]
    [InlineData(1, "+2", false)]
    // A newer build than the one closed brings it back; a stored skip that is no number counts as none.
    [InlineData(2, "+1", true)]
    [InlineData(1, "not a number", true)]
    public void The_prompt_shows_only_for_a_build_newer_than_this_one_and_than_the_one_closed(int ahead, string? skipped, bool shown)
    {
        // A leading plus marks a distance from the running build: "+2" is stored as Build + 2.
        // Null stores nothing, and "not a number" is stored as it stands.
        var skippedText = skipped is ['+', ..] ? (Build + int.Parse(skipped[1..], System.Globalization.CultureInfo.InvariantCulture)).ToString(System.Globalization.CultureInfo.InvariantCulture) : skipped;
        PlayWith(Build + ahead, skip: true, skippedText);
        // Null stands for no prompt on screen.
        Assert.Equal(shown ? UpdateText : null, _game.ForceMessageOnScreen);
    }

    [Fact]
    public void Closing_an_offer_that_may_be_closed_silences_that_build_for_good_and_a_newer_one_brings_it_back()
    {
        PlayWith(Build + 1, skip: true);
        Assert.True(_game.ForceClose.GameObject.ActiveSelf);
        _game.Click(_game.ForceClose);
        _game.StepFor(0.2f);
        Assert.Null(_game.ForceMessageOnScreen);
        // What is stored is the build that was offered, not the running one, so a later offer can
        // be compared with it.
        Assert.Equal((Build + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), _game.Store.GetString(PlayerKeys.VersionUpdate));

        _game = _game.Restart();
        _game.StepFor(0.3f);
        Assert.Null(_game.ForceMessageOnScreen);

        // The restarted game keeps the same scripted settings, so changing them here makes the
        // next start's fetch bring the newer build. Build + 1 was closed, Build + 2 is above it
        // and shows.
        _game.ScriptedRemote.Values[RemoteManager.UpdateVersionKey] = Build + 2;
        _game = _game.Restart();
        _game.StepFor(0.3f);
        Assert.Equal(UpdateText, _game.ForceMessageOnScreen);
    }

    [Fact]
    public void An_offer_that_may_not_be_closed_is_answered_by_accepting_and_comes_back_at_the_next_start()
    {
        var launched = new List<System.Diagnostics.ProcessStartInfo>();
        // Records any attempt to open a page and reports success, so that no real browser opens
        // and the empty list below proves none was asked for.
        SystemBrowser.Launcher = info =>
        {
            launched.Add(info);
            return true;
        };
        PlayWith(Build + 1, skip: false);
        Assert.False(_game.ForceClose.GameObject.ActiveSelf);
        // With no close button, escape must not dismiss the prompt either.
        _game.PressEscape();
        _game.StepFor(0.2f);
        Assert.Equal(UpdateText, _game.ForceMessageOnScreen);

        _game.Click(_game.ForceAccept);
        _game.StepFor(0.2f);
        Assert.Null(_game.ForceMessageOnScreen);
        Assert.Equal([StorePageReason.Update], _game.StorePageRequests);
        Assert.Empty(launched);
        // No page opens from the press: the player reads where the new build is.
        Assert.Equal(Texts.Get("Text_description_update_where"), _game.AlertOnScreen);
        // Accepting does not count as having updated: the remembered version stays the running
        // build and the offer returns at the next start.
        Assert.Equal(RemoteVersion.bundleVersion, Contains.LastVersionUpdate);

        _game = _game.Restart();
        _game.StepFor(0.3f);
        Assert.Equal(UpdateText, _game.ForceMessageOnScreen);
    }

    [Fact]
    public void Every_fetch_refreshes_the_notifications_delay_but_the_update_is_checked_once_a_run()
    {
        Assert.Equal(Contains.DefaultTimeToPush, Contains.time_to_push);
        var remote = _game.ScriptedRemote;
        // These changes stay unseen until a fetch copies them; the empty settings of the first
        // fetch left the default delay in place.
        remote.Values[RemoteManager.NotificationTimeKey] = 3600;
        remote.Values[RemoteManager.UpdateVersionKey] = Build + 1;
        remote.Values[RemoteManager.UpdateSkipKey] = true;
        // Coming back from the background asks for a fetch.
        _game.GoToBackground();
        // The fetch is answered inside this call, so the new delay can be checked without stepping
        // a frame.
        _game.ComeBack();
        Assert.Equal(3600, Contains.time_to_push);
        // Checked once already at start, with nothing newer then.
        Assert.Null(_game.ForceMessageOnScreen);

        remote.Values[RemoteManager.NotificationTimeKey] = 7200;
        remote.Deliver();
        _game.StepFor(0.2f);
        Assert.Equal(7200, Contains.time_to_push);
        Assert.Null(_game.ForceMessageOnScreen);
        // Counts only fetches the game asked for, at the start and on coming back; the direct
        // Deliver above adds none.
        Assert.True(remote.FetchesAsked >= 2);
    }

    [Fact]
    public void A_fetch_that_finishes_before_the_board_is_ready_shows_the_prompt_only_once_it_is()
    {
        _game.Dispose();
        // With answers off, the game's own request stays open and the only fetch that finishes is
        // the one delivered below, before the start.
        var early = new ScriptedRemoteSettings { AnswersFetches = false }.With(RemoteManager.UpdateVersionKey, Build + 1);
        // Nullable so that a callback that never ran fails the test: Assert.False rejects null as
        // well as true.
        bool? readyWhenFetched = null, shownBeforeReady = null;
        _game = new GameTestHost(s => s.TutorialDone(), remote: early, beforeStart: _ =>
        {
            early.Deliver();
            readyWhenFetched = ApplicationManager.IsGameReady;
            shownBeforeReady = Mergeguard.Game.Presentation.Messages.MessageManager.Instance!._UiMessageManager!.IsForceShown;
        });
        Assert.False(readyWhenFetched);
        Assert.False(shownBeforeReady);
        _game.StepFor(0.2f);
        Assert.Equal(UpdateText, _game.ForceMessageOnScreen);
    }

    [Fact]
    public void Without_any_fetch_finishing_the_defaults_hold_and_no_update_is_checked()
    {
        _game.Dispose();
        var silent = new ScriptedRemoteSettings { AnswersFetches = false }.With(RemoteManager.UpdateVersionKey, Build + 5).With(RemoteManager.NotificationTimeKey, 60);
        _game = Play(silent);
        // Longer than the 0.3 seconds after which other tests already see the prompt, so its
        // absence is not a matter of timing.
        _game.StepFor(1f);
        Assert.Equal(Contains.DefaultTimeToPush, Contains.time_to_push);
        Assert.Null(_game.ForceMessageOnScreen);
        Assert.False(RemoteManager.Instance!.is_check_update);
    }
}
