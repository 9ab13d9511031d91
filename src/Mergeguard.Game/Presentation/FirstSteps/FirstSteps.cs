using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Board;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Presentation.FirstSteps;

/// <summary>
/// A new player's first minute until the guided tutorial arrives: two level-1 items wait in the firing row
/// so the first merge is there at once, and the first merge or tap on the board completes the first
/// tutorial, which lets the waves begin. Lives for the whole run (the start-up creates it); without it a
/// new board stays as it is.
/// </summary>
public sealed class FirstSteps : Singleton<FirstSteps>
{
    /// <summary>The levels a brand-new board starts with.</summary>
    public static readonly int[] StarterLevels = [1, 1];

    public bool IsRunning { get; private set; }

    /// <summary>The board started for a player who has not finished the first tutorial.</summary>
    public void Begin(GameManager board)
    {
        IsRunning = true;
        if (!IsBoardEmpty(board)) return;
        // In the firing row, so whichever way the player merges them, the result defends the first wave.
        var cells = board.UsableCells().Where(static c => c.y == 0).OrderBy(static c => c.x).ToList();
        for (var i = 0; i < StarterLevels.Length && i < cells.Count; i++)
        {
            var (x, y) = (cells[i].x, cells[i].y);
            board.SetBaseItemGrid(board._ItemNodeGroupData.GetDataItemWithLevel(StarterLevels[i]), x, y, null);
            board.SetUnFreeIndexGrid(x, y);
        }
        Log.Info("A new board: two starter items are waiting to be merged.");
    }

    /// <summary>The player merged or tapped on the board: the first tutorial is done and the waves may begin.</summary>
    public void ActionDone()
    {
        if (!IsRunning) return;
        IsRunning = false;
        PlayerData.SaveTutorial(GameManager.HowToPlayGameTutorialId, true);
        // An enemy manager still reading its design starts the first wave itself once it has read it.
        var enemies = EnemyManager.Instance;
        if (enemies != null && enemies.IsBooted && !enemies.IsReady) enemies.RefreshSateGame(true);
        Log.Info("The first steps are done; the first wave is on its way.");
    }

    private static bool IsBoardEmpty(GameManager board)
    {
        foreach (var cell in board.UsableCells())
            if (board.IsExistsNodeInGrid(cell.x, cell.y)) return false;
        return true;
    }
}
