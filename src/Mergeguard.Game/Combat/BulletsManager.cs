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
    public readonly List<IBullets> iBullets = new(512);

    public bool IsUpdate;
    public Routine? handle_Update;

    /// <summary>Update passes run so far.</summary>
    public long PassCount { get; private set; }

    private IBullets[] _snapshot = new IBullets[512];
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

    public void Register(IBullets bullet) => iBullets.Add(bullet);

    public void UnRegister(IBullets bullet) => iBullets.Remove(bullet);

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
        var count = iBullets.Count;
        if (_snapshot.Length < count) _snapshot = new IBullets[Math.Max(count, _snapshot.Length * 2)];
        // Bullets leave the list during the pass; walk a copy of it.
        iBullets.CopyTo(_snapshot);
        for (var i = 0; i < count; i++)
        {
            var bullet = _snapshot[i];
            bullet.IUpdate();
            bullet.IRenderer();
        }
        Array.Clear(_snapshot, 0, count);
    }

    protected override void OnDestroy()
    {
        IsUpdate = false;
        if (handle_Update != null) StopCoroutine(handle_Update);
        base.OnDestroy();
    }
}
