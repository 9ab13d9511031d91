namespace Mergeguard.Game.Core;

/// <summary>
/// Gameplay tuning numbers. The constants are fixed at compile time; the underscored fields and
/// <see cref="VersionLabel"/> are written once by the application manager when it is created.
/// </summary>
public static class GameConfig
{
    /// <summary>Highest item level. Two items merge only while their level is below this.</summary>
    public const int TotalItem = 30;

    /// <summary>Seconds of speed-up that fill the speed-up gauge completely.</summary>
    public const float MaxTimeSpeedUp = 480.0f;

    /// <summary>Seconds of speed-up added by one purchase or free claim.</summary>
    public const int TimeSpeedUp = 150;

    /// <summary>Value of the shared speed-up factor while a speed-up runs (0 when none runs).</summary>
    public const float PercentDecreaseOfSpeedUp = 0.25f;

    /// <summary>Seconds added by one more-cash boost.</summary>
    public const int TimeMoreCash = 900;

    /// <summary>Earnings multiplier of the more-cash boost, as shown to the player.</summary>
    public const int RevenueCanGetFromMoreCash = 3;

    /// <summary>Seconds for one free lucky-wheel turn to come back.</summary>
    public const int NextTimeWaitingForSpin = 600;

    /// <summary>Most free lucky-wheel turns that can be stored.</summary>
    public const int MaxNumberTurnForSpin = 3;

    /// <summary>Diamond price of a paid wheel turn.</summary>
    public const int DiamondsForSpin = 2;

    /// <summary>Seconds until the daily quests renew (one day).</summary>
    public const int MaxTimeForNextDailyQuest = 86400;

    /// <summary>Seconds between two free-diamond offers.</summary>
    public const int MaxTimeWaitingAdsForFreeDiamonds = 120;

    /// <summary>Seconds before a bonus-currency offer is shown.</summary>
    public const int MaxTimeWaitingAppearCurrency = 30;

    /// <summary>Upper bound, in seconds, of the multiplied-coin-reward timer.</summary>
    public const int MaxTimeMultiRewardCoins = 120;

    /// <summary>Diamond price shown for multiplying the offline revenue.</summary>
    public const int DiamondUseForRevenueOffline = 5;

    /// <summary>Offline revenue multiplier for watching an advertisement.</summary>
    public const int RevenueCanGetFromAds = 7;

    /// <summary>Offline revenue multiplier for diamonds.</summary>
    public const int RevenueCanGetFromDiamond = 3;

    /// <summary>Share of one idle cycle's earnings paid for tapping an item.</summary>
    public const float PercentCoinEarnFromHitItem = 0.1f;

    /// <summary>Smallest coin payment of a tap or an earning cycle (amounts at unit 0 are raised to it).</summary>
    public const int DefaultCoinEarn = 1;

    /// <summary>Player level from which the lucky wheel opens.</summary>
    public const int UnlockLuckyWheelLevel = 2;

    /// <summary>Player level from which the boost shop opens.</summary>
    public const int UnlockBoosterLevel = 3;

    /// <summary>Player level from which the mission dialog opens; the mission bus drops events below it.</summary>
    public const int UnlockMissionLevel = 3;

    // Start-up values. They hold their defaults from the first use on, so code that runs without an
    // application manager (tools, tests) still sees sound numbers; the manager writes them again.

    /// <summary>Diamond price of one speed-up.</summary>
    public static int _DiamondBuySpeedUp = StartDiamondBuySpeedUp;

    /// <summary>Player level cap: level-up stops here. The highest level of the level table.</summary>
    public static int _MaxLevel = ApplicationManager.DefaultMaxLevel;

    /// <summary>Format of the version text in the settings dialog; {0} is the application version.</summary>
    public static string VersionLabel = StartVersionLabel;

    private const int StartDiamondBuySpeedUp = 3;
    private const string StartVersionLabel = "v{0} ";

    /// <summary>The start-up values again, as before the application manager wrote them.</summary>
    public static void ResetState()
    {
        _DiamondBuySpeedUp = StartDiamondBuySpeedUp;
        _MaxLevel = ApplicationManager.DefaultMaxLevel;
        VersionLabel = StartVersionLabel;
    }
}
