using System.Collections;
using Mergeguard.Engine.Routines;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Routine = Mergeguard.Engine.Routines.Routine;

namespace Mergeguard.Game.Economy;

/// <summary>
/// Runs the earning cycle of every placed item: one routine per item, started when it registers and
/// stopped the moment it leaves, so no cycle ends for an item that is gone.
/// </summary>
public sealed class GameIdleAction : Singleton<GameIdleAction>
{
    /// <summary>The registered items; entry i is run by <see cref="handle_idle_enumerator"/>[i].</summary>
    public readonly List<IIdle> idle_object = new();
    public readonly List<Routine> handle_idle_enumerator = new();

    /// <summary>Seed of the start offsets; set before the manager wakes for a repeatable run.</summary>
    public int? RandomSeed;

    /// <summary>Called after a cycle that paid, once its sounds are played.</summary>
    public event Action<IIdle>? CyclePaid;

    // Null: the game's shared random source.
    private Random? _random;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        _random = RandomSeed is { } seed ? new Random(seed) : null;
    }

    /// <summary>Starts the item's cycles, every <paramref name="time"/> seconds; a second call for the same item does nothing.</summary>
    public void RegisterIdle(IIdle iIdle, float time)
    {
        if (idle_object.Contains(iIdle)) return;
        idle_object.Add(iIdle);
        handle_idle_enumerator.Add(StartCoroutine(Cycle(iIdle, time)));
    }

    /// <summary>Stops the item's cycles at once; an item that is not registered is ignored.</summary>
    public void UnRegisterIdle(IIdle idle)
    {
        var index = idle_object.IndexOf(idle);
        if (index < 0) return;
        StopCoroutine(handle_idle_enumerator[index]);
        idle_object.RemoveAt(index);
        handle_idle_enumerator.RemoveAt(index);
    }

    /// <summary>A uniform draw in [0, 1], both ends included.</summary>
    internal float RandomUnit() => (float)((_random ?? Combat.GameRandom.Shared.Source).Next(0, int.MaxValue) / (double)(int.MaxValue - 1));

    private IEnumerator Cycle(IIdle iIdle, float time)
    {
        // A random start spreads the items' payments so they do not all land on one frame.
        yield return new WaitForSeconds(RandomUnit());
        var wait = new WaitForSeconds(time);
        while (!iIdle.IsStop())
        {
            yield return wait;
            if (!iIdle.EarnCoins()) continue;
            BaseEarning.CyclePaid(iIdle);
            CyclePaid?.Invoke(iIdle);
        }

        // Ended on its own: forget the entry so that registering the item again starts it anew.
        var index = idle_object.IndexOf(iIdle);
        if (index >= 0)
        {
            idle_object.RemoveAt(index);
            handle_idle_enumerator.RemoveAt(index);
        }
    }
}
