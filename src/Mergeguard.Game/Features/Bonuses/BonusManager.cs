using System.Collections;
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Routines;
using Mergeguard.Engine.Tweens;
using Mergeguard.Game.Art;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Features.Boosts;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Ads;
using static Mergeguard.Game.Core.ActionEnums;
using static Mergeguard.Game.Core.MissionEnums;
using static Mergeguard.Game.Features.Bonuses.BonusEnums;

namespace Mergeguard.Game.Features.Bonuses;

/// <summary>
/// The flying bonus: a balloon that patrols above the board carrying free cash (paid on a tap), a cash
/// bundle or free diamonds (paid after a reward break, from a small dialog). A new bonus is drawn at each
/// turn of its patrol. Once one is collected the balloon goes, and comes back 30 seconds after the
/// collection, counted on the clock so that a restart does not bring it back sooner.
/// </summary>
public sealed class BonusManager : Singleton<BonusManager>
{
    /// <summary>Seconds the balloon shrinks away in, and grows back in.</summary>
    public const float HideSeconds = 0.2f;
    public const float ShowSeconds = 0.2f;
    public const float ShownScale = 1.2f;

    /// <summary>The dialog of the bonuses paid after a break.</summary>
    public UIBonusManager? transform_hub_reward;

    /// <summary>The balloon's currency mark (cash or diamonds; none for free cash) and what it carries.</summary>
    public SpriteRenderer? icon_currency;
    public SpriteRenderer? icon_reward;

    /// <summary>The balloon's patrol (the wave's end stops and restarts it).</summary>
    public FxMoving? fx_moving_bonus;

    public BonusData _BonusData = new();
    public BonusData _CurrencyData = new();

    /// <summary>The balloon, the object that shrinks and grows.</summary>
    public GameObject? transform_bonus_coins;

    /// <summary>The tap area around the balloon's centre, in world units: the balloon and what hangs under it.</summary>
    public const float TapWidth = 1.5f;
    public const float TapHeight = 2.1f;
    public float width_bonus_currency = TapWidth;
    public float height_bonus_currency = TapHeight;

    /// <summary>Drawn by <see cref="RandomBonus"/>, which nothing asks for yet.</summary>
    public BonusId _BonusId;

    /// <summary>The bonus the balloon carries now.</summary>
    public BonusId _BonusCurrencyId;

    /// <summary>The balloon is shown and can be tapped.</summary>
    public bool is_enabled_bonus_currency;

    /// <summary>Taps are taken (the tutorial switches them off with the rest of the HUD).</summary>
    public bool IsReady;

    /// <summary>Where the balloon was at the last tap.</summary>
    public Vector3 position_bonus_coins;

    /// <summary>The running reappearance.</summary>
    public Routine? handle_appear_bonus_currency;

    /// <summary>The amount the balloon carries now (diamonds, or coins as a scaled number).</summary>
    public double profit;
    public int profit_unit;

    private Action<object?>? HandleStateInteractUI;

    /// <summary>The dialog is open.</summary>
    public bool IsEnable => transform_hub_reward is { IsOpen: true };

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        RefreshAppearBonusCurrency();
        HandleStateInteractUI = payload => { if (payload is bool state) OnInteractUI(state); };
        this.RegisterActionEvent(ActionID.SetStateInteractUI, HandleStateInteractUI);
        if (fx_moving_bonus != null) fx_moving_bonus.OnMovingEnd += FxMovingBonusOnOnMovingEnd;
        IsReady = true;
    }

    protected override void OnDestroy()
    {
        if (HandleStateInteractUI != null) this.RemoveActionEvent(ActionID.SetStateInteractUI, HandleStateInteractUI);
        if (fx_moving_bonus != null) fx_moving_bonus.OnMovingEnd -= FxMovingBonusOnOnMovingEnd;
        base.OnDestroy();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && IsInstance) RefreshAppearBonusCurrency();
    }

    /// <summary>
    /// Offers the board's presses to the balloon: a press on it is taken and collects the bonus. A press on
    /// an item is the item's, wherever the balloon is.
    /// </summary>
    public void ListenTo(BoardEvents events) => events.Pressing += press =>
    {
        if (!press.Taken && !press.OnItem && PostPositionBonusCoins(press.Position)) press.Taken = true;
    };

    public FxMoving? GetFxMoving() => fx_moving_bonus;

    public void OnInteractUI(bool state) => IsReady = state;

    /// <summary>
    /// A press at <paramref name="position"/> (world): true when it hit the shown balloon (strictly
    /// inside its tap area) while no dialog is open and taps are taken; the bonus is then collected.
    /// </summary>
    public bool PostPositionBonusCoins(Vector3 position)
    {
        if (IsEnable || !IsReady || ApplicationManager.IsDialogEnable || !is_enabled_bonus_currency) return false;
        if (transform_bonus_coins == null) return false;
        var c = transform_bonus_coins.Transform.Position;
        position_bonus_coins = c;
        if (!IsInside(c, position, width_bonus_currency, height_bonus_currency)) return false;
        EnableBonusCurrency();
        return true;
    }

    /// <summary>The strict test of the tap area: a press on its edge misses.</summary>
    public static bool IsInside(Vector3 centre, Vector3 p, float width, float height) =>
        centre.X - width / 2f < p.X && p.X < centre.X + width / 2f
        && centre.Y - height / 2f < p.Y && p.Y < centre.Y + height / 2f;

    /// <summary>The balloon was hit: free cash is paid now, the other bonuses open their dialog.</summary>
    public void EnableBonusCurrency()
    {
        if (_BonusCurrencyId == BonusId.FreeCash)
        {
            OnWatchAdsCompleted(BonusId.FreeCash, _CurrencyData.GetQuantity(BonusId.FreeCash));
            var at = position_bonus_coins with { Y = position_bonus_coins.Y - 1f };
            GameActionManager.Instance?.InstanceFxTapCoins(at);
            GameActionManager.Instance?.InstanceFxTapFlower(at);
            this.PlayAudioSound(SoundId.BalloonClick);
            return;
        }
        EnableHud();
        this.PlayAudioSound(SoundId.TapOnButton);
    }

    /// <summary>Opens the dialog of the bonus the balloon carries (the dialog slot takes it).</summary>
    public void EnableHud()
    {
        if (transform_hub_reward == null) return;
        RefreshLanguage();
        transform_hub_reward.EnableHud();
    }

    public void DisableHud() => transform_hub_reward?.DisableHud();

    /// <summary>The dialog's close button.</summary>
    public void InteractClose()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        DisableHud();
    }

    /// <summary>The dialog's break button: the bonus is paid when the break was watched to its end.</summary>
    public void InteractWatchAdsForReward()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        // What the dialog showed when the button was pressed is what the break pays.
        var id = _BonusCurrencyId;
        this.WatchRewardBreak(() => Instance?.OnWatchAdsCompleted(id, _CurrencyData.GetQuantity(id)));
    }

    /// <summary>
    /// Pays a collected bonus: the amount and the moment of the collection reach the save in one write,
    /// then the pieces fly to their counter; the balloon hides and comes back later.
    /// </summary>
    public void OnWatchAdsCompleted(BonusId id, int quantity)
    {
        void MarkCollected()
        {
            PlayerData._LastTimeAppearBonusCurrency = Helper.GetUtcTimeString();
            PlayerData.SaveLastTimeAppearBonusCurrency();
        }

        switch (id)
        {
            case BonusId.FreeDiamonds:
                OnGetDiamondCurrency(quantity, MarkCollected);
                break;
            case BonusId.FreeCash or BonusId.X5Cash:
                OnGetCashCurrency(quantity, MarkCollected);
                break;
            default:
                using (Preferences.Transaction()) MarkCollected();
                break;
        }
        RefreshAppearBonusCurrency();
        DisableHud();
        this.PostMissionEvent(MissionId.GetBonus);
    }

    /// <summary>Pays diamonds (saved with <paramref name="markCollected"/>), flown from the middle of the view.</summary>
    public void OnGetDiamondCurrency(int quantity, Action? markCollected = null) =>
        RewardPayout.Pay(0d, 0, Math.Max(0, quantity), markCollected, this);

    /// <summary>
    /// Pays <paramref name="seconds"/> of the current earning (saved with <paramref name="markCollected"/>),
    /// flown from the balloon; without earnings to reckon from there is nothing to pay.
    /// </summary>
    public void OnGetCashCurrency(int seconds, Action? markCollected = null)
    {
        if (EarningManager.Instance == null)
        {
            using (Preferences.Transaction()) markCollected?.Invoke();
            return;
        }
        var (value, unit) = CashFor(seconds);
        RewardPayout.Pay(value, unit, 0, markCollected, this, from: position_bonus_coins);
    }

    /// <summary>
    /// <paramref name="seconds"/> of the real earning, normalised up. An earning under one coin a second
    /// counts as one, so that a bonus is worth taking on an empty board.
    /// </summary>
    public static (double Value, int Unit) CashFor(int seconds)
    {
        var earning = EarningManager.Instance;
        return CashFor(earning?._RealProfitPerSec ?? 0d, earning?._RealProfitUnit ?? 0, seconds);
    }

    /// <summary>
    /// <paramref name="seconds"/> of an earning of <paramref name="rate"/> a second, normalised up; under
    /// one coin a second counts as one, so that a bonus or a time jump is worth taking on an empty board.
    /// </summary>
    public static (double Value, int Unit) CashFor(double rate, int rateUnit, int seconds)
    {
        if (!(rate >= 1d) && rateUnit == 0) (rate, rateUnit) = (1d, 0);
        Helper.GetCashWithTime(out var value, out var unit, rate, rateUnit, seconds);
        return (value, unit);
    }

    /// <summary>Draws an other bonus; kept for the features that will use it.</summary>
    public void RandomBonus() => _BonusId = _BonusData.GetRandomBonus();

    public void RandomBonusCurrency() => _BonusCurrencyId = _CurrencyData.GetRandomBonus();

    /// <summary>
    /// Each turn of the patrol the balloon carries a new bonus; not while its dialog is open, where the
    /// player is deciding on the bonus it shows.
    /// </summary>
    public void FxMovingBonusOnOnMovingEnd()
    {
        if (IsEnable) return;
        RandomBonusCurrency();
        UpdateReward();
    }

    /// <summary>Shows what the balloon carries, and reckons its amount from the earning of the moment.</summary>
    public void UpdateReward()
    {
        Sprite? currency = _BonusCurrencyId switch
        {
            BonusId.X5Cash => EffectArt.CoinSprite,
            BonusId.FreeDiamonds => EffectArt.DiamondSprite,
            _ => null,
        };
        if (icon_currency != null)
        {
            icon_currency.Sprite = currency;
            icon_currency.GameObject.SetActive(currency != null);
        }
        if (icon_reward != null) icon_reward.Sprite = _CurrencyData.GetIcon(_BonusCurrencyId);

        if (EarningManager.Instance == null)
        {
            transform_hub_reward?.Show(_BonusCurrencyId, currency, icon_reward?.Sprite, null);
            return;
        }
        var q = _CurrencyData.GetQuantity(_BonusCurrencyId);
        string? amount = null;
        switch (_BonusCurrencyId)
        {
            case BonusId.FreeDiamonds:
                profit = q;
                profit_unit = 0;
                amount = AmountText.AppendFromUnit(q, 0);
                break;
            case BonusId.FreeCash or BonusId.X5Cash:
                (profit, profit_unit) = CashFor(q);
                amount = AmountText.AppendFromCashUnit(profit, profit_unit);
                break;
        }
        transform_hub_reward?.Show(_BonusCurrencyId, currency, icon_reward?.Sprite, amount);
    }

    public void RefreshLanguage() => transform_hub_reward?.RefreshLanguage();

    /// <summary>Hides the balloon now and brings it back once 30 seconds have passed since the last collection.</summary>
    public void RefreshAppearBonusCurrency()
    {
        if (handle_appear_bonus_currency != null) StopCoroutine(handle_appear_bonus_currency);
        handle_appear_bonus_currency = StartCoroutine(Appear());
    }

    /// <summary>Seconds until the balloon may show again: 30 after the last collection, never less than 0.</summary>
    public static float SecondsUntilAppear()
    {
        var since = BoostClock.SecondsSince(PlayerData._LastTimeAppearBonusCurrency);
        return (float)Math.Max(0d, GameConfig.MaxTimeWaitingAppearCurrency - since);
    }

    private static bool IsFirstRunDone() => PlayerData.IsTutorialCompleted(GameManager.HowToPlayGameTutorialId);

    private static readonly WaitUntil WaitForFirstRun = new(IsFirstRunDone);

    private IEnumerator Appear()
    {
        var wait = SecondsUntilAppear();
        is_enabled_bonus_currency = false;
        var balloon = transform_bonus_coins;
        if (balloon != null)
        {
            Tween.CompleteAll(balloon.Transform);
            balloon.Transform.TweenScale(0f, HideSeconds).SetEase(Ease.InBack);
        }
        yield return new WaitForSeconds(HideSeconds);
        balloon?.SetActive(false);
        yield return new WaitForSeconds(wait);
        // A newcomer is being walked through the first merges: the balloon starts its patrol once that
        // first run is done, not as one more thing to tap in the middle of it.
        if (!IsFirstRunDone()) yield return WaitForFirstRun;
        if (balloon != null)
        {
            balloon.SetActive(true);
            Tween.CompleteAll(balloon.Transform);
            balloon.Transform.LocalScale = Vector3.Zero;
            balloon.Transform.TweenScale(ShownScale, ShowSeconds).SetEase(Ease.OutBack);
        }
        is_enabled_bonus_currency = true;
        // Back from the background with the dialog open, the balloon keeps the bonus the player is looking at.
        if (!IsEnable) RandomBonusCurrency();
        UpdateReward();
        handle_appear_bonus_currency = null;
    }
}
