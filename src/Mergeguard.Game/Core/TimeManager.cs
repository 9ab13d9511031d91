using System.Buffers;

namespace Mergeguard.Game.Core;

/// <summary>
/// Frame-tick registry: parameterless callbacks run once every frame in registration order. No pacing here;
/// a client that wants a period keeps its own countdown from the frame time.
/// </summary>
public sealed class TimeManager : Singleton<TimeManager>
{
    public readonly List<Action> HandleOnUpdateTime = new();

    public TimeManager RegisterTimeUpdate(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        HandleOnUpdateTime.Add(callback);
        return this;
    }

    public TimeManager UnregisterTimeUpdate(Action callback)
    {
        var index = HandleOnUpdateTime.LastIndexOf(callback);
        if (index >= 0) HandleOnUpdateTime.RemoveAt(index);
        return this;
    }

    protected override void Update() => Tick();

    /// <summary>Runs every registered callback once; changes made by a callback count from the next frame.</summary>
    internal void Tick()
    {
        var count = HandleOnUpdateTime.Count;
        if (count == 0) return;
        var snapshot = ArrayPool<Action>.Shared.Rent(count);
        try
        {
            HandleOnUpdateTime.CopyTo(snapshot);
            for (var i = 0; i < count; i++) snapshot[i]();
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Action>.Shared.Return(snapshot);
        }
    }
}
