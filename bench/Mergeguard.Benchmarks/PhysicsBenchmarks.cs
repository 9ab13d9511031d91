using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Physics;

namespace Mergeguard.Benchmarks;

/// <summary>
/// A busy wave: 100 enemy-sized triggers drifting down the field and 300 small bullet triggers flying up
/// through them, all moved every frame. One frame with colliders against the same frame without them
/// gives the cost of finding and reporting contacts; the goal is no allocation per frame. The queries are
/// timed against the same 400 bodies.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float FieldWidth = 10.8f;
    private const float FieldHeight = 19.2f;

    private HeadlessHost _host = null!;

    [Params(true, false)]
    public bool Colliders { get; set; }

    private sealed class Mover : Behaviour
    {
        public Vector2 Velocity;
        public int Hits;

        protected override void Update()
        {
            var p = Transform.LocalPosition + new Vector3(Velocity * Time.DeltaTime, 0);
            if (p.Y > FieldHeight / 2) p.Y -= FieldHeight;
            if (p.Y < -FieldHeight / 2) p.Y += FieldHeight;
            Transform.LocalPosition = p;
        }

        protected override void OnTriggerEnter2D(Collider2D other) => Hits++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var random = new Random(7);
        for (var i = 0; i < 100; i++)
            Spawn(random, "enemy", "Enemy", speed: -1f, size: 0.8f, circle: false);
        for (var i = 0; i < 300; i++)
            Spawn(random, "bullet", "Bullet", speed: 12f, size: 0.1f, circle: true);
        // Let buffers and contact sets grow to their working size.
        _host.Step(120);
    }

    private void Spawn(Random random, string name, string tag, float speed, float size, bool circle)
    {
        var go = new GameObject(name, tag: tag);
        go.Transform.Position = new Vector3(
            (random.NextSingle() - 0.5f) * FieldWidth,
            (random.NextSingle() - 0.5f) * FieldHeight, 0);
        go.AddComponent<Mover>().Velocity = new Vector2(0, speed * (0.5f + random.NextSingle()));
        if (!Colliders) return;
        if (circle) go.AddComponent<CircleCollider2D>(c => { c.Radius = size; c.IsTrigger = true; });
        else go.AddComponent<BoxCollider2D>(c => { c.Size = new Vector2(size); c.IsTrigger = true; });
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

}

/// <summary>One query against the 400 bodies of the busy wave.</summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmarks
{
    private readonly PhysicsBenchmarks _scene = new() { Colliders = true };
    private readonly List<Collider2D> _found = new(64);

    [GlobalSetup]
    public void Setup() => _scene.Setup();

    [GlobalCleanup]
    public void Cleanup() => _scene.Cleanup();

    [Benchmark]
    public float BoxCastUpTheLane() =>
        Physics2D.BoxCast(new Vector2(0.3f, -9f), new Vector2(0.2f, 0.2f), Vector2.UnitY, 20f, "Enemy")?.Distance ?? -1f;

    [Benchmark]
    public int OverlapCircleAll() => Physics2D.OverlapCircleAll(Vector2.Zero, 2f, _found, "Enemy");

    [Benchmark]
    public Collider2D? OverlapPoint() => Physics2D.OverlapPoint(new Vector2(1f, 2f));
}
