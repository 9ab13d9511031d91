/*
 * Drives a headless game at a chosen local time and checks which reminders it leaves pending when
 * it goes to the background, comes back or is closed. Each test starts its game through PlayAt,
 * which also sets the zone the reminders are reckoned in, then triggers the change and reads the
 * game's recorded notifications. Log messages are gathered from construction until disposal, so a
 * test can also check that an attempt to register was logged. The zone, the push delay and the
 * notification plugin are static, so they are set before the step that relies on them.
 */
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Notifications;

namespace Mergeguard.Game.Tests.Remote;

/// <summary>The two reminders set when the game goes away and the first one cancelled when the player is back.</summary>
public sealed class RetentionNotificationTests : IDisposable
{
    // A player two hours east of UTC, so that "the next morning" is not the UTC one.
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("test+2", TimeSpan.FromHours(2), "test+2", "test+2");

    /// <summary>
    /// Null until PlayAt has run; a restart puts the new run here, so that Dispose closes the
    /// latest one.
    /// </summary>
    private GameTestHost? _game;
    private readonly List<string> _log = new();
    private readonly Action<LogEntry> _capture;

    public RetentionNotificationTests()
    {
        // Kept in a field because the same delegate must be handed back to the static event in
        // Dispose; otherwise this instance would go on collecting messages from later tests.
        _capture = e => _log.Add(e.Message);
        Log.Captured += _capture;
    }

    public void Dispose()
    {
        // Detached before the game is disposed, so nothing logged during its shutdown is
        // collected.
        Log.Captured -= _capture;
        _game?.Dispose();
    }

    private GameTestHost PlayAt(DateTime local, Action<GameTestHost.SaveSetup>? save = null)
    {
        // The conversion refuses a time whose kind contradicts the given zone, hence the
        // unspecified kind. 20:00 local becomes a clock of 18:00 UTC.
        _game = new GameTestHost(save, clock: TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), Zone));
        LocalNotification.TimeZone = Zone;
        return _game;
    }

    /// <summary>
    /// Turns the stored UTC moment back into the player's wall time, so expected values can be
    /// written as local times.
    /// </summary>
    private static DateTime LocalDue(LoggedNotifications.Pending pending) => TimeZoneInfo.ConvertTimeFromUtc(pending.DueUtc, Zone);

    [Theory]
    // The default delay: ten hours after the end of the day, the next morning just before ten.
    [InlineData("2026-03-10 20:00:00", 36000, "2026-03-11 09:59:59")]
    [InlineData("2026-03-10 00:30:00", 36000, "2026-03-11 09:59:59")]
    // A remote delay of an hour, and one past a whole day.
    [InlineData("2026-03-10 08:15:00", 3600, "2026-03-11 00:59:59")]
    [InlineData("2026-03-10 20:00:00", 90000, "2026-03-12 00:59:59")]
    // Fractions of a second are dropped, not rounded.
    [InlineData("2026-03-10 20:00:00.750", 36000, "2026-03-11 09:59:59")]
    public void Going_away_sets_one_reminder_after_the_end_of_the_day_and_a_second_two_days_later(string localNow, int pushSeconds, string firstDue)
    {
        var game = PlayAt(DateTime.Parse(localNow, System.Globalization.CultureInfo.InvariantCulture));
        // Overrides the static delay once the game has started and before it goes away, which is
        // when the due times are worked out.
        Contains.time_to_push = pushSeconds;
        game.GoToBackground();

        Assert.Contains(LocalNotification.RegisterLogLine, _log);
        var pending = game.Notifications.PendingById;
        // Key order in a dictionary is not guaranteed, hence the sorting; the comparison also
        // fails on a third pending reminder.
        Assert.Equal([LocalNotification.FirstId, LocalNotification.SecondId], pending.Keys.Order());
        var first = pending[LocalNotification.FirstId];
        var second = pending[LocalNotification.SecondId];
        // At 20:00:00.750 there are 14398.25 seconds left until 23:59:59. Cut to 14398 and added
        // to 36000, they make the reminder due at 09:59:58.75, a quarter second early, which is
        // why the check below allows up to one second before but none after.
        var expected = DateTime.Parse(firstDue, System.Globalization.CultureInfo.InvariantCulture);
        // Whole seconds of delay, counted from the moment the game went away.
        Assert.InRange((LocalDue(first) - expected).TotalSeconds, -1, 0);
        Assert.Equal(0, first.Request.DelayMilliseconds % 1000);
        Assert.Equal(LocalNotification.SecondAfterSeconds * 1000L, second.Request.DelayMilliseconds - first.Request.DelayMilliseconds, tolerance: 1000);

        // The wording is one entry out of a list, so only membership can be checked; the second
        // reminder must then repeat the very same choice.
        Assert.Contains(first.Request.Title, Texts.List(ApplicationLanguage.TitleNotificationFormat));
        Assert.Contains(first.Request.Message, Texts.List(ApplicationLanguage.DescriptionNotificationFormat));
        Assert.Equal((first.Request.Title, first.Request.Message), (second.Request.Title, second.Request.Message));
        Assert.Equal(new NotificationColor(255, 68, 68, 255), first.Request.BackgroundColor);
        Assert.Equal(("notify_icon_big", "notify_icon_small", "notification_sound", "default"),
            (first.Request.LargeIcon, first.Request.SmallIcon, first.Request.SoundName, first.Request.Channel));
        Assert.True(first.Request.Sound && first.Request.Vibrate && first.Request.Lights);
        Assert.Empty(first.Request.Actions);
    }

    [Fact]
    public void Coming_back_cancels_only_the_first_and_going_away_again_sets_both_anew()
    {
        var game = PlayAt(new DateTime(2026, 3, 10, 20, 0, 0));
        game.GoToBackground();
        var secondBefore = game.Notifications.PendingById[LocalNotification.SecondId];
        game.ComeBack();
        Assert.False(game.Notifications.IsPending(LocalNotification.FirstId));
        Assert.Equal(secondBefore, game.Notifications.PendingById[LocalNotification.SecondId]);

        // Due times hang on the end of the local day, so without moving to another day the second
        // reminder would not land later than before.
        game.AdvanceClock(TimeSpan.FromDays(1));
        game.GoToBackground();
        Assert.True(game.Notifications.IsPending(LocalNotification.FirstId));
        Assert.True(game.Notifications.PendingById[LocalNotification.SecondId].DueUtc > secondBefore.DueUtc);
    }

    [Fact]
    public void With_notifications_switched_off_nothing_is_set_but_the_attempt_is_still_logged()
    {
        // The switch is written during save set-up, so the game already starts with notifications
        // off.
        var game = PlayAt(new DateTime(2026, 3, 10, 20, 0, 0), s => Preferences.SetInt(PlayerKeys.IsNotificationOn, 0));
        game.GoToBackground();
        Assert.Contains(LocalNotification.RegisterLogLine, _log);
        Assert.Empty(game.Notifications.PendingById);
        game.ComeBack();
        Assert.Empty(game.Notifications.PendingById);
    }

    [Fact]
    public void Closing_the_window_sets_the_reminders_and_the_next_start_cancels_the_first()
    {
        var game = PlayAt(new DateTime(2026, 3, 10, 20, 0, 0));
        // Held in a local because Restart replaces the game, while these notifications must
        // outlive it. Three hours later it is 23:00 on the same local day, so the first reminder
        // is not due yet when the new run cancels it.
        var notifications = game.Notifications;
        var pendingAtStart = new List<int>();
        // The platform keeps its notifications while the game is closed: the next run is given the same ones.
        _game = game.Restart(TimeSpan.FromHours(3), beforeStart: _ =>
        {
            // Copied before the new run starts, as the start itself removes the first id; this
            // separates what closing had set from what starting cancelled.
            pendingAtStart.AddRange(notifications.PendingById.Keys.Order());
            LocalNotification.Plugin = notifications;
        });

        Assert.Contains(LocalNotification.RegisterLogLine, _log);
        Assert.Equal([LocalNotification.FirstId, LocalNotification.SecondId], pendingAtStart);
        Assert.False(notifications.IsPending(LocalNotification.FirstId));
        Assert.True(notifications.IsPending(LocalNotification.SecondId));
    }
}
