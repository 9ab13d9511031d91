namespace Mergeguard.Game.Core;

public static class MissionEnums
{
    public enum MissionId
    {
        None = 0,
        Merge = 1,
        GetBonus = 2,
        Tutorial = 3,
        ReachLevel = 4,
        Spin = 5,
        ReachItems = 6,
        UpgradeItem = 7,
        BuyItem = 8,
        TapOnItem = 9,
        TapOnBox = 10,
    }

    private static readonly string[] s_keys =
    {
        "none",
        "merge",
        "get_bonus",
        "tutorial",
        "reach_level",
        "spin",
        "reach_items",
        "upgrade_item",
        "buy_item",
        "tap_item",
        "tap_box",
    };

    /// <summary>Number of mission ids, <see cref="MissionId.None"/> included.</summary>
    public static int Count => s_keys.Length;

    /// <summary>Mission keys, element i naming <see cref="MissionId"/> i.</summary>
    public static IReadOnlyList<string> Keys => s_keys;

    /// <summary>The bus key (and mission key) of a mission id.</summary>
    public static string GetKey(MissionId id)
    {
        var index = (int)id;
        if ((uint)index >= (uint)s_keys.Length) throw new ArgumentOutOfRangeException(nameof(id), id, null);
        return s_keys[index];
    }
}
