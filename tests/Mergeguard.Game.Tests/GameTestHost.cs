using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Board;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Data;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Presentation.Levels;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Shop;
using Mergeguard.Game.Presentation.Tutorial;
using Mergeguard.Game.Save;
using Mergeguard.Game.Presentation.RewardBreaks;
using Mergeguard.Game.Scenes;
using Mergeguard.Game.Services.Ads;
using Mergeguard.Game.Presentation.Messages;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Services.Notifications;
using Mergeguard.Game.Services.Remote;
using Mergeguard.Game.Services.Store;
using Mergeguard.Game.Tests.Remote;

namespace Mergeguard.Game.Tests;

/// <summary>
/// The game scene in a headless world, played like a player: a fresh in-memory save (or a given one),
/// the game's statics reset, the player record loaded, the scene built and started; helpers press, drag
/// and release at cell positions and read the board and the saved cells.
/// </summary>
public sealed partial class GameTestHost : IDisposable
{
    /// <summary>What a new save can be given before the player record is loaded.</summary>
    public sealed class SaveSetup
    {
        private readonly IPreferenceStore _store;
        internal SaveSetup(IPreferenceStore store) => _store = store;

        /// <summary>The highest level among the saved items.</summary>
        internal int TopItemLevel { get; private set; }

        // A save with items has reached their levels, and here the next one too, so that merging them
        // celebrates nothing: a test of the new-item dialog sets the highest level itself.
        internal void SettleHighestItemLevel()
        {
            if (TopItemLevel > 0 && !_store.HasKey(PlayerKeys.LevelUnlocked))
                _store.SetInt(PlayerKeys.LevelUnlocked, Math.Min(TopItemLevel + 1, GameConfig.TotalItem));
        }

        public SaveSetup PlayerLevel(int level)
        {
            _store.SetInt(PlayerKeys.Level, level);
            return this;
        }

        public SaveSetup Diamonds(int diamonds)
        {
            _store.SetInt(PlayerKeys.Diamonds, diamonds);
            return this;
        }

        /// <summary>When the player was last seen, as the game stores it.</summary>
        public SaveSetup LastOnline(DateTime utc)
        {
            _store.SetString(PlayerKeys.TimeOnline, Helper.ToUtcTimeString(utc));
            return this;
        }

        /// <summary>The first tutorial counts as done (deleting items needs it).</summary>
        public SaveSetup TutorialDone()
        {
            _store.SetInt(PlayerKeys.Indexed(PlayerKeys.Tutorial, GameManager.HowToPlayGameTutorialId), 1);
            return this;
        }

        /// <summary>The wave the player has reached (and the highest reached so far).</summary>
        public SaveSetup Round(int round)
        {
            _store.SetInt(PlayerKeys.LevelRound, round);
            _store.SetInt(PlayerKeys.HighLevelRound, round);
            return this;
        }

        public SaveSetup Experience(int exp)
        {
            _store.SetInt(PlayerKeys.Exp, exp);
            return this;
        }

        /// <summary>The highest item level reached so far.</summary>
        public SaveSetup HighestItemLevel(int level)
        {
            _store.SetInt(PlayerKeys.LevelUnlocked, level);
            return this;
        }

        /// <summary>An item of the level saved in the cell.</summary>
        public SaveSetup Item(int x, int y, int level)
        {
            TopItemLevel = Math.Max(TopItemLevel, level);
            _store.SetInt(PlayerKeys.Indexed(PlayerKeys.ItemStatic, x, y), level);
            return this;
        }

        /// <summary>The player's reward-break settings: offered or not, and the break's length.</summary>
        public SaveSetup RewardBreaks(bool offered, int seconds = Contains.DefaultRewardBreakSeconds)
        {
            _store.SetInt(PlayerKeys.IsRewardBreakOn, offered ? 1 : 0);
            _store.SetInt(PlayerKeys.RewardBreakSeconds, seconds);
            return this;
        }

        /// <summary>A coin balance, as a scaled number.</summary>
        public SaveSetup Coins(double value, int unit = 0)
        {
            _store.SetString(PlayerKeys.Coins, StoredReal.ToText(value));
            _store.SetInt(PlayerKeys.CoinUnit, unit);
            return this;
        }

        /// <summary>The highest item level reached so far.</summary>
        public SaveSetup Unlocked(int level)
        {
            _store.SetInt(PlayerKeys.LevelUnlocked, level);
            return this;
        }

        /// <summary>Items of the level bought before.</summary>
        public SaveSetup Bought(int level, int count)
        {
            _store.SetInt(PlayerKeys.Indexed(PlayerKeys.ShopBuyTimeItem, level - 1), count);
            return this;
        }

        /// <summary>Upgrades of the level bought before.</summary>
        public SaveSetup Upgraded(int level, int count)
        {
            _store.SetInt(PlayerKeys.Indexed(PlayerKeys.ShopUpgradeTimeItem, level - 1), count);
            return this;
        }

        /// <summary>The lucky wheel's turns in hand and, when given, the start of its refill period.</summary>
        public SaveSetup WheelTurns(int turns, DateTime? periodStart = null)
        {
            _store.SetInt(PlayerKeys.NumberTurnSpin, turns);
            if (periodStart is { } at) _store.SetString(PlayerKeys.TimeSpin, Helper.ToUtcTimeString(at));
            return this;
        }

        /// <summary>A ruby balance, as a scaled number.</summary>
        public SaveSetup Coca(double value, int unit = 0)
        {
            _store.SetString(PlayerKeys.Coca, StoredReal.ToText(value));
            _store.SetInt(PlayerKeys.CocaUnit, unit);
            return this;
        }

        /// <summary>When the free diamonds were last taken, as the game stores it.</summary>
        public SaveSetup FreeDiamondsTakenAt(DateTime utc)
        {
            _store.SetString(PlayerKeys.TimeWatchAdsFreeDiamonds, Helper.ToUtcTimeString(utc));
            return this;
        }

        /// <summary>Reward boxes a full board could not take before the game was closed.</summary>
        public SaveSetup OwedRewardBoxes(int boxes)
        {
            _store.SetInt(PlayerKeys.RewardBoxesOwed, boxes);
            return this;
        }

        /// <summary>An equipment ability at an upgrade level.</summary>
        public SaveSetup Equipment(int abilityId, int level)
        {
            _store.SetInt(PlayerKeys.Indexed(PlayerKeys.EquipmentUpgrade, abilityId), level);
            return this;
        }
    }

    private bool _disposed;

    public HeadlessHost Host { get; }
    public IPreferenceStore Store { get; }
    public World World => Host.World;

    /// <summary>The board manager of the scene.</summary>
    public GameManager Board => GameManager.Instance ?? throw new InvalidOperationException("The scene has no board.");

    /// <summary>Frames a press moves over, by default.</summary>
    public const int DragSteps = 8;

    /// <summary>The seed of a test that names none: a test that means to try other draws passes its own.</summary>
    public const int DefaultSeed = 1;

    /// <param name="save">Fills the save before the record is loaded.</param>
    /// <param name="beforeStart">Runs after the scene is built and before its first frame (the board has not started).</param>
    /// <param name="store">A store to keep using (a restart); a fresh one when null.</param>
    /// <param name="ads">What stands behind the reward breaks instead of the desktop's own (a scripted provider).</param>
    /// <param name="seed">Seeds every random draw of the game; <see cref="DefaultSeed"/> when null, so every run replays.</param>
    /// <param name="language">The language the run is started in, as with --lang; the saved one when null.</param>
    public GameTestHost(Action<SaveSetup>? save = null, Action<GameManager>? beforeStart = null, IPreferenceStore? store = null, IAdsProvider? ads = null,
        int? seed = null, DateTime? clock = null, bool tutorial = false, string? language = null, IRemoteSettings? remote = null)
    {
        _withTutorial = tutorial;
        // Never the file in the shared temp folder: a test names the settings it plays with.
        Remote = remote ?? new ScriptedRemoteSettings();
        Store = store ?? new InMemoryPreferenceStore();
        ResetStatics();
        // Every run of a test draws the same: the balloon's crossings, box cells and the fight replay, so a
        // test passes or fails the same on every run and every machine.
        GameRandom.Shared = new GameRandom(seed ?? DefaultSeed);
        Preferences.Store = Store;
        if (save != null)
        {
            var setup = new SaveSetup(Store);
            save(setup);
            setup.SettleHighestItemLevel();
        }
        PlayerData.Load();
        // As at start-up: the saved language, or the one the run is started in (--lang).
        Texts.Use(language ?? PlayerData.DefaultLanguage);

        Host = new HeadlessHost(clockStart: clock);
        SceneSetup.RegisterAll(World);
        // As at start-up: Esc and alerts work before any dialog has opened.
        _ = DialogHost.Current;
        using (World.Build())
        {
            // As the start-up makes it, before the scene, so that the board's first frame is heard.
            if (tutorial) new GameObject("TutorialManager").AddComponent<TutorialManager>(t => t._IsPersistent = true);
            GameScene.Build();
            // Before the manager wakes, so that it starts on the given provider.
            if (ads != null) Ads.Provider = ads;
            World.FindObjectOfType<RemoteManager>(includeInactive: true)!.Settings = Remote;
        }
        if (beforeStart != null) beforeStart(Board);
        // The level cap comes from the level table, as the start-up takes it.
        GameConfig._MaxLevel = PlayerLevel.Table.GetMaxLevel();
        Host.Step();
        if (!Board.IsStarted) throw new InvalidOperationException("The board did not start on the first frame.");
    }

    /// <summary>Closes this run and starts the game again on the same save.</summary>
    public GameTestHost Restart(Action<GameManager>? beforeStart = null) => Restart(TimeSpan.Zero, beforeStart);

    /// <summary>Closes this run and starts the game again on the same save, <paramref name="closedFor"/> later by the clock.</summary>
    public GameTestHost Restart(TimeSpan closedFor, Action<GameManager>? beforeStart = null)
    {
        var reopenedAt = Host.Clock.UtcNow + closedFor;
        World.Quit();
        Host.Dispose();
        _disposed = true;
        return new GameTestHost(beforeStart: beforeStart, store: Store, clock: reopenedAt, tutorial: _withTutorial, remote: Remote);
    }

    private readonly bool _withTutorial;

    // The tutorial, as a newcomer meets it (a host made with tutorial: true).

    public TutorialManager Tutorial => TutorialManager.Instance ?? throw new InvalidOperationException("The game has no tutorial (tutorial: true).");

    /// <summary>Plays on until the first run reaches <paramref name="step"/> and shows what the step shows (a bubble or the hand).</summary>
    public void WaitForTutorialStep(int step, int maxFrames = 1200)
    {
        if (!Host.StepUntil(() => Tutorial.FirstRunStep == step && (Tutorial.IsBubbleShown || Tutorial.IsHandShown || Tutorial.FirstRunStep == 0), maxFrames))
            throw new TimeoutException($"The first run never showed step {step} (it is at {Tutorial.FirstRunStep}).");
    }

    /// <summary>Plays on until the captain's bubble is readable.</summary>
    public void WaitForBubble(int maxFrames = 600)
    {
        if (!Host.StepUntil(() => Tutorial.IsBubbleShown && Tutorial.MessageText.Length > 0, maxFrames))
            throw new TimeoutException("No message came up.");
    }

    /// <summary>Taps the middle of the screen (to go on from a message).</summary>
    public void TapAnywhere() => Host.Click(new Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f));

    /// <summary>Does what the hand shows: taps where it presses, or drags from where it starts to where it ends.</summary>
    public void FollowHand()
    {
        if (!Tutorial.IsHandShown) throw new InvalidOperationException("The hand is not shown.");
        if (Tutorial.IsHandMoving) Drag(Tutorial.HandStart, Tutorial.HandEnd);
        else Host.ClickWorld(Tutorial.HandStart);
    }

    /// <summary>
    /// Plays the first run as a newcomer does (reads each message, follows the hand, collects what is
    /// celebrated, closes the panel it opened) until it ends, or until step <paramref name="untilStep"/> shows.
    /// </summary>
    public void PlayFirstRun(int untilStep = 0, int maxFrames = 20000)
    {
        (int Step, Vector3 At)? followed = null;
        for (var frame = 0; frame < maxFrames && Tutorial.FirstRunStep != 0; frame++)
        {
            if (untilStep > 0 && Tutorial.FirstRunStep == untilStep && (Tutorial.IsHandShown || Tutorial.IsBubbleShown)) return;
            var hand = (Tutorial.FirstRunStep, Tutorial.HandStart);
            // A new item or a level-up is celebrated on the way: collected as a player collects it.
            if (LevelUpDialog.IsOpen || UnlockDialog.IsOpen)
            {
                if (LevelUpDialog.IsOpen && !LevelUpDialog.is_animation_level) Click(LevelUpDialog.CloseButton!);
                else if (UnlockDialog.IsOpen && !UnlockDialog.is_running_unlocked) Click(UnlockDialog.CloseButton!);
                else Host.Step();
            }
            else if (Tutorial.IsBubbleShown) TapAnywhere();
            // Once per place the hand shows: a second tap would buy a second box.
            else if (Tutorial.IsHandShown && !AnyBoardTween() && followed != hand)
            {
                followed = hand;
                FollowHand();
            }
            else if (!Tutorial.IsHandShown && !Tutorial.IsMessageShown && DialogHost.Current.CurrentDialog is { } open) open.DisableHud();
            else Host.Step();
        }
        if (Tutorial.FirstRunStep != 0)
            throw new TimeoutException($"The first run stopped at step {Tutorial.FirstRunStep} (hand {Tutorial.IsHandShown}, message {Tutorial.IsMessageShown}, dialog {DialogHost.Current.CurrentDialog?.GetType().Name ?? "none"}, free cell {Board.IsFreeIndexGrid()}).");
    }

    private static void ResetStatics() => GameStatics.Reset();

    /// <summary>The data tables as shipped beside the test binaries (assets/Data).</summary>
    public static string ShippedDataFolder => Path.Combine(AppContext.BaseDirectory, "assets", "Data");

    /// <summary>
    /// A start-up hook that plays the scene on a level table of its own: row i is player level i + 1,
    /// needing <c>exp</c> experience and using <c>cells</c> board cells.
    /// </summary>
    public static Action<GameManager> LevelTable(params (int exp, int cells)[] rows) => board =>
    {
        var table = new LevelData(rows.Select((r, i) => new LevelProperty { Level = i + 1, LevelUpExp = r.exp, MaxItem = r.cells }).ToArray());
        board._LevelData = table;
        if (GameData.Instance is { } data) data.LevelData = table;
    };

    // Experience, as the stars of a merge bring it.

    /// <summary>The stars of a merge arrive with this experience.</summary>
    public void GainExperience(int exp) => Effects.SetExp(exp);

    public GameActionManager Effects => GameActionManager.Instance ?? throw new InvalidOperationException("The scene has no effects.");

    // The level-up and new-item dialogs, as a player meets them.

    public LevelPlayerManager LevelUpDialog => LevelPlayerManager.Instance ?? throw new InvalidOperationException("The scene has no level-up dialog.");

    public UIUnlockManager UnlockDialog => UnlockManager.Instance?._UiUnlockManager ?? throw new InvalidOperationException("The scene has no new-item dialog.");

    /// <summary>A level-up or new-item dialog is opening, open, or still fading out (and catching presses).</summary>
    public bool IsRewardDialogBusy => LevelUpDialog.is_animation_level || UnlockDialog.IsBusy
        || LevelUpDialog.Root is { ActiveSelf: true } || UnlockDialog.Root is { ActiveSelf: true };

    /// <summary>
    /// Steps until the board is at rest, collecting every level-up and new-item reward that comes up
    /// (with its claim button, once it can be pressed) and letting the experience stars land.
    /// </summary>
    public void SettleCollecting(int maxFrames = 1800)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (!Board.IsLocked && !AnyBoardTween() && Effects.StarsInFlight == 0 && !IsRewardDialogBusy) return;
            if (LevelUpDialog.IsOpen && !LevelUpDialog.is_animation_level) Click(LevelUpDialog.CloseButton!);
            else if (UnlockDialog.IsOpen && !UnlockDialog.is_running_unlocked) Click(UnlockDialog.CloseButton!);
            else Host.Step();
        }
        throw new TimeoutException("The board stayed busy.");
    }

    /// <summary>Steps until every experience star in the air has arrived.</summary>
    public void SettleStars(int maxFrames = 300)
    {
        if (!Host.StepUntil(() => Effects.StarsInFlight == 0, maxFrames))
            throw new TimeoutException("The experience stars never arrived.");
    }

    /// <summary>The reward-break facade of the scene.</summary>
    public AdsManager Ads => World.FindObjectOfType<AdsManager>(includeInactive: true) ?? throw new InvalidOperationException("The scene has no ads manager.");

    /// <summary>The desktop's reward break (when the scene runs on the desktop provider).</summary>
    public RewardBreak RewardBreak => (Ads.Provider as DesktopAdsProvider)?.Break ?? throw new InvalidOperationException("The scene runs on another provider.");

    // The fight and the money, as a player watches them.

    public Mergeguard.Game.Combat.EnemyManager Enemies =>
        Mergeguard.Game.Combat.EnemyManager.Instance ?? throw new InvalidOperationException("The scene has no enemy manager.");

    /// <summary>The coin balance as one plain number.</summary>
    public static double Coins => Helper.ToPlain(PlayerData.Coins, PlayerData.CoinUnit);

    /// <summary>The earning per second that the HUD shows, as one plain number.</summary>
    public static double ProfitPerSecond
    {
        get
        {
            var earning = Mergeguard.Game.Economy.EarningManager.Instance ?? throw new InvalidOperationException("No earning manager.");
            return earning.ProfitPerSec * Math.Pow(1000, earning.ProfitUnit);
        }
    }

    /// <summary>Plays on until a wave is running.</summary>
    public void WaitForWave(int maxFrames = 3000)
    {
        if (!Host.StepUntil(() => Enemies.IsBooted && Enemies.IsReady && !Board.Is_game_over_loading, maxFrames))
            throw new TimeoutException("No wave started.");
    }

    /// <summary>An enemy reaches the death line: the running wave is lost.</summary>
    public void LoseWave() => Mergeguard.Game.Combat.CombatField.EnableGameOver();

    /// <summary>
    /// Keeps the running wave from sending more enemies and takes those on the field away: the board
    /// stays in its wave state (the firing row armed) with nothing to shoot at and no gold to earn.
    /// </summary>
    public void EmptyTheWave()
    {
        Enemies.EnemyClear();
        Enemies.RemoveLevel();
    }

    /// <summary>Coins earned over <paramref name="seconds"/> of play.</summary>
    public double CoinsEarnedOver(float seconds)
    {
        var before = Coins;
        Host.StepFor(seconds);
        return Coins - before;
    }

    /// <summary>The desktop keys (M for the music), as the game adds them for the whole run.</summary>
    public Mergeguard.Game.Presentation.Shortcuts.KeyboardShortcuts Keys
    {
        get
        {
            if (_keys is { IsDestroyed: false }) return _keys;
            using (World.Build()) _keys = Mergeguard.Game.Presentation.Shortcuts.KeyboardShortcuts.Create();
            return _keys;
        }
    }

    private Mergeguard.Game.Presentation.Shortcuts.KeyboardShortcuts? _keys;

    /// <summary>The player presses Esc: the open dialog closes, or with none open the leave question opens.</summary>
    public void PressEscape() => Host.PressKey(Key.Escape);

    /// <summary>The leave question is on screen.</summary>
    public bool IsAskingToLeave => Dialogs.LeaveQuestion.IsOpen;

    /// <summary>The HUD of the scene.</summary>
    public Mergeguard.Game.Presentation.Hud.UIGameManager Hud =>
        Mergeguard.Game.Presentation.Hud.UIGameManager.Instance ?? throw new InvalidOperationException("The scene has no HUD.");

    /// <summary>The player taps a HUD button where it is drawn.</summary>
    public void TapHudButton(Mergeguard.Game.Presentation.Hud.HudButton id)
    {
        var button = Hud.Buttons[id].Button ?? throw new InvalidOperationException($"The HUD has no {id} button.");
        Host.Click(button.Rect.GetScreenRect().Center);
    }

    /// <summary>
    /// How the turning cells and the buttons look now, one line each: a square's angle, a button's state
    /// and tint. Two runs that show the same picture give the same lines.
    /// </summary>
    public List<string> LookOfCellsAndButtons()
    {
        var lines = new List<string>();
        var spins = new List<Mergeguard.Game.Art.SpinAnimation>();
        World.FindObjectsOfType(spins);
        foreach (var spin in spins)
            lines.Add($"{spin.Transform.Parent?.Name}/{spin.Name} playing={spin.IsPlaying} angle={spin.Transform.LocalRotation:R}");
        var buttons = new List<Engine.UI.UIButton>();
        World.FindObjectsOfType(buttons);
        foreach (var button in buttons)
            lines.Add($"button {button.Name} {button.State} tint={button.Target?.StateTint}");
        return lines;
    }

    /// <summary>The alert on screen now, or null.</summary>
    public string? AlertOnScreen => DialogHost.Existing?.AlertText;

    /// <summary>The texts on screen in the last frame.</summary>
    public List<string> ScreenTexts() => Host.Render.Texts().ToList();
    // The shop, as a player uses it.

    /// <summary>Buys an item of the level as the shop sells it (coins, or diamonds for the two highest unlocked levels).</summary>
    public ShopResult Buy(int level)
    {
        var currency = ShopPrices.OfferOf(level) == ShopOffer.Diamonds ? CurrencyEnums.CurrencyId.Diamonds : CurrencyEnums.CurrencyId.Cash;
        return ShopPurchase.BuyItem(level, currency);
    }

    /// <summary>The shop dialog of the scene.</summary>
    public ShopManager Shop => ShopManager.Instance ?? throw new InvalidOperationException("The scene has no shop.");

    /// <summary>The shop's item page.</summary>
    public UIItemView ShopPage => Shop.cat_shop_view ?? throw new InvalidOperationException("The shop has no item page.");

    /// <summary>Presses a button on the screen where the player sees it.</summary>
    public void TapButton(Engine.UI.UIButton? button)
    {
        if (button == null) throw new InvalidOperationException("No such button.");
        Host.Click(button.Rect.GetScreenRect().Center);
    }

    /// <summary>Opens the shop with the HUD's shop button.</summary>
    public void OpenShop()
    {
        TapHudButton(Mergeguard.Game.Presentation.Hud.HudButton.Shop);
        if (!Shop.IsOpen) throw new InvalidOperationException("The shop did not open.");
    }

    /// <summary>Pages the open shop forward (or back) until it shows the level, with the arrows.</summary>
    public void PageTo(int level)
    {
        for (var guard = 0; ShopPage.level != level && guard < 40; guard++)
            TapButton(ShopPage.level < level ? ShopPage.NextButton : ShopPage.PreviousButotn);
    }

    // The equipment page, as a player uses it.

    /// <summary>Opens the shop on its equipment page with the HUD's equipment button.</summary>
    public void OpenEquipment()
    {
        TapHudButton(Mergeguard.Game.Presentation.Hud.HudButton.EquipmentShop);
        if (!Shop.IsOpen || !ShopManager.IsEnableEquipmentShop) throw new InvalidOperationException("The equipment page did not open.");
    }

    /// <summary>Presses one of the open shop's two tabs, "ItemTab" or "EquipmentTab".</summary>
    public void TapShopTab(string name) =>
        TapButton(Shop.shop_transform?.GetComponentsInChildren<Engine.UI.UIButton>(includeInactive: true).FirstOrDefault(b => b.GameObject.Name == name));

    /// <summary>The equipment page's entry of the ability.</summary>
    public UIEquipmentView EquipmentEntry(Mergeguard.Game.Economy.Equipment.EquipmentEnums.AbilityId id) =>
        Shop.GetEquipmentView(id) ?? throw new InvalidOperationException($"The equipment page has no entry for {id}.");

    /// <summary>Presses the upgrade button of the ability's entry where the player sees it.</summary>
    public void TapUpgrade(Mergeguard.Game.Economy.Equipment.EquipmentEnums.AbilityId id) => TapButton(EquipmentEntry(id).interact_upgrade);

    /// <summary>The ability's upgrade level as saved.</summary>
    public int SavedEquipmentLevel(Mergeguard.Game.Economy.Equipment.EquipmentEnums.AbilityId id) =>
        Store.GetInt(PlayerKeys.Indexed(PlayerKeys.EquipmentUpgrade, (int)id));

    /// <summary>
    /// A scene whose equipment is <paramref name="table"/> instead of the shipped one (for beforeStart):
    /// the shop lays its page out from it and the earnings and discounts take its values.
    /// </summary>
    public static Action<GameManager> EquipmentTable(Mergeguard.Game.Economy.Equipment.EquipmentGroupData table) => _ =>
    {
        GameData.Instance!.EquipmentData = table;
        Mergeguard.Game.Economy.Equipment.EquipmentAbilities.Apply(table);
    };

    /// <summary>Presses the quick-buy button on the HUD.</summary>
    public void QuickBuy() =>
        TapButton(Mergeguard.Game.Presentation.Hud.UIGameManager.Instance?.transform_box?.GetComponent<Engine.UI.UIButton>());

    /// <summary>Buys an upgrade of the level.</summary>
    public ShopResult Upgrade(int level) => ShopPurchase.UpgradeLevel(level);

    /// <summary>Items of the level bought so far, as saved.</summary>
    public int SavedBought(int level) => Store.GetInt(PlayerKeys.Indexed(PlayerKeys.ShopBuyTimeItem, level - 1));

    /// <summary>Upgrades of the level bought so far, as saved.</summary>
    public int SavedUpgrades(int level) => Store.GetInt(PlayerKeys.Indexed(PlayerKeys.ShopUpgradeTimeItem, level - 1));

    // Where things are.

    public Vector3 CellWorld(int x, int y) => Board.GetPositionWithIndex(x, y);

    public Vector2 CellScreen(int x, int y) => HeadlessHost.ToScreen(CellWorld(x, y));

    public static Vector2 Screen(Vector3 world) => HeadlessHost.ToScreen(world);

    /// <summary>The level of the node in the cell, or -1 for an empty cell.</summary>
    public int LevelAt(int x, int y) => Board.GetNodeInGrid(x, y)?.GetLevel() ?? -1;

    public NodeComponent? NodeAt(int x, int y) => Board.GetNodeInGrid(x, y);

    public NodeGridComponent CellAt(int x, int y) => Board.GetGridInGrid(x, y) ?? throw new InvalidOperationException($"No cell ({x}, {y}) in use.");

    /// <summary>The level saved for the cell; -1 for an empty or never-saved cell.</summary>
    public int SavedLevel(int x, int y) => Store.GetInt(PlayerKeys.Indexed(PlayerKeys.ItemStatic, x, y), -1);

    // The balances as a restart after a kill finds them, and as the HUD's counters show them.

    /// <summary>The coin balance the save holds, as one plain number.</summary>
    public double SavedCoins => StoredReal.Parse(Store.GetString(PlayerKeys.Coins, "0")) * Math.Pow(1000, Store.GetInt(PlayerKeys.CoinUnit));

    public int SavedDiamonds => Store.GetInt(PlayerKeys.Diamonds);

    /// <summary>The balances the game holds and shows: coins to their whole part (all of a balance the save keeps), their unit, diamonds.</summary>
    public static (double Coins, int Unit, int Diamonds) HeldBalances => (Math.Truncate(PlayerData.Coins), PlayerData.CoinUnit, PlayerData.Diamonds);

    /// <summary>The same balances as a restart after a kill right now finds them in the save.</summary>
    public (double Coins, int Unit, int Diamonds) KeptBalances =>
        (Math.Truncate(StoredReal.Parse(Store.GetString(PlayerKeys.Coins, "0"))), Store.GetInt(PlayerKeys.CoinUnit), Store.GetInt(PlayerKeys.Diamonds));

    public string CoinCounter => Hud._TextCoins?.Text ?? "";

    /// <summary>The coin counter read back as a number ("$1.5M" is 1,500,000; a counter that never moved from nothing reads "0").</summary>
    public double CoinCounterValue
    {
        get
        {
            var text = CoinCounter.TrimStart('$');
            var factor = text.Length > 0 ? text[^1] switch { 'K' => 1e3, 'M' => 1e6, 'B' => 1e9, 'T' => 1e12, _ => 1d } : 1d;
            return double.Parse(factor == 1d ? text : text[..^1], System.Globalization.CultureInfo.InvariantCulture) * factor;
        }
    }

    public string DiamondCounter => Hud._TextDiamonds?.Text ?? "";

    public IReadOnlyList<CellIndex> FreeList => Enumerable.Range(0, Board.FreeCellCount).Select(Board.GetFreeCell).ToList();

    // Time, as a player lets it pass.

    /// <summary>
    /// Moves the wall clock on without playing frames, as when the player puts the game down for a while:
    /// the game's time of day, its stored moments and everything reckoned from them move with it.
    /// </summary>
    public void AdvanceClock(TimeSpan by) => Host.Clock.Advance(by);

    // The pointer, as a player moves it.

    public void Press(Vector3 world) => Host.PointerDown(Screen(world));

    public void PressCell(int x, int y) => Press(CellWorld(x, y));

    /// <summary>Moves the held pointer to a world point in even steps, one frame each.</summary>
    public void MoveTo(Vector3 world, int steps = DragSteps)
    {
        var from = Host.Input.PointerPosition;
        var to = Screen(world);
        for (var i = 1; i <= steps; i++) Host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
    }

    public void Release() => Host.PointerUp(Host.Input.PointerPosition);

    public void ReleaseAt(Vector3 world) => Host.PointerUp(Screen(world));

    /// <summary>Press on a point, drag to another and let go there.</summary>
    public void Drag(Vector3 from, Vector3 to, int steps = DragSteps)
    {
        Press(from);
        MoveTo(to, steps);
        Release();
    }

    public void DragCell(int fromX, int fromY, int toX, int toY) => Drag(CellWorld(fromX, fromY), CellWorld(toX, toY));

    // Dialogs, keys and buttons, as a player meets them.

    /// <summary>The dialog host of this run.</summary>
    public DialogHost Dialogs => DialogHost.Current;

    /// <summary>A new dialog of the type, opened, with its opening motion over.</summary>
    public T OpenDialog<T>() where T : Dialog, new()
    {
        T dialog;
        using (World.Build()) dialog = Dialog.Create<T>();
        dialog.EnableHud();
        Host.StepFor(DialogMotion.OpenSeconds + 0.05f);
        return dialog;
    }

    /// <summary>One press of the key.</summary>
    public void PressKey(Key key) => Host.PressKey(key);

    /// <summary>A click in the middle of the button, where a player would press it.</summary>
    public void Click(UIButton button) => Host.Click(button.Rect.GetScreenRect().Center);

    /// <summary>Steps for this much game time.</summary>
    public void StepFor(float seconds) => Host.StepFor(seconds);

    /// <summary>A quick press and release on the cell without moving.</summary>
    public void TapCell(int x, int y) => Host.Click(CellScreen(x, y));

    /// <summary>
    /// A click on the point, quicker than the frame: its press and release read together in one frame, or
    /// (<paramref name="betweenFrames"/>) both fallen between two frames, as a busy machine delivers them.
    /// </summary>
    public void QuickClick(Vector2 screen, bool betweenFrames)
    {
        if (betweenFrames)
        {
            Host.QuickClick(screen);
            return;
        }
        Host.Input.PressPointer(screen);
        Host.Input.ReleasePointer(screen);
        Host.Step();
    }

    /// <summary>Steps until the board takes touches again and its animations are over.</summary>
    public void Settle(int maxFrames = 600)
    {
        if (!Host.StepUntil(() => !Board.IsLocked && !AnyBoardTween(), maxFrames))
            throw new TimeoutException("The board stayed busy.");
    }

    private bool AnyBoardTween()
    {
        foreach (var x in Enumerable.Range(0, Board._Column))
            foreach (var y in Enumerable.Range(0, Board._Row))
                if (NodeAt(x, y) is { } node && World.Tweens.IsTweening(node.Transform)) return true;
        return false;
    }

    // The lucky wheel, as a player uses it.

    public Features.WheelLucky.WheelLuckyManager Wheel =>
        Features.WheelLucky.WheelLuckyManager.Instance ?? throw new InvalidOperationException("The scene has no lucky wheel.");

    public Features.WheelLucky.UIWheelLucky WheelPanel => Wheel._UiWheelLucky ?? throw new InvalidOperationException("The wheel has no panel.");

    /// <summary>Opens the wheel with its HUD button and lets the opening motion end.</summary>
    public void OpenWheel()
    {
        TapHudButton(Mergeguard.Game.Presentation.Hud.HudButton.LuckyWheel);
        Host.StepFor(DialogMotion.OpenSeconds + 0.05f);
    }

    /// <summary>Plays on until the wheel has stopped and its prize waits for the tap.</summary>
    public void WaitForWheelPrize(int maxFrames = 1800)
    {
        if (!Host.StepUntil(() => Wheel.IsReadyToGetReward, maxFrames))
            throw new TimeoutException("The wheel never came to a prize.");
    }

    /// <summary>Taps the reward panel, as the player collects the prize.</summary>
    public void TapWheelPrize() => Click(WheelPanel._RewardTapButton ?? throw new InvalidOperationException("The wheel has no reward panel."));

    // Reward breaks, as a player meets them.

    /// <summary>Steps until a reward break is ready; the game has just started or a break was just used.</summary>
    public void WaitForRewardBreak(int maxFrames = 600)
    {
        if (!Host.StepUntil(() => AdManagerExtension.IsRewardVideoAvailable(null), maxFrames))
            throw new TimeoutException("No reward break became ready.");
    }

    /// <summary>Presses a reward button the way every feature answers it: the break if one is ready, else the no-break alert and a request.</summary>
    /// <returns>True when a break was started.</returns>
    public bool PressRewardButton(Action onRewarded)
    {
        if (AdManagerExtension.IsRewardVideoAvailable(null))
        {
            AdManagerExtension.ExecuteRewardAds(null, onRewarded, null);
            return true;
        }
        NoBreakAlerts++;
        AdManagerExtension.RefreshRewardVideo(null);
        return false;
    }

    /// <summary>Times <see cref="PressRewardButton"/> found no break ready.</summary>
    public int NoBreakAlerts { get; private set; }

    /// <summary>The card of the desktop's reward break.</summary>
    public RewardBreakCard RewardBreakCard => World.FindObjectOfType<RewardBreakCard>(includeInactive: true) ?? throw new InvalidOperationException("The scene has no reward break card.");

    /// <summary>Clicks the card's collect button (it only works once the countdown is over).</summary>
    public void ClickCollectBreakReward() => Click(RewardBreakCard.CollectButton!);

    /// <summary>The tip strip of the desktop provider, as drawn.</summary>
    public TipStripView TipStrip => World.FindObjectOfType<TipStripView>(includeInactive: true) ?? throw new InvalidOperationException("The scene has no tip strip.");

    /// <summary>
    /// After a reward button was pressed: waits for the break's card, sits the countdown out and collects,
    /// then plays on until the card is gone and the reward is paid. False when no break came up.
    /// </summary>
    public bool SitOutRewardBreak()
    {
        if (!Host.StepUntil(() => RewardBreakCard.IsOpen, 60)) return false;
        if (!Host.StepUntil(() => RewardBreakCard.CollectButton!.IsInteractable, 60 * 40)) return false;
        ClickCollectBreakReward();
        if (!Host.StepUntil(() => !RewardBreakCard.IsOpen, 120)) return false;
        // The reward is paid on an ordinary frame after the game resumes.
        Host.Step(3);
        return true;
    }

    /// <summary>Clicks the card's way out without the reward.</summary>
    public void ClickLeaveBreak() => Click(RewardBreakCard.LeaveButton!);

    /// <summary>The player switches to another application and comes back, a frame apart.</summary>
    public void SwitchAwayAndBack()
    {
        World.SetPaused(true);
        Host.Step();
        World.SetPaused(false);
    }

    // The flying bonus and the boosts shop, as a player meets them.

    public Features.Bonuses.BonusManager Bonus => Features.Bonuses.BonusManager.Instance ?? throw new InvalidOperationException("The scene has no flying bonus.");

    public Features.Bonuses.BoostManager BoostShop => Features.Bonuses.BoostManager.Instance ?? throw new InvalidOperationException("The scene has no boosts shop.");

    /// <summary>A start-up hook that lets the balloon carry only these bonuses, with equal weights.</summary>
    public static Action<GameManager> BalloonCarries(params (Features.Bonuses.BonusEnums.BonusId Id, int Quantity)[] rows) => _ =>
        Bonus_CurrencyData(new Features.Bonuses.BonusData
        {
            _BonusProperties = rows.Select(r => new Features.Bonuses.BonusData.BonusProperty { BonusId = r.Id, quantity = r.Quantity, Icon = Features.Bonuses.BonusArt.Cash, Percents = 1 }).ToArray(),
        });

    private static void Bonus_CurrencyData(Features.Bonuses.BonusData data) => Features.Bonuses.BonusManager.Instance!._CurrencyData = data;

    /// <summary>The balloon's centre in the world, where a player aims.</summary>
    public Vector3 BalloonPosition => Bonus.transform_bonus_coins!.Transform.Position;

    /// <summary>The balloon shows and takes taps (its growing is over).</summary>
    public bool IsBalloonUp => Bonus.is_enabled_bonus_currency && Bonus.transform_bonus_coins is { ActiveInHierarchy: true } b && !World.Tweens.IsTweening(b.Transform);

    /// <summary>Steps until the balloon is up.</summary>
    public void WaitForBalloon(int maxFrames = 2400)
    {
        if (!Host.StepUntil(() => IsBalloonUp, maxFrames)) throw new TimeoutException("The balloon did not come.");
    }

    /// <summary>A quick tap on the balloon where it is now, or that far beside it.</summary>
    public void TapBalloon(Vector3 offset = default) => Host.Click(Screen(BalloonPosition + offset), holdFrames: 1);

    // Messages, the rating prompt, the update prompt and the retention notifications, as a player meets them.

    /// <summary>The remote settings this run plays with (a scripted set unless the test gave others).</summary>
    public IRemoteSettings Remote { get; }

    /// <summary>The remote settings as a script the test fills, when the run plays with one.</summary>
    public ScriptedRemoteSettings ScriptedRemote => Remote as ScriptedRemoteSettings ?? throw new InvalidOperationException("The run plays with other remote settings.");

    public MessageManager Messages => MessageManager.Instance ?? throw new InvalidOperationException("The scene has no message manager.");

    public UIMessageManager MessageView => Messages._UiMessageManager ?? throw new InvalidOperationException("The message manager has no view.");

    /// <summary>The rating prompt, built and hidden until offered.</summary>
    public RatePromptDialog RatePrompt => MessageView.transform_rate_hud ?? throw new InvalidOperationException("The message view has no rating prompt.");

    /// <summary>The forced message's accept and close buttons.</summary>
    public UIButton ForceAccept => MessageView._AcceptButton!;

    public UIButton ForceClose => MessageView.transform_close_update!;

    /// <summary>The text of the forced message on screen, or null while none shows.</summary>
    public string? ForceMessageOnScreen => MessageView.IsForceShown ? MessageView._ForceText?.Text : null;

    /// <summary>The text of the notice on screen, or null while none shows.</summary>
    public string? NoticeOnScreen => MessageView.IsNoticeShown ? MessageView._NoticeText?.Text : null;

    /// <summary>The store page requests the offers made (the desktop opens nothing).</summary>
    public IReadOnlyList<StorePageReason> StorePageRequests => ((DesktopStorePage)ApplicationManager.StorePage).Requests;

    /// <summary>The desktop's notifications, as logged.</summary>
    public LoggedNotifications Notifications => LocalNotification.Logged ?? throw new InvalidOperationException("Notifications go elsewhere.");

    /// <summary>The player minimises the window (the game goes to the background) for a frame.</summary>
    public void GoToBackground()
    {
        World.SetPaused(true);
        Host.Step();
    }

    /// <summary>The player brings the window back.</summary>
    public void ComeBack()
    {
        World.SetPaused(false);
        Host.Step();
    }

    /// <summary>Times a sound of the id was played so far.</summary>
    public int SoundsPlayed(SoundId id)
    {
        var clips = SoundManager.Instance!._SoundDictionary[(int)id];
        return Host.Audio.Played.Count(p => clips.Contains(p.Clip));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Host.Dispose();
        ResetStatics();
        Preferences.Store = new InMemoryPreferenceStore();
    }
}
