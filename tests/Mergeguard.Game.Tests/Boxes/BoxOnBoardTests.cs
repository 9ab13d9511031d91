/*
 * Follows boxes through their life on the board: dropping into a free cell, landing, standing
 * closed and opening into an item. Each test builds its own BoxBoard, drops boxes through the
 * GameManager, lets them land and then acts by taps and drags, checking the node in the cell, the
 * saved level, the free list and the effects. Landing comes first wherever a box is to be opened,
 * because a falling box ignores input. Tests that need a known cell fill all the others, since the
 * cell is otherwise drawn at random.
 */
using System.Numerics;
using Mergeguard.Game.Board;
using Mergeguard.Engine;
using Mergeguard.Game.Art;
using Mergeguard.Game.Core;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Presentation.Sound;
using static Mergeguard.Game.Board.BoxEnums;
using static Mergeguard.Game.Core.MissionEnums;
using GameVector = Mergeguard.Game.Core.Vector;

namespace Mergeguard.Game.Tests.Boxes;

/// <summary>Boxes arriving, standing closed and opening, as the player sees them on the board.</summary>
public sealed class BoxOnBoardTests
{
    // Five of the six cells of a new player's board taken: (1, 1) is the only free cell.
    private static void AllBut11(GameTestHost.SaveSetup s) =>
        s.Item(0, 0, 5).Item(1, 0, 6).Item(2, 0, 7).Item(3, 0, 8).Item(0, 1, 9);

    /// <summary>
    /// Only the shop box takes its level from the caller; the other two draw theirs from the
    /// application manager's tables, so tests fix those when the level matters. The throw covers
    /// all three branches and turns a drop that found no free cell into a clear failure.
    /// </summary>
    private static BoxBehaviour Drop(GameManager board, BoxId kind, int shopLevel = 4) => kind switch
    {
        BoxId.RandomBox => board.SetRandomTouchBoxReward(),
        BoxId.RewardBox => board.SetRandomReward(),
        _ => board.SetBoxReward(shopLevel),
    } ?? throw new InvalidOperationException("No box dropped.");

    [Fact]
    public void A_box_falls_into_its_cell_ignores_taps_while_falling_and_opens_into_its_item_once_landed()
    {
        using var board = new BoxBoard(save: AllBut11);
        var game = board.Game;
        var cell = game.CellWorld(1, 1);

        var box = Drop(board.Board, BoxId.ShopBox, 4);
        // Compared before any time is stepped, while the box is still at its starting height above
        // the cell.
        Assert.Equal(cell + new Vector3(0, BoxBehaviour.DropHeight, 0), box.Transform.Position);
        Assert.False(box.IsReady);

        game.TapCell(1, 1);
        // The box is the cell's node from the moment it drops, not only once it has landed.
        Assert.Same(box, game.NodeAt(1, 1));
        board.Land();
        Assert.True(box.IsReady);
        Assert.Equal(cell, box.Transform.Position);
        // The tap made while it fell was not kept for later.
        game.Host.StepFor(1f);
        Assert.Same(box, game.NodeAt(1, 1));
        Assert.False(game.CellAt(1, 1).IsLevelShown);

        game.TapCell(1, 1);
        game.Settle();

        var item = Assert.IsType<BasePlaneComponent>(game.NodeAt(1, 1));
        Assert.Equal(4, item.GetLevel());
        Assert.True(item.IsUnbox());
        Assert.True(game.CellAt(1, 1).IsLevelShown);
        // Opening puts a separate item in the cell and switches the box's object off.
        Assert.False(box.GameObject.ActiveSelf);
        Assert.Equal(4, game.SavedLevel(1, 1));
        // The cell passes from box to item without becoming free, so no other box can be dropped
        // into it.
        Assert.Empty(game.FreeList);
    }

    [Fact]
    public void A_box_sounds_as_it_lands_and_bursts_with_a_firework_as_it_opens()
    {
        using var board = new BoxBoard(save: AllBut11);
        var game = board.Game;
        var clips = SoundManager.Instance!._SoundDictionary;
        // Looks through everything played since the game started, so a check that a sound was not
        // heard must come before the event that makes it.
        bool Heard(SoundId id) => game.Host.Audio.Played.Any(p => clips[(int)id].Contains(p.Clip));
        // Counts active objects only, because a finished effect returns to its pool and must not
        // be taken for one on show.
        List<T> Shown<T>() where T : Behaviour
        {
            var all = new List<T>();
            game.World.FindObjectsOfType(all);
            return all.Where(b => b.GameObject.ActiveInHierarchy).ToList();
        }

        Drop(board.Board, BoxId.RewardBox);
        Assert.False(Heard(SoundId.BoxAppear));
        board.Land();
        Assert.True(Heard(SoundId.BoxAppear));
        Assert.False(Heard(SoundId.BoxOpen));
        Assert.Empty(Shown<BoxOpenEffect>());

        game.TapCell(1, 1);

        // Checked right after the tap, without settling first: the burst is short, and a second
        // later it is gone.
        Assert.True(Heard(SoundId.BoxOpen));
        var burst = Assert.Single(Shown<BoxOpenEffect>());
        Assert.Equal(game.CellWorld(1, 1), burst.Transform.Position);
        // Compares the red channel alone, to three decimals, with the shaded colour of this kind
        // of box.
        Assert.Equal(Palette.Shade(BoxArt.KindColor(BoxId.RewardBox), 0.55f).R, burst.ring!.Color.R, 3);
        Assert.Contains(Shown<FxBurst>(), f => f.Transform.Position == game.CellWorld(1, 1));
        // The burst goes back to its pool once it has played.
        game.Host.StepFor(1f);
        Assert.Empty(Shown<BoxOpenEffect>());
    }

    [Fact]
    public void A_box_is_not_carried_away_and_opens_when_released_over_its_own_cell()
    {
        using var board = new BoxBoard(save: AllBut11);
        var game = board.Game;
        var box = Drop(board.Board, BoxId.ShopBox, 3);
        board.Land();

        // Pressed, dragged away and released over another cell: nothing moves, nothing opens.
        game.Drag(game.CellWorld(1, 1), game.CellWorld(0, 1));
        game.Settle();
        Assert.Same(box, game.NodeAt(1, 1));
        Assert.Equal(game.CellWorld(1, 1), box.Transform.Position);
        // The item under the release point keeps its level, so the drag did not merge or swap
        // anything either.
        Assert.Equal(9, game.LevelAt(0, 1));

        // Dragged a little and back onto its own cell: it opens.
        game.Drag(game.CellWorld(1, 1), game.CellWorld(1, 1) + new Vector3(0.4f, 0, 0));
        game.Settle();
        Assert.Equal(3, Assert.IsType<BasePlaneComponent>(game.NodeAt(1, 1)).GetLevel());
    }

    [Theory]
    [InlineData(BoxId.RandomBox, 1)]
    [InlineData(BoxId.RewardBox, 0)]
    [InlineData(BoxId.ShopBox, 0)]
    public void Only_opening_a_touch_box_tells_the_missions(BoxId kind, int expected)
    {
        // The fixed level makes all three kinds open into level 2, so one set of checks fits every
        // row.
        using var board = new BoxBoard(save: s => s.PlayerLevel(3), fixedLevel: 2);
        var taps = 0;
        var itemTaps = 0;
        MissionEventDispatcher.Instance!.RegisterEvent(MissionId.TapOnBox, _ => taps++);
        MissionEventDispatcher.Instance!.RegisterEvent(MissionId.TapOnItem, _ => itemTaps++);
        var box = Drop(board.Board, kind, 2);
        board.Land();

        // The box is asked for its cell because the board has several free ones and the draw
        // decides.
        board.Game.TapCell(box.GetIndexX(), box.GetIndexY());

        Assert.Equal(2, board.Game.LevelAt(box.GetIndexX(), box.GetIndexY()));
        Assert.IsType<BasePlaneComponent>(board.Game.NodeAt(box.GetIndexX(), box.GetIndexY()));
        Assert.Equal(expected, taps);
        // Opening must not count as a tap on the item that appears under the finger as well.
        Assert.Equal(0, itemTaps);
    }

    [Theory]
    [InlineData(BoxId.RandomBox)]
    [InlineData(BoxId.RewardBox)]
    [InlineData(BoxId.ShopBox)]
    public void A_closed_box_comes_back_after_a_restart_as_its_item_already_open(BoxId kind)
    {
        using var board = new BoxBoard(save: AllBut11, fixedLevel: 3);
        var box = Drop(board.Board, kind, 3);
        board.Land();
        // The level is saved while the box is still closed, but nothing says it was boxed; that is
        // why a restart brings back an open item.
        Assert.Equal(3, board.Game.SavedLevel(1, 1));
        Assert.False(board.Game.CellAt(1, 1).IsLevelShown);

        board.Restart();

        var item = Assert.IsType<BasePlaneComponent>(board.Game.NodeAt(1, 1));
        Assert.Equal(3, item.GetLevel());
        Assert.True(item.IsUnbox());
        Assert.False(item.IsBusy());
        Assert.True(board.Game.CellAt(1, 1).IsLevelShown);
        Assert.Empty(board.Boxes());
        Assert.Empty(board.Game.FreeList);
    }

    [Theory]
    [InlineData(BoxId.RandomBox)]
    [InlineData(BoxId.RewardBox)]
    [InlineData(BoxId.ShopBox)]
    public void No_box_drops_on_a_full_board(BoxId kind)
    {
        using var board = new BoxBoard(save: s => AllBut11(s.Item(1, 1, 10)));
        // ToArray takes the levels now; left lazy, the query would run after the drop and compare
        // the board with itself.
        var saved = Enumerable.Range(0, 4).Select(x => board.Game.SavedLevel(x, 0)).Append(board.Game.SavedLevel(1, 1)).ToArray();

        // Calls the board directly, since Drop throws on the null that is expected here.
        var box = kind switch
        {
            BoxId.RandomBox => board.Board.SetRandomTouchBoxReward(),
            BoxId.RewardBox => board.Board.SetRandomReward(),
            _ => board.Board.SetBoxReward(2),
        };

        Assert.Null(box);
        Assert.Empty(board.Boxes());
        Assert.Empty(board.Game.FreeList);
        // An index of (-1, -1) stands for no free cell found.
        Assert.Equal(new CellIndex(-1, -1), board.Board._FreeIndex);
        Assert.Equal(saved, Enumerable.Range(0, 4).Select(x => board.Game.SavedLevel(x, 0)).Append(board.Game.SavedLevel(1, 1)));
    }

    [Theory]
    [InlineData(BoxId.ShopBox, false)]
    [InlineData(BoxId.RandomBox, true)]
    public void A_shop_box_never_lights_up_as_a_merge_candidate(BoxId kind, bool lit)
    {
        // (1, 0) is freed by a merge, so its cell was last marked as holding an item; then a box of level 2 lands there.
        using var board = new BoxBoard(save: s => s.Item(0, 0, 2).Item(1, 0, 1).Item(2, 0, 1).Item(3, 0, 5).Item(0, 1, 6).Item(1, 1, 7), fixedLevel: 2);
        var game = board.Game;
        // Merges the two level-1 items into a level 2 at (2, 0) and frees (1, 0), the only cell
        // the box can then take.
        game.DragCell(1, 0, 2, 0);
        game.Settle();
        game.Host.Step();
        Assert.Equal(new[] { new CellIndex(1, 0) }, game.FreeList);
        var box = Drop(board.Board, kind, 2);
        board.Land();
        Assert.Same(box, game.NodeAt(1, 0));

        // Lifts the level-2 item at (0, 0) just far enough to start a drag, which outlines the
        // cells it could merge with. The merged item at (2, 0) lights up in both rows; the level-2
        // box lights up only if it is a touch box.
        game.Press(game.CellWorld(0, 0));
        game.MoveTo(game.CellWorld(0, 0) + new Vector3(0.5f, -0.5f, 0));

        Assert.True(game.CellAt(2, 0).IsOutlineShown);
        Assert.Equal(lit, game.CellAt(1, 0).IsOutlineShown);
        // Ends the drag before the board is disposed.
        game.Release();
    }

    [Fact]
    public void Dropping_an_item_on_a_closed_box_sends_it_back()
    {
        using var board = new BoxBoard(save: AllBut11);
        var game = board.Game;
        // The box holds level 9, the same as the item dragged onto it, so the refusal comes from
        // its being closed and not from unequal levels.
        var box = Drop(board.Board, BoxId.ShopBox, 9);
        board.Land();

        game.DragCell(0, 1, 1, 1);
        game.Settle();

        Assert.Same(box, game.NodeAt(1, 1));
        Assert.Equal(9, game.LevelAt(0, 1));
        Assert.Equal(game.CellWorld(0, 1), game.NodeAt(0, 1)!.Transform.Position);
    }

    [Fact]
    public void Opening_all_boxes_opens_every_landed_box_and_leaves_a_falling_one()
    {
        using var board = new BoxBoard(save: s => s.Item(0, 0, 5).Item(1, 0, 6));
        var landed = new[] { Drop(board.Board, BoxId.ShopBox, 2), Drop(board.Board, BoxId.ShopBox, 3), Drop(board.Board, BoxId.ShopBox, 4) };
        board.Land();
        // Two items and three landed boxes leave one free cell, which this box takes; it is not
        // stepped, so it is still in the air when all are opened.
        var falling = Drop(board.Board, BoxId.ShopBox, 7);

        board.Board.ForceUnlockAllBoxes();
        board.Game.Settle();

        // Pairs each box with the level it was dropped with, as the cells they fell into are
        // random.
        foreach (var (box, level) in landed.Zip(new[] { 2, 3, 4 }))
        {
            Assert.False(box.GameObject.ActiveSelf);
            var item = Assert.IsType<BasePlaneComponent>(board.Game.NodeAt(box.GetIndexX(), box.GetIndexY()));
            Assert.Equal(level, item.GetLevel());
        }
        Assert.Equal(new[] { falling }, board.Boxes());
        Assert.Equal(5, board.Game.LevelAt(0, 0));
    }

    [Fact]
    public void The_tutorial_finds_the_first_closed_box_and_the_first_pair_of_items_to_merge()
    {
        // Level 3 at (0, 1) and (2, 0) with a closed level-3 box between them in (1, 0); a level-6 pair after them.
        using var board = new BoxBoard(save: s => s.Item(0, 0, 5).Item(0, 1, 3).Item(2, 0, 3).Item(3, 0, 6).Item(1, 1, 6));
        var game = board.Game;
        // Vector3Null is the answer while no closed box stands on the board.
        Assert.Equal(GameVector.Vector3Null, board.Board.GetPositionBusyItemNode());

        Drop(board.Board, BoxId.ShopBox, 3);
        board.Land();

        // Despite its name, the method gives the position of a closed box, not of an item.
        Assert.Equal(game.CellWorld(1, 0), board.Board.GetPositionBusyItemNode());
        // The expected order follows a scan column by column: (0, 1) comes before (2, 0), and the
        // level-3 pair before the level-6 pair at (1, 1) and (3, 0). The closed box at (1, 0) is
        // passed over, or it would have been the partner of (0, 1).
        Assert.Equal(new[] { game.CellWorld(0, 1), game.CellWorld(2, 0) }, board.Board.GetRandomFreeToUseItemNode());
    }

    [Fact]
    public void Without_a_pair_of_equal_items_the_tutorial_finds_nothing_to_merge()
    {
        using var board = new BoxBoard(save: s => s.Item(0, 0, 5).Item(0, 1, 3).Item(2, 0, 4));
        // The box carries level 5 like the item at (0, 0), so an empty result also shows that a
        // closed box makes no pair.
        Drop(board.Board, BoxId.ShopBox, 5);
        board.Land();

        Assert.Empty(board.Board.GetRandomFreeToUseItemNode());
    }

    [Fact]
    public void Boxes_pick_every_free_cell_about_equally_and_take_it_out_of_the_free_list()
    {
        // An empty save leaves all six cells free, and the fixed seed makes the draws the same on
        // each run.
        using var board = new BoxBoard(seed: 5);
        var b = board.Board;
        var counts = new Dictionary<CellIndex, int>();
        for (var i = 0; i < 6000; i++)
        {
            // Refills the list each round, because a draw takes its cell out: six free cells
            // become the five checked below.
            b.UpdateFreeList();
            var cell = b.GetFreeIndexGrid();
            Assert.Equal(cell, b._FreeIndex);
            Assert.Equal(5, b.FreeCellCount);
            Assert.DoesNotContain(cell, board.Game.FreeList);
            counts[cell] = counts.GetValueOrDefault(cell) + 1;
        }

        Assert.Equal(6, counts.Count);
        // 6000 draws over six cells give 1000 each on average; the range allows 150 either way.
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));
    }

    [Fact]
    public void Touch_boxes_carry_levels_drawn_from_the_touch_table_at_the_highest_level_unlocked()
    {
        using var board = new BoxBoard();
        // The board was built without a fixed level, so the test supplies its own application
        // manager; the last check confirms that it is the one in use.
        var app = new Engine.GameObject("Application").AddComponent<ApplicationManager>(a =>
        {
            // The two rows give different levels, so the level of the box tells which row was
            // used: 2 from the row for level 4, 5 from the row for level 6.
            a._RandomTouchBox = new Data.RandomReward([
                new Data.RandomRewardProperty { Level = 4, Details = [new Data.RandomRewardDetails { ItemLevel = 2, Percent = 1 }] },
                new Data.RandomRewardProperty { Level = 6, Details = [new Data.RandomRewardDetails { ItemLevel = 5, Percent = 1 }] },
            ]);
            a._RandomReward = BoxBoard.Fixed(9);
        });
        board.Game.Host.Step();

        // The unlocked level is read at each draw, so changing it between two drops is enough to
        // move to another row.
        Mergeguard.Game.Save.PlayerData.LastLevelUnlocked = 4;
        Assert.Equal(2, board.Board.SetRandomTouchBoxReward()!.GetLevel());
        Mergeguard.Game.Save.PlayerData.LastLevelUnlocked = 6;
        Assert.Equal(5, board.Board.SetRandomTouchBoxReward()!.GetLevel());
        // The reward table's only row is for level 1, yet it applies at level 6: a row holds for
        // higher levels until a later one takes over.
        Assert.Equal(9, board.Board.SetRandomReward()!.GetLevel());
        Assert.Same(app, ApplicationManager.Instance);
    }
}
