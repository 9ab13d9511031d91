using System.Runtime.CompilerServices;

namespace Mergeguard.Engine;

/// <summary>Something attached to a scene object. Plain data components derive from this directly.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    // This component seen as a behaviour (null for plain data), found once when it is made: switching an
    // object on or off walks its components, and a cast to the abstract behaviour class at each would walk
    // the component's class parents every time.
    internal readonly Behaviour? AsBehaviour;

    protected Component() => AsBehaviour = this as Behaviour;

    // Read on every update of every behaviour: the failure is built out of line, so the read inlines.
    public GameObject GameObject => _gameObject ?? NotAttached();

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public string Tag => GameObject.Tag;
    public string Name => GameObject.Name;
    public bool IsDestroyed => _gameObject == null || _gameObject.IsDestroyed;

    internal void Attach(GameObject owner) => _gameObject = owner;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);
}
