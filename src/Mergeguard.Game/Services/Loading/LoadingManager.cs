using System.Collections;
using System.Diagnostics;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Routines;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Services.Loading;

/// <summary>
/// The loading screen: it fades in over the current scene, loads the next scene in the background, stays
/// up for at least one second from the start of the load, lets the new scene take over and fades out.
/// A player who has finished the first run has seen it: for them the screen stands only as long as the
/// scene takes to build, and a brief moment so that it does not flash. It lives across scene changes.
/// </summary>
public sealed class LoadingManager : Singleton<LoadingManager>
{
    /// <summary>Seconds the screen stands opaque from the start of the load while the first run is not done.</summary>
    public const float FirstRunStandSeconds = 1f;

    /// <summary>
    /// Seconds it stands at least for a returning player: with the fades it is on screen for about half a
    /// second, which reads as a loading screen rather than a flicker.
    /// </summary>
    public const float ReturningStandSeconds = 0.15f;

    /// <summary>The screen's group: its alpha is the screen's opacity.</summary>
    public UIGroup? _CanvasGroup;
    /// <summary>A text on the screen; may be absent.</summary>
    public UILabel? UILoadingInformation;
    public Action? _OnBeginLoading;
    public Action? _OnEndLoading;

    /// <summary>Turned while the screen shows; may be absent.</summary>
    public Transform? _Spinner;
    /// <summary>Filled with the load's progress; may be absent.</summary>
    public UIImage? _ProgressFill;
    public float SpinnerDegreesPerSecond = 270f;

    private Routine? _loading;
    private SceneLoadOperation? _operation;

    public event Action OnBeginLoading
    {
        add => _OnBeginLoading += value;
        remove => _OnBeginLoading -= value;
    }

    public event Action OnEndLoading
    {
        add => _OnEndLoading += value;
        remove => _OnEndLoading -= value;
    }

    /// <summary>A change of scene is under way (from the fade-in to the end of the fade-out).</summary>
    public bool IsLoading => _loading is { IsRunning: true };

    // Kept here too, so that the sequence runs its course even without a screen to show it on.
    private float _alpha;

    private float Alpha
    {
        get => _CanvasGroup?.Alpha ?? _alpha;
        set
        {
            _alpha = value;
            if (_CanvasGroup != null) _CanvasGroup.Alpha = value;
        }
    }

    private GameObject? ScreenObject => _CanvasGroup != null && _CanvasGroup.GameObject != GameObject ? _CanvasGroup.GameObject : null;

    /// <summary>Replaces both actions.</summary>
    public LoadingManager RegisterEvent(Action? onBegin, Action? onEnd)
    {
        _OnBeginLoading = onBegin;
        _OnEndLoading = onEnd;
        return this;
    }

    public LoadingManager Execute(string sceneLoad, bool isFade, bool isUseSplashScreen, string message)
    {
        // A new request takes over from one still running; the screen then carries on from where it is
        // instead of flashing back to transparent.
        var showing = IsLoading;
        if (_loading != null) StopCoroutine(_loading);
        ScreenObject?.SetActive(true);
        WakeUpdates();
        if (UILoadingInformation != null) UILoadingInformation.Text = message;
        if (!showing)
        {
            Alpha = 0;
            _shownAt = Stopwatch.GetTimestamp();
        }
        _operation = null;
        if (_ProgressFill != null) _ProgressFill.FillAmount = 0;
        _loading = StartCoroutine(LoadingTime(sceneLoad, isFade, isUseSplashScreen));
        return this;
    }

    public IEnumerator LoadingTime(string sceneLoad, bool isFade, bool isUseSplashScreen)
    {
        var scenes = GameObject.World.Scenes;
        if (!isUseSplashScreen)
        {
            RunBegin();
            var now = scenes.LoadScene(sceneLoad);
            yield return now;
            Finish();
            yield break;
        }

        // Fade in.
        if (isFade)
        {
            while (Alpha < 1)
            {
                Alpha = Math.Clamp(Alpha + 5 * Time.SmoothDeltaTime, 0, 1);
                yield return null;
            }
        }
        else
        {
            Alpha = 1;
            yield return null;
        }

        RunBegin();

        if (isFade && PlayerData.IsTutorialCompleted(GameManager.HowToPlayGameTutorialId))
        {
            yield return LoadWithoutPadding(scenes, sceneLoad);
            yield break;
        }

        var op = scenes.LoadSceneAsync(sceneLoad);
        op.AllowSceneActivation = false;
        _operation = op;
        var start = Time.ScaledTime;
        while (op.Progress < 0.9f && !op.HasFailed) yield return null;

        // Stand at least one second from the start of the load.
        Alpha = 1;
        if (isFade)
        {
            var wait = Math.Clamp(FirstRunStandSeconds - (float)(Time.ScaledTime - start), 0f, FirstRunStandSeconds);
            if (wait > 0) yield return new WaitForSeconds(wait);
        }

        var activatedAt = Stopwatch.GetTimestamp();
        op.AllowSceneActivation = true;
        yield return null;
        // The new scene is built and the screen still covers it: its pictures go to the GPU now rather
        // than one by one on the frames that first show them.
        PreloadPictures();
        var built = Stopwatch.GetElapsedTime(activatedAt);

        yield return FadeOut();
        LogShown(built);
        Finish();
    }

    // The scene is built on the next frame under the opaque screen, its pictures are sent, and the screen
    // goes once the brief moment is over.
    private IEnumerator LoadWithoutPadding(SceneLoader scenes, string sceneLoad)
    {
        var start = Time.ScaledTime;
        var buildStartedAt = Stopwatch.GetTimestamp();
        var op = scenes.LoadScene(sceneLoad);
        _operation = op;
        Alpha = 1;
        yield return op;
        PreloadPictures();
        var built = Stopwatch.GetElapsedTime(buildStartedAt);
        var rest = ReturningStandSeconds - (float)(Time.ScaledTime - start);
        if (rest > 0) yield return new WaitForSeconds(rest);
        yield return FadeOut();
        LogShown(built);
        Finish();
    }

    // Over the new scene.
    private IEnumerator FadeOut()
    {
        while (Alpha > 0)
        {
            Alpha = Math.Clamp(Alpha - 5 * Time.DeltaTime, 0, 1);
            yield return null;
        }
    }

    private long _shownAt;

    // How long the player looked at the screen against the real work under it (building the scene and
    // sending its pictures), to keep the two close.
    private void LogShown(TimeSpan building) =>
        Log.Info(FormattableString.Invariant(
            $"The loading screen showed for {Stopwatch.GetElapsedTime(_shownAt).TotalSeconds:0.00} s; building the scene took {building.TotalSeconds:0.00} s."));

    private void PreloadPictures()
    {
        var backend = GameObject.World.RenderBackend;
        if (!backend.DrawsPictures) return;
        foreach (var sprite in ArtCatalog.Sprites) backend.Preload(sprite);
    }

    private void RunBegin()
    {
        var begin = _OnBeginLoading;
        _OnBeginLoading = null;
        begin?.Invoke();
    }

    private void Finish()
    {
        _operation = null;
        // The end action stays stored: the next request replaces it.
        _OnEndLoading?.Invoke();
        ScreenObject?.SetActive(false);
    }

    protected override void Update()
    {
        // Hidden, it sleeps until the next request shows the screen.
        if (ScreenObject is not { ActiveSelf: true })
        {
            SleepUpdates();
            return;
        }
        if (_Spinner != null) _Spinner.LocalRotation -= SpinnerDegreesPerSecond * Time.UnscaledDeltaTime;
        if (_ProgressFill != null)
            _ProgressFill.FillAmount = _operation == null ? 0f : _operation.IsDone ? 1f : _operation.Progress / 0.9f;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (IsLoading) Log.Warning("The loading screen was removed while a scene was loading.");
    }
}
