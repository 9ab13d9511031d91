using System.Collections;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Routines;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Ads;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Features.Boosts;

/// <summary>
/// More cash: for 900 seconds after a reward break the items earn three times their base. The button
/// takes another break only while less than half the cap is left. It also counts down the multiplied
/// coin reward that prizes grant, measured against the clock from that reward's first stamp.
/// </summary>
public sealed class MoreCashManager : TimedBoost<MoreCashManager>
{
    public const int Cap = GameConfig.TimeMoreCash;

    /// <summary>Below this many seconds left, another break may be watched (half the cap).</summary>
    public const int WatchAgainBelow = Cap / 2;

    public UIMoreCashManager? _UiMoreCashManager;

    public bool IsEnable;

    private Routine? handle_multi_reward_coins;

    protected override void OnDestroy()
    {
        if (IsInstance) StopCoroutine(handle_multi_reward_coins);
        base.OnDestroy();
    }

    protected override void SaveTotal() => PlayerData.SaveTotalTimeMoreCash();

    public override void InitTime()
    {
        using (Preferences.Transaction())
        {
            // A clock set back behind the start: the run goes on from now with the seconds it had.
            BoostClock.RestartIfAhead(ref PlayerData._LastTimeForMoreCash, PlayerData.SaveTimeForMoreCash);
            double elapsed = BoostClock.SecondsSince(PlayerData._LastTimeForMoreCash);
            double left = PlayerData.TotalTimeMoreCash - elapsed;
            PlayerData.TotalTimeMoreCash = left < 0 ? 0 : Math.Min((int)left, Cap);
            PlayerData.SaveTotalTimeMoreCash();
        }
        _CurrentTime = PlayerData.TotalTimeMoreCash;
        if (PlayerData.TotalTimeMoreCash < 1)
        {
            IsReadyToUse = false;
            this.PostActionEvent(ActionID.MoreCash, false);
            DisableTimeProcess();
        }
        else
        {
            IsReadyToUse = true;
            this.PostActionEvent(ActionID.MoreCash, true);
            EnableTimeProcess();
            UpdateProcessTime();
        }
        RefreshMoreCashValue();
        // A multiplied coin reward left running at the last close goes on for what is left of it (or is
        // cleared, so that the next grant starts a run of its own instead of counting from the old stamp).
        RefreshMultiRewardCoins();
    }

    protected override void Tick()
    {
        if (_CurrentTime != 0)
        {
            _CurrentTime--;
            PlayerData.TotalTimeMoreCash = _CurrentTime;
            UpdateProcessTime();
        }
        // The last second ends the run at once, so the earning never runs a second longer than the boost.
        if (_CurrentTime != 0) return;
        IsReadyToUse = false;
        PlayerData.TotalTimeMoreCash = 0;
        PlayerData.SaveTotalTimeMoreCash();
        DisableTimeProcess();
        this.PostActionEvent(ActionID.MoreCash, false);
        this.PostActionEvent(ActionID.UpdateEarningCoins);
    }

    /// <summary>Grants seconds, up to the cap; a grant to an idle boost stamps the start of a new run.</summary>
    public void AddMoreCashTime(int value)
    {
        if (PlayerData.TotalTimeMoreCash < 1)
        {
            PlayerData._LastTimeForMoreCash = Helper.GetUtcTimeString();
            PlayerData.SaveTimeForMoreCash();
        }
        PlayerData.TotalTimeMoreCash = Math.Clamp(PlayerData.TotalTimeMoreCash + value, 0, Cap);
        _CurrentTime = PlayerData.TotalTimeMoreCash;
        PlayerData.SaveTotalTimeMoreCash();
        UpdateProcessTime();
        EnableTimeProcess();
        IsReadyToUse = true;
        RefreshMoreCashValue();
        this.PostActionEvent(ActionID.MoreCash, true);
        this.PostActionEvent(ActionID.UpdateEarningCoins);
    }

    public bool IsEnableMoreCash() => PlayerData.TotalTimeMoreCash > 1;

    /// <summary>The earning multiplier: 2 (three times the base in all) while seconds are left.</summary>
    public void RefreshMoreCashValue() =>
        Contains.MultiRewardFromCoins = PlayerData.TotalTimeMoreCash >= 1 ? GameConfig.RevenueCanGetFromMoreCash - 1 : 0f;

    /// <summary>Another break may be watched only below half the cap.</summary>
    public bool CanWatchAgain => PlayerData.TotalTimeMoreCash < WatchAgainBelow;

    public void EnableHud()
    {
        if (_UiMoreCashManager == null) return;
        IsEnable = true;
        _UiMoreCashManager.EnableHud();
        UpdateProcessTime();
        RefreshWatchAds();
    }

    public void DisableHud() => _UiMoreCashManager?.DisableHud();

    internal void OnPanelClosed() => IsEnable = false;

    public void InteractWatchAds()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        if (!CanWatchAgain) return;
        this.WatchRewardBreak(OnWatchAdsCompleted);
    }

    public void InteractClose()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        DisableHud();
    }

    public void OnWatchAdsCompleted()
    {
        var manager = Instance;
        if (manager == null) return;
        manager.AddMoreCashTime(GameConfig.TimeMoreCash);
        manager.RefreshWatchAds();
    }

    public void RefreshWatchAds() => _UiMoreCashManager?.SetWatchAdsInteractable(CanWatchAgain);

    public void RegisterMoreCashHub(Action<bool> callback) => AddHubState(callback);
    public void UnRegisterMoreCashHub(Action<bool> callback) => RemoveHubState(callback);
    public void RegisterMoreCashTime(Action<string> callback) => AddHubTime(callback);
    public void UnRegisterMoreCashTime(Action<string> callback) => RemoveHubTime(callback);

    public void UpdateProcessTime()
    {
        var text = Helper.ConvertToTime(_CurrentTime);
        _UiMoreCashManager?.UpdateTimeProcess(_CurrentTime / (float)GameConfig.TimeMoreCash, text);
        InvokeHubTime(text);
    }

    public void EnableTimeProcess() => InvokeHubState(true);

    public void DisableTimeProcess()
    {
        // The earning goes back to its base as the boost ends, whoever watches the HUD.
        InvokeHubState(false);
        RefreshMoreCashValue();
        EarningManager.Instance?.ReSetRealEarning();
    }

    // ---- The multiplied coin reward ---------------------------------------------------------

    /// <summary>
    /// Starts (or restarts) the countdown of the multiplied coin reward from its stamp; ends it at once
    /// when no time is left. A grant while it runs never moves its end past the cap after the first stamp.
    /// </summary>
    public void RefreshMultiRewardCoins()
    {
        // A clock set back behind the first stamp would read every check as the reward's first second,
        // and it would start over each time until the clock caught up: its seconds count from now instead.
        BoostClock.RestartIfAhead(ref PlayerData._LastTimeMultiRewardCoins, PlayerData.SaveLastTimeMultiRewardCoins);
        double remaining = Math.Max(0d, PlayerData.TotalTimeMultiRewardCoins - BoostClock.SecondsSince(PlayerData._LastTimeMultiRewardCoins));
        if (remaining > 0)
        {
            StopCoroutine(handle_multi_reward_coins);
            handle_multi_reward_coins = StartCoroutine(ITimeRewards((float)remaining));
            UIGameManager.Instance?.SetStateFxXCoins(true);
            // Grants no seconds: puts the multiplier in force, which a fresh start has not.
            MultiRewardCoins.Set(0);
        }
        else
        {
            PlayerData.TotalTimeMultiRewardCoins = 0;
            PlayerData.SaveTotalTimeMultiRewardCoins();
            UIGameManager.Instance?.SetStateFxXCoins(false);
            MultiRewardCoins.Set(0);
        }
    }

    public IEnumerator ITimeRewards(float time)
    {
        yield return new WaitForSeconds(time + 1f);
        handle_multi_reward_coins = null;
        RefreshMultiRewardCoins();
    }
}
