using Mergeguard.Engine;
using Mergeguard.Game.Services.Ads;

namespace Mergeguard.Game.Tests.Ads;

/// <summary>
/// A provider whose every event a test sends by hand, when it chooses: loads are answered with
/// <see cref="FinishLoading"/> or <see cref="FailLoading"/>, a shown break ends with <see cref="EarnReward"/>
/// and <see cref="Close"/>, and the game comes back with <see cref="Resume"/>. Showing pauses the world as
/// a real break would. It counts what the facade asked of it.
/// </summary>
public sealed class ScriptedAdsProvider : IAdsProvider, IRewardVideoAd
{
    private bool _loaded;
    private World? _pausedWorld;

    public event Action? OnAdLoaded;
    public event Action? OnAdFailedToLoad;
    public event Action? OnAdRewarded;
    public event Action? OnAdClosed;

    public ScriptedBanner Banner { get; } = new();
    public string? AppId { get; private set; }
    public List<string> LoadRequests { get; } = new();
    public int Shows { get; private set; }
    public bool IsShowing { get; private set; }

    public void Initialize(string appId) => AppId = appId;

    public IRewardVideoAd GetRewardVideo() => this;

    public IBannerAd CreateBanner(string unitId)
    {
        Banner.UnitId = unitId;
        return Banner;
    }

    // The test's side.

    public void FinishLoading()
    {
        _loaded = true;
        OnAdLoaded?.Invoke();
    }

    public void FailLoading()
    {
        _loaded = false;
        OnAdFailedToLoad?.Invoke();
    }

    public void EarnReward() => OnAdRewarded?.Invoke();

    /// <summary>The player leaves the break; the game is still covered until <see cref="Resume"/>.</summary>
    public void Close()
    {
        IsShowing = false;
        OnAdClosed?.Invoke();
    }

    /// <summary>The game runs again after the break.</summary>
    public void Resume()
    {
        _pausedWorld?.ReleasePause(this);
        _pausedWorld = null;
    }

    // The facade's side.

    public void LoadAd(string unitId) => LoadRequests.Add(unitId);

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        _loaded = false;
        Shows++;
        IsShowing = true;
        _pausedWorld = World.Current;
        _pausedWorld.HoldPause(this);
    }

    public sealed class ScriptedBanner : IBannerAd
    {
        public event Action? OnAdLoaded;
        public event Action? OnAdFailedToLoad;
        public event Action? OnAdClosed;

        public string? UnitId { get; internal set; }
        public int LoadRequests { get; private set; }
        public int Shows { get; private set; }
        public int Hides { get; private set; }

        public void FinishLoading() => OnAdLoaded?.Invoke();
        public void FailLoading() => OnAdFailedToLoad?.Invoke();
        public void Close() => OnAdClosed?.Invoke();

        public void LoadAd() => LoadRequests++;
        public void Show() => Shows++;
        public void Hide() => Hides++;
    }
}
