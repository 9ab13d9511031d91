using Mergeguard.Engine;

namespace Mergeguard.Game.Services.Ads;

/// <summary>
/// What stands behind the facade on the desktop: the reward break and the tip strip, both the game's own.
/// No advertising of any kind is shown or fetched.
/// </summary>
public sealed class DesktopAdsProvider : Behaviour, IAdsProvider
{
    public RewardBreak? Break;
    public TipStrip? Strip;

    public void Initialize(string appId) { }

    public IRewardVideoAd GetRewardVideo() => Break ??= GameObject.AddComponent<RewardBreak>();

    public IBannerAd CreateBanner(string unitId) => Strip ??= GameObject.AddComponent<TipStrip>();
}
