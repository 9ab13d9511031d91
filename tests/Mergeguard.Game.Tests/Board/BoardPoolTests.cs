using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Scenes;

namespace Mergeguard.Game.Tests.Board;

/// <summary>Items come from their pools and go back to them: a minute of play makes and destroys no object.</summary>
public sealed class BoardPoolTests
{
    [Fact]
    public void A_minute_of_merging_and_moving_creates_and_destroys_no_object()
    {
        // Eight level-1 items merge down to one level 4; the pairs of 5, 7 and 9 merge too. No level ever
        // needs more objects at once than its pool made up front.
        int[] levels = [1, 1, 1, 1, 1, 1, 1, 1, 5, 5, 7, 7, 9, 9];
        // Levels reached before: no new-item dialog (and its flying coins) comes into the count.
        using var game = new GameTestHost(save: s => s.PlayerLevel(15).HighestItemLevel(10), beforeStart: _ => DevOptions.SeedBoard(levels));
        // The level-1 pool grew at start-up to hold the seed; the count starts after that.
        game.Host.Step(30);
        var pools = PoolManager.Instance!;
        var created = game.World.ObjectsCreated;
        var destroyed = game.World.ObjectsDestroyed;
        var expansions = pools.ExpansionCount;

        var end = Engine.Time.ScaledTime + 60;
        var moves = 0;
        while (Engine.Time.ScaledTime < end)
        {
            if (FindPair(game) is var (from, to))
            {
                game.DragCell(from.x, from.y, to.x, to.y);
            }
            else
            {
                // Nothing left to merge: carry items about, onto free cells and onto each other.
                var cells = Items(game);
                var item = cells[moves % cells.Count];
                // (Touch boxes land in free cells meanwhile: with none left, items swap.)
                var free = game.FreeList;
                var target = moves % 2 == 0 && free.Count > 0 ? free[moves % free.Count] : cells[(moves + 1) % cells.Count];
                game.DragCell(item.x, item.y, target.x, target.y);
                moves++;
            }
            game.Settle();
        }

        Assert.Equal(10, game.Board.MergeCount);
        Assert.True(moves > 10, $"only {moves} moves");
        Assert.Equal(expansions, pools.ExpansionCount);
        Assert.Equal(created, game.World.ObjectsCreated);
        Assert.Equal(destroyed, game.World.ObjectsDestroyed);
        Assert.Equal([4, 6, 8, 10], Items(game).Select(c => game.LevelAt(c.x, c.y)).Order());
    }

    [Fact]
    public void A_level_whose_pool_ran_dry_grows_by_the_objects_it_needs_and_no_more()
    {
        // Six level-12 items: the pool made two up front, so four more are made.
        using var game = new GameTestHost(save: s => s.PlayerLevel(15));
        var pools = PoolManager.Instance!;
        var created = game.World.ObjectsCreated;
        var expansions = pools.ExpansionCount;
        Assert.Equal(2, BoardSceneBuilder.PreloadOfLevel(12));

        for (var i = 0; i < 6; i++)
            game.Board.SetBaseItemGrid(game.Board._ItemNodeGroupData.GetDataItemWithLevel(12), i % 4, i / 4, null);

        Assert.Equal(4, pools.ExpansionCount - expansions);
        // Each object made is one item: its picture comes with it.
        Assert.Equal(8, game.World.ObjectsCreated - created);
    }

    /// <summary>The cells holding items a player can carry.</summary>
    private static List<CellIndex> Items(GameTestHost game) =>
        game.Board.UsableCells().Where(c => game.NodeAt(c.x, c.y) is BasePlaneComponent { IsMinerGold: false }).ToList();

    private static (CellIndex from, CellIndex to)? FindPair(GameTestHost game)
    {
        var cells = Items(game);
        foreach (var a in cells)
            foreach (var b in cells)
                if (a != b && game.LevelAt(a.x, a.y) == game.LevelAt(b.x, b.y) && game.LevelAt(a.x, a.y) < GameConfig.TotalItem)
                    return (a, b);
        return null;
    }
}
