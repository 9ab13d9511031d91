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

    /// <summary>The player touched the screen.</summary>
    public static void PostTapAnyWhere(this Component? mono) => TutorialManager.Instance?.PostTapAnyWhere();
}
