using System.Collections;
using Mergeguard.Engine.Routines;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Features.Boosts;

/// <summary>
/// What the speed-up and more cash share: a run of seconds restored at start-up, counted down once a
/// second while the manager lives and saved when it goes, and the HUD button's two callbacks (running or
/// not, and the time left). Each boost says how it restores, ticks and saves.
/// </summary>
public abstract class TimedBoost<T> : Singleton<T> where T : TimedBoost<T>
{
    public bool IsReadyToUse;
    public bool IsUpdate;
    public int _CurrentTime;

    private Routine? _update;
    private readonly List<Action<bool>> _hubStates = new();
    private readonly List<Action<string>> _hubTimes = new();

    /// <summary>The seconds left after the time the game was closed.</summary>
    public abstract void InitTime();

    /// <summary>One second of the run.</summary>
    protected abstract void Tick();

    /// <summary>Writes the seconds left.</summary>
    protected abstract void SaveTotal();

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        InitTime();
        InitConfig();
        InitIEnumerator();
    }

    protected override void OnDestroy()
    {
        if (IsInstance)
        {
            IsUpdate = false;
            StopCoroutine(_update);
            SaveTotal();
        }
        base.OnDestroy();
    }

    public virtual void InitConfig() => IsUpdate = true;

    public void InitIEnumerator() => _update = StartCoroutine(IUpdate());

    public IEnumerator IUpdate()
    {
        var second = new WaitForSeconds(1f);
        while (IsUpdate)
        {
            if (IsReadyToUse) Tick();
            yield return second;
        }
    }

    protected void AddHubState(Action<bool> callback) => _hubStates.Add(callback);
    protected void RemoveHubState(Action<bool> callback) => _hubStates.Remove(callback);
    protected void AddHubTime(Action<string> callback) => _hubTimes.Add(callback);
    protected void RemoveHubTime(Action<string> callback) => _hubTimes.Remove(callback);

    protected void InvokeHubState(bool running)
    {
        foreach (var callback in _hubStates.ToArray()) callback(running);
    }

    protected void InvokeHubTime(string text)
    {
        foreach (var callback in _hubTimes.ToArray()) callback(text);
    }
}
