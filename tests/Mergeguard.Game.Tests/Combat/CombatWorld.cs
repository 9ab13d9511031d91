using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;
using Mergeguard.Game.Scenes;
using static Mergeguard.Game.Core.ActionEnums;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Tests.Combat;

/// <summary>
/// The fight part of the game scene on its own, in a headless world: camera, action bus, pools, the enemy,
/// level design and bullets managers and the death line, with the built-in tables, a seeded random source
/// and a fresh save. The waves end through the handlers here (counted) unless a test sets its own.
/// </summary>
internal sealed class CombatWorld : IDisposable
{
    private readonly string? _assetsBefore;

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public IPreferenceStore Store { get; } = new InMemoryPreferenceStore();
    public EnemyManager Enemies { get; }
    public TriggerCollider DeathLine { get; }

    public int CoinRefreshes { get; private set; }
    public List<bool> NextGames { get; } = new();
    public int GameOvers { get; private set; }

    /// <param name="round">The level round saved before the scene starts.</param>
    /// <param name="tutorialDone">The first tutorial is done, so the first wave comes at once.</param>
    /// <param name="assetsFolder">A folder standing for the shipped assets (the level-design file is read from it).</param>
    /// <param name="seed">Seed of the game's random source.</param>
    /// <param name="endWavesHere">The wave ends are recorded instead of running the stand-in sequence.</param>
    /// <param name="design">The level design to use instead of the file (set before the first wave).</param>
    public CombatWorld(int round = 1, bool tutorialDone = true, string? assetsFolder = null, int seed = 7,
        bool endWavesHere = true, LevelDifficulty? design = null)
    {
        ResetStatics();
        Preferences.Store = Store;
        Store.SetInt(PlayerKeys.LevelRound, round);
        Store.SetInt(PlayerKeys.HighLevelRound, round);
        if (tutorialDone) Store.SetInt(PlayerKeys.Indexed(PlayerKeys.Tutorial, EnemyManager.HowToPlayGameTutorialId), 1);
        PlayerData.Load();
        CombatTables.UseBuiltIn();
        GameRandom.Shared = new GameRandom(seed);
        if (assetsFolder != null)
        {
            _assetsBefore = Application.AssetsPath;
            Application.AssetsPath = assetsFolder;
        }
        if (endWavesHere)
        {
            CombatField.NextGameHandler = win => NextGames.Add(win);
            CombatField.GameOverHandler = () => GameOvers++;
        }

        Host = new HeadlessHost();
        using (World.Build())
        {
            SceneObjects.MainCamera();
            new GameObject("Actions").AddComponent<ActionEventDispatcher>();
            Enemies = CombatSceneBuilder.Build();
        }
        DeathLine = World.FindObjectOfType<TriggerCollider>()!;
        ActionEventDispatcher.Instance!.RegisterEvent(ActionID.RefreshUICoins, _ => CoinRefreshes++);
        if (design != null) LevelDifficultyManager.Instance!.level = design;
        if (!Host.StepUntil(() => Enemies.IsBooted, 600)) throw new TimeoutException("The level design was not read.");
        if (design != null) LevelDifficultyManager.Instance!.level = design;
    }

    public BulletsManager Bullets => BulletsManager.Instance!;

    /// <summary>A running wave with nothing pending that counts <paramref name="total"/> enemies as its list.</summary>
    public void StartEmptyWave(int total)
    {
        Enemies.RefreshSateGame(true);
        Enemies.EnemyClear();
        Enemies.total_enemy_in_the_wave = total;
        Enemies.current_number_enemy_destroyed = 0;
    }

    public LevelDifficultyManager Design => LevelDifficultyManager.Instance!;

    /// <summary>Takes an enemy of the kind from its pool and starts it at a point, as the schedule does.</summary>
    public EnemyBehaviour Spawn(PoolId kind, Vector3 at)
    {
        var obj = PoolExtension.GetPool(kind, false) ?? throw new InvalidOperationException($"No {kind} in the pools.");
        var enemy = obj.GetComponent<EnemyBehaviour>()!;
        enemy.Init(at);
        Enemies.Register(enemy);
        obj.SetActive(true);
        return enemy;
    }

    /// <summary>Moves a live enemy to a point in the view, where hits count.</summary>
    public static void Place(EnemyBehaviour enemy, Vector3 at)
    {
        enemy.position = at;
        enemy.Transform.Position = at;
        enemy.IsActiveHit = true;
    }

    /// <summary>A bullet of the given data at a point, heading straight up, flying.</summary>
    public BulletsBehaviour Fire(BulletsData data, Vector3 from, float angle = 0f, int upgrades = 0)
    {
        var obj = new GameObject("test bullet");
        BulletsBehaviour bullet = data.IsArea
            ? obj.AddComponent<RockBullet>(b => { b.BulletsProperty = data; b.size_explode = data.SizeExplode; b.box_cast_size_renderer = new Vector2(data.BoxCastWidth, data.BoxCastHeight); })
            : obj.AddComponent<NormalBullet>(b => { b.BulletsProperty = data; b.box_cast_size_renderer = new Vector2(data.BoxCastWidth, data.BoxCastHeight); });
        bullet.Init(from, angle, TagEnums.EnemyTag, upgrades);
        bullet.Register();
        return bullet;
    }

    /// <summary>Bullet data with exact damage: no critical hits, no misses, no growth.</summary>
    public static BulletsData ExactBullet(float damage, bool area = false, float radius = 0f) => new()
    {
        BulletId = PoolId.Bullet_1,
        Level = 1,
        Damage = damage,
        SpeedMoving = 30f,
        CritChange = 0f,
        CritAmount = 2f,
        DamageMissRange = 0f,
        DamageCoefficient = 1f,
        IsArea = area,
        BoxCastWidth = 0.4f,
        BoxCastHeight = 0.22f,
        SizeExplode = radius,
    };

    public static void ResetStatics() => GameStatics.Reset();

    public void Dispose()
    {
        Host.Dispose();
        if (_assetsBefore != null) Application.AssetsPath = _assetsBefore;
        ResetStatics();
        Preferences.Store = new InMemoryPreferenceStore();
    }
}
