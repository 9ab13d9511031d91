using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using Mergeguard.Game.Save;
using Mergeguard.Game.Scenes;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Benchmarks;

/// <summary>
/// The fight at peak load: 60 enemies of every family on the field with their labels, a full firing row of
/// four weapons firing fans of bullets (one of them rockets) fast enough to keep about 300 bullets in the
/// air, hits with damage numbers, sparks, blasts and label changes, the death line's trigger checks, and
/// the drawing collected. Bullets move on every other frame, so one operation is two frames and the figures
/// are per frame. Goal: under 0.5 ms and nothing allocated per frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class CombatBenchmarks
{
    public const int EnemyCount = 60;
    public const int TargetBullets = 300;
    private const float BulletSpeed = 6f;
    private const float FireRate = 0.21f;

    private HeadlessHost _host = null!;
    private EnemyManager _enemies = null!;
    private readonly List<EnemyBehaviour> _field = new();

    /// <summary>Bullets in the air, averaged over the warm-up's last second.</summary>
    public double BulletsInFlight { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        Preferences.Store = new InMemoryPreferenceStore();
        PlayerData.ResetState();
        Contains.ResetState();
        PlayerData.LevelRound = 20;
        CombatTables.UseBuiltIn();
        // Slower bullets than the table's: they stay long enough in the air for the peak count at a rate
        // of hits the effects can follow.
        foreach (var bullet in CombatTables.Bullets.BulletsProperties) bullet.SpeedMoving = BulletSpeed;
        GameRandom.Shared = new GameRandom(1);
        // No wave ends while it is measured: the death line and the last kill are recorded only.
        CombatField.GameOverHandler = () => { };
        CombatField.NextGameHandler = _ => { };

        _host = new HeadlessHost();
        using (_host.World.Build())
        {
            SceneObjects.MainCamera();
            new GameObject("Actions").AddComponent<ActionEventDispatcher>();
            _enemies = CombatSceneBuilder.Build();
        }
        _host.StepUntil(() => _enemies.IsBooted, 600);
        _enemies.RefreshSateGame(true);
        _enemies.EnemyClear();
        _enemies.total_enemy_in_the_wave = int.MaxValue;

        PlaceEnemies();
        FiringRow();

        // Let pools, lists and the draw list reach their working size, then count what flies.
        _host.Step(600);
        var sum = 0L;
        for (var i = 0; i < 60; i++)
        {
            _host.Step();
            sum += BulletsManager.Instance!.Count;
        }
        BulletsInFlight = sum / 60.0;
        Console.WriteLine($"// Combat peak load: {_enemies.IEnemy.Count} enemies, {BulletsInFlight:F0} bullets in flight on average.");
    }

    private void PlaceEnemies()
    {
        PoolId[] kinds =
        [
            PoolId.Enemy_1, PoolId.Enemy_4, PoolId.Enemy_8, PoolId.Rock_Enemy_1, PoolId.Rock_Enemy_3,
            PoolId.TrapEnemy_2, PoolId.TrapEnemy_9, PoolId.TrapEnemy_13, PoolId.Boss_1, PoolId.Enemy_6,
        ];
        for (var i = 0; i < EnemyCount; i++)
        {
            var kind = kinds[i % kinds.Length];
            if (kind == PoolId.Boss_1 && i >= kinds.Length) kind = PoolId.Enemy_2;
            var obj = PoolExtension.GetPool(kind, false)!;
            var enemy = obj.GetComponent<EnemyBehaviour>()!;
            var at = new Vector3(-4.5f + (i % 10) * 1f, 4.5f + (i / 10) * 0.9f, 0);
            enemy.Init(at);
            // They hold their place (the load stays the same) and never break.
            enemy.target_speed_moving = 0f;
            enemy.hp = 1e6;
            enemy.hp_unit = 6;
            enemy.IsActiveHit = true;
            _enemies.Register(enemy);
            obj.SetActive(true);
            _field.Add(enemy);
        }
    }

    private static void FiringRow()
    {
        int[] levels = [26, 27, 29, 30];
        for (var i = 0; i < levels.Length; i++)
        {
            var item = new GameObject($"Item {levels[i]}", new Vector3(-2.7f + 1.8f * i, -1.6f, 0));
            var weapon = WeaponRig.Build(item, levels[i]);
            var data = weapon.WeaponProperty;
            // Faster than the table, to hold the peak number of bullets in the air.
            data.FireRate = FireRate;
            data.NumberBullets = Math.Max(1, data.NumberBullets) + 2;
            weapon.Init(data, TagEnums.EnemyTag);
            weapon.min_angle_each_bullet = 3f;
            weapon.max_angle_each_bullet = 5f;
            weapon.Active();
        }
    }

    [Benchmark(OperationsPerInvoke = 2)]
    public void CombatFrame()
    {
        _host.Step();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        CombatField.GameOverHandler = null;
        CombatField.NextGameHandler = null;
    }
}
