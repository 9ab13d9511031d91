/*
 * Tests the countdown that drops a touch box on the board, by stepping the game host through
 * measured stretches of time. While a cell is free, a box falls every 12 seconds and the count
 * begins again; when it ends on a full board, is_max_time_touch is set and the timer waits.
 * Freeing a cell by merge or delete releases it at once. Other tests cover pausing, a reward box
 * taking the last cell, and the timer leaving TimeManager when the display is destroyed.
 */
using Mergeguard.Game.Board;
using static Mergeguard.Game.Board.BoxEnums;

namespace Mergeguard.Game.Tests.Boxes;

/// <summary>The heads-up display's touch box: one every 12 seconds while a cell is free.</summary>
public sealed class TouchBoxTimerTests
{
    // A new player's board has 6 usable cells: (0..3, 0) and (0..1, 1).
    private static void FullBoard(GameTestHost.SaveSetup s) =>
        s.Item(0, 0, 1).Item(1, 0, 1).Item(2, 0, 4).Item(3, 0, 5).Item(0, 1, 6).Item(1, 1, 7);

    [Fact]
    public void A_touch_box_drops_every_12_seconds_into_a_free_cell_while_one_is_free()
    {
        using var board = new BoxBoard(fixedLevel: 2);
        var host = board.Game.Host;

        // Stopping 0.2 seconds short and then stepping the remainder pins the drop to the
        // 12-second mark from both sides.
        host.StepFor(11.8f);
        Assert.Empty(board.Boxes());

        host.StepFor(0.2f);
        var first = Assert.Single(board.Boxes());
        Assert.Equal(BoxId.RandomBox, first.boxType);
        Assert.Equal(2, first.GetLevel());
        Assert.Equal(5, board.Board.FreeCellCount);
        // The level is saved as soon as the box lands, before anyone opens it.
        Assert.Equal(2, board.Game.SavedLevel(first.GetIndexX(), first.GetIndexY()));

        host.StepFor(11.8f);
        Assert.Single(board.Boxes());
        host.StepFor(0.2f);
        Assert.Equal(2, board.Boxes().Count);

        // The other four come on the same beat, each into a cell of its own, until the board is full.
        host.StepFor(4 * 12f);
        var boxes = board.Boxes();
        Assert.Equal(6, boxes.Count);
        Assert.Equal(6, boxes.Select(b => new CellIndex(b.GetIndexX(), b.GetIndexY())).Distinct().Count());
        Assert.Equal(0, board.Board.FreeCellCount);
    }

    [Fact]
    public void The_countdown_stands_still_while_the_game_is_paused()
    {
        using var board = new BoxBoard();
        board.Game.Host.StepFor(6f);
        // The 30 paused seconds must count for nothing: 6 + 5.8 + 0.2 makes the 12 seconds of game
        // time after which the box falls.
        Engine.Time.TimeScale = 0f;
        try
        {
            board.Game.Host.StepFor(30f);
            Assert.Empty(board.Boxes());
        }
        finally
        {
            // The time scale is static, so leaving it at 0 after a failed assertion would freeze
            // the tests that run later.
            Engine.Time.TimeScale = 1f;
        }
        board.Game.Host.StepFor(5.8f);
        Assert.Empty(board.Boxes());
        board.Game.Host.StepFor(0.2f);
        Assert.Single(board.Boxes());
    }

    [Fact]
    public void The_timer_stops_on_a_full_board_and_no_box_comes_while_it_stays_full()
    {
        using var board = new BoxBoard(save: FullBoard);

        board.Game.Host.StepFor(12f);
        Assert.True(board.Hud.is_max_time_touch);
        // The remaining time rests at 0 instead of wrapping round to a new 12 seconds.
        Assert.Equal(0f, board.Hud._CurrentProcessTimeGetReward);

        board.Game.Host.StepFor(60f);
        Assert.Empty(board.Boxes());
        Assert.True(board.Hud.is_max_time_touch);
    }

    [Theory]
    [InlineData("merge")]
    [InlineData("delete")]
    public void A_stopped_timer_restarts_when_a_cell_is_freed_and_a_box_drops_there_at_once(string freeing)
    {
        using var board = new BoxBoard(save: s =>
        {
            FullBoard(s);
            s.TutorialDone();
        }, fixedLevel: 3);
        var game = board.Game;
        // The timer has to have run out on the full board first; otherwise the box below could not
        // be told from an ordinary drop.
        game.Host.StepFor(12.5f);
        Assert.True(board.Hud.is_max_time_touch);

        if (freeing == "merge") game.DragCell(0, 0, 1, 0);
        else game.Drag(game.CellWorld(0, 0), game.Board.transform_delete!.Transform.Position);
        game.Settle();
        game.Host.Step(2);

        // The freed origin cell is the only free one, and the box is in it well before another 12 seconds.
        var box = Assert.Single(board.Boxes());
        Assert.Equal(new CellIndex(0, 0), new CellIndex(box.GetIndexX(), box.GetIndexY()));
        Assert.False(board.Hud.is_max_time_touch);
        // Dropping the box starts a full new countdown, and the half second of slack covers the
        // frames stepped since then.
        Assert.InRange(board.Hud._CurrentProcessTimeGetReward, 11.5f, 12f);
        Assert.Equal(0, game.Board.FreeCellCount);
    }

    [Fact]
    public void A_reward_box_takes_the_last_free_cell_and_the_timer_then_stops_at_its_next_end()
    {
        // Five of the six usable cells are filled, which leaves only (1, 1) for the reward box.
        using var board = new BoxBoard(save: s => s.Item(0, 0, 1).Item(1, 0, 2).Item(2, 0, 4).Item(3, 0, 5).Item(0, 1, 6), fixedLevel: 2);
        board.Game.Host.StepFor(5f);

        var reward = board.Board.SetRandomReward();

        Assert.NotNull(reward);
        Assert.Equal(new CellIndex(1, 1), new CellIndex(reward.GetIndexX(), reward.GetIndexY()));
        // Filling the board does not stop a running countdown. It has 7 of its 12 seconds left and
        // finds the board full only when they are over.
        Assert.False(board.Hud.is_max_time_touch);
        board.Game.Host.StepFor(7f);
        Assert.True(board.Hud.is_max_time_touch);
        Assert.Equal(new[] { reward }, board.Boxes());
    }

    [Fact]
    public void A_merge_on_a_board_with_free_cells_leaves_a_counting_timer_alone()
    {
        using var board = new BoxBoard(save: s => s.Item(0, 0, 1).Item(1, 0, 1));
        board.Game.Host.StepFor(4f);

        board.Game.DragCell(0, 0, 1, 0);
        board.Game.Settle();

        Assert.False(board.Hud.is_max_time_touch);
        // Four seconds leave 8, and the drag and settling use up a little more. A countdown
        // restarted by the merge would read close to 12 and fall outside the range.
        Assert.InRange(board.Hud._CurrentProcessTimeGetReward, 6.5f, 8f);
        Assert.Empty(board.Boxes());
    }

    [Fact]
    public void The_hud_going_takes_the_timer_off_the_tick_registry()
    {
        using var board = new BoxBoard();
        var ticks = Mergeguard.Game.Core.TimeManager.Instance!;
        // The delegate is fetched while the display still exists, so the same one can be looked up
        // in the registry after the display is gone.
        var handle = board.Hud.HandleOnUpdateTime;
        Assert.Contains(handle, ticks.HandleOnUpdateTime);

        Engine.GameObject.Destroy(board.Hud.GameObject);
        // One step lets the destruction take effect before the registry is read.
        board.Game.Host.Step();

        Assert.DoesNotContain(handle, ticks.HandleOnUpdateTime);
        board.Game.Host.StepFor(13f);
        Assert.Empty(board.Boxes());
    }
}
