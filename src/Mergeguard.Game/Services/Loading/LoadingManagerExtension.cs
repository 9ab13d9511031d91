using Mergeguard.Engine;
using static Mergeguard.Game.Services.Loading.SceneEnums;

namespace Mergeguard.Game.Services.Loading;

/// <summary>
/// The entry points for changing scene. With a loading manager the change goes through the loading
/// screen; without one the scene is loaded at once and the actions still run around the load.
/// The calling component is not used.
/// </summary>
public static class LoadingManagerExtension
{
    public static LoadingManager? ExecuteLoading(string scene, Action? onStart, Action? onEnd, string message)
    {
        var manager = LoadingManager.Instance;
        if (manager != null)
        {
            manager._OnBeginLoading = onStart;
            manager._OnEndLoading = onEnd;
            return manager.Execute(scene, isFade: true, isUseSplashScreen: true, message);
        }
        LoadAtOnce(scene, onStart, onEnd);
        return null;
    }

    public static LoadingManager? ExecuteLoading(this Component? caller, SceneID sceneID) =>
        ExecuteLoading(GetSceneString(sceneID), null, null, string.Empty);

    public static LoadingManager? ExecuteLoading(this Component? caller, SceneID sceneID, Action? onEnd) =>
        ExecuteLoading(GetSceneString(sceneID), null, onEnd, string.Empty);

    public static LoadingManager? ExecuteLoading(this Component? caller, string scene) =>
        ExecuteLoading(scene, null, null, string.Empty);

    public static LoadingManager? ExecuteLoading(this Component? caller, string scene, string message) =>
        ExecuteLoading(scene, null, null, message);

    public static LoadingManager? ExecuteLoading(this Component? caller, string scene, Action? onStart) =>
        ExecuteLoading(scene, onStart, null, string.Empty);

    public static LoadingManager? ExecuteLoading(this Component? caller, string scene, Action? onStart, Action? onEnd) =>
        ExecuteLoading(scene, onStart, onEnd, string.Empty);

    // The engine switches scene at the start of the next frame; the end action waits for that, so that it
    // finds the new scene in place.
    private static void LoadAtOnce(string scene, Action? onStart, Action? onEnd)
    {
        onStart?.Invoke();
        if (!World.HasCurrent)
        {
            onEnd?.Invoke();
            return;
        }
        var scenes = World.Current.Scenes;
        var op = scenes.LoadScene(scene);
        if (onEnd == null) return;
        if (op.HasFailed)
        {
            onEnd();
            return;
        }
        void Loaded(string _)
        {
            scenes.SceneLoaded -= Loaded;
            onEnd();
        }
        scenes.SceneLoaded += Loaded;
    }
}
