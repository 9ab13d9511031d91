namespace Mergeguard.Game.Combat;

/// <summary>A live enemy as the enemy manager drives it.</summary>
public interface IEnemy
{
    /// <summary>Per-frame logic (movement).</summary>
    void IUpdate();

    /// <summary>Per-frame output, after every update of the frame.</summary>
    void IRenderer();

    EnemyEnums.EnemyId GetEnemyId();

    /// <summary>Leaves the play area at once.</summary>
    void Remove();
}

/// <summary>Something bullets can hurt.</summary>
public interface IHit
{
    void OnHit(double damage, int damageUnit);
}
