/*
 * Exercises the invariant checker on a small seeded board: ordinary play must pass, and a
 * deliberate fault must be reported under the expected rule. Check returns null when the rules
 * hold, otherwise a message that starts with the rule's name and a colon. Most tests first make
 * passing checks, then change the board, the save, the player data or a manager directly, and
 * check again. Passing first matters because the checker remembers things between calls, and a
 * change must be noticed in spite of that memory. Where a fault breaks several rules, the one
 * checked first is expected.
 */
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Tests.Presentation.Dialogs;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Ads;
using Mergeguard.Game.Simulation;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Tests.Simulation;

/// <summary>The checks the headless run makes after every frame, against a game scene played and then broken on purpose.</summary>
public sealed class InvariantCheckerTests : IDisposable
{
    private readonly GameTestHost _game;
    private readonly InvariantChecker _checker;

    public InvariantCheckerTests()
    {
        // Each Item call gives column, row and level. Two level 2 items at (0, 0) and (1, 0) can
        // merge, a level 1 item stands at (0, 1) and a level 3 item at (2, 0). Cells (3, 0) and
        // (3, 1) start empty, and many faults below rely on these positions.
        _game = new GameTestHost(s => s.TutorialDone().Item(0, 0, 2).Item(1, 0, 2).Item(0, 1, 1).Item(2, 0, 3));
        _checker = new InvariantChecker(_game.World);
    }

    public void Dispose()
    {
        // The checker watches the game's world, so it is disposed before the game is.
        _checker.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void A_board_played_through_merges_moves_and_deletes_breaks_no_rule()
    {
        Assert.Null(_checker.Check());
        // Dropping one level 2 item on the other merges them, which is why level 3 is expected at
        // (0, 0) below.
        _game.DragCell(1, 0, 0, 0);
        // Checking after each of the 60 frames covers the states in the middle of the merge, not
        // just the settled board.
        for (var i = 0; i < 60; i++)
        {
            _game.Host.Step();
            Assert.Null(_checker.Check());
        }
        _game.Settle();
        Assert.Equal(3, _game.LevelAt(0, 0));
        // The level 1 item moves to an empty cell, so this is a plain move without a merge.
        _game.DragCell(0, 1, 3, 0);
        _game.Settle();
        _game.Drag(_game.CellWorld(2, 0), _game.Board.transform_delete!.Transform.Position);
        _game.Settle();

        // A level of -1 stands for an empty cell, here and in the save.
        Assert.Equal(-1, _game.LevelAt(2, 0));
        Assert.Null(_checker.Check());
        // Every pooled object is counted one way or the other.
        Assert.True(_checker.LastCreated > 0);
        Assert.Equal(_checker.LastCreated, _checker.LastIdle + _checker.LastInUse);
    }

    /// <summary>
    /// Each member names one way to corrupt the game. It needs a case in Break and a row in
    /// A_broken_rule_is_named; without the case nothing changes, the check returns null and the
    /// test fails.
    /// </summary>
    public enum Fault
    {
        NoticeShownPastItsCountdown,
        MessageCountdownBeyondItsSecond,
        RatePromptShownAfterARating,
        FirstReminderPendingInFront,
        NodeInTwoCells,
        EmptyCellMissingFromFreeList,
        OccupiedCellListedFree,
        CellListedFreeTwice,
        NodeBelievesItStandsElsewhere,
        NegativeCoins,
        NaNCoins,
        InfiniteProfit,
        NegativeDiamonds,
        ItemTakenAndForgotten,
        ItemPutAwayWithoutItsPool,
        ItemReturnedButLeftInItsCell,
        EnemyTakenButNotInTheWave,
        EnemyReturnedButStillInTheWave,
        BulletTakenButNotFlying,
        RewardPaidWithoutABreakWatched,
        BreakOverButGameStillPaused,
        ExperienceBeyondItsLevel,
        LevelRaisedWithoutTheBoard,
        LevelBeyondTheTable,
        RewardCollectedAheadOfTheLevel,
        CellSavedPastTheBoard,
        CellEmptiedWithoutSaving,
        CellDeletedFromTheSave,
        CoinsCreditedWithoutSaving,
        SavedCoinsRewrittenBehindTheShown,
        SoundStoredOffBehindThePlayer,
        OwedBoxesStoredBehindTheCount,
        CoinUnitRaisedWithoutSaving,
        DiamondsCreditedWithoutSaving,
        ExperienceGainedWithoutSaving,
        WaveWonWithoutSaving,
        NegativePurchaseCounter,
        PriceGrownPastInfinity,
        HeldButTimeRuns,
        TimeStoppedWithoutAHold,
        TwoDialogsShownAtOnce,
        BoardTouchedUnderADialog,
    }

    /// <summary>
    /// Each row pairs a fault with the rule that must be named first. NegativeDiamonds, for
    /// example, also leaves the save out of step with the shown balance, yet Balances is expected.
    /// Reordering the checker's rules can therefore change these results.
    /// </summary>
    [Theory]
    [InlineData(Fault.NodeInTwoCells, InvariantChecker.OneNodePerCell)]
    [InlineData(Fault.NodeBelievesItStandsElsewhere, InvariantChecker.OneNodePerCell)]
    [InlineData(Fault.ItemReturnedButLeftInItsCell, InvariantChecker.OneNodePerCell)]
    [InlineData(Fault.EmptyCellMissingFromFreeList, InvariantChecker.FreeList)]
    [InlineData(Fault.OccupiedCellListedFree, InvariantChecker.FreeList)]
    [InlineData(Fault.CellListedFreeTwice, InvariantChecker.FreeList)]
    [InlineData(Fault.NegativeCoins, InvariantChecker.Balances)]
    [InlineData(Fault.NaNCoins, InvariantChecker.Balances)]
    [InlineData(Fault.InfiniteProfit, InvariantChecker.Balances)]
    [InlineData(Fault.NegativeDiamonds, InvariantChecker.Balances)]
    [InlineData(Fault.ItemTakenAndForgotten, InvariantChecker.PooledObjects)]
    [InlineData(Fault.ItemPutAwayWithoutItsPool, InvariantChecker.PooledObjects)]
    [InlineData(Fault.EnemyTakenButNotInTheWave, InvariantChecker.PooledObjects)]
    [InlineData(Fault.EnemyReturnedButStillInTheWave, InvariantChecker.PooledObjects)]
    [InlineData(Fault.BulletTakenButNotFlying, InvariantChecker.PooledObjects)]
    [InlineData(Fault.RewardPaidWithoutABreakWatched, InvariantChecker.RewardBreaks)]
    [InlineData(Fault.BreakOverButGameStillPaused, InvariantChecker.RewardBreaks)]
    [InlineData(Fault.ExperienceBeyondItsLevel, InvariantChecker.PlayerLevelRule)]
    [InlineData(Fault.LevelRaisedWithoutTheBoard, InvariantChecker.PlayerLevelRule)]
    [InlineData(Fault.LevelBeyondTheTable, InvariantChecker.PlayerLevelRule)]
    [InlineData(Fault.RewardCollectedAheadOfTheLevel, InvariantChecker.PlayerLevelRule)]
    [InlineData(Fault.CellSavedPastTheBoard, InvariantChecker.SavedBoard)]
    [InlineData(Fault.CellEmptiedWithoutSaving, InvariantChecker.SavedBoard)]
    [InlineData(Fault.CellDeletedFromTheSave, InvariantChecker.SavedBoard)]
    [InlineData(Fault.CoinsCreditedWithoutSaving, InvariantChecker.SavedProgress)]
    [InlineData(Fault.SavedCoinsRewrittenBehindTheShown, InvariantChecker.SavedProgress)]
    [InlineData(Fault.SoundStoredOffBehindThePlayer, InvariantChecker.SettingsInForce)]
    [InlineData(Fault.OwedBoxesStoredBehindTheCount, InvariantChecker.OwedBoxes)]
    [InlineData(Fault.CoinUnitRaisedWithoutSaving, InvariantChecker.SavedProgress)]
    [InlineData(Fault.DiamondsCreditedWithoutSaving, InvariantChecker.SavedProgress)]
    [InlineData(Fault.ExperienceGainedWithoutSaving, InvariantChecker.SavedProgress)]
    [InlineData(Fault.WaveWonWithoutSaving, InvariantChecker.SavedProgress)]
    [InlineData(Fault.NegativePurchaseCounter, InvariantChecker.ShopPrices)]
    [InlineData(Fault.PriceGrownPastInfinity, InvariantChecker.ShopPrices)]
    [InlineData(Fault.HeldButTimeRuns, InvariantChecker.FightHold)]
    [InlineData(Fault.TimeStoppedWithoutAHold, InvariantChecker.FightHold)]
    [InlineData(Fault.TwoDialogsShownAtOnce, InvariantChecker.OneDialog)]
    [InlineData(Fault.BoardTouchedUnderADialog, InvariantChecker.OneDialog)]
    [InlineData(Fault.NoticeShownPastItsCountdown, InvariantChecker.Messages)]
    [InlineData(Fault.MessageCountdownBeyondItsSecond, InvariantChecker.Messages)]
    [InlineData(Fault.RatePromptShownAfterARating, InvariantChecker.Messages)]
    [InlineData(Fault.FirstReminderPendingInFront, InvariantChecker.RetentionNotifications)]
    public void A_broken_rule_is_named(Fault fault, string rule)
    {
        // The untouched scene has to pass first, so that the message after Break can be put down
        // to the fault.
        Assert.Null(_checker.Check());
        Break(fault);
        var broken = _checker.Check();
        Assert.NotNull(broken);
        // The colon closes the rule's name, so a rule whose name merely begins the same way does
        // not match.
        Assert.StartsWith(rule + ":", broken);
    }

    [Fact]
    public void A_mission_paid_again_after_a_restart_breaks_the_once_a_day_rule()
    {
        var missions = Features.Missions.MissionManager.Instance!;
        var today = DateOnly.FromDateTime(Mergeguard.Game.Numbers.Helper.GetUtcTime());
        // A claim is identified by its day, kind and level together. The two variants below differ
        // from this one in a single part each, and both must pass.
        var earlier = new Features.Missions.MissionManager.Claim(today, default, 0);
        _checker.PaidInEarlierSittings = [earlier];
        // The same kind a level up, or the same level on another day, is a fair claim.
        missions.ClaimsPaid.Add(earlier with { Level = 1 });
        missions.ClaimsPaid.Add(earlier with { Day = today.AddDays(1) });
        Assert.Null(_checker.Check());

        // This claim equals the one in the earlier set in all its parts, so it counts as paid
        // again.
        missions.ClaimsPaid.Add(earlier);
        Assert.Contains("after a restart", BrokenBy(InvariantChecker.MissionsPaidOnce));
    }

    [Theory]
    [InlineData("paid twice today", "was paid twice")]
    [InlineData("a checked claim rewritten as a twin of a later one", "was paid twice")]
    [InlineData("an earlier sitting found to have paid a checked claim", "after a restart")]
    [InlineData("the earlier sittings replaced by a set holding a checked claim", "after a restart")]
    public void A_claim_is_checked_again_whenever_what_it_was_checked_against_changed(string change, string named)
    {
        var missions = Features.Missions.MissionManager.Instance!;
        var today = DateOnly.FromDateTime(Mergeguard.Game.Numbers.Helper.GetUtcTime());
        var first = new Features.Missions.MissionManager.Claim(today, default, 1);
        var second = first with { Level = 2 };
        var earlier = new HashSet<Features.Missions.MissionManager.Claim>();
        // The test keeps its own reference to this set, because one case adds to it after the
        // checker has received it.
        _checker.PaidInEarlierSittings = earlier;
        missions.ClaimsPaid.Add(first);
        missions.ClaimsPaid.Add(second);
        // Both claims have now been checked and accepted. Each change below must still be caught,
        // though a claim already passed could easily be skipped.
        PassTwoChecks();

        switch (change)
        {
            case "paid twice today": missions.ClaimsPaid.Add(first); break;
            // The list keeps its length of two, so looking only for added entries would miss this.
            // Both places now hold the level 2 claim.
            case "a checked claim rewritten as a twin of a later one": missions.ClaimsPaid[0] = second; break;
            case "an earlier sitting found to have paid a checked claim": earlier.Add(second); break;
            case "the earlier sittings replaced by a set holding a checked claim":
                // Here the set itself is a new object, whereas the case above grows the old one;
                // the checker has to react to both.
                _checker.PaidInEarlierSittings = [first];
                break;
        }

        Assert.Contains(named, BrokenBy(InvariantChecker.MissionsPaidOnce));
    }

    /// <summary>
    /// The save keeps a balance to its whole part: a change within it may wait, and a balance a hair under
    /// a whole number is kept (as fifteen digits) as that number.
    /// </summary>
    [Theory]
    [InlineData(40.25d, 40.9d, true)]
    [InlineData(40.25d, 41.1d, false)]
    [InlineData(41d, 41d - 1e-12, true)]
    [InlineData(41d, 40.99d, false)]
    public void Coins_saved_to_their_whole_part_keep_the_saved_progress_rule(double saved, double shown, bool holds)
    {
        // The text goes straight into the store and the shown coins are set separately, so the two
        // can differ by a chosen amount. The "R" format keeps the exact value, and the invariant
        // culture keeps the decimal point whatever the machine's settings. For example, 40.25
        // against 40.9 passes because both have the whole part 40, while 41.1 fails.
        Preferences.SetString(PlayerKeys.Coins, saved.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        PlayerData.Coins = shown;

        var broken = _checker.Check();

        if (holds) Assert.Null(broken);
        else Assert.StartsWith(InvariantChecker.SavedProgress + ":", broken);
    }

    [Fact]
    public void A_board_grown_between_frames_has_its_new_cell_compared_with_the_save()
    {
        var board = _game.Board;
        // The count of usable cells is also the index of the first cell beyond them.
        var next = board._MaxNodeActive;
        // Cells are numbered along each row before the next begins. With 5 columns, index 7 would
        // be column 2, row 1.
        var (x, y) = (next % board._Column, next / board._Column);
        Assert.True(y < board._Row, "the board has a cell left to grow into");
        // Saved past the usable board, where the rule does not look yet.
        Preferences.SetInt(PlayerKeys.Indexed(PlayerKeys.ItemStatic, x, y), 2);
        PassTwoChecks();

        // The board grows by that cell, listed free, with nothing written to the save.
        board._MaxNodeActive = next + 1;
        // The free list is kept as two parallel lists, so x and y must be added together. With the
        // cell correctly listed as free, the saved level 2 is the only thing that disagrees with
        // the empty cell.
        board._FreeIndexXColumn.Add(x);
        board._FreeIndexYColumn.Add(y);
        Assert.Contains($"cell ({x}, {y})", BrokenBy(InvariantChecker.SavedBoard));
    }

    [Theory]
    [InlineData("the last level's purchases counted negative", "items bought")]
    [InlineData("the first level's upgrades counted negative", "upgrades")]
    [InlineData("a level's upgrades grown past what a price holds", "upgrade price of level 2")]
    public void A_shop_counter_rewritten_between_frames_is_checked_again(string change, string named)
    {
        // The counters pass twice before they are changed, so a result remembered from those
        // checks must not hide the new value.
        PassTwoChecks();
        // Written into the lists past the saving methods, as a faulty feature would.
        switch (change)
        {
            case "the last level's purchases counted negative": PlayerData.ShopItemProfitPercent[GameConfig.TotalItem - 1] = -1; break;
            case "the first level's upgrades counted negative": PlayerData.ShopItemUpgradeProfitPercent[0] = -2; break;
            // Index 1 belongs to level 2, since the lists start at level 1. A million upgrades
            // carry the price beyond the range of a double.
            case "a level's upgrades grown past what a price holds": PlayerData.ShopItemUpgradeProfitPercent[1] = 1_000_000; break;
        }

        Assert.Contains(named, BrokenBy(InvariantChecker.ShopPrices));
    }

    [Theory]
    [InlineData("the table cut below the level", "has no row in the level table")]
    [InlineData("the level's experience changed in the table", "experience, but")]
    [InlineData("the board's size changed in the table", "cells at level")]
    public void A_level_table_replaced_between_frames_is_read_again(string change, string named)
    {
        // The checks run against the original table first, so the replacement has to be noticed
        // rather than the earlier reading reused.
        PassTwoChecks();
        var table = PlayerLevel.Table;
        var rows = table._LevelProperties;
        var level = PlayerData.Level;
        var own = Array.Find(rows, r => r.Level == level)!;
        // The change is made on a copy, so the original row stays intact and putting the old array
        // back restores the whole table.
        var copy = new Data.LevelProperty { Level = own.Level, LevelUpExp = own.LevelUpExp, MaxItem = own.MaxItem };
        switch (change)
        {
            // Only rows below the player's level are kept, so looking up the current level finds
            // nothing.
            case "the table cut below the level": table._LevelProperties = Array.FindAll(rows, r => r.Level < level); break;
            case "the level's experience changed in the table":
                // The player's loaded requirement stays as it was, so it now differs from the
                // table by 7.
                copy.LevelUpExp += 7;
                table._LevelProperties = Array.ConvertAll(rows, r => r == own ? copy : r);
                break;
            case "the board's size changed in the table":
                // The board keeps its present size while the table grants three more cells at this
                // level.
                copy.MaxItem += 3;
                table._LevelProperties = Array.ConvertAll(rows, r => r == own ? copy : r);
                break;
        }
        try
        {
            Assert.Contains(named, BrokenBy(InvariantChecker.PlayerLevelRule));
        }
        finally
        {
            // The table is reached through static state, so leaving the altered rows in place
            // would affect later tests in the same process.
            table._LevelProperties = rows;
        }
    }

    /// <summary>
    /// The rows cover a node in its own cell and a second one, outside and during a gesture, then a
    /// node in two foreign cells during a gesture. A gesture excuses a node from standing in its
    /// own cell, but not from standing in two.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void A_node_in_two_cells_is_named_during_a_gesture_too(bool gesture, bool oneIsItsOwn)
    {
        Assert.Null(_checker.Check());
        var board = _game.Board;
        var node = board.GetNodeInGrid(0, 0)!;
        // The drag flag is set directly, with no real drag behind it, so that nothing else on the
        // board moves.
        board._IsBeginDrag = gesture;
        // Written past the one writer of the cells, as a faulty feature would: the node stays in its own
        // cell too, or leaves it for two others.
        board._ItemNode[3][0] = node;
        if (!oneIsItsOwn)
        {
            board._ItemNode[0][0] = null;
            board._ItemNode[3][1] = node;
        }

        Assert.Contains("and in another cell", BrokenBy(InvariantChecker.OneNodePerCell));
    }

    /// <summary>
    /// One look at the cells serves the cells' rule, the free list's and the saved board's: a fault written
    /// past the board's writers after frames that passed is named by the first rule it breaks, in the
    /// order the rules are checked, on the very next check.
    /// </summary>
    [Theory]
    [InlineData("a column cut short under an item", InvariantChecker.FreeList, "(0, 1) is empty but not listed as free")]
    [InlineData("a cell emptied, neither saved nor listed free", InvariantChecker.FreeList, "(2, 0) is empty but not listed as free")]
    [InlineData("an item raised a level in its cell without saving", InvariantChecker.SavedBoard, "cell (0, 0) shows level 3 but the save holds 2")]
    [InlineData("the usable board shrunk under an item", InvariantChecker.OneNodePerCell, "lies outside the usable board")]
    [InlineData("a free cell listed past the usable board", InvariantChecker.FreeList, "which is not a usable cell")]
    [InlineData("an item lifted out of its cell, the cell saved empty and listed free", InvariantChecker.PooledObjects, "is in use but stands in no cell")]
    [InlineData("an item lifted out of its cell during a gesture, which then ends", InvariantChecker.PooledObjects, "is in use but stands in no cell")]
    [InlineData("two items swapped between their cells, each saved where it went", InvariantChecker.OneNodePerCell, "believes it stands in")]
    public void A_board_written_past_its_writers_after_passing_frames_is_named_by_the_first_rule_it_breaks(string change, string rule, string named)
    {
        var board = _game.Board;
        PassTwoChecks();
        switch (change)
        {
            // The slice keeps only row 0 of the first column, so the level 1 item at (0, 1) drops
            // out of the grid. The cell then reads as empty although the free list does not have
            // it.
            case "a column cut short under an item": board._ItemNode[0] = board._ItemNode[0][..1]; break;
            // This also leaves a pooled item without a cell and a save that still holds level 3.
            // The free list is checked before both, so its rule is the one named.
            case "a cell emptied, neither saved nor listed free": board._ItemNode[2][0] = null; break;
            case "an item raised a level in its cell without saving":
                // The node at (0, 0) changes from level 2 to level 3 in place, while the store
                // keeps 2.
                board.GetNodeInGrid(0, 0)!.Init(board._ItemNodeGroupData.GetDataItemWithLevel(3));
                break;
            case "the usable board shrunk under an item":
                // Only the first row stays usable, which leaves the item at (0, 1) outside. The
                // free list is updated after the size changes, as it depends on that size.
                board._MaxNodeActive = board._Column;
                board.UpdateFreeList();
                break;
            // This is the last cell of the full grid, so the case needs a board that has not yet
            // grown to its full size.
            case "a free cell listed past the usable board": board.SetFreeIndexGrid(board._Column - 1, board._Row - 1); break;
            case "an item lifted out of its cell, the cell saved empty and listed free":
                board._ItemNode[2][0] = null;
                // Listing the cell as free and saving it as empty satisfies the free list and
                // saved board rules. What remains is an item in use that stands nowhere.
                board.SetFreeIndexGrid(2, 0);
                PlayerData.SaveItemStatic(-1, 2, 0);
                break;
            case "an item lifted out of its cell during a gesture, which then ends":
                // A frame under the gesture holds no node to a cell, and the next starts from what it saw.
                board._IsBeginDrag = true;
                board._ItemNode[2][0] = null;
                board.SetFreeIndexGrid(2, 0);
                PlayerData.SaveItemStatic(-1, 2, 0);
                // The check has to pass while the gesture lasts, since a lifted item may be out of
                // its cell. Once the flag is cleared, the same state becomes a fault that the next
                // check must report.
                Assert.Null(_checker.Check());
                board._IsBeginDrag = false;
                break;
            case "two items swapped between their cells, each saved where it went":
                (board._ItemNode[0][0], board._ItemNode[2][0]) = (board._ItemNode[2][0], board._ItemNode[0][0]);
                // The save follows the swap, with level 3 now at (0, 0) and level 2 at (2, 0), so
                // the saved board agrees. Only the positions the nodes hold for themselves are out
                // of date.
                PlayerData.SaveItemStatic(3, 0, 0);
                PlayerData.SaveItemStatic(2, 2, 0);
                break;
        }

        Assert.Contains(named, BrokenBy(rule));
    }

    // Two checks that pass: what the checks remember between frames is in place.
    private void PassTwoChecks()
    {
        // The first check fills the checker's memory and the second runs with it in place, so
        // later changes meet the remembered state.
        Assert.Null(_checker.Check());
        Assert.Null(_checker.Check());
    }

    // The next check's message, which names the rule broken first.
    private string BrokenBy(string rule)
    {
        // Check is called just once here, because a further call could update what the checker
        // remembers or miss a fault that is reported only once.
        var broken = _checker.Check();
        Assert.NotNull(broken);
        Assert.StartsWith(rule + ":", broken);
        return broken;
    }

    /// <summary>
    /// Applies one fault to a scene that has just passed its check. Where it can, a case keeps
    /// related state in step, so that the intended rule is the one that fails.
    /// </summary>
    private void Break(Fault fault)
    {
        var board = _game.Board;
        // This is the level 2 item; several cases below misplace it or return it to its pool.
        var node = board.GetNodeInGrid(0, 0)!;
        switch (fault)
        {
            case Fault.TwoDialogsShownAtOnce:
                _game.OpenDialog<ProbeDialog>();
                // A second panel that shows itself without going through the slot.
                using (_game.World.Build()) _game.Dialogs.Shown(Dialog.Create<ProbeDialog>(), true);
                break;
            case Fault.NoticeShownPastItsCountdown:
                // The plate put up past the manager, so no countdown will ever take it down.
                _game.MessageView.EnableNoticeHud();
                break;
            case Fault.MessageCountdownBeyondItsSecond:
                _game.Messages.ShowMessage("Hello");
                // Thirty seconds is far more than the one second a message may count down.
                _game.Messages._TimeDisable = 30f;
                break;
            case Fault.RatePromptShownAfterARating:
                // The rating is marked as done before the prompt is shown; it is the two together
                // that break the rule.
                PlayerData.IsOpenRate = true;
                _game.RatePrompt.EnableHud();
                break;
            case Fault.FirstReminderPendingInFront:
                // Set with the game in front of the player, as if it had gone away.
                Mergeguard.Game.Services.Notifications.LocalNotification.EnableRetentionNotification();
                break;
            case Fault.BoardTouchedUnderADialog:
                _game.OpenDialog<ProbeDialog>();
                board.EnableTouch();
                break;
            case Fault.NodeInTwoCells:
                // Written past the one writer of the cells, as a faulty feature would.
                board._ItemNode[3][0] = node;
                // The second cell is taken off the free list too, so the free list matches the
                // grid and the doubled node is the fault.
                board.SetUnFreeIndexGrid(3, 0);
                break;
            case Fault.EmptyCellMissingFromFreeList:
                // Cell (3, 0) is empty in the seeded board, so taking it off the list leaves a
                // free cell that nothing offers.
                board.SetUnFreeIndexGrid(3, 0);
                break;
            case Fault.OccupiedCellListedFree:
                board.SetFreeIndexGrid(0, 0);
                break;
            case Fault.CellListedFreeTwice:
                // The cell is already listed once as empty, so this adds a second entry for it.
                board.SetFreeIndexGrid(3, 0);
                break;
            case Fault.NodeBelievesItStandsElsewhere:
                // The grid still holds the node at (0, 0), while the node itself now says (3, 1).
                node.SetIndex(3, 1);
                break;
            case Fault.CellSavedPastTheBoard:
                // The store gets level 5 for cell (2, 0), where the board shows level 3.
                PlayerData.SaveItemStatic(5, 2, 0);
                break;
            case Fault.CellEmptiedWithoutSaving:
                // The node goes back to its pool and the grid forgets it, but the save still has it.
                board._ItemNode[2][0]!.ReturnToPool();
                board._ItemNode[2][0] = null;
                // With the item pooled and the cell listed as free, only the save is left
                // disagreeing.
                board.SetFreeIndexGrid(2, 0);
                break;
            case Fault.CellDeletedFromTheSave:
                // The board stands as it was; only the save loses the cell.
                Preferences.Store.DeleteKey(PlayerKeys.Indexed(PlayerKeys.ItemStatic, 0, 0));
                break;
            case Fault.NegativeCoins:
                // The whole part of -0.5 is zero, so a test of the truncated balance would not see
                // that it is negative.
                PlayerData.Coins = -0.5;
                break;
            case Fault.NaNCoins:
                // NaN is neither below zero nor above any limit, so a plain comparison with a
                // bound does not catch it.
                PlayerData.Coins = double.NaN;
                break;
            case Fault.InfiniteProfit:
                // The scene may have no earning manager, in which case one is created to carry the
                // infinite profit.
                var earning = EarningManager.Instance ?? new GameObject("Earning").AddComponent<EarningManager>();
                earning._RealProfitPerSec = double.PositiveInfinity;
                break;
            case Fault.NegativeDiamonds:
                PlayerData.Diamonds = -1;
                break;
            // Progress changed where the player sees it, past the saves that keep it.
            case Fault.CoinsCreditedWithoutSaving:
                // The balance is changed through its references only, and nothing is written to
                // the store. Two whole coins are enough to break the rule, where a fraction might
                // be allowed to wait.
                Helper.AddValue(ref PlayerData.Coins, ref PlayerData.CoinUnit, 2d, 0);
                break;
            case Fault.SavedCoinsRewrittenBehindTheShown:
                // The store's text for the coins replaced past the one way in, the shown coins left as they are.
                Preferences.SetString(PlayerKeys.Coins, (Math.Truncate(PlayerData.Coins) + 5).ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            // Written into the store past the switch and the count that hold them in force.
            case Fault.SoundStoredOffBehindThePlayer:
                Preferences.SetInt(PlayerKeys.IsSoundOn, 0);
                break;
            case Fault.OwedBoxesStoredBehindTheCount:
                Preferences.SetInt(PlayerKeys.RewardBoxesOwed, PlayerData.RewardBoxesOwed + 2);
                break;
            case Fault.CoinUnitRaisedWithoutSaving:
                PlayerData.CoinUnit++;
                break;
            case Fault.DiamondsCreditedWithoutSaving:
                PlayerData.Diamonds += 1;
                break;
            case Fault.ExperienceGainedWithoutSaving:
                PlayerData.Exp += 1;
                break;
            case Fault.WaveWonWithoutSaving:
                PlayerData.LevelRound++;
                PlayerData.HighLevelRound++;
                break;
            case Fault.ItemTakenAndForgotten:
                // The object is taken from its pool and the reference dropped, so it counts as in
                // use without standing in a cell.
                Assert.NotNull(PoolExtension.GetPool(PoolId.Item_4, true));
                break;
            case Fault.ItemPutAwayWithoutItsPool:
                // Switching the object off does not return it; that takes SetPool, so the pool is
                // left with an inactive object it never got back.
                PoolExtension.GetPool(PoolId.Item_4, true)!.SetActive(false);
                break;
            case Fault.ItemReturnedButLeftInItsCell:
                // The cell still refers to the node after it has gone back. The cells' rule is
                // expected here rather than the pool's.
                node.ReturnToPool();
                break;
            case Fault.EnemyTakenButNotInTheWave:
                Assert.NotNull(PoolExtension.GetPool(PoolId.Enemy_1, true));
                break;
            case Fault.EnemyReturnedButStillInTheWave:
                var enemy = PoolExtension.GetPool(PoolId.Enemy_2, true)!.GetComponent<EnemyBehaviour>()!;
                EnemyManager.Instance!.Register(enemy);
                // An enemy taken and registered is a legal state. Checking at this point shows
                // that the fault comes from the return that follows, made without removing the
                // enemy from the wave.
                Assert.Null(_checker.Check());
                PoolExtension.SetPool(PoolId.Enemy_2, enemy.GameObject);
                break;
            case Fault.BulletTakenButNotFlying:
                Assert.NotNull(PoolExtension.GetPool(PoolId.Bullet_1, true));
                break;
            case Fault.RewardPaidWithoutABreakWatched:
                // The outcome flags set by hand, as a provider that closes "with the reward" but never sent it would.
                var ads = AdsManager.Instance!;
                ads.RegisterEvent(() => { }, null);
                ads.IsRewardClosed = ads.IsRewardValid = true;
                ads.StartCoroutine(ads._ReloadRewardAds());
                // A frame is stepped so that the coroutine can act on the flags before the check
                // looks at the result.
                _game.Host.Step();
                break;
            case Fault.HeldButTimeRuns:
                // A question holds the fight, and something else sets time going again behind its back.
                Mergeguard.Game.Presentation.Effects.ApplicationPause.HoldGame(this);
                // The hold stays in place while time runs at full speed, and that contradiction is
                // the fault.
                Time.TimeScale = 1f;
                break;
            case Fault.TimeStoppedWithoutAHold:
                // The reverse of the case above: time stands still and nothing has asked for it.
                Time.TimeScale = 0f;
                break;
            case Fault.BreakOverButGameStillPaused:
                // The pause is held in the name of a reward break although none is running, as if
                // the break had ended without releasing it.
                _game.World.HoldPause(_game.RewardBreak);
                break;
            case Fault.ExperienceBeyondItsLevel:
                // Added past the one way in, which would have levelled up.
                PlayerData.Exp += Contains.ExpNeedReach;
                break;
            case Fault.LevelRaisedWithoutTheBoard:
                PlayerData.Level = 3;
                // The parameters for level 3 are loaded but the board is not resized, so its
                // usable cells no longer fit the level.
                PlayerLevel.LoadLevelParameter();
                break;
            case Fault.LevelBeyondTheTable:
                // One level past the maximum has no row in the level table.
                PlayerData.Level = GameConfig._MaxLevel + 1;
                break;
            case Fault.RewardCollectedAheadOfTheLevel:
                PlayerData.LevelRewarded = PlayerData.Level + 1;
                break;
            case Fault.NegativePurchaseCounter:
                // The value goes through the saving method, so the store agrees with it and only
                // the negative count is wrong.
                PlayerData.SaveItemProfitCoefficient(4, -1);
                break;
            case Fault.PriceGrownPastInfinity:
                // Enough upgrades to carry the price past what a double holds.
                PlayerData.SaveItemUpgradeProfitCoefficient(2, 1_000_000);
                break;
        }
    }

    [Fact]
    public void An_exception_out_of_a_behaviour_is_reported_once_with_where_it_came_from()
    {
        // With this off, the exception does not leave Step and end the test, so the checker gets
        // the chance to report it.
        _game.World.ThrowOnException = false;
        // The echo setting is static, so its old value is kept and put back in the finally block.
        // It is switched off because the error is expected here.
        var echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        try
        {
            new GameObject("Faulty").AddComponent<ThrowsOnce>();
            _game.Host.Step();
            var broken = BrokenBy(InvariantChecker.Exceptions);
            Assert.Contains("ThrowsOnce.Update", broken);
            Assert.Contains("the fault", broken);

            // Counted once: the next frame is clean again.
            _game.Host.Step();
            Assert.Null(_checker.Check());
        }
        finally
        {
            Log.EchoToStandardError = echo;
        }
    }

    private sealed class ThrowsOnce : Behaviour
    {
        private bool _thrown;

        protected override void Update()
        {
            if (_thrown) return;
            // The flag is set before the throw. Set afterwards it would never be reached, each
            // frame would throw again, and the final clean check would fail.
            _thrown = true;
            throw new InvalidOperationException("the fault");
        }
    }
}
