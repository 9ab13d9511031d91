namespace Mergeguard.Game.Services.Ads;

/// <summary>
/// What <see cref="AdsManager"/> needs from whatever stands behind it: one rewarded break and one
/// bottom strip. The manager relies on these promises only: a load request ends in exactly one loaded
/// or failed-to-load event; the rewarded event comes before the game resumes when the player earned the
/// reward; the closed event comes when the player leaves; showing pauses the game and leaving resumes it.
/// </summary>
public interface IAdsProvider
{
    void Initialize(string appId);

    /// <summary>The provider's single rewarded object (the same one on every call).</summary>
    IRewardVideoAd GetRewardVideo();

    /// <summary>Makes the bottom strip; asked once.</summary>
    IBannerAd CreateBanner(string unitId);
}

public interface IRewardVideoAd
{
    event Action? OnAdLoaded;
    event Action? OnAdFailedToLoad;
    event Action? OnAdRewarded;
    event Action? OnAdClosed;

    /// <summary>Starts loading one; answered later by a loaded or failed-to-load event.</summary>
    void LoadAd(string unitId);

    bool IsLoaded();

    /// <summary>Shows the loaded one: the game pauses until the player leaves it.</summary>
    void Show();
}

public interface IBannerAd
{
    event Action? OnAdLoaded;
    event Action? OnAdFailedToLoad;
    event Action? OnAdClosed;

    /// <summary>Starts loading; answered later by a loaded or failed-to-load event.</summary>
    void LoadAd();

    void Show();

    void Hide();
}
