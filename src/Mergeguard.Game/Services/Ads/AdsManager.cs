using System.Collections;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Services.Ads;

/// <summary>
/// The one way to a rewarded break and the bottom tip strip.
/// <para>
/// How a feature pays for a watched break (the pattern every reward button follows):
/// <code>
/// this.PlayAudioSound(SoundId.TapOnButton);
/// this.WatchRewardBreak(PayDoubleReward);   // or the no-break alert, and a new break asked for
/// </code>
/// The completion action runs once, on an ordinary frame one frame after the game resumes from a break
/// the player watched to its end; a break left early grants nothing. A feature that wants to hide its
/// button instead of showing the alert asks <see cref="AdManagerExtension.IsRewardVideoOffered"/>.
/// Dialogs need do nothing for the strip: opening one through the dialog slot shows it.
/// </para>
/// Tests put a scripted provider in <see cref="Provider"/> before the manager wakes.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    // Settings made per build. The desktop provider ignores the ids; any provider may use them.
    public string _AppId = "mergeguard-desktop";
    public string _BannerId = "tips-strip";
    public string _RewardVideoId = "reward-break";

    /// <summary>
    /// After a delivery, ask for the next break at once. On: the next reward button works as soon as the
    /// short load is over, instead of answering "no video" once after every break.
    /// </summary>
    public bool IsAutoReloadAgain = true;

    /// <summary>What stands behind the facade; the provider on this object when none is set.</summary>
    public IAdsProvider? Provider;

    // Run-time state.
    public bool IsRewardVideoAvailable;
    public bool IsBannerAvailable;
    public Action? OnCompletedRewardVideo;
    public Action? OnFailedRewardVideo;
    public bool IsRewardClosed;
    public bool IsRewardValid;
    public bool IsWatchedRewardAds;
    public IRewardVideoAd? reward;
    public IBannerAd? banner;

    /// <summary>Rewarded events heard, and completion actions run by deliveries: the second never passes the first.</summary>
    public int RewardsEarned { get; private set; }
    public int RewardsDelivered { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        Provider ??= GetComponent<IAdsProvider>();
        if (Provider == null)
        {
            Log.Warning("AdsManager has no provider: no reward breaks and no tip strip.");
            return;
        }
        Provider.Initialize(_AppId);
        reward = Provider.GetRewardVideo();
        banner = Provider.CreateBanner(_BannerId);

        reward.OnAdClosed += RewardOnOnAdClosed;
        reward.OnAdRewarded += RewardOnOnAdRewarded;
        reward.OnAdFailedToLoad += RewardOnOnAdFailedToLoad;
        reward.OnAdLoaded += RewardOnOnAdLoaded;
        banner.OnAdClosed += BannerOnOnAdClosed;
        banner.OnAdLoaded += BannerOnOnAdLoaded;
        banner.OnAdFailedToLoad += BannerOnOnAdFailedToLoad;

        RefreshRewardVideo();
        RefreshBanner();
    }

    protected override void OnDestroy()
    {
        if (IsInstance)
        {
            if (reward != null)
            {
                reward.OnAdClosed -= RewardOnOnAdClosed;
                reward.OnAdRewarded -= RewardOnOnAdRewarded;
                reward.OnAdFailedToLoad -= RewardOnOnAdFailedToLoad;
                reward.OnAdLoaded -= RewardOnOnAdLoaded;
            }
            if (banner != null)
            {
                banner.OnAdClosed -= BannerOnOnAdClosed;
                banner.OnAdLoaded -= BannerOnOnAdLoaded;
                banner.OnAdFailedToLoad -= BannerOnOnAdFailedToLoad;
            }
        }
        base.OnDestroy();
    }

    /// <summary>Keeps both as the actions of the current request, replacing any earlier ones.</summary>
    public void RegisterEvent(Action? OnCompleted, Action? OnFailed)
    {
        OnCompletedRewardVideo = OnCompleted;
        OnFailedRewardVideo = OnFailed;
    }

    /// <summary>Shows the loaded break (the actions stay pending), or asks for one and fails at once.</summary>
    public void ShowRewardVideo()
    {
        if (reward != null && reward.IsLoaded())
        {
            reward.Show();
            return;
        }
        RefreshRewardVideo();
        DoFailedRewardVideo();
    }

    /// <summary>Asks for a break unless one is ready.</summary>
    public void RefreshRewardVideo()
    {
        if (IsRewardVideoAvailable) return;
        reward?.LoadAd(_RewardVideoId);
    }

    public void ShowBanner()
    {
        if (IsBannerAvailable) banner?.Show();
        else RefreshBanner();
    }

    public void RefreshBanner()
    {
        if (!IsBannerAvailable) banner?.LoadAd();
    }

    public void HideBanner() => banner?.Hide();

    // A pending action is taken out before it runs: an action that asks for the next break registers new
    // actions, which must not be wiped when this one returns.

    public void DoCompletedRewardVideo()
    {
        var action = OnCompletedRewardVideo;
        OnCompletedRewardVideo = null;
        action?.Invoke();
    }

    public void DoFailedRewardVideo()
    {
        var action = OnFailedRewardVideo;
        OnFailedRewardVideo = null;
        action?.Invoke();
    }

    // The provider's events only set flags (and run a failure action, which no feature passes); rewards
    // are paid in the delivery, on an ordinary frame.

    public void RewardOnOnAdLoaded()
    {
        IsRewardClosed = false;
        IsRewardVideoAvailable = true;
        IsRewardValid = false;
    }

    public void RewardOnOnAdFailedToLoad()
    {
        IsRewardVideoAvailable = false;
        DoFailedRewardVideo();
    }

    public void RewardOnOnAdRewarded()
    {
        IsRewardValid = true;
        RewardsEarned++;
    }

    public void RewardOnOnAdClosed()
    {
        IsRewardClosed = true;
        IsWatchedRewardAds = true;
    }

    public void BannerOnOnAdLoaded() => IsBannerAvailable = true;

    public void BannerOnOnAdFailedToLoad() => IsBannerAvailable = false;

    public void BannerOnOnAdClosed() => IsBannerAvailable = false;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !IsInstance || !IsWatchedRewardAds) return;
        IsWatchedRewardAds = false;
        StartCoroutine(_ReloadRewardAds());
    }

    /// <summary>Hands the watched break's outcome to the feature one frame after the game runs again.</summary>
    public IEnumerator _ReloadRewardAds()
    {
        yield return null;
        IsRewardVideoAvailable = false;
        if (IsRewardClosed && IsRewardValid)
        {
            // Counted before the action runs, so a check made from inside it already sees the delivery.
            if (OnCompletedRewardVideo != null) RewardsDelivered++;
            DoCompletedRewardVideo();
        }
        else
        {
            DoFailedRewardVideo();
        }
        IsRewardClosed = false;
        IsRewardValid = false;
        if (IsAutoReloadAgain) RefreshRewardVideo();
    }
}
