namespace Mergeguard.Game.Presentation.Tutorial;

public static class TutorialEnums
{
    /// <summary>The lessons; the value is the index of the lesson's completion in the player record.</summary>
    public enum TutorialId
    {
        None = 0,
        HowToPlayGame = 1,
        HowToTouchBox = 2,
        HowToMerge = 3,
        HowToTouchItemBack = 4,
        HowToSpeedUp = 5,
        HowToUpgradeEquipments = 6,
        HowToUpgradeItems = 7,
        HowToSpin = 8,
    }

    private static readonly string[] s_tutorialString =
    {
        "none",
        "how_to_play_game",
        "how_to_touch_box",
        "how_to_merge",
        "how_to_touch_item_back",
        "how_to_speed_up",
        "how_to_upgrade_equipments",
        "how_to_upgrade_items",
        "how_to_spin",
    };

    /// <summary>The keys of the lessons, element i naming <see cref="TutorialId"/> i.</summary>
    public static IReadOnlyList<string> TutorialString => s_tutorialString;

    /// <summary>How many lessons there are (the length of the saved completion list).</summary>
    public static int GetSizeTutorial() => s_tutorialString.Length;

    public static string GetTutorialKey(TutorialId id)
    {
        var index = (int)id;
        return (uint)index < (uint)s_tutorialString.Length ? s_tutorialString[index] : s_tutorialString[0];
    }

    /// <summary>
    /// What the player did, told with a completion: a locked step waits for its own action, so a purchase
    /// does not finish the merge lesson nor a merge the purchase lesson.
    /// </summary>
    public enum TutorialAction
    {
        /// <summary>An item bought with the quick-buy (its box falls).</summary>
        Buy,

        /// <summary>Two items merged on the board.</summary>
        Merge,

        /// <summary>A shop page or the speed-up panel opened.</summary>
        OpenPanel,

        /// <summary>The shop opened from its HUD button.</summary>
        OpenShop,

        /// <summary>The speed-up panel opened from its HUD button.</summary>
        OpenSpeedUp,
    }

    /// <summary>What opening a HUD button's panel tells a lesson: the shop and speed-up lessons wait for their own.</summary>
    public static TutorialAction ActionOfOpening(Hud.HudButton button) => button switch
    {
        Hud.HudButton.Shop or Hud.HudButton.ItemShop => TutorialAction.OpenShop,
        Hud.HudButton.SpeedUp => TutorialAction.OpenSpeedUp,
        _ => TutorialAction.OpenPanel,
    };
}
