using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Services.Notifications;

/// <summary>
/// The two retention notifications: scheduled when the game goes away (the next morning, and two days
/// after that), the first cancelled when the player is back. The same two ids every time, so a new
/// schedule replaces the old one.
/// </summary>
public static class LocalNotification
{
    public const int FirstId = 0;
    public const int SecondId = 1;

    /// <summary>The first notification counts from the end of the local day.</summary>
    public static readonly TimeSpan EndOfDay = new(23, 59, 59);

    /// <summary>The second comes two days after the first.</summary>
    public const int SecondAfterSeconds = 172800;

    public static readonly NotificationColor BackgroundColor = new(255, 68, 68, 255);
    public const string LargeIcon = "notify_icon_big";
    public const string SmallIcon = "notify_icon_small";
    public const string SoundName = "notification_sound";
    public const string Channel = "default";
    public const string BundleIdentifier = "game.mergeguard";

    public const string RegisterLogLine = "[Local-Notification] Start Register the local retention notification!";

    /// <summary>Where notifications go: the desktop's log unless a platform gives another.</summary>
    public static ILocalNotifications Plugin { get; set; } = new LoggedNotifications();

    /// <summary>The player's time zone, in which "the next morning" is reckoned.</summary>
    public static TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>The desktop's log, when that is where notifications go.</summary>
    public static LoggedNotifications? Logged => Plugin as LoggedNotifications;

    /// <summary>Back to the desktop's log with nothing pending, in the machine's time zone.</summary>
    public static void ResetState()
    {
        Plugin = new LoggedNotifications();
        TimeZone = TimeZoneInfo.Local;
    }

    /// <summary>The game goes away: both notifications, unless the player switched them off or there is nothing to say.</summary>
    public static void EnableRetentionNotification()
    {
        Log.Info(RegisterLogLine);
        if (!Contains.IsNotificationOn) return;

        var now = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(WallClock.UtcNow, DateTimeKind.Utc), TimeZone);
        var toEndOfDay = (now.Date + EndOfDay - now).TotalSeconds;
        var push = Contains.time_to_push;

        var random = GameRandom.Shared.Source;
        var message = ApplicationLanguage.GetRandomDescriptionNotification(random);
        var title = ApplicationLanguage.GetRandomTitleNotification(random);
        if (string.IsNullOrEmpty(title) || string.IsNullOrEmpty(message)) return;

        var delay = toEndOfDay + push;
        Plugin.Schedule(Request(FirstId, delay, title, message));
        Plugin.Schedule(Request(SecondId, delay + SecondAfterSeconds, title, message));
    }

    /// <summary>The player is back: the first notification is no longer needed; the second stays until the next schedule replaces it.</summary>
    public static void DisableRetentionNotification() => Plugin.Cancel(FirstId);

    // The platform takes whole seconds in milliseconds: the fraction of the delay is dropped.
    private static NotificationRequest Request(int id, double delaySeconds, string title, string message) =>
        new(id, (long)Math.Truncate(delaySeconds) * 1000, title, message, BackgroundColor,
            Sound: true, Vibrate: true, Lights: true, LargeIcon, SmallIcon, SoundName, Channel, BundleIdentifier, Actions: []);
}
