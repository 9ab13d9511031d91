using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Economy.Offline;

/// <summary>
/// What the player earned while away. The time away is measured from the saved last-online moment when
/// the board has started (or when the game comes back from the background after a while), paid at the
/// table's share of the lasting earning (without the timed boosts), and collected plain, x7 after a
/// reward break or x3 for 5 diamonds.
/// The last-online moment is kept current during play, so a crash never pays for time that was played.
/// </summary>
public sealed class OfflineManager : Singleton<OfflineManager>
{
    /// <summary>How often the last-online moment is written during play: a kill loses at most this much time away.</summary>
    public const float KeepOnlineSeconds = 10f;

    public UIOfflineManager? _UiOfflineManager;
    public OfflineData _OfflineData = OfflineData.BuiltIn();

    public double _RevenueOffline;
    public int _RevenueUnit;
    public bool IsWatchAdsCompleted;

    private float _sinceOnlineSaved;
    private bool _isReckoned;
    private bool _inBackground;

    /// <summary>The amount on offer, and whether the dialog is waiting to be collected.</summary>
    public OfflineRevenue Offer { get; private set; } = OfflineRevenue.None;
    public bool IsOfferOpen { get; private set; }

    /// <summary>Raised when an amount is on offer (the dialog shows it) and when it was collected.</summary>
    public event Action<OfflineRevenue>? OfferOpened;
    public event Action<OfflineRevenue>? Collected;

    /// <summary>The time away is reckoned once the restored board's items have added their earnings.</summary>
    public void ListenTo(BoardEvents events)
    {
        events.EarningsRestored += () =>
        {
            var earning = EarningManager.Instance
                ?? throw new InvalidOperationException("The game scene has no EarningManager to reckon the time away with.");
            EnableOfflineProfit(earning);
        };
    }

    /// <summary>
    /// Reckons the time away at the board's lasting earning: a timed boost still running (the multiplied
    /// coins, more cash) lasts minutes, and hours away paid at its rate would hand out far more than it
    /// was worth. The equipment's share lasts, so it counts.
    /// </summary>
    public void EnableOfflineProfit(EarningManager earning)
    {
        earning.GetLastingEarning(out var value, out var unit);
        EnableOfflineProfit(value, unit);
    }

    /// <summary>
    /// Reckons the time since the saved last-online moment at the given earning per second and puts the
    /// amount on offer; nothing (and no dialog) for no time away, a clock set back, or an earning below a
    /// coin a second. The moment is then brought to now, so no time is ever paid twice.
    /// </summary>
    public void EnableOfflineProfit(double profitPerSec, int profitUnit)
    {
        IsWatchAdsCompleted = false;
        _isReckoned = true;
        var now = Helper.GetUtcTime();
        double away = (now - Helper.ParseUtcTimeString(PlayerData._LastTimeOnline)).TotalSeconds;
        var revenue = OfflineRevenue.Reckon(_OfflineData, away, profitPerSec, profitUnit);
        if (revenue.IsNothing)
        {
            // A clock set back leaves the stored moment in the future; the present replaces it, so a
            // later honest absence is measured from now and not from a moment that has not come yet.
            MarkOnline(now);
            return;
        }

        Offer = revenue;
        _RevenueOffline = revenue.Value;
        _RevenueUnit = revenue.Unit;
        IsOfferOpen = true;
        OfferOpened?.Invoke(revenue);
    }

    /// <summary>The amount after the reward break: seven times the plain amount, then collected.</summary>
    public void OnWatchAdsCompleted()
    {
        if (!IsOfferOpen) return;
        IsWatchAdsCompleted = true;
        Collect(Offer.Times(GameConfig.RevenueCanGetFromAds));
    }

    /// <summary>Three times the amount for 5 diamonds; false (and nothing spent) when they are short.</summary>
    public bool UseDiamondForRevenue()
    {
        if (!IsOfferOpen) return false;
        // The diamonds spent and the coins they buy reach the store in one write: a kill in between
        // must not take the diamonds and leave the time away unpaid.
        using (Preferences.Transaction())
        {
            if (!ApplicationManager.IsMinusCurrency(GameConfig.DiamondUseForRevenueOffline, 0, CurrencyEnums.CurrencyId.Diamonds))
                return false;
            ActionManagerExtension.PostActionEvent(this, ActionEnums.ActionID.RefreshUIDiamonds);
            Collect(Offer.Times(GameConfig.RevenueCanGetFromDiamond));
        }
        return true;
    }

    /// <summary>Closing the dialog collects the plain amount.</summary>
    public void DisableOfflineManager()
    {
        if (!IsOfferOpen) return;
        Collect(Offer);
    }

    // The coins and the new last-online moment reach the store together, before anything flies.
    private void Collect(OfflineRevenue amount)
    {
        IsOfferOpen = false;
        Offer = amount;
        _RevenueOffline = amount.Value;
        _RevenueUnit = amount.Unit;
        RewardPayout.Pay(amount.Value, amount.Unit, 0, () => MarkOnline(Helper.GetUtcTime()), this);
        Collected?.Invoke(amount);
    }

    private static void MarkOnline(DateTime now)
    {
        PlayerData._LastTimeOnline = Helper.ToUtcTimeString(now);
        PlayerData.SaveLastTimeOnline();
    }

    protected override void Update()
    {
        // Until the time away is reckoned the stored moment is what it is measured from.
        if (!_isReckoned || IsOfferOpen) return;
        _sinceOnlineSaved += Time.UnscaledDeltaTime;
        if (_sinceOnlineSaved < KeepOnlineSeconds) return;
        _sinceOnlineSaved = 0f;
        MarkOnline(Helper.GetUtcTime());
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!IsInstance || !_isReckoned) return;
        if (paused)
        {
            // Only the application's own trip to the background is time away; a reward break holds the
            // game paused too, but the player is right here watching it.
            _inBackground = GameObject.World.IsPausedByHost;
            if (_inBackground && !IsOfferOpen) MarkOnline(Helper.GetUtcTime());
            return;
        }
        if (!_inBackground) return;
        _inBackground = false;

        // Back from the background: a long absence pays as a restart would, with the same dialog.
        double away = (Helper.GetUtcTime() - Helper.ParseUtcTimeString(PlayerData._LastTimeOnline)).TotalSeconds;
        if (IsOfferOpen || away < OfflineRevenue.MinimumSecondsAway) return;
        var earning = EarningManager.Instance;
        if (earning != null) EnableOfflineProfit(earning);
    }

    protected override void OnApplicationQuit()
    {
        if (!IsInstance || !_isReckoned) return;
        // Closing the game over the dialog takes the plain amount rather than leaving it behind.
        if (IsOfferOpen) DisableOfflineManager();
        else MarkOnline(Helper.GetUtcTime());
    }
}
