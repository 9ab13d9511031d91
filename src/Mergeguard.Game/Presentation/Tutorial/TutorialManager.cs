using System.Collections;
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Routines;
using Mergeguard.Engine.Tweens;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Board;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Presentation.Tutorial.TutorialEnums;

namespace Mergeguard.Game.Presentation.Tutorial;

/// <summary>
/// Walks a new player through the game once (buy, merge, upgrade, speed up, buy again; then the first
/// wave comes) with the captain's messages and the pointing hand, and afterwards, when the player stays
/// idle, points at the buy button or a pair to merge on its own. Lives for the whole run (the start-up
/// makes it); the board starts the first run for a player who has not finished it. The sequences are in
/// TutorialManager.Sequences.cs.
/// </summary>
public sealed partial class TutorialManager : Singleton<TutorialManager>
{
    /// <summary>Idle seconds before a hint: long enough that a player who is thinking is left alone.</summary>
    public const float DefaultTimeForRecallBack = 15f;

    /// <summary>Seconds of one pass of the moving hand (it starts again from its start).</summary>
    public const float HandMoveSeconds = 1f;

    /// <summary>Idle hints are on.</summary>
    public bool IsAutoTutorials = true;

    /// <summary>Idle seconds before a hint.</summary>
    public float _TimeForRecallBack = DefaultTimeForRecallBack;

    /// <summary>The lesson running now.</summary>
    public TutorialId _TutorialId { get; private set; } = TutorialId.None;

    /// <summary>The awaited action happened.</summary>
    public bool IsPostCompleted;

    /// <summary>The player touched the screen.</summary>
    public bool IsTapAnyWhere;

    /// <summary>Idle seconds counted.</summary>
    public float _TimeRecall;

    /// <summary>The action a locked step waits for; null when any completion of the lesson counts.</summary>
    public TutorialAction? AwaitedAction { get; private set; }

    /// <summary>The step of the first run in progress (1 to 13), 0 when none runs: for the HUD lock check and the bot.</summary>
    public int FirstRunStep { get; private set; }

    /// <summary>What the running step locks: the HUD buttons and the board's touches.</summary>
    public bool LocksHud { get; private set; }
    public bool LocksBoard { get; private set; }

    private TutorialView.Parts? _view;
    private Routine? _sequence;
    private Routine? _hints;

    // The hand: where it presses, or where it moves from and to.
    private Vector3 _handStart;
    private Vector3 _handEnd;
    private bool _handMoving;
    // The dialog open when the hand was placed: the step's own panel (the shop, the speed-up panel), or none.
    private IDialog? _handDialog;
    // The control the hand presses on, followed as it moves; null for a fixed point.
    private UIButton? _handTarget;
    private float _handClock;

    /// <summary>The hand is on screen.</summary>
    public bool IsHandShown => _view?.Hand is { IsDestroyed: false } hand && hand.GameObject.ActiveSelf;

    /// <summary>
    /// A dialog the step did not open is on screen (a level-up, a new item): the hand draws above the
    /// dialogs to point into the step's own panel, so over any other one it hides until that closes.
    /// </summary>
    public bool IsHandCovered => IsHandShown && DialogHost.Existing?.CurrentDialog is { } open && !ReferenceEquals(open, _handDialog);

    /// <summary>How opaque the hand is drawn (0 when hidden or covered).</summary>
    public float HandOpacity => IsHandShown ? _view!.Hand.Alpha : 0f;

    /// <summary>The hand is on screen and not hidden by a dialog over it.</summary>
    public bool IsHandVisible => IsHandShown && !IsHandCovered;

    /// <summary>The hand moves from one point to another (a drag to show), rather than pressing one.</summary>
    public bool IsHandMoving => IsHandShown && _handMoving;

    /// <summary>Where the hand presses, or where its move starts (world position).</summary>
    public Vector3 HandStart => _handStart;

    /// <summary>Where the hand's move ends (world position; the press point when it does not move).</summary>
    public Vector3 HandEnd => _handMoving ? _handEnd : _handStart;

    /// <summary>The message board is on screen.</summary>
    public bool IsMessageShown => _view?.Board is { IsDestroyed: false } board && board.GameObject.ActiveSelf;

    /// <summary>The text in the bubble now ("" when none).</summary>
    public string MessageText => _view?.Text.Text ?? "";

    /// <summary>The bubble is grown and readable.</summary>
    public bool IsBubbleShown => IsMessageShown && _view!.Bubble.GameObject.ActiveSelf && _view.Bubble.LocalScale.X > 0.99f && MessageText.Length > 0;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        UIRect.Of(GameObject).Stretch();
        _view = TutorialView.Build(Transform);
    }

    protected override void Start()
    {
        if (!IsInstance) return;
        if (IsAutoTutorials) _hints = StartCoroutine(EnumeratorTutorialCallToAction());
        _dialogs = DialogHost.Current;
        _dialogs.Changed += OnDialogChanged;
    }

    protected override void OnDestroy()
    {
        IsAutoTutorials = false;
        if (_dialogs != null) _dialogs.Changed -= OnDialogChanged;
        base.OnDestroy();
    }

    private DialogHost? _dialogs;

    // A dialog over the first run holds it (some hold the whole game): a script playing the window learns
    // from this line that it has something to answer before the tutorial goes on. The host tells every
    // change of the open dialog, so the hand hides or comes back here rather than asking every frame.
    private void OnDialogChanged(IDialog? opened)
    {
        if (IsHandShown) ShowUnlessCovered();
        if (opened != null && FirstRunStep > 0) Log.Info($"The dialog {opened.GetType().Name} opened over the tutorial (step {FirstRunStep}).");
    }

    /// <summary>Hears the board: a newcomer's first run starts with it, and its touches and merges are told.</summary>
    public void ListenTo(BoardEvents events)
    {
        events.FirstTutorialDue += _ => BeginFirstRun();
        events.ScreenPressed += PostTapAnyWhere;
        // A tap on an item is not a merge: the merge lesson waits for the merge itself.
        events.Merged += _ => PostCompleted(TutorialId.HowToPlayGame, TutorialAction.Merge);
    }

    /// <summary>A new board for a player who has not finished the first run: it starts from its first step.</summary>
    public void BeginFirstRun()
    {
        // A run left behind by an earlier board (the scene was left half-way) is dropped, not resumed.
        if (_TutorialId != TutorialId.None) Abandon();
        ExecuteTutorial(TutorialId.HowToPlayGame);
    }

    public void ExecuteTutorial(TutorialId id)
    {
        if (id == _TutorialId) return;
        _TutorialId = id;
        switch (id)
        {
            case TutorialId.HowToPlayGame:
                Run(HowToPlayGame());
                break;
            case TutorialId.HowToTouchBox:
                Run(Then(HowToTouchBox(false), OnHintDone));
                break;
            case TutorialId.HowToMerge:
                Run(Then(HowToMerge(false), OnHintDone));
                break;
            case TutorialId.HowToTouchItemBack:
                break;
            case TutorialId.HowToSpeedUp:
                Run(Then(HowToSpeedUp(), OnHintDone));
                break;
            default:
                _TutorialId = TutorialId.None;
                break;
        }
    }

    public void PostCompleted(TutorialId id, TutorialAction action)
    {
        // A step waiting for one action takes it whatever lesson it was told for (the speed-up lesson
        // also runs on its own); any other completion must be the running lesson's.
        if (AwaitedAction is { } awaited)
        {
            if (awaited != action) return;
        }
        else if (id != _TutorialId)
        {
            return;
        }
        // A script playing the window times the first run by this line.
        if (AwaitedAction != null && FirstRunStep > 0) Log.Info($"The tutorial saw the awaited {action} (step {FirstRunStep}).");
        IsPostCompleted = true;
    }

    public void PostTapAnyWhere()
    {
        _TimeRecall = 0;
        // A press on a dialog that opened over a message or the hand is that dialog's (its claim button):
        // it must not page on the captain unseen. In the step's own panel, where the hand shows, it is the
        // awaited press.
        if (DialogHost.Existing?.IsOpen == true && !IsHandVisible) return;
        IsTapAnyWhere = true;
    }

    /// <summary>The running lesson is done and saved; nothing runs any more.</summary>
    public void OnCompletedTutorial()
    {
        if (_TutorialId != TutorialId.None) PlayerData.SaveTutorial((int)_TutorialId, true);
        _TutorialId = TutorialId.None;
        FirstRunStep = 0;
    }

    private void OnHintDone() => _TutorialId = TutorialId.None;

    private void Run(IEnumerator body)
    {
        StopCoroutine(_sequence);
        _sequence = StartCoroutine(body);
    }

    private static IEnumerator Then(IEnumerator body, Action after)
    {
        yield return body;
        after();
    }

    // Stops what runs, puts the locks back and hides everything.
    private void Abandon()
    {
        StopCoroutine(_sequence);
        _sequence = null;
        _TutorialId = TutorialId.None;
        FirstRunStep = 0;
        AwaitedAction = null;
        PointedButton = null;
        SetLocks(hud: false, board: false);
        DisableHand();
        HideMessageBoard();
    }

    // ---- The hand ----------------------------------------------------------------------------------

    /// <summary>
    /// Shows the hand pressing on a control, following it while it moves (a panel still opening grows
    /// under it).
    /// </summary>
    public void SetHandPressOn(UIButton? control)
    {
        var camera = Camera.Main;
        if (control is not { IsDestroyed: false } || camera == null)
        {
            SetHandPress(Vector3.Zero);
            return;
        }
        SetHandPress(WorldOf(control, camera));
        _handTarget = control;
    }

    private static Vector3 WorldOf(UIButton control, Camera camera) =>
        camera.ScreenToWorld(control.Rect.GetScreenRect().Center) with { Z = 0f };

    /// <summary>Shows the hand pressing at a world position.</summary>
    public void SetHandPress(Vector3 position)
    {
        ShowHand();
        _handTarget = null;
        _handStart = _handEnd = position;
        _handMoving = false;
        _handClock = 0;
        PlaceHand(position);
        LogHand("presses at", position);
    }

    /// <summary>Shows the hand moving from one world position to another, over and over.</summary>
    public void SetHandMoving(Vector3 start, Vector3 end)
    {
        ShowHand();
        _handTarget = null;
        _handStart = start;
        _handEnd = end;
        _handMoving = true;
        _handClock = 0;
        PlaceHand(start);
        LogHand("moves from", start, end);
    }

    // For following the hand from outside (a script playing the window): where it is, in screen pixels.
    private void LogHand(string what, Vector3 at, Vector3? to = null)
    {
        if (Camera.Main is not { } camera) return;
        var a = camera.WorldToScreen(at);
        var line = FormattableString.Invariant($"The tutorial's hand {what} {a.X:0},{a.Y:0}");
        if (to is { } end)
        {
            var b = camera.WorldToScreen(end);
            line += FormattableString.Invariant($" to {b.X:0},{b.Y:0}");
        }
        Log.Info($"{line} (step {FirstRunStep}, {_TutorialId}).");
    }

    public void DisableHand()
    {
        if (_view == null) return;
        Tween.KillAll(_view.HandRect.Transform);
        _view.Hand.GameObject.SetActive(false);
        _handMoving = false;
        _handDialog = null;
        _handTarget = null;
    }

    private void ShowHand()
    {
        if (_view == null) return;
        Tween.KillAll(_view.HandRect.Transform);
        _view.HandRect.Transform.LocalScale = Vector3.One;
        _view.Hand.GameObject.SetActive(true);
        WakeUpdates();
        _handDialog = DialogHost.Existing?.CurrentDialog;
        ShowUnlessCovered();
    }

    private void ShowUnlessCovered() => _view!.Hand.Alpha = IsHandCovered ? 0f : 1f;

    protected override void Update()
    {
        // With no hand to move it sleeps until one is shown.
        if (!IsInstance || !IsHandShown)
        {
            SleepUpdates();
            return;
        }
        _handClock += Time.DeltaTime;
        if (_handMoving)
        {
            // One pass a second, starting again from the start.
            var t = _handClock % HandMoveSeconds / HandMoveSeconds;
            PlaceHand(Vector3.Lerp(_handStart, _handEnd, Easing.Evaluate(Ease.InOutSine, t)));
        }
        else
        {
            if (_handTarget is { IsDestroyed: false } target && Camera.Main is { } camera) _handStart = _handEnd = WorldOf(target, camera);
            // A press: the hand dips onto its point twice a second.
            var press = 1f - 0.12f * MathF.Abs(MathF.Sin(_handClock * MathF.PI * 2f));
            _view!.HandRect.Transform.LocalScale = new Vector3(press, press, 1f);
            PlaceHand(_handStart);
        }
    }

    // World position to the hand's place on screen (the HUD may have moved since the step began).
    private void PlaceHand(Vector3 world)
    {
        if (_view == null || Camera.Main is not { } camera) return;
        var screen = camera.WorldToScreen(world);
        var root = UIRect.Of(GameObject).GetScreenRect();
        // Where the palm would hang below the screen's foot, the hand points down from above instead;
        // the lower end of its way decides, so that a moving hand does not turn over half-way.
        var lowest = Math.Max(camera.WorldToScreen(_handStart).Y, camera.WorldToScreen(HandEnd).Y);
        TutorialView.Orient(_view, lowest + TutorialView.HandHeight > root.YMax);
        _view.HandRect.AnchoredPosition = new Vector2(screen.X - root.X, screen.Y - root.Y);
    }

    /// <summary>The hand hangs above its point, finger down (it has no room below it).</summary>
    public bool IsHandPointingDown => _view?.PointsDown ?? false;

    // ---- Locks ------------------------------------------------------------------------------------

    private void SetLocks(bool hud, bool board)
    {
        LocksHud = hud;
        LocksBoard = board;
        this.PostActionEvent(ActionEnums.ActionID.SetStateInteractUI, !hud);
        this.PostActionEvent(ActionEnums.ActionID.SetStateInteractGame, !board);
    }
}
