using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Routines;
using Mergeguard.Game.Core;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Ads;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Features.Boosts;

/// <summary>
/// The speed-up: while it runs, weapons wait a quarter less between shots and bullets fly a quarter
/// faster. Seconds are granted (a reward break or 3 diamonds give 150, prizes their own), capped at 480,
/// counted down once a second, and kept across restarts measured from the stamp of the run's start.
/// </summary>
public sealed class SpeedUpManager : TimedBoost<SpeedUpManager>
{
    public const int Cap = (int)GameConfig.MaxTimeSpeedUp;

    public UISpeedUpManager? _UiSpeedUpManager;

    public bool IsDisplaySpeedUp;

    /// <summary>The panel is open; the tutorial waits on it.</summary>
    public static bool IsEnabled;

    protected override void OnDestroy()
    {
        if (IsInstance) IsEnabled = false;
        base.OnDestroy();
    }

    protected override void SaveTotal() => PlayerData.SaveTotalTimeSpeedUp();

    /// <summary>The remaining seconds after the time the game was closed, from the run's start stamp.</summary>
    public override void InitTime()
    {
        using (Preferences.Transaction())
        {
            // A clock set back behind the start: the run goes on from now with the seconds it had.
            BoostClock.RestartIfAhead(ref PlayerData._LastTimeForSpeedUp, PlayerData.SaveTimeForSpeedUp);
            int elapsed = (int)Math.Min(BoostClock.SecondsSince(PlayerData._LastTimeForSpeedUp), int.MaxValue);
            PlayerData.TotalTimeSpeedUp = Math.Clamp(PlayerData.TotalTimeSpeedUp - elapsed, 0, Cap);
            PlayerData.SaveTotalTimeSpeedUp();
        }
        _CurrentTime = PlayerData.TotalTimeSpeedUp;
        if (PlayerData.TotalTimeSpeedUp < 1)
        {
            Contains.SpeedUpTimes = 0f;
            IsReadyToUse = false;
            this.PostActionEvent(ActionID.SpeedUp, false);
            InvokeHubState(false);
        }
        else
        {
            Contains.SpeedUpTimes = GameConfig.PercentDecreaseOfSpeedUp;
            IsReadyToUse = true;
            this.PostActionEvent(ActionID.SpeedUp, true);
            // The HUD's button shows the run the game came back to.
            InvokeHubState(true);
        }
        this.PostActionEvent(ActionID.UpdateEarningCoins);
    }

    public override void InitConfig()
    {
        base.InitConfig();
        UpdateTimeProcess();
    }

    /// <summary>One second off the run, and the end of the run when none is left.</summary>
    protected override void Tick()
    {
        if (_CurrentTime != 0)
        {
            _CurrentTime--;
            PlayerData.TotalTimeSpeedUp = _CurrentTime;
            UpdateTimeProcess();
            return;
        }
        IsReadyToUse = false;
        InvokeHubState(false);
        PlayerData.SaveTotalTimeSpeedUp();
        this.PostActionEvent(ActionID.SpeedUp, false);
        this.PostActionEvent(ActionID.UpdateEarningCoins);
        Contains.SpeedUpTimes = 0f;
    }

    /// <summary>Grants seconds, up to the cap; a grant to an idle boost stamps the start of a new run.</summary>
    public void AddSpeedUP(int quantity)
    {
        if (PlayerData.TotalTimeSpeedUp <= 0)
        {
            PlayerData._LastTimeForSpeedUp = Helper.GetUtcTimeString();
            PlayerData.SaveTimeForSpeedUp();
        }
        PlayerData.TotalTimeSpeedUp = Math.Clamp(PlayerData.TotalTimeSpeedUp + quantity, 0, Cap);
        _CurrentTime = PlayerData.TotalTimeSpeedUp;
        PlayerData.SaveTotalTimeSpeedUp();
        IsReadyToUse = true;
        Contains.SpeedUpTimes = GameConfig.PercentDecreaseOfSpeedUp;
        UpdateTimeProcess();
        InvokeHubState(true);
        this.PostActionEvent(ActionID.SpeedUp, true);
        this.PostActionEvent(ActionID.UpdateEarningCoins);
    }

    /// <summary>More than a second left: a boost the HUD shows as running.</summary>
    public bool IsEnableSpeedUp() => PlayerData.TotalTimeSpeedUp > 1;

    /// <summary>The panel's free button: a reward break, and 150 seconds when it was watched to its end.</summary>
    public void FreeSpeedUp()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        this.WatchRewardBreak(OnBuySpeedUpCompleted);
    }

    /// <summary>The panel's diamond button: 150 seconds for 3 diamonds, or the not-enough alert.</summary>
    public void BuySpeedUpDiamonds()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        if (ApplicationManager.IsMinusCurrency(GameConfig._DiamondBuySpeedUp, 0, CurrencyEnums.CurrencyId.Diamonds))
        {
            OnBuySpeedUpCompleted();
            this.PostActionEvent(ActionID.RefreshUIDiamonds);
            GameActionManager.Instance?.InstanceFxTapDiamonds(GetPositionSpeedUpWithDiamonds());
        }
        else
        {
            ApplicationManager.AlertNotEnoughCurrency(CurrencyEnums.CurrencyId.Diamonds);
        }
    }

    public void OnBuySpeedUpCompleted() => AddSpeedUP(GameConfig.TimeSpeedUp);

    /// <summary>Opens the panel (the dialog slot takes it).</summary>
    public void EnableHud()
    {
        if (_UiSpeedUpManager == null) return;
        IsDisplaySpeedUp = PlayerData.TotalTimeSpeedUp == 0;
        IsEnabled = true;
        _UiSpeedUpManager.EnableHud();
        UpdateTimeProcess();
    }

    public void DisableHud() => _UiSpeedUpManager?.DisableHud();

    // The panel closed, by its button, Esc or another dialog.
    internal void OnPanelClosed()
    {
        // A speed-up started from this panel shows its effect once, as the panel goes.
        if (IsDisplaySpeedUp && PlayerData.TotalTimeSpeedUp >= 1)
            GameActionManager.Instance?.InstanceFxDisplaySpeedUp(System.Numerics.Vector3.Zero);
        IsDisplaySpeedUp = false;
        IsEnabled = false;
    }

    public void RegisterSpeedUpHub(Action<bool> callback) => AddHubState(callback);
    public void UnRegisterSpeedUpHub(Action<bool> callback) => RemoveHubState(callback);
    public void RegisterSpeedUpTime(Action<string> callback) => AddHubTime(callback);
    public void UnRegisterSpeedUpTime(Action<string> callback) => RemoveHubTime(callback);

    /// <summary>Where the panel's diamond price is (the tutorial's hand points there).</summary>
    public System.Numerics.Vector3 GetPositionSpeedUpWithDiamonds() =>
        _UiSpeedUpManager?.GetPositionDiamonds() ?? System.Numerics.Vector3.Zero;

    private void UpdateTimeProcess()
    {
        var text = Helper.ConvertToTime(PlayerData.TotalTimeSpeedUp);
        _UiSpeedUpManager?.UpdateTimeProcess(PlayerData.TotalTimeSpeedUp / GameConfig.MaxTimeSpeedUp, text);
        InvokeHubTime(text);
    }
}
