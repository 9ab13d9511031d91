using Mergeguard.Game.Board;

namespace Mergeguard.Game.Simulation;

// The board's cells looked at once a frame for the three rules that read them.
public sealed partial class InvariantChecker
{
    // The cells listed free, each marked with the number of the walk that saw it listed: a new number
    // stands for clearing the marks of the walk before.
    private int[] _freeMarks = [];
    private int _walks;

    // The check that had the walk note the shown levels, and whether they were the ones noted before.
    private long _checks;
    private long _shownTakenInCheck = -1;
    private bool _shownSameInWalk;

    // The node in every usable cell as the last walk found it (in the order of the levels), and whether
    // this check's walk found the same nodes in the same cells as the walk of the check before.
    private NodeComponent?[] _cellNodes = [];
    private bool _nodesSameInWalk;

    /// <summary>
    /// One look at the free list and at every cell for the rules of the cells and of the free list, noting
    /// the level each usable cell shows for the saved board's rule on the way: true when both rules hold.
    /// It asks what those rules ask, no less, and anything amiss answers false without saying what: the
    /// rules are then gone through one by one, for the message.
    /// </summary>
    private bool BoardWalkHolds(GameManager board)
    {
        if (Walk(board)) return true;
        // A walk cut short noted some levels of this frame over the last check's: none of them may count as seen.
        _shownBoard = null;
        return false;
    }

    private bool Walk(GameManager board)
    {
        var columns = board._Column;
        var rows = board._Row;
        var active = board._MaxNodeActive;
        var cells = board._ItemNode;
        var freeX = board._FreeIndexXColumn;
        var freeY = board._FreeIndexYColumn;
        if (freeX.Count != freeY.Count || columns < 0 || rows < 0) return false;

        if (_freeMarks.Length < columns * rows) _freeMarks = new int[columns * rows];
        if (_walks == int.MaxValue)
        {
            Array.Clear(_freeMarks);
            _walks = 0;
        }
        var mark = ++_walks;
        for (var i = 0; i < freeX.Count; i++)
        {
            var x = freeX[i];
            var y = freeY[i];
            if (x < 0 || y < 0 || x >= columns || y >= rows || x + columns * y > active - 1) return false;
            ref var listed = ref _freeMarks[x * rows + y];
            if (listed == mark) return false;
            listed = mark;
            if (x < cells.Length && y < cells[x].Length && cells[x][y] != null) return false;
        }

        var idle = IsBoardIdle(board);
        _strays.Clear();
        // The shape names the cells noted and their order, so only the levels need comparing cell by cell.
        var same = ReferenceEquals(board, _shownBoard) && (columns, rows, active) == _shownShape;
        var nodesSame = same && _shownTakenInCheck == _checks - 1;
        var count = 0;
        for (var x = 0; x < cells.Length; x++)
        {
            var column = cells[x];
            var y = 0;
            for (; y < column.Length; y++)
            {
                var usable = x < columns && y < rows && x + columns * y <= active - 1;
                var node = column[y];
                int shown;
                if (node == null)
                {
                    if (!usable) continue;
                    if (_freeMarks[x * rows + y] != mark) return false;
                    shown = -1;
                }
                else
                {
                    if (!usable || node.IsDestroyed || !node.GameObject.ActiveSelf) return false;
                    var ownX = node.GetIndexX();
                    var ownY = node.GetIndexY();
                    if (ownX != x || ownY != y)
                    {
                        // As the cells' rule has it: between gestures every node stands in its own cell, and
                        // during one a node away from its own cell is in no other cell.
                        if (idle) return false;
                        if (ownX >= 0 && ownX < cells.Length && ownY >= 0 && ownY < cells[ownX].Length && cells[ownX][ownY] == node) return false;
                        foreach (var stray in _strays)
                            if (stray == node) return false;
                        _strays.Add(node);
                    }
                    shown = node.GetLevel();
                }
                if (count >= _shown.Length) GrowNoted();
                same &= count < _shownCount && _shown[count] == shown;
                // Written only when it changed: a store into an array of references costs a type check
                // and a note for the collector, a compare does not.
                if (count >= _shownCount || _cellNodes[count] != node)
                {
                    nodesSame = false;
                    _cellNodes[count] = node;
                }
                _shown[count++] = shown;
            }
            // Usable cells past the end of a short column are empty.
            for (; x < columns && y < rows && x + columns * y <= active - 1; y++)
            {
                if (_freeMarks[x * rows + y] != mark) return false;
                if (count >= _shown.Length) GrowNoted();
                same &= count < _shownCount && _shown[count] == -1;
                if (count >= _shownCount || _cellNodes[count] != null)
                {
                    nodesSame = false;
                    _cellNodes[count] = null;
                }
                _shown[count++] = -1;
            }
        }
        same &= count == _shownCount;
        nodesSame &= count == _shownCount;
        _nodesSameInWalk = nodesSame;
        _shownBoard = board;
        _shownShape = (columns, rows, active);
        _shownCount = count;
        _shownSameInWalk = same;
        _shownTakenInCheck = _checks;
        return true;
    }

    private void GrowNoted()
    {
        var size = Math.Max(16, _shown.Length * 2);
        Array.Resize(ref _shown, size);
        Array.Resize(ref _cellNodes, size);
    }
}
