using System.Numerics;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Features.Boosts;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Shop;
using Mergeguard.Game.Presentation.Tutorial;

namespace Mergeguard.Game.Tests.Tutorial;

/// <summary>
/// The shop and speed-up lessons of the first run: the hand points at a HUD button, then at a control in
/// the panel it opens, and only a press on what it points at goes on. The hand stays on screen wherever it points.
/// </summary>
public sealed class PointedLessonTests
{
    public enum Lesson { Shop, SpeedUp }

    private static int StepOf(Lesson lesson) => lesson == Lesson.Shop ? 7 : 9;

    private static HudButton ButtonOf(Lesson lesson) => lesson == Lesson.Shop ? HudButton.Shop : HudButton.SpeedUp;

    private static bool PanelOpen(Lesson lesson) => lesson == Lesson.Shop ? ShopManager.IsEnabledItemShop : SpeedUpManager.IsEnabled;

    private static UIButton? ControlOf(Lesson lesson) => lesson == Lesson.Shop
        ? ShopManager.Instance?.cat_shop_view?.interact_upgrade_items
        : SpeedUpManager.Instance?._UiSpeedUpManager?._DiamondButton;

    private static Vector2 CentreOf(UIButton button) => button.Rect.GetScreenRect().Center;

    // Where the hand presses, on screen, is the control's middle (to within a pixel of the world round trip).
    private static void AssertPointsAt(Vector2 expected, TutorialManager tutorial)
    {
        var at = GameTestHost.Screen(tutorial.HandStart);
        Assert.True(Vector2.Distance(expected, at) < 1f, $"The hand presses at {at}, not at {expected}.");
    }

    [Theory]
    [InlineData(Lesson.Shop)]
    [InlineData(Lesson.SpeedUp)]
    public void Only_a_press_on_what_the_hand_points_at_goes_on(Lesson lesson)
    {
        using var game = new GameTestHost(save: s => s.Item(0, 1, 1).Item(1, 1, 1), tutorial: true);
        game.PlayFirstRun(untilStep: StepOf(lesson));
        var tutorial = game.Tutorial;
        var hudButton = game.Hud.Buttons[ButtonOf(lesson)].Button!;
        AssertPointsAt(CentreOf(hudButton), tutorial);

        // Taps elsewhere: the middle of the screen, an item on the board, another HUD button, a drag to merge.
        var board = (game.LevelAt(0, 1), game.LevelAt(1, 1));
        game.TapAnywhere();
        game.TapCell(0, 1);
        game.TapHudButton(HudButton.Settings);
        game.DragCell(0, 1, 1, 1);
        game.StepFor(1f);
        Assert.Equal(StepOf(lesson), tutorial.FirstRunStep);
        Assert.True(tutorial.IsHandVisible);
        AssertPointsAt(CentreOf(hudButton), tutorial);
        Assert.False(PanelOpen(lesson));
        Assert.False(game.SettingsDialog.IsOpen);
        Assert.Equal(board, (game.LevelAt(0, 1), game.LevelAt(1, 1)));

        game.TapHudButton(ButtonOf(lesson));
        Assert.True(game.Host.StepUntil(() => PanelOpen(lesson) && ControlOf(lesson) is { } c
            && Vector2.Distance(GameTestHost.Screen(tutorial.HandStart), CentreOf(c)) < 1f, 120));
        var control = ControlOf(lesson)!;

        // In the panel: a tap beside it, above the panel, changes nothing either.
        game.Host.Click(new Vector2(540, 60));
        game.StepFor(0.5f);
        Assert.True(PanelOpen(lesson));
        Assert.True(tutorial.IsHandVisible);
        AssertPointsAt(CentreOf(control), tutorial);

        game.Click(control);
        Assert.True(game.Host.StepUntil(() => !tutorial.IsHandShown, 60));
        Assert.Equal(StepOf(lesson) + 1, tutorial.FirstRunStep);
        Assert.Null(tutorial.PointedButton);
        Assert.False(tutorial.LocksHud);
        Assert.False(tutorial.LocksBoard);
        if (lesson == Lesson.Shop) Assert.True(game.SavedUpgrades(1) + game.SavedUpgrades(2) > 0);
        else Assert.True(Mergeguard.Game.Save.PlayerData.TotalTimeSpeedUp > 0);
    }

    [Theory]
    [InlineData(Lesson.Shop)]
    [InlineData(Lesson.SpeedUp)]
    public void Closing_the_panel_instead_of_pressing_ends_the_lesson_and_lets_go_of_the_locks(Lesson lesson)
    {
        using var game = new GameTestHost(tutorial: true);
        game.PlayFirstRun(untilStep: StepOf(lesson));
        game.TapHudButton(ButtonOf(lesson));
        Assert.True(game.Host.StepUntil(() => PanelOpen(lesson), 60));
        game.Dialogs.CurrentDialog!.DisableHud();
        Assert.True(game.Host.StepUntil(() => !game.Tutorial.IsHandShown, 60));
        Assert.False(game.Tutorial.LocksHud);
        Assert.False(game.Tutorial.LocksBoard);
        game.PlayFirstRun();
        Assert.Equal(0, game.Tutorial.FirstRunStep);
    }

    // The hand is drawn from its rectangle and its finger, palm and thumb: all of it is on screen, with
    // the fingertip (the middle of its top or bottom edge) on the target.
    [Theory]
    [InlineData(2, true)] // the buy button, in the bottom bar
    [InlineData(7, true)] // the shop button, in the bottom bar
    [InlineData(9, false)] // the speed-up button, in the right-hand column
    public void The_hand_stays_on_screen_with_its_fingertip_on_the_target(int step, bool pointsDown)
    {
        using var game = new GameTestHost(tutorial: true);
        game.PlayFirstRun(untilStep: step);
        game.Host.Step();
        var tutorial = game.Tutorial;
        var target = GameTestHost.Screen(tutorial.HandStart);
        var hand = HandParts(tutorial);

        Assert.Equal(pointsDown, tutorial.IsHandPointingDown);
        var screen = new Engine.RectF(0, 0, Engine.Screen.Width, Engine.Screen.Height);
        foreach (var part in hand)
        {
            var r = part.GetScreenRect();
            Assert.True(r.X >= screen.X && r.Y >= screen.Y && r.XMax <= screen.XMax && r.YMax <= screen.YMax, $"{part.GameObject.Name} at {r} leaves the screen");
        }
        var whole = hand[0].GetScreenRect();
        Assert.Equal(target.X, whole.Center.X, 1);
        Assert.Equal(target.Y, pointsDown ? whole.YMax : whole.Y, 1);
        // The finger is the end that touches.
        var finger = hand.Single(p => p.GameObject.Name == "Finger").GetScreenRect();
        Assert.Equal(target.Y, pointsDown ? finger.YMax : finger.Y, 1);
    }

    private static List<UIRect> HandParts(TutorialManager tutorial)
    {
        var hand = tutorial.Transform.Children.Single(c => c.GameObject.Name == "Hand");
        return [UIRect.Of(hand.GameObject), .. hand.Children.Select(c => UIRect.Of(c.GameObject))];
    }
}
