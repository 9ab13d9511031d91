/*
 * Sets out the rules of the event bus and runs nearly all of them on both the action and the
 * mission dispatcher through BusProbe. Callbacks are named, and each call is written to one shared
 * list, so the order and number of entries show what a post did. The rules cover order, duplicates
 * and removal, then changes, nested posts and exceptions during a post, and last clearing and
 * exact keys. The host is created with the test class, before a probe adds its dispatcher to the
 * scene.
 */
using Mergeguard.Engine.Hosting;

namespace Mergeguard.Game.Tests.Core;

public sealed class EventBusTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Buses => new() { "action", "mission" };

    /// <summary>
    /// Each call makes a new delegate with its own captured name, so two results of Named("a") are
    /// not equal. A test that wants to remove a callback must keep the one it registered. The log
    /// entry is the name alone for a null payload, otherwise name:payload, such as a:7.
    /// </summary>
    private Action<object?> Named(string name) => p => _calls.Add(p is null ? name : $"{name}:{p}");

    [Theory, MemberData(nameof(Buses))]
    public void Posting_without_registrations_calls_nothing_and_creates_no_entry(string kind)
    {
        var bus = BusProbe.Create(kind);

        bus.Post(0, "payload");

        Assert.False(bus.HasEntry(0));
        // Looks at the whole pool, so a post that created an entry under some other key would be
        // caught too.
        Assert.Equal(0, bus.Pool.EntryCount);
    }

    [Theory, MemberData(nameof(Buses))]
    public void Callbacks_run_in_registration_order_with_the_payload_before_the_post_returns(string kind)
    {
        var bus = BusProbe.Create(kind);
        bus.Register(0, Named("a"));
        bus.Register(0, Named("b"));
        bus.Register(0, Named("c"));
        // Registered on the second event, so its absence from the log shows that a post reaches
        // its own event only.
        bus.Register(1, Named("other"));

        bus.Post(0, 7);

        Assert.Equal(new[] { "a:7", "b:7", "c:7" }, _calls);
    }

    [Theory, MemberData(nameof(Buses))]
    public void Register_remove_post_deletes_the_entry_and_a_later_registration_recreates_it(string kind)
    {
        var bus = BusProbe.Create(kind);
        var a = Named("a");
        bus.Register(0, a);
        bus.Remove(0, a);

        // The emptied list stays until a post finds it.
        Assert.Equal(0, bus.CallbackCount(0));

        // This post finds the empty list and drops the entry, which is why the entry is checked
        // only afterwards.
        bus.Post(0);
        Assert.False(bus.HasEntry(0));
        Assert.Empty(_calls);

        bus.Register(0, a);
        Assert.Equal(1, bus.CallbackCount(0));
        bus.Post(0);
        Assert.Equal(new[] { "a" }, _calls);
    }

    [Theory, MemberData(nameof(Buses))]
    public void A_callback_registered_twice_is_called_twice_and_one_removal_leaves_one_call(string kind)
    {
        var bus = BusProbe.Create(kind);
        var a = Named("a");
        bus.Register(0, a);
        bus.Register(0, a);

        bus.Post(0);
        Assert.Equal(2, _calls.Count);

        _calls.Clear();
        // Takes away one of the two equal registrations, not both.
        bus.Remove(0, a);
        bus.Post(0);
        Assert.Single(_calls);
    }

    [Theory, MemberData(nameof(Buses))]
    public void Removal_takes_the_latest_registration_of_the_callback(string kind)
    {
        var bus = BusProbe.Create(kind);
        var a = Named("a");
        bus.Register(0, a);
        bus.Register(0, Named("b"));
        bus.Register(0, a);

        // The order is a, b, a. Taking the last a leaves a, b; taking the first would leave b, a,
        // which the check would reject.
        bus.Remove(0, a);
        bus.Post(0);

        Assert.Equal(new[] { "a", "b" }, _calls);
    }

    [Theory, MemberData(nameof(Buses))]
    public void Removing_an_unknown_callback_or_from_an_unknown_event_changes_nothing(string kind)
    {
        var bus = BusProbe.Create(kind);
        bus.Register(0, Named("a"));

        bus.Remove(0, Named("never registered"));
        // This is a new delegate on an event without registrations. The removal must not create an
        // entry for it, and the a on event 0 must stay.
        bus.Remove(1, Named("a"));

        Assert.False(bus.HasEntry(1));
        bus.Post(0);
        Assert.Equal(new[] { "a" }, _calls);
    }

    [Theory, MemberData(nameof(Buses))]
    public void A_callback_that_removes_itself_during_a_post_is_called_once_in_it_and_never_again(string kind)
    {
        var bus = BusProbe.Create(kind);
        var selfCalls = 0;
        // Declared before it is assigned because the lambda refers to itself; by the time a post
        // runs it, the variable is set.
        Action<object?>? self = null;
        self = _ =>
        {
            selfCalls++;
            bus.Remove(0, self!);
        };
        bus.Register(0, self);
        // Guards against skipping: removing the first callback in the middle of a post moves this
        // one into its place, and a loop over the live list would then pass over it.
        bus.Register(0, Named("after"));

        bus.Post(0);
        bus.Post(0);

        Assert.Equal(1, selfCalls);
        Assert.Equal(new[] { "after", "after" }, _calls);
    }

    [Theory, MemberData(nameof(Buses))]
    public void Changes_made_during_a_post_take_effect_from_the_next_post(string kind)
    {
        var bus = BusProbe.Create(kind);
        var late = Named("late");
        var added = Named("added");
        // Limits the changes to the first post; without it the second would register another
        // added.
        var first = true;
        bus.Register(0, _ =>
        {
            _calls.Add("changer");
            if (!first) return;
            first = false;
            bus.Remove(0, late);
            bus.Register(0, added);
        });
        bus.Register(0, late);

        // The removed late still runs and the new added does not, because a post works with the
        // callbacks registered when it began.
        bus.Post(0);
        Assert.Equal(new[] { "changer", "late" }, _calls);

        _calls.Clear();
        bus.Post(0);
        Assert.Equal(new[] { "changer", "added" }, _calls);
    }

    [Theory, MemberData(nameof(Buses))]
    public void A_post_from_inside_a_callback_runs_fully_and_the_outer_post_goes_on(string kind)
    {
        var bus = BusProbe.Create(kind);
        var depth = 0;
        bus.Register(0, p =>
        {
            _calls.Add($"outer{depth}");
            // Compares before counting up, so only the first call posts again. The nested call
            // sees 1 and stops, which ends the recursion.
            if (depth++ == 0)
            {
                bus.Post(1, "x");
                bus.Post(0);
            }
        });
        bus.Register(0, Named("tail"));
        bus.Register(1, Named("inner"));
        bus.Register(1, Named("inner2"));

        // Trace: outer0 posts event 1, giving inner:x and inner2:x, then posts event 0 again,
        // giving outer1 and the nested tail. Only then does the outer post go on to its own tail,
        // the second one in the list.
        bus.Post(0);

        Assert.Equal(new[] { "outer0", "inner:x", "inner2:x", "outer1", "tail", "tail" }, _calls);
    }

    [Theory, MemberData(nameof(Buses))]
    public void A_throwing_callback_does_not_spoil_later_posts(string kind)
    {
        var bus = BusProbe.Create(kind);
        var fail = true;
        bus.Register(0, _ =>
        {
            if (fail) throw new InvalidOperationException("boom");
            _calls.Add("first");
        });
        bus.Register(0, Named("second"));

        // The exception reaches the poster and ends that post. The log is not cleared afterwards,
        // so a single second in the final list shows that the later callback was not run in the
        // failed post.
        Assert.Throws<InvalidOperationException>(() => bus.Post(0));
        fail = false;
        // The same registrations are still in place and run in order, so a failed post leaves no
        // state behind that blocks the next one.
        bus.Post(0);

        Assert.Equal(new[] { "first", "second" }, _calls);
    }

    [Theory, MemberData(nameof(Buses))]
    public void Clear_empties_every_entry(string kind)
    {
        var bus = BusProbe.Create(kind);
        bus.Register(0, Named("a"));
        bus.Register(1, Named("b"));

        bus.Clear();
        bus.Post(0);
        bus.Post(1);

        Assert.Equal(0, bus.Pool.EntryCount);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Entries_are_keyed_by_the_exact_event_name()
    {
        var bus = BusProbe.Create("action");
        bus.Register(1, Named("board"));

        Assert.True(bus.Pool.HasEntry("set_state_interact_Game"));
        Assert.False(bus.Pool.HasEntry("set_state_interact_game"));

        // A key differing only in case is another event.
        bus.Pool.Register("set_state_interact_game", Named("lower"));
        // Event 1 uses the name with the capital G, so lower stays silent. The payload false is
        // logged in .NET's text form, False.
        bus.Post(1, false);
        Assert.Equal(new[] { "board:False" }, _calls);
    }
}
