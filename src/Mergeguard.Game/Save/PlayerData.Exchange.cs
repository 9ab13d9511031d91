using Mergeguard.Engine.Platform;

namespace Mergeguard.Game.Save;

public static partial class PlayerData
{
    // A purchase the player makes is kept to the last fraction: the ordinary balance saves skip a change
    // within the whole part, and half a ruby bought for 5,000 coins must not be gone after a restart.

    /// <summary>Writes the ruby balance and its unit whatever changed.</summary>
    public static void SaveCocaExactly() =>
        SaveBalanceExactly(PlayerKeys.Coca, PlayerKeys.CocaUnit, Coca, CocaUnit, ref _LastCocaSaved, ref _LastCocaUnitSaved);

    /// <summary>Writes the coin balance and its unit whatever changed.</summary>
    public static void SaveCoinsExactly() =>
        SaveBalanceExactly(PlayerKeys.Coins, PlayerKeys.CoinUnit, Coins, CoinUnit, ref _LastCoinSaved, ref _LastCoinUnitSaved);

    private static void SaveBalanceExactly(string valueKey, string unitKey, double value, int unit, ref double lastValue, ref int lastUnit)
    {
        Preferences.SetString(valueKey, StoredReal.ToText(value));
        Preferences.SetInt(unitKey, unit);
        lastValue = value;
        lastUnit = unit;
    }
}
