namespace Mergeguard.Engine.Physics;

/// <summary>Overlap tests and trigger contacts between 2D colliders.</summary>
public sealed class PhysicsWorld2D
{
    private readonly World _world;

    internal PhysicsWorld2D(World world) => _world = world;

    internal void Step() { }

    internal void Forget(Behaviour behaviour) { }
}
