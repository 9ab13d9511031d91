using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Tweens;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Board;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Shortcuts;
using Mergeguard.Game.Services.Ads;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Presentation.Dialogs;

// How to write a dialog
// ---------------------
// Derive from Dialog, give it a size and lay it out in Build with the DialogLayout rows; texts come from
// the text table by id. The host does the rest: one dialog at a time (opening one closes the other
// through its DisableHud), the dimmed backdrop, the board's touches, the layers, the motion and Esc.
//
//     public sealed class ThanksDialog : Dialog
//     {
//         protected override Vector2 Size => new(860, 520);
//
//         protected override void Build(DialogLayout layout)
//         {
//             layout.Title("Text_description_thank_you", close: true);
//             layout.Text("Text_description_here_your_reward", height: 160);
//             layout.Buttons(("Text_label_claim", Claim));
//         }
//
//         private void Claim() { /* pay the reward, saved in one step */ DisableHud(); }
//     }
//
//     var thanks = Dialog.Create<ThanksDialog>();   // once, in the scene (persistent: true to outlive it)
//     thanks.EnableHud();                           // open; DisableHud(), Esc or another dialog closes it
//
// Other rows: Literal (a text not from the table), Space, Fill and Row (your own content), Button,
// CountdownButton (pressable after some seconds) and ScrollList (rows clipped to it); the engine's UIKit
// has the rest of the widgets (progress bar, toggle, slider, badge). Override OnOpened/OnClosed to
// refresh texts or stop timers, OnEscape to make Esc do something else
// than close, HoldsGame to stand game time still while it is open, and DestroyOnClose for one-shot notices. A panel that cannot derive from Dialog implements
// IDialog itself, calls ApplicationManager.SetDialog/UnSetDialog, and puts a UIGroup with
// SortingLayer = DialogLayers.Dialog on its root. Short messages: ApplicationManager.Alert... or
// DialogHost.Current.ShowAlert(text). A full-screen layer over every dialog (the reward break's card)
// is no dialog: it calls DialogHost.Current.Cover(this) while it shows and Uncover(this) after, and
// gets Esc before the dialog under it.

/// <summary>
/// The one dialog slot of the game and what goes with it: a dimmed backdrop under the open dialog that
/// catches every press (the board and the HUD get none), the board's touches switched off while a
/// dialog is open, Esc for the open dialog (or the question about leaving when none is), and short
/// alerts above everything. One host per world, made on first use, kept across scenes.
/// </summary>
public sealed class DialogHost : Behaviour
{
    public const float BackdropAlpha = 0.6f;
    public static readonly Color BackdropColor = new(0.02f, 0.03f, 0.08f, BackdropAlpha);

    /// <summary>Seconds an alert stays when the caller names none.</summary>
    public const float AlertSeconds = 1f;
    public const float AlertFadeSeconds = 0.15f;

    [KeptOnReset("the live host; cleared when its object is destroyed")]
    private static DialogHost? s_host;

    private IDialog? _current;
    private UIGroup? _backdropGroup;
    private UIGroup? _alertGroup;
    private UILabel? _alertLabel;
    private float _alertLeft;
    private LeaveQuestionDialog? _leaveQuestion;

    /// <summary>The host of the current world, made when there is none yet.</summary>
    public static DialogHost Current
    {
        get
        {
            if (Existing is { } host) return host;
            using var scope = World.Current.Build();
            var go = new GameObject("DialogHost");
            go.DontDestroyOnLoad();
            return s_host = go.AddComponent<DialogHost>();
        }
    }

    /// <summary>The host of the current world, or null while none has been needed.</summary>
    public static DialogHost? Existing =>
        s_host is { IsDestroyed: false } h && World.HasCurrent && h.GameObject.World == World.Current ? h : null;

    private readonly HashSet<Dialog> _shown = new();

    // Full-screen layers drawn over every dialog (the reward break's card): the latest one takes Esc.
    private readonly List<IDialogEscape> _covers = new();

    /// <summary>The dialog on screen, or null.</summary>
    public IDialog? CurrentDialog => _current;

    /// <summary>Dialogs built on <see cref="Dialog"/> that count themselves open (one at most, the current one).</summary>
    public IReadOnlyCollection<Dialog> ShownDialogs => _shown;

    internal void Shown(Dialog dialog, bool open)
    {
        if (open) _shown.Add(dialog);
        else _shown.Remove(dialog);
    }

    public bool IsOpen => _current != null;

    /// <summary>The text of the alert on screen, or null when none shows.</summary>
    public string? AlertText => _alertLeft > 0 ? _alertLabel?.Text : null;

    /// <summary>The question asked on Esc with no dialog open.</summary>
    public LeaveQuestionDialog LeaveQuestion => _leaveQuestion is { IsDestroyed: false } q ? q : _leaveQuestion = LeaveQuestionDialog.Create();

    /// <summary>Raised when the dialog on screen changes (null: none is open any more).</summary>
    public event Action<IDialog?>? Changed;

    protected override void Awake()
    {
        UIRect.Of(GameObject).Stretch();
        BuildBackdrop();
        BuildAlert();
    }

    /// <summary>Makes <paramref name="dialog"/> the open one, closing the one on screen first.</summary>
    public void Open(IDialog dialog)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        // Opening the open dialog again must not close it through its own DisableHud.
        if (ReferenceEquals(_current, dialog)) return;
        // The slot is the new dialog's before the old one closes: whatever the old one does as it closes
        // (a feature waiting for the slot to come free) sees the slot taken.
        var previous = _current;
        _current = dialog;
        if (previous == null) ShowBackdrop(true);
        previous?.DisableHud();
        LockBoard();
        // Each opening shows the tip strip, or asks for it again while it has not loaded.
        this.ExecuteBanner();
        Changed?.Invoke(dialog);
    }

    /// <summary>Lets go of <paramref name="dialog"/> when it is the open one; another dialog's close changes nothing.</summary>
    public void Close(IDialog dialog)
    {
        if (!ReferenceEquals(_current, dialog)) return;
        _current = null;
        ShowBackdrop(false);
        GameManager.Instance?.EnableTouch();
        Changed?.Invoke(null);
    }

    /// <summary>
    /// Puts a layer over every dialog: until it is uncovered, Esc is its alone (the dialog under it keeps
    /// its slot and does not hear the key).
    /// </summary>
    public void Cover(IDialogEscape cover)
    {
        if (!_covers.Contains(cover)) _covers.Add(cover);
    }

    /// <summary>Takes a layer put on by <see cref="Cover"/> off again; one not on changes nothing.</summary>
    public void Uncover(IDialogEscape cover) => _covers.Remove(cover);

    /// <summary>Shows a short message above everything for <paramref name="seconds"/>; a new one replaces the one showing.</summary>
    public void ShowAlert(string text, float seconds = AlertSeconds)
    {
        if (_alertLabel == null || _alertGroup == null) return;
        _alertLabel.Text = text;
        _alertLeft = Math.Max(0.05f, seconds);
        _alertGroup.GameObject.SetActive(true);
        Tween.KillAll(_alertGroup);
        _alertGroup.TweenAlpha(1f, AlertFadeSeconds).SetUnscaled();
    }

    protected override void Update()
    {
        // A board that started after the dialog opened (a notice shown at start-up) is held too.
        if (_current != null && GameManager.Instance is { IsLocked: false } board) board.DisableTouch();

        if (Input.GetKeyDown(Key.Escape)) Escape();

        if (_alertLeft > 0)
        {
            _alertLeft -= Time.UnscaledDeltaTime;
            if (_alertLeft <= 0) FadeOutAlert();
        }
    }

    /// <summary>Takes the alert away now, when it still shows <paramref name="text"/> (a newer alert stays).</summary>
    public void HideAlert(string text)
    {
        if (_alertLeft <= 0 || _alertLabel?.Text != text) return;
        _alertLeft = 0;
        FadeOutAlert();
    }

    private void FadeOutAlert()
    {
        if (_alertGroup is not { } group) return;
        group.TweenAlpha(0f, AlertFadeSeconds).SetUnscaled().OnComplete(() =>
        {
            if (_alertLeft <= 0 && !group.IsDestroyed) group.GameObject.SetActive(false);
        });
    }

    /// <summary>Esc: the covering layer's answer, else the open dialog's (closing it by default), or the question about leaving when none is open.</summary>
    public void Escape()
    {
        if (_covers.Count > 0)
        {
            _covers[^1].OnEscape();
            return;
        }
        switch (_current)
        {
            case IDialogEscape escape:
                escape.OnEscape();
                break;
            case { } dialog:
                dialog.DisableHud();
                break;
            default:
                LeaveQuestion.EnableHud();
                break;
        }
    }

    private void LockBoard() => GameManager.Instance?.DisableTouch();

    private void BuildBackdrop()
    {
        using var scope = GameObject.World.Build();
        var backdrop = UIKit.Element(Transform, "Backdrop");
        _backdropGroup = backdrop.AddComponent<UIGroup>(g => g.SortingLayer = DialogLayers.Backdrop);
        // It catches every press: nothing under an open dialog can be touched.
        backdrop.AddComponent<UIImage>(i => i.Color = BackdropColor);
        backdrop.SetActive(false);
    }

    private void ShowBackdrop(bool shown)
    {
        if (_backdropGroup is not { IsDestroyed: false } group) return;
        Tween.KillAll(group);
        if (shown)
        {
            group.GameObject.SetActive(true);
            group.Alpha = 0;
            group.TweenAlpha(1f, DialogMotion.OpenSeconds).SetUnscaled();
        }
        else
        {
            // Presses reach the board again at once; only the picture fades.
            group.BlocksPointer = false;
            group.TweenAlpha(0f, DialogMotion.CloseSeconds).SetUnscaled().OnComplete(() =>
            {
                if (_current == null && !group.IsDestroyed) group.GameObject.SetActive(false);
            });
            return;
        }
        group.BlocksPointer = true;
    }

    private void BuildAlert()
    {
        using var scope = GameObject.World.Build();
        var root = UIKit.Element(Transform, "Alert");
        _alertGroup = root.AddComponent<UIGroup>(g =>
        {
            g.SortingLayer = DialogLayers.Alert;
            // An alert only tells: presses go through it.
            g.BlocksPointer = false;
        });
        var plate = UIKit.Panel(root.Transform, "Plate", cornerRadius: 60);
        plate.Rect.Pin(UIAnchor.Center, new Vector2(900, 150), new Vector2(0, -300));
        _alertLabel = UIKit.Label(plate.Transform, "", 46f);
        _alertLabel.Rect.Stretch(36, 16, 36, 16);
        root.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (s_host == this) s_host = null;
    }
}
