/*
 * Maps the numbered kinds of four enemy families to the pools that hold their objects, and maps a
 * pool back to its family. A random draw gives a kind, GetPoolEnemy turns it into a PoolId, and
 * EnemyManager spawns from that pool. GetFamily goes the other way, and LevelDifficultyManager
 * uses it to warn about design entries that name no enemy. The arithmetic relies on kinds counting
 * up from 0 and on the matching PoolId members running in the same order.
 */
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Combat;

/// <summary>The enemy families, their kinds, and the pool each kind comes from and returns to.</summary>
public static class EnemyEnums
{
    public enum EnemyId
    {
        Rock = 0,
        Boss = 1,
        Virus = 2,
        Trap = 3,
        None = 4,
    }

    public enum VirusEnemyId
    {
        Enemy_1 = 0,
        Enemy_2 = 1,
        Enemy_3 = 2,
        Enemy_4 = 3,
        Enemy_5 = 4,
        Enemy_6 = 5,
        Enemy_7 = 6,
        Enemy_8 = 7,
    }

    public enum RockEnemyId
    {
        Rock_1 = 0,
        Rock_2 = 1,
        Rock_3 = 2,
    }

    public enum BossEnemyId
    {
        Boss_1 = 0,
        Boss_2 = 1,
        Boss_3 = 2,
    }

    public enum TrapEnemyId
    {
        Trap_1 = 0,
        Trap_2 = 1,
        Trap_3 = 2,
        Trap_4 = 3,
        Trap_5 = 4,
        Trap_6 = 5,
        Trap_7 = 6,
        Trap_8 = 7,
        Trap_9 = 8,
        Trap_10 = 9,
        Trap_11 = 10,
        Trap_12 = 11,
        Trap_13 = 12,
        Trap_14 = 13,
    }

    /// <summary>
    /// Each size must equal its enum's member count, since it is the exclusive bound of the random
    /// draw and of the pool list's loop. Too small hides the last kinds; too large yields numbers
    /// that GetPoolEnemy answers with its fallback pool.
    /// </summary>
    public const int VirusEnemySize = 8;
    public const int RockEnemySize = 3;
    public const int BossEnemySize = 3;
    public const int TrapEnemySize = 14;

    /// <summary>
    /// Range leaves out its upper bound, so 0 to 7 come up, exactly Enemy_1 to Enemy_8. The draw
    /// advances the shared sequence, so an added call changes what a seeded game does next.
    /// </summary>
    public static VirusEnemyId GetRandomVirusEnemy() => (VirusEnemyId)GameRandom.Shared.Range(0, VirusEnemySize);

    public static RockEnemyId GetRandomRockEnemy() => (RockEnemyId)GameRandom.Shared.Range(0, RockEnemySize);

    public static BossEnemyId GetRandomBossEnemy() => (BossEnemyId)GameRandom.Shared.Range(0, BossEnemySize);

    public static TrapEnemyId GetRandomTrapEnemy() => (TrapEnemyId)GameRandom.Shared.Range(0, TrapEnemySize);

    /// <summary>
    /// The kind is an offset from the first pool: Enemy_3 is 2 and gives PoolId.Enemy_1 + 2. A
    /// value cast from outside the enum gets PoolId.Enemy.
    /// </summary>
    public static PoolId GetPoolEnemy(VirusEnemyId kind) =>
        kind is >= VirusEnemyId.Enemy_1 and <= VirusEnemyId.Enemy_8 ? PoolId.Enemy_1 + (int)kind : PoolId.Enemy;

    public static PoolId GetPoolEnemy(RockEnemyId kind) =>
        kind is >= RockEnemyId.Rock_1 and <= RockEnemyId.Rock_3 ? PoolId.Rock_Enemy_1 + (int)kind : PoolId.Enemy;

    /// <summary>
    /// Named one by one, so the boss pools need not be neighbours in PoolId.
    /// </summary>
    public static PoolId GetPoolEnemy(BossEnemyId kind) => kind switch
    {
        BossEnemyId.Boss_1 => PoolId.Boss_1,
        BossEnemyId.Boss_2 => PoolId.Boss_2,
        BossEnemyId.Boss_3 => PoolId.Boss_3,
        _ => PoolId.Enemy,
    };

    public static PoolId GetPoolEnemy(TrapEnemyId kind)
    {
        var i = (int)kind;
        // Unlike the other overloads, a bad number here yields a real trap pool. Within range,
        // Trap_10 (9) gives TrapEnemy_1 + 9, while Trap_12 (11) gives TrapEnemy_11 + 1.
        if (i is < 0 or >= TrapEnemySize) return PoolId.TrapEnemy_1;
        // The trap explosion effect sits between the tenth and the eleventh trap kind.
        return i < 10 ? PoolId.TrapEnemy_1 + i : PoolId.TrapEnemy_11 + (i - 10);
    }

    /// <summary>The family whose objects a pool kind holds; <see cref="EnemyId.None"/> for a kind that is no enemy.</summary>
    public static EnemyId GetFamily(PoolId kind) => kind switch
    {
        >= PoolId.Enemy_1 and <= PoolId.Enemy_8 => EnemyId.Virus,
        >= PoolId.Rock_Enemy_1 and <= PoolId.Rock_Enemy_3 => EnemyId.Rock,
        PoolId.Boss_1 or PoolId.Boss_2 or PoolId.Boss_3 => EnemyId.Boss,
        >= PoolId.TrapEnemy_1 and <= PoolId.TrapEnemy_10 => EnemyId.Trap,
        >= PoolId.TrapEnemy_11 and <= PoolId.TrapEnemy_14 => EnemyId.Trap,
        _ => EnemyId.None,
    };

    /// <summary>Every pool kind that holds enemies, family by family.</summary>
    public static IReadOnlyList<PoolId> AllEnemyPools { get; } = BuildAllEnemyPools();

    /// <summary>
    /// Runs once, from the static property's initializer, and gives 8 + 3 + 3 + 14 = 28 pools.
    /// </summary>
    private static PoolId[] BuildAllEnemyPools()
    {
        var list = new List<PoolId>();
        for (var i = 0; i < VirusEnemySize; i++) list.Add(GetPoolEnemy((VirusEnemyId)i));
        for (var i = 0; i < RockEnemySize; i++) list.Add(GetPoolEnemy((RockEnemyId)i));
        for (var i = 0; i < BossEnemySize; i++) list.Add(GetPoolEnemy((BossEnemyId)i));
        for (var i = 0; i < TrapEnemySize; i++) list.Add(GetPoolEnemy((TrapEnemyId)i));
        return list.ToArray();
    }
}
