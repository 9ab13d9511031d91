/*
 * Compares the trigger-enter events of the engine's contact search with a plain check of all
 * pairs, over 200 frames. In each frame the test moves the bodies, switches a few on or off, works
 * out which pairs are new, and only then steps the host and compares. The set of touching pairs is
 * carried from frame to frame, since only a pair that was not touching before, or was broken by a
 * switch-off, may be reported.
 */
using System.Numerics;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Physics;

namespace Mergeguard.Engine.Tests.Physics;

/// <summary>
/// Contacts found frame after frame while bodies drift, jump and switch on and off, checked against
/// every pair tested on its own (circles through the overlap query, box pairs by their edges).
/// </summary>
public sealed class ContactSweepTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Log : Behaviour
    {
        public int Index;
        /// <summary>
        /// One list shared by all the bodies; each event adds the pair (own index, other's index).
        /// </summary>
        public List<(int, int)> Entries = null!;
        protected internal override void OnTriggerEnter2D(Collider2D other) =>
            Entries.Add((Index, other.GetComponent<Log>()!.Index));
    }

    [Theory]
    [InlineData(1, 10f, 10f)]
    [InlineData(2, 4f, 30f)] // tall and narrow, as the play field
    [InlineData(3, 30f, 4f)]
    public void Every_new_overlap_is_reported_once_and_nothing_else(int seed, float width, float height)
    {
        // A fixed seed, so that a failing case can be run again exactly.
        var random = new Random(seed);
        const int count = 60;
        var bodies = new Collider2D[count];
        var entries = new List<(int, int)>();
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject($"b{i}");
            var size = 0.3f + random.NextSingle() * 0.5f;
            // Even indices are triggers and multiples of 3 are boxes, which mixes both shapes with
            // both kinds: 0 is a trigger box, 1 a solid circle, 2 a trigger circle, 3 a solid box.
            var trigger = i % 2 == 0;
            bodies[i] = i % 3 == 0
                ? go.AddComponent<BoxCollider2D>(c => { c.Size = new Vector2(size * 2, size); c.IsTrigger = trigger; })
                : go.AddComponent<CircleCollider2D>(c => { c.Radius = size; c.IsTrigger = trigger; });
            go.AddComponent<Log>(l => { l.Index = i; l.Entries = entries; });
            go.Transform.Position = RandomPoint(random, width, height);
        }

        var touching = new HashSet<(int, int)>();
        for (var frame = 0; frame < 200; frame++)
        {
            // Frames 0, 25, 50 and so on throw all bodies to new places; in between they drift by
            // at most 0.2 along each axis. Bodies that are switched off move too.
            var teleport = frame % 25 == 0;
            foreach (var body in bodies)
            {
                var t = body.Transform;
                t.Position = teleport
                    ? RandomPoint(random, width, height)
                    : t.Position + new Vector3((random.NextSingle() - 0.5f) * 0.4f, (random.NextSingle() - 0.5f) * 0.4f, 0);
            }
            // Switched off at any moment since the last frame ends a contact, even if back on again.
            var wasOff = new HashSet<int>();
            // The same body can be drawn twice, going off and on again within one frame. It stays
            // in wasOff, so its contacts are expected anew.
            for (var k = 0; k < 3; k++)
            {
                var index = random.Next(count);
                var go = bodies[index].GameObject;
                go.SetActive(!go.ActiveSelf);
                if (!go.ActiveSelf) wasOff.Add(index);
            }

            var now = new HashSet<(int, int)>();
            var expected = new List<(int, int)>();
            for (var i = 0; i < count; i++)
                for (var j = i + 1; j < count; j++)
                {
                    Collider2D a = bodies[i], b = bodies[j];
                    // Both bodies must be on, and at least one must be a trigger.
                    if (!a.GameObject.ActiveSelf || !b.GameObject.ActiveSelf || (!a.IsTrigger && !b.IsTrigger)) continue;
                    if (!Touch(a, b)) continue;
                    now.Add((i, j));
                    // Both sides of a pair hear of the contact, so it is expected once in each
                    // direction.
                    if (!touching.Contains((i, j)) || wasOff.Contains(i) || wasOff.Contains(j)) { expected.Add((i, j)); expected.Add((j, i)); }
                }
            touching = now;

            entries.Clear();
            _host.Step();

            // Sorted because the order of events does not matter here. These are lists and not
            // sets, so an event sent twice fails the test.
            Assert.Equal(expected.Order(), entries.Order());
        }
    }

    /// <summary>
    /// Asks for the truth about one pair at the bodies' present places, so it has to run after the
    /// moves. If either is a circle, that circle becomes the query and the other must be among its
    /// hits.
    /// </summary>
    private static bool Touch(Collider2D a, Collider2D b)
    {
        if (a is CircleCollider2D ca) return Physics2D.OverlapCircleAll(ca.WorldCenter, ca.Radius).Contains(b);
        if (b is CircleCollider2D cb) return Physics2D.OverlapCircleAll(cb.WorldCenter, cb.Radius).Contains(a);
        RectF x = a.Bounds, y = b.Bounds;
        // Boxes are never turned in this test, so their bounds are their exact shape. Edges that
        // just meet count as touching.
        return x.X <= y.XMax && y.X <= x.XMax && x.Y <= y.YMax && y.Y <= x.YMax;
    }

    private static Vector3 RandomPoint(Random random, float width, float height) =>
        new(random.NextSingle() * width, random.NextSingle() * height, 0);
}
