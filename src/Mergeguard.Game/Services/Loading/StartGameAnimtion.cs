using System.Collections;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Routines;
using Mergeguard.Engine.UI;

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

    protected override void Start()
    {
        AppServices.CheckDependencies(status =>
        {
            if (status != AppServicesStatus.Available)
                Log.Error($"Could not resolve all app-services dependencies: {status}");
        });
        StartCoroutine(LogoSequence());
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
        this.ExecuteLoading(SceneEnums.SceneID.SceneInit);
    }

    protected override void LateUpdate()
    {
        if (image != null && title != null) title.Color = title.Color with { A = image.Color.A };
    }
}
