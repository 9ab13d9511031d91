using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Notifications;

namespace Mergeguard.Game.Presentation.Effects;

/// <summary>
/// Game time standing still. Three things stop it: the application in the background (the window
/// minimised, or unfocused with the battery saver on), a question on screen that the player must
/// answer first (leave the game? pay for this?), and a level-up or new-item reward being collected (no
/// wave is lost behind it). While any holds, no wave, enemy, penalty, earning, wait or animation that
/// counts game time moves on; when the last one lets go, time runs again at the pace it had.
/// Going to the background also keeps the moment for the offline earnings and sets the retention
/// notifications; coming back cancels the first of them.
/// </summary>
public sealed class ApplicationPause : Singleton<ApplicationPause>
{
    private readonly HashSet<object> _holders = new(ReferenceEqualityComparer.Instance);
    private readonly object _background = new();
    private float _timeScaleBeforeHold = 1f;

    /// <summary>The game is standing still because the application is in the background.</summary>
    public bool IsPausedByApplication { get; private set; }

    /// <summary>Something holds game time still (the background, an open question or a reward dialog).</summary>
    public bool IsHeld => _holders.Count > 0;

    /// <summary>Holds game time still for <paramref name="holder"/> (an open question or reward dialog) until it lets go.</summary>
    public static void HoldGame(object holder) => Instance?.Hold(holder);

    /// <summary>Lets go of a hold taken by <paramref name="holder"/>; time runs again when no hold is left.</summary>
    public static void ReleaseGame(object holder) => Instance?.Release(holder);

    public void Hold(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!_holders.Add(holder) || _holders.Count > 1) return;
        _timeScaleBeforeHold = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    public void Release(object holder)
    {
        if (holder == null || !_holders.Remove(holder) || _holders.Count > 0) return;
        Time.TimeScale = _timeScaleBeforeHold;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!IsInstance || paused == IsPausedByApplication) return;
        IsPausedByApplication = paused;
        if (paused)
        {
            PlayerData._LastTimeOnline = Helper.GetUtcTimeString();
            PlayerData.SaveLastTimeOnline();
            Log.Info("The game went to the background; game time stands still.");
            Hold(_background);
            LocalNotification.EnableRetentionNotification();
        }
        else
        {
            Release(_background);
            LocalNotification.DisableRetentionNotification();
        }
    }

    // A game that starts is a player who is back: a "come back" reminder from the last time is not needed.
    protected override void Start()
    {
        if (IsInstance) LocalNotification.DisableRetentionNotification();
    }

    // Closing the window leaves the game without going to the background first: the reminders are set then too.
    protected override void OnApplicationQuit()
    {
        if (IsInstance && !IsPausedByApplication) LocalNotification.EnableRetentionNotification();
    }

    protected override void OnDestroy()
    {
        // Leaving the scene while held must not leave the next one frozen.
        if (IsInstance && IsHeld)
        {
            _holders.Clear();
            Time.TimeScale = _timeScaleBeforeHold;
        }
        base.OnDestroy();
    }
}
