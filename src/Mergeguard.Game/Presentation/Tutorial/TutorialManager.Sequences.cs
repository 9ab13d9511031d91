using System.Collections;
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Routines;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Tweens;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Board;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Features.Boosts;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Shop;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Presentation.Tutorial.TutorialEnums;

namespace Mergeguard.Game.Presentation.Tutorial;

// The lessons as timed sequences. Each opens by waiting for the dialog on screen to close, so a level-up
// or the offline-revenue panel is read first and the captain speaks after it.
public sealed partial class TutorialManager
{
    /// <summary>Coins a new player starts the first run with, at least: enough for the first boxes.</summary>
    public const double StartingCoins = 1000;

    /// <summary>Coins given when the shop lesson finds fewer: enough for the first upgrade.</summary>
    public const double UpgradeLessonCoins = 1000;

    public const float GuardSeconds = 0.5f;
    public const float MaskFadeSeconds = 0.35f;
    public const float PopSeconds = 0.2f;
    public const float CharacterArriveSeconds = 1f;
    public const float ReadSeconds = 0.5f;
    public const float BoxOpenDelay = 0.25f;
    public const float HintTapDelay = 0.3f;
    public const float PanelOpenGrace = 0.1f;

    // The texts of each message of the first run, in order.
    public static readonly string[] WelcomeMessages = ["Text_description_welcome_racer", "Text_description_racing"];
    public static readonly string[] MergeMessages = ["Text_description_racing_II", "Text_description_tutorial_merge_matters"];
    public static readonly string[] UpgradeMessages = ["Text_description_tutorial_upgrade"];
    public static readonly string[] SpeedUpMessages = ["Text_description_tutorial_speed_up"];
    public static readonly string[] StartGameMessages =
        ["Text_description_tutorial_top_row", "Text_description_tutorial_death_line", "Text_description_tutorial_start_game"];

    // A dialog that opened during the half-second (a level-up, a new item) is waited for as well.
    private IEnumerator Guard()
    {
        do
        {
            if (ApplicationManager.IsDialogEnable && FirstRunStep > 0)
                Log.Info($"The tutorial waits for the open dialog ({DialogHost.Existing?.CurrentDialog?.GetType().Name ?? "a panel"}) to close (step {FirstRunStep}).");
            while (ApplicationManager.IsDialogEnable) yield return null;
            yield return new WaitForSeconds(GuardSeconds);
        }
        while (ApplicationManager.IsDialogEnable);
    }

    private IEnumerator WaitForTap()
    {
        IsTapAnyWhere = false;
        while (!IsTapAnyWhere) yield return null;
    }

    private IEnumerator WaitForAction(TutorialAction? action)
    {
        AwaitedAction = action;
        IsPostCompleted = false;
        while (!IsPostCompleted) yield return null;
        AwaitedAction = null;
    }

    /// <summary>The first run, from the welcome to the first wave.</summary>
    public IEnumerator HowToPlayGame()
    {
        FirstRunStep = 1;
        // Enough for the first boxes; a richer player keeps what they have.
        if (PlayerData.CoinUnit == 0 && PlayerData.Coins < StartingCoins)
        {
            PlayerData.Coins = StartingCoins;
            PlayerData.SaveCoins();
            this.PostActionEvent(ActionEnums.ActionID.RefreshUICoins);
        }
        yield return EnumeratorMessage(WelcomeMessages);
        FirstRunStep = 2;
        yield return HowToTouchBox(true);
        FirstRunStep = 3;
        yield return HowToTouchBox(true);
        FirstRunStep = 4;
        yield return HowToMerge(true);
        FirstRunStep = 5;
        yield return EnumeratorMessage(MergeMessages);
        FirstRunStep = 6;
        yield return EnumeratorMessage(UpgradeMessages);
        FirstRunStep = 7;
        yield return HowToUpgradeItems();
        FirstRunStep = 8;
        yield return EnumeratorMessage(SpeedUpMessages);
        FirstRunStep = 9;
        yield return HowToSpeedUp();
        FirstRunStep = 10;
        yield return EnumeratorMessage(StartGameMessages);
        FirstRunStep = 11;
        yield return HowToTouchBox(true);
        FirstRunStep = 12;
        // Dragging items into the firing row is shown by the board itself: nothing to do here.
        FirstRunStep = 13;
        if (EnemyManager.Instance is { IsBooted: true, IsReady: false } enemies) enemies.RefreshSateGame(true);
        OnCompletedTutorial();
        Log.Info("The first run is done; the first wave is on its way.");
    }

    /// <summary>The captain says each text in turn; a tap on the screen goes to the next.</summary>
    public IEnumerator EnumeratorMessage(IReadOnlyList<string> messages)
    {
        yield return Guard();
        SetLocks(hud: true, board: true);
        var view = _view!;
        view.Board.GameObject.SetActive(true);
        // Every message shows the whole board again, however the last one left it.
        view.Board.Transform.LocalScale = Vector3.One;
        view.Mask.Alpha = 0;
        view.Mask.TweenAlpha(1f, MaskFadeSeconds);
        yield return new WaitForSeconds(MaskFadeSeconds);

        if (!view.Character.GameObject.ActiveSelf)
        {
            view.Character.GameObject.SetActive(true);
            view.Character.LocalScale = Vector3.Zero;
            view.Character.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack);
            yield return new WaitForSeconds(CharacterArriveSeconds);
        }

        this.PlayAudioSound(SoundId.ItemTouchTalk);
        if (!view.Bubble.GameObject.ActiveSelf)
        {
            view.Bubble.LocalScale = Vector3.Zero;
            view.Bubble.GameObject.SetActive(true);
        }
        foreach (var id in messages)
        {
            view.Bubble.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack);
            view.Text.Text = Texts.Get(id);
            Log.Info($"The captain says {id} (step {FirstRunStep}).");
            this.PlayAudioSound(SoundId.ItemTouchTalk);
            yield return new WaitForSeconds(ReadSeconds);
            yield return WaitForTap();
            view.Bubble.TweenScale(0f, PopSeconds).SetEase(Ease.InBack);
            yield return new WaitForSeconds(PopSeconds);
        }

        view.Board.Transform.TweenScale(0f, PopSeconds).SetEase(Ease.InBack);
        yield return new WaitForSeconds(PopSeconds);
        view.Character.GameObject.SetActive(false);
        view.Bubble.GameObject.SetActive(false);
        view.Mask.TweenAlpha(0f, PopSeconds);
        yield return new WaitForSeconds(PopSeconds);
        HideMessageBoard();
        SetLocks(hud: false, board: false);
    }

    private void HideMessageBoard()
    {
        if (_view == null) return;
        Tween.KillAll(_view.Board.Transform);
        Tween.KillAll(_view.Bubble);
        Tween.KillAll(_view.Character);
        _view.Board.GameObject.SetActive(false);
        _view.Character.GameObject.SetActive(false);
        _view.Bubble.GameObject.SetActive(false);
        _view.Text.Text = "";
    }

    /// <summary>The hand on the buy button: locked, the step waits for the purchase; as a hint, for any tap.</summary>
    public IEnumerator HowToTouchBox(bool isLockUi)
    {
        yield return Guard();
        while (ApplicationManager.IsDialogEnable) yield return null;
        if (GameManager.Instance is not { } board || !board.IsFreeIndexGrid()) yield break;
        if (isLockUi)
        {
            SetLocks(hud: true, board: true);
            AffordQuickBuy();
        }
        SetHandPress(UIGameManager.Instance?.GetPositionTouchBox() ?? Vector3.Zero);
        if (isLockUi)
        {
            yield return WaitForAction(TutorialAction.Buy);
            yield return new WaitForSeconds(BoxOpenDelay);
            GameManager.Instance?.ForceUnlockAllBoxes();
        }
        else
        {
            yield return new WaitForSeconds(HintTapDelay);
            yield return WaitForTap();
        }
        if (isLockUi) SetLocks(hud: false, board: false);
        DisableHand();
    }

    // A locked step waits for the purchase and nothing else: a player who spent the coins on the way
    // (the upgrade lesson, a purchase of their own) is given what the box costs, or they could never go on.
    private void AffordQuickBuy()
    {
        var hud = UIGameManager.Instance;
        var board = GameManager.Instance;
        if (hud == null || board == null) return;
        var level = Math.Max(1, hud.level_buying);
        if (board._ItemNodeGroupData.GetDataItemWithLevel(level) is not { } data) return;
        ShopPrices.PurchasePrice(data, out var value, out var unit);
        if (Helper.Compare(PlayerData.Coins, PlayerData.CoinUnit, value, unit) >= 0) return;
        PlayerData.Coins = value;
        PlayerData.CoinUnit = unit;
        PlayerData.SaveCoins();
        this.PostActionEvent(ActionEnums.ActionID.RefreshUICoins);
    }

    /// <summary>The hand drags one item onto its twin: locked, the step waits for the merge; as a hint, for any tap.</summary>
    public IEnumerator HowToMerge(bool isLockUi)
    {
        yield return Guard();
        while (ApplicationManager.IsDialogEnable) yield return null;
        if (GameManager.Instance is not { } board) yield break;
        board.ForceUnlockAllBoxes();
        var pair = board.GetRandomFreeToUseItemNode();
        if (pair.Count < 2) yield break;
        if (isLockUi) SetLocks(hud: true, board: false);
        SetHandMoving(pair[0], pair[1]);
        if (isLockUi)
        {
            yield return WaitForMergeOfShownPair(board);
        }
        else
        {
            yield return new WaitForSeconds(HintTapDelay);
            yield return WaitForTap();
        }
        if (isLockUi) SetLocks(hud: false, board: false);
        DisableHand();
    }

    // The board stays open during the merge lesson, so the player may carry one of the two items into an
    // empty cell or swap it: the hand then points at a cell that no longer holds the pair, and following
    // it could never merge. It moves to a pair that is there; with none left the lesson is over.
    private IEnumerator WaitForMergeOfShownPair(GameManager board)
    {
        AwaitedAction = TutorialAction.Merge;
        IsPostCompleted = false;
        while (!IsPostCompleted)
        {
            if (!board.IsDestroyed && !board.IsLocked && !board._IsBeginDrag && !IsMergeablePairAt(board, _handStart, _handEnd))
            {
                var pair = board.GetRandomFreeToUseItemNode();
                if (pair.Count < 2) break;
                SetHandMoving(pair[0], pair[1]);
            }
            yield return null;
        }
        AwaitedAction = null;
    }

    private static bool IsMergeablePairAt(GameManager board, Vector3 from, Vector3 to)
    {
        var a = board.GetNodeInGrid(board.GetIndexWithPosition(from));
        var b = board.GetNodeInGrid(board.GetIndexWithPosition(to));
        return a != null && b != null && a != b && !a.IsBusy() && !b.IsBusy() && a.GetLevel() == b.GetLevel();
    }

    /// <summary>
    /// The hand on the shop button, then on the item's upgrade in the shop. Each waits for a press on
    /// what the hand points at: the rest of the HUD and the board are locked meanwhile, and other taps
    /// do not go on.
    /// </summary>
    public IEnumerator HowToUpgradeItems()
    {
        yield return Guard();
        if (!BeginPointingAt(HudButton.Shop)) yield break;
        yield return WaitForAction(TutorialAction.OpenShop);
        PointedButton = null;
        if (!ShopManager.IsEnabledItemShop) yield return new WaitForSeconds(PanelOpenGrace);
        if (!ShopManager.IsEnabledItemShop)
        {
            EndPointing();
            yield break;
        }
        // Enough for the first upgrade, whatever the boxes cost.
        if (PlayerData.CoinUnit == 0 && PlayerData.Coins < UpgradeLessonCoins)
        {
            PlayerData.Coins += UpgradeLessonCoins;
            PlayerData.SaveCoins();
            this.PostActionEvent(ActionEnums.ActionID.RefreshUICoins);
        }
        var upgrade = ShopManager.Instance?.cat_shop_view?.interact_upgrade_items;
        SetHandPressOn(upgrade);
        yield return WaitForPressOn(upgrade, static () => ShopManager.IsEnabledItemShop);
        EndPointing();
    }

    /// <summary>
    /// The hand on the speed-up button, then on the panel's diamond price (diamonds given if short); like
    /// the shop lesson, each waits for a press on what the hand points at.
    /// </summary>
    public IEnumerator HowToSpeedUp()
    {
        yield return Guard();
        if (!BeginPointingAt(HudButton.SpeedUp)) yield break;
        yield return WaitForAction(TutorialAction.OpenSpeedUp);
        PointedButton = null;
        if (!SpeedUpManager.IsEnabled) yield return new WaitForSeconds(PanelOpenGrace);
        if (!SpeedUpManager.IsEnabled)
        {
            EndPointing();
            yield break;
        }
        if (PlayerData.Diamonds < GameConfig._DiamondBuySpeedUp)
        {
            PlayerData.Diamonds += GameConfig._DiamondBuySpeedUp;
            PlayerData.SaveDiamonds();
            this.PostActionEvent(ActionEnums.ActionID.RefreshUIDiamonds);
        }
        var diamonds = SpeedUpManager.Instance?._UiSpeedUpManager?._DiamondButton;
        SetHandPressOn(diamonds);
        yield return WaitForPressOn(diamonds, static () => SpeedUpManager.IsEnabled);
        EndPointing();
    }

    /// <summary>The HUD button the hand points at while its lesson locks the rest; null when none.</summary>
    public HudButton? PointedButton { get; private set; }

    // Locks the HUD but for the button and the board, and puts the hand on the button; a HUD without it
    // (nothing to press) skips the lesson rather than lock the game for good.
    private bool BeginPointingAt(HudButton button)
    {
        if (UIGameManager.Instance is not { } hud || hud.GetButtonAnchor(button) is not { IsDestroyed: false }) return false;
        SetLocks(hud: true, board: true);
        PointedButton = button;
        SetHandPress(button == HudButton.Shop ? hud.GetPositionShopButton() : hud.GetPositionSpeedUpButton());
        return true;
    }

    private void EndPointing()
    {
        PointedButton = null;
        DisableHand();
        SetLocks(hud: false, board: false);
    }

    // A press on the control the hand points at in the step's own panel; the panel closing (there is
    // nothing left to point at then) ends the wait too. Other taps in the panel do what they do, and the
    // lesson waits on.
    private static IEnumerator WaitForPressOn(UIButton? control, Func<bool> panelOpen)
    {
        if (control == null) yield break;
        var pressed = false;
        void OnPressed() => pressed = true;
        control.OnClick += OnPressed;
        try
        {
            while (!pressed && panelOpen() && !control.IsDestroyed) yield return null;
        }
        finally
        {
            control.OnClick -= OnPressed;
        }
    }

    /// <summary>
    /// Idle hints: after <see cref="_TimeForRecallBack"/> seconds without a touch, the hand points at
    /// the buy button or at a pair to merge (or, one time in four, nothing is shown and the count starts again).
    /// </summary>
    public IEnumerator EnumeratorTutorialCallToAction()
    {
        while (_TutorialId != TutorialId.None) yield return null;
        while (true)
        {
            if (!IsAutoTutorials) yield break;
            _TimeRecall += 1;
            if (_TimeRecall < _TimeForRecallBack)
            {
                yield return new WaitForSeconds(1f);
                continue;
            }
            _TimeRecall = 0;
            // No hints before the first run is done: it shows all of this itself.
            if (_TutorialId != TutorialId.None || !PlayerData.IsTutorialCompleted((int)TutorialId.HowToPlayGame) || GameManager.Instance == null)
            {
                yield return new WaitForSeconds(1f);
                continue;
            }
            switch (HintRandom.Next(0, 4))
            {
                case 0:
                case 3:
                    _TutorialId = TutorialId.HowToTouchBox;
                    yield return HowToTouchBox(false);
                    break;
                case 1:
                    _TutorialId = TutorialId.HowToMerge;
                    yield return HowToMerge(false);
                    break;
                default:
                    _TutorialId = TutorialId.HowToSpin;
                    break;
            }
            _TutorialId = TutorialId.None;
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>Seeds the choice of hint (tests); the game's shared random source otherwise.</summary>
    public Random? HintRandomSource;

    private Random HintRandom => HintRandomSource ?? GameRandom.Shared.Source;
}
