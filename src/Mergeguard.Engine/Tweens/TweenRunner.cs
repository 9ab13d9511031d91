namespace Mergeguard.Engine.Tweens;

/// <summary>Advances every running tween once a frame.</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    internal void Advance() { }

    /// <summary>Ends every tween whose target is <paramref name="target"/>; jumps them to their end first when <paramref name="complete"/>.</summary>
    public int KillTarget(object target, bool complete) => 0;
}
