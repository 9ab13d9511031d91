using Mergeguard.Engine;
using Mergeguard.Game.Presentation.RewardBreaks;

namespace Mergeguard.Game.Services.Ads;

/// <summary>The reward breaks and the tip strip of the game scene: the facade over the desktop provider.</summary>
public static class AdsSceneBuilder
{
    public static AdsManager Build()
    {
        using var scope = World.Current.Build();
        var root = new GameObject("AdsManager");
        var rewardBreak = root.AddComponent<RewardBreak>();
        var strip = root.AddComponent<TipStrip>();
        var provider = root.AddComponent<DesktopAdsProvider>(p =>
        {
            p.Break = rewardBreak;
            p.Strip = strip;
        });
        // The views draw over the whole field, so they lay out on it rather than on the manager's object.
        new GameObject("RewardBreakCard", root.Transform).AddComponent<RewardBreakCard>(c => c.Break = rewardBreak);
        new GameObject("TipStripView", root.Transform).AddComponent<TipStripView>(v => v.Strip = strip);
        return root.AddComponent<AdsManager>(m => m.Provider = provider);
    }
}
