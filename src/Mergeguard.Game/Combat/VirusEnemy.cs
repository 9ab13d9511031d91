/*
 * Moves a virus by two independent directions, one vertical and one sideways, both chosen in Init.
 * IUpdate turns the sideways one round at the view's edges, while IRenderer calls AlterRefresh
 * below the bottom. ReturnToPools clears both directions, because Init derives the new ones from
 * the old.
 */
using System.Numerics;
using Mergeguard.Game.Core;
using static Mergeguard.Game.Combat.EnemyEnums;
using static Mergeguard.Game.Core.DirectionEnums;

namespace Mergeguard.Game.Combat;

/// <summary>A virus: falls while bouncing between the side edges of the view.</summary>
public class VirusEnemy : EnemyBehaviour
{
    public VirusEnemyId _VirusEnemyId;
    public EnemyAnimator? animation_controller;

    /// <summary>The clip played on a hit.</summary>
    public string clip_animation_hit = EnemyAnimator.Hit;

    public DirectionId direction_up_down;
    public DirectionId direction_left_right;

    public override void Init(Vector3 position_start)
    {
        base.Init(position_start);
        RefreshDirectionUpDown();
        RefreshDirectionLeftRight();
        SetLevel(LevelFactor(drawn: true));
    }

    /// <summary>
    /// Flips the stored value, so None gives Down: a virus falls after its first Init or a return
    /// to the pool, but a second Init without that return would send it up.
    /// </summary>
    private void RefreshDirectionUpDown() =>
        direction_up_down = direction_up_down == DirectionId.Down ? DirectionId.Up : DirectionId.Down;

    private void RefreshDirectionLeftRight()
    {
        // A direction already set is reversed; only None draws at random, where 1 gives Left, 2
        // gives Right and anything else leaves a straight fall.
        direction_left_right = direction_left_right switch
        {
            DirectionId.Right => DirectionId.Left,
            DirectionId.Left => DirectionId.Right,
            _ => GameRandom.Shared.Range(0, 3) switch
            {
                1 => DirectionId.Left,
                2 => DirectionId.Right,
                _ => DirectionId.None,
            },
        };
    }

    public override void IUpdate()
    {
        if (!BeginMove()) return;
        if (direction_up_down == DirectionId.Down) position.Y -= speed_moving;
        else if (direction_up_down == DirectionId.Up) position.Y += speed_moving;

        if (direction_left_right == DirectionId.Right)
        {
            position.X += speed_moving;
            // Sets Left outright instead of toggling, so a virus still past the edge on the next
            // update keeps heading back in rather than flipping outward again.
            if (CombatField.IsOutSiteRight(position.X)) direction_left_right = DirectionId.Left;
        }
        else if (direction_left_right == DirectionId.Left)
        {
            position.X -= speed_moving;
            if (CombatField.IsOutSiteLeft(position.X)) direction_left_right = DirectionId.Right;
        }
    }

    public override void IRenderer()
    {
        if (!BeginRender()) return;
        if (CombatField.IsOutSiteDown(position.Y)) AlterRefresh();
    }

    public override void OnHit(double damage, int damageUnit)
    {
        base.OnHit(damage, damageUnit);
        if (animation_controller == null) return;
        // Stops a clip still running, so a quick second hit does not play over the first.
        if (animation_controller.IsPlaying) animation_controller.Stop();
        animation_controller.Play(clip_animation_hit);
    }

    public override void ReturnToPools()
    {
        base.ReturnToPools();
        // Must be None before reuse: a leftover Down would become Up in the next Init, and a
        // leftover side would be reversed instead of drawn.
        direction_up_down = DirectionId.None;
        direction_left_right = DirectionId.None;
        PoolExtension.SetPool(GetPoolEnemy(_VirusEnemyId), GameObject);
    }

    public override void OnBreak()
    {
        var at = position;
        base.OnBreak();
        CombatActions.InstanceFxExplodeVirus(at);
        CombatSounds.Play(CombatSounds.FxVirusEnemyExplode);
    }
}
