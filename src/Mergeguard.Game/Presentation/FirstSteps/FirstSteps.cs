using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Board;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Presentation.FirstSteps;

/// <summary>
/// A new player's first minute until the guided tutorial arrives: level-1 items fill the firing row and a
/// pair waits under it, so the first merge is there at once, and the first merge or tap on the board completes the first
/// tutorial, which lets the waves begin. Lives for the whole run (the start-up creates it); without it a
/// new board stays as it is.
/// </summary>
public sealed class FirstSteps : Singleton<FirstSteps>
{
    /// <summary>The level of every starter item.</summary>
    public const int StarterLevel = 1;

    /// <summary>Starter items in the row under the firing row: the pair waiting to be merged.</summary>
    public const int StarterPairInSecondRow = 2;

    public bool IsRunning { get; private set; }

    /// <summary>Hears the board: a newcomer's board begins here, and the first merge or tap ends the first steps.</summary>
    public void ListenTo(BoardEvents events)
    {
        events.FirstTutorialDue += Begin;
        events.ItemTapped += _ => ActionDone();
        events.Merged += _ => ActionDone();
    }

    private GameManager? _board;

    /// <summary>The board started for a player who has not finished the first tutorial.</summary>
    public void Begin(GameManager board)
    {
        IsRunning = true;
        _board = board;
        // No wave runs yet: the firing row holds its fire and earns like the rest until the first one.
        board.isCanFire = false;
        board.RefreshStateShooter(true);
        if (!IsBoardEmpty(board)) return;
        // A whole firing row, so the first wave meets a shooter in every lane, and a pair under it that
        // earns and waits to be merged (the merge frees the cell the first box falls into).
        var cells = board.UsableCells();
        var firingRow = cells.Where(static c => c.y == 0).OrderBy(static c => c.x);
        var pair = cells.Where(static c => c.y == 1).OrderBy(static c => c.x).Take(StarterPairInSecondRow);
        var data = board._ItemNodeGroupData.GetDataItemWithLevel(StarterLevel);
        var placed = 0;
        foreach (var (x, y) in firingRow.Concat(pair).Select(static c => (c.x, c.y)))
        {
            board.SetBaseItemGrid(data, x, y, null);
            board.SetUnFreeIndexGrid(x, y);
            placed++;
        }
        Log.Info($"A new board: {placed} starter items, a pair of them waiting to be merged.");
    }

    /// <summary>The player merged or tapped on the board: the first tutorial is done and the waves may begin.</summary>
    public void ActionDone()
    {
        if (!IsRunning) return;
        IsRunning = false;
        PlayerData.SaveTutorial(GameManager.HowToPlayGameTutorialId, true);
        // The firing row takes up its guns, as when any wave begins.
        if (_board is { IsDestroyed: false } board)
        {
            board.isCanFire = true;
            board.RefreshStateShooter(true);
        }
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
