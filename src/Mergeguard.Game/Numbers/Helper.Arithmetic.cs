using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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

    // 1000^k for every k a double can hold (1000^102 is about 1e306); the first eight are exact, so
    // scaling by them is one correctly rounded step.
    private const int MaxPower = 102;

    private static readonly double[] s_thousandPowers = CreatePowers(1000d, MaxPower + 1);

    private static readonly double[] s_thousandths = CreateThousandths(MaxPower + 1);

    /// <summary>Moves the value under the upper bound by raising the unit; returns the new unit.</summary>
    public static int FixUnit(ref double value, ref int unit)
    {
        // An infinite (or NaN) value would never come under the bound: it stays as it is.
        if (!(value > UpperBound) || !double.IsFinite(value)) return unit;

        // One division by the right power of 1000 instead of one per step: the steps needed are read
        // off the decimal exponent and corrected by at most one where the estimate sits on a boundary.
        var k = value <= UpperBound * 1000d ? 1 : Math.Max(1, (int)Math.Ceiling((Math.Log10(value) - 6d) / 3d));
        var scaled = value / ThousandPower(k);
        if (scaled > UpperBound)
        {
            scaled /= 1000d;
            k++;
        }
        else if (k > 1 && value / ThousandPower(k - 1) <= UpperBound)
        {
            k--;
            scaled = value / ThousandPower(k);
        }
        value = scaled;
        unit += k;
        return unit;
    }

    /// <summary>Moves the value over the lower bound by lowering the unit, down to unit 0; returns the new value.</summary>
    public static double FixNumber(ref double value, ref int unit)
    {
        if (unit < 0)
        {
            // A negative unit is a fraction of the plain amount: fold it into the value.
            value *= Math.Pow(0.001, -(double)unit);
            unit = 0;
            return value;
        }
        if (value >= LowerBound || unit == 0) return value;
        if (!(value > 0d))
        {
            // Zero and negative amounts come all the way down to unit 0 (NaN stays as it is).
            if (!double.IsNaN(value)) value *= ThousandPower(unit);
            if (!double.IsNaN(value)) unit = 0;
            return value;
        }

        // The steps down that bring the value to at least a thousand, but never below unit 0.
        var k = Math.Min(unit, Math.Max(1, (int)Math.Ceiling((3d - Math.Log10(value)) / 3d)));
        var scaled = value * ThousandPower(k);
        if (scaled < LowerBound && k < unit)
        {
            scaled *= 1000d;
            k++;
        }
        else if (k > 1 && value * ThousandPower(k - 1) >= LowerBound)
        {
            k--;
            scaled = value * ThousandPower(k);
        }
        value = scaled;
        unit -= k;
        return value;
    }

    /// <summary>value := value + valueAdd, normalised up. Addition never normalises down.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void AddValue(ref double value, ref int unit, double valueAdd, int unitAdd) =>
        (value, unit) = Sum(value, unit, valueAdd, unitAdd);

    /// <summary>value := value + valueAdd x times, normalised up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void AddValue(ref double value, ref int unit, double valueAdd, int unitAdd, double times) =>
        (value, unit) = Sum(value, unit, valueAdd * times, unitAdd);

    // Both on the higher unit, the other scaled down to it. The sum of two amounts in normal form is at
    // most two million: at most one step up, by a factor of 1 or of 1/1000 read from the same table.
    // Anything larger takes the general way. No branch on which unit is higher or whether the sum
    // steps up: over amounts that vary, either would be mispredicted about half the time (the JIT does
    // not turn branches in loops into conditional moves), which cost more than all the arithmetic.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (double Value, int Unit) Sum(double a, int unitA, double b, int unitB)
    {
        var high = Higher(unitA, unitB);
        ref var thousandths = ref MemoryMarshal.GetArrayDataReference(s_thousandths);
        var sum = a * Unsafe.Add(ref thousandths, AtMostMaxPower(high - unitA)) + b * Unsafe.Add(ref thousandths, AtMostMaxPower(high - unitB));
        if (!(sum <= UpperBound * 1000d)) return Grown(sum, high);
        var over = sum > UpperBound ? 1 : 0;
        return (sum * Unsafe.Add(ref thousandths, over), high + over);
    }

    // The higher of two units without a branch (the sign of their difference picks it).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Higher(int a, int b)
    {
        var d = (long)a - b;
        return (int)(a - (d & (d >> 63)));
    }

    // A table index: k for 0 <= k <= MaxPower, MaxPower above (and for anything negative, which only an
    // overflowed difference of absurd units gives), without a branch.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int AtMostMaxPower(int k)
    {
        var over = (long)(uint)k - MaxPower;
        return (int)(MaxPower + (over & (over >> 63)));
    }

    // max(d, 0) capped at MaxPower, without a branch.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int ClampToPowers(int d) => AtMostMaxPower(d & ~(d >> 31));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (double Value, int Unit) Grown(double value, int unit)
    {
        FixUnit(ref value, ref unit);
        return (value, unit);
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
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsSmaller(double valueBigger, int unitBigger, double valueSmaller, int unitSmaller)
    {
        Scale(valueBigger, unitBigger, valueSmaller, unitSmaller, out var a, out var b);
        return a < b;
    }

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
        Scale(valueA, unitA, valueB, unitB, out var a, out var b);
        return (a > b ? 1 : 0) - (a < b ? 1 : 0);
    }

    // Both amounts on the lower of the two units: the one at the higher unit is multiplied up by the
    // difference, the other by 1000^0. No branch (see Sum): both indexes are clamped into the table by
    // arithmetic, and read without a bounds check.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Scale(double valueA, int unitA, double valueB, int unitB, out double a, out double b)
    {
        var d = unitA - unitB;
        ref var powers = ref MemoryMarshal.GetArrayDataReference(s_thousandPowers);
        a = valueA * Unsafe.Add(ref powers, ClampToPowers(d));
        b = valueB * Unsafe.Add(ref powers, ClampToPowers(-d));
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

    /// <summary>The plain amount a scaled number stands for (value x 1000^unit), for sums, plots and logs.</summary>
    public static double ToPlain(double value, int unit) => value * ThousandPower(unit);

    private static double ThousandPower(int k) =>
        (uint)k < (uint)s_thousandPowers.Length ? s_thousandPowers[k] : Math.Pow(1000d, k);

    private static double[] CreatePowers(double b, int count)
    {
        var powers = new double[count];
        for (var k = 0; k < count; k++) powers[k] = Math.Pow(b, k);
        return powers;
    }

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
