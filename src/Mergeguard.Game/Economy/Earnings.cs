using Mergeguard.Game.Core;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Economy;

/// <summary>
/// The earning formulas of one item level, on the (value, unit) pairs of the records. The per-level
/// numbers are floats in the data, so the products and powers below are taken in single precision where
/// the data is single, and carried on as reals from there.
/// </summary>
public static class Earnings
{
    /// <summary>Upgrade factor coefficient^upgrades, in single precision.</summary>
    public static float UpgradeFactor(float coefficient, int upgrades) => MathF.Pow(coefficient, upgrades);

    /// <summary>Profit per second of one placed item: profitPerSec x coefficient^upgrades, normalised up.</summary>
    public static void GetItemProfit(float profitPerSec, int profitUnit, float coefficient, int upgrades,
        out double value, out int unit)
    {
        value = profitPerSec;
        unit = profitUnit;
        value *= UpgradeFactor(coefficient, upgrades);
        Helper.FixUnit(ref value, ref unit);
    }

    /// <summary>
    /// Raises an amount by an equipment percentage (itself a scaled number) and then by the boost
    /// multipliers: v + v x coins + v x wheel, both products of the raised value; normalised up.
    /// </summary>
    public static void ApplyRealEarning(ref double value, ref int unit, double percent, int percentUnit,
        float multiCoins, float multiWheel)
    {
        Helper.AddPercents(ref value, ref unit, percent, percentUnit);
        double raised = value;
        value = raised + raised * multiCoins + raised * multiWheel;
        Helper.FixUnit(ref value, ref unit);
    }

    /// <summary>The boost multipliers as they stand now.</summary>
    public static void ApplyRealEarning(ref double value, ref int unit, double percent, int percentUnit) =>
        ApplyRealEarning(ref value, ref unit, percent, percentUnit, Contains.MultiRewardFromCoins, Contains.MultiRewardFromLuckyWheel);

    /// <summary>
    /// Coins of one completed earning cycle, before the equipment and boosts: profitPerSec x cycle seconds
    /// (normalised down) times the upgrade factor.
    /// </summary>
    public static void GetCycleBase(float profitPerSec, int profitUnit, float perCircleTime, float coefficient, int levelUpgrade,
        out double value, out int unit)
    {
        value = profitPerSec * perCircleTime;
        unit = profitUnit;
        Helper.FixNumber(ref value, ref unit);
        value *= UpgradeFactor(coefficient, levelUpgrade);
    }

    /// <summary>
    /// Coins of one completed cycle as paid: the cycle base raised by the equipment percentage and the
    /// boosts, never less than the minimum coin.
    /// </summary>
    public static void GetCycleEarning(float profitPerSec, int profitUnit, float perCircleTime, float coefficient, int levelUpgrade,
        double percent, int percentUnit, out double value, out int unit)
    {
        GetCycleBase(profitPerSec, profitUnit, perCircleTime, coefficient, levelUpgrade, out value, out unit);
        ApplyRealEarning(ref value, ref unit, percent, percentUnit);
        AtLeastMinimum(ref value, ref unit);
    }

    /// <summary>
    /// Coins of a tap: a tenth of one cycle's base earning times the upgrade factor, never less than the
    /// minimum coin. Equipment and boosts do not raise taps.
    /// </summary>
    public static void GetTapEarning(float profitPerSec, int profitUnit, float perCircleTime, float coefficient, int levelUpgrade,
        out double value, out int unit)
    {
        value = profitPerSec * perCircleTime * GameConfig.PercentCoinEarnFromHitItem;
        unit = profitUnit;
        Helper.FixNumber(ref value, ref unit);
        value *= UpgradeFactor(coefficient, levelUpgrade);
        Helper.FixUnit(ref value, ref unit);
        AtLeastMinimum(ref value, ref unit);
    }

    /// <summary>An amount below one coin becomes the minimum payment.</summary>
    public static void AtLeastMinimum(ref double value, ref int unit)
    {
        // Compared as amounts, so a value left small at a high unit is not mistaken for a fraction of a coin.
        if (Helper.IsSmaller(value, unit, 1d, 0) || double.IsNaN(value))
        {
            value = GameConfig.DefaultCoinEarn;
            unit = 0;
        }
    }
}
