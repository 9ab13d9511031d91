namespace Mergeguard.Game.Combat;

/// <summary>
/// The level design: ten hand-made spawn lists. Level1 to Level6 are the ordinary waves, Level7 to Level10
/// the waves of every tenth level round. The file holds exactly these fields, in this order.
/// </summary>
public sealed class LevelDifficulty
{
    public List<EnemyItemInfo> Level1 = new();
    public List<EnemyItemInfo> Level2 = new();
    public List<EnemyItemInfo> Level3 = new();
    public List<EnemyItemInfo> Level4 = new();
    public List<EnemyItemInfo> Level5 = new();
    public List<EnemyItemInfo> Level6 = new();
    public List<EnemyItemInfo> Level7 = new();
    public List<EnemyItemInfo> Level8 = new();
    public List<EnemyItemInfo> Level9 = new();
    public List<EnemyItemInfo> Level10 = new();

    public const int ListCount = 10;

    /// <summary>List number <paramref name="index"/> (1 to 10); Level1 for any other number.</summary>
    public List<EnemyItemInfo> GetList(int index) => index switch
    {
        2 => Level2,
        3 => Level3,
        4 => Level4,
        5 => Level5,
        6 => Level6,
        7 => Level7,
        8 => Level8,
        9 => Level9,
        10 => Level10,
        _ => Level1,
    };

    /// <summary>Replaces list number <paramref name="index"/> (1 to 10).</summary>
    public void SetList(int index, List<EnemyItemInfo> list)
    {
        switch (index)
        {
            case 1: Level1 = list; break;
            case 2: Level2 = list; break;
            case 3: Level3 = list; break;
            case 4: Level4 = list; break;
            case 5: Level5 = list; break;
            case 6: Level6 = list; break;
            case 7: Level7 = list; break;
            case 8: Level8 = list; break;
            case 9: Level9 = list; break;
            case 10: Level10 = list; break;
            default: throw new ArgumentOutOfRangeException(nameof(index), index, "Lists are numbered 1 to 10.");
        }
    }

    public int TotalEntries
    {
        get
        {
            var n = 0;
            for (var i = 1; i <= ListCount; i++) n += GetList(i)?.Count ?? 0;
            return n;
        }
    }
}
