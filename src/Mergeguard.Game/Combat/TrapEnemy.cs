/*
 * Moves a trap straight down by speed_moving per IUpdate and calls AlterRefresh once IRenderer
 * finds it below the field. Hits restart its default animation, and breaking it shakes the camera
 * as well as playing the explosion and sound.
 */
using System.Numerics;
using Mergeguard.Game.Core;
using static Mergeguard.Game.Combat.EnemyEnums;

namespace Mergeguard.Game.Combat;

/// <summary>A trap: a slow mine that falls straight down.</summary>
public class TrapEnemy : EnemyBehaviour
{
    public TrapEnemyId _TrapEnemyId;
    public EnemyAnimator? animation_controller;

    public override void Init(Vector3 position_start)
    {
        base.Init(position_start);
        SetLevel(LevelFactor(drawn: false));
    }

    public override void IUpdate()
    {
        if (!BeginMove()) return;
        position.Y -= speed_moving;
    }

    public override void IRenderer()
    {
        if (!BeginRender()) return;
        if (CombatField.IsOutSiteDown(position.Y)) AlterRefresh();
    }

    public override void OnHit(double damage, int damageUnit)
    {
        base.OnHit(damage, damageUnit);
        // The animator is optional: the base call has already handled the hit, so only the
        // animation is skipped.
        if (animation_controller == null) return;
        animation_controller.Stop();
        animation_controller.PlayDefault();
    }

    public override void ReturnToPools()
    {
        base.ReturnToPools();
        PoolExtension.SetPool(GetPoolEnemy(_TrapEnemyId), GameObject);
    }

    public override void OnBreak()
    {
        // Keeps the place of the break for the explosion before base.OnBreak can change position.
        var at = position;
        base.OnBreak();
        CombatActions.ShakeCamera();
        CombatActions.InstanceFxExplodeTrap(at);
        CombatSounds.Play(CombatSounds.FxTrapEnemyExplode);
    }
}
