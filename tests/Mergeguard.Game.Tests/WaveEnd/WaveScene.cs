using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Board;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Loading;
using static Mergeguard.Game.Core.ActionEnums;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Tests.WaveEnd;

/// <summary>
/// The game scene of a returning player in the middle of a wave: a saved level round and coins, the
/// first tutorial done so the fight runs, a seeded random source. Waves are ended the ways the fight
/// ends them.
/// </summary>
internal sealed class WaveScene : IDisposable
{
    public GameTestHost Game { get; }
    public int WaveNumberPosts { get; private set; }
    public int CoinRefreshes { get; private set; }

    public WaveScene(int round, int highRound, double coins = 0d, int coinUnit = 0, int seed = 11,
        Action<IPreferenceStore>? save = null)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(PlayerKeys.Indexed(PlayerKeys.Tutorial, GameManager.HowToPlayGameTutorialId), 1);
        store.SetInt(PlayerKeys.LevelRound, round);
        store.SetInt(PlayerKeys.HighLevelRound, highRound);
        store.SetString(PlayerKeys.Coins, StoredReal.ToText(coins));
        store.SetInt(PlayerKeys.CoinUnit, coinUnit);
        save?.Invoke(store);
        Game = new GameTestHost(store: store, seed: seed);
        var actions = ActionEventDispatcher.Instance!;
        actions.RegisterEvent(ActionID.WaveNumber, _ => WaveNumberPosts++);
        actions.RegisterEvent(ActionID.RefreshUICoins, _ => CoinRefreshes++);
        if (!Game.Host.StepUntil(() => Enemies.IsBooted && Enemies.IsReady, 600))
            throw new TimeoutException("The first wave did not start.");
    }

    public GameManager Board => Game.Board;
    public EnemyManager Enemies => EnemyManager.Instance ?? throw new InvalidOperationException("No enemy manager.");
    public UIGameManager Hud => UIGameManager.Instance ?? throw new InvalidOperationException("No HUD.");
    public BackGroundManager Background => BackGroundManager.Instance ?? throw new InvalidOperationException("No background.");

    /// <summary>The coin balance as one plain number.</summary>
    public static double Coins => PlayerData.Coins * Math.Pow(1000, PlayerData.CoinUnit);

    public double SavedCoins =>
        StoredReal.Parse(Game.Store.GetString(PlayerKeys.Coins, "0")) * Math.Pow(1000, Game.Store.GetInt(PlayerKeys.CoinUnit, 0));

    public int SavedRound => Game.Store.GetInt(PlayerKeys.LevelRound, -1);
    public int SavedHighRound => Game.Store.GetInt(PlayerKeys.HighLevelRound, -1);

    public bool IsClosing => Board.Is_game_over_loading;

    /// <summary>An enemy reached the death line, as the fight reports it.</summary>
    public void Lose() => CombatField.EnableGameOver();

    /// <summary>
    /// The wave comes down to one enemy, which is then shot to pieces: the wave is won the way the fight
    /// wins it.
    /// </summary>
    public void WinWave()
    {
        var enemies = Enemies;
        enemies.EnemyClear();
        enemies.RemoveLevel();
        var enemy = Spawn(PoolId.TrapEnemy_1, new Vector3(0f, 4f, 0f));
        enemies.total_enemy_in_the_wave = 1;
        enemies.current_number_enemy_destroyed = 0;
        enemy.IsActiveHit = true;
        enemy.OnHit(1d, 8);
    }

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

    /// <summary>Steps until the closing sequence has ended; returns the frames it took.</summary>
    public int StepUntilTheNextWave(int maxFrames = 60 * 30)
    {
        var frames = 0;
        while (IsClosing)
        {
            if (++frames > maxFrames) throw new TimeoutException("The wave's closing did not end.");
            Game.Host.Step();
        }
        return frames;
    }

    public void Dispose()
    {
        Game.Dispose();
        GameRandom.Shared = new GameRandom();
    }
}
