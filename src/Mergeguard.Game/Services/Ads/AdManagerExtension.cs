using Mergeguard.Engine;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Services.Ads;

/// <summary>
/// The forms every feature calls for reward breaks and the tip strip. Without a manager, or with breaks
/// switched off in the settings, they answer as if none existed: nothing is ready, asking does nothing,
/// and a request fails at once. The caller argument only reads well at the call site; it is not used.
/// </summary>
public static class AdManagerExtension
{
    private static AdsManager? Manager() => Contains.IsRewardBreakOn ? Singleton<AdsManager>.InstanceAwake() : null;

    /// <summary>Stores both actions as the current request and shows the break; without a manager only the failure runs.</summary>
    public static void ExecuteRewardAds(this Component? caller, Action? OnCompleted, Action? OnFailed)
    {
        var manager = Manager();
        if (manager == null)
        {
            OnFailed?.Invoke();
            return;
        }
        manager.RegisterEvent(OnCompleted, OnFailed);
        manager.ShowRewardVideo();
    }

    /// <summary>
    /// A reward button's break: shows one when it is ready, <paramref name="onCompleted"/> paying when it
    /// was watched to its end; otherwise asks for the next and, unless <paramref name="sayNoneReady"/> is
    /// false (a button whose dialog already tells when it can pay), says none is ready.
    /// </summary>
    public static void WatchRewardBreak(this Component? caller, Action onCompleted, bool sayNoneReady = true)
    {
        if (caller.IsRewardVideoAvailable())
        {
            caller.ExecuteRewardAds(onCompleted, null);
            return;
        }
        caller.RefreshRewardVideo();
        if (sayNoneReady) ApplicationManager.AlertNoAdsAvailable();
    }

    public static bool IsRewardVideoAvailable(this Component? caller) => Manager()?.IsRewardVideoAvailable ?? false;

    public static void RefreshRewardVideo(this Component? caller) => Manager()?.RefreshRewardVideo();

    /// <summary>Shows the tip strip, or asks for it when it has not loaded; the dialog slot calls it at each opening.</summary>
    public static void ExecuteBanner(this Component? caller) => Manager()?.ShowBanner();

    public static void DisableBanner(this Component? caller) => Singleton<AdsManager>.InstanceAwake()?.HideBanner();

    /// <summary>Breaks can be had at all (a manager exists and the player has not switched them off): a button may hide itself otherwise.</summary>
    public static bool IsRewardVideoOffered(this Component? caller) => Manager() != null;
}
