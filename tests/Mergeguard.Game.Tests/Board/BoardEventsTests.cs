using System.Reflection;
using Mergeguard.Engine.Hosting;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Services.Loading.SceneEnums;

namespace Mergeguard.Game.Tests.Board;

/// <summary>What the board tells the rest of the game, and who listens in the game as it is built.</summary>
public sealed class BoardEventsTests
{
    [Fact]
    public void A_merge_tells_its_new_level_cell_and_experience_and_a_new_highest_level_once()
    {
        var merges = new List<MergeDone>();
        var gains = new List<ExperienceGained>();
        var highest = new List<int>();
        using var game = new GameTestHost(save: s => s.HighestItemLevel(3).Item(0, 0, 3).Item(1, 0, 3).Item(2, 0, 3).Item(3, 0, 3), beforeStart: board =>
        {
            board.Events.Merged += merges.Add;
            board.Events.ExperienceEarned += gains.Add;
            board.Events.HighestLevelReached += highest.Add;
        });

        game.DragCell(0, 0, 1, 0);
        game.SettleCollecting();
        game.DragCell(2, 0, 3, 0);
        game.SettleCollecting();

        Assert.Equal([new MergeDone(4, new CellIndex(1, 0), game.CellWorld(1, 0)), new MergeDone(4, new CellIndex(3, 0), game.CellWorld(3, 0))], merges);
        // The experience of the merged level, from where the new item stands.
        var exp = game.Board._ItemNodeGroupData.GetDataItemWithLevel(3)!.Exp;
        Assert.True(exp > 0);
        Assert.Equal([new ExperienceGained(exp, game.CellWorld(1, 0)), new ExperienceGained(exp, game.CellWorld(3, 0))], gains);
        // The second level-4 item is no longer news.
        Assert.Equal([4], highest);
    }

    public static TheoryData<string, DropOutcome, bool> Drops => new()
    {
        // What the player does with the item at (0, 0); whether that frees its cell for good.
        { "into a free cell", DropOutcome.Moved, false },
        { "off the board", DropOutcome.Returned, false },
        { "into the delete zone", DropOutcome.Deleted, true },
        // A swap ends with the carried item settling into the other's cell.
        { "onto another item", DropOutcome.Returned, false },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void Putting_an_item_down_tells_how_and_only_a_delete_frees_a_cell(string where, DropOutcome outcome, bool freed)
    {
        var drops = new List<ItemDropped>();
        var freedCells = new List<CellIndex>();
        using var game = new GameTestHost(save: s => s.TutorialDone().Item(0, 0, 2).Item(1, 0, 5), beforeStart: board =>
        {
            board.Events.Dropped += drops.Add;
            board.Events.CellFreed += freedCells.Add;
        });
        var to = where switch
        {
            "into a free cell" => game.CellWorld(2, 0),
            "off the board" => game.CellWorld(0, 0) + new System.Numerics.Vector3(-4f, 0, 0),
            "into the delete zone" => game.Board.position_delete_house,
            _ => game.CellWorld(1, 0),
        };

        game.Drag(game.CellWorld(0, 0), to);
        game.Settle();

        var drop = Assert.Single(drops);
        Assert.Equal(outcome, drop.Outcome);
        Assert.Equal(where == "onto another item" ? new CellIndex(1, 0) : new CellIndex(0, 0), drop.Cell);
        Assert.Equal(freed ? [new CellIndex(0, 0)] : [], freedCells);
    }

    [Fact]
    public void A_tap_on_an_item_is_told_and_a_press_taken_by_a_subscriber_leaves_the_item_where_it_is()
    {
        var tapped = new List<NodeComponent>();
        var takePresses = false;
        using var game = new GameTestHost(save: s => s.Item(1, 0, 2), beforeStart: board =>
        {
            board.Events.ItemTapped += tapped.Add;
            board.Events.Pressing += press => press.Taken = takePresses;
        });
        var item = game.NodeAt(1, 0)!;

        game.TapCell(1, 0);
        Assert.Equal([item], tapped);

        takePresses = true;
        game.DragCell(1, 0, 3, 0);
        game.Settle();
        Assert.Equal([item], tapped);
        Assert.Same(item, game.NodeAt(1, 0));
    }

    // The events someone in the game reacts to once the game has started as the player starts it. The
    // rest wait for their features (equipment): a feature that subscribes moves its event up into this list.
    private static readonly string[] s_heardInTheGame =
    [
        nameof(BoardEvents.Ready),
        nameof(BoardEvents.FirstTutorialDue),
        nameof(BoardEvents.ScreenPressed),
        nameof(BoardEvents.EarningsRestored),
        nameof(BoardEvents.Merged),
        nameof(BoardEvents.ExperienceEarned),
        nameof(BoardEvents.HighestLevelReached),
        nameof(BoardEvents.Dropped),
        nameof(BoardEvents.CellFreed),
        nameof(BoardEvents.BoxLanded),
        nameof(BoardEvents.BoxOpened),
        // The flying bonus takes the presses that hit it.
        nameof(BoardEvents.Pressing),
    ];

    [Fact]
    public void The_built_game_hears_these_board_events_and_no_others()
    {
        using var host = new HeadlessHost();
        using var app = GameApp.Start(host.World, GameAppOptions.Headless with { FirstScene = GetSceneString(SceneID.SceneInit) });
        try
        {
            Assert.True(host.StepUntil(() => GameManager.Instance is { IsStarted: true }, 600));
            var heard = typeof(BoardEvents).GetEvents()
                .Where(e => typeof(BoardEvents).GetField(e.Name, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(GameManager.Instance!.Events) != null)
                .Select(e => e.Name);
            Assert.Equal(s_heardInTheGame.Order(), heard.Order());
            Assert.True(ApplicationManager.IsGameReady);
        }
        finally
        {
            host.Dispose();
            PlayerData.ResetState();
        }
    }
}
