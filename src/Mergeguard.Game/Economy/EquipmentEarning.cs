using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Economy.Equipment.EquipmentEnums;

namespace Mergeguard.Game.Economy;

/// <summary>
/// The earning equipment: its effect per upgrade level (in percent) times the level the player bought is
/// the percentage that raises every earning.
/// </summary>
public static class EquipmentEarning
{
    /// <summary>Ability number of the earning equipment in the saved upgrade list.</summary>
    public const int IncreaseEarnCoinsId = (int)AbilityId.IncreaseEarnCoins;

    /// <summary>Percent per upgrade level, from the equipment table once it is loaded.</summary>
    public static float UpgradeValue;

    /// <summary>upgrade value x upgrade level, a single-precision product.</summary>
    public static float GetEquipmentPercents(float upgradeValue, int level) => upgradeValue * level;

    /// <summary>The earning percentage now.</summary>
    public static float GetEquipmentPercents() =>
        GetEquipmentPercents(UpgradeValue, PlayerData.GetEquipmentUpgrade(IncreaseEarnCoinsId));

    /// <summary>The earning percentage as a scaled number.</summary>
    public static void GetProfit(out double value, out int unit)
    {
        value = GetEquipmentPercents();
        unit = 0;
        Helper.FixUnit(ref value, ref unit);
    }

    public static void ResetState() => UpgradeValue = 0f;
}
