/*
 * Builds the played game from a prepared save, moves the pointer through the test host and
 * compares the item nodes, the cells, the free list and the store. A swap is saved as it lands,
 * while the sliding, merging or returning after a drop keeps the board locked, so tests call
 * Settle before they check where such items end up. A level of -1 stands for an empty cell. Unless
 * a save sets the player level, the board has six usable cells: four in row 0 and two in row 1.
 */
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;
using static Mergeguard.Game.Core.MissionEnums;

namespace Mergeguard.Game.Tests.Board;

/// <summary>Pressing, dragging and dropping items as a player does, and what the board and the save show after.</summary>
public sealed class BoardDragTests
{
    [Fact]
    public void Two_items_of_a_level_merge_into_one_of_the_next_in_the_target_cell()
    {
        using var game = new GameTestHost(save: s => s.Item(0, 0, 5).Item(1, 0, 5));
        // Both nodes are kept from before the drag, since the merge puts a third one in the target
        // cell.
        var target = game.NodeAt(1, 0)!;
        var dragged = game.NodeAt(0, 0)!;

        game.DragCell(0, 0, 1, 0);
        game.Settle();

        Assert.Equal(-1, game.LevelAt(0, 0));
        Assert.Equal(6, game.LevelAt(1, 0));
        Assert.Equal(-1, game.SavedLevel(0, 0));
        Assert.Equal(6, game.SavedLevel(1, 0));
        // The free list must mirror the grid: the emptied cell joins it and the filled one stays
        // out.
        Assert.Contains(new CellIndex(0, 0), game.FreeList);
        Assert.DoesNotContain(new CellIndex(1, 0), game.FreeList);
        // Both merged items went back to their pool; the new one stands in the target cell at full size.
        Assert.False(dragged.GameObject.ActiveSelf);
        Assert.False(target.GameObject.ActiveSelf);
        var merged = game.NodeAt(1, 0)!;
        Assert.Equal(game.CellWorld(1, 0), merged.Transform.Position);
        Assert.Equal(Vector3.One, merged.Transform.LocalScale);
        // The new highest level is remembered, and the cell's badge shows it.
        Assert.Equal(6, PlayerData.LastLevelUnlocked);
        Assert.Equal(6, game.Store.GetInt(PlayerKeys.LevelUnlocked, 0));
        Assert.True(game.CellAt(1, 0).IsLevelShown);
        Assert.False(game.CellAt(0, 0).IsLevelShown);
        Assert.Contains("6", game.Host.Render.Texts());
    }

    /// <summary>
    /// The merge gives level 3, below the 9 reached earlier; the record may rise but not fall.
    /// </summary>
    [Fact]
    public void A_merge_below_the_highest_level_reached_does_not_lower_it()
    {
        using var game = new GameTestHost(save: s => s.Item(0, 0, 2).Item(1, 0, 2));
        // A player who once reached level 9.
        PlayerData.LastLevelUnlocked = 9;

        game.DragCell(0, 0, 1, 0);
        game.Settle();

        Assert.Equal(3, game.LevelAt(1, 0));
        Assert.Equal(9, PlayerData.LastLevelUnlocked);
    }

    /// <summary>
    /// The merge itself works at both levels; only the report to the missions depends on the player
    /// level.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_merge_tells_the_missions_from_player_level_three(int playerLevel, bool heard)
    {
        using var game = new GameTestHost(save: s => s.PlayerLevel(playerLevel).Item(0, 0, 1).Item(1, 0, 1));
        var merges = 0;
        // Registered after the game is built, since the dispatcher's Instance comes with the
        // scene, and before the drag.
        MissionEventDispatcher.Instance!.RegisterEvent(MissionId.Merge, _ => merges++);

        game.DragCell(0, 0, 1, 0);
        game.Settle();

        Assert.Equal(2, game.LevelAt(1, 0));
        Assert.Equal(heard ? 1 : 0, merges);
    }

    [Fact]
    public void Two_items_of_the_top_level_swap_instead_of_merging()
    {
        // Level 30 is the highest, so there is no next level to merge into and the drop is handled
        // like one between different levels.
        using var game = new GameTestHost(save: s => s.Item(0, 0, 30).Item(1, 0, 30));
        var first = game.NodeAt(0, 0)!;
        var second = game.NodeAt(1, 0)!;

        game.DragCell(0, 0, 1, 0);
        game.Settle();

        // The levels are equal before and after, so only the identity of the nodes shows that they
        // changed places.
        Assert.Same(second, game.NodeAt(0, 0));
        Assert.Same(first, game.NodeAt(1, 0));
        Assert.Equal(30, game.LevelAt(0, 0));
        Assert.Equal(30, game.LevelAt(1, 0));
        Assert.Equal(game.CellWorld(0, 0), second.Transform.Position);
        Assert.Equal(game.CellWorld(1, 0), first.Transform.Position);
        Assert.DoesNotContain(new CellIndex(0, 0), game.FreeList);
        Assert.DoesNotContain(new CellIndex(1, 0), game.FreeList);
    }

    [Fact]
    public void Items_of_different_levels_swap_cells()
    {
        using var game = new GameTestHost(save: s => s.Item(0, 0, 5).Item(1, 0, 6));
        var five = game.NodeAt(0, 0)!;
        var six = game.NodeAt(1, 0)!;

        game.DragCell(0, 0, 1, 0);
        // Saved as the drop lands, before the other item has slid over: a crash now loses nothing.
        Assert.True(game.Board.IsLocked);
        Assert.Equal(6, game.SavedLevel(0, 0));
        Assert.Equal(5, game.SavedLevel(1, 0));
        game.Settle();

        Assert.Same(six, game.NodeAt(0, 0));
        Assert.Same(five, game.NodeAt(1, 0));
        Assert.Equal(6, game.SavedLevel(0, 0));
        Assert.Equal(5, game.SavedLevel(1, 0));
        // Each node keeps its own cell index, which has to follow the swap along with the board's
        // grid.
        Assert.Equal((0, 0), (six.GetIndexX(), six.GetIndexY()));
        Assert.Equal((1, 0), (five.GetIndexX(), five.GetIndexY()));
        Assert.Equal(game.CellWorld(0, 0), six.Transform.Position);
        Assert.Equal(game.CellWorld(1, 0), five.Transform.Position);
        // Six cells less the two that hold items.
        Assert.Equal(4, game.FreeList.Count);
    }

    [Fact]
    public void A_long_swap_keeps_the_board_locked_until_the_other_item_has_arrived_in_its_cell()
    {
        // The cells lie at opposite ends of the board, so the pushed-out item has a long way to
        // slide.
        using var game = new GameTestHost(save: s => s.Item(3, 0, 5).Item(0, 1, 6));
        var five = game.NodeAt(3, 0)!;
        var six = game.NodeAt(0, 1)!;

        game.DragCell(0, 1, 3, 0);
        // The dropped item pays a cycle as it lands, and bounces. The other one still slides the length of
        // the board: until it is there the board takes no press, or a press could pick it up from a cell
        // it has not reached.
        game.Board.FxPutNode(six.Transform, null);
        // 120 frames are 2 s, and the check runs on each: an open board means the pushed-out item
        // already has the index of its new cell.
        for (var frame = 0; frame < 120; frame++)
        {
            if (!game.Board.IsLocked) Assert.Equal((0, 1), (five.GetIndexX(), five.GetIndexY()));
            game.Host.Step();
        }
        Assert.False(game.Board.IsLocked);
        Assert.Same(five, game.NodeAt(0, 1));
    }

    [Fact]
    public void An_item_dropped_on_an_empty_cell_moves_there_and_the_board_stays_open()
    {
        using var game = new GameTestHost(save: s => s.Item(0, 0, 4));
        var item = game.NodeAt(0, 0)!;

        // Nothing is settled before the checks that follow, because a move to an empty cell is
        // complete with the drop; the scale alone is checked after settling.
        game.DragCell(0, 0, 3, 0);

        // A move does not lock the board.
        Assert.False(game.Board.IsLocked);
        Assert.Same(item, game.NodeAt(3, 0));
        Assert.Equal(-1, game.LevelAt(0, 0));
        Assert.Equal(-1, game.SavedLevel(0, 0));
        Assert.Equal(4, game.SavedLevel(3, 0));
        Assert.Contains(new CellIndex(0, 0), game.FreeList);
        Assert.DoesNotContain(new CellIndex(3, 0), game.FreeList);
        Assert.Equal(game.CellWorld(3, 0), item.Transform.Position);
        Assert.False(game.CellAt(0, 0).IsGhostShown);
        game.Settle();
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
    }

    /// <summary>
    /// Positive y is up. The last offset stays inside the cell the item came from, which counts as
    /// no move.
    /// </summary>
    public static TheoryData<string, float, float> OutsideDrops => new()
    {
        // Where the drop is, as an offset from cell (0, 0), in world units.
        { "left of the board", -3f, 0f },
        { "above the board", 0f, 3f },
        { "on its own cell", 0.3f, -0.2f },
    };

    [Theory]
    [MemberData(nameof(OutsideDrops))]
    public void An_item_dropped_where_it_cannot_go_returns_to_its_cell(string where, float dx, float dy)
    {
        using var game = new GameTestHost(save: s => s.Item(0, 0, 3));
        var item = game.NodeAt(0, 0)!;

        game.Drag(game.CellWorld(0, 0), game.CellWorld(0, 0) + new Vector3(dx, dy, 0));
        // Going back is animated and locks the board, unlike a move to an empty cell; the text
        // names the case if this fails.
        Assert.True(game.Board.IsLocked, where);
        game.Settle();

        Assert.Same(item, game.NodeAt(0, 0));
        Assert.Equal(3, game.SavedLevel(0, 0));
        Assert.Equal(game.CellWorld(0, 0), item.Transform.Position);
        Assert.False(game.CellAt(0, 0).IsGhostShown);
    }

    [Fact]
    public void An_item_dropped_on_the_unusable_part_of_the_last_row_returns()
    {
        // Level 1 has six cells: (2, 1) and (3, 1) are shown nowhere and take nothing.
        using var game = new GameTestHost(save: s => s.Item(0, 0, 3));
        var item = game.NodeAt(0, 0)!;

        // The board gives a position for this index although no usable cell lies there.
        game.Drag(game.CellWorld(0, 0), game.Board.GetPositionWithIndex(3, 1));
        game.Settle();

        Assert.Same(item, game.NodeAt(0, 0));
        Assert.Equal(-1, game.SavedLevel(3, 1));
        Assert.Equal(game.CellWorld(0, 0), item.Transform.Position);
    }

    /// <summary>
    /// Before the tutorial is done a drop on the zone is treated like one outside the board: the
    /// item returns and its save stays.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_item_dropped_in_the_delete_zone_is_removed_only_once_the_first_tutorial_is_done(bool tutorialDone, bool removed)
    {
        using var game = new GameTestHost(save: s =>
        {
            s.Item(0, 0, 7);
            if (tutorialDone) s.TutorialDone();
        });
        var item = game.NodeAt(0, 0)!;
        var zone = game.Board.transform_delete!.Transform.Position;

        game.Drag(game.CellWorld(0, 0), zone);
        game.Settle();

        if (removed)
        {
            Assert.Null(game.NodeAt(0, 0));
            Assert.Equal(-1, game.SavedLevel(0, 0));
            Assert.False(item.GameObject.ActiveSelf);
            Assert.Contains(new CellIndex(0, 0), game.FreeList);
        }
        else
        {
            Assert.Same(item, game.NodeAt(0, 0));
            Assert.Equal(7, game.SavedLevel(0, 0));
            Assert.Equal(game.CellWorld(0, 0), item.Transform.Position);
        }
    }

    [Fact]
    public void The_delete_zone_lights_up_while_an_item_is_dragged_and_only_then()
    {
        using var game = new GameTestHost(save: s => s.TutorialDone().Item(0, 0, 7));
        var highlight = game.Board.animation_delete_house!;
        Assert.False(highlight.IsPlaying);

        // A press alone does not light the zone; the drag has to begin first.
        game.PressCell(0, 0);
        Assert.False(game.Board.is_enable_delete_house);
        game.MoveTo(game.CellWorld(2, 0));
        Assert.True(game.Board.is_enable_delete_house);
        Assert.True(highlight.IsPlaying);
        game.Release();

        Assert.False(game.Board.is_enable_delete_house);
        Assert.False(highlight.IsPlaying);
    }

    [Theory]
    // Points relative to the zone's centre, as fractions of its half size: the edges themselves are outside.
    [InlineData(0f, 0f, true)]
    [InlineData(0.99f, 0.99f, true)]
    [InlineData(-0.99f, 0.5f, true)]
    [InlineData(1f, 0f, false)]
    [InlineData(-1f, 0f, false)]
    [InlineData(0f, 1f, false)]
    [InlineData(0f, -1f, false)]
    [InlineData(1.2f, 0.2f, false)]
    public void The_delete_zone_covers_its_picture_without_its_edges(float fx, float fy, bool inside)
    {
        using var game = new GameTestHost();
        var board = game.Board;
        var c = board.transform_delete!.Transform.Position;
        // A fraction of 1 lands on the edge: for a zone 2 units wide, 0.99 gives 0.99 from the
        // centre, inside, and 1 gives 1, outside.
        var p = c + new Vector3(fx * board.width_delete_house / 2, fy * board.height_delete_house / 2, 0);
        // Guards the cases against a zone without width, where points to its sides would fall on
        // the centre.
        Assert.True(board.width_delete_house > 0.5f);
        Assert.Equal(inside, board.IsDeleteItems(p));
    }

    /// <summary>
    /// A wobble of 0.05 world units is too short to begin a drag, so the press stays a tap.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    public void A_press_that_hardly_moves_is_a_tap_and_carries_nothing(float wobble)
    {
        // The second level 2 item is there to be outlined if a drag began by mistake.
        using var game = new GameTestHost(save: s => s.Item(1, 0, 2).Item(2, 0, 2));
        var item = game.NodeAt(1, 0)!;

        game.PressCell(1, 0);
        game.MoveTo(game.CellWorld(1, 0) + new Vector3(wobble, 0, 0), steps: 3);
        Assert.False(game.Board._IsDrag);
        Assert.False(game.CellAt(1, 0).IsGhostShown);
        Assert.False(game.CellAt(2, 0).IsOutlineShown);
        Assert.False(game.Board.is_enable_delete_house);
        game.Release();

        Assert.False(game.Board.IsLocked);
        Assert.False(game.Board.isDragObj);
        Assert.Same(item, game.NodeAt(1, 0));
        Assert.Equal(game.CellWorld(1, 0), item.Transform.Position);
        Assert.Equal(2, game.SavedLevel(1, 0));
        Assert.Equal(2, game.SavedLevel(2, 0));
    }

    [Fact]
    public void A_click_that_starts_and_ends_in_one_frame_is_a_tap_too()
    {
        using var game = new GameTestHost(save: s => s.Item(1, 0, 2));
        // Both come before the one step, so the board meets press and release in the same frame
        // and must still clear its drag state.
        game.Host.Input.PressPointer(game.CellScreen(1, 0));
        game.Host.Input.ReleasePointer(game.CellScreen(1, 0));
        game.Host.Step();

        Assert.False(game.Board._IsBeginDrag);
        Assert.False(game.Board.isDragObj);
        // The next press is a fresh one.
        game.DragCell(1, 0, 3, 0);
        Assert.Equal(2, game.LevelAt(3, 0));
    }

    [Fact]
    public void A_drag_shows_the_ghost_in_the_origin_cell_and_outlines_only_other_items_of_its_level()
    {
        // Player level 5 opens cell (3, 1), which level 1 lacks; the item there shows that the
        // outline reaches beyond the neighbouring cells.
        using var game = new GameTestHost(save: s => s.PlayerLevel(5).Item(0, 0, 4).Item(1, 0, 4).Item(2, 0, 5).Item(3, 1, 4));
        game.PressCell(0, 0);
        game.MoveTo(game.CellWorld(0, 1));

        Assert.True(game.CellAt(0, 0).IsGhostShown);
        Assert.Same(Art.ItemArt.Icon(4), game.CellAt(0, 0).sprite_renderer!.Sprite);
        Assert.Equal(0.4f, game.CellAt(0, 0).sprite_renderer!.Color.A, 3);
        Assert.False(game.CellAt(0, 0).IsOutlineShown);
        Assert.True(game.CellAt(1, 0).IsOutlineShown);
        Assert.True(game.CellAt(3, 1).IsOutlineShown);
        Assert.False(game.CellAt(2, 0).IsOutlineShown);
        Assert.False(game.CellAt(0, 1).IsOutlineShown);
        // The held item follows the pointer, keeping its grip.
        Assert.Equal(game.CellWorld(0, 1).X, game.NodeAt(0, 0)!.Transform.Position.X, 3);

        // The drop on the empty cell (0, 1) ends the drag, and with it the ghost and the outlines.
        game.Release();
        Assert.False(game.CellAt(1, 0).IsOutlineShown);
        Assert.False(game.CellAt(3, 1).IsOutlineShown);
        Assert.False(game.CellAt(0, 0).IsGhostShown);
    }

    [Fact]
    public void While_a_merge_plays_the_board_takes_no_press()
    {
        using var game = new GameTestHost(save: s => s.Item(0, 0, 1).Item(1, 0, 1).Item(2, 0, 3));
        var three = game.NodeAt(2, 0)!;

        game.DragCell(0, 0, 1, 0);
        Assert.True(game.Board.IsLocked);
        // The player grabs another item at once and drags it away.
        game.Drag(game.CellWorld(2, 0), game.CellWorld(3, 0), steps: 4);

        Assert.False(game.Board._IsBeginDrag);
        Assert.Same(three, game.NodeAt(2, 0));
        Assert.Equal(game.CellWorld(2, 0), three.Transform.Position);
        game.Settle();
        Assert.Equal(2, game.LevelAt(1, 0));
        Assert.Equal(3, game.LevelAt(2, 0));

        // Once the merge is over the same drag works.
        game.DragCell(2, 0, 3, 0);
        Assert.Same(three, game.NodeAt(3, 0));
    }

    [Fact]
    public void A_dialog_over_the_board_keeps_presses_from_it()
    {
        using var game = new GameTestHost(save: s => s.Item(0, 0, 1));
        // The lock is set directly, without a dialog, and undone below to show that the same drag
        // then works.
        game.Board.DisableTouch();
        game.DragCell(0, 0, 2, 0);
        Assert.Equal(1, game.LevelAt(0, 0));
        Assert.Equal(-1, game.LevelAt(2, 0));

        game.Board.EnableTouch();
        game.DragCell(0, 0, 2, 0);
        Assert.Equal(1, game.LevelAt(2, 0));
    }

    [Fact]
    public void A_release_while_the_board_is_locked_waits_and_ends_the_drag_when_it_opens()
    {
        using var game = new GameTestHost(save: s => s.Item(0, 0, 1));
        game.PressCell(0, 0);
        game.MoveTo(game.CellWorld(2, 0));
        // Touch goes off in the middle of the drag, so the press was taken but the release is not
        // yet.
        game.Board.DisableTouch();
        game.Release();
        game.Host.Step(3);

        // A release is held back, unlike a press on a locked board, which is lost; until it is
        // handled the save keeps the item in its old cell.
        Assert.True(game.Board._IsBeginDrag);
        Assert.Equal(1, game.SavedLevel(0, 0));

        game.Board.EnableTouch();
        // One frame is enough for the waiting release to drop the item at (2, 0).
        game.Host.Step();
        Assert.False(game.Board._IsBeginDrag);
        Assert.Equal(1, game.LevelAt(2, 0));
        Assert.Equal(1, game.SavedLevel(2, 0));
    }

    [Fact]
    public void While_the_tutorial_forbids_merging_an_equal_drop_does_not_merge()
    {
        using var game = new GameTestHost(save: s => s.Item(0, 0, 2).Item(1, 0, 2));
        // The event's value says whether merging is allowed; false lasts until true is posted
        // below.
        ActionEventDispatcher.Instance!.PostEvent(ActionID.SetStateInteractGame, false);

        game.DragCell(0, 0, 1, 0);
        game.Settle();
        Assert.Equal(2, game.LevelAt(0, 0));
        Assert.Equal(2, game.LevelAt(1, 0));

        // An empty cell still takes the item.
        game.DragCell(0, 0, 2, 0);
        Assert.Equal(2, game.LevelAt(2, 0));

        ActionEventDispatcher.Instance!.PostEvent(ActionID.SetStateInteractGame, true);
        // The item now stands at (2, 0), so the merge is tried again from there.
        game.DragCell(2, 0, 1, 0);
        game.Settle();
        Assert.Equal(3, game.LevelAt(1, 0));
    }

    [Fact]
    public void A_press_on_the_heads_up_display_does_not_reach_the_board()
    {
        using var game = new GameTestHost(save: s => s.Item(0, 0, 1));
        // A panel of the display lying over cell (0, 0).
        var at = game.CellScreen(0, 0);
        using (game.World.Build())
        {
            var panel = new GameObject("Panel");
            // The corner lies 60 back from the cell's centre on both axes and the panel is 120
            // wide and high, so the centre of the cell is in its middle.
            UIRect.Of(panel).Place(Vector2.Zero, at - new Vector2(60, 60), new Vector2(120, 120));
            panel.AddComponent<UIImage>();
        }
        // The panel gets one frame on screen before the pointer goes down.
        game.Host.Step();

        game.DragCell(0, 0, 2, 0);

        // The whole drag is kept from the board, also its part beyond the panel, because the press
        // landed on the panel.
        Assert.Equal(1, game.LevelAt(0, 0));
        Assert.Equal(-1, game.LevelAt(2, 0));
    }
}
