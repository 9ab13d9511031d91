using Mergeguard.Game.Board;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Core;

// When the game asks for a rating: after a level-up or a new item level at every fifth level, once the
// player has learnt the board. The prompt itself, with its once-only and already-rated rules, listens to
// RateRequested.
public partial class ApplicationManager
{
    /// <summary>Levels at which the rating is asked for: every fifth.</summary>
    public const int RateEveryLevels = 5;

    /// <summary>The rating prompt is asked to show itself (it decides whether it does).</summary>
    public static event Action? RateRequested;

    /// <summary>Forgets who listens for the rating (a new run).</summary>
    public static void ResetRateRequests() => RateRequested = null;

    /// <summary>Whether reaching <paramref name="level"/> asks for the rating.</summary>
    public static bool IsRateDue(int level) =>
        PlayerData.IsTutorialCompleted(GameManager.HowToPlayGameTutorialId) && level >= 1 && level % RateEveryLevels == 0;

    /// <summary>After a level-up has been collected.</summary>
    public static void CheckPlayerLevelRate()
    {
        if (IsRateDue(PlayerData.Level)) RateRequested?.Invoke();
    }

    /// <summary>After every new highest item level, whether or not its dialog could be shown.</summary>
    public static void CheckUnlockLevelRate()
    {
        if (IsRateDue(PlayerData.LastLevelUnlocked)) RateRequested?.Invoke();
    }
}
