/*
 * Names sounds and music tracks by number; SoundManager casts each id to int to find its clips,
 * and the fight's hook casts plain numbers back to SoundId. Sounds and tracks have separate
 * dictionaries, so 1 can serve in both enums.
 */
namespace Mergeguard.Game.Presentation.Sound;

/// <summary>The one-shot sounds. The numbers are the keys clips are registered under: keep them fixed.</summary>
public enum SoundId
{
    None = 0,
    ExploseGold = 1,
    MergeCompleted = 2,
    TapOnCraft = 3,
    BoxOpen = 4,
    BoxAppear = 5,
    TapOnButton = 6,
    Backward = 7,
    Diamonds = 8,
    Coins = 9,
    Stars = 10,
    LuckyRewardAppear = 11,
    PopUpAppear = 12,
    ChatBoxAppear = 13,
    TapOnItem = 14,
    PutItemsEarning = 15,
    PutItemsBack = 16,
    /// <summary>
    /// Played by chance: after a merge when the draw is below 0.4, after an upgrade below 0.3.
    /// </summary>
    ItemTouchTalk = 17,
    DialogAppear = 18,
    WelcomeBackDialog = 19,
    BalloonClick = 20,
    UpgradeLevelUp = 21,
    PlayerLevelUp = 22,
    ClickSpin = 23,
    OfflineGetCoins = 24,
    NoticeMissionCompleted = 25,
    ClaimReward = 26,
    NewItems = 27,
    FxHitEnemy = 28,
    FxVirusEnemyExplode = 29,
    Shoot = 30,
    FxRockEnemyExplode = 31,
    FxTrapEnemyExplode = 32,
    FxBossEnemyExplode = 33,
    FxRocketExplode = 34,
}

/// <summary>The music tracks.</summary>
public enum MusicId
{
    /// <summary>
    /// Zero makes this the value of CurrentMusic before any track starts; StopMusic sets it again.
    /// </summary>
    None = 0,
    Background = 1,
    Background_SpeedUp = 2,
}
