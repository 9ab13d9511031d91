namespace Mergeguard.Game.Numbers;

/// <summary>
/// Arithmetic on scaled numbers kept as a (value, unit) pair, where unit k
/// stands for value x 1000^k. The pair usually lives in two neighbouring
/// fields of a record, so the operations take and update the halves separately.
/// </summary>
public static partial class Helper
{
    /// <summary>Largest value a number keeps at its unit after it grew (inclusive).</summary>
    public const double UpperBound = 1_000_000d;

    /// <summary>Smallest value a non-zero-unit number keeps after it shrank.</summary>
    public const double LowerBound = 1_000d;

    // 1000^k for small k, each exactly representable, so scaling up by them is one correctly rounded step.
    private static readonly double[] s_thousandPowers =
    [
        1d, 1e3, 1e6, 1e9, 1e12, 1e15, 1e18, 1e21,
    ];

    private static readonly double[] s_thousandths = CreateThousandths(32);

    /// <summary>Moves the value under the upper bound by raising the unit; returns the new unit.</summary>
    public static int FixUnit(ref double value, ref int unit)
    {
        // An infinite value would never come under the bound.
        while (value > UpperBound && double.IsFinite(value))
        {
            value /= 1000d;
            unit++;
        }

        return unit;
    }

    /// <summary>Moves the value over the lower bound by lowering the unit, down to unit 0; returns the new value.</summary>
    public static double FixNumber(ref double value, ref int unit)
    {
        while (value < LowerBound && unit > 0)
        {
            unit--;
            value *= 1000d;
        }

        if (unit < 0)
        {
            // A negative unit is a fraction of the plain amount: fold it into the value.
            value *= Math.Pow(0.001, -(double)unit);
            unit = 0;
        }

        return value;
    }

    /// <summary>value := value + valueAdd, normalised up. Addition never normalises down.</summary>
    public static void AddValue(ref double value, ref int unit, double valueAdd, int unitAdd)
    {
        int d = unit - unitAdd;
        if (d > 0)
        {
            value += Thousandth(d) * valueAdd;
        }
        else
        {
            value = valueAdd + value * Thousandth(-d);
            unit = unitAdd;
        }

        FixUnit(ref value, ref unit);
    }

    /// <summary>value := value + valueAdd x times, normalised up.</summary>
    public static void AddValue(ref double value, ref int unit, double valueAdd, int unitAdd, double times)
    {
        int d = unit - unitAdd;
        if (d > 0)
        {
            value += Thousandth(d) * valueAdd * times;
        }
        else
        {
            value = valueAdd * times + value * Thousandth(-d);
            unit = unitAdd;
        }

        FixUnit(ref value, ref unit);
    }

    /// <summary>
    /// value := value x (1 + percents / 100), where percents is itself a scaled
    /// number at <paramref name="percentUnit"/> (0 for every ordinary percentage).
    /// </summary>
    public static void AddPercents(ref double value, ref int unit, double percents, int percentUnit)
    {
        double increment = value * percents / 100d;
        AddValue(ref value, ref unit, increment, unit + percentUnit);
    }

    /// <summary>
    /// out := max(value - valueMinus, 0), normalised down. Pass the same variables
    /// as inputs and outputs to subtract in place.
    /// </summary>
    public static void MinusValue(
        double value, int unit, double valueMinus, int unitMinus, out double valueOut, out int unitOut)
    {
        int d = unit - unitMinus;
        double result;
        int resultUnit = unit;

        if (d > 5)
        {
            // The subtrahend is below 1e-18 of the minuend.
            result = value;
        }
        else if (d >= 0)
        {
            result = value - Thousandth(d) * valueMinus;
        }
        else if (valueMinus == 0d)
        {
            result = value;
        }
        else
        {
            // The subtrahend sits at a higher unit. That alone does not make it the
            // larger amount (1 at unit 2 is less than 999,999 at unit 1), so bring it
            // onto the minuend's unit and subtract for real.
            result = value - valueMinus * ThousandPower(-d);
        }

        if (!(result >= 0d))
        {
            result = 0d;
            resultUnit = 0;
        }

        FixNumber(ref result, ref resultUnit);
        valueOut = result;
        unitOut = resultUnit;
    }

    /// <summary>True when the first number is strictly smaller than the second.</summary>
    public static bool IsSmaller(double valueBigger, int unitBigger, double valueSmaller, int unitSmaller) =>
        Compare(valueBigger, unitBigger, valueSmaller, unitSmaller) < 0;

    /// <summary>True when the second number is smaller than or equal to the first; always the negation of <see cref="IsSmaller"/>.</summary>
    public static bool IsEqualOrSmaller(double valueBigger, int unitBigger, double valueSmaller, int unitSmaller) =>
        !IsSmaller(valueBigger, unitBigger, valueSmaller, unitSmaller);

    /// <summary>
    /// Compares two scaled numbers by the amounts they stand for: -1, 0 or 1.
    /// For numbers in normal form the higher unit wins outright; a number that
    /// addition left below the lower bound (1.5 at unit 1) is still compared
    /// by its real size.
    /// </summary>
    public static int Compare(double valueA, int unitA, double valueB, int unitB)
    {
        if (unitA == unitB)
        {
            return valueA.CompareTo(valueB);
        }

        if (unitA > unitB)
        {
            return valueA == 0d ? 0d.CompareTo(valueB) : (valueA * ThousandPower(unitA - unitB)).CompareTo(valueB);
        }

        return valueB == 0d ? valueA.CompareTo(0d) : valueA.CompareTo(valueB * ThousandPower(unitB - unitA));
    }

    /// <summary>coins := exchange x coinExchange, units added, normalised up.</summary>
    public static void GetRealExchangeCoins(
        out double coins, out int unit, double exchange, int unitExchange, double coinExchange, int coinExchangeUnit)
    {
        coins = exchange * coinExchange;
        unit = unitExchange + coinExchangeUnit;
        FixUnit(ref coins, ref unit);
    }

    /// <summary>valueOut := coins / valueIn, normalised down. Dividing by zero gives 0.</summary>
    public static void GetTimesValue(
        double coins, int unit, double valueIn, int unitIn, out double valueOut, out int unitOut)
    {
        if (valueIn == 0d)
        {
            valueOut = 0d;
            unitOut = 0;
            return;
        }

        double result = coins / valueIn;
        int resultUnit = unit - unitIn;
        FixNumber(ref result, ref resultUnit);
        valueOut = result;
        unitOut = resultUnit;
    }

    /// <summary>coins := coinsEarn x time at the earning's unit, normalised up.</summary>
    public static void GetCashWithTime(out double coins, out int unit, double coinsEarn, int unitEarn, double time)
    {
        coins = coinsEarn * time;
        unit = unitEarn;
        FixUnit(ref coins, ref unit);
    }

    // pow(0.001, d), the alignment factor; the table holds the very same doubles
    // for the distances that occur, saving the power call on every add.
    private static double Thousandth(int d) =>
        (uint)d < (uint)s_thousandths.Length ? s_thousandths[d] : Math.Pow(0.001, d);

    private static double ThousandPower(int k) =>
        k < s_thousandPowers.Length ? s_thousandPowers[k] : Math.Pow(1000d, k);

    private static double[] CreateThousandths(int count)
    {
        var powers = new double[count];
        for (int d = 0; d < count; d++)
        {
            powers[d] = Math.Pow(0.001, d);
        }

        return powers;
    }
}
