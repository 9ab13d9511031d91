using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Routines;
using Mergeguard.Engine;
using Mergeguard.Game.Core;
using Mergeguard.Game.Features.Boosts;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Features.Currencies;

/// <summary>
/// The diamond shop's free offer: diamonds for a reward break, once every two minutes from the last
/// claim. The wait is worked out from the saved moment of that claim each time the shop opens (and when
/// the game comes back from the background), and read again once a real-time second only while the shop is open.
/// </summary>
public sealed class DiamondManager : Singleton<DiamondManager>
{
    public const int WaitSeconds = GameConfig.MaxTimeWaitingAdsForFreeDiamonds;

    public UIDiamondManager? _UiDiamondManager;

    /// <summary>Seconds until the free offer can be taken again.</summary>
    public int _TimeForWaiting;

    /// <summary>The once-a-second routine keeps running.</summary>
    public bool IsUpdate;

    /// <summary>A countdown is running.</summary>
    public bool _IsReadyUpdate;

    /// <summary>The shop is open (its dialog, which the slot may refuse, says so).</summary>
    public bool IsEnable => _UiDiamondManager is { IsOpen: true };

    /// <summary>A claim paid in this run: when, the claim before it as saved then, and what it paid.</summary>
    public readonly record struct FreeClaim(DateTime At, DateTime Previous, int Diamonds);

    /// <summary>Every free claim paid in this run, for the checks of the simulation.</summary>
    public readonly List<FreeClaim> FreeClaims = new();

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        InitConfig();
        InitUpdateTime();
    }

    protected override void OnDestroy()
    {
        if (IsInstance) IsUpdate = false;
        base.OnDestroy();
    }

    // Back from the background: the wait went on while the game was away.
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && IsInstance) RefreshTime();
    }

    /// <summary>
    /// Seconds left of the wait after the saved claim, rounded up (right after a claim it reads 02:00,
    /// and it reads 00:00 only once the offer is ready). A clock set back behind the claim counts as no
    /// time gone.
    /// </summary>
    public static int SecondsLeft() =>
        Helper.CountdownSeconds(WaitSeconds - BoostClock.SecondsSince(PlayerData._LastTimeWatchAdsForFreeDiamonds));

    /// <summary>
    /// Works the wait out again from the saved claim and shows it (the countdown, or the offer ready). A
    /// claim ahead of the clock starts the wait again now, saved before it shows, so the wait is never
    /// longer than two minutes.
    /// </summary>
    public void RefreshTime()
    {
        if (BoostClock.IsAhead(PlayerData._LastTimeWatchAdsForFreeDiamonds))
        {
            using (Preferences.Transaction())
            {
                PlayerData._LastTimeWatchAdsForFreeDiamonds = Helper.GetUtcTimeString();
                PlayerData.SaveLastTimeWatchAdsForFreeDiamonds();
            }
        }
        _TimeForWaiting = SecondsLeft();
        _IsReadyUpdate = _TimeForWaiting > 0;
        // The next beat a second after this reading, so the shown seconds step with the clock.
        _beat.Restart();
        _UiDiamondManager?.UpdateTime(Helper.ConvertToTime(_TimeForWaiting));
        _UiDiamondManager?.UpdateState(!_IsReadyUpdate);
    }

    public void InitConfig() => _UiDiamondManager?.Init();

    // The countdown's once-a-second beat runs on real time, as the wait itself does: a dialog that holds
    // game time, or the window in the background, must not hold back the time the shop shows.
    private RealTimeBeat _beat;

    public void InitUpdateTime()
    {
        IsUpdate = true;
        _beat.Restart();
    }

    protected override void Update()
    {
        if (!IsUpdate) return;
        if (_beat.Advance()) IUpdate();
    }

    /// <summary>
    /// One beat of the countdown while the shop is open: the time left is read again from the saved claim
    /// (not counted down by beats, which a stalled frame would leave behind), and the offer shows ready
    /// once it is up.
    /// </summary>
    public void IUpdate()
    {
        if (!_IsReadyUpdate || !IsEnable) return;
        _TimeForWaiting = SecondsLeft();
        if (_TimeForWaiting < 1)
        {
            _IsReadyUpdate = false;
            _TimeForWaiting = 0;
            RefreshTime();
            return;
        }
        _UiDiamondManager?.UpdateTime(Helper.ConvertToTime(_TimeForWaiting));
    }

    /// <summary>Opens the shop with the wait worked out from the saved claim.</summary>
    public void EnableHud()
    {
        if (_UiDiamondManager == null) return;
        _UiDiamondManager.EnableHud();
        RefreshTime();
    }

    public void DisableHud() => _UiDiamondManager?.DisableHud();
}
