using System.Collections;
using Mergeguard.Engine.Physics;
using Mergeguard.Engine.Routines;

namespace Mergeguard.Engine;

/// <summary>
/// A component with a lifecycle: Awake once when first active, OnEnable/OnDisable with the active state,
/// Start once before the first Update, Update and LateUpdate every frame, UpdateLook on every frame that is
/// drawn, OnDestroy at the end.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool StartQueued;
    internal int RoutineCount;
    internal int CreationIndex;
    // Whether the class has a frame hook of its own, and whether the world's list for it holds this one.
    internal bool HasUpdate, HasLateUpdate, HasLook;
    internal bool InUpdateList, InLateUpdateList, InLookList;
    // Whether its Update (or LateUpdate) sleeps until something wakes it (see SleepUpdates).
    internal bool UpdatesAsleep, LateUpdatesAsleep;
    // Whether it draws, and whether the world's list of renderers that may be active holds it.
    internal bool IsRenderer, InDrawList;
    // Whether the world noted it as gone to sleep while in one of those lists, since they were last compacted.
    internal bool SleepNoted;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
            if (value) GameObject.World.Activate(this);
            else GameObject.World.Deactivate(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }

    /// <summary>
    /// Sets how the behaviour looks now, once on each frame that is drawn: after the frame's updates, late
    /// updates, routines and tweens (of every step the frame took), just before the picture is collected.
    /// A frame nobody sees does not call it, so it must not change anything the game reads, and it works its
    /// look out from the time (<see cref="Time.ScaledTime"/> or <see cref="Time.UnscaledTime"/>) rather than
    /// from the frames it saw: called every frame or once in three hundred, it shows the same.
    /// </summary>
    protected internal virtual void UpdateLook() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>
    /// Leaves this behaviour's Update uncalled from now on, while it stays active (its late update and look
    /// go on): for one whose Update has work only when something happens, and the thing that happens wakes
    /// it with <see cref="WakeUpdates"/>. A sleeping Update costs its frame nothing.
    /// </summary>
    protected internal void SleepUpdates() => GameObject.World.SleepUpdates(this);

    /// <summary>Has this behaviour's Update called again, this frame already if its place in the pass is still to come.</summary>
    protected internal void WakeUpdates() => GameObject.World.WakeUpdates(this);

    /// <summary>As <see cref="SleepUpdates"/>, for the LateUpdate (the Update goes on).</summary>
    protected internal void SleepLateUpdates() => GameObject.World.SleepLateUpdates(this);

    /// <summary>Has this behaviour's LateUpdate called again, this frame already if its place is still to come.</summary>
    protected internal void WakeLateUpdates() => GameObject.World.WakeLateUpdates(this);

    /// <summary>Runs a routine until its first wait now, then on later frames in the given phase.</summary>
    public Routine StartCoroutine(IEnumerator body, RoutinePhase phase = RoutinePhase.Update)
        => GameObject.World.Routines.Start(this, body, phase);

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) GameObject.World.Routines.Stop(routine);
    }

    public void StopAllCoroutines()
    {
        if (RoutineCount > 0) GameObject.World.Routines.StopAll(this);
    }
}
