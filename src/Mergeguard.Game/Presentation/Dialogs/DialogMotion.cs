using Mergeguard.Engine;
using Mergeguard.Engine.Tweens;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Presentation.Dialogs;

/// <summary>
/// How every dialog comes and goes: it grows from a little smaller while it fades in, and shrinks a
/// little while it fades out. On unscaled time, so a dialog opens and closes with the game paused too.
/// </summary>
public static class DialogMotion
{
    public const float OpenSeconds = 0.2f;
    public const float CloseSeconds = 0.14f;
    public const float SmallScale = 0.86f;

    public static void Open(GameObject root)
    {
        var group = root.GetComponent<UIGroup>() ?? root.AddComponent<UIGroup>();
        Tween.KillAll(root.Transform);
        Tween.KillAll(group);
        group.Interactable = true;
        group.Alpha = 0;
        root.Transform.LocalScale = Vector.Vector3One * SmallScale;
        root.Transform.TweenScale(1f, OpenSeconds).SetEase(Ease.OutBack).SetUnscaled();
        group.TweenAlpha(1f, OpenSeconds * 0.8f).SetUnscaled();
    }

    /// <summary>Fades the dialog out, then runs <paramref name="done"/> (hiding it); its buttons stop answering at once.</summary>
    public static void Close(GameObject root, Action done)
    {
        var group = root.GetComponent<UIGroup>() ?? root.AddComponent<UIGroup>();
        Tween.KillAll(root.Transform);
        Tween.KillAll(group);
        group.Interactable = false;
        root.Transform.TweenScale(SmallScale, CloseSeconds).SetEase(Ease.InQuad).SetUnscaled();
        group.TweenAlpha(0f, CloseSeconds).SetUnscaled().OnComplete(done);
    }
}
