namespace Mergeguard.Game.Combat;

/// <summary>
/// The fight's sounds, by their sound numbers. Until the sound manager is in the scene they go nowhere;
/// <see cref="Player"/> is where it plugs in.
/// </summary>
public static class CombatSounds
{
    public const int FxHitEnemy = 28;
    public const int FxVirusEnemyExplode = 29;
    public const int Shoot = 30;
    public const int FxRockEnemyExplode = 31;
    public const int FxTrapEnemyExplode = 32;
    public const int FxBossEnemyExplode = 33;
    public const int FxRocketExplode = 34;

    /// <summary>Plays a sound by its number; none is set while the game has no sound manager.</summary>
    public static Action<int>? Player { get; set; }

    public static void Play(int soundId) => Player?.Invoke(soundId);
}
