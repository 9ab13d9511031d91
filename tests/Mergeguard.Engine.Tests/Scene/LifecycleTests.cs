/*
 * Checks the life of game objects and their behaviours in a headless host: waking, starting,
 * updating, disabling and destroying, along with pausing, transforms, type searches and
 * exceptions. Small nested behaviours append to a shared call log or to lists passed in by the
 * test, and the tests compare these with the exact order expected. Waking happens as a component
 * is added to an active object, while Start, the updates and queued destruction need a Step of the
 * host.
 */
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;

namespace Mergeguard.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Static, so the nested behaviours can write to it without a reference to the test. It
    /// outlives each test instance, so the constructor must empty it. xUnit runs the tests of one
    /// class one after another, which keeps their entries apart.
    /// </summary>
    private static readonly List<string> Calls = new();

    public LifecycleTests() => Calls.Clear();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Label has to be set in the AddComponent callback, which runs before Awake; set later, the
    /// first entries would lack it.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public string Label = "";
        public int Updates;
        protected internal override void Awake() => Calls.Add($"{Label}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{Label}.OnEnable");
        protected internal override void Start() => Calls.Add($"{Label}.Start");
        protected internal override void Update() { Updates++; Calls.Add($"{Label}.Update"); }
        protected internal override void LateUpdate() => Calls.Add($"{Label}.LateUpdate");
        protected internal override void OnDisable() => Calls.Add($"{Label}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Label}.OnDestroy");
    }

    /// <summary>Creates another recorder from inside its own Update, once.</summary>
    private sealed class Spawner : Behaviour
    {
        public bool Spawned;
        protected internal override void Update()
        {
            // Without this guard every frame would add another child.
            if (Spawned) return;
            Spawned = true;
            new GameObject("child").AddComponent<Recorder>(r => r.Label = "late");
        }
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_late_update_follows_every_update()
    {
        new GameObject("a").AddComponent<Recorder>(r => r.Label = "a");
        new GameObject("b").AddComponent<Recorder>(r => r.Label = "b");
        // Each object wakes fully as it is added, so a comes before b there. In a step, each phase
        // runs for all objects before the next phase begins.
        _host.Step(2);

        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable",
            "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
            "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
        }, Calls);
    }

    [Fact]
    public void Configured_component_wakes_with_its_fields_set()
    {
        string? seen = null;
        var go = new GameObject("x");
        // The callback runs between creation and Awake, so Awake sees "set" and not the field's
        // default.
        go.AddComponent<Probe>(p => { p.Value = "set"; p.OnAwake = v => seen = v; });
        Assert.Equal("set", seen);
    }

    private sealed class Probe : Behaviour
    {
        public string Value = "unset";
        public Action<string>? OnAwake;
        protected internal override void Awake() => OnAwake?.Invoke(Value);
    }

    [Fact]
    public void A_behaviour_created_during_update_starts_on_the_next_frame()
    {
        new GameObject("s").AddComponent<Spawner>();
        // The child wakes inside the spawner's Update, but this frame's starts are already over,
        // so both its Start and its first Update wait for the next step.
        _host.Step();
        Assert.Contains("late.Awake", Calls);
        Assert.DoesNotContain("late.Start", Calls);
        Assert.DoesNotContain("late.Update", Calls);

        _host.Step();
        Assert.True(Calls.IndexOf("late.Start") < Calls.IndexOf("late.Update"));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_children_included()
    {
        var parent = new GameObject("p");
        var recorder = parent.AddComponent<Recorder>(r => r.Label = "p");
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Recorder>(r => r.Label = "c");
        _host.Step();

        // Destroy only queues the object: until the frame ends it is still active and gets its
        // updates.
        GameObject.Destroy(parent);
        Assert.False(parent.IsDestroyed);
        Assert.True(parent.ActiveInHierarchy);

        _host.Step();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Contains("c.OnDestroy", Calls);
        Assert.True(Calls.LastIndexOf("p.OnDisable") < Calls.LastIndexOf("p.OnDestroy"));
        // Destroyed in the frame it was queued, after that frame's updates.
        Assert.Equal(2, recorder.Updates);

        // A further step adds no update, and the world no longer lists the object among its roots.
        _host.Step();
        Assert.Equal(2, recorder.Updates);
        Assert.DoesNotContain(parent, _host.World.Roots);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_a_second_awake()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Recorder>(r => r.Label = "c");
        _host.Step();
        // Drops the entries for waking and for the first frame, so the lists below hold just what
        // the switching causes.
        Calls.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag stays set; it is inactive because of its parent, and so it comes
        // back with the parent.
        Assert.True(child.ActiveSelf);
        _host.Step();
        Assert.Equal(new[] { "c.OnDisable" }, Calls);

        parent.SetActive(true);
        _host.Step();
        // No second Awake or Start: the child goes from OnEnable straight on to its updates.
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate" }, Calls);
    }

    [Fact]
    public void Inactive_object_wakes_only_when_first_activated()
    {
        var go = new GameObject("x");
        // Deactivated before the component is added, so neither adding it nor stepping a frame
        // wakes it.
        go.SetActive(false);
        go.AddComponent<Recorder>(r => r.Label = "x");
        _host.Step();
        Assert.Empty(Calls);

        go.SetActive(true);
        // Both calls happen inside SetActive, before any step.
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, Calls);
    }

    [Fact]
    public void World_positions_compose_through_parents()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new(2, 1, 0);
        parent.Transform.LocalScale = new(2, 2, 1);
        parent.Transform.LocalRotation = 90;
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new(1, 0, 0);

        // Scale comes first, then rotation, then the offset: (1, 0) becomes (2, 0), turns by 90
        // degrees to (0, 2), and moves by (2, 1) to (2, 3).
        var p = child.Transform.Position;
        Assert.Equal(2f, p.X, 4);
        Assert.Equal(3f, p.Y, 4);

        // Setting a world position goes back through the parent: the local position comes out as
        // (-0.5, 1), which the parent's scale, turn and offset bring to the origin.
        child.Transform.Position = new(0, 0, 0);
        Assert.Equal(0f, child.Transform.Position.X, 4);
        Assert.Equal(0f, child.Transform.Position.Y, 4);

        // Keeping the world placement means that the child takes over the parent's scale of 2 as
        // its own.
        child.Transform.SetParent(null, worldPositionStays: true);
        Assert.Equal(0f, child.Transform.Position.X, 4);
        Assert.Equal(2f, child.Transform.LossyScale.X, 4);
    }

    [Fact]
    public void Pause_and_quit_reach_live_behaviours()
    {
        var pauses = new List<bool>();
        var quits = 0;
        new GameObject("x").AddComponent<Listener>(l => { l.Pauses = pauses; l.Quit = () => quits++; });
        _host.Step();

        _host.World.SetPaused(true);
        // Repeating a state that already holds reports nothing, so three calls give two entries.
        // Quit is likewise passed on once.
        _host.World.SetPaused(true);
        _host.World.SetPaused(false);
        _host.World.Quit();
        _host.World.Quit();

        Assert.Equal(new[] { true, false }, pauses);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void A_held_pause_outlasts_the_window_coming_back_and_ends_with_its_last_holder()
    {
        var pauses = new List<bool>();
        new GameObject("x").AddComponent<Listener>(l => l.Pauses = pauses);
        _host.Step();
        // Plain objects serve as holders, since a hold is known by the object that took it.
        object first = new(), second = new();

        _host.World.HoldPause(first);
        _host.World.SetPaused(true);   // minimised during the break
        _host.World.SetPaused(false);  // and back: the break still covers the game
        Assert.True(_host.World.IsPaused);
        _host.World.HoldPause(second);
        // Holding twice with the same object counts as one hold: the single release that follows
        // frees it, and the pause then rests on the second holder.
        _host.World.HoldPause(first);
        _host.World.ReleasePause(first);
        Assert.True(_host.World.IsPaused);
        _host.World.ReleasePause(second);
        // Releasing a hold that is already gone changes nothing and reports nothing.
        _host.World.ReleasePause(second);

        Assert.False(_host.World.IsPaused);
        // Behaviours hear of the overall state, so the holds and the window's pause together give
        // one start and one end.
        Assert.Equal(new[] { true, false }, pauses);

        // The window's own pause still works alone, and a holder cannot end it.
        _host.World.SetPaused(true);
        _host.World.HoldPause(first);
        // The window's pause remains when the hold ends, so the game stays paused and no further
        // call is made.
        _host.World.ReleasePause(first);
        Assert.True(_host.World.IsPaused);
        Assert.Equal(new[] { true, false, true }, pauses);
    }

    private sealed class Listener : Behaviour
    {
        public List<bool> Pauses = new();
        public Action? Quit;
        /// <summary>
        /// Records every call, so a repeated notification would show up as an extra entry.
        /// </summary>
        protected internal override void OnApplicationPause(bool paused) => Pauses.Add(paused);
        protected internal override void OnApplicationQuit() => Quit?.Invoke();
    }

    [Fact]
    public void Find_object_of_type_skips_inactive_unless_asked()
    {
        var go = new GameObject("x");
        var probe = go.AddComponent<Probe>();
        // The probe was active when it was added and is hidden now, so the search must go by the
        // current state.
        go.SetActive(false);
        Assert.Null(GameObject.FindObjectOfType<Probe>());
        Assert.Same(probe, GameObject.FindObjectOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void Find_object_of_type_sees_every_change_between_two_calls()
    {
        // Asked again and again, as a manager lookup is: each answer must be what a walk over every object gives.
        var first = new GameObject("first");
        var plain = new GameObject("plain");
        // A search that finds nothing must not be remembered: the next one has to see the probe
        // added after it.
        Assert.Null(GameObject.FindObjectOfType<Probe>());

        var later = plain.AddComponent<Probe>();
        Assert.Same(later, GameObject.FindObjectOfType<Probe>());

        // This component is added last, but its object was made first, and the search goes by the
        // order of the objects.
        var earlier = first.AddComponent<Probe>();
        Assert.Same(earlier, GameObject.FindObjectOfType<Probe>());

        first.SetActive(false);
        // The first match is now inactive, so the search passes it over and goes on to the next
        // object.
        Assert.Same(later, GameObject.FindObjectOfType<Probe>());
        Assert.Same(earlier, GameObject.FindObjectOfType<Probe>(includeInactive: true));

        // DestroyImmediate takes effect before the next line, with no step in between.
        GameObject.DestroyImmediate(first);
        Assert.Same(later, GameObject.FindObjectOfType<Probe>(includeInactive: true));
        GameObject.DestroyImmediate(plain);
        Assert.Null(GameObject.FindObjectOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void Find_objects_of_type_lists_objects_made_after_a_search_in_order_and_drops_destroyed_ones()
    {
        var a = new GameObject("a").AddComponent<Probe>();
        var results = new List<Probe>();
        _host.World.FindObjectsOfType(results);
        Assert.Equal([a], results);

        var b = new GameObject("b").AddComponent<Probe>();
        var c = new GameObject("c").AddComponent<Probe>();
        // The list is emptied before each search, so it holds the results of that search alone.
        results.Clear();
        _host.World.FindObjectsOfType(results);
        Assert.Equal([a, b, c], results);

        // Destroyed, swept from the world by a frame, then one more made: the list must follow all three.
        GameObject.Destroy(b.GameObject);
        // Destroy is carried out at the end of this frame, before d is made.
        _host.Step(1);
        var d = new GameObject("d").AddComponent<Probe>();
        results.Clear();
        _host.World.FindObjectsOfType(results);
        // The list closes up over b, and d comes last as the newest object.
        Assert.Equal([a, c, d], results);
        Assert.Same(a, GameObject.FindObjectOfType<Probe>());
    }

    [Fact]
    public void An_exception_in_update_is_counted_and_the_frame_goes_on_when_not_rethrowing()
    {
        _host.World.ThrowOnException = false;
        // Made before the good one, so its exception comes first in the frame and would cut off
        // the other's update if it ended the frame.
        new GameObject("bad").AddComponent<Thrower>();
        var good = new GameObject("good").AddComponent<Recorder>(r => r.Label = "g");
        _host.Step(3);
        // One exception for each of three frames: unlike a routine that throws, the behaviour
        // keeps getting updates.
        Assert.Equal(3, _host.World.ExceptionCount);
        Assert.Equal(3, good.Updates);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>Instantiates a template from its Awake, as a pool register does.</summary>
    private sealed class Builder : Behaviour
    {
        public string Label = "";
        /// <summary>
        /// The begin and end entries frame the Instantiate call, so the log shows what wakes while
        /// this Awake is still running.
        /// </summary>
        protected internal override void Awake()
        {
            Calls.Add($"{Label}.Awake-begin");
            new Template("made", parent => { var go = new GameObject("made", parent); go.AddComponent<Recorder>(r => r.Label = "made"); return go; })
                .Instantiate(Transform);
            Calls.Add($"{Label}.Awake-end");
        }
        protected internal override void OnEnable() => Calls.Add($"{Label}.OnEnable");
    }

    [Fact]
    public void A_template_made_inside_awake_wakes_before_instantiate_returns_and_nothing_else_wakes_early()
    {
        // The builder and its sibling are made in one Build scope, and the log is read after the
        // scope has closed.
        using (_host.World.Build())
        {
            new GameObject("b").AddComponent<Builder>(b => b.Label = "b");
            new GameObject("sibling").AddComponent<Recorder>(r => r.Label = "sibling");
        }

        // The made object wakes and is enabled between the builder's begin and end entries,
        // although the builder itself is not yet enabled. The sibling must not be drawn into that
        // nested waking and follows after b.OnEnable.
        Assert.Equal(new[]
        {
            "b.Awake-begin", "made.Awake", "made.OnEnable", "b.Awake-end", "b.OnEnable", "sibling.Awake", "sibling.OnEnable",
        }, Calls);
    }
}
