using Mergeguard.Engine.UI;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Economy.Equipment;
using Mergeguard.Game.Features.Bonuses;
using Mergeguard.Game.Features.Currencies;
using Mergeguard.Game.Features.WheelLucky;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Shop;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Ads;
using static Mergeguard.Game.Core.CurrencyEnums;
using static Mergeguard.Game.Features.Bonuses.BonusEnums;
using static Mergeguard.Game.Economy.Equipment.EquipmentEnums;

namespace Mergeguard.Game.Simulation;

/// <summary>
/// The extras a steady player uses beside the board, through their HUD buttons and dialogs: equipment
/// levels when a minute's earnings covers one, the free wheel turns, the balloon when it carries free
/// cash, the free diamond offer a few times a sitting, and a time jump with diamonds to spare. Each is
/// looked at on its own interval, so the bot decides a few times a second at most.
/// </summary>
public sealed partial class SimulationBot
{
    /// <summary>Game seconds between two looks at the equipment's prices.</summary>
    public const double EquipmentLookInterval = 5;

    /// <summary>Seconds of earnings a coin-priced equipment level may cost for the bot to buy it.</summary>
    public const double EquipmentEarningSeconds = 60;

    /// <summary>
    /// Presses on one opening of a feature's dialog before the bot closes it whatever it shows: room for
    /// every wheel turn held (a break, then the turn) and for every equipment level a page can offer.
    /// </summary>
    public const int PressesPerDialog = 12;

    /// <summary>Game seconds between two looks at the wheel's turns (a refused break is not asked for again at once).</summary>
    public const double WheelLookInterval = 30;

    /// <summary>Free diamond offers the bot takes in one sitting, and the game seconds between two.</summary>
    public const int FreeDiamondsPerSitting = 3;
    public const double FreeDiamondsSpacing = 8 * 60;

    /// <summary>Game seconds into a sitting before the first free diamond offer.</summary>
    public const double FreeDiamondsFirstAfter = 3 * 60;

    /// <summary>Game seconds between two looks at the time jumps.</summary>
    public const double TimeJumpLookInterval = 10;

    /// <summary>Diamonds the bot always keeps beside what the next diamond equipment levels cost.</summary>
    public const int DiamondReserve = 10;

    /// <summary>Equipment levels bought, those paid in diamonds among them.</summary>
    public int EquipmentLevels { get; private set; }
    public int DiamondEquipmentLevels { get; private set; }

    /// <summary>Wheel prizes collected.</summary>
    public int WheelPrizes { get; private set; }

    /// <summary>Taps on the balloon while it carried free cash, and those that caught it.</summary>
    public int BalloonTaps { get; private set; }
    public int BalloonsCaught { get; private set; }

    private string? _balloonStamp;

    /// <summary>Free diamond offers the bot asked for through a reward break.</summary>
    public int FreeDiamondsTaken { get; private set; }

    /// <summary>Time jumps bought with diamonds.</summary>
    public int TimeJumps { get; private set; }

    private enum FeatureDialog { None, Equipment, Wheel, FreeDiamonds, TimeJump }

    private FeatureDialog _opened;
    private int _dialogPresses;
    private double _nextEquipmentLook;
    private double _nextWheelLook;
    private double _nextTimeJumpLook;
    private double? _nextFreeDiamondsAt;
    private int _freeDiamondsThisSitting;
    private bool _freeDiamondsPressed;
    private BoostData.TimeJumpId? _jumpWanted;
    private double _nextBalloonLook;

    /// <summary>Game seconds after a tap on the balloon before the bot taps at it again.</summary>
    public const double BalloonRetrySeconds = 2;

    /// <summary>
    /// Game seconds between two glances up at the balloon after a tap, drawn anew each time: a player
    /// merging looks up now and then, and catches it about once a minute rather than as it appears.
    /// </summary>
    public const double MinBalloonGlance = 30;
    public const double MaxBalloonGlance = 60;

    private double _nextBalloonGlance;

    /// <summary>
    /// A newcomer learns the board first: the extras wait until a wave has been won (the first waves are
    /// close, and every press beside the board is one merge less).
    /// </summary>
    private static bool HasWonAWave => PlayerData.HighLevelRound > 1;

    // A new sitting: the dialog the bot had open went with the closed game; the free offer counts anew.
    private void SitDownForFeatures()
    {
        _opened = FeatureDialog.None;
        _dialogPresses = 0;
        _freeDiamondsThisSitting = 0;
        _nextFreeDiamondsAt = null;
        _freeDiamondsPressed = false;
        _jumpWanted = null;
    }

    /// <summary>Goes on with the feature dialog the bot opened: the press it came for, then its close button.</summary>
    private bool TryFeatureDialog()
    {
        if (_opened == FeatureDialog.None) return false;
        var stillOpen = _opened switch
        {
            FeatureDialog.Equipment => EquipmentDialog(),
            FeatureDialog.Wheel => WheelDialog(),
            FeatureDialog.FreeDiamonds => FreeDiamondsDialog(),
            FeatureDialog.TimeJump => TimeJumpDialog(),
            _ => false,
        };
        if (!stillOpen) _opened = FeatureDialog.None;
        return stillOpen;
    }

    /// <summary>Opens one feature's dialog when it has something worth doing; false when none has.</summary>
    private bool TryOpenFeature(double now)
    {
        if (!HasWonAWave) return false;
        if (ApplicationManager.IsDialogEnable || ShopManager.Instance is { IsOpen: true }) return false;
        if (now >= _nextEquipmentLook)
        {
            _nextEquipmentLook = now + EquipmentLookInterval;
            if (EquipmentWanted() != null && Open(HudButton.EquipmentShop, FeatureDialog.Equipment)) return true;
        }
        if (now >= _nextWheelLook)
        {
            _nextWheelLook = now + WheelLookInterval;
            if (WheelTurnHeld() && Open(HudButton.LuckyWheel, FeatureDialog.Wheel)) return true;
        }
        _nextFreeDiamondsAt ??= now + FreeDiamondsFirstAfter;
        if (now >= _nextFreeDiamondsAt && _freeDiamondsThisSitting < FreeDiamondsPerSitting
            && DiamondManager.SecondsLeft() == 0 && AdManagerExtension.IsRewardVideoAvailable(null))
        {
            _nextFreeDiamondsAt = now + FreeDiamondsSpacing;
            _freeDiamondsPressed = false;
            // The diamond counter opens the diamond shop.
            if (Open(UIGameManager.Instance?._TransformHubDiamonds?.GameObject.GetComponent<UIButton>(), FeatureDialog.FreeDiamonds)) return true;
        }
        if (now >= _nextTimeJumpLook)
        {
            _nextTimeJumpLook = now + TimeJumpLookInterval;
            _jumpWanted = TimeJumpWanted();
            if (_jumpWanted != null && Open(HudButton.Boosts, FeatureDialog.TimeJump)) return true;
        }
        return false;
    }

    private bool Open(HudButton id, FeatureDialog dialog) =>
        UIGameManager.Instance is { } hud && hud.Buttons.TryGetValue(id, out var slot) && Open(slot.Button, dialog);

    private bool Open(UIButton? button, FeatureDialog dialog)
    {
        if (button is not { IsDestroyed: false, IsInteractable: true } || !button.GameObject.ActiveInHierarchy) return false;
        TapScreen(button.Rect.GetScreenRect().Center);
        _opened = dialog;
        _dialogPresses = 0;
        return true;
    }

    /// <summary>A press on a button of the open dialog, counted against <see cref="PressesPerDialog"/>.</summary>
    private bool Press(UIButton? button)
    {
        if (button is not { IsDestroyed: false, IsInteractable: true } || !button.GameObject.ActiveInHierarchy) return false;
        if (_dialogPresses >= PressesPerDialog) return false;
        _dialogPresses++;
        TapScreen(button.Rect.GetScreenRect().Center);
        return true;
    }

    /// <summary>The dialog's close button; while it cannot be pressed yet the bot waits a moment.</summary>
    private bool Close(UIButton? close)
    {
        if (close is { IsDestroyed: false, IsInteractable: true } && close.GameObject.ActiveInHierarchy) TapScreen(close.Rect.GetScreenRect().Center);
        else _pause = LookAgainFrames;
        return true;
    }

    // ---- Equipment ----

    /// <summary>
    /// The ability whose next level the bot buys now: the cheapest coin-priced one a minute's earnings
    /// covers and the coins reach, else the cheapest diamond-priced one the diamonds reach.
    /// </summary>
    private static AbilityId? EquipmentWanted()
    {
        var table = EquipmentAbilities.Table;
        var earning = EarningManager.Instance;
        double minute = 0;
        var minuteUnit = 0;
        if (earning != null) Helper.GetCashWithTime(out minute, out minuteUnit, earning._RealProfitPerSec, earning._RealProfitUnit, EquipmentEarningSeconds);
        AbilityId? coins = null, diamonds = null;
        double coinPrice = 0, diamondPrice = 0;
        var coinUnit = 0;
        for (var i = 0; i < table.GetSize(); i++)
        {
            if (table.GetData(i) is not { } record || PlayerData.Level < record.UpgradeFromLevel) continue;
            var level = EquipmentAbilities.Level(record.AbilityId);
            if (!record.IsBelowCap(level)) continue;
            EquipmentAbilities.Price(record, level, out var price, out var unit);
            if (!EquipmentAbilities.CanAfford(record.CurrencyId, price, unit)) continue;
            switch (record.CurrencyId)
            {
                case CurrencyId.Cash when !Helper.IsSmaller(minute, minuteUnit, price, unit)
                    && (coins == null || Helper.IsSmaller(price, unit, coinPrice, coinUnit)):
                    coins = record.AbilityId;
                    coinPrice = price;
                    coinUnit = unit;
                    break;
                case CurrencyId.Diamonds when diamonds == null || Helper.ToPlain(price, unit) < diamondPrice:
                    diamonds = record.AbilityId;
                    diamondPrice = Helper.ToPlain(price, unit);
                    break;
            }
        }
        return coins ?? diamonds;
    }

    private bool EquipmentDialog()
    {
        if (ShopManager.Instance is not { IsOpen: true } shop) return false;
        // The page shows the saved levels again as it opens: the choice is made on what it shows.
        if (ShopManager.IsEnableEquipmentShop && EquipmentWanted() is { } id && Press(shop.GetEquipmentView(id)?.interact_upgrade))
        {
            EquipmentLevels++;
            if (EquipmentAbilities.Table.GetData(id)?.CurrencyId == CurrencyId.Diamonds) DiamondEquipmentLevels++;
            return true;
        }
        return Close(shop.close_button);
    }

    // ---- The lucky wheel ----

    private static bool WheelTurnHeld() =>
        PlayerData._LastNumberTurnSpin >= 1 && PlayerData.Level >= GameConfig.UnlockLuckyWheelLevel
        && (PlayerData.IsWatchAdsForSpin || AdManagerExtension.IsRewardVideoAvailable(null));

    /// <summary>
    /// A held turn is spun with the spin button (its reward break first, then the turn it unlocked); the
    /// prize is collected with a tap on its panel; with no turn left, or no break to unlock one, the
    /// dialog is closed.
    /// </summary>
    private bool WheelDialog()
    {
        if (WheelLuckyManager.Instance is not { _UiWheelLucky: { IsOpen: true } view } wheel) return false;
        // The prize is always collected, whatever the presses before it: the wheel stays busy until it is.
        if (wheel.IsReadyToGetReward && view._RewardTapButton is { IsDestroyed: false, IsInteractable: true } prize && prize.GameObject.ActiveInHierarchy)
        {
            TapScreen(prize.Rect.GetScreenRect().Center);
            WheelPrizes++;
            return true;
        }
        // The wheel turns, or its prize is still rising into view.
        if (wheel.IsBusy)
        {
            _pause = LookAgainFrames;
            return true;
        }
        if (WheelTurnHeld() && Press(view.spin_button)) return true;
        return Close(view.TitleCloseButton);
    }

    // ---- The free diamond offer ----

    private bool FreeDiamondsDialog()
    {
        if (DiamondManager.Instance?._UiDiamondManager is not { IsOpen: true } shop) return false;
        if (!_freeDiamondsPressed && shop._ItemViewFree is { IsLocked: false } offer && AdManagerExtension.IsRewardVideoAvailable(null) && Press(offer.Button))
        {
            _freeDiamondsPressed = true;
            _freeDiamondsThisSitting++;
            FreeDiamondsTaken++;
            return true;
        }
        return Close(shop.TitleCloseButton);
    }

    // ---- Time jumps ----

    /// <summary>
    /// The dearest time jump the diamonds buy while still keeping <see cref="DiamondReserve"/> and the
    /// price of the next level of every open diamond-priced ability; null when none is spare.
    /// </summary>
    private static BoostData.TimeJumpId? TimeJumpWanted()
    {
        if (BoostManager.Instance is not { } boosts) return null;
        var spare = PlayerData.Diamonds - DiamondReserve - DiamondsForEquipment();
        BoostData.TimeJumpId? best = null;
        var bestPrice = 0;
        for (var i = 0; i < boosts.BoostData.GetSize(); i++)
        {
            var jump = boosts.BoostData.GetBoost(i);
            if (jump.price_diamonds <= spare && jump.price_diamonds > bestPrice)
            {
                best = jump.time_jump_id;
                bestPrice = jump.price_diamonds;
            }
        }
        return best;
    }

    private static int DiamondsForEquipment()
    {
        var table = EquipmentAbilities.Table;
        var sum = 0;
        for (var i = 0; i < table.GetSize(); i++)
        {
            if (table.GetData(i) is not { CurrencyId: CurrencyId.Diamonds } record || PlayerData.Level < record.UpgradeFromLevel) continue;
            var level = EquipmentAbilities.Level(record.AbilityId);
            if (!record.IsBelowCap(level)) continue;
            EquipmentAbilities.Price(record, level, out var price, out var unit);
            sum += EquipmentAbilities.WholeDiamonds(price, unit);
        }
        return sum;
    }

    private bool TimeJumpDialog()
    {
        if (BoostManager.Instance is not { transform_hub: { IsOpen: true } shop } boosts) return false;
        if (_jumpWanted is { } id && boosts.boost_properties.Find(p => p.time_jump_id == id) is { } row
            && PlayerData.Diamonds >= row.price_buy && Press(row.button_buy))
        {
            _jumpWanted = null;
            TimeJumps++;
            return true;
        }
        _jumpWanted = null;
        return Close(shop.TitleCloseButton);
    }

    // ---- The balloon ----

    /// <summary>Taps the balloon where it flies when it carries free cash (the other bonuses ask for a break).</summary>
    private bool TryBalloon(double now)
    {
        // The last tap caught the balloon when the game noted a collection since.
        if (_balloonStamp != null && PlayerData._LastTimeAppearBonusCurrency != _balloonStamp)
        {
            BalloonsCaught++;
            _balloonStamp = null;
        }
        if (now < _nextBalloonLook || !HasWonAWave) return false;
        // Between glances the player's eyes are on the board: a balloon that came meanwhile flies unseen.
        if (now < _nextBalloonGlance)
        {
            _nextBalloonLook = _nextBalloonGlance;
            return false;
        }
        if (BonusManager.Instance is not { is_enabled_bonus_currency: true, _BonusCurrencyId: BonusId.FreeCash, IsReady: true, IsEnable: false } bonus) return false;
        if (bonus.transform_bonus_coins is not { IsDestroyed: false } balloon || !balloon.ActiveInHierarchy) return false;
        var at = Engine.Hosting.HeadlessHost.ToScreen(balloon.Transform.Position);
        if (at.X < 0 || at.Y < 0 || at.X > Engine.Screen.Width || at.Y > Engine.Screen.Height) return false;
        // A press that missed (the balloon flew on) is tried again soon; a catch, at the next glance.
        _nextBalloonLook = now + BalloonRetrySeconds;
        _nextBalloonGlance = now + MinBalloonGlance + _random.NextDouble() * (MaxBalloonGlance - MinBalloonGlance);
        _balloonStamp = PlayerData._LastTimeAppearBonusCurrency;
        TapScreen(at);
        BalloonTaps++;
        return true;
    }
}
