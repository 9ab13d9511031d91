using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.CurrencyEnums;

namespace Mergeguard.Game.Core;

/// <summary>
/// The application-wide manager: start-up configuration when it is created, the one spending operation for
/// every currency, and the amount texts.
/// </summary>
public partial class ApplicationManager : Singleton<ApplicationManager>
{
    private bool _isConfigured;

    // Runs right after the singleton set-up of Awake, once per manager. A duplicate that is removing
    // itself must not configure the application again.
    protected override void OnEnable()
    {
        if (_isConfigured || !IsInstance) return;
        _isConfigured = true;
        ConfigureApplication();
        StartCleanUp();
    }

    /// <summary>
    /// Pays a price. Answers false and changes nothing when the balance is short. Diamonds and coins
    /// leave the refresh event to the caller; coca posts its own.
    /// </summary>
    public static bool IsMinusCurrency(double value, int unit, CurrencyId id)
    {
        switch (id)
        {
            case CurrencyId.Diamonds:
                // Diamonds are whole numbers without a unit.
                if (Helper.IsSmaller(PlayerData.Diamonds, 0, value, 0)) return false;
                PlayerData.Diamonds -= (int)value;
                PlayerData.SaveDiamonds();
                return true;

            case CurrencyId.Coca:
                if (Helper.IsSmaller(PlayerData.Coca, PlayerData.CocaUnit, value, unit)) return false;
                Helper.MinusValue(PlayerData.Coca, PlayerData.CocaUnit, value, unit, out PlayerData.Coca, out PlayerData.CocaUnit);
                PlayerData.SaveCoca();
                ActionManagerExtension.PostActionEvent(Instance, ActionEnums.ActionID.RefreshUICoca);
                return true;

            case CurrencyId.Cash:
                if (Helper.IsSmaller(PlayerData.Coins, PlayerData.CoinUnit, value, unit)) return false;
                Helper.MinusValue(PlayerData.Coins, PlayerData.CoinUnit, value, unit, out PlayerData.Coins, out PlayerData.CoinUnit);
                PlayerData.SaveCoins();
                return true;

            case CurrencyId.Ads:
                return true;

            case CurrencyId.Lock:
                return false;

            default:
                throw new ArgumentOutOfRangeException(nameof(id), id, null);
        }
    }

    // Amount texts: one shared builder, main thread only.

    public static string AppendFromUnit(int value, int unit) => AmountText.AppendFromUnit(value, unit);

    public static string AppendFromUnit(double value, int unit) => AmountText.AppendFromUnit(value, unit);

    public static string AppendFromUnit(double value, int unit, int decimal_number) =>
        AmountText.AppendFromUnit(value, unit, decimal_number);

    public static string AppendFromCashUnit(double value, int unit) => AmountText.AppendFromCashUnit(value, unit);

    public static string AppendFromCashUnit(double value, int unit, int decimal_number) =>
        AmountText.AppendFromCashUnit(value, unit, decimal_number);

    public static string GetPlayerCoinsText(double value, int unit) => AmountText.GetPlayerCoinsText(value, unit);

    public static string GetPlayerCocaText(double value, int unit) => AmountText.GetPlayerCocaText(value, unit);
}
