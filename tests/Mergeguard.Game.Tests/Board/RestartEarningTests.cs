namespace Mergeguard.Game.Tests.Board;

/// <summary>Closing the game and starting it again must not change what the board earns.</summary>
public sealed class RestartEarningTests
{
    private const float Minute = 60f;

    [Fact]
    public void After_a_restart_the_board_earns_per_game_minute_what_it_earned_before_and_what_the_hud_says()
    {
        // Every usable cell taken, so no box lands and the board stays the same across the restart.
        using var game = new GameTestHost(save => save.TutorialDone()
            .Item(0, 0, 3).Item(1, 0, 3).Item(2, 0, 2).Item(3, 0, 2).Item(0, 1, 3).Item(1, 1, 2));
        Assert.Equal(0, game.Board.FreeCellCount);
        // A session in its stride: one wave has ended and the next has begun.
        game.WaitForWave();
        game.LoseWave();
        game.Host.StepFor(0.5f);
        game.WaitForWave();
        game.EmptyTheWave();
        var before = game.CoinsEarnedOver(2 * Minute) / 2;
        var shownBefore = GameTestHost.ProfitPerSecond * Minute;

        using var again = game.Restart();
        again.WaitForWave();
        again.EmptyTheWave();
        Assert.True(again.Board.isCanFire, "the restarted wave must have the firing row armed");
        var after = again.CoinsEarnedOver(2 * Minute) / 2;
        var shownAfter = GameTestHost.ProfitPerSecond * Minute;

        // Cycles start at a random moment, so a two-minute window may hold one cycle more or less per item.
        Assert.True(before > 0, "the board earned nothing before the restart");
        Assert.Equal(shownBefore, shownAfter, shownBefore * 1e-9);
        Assert.InRange(after, before * 0.92, before * 1.08);
        Assert.InRange(after, shownAfter * 0.92, shownAfter * 1.08);
    }
}
