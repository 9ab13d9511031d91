using Mergeguard.Game.Board;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Board;

/// <summary>The board in the save: what each cell writes, and the board a player finds after starting again.</summary>
public sealed class BoardSaveTests
{
    [Fact]
    public void A_new_player_starts_with_an_empty_board_and_nothing_saved()
    {
        using var game = new GameTestHost();
        foreach (var cell in game.Board.UsableCells())
        {
            Assert.Null(game.NodeAt(cell.x, cell.y));
            Assert.False(game.Store.HasKey(PlayerKeys.Indexed(PlayerKeys.ItemStatic, cell.x, cell.y)));
        }
        Assert.Equal(game.Board.UsableCells(), game.FreeList);
    }

    [Fact]
    public void The_board_is_restored_cell_by_cell_after_a_restart()
    {
        using var first = new GameTestHost(save: s => s.PlayerLevel(5).Item(0, 0, 3).Item(1, 0, 3).Item(2, 0, 8).Item(0, 2, 12));
        first.DragCell(0, 0, 1, 0);
        first.Settle();
        first.DragCell(2, 0, 3, 1);
        first.Settle();

        using var second = first.Restart();
        Assert.Equal(-1, second.LevelAt(0, 0));
        Assert.Equal(4, second.LevelAt(1, 0));
        Assert.Equal(-1, second.LevelAt(2, 0));
        Assert.Equal(8, second.LevelAt(3, 1));
        Assert.Equal(12, second.LevelAt(0, 2));
        // Restored items stand in their cells with their badges, and their cells are not free.
        Assert.Equal(second.CellWorld(3, 1), second.NodeAt(3, 1)!.Transform.Position);
        Assert.True(second.CellAt(3, 1).IsLevelShown);
        Assert.DoesNotContain(new CellIndex(3, 1), second.FreeList);
        Assert.Contains(new CellIndex(0, 0), second.FreeList);
        Assert.Equal(second.Board._MaxNodeActive - 3, second.FreeList.Count);
        // The board can be played on at once.
        second.DragCell(1, 0, 2, 0);
        Assert.Equal(4, second.LevelAt(2, 0));
    }

    [Fact]
    public void Every_change_of_a_cell_is_written_at_once()
    {
        using var game = new GameTestHost(save: s => s.Item(0, 0, 1).Item(1, 0, 1).Item(3, 0, 9));

        game.DragCell(3, 0, 2, 0);
        Assert.Equal(9, game.SavedLevel(2, 0));
        Assert.Equal(-1, game.SavedLevel(3, 0));

        game.DragCell(0, 0, 1, 0);
        // The origin is cleared as the merge starts; the target holds the new level once it has grown in.
        Assert.Equal(-1, game.SavedLevel(0, 0));
        game.Settle();
        Assert.Equal(2, game.SavedLevel(1, 0));
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(31, true)]
    public void A_saved_level_no_record_matches_loads_as_the_first_item_and_minus_one_as_nothing(int saved, bool item)
    {
        using var game = new GameTestHost(save: s => s.Item(1, 1, saved));
        Assert.Equal(item ? 1 : -1, game.LevelAt(1, 1));
        Assert.Equal(!item, game.FreeList.Contains(new CellIndex(1, 1)));
    }

    [Fact]
    public void Items_saved_outside_the_usable_area_stay_in_the_save_but_off_the_board()
    {
        // Level 1 uses six cells; (3, 1) is not one of them.
        using var game = new GameTestHost(save: s => s.Item(3, 1, 4));
        Assert.Null(game.NodeAt(3, 1));
        Assert.Equal(4, game.SavedLevel(3, 1));
    }

    [Fact]
    public void A_seeded_board_puts_the_levels_into_the_first_empty_cells_once()
    {
        using var game = new GameTestHost(save: s => s.Item(0, 0, 5), beforeStart: _ => DevOptions.SeedBoard([1, 1, 2, 30]));
        // Cell (0, 0) was taken: the seed goes on from (0, 1), column by column.
        Assert.Equal(5, game.LevelAt(0, 0));
        Assert.Equal(1, game.LevelAt(0, 1));
        Assert.Equal(1, game.LevelAt(1, 0));
        Assert.Equal(2, game.LevelAt(1, 1));
        Assert.Equal(30, game.LevelAt(2, 0));
        Assert.Null(DevOptions.PendingSeed);
    }

    [Theory]
    [InlineData("1,1,2", new[] { 1, 1, 2 })]
    [InlineData(" 30 , 4", new[] { 30, 4 })]
    [InlineData("0,1", null)]
    [InlineData("31", null)]
    [InlineData("a", null)]
    [InlineData("", null)]
    public void Seed_lists_are_levels_from_1_to_30(string text, int[]? expected)
    {
        Assert.Equal(expected != null, DevOptions.TryParseLevels(text, out var levels));
        if (expected != null) Assert.Equal(expected, levels);
    }
}
