using Mergeguard.Engine.Platform;

namespace Mergeguard.Game.Save;

// Reward boxes a quest or the lucky wheel granted while the board had no free cell. They are owed from
// the claim that granted them (saved in the same write) until each drops into a cell freed later, so a
// full board, or a game closed before a cell frees up, loses none of them.
public static partial class PlayerData
{
    /// <summary>More than any claim can grant; a saved count above it is a damaged row.</summary>
    public const int MaxRewardBoxesOwed = 1000;

    /// <summary>Reward boxes waiting for a free cell.</summary>
    public static int RewardBoxesOwed;

    public static void SaveRewardBoxesOwed() => Preferences.SetInt(PlayerKeys.RewardBoxesOwed, RewardBoxesOwed);

    // A count outside 0 to the most a save can owe is a damaged row: it is logged and owes nothing.
    private static void LoadRewardBoxesOwed() => RewardBoxesOwed = SavedValue.Int(PlayerKeys.RewardBoxesOwed, 0, 0, MaxRewardBoxesOwed);

    private static void ResetRewardBoxesOwed() => RewardBoxesOwed = 0;
}
