using Mergeguard.Game.Numbers;
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Board;
using Mergeguard.Game.Presentation.Notices;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Presentation.Levels;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Shop;
using Mergeguard.Game.Presentation.Tutorial;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Ads;
using Mergeguard.Game.Services.Loading;

namespace Mergeguard.Game.Simulation;

/// <summary>
/// A sensible player who only uses the pointer, as a person does: between gestures it looks at the
/// board and presses, drags and releases at cell positions. In order of preference it opens a landed box,
/// merges the highest equal pair (into the upper cell, so merged items rise to the firing row), keeps
/// the strongest items in the firing row, clears the weakest item into the delete zone when the board
/// is full and stuck, and now and then taps an item for its coins.
/// </summary>
public sealed partial class SimulationBot
{
    /// <summary>Frames a drag takes from press to release.</summary>
    public const int DragFrames = 10;

    /// <summary>Frames a tap holds the pointer down.</summary>
    public const int TapHoldFrames = 2;

    /// <summary>Reaction time between two gestures, in frames (about 0.1 to 0.3 s).</summary>
    public const int MinPauseFrames = 6;
    public const int MaxPauseFrames = 18;

    /// <summary>Game seconds between two taps on items, drawn anew after each.</summary>
    public const double MinTapInterval = 3;
    public const double MaxTapInterval = 8;

    /// <summary>Game seconds a cell is left alone after a gesture on it changed nothing.</summary>
    public const double BlockedSeconds = 10;

    private HeadlessHost _host;
    private readonly Random _random;
    private readonly Queue<Step> _steps = new();
    private readonly List<Cell> _cells = new();
    private readonly Dictionary<CellIndex, double> _blockedUntil = new();
    private int _pause;
    private double _nextItemTapAt;
    private Gesture? _last;

    public SimulationBot(HeadlessHost host, int seed)
    {
        _host = host;
        _random = new Random(seed);
        _nextItemTapAt = NextTapInterval();
    }

    /// <summary>
    /// Comes back to the game opened again after time away: a gesture half done went with the closed
    /// window, and what was blocked on the old board means nothing on the new one.
    /// </summary>
    public void SitDownAt(HeadlessHost host)
    {
        _host = host;
        _steps.Clear();
        _handGesture = false;
        _blockedUntil.Clear();
        _last = null;
        _pause = 0;
        _readingWelcomeBack = false;
        SitDownForFeatures();
    }

    public int Gestures { get; private set; }
    public int MergeDrags { get; private set; }
    public int Moves { get; private set; }
    public int ItemTaps { get; private set; }
    public int BoxTaps { get; private set; }
    public int Deletes { get; private set; }
    public int Purchases { get; private set; }

    /// <summary>Gestures after which the board looked exactly as before (a press the board did not take).</summary>
    public int GesturesWithoutEffect { get; private set; }

    /// <summary>What the bot will do with the pointer in the coming frame; call before each frame.</summary>
    public void BeforeFrame(double gameSeconds)
    {
        if (_steps.Count > 0)
        {
            ForgetHandCutByDialog(_steps.Peek());
            Perform(_steps.Dequeue());
            return;
        }
        _handGesture = false;
        if (_pause > 0)
        {
            _pause--;
            return;
        }
        Plan(gameSeconds);
    }

    private enum StepKind { Press, Move, Release, Wait }

    private readonly record struct Step(StepKind Kind, Vector2 Screen);

    private enum GestureKind { OpenBox, Merge, Arrange, Delete, TapItem }

    /// <summary>A gesture and how the board looked before it, to tell whether it did anything.</summary>
    private sealed record Gesture(GestureKind Kind, CellIndex From, CellIndex? To, long BoardBefore);

    private readonly record struct Cell(CellIndex Index, NodeComponent Node, int Level, bool Busy, bool Moving);

    private void Perform(Step step)
    {
        switch (step.Kind)
        {
            case StepKind.Press: _host.Input.PressPointer(step.Screen); break;
            case StepKind.Move: _host.Input.MovePointer(step.Screen); break;
            case StepKind.Release: _host.Input.ReleasePointer(step.Screen); break;
            case StepKind.Wait: break;
        }
    }

    private void Plan(double now)
    {
        if (TryRewardBreak()) return;
        if (TryCloseDialog()) return;
        if (TryFollowTutorial()) return;
        if (TryFreeSpeedUp(now)) return;
        if (TryClaimMission(now)) return;
        if (TryFeatureDialog()) return;
        var board = GameManager.Instance;
        if (board == null || !board.IsStarted || board.IsLocked || board._IsBeginDrag || board.Is_game_over_loading) return;
        // The loading screen still covers the board while it fades: a press there would be the screen's.
        if (LoadingManager.Instance is { IsLoading: true }) return;
        if (Camera.Main == null) return;

        ReadBoard(board);
        JudgeLastGesture(board, now);

        if (TryBalloon(now)) return;
        if (TryOpenBox(board, now)) return;
        if (TryMerge(board, now)) return;
        if (TryOpenFeature(now)) return;
        if (TryShop(board, now)) return;
        if (TryArrange(board, now)) return;
        if (TryDelete(board, now)) return;
        if (TryTapItem(board, now)) return;
        // Nothing to do: look again a moment later, as a person would.
        _pause = LookAgainFrames;
    }

    /// <summary>Messages the bot read and went on from.</summary>
    public int MessagesRead { get; private set; }

    /// <summary>Gestures the bot made where the tutorial's hand pointed.</summary>
    public int HandsFollowed { get; private set; }

    private (int Step, Vector3 At)? _followed;

    // The gesture that follows the hand is under way, and the dialog that was on screen when it began.
    private bool _handGesture;
    private Presentation.Dialogs.IDialog? _dialogAtHand;

    /// <summary>
    /// A dialog that comes up while the finger is still down (a notice that saving fails can come at any
    /// frame) takes the pointer: the board drops the drag and the lesson's hand stays. The hand is then
    /// followed again once the dialog is gone, as a player would, instead of being waited on forever.
    /// </summary>
    private void ForgetHandCutByDialog(Step next)
    {
        if (!_handGesture || next.Kind is StepKind.Press or StepKind.Wait) return;
        if (ApplicationManager._IDialog is not { } dialog || ReferenceEquals(dialog, _dialogAtHand)) return;
        _followed = null;
        _handGesture = false;
    }

    /// <summary>
    /// While the first run is on, the bot does what a newcomer does: it taps on to the next message, does
    /// what the hand shows (once for each place it shows), closes the panel a lesson opened once the
    /// hand is gone, and otherwise waits for the next step instead of playing on its own.
    /// </summary>
    private bool TryFollowTutorial()
    {
        if (TutorialManager.Instance is not { FirstRunStep: > 0 } tutorial) return false;
        if (LoadingManager.Instance is { IsLoading: true } || Camera.Main == null) return true;
        if (tutorial.IsBubbleShown)
        {
            TapScreen(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
            MessagesRead++;
            return true;
        }
        if (tutorial.IsHandShown)
        {
            var hand = (tutorial.FirstRunStep, tutorial.HandStart);
            var board = GameManager.Instance;
            if (_followed == hand || board == null || board._IsNodeInBusy) return Wait();
            _followed = hand;
            _handGesture = true;
            _dialogAtHand = ApplicationManager._IDialog;
            HandsFollowed++;
            if (tutorial.IsHandMoving) DragScreen(HeadlessHost.ToScreen(tutorial.HandStart), HeadlessHost.ToScreen(tutorial.HandEnd));
            else TapScreen(HeadlessHost.ToScreen(tutorial.HandStart));
            return true;
        }
        // The shop or the speed-up panel, left open by its lesson: closed to go on.
        if (!tutorial.IsMessageShown && ShopManager.Instance is { IsOpen: true, close_button: { IsInteractable: true } close })
        {
            TapScreen(close.Rect.GetScreenRect().Center);
            return true;
        }
        if (!tutorial.IsMessageShown && Features.Boosts.SpeedUpManager.Instance?._UiSpeedUpManager is { IsOpen: true, TitleCloseButton: { IsInteractable: true } shut })
        {
            TapScreen(shut.Rect.GetScreenRect().Center);
            return true;
        }
        return Wait();
    }

    private bool Wait()
    {
        _pause = LookAgainFrames;
        return true;
    }

    private void DragScreen(Vector2 start, Vector2 end)
    {
        EnqueueDrag(start, end);
        BeginOffBoard();
    }

    /// <summary>Game seconds between two looks at the shop.</summary>
    public const double ShopLookInterval = 1;

    private double _nextShopLookAt;

    /// <summary>Upgrades bought in the shop.</summary>
    public int Upgrades { get; private set; }

    /// <summary>
    /// Spends coins where they earn most: an item of the level with the best earning per coin when a cell
    /// is free (with the quick-buy when it sells that level, else on the shop's page), or an upgrade of the
    /// level whose placed items would gain most per coin, whichever pays more.
    /// </summary>
    private bool TryShop(GameManager board, double now)
    {
        if (now < _nextShopLookAt) return false;
        _nextShopLookAt = now + ShopLookInterval;
        var hud = UIGameManager.Instance;
        var shop = ShopManager.Instance;
        if (hud == null || shop?.cat_shop_view is not { } page || shop.IsOpen) return false;

        // The best item to buy: what the shop sells for coins, or the quick-buy's own level whatever it is.
        var highest = PlayerData.LastLevelUnlocked;
        var quickLevel = Math.Max(1, hud.level_buying);
        var buyLevel = 0;
        var buyRate = 0.0;
        if (board.IsFreeIndexGrid())
            for (var level = 1; level <= Math.Max(1, highest); level++)
                if ((ShopPrices.OfferOf(level, highest) == ShopOffer.Coins || level == quickLevel) && Rate(level, upgrade: false, 0) is { } rate && rate > buyRate)
                {
                    buyRate = rate;
                    buyLevel = level;
                }

        var counts = new int[GameConfig.TotalItem + 1];
        foreach (var c in _cells)
            if (!c.Busy) counts[c.Level]++;
        var upgradeLevel = 0;
        var upgradeRate = 0.0;
        for (var level = 1; level <= highest; level++)
            if (counts[level] > 0 && Rate(level, upgrade: true, counts[level]) is { } rate && rate > upgradeRate)
            {
                upgradeRate = rate;
                upgradeLevel = level;
            }

        if (buyLevel == 0 && upgradeLevel == 0) return false;
        if (buyRate >= upgradeRate)
        {
            if (buyLevel == hud.level_buying && hud.transform_box?.GetComponent<Engine.UI.UIButton>() is { } quick)
            {
                TapScreen(quick.Rect.GetScreenRect().Center);
            }
            else
            {
                ShopScript(hud, shop, page, buyLevel, page.interact_buy_items);
            }
            Purchases++;
        }
        else
        {
            ShopScript(hud, shop, page, upgradeLevel, page.interact_upgrade_items);
            Upgrades++;
        }
        return true;
    }

    /// <summary>
    /// Earning per second gained per coin: a new item of the level, or an upgrade of its
    /// <paramref name="placed"/> items; null when the coins do not reach the price.
    /// </summary>
    private static double? Rate(int level, bool upgrade, int placed)
    {
        if (ShopPurchase.ItemRecord(level) is not { } data) return null;
        double price;
        int unit;
        if (upgrade) ShopPrices.UpgradePrice(data, out price, out unit);
        else ShopPrices.PurchasePrice(data, out price, out unit);
        if (Numbers.Helper.IsSmaller(PlayerData.Coins, PlayerData.CoinUnit, price, unit)) return null;
        ShopPrices.ShownEarning(data, out var earning, out var earningUnit);
        var gain = Helper.ToPlain(earning, earningUnit - unit);
        if (upgrade) gain *= placed * (data.ProfitPerUpgradeCoefficient - 1);
        return gain / price;
    }

    /// <summary>Opens the shop, pages to the level with the arrows, presses the button and closes the shop.</summary>
    private void ShopScript(UIGameManager hud, ShopManager shop, UIItemView page, int level, Engine.UI.UIButton? action)
    {
        if (!hud.Buttons.TryGetValue(HudButton.Shop, out var slot) || slot.Button == null || action == null) return;
        EnqueueTap(slot.Button.Rect.GetScreenRect().Center);
        var arrow = level > page.level ? page.NextButton : page.PreviousButotn;
        for (var i = 0; i < Math.Abs(level - page.level) && arrow != null; i++) EnqueueTap(arrow.Rect.GetScreenRect().Center);
        EnqueueTap(action.Rect.GetScreenRect().Center);
        if (shop.close_button != null) EnqueueTap(shop.close_button.Rect.GetScreenRect().Center);
        BeginOffBoard();
    }

    /// <summary>Frames before a bot with nothing to do looks at the board again.</summary>
    public const int LookAgainFrames = 6;

    /// <summary>Presses the button of a dialog that waits for the player, once it can be pressed.</summary>
    private bool TryCloseDialog()
    {
        // A notice about the save covers the board until its button is pressed; a player reads it and goes on.
        if (GameManager.Instance is { IsLocked: true } && World.Current.FindObjectOfType<SaveRecoveryNotice>() is { CloseButton: { IsDestroyed: false } ok }
            && ok.IsInteractable && ok.GameObject.ActiveInHierarchy)
        {
            TapScreen(ok.Rect.GetScreenRect().Center);
            DialogsClosed++;
            return true;
        }
        if (TryCollectReward()) return true;
        if (TryWelcomeBack()) return true;
        if (TryAnswerMessages()) return true;
        var hud = UIGameManager.Instance;
        // The lost-wave panel that waits for its button every few losses in a row.
        if (hud?.Failed_Colse_Button is not { IsDestroyed: false } button || !hud.is_Show_Failed_Button) return false;
        if (!button.IsInteractable || !button.GameObject.ActiveInHierarchy) return false;
        TapScreen(button.Rect.GetScreenRect().Center);
        DialogsClosed++;
        return true;
    }

    /// <summary>
    /// Asked for a rating, the bot says "Later" (it has no store to go to); a forced message it closes where
    /// it may and accepts otherwise.
    /// </summary>
    private bool TryAnswerMessages()
    {
        if (Presentation.Messages.MessageManager.Instance?._UiMessageManager is not { } view) return false;
        UIButton? button = null;
        if (view.IsForceShown) button = view.transform_close_update is { GameObject.ActiveSelf: true } close ? close : view._AcceptButton;
        else if (view.transform_rate_hud is { IsOpen: true } rate) button = rate.LaterButton;
        if (button is not { IsDestroyed: false } || !button.IsInteractable || !button.GameObject.ActiveInHierarchy) return false;
        TapScreen(button.Rect.GetScreenRect().Center);
        DialogsClosed++;
        return true;
    }

    /// <summary>Collects an offered level-up or new-item reward with its claim button, once it answers.</summary>
    private bool TryCollectReward()
    {
        UIButton? button = null;
        if (LevelPlayerManager.Instance is { IsOpen: true, is_animation_level: false } levelUp) button = levelUp.CloseButton;
        else if (UnlockManager.Instance?._UiUnlockManager is { IsOpen: true, is_running_unlocked: false } unlock) button = unlock.CloseButton;
        if (button is not { IsDestroyed: false } || !button.IsInteractable) return false;
        TapScreen(button.Rect.GetScreenRect().Center);
        RewardsCollected++;
        return true;
    }

    /// <summary>Seconds between two looks at the speed-up panel, so a refused one is not asked for every frame.</summary>
    public const double SpeedUpRetrySeconds = 30;

    private double _nextSpeedUpLook;

    /// <summary>
    /// Takes the free speed-up whenever a reward break is ready and no speed-up runs: the HUD button, the
    /// panel's free button, then the break's collect button once its countdown is over.
    /// </summary>
    private bool TryFreeSpeedUp(double now)
    {
        if (Features.Boosts.SpeedUpManager.Instance is not { } speedUp || speedUp._UiSpeedUpManager is not { } panel) return false;
        if (panel.IsOpen)
        {
            var button = !speedUp.IsReadyToUse && AdManagerExtension.IsRewardVideoAvailable(null) ? panel._FreeButton : panel.TitleCloseButton;
            if (button is { IsInteractable: true }) TapScreen(button.Rect.GetScreenRect().Center);
            else _pause = LookAgainFrames;
            if (button == panel._FreeButton) SpeedUpsTaken++;
            return true;
        }
        if (now < _nextSpeedUpLook || speedUp.IsReadyToUse || ApplicationManager.IsDialogEnable) return false;
        if (!AdManagerExtension.IsRewardVideoAvailable(null)) return false;
        if (UIGameManager.Instance?.GetButtonAnchor(HudButton.SpeedUp) is not { } hudButton) return false;
        _nextSpeedUpLook = now + SpeedUpRetrySeconds;
        TapScreen(UIRect.Of(hudButton.GameObject).GetScreenRect().Center);
        return true;
    }

    private double _nextMissionLook;

    /// <summary>
    /// Claims a finished daily quest: the HUD's quest button when its badge shows, then the row's claim
    /// button, then closes the panel once nothing is left to claim.
    /// </summary>
    private bool TryClaimMission(double now)
    {
        if (Features.Missions.MissionManager.Instance is not { } missions) return false;
        var panel = World.Current.FindObjectOfType<Features.Missions.UIMissionManager>(includeInactive: true);
        if (panel is { IsOpen: true })
        {
            var row = panel._DailyMissionItems.FirstOrDefault(r => r.Root.ActiveInHierarchy && r.IsCompletedMission);
            var button = row?._Claim ?? panel.TitleCloseButton;
            if (button is { IsInteractable: true })
            {
                TapScreen(button.Rect.GetScreenRect().Center);
                if (row != null) MissionsClaimed++;
            }
            else
            {
                _pause = LookAgainFrames;
            }
            return true;
        }
        if (now < _nextMissionLook || ApplicationManager.IsDialogEnable || !missions.IsHaveMissionCompleted()) return false;
        if (UIGameManager.Instance?.GetButtonAnchor(HudButton.Missions) is not { } hudButton) return false;
        _nextMissionLook = now + 20;
        TapScreen(UIRect.Of(hudButton.GameObject).GetScreenRect().Center);
        return true;
    }

    /// <summary>Daily quests the bot claimed.</summary>
    public int MissionsClaimed { get; private set; }

    /// <summary>A reward break on screen covers everything: its collect button once the countdown is over.</summary>
    private bool TryRewardBreak()
    {
        if (World.Current.FindObjectOfType<Presentation.RewardBreaks.RewardBreakCard>() is not { IsOpen: true } card) return false;
        if (card.CollectButton is { IsInteractable: true } collect) TapScreen(collect.Rect.GetScreenRect().Center);
        else _pause = LookAgainFrames;
        return true;
    }

    /// <summary>
    /// The welcome-back amount after time away: seven times through a reward break when one is offered,
    /// else the plain amount with the claim button.
    /// </summary>
    private bool TryWelcomeBack()
    {
        if (Economy.Offline.OfflineManager.Instance is not { IsOfferOpen: true } offline) return false;
        if (offline._UiOfflineManager is not { IsOpen: true } dialog) return false;
        // A player reads the dialog before choosing; meanwhile the game has asked for its first break.
        if (!_readingWelcomeBack)
        {
            _readingWelcomeBack = true;
            _pause = WelcomeBackReadFrames;
            return true;
        }
        var boost = dialog._WatchAds is { IsDestroyed: false, IsInteractable: true } watch && watch.GameObject.ActiveInHierarchy
            && AdManagerExtension.IsRewardVideoAvailable(null) ? watch : null;
        var button = boost ?? dialog._Claim;
        if (button is not { IsDestroyed: false, IsInteractable: true }) return false;
        TapScreen(button.Rect.GetScreenRect().Center);
        _readingWelcomeBack = false;
        if (boost != null) OfflineBoosted++;
        else OfflineCollected++;
        return true;
    }

    /// <summary>Frames the bot reads the welcome-back dialog before it chooses (1.5 s).</summary>
    public const int WelcomeBackReadFrames = 90;

    private bool _readingWelcomeBack;

    /// <summary>Welcome-back amounts claimed plain, and those the bot asked to boost through a reward break.</summary>
    public int OfflineCollected { get; private set; }
    public int OfflineBoosted { get; private set; }

    /// <summary>Free speed-ups the bot asked for.</summary>
    public int SpeedUpsTaken { get; private set; }

    /// <summary>Level-up and new-item rewards the bot collected.</summary>
    public int RewardsCollected { get; private set; }

    /// <summary>Dialogs the bot closed with their button.</summary>
    public int DialogsClosed { get; private set; }

    private void ReadBoard(GameManager board)
    {
        _cells.Clear();
        var tweens = World.Current.Tweens;
        for (var x = 0; x < board._Column; x++)
            for (var y = 0; y < board._Row; y++)
            {
                if (board.GetNodeInGrid(x, y) is not { } node) continue;
                _cells.Add(new Cell(new CellIndex(x, y), node, node.GetLevel(), node.IsBusy(), tweens.IsTweening(node.Transform)));
            }
    }

    /// <summary>Ids and kinds of the nodes in every cell, folded into one number.</summary>
    private static long Signature(GameManager board)
    {
        long hash = 17;
        for (var x = 0; x < board._Column; x++)
            for (var y = 0; y < board._Row; y++)
            {
                var node = board.GetNodeInGrid(x, y);
                hash = hash * 31 + (node == null ? 0 : node.GetId() * 2 + (node.IsBusy() ? 1 : 0));
            }
        return hash;
    }

    private void JudgeLastGesture(GameManager board, double now)
    {
        var last = _last;
        _last = null;
        // A tap on an item pays coins but leaves the board as it was.
        if (last == null || last.Kind == GestureKind.TapItem) return;
        if (Signature(board) != last.BoardBefore) return;
        GesturesWithoutEffect++;
        _blockedUntil[last.From] = now + BlockedSeconds;
        if (last.To is { } to) _blockedUntil[to] = now + BlockedSeconds;
    }

    private bool IsBlocked(CellIndex cell, double now) => _blockedUntil.TryGetValue(cell, out var until) && until > now;

    private bool TryOpenBox(GameManager board, double now)
    {
        foreach (var c in _cells)
        {
            // A box that is still falling ignores taps.
            if (!c.Busy || c.Moving || IsBlocked(c.Index, now)) continue;
            Tap(board, GestureKind.OpenBox, c.Index);
            BoxTaps++;
            return true;
        }
        return false;
    }

    private bool TryMerge(GameManager board, double now)
    {
        // The highest level with two free items; the upper of the two stays put and receives the
        // other, so merged items rise towards the firing row.
        Array.Clear(_levelCounts);
        foreach (var c in _cells)
            if (!c.Busy && c.Level < GameConfig.TotalItem && !IsBlocked(c.Index, now)) _levelCounts[c.Level]++;
        for (var level = GameConfig.TotalItem - 1; level >= 1; level--)
        {
            if (_levelCounts[level] < 2) continue;
            Cell? upper = null, lower = null;
            foreach (var c in _cells)
            {
                if (c.Busy || c.Level != level || IsBlocked(c.Index, now)) continue;
                if (upper == null || IsAbove(c.Index, upper.Value.Index)) upper = c;
            }
            foreach (var c in _cells)
            {
                if (c.Busy || c.Level != level || c.Node == upper!.Value.Node || IsBlocked(c.Index, now)) continue;
                if (lower == null || IsAbove(lower.Value.Index, c.Index)) lower = c;
            }
            Drag(board, GestureKind.Merge, lower!.Value.Index, board.GetPositionWithIndex(upper!.Value.Index), upper.Value.Index);
            MergeDrags++;
            return true;
        }
        return false;
    }

    private readonly int[] _levelCounts = new int[GameConfig.TotalItem + 1];

    private static bool IsAbove(CellIndex a, CellIndex b) => a.y < b.y || (a.y == b.y && a.x < b.x);

    private bool TryArrange(GameManager board, double now)
    {
        // The weakest spot of the firing row: an empty cell, else the lowest item (boxes open by themselves).
        CellIndex? weakest = null;
        var weakestLevel = int.MaxValue;
        for (var x = 0; x < board._Column; x++)
        {
            var index = new CellIndex(x, 0);
            if (board.IsOutOfMaxBase(x, 0) || IsBlocked(index, now)) continue;
            var node = board.GetNodeInGrid(x, 0);
            if (node != null && node.IsBusy()) continue;
            var level = node?.GetLevel() ?? 0;
            if (level < weakestLevel)
            {
                weakest = index;
                weakestLevel = level;
            }
        }
        if (weakest == null) return false;

        Cell? strongest = null;
        foreach (var c in _cells)
        {
            if (c.Index.y == 0 || c.Busy || IsBlocked(c.Index, now)) continue;
            if (strongest == null || c.Level > strongest.Value.Level) strongest = c;
        }
        if (strongest == null || strongest.Value.Level <= weakestLevel) return false;
        Drag(board, GestureKind.Arrange, strongest.Value.Index, board.GetPositionWithIndex(weakest.Value), weakest.Value);
        Moves++;
        return true;
    }

    private bool TryDelete(GameManager board, double now)
    {
        if (board.IsFreeIndexGrid() || board.transform_delete is not { IsDestroyed: false } zone) return false;
        if (!PlayerData.IsTutorialCompleted(GameManager.HowToPlayGameTutorialId)) return false;
        // Full, with nothing to merge or open: the weakest item makes room for the next box.
        Cell? weakest = null;
        foreach (var c in _cells)
        {
            if (c.Busy) return false;
            if (IsBlocked(c.Index, now)) continue;
            if (weakest == null || c.Level < weakest.Value.Level || (c.Level == weakest.Value.Level && c.Index.y > weakest.Value.Index.y))
                weakest = c;
        }
        if (weakest == null) return false;
        Drag(board, GestureKind.Delete, weakest.Value.Index, zone.Transform.Position, null);
        Deletes++;
        return true;
    }

    private bool TryTapItem(GameManager board, double now)
    {
        if (now < _nextItemTapAt) return false;
        var count = 0;
        foreach (var c in _cells)
            if (!c.Busy) count++;
        if (count == 0) return false;
        var pick = _random.Next(count);
        foreach (var c in _cells)
        {
            if (c.Busy) continue;
            if (pick-- > 0) continue;
            Tap(board, GestureKind.TapItem, c.Index);
            ItemTaps++;
            break;
        }
        _nextItemTapAt = now + NextTapInterval();
        return true;
    }

    private double NextTapInterval() => MinTapInterval + _random.NextDouble() * (MaxTapInterval - MinTapInterval);

    private void Tap(GameManager board, GestureKind kind, CellIndex cell)
    {
        EnqueueTap(HeadlessHost.ToScreen(board.GetPositionWithIndex(cell)));
        Begin(board, kind, cell, null);
    }

    /// <summary>A tap on a screen point that is not a board cell (a button).</summary>
    private void TapScreen(Vector2 at)
    {
        EnqueueTap(at);
        BeginOffBoard();
    }

    private void EnqueueTap(Vector2 at)
    {
        _steps.Enqueue(new Step(StepKind.Press, at));
        for (var i = 1; i < TapHoldFrames; i++) _steps.Enqueue(new Step(StepKind.Move, at));
        _steps.Enqueue(new Step(StepKind.Release, at));
        // A breath between two taps, as a finger lifts and moves on.
        _steps.Enqueue(new Step(StepKind.Wait, at));
    }

    private void Drag(GameManager board, GestureKind kind, CellIndex from, Vector3 toWorld, CellIndex? to)
    {
        EnqueueDrag(HeadlessHost.ToScreen(board.GetPositionWithIndex(from)), HeadlessHost.ToScreen(toWorld));
        Begin(board, kind, from, to);
    }

    private void EnqueueDrag(Vector2 start, Vector2 end)
    {
        _steps.Enqueue(new Step(StepKind.Press, start));
        for (var i = 1; i <= DragFrames; i++) _steps.Enqueue(new Step(StepKind.Move, Vector2.Lerp(start, end, i / (float)DragFrames)));
        _steps.Enqueue(new Step(StepKind.Release, end));
    }

    private void Begin(GameManager board, GestureKind kind, CellIndex from, CellIndex? to) =>
        Begin(new Gesture(kind, from, to, Signature(board)));

    // A gesture off the board (buttons, the tutorial's hand): nothing on the board to judge it by.
    private void BeginOffBoard() => Begin(null);

    private void Begin(Gesture? judged)
    {
        Gestures++;
        _last = judged;
        _pause = _random.Next(MinPauseFrames, MaxPauseFrames + 1);
        // The press happens in this very frame.
        Perform(_steps.Dequeue());
    }
}
