using Mergeguard.Engine;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Services.Ads;

/// <summary>
/// The desktop's rewarded break: instead of a video, the game stops for a few seconds (the player's
/// setting) behind a full-screen card with a countdown and a tip. When the countdown is over the reward
/// can be collected; leaving earlier grants nothing. The game is paused as it would be when another
/// application covers it, and the countdown runs on unscaled time, so nothing of the game moves on
/// meanwhile. A break takes a short moment to be ready again after each use.
/// </summary>
public sealed class RewardBreak : Behaviour, IRewardVideoAd
{
    /// <summary>Seconds between asking for a break and its being ready.</summary>
    public float _LoadSeconds = 0.5f;

    public event Action? OnAdLoaded;
    // A break on this machine always loads.
    public event Action? OnAdFailedToLoad { add { } remove { } }
    public event Action? OnAdRewarded;
    public event Action? OnAdClosed;

    // Unscaled moments at which the load requests still out are answered, one event each.
    private readonly List<double> _loadsDue = new();
    private bool _isLoaded;
    private double _shownAt;

    public bool IsShowing { get; private set; }

    /// <summary>The break on screen in the scene, if any: while it shows, it takes every press and key.</summary>
    public static RewardBreak? Showing =>
        AdsManager.Instance?.Provider is DesktopAdsProvider { Break: { IsShowing: true } shown } ? shown : null;

    /// <summary>The length of the break on screen, fixed when it was shown.</summary>
    public int BreakSeconds { get; private set; }

    /// <summary>Seconds left before the reward can be collected (0 once it can).</summary>
    public float RemainingSeconds => IsShowing ? (float)Math.Max(0, BreakSeconds - (Time.UnscaledTime - _shownAt)) : 0f;

    public bool CanCollect => IsShowing && RemainingSeconds <= 0f;

    /// <summary>Fired when the break shows and when it ends, for its card.</summary>
    public event Action? OnShowingChanged;

    public void LoadAd(string unitId)
    {
        _loadsDue.Add(Time.UnscaledTime + Math.Max(0f, _LoadSeconds));
        WakeUpdates();
    }

    public bool IsLoaded() => _isLoaded && !IsShowing;

    public void Show()
    {
        if (!IsLoaded() || IsDestroyed) return;
        _isLoaded = false;
        IsShowing = true;
        BreakSeconds = Contains.RewardBreakSeconds;
        _shownAt = Time.UnscaledTime;
        GameObject.World.HoldPause(this);
        OnShowingChanged?.Invoke();
    }

    /// <summary>Takes the reward and ends the break, once the countdown is over; false before.</summary>
    public bool Collect()
    {
        if (!CanCollect) return false;
        OnAdRewarded?.Invoke();
        End();
        return true;
    }

    /// <summary>Ends the break without the reward (the close button, Esc).</summary>
    public void Leave()
    {
        if (IsShowing) End();
    }

    // The closed event comes before the game resumes, as the facade expects of any provider.
    private void End()
    {
        IsShowing = false;
        OnAdClosed?.Invoke();
        OnShowingChanged?.Invoke();
        GameObject.World.ReleasePause(this);
    }

    protected override void Update()
    {
        // Nothing to answer: asleep until the next request.
        if (_loadsDue.Count == 0)
        {
            SleepUpdates();
            return;
        }
        var now = Time.UnscaledTime;
        for (var i = 0; i < _loadsDue.Count; i++)
        {
            if (_loadsDue[i] > now) continue;
            _loadsDue.RemoveAt(i--);
            _isLoaded = true;
            OnAdLoaded?.Invoke();
        }
    }

    protected override void OnDestroy()
    {
        // Leaving the scene during a break must not leave the next one paused.
        if (IsShowing)
        {
            IsShowing = false;
            GameObject.World.ReleasePause(this);
        }
    }
}
