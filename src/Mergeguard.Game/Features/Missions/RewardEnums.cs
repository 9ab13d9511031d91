/*
 * Numbers the reward kinds that mission data names, MissionManager pays and the panel words.
 */
namespace Mergeguard.Game.Features.Missions;

public static class RewardEnums
{
    /// <summary>What a mission level pays.</summary>
    public enum RewardId
    {
        X5RewardCoins = 0,
        Diamonds = 1,
        SpeedUp = 2,
        Box = 3,
        Cash = 4,
    }
}
