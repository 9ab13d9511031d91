/*
 * Follows enemies from their start to their end: the level and hit points they draw, how traps,
 * viruses, rocks and bosses move, when hits count, what a break pays and how they return to their
 * pools. Spawn starts an enemy, usually above the view where hits are ignored; Place then moves it
 * into view and makes hits count, or the test steps the host and lets it fly by itself. Most hits
 * are direct calls of OnHit, without bullets. Expected values come from the enemy data and the
 * saved round, which scales both hit points and gold.
 */
using System.Numerics;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.DirectionEnums;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Tests.Combat;

public sealed class EnemyTests
{
    /// <summary>
    /// Reads the table that CombatWorld puts in place, so call it only after the world is built.
    /// The result is assumed to exist for the kind.
    /// </summary>
    private static EnemyData Data(PoolId kind) => CombatTables.Enemies.Get(kind)!;

    [Fact]
    public void A_broken_enemy_pays_its_gold_once_however_many_hits_follow()
    {
        using var world = new CombatWorld(round: 5, tutorialDone: false);
        world.StartEmptyWave(total: 3);
        var trap = world.Spawn(PoolId.TrapEnemy_1, new Vector3(0, 15, 0));
        CombatWorld.Place(trap, new Vector3(1, 3, 0));
        // A trap takes the round itself, 5, as its level. The gold coefficient is left out, so the
        // check relies on it being 1 for this kind.
        var gold = Data(PoolId.TrapEnemy_1).GoldDrop * 5;

        // The first hit breaks the trap. The next two come within the same frame, one of them in a
        // higher unit, and the last after a step, when the trap is already out of play; none may
        // pay again.
        trap.OnHit(1e9, 0);
        trap.OnHit(1e9, 0);
        trap.OnHit(5, 3);
        world.Host.Step();
        trap.OnHit(1e9, 0);

        Assert.Equal(1, trap.BreakCount);
        Assert.Equal(gold, PlayerData.Coins, 6);
        Assert.Equal(1, world.CoinRefreshes);
        Assert.Equal(1, world.Enemies.current_number_enemy_destroyed);
        Assert.False(trap.GameObject.ActiveSelf);
        Assert.DoesNotContain(trap, world.Enemies.IEnemy);
    }

    [Fact]
    public void Gold_of_a_break_is_the_level_factor_times_the_data_and_is_saved()
    {
        using var world = new CombatWorld(round: 12, tutorialDone: false);
        var boss = world.Spawn(PoolId.Boss_2, new Vector3(0, 15, 0));
        CombatWorld.Place(boss, new Vector3(0, 4, 0));
        var data = Data(PoolId.Boss_2);

        // A boss takes the full round as its level, unlike rocks and viruses, which draw a lower
        // one.
        Assert.Equal(12, boss.level_round_enemy);
        Assert.Equal(data.Hp * data.HpCoefficient * 12, boss.hp, 3);
        // A hit of exactly the remaining hit points, in the same unit, is enough to break it: 0
        // left counts as broken.
        boss.OnHit(boss.hp, boss.hp_unit);

        var expected = data.GoldDrop * data.GoldCoefficient * 12;
        Assert.Equal(expected, PlayerData.Coins, 4);
        // Coins are saved as text. Only the whole part is compared, so the way a fraction is
        // written does not matter.
        Assert.Equal(Math.Truncate(expected).ToString(System.Globalization.CultureInfo.InvariantCulture),
            world.Store.GetString(PlayerKeys.Coins, "0").Split('.')[0]);
    }

    [Theory]
    [InlineData(PoolId.Rock_Enemy_2)]
    [InlineData(PoolId.Enemy_5)]
    public void At_round_1_rocks_and_viruses_have_no_hit_points_read_1_and_break_on_the_first_counted_hit_for_no_gold(PoolId kind)
    {
        using var world = new CombatWorld(round: 1, tutorialDone: false);
        var enemy = world.Spawn(kind, new Vector3(0, 15, 0));
        // Level 0 multiplies hit points and gold down to 0, which is why half a point of damage
        // breaks the enemy and nothing is paid.
        Assert.Equal(0, enemy.level_round_enemy);
        // A living enemy never reads 0: the one hit it still takes is what the label promises.
        Assert.Equal("1", enemy.EnemyValue!.Text);
        CombatWorld.Place(enemy, new Vector3(0, 2, 0));

        enemy.OnHit(0.5, 0);

        Assert.Equal(1, enemy.BreakCount);
        Assert.Equal(0, PlayerData.Coins);
        // Without gold there is no refresh of the coin display either.
        Assert.Equal(0, world.CoinRefreshes);
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 1, 1)]
    [InlineData(10, 5, 9)]
    [InlineData(31, 15, 30)]
    public void Rocks_and_viruses_draw_their_level_from_half_the_round_up_to_below_it(int round, int low, int high)
    {
        using var world = new CombatWorld(round: round, tutorialDone: false);
        var seen = new HashSet<int>();
        // 200 draws are plenty to meet both ends of a range of at most 16 levels. Round 31 gives
        // 31 / 2 = 15, rounded down, up to 31 - 1 = 30.
        for (var i = 0; i < 200; i++)
        {
            var enemy = world.Spawn(i % 2 == 0 ? PoolId.Rock_Enemy_1 : PoolId.Enemy_2, new Vector3(0, 15, 0));
            seen.Add(enemy.level_round_enemy);
            // Taking each enemy out of play again keeps the loop from piling up live enemies.
            enemy.Remove();
            world.Enemies.UnRegister(enemy);
        }

        Assert.Equal(low, seen.Min());
        Assert.Equal(high, seen.Max());
    }

    [Fact]
    public void Hit_points_grow_with_the_round_and_show_in_units_on_the_label()
    {
        using var world = new CombatWorld(round: 40, tutorialDone: false);
        var trap = world.Spawn(PoolId.TrapEnemy_1, new Vector3(0, 15, 0));
        trap.enemy_data.Hp = 50_000f;
        // Init works out the hit points, so it must run again after the data has changed.
        trap.Init(new Vector3(0, 15, 0));

        // 50,000 x 40 = 2,000,000, kept as 2,000 at unit 1.
        Assert.Equal(2000, trap.hp, 6);
        Assert.Equal(1, trap.hp_unit);
        Assert.Equal(ApplicationManager.AppendFromUnit(2000d, 1), trap.EnemyValue!.Text);

        CombatWorld.Place(trap, new Vector3(0, 2, 0));
        // 2,000,000 - 1,500,000 leaves 500 in unit 1. That is below 1,000, so it is kept as
        // 500,000 in unit 0.
        trap.OnHit(1_500_000, 0);
        Assert.Equal(500_000, trap.hp, 3);
        Assert.Equal(0, trap.hp_unit);
        Assert.Equal(ApplicationManager.AppendFromUnit(500_000d, 0), trap.EnemyValue.Text);
    }

    [Fact]
    public void An_enemy_above_the_top_edge_ignores_hits_but_a_virus_still_plays_its_hit_clip()
    {
        using var world = new CombatWorld(round: 6, tutorialDone: false);
        var virus = (VirusEnemy)world.Spawn(PoolId.Enemy_3, new Vector3(0, 15, 0));
        var hp = virus.hp;
        var plays = virus.animation_controller!.PlayCount;

        // The damage would break the virus if it counted; the clip must play all the same.
        virus.OnHit(1e9, 0);

        Assert.Equal(hp, virus.hp);
        Assert.Equal(0, virus.BreakCount);
        Assert.Equal(plays + 1, virus.animation_controller.PlayCount);
        Assert.Equal(EnemyAnimator.Hit, virus.animation_controller.CurrentClip);
    }

    [Fact]
    public void Hits_start_counting_on_the_first_frame_below_the_top_of_the_field()
    {
        using var world = new CombatWorld(round: 3, tutorialDone: false);
        var top = CombatField.FieldTop;
        // The field ends at the HUD's band, well below the top of the view.
        Assert.InRange(top, 5f, CombatField.HalfHeight - 1.5f);
        var trap = world.Spawn(PoolId.TrapEnemy_2, new Vector3(0, top + 0.05f, 0));
        // No wave has been started in this world, so the flag is set by hand to let the enemies
        // move.
        world.Enemies.IsReady = true;

        world.Host.Step();
        Assert.False(trap.IsActiveHit);
        world.Host.StepUntil(() => trap.position.Y < top, 300);
        // One more step gives the trap a frame that begins below the top, in which its hits are
        // switched on.
        world.Host.Step();

        Assert.True(trap.IsActiveHit);
        trap.OnHit(1, 0);
        // Full hit points are the data's value times the round, 3, so anything less shows that the
        // hit counted.
        Assert.True(trap.hp < Data(PoolId.TrapEnemy_2).Hp * 3);
    }

    [Fact]
    public void A_virus_bounces_between_the_side_edges_while_it_falls()
    {
        using var world = new CombatWorld(round: 3, tutorialDone: false);
        world.Enemies.IsReady = true;
        var virus = (VirusEnemy)world.Spawn(PoolId.Enemy_1, new Vector3(4f, 14f, 0));
        virus.direction_left_right = DirectionId.Right;
        var xs = new List<float>();
        var halfWidth = CombatField.HalfWidth;

        // Stops early once the virus is finished, since its position says nothing about bouncing
        // after that.
        for (var i = 0; i < 1500 && virus.IsUpdate; i++)
        {
            world.Host.Step();
            xs.Add(virus.position.X);
        }

        // The virus turns only after it has passed an edge, so it must be seen beyond both sides,
        // yet never by more than 0.1.
        Assert.Contains(xs, x => x > halfWidth);
        Assert.Contains(xs, x => x < -halfWidth);
        Assert.All(xs, x => Assert.InRange(x, -halfWidth - 0.1f, halfWidth + 0.1f));
    }

    [Theory]
    [InlineData(0, DirectionId.Right)]
    [InlineData(8, DirectionId.Left)]
    [InlineData(1, DirectionId.None)]
    [InlineData(4, DirectionId.None)]
    public void A_rock_from_outside_the_spawn_limits_falls_diagonally_inward(int initpos, DirectionId direction)
    {
        using var world = new CombatWorld(round: 3, tutorialDone: false);
        var rock = (RockEnemy)world.Spawn(PoolId.Rock_Enemy_1, world.Enemies.initPosition[initpos]);
        var start = rock.position;
        world.Enemies.IsReady = true;

        world.Host.StepFor(1f);

        Assert.Equal(direction, rock.DirectionId);
        var fall = start.Y - rock.position.Y;
        var drift = rock.position.X - start.X;
        Assert.True(fall > 0.5f);
        // The rock drifts sideways exactly as far as it falls, at 45 degrees: to the right from
        // position 0, to the left from position 8, and not at all from the positions between them.
        Assert.Equal(direction == DirectionId.None ? 0f : direction == DirectionId.Right ? fall : -fall, drift, 3);
    }

    [Fact]
    public void A_rock_that_falls_off_the_bottom_is_finished_without_gold()
    {
        using var world = new CombatWorld(round: 3, tutorialDone: false);
        // Only the rock's own exit is tested here: the death line is off.
        world.DeathLine.GameObject.SetActive(false);
        world.StartEmptyWave(total: 5);
        var rock = world.Spawn(PoolId.Rock_Enemy_3, new Vector3(0, -9f, 0));

        world.Host.StepUntil(() => !rock.IsUpdate, 600);

        // The exit counts towards the wave's total although nothing is paid, so a rock that gets
        // away cannot leave its wave without an end.
        Assert.Equal(1, world.Enemies.current_number_enemy_destroyed);
        Assert.Equal(0, PlayerData.Coins);
        Assert.Equal(0, world.Enemies.EnemiesLeftUncounted);
    }

    [Fact]
    public void The_boss_flies_to_the_middle_and_then_hovers_within_the_limits_around_it()
    {
        using var world = new CombatWorld(round: 9, tutorialDone: false);
        world.Enemies.IsReady = true;
        var boss = (BossEnemy)world.Spawn(PoolId.Boss_1, world.Enemies.initPosition[4]);
        var middle = world.Enemies.GetMiddlePositionScreenEnemy();
        // The middle is already the target right after the start, before any step.
        Assert.Equal(middle, boss.target_position);

        Assert.True(world.Host.StepUntil(() => Vector3.Distance(boss.position, middle) < 0.1f, 2000));
        // The set keeps distinct targets only, so its size tells how often the boss picked a new
        // place to hover.
        var targets = new HashSet<Vector3>();
        for (var i = 0; i < 3000; i++)
        {
            world.Host.Step();
            targets.Add(boss.target_position);
            // GetLimitYRightInstanceEnemy serves as the right-hand bound of X here, whatever its
            // name says.
            Assert.InRange(boss.position.X, world.Enemies.GetLimitXLeftInstanceEnemy() - 0.01f, world.Enemies.GetLimitYRightInstanceEnemy() + 0.01f);
            Assert.InRange(boss.position.Y, middle.Y - BossEnemy.HoverHeight - 0.01f, middle.Y + BossEnemy.HoverHeight + 0.01f);
        }
        Assert.True(targets.Count >= 5, $"{targets.Count} targets");
    }

    [Fact]
    public void Game_over_sends_every_live_enemy_back_to_its_own_pool()
    {
        using var world = new CombatWorld(round: 3, tutorialDone: false);
        var kinds = new[] { PoolId.Enemy_2, PoolId.Rock_Enemy_1, PoolId.TrapEnemy_12, PoolId.Boss_3 };
        // One enemy from each family. ToList makes the spawns happen now and only once; a lazy
        // query would spawn again on each use.
        var enemies = kinds.Select(k => world.Spawn(k, new Vector3(0, 12, 0))).ToList();

        world.Enemies.RemoveLevel();

        Assert.Empty(world.Enemies.IEnemy);
        var pools = PoolManager.Instance!;
        for (var i = 0; i < kinds.Length; i++)
        {
            Assert.False(enemies[i].GameObject.ActiveSelf);
            // Looking under the enemy's own key catches one that was put back into the pool of
            // another kind.
            Assert.Contains(enemies[i].GameObject, pools.poolSaver[GetPoolKey(kinds[i])]);
        }
        // A virus must also lose its direction on the way back, so that its next use does not
        // start with the old one.
        Assert.Equal(DirectionId.None, ((VirusEnemy)enemies[0]).direction_up_down);
    }
}
