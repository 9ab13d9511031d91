/*
 * Follows reward boxes that cannot be placed because no cell is free, from the grant to the moment
 * they drop. Grant pays them out through a quest or the wheel, which raises
 * PlayerData.RewardBoxesOwed and its saved copy; Merge and DeleteItemAt then free cells, and
 * stepping the host lets the boxes fall and the count sink. The tests share the _game field, which
 * restart and start-up cases replace with a new host. An InvariantChecker runs alongside most of
 * the stepping, and the last tests feed it, or the save, bad counts.
 */
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Board;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Save;
using Mergeguard.Game.Simulation;
using static Mergeguard.Game.Board.BoxEnums;
using static Mergeguard.Game.Core.MissionEnums;
using static Mergeguard.Game.Features.Missions.RewardEnums;

namespace Mergeguard.Game.Tests.Boxes;

/// <summary>Reward boxes granted while the board is full wait in the save and drop as cells free up.</summary>
public sealed class OwedRewardBoxTests : IDisposable
{
    // Player level 3 uses 8 cells, (0..3, 0) and (0..3, 1), all taken here: two pairs to merge, the
    // rest of levels that merge with nothing.
    private static void FullBoard(GameTestHost.SaveSetup s) =>
        s.TutorialDone().PlayerLevel(3).Diamonds(2)
            .Item(0, 0, 1).Item(1, 0, 1).Item(2, 0, 3).Item(3, 0, 3)
            .Item(0, 1, 5).Item(1, 1, 6).Item(2, 1, 7).Item(3, 1, 8);

    /// <summary>
    /// Its Commits keep the key=value text of each write, which lets a test prove that two values
    /// were stored in the same commit and not merely one after the other.
    /// </summary>
    private readonly Save.CountingPreferenceStore _store = new();
    /// <summary>
    /// Not readonly, because tests swap in a restarted or freshly built host; Dispose then releases
    /// whichever one is current.
    /// </summary>
    private GameTestHost _game;

    public OwedRewardBoxTests() => _game = new(FullBoard, store: _store, seed: 1);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The default of -1 keeps a key that was never written apart from a saved count of 0.
    /// </summary>
    private int SavedOwed => _game.Store.GetInt(PlayerKeys.RewardBoxesOwed, -1);

    private List<BoxBehaviour> BoxesOf(BoxId kind)
    {
        var boxes = new List<BoxBehaviour>();
        for (var x = 0; x < _game.Board._Column; x++)
            for (var y = 0; y < _game.Board._Row; y++)
                if (_game.NodeAt(x, y) is BoxBehaviour { boxType: var k } box && k == kind) boxes.Add(box);
        return boxes;
    }

    /// <summary>
    /// For a quest the order matters: the mission is completed and its pay set to boxes before the
    /// claim hands it out. The wheel is limited to the box prize before the spin, which is paid
    /// from the diamonds FullBoard provides.
    /// </summary>
    private void Grant(string source, int boxes)
    {
        if (source == "quest")
        {
            _game.CompleteQuest(MissionId.TapOnBox);
            _game.QuestPays(MissionId.TapOnBox, RewardId.Box, boxes);
            _game.ClaimQuest(MissionId.TapOnBox);
        }
        else
        {
            _game.WheelDrawsOnly(RewardId.Box, boxes);
            _game.SpinWheelForDiamondsAndCollect();
        }
    }

    /// <summary>
    /// The merged item ends up in the target cell, so the cell freed for a waiting box is the one
    /// at fromX, fromY.
    /// </summary>
    private void Merge(int fromX, int fromY, int toX, int toY)
    {
        _game.SendBalloonAway();
        _game.DragCell(fromX, fromY, toX, toY);
        _game.Settle();
    }

    private void DeleteItemAt(int x, int y)
    {
        _game.SendBalloonAway();
        _game.Drag(_game.CellWorld(x, y), _game.Board.transform_delete!.Transform.Position);
        _game.Settle();
    }

    [Theory]
    [InlineData("quest")]
    [InlineData("wheel")]
    public void Boxes_granted_on_a_full_board_are_owed_and_drop_one_per_freed_cell_and_no_more(string source)
    {
        using var checker = new InvariantChecker(_game.World);
        // Thirteen seconds outlast the touch box's 12-second countdown. It is therefore already
        // waiting for a cell when the reward boxes are granted, which sets up the contest for the
        // first free one.
        _game.Host.StepFor(13f);
        Assert.True(_game.Hud.is_max_time_touch);

        Grant(source, boxes: 2);

        Assert.Empty(BoxesOf(BoxId.RewardBox));
        Assert.Equal(2, PlayerData.RewardBoxesOwed);
        Assert.Equal(2, SavedOwed);
        // The claim that granted them and the boxes owed reach the store together.
        var claimed = source == "quest" ? PlayerKeys.Indexed(PlayerKeys.MissionLevel, (int)MissionId.TapOnBox) + "=1" : PlayerKeys.WheelPrizeOwed + "=-1";
        // A single commit must hold both facts. If they were written separately, a stop in between
        // could lose the boxes or let the same prize be claimed again.
        var owing = Assert.Single(_store.Commits, c => c.Contains(PlayerKeys.RewardBoxesOwed + "=2"));
        Assert.Contains(claimed, owing);
        Assert.Equal(Texts.Get("Text_description_reward_boxes_owed"), _game.AlertOnScreen);
        _game.StepChecked(checker, 240);
        Assert.Null(_game.AlertOnScreen);

        // The first merge frees (0, 0): an owed box takes it, not the touch box that was waiting for a cell.
        Merge(0, 0, 1, 0);
        _game.StepChecked(checker, 2);
        var first = Assert.Single(BoxesOf(BoxId.RewardBox));
        Assert.Equal(new CellIndex(0, 0), new CellIndex(first.GetIndexX(), first.GetIndexY()));
        Assert.Empty(BoxesOf(BoxId.RandomBox));
        Assert.Equal(1, SavedOwed);
        // The box's level is already stored for its cell although the box has not been opened.
        Assert.Equal(first.GetLevel(), _game.SavedLevel(0, 0));
        // Lowering the count and filling the cell share one commit for the same reason: a stop
        // between them would lose the box or drop it twice.
        var dropping = Assert.Single(_store.Commits, c => c.Contains(PlayerKeys.RewardBoxesOwed + "=1"));
        Assert.Contains(PlayerKeys.Indexed(PlayerKeys.ItemStatic, 0, 0) + "=" + first.GetLevel(), dropping);

        Merge(2, 0, 3, 0);
        _game.StepChecked(checker, 2);
        Assert.Equal(2, BoxesOf(BoxId.RewardBox).Count);
        Assert.IsType<BoxBehaviour>(_game.NodeAt(2, 0));
        Assert.Equal(0, SavedOwed);

        // Nothing is owed any more: the next freed cell is the touch box's, and no alert comes again.
        DeleteItemAt(0, 1);
        // With the count at 0 the touch box, held back through both merges, finally gets its turn.
        _game.StepChecked(checker, 2);
        Assert.Equal(2, BoxesOf(BoxId.RewardBox).Count);
        Assert.Equal(BoxId.RandomBox, Assert.IsType<BoxBehaviour>(_game.NodeAt(0, 1)).boxType);
        Assert.Equal(0, PlayerData.RewardBoxesOwed);
        Assert.Null(_game.AlertOnScreen);
        _game.StepChecked(checker, 60);
    }

    [Fact]
    public void An_owed_box_survives_a_restart_and_drops_when_a_cell_frees_in_the_next_sitting()
    {
        Grant("quest", boxes: 1);
        Assert.Equal(1, SavedOwed);

        _game = _game.Restart();
        using var checker = new InvariantChecker(_game.World);
        Assert.Equal(1, PlayerData.RewardBoxesOwed);
        // A long run on the full board shows that neither an owed box nor a touch box forces its
        // way in without a free cell.
        _game.StepChecked(checker, 60 * 14);
        Assert.Equal(0, _game.Board.FreeCellCount);
        Assert.Empty(BoxesOf(BoxId.RewardBox));
        Assert.Empty(BoxesOf(BoxId.RandomBox));

        Merge(2, 0, 3, 0);
        _game.StepChecked(checker, 2);
        var box = Assert.Single(BoxesOf(BoxId.RewardBox));
        Assert.Equal(new CellIndex(2, 0), new CellIndex(box.GetIndexX(), box.GetIndexY()));
        Assert.Equal(0, SavedOwed);

        // Dropped once: the next start finds the box's item in its cell and owes nothing.
        var level = box.GetLevel();
        _game = _game.Restart();
        Assert.Equal(0, PlayerData.RewardBoxesOwed);
        // The save keeps a dropped box as the level it holds, so after a restart the cell has a
        // plain item of that level and no box.
        Assert.Equal(level, _game.LevelAt(2, 0));
        Assert.Empty(BoxesOf(BoxId.RewardBox));
    }

    [Fact]
    public void Boxes_owed_from_before_drop_at_the_start_when_the_board_has_room()
    {
        // The host made by the constructor is released before its replacement is built, as the
        // field can only hold one for Dispose.
        _game.Dispose();
        // Player level 3 has 8 usable cells and two are taken, so all three boxes fit without
        // anything being merged.
        _game = new GameTestHost(s => s.TutorialDone().PlayerLevel(3).Item(0, 0, 1).Item(1, 0, 2).OwedRewardBoxes(3));
        using var checker = new InvariantChecker(_game.World);
        _game.StepChecked(checker, 2);
        Assert.Equal(3, BoxesOf(BoxId.RewardBox).Count);
        Assert.Equal(0, SavedOwed);
        Assert.Equal(0, PlayerData.RewardBoxesOwed);
    }

    /// <summary>
    /// Each value breaks one rule. Negative is saved and so agrees with the store, but is out of
    /// range; NotSaved differs from the store; OwedWithoutAClaim is in range and saved, but no
    /// quest or wheel prize accounts for it.
    /// </summary>
    public enum Broken { Negative, NotSaved, OwedWithoutAClaim }

    [Theory]
    [InlineData(Broken.Negative)]
    [InlineData(Broken.NotSaved)]
    [InlineData(Broken.OwedWithoutAClaim)]
    public void The_invariant_names_a_bad_owed_count(Broken broken)
    {
        using var checker = new InvariantChecker(_game.World);
        // A clean result beforehand shows that the complaint below comes from the damage done in
        // the switch.
        Assert.Null(checker.Check());
        switch (broken)
        {
            case Broken.Negative:
                PlayerData.RewardBoxesOwed = -1;
                PlayerData.SaveRewardBoxesOwed();
                break;
            case Broken.NotSaved:
                PlayerData.RewardBoxesOwed = 1;
                break;
            case Broken.OwedWithoutAClaim:
                PlayerData.RewardBoxesOwed = 1;
                PlayerData.SaveRewardBoxesOwed();
                break;
        }
        Assert.StartsWith(InvariantChecker.OwedBoxes + ":", checker.Check());
    }

    /// <summary>
    /// A count out of range is dropped to 0, not clamped to the nearest limit: one above the
    /// maximum owes nothing at all.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(-4, 0)]
    [InlineData(PlayerData.MaxRewardBoxesOwed + 1, 0)]
    public void A_saved_count_outside_its_range_owes_nothing(int saved, int owed)
    {
        _game.Dispose();
        // The board is full so that a valid count of 2 stays owed; with free cells the boxes would
        // drop and lower it.
        _game = new GameTestHost(s => FullBoard(s.OwedRewardBoxes(saved)));
        Assert.Equal(owed, PlayerData.RewardBoxesOwed);
    }
}
