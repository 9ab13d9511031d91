using Mergeguard.Game.Data;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Core;

// The weighted tables of the items that boxes carry.
public partial class ApplicationManager
{
    /// <summary>Items of reward boxes (missions, the lucky wheel); the shipped table when the scene sets none.</summary>
    public RandomReward? _RandomReward;

    /// <summary>Items of touch boxes; the shipped table when the scene sets none.</summary>
    public RandomReward? _RandomTouchBox;

    private static readonly Lazy<BoxTables> s_shippedBoxTables = new(() => BoxTables.Load());

    /// <summary>The box data of the build, read once.</summary>
    public static BoxTables ShippedBoxTables => s_shippedBoxTables.Value;

    /// <summary>The item level of a new reward box: the manager's table, or the shipped one without a manager.</summary>
    public static int RewardItemLevel() =>
        InstanceAwake()?.GetRandomItemReward() ?? ShippedBoxTables._RandomReward.GetRandomItemLevel(PlayerData.LastLevelUnlocked);

    /// <summary>The item level of a new touch box: the manager's table, or the shipped one without a manager.</summary>
    public static int TouchBoxItemLevel() =>
        InstanceAwake()?.GetRandomItemTouchBox() ?? ShippedBoxTables._RandomTouchBox.GetRandomItemLevel(PlayerData.LastLevelUnlocked);

    /// <summary>The item level of a new reward box, by the highest item level unlocked.</summary>
    public int GetRandomItemReward() =>
        (_RandomReward ??= ShippedBoxTables._RandomReward).GetRandomItemLevel(PlayerData.LastLevelUnlocked);

    /// <summary>The item level of a new touch box, by the highest item level unlocked.</summary>
    public int GetRandomItemTouchBox() =>
        (_RandomTouchBox ??= ShippedBoxTables._RandomTouchBox).GetRandomItemLevel(PlayerData.LastLevelUnlocked);
}
