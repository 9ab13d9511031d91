using System.Globalization;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Board;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Ads;

namespace Mergeguard.Game.Simulation;

/// <summary>
/// What must hold after every frame of the game, whatever the player does: the board's cells and free
/// list agree, no balance goes bad, every pooled object is either in use or back in its pool, and no
/// exception got out of the game's code. <see cref="Check"/> answers the first broken rule, or null.
/// </summary>
public sealed partial class InvariantChecker : IDisposable
{
    public const string Exceptions = "no exception escapes";
    public const string Balances = "balances are finite and not negative";
    public const string OneNodePerCell = "no cell holds two nodes";
    public const string FreeList = "the free list matches the grid";
    public const string PooledObjects = "pooled objects: in use + idle = created";
    public const string RewardBreaks = "a reward is paid at most once per earned break, and a break's pause ends with it";
    public const string PlayerLevelRule = "the player level, its experience and the board follow the level table";
    public const string SavedBoard = "the save holds the board as shown";
    public const string ShopPrices = "shop counters are not negative and prices are finite and positive";
    public const string FightHold = "game time stands still exactly while the background, a question or a reward dialog holds it";
    public const string Boosts = "every boost is within its cap and its multiplier agrees with it";
    public const string MissionsPaidOnce = "a mission level is paid at most once a day";
    public const string LevelRewardsPaidOnce = "every level-up and new-item reward is paid exactly once, as it is marked collected";
    public const string TutorialLocks = "the HUD and the board are held exactly as the tutorial's step holds them, and the waves wait for the first run";
    public const string WheelLucky = "the lucky wheel holds 0 to 3 turns and a spin under way has its prize saved";
    public const string OneDialog = "at most one dialog is open, it holds the dialog slot, and the board takes no touch under it";
    public const string SettingsInForce = "the frame rate, the sound and the music follow the stored switches";
    public const string Currencies = "a ruby exchange costs exactly its rate in coins the player had, and the free diamonds come at most once per wait";
    public const string Messages = "messages and notices show exactly while their countdowns run, within their seconds, and the rating prompt shows only to a player who has not rated or asked for it";
    public const string RetentionNotifications = "the first retention notification is pending only while the game is away";
    public const string Equipment = "every equipment level is within its cap, and the earnings and the fight read the percentages the levels give";

    private readonly World _world;
    private int _exceptionsSeen;
    private string? _lastExceptionLine;
    private readonly Action<LogEntry> _onLog;

    // Reused between frames so that checking allocates nothing.
    private readonly HashSet<GameObject> _idle = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<NodeComponent> _nodes = new(ReferenceEqualityComparer.Instance);
    private bool[] _freeSeen = [];
    private string[][] _cellKeys = [];

    public InvariantChecker(World world)
    {
        _world = world;
        _exceptionsSeen = world.ExceptionCount;
        _onLog = e =>
        {
            if (e.Level == LogLevel.Error && e.Message.StartsWith("Exception in ", StringComparison.Ordinal)) _lastExceptionLine = e.Message;
            else if (e.Level >= LogLevel.Warning) Noted(e);
        };
        Log.Captured += _onLog;
    }

    /// <summary>Warnings and errors the game logged (exceptions aside), and the first of each.</summary>
    public int Warnings { get; private set; }
    public int Errors { get; private set; }
    public string? FirstWarning { get; private set; }
    public string? FirstError { get; private set; }

    private void Noted(LogEntry e)
    {
        if (e.Level == LogLevel.Error)
        {
            Errors++;
            FirstError ??= FirstLine(e.Message);
        }
        else
        {
            Warnings++;
            FirstWarning ??= FirstLine(e.Message);
        }
    }

    /// <summary>Pooled objects counted by the last check.</summary>
    public int LastCreated { get; private set; }
    public int LastIdle { get; private set; }
    public int LastInUse { get; private set; }

    /// <summary>The first broken rule as "rule: what is wrong", or null when all hold.</summary>
    public string? Check()
    {
        _checks++;
        LookAtStore();
        return CheckExceptions() ?? CheckBalances() ?? CheckShop() ?? CheckBoard() ?? CheckSavedBoard() ?? CheckPlayerLevel() ?? CheckSavedProgress() ?? CheckPools() ?? CheckRewardBreaks() ?? CheckFightHold() ?? CheckBoosts() ?? CheckMissions() ?? CheckLevelRewards() ?? CheckDialogs() ?? CheckTutorial() ?? CheckSettings() ?? CheckWheelLucky() ?? CheckBonuses() ?? CheckCurrencies() ?? CheckMessages() ?? CheckRetentionNotifications() ?? CheckEquipment() ?? CheckOwedBoxes();
    }

    private static string? CheckWheelLucky() =>
        Features.WheelLucky.WheelLuckyManager.Instance?.CheckState() is { } broken ? $"{WheelLucky}: {broken}" : null;

    private static string? CheckMessages()
    {
        if (Presentation.Messages.MessageManager.Instance is not { _UiMessageManager: { } view } messages) return null;
        if (messages._TimeDisable is < 0 or > Presentation.Messages.MessageManager.MessageSeconds)
            return $"{Messages}: the message has {messages._TimeDisable} s left";
        if (messages._TimeDisableNotice is < 0 or > Presentation.Messages.MessageManager.NoticeSeconds)
            return $"{Messages}: the notice has {messages._TimeDisableNotice} s left";
        if (messages._IsEnableMessage != view.IsMessageShown)
            return $"{Messages}: the message is {(view.IsMessageShown ? "shown" : "hidden")} while its countdown {(messages._IsEnableMessage ? "runs" : "is over")}";
        if (messages._IsEnableNotice != view.IsNoticeShown)
            return $"{Messages}: the notice is {(view.IsNoticeShown ? "shown" : "hidden")} while its countdown {(messages._IsEnableNotice ? "runs" : "is over")}";
        if (view.IsRateShown && PlayerData.IsOpenRate && !messages.RateAskedByPlayer)
            return $"{Messages}: the rating prompt shows to a player who has rated already";
        return null;
    }

    private static string? CheckRetentionNotifications()
    {
        if (Services.Notifications.LocalNotification.Logged is not { } notifications) return null;
        if (Presentation.Effects.ApplicationPause.Instance is not { IsPausedByApplication: false }) return null;
        return notifications.IsPending(Services.Notifications.LocalNotification.FirstId)
            ? $"{RetentionNotifications}: #{Services.Notifications.LocalNotification.FirstId} is pending with the game in front of the player"
            : null;
    }

    // An upgrade is announced to what reads it; a level saved without its announcement leaves the
    // earnings or the bullets on the old percentage until the next scene.
    private static string? CheckEquipment()
    {
        var table = Economy.Equipment.EquipmentAbilities.Table;
        // The fight reads each ability's first record: noted on the way through the caps, instead of a
        // search of the table per ability.
        Economy.Equipment.EquipmentData? damageRecord = null, critRateRecord = null, critAmountRecord = null;
        for (var i = 0; i < table.GetSize(); i++)
        {
            if (table.GetData(i) is not { } record) continue;
            var level = Economy.Equipment.EquipmentAbilities.Level(record.AbilityId);
            if (level < 0 || (record.MaxLevel >= 1 && level > record.MaxLevel))
                return $"{Equipment}: {Economy.Equipment.EquipmentEnums.GetKey(record.AbilityId)} is at level {level}, its cap is {record.MaxLevel}";
            switch (record.AbilityId)
            {
                case Economy.Equipment.EquipmentEnums.AbilityId.IncreaseDamage: damageRecord ??= record; break;
                case Economy.Equipment.EquipmentEnums.AbilityId.IncreaseCritRate: critRateRecord ??= record; break;
                case Economy.Equipment.EquipmentEnums.AbilityId.IncreaseCritAmount: critAmountRecord ??= record; break;
            }
        }
        if (GameManager.Instance is not { IsStarted: true }) return null;
        var damage = EquipmentPercents(damageRecord) / 100f;
        var critRate = EquipmentPercents(critRateRecord) / 100f;
        var critAmount = EquipmentPercents(critAmountRecord) / 100f;
        if (Contains.EquipmentPercentIncreaseDamage != damage || Contains.EquipmentPercentIncreaseCritRate != critRate
            || Contains.EquipmentPercentIncreaseCritAmount != critAmount)
            return $"{Equipment}: the bullets read damage {Contains.EquipmentPercentIncreaseDamage}, crit chance {Contains.EquipmentPercentIncreaseCritRate}, "
                + $"crit amount {Contains.EquipmentPercentIncreaseCritAmount}; the levels give {damage}, {critRate}, {critAmount}";
        if (EarningManager.Instance is { } earning)
        {
            EquipmentEarning.GetProfit(out var value, out var unit);
            if (earning.profit_data != value || earning.profit_unit != unit)
                return $"{Equipment}: the earnings are raised by {earning.profit_data} at unit {earning.profit_unit} %, the level gives {value} at unit {unit}";
        }
        return null;
    }

    // What the equipment's own percentage gives for the record it finds first for the ability.
    private static float EquipmentPercents(Economy.Equipment.EquipmentData? record) =>
        record == null ? 0f : EquipmentEarning.GetEquipmentPercents(record.UpgradeValue, Economy.Equipment.EquipmentAbilities.Level(record.AbilityId));

    private static string? CheckTutorial()
    {
        if (Presentation.Tutorial.TutorialManager.Instance is not { } tutorial) return null;
        if (Presentation.Hud.UIGameManager.Instance is { } hud && hud._IsInteractReady == tutorial.LocksHud)
            return $"{TutorialLocks}: the HUD buttons {(hud._IsInteractReady ? "take" : "refuse")} taps at step {tutorial.FirstRunStep} ({tutorial._TutorialId})";
        if (GameManager.Instance is { IsStarted: true } board && board._IsInteractGame == tutorial.LocksBoard)
            return $"{TutorialLocks}: the board {(board._IsInteractGame ? "merges" : "refuses merges")} at step {tutorial.FirstRunStep} ({tutorial._TutorialId})";
        // The one HUD button let through the lock is the one the hand shows.
        if (tutorial.PointedButton is { } pointed && !(tutorial.LocksHud && tutorial.IsHandShown))
            return $"{TutorialLocks}: the {pointed} button is let through at step {tutorial.FirstRunStep} with {(tutorial.IsHandShown ? "the HUD unlocked" : "no hand on it")}";
        if (tutorial.FirstRunStep > 0 && Combat.EnemyManager.Instance is { IsReady: true })
            return $"{TutorialLocks}: a wave runs at step {tutorial.FirstRunStep} of the first run";
        return null;
    }

    private string? CheckExceptions()
    {
        if (_world.ExceptionCount == _exceptionsSeen) return null;
        var count = _world.ExceptionCount - _exceptionsSeen;
        _exceptionsSeen = _world.ExceptionCount;
        var what = FirstLine(_lastExceptionLine) ?? _world.LastException?.ToString() ?? "unknown";
        return $"{Exceptions}: {count} exception(s) this frame; {what}";
    }

    private static string? FirstLine(string? text)
    {
        if (text == null) return null;
        var end = text.IndexOf('\n');
        return end < 0 ? text : text[..end].TrimEnd();
    }

    private static string? CheckBalances()
    {
        // All of them at once first; the names and the words only for one that is bad.
        var earning = EarningManager.Instance;
        if (AmountHolds(PlayerData.Coins, PlayerData.CoinUnit) && AmountHolds(PlayerData.Coca, PlayerData.CocaUnit)
            && AmountHolds(PlayerData.Food, PlayerData.FoodUnit) && AmountHolds(PlayerData.Diamonds, 0) && AmountHolds(PlayerData.Exp, 0)
            && (earning == null || (AmountHolds(earning._ProfitPerSec, earning._ProfitUnit) && AmountHolds(earning._RealProfitPerSec, earning._RealProfitUnit))))
            return null;
        return Amount("coins", PlayerData.Coins, PlayerData.CoinUnit)
            ?? Amount("second currency", PlayerData.Coca, PlayerData.CocaUnit)
            ?? Amount("food", PlayerData.Food, PlayerData.FoodUnit)
            ?? Amount("diamonds", PlayerData.Diamonds, 0)
            ?? Amount("experience", PlayerData.Exp, 0)
            ?? (earning != null
                ? Amount("base profit per second", earning._ProfitPerSec, earning._ProfitUnit)
                  ?? Amount("real profit per second", earning._RealProfitPerSec, earning._RealProfitUnit)
                : null);
    }

    private static bool AmountHolds(double value, int unit) => double.IsFinite(value) && value >= 0 && unit >= 0;

    private static string? Amount(string name, double value, int unit)
    {
        if (!double.IsFinite(value)) return $"{Balances}: {name} is {value.ToString(CultureInfo.InvariantCulture)}";
        if (value < 0) return $"{Balances}: {name} is negative ({value.ToString("R", CultureInfo.InvariantCulture)} at unit {unit})";
        if (unit < 0) return $"{Balances}: {name} has the negative unit {unit}";
        return null;
    }

    /// <summary>
    /// Missions paid before the game was last closed in this run: the manager's list starts empty with each
    /// start, and a claim paid again after a restart is paid twice all the same.
    /// </summary>
    public IReadOnlyCollection<Features.Missions.MissionManager.Claim> PaidInEarlierSittings { get; set; } = [];

    // The claims that passed the last check, as they stood then, and what they were checked against. The
    // list only grows in a sitting: when it still starts with the same claims and the earlier sittings are
    // the same, only the newer claims need looking at (each against every one before it, as before).
    private readonly List<Features.Missions.MissionManager.Claim> _claimsChecked = new();
    private object? _claimsOwner;
    private IReadOnlyCollection<Features.Missions.MissionManager.Claim>? _claimsCheckedAgainst;
    private int _earlierClaimsCounted;

    private string? CheckMissions()
    {
        if (Features.Missions.MissionManager.Instance is not { } missions) return null;
        var claims = missions.ClaimsPaid;
        var earlier = PaidInEarlierSittings;
        var from = ReferenceEquals(_claimsOwner, missions) && ReferenceEquals(_claimsCheckedAgainst, earlier)
            && _earlierClaimsCounted == earlier.Count ? CheckedClaimsStillFirst(claims) : 0;
        for (int i = from; i < claims.Count; i++)
        {
            if (earlier.Contains(claims[i]))
                return $"{MissionsPaidOnce}: {claims[i].Id} level {claims[i].Level} was paid again on {claims[i].Day} after a restart";
            for (int j = 0; j < i; j++)
                if (claims[i] == claims[j]) return $"{MissionsPaidOnce}: {claims[i].Id} level {claims[i].Level} was paid twice on {claims[i].Day}";
        }
        _claimsOwner = missions;
        _claimsCheckedAgainst = earlier;
        _earlierClaimsCounted = earlier.Count;
        if (from == 0) _claimsChecked.Clear();
        for (var i = _claimsChecked.Count; i < claims.Count; i++) _claimsChecked.Add(claims[i]);
        return null;
    }

    // How many claims passed already: all that were checked, if the list still begins with them, else none.
    // A claim is a day and two whole numbers compared field by field, so claims whose bytes are the same
    // are the same claim: the lists are compared as two blocks of bytes (bytes that differ send every
    // claim through the rule again, which is never wrong).
    private int CheckedClaimsStillFirst(List<Features.Missions.MissionManager.Claim> claims)
    {
        if (claims.Count < _claimsChecked.Count) return 0;
        var seen = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_claimsChecked);
        var now = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(claims)[..seen.Length];
        return System.Runtime.InteropServices.MemoryMarshal.AsBytes(now).SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(seen))
            ? seen.Length
            : 0;
    }

    // Per dialog: the payments seen so far and the collected mark then. A new scene's manager starts
    // from the mark the save holds, so a reward paid again after a restart shows as a payment below it.
    private sealed class RewardLedger
    {
        public object? Owner;
        public int PaymentsSeen;
        public int MarkSeen;
    }

    private readonly RewardLedger _levelUpLedger = new();
    private readonly RewardLedger _unlockLedger = new();

    private string? CheckLevelRewards() =>
        (Presentation.Levels.LevelPlayerManager.Instance is { } dialog
            ? Ledger("level-up", _levelUpLedger, dialog, dialog.LevelsPaid, PlayerData.LevelRewarded)
            : null)
        ?? (UnlockManager.Instance is { } unlocks ? Ledger("new-item", _unlockLedger, unlocks, unlocks.LevelsPaid, PlayerData.UnlockRewarded) : null);

    // The payments since the last check must be exactly the levels the collected mark moved over.
    private static string? Ledger(string what, RewardLedger ledger, object owner, List<int> paid, int mark)
    {
        if (!ReferenceEquals(ledger.Owner, owner))
        {
            ledger.Owner = owner;
            ledger.PaymentsSeen = paid.Count;
            ledger.MarkSeen = mark;
            return null;
        }
        if (paid.Count == ledger.PaymentsSeen && mark == ledger.MarkSeen) return null;
        var expected = ledger.MarkSeen + 1;
        for (var i = ledger.PaymentsSeen; i < paid.Count; i++, expected++)
            if (paid[i] != expected)
                return $"{LevelRewardsPaidOnce}: the {what} reward of level {paid[i]} was paid while {ledger.MarkSeen} had been collected";
        if (expected - 1 != mark)
            return $"{LevelRewardsPaidOnce}: the {what} rewards are marked collected up to {mark}, but paid up to {expected - 1}";
        ledger.PaymentsSeen = paid.Count;
        ledger.MarkSeen = mark;
        return null;
    }

    private static string? CheckBoosts()
    {
        if (PlayerData.TotalTimeSpeedUp is < 0 or > Features.Boosts.SpeedUpManager.Cap)
            return $"{Boosts}: speed-up has {PlayerData.TotalTimeSpeedUp} s";
        if (PlayerData.TotalTimeMoreCash is < 0 or > Features.Boosts.MoreCashManager.Cap)
            return $"{Boosts}: more cash has {PlayerData.TotalTimeMoreCash} s";
        if (PlayerData.TotalTimeMultiRewardCoins is < 0 or > GameConfig.MaxTimeMultiRewardCoins)
            return $"{Boosts}: the multiplied coin reward has {PlayerData.TotalTimeMultiRewardCoins} s";
        if (Features.Boosts.SpeedUpManager.Instance is { } speedUp
            && Contains.SpeedUpTimes != (speedUp.IsReadyToUse ? GameConfig.PercentDecreaseOfSpeedUp : 0f))
            return $"{Boosts}: the speed-up multiplier is {Contains.SpeedUpTimes} while the speed-up {(speedUp.IsReadyToUse ? "runs" : "is idle")}";
        if (Features.Boosts.MoreCashManager.Instance != null
            && Contains.MultiRewardFromCoins != (PlayerData.TotalTimeMoreCash >= 1 ? GameConfig.RevenueCanGetFromMoreCash - 1 : 0f))
            return $"{Boosts}: the more-cash multiplier is {Contains.MultiRewardFromCoins} with {PlayerData.TotalTimeMoreCash} s left";
        return null;
    }

    private string? CheckRewardBreaks()
    {
        if (AdsManager.Instance is not { } ads) return null;
        if (ads.RewardsDelivered > ads.RewardsEarned)
            return $"{RewardBreaks}: {ads.RewardsDelivered} rewards paid for {ads.RewardsEarned} breaks watched to the end";
        if (ads.Provider is DesktopAdsProvider { Break: { IsShowing: false } rewardBreak } && _world.IsPauseHeldBy(rewardBreak))
            return $"{RewardBreaks}: no break is on screen but one still holds the game paused";
        return null;
    }

    private static string? CheckDialogs()
    {
        if (DialogHost.Existing is not { } host) return null;
        var shown = host.ShownDialogs;
        if (shown.Count > 1) return $"{OneDialog}: {shown.Count} dialogs are open ({string.Join(", ", shown.Select(d => d.GetType().Name))})";
        if (shown.Count == 1 && !ReferenceEquals(shown.First(), host.CurrentDialog))
            return $"{OneDialog}: {shown.First().GetType().Name} is open but {host.CurrentDialog?.GetType().Name ?? "nothing"} holds the slot";
        if (host.IsOpen && GameManager.Instance is { IsStarted: true, IsLocked: false })
            return $"{OneDialog}: {host.CurrentDialog!.GetType().Name} is open and the board takes touches";
        return null;
    }

    // A switch stored but not in force (or the other way round) is what the player would see as a
    // setting that did not take. In the background both players are silent whatever is stored. The
    // switches are read as Contains reads them, from fields that follow the store's changes: looking
    // each one up by its key every frame costs more than the rest of the rule.
    private readonly StoredInt _batterySaver = new(PlayerKeys.IsBatteryOn, 0);
    private readonly StoredInt _soundOn = new(PlayerKeys.IsSoundOn, 1);
    private readonly StoredInt _musicOn = new(PlayerKeys.IsMusicOn, 1);

    private string? CheckSettings()
    {
        if (ApplicationManager.Instance != null)
        {
            var batteryOn = _batterySaver.In(_store!, _storeVersion) == 1;
            var rate = batteryOn ? ApplicationManager.BatterySaverFrameRate : ApplicationManager.NormalFrameRate;
            if (Time.TargetFrameRate != rate)
                return $"{SettingsInForce}: the battery saver is {(batteryOn ? "on" : "off")} but the frame rate is {Time.TargetFrameRate}";
        }
        if (Presentation.Sound.SoundManager.Instance is not { } sound || Presentation.Effects.ApplicationPause.Instance is { IsPausedByApplication: true }) return null;
        var soundOn = _soundOn.In(_store!, _storeVersion) == 1;
        if (sound.IsSoundEnabled != soundOn)
            return $"{SettingsInForce}: the sound is stored {(soundOn ? "on" : "off")} but is {(sound.IsSoundEnabled ? "on" : "off")}";
        var musicOn = _musicOn.In(_store!, _storeVersion) == 1;
        if (sound.IsMusicEnabled != musicOn)
            return $"{SettingsInForce}: the music is stored {(musicOn ? "on" : "off")} but is {(sound.IsMusicEnabled ? "on" : "off")}";
        return null;
    }

    // A hold left behind would freeze the game for good; time standing still with no hold would be a
    // pause nobody can end.
    private static string? CheckFightHold()
    {
        if (Presentation.Effects.ApplicationPause.Instance is not { } pause) return null;
        if (pause.IsHeld && Time.TimeScale != 0f) return $"{FightHold}: held, but time runs at {Time.TimeScale}";
        if (!pause.IsHeld && Time.TimeScale == 0f) return $"{FightHold}: nothing holds it, but time stands still";
        return null;
    }

    private string? CheckPlayerLevel()
    {
        var level = PlayerData.Level;
        var cap = GameConfig._MaxLevel;
        if (level < 1 || level > cap) return $"{PlayerLevelRule}: level {level} is outside 1..{cap}";
        var table = PlayerLevel.Table;
        ReadLevelRows(table, level);
        if (level > _rowsMaxLevel) return $"{PlayerLevelRule}: level {level} has no row in the level table";
        var need = Contains.ExpNeedReach;
        var expected = PlayerLevel.IsAtCap ? 0 : _rowsExp;
        if (need != expected) return $"{PlayerLevelRule}: level {level} needs {expected} experience, but {need} is counted";
        // Only a level-up whose gain was larger than the whole next level may leave more than it needs,
        // and the next gain takes the next level then.
        if (need > 0 && PlayerData.Exp >= need && !PlayerLevel.SurplusCarried)
            return $"{PlayerLevelRule}: {PlayerData.Exp} experience at level {level}, which needs {need}, without a level-up";
        if (PlayerData.LevelRewarded > level) return $"{PlayerLevelRule}: the reward of level {PlayerData.LevelRewarded} was collected at level {level}";
        if (PlayerData.UnlockRewarded > PlayerData.LastLevelUnlocked)
            return $"{PlayerLevelRule}: the unlock reward of item level {PlayerData.UnlockRewarded} was collected, but {PlayerData.LastLevelUnlocked} is the highest";
        if (GameManager.Instance is { IsStarted: true } board)
        {
            var size = Math.Max(4, ReferenceEquals(board._LevelData, table) ? _rowsMaxItems : board._LevelData.GetMaxItemWithLevel(level));
            if (board._MaxNodeActive != size) return $"{PlayerLevelRule}: the board uses {board._MaxNodeActive} cells at level {level}, which has {size}";
        }
        return null;
    }

    // What the level table gives the current level, read again only when the level or the table's rows
    // change: walking the rows three times a frame cost more than the rest of the rule.
    private Data.LevelProperty[]? _rows;
    private int _rowsLevel;
    private int _rowsMaxLevel;
    private int _rowsExp;
    private int _rowsMaxItems;

    private void ReadLevelRows(Data.LevelData table, int level)
    {
        if (ReferenceEquals(_rows, table._LevelProperties) && _rowsLevel == level) return;
        _rows = table._LevelProperties;
        _rowsLevel = level;
        _rowsMaxLevel = table.GetMaxLevel();
        _rowsExp = table.GetExpWithLevel(level);
        _rowsMaxItems = table.GetMaxItemWithLevel(level);
    }

    // The counters seen at the last check: a level's prices are worked out again only when one of its
    // counters moved, so a frame without a purchase costs sixty comparisons.
    private readonly int[] _boughtSeen = Enumerable.Repeat(-1, GameConfig.TotalItem + 1).ToArray();
    private readonly int[] _upgradesSeen = Enumerable.Repeat(-1, GameConfig.TotalItem + 1).ToArray();

    private string? CheckShop()
    {
        // Most frames buy nothing: when both counter lists read as they did after a check that passed
        // every level, each level holds as it did then, and one compare of the lists stands for the walk.
        if (_shopPassed && SameAsSeen(PlayerData.ShopItemProfitPercent, _boughtSeen) && SameAsSeen(PlayerData.ShopItemUpgradeProfitPercent, _upgradesSeen))
            return null;
        _shopPassed = false;
        for (var level = 1; level <= GameConfig.TotalItem; level++)
        {
            var bought = PlayerData.GetNumberBuyItemProfitCoefficient(level);
            var upgrades = PlayerData.GetNumberUpgradeItemProfitCoefficient(level);
            if (bought < 0) return $"{ShopPrices}: level {level} counts {bought} items bought";
            if (upgrades < 0) return $"{ShopPrices}: level {level} counts {upgrades} upgrades";
            if (bought == _boughtSeen[level] && upgrades == _upgradesSeen[level]) continue;
            if (ShopPurchase.ItemRecord(level) is { } data)
            {
                Economy.ShopPrices.PurchasePrice(data, out var price, out var unit);
                if (Price("purchase", level, price, unit) is { } bad) return bad;
                Economy.ShopPrices.UpgradePrice(data, out price, out unit);
                if (Price("upgrade", level, price, unit) is { } badUpgrade) return badUpgrade;
            }
            _boughtSeen[level] = bought;
            _upgradesSeen[level] = upgrades;
        }
        _shopPassed = true;
        return null;
    }

    // Every level passed the last check, with the counters it noted.
    private bool _shopPassed;

    // A level's counter is its list's entry below it (a shorter list reads 0 past its end: walk it then).
    private static bool SameAsSeen(List<int> counters, int[] seen) =>
        counters.Count >= GameConfig.TotalItem
        && System.Runtime.InteropServices.CollectionsMarshal.AsSpan(counters)[..GameConfig.TotalItem].SequenceEqual(seen.AsSpan(1, GameConfig.TotalItem));

    private static string? Price(string what, int level, double value, int unit) =>
        double.IsFinite(value) && value > 0 && unit >= 0
            ? null
            : $"{ShopPrices}: the {what} price of level {level} is {value.ToString("R", CultureInfo.InvariantCulture)} at unit {unit}";

    /// <summary>The board is between gestures: no press held, no animation that locks it.</summary>
    public static bool IsBoardIdle(GameManager board) => !board.IsLocked && !board._IsBeginDrag;

    private string? CheckBoard()
    {
        var board = GameManager.Instance;
        if (board == null || !board.IsStarted) return null;
        var columns = board._Column;
        if (columns > board._ItemNode.Length) return $"{OneNodePerCell}: {columns} columns in use but only {board._ItemNode.Length} exist";
        // A node knows one cell, its own: of two cells holding the same node, at most one is the node's own,
        // so the other is found among the few nodes standing away from their own cell (a gesture or an
        // animation under way), by a look at their own cell and at each other. The cells are gone through
        // without a set of the nodes seen; whatever fails is looked at again the full way, for the report.
        if (BoardWalkHolds(board)) return null;
        return CellsHoldOneNodeEach(board) ? CheckFreeList(board) : CheckCells(board);
    }

    // Nodes of this check standing away from their own cell.
    private readonly List<NodeComponent> _strays = new();

    private bool CellsHoldOneNodeEach(GameManager board)
    {
        var columns = board._Column;
        var rows = board._Row;
        var idle = IsBoardIdle(board);
        var cells = board._ItemNode;
        _strays.Clear();
        for (var x = 0; x < cells.Length; x++)
        {
            var column = cells[x];
            for (var y = 0; y < column.Length; y++)
            {
                var node = column[y];
                if (node == null) continue;
                if (node.IsDestroyed || !node.GameObject.ActiveSelf || x >= columns || y >= rows || board.IsOutOfMaxBase(x, y)) return false;
                var ownX = node.GetIndexX();
                var ownY = node.GetIndexY();
                if (ownX == x && ownY == y) continue;
                // Between gestures every node stands in its own cell.
                if (idle) return false;
                if (ownX >= 0 && ownX < cells.Length && ownY >= 0 && ownY < cells[ownX].Length && cells[ownX][ownY] == node) return false;
                foreach (var stray in _strays)
                    if (stray == node) return false;
                _strays.Add(node);
            }
        }
        return true;
    }

    private string? CheckCells(GameManager board)
    {
        var columns = board._Column;
        var rows = board._Row;
        _nodes.Clear();
        for (var x = 0; x < board._ItemNode.Length; x++)
        {
            var column = board._ItemNode[x];
            for (var y = 0; y < column.Length; y++)
            {
                var node = column[y];
                if (node == null) continue;
                if (!_nodes.Add(node)) return $"{OneNodePerCell}: {node.GameObject} stands in cell ({x}, {y}) and in another cell";
                if (node.IsDestroyed) return $"{OneNodePerCell}: cell ({x}, {y}) holds a destroyed node";
                if (!node.GameObject.ActiveSelf) return $"{OneNodePerCell}: cell ({x}, {y}) holds {node.GameObject}, which is back in its pool";
                if (x >= columns || y >= rows || board.IsOutOfMaxBase(x, y))
                    return $"{OneNodePerCell}: cell ({x}, {y}) lies outside the usable board but holds {node.GameObject}";
                if (IsBoardIdle(board) && (node.GetIndexX() != x || node.GetIndexY() != y))
                    return $"{OneNodePerCell}: {node.GameObject} stands in cell ({x}, {y}) but believes it stands in ({node.GetIndexX()}, {node.GetIndexY()})";
            }
        }
        return CheckFreeList(board);
    }

    /// <summary>
    /// After a frame every cell's saved level is the one on screen; only a merge still animating shows
    /// its pair in the target cell, which the save already holds as the merged item.
    /// </summary>
    private string? CheckSavedBoard()
    {
        var board = GameManager.Instance;
        if (board == null || !board.IsStarted) return null;
        var store = _store!;
        // The rule held on the last check; if no value was written since and the board shows the same
        // levels with the same merge running, it holds now, without looking every cell up by its key.
        var version = _storeVersion;
        var merge = (board.IsMergeRunning, board._LastIndex.x, board._LastIndex.y);
        var sameShown = _shownTakenInCheck == _checks ? _shownSameInWalk : TakeShownLevels(board);
        var sameAsLastCheck = sameShown && version >= 0 && version == _savedBoardVersion && merge == _savedBoardMerge;
        _savedBoardVersion = -1;
        if (sameAsLastCheck)
        {
            _savedBoardVersion = version;
            return null;
        }
        // The saved levels of the cells compared, read together in the order their shown levels were noted.
        var count = SavedCellsOf(board._Column, board._Row, board._MaxNodeActive);
        if (count != _shownCount) return CheckSavedBoardCellByCell(board, store, version, merge);
        var saved = _savedLevels.AsSpan(0, count);
        if (store is PreferenceStoreBase batch) batch.GetInts(_savedCellKeys.AsSpan(0, count), -1, saved);
        else
            for (var i = 0; i < count; i++) saved[i] = store.GetInt(_savedCellKeys[i], -1);
        for (var i = 0; i < count; i++)
        {
            var shown = _shown[i];
            if (saved[i] == shown) continue;
            var (x, y) = _savedCells[i];
            if (board.IsMergeRunning && board._LastIndex.x == x && board._LastIndex.y == y && saved[i] == shown + 1) continue;
            return $"{SavedBoard}: cell ({x}, {y}) shows level {shown} but the save holds {saved[i]}";
        }
        _savedBoardVersion = version;
        _savedBoardMerge = merge;
        return null;
    }

    private string? CheckSavedBoardCellByCell(GameManager board, IPreferenceStore store, long version, (bool, int, int) merge)
    {
        for (var x = 0; x < board._Column; x++)
            for (var y = 0; y < board._Row && !board.IsOutOfMaxBase(x, y); y++)
            {
                var shown = board.GetNodeInGrid(x, y)?.GetLevel() ?? -1;
                var saved = store.GetInt(CellKey(x, y), -1);
                if (saved == shown) continue;
                if (board.IsMergeRunning && board._LastIndex.x == x && board._LastIndex.y == y && saved == shown + 1) continue;
                return $"{SavedBoard}: cell ({x}, {y}) shows level {shown} but the save holds {saved}";
            }
        _savedBoardVersion = version;
        _savedBoardMerge = merge;
        return null;
    }

    // What the last passed check of the saved board saw: the store's version, the merge running, and the
    // level shown in every cell it compared (in its order), with the board that showed them.
    private long _savedBoardVersion = -1;
    private (bool Running, int X, int Y) _savedBoardMerge;
    private GameManager? _shownBoard;
    private int[] _shown = [];
    private int _shownCount;

    /// <summary>Notes the levels the board shows in the cells the rule compares; true when they are the last check's.</summary>
    private bool TakeShownLevels(GameManager board)
    {
        // The board's own lookups, spelled out over its arrays: the same cells in the same order, without
        // asking the bounds again for every cell.
        var columns = board._Column;
        var rows = board._Row;
        var active = board._MaxNodeActive;
        var cells = board._ItemNode;
        // The shape names the cells compared and their order, so only the levels need noting cell by cell.
        var same = ReferenceEquals(board, _shownBoard) && (columns, rows, active) == _shownShape;
        _shownBoard = board;
        _shownShape = (columns, rows, active);
        var count = 0;
        for (var x = 0; x < columns; x++)
        {
            var column = x < cells.Length ? cells[x] : [];
            for (var y = 0; y < rows && x + columns * y <= active - 1; y++)
            {
                var shown = (y < column.Length ? column[y] : null)?.GetLevel() ?? -1;
                if (count >= _shown.Length) GrowNoted();
                same &= count < _shownCount && _shown[count] == shown;
                _shown[count++] = shown;
            }
        }
        same &= count == _shownCount;
        _shownCount = count;
        return same;
    }

    private (int Columns, int Rows, int Active) _shownShape;

    // The cells the saved board's rule compares for a shape of the board, in the order the levels are
    // noted, with their keys: made again only when the shape changes.
    private (int Columns, int Rows, int Active) _savedCellsShape = (-1, -1, -1);
    private int _savedCellCount;
    private (int X, int Y)[] _savedCells = [];
    private string[] _savedCellKeys = [];
    private int[] _savedLevels = [];

    private int SavedCellsOf(int columns, int rows, int active)
    {
        if ((columns, rows, active) == _savedCellsShape) return _savedCellCount;
        var count = 0;
        for (var x = 0; x < columns; x++)
            for (var y = 0; y < rows && x + columns * y <= active - 1; y++)
            {
                if (count >= _savedCells.Length)
                {
                    var size = Math.Max(16, _savedCells.Length * 2);
                    Array.Resize(ref _savedCells, size);
                    Array.Resize(ref _savedCellKeys, size);
                    Array.Resize(ref _savedLevels, size);
                }
                _savedCells[count] = (x, y);
                _savedCellKeys[count++] = CellKey(x, y);
            }
        _savedCellsShape = (columns, rows, active);
        return _savedCellCount = count;
    }

    // Made once per cell, so that checking allocates nothing.
    private string CellKey(int x, int y)
    {
        if (x >= _cellKeys.Length) Array.Resize(ref _cellKeys, x + 1);
        var column = _cellKeys[x] ??= [];
        if (y >= column.Length) Array.Resize(ref _cellKeys[x], y + 1);
        return _cellKeys[x][y] ??= PlayerKeys.Indexed(PlayerKeys.ItemStatic, x, y);
    }

    private string? CheckFreeList(GameManager board)
    {
        var columns = board._Column;
        var rows = board._Row;
        if (_freeSeen.Length < columns * rows) _freeSeen = new bool[columns * rows];
        Array.Clear(_freeSeen);

        if (board._FreeIndexXColumn.Count != board._FreeIndexYColumn.Count)
            return $"{FreeList}: its two halves hold {board._FreeIndexXColumn.Count} and {board._FreeIndexYColumn.Count} entries";
        for (var i = 0; i < board.FreeCellCount; i++)
        {
            var c = board.GetFreeCell(i);
            if (c.x < 0 || c.y < 0 || c.x >= columns || c.y >= rows || board.IsOutOfMaxBase(c.x, c.y))
                return $"{FreeList}: entry {i} names {c}, which is not a usable cell";
            if (_freeSeen[c.x * rows + c.y]) return $"{FreeList}: {c} is listed twice";
            _freeSeen[c.x * rows + c.y] = true;
            if (board.IsExistsNodeInGrid(c.x, c.y)) return $"{FreeList}: {c} is listed as free but holds {board._ItemNode[c.x][c.y]!.GameObject}";
        }
        var cells = board._ItemNode;
        var active = board._MaxNodeActive;
        for (var x = 0; x < columns; x++)
        {
            var column = x < cells.Length ? cells[x] : [];
            for (var y = 0; y < rows && x + columns * y <= active - 1; y++)
                if ((y >= column.Length || column[y] == null) && !_freeSeen[x * rows + y]) return $"{FreeList}: ({x}, {y}) is empty but not listed as free";
        }
        return null;
    }

    private string? CheckPools()
    {
        var manager = PoolManager.Instance;
        LastCreated = LastIdle = LastInUse = 0;
        if (manager == null) return null;

        // Counting first, cheaply: an object listed idle twice, or listed idle while active, or put away
        // without going back, upsets the sum; only then is the object at fault looked for, in the lists.
        var idle = manager.IdleCount;
        var created = 0;
        var registers = manager.poolRegister;
        for (var i = 0; i < registers.Count; i++)
        {
            var register = registers[i];
            if (register.IsDestroyed) continue;
            var held = register.Transform.ChildCount;
            if (held != register.CreatedCount)
                return $"{PooledObjects}: '{register.Name}' created {register.CreatedCount} objects but holds {held}; "
                    + "a pooled object was destroyed or taken out of its register";
            Watch(register, held);
            created += register.CreatedCount;
        }

        LastCreated = created;
        LastIdle = idle;
        LastInUse = _inUse;
        if (created != _inUse + idle) return $"{PooledObjects}: created {created}, in use {_inUse}, idle {idle}; {FindMismatch(manager)}";

        return CheckOwners();
    }

    /// <summary>
    /// Every object in use has its owner: an item or box stands on the board, an enemy is in the wave's
    /// registry, a bullet in the flying ones. One left active without its owner is lost (an enemy no one
    /// moves or counts, for one, keeps its wave from ever ending).
    /// </summary>
    private string? CheckOwners()
    {
        var board = GameManager.Instance;
        if (board != null && board.IsStarted && IsBoardIdle(board))
        {
            // Every node in use stood in its cell at the last check. If none went into use or out of it
            // since, and this check's walk found the same nodes in the same cells as the last one's, each
            // stands there still: between gestures the walk holds every node to its own cell.
            var steady = _nodesOnBoardInCheck == _checks - 1 && _nodesInUseChanges == _nodesInUseChangesThen
                && _shownTakenInCheck == _checks && _nodesSameInWalk;
            if (!steady)
                foreach (var node in _nodesInUse)
                    if (!IsOnBoard(board, node))
                        return $"{PooledObjects}: {node.GameObject} is in use but stands in no cell of the board (it claims ({node.GetIndexX()}, {node.GetIndexY()}))";
            _nodesOnBoardInCheck = _checks;
            _nodesInUseChangesThen = _nodesInUseChanges;
        }

        if (EnemyManager.Instance is { } enemies && enemies.IEnemy.Count != _enemiesInUse.Count)
        {
            foreach (var enemy in _enemiesInUse)
                if (!enemies.IEnemy.Contains(enemy)) return $"{PooledObjects}: {enemy.GameObject} is in use but not in the wave's registry of enemies";
            foreach (var enemy in enemies.IEnemy)
                if (enemy is EnemyBehaviour e && !_enemiesInUse.Contains(e)) return $"{PooledObjects}: the wave's registry holds {e.GameObject}, which is back in its pool";
            return $"{PooledObjects}: the wave's registry holds {enemies.IEnemy.Count} enemies but {_enemiesInUse.Count} are in use";
        }

        if (BulletsManager.Instance is { } bullets && bullets.Count != _bulletsInUse.Count)
        {
            foreach (var bullet in _bulletsInUse)
                if (!bullets.iBullets.Contains(bullet)) return $"{PooledObjects}: {bullet.GameObject} is in use but not among the flying bullets";
            foreach (var bullet in bullets.iBullets)
                if (bullet is BulletsBehaviour b && !_bulletsInUse.Contains(b)) return $"{PooledObjects}: the flying bullets hold {b.GameObject}, which is back in its pool";
            return $"{PooledObjects}: {bullets.Count} bullets are flying but {_bulletsInUse.Count} are in use";
        }
        return null;
    }

    /// <summary>Names an object that is neither in use nor idle, or one listed idle twice.</summary>
    private string FindMismatch(PoolManager manager)
    {
        _idle.Clear();
        foreach (var list in manager.poolSaver.Values)
            foreach (var obj in list)
            {
                if (obj.IsDestroyed) return $"{obj} is listed idle but was destroyed";
                if (obj.ActiveSelf) return $"{obj} is listed idle but is active (in use)";
                if (!_idle.Add(obj)) return $"{obj} is listed idle twice";
            }
        foreach (var register in manager.poolRegister)
        {
            if (register.IsDestroyed) continue;
            foreach (var child in register.Transform.Children)
                if (!child.GameObject.ActiveSelf && !_idle.Contains(child.GameObject))
                    return $"{child.GameObject} of '{register.Name}' was put away without going back to its pool";
        }
        return "an object in the pools was not made by any register";
    }

    // Objects in use are counted as the engine switches them on and off: a marker on every pooled
    // object hears it, so a frame's check need not visit every object.
    private int _inUse;
    private readonly HashSet<NodeComponent> _nodesInUse = new(ReferenceEqualityComparer.Instance);

    // Nodes gone into use or out of it so far, and the count when every node in use last stood in its
    // cell, with the check that saw it.
    private long _nodesInUseChanges;
    private long _nodesInUseChangesThen = -1;
    private long _nodesOnBoardInCheck = -1;
    private readonly HashSet<EnemyBehaviour> _enemiesInUse = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<BulletsBehaviour> _bulletsInUse = new(ReferenceEqualityComparer.Instance);
    private bool _disposed;

    private void Watch(PoolRegister register, int held)
    {
        var at = WatchedIndex(register);
        var seen = _watchedSeen[at];
        if (seen == held) return;
        var children = register.Transform.Children;
        for (var i = seen; i < children.Count; i++)
        {
            var obj = children[i].GameObject;
            if (obj.GetComponent<PoolUseMarker>() != null) continue;
            var node = obj.GetComponent<NodeComponent>();
            var enemy = obj.GetComponent<EnemyBehaviour>();
            var bullet = obj.GetComponent<BulletsBehaviour>();
            obj.AddComponent<PoolUseMarker>(m =>
            {
                m.Checker = this;
                m.Node = node is NodeGridComponent ? null : node;
                m.Enemy = enemy;
                m.Bullet = bullet;
            });
        }
        _watchedSeen[at] = children.Count;
    }

    // The registers seen so far and how many of each one's objects carry a marker. A scene has a handful of
    // registers, asked in the same order every frame: a look along a short list beats hashing each one.
    private readonly List<PoolRegister> _watched = new();
    private readonly List<int> _watchedSeen = new();
    private int _lastWatched;

    private int WatchedIndex(PoolRegister register)
    {
        var next = _lastWatched + 1 < _watched.Count ? _lastWatched + 1 : 0;
        if (next < _watched.Count && ReferenceEquals(_watched[next], register)) return _lastWatched = next;
        for (var i = 0; i < _watched.Count; i++)
            if (ReferenceEquals(_watched[i], register)) return _lastWatched = i;
        _watched.Add(register);
        _watchedSeen.Add(0);
        return _lastWatched = _watched.Count - 1;
    }

    internal void MarkInUse(PoolUseMarker marker, bool inUse)
    {
        if (_disposed) return;
        _inUse += inUse ? 1 : -1;
        if (marker.Node != null) _nodesInUseChanges++;
        Track(_nodesInUse, marker.Node, inUse);
        Track(_enemiesInUse, marker.Enemy, inUse);
        Track(_bulletsInUse, marker.Bullet, inUse);
    }

    private static void Track<T>(HashSet<T> set, T? item, bool inUse) where T : class
    {
        if (item == null) return;
        if (inUse) set.Add(item);
        else set.Remove(item);
    }

    private static bool IsOnBoard(GameManager board, NodeComponent node)
    {
        var x = node.GetIndexX();
        var y = node.GetIndexY();
        return x >= 0 && y >= 0 && x < board._ItemNode.Length && y < board._ItemNode[x].Length && board._ItemNode[x][y] == node;
    }

    // The exchanges and free claims seen so far, per manager (a new scene starts its lists again).
    private object? _exchangeOwner;
    private int _exchangesSeen;
    private object? _diamondOwner;
    private int _claimsSeen;

    private string? CheckCurrencies()
    {
        if (Features.Currencies.CocaManager.Instance is { } exchange)
        {
            if (!ReferenceEquals(_exchangeOwner, exchange)) (_exchangeOwner, _exchangesSeen) = (exchange, 0);
            var made = exchange.ExchangesMade;
            for (; _exchangesSeen < made.Count; _exchangesSeen++)
            {
                var e = made[_exchangesSeen];
                Helper.GetRealExchangeCoins(out var price, out var unit, e.Coca, e.CocaUnit, Features.Currencies.CocaManager.CoinsPerCoca, 0);
                if (Helper.Compare(price, unit, e.Price, e.PriceUnit) != 0)
                    return $"{Currencies}: {AmountText.AppendFromUnit(e.Coca, e.CocaUnit, 2)} rubies were paid {AmountText.AppendFromUnit(e.Price, e.PriceUnit, 2)} coins";
                if (Helper.IsSmaller(e.CoinsBefore, e.CoinsBeforeUnit, e.Price, e.PriceUnit))
                    return $"{Currencies}: an exchange cost {AmountText.AppendFromUnit(e.Price, e.PriceUnit, 2)} coins with {AmountText.AppendFromUnit(e.CoinsBefore, e.CoinsBeforeUnit, 2)} in hand";
            }
        }
        if (Features.Currencies.DiamondManager.Instance is { } shop)
        {
            if (!ReferenceEquals(_diamondOwner, shop)) (_diamondOwner, _claimsSeen) = (shop, 0);
            var claims = shop.FreeClaims;
            for (; _claimsSeen < claims.Count; _claimsSeen++)
            {
                var gap = (claims[_claimsSeen].At - claims[_claimsSeen].Previous).TotalSeconds;
                if (gap < Features.Currencies.DiamondManager.WaitSeconds)
                    return $"{Currencies}: free diamonds were paid {gap.ToString("0.#", CultureInfo.InvariantCulture)} s after the claim before";
            }
        }
        return null;
    }

    public void Dispose()
    {
        _disposed = true;
        Log.Captured -= _onLog;
    }
}

/// <summary>Sits on a pooled object and tells the checker when the object goes into use and out of it.</summary>
internal sealed class PoolUseMarker : Behaviour
{
    internal InvariantChecker? Checker;
    internal NodeComponent? Node;
    internal EnemyBehaviour? Enemy;
    internal BulletsBehaviour? Bullet;

    protected override void OnEnable() => Checker?.MarkInUse(this, true);

    protected override void OnDisable() => Checker?.MarkInUse(this, false);
}
