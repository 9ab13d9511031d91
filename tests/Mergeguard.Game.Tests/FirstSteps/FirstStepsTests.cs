/*
 * Runs the game's own start-up in a headless host and compares what a new and a returning player
 * find on the board. StartGame launches the app, lets a test alter the save, then steps frames
 * until the board and enemy managers are ready; after that the tests read both through their
 * static instances.
 */
using Mergeguard.Engine.Hosting;
using Mergeguard.Game.Board;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Save;
using Mergeguard.Game.Scenes;
using static Mergeguard.Game.Services.Loading.SceneEnums;

namespace Mergeguard.Game.Tests.FirstSteps;

/// <summary>A newcomer's first minute, through the real start-up.</summary>
public sealed class FirstStepsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Stays null when the start-up throws, hence the null check in Dispose.
    /// </summary>
    private GameApp? _app;

    public void Dispose()
    {
        _host.Dispose();
        _app?.Dispose();
    }

    /// <summary>
    /// The hook runs after the app has started but before the first frame is stepped here, so a
    /// save changed in it is in place when the board starts.
    /// </summary>
    private GameManager StartGame(Action? beforeScene = null)
    {
        _app = GameApp.Start(_host.World, GameAppOptions.Headless with { FirstScene = GetSceneString(SceneID.SceneInit) });
        beforeScene?.Invoke();
        // The patterns also cover instances that are still null; 600 frames without both being
        // ready fails the test.
        Assert.True(_host.StepUntil(() => GameManager.Instance is { IsStarted: true } && EnemyManager.Instance is { IsBooted: true }, 600));
        return GameManager.Instance!;
    }

    private void Drag(GameManager board, int fromX, int fromY, int toX, int toY) =>
        _host.DragWorld(board.GetPositionWithIndex(fromX, fromY), board.GetPositionWithIndex(toX, toY), 8);

    [Fact]
    public void A_new_player_finds_a_full_firing_row_and_a_pair_to_merge_and_the_first_merge_brings_the_first_wave()
    {
        var board = StartGame();

        // An empty cell yields null, which fails the comparison instead of throwing.
        for (var x = 0; x < 4; x++) Assert.Equal(1, board.GetNodeInGrid(x, 0)?.GetLevel());
        Assert.Equal(1, board.GetNodeInGrid(0, 1)?.GetLevel());
        Assert.Equal(1, board.GetNodeInGrid(1, 1)?.GetLevel());
        Assert.Equal(1, PlayerData.LoadLevelItemStatic(1, 1));
        Assert.False(EnemyManager.Instance!.IsReady);
        // No wave yet: the firing row holds its fire.
        Assert.All(Enumerable.Range(0, 4), x => Assert.True(Weapon(board, x, 0).IsPauseShooter));

        // Dropping one level 1 item on the other should empty the first cell and leave level 2 in
        // the second.
        Drag(board, 0, 1, 1, 1);
        _host.StepFor(1f);
        Assert.All(Enumerable.Range(0, 4), x => Assert.False(Weapon(board, x, 0).IsPauseShooter));

        Assert.Null(board.GetNodeInGrid(0, 1));
        Assert.Equal(2, board.GetNodeInGrid(1, 1)?.GetLevel());
        Assert.True(PlayerData.IsTutorialCompleted(GameManager.HowToPlayGameTutorialId));
        Assert.True(EnemyManager.Instance!.IsReady);
    }

    private static WeaponBehaviour Weapon(GameManager board, int x, int y) =>
        board.GetNodeInGrid(x, y)!.GetComponent<WeaponBehaviour>()!;

    [Fact]
    public void A_returning_player_gets_no_starter_items()
    {
        // The finished tutorial is the only difference from a new player's start.
        StartGame(() => PlayerData.SaveTutorial(GameManager.HowToPlayGameTutorialId, true));
        var board = GameManager.Instance!;
        foreach (var cell in board.UsableCells()) Assert.Null(board.GetNodeInGrid(cell.x, cell.y));
        Assert.True(EnemyManager.Instance!.IsReady);
    }
}
