using Mergeguard.Engine.Platform;
using Mergeguard.Game.Board;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Simulation;

// Reward boxes owed on a full board.
public sealed partial class InvariantChecker
{
    public const string OwedBoxes = "owed reward boxes are never negative, saved as counted, each dropped once, and none waits beside a free cell";

    // A cell freed after the board's last look in a frame is taken in the next one.
    private int _owedBesideFreeCellFrames;
    private readonly StoredInt _savedOwed = new(PlayerKeys.RewardBoxesOwed, 0);

    private string? CheckOwedBoxes()
    {
        var owed = PlayerData.RewardBoxesOwed;
        if (owed < 0) return $"{OwedBoxes}: {owed} boxes are owed";
        var saved = _savedOwed.In(_store!, _storeVersion);
        if (saved != owed) return $"{OwedBoxes}: {owed} boxes are owed but the save holds {saved}";
        if (GameManager.Instance is not { IsStarted: true } board)
        {
            _owedBesideFreeCellFrames = 0;
            return null;
        }
        // What the board found owed, plus what it could not place, minus what it dropped, is what is owed:
        // a box dropped twice, or dropped without leaving the count, shows here.
        var expected = board.OwedBoxesAtStart + board.OwedBoxesAdded - board.OwedBoxesDropped;
        if (expected != owed)
            return $"{OwedBoxes}: {board.OwedBoxesAtStart} were owed at the start, {board.OwedBoxesAdded} added and {board.OwedBoxesDropped} dropped, but {owed} are owed";
        _owedBesideFreeCellFrames = owed > 0 && board.IsFreeIndexGrid() ? _owedBesideFreeCellFrames + 1 : 0;
        if (_owedBesideFreeCellFrames > 1)
            return $"{OwedBoxes}: {owed} boxes wait while {board.FreeCellCount} cells are free";
        return null;
    }
}
