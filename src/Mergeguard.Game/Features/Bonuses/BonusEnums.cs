namespace Mergeguard.Game.Features.Bonuses;

public static class BonusEnums
{
    /// <summary>What a bonus pays. The flying bonus carries <see cref="FreeDiamonds"/>, <see cref="FreeCash"/> or <see cref="X5Cash"/>.</summary>
    public enum BonusId
    {
        None = 0,
        X5RewardCoins = 1,
        RandomBox = 2,
        FreeDiamonds = 3,
        FreeCash = 4,
        X5Cash = 5,
    }
}
