using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Routines;

namespace Mergeguard.Engine;

/// <summary>
/// Named scenes, each a builder of root objects. Loading one destroys the objects not marked to survive
/// and runs its builder at the start of the next frame. A background load reports progress up to 0.9 and
/// holds there until activation is allowed.
/// </summary>
public sealed class SceneLoader
{
    private readonly World _world;
    private readonly Dictionary<string, SceneDefinition> _scenes = new(StringComparer.Ordinal);
    private SceneLoadOperation? _pending;

    internal SceneLoader(World world) => _world = world;

    public string ActiveSceneName { get; private set; } = "";
    public int LoadCount { get; private set; }
    public event Action<string>? SceneLoaded;

    /// <summary>Registers a scene. <paramref name="loadSeconds"/> is how long a background load takes to reach 0.9.</summary>
    public void Register(string name, Action build, float loadSeconds = 0f)
        => _scenes[name] = new SceneDefinition(name, build, Math.Max(0, loadSeconds));

    public bool Exists(string name) => _scenes.ContainsKey(name);

    /// <summary>Loads a scene at the start of the next frame.</summary>
    public SceneLoadOperation LoadScene(string name)
    {
        var op = LoadSceneAsync(name);
        op.Immediate = true;
        return op;
    }

    /// <summary>Starts loading a scene in the background.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!_scenes.TryGetValue(name, out var scene))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return SceneLoadOperation.Failed(name);
        }
        if (_pending != null && !_pending.IsDone)
            Log.Warning($"Loading '{name}' replaces the unfinished load of '{_pending.SceneName}'.");
        _pending = new SceneLoadOperation(scene);
        return _pending;
    }

    internal void BeforeFrame()
    {
        var op = _pending;
        if (op == null) return;
        if (!op.Immediate)
        {
            op.Elapsed += Time.UnscaledDeltaTime;
            op.Progress = op.Scene.LoadSeconds <= 0 ? 0.9f : Math.Min(0.9f, 0.9f * op.Elapsed / op.Scene.LoadSeconds);
            if (op.Progress < 0.9f || !op.AllowSceneActivation) return;
        }
        _pending = null;
        Activate(op);
    }

    private void Activate(SceneLoadOperation op)
    {
        _world.DestroySceneObjects();
        ActiveSceneName = op.SceneName;
        LoadCount++;
        using (_world.Build())
        {
            try { op.Scene.Build(); }
            catch (Exception ex) { _world.ReportException(ex, $"building scene '{op.SceneName}'"); }
        }
        op.Progress = 1f;
        op.IsDone = true;
        SceneLoaded?.Invoke(op.SceneName);
    }

    internal sealed record SceneDefinition(string Name, Action Build, float LoadSeconds);
}

/// <summary>The progress of a scene load; yield it from a routine to wait for the scene.</summary>
public sealed class SceneLoadOperation : IRoutineWait
{
    internal SceneLoader.SceneDefinition Scene { get; }
    internal bool Immediate;
    internal float Elapsed;

    public string SceneName => Scene.Name;
    /// <summary>0 to 0.9 while loading, 1 once active.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool HasFailed { get; private init; }
    /// <summary>While false, a finished background load waits at 0.9.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public bool KeepWaiting => !IsDone && !HasFailed;

    internal SceneLoadOperation(SceneLoader.SceneDefinition scene) => Scene = scene;

    internal static SceneLoadOperation Failed(string name) =>
        new(new SceneLoader.SceneDefinition(name, () => { }, 0)) { HasFailed = true };
}
