namespace Mergeguard.Game.Services.Notifications;

/// <summary>A colour of a notification, as the platform takes it (0 to 255 per channel).</summary>
public readonly record struct NotificationColor(byte R, byte G, byte B, byte A);

/// <summary>One notification to show once, <see cref="DelayMilliseconds"/> after it is scheduled.</summary>
public sealed record NotificationRequest(
    int Id,
    long DelayMilliseconds,
    string Title,
    string Message,
    NotificationColor BackgroundColor,
    bool Sound,
    bool Vibrate,
    bool Lights,
    string LargeIcon,
    string SmallIcon,
    string SoundName,
    string Channel,
    string BundleIdentifier,
    IReadOnlyList<string> Actions);

/// <summary>
/// The platform's local notifications: one-off notifications by id. Scheduling an id that is pending
/// replaces it; cancelling an id that is not pending does nothing.
/// </summary>
public interface ILocalNotifications
{
    void Schedule(NotificationRequest request);

    void Cancel(int id);
}
