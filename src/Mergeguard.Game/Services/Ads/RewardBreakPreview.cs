using Mergeguard.Engine;
using Mergeguard.Engine.Platform;

namespace Mergeguard.Game.Services.Ads;

/// <summary>
/// For trying the game by hand: opens one reward break as soon as the game scene has one ready, as a
/// reward button would. Its reward is only a line in the log. Never on by default.
/// </summary>
public sealed class RewardBreakPreview : Behaviour
{
    public static RewardBreakPreview Create()
    {
        var go = new GameObject("RewardBreakPreview");
        go.DontDestroyOnLoad();
        return go.AddComponent<RewardBreakPreview>();
    }

    protected override void Update()
    {
        if (!this.IsRewardVideoAvailable()) return;
        this.ExecuteRewardAds(() => Log.Info("Reward break collected (preview)."), () => Log.Info("Reward break left (preview)."));
        GameObject.Destroy(GameObject);
    }
}
