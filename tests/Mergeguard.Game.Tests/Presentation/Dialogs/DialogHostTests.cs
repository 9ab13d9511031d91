/*
 * Checks the one dialog slot behind ApplicationManager: who holds it, how it passes from one
 * dialog to the next, and what Esc, the board and alerts do meanwhile. Four small dialogs serve as
 * probes, three built on Dialog and one on the bare IDialog interface. Opening a dialog takes the
 * slot through SetDialog, which closes the previous holder through its DisableHud; closing gives
 * it back through UnSetDialog. The tests act through GameTestHost and step past the open and close
 * motion before they look at the result.
 */
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Shortcuts;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.CurrencyEnums;

namespace Mergeguard.Game.Tests.Presentation.Dialogs;

/// <summary>A small dialog as a feature would write one, counting how often it was opened and closed.</summary>
public sealed class ProbeDialog : Dialog
{
    /// <summary>
    /// Raised by OnOpened and OnClosed, so a test can tell a dialog that stayed open from one that
    /// was closed and opened again.
    /// </summary>
    public int Opened;
    public int Closed;
    public UIButton? CloseButton;

    protected override Vector2 Size => new(800, 500);

    protected override void Build(DialogLayout layout)
    {
        layout.Title("Text_label_settings", close: true);
        layout.Text("Text_description_here_your_reward", 120);
        layout.Space();
        // Buttons returns its buttons in the order of the entries given; the single one is kept so
        // that tests can click it.
        CloseButton = layout.Buttons(("Text_label_close", DisableHud))[0];
    }

    protected override void OnOpened() => Opened++;

    protected override void OnClosed() => Closed++;
}

/// <summary>A dialog that, closed before it was done with, asks to be shown again as soon as the slot is free.</summary>
public sealed class ComeBackDialog : Dialog
{
    /// <summary>
    /// While this is false, each close starts another wait for the slot.
    /// </summary>
    public bool Done;

    protected override void Build(DialogLayout layout) => layout.Text("Text_label_unlocked", 100);

    protected override void OnClosed()
    {
        // The dialog may be closing because another one is taking the slot, so it waits in a
        // coroutine instead of reopening here, which would push the newcomer out.
        if (!Done) StartCoroutine(WhenFree());
    }

    /// <summary>
    /// Looks once a frame and opens in the same step in which it finds the slot free.
    /// </summary>
    private System.Collections.IEnumerator WhenFree()
    {
        while (ApplicationManager.IsDialogEnable) yield return null;
        EnableHud();
    }
}

/// <summary>A notice that can be closed only after a few seconds, with a list under its title.</summary>
public sealed class WaitDialog : Dialog
{
    public UICountdownButton? Close;
    public UIScrollList? List;

    protected override Vector2 Size => new(800, 900);

    protected override void Build(DialogLayout layout)
    {
        layout.Title("Text_label_daily_quest");
        List = layout.ScrollList();
        // The 2 is the number of seconds before the button accepts a click; the countdown test
        // steps against it.
        Close = layout.CountdownButton("Text_label_close", 2f, DisableHud);
    }
}

/// <summary>A panel that takes the slot without the base class, as the interface allows.</summary>
public sealed class BareDialog : IDialog
{
    public bool Shown;
    public int DisableCalls;

    public void EnableHud()
    {
        // A second call while shown does nothing, so the slot is requested once per opening.
        if (Shown) return;
        Shown = true;
        ApplicationManager.SetDialog(this);
    }

    public void DisableHud()
    {
        // Counted before the guard, so calls that find the panel already hidden are counted too.
        DisableCalls++;
        if (!Shown) return;
        // Cleared before the slot is given back, so a DisableHud call coming back from UnSetDialog
        // would stop at the guard.
        Shown = false;
        ApplicationManager.UnSetDialog(this);
    }
}

public sealed class DialogHostTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own game. The
    /// two level 3 items in neighbouring cells are the pair the board test merges.
    /// </summary>
    private readonly GameTestHost _game = new(save: s => s.TutorialDone().Item(0, 0, 3).Item(1, 0, 3));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Covers a close followed by an open, the longest change a test waits for, plus a small
    /// margin.
    /// </summary>
    private void StepPastMotion() => _game.StepFor(DialogMotion.CloseSeconds + DialogMotion.OpenSeconds + 0.05f);

    [Fact]
    public void Opening_a_dialog_while_another_is_open_closes_the_first_through_its_DisableHud()
    {
        var first = _game.OpenDialog<ProbeDialog>();
        var bare = new BareDialog();
        // Takes the slot without the base class, so the first dialog can only be closed by the
        // slot's own handling.
        bare.EnableHud();
        StepPastMotion();

        Assert.False(first.IsOpen);
        Assert.Equal(1, first.Closed);
        Assert.False(first.Root!.ActiveSelf);
        Assert.Same(bare, ApplicationManager._IDialog);
        Assert.True(ApplicationManager.IsDialogEnable);

        // The other direction: a dialog built on the base class replaces the bare one, which must
        // get exactly one DisableHud call.
        var second = _game.OpenDialog<ProbeDialog>();
        Assert.False(bare.Shown);
        Assert.Equal(1, bare.DisableCalls);
        Assert.Same(second, ApplicationManager._IDialog);
        // The board stays held while one dialog follows another.
        Assert.True(_game.Board.IsLocked);
    }

    /// <summary>
    /// Guards against two dialogs pushing each other out in turn: the waiting one must stay closed
    /// while the other is open, and return without further input once the slot is free.
    /// </summary>
    [Fact]
    public void A_dialog_waiting_for_the_slot_as_it_closes_comes_back_only_once_the_dialog_that_replaced_it_closes()
    {
        var waiting = _game.OpenDialog<ComeBackDialog>();
        var other = _game.OpenDialog<ProbeDialog>();
        StepPastMotion();
        Assert.False(waiting.IsOpen);
        Assert.Same(other, ApplicationManager._IDialog);
        Assert.Single(_game.Dialogs.ShownDialogs);

        other.DisableHud();
        StepPastMotion();
        Assert.True(waiting.IsOpen);
        Assert.Same(waiting, ApplicationManager._IDialog);
        Assert.Single(_game.Dialogs.ShownDialogs);
    }

    [Fact]
    public void A_counting_button_tells_its_seconds_in_the_table_form_and_closes_the_dialog_only_once_they_are_over()
    {
        var dialog = _game.OpenDialog<WaitDialog>();
        var button = dialog.Close!.Button!;
        // The caption is built from two texts, the countdown pattern filled with the button's own
        // label and the seconds left, here 2.
        Assert.Equal(Texts.Get("Text_label_countdown", Texts.Get("Text_label_close"), 2), button.Caption!.Text);
        // This click comes before the two seconds are over and must have no effect.
        _game.Click(button);
        _game.StepFor(0.2f);
        Assert.True(dialog.IsOpen);

        // With the 0.2 s already stepped this makes 2.2 s, just past the countdown, so the plain
        // label is back and the next click counts.
        _game.StepFor(2f);
        Assert.Equal(Texts.Get("Text_label_close"), button.Caption.Text);
        _game.Click(button);
        StepPastMotion();
        Assert.False(dialog.IsOpen);
    }

    [Fact]
    public void Opening_the_open_dialog_again_leaves_it_open()
    {
        var dialog = _game.OpenDialog<ProbeDialog>();
        // Handing the slot to its present holder must not count as a replacement, or the dialog
        // would be closed by its own request.
        ApplicationManager.SetDialog(dialog);
        dialog.EnableHud();
        StepPastMotion();
        Assert.True(dialog.IsOpen);
        Assert.Equal(0, dialog.Closed);
        Assert.True(dialog.Root!.ActiveSelf);
        Assert.True(ApplicationManager.IsDialogEnable);
    }

    [Fact]
    public void A_dialog_that_is_not_open_giving_the_slot_back_leaves_the_open_one_in_it()
    {
        var open = _game.OpenDialog<ProbeDialog>();
        // Only the holder may free the slot. A late UnSetDialog from some other dialog would
        // otherwise unlock the board under the open one.
        ApplicationManager.UnSetDialog(new BareDialog());
        Assert.True(ApplicationManager.IsDialogEnable);
        Assert.Same(open, ApplicationManager._IDialog);
    }

    [Fact]
    public void Esc_closes_the_open_dialog_and_with_none_open_asks_about_leaving()
    {
        var dialog = _game.OpenDialog<ProbeDialog>();
        _game.PressKey(Key.Escape);
        StepPastMotion();
        Assert.False(dialog.IsOpen);
        Assert.False(ApplicationManager.IsDialogEnable);
        // The press that closed the dialog must not also have opened the leave question.
        Assert.DoesNotContain(Texts.Get("Text_description_leave_question"), _game.Host.Render.Texts());

        _game.PressKey(Key.Escape);
        StepPastMotion();
        var question = _game.Dialogs.LeaveQuestion;
        Assert.True(question.IsOpen);
        Assert.Contains(Texts.Get("Text_description_leave_question"), _game.Host.Render.Texts());

        // Esc on the question itself counts as staying: it closes and no quit is requested.
        _game.PressKey(Key.Escape);
        StepPastMotion();
        Assert.False(question.IsOpen);
        Assert.False(Application.QuitRequested);
    }

    [Theory]
    [InlineData("Stay", false)]
    [InlineData("Leave", true)]
    public void The_leave_question_stays_or_leaves_by_its_buttons(string answer, bool quits)
    {
        _game.PressKey(Key.Escape);
        StepPastMotion();
        var question = _game.Dialogs.LeaveQuestion;
        Assert.True(question.IsOpen);
        _game.Click(answer == "Stay" ? question.StayButton! : question.LeaveButton!);
        StepPastMotion();
        Assert.Equal(quits, Application.QuitRequested);
        // Only checked for staying; after a quit request the state of the question does not matter
        // here.
        if (!quits) Assert.False(question.IsOpen);
    }

    [Fact]
    public void The_board_takes_no_touches_while_a_dialog_is_open_and_takes_them_again_once_it_closes()
    {
        var dialog = _game.OpenDialog<ProbeDialog>();
        // Tries to merge the two level 3 items through the open dialog. Both must still be level 3
        // after a second.
        _game.DragCell(0, 0, 1, 0);
        _game.StepFor(1f);
        Assert.Equal(3, _game.LevelAt(0, 0));
        Assert.Equal(3, _game.LevelAt(1, 0));
        Assert.True(dialog.IsOpen);

        _game.Click(dialog.CloseButton!);
        StepPastMotion();
        Assert.False(ApplicationManager.IsDialogEnable);
        // The same drag now works: the source cell reads -1, which means empty, and the target
        // goes from level 3 to 4.
        _game.DragCell(0, 0, 1, 0);
        _game.Settle();
        Assert.Equal(-1, _game.LevelAt(0, 0));
        Assert.Equal(4, _game.LevelAt(1, 0));
    }

    [Fact]
    public void The_open_dialog_draws_above_its_backdrop_and_the_backdrop_above_the_hud()
    {
        var dialog = _game.OpenDialog<ProbeDialog>();
        var graphics = new List<UIGraphic>();
        _game.World.FindObjectsOfType(graphics);
        // The highest layer among graphics outside both the dialog and the dialog host. If the
        // backdrop is above this maximum, it is above the whole HUD.
        var hudLayer = graphics.Where(g => !IsUnder(g, dialog.GameObject) && !IsUnder(g, _game.Dialogs.GameObject)).Max(g => g.DrawLayer);
        // Found by its object name, so renaming the "Backdrop" child breaks this test.
        var backdrop = _game.Dialogs.GameObject.Transform.Find("Backdrop")!.GameObject.GetComponent<UIImage>()!;
        var title = dialog.Root!.GetComponentsInChildren<UILabel>().First();
        Assert.True(backdrop.DrawLayer > hudLayer);
        Assert.True(title.DrawLayer > backdrop.DrawLayer);
    }

    /// <summary>
    /// Walks up the parents from the component's own object, so a component sitting on the root
    /// itself counts as under it.
    /// </summary>
    private static bool IsUnder(Component c, GameObject root)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    [Fact]
    public void An_alert_shows_above_everything_for_its_time_and_goes()
    {
        var dialog = _game.OpenDialog<ProbeDialog>();
        ApplicationManager.Alert("Hello there", 1.5f);
        _game.StepFor(0.3f);
        Assert.Equal("Hello there", _game.Dialogs.AlertText);
        Assert.Contains("Hello there", _game.Host.Render.Texts());
        // Now 1.2 s of the 1.5 s have passed, so the alert must still be drawn.
        _game.StepFor(0.9f);
        Assert.Contains("Hello there", _game.Host.Render.Texts());

        // The 0.3 s completes the 1.5 s; then come the fade and a small margin, after which both
        // the text and its drawing must be gone.
        _game.StepFor(0.3f + DialogHost.AlertFadeSeconds + 0.05f);
        Assert.Null(_game.Dialogs.AlertText);
        Assert.DoesNotContain("Hello there", _game.Host.Render.Texts());
        // An alert only tells: the dialog under it is still open and usable.
        Assert.True(dialog.IsOpen);
    }

    /// <summary>
    /// The gate holds only below its level: level 1 at gate 2 is held, while level 2 at gate 2
    /// already passes. True from AlertLevelRequire means the player was stopped and told.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(2, 2, false)]
    [InlineData(5, 3, false)]
    public void A_level_gate_tells_the_level_only_below_it(int playerLevel, int gate, bool held)
    {
        PlayerData.Level = playerLevel;
        Assert.Equal(held, ApplicationManager.AlertLevelRequire(gate));
        _game.StepFor(0.2f);
        Assert.Equal(held ? Texts.Get("Text_description_require_level", gate) : null, _game.Dialogs.AlertText);
    }

    /// <summary>
    /// Ads has no balance text of its own, so null here means that no alert may appear at all.
    /// </summary>
    [Theory]
    [InlineData(CurrencyId.Diamonds, "Text_description_not_enough_diamonds")]
    [InlineData(CurrencyId.Coca, "Text_description_not_enough_coca")]
    [InlineData(CurrencyId.Cash, "Text_description_not_enough_cash")]
    [InlineData(CurrencyId.Lock, "Text_description_locked")]
    [InlineData(CurrencyId.Ads, null)]
    public void A_short_balance_names_its_currency(CurrencyId id, string? textId)
    {
        ApplicationManager.AlertNotEnoughCurrency(id);
        _game.StepFor(0.2f);
        Assert.Equal(textId == null ? null : Texts.Get(textId), _game.Dialogs.AlertText);
    }
}
