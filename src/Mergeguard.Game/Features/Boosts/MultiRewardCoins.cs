using Mergeguard.Game.Core;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Features.Boosts;

/// <summary>
/// The multiplied coin reward that prizes grant: up to 120 seconds in which the items earn
/// (1 + <see cref="UpgradeValue"/> + 1) times their base. Its end is measured from the first stamp of a
/// run, so more grants raise the stored seconds but never the run's end past the cap.
/// </summary>
public static class MultiRewardCoins
{
    /// <summary>
    /// The reward's strength: the earning rate gains this plus one. At 1 it triples the base, as more cash
    /// does, so the two boosts feel alike and stack to five times the base.
    /// </summary>
    public const float UpgradeValue = 1f;

    /// <summary>The equipment key the refresh names, so the equipment page can show the reward's row.</summary>
    public const string EquipmentKey = "MultiRewardCoins";

    /// <summary>Grants seconds of the reward (0 only stamps and switches the multiplier off).</summary>
    public static void Set(int value)
    {
        if (PlayerData.TotalTimeMultiRewardCoins == 0)
        {
            PlayerData._LastTimeMultiRewardCoins = Helper.GetUtcTimeString();
            PlayerData.SaveLastTimeMultiRewardCoins();
        }
        PlayerData.TotalTimeMultiRewardCoins = Math.Clamp(PlayerData.TotalTimeMultiRewardCoins + value, 0, GameConfig.MaxTimeMultiRewardCoins);
        PlayerData.SaveTotalTimeMultiRewardCoins();
        Contains.MultiRewardFromLuckyWheel = PlayerData.TotalTimeMultiRewardCoins >= 1 ? UpgradeValue + 1f : 0f;
        ActionManagerExtension.PostActionEvent(null, ActionID.RefreshUIEquipments, EquipmentKey);
        ActionManagerExtension.PostActionEvent(null, ActionID.UpdateEarningCoins);
    }
}
