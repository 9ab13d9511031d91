using System.Runtime.CompilerServices;
using System.Numerics;

namespace Mergeguard.Engine;

/// <summary>A scene object: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    private static int s_nextInstanceId;

    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public int InstanceId { get; }

    // Place in the world's order of making, for the world's searches.
    internal long RegisterSequence { get; set; }
    public string Name;
    public string Tag;
    public Transform Transform { get; }
    public World World { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;

    /// <summary>Root objects marked so survive a scene load.</summary>
    public bool SurvivesSceneLoad { get; private set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;
    // The same list for the engine's walks over an object's components (contacts, groups), read directly
    // rather than through the read-only interface's dispatch.
    internal List<Component> ComponentList => _components;

    public GameObject(string name = "GameObject", Transform? parent = null, string tag = "Untagged")
        : this(World.Current, name, parent, tag)
    {
    }

    public GameObject(World world, string name, Transform? parent = null, string tag = "Untagged")
    {
        World = world;
        Name = name;
        Tag = tag;
        InstanceId = Interlocked.Increment(ref s_nextInstanceId);
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        world.Register(this);
        _activeInHierarchy = true;
        if (parent != null) Transform.SetParent(parent, worldPositionStays: false);
    }

    public GameObject(string name, Vector3 position, Transform? parent = null) : this(name, parent)
    {
        Transform.Position = position;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.Attach(this);
        _components.Add(component);
        World.ComponentAdded(this);
        if (component is UI.UIGroup) UI.UIInherited.InteractableChanged();
        if (component.AsBehaviour is { } behaviour)
        {
            World.RegisterBehaviour(behaviour);
            if (_activeInHierarchy) World.Activate(behaviour);
        }
        return component;
    }

    /// <summary>Adds a component and sets it up before it wakes, as an editor would.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        using (World.Build()) { AddComponent(component); configure(component); }
        return component;
    }

    // Asked for thousands of times a frame: inlined where the kind is known, the test of each component is
    // a plain type check instead of the shared generic code's lookup of the kind on every call.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? GetComponent<T>() where T : class
    {
        var components = _components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var shouldBe = _activeSelf && !IsDestroyed && (parent == null || parent.GameObject._activeInHierarchy);
        if (shouldBe == _activeInHierarchy) return;
        _activeInHierarchy = shouldBe;

        if (shouldBe)
        {
            foreach (var c in _components)
                if (c.AsBehaviour is { } b) World.Activate(b);
        }
        else
        {
            foreach (var c in _components)
                if (c.AsBehaviour is { } b) World.Deactivate(b);
        }

        // Children may change while callbacks run; walk a snapshot by index.
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            children[i].GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>Keeps this root object alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (Transform.Parent != null) Transform.SetParent(null);
        SurvivesSceneLoad = true;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyQueued) return;
        obj.World.QueueDestroy(obj);
    }

    /// <summary>Destroys the object and its children now.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.World.DestroyNow(obj);
    }

    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    public static GameObject Instantiate(Template template, Vector3 position, Transform? parent = null)
    {
        var obj = template.Instantiate(parent);
        obj.Transform.Position = position;
        return obj;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectOfType<T>(includeInactive);

    public override string ToString() => $"{Name} #{InstanceId}";
}
