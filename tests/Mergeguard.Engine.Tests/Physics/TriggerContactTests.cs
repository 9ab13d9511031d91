/*
 * Steps a headless world and checks when trigger contacts begin, end and are reported. A test
 * places bodies, attaches Hits recorders through Listen, runs Step on the host, then reads what
 * the recorders collected. Bodies are made without being handed a host, so the host has to exist
 * before them. A contact is expected to be told once when it begins, not once per frame, so most
 * counts here separate one lasting overlap from a second meeting.
 */
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Physics;
using static Mergeguard.Engine.Tests.Physics.Bodies;

namespace Mergeguard.Engine.Tests.Physics;

public sealed class TriggerContactTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with its own host and no
    /// bodies left from another.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Records the enter callbacks received by one GameObject, in the order they arrive.
    /// </summary>
    private sealed class Hits : Behaviour
    {
        public readonly List<Collider2D> Others = new();
        /// <summary>
        /// Read during the callback, so it shows the tag the other collider had at the moment of
        /// contact.
        /// </summary>
        public readonly List<string> Tags = new();
        /// <summary>
        /// Runs after the contact is recorded, so a handler that throws or switches the body off
        /// still leaves its hit counted.
        /// </summary>
        public Action<Collider2D>? OnHit;

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            Others.Add(other);
            Tags.Add(other.Tag);
            OnHit?.Invoke(other);
        }
    }

    /// <summary>
    /// Adds a new recorder on each call, so two calls on one body give two independent listeners.
    /// </summary>
    private static Hits Listen(Component c) => c.GameObject.AddComponent<Hits>();

    [Fact]
    public void Overlapping_for_many_frames_is_one_contact_told_to_both_sides_with_the_other_collider()
    {
        var bullet = Box("bullet", 0, 0, 0.2f, trigger: true, tag: "Bullet");
        var enemy = Circle("enemy", 0.3f, 0, 0.5f, tag: "Enemy");
        var bulletHits = Listen(bullet);
        var enemyHits = Listen(enemy);
        var enemyHits2 = Listen(enemy);

        // The box ends at x = 0.1 and the circle starts at -0.2, so they overlap throughout; a
        // report per frame would leave 30 entries instead of one.
        _host.Step(30);

        Assert.Equal(new Collider2D[] { enemy }, bulletHits.Others);
        Assert.Equal(new[] { "Enemy" }, bulletHits.Tags);
        Assert.Equal(new Collider2D[] { bullet }, enemyHits.Others);
        Assert.Equal(new[] { "Bullet" }, enemyHits.Tags);
        Assert.Single(enemyHits2.Others);
        Assert.True(enemyHits.Others[0].CompareTag("Bullet"));
    }

    [Fact]
    public void Separating_and_meeting_again_is_a_new_contact()
    {
        var a = Box("a", 0, 0, trigger: true);
        var b = Box("b", 0.5f, 0);
        var hits = Listen(a);

        _host.Step(3);
        // At x = 3 the box starts at 2.5, well clear of a, which ends at 0.5. The steps that
        // follow let the contact end before b returns.
        b.MoveTo(3, 0);
        _host.Step(3);
        Assert.Single(hits.Others);

        b.MoveTo(0.5f, 0);
        _host.Step(3);
        Assert.Equal(2, hits.Others.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_contact_begins_the_frame_the_bodies_meet(bool alongY)
    {
        var a = Box("a", 0, 0, trigger: true);
        var b = Box("b", 5, 5);
        var hits = Listen(a);
        _host.Step(2);
        Assert.Empty(hits.Others);

        // Edges touch: shapes are closed.
        if (alongY) b.MoveTo(0.3f, 1); else b.MoveTo(1, 0.3f);
        // One step must be enough. Here a ends at 0.5 and b starts at 1 - 0.5 = 0.5, while the 0.3
        // shift keeps them overlapping on the other axis.
        _host.Step();
        Assert.Single(hits.Others);
    }

    /// <summary>
    /// What is switched off on b's side before the first step.
    /// </summary>
    public enum Off { Nothing, ObjectInactive, ParentInactive, ColliderDisabled }

    /// <summary>
    /// Two triggers still give a single entry on a, so the contact is counted per pair and not per
    /// trigger.
    /// </summary>
    [Theory]
    [InlineData(true, false, Off.Nothing, 1)]
    [InlineData(false, true, Off.Nothing, 1)]
    [InlineData(true, true, Off.Nothing, 1)]
    [InlineData(false, false, Off.Nothing, 0)]
    [InlineData(true, false, Off.ObjectInactive, 0)]
    [InlineData(true, false, Off.ParentInactive, 0)]
    [InlineData(true, false, Off.ColliderDisabled, 0)]
    public void Contacts_need_a_trigger_and_both_sides_switched_on(bool aTrigger, bool bTrigger, Off off, int expected)
    {
        var a = Box("a", 0, 0, trigger: aTrigger);
        var b = Box("b", 0.5f, 0, trigger: bTrigger);
        var aHits = Listen(a);
        var parent = new GameObject("parent");
        // Done in every case, so the expected hits also show that having a parent does not prevent
        // a contact.
        b.Transform.SetParent(parent.Transform);
        switch (off)
        {
            case Off.ObjectInactive: b.GameObject.SetActive(false); break;
            // With ParentInactive b's own active flag is left alone; only its parent is off.
            case Off.ParentInactive: parent.SetActive(false); break;
            case Off.ColliderDisabled: b.Enabled = false; break;
        }

        _host.Step(3);

        Assert.Equal(expected, aHits.Others.Count);
    }

    [Fact]
    public void Two_colliders_on_one_object_do_not_touch_each_other()
    {
        var a = Box("a", 0, 0, trigger: true);
        // One trigger in a pair is enough elsewhere, so the shared GameObject is what rules this
        // pair out.
        a.GameObject.AddComponent<CircleCollider2D>();
        var hits = Listen(a);
        _host.Step(3);
        Assert.Empty(hits.Others);
    }

    [Fact]
    public void Behaviours_switched_off_on_the_object_are_not_told()
    {
        var a = Box("a", 0, 0, trigger: true);
        Box("b", 0.5f, 0);
        var off = Listen(a);
        var on = Listen(a);
        // Only the behaviour is off. The collider still makes contact, which the second listener
        // proves.
        off.Enabled = false;
        _host.Step();
        Assert.Empty(off.Others);
        Assert.Single(on.Others);
    }

    public enum SwitchOff { Deactivate, DisableCollider }

    [Theory]
    [InlineData(SwitchOff.Deactivate, true)]
    [InlineData(SwitchOff.Deactivate, false)]
    [InlineData(SwitchOff.DisableCollider, true)]
    [InlineData(SwitchOff.DisableCollider, false)]
    public void Switching_a_side_off_ends_the_contact_even_when_it_comes_back_before_the_next_step(SwitchOff how, bool stepWhileOff)
    {
        var a = Box("a", 0, 0, trigger: true);
        var b = Box("b", 0.5f, 0);
        var hits = Listen(a);
        _host.Step(2);
        Assert.Single(hits.Others);

        // As a pool does: returned and taken again, possibly within one frame.
        Set(b, how, on: false);
        // Without this step no frame ever sees b switched off, and the overlap looks unbroken from
        // one step to the next. The contact must therefore end through the switching itself.
        if (stepWhileOff) _host.Step();
        Set(b, how, on: true);
        _host.Step(2);

        // One for the first meeting and one for the return; the second step after the return adds
        // nothing.
        Assert.Equal(2, hits.Others.Count);
    }

    private static void Set(Collider2D c, SwitchOff how, bool on)
    {
        if (how == SwitchOff.Deactivate) c.GameObject.SetActive(on);
        else c.Enabled = on;
    }

    [Fact]
    public void A_bullet_put_away_by_its_first_hit_does_not_hit_a_second_enemy_in_the_same_frame()
    {
        var bullet = Circle("bullet", 0, 0, 0.1f, trigger: true);
        var e1 = Box("e1", -0.3f, 0, tag: "Enemy");
        var e2 = Box("e2", 0.3f, 0, tag: "Enemy");
        var bulletHits = Listen(bullet);
        // Switches the bullet off while contacts are being delivered. It spans -0.1 to 0.1, e1
        // ends at 0.2 and e2 starts at -0.2, so both enemies overlap it in this step.
        bulletHits.OnHit = _ => bullet.GameObject.SetActive(false);
        var e1Hits = Listen(e1);
        var e2Hits = Listen(e2);

        _host.Step();

        Assert.Single(bulletHits.Others);
        // The sum is checked because either enemy may come first; the one that was hit must still
        // be told.
        Assert.Equal(1, e1Hits.Others.Count + e2Hits.Others.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Many_bodies_report_exactly_the_overlapping_pairs(bool alongY)
    {
        // A row of triggers two units apart, and probes that each reach across exactly two of them.
        Collider2D At(Collider2D c, float along, float across)
        {
            if (alongY) c.MoveTo(across, along); else c.MoveTo(along, across);
            return c;
        }
        var row = new List<Hits>();
        for (var i = 0; i < 20; i++) row.Add(Listen(At(Box($"t{i}", 0, 0, 1f, trigger: true), i * 2f, 0)));
        var probes = new List<Hits>();
        // Probe 0 is centred at 1 and spans 0.4 to 1.6, so it reaches t0, which ends at 0.5, and
        // t1, which starts at 1.5. Neighbouring probes stay 0.8 apart.
        for (var i = 0; i < 19; i++) probes.Add(Listen(At(Box($"p{i}", 0, 0, 1.2f), i * 2f + 1f, 0.3f)));

        _host.Step(5);

        // Both sides are sorted because delivery order is not part of the rule, and as text "t10"
        // comes before "t9".
        for (var i = 0; i < 19; i++)
            Assert.Equal(new[] { $"t{i}", $"t{i + 1}" }.Order(), probes[i].Others.Select(o => o.Name).Order());
        // The first trigger has a probe on one side only, while t10 lies between p9 and p10.
        Assert.Equal(new[] { "p0" }, row[0].Others.Select(o => o.Name));
        Assert.Equal(2, row[10].Others.Count);
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_the_other_handlers_still_run()
    {
        // This host counts exceptions from handlers instead of letting them out of Step, so the
        // test can go on to inspect them.
        using var host = new HeadlessHost(throwOnException: false);
        var a = Box("a", 0, 0, trigger: true);
        Box("b", 0.5f, 0);
        var throwing = Listen(a);
        throwing.OnHit = _ => throw new InvalidOperationException("boom");
        // Added after the throwing listener, so it would stay empty if the exception cut delivery
        // short.
        var after = Listen(a);

        host.Step();

        Assert.Equal(1, host.World.ExceptionCount);
        Assert.Equal("boom", host.World.LastException?.Message);
        Assert.Single(after.Others);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_collider_is_forgotten(bool immediate)
    {
        var a = Box("a", 0, 0, trigger: true);
        var b = Box("b", 5, 0);
        var hits = Listen(a);
        _host.Step();
        Assert.Equal(2, _host.World.Physics.ColliderCount);

        if (immediate) GameObject.DestroyImmediate(b.GameObject);
        else GameObject.Destroy(b.GameObject);
        // Destroy may take effect later than DestroyImmediate, so the count is read only after a
        // step in both cases.
        _host.Step();
        Assert.Equal(1, _host.World.Physics.ColliderCount);

        // Moving the dead body onto the trigger must not wake it.
        b.Transform.Position = a.Transform.Position;
        _host.Step(2);
        Assert.Empty(hits.Others);
        Assert.Same(a, _host.World.Physics.OverlapPoint(new(0, 0)));
        Assert.DoesNotContain(b, _host.World.Physics.OverlapCircleAll(new(0, 0), 10f));
    }

    [Fact]
    public void Destroying_a_parent_forgets_the_colliders_beneath_it()
    {
        var parent = new GameObject("parent");
        var child = Box("child", 0, 0);
        child.Transform.SetParent(parent.Transform);
        _host.Step();
        Assert.Equal(1, _host.World.Physics.ColliderCount);

        // No step follows, so the child's collider must leave the physics world within this call.
        GameObject.DestroyImmediate(parent);

        Assert.Equal(0, _host.World.Physics.ColliderCount);
        Assert.Null(_host.World.Physics.OverlapPoint(new(0, 0)));
    }

    [Fact]
    public void A_collider_built_inactive_joins_when_its_object_is_switched_on()
    {
        var b = Box("b", 0.5f, 0);
        b.GameObject.SetActive(false);
        var a = Box("a", 0, 0, trigger: true);
        var hits = Listen(a);
        _host.Step(2);
        Assert.Empty(hits.Others);

        b.GameObject.SetActive(true);
        // The boxes have overlapped since they were built; switching b on is the only change, and
        // one step must report it.
        _host.Step();
        Assert.Single(hits.Others);
    }
}
