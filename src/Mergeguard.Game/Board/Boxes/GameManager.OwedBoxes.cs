using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Board;

// Reward boxes granted on a full board wait in the save and drop, one per freed cell, before the touch
// box may take that cell. Shop boxes never wait: the shop refuses to sell onto a full board.
public partial class GameManager
{
    /// <summary>Reward boxes owed when this board started (left over from the last sitting).</summary>
    public int OwedBoxesAtStart { get; private set; }

    /// <summary>Reward boxes this board had no cell for, and so owes.</summary>
    public int OwedBoxesAdded { get; private set; }

    /// <summary>Owed reward boxes this board has dropped since it started.</summary>
    public int OwedBoxesDropped { get; private set; }

    /// <summary>
    /// Gives the player <paramref name="count"/> reward boxes (a quest's or the wheel's prize): each drops
    /// into a free cell, and those the board has no cell for are owed, saved in the caller's write, with
    /// one alert to say they are coming. Boxes owed from before drop first. Answers how many are owed now.
    /// </summary>
    public static int GrantRewardBoxes(int count)
    {
        if (count <= 0) return 0;
        // A board still starting (or none at all) takes nothing now; its start counts what is owed.
        var board = Instance is { IsStarted: true } started ? started : null;
        board?.DropOwedRewardBoxes();
        var owed = 0;
        for (var i = 0; i < count; i++)
            if (board?.SetRandomReward() == null) owed++;
        if (owed == 0) return 0;

        var before = PlayerData.RewardBoxesOwed;
        using (Preferences.Transaction())
        {
            PlayerData.RewardBoxesOwed = Math.Min(before + owed, PlayerData.MaxRewardBoxesOwed);
            PlayerData.SaveRewardBoxesOwed();
        }
        if (board != null) board.OwedBoxesAdded += PlayerData.RewardBoxesOwed - before;
        ApplicationManager.AlertRewardBoxesOwed();
        return owed;
    }

    /// <summary>
    /// Drops owed reward boxes into the free cells, as many as are owed and free; each box and the count
    /// it leaves owed reach the store in one write. Answers how many dropped.
    /// </summary>
    public int DropOwedRewardBoxes()
    {
        if (!IsStarted) return 0;
        var dropped = 0;
        while (PlayerData.RewardBoxesOwed > 0 && IsFreeIndexGrid())
        {
            using (Preferences.Transaction())
            {
                // No box to drop (logged where it failed): it stays owed for a later frame.
                if (SetRandomReward() == null) break;
                PlayerData.RewardBoxesOwed--;
                PlayerData.SaveRewardBoxesOwed();
            }
            OwedBoxesDropped++;
            dropped++;
        }
        return dropped;
    }

    private void RememberOwedBoxesAtStart()
    {
        OwedBoxesAtStart = PlayerData.RewardBoxesOwed;
        OwedBoxesAdded = 0;
        OwedBoxesDropped = 0;
    }
}
