namespace Mergeguard.Game.Combat;

/// <summary>
/// The game's random source: the fight (spawn points, enemy levels, spreads, critical hits and misses),
/// box cells and contents, the earning cycles' start offsets, the effects' scatter and the choice among
/// a sound's clips all draw from <see cref="Shared"/>.
/// Seedable, so that a test or a simulation replays the same game.
/// </summary>
public sealed class GameRandom
{
    // 2^24 steps give every float in [0, 1] a fair share and let 1 itself come up.
    private const int UnitSteps = 1 << 24;

    private Random _random;

    /// <summary>The source the game draws from.</summary>
    public static GameRandom Shared { get; set; } = new();

    public GameRandom() => _random = new Random();

    public GameRandom(int seed) => _random = new Random(seed);

    /// <summary>
    /// The generator behind this source, for code that draws through <see cref="System.Random"/>. Read it at
    /// each draw rather than keeping it: a new seed replaces it.
    /// </summary>
    public Random Source => _random;

    /// <summary>Starts the sequence again from a seed.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A real between min and max, both included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A real in [0, 1], both included.</summary>
    public float Value => _random.Next(0, UnitSteps + 1) / (float)UnitSteps;
}
