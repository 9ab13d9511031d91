using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Combat;

/// <summary>
/// The ten spawn lists compiled in: the game falls back to them when the level-design file cannot be used,
/// so that a wave always starts. The shipped file holds the same lists.
/// </summary>
/// <remarks>
/// Each list builds up: a few slow enemies first, then pairs and mixed families, the tougher kinds last.
/// The ordinary lists grow from six entries (Level1) to sixteen (Level6); Level7 to Level10 bring a boss,
/// Level10 two. Rocks sent from the outer positions (0 and 8) cross the field diagonally.
/// </remarks>
public static class BuiltInLevelDesign
{
    private static int V(int n) => (int)PoolId.Enemy_1 + (n - 1);
    private static int R(int n) => (int)PoolId.Rock_Enemy_1 + (n - 1);
    private static int T(int n) => n <= 10 ? (int)PoolId.TrapEnemy_1 + (n - 1) : (int)PoolId.TrapEnemy_11 + (n - 11);
    private static readonly int B1 = (int)PoolId.Boss_1;
    private static readonly int B2 = (int)PoolId.Boss_2;
    private static readonly int B3 = (int)PoolId.Boss_3;

    private static EnemyItemInfo E(int type, float time, int pos) => new(type, time, pos);

    /// <summary>A fresh copy of the design.</summary>
    public static LevelDifficulty Create() => new()
    {
        Level1 =
        [
            E(T(1), 1f, 4), E(V(1), 4f, 2), E(V(1), 6.5f, 6), E(T(2), 10f, 3), E(V(2), 13f, 5), E(R(1), 16f, 4),
        ],
        Level2 =
        [
            E(V(1), 1f, 1), E(V(1), 1f, 7), E(T(1), 5f, 4), E(V(2), 8f, 3), E(V(2), 10f, 5), E(T(3), 13f, 2),
            E(R(1), 15f, 6), E(T(2), 18f, 4),
        ],
        Level3 =
        [
            E(T(2), 1f, 4), E(V(3), 3f, 2), E(V(3), 5f, 6), E(R(1), 7f, 0), E(T(4), 9f, 3), E(V(2), 11f, 5),
            E(R(2), 13f, 8), E(T(5), 15f, 1), E(V(4), 17f, 7), E(T(3), 20f, 4),
        ],
        Level4 =
        [
            E(V(1), 1f, 0), E(V(1), 1.5f, 8), E(T(4), 3f, 4), E(V(3), 5f, 2), E(V(3), 5f, 6), E(R(2), 8f, 3),
            E(T(6), 10f, 5), E(V(5), 12f, 1), E(V(5), 12f, 7), E(R(1), 15f, 4), E(T(7), 17f, 2), E(T(8), 19f, 6),
        ],
        Level5 =
        [
            E(T(5), 1f, 2), E(T(5), 1f, 6), E(V(4), 3f, 4), E(R(2), 5f, 0), E(V(6), 6f, 3), E(V(6), 7f, 5),
            E(T(9), 9f, 1), E(T(9), 9f, 7), E(R(3), 11f, 4), E(V(7), 13f, 2), E(V(7), 14f, 6), E(T(10), 16f, 3),
            E(T(11), 18f, 5), E(R(2), 20f, 8),
        ],
        Level6 =
        [
            E(V(2), 1f, 1), E(V(2), 1f, 4), E(V(2), 1f, 7), E(T(11), 3f, 2), E(T(12), 3f, 6), E(R(3), 5f, 4),
            E(V(8), 6f, 0), E(V(8), 7f, 8), E(T(13), 9f, 3), E(T(13), 9f, 5), E(R(1), 11f, 1), E(R(2), 11f, 7),
            E(V(6), 13f, 4), E(T(14), 15f, 2), E(T(14), 15f, 6), E(R(3), 17f, 4),
        ],
        Level7 =
        [
            E(V(1), 1f, 2), E(V(1), 1f, 6), E(T(1), 3f, 4), E(B1, 5f, 4), E(V(2), 8f, 1), E(V(2), 8f, 7),
            E(T(2), 11f, 3), E(T(3), 14f, 5),
        ],
        Level8 =
        [
            E(T(4), 1f, 4), E(V(3), 3f, 2), E(V(3), 3f, 6), E(B2, 5f, 4), E(R(1), 8f, 0), E(R(2), 10f, 8),
            E(T(5), 12f, 3), E(V(4), 14f, 5), E(T(6), 16f, 4),
        ],
        Level9 =
        [
            E(V(5), 1f, 1), E(V(5), 1f, 7), E(T(7), 3f, 4), E(B3, 5f, 4), E(V(6), 8f, 3), E(V(6), 8f, 5),
            E(R(3), 11f, 4), E(T(8), 13f, 2), E(T(9), 13f, 6), E(V(7), 16f, 4),
        ],
        Level10 =
        [
            E(T(10), 1f, 2), E(T(11), 1f, 6), E(B1, 4f, 3), E(V(8), 7f, 4), E(B3, 10f, 5), E(R(2), 12f, 0),
            E(R(3), 12f, 8), E(T(12), 15f, 3), E(T(13), 15f, 5), E(V(8), 18f, 4),
        ],
    };

    /// <summary>A fresh copy of list number <paramref name="index"/> (1 to 10).</summary>
    public static List<EnemyItemInfo> CreateList(int index) => Create().GetList(index);
}
