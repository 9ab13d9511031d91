namespace Mergeguard.Game.Board;

/// <summary>The kinds of reward box on the board.</summary>
public static class BoxEnums
{
    /// <summary>Where a box comes from. The numbers are the kinds' keys in the data: keep them fixed.</summary>
    public enum BoxId
    {
        /// <summary>The touch box the heads-up display drops on its timer.</summary>
        RandomBox = 0,

        /// <summary>A box paid by a mission or the lucky wheel.</summary>
        RewardBox = 1,

        /// <summary>A box holding a bought item.</summary>
        ShopBox = 2,
    }

    /// <summary>Number of box kinds.</summary>
    public const int Count = 3;
}
