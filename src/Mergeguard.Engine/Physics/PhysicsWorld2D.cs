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

    // The colliders in sweep order as of the last step (plus any added since). Bodies move little between
    // frames, so re-sorting this order is nearly free; see SortEntries.
    // Each held in a struct: a store into an array of the (abstract) collider class is checked against the
    // array's element type every time, a store into a struct's field is not. The sweep is rewritten twice a step.
    private Held[] _sweep = new Held[64];
    private int _sweepCount;
    private bool _sweepY = true;
    private Entry[] _entries = new Entry[64];
    private float[] _keys = new float[64];
    private int[] _order = new int[64];
    // Bounds on the other axis, in sorted order, so that the inner loop reads three flat arrays.
    private float[] _crossMin = new float[64];
    private float[] _crossMax = new float[64];

    internal PhysicsWorld2D(World world) => _world = world;

    /// <summary>Colliders taking part now (enabled, on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Contacts that lasted into the current step.</summary>
    public int ContactCount => _touching.Count;

    private struct Entry
    {
        public Collider2D Collider;
        public Shape2D Shape;
        public Vector2 Min, Max;
        public uint Id;
        public int ObjectId;
        public bool IsTrigger;
    }

    private struct Held
    {
        public Collider2D? Collider;
    }

    private readonly record struct NewContact(Collider2D A, uint IdA, Collider2D B, uint IdB);

    internal void Add(Collider2D collider)
    {
        if (collider.Slot >= 0) return;
        collider.Slot = _colliders.Count;
        collider.ContactId = ++_nextContactId;
        _colliders.Add(collider);
        if (collider.InSweep) return;
        if (_sweepCount == _sweep.Length) Array.Resize(ref _sweep, _sweep.Length * 2);
        _sweep[_sweepCount++].Collider = collider;
        collider.InSweep = true;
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

        var n = Gather();
        if (n > 1)
        {
            SortEntries(n);
            FindContacts(n);
        }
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

    /// <summary>Fills the entries in last step's sweep order; returns how many, or 0 when no trigger could touch.</summary>
    private int Gather()
    {
        if (_entries.Length < _sweepCount)
        {
            var size = Math.Max(_sweepCount, _entries.Length * 2);
            _entries = new Entry[size];
            _keys = new float[size];
            _order = new int[size];
            _crossMin = new float[size];
            _crossMax = new float[size];
        }

        var n = 0;
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        var anyTrigger = false;
        for (var i = 0; i < _sweepCount; i++)
        {
            ref var held = ref _sweep[i];
            var c = held.Collider!;
            held.Collider = null;
            if (c.Slot < 0)
            {
                c.InSweep = false;
                continue;
            }
            var shape = c.WorldShape();
            ref var e = ref _entries[n];
            e.Collider = c;
            e.Shape = shape;
            e.Min = shape.Min;
            e.Max = shape.Max;
            e.Id = c.ContactId;
            e.ObjectId = c.GameObject.InstanceId;
            e.IsTrigger = c.IsTrigger;
            anyTrigger |= c.IsTrigger;
            lo = Vector2.Min(lo, shape.Center);
            hi = Vector2.Max(hi, shape.Center);
            n++;
        }
        // Back in order once sorted; for now keep the survivors where they were.
        for (var i = 0; i < n; i++) _sweep[i].Collider = _entries[i].Collider;
        _sweepCount = n;

        // Sweep along the axis the bodies spread over most (in a portrait field, mostly y); switching
        // scrambles the order, so only switch for a clear difference.
        var spreadX = hi.X - lo.X;
        var spreadY = hi.Y - lo.Y;
        if (_sweepY ? spreadX > spreadY * 1.25f : spreadY > spreadX * 1.25f) _sweepY = !_sweepY;

        for (var i = 0; i < n; i++)
        {
            _keys[i] = _sweepY ? _entries[i].Min.Y : _entries[i].Min.X;
            _order[i] = i;
        }
        return anyTrigger ? n : 0;
    }

    /// <summary>
    /// Insertion sort on keys, which is linear on last frame's order; if the bodies have jumped about too
    /// much for that, falls back to a full sort.
    /// </summary>
    private void SortEntries(int n)
    {
        var keys = _keys;
        var order = _order;
        var budget = 8 * n + 64;
        for (var i = 1; i < n; i++)
        {
            var key = keys[i];
            if (keys[i - 1] <= key) continue;
            var item = order[i];
            var j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                order[j + 1] = order[j];
                j--;
            }
            keys[j + 1] = key;
            order[j + 1] = item;
            budget -= i - j;
            if (budget < 0)
            {
                Array.Sort(keys, order, 0, n);
                break;
            }
        }
        for (var i = 0; i < n; i++) _sweep[i].Collider = _entries[order[i]].Collider;
    }

    private void FindContacts(int n)
    {
        var entries = _entries;
        var keys = _keys;
        var order = _order;
        var crossMin = _crossMin;
        var crossMax = _crossMax;
        var sweepY = _sweepY;
        for (var i = 0; i < n; i++)
        {
            ref readonly var e = ref entries[order[i]];
            crossMin[i] = sweepY ? e.Min.X : e.Min.Y;
            crossMax[i] = sweepY ? e.Max.X : e.Max.Y;
        }

        for (var i = 0; i < n; i++)
        {
            ref readonly var a = ref entries[order[i]];
            var reach = sweepY ? a.Max.Y : a.Max.X;
            float lo = crossMin[i], hi = crossMax[i];
            for (var j = i + 1; j < n && keys[j] <= reach; j++)
            {
                // Bounds on the other axis reject most candidates before the exact test.
                if (crossMin[j] > hi || crossMax[j] < lo) continue;
                ref readonly var b = ref entries[order[j]];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.ObjectId == b.ObjectId) continue;
                if ((a.Shape.IsCircle || b.Shape.IsCircle) && !a.Shape.Overlaps(b.Shape)) continue;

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
        var components = target.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i].AsBehaviour is not { } b || !b.IsActiveAndEnabled) continue;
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
