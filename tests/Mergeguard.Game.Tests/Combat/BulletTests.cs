/*
 * Flies bullets through a headless CombatWorld and checks how they move, hit and leave. A test
 * spawns enemies, puts them in the bullet's way, fires a bullet built from exact data, steps the
 * host for a short time and then reads hit points, registration and the effects in the world. Hit
 * points have to be read between Spawn and Fire, because starting an enemy works them out from the
 * saved round. The world resets the game's statics when it is built and when it is disposed, so a
 * test holds it in a using declaration.
 */
using System.Numerics;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Tests.Combat;

public sealed class BulletTests
{
    /// <summary>Effects of the kind showing now.</summary>
    private static int CountActive(string name)
    {
        // Objects are matched by name, so callers pass nameof of a PoolId. The search runs in the
        // current world and needs one to be alive.
        var found = new List<FxAnimator>();
        Engine.World.Current.FindObjectsOfType(found);
        return found.Count(f => f.Name == name);
    }

    [Fact]
    public void A_single_target_bullet_hurts_only_the_first_enemy_in_its_path()
    {
        using var world = new CombatWorld(round: 10, tutorialDone: false);
        var near = world.Spawn(PoolId.TrapEnemy_1, new Vector3(0, 15, 0));
        var far = world.Spawn(PoolId.TrapEnemy_1, new Vector3(0, 15, 0));
        CombatWorld.Place(near, new Vector3(0, 1.5f, 0));
        CombatWorld.Place(far, new Vector3(0, 2.3f, 0));
        var full = far.hp;

        var bullet = world.Fire(CombatWorld.ExactBullet(100f), new Vector3(0, 0, 0));
        world.Host.StepFor(0.5f);

        // ExactBullet rules out crits, misses and growth, so the loss is exactly the 100 that was
        // asked for.
        Assert.Equal(full - 100, near.hp, 6);
        Assert.Equal(full, far.hp, 6);
        // The hit uses the bullet up, which is why the far enemy, 0.8 higher in the same column,
        // keeps its hit points.
        Assert.False(bullet.IsRegister);
        Assert.Equal(0, world.Bullets.Count);
        Assert.Equal(1, CountActive(nameof(PoolId.FxTextDamage)));
    }

    [Fact]
    public void An_area_bullet_hurts_every_enemy_in_its_blast_radius_alike_and_none_beyond()
    {
        using var world = new CombatWorld(round: 10, tutorialDone: false);
        var first = world.Spawn(PoolId.TrapEnemy_1, new Vector3(0, 15, 0));
        var beside = world.Spawn(PoolId.Enemy_1, new Vector3(0, 15, 0));
        var beyond = world.Spawn(PoolId.TrapEnemy_1, new Vector3(0, 15, 0));
        CombatWorld.Place(first, new Vector3(0, 1.5f, 0));
        CombatWorld.Place(beside, new Vector3(1.1f, 1.9f, 0));
        // At 4.2 this enemy is 2.7 above the first one, more than twice the blast radius of 1.2.
        CombatWorld.Place(beyond, new Vector3(0, 4.2f, 0));
        var hpFirst = first.hp;
        var hpBeside = beside.hp;
        var hpBeyond = beyond.hp;

        world.Fire(CombatWorld.ExactBullet(60f, area: true, radius: 1.2f), new Vector3(0, 0, 0));
        world.Host.StepFor(0.25f);

        Assert.Equal(hpFirst - 60, first.hp, 6);
        // A virus draws its level below the round, so it may start with fewer than 60 hit points;
        // the loss then stops at 0.
        Assert.Equal(Math.Max(0, hpBeside - 60), beside.hp, 6);
        Assert.Equal(hpBeyond, beyond.hp, 6);
        // One damage text per enemy hit, but a single explosion for the whole blast.
        Assert.Equal(2, CountActive(nameof(PoolId.FxTextDamage)));
        Assert.Equal(1, CountActive(nameof(PoolId.FxRocketExplode)));
    }

    [Fact]
    public void An_area_bullet_that_touches_no_enemy_in_its_blast_still_explodes()
    {
        using var world = new CombatWorld(tutorialDone: false);
        var sounds = new List<int>();
        // Replacing the player records the sound ids in the list, where the test can look for
        // them.
        CombatSounds.Player = sounds.Add;
        var target = world.Spawn(PoolId.TrapEnemy_1, new Vector3(0, 15, 0));
        CombatWorld.Place(target, new Vector3(0, 3f, 0));
        // The sweep finds the enemy; the blast around the moved bullet is too small to reach it.
        world.Fire(CombatWorld.ExactBullet(10f, area: true, radius: 0.01f), new Vector3(0, 1.9f, 0));

        world.Host.StepFor(0.2f);

        Assert.Equal(1, CountActive(nameof(PoolId.FxRocketExplode)));
        Assert.Contains(CombatSounds.FxRocketExplode, sounds);
        Assert.Equal(0, CountActive(nameof(PoolId.FxTextDamage)));
    }

    [Fact]
    public void Bullets_move_a_fixed_distance_per_pass_and_leave_above_the_ceiling()
    {
        using var world = new CombatWorld(tutorialDone: false);
        var data = CombatWorld.ExactBullet(10f);
        var bullet = world.Fire(data, new Vector3(0, -9, 0));
        // speed_moving is the distance covered in one pass, not in one second.
        Assert.Equal(data.SpeedMoving * BulletsBehaviour.PassFactor, bullet.speed_moving, 6);
        // The count is taken after firing, so that only passes the bullet took part in enter the
        // expected distance.
        var passes = world.Bullets.PassCount;
        world.Host.StepFor(0.5f);
        // The bullet started at -9, so adding 9 gives the distance travelled.
        var moved = bullet.position.Y + 9;

        Assert.Equal((world.Bullets.PassCount - passes) * bullet.speed_moving, moved, 3);
        world.Host.StepFor(3f);
        Assert.False(bullet.IsRegister);
        // A bullet may end past the ceiling, but by no more than the one pass that took it there.
        Assert.True(bullet.position.Y <= BulletsBehaviour.CeilingY + bullet.speed_moving);
    }

    [Fact]
    public void Bullets_leaving_during_a_pass_do_not_hold_back_the_ones_after_them()
    {
        // Every other bullet starts just under the ceiling: they leave in the first pass, each before a
        // bullet that must still move in that same pass.
        using var world = new CombatWorld(tutorialDone: false);
        var data = CombatWorld.ExactBullet(10f);
        // Even indexes start 0.01 below the ceiling and odd ones at -9, spread over x from -1.5 to
        // 1 so that each has its own column.
        var bullets = Enumerable.Range(0, 6)
            .Select(i => world.Fire(data, new Vector3(i * 0.5f - 1.5f, i % 2 == 0 ? BulletsBehaviour.CeilingY - 0.01f : -9f, 0)))
            .ToArray();
        var passes = world.Bullets.PassCount;

        world.Host.StepFor(0.5f);

        // If a leaving bullet made the pass skip its neighbour, that neighbour would have moved
        // one pass less than this number.
        var done = world.Bullets.PassCount - passes;
        Assert.True(done > 1);
        for (var i = 0; i < bullets.Length; i++)
        {
            if (i % 2 == 0) Assert.False(bullets[i].IsRegister, $"bullet {i} should have left");
            else Assert.Equal(done * bullets[i].speed_moving, bullets[i].position.Y + 9, 3);
        }
        Assert.Equal(3, world.Bullets.Count);
    }

    [Fact]
    public void The_speed_up_boost_makes_bullets_fly_a_quarter_faster()
    {
        using var world = new CombatWorld(tutorialDone: false);
        // The boost must be set before the shot: the speed is read straight after Fire, without a
        // step, so it is already fixed by then.
        Contains.SpeedUpTimes = GameConfig.PercentDecreaseOfSpeedUp;

        var bullet = world.Fire(CombatWorld.ExactBullet(10f), new Vector3(0, -5, 0));

        // 30 x 1.25 = 37.5 before the pass factor is applied.
        Assert.Equal(30f * 1.25f * BulletsBehaviour.PassFactor, bullet.speed_moving, 5);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(-45f)]
    public void A_turned_bullet_flies_along_its_heading(float angle)
    {
        using var world = new CombatWorld(tutorialDone: false);
        var bullet = world.Fire(CombatWorld.ExactBullet(10f), Vector3.Zero, angle);

        world.Host.StepFor(0.3f);

        // The heading is measured from straight up and grows to the left, hence the negated X: an
        // angle of 30 ends at a negative X, one of -45 at a positive X.
        var heading = MathF.Atan2(-bullet.position.X, bullet.position.Y) * 180f / MathF.PI;
        Assert.Equal(angle, heading, 2);
    }

    [Fact]
    public void A_hit_on_an_enemy_above_the_top_edge_uses_up_the_bullet_and_still_shows_the_damage()
    {
        using var world = new CombatWorld(round: 4, tutorialDone: false);
        var enemy = world.Spawn(PoolId.TrapEnemy_1, new Vector3(0, 15, 0));
        // The enemy is moved by hand because CombatWorld.Place would also set IsActiveHit, and
        // this test needs an enemy on which hits do not count yet.
        enemy.position = new Vector3(0, 9.9f, 0);
        enemy.Transform.Position = enemy.position;
        var hp = enemy.hp;

        var bullet = world.Fire(CombatWorld.ExactBullet(10f), new Vector3(0, 9.0f, 0));
        world.Host.StepFor(0.2f);

        Assert.False(bullet.IsRegister);
        Assert.Equal(hp, enemy.hp);
        Assert.Equal(1, CountActive(nameof(PoolId.FxTextDamage)));
    }
}
