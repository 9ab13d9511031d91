using Mergeguard.Engine.Platform;

namespace Mergeguard.Game.Save;

// The level-up and unlock rewards the player has not collected yet. A reward is owed from the moment its
// level is saved until the player collects it from its dialog; a game closed in between offers it again
// at the next start instead of losing it.
public static partial class PlayerData
{
    /// <summary>The highest player level whose level-up reward was collected.</summary>
    public static int LevelRewarded;

    /// <summary>The highest item level whose unlock reward was collected.</summary>
    public static int UnlockRewarded;

    public static void SaveLevelRewarded() => Preferences.SetInt(PlayerKeys.LevelRewarded, LevelRewarded);

    public static void SaveUnlockRewarded() => Preferences.SetInt(PlayerKeys.UnlockRewarded, UnlockRewarded);

    /// <summary>The next player level whose reward is still to be collected, or 0 when none is owed.</summary>
    public static int NextOwedLevelReward() => LevelRewarded < Level ? LevelRewarded + 1 : 0;

    /// <summary>The next item level whose unlock reward is still to be collected, or 0 when none is owed.</summary>
    public static int NextOwedUnlockReward() => UnlockRewarded < LastLevelUnlocked ? UnlockRewarded + 1 : 0;

    // A save from before these keys existed owes nothing: its levels were celebrated when they came.
    // A value above the level it counts towards (a damaged row) is brought back to it.
    private static void LoadOwedRewards()
    {
        LevelRewarded = Math.Clamp(Preferences.GetInt(PlayerKeys.LevelRewarded, Level), 0, Math.Max(Level, 0));
        UnlockRewarded = Math.Clamp(Preferences.GetInt(PlayerKeys.UnlockRewarded, LastLevelUnlocked), 0, Math.Max(LastLevelUnlocked, 0));
    }

    private static void ResetOwedRewards()
    {
        LevelRewarded = 0;
        UnlockRewarded = 0;
    }
}
