/*
 * Checks how the enemy manager picks a wave's list, releases its entries over time and decides
 * that the wave is won. Each test builds a combat world at a given round, starts a wave with
 * RefreshSateGame(true) or lets a returning player's world start it, and steps the host so the
 * wave clock advances. Enemies are finished through AlterDestroy, after which the outcome is read
 * from the recorded next-game calls, the player data and the store. The random source is shared
 * and static, so a test that depends on the draw sets it before the wave starts.
 */
using Mergeguard.Game.Combat;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Tests.Combat;

/// <summary>
/// Tests with their own short design put it into all ten lists, because the manager may draw any
/// ordinary list and the outcome must not depend on that draw.
/// </summary>
public sealed class WaveScheduleTests
{
    /// <summary>
    /// The boss lists 7 to 10 take turns every ten rounds and then start over. With whole-number
    /// division the cases follow 7 + (round / 10) % 4: round 39 gives 7 + 3 = 10, and round 49
    /// gives 7 + 0 = 7.
    /// </summary>
    [Theory]
    [InlineData(9, 7)]
    [InlineData(19, 8)]
    [InlineData(29, 9)]
    [InlineData(39, 10)]
    [InlineData(49, 7)]
    [InlineData(59, 8)]
    public void Every_tenth_round_takes_its_boss_list(int round, int list)
    {
        using var world = new CombatWorld(round: round, tutorialDone: false);
        var expected = world.Design.GetGameLevelDesign(list);

        // Several seeds show that the random source has no say in a boss round.
        for (var seed = 0; seed < 5; seed++)
        {
            GameRandom.Shared = new GameRandom(seed);
            world.Enemies.RefreshSateGame(false);
            world.Enemies.RefreshSateGame(true);

            Assert.Equal(list, world.Enemies.CurrentListIndex);
            // OrderBy is stable, so entries with equal times must also keep the order they have in
            // the design.
            Assert.Equal(expected.OrderBy(e => e.InstanceTime).Select(e => e.EnemyType), world.Enemies.EnemyList.Select(e => e.EnemyType));
            Assert.Equal(expected.Count, world.Enemies.total_enemy_in_the_wave);
        }
    }

    /// <summary>
    /// Rounds 10 and 20 come right after boss rounds, so the cases also pin where the boss rule
    /// ends.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(20)]
    [InlineData(21)]
    public void Other_rounds_draw_one_of_the_six_ordinary_lists_evenly(int round)
    {
        using var world = new CombatWorld(round: round, tutorialDone: false);
        // Eleven slots let the list number serve as the index; slot 0 would show a wave started
        // without a list.
        var seen = new int[11];
        for (var seed = 0; seed < 600; seed++)
        {
            // The seeds are the fixed numbers 0 to 599, so the counts are the same on each run and
            // the range check cannot fail by chance.
            GameRandom.Shared = new GameRandom(seed);
            world.Enemies.RefreshSateGame(false);
            world.Enemies.RefreshSateGame(true);
            seen[world.Enemies.CurrentListIndex]++;
            Assert.Equal(world.Design.GetGameLevelDesign(world.Enemies.CurrentListIndex).Count, world.Enemies.EnemyList.Count);
        }

        Assert.Equal(0, seen[0]);
        for (var list = 7; list <= 10; list++) Assert.Equal(0, seen[list]);
        // 100 expected each; a fair draw stays well inside 60..140.
        for (var list = 1; list <= 6; list++) Assert.InRange(seen[list], 60, 140);
    }

    [Fact]
    public void A_new_player_gets_no_wave_until_the_first_tutorial_starts_one()
    {
        using var world = new CombatWorld(tutorialDone: false);
        // Five seconds are stepped to show that no wave starts late by itself; the same time after
        // the explicit start below is enough for enemies to appear.
        world.Host.StepFor(5f);

        Assert.False(world.Enemies.IsReady);
        Assert.Empty(world.Enemies.EnemyList);
        Assert.Empty(world.Enemies.IEnemy);

        world.Enemies.RefreshSateGame(true);
        world.Host.StepFor(5f);
        Assert.NotEmpty(world.Enemies.IEnemy);
    }

    [Fact]
    public void A_returning_player_gets_the_first_wave_at_once()
    {
        using var world = new CombatWorld(tutorialDone: true);

        Assert.True(world.Enemies.IsReady);
        // No step has run yet, so the list still holds the complete wave and its length equals the
        // total.
        Assert.Equal(world.Enemies.total_enemy_in_the_wave, world.Enemies.EnemyList.Count);
        Assert.True(world.Enemies.total_enemy_in_the_wave > 0);
    }

    [Fact]
    public void Entries_come_in_time_order_on_the_frame_after_the_wave_clock_passes_their_time()
    {
        using var world = new CombatWorld(tutorialDone: false);
        // Distinct kinds tell the entries apart; two share a time, one is due at once.
        var design = new LevelDifficulty();
        design.Level1 =
        [
            new EnemyItemInfo((int)PoolId.TrapEnemy_3, 0.8f, 4),
            new EnemyItemInfo((int)PoolId.TrapEnemy_1, 0f, 4),
            new EnemyItemInfo((int)PoolId.Rock_Enemy_1, 0.41f, 1),
            new EnemyItemInfo((int)PoolId.Enemy_1, 0.41f, 7),
            new EnemyItemInfo((int)PoolId.TrapEnemy_2, 0.2f, 2),
        ];
        for (var i = 2; i <= 10; i++) design.SetList(i, design.Level1);
        world.Design.level = design;
        world.Enemies.RefreshSateGame(true);

        // Index 0 holds the clock at the start and index n the clock after step n, so the entry at
        // frame - 1 is the time with which that frame began.
        var waveTimeAfter = new List<float> { world.Enemies.WaveTime };
        var releasedAt = new Dictionary<int, int>();
        for (var frame = 1; frame <= 70; frame++)
        {
            world.Host.Step();
            waveTimeAfter.Add(world.Enemies.WaveTime);
            foreach (var enemy in world.Enemies.IEnemy.OfType<EnemyBehaviour>())
            {
                // The enemy's object name is its pool kind, which links it back to its design
                // entry.
                var kind = (int)Enum.Parse<PoolId>(enemy.Name);
                // TryAdd keeps the first frame in which a kind is seen and ignores the later ones.
                releasedAt.TryAdd(kind, frame);
            }
        }

        Assert.Equal(5, releasedAt.Count);
        foreach (var entry in design.Level1)
        {
            var frame = releasedAt[entry.EnemyType];
            // Released on the first frame that began with the clock past its time.
            Assert.True(waveTimeAfter[frame - 1] > entry.InstanceTime, $"{entry} came at frame {frame}");
            // The frame before must have begun with the clock not yet past the time. Frame 1 has
            // no earlier reading, so it is exempt.
            Assert.True(frame == 1 || waveTimeAfter[frame - 2] <= entry.InstanceTime, $"{entry} came late, at frame {frame}");
        }
        // The comparison is strict: the clock has to be greater than the due time, and 0 is not
        // greater than 0, so this entry has to wait for a later frame.
        Assert.True(releasedAt[(int)PoolId.TrapEnemy_1] > 1, "an entry due at 0 s is not released on the frame the wave starts");
        Assert.Equal(releasedAt[(int)PoolId.Rock_Enemy_1], releasedAt[(int)PoolId.Enemy_1]);
        var order = design.Level1.OrderBy(e => e.InstanceTime).Select(e => releasedAt[e.EnemyType]).ToList();
        // Sorting the frames must change nothing. Equal frames are allowed, as the two entries at
        // 0.41 s come together.
        Assert.Equal(order.OrderBy(f => f), order);
    }

    [Fact]
    public void Finishing_every_enemy_of_the_list_wins_the_wave_once_and_raises_the_level_round()
    {
        using var world = new CombatWorld(round: 4, tutorialDone: false);
        var design = new LevelDifficulty();
        design.Level1 = [new EnemyItemInfo((int)PoolId.TrapEnemy_1, 0f, 3), new EnemyItemInfo((int)PoolId.TrapEnemy_2, 0.1f, 5)];
        for (var i = 2; i <= 10; i++) design.SetList(i, design.Level1);
        world.Design.level = design;
        world.Enemies.RefreshSateGame(true);
        // Half a second lets both entries, due at 0 s and 0.1 s, come out before any enemy is
        // finished.
        world.Host.StepFor(0.5f);
        var enemies = world.Enemies.IEnemy.OfType<EnemyBehaviour>().ToList();
        Assert.Equal(2, enemies.Count);

        enemies[0].AlterDestroy();
        Assert.Empty(world.NextGames);
        // Finishing the same enemy again must not count as the second one; otherwise the wave
        // would be won with an enemy still alive.
        enemies[0].AlterDestroy();
        Assert.Empty(world.NextGames);
        enemies[1].AlterDestroy();

        Assert.Equal([true], world.NextGames);
        Assert.Equal(5, PlayerData.LevelRound);
        // The new round must be in the store as well as in memory, and the highest round rises
        // with it.
        Assert.Equal(5, world.Store.GetInt(PlayerKeys.LevelRound, 0));
        Assert.Equal(5, world.Store.GetInt(PlayerKeys.HighLevelRound, 0));
    }

    [Fact]
    public void A_spawn_entry_the_pools_cannot_supply_counts_as_finished_and_can_end_the_wave()
    {
        using var world = new CombatWorld(round: 2, tutorialDone: false);
        var design = new LevelDifficulty();
        // A pool kind that holds no enemies, last in the list.
        design.Level1 = [new EnemyItemInfo((int)PoolId.TrapEnemy_1, 0f, 4), new EnemyItemInfo((int)PoolId.Item_3, 0.3f, 4)];
        for (var i = 2; i <= 10; i++) design.SetList(i, design.Level1);
        world.Design.level = design;
        world.Enemies.RefreshSateGame(true);
        // At 0.2 s the first enemy is out and the entry due at 0.3 s is not. Finishing the only
        // living enemy therefore must not win the wave.
        world.Host.StepFor(0.2f);
        world.Enemies.IEnemy.OfType<EnemyBehaviour>().Single().AlterDestroy();
        Assert.Empty(world.NextGames);

        // The clock now passes 0.3 s. The failed spawn is counted as finished, and as the last
        // open entry it ends the wave; if it were not counted, the wave could never end.
        world.Host.StepFor(0.5f);

        Assert.Equal([true], world.NextGames);
        Assert.Equal(3, PlayerData.LevelRound);
    }

    /// <summary>
    /// Reloading level 7 from round 5 changes nothing, from round 9 lowers the round to 7, and from
    /// round 7 leaves it at 7.
    /// </summary>
    [Theory]
    [InlineData(5, 7, 5)]
    [InlineData(9, 7, 7)]
    [InlineData(7, 7, 7)]
    public void Reloading_a_level_only_ever_lowers_the_level_round(int round, int reload, int after)
    {
        using var world = new CombatWorld(round: round, tutorialDone: false);
        // Any value other than 1 will do, so that a reset can be told from no change.
        world.Enemies.current_wave_level = 3;

        world.Enemies.ReloadLevel(reload);

        Assert.Equal(after, PlayerData.LevelRound);
        Assert.Equal(after, world.Store.GetInt(PlayerKeys.LevelRound, 0));
        // The wave level goes back to 1 when the reload is accepted, which includes an equal
        // round; a refused reload leaves the 3.
        Assert.Equal(round < reload ? 3 : 1, world.Enemies.current_wave_level);
    }

    [Fact]
    public void Without_the_board_a_won_wave_is_followed_by_the_next_one_at_the_new_round()
    {
        using var world = new CombatWorld(round: 3, tutorialDone: false, endWavesHere: false);
        var design = new LevelDifficulty();
        design.Level1 = [new EnemyItemInfo((int)PoolId.TrapEnemy_1, 0f, 4)];
        for (var i = 2; i <= 10; i++) design.SetList(i, design.Level1);
        world.Design.level = design;
        world.Enemies.RefreshSateGame(true);
        world.Host.StepFor(0.2f);

        world.Enemies.IEnemy.OfType<EnemyBehaviour>().Single().AlterDestroy();
        // The round rises at once with the last enemy, before the pause that precedes the next
        // wave.
        Assert.Equal(4, PlayerData.LevelRound);
        // The extra 0.2 s carries the run safely past the pause without relying on the exact
        // frame.
        world.Host.StepFor(EnemyManager.PauseBetweenWavesWithoutBoard + 0.2f);

        Assert.True(world.Enemies.IsReady);
        Assert.Equal(1, world.Enemies.total_enemy_in_the_wave);
        Assert.Equal(1, world.Enemies.WavesEndedWithoutBoard);
    }
}
