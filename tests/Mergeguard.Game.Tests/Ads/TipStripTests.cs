/*
 * Checks when the tip strip appears, what it says and where it lies, by opening and closing
 * dialogs in a headless scene. The strip has to load first, for which the tests allow one second,
 * and a finished load does not show it: only a dialog opening after that does. Closing and
 * reopening a dialog therefore serves as the trigger throughout. Tests that need another save
 * dispose the default scene and build their own.
 */
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Tests.Presentation.Dialogs;

namespace Mergeguard.Game.Tests.Ads;

/// <summary>The desktop's tip strip along the bottom edge, as the player sees it with dialogs opening.</summary>
public sealed class TipStripTests : IDisposable
{
    private GameTestHost _game = new(s => s.TutorialDone());

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The strip draws a tip on one line, so line breaks in the source texts become spaces before
    /// comparing.
    /// </summary>
    private static readonly string[] Tips = [.. Texts.List("Text_tips_game_{0}").Select(t => t.Replace('\n', ' '))];

    [Fact]
    public void The_strip_shows_a_tip_under_every_open_dialog_and_goes_with_the_last_one()
    {
        var strip = _game.TipStrip;
        _game.StepFor(1f);
        // Loaded by now, but with no dialog open there is nothing to show it.
        Assert.False(strip.IsVisible);

        var dialog = _game.OpenDialog<ProbeDialog>();
        Assert.True(strip.IsVisible);
        Assert.Contains(strip.Tip, Tips);
        Assert.Contains(strip.Tip, _game.Host.Render.Texts());

        dialog.DisableHud();
        _game.Host.Step();
        Assert.False(strip.IsVisible);
        Assert.DoesNotContain(strip.Tip, _game.Host.Render.Texts());

        // The strip is still loaded after being hidden, so this opening shows it without another
        // wait.
        _game.OpenDialog<ProbeDialog>();
        Assert.True(strip.IsVisible);
    }

    [Fact]
    public void A_dialog_opened_before_the_strip_has_loaded_gets_it_from_the_next_opening()
    {
        // Opened with no frames stepped, before the strip can have loaded.
        var dialog = _game.OpenDialog<ProbeDialog>();
        _game.StepFor(1f);
        Assert.False(_game.TipStrip.IsVisible);

        dialog.DisableHud();
        dialog.EnableHud();
        _game.Host.Step();
        Assert.True(_game.TipStrip.IsVisible);
    }

    [Fact]
    public void The_tip_changes_every_few_seconds_even_while_game_time_is_held()
    {
        _game.StepFor(1f);
        _game.PressEscape(); // the leave question: a dialog, and game time stands still under it
        _game.Host.Step();
        Assert.True(_game.IsAskingToLeave);
        Assert.Equal(0f, Time.TimeScale);
        var strip = _game.TipStrip;
        var first = strip.Tip;

        // The tip must hold for three seconds and have changed by 6.5. As game time is stopped
        // here, only real time can be driving the change.
        _game.StepFor(3f);
        Assert.Equal(first, strip.Tip);
        _game.StepFor(3.5f);
        Assert.NotEqual(first, strip.Tip);
        Assert.Contains(strip.Tip, Tips);
    }

    [Fact]
    public void Closed_by_its_cross_the_strip_stays_away_until_a_later_opening_has_it_loaded_again()
    {
        _game.StepFor(1f);
        var dialog = _game.OpenDialog<ProbeDialog>();
        _game.Click(_game.TipStrip.CloseButton!);
        _game.Host.Step();
        Assert.False(_game.TipStrip.IsVisible);
        Assert.True(_game.Dialogs.IsOpen); // the press went to the strip, not to the dialog's backdrop

        dialog.DisableHud();
        dialog.EnableHud(); // asks for it again
        // Gives the new load time to finish; the strip still stays hidden, since the opening that
        // asked for it came before it was loaded.
        _game.StepFor(1f);
        Assert.False(_game.TipStrip.IsVisible);
        dialog.DisableHud();
        dialog.EnableHud();
        _game.Host.Step();
        Assert.True(_game.TipStrip.IsVisible);
    }

    [Fact]
    public void The_strip_lies_below_the_lowest_row_of_the_largest_board_and_below_the_dialogs_buttons()
    {
        _game.Dispose();
        _game = new GameTestHost(s => s.TutorialDone().PlayerLevel(200));
        // Guards the premise: at this player level the board has its full number of rows, so its
        // lowest row reaches as far down as it can.
        Assert.Equal(_game.Board._MaxRow, _game.Board._Row);
        _game.StepFor(1f);
        var dialog = _game.OpenDialog<ProbeDialog>();
        var strip = _game.TipStrip.ScreenRect;
        Assert.True(_game.TipStrip.IsVisible);

        var halfCell = _game.Board._HeightOffset / 2f;
        for (var x = 0; x < _game.Board._Column; x++)
        {
            // Half a cell is taken off the cell's position in world space, where up is positive,
            // to reach its lower edge. On screen y grows downwards, so a smaller value than the
            // strip's means the cell lies above it.
            var cellBottom = GameTestHost.Screen(_game.CellWorld(x, _game.Board._Row - 1) - new Vector3(0, halfCell, 0)).Y;
            Assert.True(cellBottom < strip.Y, $"cell ({x}, {_game.Board._Row - 1}) ends at {cellBottom}, the strip starts at {strip.Y}");
        }
        Assert.True(dialog.CloseButton!.Rect.GetScreenRect().YMax < strip.Y);
    }

    [Fact]
    public void With_breaks_switched_off_the_strip_never_shows()
    {
        _game.Dispose();
        _game = new GameTestHost(s => s.TutorialDone().RewardBreaks(false));
        _game.StepFor(1f);
        // Two openings with a second before and after them would be enough to load and show the
        // strip if breaks were on.
        _game.OpenDialog<ProbeDialog>().DisableHud();
        _game.OpenDialog<ProbeDialog>();
        _game.StepFor(1f);

        Assert.False(_game.TipStrip.IsVisible);
    }
}
