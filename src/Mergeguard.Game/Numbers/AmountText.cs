using Mergeguard.Game.Core;

namespace Mergeguard.Game.Numbers;

/// <summary>
/// Texts of scaled amounts: the number followed by its unit suffix, with "$"
/// for cash, plus the cached texts of the two wallet balances that the HUD
/// asks for on every refresh. Main thread only: all calls share one builder.
/// </summary>
public static class AmountText
{
    private const string CashSign = "$";
    private const string InitialWalletText = "0";

    private static readonly StringFast s_text = new(32);
    [KeptOnReset("the unit names of the shipped unit file, read once")]
    private static Unit? s_units;

    private static double _CoinsUpdate;
    private static int _CoinsUnit;
    private static string _CoinsText = InitialWalletText;

    private static double _CocaUpdate;
    private static int _CocaUnit;
    private static string _CocaText = InitialWalletText;

    /// <summary>
    /// The suffix table in use; read from the shipped data file on first use.
    /// Setting null makes the next use read the file again.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static Unit Units
    {
        get => s_units ??= UnitLoader.LoadDefault();
        set => s_units = value;
    }

    /// <summary>Integer text plus suffix.</summary>
    public static string AppendFromUnit(int value, int unit)
    {
        s_text.Clear();
        s_text.Append(value);
        return Finish(unit);
    }

    /// <summary>Whole-number text plus suffix.</summary>
    public static string AppendFromUnit(double value, int unit)
    {
        s_text.Clear();
        s_text.Append(value);
        return Finish(unit);
    }

    /// <summary>Decimal text with at most <paramref name="decimalNumber"/> decimals plus suffix.</summary>
    public static string AppendFromUnit(double value, int unit, int decimalNumber)
    {
        s_text.Clear();
        s_text.Append(value, decimalNumber);
        return Finish(unit);
    }

    /// <summary>"$", whole-number text, suffix.</summary>
    public static string AppendFromCashUnit(double value, int unit)
    {
        s_text.Clear();
        s_text.Append(CashSign);
        s_text.Append(value);
        return Finish(unit);
    }

    /// <summary>"$", decimal text with at most <paramref name="decimalNumber"/> decimals, suffix.</summary>
    public static string AppendFromCashUnit(double value, int unit, int decimalNumber)
    {
        s_text.Clear();
        s_text.Append(CashSign);
        s_text.Append(value, decimalNumber);
        return Finish(unit);
    }

    /// <summary>
    /// Cash text of the coin balance, rebuilt only when the unit or the whole
    /// part changed (so 5.4 and 5.6 at one unit share the text of the first).
    /// </summary>
    public static string GetPlayerCoinsText(double value, int unit)
    {
        if (unit == _CoinsUnit && SameWholePart(value, _CoinsUpdate))
        {
            return _CoinsText;
        }

        _CoinsText = AppendFromCashUnit(value, unit);
        _CoinsUpdate = value;
        _CoinsUnit = unit;
        return _CoinsText;
    }

    /// <summary>Text of the coca balance (no "$"), cached like the coin text.</summary>
    public static string GetPlayerCocaText(double value, int unit)
    {
        if (unit == _CocaUnit && SameWholePart(value, _CocaUpdate))
        {
            return _CocaText;
        }

        _CocaText = AppendFromUnit(value, unit);
        _CocaUpdate = value;
        _CocaUnit = unit;
        return _CocaText;
    }

    /// <summary>Empties both wallet caches back to (0, unit 0, "0"), as when the application starts.</summary>
    public static void ResetWalletCaches()
    {
        _CoinsUpdate = 0d;
        _CoinsUnit = 0;
        _CoinsText = InitialWalletText;
        _CocaUpdate = 0d;
        _CocaUnit = 0;
        _CocaText = InitialWalletText;
    }

    // Truncating as doubles rather than through an int keeps amounts past the int range apart.
    private static bool SameWholePart(double a, double b) => Math.Truncate(a) == Math.Truncate(b);

    private static string Finish(int unit)
    {
        if (unit >= 1)
        {
            s_text.Append(Units.GetExtensionWithIndex(unit - 1));
        }

        return s_text.ToString();
    }
}
