/*
 * Checks the per-frame callback registry of TimeManager by stepping a headless host and reading a
 * log of calls. Each test registers callbacks on the same component, steps some frames, then
 * compares the log, whose entries mostly carry the frame number.
 */
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Tests.Core;

public sealed class TimeManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so the host above exists before this object is
    /// created. Keep that order.
    /// </summary>
    private readonly TimeManager _ticks = new GameObject("ticks").AddComponent<TimeManager>();
    private readonly List<string> _calls = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each call returns a new delegate that equals no other, even for the same name. To unregister
    /// a callback, a test must keep the one it registered.
    /// </summary>
    private Action Named(string name) => () => _calls.Add($"{name}@{Time.FrameCount}");

    [Fact]
    public void Every_frame_calls_each_callback_once_in_registration_order()
    {
        Assert.Same(_ticks, _ticks.RegisterTimeUpdate(Named("b")));
        _ticks.RegisterTimeUpdate(Named("a"));
        _host.Step();
        var first = Time.FrameCount;
        _host.Step();

        Assert.Equal(new[] { $"b@{first}", $"a@{first}", $"b@{first + 1}", $"a@{first + 1}" }, _calls);
    }

    [Fact]
    public void An_unregistered_callback_is_no_longer_called()
    {
        var a = Named("a");
        _ticks.RegisterTimeUpdate(a).RegisterTimeUpdate(Named("b"));
        _host.Step();

        Assert.Same(_ticks, _ticks.UnregisterTimeUpdate(a));
        // Unregistering an unknown callback must neither throw nor remove another one.
        _ticks.UnregisterTimeUpdate(Named("never registered"));
        _calls.Clear();
        _host.Step(2);

        Assert.Equal(2, _calls.Count);
        Assert.All(_calls, c => Assert.StartsWith("b@", c));
    }

    [Fact]
    public void Changes_made_by_a_callback_count_from_the_next_frame()
    {
        var once = false;
        Action? self = null;
        self = () =>
        {
            _calls.Add("self");
            if (once) return;
            once = true;
            // Removing itself in the middle of a tick must not make the registry skip "other",
            // which comes next in the list.
            _ticks.UnregisterTimeUpdate(self!);
            // Added during the tick, "new" waits for the next frame and runs after "other", at the
            // end of the order.
            _ticks.RegisterTimeUpdate(() => _calls.Add("new"));
        };
        _ticks.RegisterTimeUpdate(self);
        _ticks.RegisterTimeUpdate(() => _calls.Add("other"));

        _host.Step();
        Assert.Equal(new[] { "self", "other" }, _calls);

        _calls.Clear();
        _host.Step();
        Assert.Equal(new[] { "other", "new" }, _calls);
    }

    [Fact]
    public void A_disabled_registry_does_not_tick()
    {
        _ticks.RegisterTimeUpdate(Named("a"));
        _ticks.Enabled = false;
        _host.Step(3);
        Assert.Empty(_calls);
    }
}
