using Mergeguard.Engine;

namespace Mergeguard.Game.Services.Loading;

/// <summary>Placed in a scene, it moves the game on to <see cref="sceneID"/> through the loading screen when its scene starts.</summary>
public sealed class GameInstance : Behaviour
{
    public SceneEnums.SceneID sceneID = SceneEnums.SceneID.SceneInit;

    protected override void Start() => this.ExecuteLoading(sceneID);
}
