namespace Mergeguard.Engine.Physics;

/// <summary>A 2D shape on an object, for overlap queries and trigger contacts.</summary>
public abstract class Collider2D : Behaviour
{
    public bool IsTrigger;
}
