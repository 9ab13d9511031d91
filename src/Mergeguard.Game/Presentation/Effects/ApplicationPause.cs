using Mergeguard.Engine;
using Mergeguard.Game.Core;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Presentation.Effects;

/// <summary>
/// The game in the background (the window minimised): the moment is kept for the offline earnings and
/// game time stands still, so no wave, wait or animation runs on while nobody watches. Coming back lets
/// time run again at the pace it had.
/// </summary>
public sealed class ApplicationPause : Singleton<ApplicationPause>
{
    private float _timeScaleBeforePause = 1f;

    /// <summary>The game is standing still because the application is in the background.</summary>
    public bool IsPausedByApplication { get; private set; }

    protected override void OnApplicationPause(bool paused)
    {
        if (!IsInstance) return;
        if (paused)
        {
            if (IsPausedByApplication) return;
            IsPausedByApplication = true;
            PlayerData._LastTimeOnline = Helper.GetUtcTimeString();
            PlayerData.SaveLastTimeOnline();
            _timeScaleBeforePause = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        else
        {
            if (!IsPausedByApplication) return;
            IsPausedByApplication = false;
            Time.TimeScale = _timeScaleBeforePause;
        }
    }

    protected override void OnDestroy()
    {
        // Leaving the scene while in the background must not leave the next one frozen.
        if (IsInstance && IsPausedByApplication) Time.TimeScale = _timeScaleBeforePause;
        base.OnDestroy();
    }
}
