using Mergeguard.Engine;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Presentation.Tutorial.TutorialEnums;

namespace Mergeguard.Game.Presentation.Tutorial;

/// <summary>How the rest of the game talks to the tutorial: each call does nothing when there is none.</summary>
public static class TutorialManagerExtension
{
    public static void ExecuteTutorial(this Component? mono, TutorialId id) => TutorialManager.Instance?.ExecuteTutorial(id);

    public static bool IsTutorialCompleted(this Component? mono, TutorialId id) => PlayerData.IsTutorialCompleted((int)id);

    /// <summary>The player did what a lesson waits for.</summary>
    public static void PostCompletedTutorial(this Component? mono, TutorialId id, TutorialAction action) =>
        TutorialManager.Instance?.PostCompleted(id, action);

    /// <summary>The tutorial's hand points at this HUD button: it takes presses while the lesson locks the others.</summary>
    public static bool IsTutorialPointingAt(this Component? mono, Hud.HudButton button) =>
        TutorialManager.Instance is { PointedButton: { } pointed } && pointed == button;

    /// <summary>The player touched the screen.</summary>
    public static void PostTapAnyWhere(this Component? mono) => TutorialManager.Instance?.PostTapAnyWhere();
}
