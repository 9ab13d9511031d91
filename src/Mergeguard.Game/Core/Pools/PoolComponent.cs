using System.Collections;
using Mergeguard.Engine;
using Mergeguard.Engine.Routines;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Core;

/// <summary>Gives a pooled object a lifetime: it returns to its pool <see cref="duration"/> seconds after each activation.</summary>
public class PoolComponent : Behaviour
{
    /// <summary>Below this the object has no lifetime and stays until someone returns it.</summary>
    public const float MinDuration = 0.01f;

    public PoolId poolID;

    /// <summary>Seconds of game time from activation to the return.</summary>
    public float duration;

    private Routine? _returnRoutine;
    private readonly WaitForSeconds _wait = new(0f);

    protected override void OnEnable()
    {
        if (duration < MinDuration) return;
        StopReturn();
        _returnRoutine = StartCoroutine(ReturnLater());
    }

    protected override void OnDisable() => StopReturn();

    /// <summary>Hands this object back to its pool now.</summary>
    public void ReturnPools() => PoolExtension.SetPool(poolID, GameObject);

    private IEnumerator ReturnLater()
    {
        _wait.Seconds = duration;
        yield return _wait;
        _returnRoutine = null;
        ReturnPools();
    }

    private void StopReturn()
    {
        if (_returnRoutine == null) return;
        StopCoroutine(_returnRoutine);
        _returnRoutine = null;
    }
}
