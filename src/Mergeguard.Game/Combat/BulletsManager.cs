using System.Collections;
using Mergeguard.Engine.Routines;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Combat;

/// <summary>
/// Keeps the flying bullets and moves them all from one after-update routine, one pass every
/// <see cref="PassSeconds"/> of game time: a bullet covers its distance per pass, not per second.
/// </summary>
public class BulletsManager : Singleton<BulletsManager>
{
    public const float PassSeconds = 0.0167f;

    /// <summary>The flying bullets, in registration order.</summary>
    // Held as the bullet class, not the interface: each pass calls two methods of every bullet, and a
    // virtual call costs less than an interface call that meets several kinds of bullet.
    public readonly List<BulletsBehaviour> iBullets = new(512);

    public bool IsUpdate;
    public Routine? handle_Update;

    /// <summary>Update passes run so far.</summary>
    public long PassCount { get; private set; }

    private Held[] _snapshot = new Held[512];

    // A slot of the walked copy: storing into an array of the bullet class would check every store
    // against the array's element type, storing into a struct's field does not.
    private struct Held
    {
        public BulletsBehaviour? Bullet;
    }

    // The boxes of the live enemies for the running pass: a sweep that meets none of them cannot hit.
    private Box[] _targets = new Box[64];
    private int _targetCount;
    private string _targetTag = TagEnums.EnemyTag;

    private struct Box
    {
        public float MinX, MaxX, MinY, MaxY;
    }
    private readonly WaitForSeconds _wait = new(PassSeconds);

    public int Count => iBullets.Count;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        IsUpdate = true;
        handle_Update = StartCoroutine(UpdateBullets(), RoutinePhase.LateUpdate);
    }

    protected override void OnEnable()
    {
        // The routine stops with the object; it starts again when the manager comes back.
        if (IsInstance && IsUpdate && handle_Update is { IsRunning: false })
            handle_Update = StartCoroutine(UpdateBullets(), RoutinePhase.LateUpdate);
    }

    public void Register(BulletsBehaviour bullet) => iBullets.Add(bullet);

    public void UnRegister(BulletsBehaviour bullet) => iBullets.Remove(bullet);

    private IEnumerator UpdateBullets()
    {
        while (IsUpdate)
        {
            Pass();
            yield return _wait;
        }
    }

    /// <summary>One pass: every registered bullet moves and hit-tests, then shows itself.</summary>
    public void Pass()
    {
        PassCount++;
        GatherTargets();
        var listed = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(iBullets);
        var count = listed.Length;
        if (_snapshot.Length < count) _snapshot = new Held[Math.Max(count, _snapshot.Length * 2)];
        // Bullets leave the list during the pass; walk a copy of it.
        var snapshot = _snapshot;
        for (var i = 0; i < count; i++) snapshot[i].Bullet = listed[i];
        for (var i = 0; i < count; i++)
        {
            var bullet = snapshot[i].Bullet!;
            bullet.IUpdate();
            bullet.IRenderer();
        }
        Array.Clear(snapshot, 0, count);
    }

    private void GatherTargets()
    {
        _targetCount = 0;
        var manager = EnemyManager.Instance;
        if (manager == null) return;
        var enemies = manager.IEnemy;
        if (_targets.Length < enemies.Count) _targets = new Box[Math.Max(enemies.Count, _targets.Length * 2)];
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy.rigidBody2D is not { } body || !body.IsActiveAndEnabled) continue;
            var bounds = body.Bounds;
            _targetTag = enemy.Tag;
            ref var box = ref _targets[_targetCount++];
            box.MinX = bounds.X;
            box.MaxX = bounds.X + bounds.Width;
            box.MinY = bounds.Y;
            box.MaxY = bounds.Y + bounds.Height;
        }
    }

    /// <summary>
    /// False when a sweep over this rectangle cannot touch any live enemy of the tag, so that the sweep need
    /// not be made. Enemies are those the enemy manager knows; for any other tag the answer is always true.
    /// </summary>
    public bool MayHit(string tag, float minX, float maxX, float minY, float maxY)
    {
        if (tag != _targetTag) return true;
        var targets = _targets;
        for (var i = 0; i < _targetCount; i++)
        {
            ref readonly var box = ref targets[i];
            if (box.MaxX >= minX && box.MinX <= maxX && box.MaxY >= minY && box.MinY <= maxY) return true;
        }
        return false;
    }

    protected override void OnDestroy()
    {
        IsUpdate = false;
        if (handle_Update != null) StopCoroutine(handle_Update);
        base.OnDestroy();
    }
}
