using Mergeguard.Engine;

namespace Mergeguard.Game.Services.Ads;

/// <summary>The reward breaks and the tip strip of the game scene: the facade over the desktop provider.</summary>
public static class AdsSceneBuilder
{
    public static AdsManager Build()
    {
        using var scope = World.Current.Build();
        var root = new GameObject("AdsManager");
        var provider = root.AddComponent<DesktopAdsProvider>(p =>
        {
            p.Break = root.AddComponent<RewardBreak>();
            p.Strip = root.AddComponent<TipStrip>();
        });
        return root.AddComponent<AdsManager>(m => m.Provider = provider);
    }
}
