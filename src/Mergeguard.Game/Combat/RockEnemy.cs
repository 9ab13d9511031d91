/*
 * Drives a rock that picks its sideways direction once, in Init, from the side of the spawn limits
 * it starts on. Each IUpdate then moves it, IRenderer ends it below the field, and OnBreak adds
 * the effects of a kill.
 */
using System.Numerics;
using Mergeguard.Game.Core;
using static Mergeguard.Game.Combat.EnemyEnums;
using static Mergeguard.Game.Core.DirectionEnums;

namespace Mergeguard.Game.Combat;

/// <summary>A falling rock: straight down, or diagonally inward when it starts outside the spawn limits.</summary>
public class RockEnemy : EnemyBehaviour
{
    public RockEnemyId _RockEnemyId;
    public DirectionId DirectionId;

    public override void Init(Vector3 position_start)
    {
        base.Init(position_start);
        // Reads position, so it must follow base.Init, which receives the start position.
        RefreshDirection();
        SetLevel(LevelFactor(drawn: true));
    }

    private void RefreshDirection()
    {
        // Clears the direction left from an earlier Init, so a reused rock that starts between the
        // limits, or without a manager, falls straight.
        DirectionId = DirectionId.None;
        var manager = EnemyManager.Instance;
        if (manager == null) return;
        if (position.X < manager.GetLimitXLeftInstanceEnemy()) DirectionId = DirectionId.Right;
        if (position.X > manager.GetLimitYRightInstanceEnemy()) DirectionId = DirectionId.Left;
    }

    public override void IUpdate()
    {
        if (!BeginMove()) return;
        position.Y -= speed_moving;
        // The sideways step equals the downward one, so a drifting rock moves at 45 degrees.
        if (DirectionId == DirectionId.Right) position.X += speed_moving;
        else if (DirectionId == DirectionId.Left) position.X -= speed_moving;
    }

    public override void IRenderer()
    {
        if (!BeginRender()) return;
        // A rock that falls off the bottom is finished, without gold.
        if (CombatField.IsOutSiteDown(position.Y)) AlterDestroy();
    }

    public override void ReturnToPools()
    {
        base.ReturnToPools();
        PoolExtension.SetPool(GetPoolEnemy(_RockEnemyId), GameObject);
    }

    public override void OnBreak()
    {
        // Copied before base.OnBreak so the explosion appears where the rock broke, whatever the
        // base call does to position.
        var at = position;
        base.OnBreak();
        CombatActions.InstanceFxExplodeTrap(at);
        CombatSounds.Play(CombatSounds.FxRockEnemyExplode);
    }
}
