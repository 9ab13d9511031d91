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
        // The copy is kept between frames; a tick from inside a callback (none does today) takes its own.
        var outer = !_ticking;
        if (outer && _snapshot.Length < count) _snapshot = new Action[Math.Max(count, _snapshot.Length * 2)];
        var snapshot = outer ? _snapshot : new Action[count];
        _ticking = true;
        try
        {
            // Copied one by one: for the few callbacks there are, the runtime's bulk copy of references (a
            // call into the runtime) costs more than the copy, every frame.
            for (var i = 0; i < count; i++) snapshot[i] = HandleOnUpdateTime[i];
            for (var i = 0; i < count; i++) snapshot[i]();
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            if (outer) _ticking = false;
        }
    }

    private Action[] _snapshot = [];
    private bool _ticking;
}
