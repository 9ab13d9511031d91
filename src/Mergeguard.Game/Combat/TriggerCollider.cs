using Mergeguard.Engine;
using Mergeguard.Engine.Physics;

namespace Mergeguard.Game.Combat;

/// <summary>
/// A trigger area whose contacts others listen to: the enter callback when a contact begins, the exit
/// callback when it ends. Put it on the object of a trigger collider.
/// </summary>
public class TriggerCollider : Behaviour
{
    /// <summary>Called with the other collider when a contact with the area begins.</summary>
    public event Action<Collider2D>? OnEnter;

    /// <summary>Called with the other collider when a contact with the area ends.</summary>
    public event Action<Collider2D>? OnExit;

    protected override void OnTriggerEnter2D(Collider2D other) => OnEnter?.Invoke(other);

    /// <summary>Reports the end of a contact (the engine tells only beginnings; a caller that tracks them may).</summary>
    public void NotifyExit(Collider2D other) => OnExit?.Invoke(other);

    public bool HasEnterHandlers => OnEnter != null;
}
