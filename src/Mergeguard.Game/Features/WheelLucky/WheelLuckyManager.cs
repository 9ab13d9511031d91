using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Routines;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Features.Boosts;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Ads;
using static Mergeguard.Game.Core.ActionEnums;
using static Mergeguard.Game.Core.MissionEnums;
using static Mergeguard.Game.Features.Missions.RewardEnums;

namespace Mergeguard.Game.Features.WheelLucky;

/// <summary>
/// The lucky wheel. The player holds up to three turns; a used turn comes back ten minutes later,
/// counted from a stamp on the clock so that turns also come back while the game is closed (at most
/// half an hour of absence counts). A turn is spun for free once a reward break has unlocked it, or for
/// two diamonds. The prize is drawn by weight when the wheel starts, saved with the turn it took, shown
/// when the wheel stops, and paid by a tap on it.
/// </summary>
public sealed class WheelLuckyManager : Singleton<WheelLuckyManager>
{
    /// <summary>The longest absence that still brings turns back (three turns' worth).</summary>
    public const int MaxElapsedSeconds = GameConfig.MaxNumberTurnForSpin * GameConfig.NextTimeWaitingForSpin;

    public UIWheelLucky? _UiWheelLucky;
    public WheelLuckyData _WheelLuckyData = WheelLuckyData.BuiltIn();

    /// <summary>Degrees the wheel turns each frame at full speed.</summary>
    public float _SpeedRotation = 14f;

    /// <summary>Full turns before the wheel comes to its prize.</summary>
    public int _MaxRoundRotation = 3;

    /// <summary>Segments on the wheel.</summary>
    public int _MaxPartItem = 4;

    public bool IsReadyToGetReward;
    public bool IsBusy;
    public bool IsUpdate;

    /// <summary>The panel is open (its dialog says so).</summary>
    public bool IsEnable => _UiWheelLucky is { IsOpen: true };

    public bool _IsReadyUpdate;

    public RewardId _RewardId;

    /// <summary>Seconds until the next turn comes back.</summary>
    public int _TimeForWaiting;

    /// <summary>Prizes paid in this run, in order, for the checks and the tests.</summary>
    public readonly List<RewardId> PrizesPaid = new();

    private RealTimeBeat _beat;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        InitConfig();
        InitIEnumerator();
        RefreshTime();
    }

    protected override void OnDestroy()
    {
        if (IsInstance) IsUpdate = false;
        base.OnDestroy();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && IsInstance) RefreshTime();
    }

    public void InitConfig()
    {
        IsUpdate = true;
        _UiWheelLucky?.InitIcons(_WheelLuckyData);
    }

    // The per-second routine runs from Update on real time: a countdown the player reads is not slowed by a held game.
    public void InitIEnumerator() => _beat.Restart();

    protected override void Update()
    {
        if (!IsUpdate) return;
        if (_beat.Advance()) IUpdate();
    }

    /// <summary>One second of the countdown while the panel is open; with it closed, a turn that came back is still counted.</summary>
    public void IUpdate()
    {
        if (IsEnable)
        {
            if (_IsReadyUpdate)
            {
                if (_TimeForWaiting >= 1)
                {
                    _TimeForWaiting--;
                }
                else
                {
                    _IsReadyUpdate = false;
                    _TimeForWaiting = 0;
                    RefreshTime();
                }
            }
            _UiWheelLucky?.UpdateTimeNextSpin(Helper.ConvertToTime(_TimeForWaiting));
            return;
        }
        // Closed: the HUD's wheel still starts rocking when a turn comes back, and when the player
        // reaches the wheel's level with a turn in hand.
        var due = PlayerData._LastNumberTurnSpin < GameConfig.MaxNumberTurnForSpin && SecondsSinceStamp() >= GameConfig.NextTimeWaitingForSpin;
        if (due || (PlayerData._LastNumberTurnSpin >= 1 && UIGameManager.Instance is { IsLuckyWheelAnimating: false } && IsUnlocked)) RefreshTime();
    }

    private static bool IsUnlocked => PlayerData.Level >= GameConfig.UnlockLuckyWheelLevel;

    private static double SecondsSinceStamp() => BoostClock.SecondsSince(PlayerData._LastTimeSpinLucky);

    /// <summary>
    /// Counts the turns that came back since the stamp (whole ten-minute periods, three at most),
    /// starts a new period when one is needed, and shows the turns and the time to the next one.
    /// </summary>
    public void RefreshTime()
    {
        var max = GameConfig.MaxNumberTurnForSpin;
        var period = GameConfig.NextTimeWaitingForSpin;
        // A stamp ahead of the clock would hold every turn back until the clock caught up with it.
        var ahead = BoostClock.IsAhead(PlayerData._LastTimeSpinLucky) && PlayerData._LastNumberTurnSpin < max;
        var e = Math.Min(SecondsSinceStamp(), MaxElapsedSeconds);
        var gained = (int)((e - e % period) / period);
        var wait = 0d;
        using (Preferences.Transaction())
        {
            PlayerData._LastNumberTurnSpin = Math.Clamp(PlayerData._LastNumberTurnSpin + gained, 0, max);
            PlayerData.SaveNumberTurnSpin();
            wait = PlayerData._LastNumberTurnSpin == max ? 0 : period - e;
            if (PlayerData._LastNumberTurnSpin <= max - 1 && (wait <= 0 || ahead))
            {
                PlayerData._LastTimeSpinLucky = Helper.GetUtcTimeString();
                PlayerData.SaveLastTimeSpinLucky();
                wait = period;
            }
        }

        if (UIGameManager.Instance is { } hud)
        {
            if (PlayerData._LastNumberTurnSpin >= 1 && IsUnlocked) hud.EnableLuckyWheel();
            else hud.DisableLuckyWheel();
        }

        _TimeForWaiting = Helper.CountdownSeconds(wait);
        _IsReadyUpdate = _TimeForWaiting >= 1 || PlayerData._LastNumberTurnSpin < max;
        if (_UiWheelLucky != null)
        {
            _UiWheelLucky.RefreshTimeSpin(_IsReadyUpdate);
            _UiWheelLucky.UpdateTimeNextSpin(Helper.ConvertToTime(_TimeForWaiting));
            _UiWheelLucky.RefreshUINumberSpin();
        }
    }

    /// <summary>Opens the panel from the HUD.</summary>
    public void EnableWheelLuckyManager()
    {
        if (_UiWheelLucky == null) return;
        // The dialog takes the slot (closing the one open) and holds the board as it opens.
        _UiWheelLucky.EnableHud();
    }

    // The panel opened (from the HUD, or again after another dialog closed it).
    internal void OnPanelOpened()
    {
        RefreshTime();
        // The countdown's first second is a whole one from the opening.
        _beat.Restart();
        // A prize drawn and not collected (the game closed while the wheel turned, or another dialog
        // took the screen) is shown again, ready to be collected.
        if (PlayerData.WheelPrizeOwed >= 0 && _UiWheelLucky is { IsReadyRotation: false } view)
        {
            _RewardId = (RewardId)PlayerData.WheelPrizeOwed;
            IsBusy = true;
            view.ShowWheelAt(_WheelLuckyData.GetIndexReward(_RewardId), SegmentDegrees());
            OnCompletedRotation();
        }
    }

    /// <summary>The panel's close button: ignored while a spin or its payout is under way.</summary>
    public void DisableWheelLuckyManager()
    {
        if (IsBusy) return;
        _UiWheelLucky?.DisableHud();
    }

    /// <summary>The spin button: spins the turn a reward break unlocked, or offers the break that unlocks it.</summary>
    public void DoSpinLuckyWheel()
    {
        if (IsBusy) return;
        this.PlayAudioSound(SoundId.TapOnButton);
        if (PlayerData._LastNumberTurnSpin <= 0) return;
        _UiWheelLucky?.PunchSpinButton();
        if (PlayerData.IsWatchAdsForSpin)
        {
            DoSpin(freeSpin: true);
            return;
        }
        // The break only unlocks the spin: the player taps again to turn the wheel.
        this.WatchRewardBreak(() =>
        {
            PlayerData.SaveSateWatchAdsForSpin(true);
            _UiWheelLucky?.RefreshLanguageSpin();
        });
    }

    /// <summary>The diamond button: a spin for two diamonds, or the not-enough alert.</summary>
    public void DoSpinLuckyGem()
    {
        if (IsBusy) return;
        this.PlayAudioSound(SoundId.TapOnButton);
        if (PlayerData._LastNumberTurnSpin <= 0) return;
        using (Preferences.Transaction())
        {
            if (!ApplicationManager.IsMinusCurrency(GameConfig.DiamondsForSpin, 0, CurrencyEnums.CurrencyId.Diamonds))
            {
                ApplicationManager.AlertNotEnoughCurrency(CurrencyEnums.CurrencyId.Diamonds);
                return;
            }
            DoSpin(freeSpin: false);
        }
        this.PostActionEvent(ActionID.RefreshUIDiamonds);
    }

    /// <summary>
    /// Draws the prize and turns the wheel to it. The turn, the new period's stamp, the unlock a free
    /// spin uses up and the prize owed reach the store in one write, before the wheel moves.
    /// </summary>
    public void DoSpin(bool freeSpin = true)
    {
        _RewardId = _WheelLuckyData.GetRandomReward();
        _UiWheelLucky?.SetRotation(TargetAngle(_WheelLuckyData.GetIndexReward(_RewardId)), _SpeedRotation);
        using (Preferences.Transaction())
        {
            // A spin from a full hand starts the period in which this turn comes back.
            if (PlayerData._LastNumberTurnSpin == GameConfig.MaxNumberTurnForSpin)
            {
                PlayerData._LastTimeSpinLucky = Helper.GetUtcTimeString();
                PlayerData.SaveLastTimeSpinLucky();
            }
            PlayerData._LastNumberTurnSpin--;
            PlayerData.SaveNumberTurnSpin();
            // The break unlocked one free spin, and this is it; a diamond spin leaves it for later.
            if (freeSpin && PlayerData.IsWatchAdsForSpin) PlayerData.SaveSateWatchAdsForSpin(false);
            PlayerData.WheelPrizeOwed = (int)_RewardId;
            PlayerData.SaveWheelPrizeOwed();
        }
        IsBusy = true;
        IsReadyToGetReward = false;
        RefreshTime();
        this.PostMissionEvent(MissionId.Spin);
        this.PlayAudioSound(SoundId.ClickSpin);
        // Without a panel (a headless check) the wheel has nothing to turn: it stops at once.
        if (_UiWheelLucky == null) OnCompletedRotation();
    }

    /// <summary>The angle the wheel turns to for the segment: its middle under the pointer, after the full rounds.</summary>
    public float TargetAngle(int index)
    {
        var segment = SegmentDegrees();
        return segment * 0.5f + (segment * index + _MaxRoundRotation * 360f);
    }

    private int SegmentDegrees() => _MaxPartItem > 0 ? 360 / _MaxPartItem : 0;

    /// <summary>The wheel stopped on the prize: the reward panel shows it.</summary>
    public void OnCompletedRotation()
    {
        IsReadyToGetReward = false;
        if (_UiWheelLucky == null)
        {
            IsReadyToGetReward = true;
            return;
        }
        _UiWheelLucky.EnableAnimationReward(_WheelLuckyData.GetIcon(_RewardId), PrizeText(_RewardId, _WheelLuckyData.GetQuantity(_RewardId)));
        _UiWheelLucky.RefreshLanguageSpin();
    }

    /// <summary>The reward panel's tap: pays the prize once its animation is over.</summary>
    public void TapToGetReward()
    {
        if (!IsReadyToGetReward) return;
        IsReadyToGetReward = false;
        this.PlayAudioSound(SoundId.TapOnButton);
        DoCompletedRotation();
        _UiWheelLucky?.CloseReward();
    }

    /// <summary>Pays the prize: what it grants and the prize no longer owed reach the store in one write.</summary>
    public void DoCompletedRotation()
    {
        var quantity = _WheelLuckyData.GetQuantity(_RewardId);
        switch (_RewardId)
        {
            case RewardId.X5RewardCoins: OnGetX5RewardCoins(quantity); break;
            case RewardId.Diamonds: OnGetDiamonds(quantity); break;
            case RewardId.SpeedUp: OnGetSpeedUp(quantity); break;
            case RewardId.Box: OnGetBox(quantity); break;
            default:
                // Not a prize the wheel pays (the table's check keeps these out): nothing is owed any more.
                Log.Warning($"The lucky wheel has no payout for prize {_RewardId}.");
                using (Preferences.Transaction()) ClearPrizeOwed();
                OnGetRewardCompleted();
                break;
        }
    }

    public void OnGetX5RewardCoins(int seconds)
    {
        using (Preferences.Transaction())
        {
            ClearPrizeOwed();
            ApplicationManager.AddMultiRewardCoins(seconds);
        }
        OnGetRewardCompleted();
    }

    // In the balance and saved before they fly from the wheel to the counter.
    public void OnGetDiamonds(int diamonds)
    {
        RewardPayout.Pay(0d, 0, diamonds, ClearPrizeOwed, this);
        OnGetRewardCompleted();
    }

    public void OnGetSpeedUp(int seconds)
    {
        using (Preferences.Transaction())
        {
            ClearPrizeOwed();
            ApplicationManager.AddSpeedUp(seconds);
        }
        OnGetRewardCompleted();
    }

    public void OnGetBox(int boxes)
    {
        // The prize moves from the wheel's keeping to the board's in one write: boxes the full board has
        // no cell for are owed there, and the player is told they will come.
        using (Preferences.Transaction())
        {
            ClearPrizeOwed();
            GameManager.GrantRewardBoxes(boxes);
        }
        OnGetRewardCompleted();
    }

    private void ClearPrizeOwed()
    {
        PrizesPaid.Add(_RewardId);
        PlayerData.WheelPrizeOwed = -1;
        PlayerData.SaveWheelPrizeOwed();
    }

    public void OnGetRewardCompleted() => IsBusy = false;

    /// <summary>What must hold whatever the player does; null when it does, else what is wrong.</summary>
    public string? CheckState()
    {
        var turns = PlayerData._LastNumberTurnSpin;
        if (turns is < 0 or > GameConfig.MaxNumberTurnForSpin) return $"{turns} turns held";
        if (PlayerData.WheelPrizeOwed >= 0 && !WheelLuckyData.IsPayable((RewardId)PlayerData.WheelPrizeOwed))
            return $"prize {PlayerData.WheelPrizeOwed} is owed, which the wheel cannot pay";
        // A spin under way has its prize in the save: closing the game then loses nothing.
        if (IsBusy && PlayerData.WheelPrizeOwed != (int)_RewardId)
            return $"a spin for {_RewardId} is under way but the save owes {(PlayerData.WheelPrizeOwed < 0 ? "nothing" : ((RewardId)PlayerData.WheelPrizeOwed).ToString())}";
        return null;
    }

    /// <summary>What a prize grants, in words: "3 diamonds", "120 s speed-up".</summary>
    public static string PrizeText(RewardId id, int quantity) => id switch
    {
        RewardId.Diamonds => Localisation.Texts.Get("Text_label_reward_diamonds", quantity),
        RewardId.SpeedUp => Localisation.Texts.Get("Text_label_reward_speed_up", quantity),
        RewardId.X5RewardCoins => Localisation.Texts.Get("Text_label_reward_x_coins", quantity),
        RewardId.Box => Localisation.Texts.Get("Text_label_reward_boxes", quantity),
        _ => string.Empty,
    };
}
