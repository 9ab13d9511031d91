using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using Mergeguard.Game.Economy.Equipment;
using static Mergeguard.Game.Economy.Equipment.EquipmentEnums;

namespace Mergeguard.Game.Board;

/// <summary>The registry of the data assets that several parts of the game read.</summary>
public class GameData : Singleton<GameData>
{
    /// <summary>The item records per level.</summary>
    public ItemNodeGroupData ItemDataGroup = new();

    /// <summary>The player level table.</summary>
    public LevelData LevelData = new();

    /// <summary>What each player level's level-up pays.</summary>
    public RewardLevelup RewardLevelup = new();

    /// <summary>The item pictures per level.</summary>
    public ItemNodeImage ItemNodeIdleImage = new();

    /// <summary>The picture beside a price, by its currency.</summary>
    public Features.Currencies.CurrencyImage CurrencyIcon = Features.Currencies.CurrencyImage.Shipped;

    /// <summary>The equipment's abilities, in the order of the shop's equipment page.</summary>
    public EquipmentGroupData EquipmentData = new();

    /// <summary>An ability's effect now, in percent (value per level x level bought).</summary>
    public static float GetEquipmentPercents(AbilityId id) => EquipmentAbilities.GetEquipmentPercents(id);

    /// <summary>An ability's effect now as a scaled number.</summary>
    public static void GetProfit(AbilityId id, out double value, out int unit) => EquipmentAbilities.GetProfit(id, out value, out unit);
}
