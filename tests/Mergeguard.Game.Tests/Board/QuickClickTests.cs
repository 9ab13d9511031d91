using Mergeguard.Game.Board;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Save;
using Mergeguard.Game.Tests.Boxes;

namespace Mergeguard.Game.Tests.Board;

/// <summary>
/// Clicks quicker than a frame, on what a player clicks: each is one whole tap, on the board as on the
/// display, and a tap on the display does not reach the board beneath.
/// </summary>
public sealed class QuickClickTests
{
    // Five of the six cells of a new player's board taken: (1, 1) is the only free cell.
    private static void AllBut11(GameTestHost.SaveSetup s) =>
        s.TutorialDone().Item(0, 0, 5).Item(1, 0, 6).Item(2, 0, 7).Item(3, 0, 8).Item(0, 1, 9);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quick_click_taps_an_item_once_and_opens_a_landed_box(bool betweenFrames)
    {
        var tapped = new List<NodeComponent>();
        using var board = new BoxBoard(save: AllBut11);
        var game = board.Game;
        board.Board.Events.ItemTapped += tapped.Add;
        var item = game.NodeAt(1, 0)!;

        game.QuickClick(game.CellScreen(1, 0), betweenFrames);
        game.Host.Step(5);
        Assert.Equal([item], tapped);
        Assert.False(game.Board.isDragObj);
        Assert.False(game.Board._IsBeginDrag);

        board.Board.SetBoxReward(4);
        board.Land();
        game.QuickClick(game.CellScreen(1, 1), betweenFrames);
        game.Settle();
        Assert.Equal(4, game.LevelAt(1, 1));
        Assert.Equal(4, game.SavedLevel(1, 1));
        Assert.Same(item, game.NodeAt(1, 0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quick_clicks_flip_a_settings_switch_each_time_and_open_a_panel_without_touching_the_board(bool betweenFrames)
    {
        using var game = new GameTestHost(s => s.TutorialDone());
        var sound = game.OpenSettings()._TransformSound!;
        Assert.True(sound.IsOn);
        var at = sound.Button!.Rect.GetScreenRect().Center;

        game.QuickClick(at, betweenFrames);
        game.StepFor(0.2f);
        Assert.False(sound.IsOn);
        Assert.Equal(0, game.SavedFlag(PlayerKeys.IsSoundOn));
        game.QuickClick(at, betweenFrames);
        game.StepFor(0.2f);
        Assert.True(sound.IsOn);
        Assert.Equal(1, game.SavedFlag(PlayerKeys.IsSoundOn));
        game.PressEscape();
        game.StepFor(0.5f);
        Assert.False(game.SettingsDialog.IsOpen);

        var pressedOnBoard = 0;
        game.Board.Events.ItemTapped += _ => pressedOnBoard++;
        var shop = game.Hud.Buttons[HudButton.Shop].Button!.Rect.GetScreenRect().Center;
        game.QuickClick(shop, betweenFrames);
        game.Host.Step(3);
        Assert.True(game.Shop.IsOpen);
        Assert.Equal(0, pressedOnBoard);
    }
}
