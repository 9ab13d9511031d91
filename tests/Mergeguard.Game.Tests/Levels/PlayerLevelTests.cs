/*
 * Checks how experience turns into player levels and how a level-up enlarges the board. Tests
 * either add experience directly or send it through the star effect or a real merge, then compare
 * PlayerData, the store and the board. Level, experience and board size change and are saved as
 * soon as the stars leave, while the bar, the level label and the dialog wait for their arrival.
 * Several tests restart from the same save to show that this state survives.
 */
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Save;
using Mergeguard.Game.Simulation;

namespace Mergeguard.Game.Tests.Levels;

/// <summary>Experience from merges, the level-ups it brings, and the board that grows with the level.</summary>
public sealed class PlayerLevelTests
{
    // Every level needs 10 experience; the board has 6 cells at level 1, 9 at level 2, 12 from level 3.
    private static readonly (int exp, int cells)[] Tens = [(10, 6), (10, 9), (10, 12), (10, 12)];

    /// <summary>
    /// The caller's save action runs last, so it can place items on top of the given level and
    /// experience.
    /// </summary>
    private static GameTestHost Game(int level = 1, int exp = 0, Action<GameTestHost.SaveSetup>? save = null) =>
        new(s =>
        {
            s.TutorialDone().PlayerLevel(level).Experience(exp);
            save?.Invoke(s);
        }, GameTestHost.LevelTable(Tens));

    /// <summary>
    /// The surplus is what remains after the 10 that the level costs: 8 + 5 = 13 leaves 3, and 9 +
    /// 1 reaches the level exactly and leaves 0. From 25 the surplus is 15, which stays above the
    /// next requirement because one gain brings one level at most.
    /// </summary>
    [Theory]
    // experience before, gained, after; level after
    [InlineData(8, 5, 3, 2)]
    [InlineData(0, 25, 15, 2)]
    [InlineData(9, 1, 0, 2)]
    [InlineData(0, 9, 9, 1)]
    public void A_gain_carries_the_surplus_over_and_levels_up_at_most_once(int before, int gain, int after, int level)
    {
        using var game = Game(exp: before);
        game.GainExperience(gain);

        Assert.Equal(level, PlayerData.Level);
        Assert.Equal(after, PlayerData.Exp);
        // Saved as it stands, before anything shows it.
        Assert.Equal(level, game.Store.GetInt(PlayerKeys.Level));
        Assert.Equal(after, game.Store.GetInt(PlayerKeys.Exp));
    }

    [Fact]
    public void A_surplus_larger_than_the_next_level_brings_that_level_with_the_next_gain()
    {
        using var game = Game();
        using var checker = new InvariantChecker(game.World);
        game.GainExperience(25);
        Assert.Equal((2, 15), (PlayerData.Level, PlayerData.Exp));
        Assert.Null(checker.Check());

        // The stored 15 plus 1 makes 16; level 3 costs 10 of it and 6 remain. The surplus alone
        // does not level up, it needs another gain to set it off.
        game.GainExperience(1);
        Assert.Equal((3, 6), (PlayerData.Level, PlayerData.Exp));
        Assert.Null(checker.Check());
    }

    /// <summary>
    /// The number of rows in the table is the top level. There the requirement reads 0, and a gain
    /// is dropped instead of piling up: experience stays at 4 in memory and in the store.
    /// </summary>
    [Fact]
    public void At_the_top_level_merges_add_no_experience()
    {
        using var game = Game(level: Tens.Length, exp: 4);
        Assert.Equal(0, Contains.ExpNeedReach);

        game.GainExperience(50);

        Assert.Equal((Tens.Length, 4), (PlayerData.Level, PlayerData.Exp));
        Assert.Equal(4, game.Store.GetInt(PlayerKeys.Exp));
    }

    /// <summary>
    /// Level 3 with 7 + 5 = 12 experience passes the 10 it needs and arrives at level 4, the last
    /// row.
    /// </summary>
    [Fact]
    public void The_last_level_up_reaches_the_cap_and_the_requirement_reads_zero()
    {
        using var game = Game(level: Tens.Length - 1, exp: 7);
        game.GainExperience(5);
        Assert.Equal(Tens.Length, PlayerData.Level);
        Assert.Equal(0, Contains.ExpNeedReach);
        Assert.True(PlayerLevel.IsAtCap);
    }

    [Fact]
    public void A_level_up_grows_the_board_moves_the_items_with_their_rows_and_frees_the_new_cells()
    {
        using var game = Game(exp: 9, save: s => s.Item(0, 0, 3).Item(1, 1, 2));
        Assert.Equal((6, 2), (game.Board._MaxNodeActive, game.Board._Row));
        var before = game.NodeAt(0, 0)!.Transform.Position;
        // The distance between two rows is the cell height plus the gap.
        var pitch = game.Board._HeightOffset + game.Board._DistanceOffset;

        game.GainExperience(1);

        Assert.Equal((9, 3), (game.Board._MaxNodeActive, game.Board._Row));
        // A third row: the grid stays centred, so every row moves up by half a row.
        Assert.Equal(before.Y + pitch / 2, game.NodeAt(0, 0)!.Transform.Position.Y, 3);
        Assert.Equal(game.CellWorld(1, 1), game.NodeAt(1, 1)!.Transform.Position);
        // The items keep their cell indices although their world positions have moved. Both cells
        // are therefore missing from the free list below, which holds the other 7 of the 9 cells.
        Assert.Equal((3, 2), (game.LevelAt(0, 0), game.LevelAt(1, 1)));
        // Cells (2,1), (3,1) and (0,2) come new and empty, in the board's column order.
        Assert.Equal(
            new CellIndex[] { new(0, 1), new(0, 2), new(1, 0), new(2, 0), new(2, 1), new(3, 0), new(3, 1) },
            game.FreeList.ToArray());
        Assert.True(game.CellAt(0, 2).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_grown_board_and_an_item_placed_in_a_new_cell_are_there_after_a_restart()
    {
        using var first = Game(exp: 9, save: s => s.Item(0, 0, 3));
        first.GainExperience(1);
        first.SettleCollecting();
        // Cell (0,2) belongs to the third row, which exists only since the level-up. After the
        // restart the board must already have its 9 cells for the item to return there.
        first.DragCell(0, 0, 0, 2);
        first.Settle();
        Assert.Equal(3, first.LevelAt(0, 2));

        using var game = first.Restart(GameTestHost.LevelTable(Tens));
        Assert.Equal(2, PlayerData.Level);
        Assert.Equal((9, 3), (game.Board._MaxNodeActive, game.Board._Row));
        Assert.Equal(3, game.LevelAt(0, 2));
        // An empty cell reads as -1.
        Assert.Equal(-1, game.LevelAt(0, 0));
        Assert.DoesNotContain(new CellIndex(0, 2), game.FreeList);
    }

    /// <summary>
    /// The look-up returns the level whose reward is still to be collected, or 0 when there is
    /// none. A save that simply starts at level 2 owes nothing; reaching level 3 in play owes 3,
    /// and the debt outlives a restart.
    /// </summary>
    [Fact]
    public void A_level_up_owes_its_reward_until_collected_and_a_save_from_before_owes_nothing()
    {
        using var first = Game(level: 2);
        Assert.Equal(0, PlayerData.NextOwedLevelReward());
        first.GainExperience(10);
        Assert.Equal(3, PlayerData.NextOwedLevelReward());

        using var game = first.Restart(GameTestHost.LevelTable(Tens));
        Assert.Equal(3, PlayerData.NextOwedLevelReward());
    }

    [Fact]
    public void A_merge_on_the_board_brings_the_merged_level_s_experience_and_the_level_up_grows_the_board()
    {
        using var game = Game(exp: 4, save: s => s.Item(0, 0, 5).Item(1, 0, 5));
        // The experience comes from the row of the two merged items, level 5, and not from the
        // level 6 they become.
        var exp = game.Board._ItemNodeGroupData.GetDataItemWithLevel(5)!.Exp;
        // Guards the sums below. Under 10 there would be no level-up, and from 20 on the surplus
        // would exceed a whole further level.
        Assert.True(4 + exp is >= 10 and < 20, "the merge is worth one level of this table");

        game.DragCell(1, 0, 0, 0);
        game.Settle();
        game.SettleStars();

        Assert.Equal(6, game.LevelAt(0, 0));
        Assert.Equal((2, 4 + exp - 10), (PlayerData.Level, PlayerData.Exp));
        Assert.Equal(9, game.Board._MaxNodeActive);
    }

    [Fact]
    public void A_merge_s_experience_is_saved_as_its_stars_leave_and_the_bar_shows_it_when_they_arrive()
    {
        using var game = Game(exp: 2);
        var exp = game.Board._ItemNodeGroupData.GetDataItemWithLevel(1)!.Exp;
        var bar = game.Hud._TextExp!;
        var before = bar.Text;

        // The star effect is started without a merge, so its experience is the only gain in the
        // test.
        game.Effects.FxStarsExp(game.CellWorld(0, 0), exp);
        game.Host.Step();

        Assert.Equal(1, game.Effects.StarsInFlight);
        // One frame after the start the store already has the new sum, while the bar keeps its old
        // text until the star lands.
        Assert.Equal(2 + exp, game.Store.GetInt(PlayerKeys.Exp));
        Assert.Equal(before, bar.Text);
        game.SettleStars();
        Assert.Equal($"{2 + exp}/10", bar.Text);
    }

    [Fact]
    public void A_level_up_is_saved_as_the_stars_leave_and_its_dialog_and_level_come_when_they_arrive()
    {
        using var game = Game(exp: 8);
        var level = game.Hud._TextLevel!;

        game.Effects.FxStarsExp(game.CellWorld(0, 0), 5);
        game.Host.Step();

        // 8 + 5 = 13 gives level 2 with 3 left over. The board has grown to 9 cells in the same
        // frame, although the label still reads 1 and the dialog has not been queued.
        Assert.Equal((2, 3), (game.Store.GetInt(PlayerKeys.Level), game.Store.GetInt(PlayerKeys.Exp)));
        Assert.Equal(9, game.Board._MaxNodeActive);
        Assert.Equal("1", level.Text);
        Assert.False(game.LevelUpDialog.is_animation_level);
        game.SettleStars();
        Assert.Equal("2", level.Text);
        Assert.True(game.LevelUpDialog.is_animation_level);
    }

    /// <summary>
    /// The gain is saved at launch, so closing the game with a star in the air loses neither the
    /// level, its surplus of 3, the larger board nor the reward owed.
    /// </summary>
    [Fact]
    public void Stars_still_in_the_air_when_the_game_closes_have_brought_their_experience_already()
    {
        using var first = Game(exp: 8);
        first.Effects.FxStarsExp(first.CellWorld(0, 0), 5);
        first.Host.Step();
        Assert.Equal(1, first.Effects.StarsInFlight);

        using var game = first.Restart(GameTestHost.LevelTable(Tens));
        Assert.Equal((2, 3), (PlayerData.Level, PlayerData.Exp));
        Assert.Equal((9, 3), (game.Board._MaxNodeActive, game.Board._Row));
        // The level reached in flight is still owed its reward.
        Assert.True(game.Host.StepUntil(() => game.LevelUpDialog.IsOpen, 120));
    }

    [Fact]
    public void The_shipped_table_brings_the_first_level_up_within_a_handful_of_early_merges()
    {
        // No level table is passed here, so the requirement comes from the game's own data.
        using var game = new GameTestHost(s => s.TutorialDone());
        var items = game.Board._ItemNodeGroupData;
        // Building one level-5 item from sixteen level-1 items: 8 + 4 + 2 + 1 merges.
        var exp = 8 * items.GetDataItemWithLevel(1)!.Exp + 4 * items.GetDataItemWithLevel(2)!.Exp
                  + 2 * items.GetDataItemWithLevel(3)!.Exp + items.GetDataItemWithLevel(4)!.Exp;
        // The lower bound of 1 excludes 0, which is what the requirement reads at the top level.
        Assert.InRange(Contains.ExpNeedReach, 1, exp);
    }
}
