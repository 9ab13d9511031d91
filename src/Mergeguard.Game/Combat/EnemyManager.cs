using System.Collections;
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Routines;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Combat;

/// <summary>
/// Runs the waves: picks the spawn list of the level round, releases its entries on the wave clock, keeps
/// the registry of live enemies and drives their movement, and counts the finished ones until the wave is won.
/// </summary>
public class EnemyManager : Singleton<EnemyManager>
{
    /// <summary>The tutorial that must be done before the first wave comes.</summary>
    public const int HowToPlayGameTutorialId = 1;

    /// <summary>Height of the spawn line when the scene sets no spawn area.</summary>
    public const float SpawnLineY = 15f;

    /// <summary>
    /// How far above the top of the field the spawn line lies: enemies come into view a moment after
    /// their time in the schedule, as they glide out from under the HUD's band.
    /// </summary>
    public const float SpawnHeightAboveField = 5.4f;

    /// <summary>Seconds between the end of a wave and the next when no board sequence runs it.</summary>
    public const float PauseBetweenWavesWithoutBoard = 1.5f;

    // Set by the scene builder.

    /// <summary>Centre of the spawn area of the public spawn operations.</summary>
    public Transform? transform_start_instance_enemy;

    /// <summary>The point the boss hovers around.</summary>
    public Transform? transform_middle_position_enemy;

    /// <summary>Width and height of the spawn area; the width also sets the left and right limits.</summary>
    public float max_range_x_instance_enemy_position = 7f;
    public float max_range_y_instance_enemy_position = 2f;

    /// <summary>How much narrower the boss's spawn area is.</summary>
    public float range_x_position_change_direction = 2f;

    // State.

    public Vector3 default_position_instance_enemy = new(0, SpawnLineY, 0);

    /// <summary>
    /// Distance between neighbouring spawn points. The nine points span ±3 units: within reach of the outer
    /// columns' bullets (the columns stand at ±2.7), so an enemy that falls straight down can always be hit.
    /// </summary>
    public const float SpawnPointSpacing = 0.75f;

    /// <summary>The nine spawn points of the schedule.</summary>
    public readonly Vector3[] initPosition = BuildInitPositions();

    /// <summary>The registry of live enemies, in registration order.</summary>
    // Held as the enemy class, not the interface: every enemy is moved and placed from here every frame,
    // and a virtual call costs less than an interface call that meets several kinds of enemy.
    public readonly List<EnemyBehaviour> IEnemy = new(64);

    /// <summary>The pending spawn list, sorted by time.</summary>
    public readonly List<EnemyItemInfo> EnemyList = new(32);

    /// <summary>Scene time at the wave start, and seconds since.</summary>
    public float Timer;
    public float WaveTime;

    public int total_enemy_in_the_wave;
    public int current_number_enemy_destroyed;
    public int current_wave_level = 1;

    /// <summary>The schedule runs only while set.</summary>
    public bool IsReady;

    /// <summary>The design file has been read and the first wave decision taken.</summary>
    public bool IsBooted { get; private set; }

    /// <summary>The spawn list of the running wave (1 to 10), 0 before the first.</summary>
    public int CurrentListIndex { get; private set; }

    /// <summary>Waves that ended here because no board sequence was there to end them.</summary>
    public int WavesEndedWithoutBoard { get; private set; }

    private Held[] _snapshot = new Held[64];

    // A slot of the walked copy: storing into an array of the enemy class would check every store
    // against the array's element type, storing into a struct's field does not.
    private struct Held
    {
        public EnemyBehaviour? Enemy;
    }
    private bool _closingWithoutBoard;
    private LevelDifficulty? _ownDesign;

    private static readonly Comparison<EnemyItemInfo> s_byTime = static (a, b) => a.InstanceTime.CompareTo(b.InstanceTime);

    private static Vector3[] BuildInitPositions()
    {
        var points = new Vector3[9];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector3((i - 4) * SpawnPointSpacing, SpawnLineY, 0);
        return points;
    }

    protected override void Start()
    {
        if (!IsInstance) return;
        StartCoroutine(Boot());
    }

    private IEnumerator Boot()
    {
        var design = LevelDifficultyManager.InstanceAwake();
        if (design != null)
        {
            yield return design.InitGameLevelDesign(LevelDifficultyManager.FileName);
        }
        else
        {
            Log.Warning("There is no level difficulty manager; the built-in level design is used.");
            _ownDesign = BuiltInLevelDesign.Create();
        }

        if (transform_start_instance_enemy != null) default_position_instance_enemy = transform_start_instance_enemy.Position;
        // The schedule's nine points lie on the spawn line the scene chose.
        for (var i = 0; i < initPosition.Length; i++) initPosition[i].Y = default_position_instance_enemy.Y;
        current_wave_level = 1;
        IsBooted = true;
        // A returning player's first wave comes at once; a new one's when the first tutorial is done.
        RefreshSateGame(PlayerData.IsTutorialCompleted(HowToPlayGameTutorialId));
    }

    // ---- The schedule ------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!IsReady) return;
        var count = TakeSnapshot();
        for (var i = 0; i < count; i++) _snapshot[i].Enemy!.IUpdate();
        ClearSnapshot(count);

        while (IsReady && EnemyList.Count > 0 && WaveTime > EnemyList[0].InstanceTime)
        {
            var info = EnemyList[0];
            EnemyList.RemoveAt(0);
            InstanceEnemy(info);
        }
        WaveTime = (float)Time.ScaledTime - Timer;
    }

    protected override void LateUpdate()
    {
        var count = TakeSnapshot();
        for (var i = 0; i < count; i++) _snapshot[i].Enemy!.IRenderer();
        ClearSnapshot(count);
    }

    // Enemies leave the registry while it is walked (an exit at the bottom): walk a copy. Copied one by one:
    // for the few enemies of a wave the runtime's bulk copy of references costs more than the copy.
    private int TakeSnapshot()
    {
        var listed = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(IEnemy);
        if (_snapshot.Length < listed.Length) _snapshot = new Held[Math.Max(listed.Length, _snapshot.Length * 2)];
        var snapshot = _snapshot;
        for (var i = 0; i < listed.Length; i++) snapshot[i].Enemy = listed[i];
        return listed.Length;
    }

    private void ClearSnapshot(int count) => Array.Clear(_snapshot, 0, count);

    // ---- Waves -------------------------------------------------------------------------------------

    /// <summary>Starts a wave (true) or stops the schedule and empties the pending list (false).</summary>
    public void RefreshSateGame(bool is_ready)
    {
        IsReady = is_ready;
        if (is_ready)
        {
            Timer = (float)Time.ScaledTime;
            WaveTime = 0f;
            EnemyInit();
        }
        else
        {
            EnemyClear();
        }
    }

    /// <summary>Fills the pending list with the spawn list of the level round and resets the wave counters.</summary>
    public void EnemyInit()
    {
        var round = PlayerData.LevelRound;
        var index = round % 10 < 9 ? GameRandom.Shared.Range(1, 7) : (round / 10 % 4) + 7;
        CurrentListIndex = index;
        var list = GetDesignList(index);
        if (list.Count == 0)
        {
            // Only a design changed at run time can get here; a wave without entries could never end.
            Log.Error($"Spawn list Level{index} is empty; the built-in Level{index} is used for this wave.");
            list = BuiltInLevelDesign.CreateList(index);
        }
        EnemyList.AddRange(list);
        EnemyList.Sort(s_byTime);
        RefreshData();
    }

    private List<EnemyItemInfo> GetDesignList(int index)
    {
        var design = LevelDifficultyManager.Instance;
        if (design != null) return design.GetGameLevelDesign(index);
        return (_ownDesign ??= BuiltInLevelDesign.Create()).GetList(index);
    }

    /// <summary>Empties the pending list.</summary>
    public void EnemyClear() => EnemyList.Clear();

    public void RefreshData()
    {
        total_enemy_in_the_wave = EnemyList.Count;
        current_number_enemy_destroyed = 0;
    }

    /// <summary>Lowers the level round to <paramref name="level_wave"/> (never raises it) and resets the wave bookkeeping.</summary>
    public void ReloadLevel(int level_wave)
    {
        if (PlayerData.LevelRound < level_wave) return;
        PlayerData.LevelRound = level_wave;
        PlayerData.SaveLevelRound();
        PlayerData.SaveHighLevelRound();
        current_wave_level = 1;
        RefreshData();
    }

    // ---- Spawning ----------------------------------------------------------------------------------

    public void InstanceEnemy(EnemyItemInfo info) => InstanceEnemyItem(info);

    /// <summary>Spawns one entry; a kind the pools cannot supply counts as finished.</summary>
    public void InstanceEnemyItem(EnemyItemInfo info)
    {
        var kind = (PoolId)info.EnemyType;
        var position = initPosition[Math.Clamp(info.Initpos, 0, initPosition.Length - 1)];
        if (!TrySpawn(kind, position)) CountFinished();
    }

    private bool TrySpawn(PoolId kind, Vector3 position)
    {
        var obj = PoolExtension.GetPool(kind, false);
        if (obj == null) return false;
        var enemy = obj.GetComponent<EnemyBehaviour>();
        if (enemy == null)
        {
            Log.Warning($"Pool kind {(int)kind} ({kind}) holds no enemy; its spawn entry counts as finished.");
            PoolExtension.SetPool(kind, obj);
            return false;
        }
        enemy.Init(position);
        Register(enemy);
        obj.SetActive(true);
        return true;
    }

    public void InstanceBossEnemy() => InstanceOutsideSchedule(EnemyEnums.GetPoolEnemy(EnemyEnums.GetRandomBossEnemy()), GetVisiblePosition());

    public void InstanceRockEnemy() => InstanceOutsideSchedule(EnemyEnums.GetPoolEnemy(EnemyEnums.GetRandomRockEnemy()), GetRandomPosition());

    public void InstanceTrapEnemy() => InstanceOutsideSchedule(EnemyEnums.GetPoolEnemy(EnemyEnums.GetRandomTrapEnemy()), GetRandomPosition());

    public void InstanceVirusEnemy() => InstanceOutsideSchedule(EnemyEnums.GetPoolEnemy(EnemyEnums.GetRandomVirusEnemy()), GetRandomPosition());

    private void InstanceOutsideSchedule(PoolId kind, Vector3 position)
    {
        if (!TrySpawn(kind, position)) CountFinished();
    }

    /// <summary>A random point of the spawn area.</summary>
    public Vector3 GetRandomPosition() => GetAreaPosition(0.5f * max_range_x_instance_enemy_position);

    /// <summary>A random point of the boss's narrower spawn area.</summary>
    public Vector3 GetVisiblePosition() =>
        GetAreaPosition(0.5f * (max_range_x_instance_enemy_position - range_x_position_change_direction));

    private Vector3 GetAreaPosition(float halfWidth)
    {
        var random = GameRandom.Shared;
        var halfHeight = 0.5f * max_range_y_instance_enemy_position;
        return new Vector3(
            default_position_instance_enemy.X + random.Range(-halfWidth, halfWidth),
            default_position_instance_enemy.Y + random.Range(-halfHeight, halfHeight),
            0);
    }

    // ---- The registry ------------------------------------------------------------------------------

    public void Register(EnemyBehaviour enemy)
    {
        // An enemy listed twice would move twice a frame.
        if (!IEnemy.Contains(enemy)) IEnemy.Add(enemy);
    }

    public void UnRegister(EnemyBehaviour enemy) => IEnemy.Remove(enemy);

    /// <summary>An enemy is finished (broken, fallen off as a rock, or at the death line): it is counted, and may end the wave.</summary>
    public void AlterDestroyEnemy(EnemyBehaviour enemy)
    {
        // Counted only once, and only while the wave runs: an enemy that is no longer listed was counted already.
        var wasListed = IEnemy.Remove(enemy);
        if (!IsReady || !wasListed) return;
        CountFinished();
    }

    /// <summary>An enemy left without being finished (a trap or a virus off the bottom).</summary>
    public void AlterRefreshEnemy(EnemyBehaviour enemy)
    {
        if (IEnemy.Remove(enemy)) EnemiesLeftUncounted++;
    }

    /// <summary>
    /// Enemies that left the field without being finished. While one of them belonged to the running list,
    /// that wave can no longer be won; the death line is placed so that this stays 0.
    /// </summary>
    public int EnemiesLeftUncounted { get; private set; }

    /// <summary>Sends every live enemy back to its pool and empties the registry.</summary>
    public void RemoveLevel()
    {
        var count = TakeSnapshot();
        IEnemy.Clear();
        for (var i = 0; i < count; i++) _snapshot[i].Enemy!.Remove();
        ClearSnapshot(count);
    }

    private void CountFinished()
    {
        current_number_enemy_destroyed++;
        if (current_number_enemy_destroyed < total_enemy_in_the_wave) return;
        current_wave_level += 2;
        if (CombatTables.Waves.IsLastedLevel(current_wave_level))
        {
            current_wave_level = 1;
            PlayerData.LevelRound++;
            PlayerData.SaveLevelRound();
            PlayerData.SaveHighLevelRound();
            CombatField.EnableNextGame(true);
        }
        RefreshData();
    }

    // ---- Geometry ----------------------------------------------------------------------------------

    public float GetLimitXLeftInstanceEnemy() => default_position_instance_enemy.X - 0.5f * max_range_x_instance_enemy_position;

    /// <summary>The right limit (an x value).</summary>
    public float GetLimitYRightInstanceEnemy() => default_position_instance_enemy.X + 0.5f * max_range_x_instance_enemy_position;

    public Vector3 GetMiddlePositionScreenEnemy() =>
        transform_middle_position_enemy != null ? transform_middle_position_enemy.Position : new Vector3(default_position_instance_enemy.X, 3f, 0);

    // ---- A wave's end without the board's sequences ------------------------------------------------

    /// <summary>
    /// Ends the wave when the board has no closing sequence of its own: stops the schedule, clears the field
    /// after a loss (the level round goes back to just below the highest), and starts the next wave after a
    /// short pause. Requests while one is running are ignored.
    /// </summary>
    internal void RunWaveEndWithoutBoard(bool lost)
    {
        if (_closingWithoutBoard || !IsActiveAndEnabled) return;
        _closingWithoutBoard = true;
        WavesEndedWithoutBoard++;
        StartCoroutine(WaveEndWithoutBoard(lost));
    }

    private IEnumerator WaveEndWithoutBoard(bool lost)
    {
        if (lost)
        {
            RemoveLevel();
            IsReady = false;
            EnemyClear();
            var high = PlayerData.HighLevelRound;
            PlayerData.LevelRound = Math.Max(1, high % 10 == 0 ? high : high - 1);
            PlayerData.SaveLevelRound();
        }
        yield return null;
        IsReady = false;
        EnemyClear();
        CombatField.PostWaveNumber(this);
        yield return new WaitForSeconds(PauseBetweenWavesWithoutBoard);
        ReloadLevel(PlayerData.LevelRound);
        IsReady = true;
        Timer = (float)Time.ScaledTime;
        WaveTime = 0f;
        EnemyInit();
        CombatField.PostWaveNumber(this);
        _closingWithoutBoard = false;
    }
}
