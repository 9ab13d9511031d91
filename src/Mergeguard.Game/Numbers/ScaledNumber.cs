namespace Mergeguard.Game.Numbers;

/// <summary>
/// A large amount as a real value and a unit, each unit a factor of 1000
/// (value x 1000^unit). Records keep the two halves as field pairs and use
/// <see cref="Helper"/> directly; this bundles them where one value reads better.
/// Equality compares the two fields; use <see cref="CompareTo"/> or the
/// operators to compare amounts (1500 at unit 0 and 1.5 at unit 1 compare equal).
/// </summary>
public readonly record struct ScaledNumber(double Value, int Unit) : IComparable<ScaledNumber>
{
    public static readonly ScaledNumber Zero = new(0d, 0);

    /// <summary>This number moved under the upper bound (used after growing).</summary>
    public ScaledNumber NormalizedUp()
    {
        double value = Value;
        int unit = Unit;
        Helper.FixUnit(ref value, ref unit);
        return new ScaledNumber(value, unit);
    }

    /// <summary>This number moved over the lower bound (used after shrinking).</summary>
    public ScaledNumber NormalizedDown()
    {
        double value = Value;
        int unit = Unit;
        Helper.FixNumber(ref value, ref unit);
        return new ScaledNumber(value, unit);
    }

    public ScaledNumber Add(ScaledNumber other)
    {
        double value = Value;
        int unit = Unit;
        Helper.AddValue(ref value, ref unit, other.Value, other.Unit);
        return new ScaledNumber(value, unit);
    }

    /// <summary>This + other x times.</summary>
    public ScaledNumber Add(ScaledNumber other, double times)
    {
        double value = Value;
        int unit = Unit;
        Helper.AddValue(ref value, ref unit, other.Value, other.Unit, times);
        return new ScaledNumber(value, unit);
    }

    /// <summary>This x (1 + percents / 100).</summary>
    public ScaledNumber AddPercents(double percents, int percentUnit = 0)
    {
        double value = Value;
        int unit = Unit;
        Helper.AddPercents(ref value, ref unit, percents, percentUnit);
        return new ScaledNumber(value, unit);
    }

    /// <summary>max(this - other, 0).</summary>
    public ScaledNumber Minus(ScaledNumber other)
    {
        Helper.MinusValue(Value, Unit, other.Value, other.Unit, out double value, out int unit);
        return new ScaledNumber(value, unit);
    }

    /// <summary>This x other.</summary>
    public ScaledNumber Multiply(ScaledNumber other)
    {
        Helper.GetRealExchangeCoins(out double value, out int unit, Value, Unit, other.Value, other.Unit);
        return new ScaledNumber(value, unit);
    }

    /// <summary>This x factor, at this unit, normalised up (earnings over a time).</summary>
    public ScaledNumber Multiply(double factor)
    {
        Helper.GetCashWithTime(out double value, out int unit, Value, Unit, factor);
        return new ScaledNumber(value, unit);
    }

    /// <summary>This / divisor; zero when the divisor is zero.</summary>
    public ScaledNumber Divide(ScaledNumber divisor)
    {
        Helper.GetTimesValue(Value, Unit, divisor.Value, divisor.Unit, out double value, out int unit);
        return new ScaledNumber(value, unit);
    }

    public int CompareTo(ScaledNumber other) => Helper.Compare(Value, Unit, other.Value, other.Unit);

    public static ScaledNumber operator +(ScaledNumber a, ScaledNumber b) => a.Add(b);

    public static ScaledNumber operator -(ScaledNumber a, ScaledNumber b) => a.Minus(b);

    public static ScaledNumber operator *(ScaledNumber a, ScaledNumber b) => a.Multiply(b);

    public static ScaledNumber operator *(ScaledNumber a, double factor) => a.Multiply(factor);

    public static ScaledNumber operator /(ScaledNumber a, ScaledNumber b) => a.Divide(b);

    public static bool operator <(ScaledNumber a, ScaledNumber b) => Helper.IsSmaller(a.Value, a.Unit, b.Value, b.Unit);

    public static bool operator >=(ScaledNumber a, ScaledNumber b) => Helper.IsEqualOrSmaller(a.Value, a.Unit, b.Value, b.Unit);

    public static bool operator >(ScaledNumber a, ScaledNumber b) => Helper.IsSmaller(b.Value, b.Unit, a.Value, a.Unit);

    public static bool operator <=(ScaledNumber a, ScaledNumber b) => Helper.IsEqualOrSmaller(b.Value, b.Unit, a.Value, a.Unit);

    /// <summary>Invariant "value@unit", for logs and test messages.</summary>
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Value}@{Unit}");
}
