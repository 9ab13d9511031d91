using System.Globalization;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;

namespace Mergeguard.Game.Services.Notifications;

/// <summary>
/// The desktop's notifications: a desktop game has no phone notifications to post, so each one is
/// written to the log when it is scheduled or cancelled, and kept as pending until then (for the checks
/// and for a player reading the log). Nothing is shown outside the game.
/// </summary>
public sealed class LoggedNotifications : ILocalNotifications
{
    /// <summary>A pending notification and the wall-clock moment it would show.</summary>
    public readonly record struct Pending(NotificationRequest Request, DateTime DueUtc);

    private readonly Dictionary<int, Pending> _pending = new();

    public IReadOnlyDictionary<int, Pending> PendingById => _pending;

    public bool IsPending(int id) => _pending.ContainsKey(id);

    public void Schedule(NotificationRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var due = WallClock.UtcNow.AddMilliseconds(request.DelayMilliseconds);
        var replaced = _pending.ContainsKey(request.Id);
        _pending[request.Id] = new Pending(request, due);
        var seconds = (request.DelayMilliseconds / 1000).ToString(CultureInfo.InvariantCulture);
        Log.Info($"[Local-Notification] #{request.Id} {(replaced ? "rescheduled" : "scheduled")} in {seconds} s " +
            $"(due {due.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC): \"{request.Title}\" - \"{request.Message}\"");
    }

    public void Cancel(int id)
    {
        if (_pending.Remove(id)) Log.Info($"[Local-Notification] #{id} cancelled.");
    }
}
