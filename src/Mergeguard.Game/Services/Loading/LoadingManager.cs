using System.Collections;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Routines;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Services.Loading;

/// <summary>
/// The loading screen: it fades in over the current scene, loads the next scene in the background, stays
/// up for at least one second from the start of the load, lets the new scene take over and fades out.
/// It lives across scene changes.
/// </summary>
public sealed class LoadingManager : Singleton<LoadingManager>
{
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
        if (UILoadingInformation != null) UILoadingInformation.Text = message;
        if (!showing) Alpha = 0;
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

        var op = scenes.LoadSceneAsync(sceneLoad);
        op.AllowSceneActivation = false;
        _operation = op;
        var start = Time.ScaledTime;
        while (op.Progress < 0.9f && !op.HasFailed) yield return null;

        // Stand at least one second from the start of the load.
        Alpha = 1;
        if (isFade)
        {
            var wait = Math.Clamp(1f - (float)(Time.ScaledTime - start), 0f, 1f);
            if (wait > 0) yield return new WaitForSeconds(wait);
        }

        op.AllowSceneActivation = true;
        yield return null;
        // The new scene is built and the screen still covers it: its pictures go to the GPU now rather
        // than one by one on the frames that first show them.
        PreloadPictures();

        // Fade out over the new scene.
        while (Alpha > 0)
        {
            Alpha = Math.Clamp(Alpha - 5 * Time.DeltaTime, 0, 1);
            yield return null;
        }
        Finish();
    }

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
        if (ScreenObject is not { ActiveSelf: true }) return;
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
