using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using Mergeguard.Engine.Audio;
using Mergeguard.Engine.Physics;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Routines;
using Mergeguard.Engine.Tweens;

namespace Mergeguard.Engine;

/// <summary>
/// The live scene and its frame. One world runs at a time (<see cref="Current"/>); everything happens on
/// the thread that calls <see cref="Step"/>.
/// </summary>
public sealed partial class World : IDisposable
{
    private static World? s_current;

    private readonly List<GameObject> _objects = new();
    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour?> _behaviours = new();
    // Only behaviours whose class has an Update (or LateUpdate) of its own are visited for it each frame:
    // most objects of a scene (pictures, pooled objects at rest) have none. Of those, a list holds the ones
    // that may be active, in creation order: every behaviour that becomes active joins it (see Activate),
    // and the ones found inactive or destroyed leave it at the end of the frame. Pooled objects at rest and
    // hidden panels cost nothing per frame.
    // A behaviour may also put its Update to sleep while it stays active (see Behaviour.SleepUpdates): it
    // leaves this list the same way, and joins it again at its place when woken.
    private readonly UpdateList _updaters = new(static b => b.InUpdateList, static (b, v) => b.InUpdateList = v,
        static b => b.IsActiveAndEnabled && !b.UpdatesAsleep);
    private readonly UpdateList _lateUpdaters = new(static b => b.InLateUpdateList, static (b, v) => b.InLateUpdateList = v,
        static b => b.IsActiveAndEnabled && !b.LateUpdatesAsleep);
    // The ones with a look to set (UpdateLook), visited only on frames that are drawn: button tints,
    // turning squares and bursts are most of a frame's calls, and a headless run draws few frames. Like the
    // renderers', this list catches up with joins and leaves only when a frame is drawn.
    private readonly UpdateList _lookers = new(static b => b.InLookList, static (b, v) => b.InLookList = v);
    // The renderers that may be active: a drawn frame looks at these, not at every pooled picture at rest.
    // Pooled effects show and hide many times between two drawn frames, so this list too is brought up to
    // date only as a frame is drawn.
    private readonly UpdateList _drawn = new(static b => b.InDrawList, static (b, v) => b.InDrawList = v);
    // A class, not a tuple: the library's dictionary over a tuple has no ahead-of-time code, and was compiled
    // on the game thread as the first objects were made (some fifteen methods).
    private static readonly ConcurrentDictionary<Type, FrameHooks> s_frameHooks = new();

    private sealed record FrameHooks(bool Update, bool LateUpdate, bool Look);
    private readonly BehaviourSlots _startQueue = new();
    private readonly BehaviourSlots _pendingActivations = new();
    private readonly List<GameObject> _destroyQueue = new();
    private int _buildDepth;
    private int _nextCreationIndex;
    private bool _pausedByHost;
    private readonly HashSet<object> _pauseHolders = new(ReferenceEqualityComparer.Instance);

    public static World Current => s_current ?? throw new InvalidOperationException("No world is running.");
    public static bool HasCurrent => s_current != null;

    public IRenderBackend RenderBackend { get; }
    public IInputBackend InputBackend { get; }
    public IAudioBackend Audio { get; }
    public IClock Clock { get; }
    public RoutineScheduler Routines { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld2D Physics { get; }
    public SceneLoader Scenes { get; }
    public DrawList DrawList { get; } = new();

    // The pointer's state over the interface this frame (made when first asked).
    internal UI.UIEventSystem? UIEvents;

    /// <summary>Rethrow exceptions from behaviours instead of logging them (tests want to see them).</summary>
    public bool ThrowOnException { get; set; }
    public int ExceptionCount { get; private set; }
    public Exception? LastException { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>
    /// Draw every this many frames (1, the default: every frame). A headless run that looks at no picture
    /// can draw rarely and still exercise every renderer.
    /// </summary>
    public int RenderInterval
    {
        get => _renderInterval;
        set
        {
            _renderInterval = value;
            _willDrawFrame = NextFrameDrawn();
        }
    }

    private int _renderInterval = 1;
    private long _framesStepped;

    /// <summary>
    /// Whether the frame under way will be drawn (see <see cref="RenderInterval"/>). Work that only shapes the
    /// picture, and that the next drawn frame works out afresh from the game's time, may wait for a frame
    /// that is drawn; nothing that the game reads may. Every button and burst asks every frame, so it is
    /// worked out once, as the frame before ends.
    /// </summary>
    public bool WillDrawFrame => _willDrawFrame;

    private bool _willDrawFrame = true;

    private bool NextFrameDrawn() => _renderInterval <= 1 || (_framesStepped + 1) % _renderInterval == 0;

    /// <summary>
    /// Leave out the drawing of a frame whose list is the same as the last one drawn (see
    /// <see cref="RedrawGate"/>); off by default. The window turns it on and presents only frames with
    /// <see cref="LastFrameDrawn"/>.
    /// </summary>
    public bool SkipUnchangedFrames { get; set; }
    /// <summary>Draw the next frame even if nothing changed (set by the host for a picture, an overlay, a resize); cleared by it.</summary>
    public bool RedrawRequested { get; set; }
    /// <summary>Whether the last frame reached the backend (false: it showed the same picture and was left out).</summary>
    public bool LastFrameDrawn { get; private set; }
    public RedrawGate Redraws { get; } = new();

    public IReadOnlyList<GameObject> Roots => _roots;
    /// <summary>The behaviours the frame visits for Update, in their order (for tests).</summary>
    internal IReadOnlyList<Behaviour> Updaters => _updaters.Items.ToList();
    public int ObjectCount => _objects.Count - _destroyedAwaitingCompaction;
    public long ObjectsCreated { get; private set; }
    public long ObjectsDestroyed { get; private set; }

    public World(IRenderBackend renderer, IInputBackend input, IAudioBackend audio, IClock clock)
    {
        RenderBackend = renderer;
        InputBackend = input;
        Audio = audio;
        Clock = clock;
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld2D(this);
        Scenes = new SceneLoader(this);
        Time.Reset();
        Input.Reset();
        Application.Reset();
        s_current = this;
    }

    /// <summary>
    /// Holds back wake-ups until the outermost scope ends, so builders can set fields first. A scope opened
    /// while earlier wake-ups run (a component that instantiates a template in its Awake) wakes only what
    /// it built itself, before it returns.
    /// </summary>
    public BuildScope Build()
    {
        _buildDepth++;
        return new BuildScope(this, _pendingActivations.Count);
    }

    public readonly struct BuildScope : IDisposable
    {
        private readonly World _world;
        private readonly int _mark;
        internal BuildScope(World world, int mark) { _world = world; _mark = mark; }
        public void Dispose() => _world.EndBuild(_mark);
    }

    private void EndBuild(int mark)
    {
        if (--_buildDepth > 0) return;
        // Entries before the mark belong to a flush further up the stack; it wakes them itself.
        for (var i = mark; i < _pendingActivations.Count; i++)
        {
            var b = _pendingActivations[i];
            if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy) Activate(b);
        }
        if (mark < _pendingActivations.Count) _pendingActivations.SetCount(mark);
    }

    /// <summary>Runs one frame: input, time, starts, updates, routines, tweens, late updates, triggers, destroys, drawing.</summary>
    public void Step(float unscaledDelta) => Step(unscaledDelta, 1);

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDelta"/> seconds as <paramref name="slices"/> equal game
    /// steps (see <see cref="Hosting.FrameClock"/>): input is read once and counts in the first step only
    /// (a press is one press), the picture is drawn once after the last.
    /// </summary>
    public void Step(float unscaledDelta, int slices)
    {
        s_current = this;
        InputBackend.Poll(Input.State);
        var timed = TimesFrameParts;
        var started = timed ? Stopwatch.GetTimestamp() : 0;
        slices = Math.Max(1, slices);
        var slice = unscaledDelta / slices;
        // Everything the frame saves goes to the store in one commit, after its updates: the store writes it
        // while the frame is drawn, and it is written before the frame is shown (here, or by the host just
        // before it shows the picture). What the player sees is saved; a kill loses at most the frame in progress.
        var store = Preferences.Current;
        store?.BeginTransaction();
        try
        {
            for (var i = 0; i < slices; i++)
            {
                if (i > 0) Input.State.ClearEdges();
                Tick(slice);
            }
            // Once, after the last step: the look of the frame as it will be shown.
            if (_willDrawFrame)
            {
                _lookers.CatchUp();
                RunUpdates<LookHook>(_lookers);
            }
        }
        finally
        {
            store?.CommitTransactionInBackground();
        }
        var logicEnd = timed ? Stopwatch.GetTimestamp() : 0;
        LastFrameDrawn = false;
        try
        {
            if (_willDrawFrame) Render();
        }
        finally
        {
            _framesStepped++;
            _willDrawFrame = NextFrameDrawn();
            if (SavedWhenStepped) store?.WaitUntilSaved();
        }
        if (!timed) return;
        var end = Stopwatch.GetTimestamp();
        LastLogicSeconds = Stopwatch.GetElapsedTime(started, logicEnd).TotalSeconds;
        LastDrawSeconds = Stopwatch.GetElapsedTime(logicEnd, end).TotalSeconds;
    }

    /// <summary>
    /// True (the default): the frame's saves are written when <see cref="Step(float, int)"/> returns. A host
    /// that shows the picture itself turns this off and calls <see cref="WaitUntilSaved"/> just before it
    /// shows it, so the writing overlaps its drawing too.
    /// </summary>
    public bool SavedWhenStepped { get; set; } = true;

    /// <summary>Returns once everything the frames so far saved is written (the frame may be shown).</summary>
    public static void WaitUntilSaved() => Preferences.Current?.WaitUntilSaved();

    /// <summary>
    /// Whether each <see cref="Step(float, int)"/> reads the clock for <see cref="LastLogicSeconds"/> and
    /// <see cref="LastDrawSeconds"/> (true, the default: the window shows them). A host that times its frames
    /// itself turns it off: a headless frame is a few microseconds, and its three clock reads were a few
    /// percent of it.
    /// </summary>
    public bool TimesFrameParts { get; set; } = true;

    /// <summary>Seconds the last <see cref="Step(float, int)"/> spent in the game's logic (while <see cref="TimesFrameParts"/>).</summary>
    public double LastLogicSeconds { get; private set; }
    /// <summary>Seconds the last <see cref="Step(float, int)"/> spent drawing (collecting, sorting, the backend; while <see cref="TimesFrameParts"/>).</summary>
    public double LastDrawSeconds { get; private set; }

    private void Tick(float unscaledDelta)
    {
        Time.Advance(unscaledDelta);
        Audio.Update(unscaledDelta);

        Scenes.BeforeFrame();
        RunStarts();
        // The pointer's press, release and click are settled before any update, and wake the clicked button.
        UIEvents?.BeforeUpdates();

        RunUpdates<UpdateHook>(_updaters);
        Routines.Resume(RoutinePhase.Update);
        Tweens.Advance();

        RunUpdates<LateUpdateHook>(_lateUpdaters);
        Routines.Resume(RoutinePhase.LateUpdate);

        Physics.Step();
        ProcessDestroyQueue();
        Compact();
    }

    // Visits the started, active behaviours of the list in creation order. One woken during the pass is
    // still visited when its turn comes (it joins the list at its place); one made during the pass waits for
    // the next frame, as it has not started.
    // The pass is made once for each hook (a struct type each), so the hook is called directly where it is
    // walked: no shared call through a switch on the kind of callback for each of the frame's many calls.
    private void RunUpdates<THook>(UpdateList list) where THook : struct, IFrameHook
    {
        var hook = default(THook);
        var items = list.Items;
        var createdBefore = _nextCreationIndex;
        var version = list.Version;
        for (var i = 0; i < items.Count; i++)
        {
            var b = items[i];
            if (b.CreationIndex >= createdBefore) break;
            if (!b.Started || !b.IsActiveAndEnabled || hook.IsAsleep(b)) continue;
            try
            {
                hook.Call(b);
            }
            catch (Exception ex)
            {
                ReportCallFailure(ex, b, hook.Kind);
            }
            if (list.Version == version) continue;
            // Someone joined the list: carry on after this one, wherever it now stands.
            version = list.Version;
            i = list.IndexAfter(b.CreationIndex) - 1;
        }
    }

    private interface IFrameHook
    {
        Callback Kind { get; }
        bool IsAsleep(Behaviour b);
        void Call(Behaviour b);
    }

    private readonly struct UpdateHook : IFrameHook
    {
        public Callback Kind => Callback.Update;
        public bool IsAsleep(Behaviour b) => b.UpdatesAsleep;
        public void Call(Behaviour b) => b.Update();
    }

    private readonly struct LateUpdateHook : IFrameHook
    {
        public Callback Kind => Callback.LateUpdate;
        public bool IsAsleep(Behaviour b) => b.LateUpdatesAsleep;
        public void Call(Behaviour b) => b.LateUpdate();
    }

    private readonly struct LookHook : IFrameHook
    {
        public Callback Kind => Callback.Look;
        public bool IsAsleep(Behaviour b) => false;
        public void Call(Behaviour b) => b.UpdateLook();
    }

    private void RunStarts()
    {
        // Behaviours started here may create more; they start in the same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.StartQueued = false;
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            Call(b, Callback.Start);
        }
        _startQueue.Clear();
    }

    private void Render()
    {
        var list = DrawList;
        list.Clear();
        var camera = Camera.Main;
        // Nothing moves while the commands are collected: each interface element's rectangle is worked out
        // once, and the many under one panel find the panel's ready.
        using (UI.UIRect.Pass())
        {
            _drawn.CatchUp();
            var renderers = _drawn.Items;
            for (var i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (r.IsActiveAndEnabled) ((Renderer)r).Collect(list, camera);
            }
        }
        list.Sort();
        if (SkipUnchangedFrames)
        {
            var fingerprint = DrawListFingerprint.Of(list, camera?.BackgroundColor ?? Color.Black);
            var mustDraw = RedrawRequested;
            RedrawRequested = false;
            if (!Redraws.ShouldDraw(fingerprint, Time.UnscaledTime, mustDraw)) return;
        }
        RenderBackend.Render(list, camera);
        LastFrameDrawn = true;
    }

    internal void Register(GameObject obj)
    {
        _objects.Add(obj);
        _roots.Add(obj);
        ObjectsCreated++;
        _componentsAdded++;
        obj.RegisterSequence = ++_objectsRegistered;
    }

    internal void AddRoot(GameObject obj) => _roots.Add(obj);
    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);
    internal int RootIndex(GameObject obj) => _roots.IndexOf(obj);

    internal void RegisterBehaviour(Behaviour b)
    {
        b.CreationIndex = _nextCreationIndex++;
        _behaviours.Add(b);
        var hooks = s_frameHooks.GetOrAdd(b.GetType(), static t =>
            new FrameHooks(Overrides(t, nameof(Behaviour.Update)), Overrides(t, nameof(Behaviour.LateUpdate)), Overrides(t, nameof(Behaviour.UpdateLook))));
        b.HasUpdate = hooks.Update;
        b.HasLateUpdate = hooks.LateUpdate;
        b.HasLook = hooks.Look;
        b.IsRenderer = b is Renderer;
    }

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);

    internal void Activate(Behaviour b)
    {
        // Active (or about to wake) from here: its frame calls must find it.
        if (b.HasUpdate && !b.InUpdateList && !b.UpdatesAsleep) _updaters.Insert(b);
        if (b.HasLateUpdate && !b.InLateUpdateList && !b.LateUpdatesAsleep) _lateUpdaters.Insert(b);
        if (b.HasLook && !b.InLookList) _lookers.JoinLater(b);
        if (b.IsRenderer && !b.InDrawList) _drawn.JoinLater(b);
        // A disabled one on an active object joins too (enabling it does not pass here): it leaves again
        // at the frame's end unless it was enabled by then.
        if (!b.Enabled) NoteSleeper(b);
        if (_buildDepth > 0)
        {
            _pendingActivations.Add(b);
            return;
        }
        if (!b.Awoken)
        {
            b.Awoken = true;
            Call(b, Callback.Awake);
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (!b.Enabled || b.EnabledCalled) return;
        b.EnabledCalled = true;
        Call(b, Callback.OnEnable);
        if (!b.Started && !b.StartQueued && b.IsActiveAndEnabled)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    internal void Deactivate(Behaviour b)
    {
        // Every way out of being active (disabled, hidden, destroyed) passes here.
        NoteSleeper(b);
        if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Call(b, Callback.OnDisable);
        }
        // A disabled behaviour keeps its routines; a deactivated object does not.
        if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) b.StopAllCoroutines();
    }

    internal void SleepUpdates(Behaviour b)
    {
        if (b.UpdatesAsleep) return;
        b.UpdatesAsleep = true;
        NoteSleeper(b);
    }

    internal void WakeUpdates(Behaviour b)
    {
        if (!b.UpdatesAsleep) return;
        b.UpdatesAsleep = false;
        // Still a member if it went to sleep this frame: the frame's end keeps it.
        if (b.HasUpdate && !b.InUpdateList && b.IsActiveAndEnabled) _updaters.Insert(b);
    }

    internal void SleepLateUpdates(Behaviour b)
    {
        if (b.LateUpdatesAsleep) return;
        b.LateUpdatesAsleep = true;
        NoteSleeper(b);
    }

    internal void WakeLateUpdates(Behaviour b)
    {
        if (!b.LateUpdatesAsleep) return;
        b.LateUpdatesAsleep = false;
        if (b.HasLateUpdate && !b.InLateUpdateList && b.IsActiveAndEnabled) _lateUpdaters.Insert(b);
    }

    internal void QueueDestroy(GameObject obj)
    {
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    private void ProcessDestroyQueue()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            if (!obj.IsDestroyed) DestroyNow(obj);
        }
        _destroyQueue.Clear();
    }

    internal void DestroyNow(GameObject obj)
    {
        obj.SetActive(false);
        DestroyTree(obj);
        obj.Transform.DetachFromParentForDestroy();
    }

    private void DestroyTree(GameObject obj)
    {
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].GameObject);

        foreach (var c in obj.Components)
        {
            if (c is not Behaviour b) continue;
            b.StopAllCoroutines();
            if (b.Awoken) Call(b, Callback.OnDestroy);
        }
        Tweens.KillTarget(obj.Transform, complete: false);
        // Every list skips a destroyed object or behaviour as it goes; they leave the lists together at the
        // frame's end, in one pass each, instead of a search through each list per destroy.
        if (!obj.IsDestroyed) _destroyedAwaitingCompaction++;
        obj.IsDestroyed = true;
        ObjectsDestroyed++;
        foreach (var c in obj.Components)
            if (c is Behaviour b) Physics.Forget(b);
    }

    // Objects destroyed since the lists were last compacted: they still stand in _objects, and any of them
    // means the lists need a pass.
    private int _destroyedAwaitingCompaction;

    // Members of the frame lists that went to sleep (disabled, hidden, destroyed) since the lists were
    // last compacted, each once: only they can be inactive in the lists at the frame's end.
    private readonly BehaviourSlots _sleepers = new();

    private void NoteSleeper(Behaviour b)
    {
        // The lists walked only on drawn frames let go of theirs as they catch up.
        if (b.SleepNoted || !(b.InUpdateList || b.InLateUpdateList)) return;
        b.SleepNoted = true;
        _sleepers.Add(b);
    }

    private void Compact()
    {
        if (_sleepers.Count > 0)
        {
            _updaters.RemoveSleepers(_sleepers);
            _lateUpdaters.RemoveSleepers(_sleepers);
            for (var i = 0; i < _sleepers.Count; i++) _sleepers[i].SleepNoted = false;
            _sleepers.Clear();
        }
        if (_destroyedAwaitingCompaction == 0) return;
        _destroyedAwaitingCompaction = 0;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _compactions++;
        _behaviours.RemoveAll(static b => b == null || b.IsDestroyed);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // Only objects that held a T when last looked can hold one now (a component never changes its
        // type; a new one bumps the count), and they keep their order among the objects: the same answer
        // as going through every object, without doing so on every call.
        foreach (var obj in Holders<T>())
        {
            if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy)) continue;
            var found = obj.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // Objects made or components added, ever (the UI stacks key their nested lists on it).
    private long _componentsAdded;

    // The objects that held a T when last looked, in the world's order. Objects only ever join the end of
    // that order, so a list stays good while no component is added to an object it already looked at:
    // objects made since are looked through from the end. Pools and flying effects make objects all the
    // time, and going through every object on each question was most of what a search cost.
    private readonly Dictionary<Type, HolderList> _holders = new();
    private long _objectsRegistered;
    private long _lookedThrough;
    private long _addedToLookedAt;
    private int _compactions;

    private sealed class HolderList
    {
        public readonly List<GameObject> Objects = new();
        public long Through;
        public long AddedToLookedAt = -1;
        public int Compactions;
    }

    internal void ComponentAdded(GameObject obj)
    {
        _componentsAdded++;
        if (obj.RegisterSequence <= _lookedThrough) _addedToLookedAt++;
    }

    /// <summary>Objects made and components added so far: what was found among them stands while this does (objects aside that were destroyed).</summary>
    internal long ComponentsAdded => _componentsAdded;

    private List<GameObject> Holders<T>() where T : class
    {
        if (!_holders.TryGetValue(typeof(T), out var known)) _holders[typeof(T)] = known = new HolderList();
        var objects = known.Objects;
        if (known.AddedToLookedAt != _addedToLookedAt)
        {
            objects.Clear();
            foreach (var obj in _objects)
                if (!obj.IsDestroyed && obj.GetComponent<T>() != null) objects.Add(obj);
        }
        else if (known.Through != _objectsRegistered)
        {
            var first = _objects.Count;
            while (first > 0 && _objects[first - 1].RegisterSequence > known.Through) first--;
            for (var i = first; i < _objects.Count; i++)
            {
                var obj = _objects[i];
                if (!obj.IsDestroyed && obj.GetComponent<T>() != null) objects.Add(obj);
            }
        }
        if (known.Compactions != _compactions) objects.RemoveAll(static o => o.IsDestroyed);
        known.Through = _objectsRegistered;
        known.AddedToLookedAt = _addedToLookedAt;
        known.Compactions = _compactions;
        _lookedThrough = _objectsRegistered;
        return objects;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var obj in Holders<T>())
        {
            if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy)) continue;
            obj.GetComponents(results);
        }
    }

    public GameObject? Find(string name)
    {
        foreach (var obj in _objects)
            if (!obj.IsDestroyed && obj.ActiveInHierarchy && obj.Name == name) return obj;
        return null;
    }

    /// <summary>
    /// Lets go of the pictures, laid-out texts and sounds that nothing has used for a while, and asks the
    /// runtime for a collection that does not stop the frame (it runs beside the game, or not at all).
    /// </summary>
    public void ReleaseUnusedAssets()
    {
        RenderBackend.ReleaseUnused();
        Audio.ReleaseUnused();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Optimized, blocking: false, compacting: false);
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        _pausedByHost = paused;
        ApplyPause();
    }

    /// <summary>
    /// Something in the game covers it the way another application would (a full-screen break): the world
    /// counts as paused until every holder has let go, whatever the window does meanwhile. Holding twice
    /// counts once.
    /// </summary>
    public void HoldPause(object holder)
    {
        if (_pauseHolders.Add(holder)) ApplyPause();
    }

    public void ReleasePause(object holder)
    {
        if (_pauseHolders.Remove(holder)) ApplyPause();
    }

    /// <summary>The application itself is in the background (not only held paused by something in the game).</summary>
    public bool IsPausedByHost => _pausedByHost;

    /// <summary>The holder keeps the world paused.</summary>
    public bool IsPauseHeldBy(object holder) => _pauseHolders.Contains(holder);

    private void ApplyPause()
    {
        var paused = _pausedByHost || _pauseHolders.Count > 0;
        if (IsPaused == paused) return;
        IsPaused = paused;
        Application.IsPaused = paused;
        ForEachLiveBehaviour(paused ? Callback.PauseOn : Callback.PauseOff);
    }

    /// <summary>The application is closing: every live behaviour hears it once.</summary>
    public void Quit()
    {
        if (Application.HasQuit) return;
        Application.HasQuit = true;
        ForEachLiveBehaviour(Callback.Quit);
    }

    private void ForEachLiveBehaviour(Callback callback)
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b != null && b.Awoken && b.IsActiveAndEnabled) Call(b, callback);
        }
    }

    /// <summary>Destroys every root object not marked to survive, as a scene load does.</summary>
    internal void DestroySceneObjects()
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (i >= _roots.Count) continue;
            var root = _roots[i];
            if (!root.SurvivesSceneLoad) DestroyNow(root);
        }
    }

    internal enum Callback { Awake, OnEnable, Start, Update, LateUpdate, Look, OnDisable, OnDestroy, PauseOn, PauseOff, Quit }

    // The frame's updates, late updates and looks are called by their passes directly (see RunUpdates);
    // their kinds are here only to name a failure.
    private void Call(Behaviour b, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake: b.Awake(); break;
                case Callback.OnEnable: b.OnEnable(); break;
                case Callback.Start: b.Start(); break;
                case Callback.OnDisable: b.OnDisable(); break;
                case Callback.OnDestroy: b.OnDestroy(); break;
                case Callback.PauseOn: b.OnApplicationPause(true); break;
                case Callback.PauseOff: b.OnApplicationPause(false); break;
                case Callback.Quit: b.OnApplicationQuit(); break;
            }
        }
        catch (Exception ex)
        {
            ReportCallFailure(ex, b, callback);
        }
    }

    private void ReportCallFailure(Exception ex, Behaviour b, Callback callback) =>
        ReportException(ex, $"{b.GetType().Name}.{callback} on '{(b.IsDestroyed ? "?" : b.Name)}'");

    /// <summary>Logs (or rethrows, in tests) an exception that escaped game code.</summary>
    public void ReportException(Exception ex, string where)
    {
        ExceptionCount++;
        LastException = ex;
        if (ThrowOnException) throw new InvalidOperationException($"Exception in {where}", ex);
        Log.Error($"Exception in {where}: {ex}");
    }

    public void Dispose()
    {
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        Audio.StopAll();
        if (s_current == this) s_current = null;
    }
}
