/*
 * Pins the numeric values and text names of the action and mission ids. The names are the keys
 * under which the event buses store callbacks, and the action names sit in a list indexed by the
 * id's value, so moving a member or a name would pair an id with the wrong event. The tests check
 * each pair, then that the action table is complete and free of duplicates, and last that ids
 * outside the tables are refused.
 */
using Mergeguard.Game.Core;
using static Mergeguard.Game.Core.ActionEnums;
using static Mergeguard.Game.Core.MissionEnums;

namespace Mergeguard.Game.Tests.Core;

public sealed class BusNamesTests
{
    /// <summary>
    /// The names cannot be worked out from the ids: SetStateInteractGame keeps a capital G,
    /// RefreshUpgradeItems maps to refresh_upgrade_cat, and WaveNumber is not in snake case. Copy
    /// them exactly when editing.
    /// </summary>
    [Theory]
    [InlineData(ActionID.None, 0, "None")]
    [InlineData(ActionID.SpeedUp, 1, "speed_up")]
    [InlineData(ActionID.UpdateEarningCoins, 2, "update_earning_coins")]
    [InlineData(ActionID.RefreshUICoins, 3, "refresh_ui_coins")]
    [InlineData(ActionID.RefreshUICoca, 4, "refresh_ui_coca")]
    [InlineData(ActionID.RefreshUIDiamonds, 5, "refresh_ui_diamonds")]
    [InlineData(ActionID.RefreshRunLineOffer, 6, "refresh_run_line_offer")]
    [InlineData(ActionID.AdLoadingCompleted, 7, "ad_loading_completed")]
    [InlineData(ActionID.UpdateDiscountBuy, 8, "update_discount_buy")]
    [InlineData(ActionID.UpdateIncreaseRewardCoins, 9, "update_increase_reward_coins")]
    [InlineData(ActionID.SetStateInteractUI, 10, "set_state_interact_ui")]
    [InlineData(ActionID.SetStateInteractGame, 11, "set_state_interact_Game")]
    [InlineData(ActionID.RefreshUIEquipments, 12, "refresh_ui_equipments")]
    [InlineData(ActionID.RefreshLanguage, 13, "refresh_language")]
    [InlineData(ActionID.RefreshLayoutMission, 14, "refresh_layout_mission")]
    [InlineData(ActionID.RefreshUICompleteMission, 15, "refresh_ui_complete_mission")]
    [InlineData(ActionID.UpdateMissionValue, 16, "update_mission_value")]
    [InlineData(ActionID.RefreshUpgradeItems, 17, "refresh_upgrade_cat")]
    [InlineData(ActionID.RefreshEquipmentData, 18, "refresh_equipment_data")]
    [InlineData(ActionID.MoreCash, 19, "more_cash")]
    [InlineData(ActionID.WaveNumber, 20, "WaveNumber")]
    public void Action_ids_have_their_value_and_exact_event_name(ActionID id, int value, string name)
    {
        Assert.Equal(value, (int)id);
        Assert.Equal(name, GetActionString(id));
        // Reads the list by position as well, which ties the order of the table to the enum
        // values.
        Assert.Equal(name, ActionString[value]);
    }

    [Fact]
    public void The_action_name_table_has_one_distinct_name_per_id()
    {
        // With one name per id and no name twice, two actions cannot share a bus entry and receive
        // each other's posts. The comparison is ordinal, so names differing only in case count as
        // distinct, as they do on the bus.
        Assert.Equal(Enum.GetValues<ActionID>().Length, ActionString.Count);
        Assert.Equal(ActionString.Count, ActionString.Distinct(StringComparer.Ordinal).Count());
    }

    /// <summary>
    /// Here too the key may differ from the id: TapOnItem is tap_item and TapOnBox is tap_box.
    /// </summary>
    [Theory]
    [InlineData(MissionId.None, 0, "none")]
    [InlineData(MissionId.Merge, 1, "merge")]
    [InlineData(MissionId.GetBonus, 2, "get_bonus")]
    [InlineData(MissionId.Tutorial, 3, "tutorial")]
    [InlineData(MissionId.ReachLevel, 4, "reach_level")]
    [InlineData(MissionId.Spin, 5, "spin")]
    [InlineData(MissionId.ReachItems, 6, "reach_items")]
    [InlineData(MissionId.UpgradeItem, 7, "upgrade_item")]
    [InlineData(MissionId.BuyItem, 8, "buy_item")]
    [InlineData(MissionId.TapOnItem, 9, "tap_item")]
    [InlineData(MissionId.TapOnBox, 10, "tap_box")]
    public void Mission_ids_have_their_value_and_key(MissionId id, int value, string key)
    {
        Assert.Equal(value, (int)id);
        Assert.Equal(key, GetKey(id));
        Assert.Equal(Enum.GetValues<MissionId>().Length, MissionEnums.Count);
    }

    [Fact]
    public void An_id_outside_the_tables_is_refused()
    {
        // 21 is one past the last action, WaveNumber at 20, and -1 is one below None at 0, so the
        // two calls test the upper edge of one table and the lower edge of the other.
        Assert.Equal("id", Assert.Throws<ArgumentOutOfRangeException>(() => GetActionString((ActionID)21)).ParamName);
        Assert.Equal("id", Assert.Throws<ArgumentOutOfRangeException>(() => GetKey((MissionId)(-1))).ParamName);
    }
}
