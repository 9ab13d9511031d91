namespace Mergeguard.Game.Services.Loading;

/// <summary>The game's scenes and their names.</summary>
public static class SceneEnums
{
    public enum SceneID
    {
        SceneEmpty = 0,
        SceneDev = 1,
        SceneInit = 2,
        SceneLoading = 3,
    }

    /// <summary>Scene names, indexed by <see cref="SceneID"/>.</summary>
    public static readonly IReadOnlyList<string> SceneString = new[] { "Scene-Empty", "Scene-Dev", "Scene-Init", "Scene-Loading" };

    /// <summary>The name of the scene; an empty text for an id outside the list.</summary>
    public static string GetSceneString(SceneID id) =>
        (uint)id < (uint)SceneString.Count ? SceneString[(int)id] : string.Empty;
}
