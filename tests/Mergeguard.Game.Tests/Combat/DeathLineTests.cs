/*
 * Tests how a wave ends when enemies get to the bottom of the field. A test starts an empty wave
 * with a chosen total, spawns enemies, steps the world until one stops updating and compares the
 * counted enemies with the outcome. StartEmptyWave has to come before Spawn, because it clears the
 * enemy list. By default CombatWorld's handlers record wins and losses; with endWavesHere off, the
 * game's own sequence changes the level round and readies the next wave. The last test uses the
 * whole game scene to check where the line lies.
 */
using System.Numerics;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Save;
using Mergeguard.Game.Scenes;
using static Mergeguard.Game.Core.DirectionEnums;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Tests.Combat;

public sealed class DeathLineTests
{
    public static TheoryData<PoolId, int, DirectionId> FallingEnemies()
    {
        var data = new TheoryData<PoolId, int, DirectionId>();
        // Rocks fall diagonally from positions 0 and 8. Each position gives six cases, three of
        // them for the virus, one per sideways direction.
        int[] positions = [0, 3, 8];
        foreach (var pos in positions)
        {
            data.Add(PoolId.TrapEnemy_1, pos, DirectionId.None);
            data.Add(PoolId.TrapEnemy_14, pos, DirectionId.None);
            data.Add(PoolId.Rock_Enemy_2, pos, DirectionId.None);
            foreach (var direction in new[] { DirectionId.None, DirectionId.Left, DirectionId.Right })
                data.Add(PoolId.Enemy_8, pos, direction);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FallingEnemies))]
    public void No_enemy_leaves_the_view_below_the_death_line_without_ending_the_wave(PoolId kind, int initpos, DirectionId sideways)
    {
        using var world = new CombatWorld(round: 4, tutorialDone: false);
        // With a total of 3, the end of this one enemy cannot win the wave and hide a missing
        // loss.
        world.StartEmptyWave(total: 3);
        var enemy = world.Spawn(kind, world.Enemies.initPosition[initpos]);
        // Set after Spawn, so that it overrides whatever direction the start chose.
        if (enemy is VirusEnemy virus) virus.direction_left_right = sideways;
        var bottom = -CombatField.HalfHeight;
        // Read before the first step, while the rock still has the direction it started with.
        var crossing = enemy is RockEnemy { DirectionId: not DirectionId.None };

        // The bound is 120 seconds at 60 frames each; it stops the loop if the enemy is never
        // finished.
        for (var frame = 0; frame < 60 * 120 && enemy.IsUpdate; frame++)
        {
            world.Host.Step();
            if (enemy.IsUpdate) Assert.True(enemy.position.Y >= bottom, $"{kind} is alive below the view at {enemy.position}");
        }

        Assert.False(enemy.IsUpdate);
        Assert.Equal(0, world.Enemies.EnemiesLeftUncounted);
        Assert.Equal(1, world.Enemies.current_number_enemy_destroyed);
        // A rock that crosses the field diagonally leaves by the side and is counted below it; everything else meets the line.
        Assert.Equal(crossing ? 0 : 1, world.GameOvers);
    }

    [Fact]
    public void Without_the_death_line_a_trap_falls_off_the_bottom_uncounted_and_its_wave_can_never_be_won()
    {
        using var world = new CombatWorld(round: 4, tutorialDone: false);
        world.DeathLine.GameObject.SetActive(false);
        world.StartEmptyWave(total: 1);
        var trap = world.Spawn(PoolId.TrapEnemy_5, world.Enemies.initPosition[4]);

        world.Host.StepUntil(() => !trap.IsUpdate, 60 * 120);
        world.Host.StepFor(3f);

        // The trap is gone but was not counted as destroyed, so the wave stays at 0 of 1 and
        // neither handler is called.
        Assert.Equal(1, world.Enemies.EnemiesLeftUncounted);
        Assert.Equal(0, world.Enemies.current_number_enemy_destroyed);
        Assert.Empty(world.NextGames);
        Assert.Equal(0, world.GameOvers);
    }

    [Fact]
    public void The_last_enemy_at_the_death_line_wins_the_wave_first_and_the_loss_after_it_is_ignored()
    {
        // The game's own sequence must run here, since the test reads the level round it saves.
        using var world = new CombatWorld(round: 6, tutorialDone: false, endWavesHere: false);
        world.StartEmptyWave(total: 1);
        var trap = world.Spawn(PoolId.TrapEnemy_2, new Vector3(0, CombatSceneBuilder.DeathLineWithoutBoard + 1f, 0));

        world.Host.StepUntil(() => !trap.IsUpdate, 600);
        world.Host.StepFor(EnemyManager.PauseBetweenWavesWithoutBoard + 0.5f);

        // One touch destroys the last enemy and also reports a loss. The round going from 6 to 7
        // and the single wave end show that only the win took effect.
        Assert.Equal(7, PlayerData.LevelRound);
        Assert.Equal(1, world.Enemies.WavesEndedWithoutBoard);
        Assert.True(world.Enemies.IsReady);
    }

    [Fact]
    public void An_enemy_at_the_death_line_loses_the_wave_and_the_level_round_goes_back_below_the_highest()
    {
        using var world = new CombatWorld(round: 15, tutorialDone: false, endWavesHere: false);
        world.StartEmptyWave(total: 4);
        var virus = world.Spawn(PoolId.Enemy_2, new Vector3(0, CombatSceneBuilder.DeathLineWithoutBoard + 1f, 0));
        // A second enemy far above the line shows that a loss clears the whole field, not just the
        // enemy that touched it.
        var other = world.Spawn(PoolId.TrapEnemy_2, new Vector3(2, 8f, 0));

        world.Host.StepUntil(() => !virus.IsUpdate, 600);
        world.Host.Step(2);

        Assert.False(other.IsUpdate);
        Assert.Empty(world.Enemies.IEnemy);
        Assert.Equal(14, PlayerData.LevelRound);
        world.Host.StepFor(EnemyManager.PauseBetweenWavesWithoutBoard + 0.5f);
        Assert.True(world.Enemies.IsReady);
        // Checked again after the pause: readying the next wave must not lower the round a second
        // time.
        Assert.Equal(14, PlayerData.LevelRound);
    }

    [Fact]
    public void A_boss_that_is_not_shot_down_dives_into_the_death_line_so_its_wave_can_be_lost()
    {
        // The fixed seed makes the boss's flight, and so the frame count checked below,
        // repeatable.
        using var world = new CombatWorld(round: 9, tutorialDone: false, seed: 3);
        world.StartEmptyWave(total: 1);
        var boss = world.Spawn(PoolId.Boss_1, world.Enemies.initPosition[4]);

        var frames = 0;
        while (world.GameOvers == 0 && frames < 60 * 600)
        {
            world.Host.Step();
            frames++;
        }

        Assert.Equal(1, world.GameOvers);
        Assert.False(boss.IsUpdate);
        // Long enough to shoot it down first: it spends a while hovering before it dips that low.
        Assert.True(frames > 60 * 12, $"the boss reached the line after {frames / 60f:F1} s");
    }

    [Fact]
    public void In_the_game_scene_the_death_line_lies_above_the_full_board_and_below_the_boss()
    {
        using var game = new GameTestHost();
        var board = game.Board;
        var line = CombatSceneBuilder.DeathLineY(board);
        var pitch = board._HeightOffset + board._DistanceOffset;
        // The start position is the middle of the board, so the top row lies half of the row span
        // above it. With cells 1 high, gaps of 0.2 and 5 rows that is 1.2 x 4 x 0.5 = 2.4, plus
        // half a cell, 2.9.
        var topOfFullBoard = board._TransformStartPosition!.Position.Y + pitch * (board._MaxRow - 1) * 0.5f + board._HeightOffset / 2f;
        var topOfBoardNow = board.GetPositionWithIndex(0, 0).Y + board._HeightOffset / 2f;

        Assert.True(line > topOfFullBoard);
        Assert.True(line >= topOfBoardNow);
        Assert.True(line < CombatField.HalfHeight - 3f, "enemies must be in view a while before they reach the line");
    }
}
