namespace Mergeguard.Game.Combat;

/// <summary>One scheduled enemy of a spawn list.</summary>
public sealed class EnemyItemInfo
{
    /// <summary>The pooled enemy kind to spawn (a pool kind number).</summary>
    public int EnemyType;

    /// <summary>Seconds after the wave start at which the enemy is spawned.</summary>
    public float InstanceTime;

    /// <summary>Index of the spawn position, 0 to 8.</summary>
    public int Initpos;

    /// <summary>Kept with the entry; nothing in the game reads it.</summary>
    public float Direction;

    public EnemyItemInfo() { }

    public EnemyItemInfo(int type, float time, int pos) : this(type, time, pos, 0f) { }

    public EnemyItemInfo(int type, float time, int pos, float direction)
    {
        EnemyType = type;
        InstanceTime = time;
        Initpos = pos;
        Direction = direction;
    }

    public EnemyItemInfo Clone() => (EnemyItemInfo)MemberwiseClone();

    public override string ToString() => $"kind {EnemyType} at {InstanceTime} s, position {Initpos}";
}
