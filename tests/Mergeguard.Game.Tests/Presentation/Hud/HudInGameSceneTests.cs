/*
 * Plays the game scene with items placed by the save and compares the profit and coin counters
 * with values worked out from the item data. Taps and drags go through the host's pointer helpers,
 * and frames are stepped until coins have landed or the board has settled. Expected label texts
 * are built by the two helpers at the end from the same formatting code the game uses, so these
 * tests check amounts and timing, not the format.
 */
using Mergeguard.Engine.Hosting;
using Mergeguard.Game.Board;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Presentation.Hud;

/// <summary>The two counters in the real game scene, played through the pointer.</summary>
public sealed class HudInGameSceneTests
{
    private static double ProfitOf(GameTestHost game, int level)
    {
        var data = game.Board._ItemNodeGroupData.GetDataItemWithLevel(level)!;
        EarningManager.GetItemProfit(data, out var value, out var unit);
        // The unit must be 0, because callers add and double these values as plain numbers;
        // amounts in different units could not be summed like that.
        Assert.Equal(0, unit);
        return value;
    }

    [Fact]
    public void The_restored_board_shows_its_profit_and_the_coin_counter_rises_while_it_earns()
    {
        using var game = new GameTestHost(save => save.TutorialDone().Item(0, 1, 3).Item(1, 1, 2).Item(2, 0, 4));
        var hud = UIGameManager.Instance!;
        var expected = ProfitOf(game, 3) + ProfitOf(game, 2) + ProfitOf(game, 4);

        Assert.Equal(expected, EarningManager.Instance!.ProfitPerSec, 6);
        Assert.Equal(CashText(expected) + " / sec", hud._TextProfitPerSec!.Text);

        // Four samples, 4 seconds apart. At least three must differ, which leaves room for one
        // interval in which the shown text does not change.
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            game.Host.StepFor(4f);
            seen.Add(hud._TextCoins!.Text!);
        }

        Assert.True(PlayerData.Coins > 0, "nothing earned");
        Assert.Equal(CoinsText(), seen[^1]);
        Assert.True(seen.Distinct().Count() >= 3, string.Join(", ", seen));
        Assert.Contains(seen[^1], game.Host.Render.Texts());
    }

    [Fact]
    public void A_tap_on_an_item_flies_its_coins_to_the_counter_and_credits_them_on_arrival()
    {
        using var game = new GameTestHost(save => save.Item(1, 0, 4));
        var hud = UIGameManager.Instance!;
        var data = game.Board._ItemNodeGroupData.GetDataItemWithLevel(4)!;
        Earnings.GetTapEarning(data.ProfitPerSec, data.ProfitPerSecUnit, data.PerCircleTime, data.ProfitPerUpgradeCoefficient, 0,
            out var tap, out _);
        // The stored amount is compared in whole coins at the end; a tap below 1 would make that a
        // comparison of 0 with 0.
        Assert.True(tap > 1d, $"a tap of {tap}");

        game.TapCell(1, 0);
        // The floating text shows the amount at once while the balance is still 0, since the
        // credit waits for the coins to arrive.
        Assert.Equal(0d, PlayerData.Coins);
        Assert.Contains("+" + Mergeguard.Game.Numbers.AmountText.AppendFromUnit(tap, 0), game.Host.Render.Texts());

        game.Host.StepFor(2f);
        // Row 0 during a wave earns no cycles: every coin is the tap's.
        Assert.Equal(tap, PlayerData.Coins, 6);
        Assert.Equal(CoinsText(), hud._TextCoins!.Text);
        // The saved text is checked as well as the balance, so the credit must have reached the
        // store without a restart or a pause.
        Assert.Equal(Math.Truncate(tap), Math.Truncate(double.Parse(game.Store.GetString(PlayerKeys.Coins, "0"), System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Flying_coins_land_on_the_coin_counter()
    {
        using var game = new GameTestHost();
        var hud = UIGameManager.Instance!;

        // The HUD gives the target in world space, so it is converted before being compared with
        // the label's screen rectangle.
        var target = HeadlessHost.ToScreen(hud.GetPositionHubCoins());

        var rect = hud._TextCoins!.Rect.GetScreenRect();
        Assert.InRange(target.Y, rect.Y, rect.YMax);
        // One unit of slack on the left only, so a target right at the label's left edge still
        // counts.
        Assert.InRange(target.X, rect.X - 1f, rect.XMax);
    }

    [Fact]
    public void Merging_and_deleting_take_the_items_out_of_the_profit_on_screen()
    {
        using var game = new GameTestHost(save => save.TutorialDone().Item(0, 1, 2).Item(1, 1, 2).Item(2, 0, 1));
        var hud = UIGameManager.Instance!;
        Assert.Equal(2 * ProfitOf(game, 2) + ProfitOf(game, 1), EarningManager.Instance!.ProfitPerSec, 6);

        // Two items of level 2 become one of level 3, so the sum goes from twice level 2 plus
        // level 1 to level 3 plus level 1.
        game.DragCell(0, 1, 1, 1);
        game.Settle();
        var afterMerge = ProfitOf(game, 3) + ProfitOf(game, 1);
        Assert.Equal(afterMerge, EarningManager.Instance!.ProfitPerSec, 6);

        game.Drag(game.CellWorld(2, 0), game.Board.position_delete_house);
        game.Settle();
        // LevelAt gives -1 for an empty cell, so the item is gone from the board and not only from
        // the sum.
        Assert.Equal(-1, game.LevelAt(2, 0));
        Assert.Equal(ProfitOf(game, 3), EarningManager.Instance!.ProfitPerSec, 6);
        Assert.Equal(CashText(ProfitOf(game, 3)) + " / sec", hud._TextProfitPerSec!.Text);
    }

    [Fact]
    public void The_coins_on_screen_are_there_after_a_restart()
    {
        var game = new GameTestHost(save => save.Item(0, 1, 5).Item(1, 1, 5));
        game.Host.StepFor(15f);
        // Balance and text are copied before the restart, because PlayerData and
        // UIGameManager.Instance are static and speak for the new game afterwards.
        var coins = PlayerData.Coins;
        Assert.True(coins > 0, "nothing earned");
        var text = UIGameManager.Instance!._TextCoins!.Text;

        using var again = game.Restart();

        Assert.Equal(coins, PlayerData.Coins, 6);
        Assert.Equal(text, UIGameManager.Instance!._TextCoins!.Text);
    }

    private static string CashText(double perSecond) =>
        Mergeguard.Game.Numbers.AmountText.AppendFromCashUnit(perSecond, 0, 2);

    private static string CoinsText() =>
        Mergeguard.Game.Core.ApplicationManager.GetPlayerCoinsText(PlayerData.Coins, PlayerData.CoinUnit);
}
