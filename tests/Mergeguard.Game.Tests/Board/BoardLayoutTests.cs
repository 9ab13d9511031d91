/*
 * Starts a headless game with a level table of its own and compares the board's cell counts,
 * positions and index lookups with numbers worked out by hand. Most tests go through BoardWith,
 * which puts a one-record table in place before the board starts, so MaxItem alone decides the
 * size. The level-up test supplies two records and re-runs the layout on a running board.
 * Distances are computed from the board's own offsets, so the checks do not depend on particular
 * cell sizes.
 */
using System.Numerics;
using Mergeguard.Game.Board;
using Mergeguard.Game.Data;

namespace Mergeguard.Game.Tests.Board;

/// <summary>How the board sizes itself to the player's level, where its cells are, and which cell a point falls in.</summary>
public sealed class BoardLayoutTests
{
    private static LevelData OneLevel(int maxItem) =>
        new([new LevelProperty { Level = 1, LevelUpExp = 10, MaxItem = maxItem }]);

    /// <summary>
    /// The table has to be swapped in beforeStart, because the layout is built from it while the
    /// board starts.
    /// </summary>
    private static GameTestHost BoardWith(int maxItem) => new(beforeStart: b => b._LevelData = OneLevel(maxItem));

    /// <summary>
    /// Rows are the usable count divided by four, rounded up, but at least two; the usable count is
    /// at least four. So 9 gives three rows with one cell in the last, while 3 is raised to 4,
    /// which fills row 0 and leaves row 1 in use with no usable cell.
    /// </summary>
    [Theory]
    // MaxItem, usable cells, rows in use, usable cells of the last row in use
    [InlineData(6, 6, 2, 2)]
    [InlineData(9, 9, 3, 1)]
    [InlineData(8, 8, 2, 4)]
    [InlineData(4, 4, 2, 0)]
    [InlineData(3, 4, 2, 0)]
    [InlineData(1, 4, 2, 0)]
    [InlineData(20, 20, 5, 4)]
    [InlineData(17, 17, 5, 1)]
    // More than the grid holds: every cell is usable and the rows stop at the grid's.
    [InlineData(27, 27, 5, 4)]
    public void The_usable_area_follows_the_level_table(int maxItem, int usable, int rows, int lastRowUsable)
    {
        using var game = BoardWith(maxItem);
        var board = game.Board;

        Assert.Equal(usable, board._MaxNodeActive);
        Assert.Equal(rows, board._Row);
        Assert.Equal(4, board._Column);
        var cells = board.UsableCells();
        // _MaxNodeActive is not capped: for 27 it stays 27, while the cell list ends at the 4 by 5
        // grid's 20.
        Assert.Equal(Math.Min(usable, 20), cells.Count);
        Assert.Equal(lastRowUsable, cells.Count(c => c.y == rows - 1));

        // What the player sees: exactly the usable cells are shown, and nothing else of the grid.
        for (var x = 0; x < board._MaxColumn; x++)
            for (var y = 0; y < board._MaxRow; y++)
                Assert.Equal(cells.Contains(new CellIndex(x, y)), board._GridNode[x][y]!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_empty_board_of_six_lists_its_free_cells_column_by_column_from_the_top()
    {
        using var game = BoardWith(6);
        // Cells become usable row by row but are listed with x outermost: six cells are four in
        // row 0 and two in row 1, so only columns 0 and 1 list a second cell.
        Assert.Equal(
            [new(0, 0), new(0, 1), new(1, 0), new(1, 1), new(2, 0), new(3, 0)],
            game.FreeList);
        // The unusable half of the second row is outside the grid's use: a press there finds nothing.
        Assert.True(game.Board.IsOutOfMaxBase(2, 1));
        Assert.False(game.Board.IsOutOfMaxBase(1, 1));
    }

    [Fact]
    public void Cells_are_centred_on_the_board_and_one_pitch_apart()
    {
        using var game = BoardWith(9);
        var board = game.Board;
        var pitch = board._WidthOffset + board._DistanceOffset;
        var centre = board._DefaultPosition;

        // Nine items use three rows, and the average takes in their 12 positions, including the
        // three unusable ones: the full rectangle of rows is centred, not the usable cells.
        var mean = Vector3.Zero;
        for (var x = 0; x < 4; x++)
            for (var y = 0; y < 3; y++)
                mean += board.GetPositionWithIndex(x, y) / 12f;
        Assert.Equal(centre.X, mean.X, 4);
        Assert.Equal(centre.Y, mean.Y, 4);
        Assert.Equal(pitch, board.GetPositionWithIndex(1, 0).X - board.GetPositionWithIndex(0, 0).X, 4);
        // Row 0 is the top row.
        Assert.Equal(pitch, board.GetPositionWithIndex(0, 0).Y - board.GetPositionWithIndex(0, 1).Y, 4);
        // The cells stand where the board says they are.
        Assert.Equal(board.GetPositionWithIndex(0, 2), board._GridNode[0][2]!.Transform.Position);
    }

    [Fact]
    public void Every_cell_centre_and_every_point_near_it_fall_in_that_cell()
    {
        using var game = BoardWith(20);
        var board = game.Board;
        // Stops 0.01 short of half a pitch, since the midpoint between two cells could go to
        // either.
        var reach = (board._WidthOffset + board._DistanceOffset) / 2 - 0.01f;
        foreach (var cell in board.UsableCells())
        {
            var p = board.GetPositionWithIndex(cell.x, cell.y);
            foreach (var d in new[] { Vector3.Zero, new(reach, 0, 0), new(-reach, 0, 0), new(0, reach, 0), new(0, -reach, 0) })
                Assert.Equal(cell, board.GetIndexWithPosition(p + d));
        }
    }

    [Theory]
    [InlineData(0.01f, -1)]
    [InlineData(-0.01f, 0)]
    public void A_point_left_of_the_first_column_by_more_than_half_a_cell_and_0_3_is_no_column(float beyond, int expected)
    {
        using var game = BoardWith(6);
        var board = game.Board;
        // The formula's zero: half a cell width plus 0.3 left of column 0's centre.
        var edge = board.GetPositionWithIndex(0, 0).X - (board._WidthOffset * 0.5f + 0.3f);
        Assert.Equal(expected, board.GetIndexXWithPositionX(edge - beyond));
    }

    [Theory]
    [InlineData(0.01f, -1)]
    [InlineData(-0.01f, 0)]
    public void A_point_above_the_top_row_by_more_than_a_cell_less_0_3_is_no_row(float beyond, int expected)
    {
        using var game = BoardWith(6);
        var board = game.Board;
        // Y grows upwards while row numbers grow downwards, so adding to Y leaves the grid at the
        // top. The margin differs from the column's: a full cell height less 0.3.
        var edge = board.GetPositionWithIndex(0, 0).Y + (board._HeightOffset - 0.3f);
        Assert.Equal(expected, board.GetIndexYWithPositionY(edge + beyond));
    }

    [Fact]
    public void Points_past_the_right_and_bottom_edges_are_outside_the_grid()
    {
        using var game = BoardWith(6);
        var board = game.Board;
        var pitch = board._WidthOffset + board._DistanceOffset;
        var right = board.GetPositionWithIndex(3, 0) + new Vector3(pitch, 0, 0);
        var below = board.GetPositionWithIndex(0, 1) - new Vector3(0, pitch, 0);
        // Only the left and top sides give -1. Past the right and bottom the index simply runs on,
        // so callers need IsOutOfGrid, which counts the two rows in use and not the five the grid
        // can hold.
        Assert.Equal(4, board.GetIndexXWithPositionX(right.X));
        Assert.Equal(2, board.GetIndexYWithPositionY(below.Y));
        Assert.True(board.IsOutOfGrid(4, 0));
        Assert.True(board.IsOutOfGrid(0, 2));
        Assert.Null(board.GetNodeInGrid(4, 0));
    }

    [Fact]
    public void A_level_up_that_adds_a_row_moves_everything_up_half_a_pitch_and_frees_the_new_cells()
    {
        var table = new LevelData([
            new LevelProperty { Level = 1, LevelUpExp = 10, MaxItem = 8 },
            new LevelProperty { Level = 2, LevelUpExp = 20, MaxItem = 12 },
        ]);
        using var game = new GameTestHost(
            save: s => s.Item(0, 0, 3).Item(2, 1, 5),
            beforeStart: b => b._LevelData = table);
        var board = game.Board;
        var pitch = board._HeightOffset + board._DistanceOffset;
        // Both positions are read before the new layout; Vector3 is a value, so they keep the old
        // coordinates for the comparison.
        var itemBefore = game.NodeAt(2, 1)!.Transform.Position;
        var cellBefore = board._GridNode[0][0]!.Transform.Position;
        Assert.Equal(6, board.FreeCellCount);

        // The level must change first, as InstanceBase takes the new size from that level's
        // record; the free list is then rebuilt for the enlarged area.
        Game.Save.PlayerData.Level = 2;
        board.InstanceBase();
        board.UpdateFreeList();

        Assert.Equal(3, board._Row);
        // The rows stay centred, so one more row, a pitch taller in total, lifts the existing ones
        // by half a pitch.
        Assert.Equal(itemBefore.Y + pitch / 2, game.NodeAt(2, 1)!.Transform.Position.Y, 4);
        Assert.Equal(cellBefore.Y + pitch / 2, board._GridNode[0][0]!.Transform.Position.Y, 4);
        // Twelve usable cells less the two items; before the level-up it was eight less two.
        Assert.Equal(10, board.FreeCellCount);
        Assert.Contains(new CellIndex(3, 2), game.FreeList);
        Assert.True(board._GridNode[3][2]!.GameObject.ActiveSelf);
        // The items keep their cells and levels.
        Assert.Equal(3, game.LevelAt(0, 0));
        Assert.Equal(5, game.LevelAt(2, 1));
    }
}
