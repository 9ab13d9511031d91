using System.Collections;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Routines;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Board;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Services.Loading;

/// <summary>
/// The logo scene: the emblem fades in, stands, fades out, and the game scene is requested through the
/// loading screen about five seconds after the start. The app-services check runs alongside.
/// </summary>
public sealed class StartGameAnimtion : Behaviour
{
    /// <summary>The logo picture whose colour is faded.</summary>
    public UIImage? image;

    /// <summary>The name under the logo; it fades with the picture.</summary>
    public UILabel? title;

    public IAppServices AppServices = LocalAppServices.Instance;

    public const float FadeSeconds = 2f;
    public const float HoldSeconds = 3f;
    public const float AfterFadeSeconds = 2f;

    /// <summary>
    /// A click or a key skips the logo; not on the very first launch (no first run finished yet), when
    /// the logo is part of meeting the game.
    /// </summary>
    public bool IsSkippable { get; private set; }

    private Routine? _sequence;
    private bool _left;

    protected override void Start()
    {
        IsSkippable = PlayerData.IsTutorialCompleted(GameManager.HowToPlayGameTutorialId);
        AppServices.CheckDependencies(status =>
        {
            if (status != AppServicesStatus.Available)
                Log.Error($"Could not resolve all app-services dependencies: {status}");
        });
        _sequence = StartCoroutine(LogoSequence());
    }

    private IEnumerator LogoSequence()
    {
        // The fades run on their own while the waits count; each wait starts the frame after its fade.
        image?.TweenColor(new Color(1, 1, 1, 1), FadeSeconds);
        yield return null;
        yield return new WaitForSeconds(HoldSeconds);
        image?.TweenColor(new Color(1, 1, 1, 0), FadeSeconds);
        yield return null;
        yield return new WaitForSeconds(AfterFadeSeconds);
        Leave();
    }

    protected override void Update()
    {
        if (!IsSkippable || _left) return;
        if (!Input.GetPointerDown() && !Input.GetAnyKeyDown()) return;
        StopCoroutine(_sequence);
        Leave();
    }

    private void Leave()
    {
        if (_left) return;
        _left = true;
        this.ExecuteLoading(SceneEnums.SceneID.SceneInit);
    }

    protected override void LateUpdate()
    {
        if (image != null && title != null) title.Color = title.Color with { A = image.Color.A };
    }
}
