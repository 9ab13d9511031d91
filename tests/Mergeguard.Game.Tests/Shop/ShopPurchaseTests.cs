/*
 * Buys items and upgrades through the game host and checks the whole effect of each result: the
 * balance, the saved counters, the cells of the board and the items already placed. A successful
 * purchase is followed from the price rule to the shop box in the grid, and one test restarts the
 * game straight afterwards to see what was saved. Refusals are run from a table against a picture
 * of the state taken beforehand, so that nothing may move. Prices are read before the purchase,
 * since buying raises the next one.
 */
using Mergeguard.Game.Board;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Board.BoxEnums;

namespace Mergeguard.Game.Tests.Shop;

/// <summary>Buying items and upgrades as a player does: what is paid, counted, saved and dropped.</summary>
public sealed class ShopPurchaseTests
{
    // A new player's six cells, all taken.
    private static GameTestHost.SaveSetup FullBoard(GameTestHost.SaveSetup s) =>
        s.Item(0, 0, 1).Item(1, 0, 2).Item(2, 0, 3).Item(3, 0, 4).Item(0, 1, 5).Item(1, 1, 6);

    /// <summary>
    /// Returns the boxes themselves, column by column, so that a test can read the level and the
    /// cell of each and not only their number.
    /// </summary>
    private static List<BoxBehaviour> ShopBoxes(GameManager board)
    {
        var boxes = new List<BoxBehaviour>();
        for (var x = 0; x < board._Column; x++)
            for (var y = 0; y < board._Row; y++)
                if (board.GetNodeInGrid(x, y) is BoxBehaviour { boxType: BoxId.ShopBox } box) boxes.Add(box);
        return boxes;
    }

    [Fact]
    public void Buying_with_coins_pays_the_price_counts_the_item_drops_its_box_and_raises_the_next_price()
    {
        // Two earlier purchases of level 3 are put in the save, so the price starts at the base
        // times the coefficient squared and the counter must go from 2 to 3.
        using var game = new GameTestHost(s => s.Coins(10_000).Unlocked(7).Bought(3, 2));
        var data = ShopPurchase.ItemRecord(3)!;
        ShopPrices.PurchasePrice(data, out var price, out var unit);
        Assert.Equal(data.Prices * Math.Pow(data.PricesCoefficient, 2), price, 1e-3);

        Assert.Equal(ShopResult.Done, game.Buy(3));

        Assert.Equal(10_000 - price, GameTestHost.Coins, 1e-6);
        Assert.Equal(3, game.SavedBought(3));
        var box = Assert.Single(ShopBoxes(game.Board));
        Assert.Equal(3, box.GetLevel());
        // The same rule asked again now sees the raised counter, so the new price must be one
        // coefficient higher than the one just paid.
        ShopPrices.PurchasePrice(data, out var next, out _);
        Assert.Equal(price * data.PricesCoefficient, next, 1e-3);
    }

    [Fact]
    public void A_purchase_is_saved_before_it_is_shown_so_a_restart_keeps_the_coins_the_counter_and_the_item()
    {
        // Restart replaces the host, so the variable is assigned twice and disposed in the finally
        // block instead of by using.
        var game = new GameTestHost(s => s.Coins(10_000).Unlocked(7));
        try
        {
            ShopPrices.PurchasePrice(ShopPurchase.ItemRecord(2)!, out var price, out _);
            Assert.Equal(ShopResult.Done, game.Buy(2));
            var box = ShopBoxes(game.Board).Single();
            // The cell is noted as plain numbers, because the box belongs to the board that is
            // gone after the restart.
            var (x, y) = (box.GetIndexX(), box.GetIndexY());

            // No frame runs between the purchase and the restart: what was saved is all there is.
            game = game.Restart();

            Assert.Equal(10_000 - price, GameTestHost.Coins, 1e-6);
            Assert.Equal(1, PlayerData.GetNumberBuyItemProfitCoefficient(2));
            Assert.Equal(2, game.LevelAt(x, y));
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>
    /// With level 7 as the highest unlocked, the diamond levels are 6 and 7, and level 6 stands for
    /// both here.
    /// </summary>
    [Fact]
    public void The_two_highest_unlocked_levels_are_paid_in_diamonds_and_leave_the_coins_alone()
    {
        using var game = new GameTestHost(s => s.Coins(1_000_000).Diamonds(100).Unlocked(7));
        var price = ShopPrices.DiamondPrice(6);
        // A price of zero would let the balance checks below pass without anything having been
        // paid.
        Assert.True(price > 0);

        Assert.Equal(ShopResult.Done, game.Buy(6));

        Assert.Equal(100 - price, PlayerData.Diamonds);
        // The new balance must be in the store as well as in memory, as both are read by different
        // paths.
        Assert.Equal(100 - price, game.Store.GetInt(PlayerKeys.Diamonds));
        Assert.Equal(1_000_000, GameTestHost.Coins);
        Assert.Equal(6, Assert.Single(ShopBoxes(game.Board)).GetLevel());
    }

    /// <summary>
    /// Each row leaves one reason to refuse and provides for the rest. The locked level, for
    /// instance, has a free board, a billion coins and 500 diamonds, so only the lock can explain
    /// the result.
    /// </summary>
    public static TheoryData<string, Action<GameTestHost.SaveSetup>, int, ShopResult> Refusals => new()
    {
        { "full board, coins", s => FullBoard(s).Coins(1_000_000).Diamonds(500).Unlocked(7), 3, ShopResult.BoardFull },
        { "full board, diamonds", s => FullBoard(s).Coins(1_000_000).Diamonds(500).Unlocked(7), 7, ShopResult.BoardFull },
        { "too few coins", s => s.Coins(99).Diamonds(500).Unlocked(7), 1, ShopResult.NotEnough },
        { "too few diamonds", s => s.Coins(1_000_000).Diamonds(2).Unlocked(7), 7, ShopResult.NotEnough },
        { "locked level", s => s.Coins(1_000_000_000).Diamonds(500).Unlocked(7), 8, ShopResult.Locked },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_purchase_changes_no_balance_no_counter_and_no_cell(
        string why, Action<GameTestHost.SaveSetup> save, int level, ShopResult expected)
    {
        using var game = new GameTestHost(save);
        // The state is noted after the host has loaded the save, so changes made by loading do not
        // count against the purchase.
        var coins = GameTestHost.Coins;
        var diamonds = PlayerData.Diamonds;
        var free = game.FreeList.Count;
        var saved = game.Store.GetString(PlayerKeys.Coins);

        // The comparison is wrapped in True because that form takes a message, and the message
        // tells which row failed.
        Assert.True(expected == game.Buy(level), why);

        Assert.Equal(coins, GameTestHost.Coins);
        Assert.Equal(diamonds, PlayerData.Diamonds);
        // Compares the stored text itself, so a balance taken and given back in memory but saved
        // wrongly in between would still be found.
        Assert.Equal(saved, game.Store.GetString(PlayerKeys.Coins));
        Assert.Equal(0, game.SavedBought(level));
        Assert.Equal(free, game.FreeList.Count);
        Assert.Empty(ShopBoxes(game.Board));
    }

    [Fact]
    public void A_refused_upgrade_changes_nothing()
    {
        // Level 3 is unlocked but costs more than 10 coins, while level 9 lies above the highest
        // unlocked level 7. The two calls thus reach different refusals.
        using var game = new GameTestHost(s => s.Coins(10).Unlocked(7).Item(0, 0, 3));
        Assert.Equal(ShopResult.NotEnough, game.Upgrade(3));
        Assert.Equal(ShopResult.Locked, game.Upgrade(9));
        Assert.Equal(10, GameTestHost.Coins);
        Assert.Equal(0, game.SavedUpgrades(3));
        Assert.Equal(0, game.NodeAt(0, 0)!.level_upgrade);
    }

    [Fact]
    public void An_upgrade_raises_the_earning_and_damage_of_every_placed_item_of_that_level_and_of_later_ones()
    {
        // Two items of level 3 take the upgrade, the one of level 4 must stay as it is, and the
        // pair of level 2 is kept for the merge at the end.
        using var game = new GameTestHost(s => s.Coins(1_000_000).Unlocked(7).Item(0, 0, 3).Item(1, 0, 4).Item(0, 1, 3).Item(1, 1, 2).Item(2, 0, 2));
        var threes = new[] { (BasePlaneComponent)game.NodeAt(0, 0)!, (BasePlaneComponent)game.NodeAt(0, 1)! };
        var four = (BasePlaneComponent)game.NodeAt(1, 0)!;
        // One reading serves for both items of level 3, since they are of the same level and
        // neither is upgraded yet.
        BaseEarning.GetCycleEarning(threes[0], out var before, out _);
        BaseEarning.GetCycleEarning(four, out var fourBefore, out _);
        ShopPrices.UpgradePrice(ShopPurchase.ItemRecord(3)!, out var price, out _);

        Assert.Equal(ShopResult.Done, game.Upgrade(3));

        Assert.Equal(1_000_000 - price, GameTestHost.Coins, 1e-6);
        Assert.Equal(1, game.SavedUpgrades(3));
        var factor = ShopPurchase.ItemRecord(3)!.ProfitPerUpgradeCoefficient;
        foreach (var item in threes)
        {
            Assert.Equal(1, item.level_upgrade);
            // The weapon keeps an upgrade level of its own, so the damage side is checked
            // separately from the item.
            Assert.Equal(1, item.weapon_behaviour!.weapon_level_updated);
            BaseEarning.GetCycleEarning(item, out var after, out _);
            // The allowed error grows with the value, as the coefficient is multiplied in. The
            // untouched level 4 below is compared exactly.
            Assert.Equal(before * factor, after, before * 1e-5);
        }
        Assert.Equal(0, four.level_upgrade);
        Assert.Equal(0, four.weapon_behaviour!.weapon_level_updated);
        BaseEarning.GetCycleEarning(four, out var fourAfter, out _);
        Assert.Equal(fourBefore, fourAfter);

        // Two level-2 items merged into a new level-3 item carry the upgrade as well.
        game.DragCell(2, 0, 1, 1);
        // Lets the merge come to rest before the cell is read; the new item is made after the
        // upgrade and must take its level from the saved one.
        game.Settle();
        Assert.Equal(3, game.LevelAt(1, 1));
        Assert.Equal(1, game.NodeAt(1, 1)!.level_upgrade);
    }
}
