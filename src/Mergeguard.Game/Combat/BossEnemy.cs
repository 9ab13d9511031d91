using System.Numerics;
using Mergeguard.Game.Core;
using static Mergeguard.Game.Combat.EnemyEnums;

namespace Mergeguard.Game.Combat;

/// <summary>The boss: flies to the middle of the field and hovers there, darting from point to point.</summary>
public class BossEnemy : EnemyBehaviour
{
    /// <summary>Closer than this to its target, the boss picks a new one.</summary>
    public const float ArriveDistance = 0.1f;

    /// <summary>How far above and below the middle a new target may lie.</summary>
    public const float HoverHeight = 3f;

    public BossEnemyId _BossEnemyId;
    public Vector3 middle_position;
    public Vector3 target_position;

    public override void Init(Vector3 position_start)
    {
        base.Init(position_start);
        var middle = EnemyManager.Instance?.GetMiddlePositionScreenEnemy() ?? new Vector3(0, 3f, 0);
        middle_position = middle;
        target_position = middle;
        SetLevel(LevelFactor(drawn: false));
    }

    public override void IUpdate()
    {
        if (!BeginMove()) return;
        if (Vector3.Distance(position, target_position) < ArriveDistance) target_position = NextTarget();
        var toTarget = target_position - position;
        var distance = toTarget.Length();
        position = distance <= speed_moving || distance == 0f ? target_position : position + toTarget / distance * speed_moving;
    }

    private Vector3 NextTarget()
    {
        var manager = EnemyManager.Instance;
        var left = manager?.GetLimitXLeftInstanceEnemy() ?? -3.5f;
        var right = manager?.GetLimitYRightInstanceEnemy() ?? 3.5f;
        var random = GameRandom.Shared;
        return new Vector3(random.Range(left, right), middle_position.Y + random.Range(-HoverHeight, HoverHeight), middle_position.Z);
    }

    public override void IRenderer() => BeginRender();

    public override void ReturnToPools()
    {
        base.ReturnToPools();
        PoolExtension.SetPool(GetPoolEnemy(_BossEnemyId), GameObject);
    }

    public override void OnBreak()
    {
        var at = position;
        base.OnBreak();
        CombatActions.ShakeCamera();
        CombatActions.InstanceFxExplodeTrap(at);
        CombatSounds.Play(CombatSounds.FxBossEnemyExplode);
    }
}
