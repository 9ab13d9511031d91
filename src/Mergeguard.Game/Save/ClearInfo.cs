using Mergeguard.Engine;
using Mergeguard.Engine.Platform;

namespace Mergeguard.Game.Save;

/// <summary>
/// Erases the whole preference store when its scene starts. For resetting a test installation only:
/// never place it in a scene that players reach.
/// </summary>
public sealed class ClearInfo : Behaviour
{
    protected override void Start() => Preferences.DeleteAll();
}
