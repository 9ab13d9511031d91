/*
 * Ties each action id to the string key the action bus uses, by position: the enum value is the
 * index into the string array. ActionEventDispatcher gets its keys through GetActionString, so ids
 * and strings must keep the same order and count.
 */
namespace Mergeguard.Game.Core;

public static class ActionEnums
{
    public enum ActionID
    {
        None = 0,
        SpeedUp = 1,
        UpdateEarningCoins = 2,
        RefreshUICoins = 3,
        RefreshUICoca = 4,
        RefreshUIDiamonds = 5,
        RefreshRunLineOffer = 6,
        AdLoadingCompleted = 7,
        UpdateDiscountBuy = 8,
        UpdateIncreaseRewardCoins = 9,
        SetStateInteractUI = 10,
        SetStateInteractGame = 11,
        RefreshUIEquipments = 12,
        RefreshLanguage = 13,
        RefreshLayoutMission = 14,
        RefreshUICompleteMission = 15,
        UpdateMissionValue = 16,
        RefreshUpgradeItems = 17,
        RefreshEquipmentData = 18,
        MoreCash = 19,
        WaveNumber = 20,
    }

    /// <summary>
    /// Insert or remove an entry here and in ActionID together, or later ids take a neighbour's
    /// key. The strings cannot be derived from the enum names: RefreshUpgradeItems, 17, maps to
    /// "refresh_upgrade_cat".
    /// </summary>
    private static readonly string[] s_actionString =
    {
        "None",
        "speed_up",
        "update_earning_coins",
        "refresh_ui_coins",
        "refresh_ui_coca",
        "refresh_ui_diamonds",
        "refresh_run_line_offer",
        "ad_loading_completed",
        "update_discount_buy",
        "update_increase_reward_coins",
        "set_state_interact_ui",
        "set_state_interact_Game",
        "refresh_ui_equipments",
        "refresh_language",
        "refresh_layout_mission",
        "refresh_ui_complete_mission",
        "update_mission_value",
        "refresh_upgrade_cat",
        "refresh_equipment_data",
        "more_cash",
        "WaveNumber",
    };

    /// <summary>Event names of the action bus, element i naming <see cref="ActionID"/> i.</summary>
    public static IReadOnlyList<string> ActionString => s_actionString;

    /// <summary>The bus key of an action (names are case-sensitive).</summary>
    public static string GetActionString(ActionID id)
    {
        var index = (int)id;
        // The cast to uint turns a negative index into a huge one, so a single comparison rejects
        // both ends: -1 becomes 4294967295, and 21 is already past the last index, 20.
        if ((uint)index >= (uint)s_actionString.Length) throw new ArgumentOutOfRangeException(nameof(id), id, null);
        return s_actionString[index];
    }
}
