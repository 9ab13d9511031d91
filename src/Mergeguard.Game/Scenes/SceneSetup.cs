using Mergeguard.Engine;
using Mergeguard.Game.Services.Loading;
using static Mergeguard.Game.Services.Loading.SceneEnums;

namespace Mergeguard.Game.Scenes;

/// <summary>The game's scenes: what each holds is built by its scene class.</summary>
public static class SceneSetup
{
    /// <summary>The scene the game starts in: the logo, which also sets up the loading screen.</summary>
    public static string FirstScene => GetSceneString(SceneID.SceneLoading);

    /// <summary>Seconds the game scene's background load is given before it can take over.</summary>
    public const float GameSceneLoadSeconds = 0.4f;

    public static void RegisterAll(World world)
    {
        world.Scenes.Register(GetSceneString(SceneID.SceneLoading), LogoScene.Build);
        world.Scenes.Register(GetSceneString(SceneID.SceneInit), GameScene.Build, GameSceneLoadSeconds);
        // An empty stop on the way back into the game scene (a restart goes through it).
        world.Scenes.Register(GetSceneString(SceneID.SceneEmpty), EmptyScene.Build);
    }
}

/// <summary>Holds only a camera and sends the game on to the game scene.</summary>
public static class EmptyScene
{
    public static void Build()
    {
        SceneObjects.MainCamera();
        new GameObject("GameInstance").AddComponent<GameInstance>(g => g.sceneID = SceneID.SceneInit);
    }
}
