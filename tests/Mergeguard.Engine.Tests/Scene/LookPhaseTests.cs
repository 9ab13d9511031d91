using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Engine.Tests.Scene;

/// <summary>
/// A behaviour's look is set only on frames that are drawn: once each, after every update and late update
/// of the frame (of all its steps), in creation order, with the frame's own time.
/// </summary>
public sealed class LookPhaseTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _host.Dispose();

    private sealed class Looker : Behaviour
    {
        public string Label = "";
        public List<string> Calls = null!;
        public List<(long Frame, double Time)> Looks = new();
        /// <summary>Written by the update, read by the look: the look must see this frame's value.</summary>
        public int Counter;
        public int CounterSeenByLook = -1;
        protected internal override void Update()
        {
            Counter++;
            Calls.Add(Label);
        }
        protected internal override void LateUpdate() => Calls.Add(Label + ".late");
        protected internal override void UpdateLook()
        {
            Calls.Add(Label + ".look");
            Looks.Add((Time.FrameCount, Time.ScaledTime));
            CounterSeenByLook = Counter;
        }
    }

    private sealed class LookOnly : Behaviour
    {
        public int Looks;
        protected internal override void UpdateLook() => Looks++;
    }

    private Looker Make(string label) =>
        new GameObject(label).AddComponent<Looker>(l => { l.Label = label; l.Calls = _calls; });

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(300)]
    public void Only_drawn_frames_call_the_look_once_with_the_current_time(int renderInterval)
    {
        _host.World.RenderInterval = renderInterval;
        var looker = Make("a");
        var drawnFrames = new List<long>();
        for (var i = 0; i < 2 * renderInterval + 2; i++)
        {
            var drawn = _host.World.WillDrawFrame;
            var looksBefore = looker.Looks.Count;
            _host.Step();
            // Updates run on every frame; the look only on the frames drawn, and then once.
            Assert.Equal(i + 1, looker.Counter);
            Assert.Equal(drawn ? looksBefore + 1 : looksBefore, looker.Looks.Count);
            Assert.Equal(drawn ? 1 : 0, _host.Render.FramesRendered - drawnFrames.Count);
            if (!drawn) continue;
            drawnFrames.Add(Time.FrameCount);
            Assert.Equal((Time.FrameCount, Time.ScaledTime), looker.Looks[^1]);
            Assert.Equal(looker.Counter, looker.CounterSeenByLook);
        }
        Assert.True(drawnFrames.Count >= 2);
        Assert.Equal(drawnFrames, looker.Looks.Select(l => l.Frame));
    }

    [Fact]
    public void A_frame_of_several_steps_sets_the_look_once_after_the_last()
    {
        var looker = Make("a");
        _host.Step();
        _calls.Clear();
        // A slow frame in the window: four game steps, one picture.
        _host.World.Step(4f / 60f, 4);
        Assert.Equal(new[] { "a", "a.late", "a", "a.late", "a", "a.late", "a", "a.late", "a.look" }, _calls);
        Assert.Equal(Time.ScaledTime, looker.Looks[^1].Time, 6);
    }

    [Fact]
    public void What_comes_and_goes_between_drawn_frames_is_drawn_and_looked_at_once_in_creation_order()
    {
        _host.World.RenderInterval = 5;
        new GameObject("camera").AddComponent<Camera>();
        var parts = new[] { "a", "b", "c", "d" }.Select(label =>
        {
            var looker = Make(label);
            looker.GameObject.AddComponent<TextRenderer>(t => t.Text = label);
            return looker;
        }).ToList();
        do _host.Step(); while (!_host.World.LastFrameDrawn);
        Assert.Equal(new[] { "a", "b", "c", "d" }, _host.Render.Texts());

        // Between two drawn frames: a pooled part shown and hidden again and again (ending shown), one
        // hidden, one destroyed, one shown and hidden (ending hidden).
        _calls.Clear();
        for (var i = 0; i < 4; i++)
        {
            Assert.False(_host.World.WillDrawFrame);
            parts[1].GameObject.SetActive(i % 2 == 1);
            parts[3].GameObject.SetActive(i % 2 == 0);
            if (i == 1) parts[2].GameObject.SetActive(false);
            if (i == 2) GameObject.Destroy(parts[0].GameObject);
            _host.Step();
        }
        Assert.DoesNotContain(_calls, c => c.EndsWith(".look", StringComparison.Ordinal));
        Assert.True(_host.World.WillDrawFrame);
        _host.Step();
        Assert.Equal(new[] { "b" }, _host.Render.Texts());
        Assert.Equal(new[] { "b.look" }, _calls.Where(c => c.EndsWith(".look", StringComparison.Ordinal)));

        // Shown again, they take their own places, not the end.
        parts[2].GameObject.SetActive(true);
        parts[3].GameObject.SetActive(true);
        _calls.Clear();
        do _host.Step(); while (!_host.World.LastFrameDrawn);
        Assert.Equal(new[] { "b", "c", "d" }, _host.Render.Texts());
        Assert.Equal(new[] { "b.look", "c.look", "d.look" }, _calls.Where(c => c.EndsWith(".look", StringComparison.Ordinal)));
    }

    // A few shown at once, and a pool's worth (a burst of effects) in a mixed order, some shown twice.
    [Theory]
    [InlineData(6, 1)]
    [InlineData(120, 2)]
    public void Parts_shown_in_any_order_between_drawn_frames_are_looked_at_and_drawn_in_creation_order(int count, int seed)
    {
        _host.World.RenderInterval = 10;
        new GameObject("camera").AddComponent<Camera>();
        var labels = Enumerable.Range(0, count).Select(i => $"p{i:000}").ToList();
        var parts = labels.Select(label =>
        {
            var looker = Make(label);
            looker.GameObject.AddComponent<TextRenderer>(t => t.Text = label);
            looker.GameObject.SetActive(false);
            return looker;
        }).ToList();
        do _host.Step(); while (!_host.World.LastFrameDrawn);
        Assert.Empty(_host.Render.Texts());

        var random = new Random(seed);
        var shown = parts.Where(_ => random.Next(3) > 0).ToList();
        var order = shown.Concat(shown.Where(_ => random.Next(4) == 0)).OrderBy(_ => random.Next()).ToList();
        _calls.Clear();
        foreach (var part in order)
        {
            part.GameObject.SetActive(false);
            part.GameObject.SetActive(true);
        }
        do _host.Step(); while (!_host.World.LastFrameDrawn);

        var expected = shown.Select(p => p.Label).ToList();
        Assert.Equal(expected, _host.Render.Texts());
        Assert.Equal(expected.Select(l => l + ".look"), _calls.Where(c => c.EndsWith(".look", StringComparison.Ordinal)));
    }

    [Fact]
    public void Looks_follow_every_update_and_late_update_in_creation_order_and_skip_what_sleeps()
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        var only = new GameObject("only").AddComponent<LookOnly>();
        _host.Step();
        _calls.Clear();
        _host.Step();
        Assert.Equal(new[] { "a", "b", "c", "a.late", "b.late", "c.late", "a.look", "b.look", "c.look" }, _calls);
        Assert.Equal(2, only.Looks);

        b.Enabled = false;
        only.GameObject.SetActive(false);
        _calls.Clear();
        _host.Step();
        Assert.Equal(new[] { "a", "c", "a.late", "c.late", "a.look", "c.look" }, _calls);
        Assert.Equal(2, only.Looks);

        // Woken again, it takes its own place among the looks, not the end.
        b.Enabled = true;
        only.GameObject.SetActive(true);
        _calls.Clear();
        _host.Step();
        Assert.Equal(new[] { "a.look", "b.look", "c.look" }, _calls.Where(x => x.EndsWith(".look", StringComparison.Ordinal)));
        Assert.Equal(3, only.Looks);
    }
}
