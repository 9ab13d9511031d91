using Mergeguard.Engine;
using Mergeguard.Engine.Platform;

namespace Mergeguard.Game.Save;

/// <summary>
/// Stored settings, and runtime modifiers that one feature sets and others read (boost multipliers,
/// equipment percentages). The modifiers are not saved.
/// </summary>
public static class Contains
{
    /// <summary>The build's bundle version, the last version seen before any update check.</summary>
    public const string BundleVersion = Services.Remote.Version.bundleVersion;

    public const int DefaultTimeToPush = 36000;

    public static int ExpNeedReach;
    public static int time_to_push = DefaultTimeToPush;
    public static float MultiRewardFromCoins;
    public static float MultiRewardFromLuckyWheel;
    public static float SpeedUpTimes;
    public static float EquipmentPercentIncreaseDamage;
    public static float EquipmentPercentIncreaseCritRate;
    public static float EquipmentPercentIncreaseCritAmount;

    public static bool IsSoundOn
    {
        get => Preferences.GetInt(PlayerKeys.IsSoundOn, 1) == 1;
        set => Preferences.SetInt(PlayerKeys.IsSoundOn, value ? 1 : 0);
    }

    public static bool IsMusicOn
    {
        get => Preferences.GetInt(PlayerKeys.IsMusicOn, 1) == 1;
        set => Preferences.SetInt(PlayerKeys.IsMusicOn, value ? 1 : 0);
    }

    public static bool IsBatteryOn
    {
        get => Preferences.GetInt(PlayerKeys.IsBatteryOn, 0) == 1;
        set => Preferences.SetInt(PlayerKeys.IsBatteryOn, value ? 1 : 0);
    }

    /// <summary>Frames per second while the window is not focused (the game keeps playing; 1 to the full rate).</summary>
    public static int UnfocusedFrameRate
    {
        get => Math.Max(1, Preferences.GetInt(PlayerKeys.UnfocusedFrameRate, Time.DefaultUnfocusedFrameRate));
        set => Preferences.SetInt(PlayerKeys.UnfocusedFrameRate, Math.Max(1, value));
    }

    public static bool IsNotificationOn
    {
        get => Preferences.GetInt(PlayerKeys.IsNotificationOn, 1) == 1;
        set => Preferences.SetInt(PlayerKeys.IsNotificationOn, value ? 1 : 0);
    }

    /// <summary>Reward breaks are offered. Off, every reward button finds none ready, as with no provider at all.</summary>
    public static bool IsRewardBreakOn
    {
        get => Preferences.GetInt(PlayerKeys.IsRewardBreakOn, 1) == 1;
        set => Preferences.SetInt(PlayerKeys.IsRewardBreakOn, value ? 1 : 0);
    }

    public const int DefaultRewardBreakSeconds = 5;
    public const int MaxRewardBreakSeconds = 30;

    /// <summary>
    /// How long a reward break lasts before its reward can be collected, 0 to 30 seconds. A stored value
    /// out of range (an edited save) reads as the nearest allowed one.
    /// </summary>
    public static int RewardBreakSeconds
    {
        get => Math.Clamp(Preferences.GetInt(PlayerKeys.RewardBreakSeconds, DefaultRewardBreakSeconds), 0, MaxRewardBreakSeconds);
        set => Preferences.SetInt(PlayerKeys.RewardBreakSeconds, Math.Clamp(value, 0, MaxRewardBreakSeconds));
    }

    public static string LastVersionUpdate
    {
        get => Preferences.GetString(PlayerKeys.VersionUpdate, BundleVersion);
        set => Preferences.SetString(PlayerKeys.VersionUpdate, value);
    }

    /// <summary>Puts the runtime modifiers back to their start values.</summary>
    public static void ResetState()
    {
        ExpNeedReach = 0;
        time_to_push = DefaultTimeToPush;
        MultiRewardFromCoins = 0f;
        MultiRewardFromLuckyWheel = 0f;
        SpeedUpTimes = 0f;
        EquipmentPercentIncreaseDamage = 0f;
        EquipmentPercentIncreaseCritRate = 0f;
        EquipmentPercentIncreaseCritAmount = 0f;
    }
}
