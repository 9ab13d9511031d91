using System.Numerics;

namespace Mergeguard.Game.Board;

/// <summary>The sounds the board plays.</summary>
public enum BoardSound
{
    MergeCompleted,
    Backward,
    ItemTouchTalk,
}

// What the board hands to parts of the game that are not here yet. Each is a partial method: the part
// that arrives implements it in its own partial file of GameManager, and until then the call is nothing.
public partial class GameManager
{
    /// <summary>Every press on the screen, for the tutorial's "tap anywhere".</summary>
    partial void NotifyTutorialTap();

    /// <summary>A node was tapped or a merge completed: the first tutorial's awaited action.</summary>
    partial void ReportTutorialDone();

    /// <summary>A new player: the first tutorial starts.</summary>
    partial void StartFirstTutorial();

    /// <summary>The board has finished starting: the application's game-ready flag.</summary>
    partial void MarkGameReady();

    /// <summary>The offline revenue, once the restored board has registered its earnings.</summary>
    partial void LoadRevenueOffline();

    /// <summary>The background music, looping from its start.</summary>
    partial void PlayBackgroundMusic();

    /// <summary>The press point is offered to a flying bonus first; it sets <paramref name="taken"/> when hit.</summary>
    partial void OfferTouchToBonus(Vector3 position, ref bool taken);

    partial void PlaySound(BoardSound sound);

    /// <summary>Plays the sound when a uniform draw in [0, 1] falls below <paramref name="chance"/>.</summary>
    partial void PlaySoundSometimes(BoardSound sound, double chance);

    /// <summary>
    /// The experience stars fly from the merge to the experience counter and add the merged level's
    /// experience on arrival (at once, without the flight, when no star object is available).
    /// </summary>
    partial void FlyExperienceStars(Vector3 from, int exp);

    /// <summary>A new highest item level: the unlock dialog and its reward.</summary>
    partial void OpenUnlockDialog(int level);

    /// <summary>The rating prompt check after an unlock.</summary>
    partial void CheckUnlockLevelRate();

    /// <summary>The sunshine and flower effects at a merge.</summary>
    partial void ShowMergeEffects(Vector3 position);

    /// <summary>The flower effect at a deleted item.</summary>
    partial void ShowFlower(Vector3 position);

    /// <summary>A merge may have freed the full board: the touch-box timer restarts when it was stopped.</summary>
    partial void RestartTouchBoxTimer();

    /// <summary>A delete freed a cell: the touch-box timer restarts when it was stopped.</summary>
    partial void RefreshRandomRewardCondition();

    /// <summary>The equipment percentages into the shared multipliers.</summary>
    partial void CopyEquipmentPercents();
}
