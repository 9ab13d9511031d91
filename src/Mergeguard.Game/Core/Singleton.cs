using System.Runtime.CompilerServices;
using Mergeguard.Engine;

namespace Mergeguard.Game.Core;

/// <summary>
/// Base of every manager: one live instance per class, reached through <see cref="Instance"/>.
/// The first instance wins; a later duplicate removes its own object.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    // The live manager: it goes with its object, and a world's end destroys every object.
    [KeptOnReset("the live manager; cleared when its object is destroyed")]
    private static T? s_instance;

    /// <summary>Survives scene changes when set.</summary>
    public bool _IsPersistent;

    /// <summary>The live instance, or null. A destroyed instance reads as null.</summary>
    public static T? Instance
    {
        // Asked for thousands of times a frame: inlined where the manager's class is known, the field is read
        // directly instead of being looked up through the shared generic code's dictionary on every call.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => s_instance is { IsDestroyed: false } ? s_instance : null;
        protected set => s_instance = value;
    }

    /// <summary>The instance, looked up in the live scene when none is known yet.</summary>
    // Asked for on every hand-over to a pool and the like: the common answer inlines as Instance does, the
    // search stays out of line.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T? InstanceAwake() => Instance ?? FindInstance();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static T? FindInstance()
    {
        if (Instance == null && World.HasCurrent) s_instance = World.Current.FindObjectOfType<T>();
        return Instance;
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        s_instance = (T)this;
        if (_IsPersistent) GameObject.DontDestroyOnLoad();
    }

    protected override void OnDestroy()
    {
        // Only the instance itself lets go: a duplicate removing itself must not clear the first one.
        if (!_IsPersistent && s_instance == this) s_instance = null;
    }

    /// <summary>True when this object is the live instance (false for a duplicate that is removing itself).</summary>
    protected bool IsInstance => s_instance == this;
}
