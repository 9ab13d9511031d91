using System.Numerics;

namespace Mergeguard.Engine.Physics;

/// <summary>
/// Overlap queries and trigger contacts between the enabled 2D colliders of a world.
/// Queries read the transforms as they are at the call; contacts are found once a frame, after the late
/// updates. Nothing here allocates once its buffers have grown to the scene's size.
/// </summary>
public sealed class PhysicsWorld2D
{
    private readonly World _world;
    private readonly List<Collider2D> _colliders = new();
    private uint _nextContactId;

    // Contacts of the previous and the current step, as pair keys of contact ids; swapped every step.
    private HashSet<long> _touching = new();
    private HashSet<long> _touchingNext = new();
    private readonly List<NewContact> _newContacts = new();

    // Sweep buffers, grown on demand.
    private Entry[] _entries = new Entry[64];
    private float[] _keys = new float[64];
    private int[] _order = new int[64];

    internal PhysicsWorld2D(World world) => _world = world;

    /// <summary>Colliders taking part now (enabled, on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Contacts that lasted into the current step.</summary>
    public int ContactCount => _touching.Count;

    private struct Entry
    {
        public Collider2D Collider;
        public Shape2D Shape;
        public uint Id;
        public int ObjectId;
        public bool IsTrigger;
    }

    private readonly record struct NewContact(Collider2D A, uint IdA, Collider2D B, uint IdB);

    internal void Add(Collider2D collider)
    {
        if (collider.Slot >= 0) return;
        collider.Slot = _colliders.Count;
        collider.ContactId = ++_nextContactId;
        _colliders.Add(collider);
    }

    internal void Remove(Collider2D collider)
    {
        var slot = collider.Slot;
        if (slot < 0 || slot >= _colliders.Count || _colliders[slot] != collider) return;
        var last = _colliders.Count - 1;
        if (slot != last)
        {
            var moved = _colliders[last];
            _colliders[slot] = moved;
            moved.Slot = slot;
        }
        _colliders.RemoveAt(last);
        collider.Slot = -1;
        // Its pairs die with the id: a later enable draws a new one.
        collider.ContactId = 0;
    }

    internal void Forget(Behaviour behaviour)
    {
        if (behaviour is Collider2D collider) collider.Unregister();
    }

    /// <summary>Finds the pairs that touch now and did not last step, and tells both objects.</summary>
    internal void Step()
    {
        (_touching, _touchingNext) = (_touchingNext, _touching);
        _touching.Clear();
        _newContacts.Clear();

        var n = Gather(out var sweepY);
        if (n > 1) FindContacts(n, sweepY);
        for (var i = 0; i < n; i++) _entries[i].Collider = null!;

        for (var i = 0; i < _newContacts.Count; i++)
        {
            var c = _newContacts[i];
            // An earlier contact's handler may have switched one of these off (a bullet back in its pool).
            if (c.A.ContactId != c.IdA || c.B.ContactId != c.IdB) continue;
            if (!c.A.IsActiveAndEnabled || !c.B.IsActiveAndEnabled) continue;
            Deliver(c.A.GameObject, c.B);
            Deliver(c.B.GameObject, c.A);
        }
        _newContacts.Clear();
    }

    private int Gather(out bool sweepY)
    {
        var count = _colliders.Count;
        if (_entries.Length < count)
        {
            var size = Math.Max(count, _entries.Length * 2);
            _entries = new Entry[size];
            _keys = new float[size];
            _order = new int[size];
        }

        var n = 0;
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        var anyTrigger = false;
        for (var i = 0; i < count; i++)
        {
            var c = _colliders[i];
            if (!c.IsActiveAndEnabled) continue;
            var shape = c.WorldShape();
            ref var e = ref _entries[n];
            e.Collider = c;
            e.Shape = shape;
            e.Id = c.ContactId;
            e.ObjectId = c.GameObject.InstanceId;
            e.IsTrigger = c.IsTrigger;
            anyTrigger |= c.IsTrigger;
            lo = Vector2.Min(lo, shape.Center);
            hi = Vector2.Max(hi, shape.Center);
            n++;
        }

        // Sweep along the axis the bodies spread over most; a portrait field is mostly spread along y.
        sweepY = hi.Y - lo.Y > hi.X - lo.X;
        return anyTrigger ? n : 0;
    }

    private void FindContacts(int n, bool sweepY)
    {
        var entries = _entries;
        var keys = _keys;
        var order = _order;
        for (var i = 0; i < n; i++)
        {
            var min = entries[i].Shape.Min;
            keys[i] = sweepY ? min.Y : min.X;
            order[i] = i;
        }
        Array.Sort(keys, order, 0, n);

        for (var i = 0; i < n; i++)
        {
            ref readonly var a = ref entries[order[i]];
            var reach = sweepY ? a.Shape.Max.Y : a.Shape.Max.X;
            for (var j = i + 1; j < n && keys[j] <= reach; j++)
            {
                ref readonly var b = ref entries[order[j]];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.ObjectId == b.ObjectId) continue;
                if (!a.Shape.Overlaps(b.Shape)) continue;

                var key = PairKey(a.Id, b.Id);
                if (!_touching.Add(key)) continue;
                if (_touchingNext.Contains(key)) continue;
                _newContacts.Add(new NewContact(a.Collider, a.Id, b.Collider, b.Id));
            }
        }
    }

    private static long PairKey(uint a, uint b) => a < b ? ((long)a << 32) | b : ((long)b << 32) | a;

    private void Deliver(GameObject target, Collider2D other)
    {
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                b.OnTriggerEnter2D(other);
            }
            catch (Exception ex)
            {
                _world.ReportException(ex, $"{b.GetType().Name}.OnTriggerEnter2D on '{(b.IsDestroyed ? "?" : b.Name)}'");
            }
        }
    }

    /// <summary>
    /// Moves a box of <paramref name="size"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// for up to <paramref name="distance"/> and returns the first collider it touches (one touching at the
    /// start is hit at distance 0). With <paramref name="tag"/>, only colliders on objects with that tag count.
    /// </summary>
    public RaycastHit2D? BoxCast(Vector2 origin, Vector2 size, Vector2 direction, float distance, string? tag = null)
    {
        var half = Vector2.Abs(size) * 0.5f;
        var length = direction.Length();
        var dir = length > 0 ? direction / length : Vector2.Zero;
        // Without a direction the box does not move: only what it already touches is hit.
        var maxDistance = length > 0 && distance > 0 ? distance : 0;

        Collider2D? best = null;
        Shape2D bestShape = default;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Matches(c, tag)) continue;
            var shape = c.WorldShape();
            if (!shape.SweepBox(origin, half, dir, maxDistance, out var d) || d >= bestDistance) continue;
            best = c;
            bestShape = shape;
            bestDistance = d;
        }
        if (best == null) return null;
        var at = origin + dir * bestDistance;
        return new RaycastHit2D(best, bestShape.ContactPoint(at, half), bestDistance);
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider touching the circle; returns how many.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, List<Collider2D> results, string? tag = null)
    {
        results.Clear();
        radius = MathF.Abs(radius);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (Matches(c, tag) && c.WorldShape().OverlapsCircle(center, radius)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>Every collider touching the circle, as a new array.</summary>
    public Collider2D[] OverlapCircleAll(Vector2 center, float radius, string? tag = null)
    {
        var results = new List<Collider2D>();
        OverlapCircleAll(center, radius, results, tag);
        return results.ToArray();
    }

    /// <summary>A collider holding the point (edges included), or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, string? tag = null)
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (Matches(c, tag) && c.WorldShape().Contains(point)) return c;
        }
        return null;
    }

    private static bool Matches(Collider2D c, string? tag) =>
        c.IsActiveAndEnabled && (tag == null || c.GameObject.Tag == tag);
}
