using System.Diagnostics;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Board;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Tutorial;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Simulation;

/// <summary>The outcome of one headless run.</summary>
public sealed record SimulationResult(IReadOnlyList<SimulationRow> Rows, SimulationSummary Summary)
{
    /// <summary>The broken invariant, naming the frame, or null when every frame passed.</summary>
    public string? Failure => Summary.Failure;

    public bool Succeeded => Failure == null;
}

/// <summary>
/// Plays the real game without a window: the same start-up, scenes, managers and data as the desktop
/// game, on the engine's headless backend at fixed 1/60 s steps, as fast as the machine goes, with
/// <see cref="SimulationBot"/> at the pointer. Every frame is checked by <see cref="InvariantChecker"/>;
/// a broken rule stops the run. One row of figures is taken per game minute.
/// </summary>
public sealed class SimulationRunner
{
    private readonly SimulationOptions _options;
    private readonly List<SimulationRow> _rows = new();
    private readonly List<(int Level, double At)> _newLevels = new();

    private HeadlessHost? _host;
    private SimulationBot? _bot;
    private long _frame;
    private double? _boardAppearedAt;
    private double? _firstMergeAt;
    private double? _firstWaveAt;
    private int _lastUnlocked;
    private bool _scheduleRan;
    private bool _waveWon;
    private int _roundBefore;
    private int _wavesWon;
    private int _wavesLost;
    private int _peakEnemies;
    private int _peakBullets;
    private int _peakItems;

    /// <summary>
    /// Frames between two drawn frames: every five game seconds the draw path runs on the whole scene, so the
    /// soak still catches a fault in drawing, for a fifth of what drawing every game second cost.
    /// </summary>
    public const int RenderInterval = 300;

    private SimulationRunner(SimulationOptions options) => _options = options;

    /// <summary>Runs the game for <see cref="SimulationOptions.Minutes"/> and writes the report when asked.</summary>
    public static SimulationResult Run(SimulationOptions options)
    {
        var run = Begin(options);
        var total = options.TotalFrames;
        try
        {
            while (run._frame < total && !options.Stop.IsCancellationRequested && run.PlayFrame() == null) { }
        }
        catch
        {
            run.End();
            throw;
        }
        return run.End();
    }

    private string? _folder;
    private bool _ownFolder;
    private bool _echo;
    private GameApp? _app;
    private InvariantChecker? _checker;
    private string? _failure;
    private long _stepTicks, _botTicks, _checkTicks;
    private long _started;
    // Start-up (art, sounds, the logo, building the scene) costs the same however long the run is:
    // the playing speed is measured from the board's first frame on.
    private long _playingFrom, _playingFromFrame;

    /// <summary>Starts the game headless, ready for its first frame; <see cref="End"/> closes it.</summary>
    internal static SimulationRunner Begin(SimulationOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Problem() is { } problem) throw new ArgumentException(problem, nameof(options));
        var run = new SimulationRunner(options);
        try
        {
            run.Open();
        }
        catch
        {
            run.Close();
            throw;
        }
        return run;
    }

    private void Open()
    {
        _ownFolder = _options.DataDirectory == null;
        _folder = _options.DataDirectory ?? Directory.CreateTempSubdirectory("mergeguard-sim-").FullName;
        _echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        _sessionEnds = _options.SessionEnds();
        _started = Stopwatch.GetTimestamp();
        OpenSession(clockStart: null);
        _lastUnlocked = PlayerData.LastLevelUnlocked;
    }

    /// <summary>
    /// Starts the game on the run's save as a player opens it: a fresh process's statics, the record
    /// loaded from the store, the scene built. The clock starts where the time away left it.
    /// </summary>
    private void OpenSession(DateTime? clockStart)
    {
        GameStatics.Reset();
        // Each sitting draws from its own seed, so one sitting's length does not change the next one's draws.
        SeedRandomSources(unchecked(_options.Seed + _session * 7919));

        var host = _host = new HeadlessHost(throwOnException: false, clockStart: clockStart);
        // Nobody looks at the pictures: drawing once a game second still runs every renderer.
        host.World.RenderInterval = RenderInterval;
        // Nothing is shown either, so no frame waits for its saves to be written: the store's writer takes
        // them as it can (a frame's changes stay together), and closing the game writes the rest.
        host.World.SavedWhenStepped = false;
        // The run times each frame's parts itself (see PlayFrame); the world's own split of logic and
        // drawing would be three more clock reads a frame that nothing prints.
        host.World.TimesFrameParts = false;
        // Listening from before start-up: a save found unreadable and reset there is an error of this run.
        _checker = new InvariantChecker(host.World) { PaidInEarlierSittings = _claimsPaid };
        _app = GameApp.Start(host.World, new GameAppOptions { DataDirectory = _folder, WriteLogFile = true, TimeSourceAddress = null });
        // Asked for, the report tells a slow saving step's own work from a thread that was not running; steps a
        // good deal under the 1 ms goal are looked at too, to show what comes near it.
        if (_options.ProbeSaving && _app.Store is SqlitePreferenceStore onDisk) onDisk.StepProbe = new SaveStepProbe(TimeSpan.FromMilliseconds(0.25));
        // The record is loaded and no scene object exists yet. The first wave needs the first tutorial done:
        // the bot plays the first run like a newcomer (it follows the hand and the captain); a run without
        // the tutorial counts it as done.
        if (_options.SkipFirstTutorial && TutorialManager.Instance == null && !PlayerData.IsTutorialCompleted(GameManager.HowToPlayGameTutorialId))
            PlayerData.SaveTutorial(GameManager.HowToPlayGameTutorialId, true);
        if (_session == 0) _options.AfterStart?.Invoke(host.World);
        if (_options.BotPlays)
        {
            if (_bot == null) _bot = new SimulationBot(host, unchecked(_options.Seed * 7919 + 17));
            else _bot.SitDownAt(host);
        }
        ShopPurchase.Completed += OnShopReceipt;
        _scheduleRan = false;
        _waveWon = false;
        _roundBefore = PlayerData.LevelRound;
    }

    /// <summary>
    /// Closes the game as the window's close button does (the world's quit: the save and the last-online
    /// moment written), moves the clock across the time away and opens the game again.
    /// </summary>
    private void NextSession()
    {
        var away = TimeSpan.FromMinutes(_options.Schedule[_session].AwayMinutes);
        var reopenAt = _host!.Clock.UtcNow + away;
        _awayMinutes += away.TotalMinutes;
        CloseSession();
        _session++;
        _mergesBefore = _lastMerges;
        OpenSession(reopenAt);
    }

    private void CloseSession()
    {
        ShopPurchase.Completed -= OnShopReceipt;
        // By index: a union with the list goes through its enumerators over the claim (a struct of ours), which
        // have no ahead-of-time code and were compiled on the game thread as the run ended.
        if (Features.Missions.MissionManager.Instance is { } missions)
            for (var i = 0; i < missions.ClaimsPaid.Count; i++) _claimsPaid.Add(missions.ClaimsPaid[i]);
        if (_checker != null)
        {
            _warnings += _checker.Warnings;
            _errors += _checker.Errors;
            _firstWarning ??= _checker.FirstWarning;
            _firstError ??= _checker.FirstError;
            _checker.Dispose();
            _checker = null;
        }
        if (_host != null)
        {
            _host.World.Quit();
            // The objects go first (they may still save as they are destroyed), then the store.
            _host.Dispose();
            _app?.Dispose();
            _host = null;
            _app = null;
        }
    }

    private IReadOnlyList<long> _sessionEnds = [];
    private readonly HashSet<Features.Missions.MissionManager.Claim> _claimsPaid = new();
    private int _session;
    private double _awayMinutes;
    private int _warnings, _errors;
    private string? _firstWarning, _firstError;

    // What the shop sold: totals for the run, and the totals at the last minute's row.
    private int _itemsBought, _diamondItemsBought, _upgradesBought;
    private double _coinsSpent;
    private int _coinsSpentUnit;
    private (int Items, int Upgrades, double Coins, int Unit) _shopAtLastRow;

    private void OnShopReceipt(ShopReceipt receipt)
    {
        if (receipt.IsUpgrade) _upgradesBought++;
        else _itemsBought++;
        if (receipt.Currency == CurrencyEnums.CurrencyId.Diamonds)
        {
            _diamondItemsBought++;
            return;
        }
        Helper.AddValue(ref _coinsSpent, ref _coinsSpentUnit, receipt.Value, receipt.Unit);
    }

    /// <summary>Frames played so far.</summary>
    internal long Frame => _frame;

    /// <summary>What checks the frames of the session under way.</summary>
    internal InvariantChecker? Checker => _checker;

    /// <summary>The board has had its first frame.</summary>
    internal bool IsPlaying => _playingFrom != 0;

    /// <summary>Plays one frame and checks it; the broken rule (and from then on every call) answers it.</summary>
    internal string? PlayFrame()
    {
        if (_failure != null) return _failure;
        _frame++;
        var t0 = Stopwatch.GetTimestamp();
        _bot?.BeforeFrame(GameSeconds(_frame - 1));
        var t1 = Stopwatch.GetTimestamp();
        try
        {
            _host!.Step();
        }
        catch (Exception ex)
        {
            return _failure = Broken(InvariantChecker.Exceptions, $"{ex.GetType().Name} escaped the frame: {ex.Message}");
        }
        _options.AfterEachFrame?.Invoke(_frame);
        var t2 = Stopwatch.GetTimestamp();
        if (_checker!.Check() is { } broken) _failure = Broken(broken);
        var t3 = Stopwatch.GetTimestamp();
        Observe();
        if (_failure == null && _frame % SimulationOptions.FramesPerMinute == 0) _rows.Add(Sample((int)(_frame / SimulationOptions.FramesPerMinute)));
        if (_failure == null && _session + 1 < _sessionEnds.Count && _frame == _sessionEnds[_session]) NextSession();
        if (_playingFrom != 0)
        {
            if (_frame == _playingFromFrame + SimulationOptions.FramesPerMinute) _options.StartUpOver?.Invoke();
            _botTicks += t1 - t0;
            _stepTicks += t2 - t1;
            _checkTicks += t3 - t2;
        }
        else if (_boardAppearedAt != null)
        {
            _playingFrom = Stopwatch.GetTimestamp();
            _playingFromFrame = _frame;
            _compiledBeforePlaying = CompiledOnThisThread();
        }
        return _failure;
    }

    /// <summary>Closes the game, writes the report when asked and answers how the run went.</summary>
    internal SimulationResult End()
    {
        var ended = Stopwatch.GetTimestamp();
        // Taken before the store closes: its last commit on closing is no frame's.
        var store = _app?.Store as SqlitePreferenceStore;
        var frameSaving = store is null ? null : SaveTimes.Of(store.FrameSavingDurations);
        var savingProbe = store?.StepProbe;
        var frameOwnSaving = savingProbe is null ? null : SaveTimes.Of(store!.FrameOwnSavingDurations);
        // The wait for the last commits is no frame's either: the probe has seen its last step.
        if (store != null) store.StepProbe = null;
        store?.WaitUntilSaved();
        var saving = store?.Stats;
        var commitTimes = store is null ? null : SaveTimes.Of(store.CommitDurations);
        var checkpoints = store?.Checkpoints ?? 0;
        Close();
        var summary = Summary(ended) with { Saving = saving, CommitTimes = commitTimes, FrameSavingTimes = frameSaving, FrameOwnSavingTimes = frameOwnSaving, SavingProbe = savingProbe, Checkpoints = checkpoints };
        if (_options.ReportPath is { } path) SimulationReport.Write(path, _rows, summary);
        if (_options.PlotPath is { } picture) SimulationPlot.Write(picture, _rows, summary);
        // A fresh folder goes when all went well; after a failure its log tells more.
        if (_ownFolder && summary.Failure == null) TryDelete(_folder!);
        else if (_ownFolder) summary = summary with { Failure = $"{summary.Failure} (log in '{_folder}')" };
        return new SimulationResult(_rows, summary);
    }

    private bool _closed;

    private void Close()
    {
        if (_closed) return;
        _closed = true;
        try
        {
            CloseSession();
        }
        finally
        {
            Log.EchoToStandardError = _echo;
        }
    }

    // What the runtime's compiler cost the game thread: methods met for the first time that had no
    // ahead-of-time code (or none it could use) are compiled on the thread that calls them.
    private (TimeSpan Time, long Methods) _compiledBeforePlaying;

    private static (TimeSpan Time, long Methods) CompiledOnThisThread() =>
        (System.Runtime.JitInfo.GetCompilationTime(currentThread: true), System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true));

    private SimulationSummary Summary(long ended)
    {
        var wall = Seconds(ended - _started);
        var compiled = CompiledOnThisThread();
        var beforePlaying = _playingFrom == 0 ? compiled : _compiledBeforePlaying;
        return new SimulationSummary
        {
            Seed = _options.Seed,
            Frames = _frame,
            GameSeconds = GameSeconds(_frame),
            WallSeconds = wall,
            StartUpSeconds = Seconds((_playingFrom == 0 ? ended : _playingFrom) - _started),
            CompiledBeforePlaying = beforePlaying,
            CompiledWhilePlaying = (compiled.Time - beforePlaying.Time, compiled.Methods - beforePlaying.Methods),
            PlayingGameSeconds = _playingFrom == 0 ? 0 : GameSeconds(_frame - _playingFromFrame),
            StepSeconds = Seconds(_stepTicks),
            BotSeconds = Seconds(_botTicks),
            CheckSeconds = Seconds(_checkTicks),
            BoardAppearedAt = _boardAppearedAt,
            FirstMergeAt = _firstMergeAt,
            FirstWaveAt = _firstWaveAt,
            NewLevels = _newLevels,
            LongestWithoutNewLevel = LongestWithoutNewLevel(),
            Merges = _lastMerges,
            Taps = _bot?.ItemTaps ?? 0,
            BoxesOpened = _bot?.BoxTaps ?? 0,
            Purchases = _bot?.Purchases ?? 0,
            Deletes = _bot?.Deletes ?? 0,
            Moves = _bot?.Moves ?? 0,
            Gestures = _bot?.Gestures ?? 0,
            DialogsClosed = _bot?.DialogsClosed ?? 0,
            RewardsCollected = _bot?.RewardsCollected ?? 0,
            SpeedUpsTaken = _bot?.SpeedUpsTaken ?? 0,
            MissionsClaimed = _bot?.MissionsClaimed ?? 0,
            FinalPlayerLevel = PlayerData.Level,
            EquipmentLevels = _bot?.EquipmentLevels ?? 0,
            DiamondEquipmentLevels = _bot?.DiamondEquipmentLevels ?? 0,
            WheelPrizes = _bot?.WheelPrizes ?? 0,
            BalloonTaps = _bot?.BalloonTaps ?? 0,
            BalloonsCaught = _bot?.BalloonsCaught ?? 0,
            FreeDiamondsTaken = _bot?.FreeDiamondsTaken ?? 0,
            TimeJumps = _bot?.TimeJumps ?? 0,
            FinalDiamonds = PlayerData.Diamonds,
            ItemsBought = _itemsBought,
            DiamondItemsBought = _diamondItemsBought,
            UpgradesBought = _upgradesBought,
            CoinsSpent = _coinsSpent,
            CoinsSpentUnit = _coinsSpentUnit,
            WavesWon = _wavesWon,
            WavesLost = _wavesLost,
            PeakEnemies = _peakEnemies,
            PeakBullets = _peakBullets,
            PeakItems = _peakItems,
            Failure = _failure,
            Sessions = _session + 1,
            OfflineCollected = (_bot?.OfflineCollected ?? 0) + (_bot?.OfflineBoosted ?? 0),
            OfflineBoosted = _bot?.OfflineBoosted ?? 0,
            Warnings = _warnings,
            Errors = _errors,
            FirstWarning = _firstWarning,
            FirstError = _firstError,
        };
    }

    private static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;

    private static double GameSeconds(long frames) => frames / 60.0;

    private string Broken(string rule, string detail) => Broken($"{rule}: {detail}");

    private string Broken(string what) =>
        $"invariant broken at frame {_frame} (game time {SimulationSummary.Clock(GameSeconds(_frame))}): {what}";

    /// <summary>Puts the game's static state back as a fresh process has it, so that runs in one process repeat.</summary>

    /// <summary>Every random draw of the game comes from the one shared source; the seed goes there.</summary>
    public static void SeedRandomSources(int seed) => GameRandom.Shared = new GameRandom(seed);

    private int _lastMerges, _mergesBefore;

    /// <summary>Keeps the run's own figures: board start, merges, new levels, waves, peaks.</summary>
    private void Observe()
    {
        var now = GameSeconds(_frame);
        var board = GameManager.Instance;
        if (board == null || !board.IsStarted) return;
        _boardAppearedAt ??= now;
        // The board counts its own merges; a restarted game's board starts again from none.
        _lastMerges = _mergesBefore + board.MergeCount;
        if (_firstMergeAt == null && board.MergeCount > 0) _firstMergeAt = now;

        if (PlayerData.LastLevelUnlocked > _lastUnlocked)
        {
            _lastUnlocked = PlayerData.LastLevelUnlocked;
            _newLevels.Add((_lastUnlocked, now));
        }

        CountWaves();

        var enemies = EnemyManager.Instance?.IEnemy.Count ?? 0;
        if (enemies > 0) _firstWaveAt ??= now;
        _peakEnemies = Math.Max(_peakEnemies, enemies);
        _peakBullets = Math.Max(_peakBullets, BulletsManager.Instance?.Count ?? 0);
        _peakItems = Math.Max(_peakItems, CountItems(board));
    }

    /// <summary>
    /// A wave is won on the frame its last enemy is finished: the level round goes up while the schedule
    /// still runs. A wave whose schedule stops without that was lost.
    /// </summary>
    private void CountWaves()
    {
        var round = PlayerData.LevelRound;
        if (EnemyManager.Instance is { } enemies)
        {
            var ready = enemies.IsReady;
            if (_scheduleRan && ready && round > _roundBefore && !_waveWon)
            {
                _wavesWon++;
                _waveWon = true;
            }
            if (_scheduleRan && !ready && !_waveWon) _wavesLost++;
            if (!_scheduleRan && ready) _waveWon = false;
            _scheduleRan = ready;
        }
        _roundBefore = round;
    }

    // The items on the board, for the most at once: asked every frame, so without the look at each item's
    // level and state that only the minute's row needs.
    private static int CountItems(GameManager board)
    {
        var count = 0;
        for (var x = 0; x < board._Column; x++)
            for (var y = 0; y < board._Row; y++)
                if (board.GetNodeInGrid(x, y) != null) count++;
        return count;
    }

    // The highest level among the items at rest (for the minute's row).
    private static int TopLevel(GameManager board)
    {
        var topLevel = 0;
        for (var x = 0; x < board._Column; x++)
            for (var y = 0; y < board._Row; y++)
                if (board.GetNodeInGrid(x, y) is { } node && !node.IsBusy()) topLevel = Math.Max(topLevel, node.GetLevel());
        return topLevel;
    }

    private SimulationRow Sample(int minute)
    {
        var board = GameManager.Instance;
        var topLevel = board is { IsStarted: true } ? TopLevel(board) : 0;
        var earning = EarningManager.Instance;
        var last = _shopAtLastRow;
        Helper.MinusValue(_coinsSpent, _coinsSpentUnit, last.Coins, last.Unit, out var spent, out var spentUnit);
        _shopAtLastRow = (_itemsBought, _upgradesBought, _coinsSpent, _coinsSpentUnit);
        return new SimulationRow
        {
            Minute = minute,
            Session = _session + 1,
            ClockMinute = minute + _awayMinutes,
            Coins = PlayerData.Coins,
            CoinUnit = PlayerData.CoinUnit,
            CoinsText = AmountText.AppendFromUnit(PlayerData.Coins, PlayerData.CoinUnit, 2),
            EarningPerSec = earning?.ProfitPerSec ?? 0,
            EarningUnit = earning?.ProfitUnit ?? 0,
            HighestItemLevel = PlayerData.LastLevelUnlocked,
            BoardTopLevel = topLevel,
            PlayerLevel = PlayerData.Level,
            LevelRound = PlayerData.LevelRound,
            HighRound = PlayerData.HighLevelRound,
            WavesWon = _wavesWon,
            WavesLost = _wavesLost,
            Merges = board == null ? _lastMerges : _mergesBefore + board.MergeCount,
            BoxesOpened = _bot?.BoxTaps ?? 0,
            Purchases = _bot?.Purchases ?? 0,
            Deletes = _bot?.Deletes ?? 0,
            FreeCells = board?.FreeCellCount ?? 0,
            MissionsClaimed = _bot?.MissionsClaimed ?? 0,
            ItemsBought = _itemsBought - last.Items,
            UpgradesBought = _upgradesBought - last.Upgrades,
            CoinsSpent = spent,
            CoinsSpentUnit = spentUnit,
        };
    }

    private double LongestWithoutNewLevel()
    {
        if (_boardAppearedAt is not { } from) return 0;
        var longest = 0.0;
        // By index: the list's enumerator over the tuple has no ahead-of-time code (compiled as the run ends).
        for (var i = 0; i < _newLevels.Count; i++)
        {
            var at = _newLevels[i].At;
            longest = Math.Max(longest, at - from);
            from = at;
        }
        return Math.Max(longest, GameSeconds(_frame) - from);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder left in the temporary area is harmless.
        }
    }
}
