using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;

namespace Mergeguard.Engine.Tests.Scene;

/// <summary>
/// The frame calls only active behaviours, in creation order, whatever wakes, sleeps or goes during the
/// pass: the same calls as visiting every behaviour each frame.
/// </summary>
public sealed class UpdateOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _host.Dispose();

    private sealed class Actor : Behaviour
    {
        public string Label = "";
        public List<string> Calls = null!;
        /// <summary>Run once at this actor's next update (then cleared).</summary>
        public Action? OnNextUpdate;
        protected internal override void Update()
        {
            Calls.Add(Label);
            var act = OnNextUpdate;
            OnNextUpdate = null;
            act?.Invoke();
        }
        protected internal override void LateUpdate() => Calls.Add(Label + ".late");
    }

    private Actor Make(string label, Transform? parent = null)
    {
        var go = new GameObject(label, parent);
        return go.AddComponent<Actor>(a => { a.Label = label; a.Calls = _calls; });
    }

    private List<string> Frame()
    {
        _calls.Clear();
        _host.Step();
        return _calls.Where(c => !c.EndsWith(".late", StringComparison.Ordinal)).ToList();
    }

    public static TheoryData<string, string[]> Cases => new()
    {
        // b wakes c (after it) and a (before it): c updates this frame at its place, a next frame.
        { "wake", new[] { "b", "c", "d" } },
        // b puts c to sleep: skipped this frame; b disables itself: gone next frame.
        { "sleep", new[] { "a", "b", "d" } },
        // b destroys c: c still updates this frame (destroy waits for the frame's end).
        { "destroy", new[] { "a", "b", "c", "d" } },
        // b disables c and enables it again in the same update: c is still called this frame.
        { "flip", new[] { "a", "b", "c", "d" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Changes_during_the_pass_keep_creation_order(string change, string[] expected)
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        var d = Make("d");
        Frame();
        Assert.Equal(new[] { "a", "b", "c", "d" }, Frame());

        if (change == "wake")
        {
            a.Enabled = false;
            c.GameObject.SetActive(false);
            Assert.Equal(new[] { "b", "d" }, Frame());
            b.OnNextUpdate = () => { c.GameObject.SetActive(true); a.Enabled = true; };
        }
        else if (change == "sleep") b.OnNextUpdate = () => { c.GameObject.SetActive(false); };
        else if (change == "destroy") b.OnNextUpdate = () => GameObject.Destroy(c.GameObject);
        else b.OnNextUpdate = () => { c.Enabled = false; c.Enabled = true; };

        Assert.Equal(expected, Frame());
        var next = change switch
        {
            "wake" => new[] { "a", "b", "c", "d" },
            "sleep" => new[] { "a", "b", "d" },
            "destroy" => new[] { "a", "b", "d" },
            _ => new[] { "a", "b", "c", "d" },
        };
        Assert.Equal(next, Frame());
        // And a sleeper woken later comes back at its own place, not at the end.
        if (change == "sleep")
        {
            c.GameObject.SetActive(true);
            Assert.Equal(new[] { "a", "b", "c", "d" }, Frame());
        }
    }

    [Fact]
    public void A_child_woken_with_its_parent_updates_at_its_place_and_late_updates_follow_the_same_order()
    {
        var parent = Make("p");
        var child = Make("k", parent.Transform);
        var last = Make("z");
        Frame();
        parent.GameObject.SetActive(false);
        Assert.Equal(new[] { "z" }, Frame());
        last.OnNextUpdate = () => parent.GameObject.SetActive(true);
        // Woken by a later one: not called again this frame, but their late updates run (after z's).
        _calls.Clear();
        _host.Step();
        Assert.Equal(new[] { "z", "p.late", "k.late", "z.late" }, _calls);
        Assert.Equal(new[] { "p", "k", "z" }, Frame());
        Assert.NotNull(child);
    }

    [Fact]
    public void Many_objects_destroyed_in_one_frame_leave_the_counts_and_searches_at_once()
    {
        var keep = Make("keep");
        var gone = Enumerable.Range(0, 50).Select(i => Make($"g{i}")).ToList();
        Frame();
        var before = _host.World.ObjectCount;
        foreach (var g in gone) GameObject.Destroy(g.GameObject);
        _host.Step();
        Assert.Equal(before - 50, _host.World.ObjectCount);
        Assert.Null(_host.World.Find("g7"));
        Assert.Same(keep, _host.World.FindObjectOfType<Actor>());
        Assert.Equal(new[] { "keep" }, Frame());
    }
    // A few sleepers among many members are taken out one by one, many among few in one pass.
    [Theory]
    [InlineData(12)]
    [InlineData(80)]
    public void Whatever_went_to_sleep_leaves_the_frame_list_at_the_frame_end_and_the_rest_keep_their_order(int count)
    {
        var actors = Enumerable.Range(0, count).Select(i => Make($"a{i}")).ToList();
        Frame();
        actors[0].GameObject.SetActive(false);
        actors[3].Enabled = false;
        actors[5].GameObject.SetActive(false);
        GameObject.Destroy(actors[7].GameObject);
        actors[9].Enabled = false;
        actors[9].Enabled = true;
        actors[11].GameObject.SetActive(false);
        actors[11].GameObject.SetActive(true);
        // Added disabled to an active object: it joins, and leaves with the sleepers.
        var late = new GameObject("late").AddComponent<Actor>(a => { a.Label = "late"; a.Calls = _calls; a.Enabled = false; });
        _host.Step();

        var asleep = new[] { 0, 3, 5, 7 };
        var awake = Enumerable.Range(0, count).Except(asleep).Select(i => actors[i]).ToList();
        Assert.Equal(awake, _host.World.Updaters);
        Assert.All(new[] { 0, 3, 5, 7 }.Select(i => actors[i]).Append(late), b => Assert.False(b.InUpdateList));

        actors[3].Enabled = true;
        late.Enabled = true;
        actors[0].GameObject.SetActive(true);
        var expected = Enumerable.Range(0, count).Where(i => i != 5 && i != 7).Select(i => $"a{i}").Append("late");
        Assert.Equal(expected, Frame());
    }
    private sealed class Sleeper : Behaviour
    {
        public string Label = "";
        public List<string> Calls = null!;
        protected internal override void Update() => Calls.Add(Label);
        protected internal override void LateUpdate() => Calls.Add(Label + ".late");
        public void Sleep() => SleepUpdates();
        public void Wake() => WakeUpdates();
        public void SleepLate() => SleepLateUpdates();
        public void WakeLate() => WakeLateUpdates();
    }

    [Fact]
    public void A_sleeping_late_update_is_left_out_until_woken_and_the_update_goes_on()
    {
        var a = Make("a");
        var s = new GameObject("s").AddComponent<Sleeper>(x => { x.Label = "s"; x.Calls = _calls; });
        var z = Make("z");
        _host.Step();
        s.SleepLate();
        _calls.Clear();
        _host.Step();
        Assert.Equal(new[] { "a", "s", "z", "a.late", "z.late" }, _calls);

        // Woken during the updates: its late update comes this frame, at its place.
        z.OnNextUpdate = s.WakeLate;
        _calls.Clear();
        _host.Step();
        Assert.Equal(new[] { "a", "s", "z", "a.late", "s.late", "z.late" }, _calls);
        Assert.NotNull(a);
    }

    public static TheoryData<string, string[], string[]> SleepCases => new()
    {
        // Woken before its place in the pass: called this frame, where it stands.
        { "woken by an earlier one", new[] { "a", "s", "z" }, new[] { "a", "s", "z" } },
        // Woken after its place has passed: from the next frame.
        { "woken by a later one", new[] { "a", "z" }, new[] { "a", "s", "z" } },
        // Woken while hidden: it joins when shown again, at its place.
        { "woken while hidden", new[] { "a", "z" }, new[] { "a", "s", "z" } },
        // Put to sleep by an earlier one before its turn: not called this frame.
        { "put to sleep by an earlier one", new[] { "a", "z" }, new[] { "a", "z" } },
    };

    [Theory]
    [MemberData(nameof(SleepCases))]
    public void A_sleeping_update_is_left_out_until_woken_and_its_late_update_goes_on(string change, string[] thisFrame, string[] nextFrame)
    {
        var a = Make("a");
        var s = new GameObject("s").AddComponent<Sleeper>(x => { x.Label = "s"; x.Calls = _calls; });
        var z = Make("z");
        Frame();
        if (change == "put to sleep by an earlier one")
        {
            a.OnNextUpdate = s.Sleep;
        }
        else
        {
            s.Sleep();
            _calls.Clear();
            _host.Step();
            Assert.Equal(new[] { "a", "z", "a.late", "s.late", "z.late" }, _calls);
            Assert.DoesNotContain(s, _host.World.Updaters);
            if (change == "woken by an earlier one") a.OnNextUpdate = s.Wake;
            else if (change == "woken by a later one") z.OnNextUpdate = s.Wake;
            else
            {
                s.GameObject.SetActive(false);
                s.Wake();
                Assert.Equal(new[] { "a", "z" }, Frame());
                s.GameObject.SetActive(true);
                a.OnNextUpdate = () => { };
            }
        }
        if (change == "woken while hidden")
        {
            Assert.Equal(nextFrame, Frame());
            return;
        }
        Assert.Equal(thisFrame, Frame());
        Assert.Equal(nextFrame, Frame());
    }

    private sealed class DrawWatcher : Behaviour
    {
        public Hosting.HeadlessRenderBackend Render = null!;
        public readonly List<(bool WillDraw, int RenderedBefore)> Seen = new();
        protected internal override void Update() => Seen.Add((GameObject.World.WillDrawFrame, Render.FramesRendered));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(60)]
    public void A_frame_said_to_be_drawn_is_the_one_drawn(int interval)
    {
        _host.World.RenderInterval = interval;
        var watcher = new GameObject("watcher").AddComponent<DrawWatcher>(w => w.Render = _host.Render);
        var rendered = _host.Render.FramesRendered;
        for (var i = 0; i < 2 * interval + 1; i++) _host.Step();

        var seen = watcher.Seen;
        for (var i = 0; i + 1 < seen.Count; i++)
            Assert.Equal(seen[i].WillDraw, seen[i + 1].RenderedBefore > seen[i].RenderedBefore);
        Assert.Equal(_host.Render.FramesRendered - rendered, seen.Count(s => s.WillDraw));
    }
}
