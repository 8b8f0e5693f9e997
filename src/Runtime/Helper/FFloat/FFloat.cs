using System.Globalization;

namespace Tu;

/// <summary>
/// Decimal fixed-point number: the value times 10000 held in a 32-bit integer, so results are the
/// same on every device. Range −214748.3648 to 214748.3647. Arithmetic wraps; division by zero is 0.
/// </summary>
public readonly struct FFloat : IEquatable<FFloat>
{
    /// <summary>The scale: a decimal factor, not a bit shift.</summary>
    public const int SHIFT_AMOUNT = 10000;

    private readonly int value;

    /// <summary>Raw = the single-precision product <paramref name="value"/> × 10000, rounded half to even.</summary>
    /// <exception cref="OverflowException">The value is not a number or its scaled form is outside the int32 range.</exception>
    public FFloat(float value)
    {
        this.value = ToRaw(value);
    }

    private FFloat(int rawValue, bool _)
    {
        value = rawValue;
    }

    public int RawValue => value;

    public static FFloat FromRaw(int rawValue) => new(rawValue, false);

    public static implicit operator FFloat(float value) => new(value);

    public static explicit operator float(FFloat f) => f.value / (float)SHIFT_AMOUNT;

    public static FFloat operator +(FFloat a, FFloat b) => FromRaw(unchecked(a.value + b.value));

    public static FFloat operator -(FFloat a, FFloat b) => FromRaw(unchecked(a.value - b.value));

    public static FFloat operator -(FFloat a) => FromRaw(unchecked(-a.value));

    public static FFloat operator *(FFloat a, FFloat b) =>
        FromRaw(unchecked((int)((long)a.value * b.value / SHIFT_AMOUNT)));

    public static FFloat operator /(FFloat a, FFloat b) =>
        b.value == 0 ? default : FromRaw(unchecked((int)((long)a.value * SHIFT_AMOUNT / b.value)));

    public static bool operator ==(FFloat a, FFloat b) => a.value == b.value;

    public static bool operator !=(FFloat a, FFloat b) => a.value != b.value;

    public static bool operator <(FFloat a, FFloat b) => a.value < b.value;

    public static bool operator >(FFloat a, FFloat b) => a.value > b.value;

    public static bool operator <=(FFloat a, FFloat b) => a.value <= b.value;

    public static bool operator >=(FFloat a, FFloat b) => a.value >= b.value;

    /// <summary>0 for a negative value; else the single-precision square root.</summary>
    public static FFloat Sqrt(FFloat f) => f.value < 0 ? default : new FFloat(MathF.Sqrt((float)f));

    public FFloat Sqrt() => Sqrt(this);

    public bool Equals(FFloat other) => value == other.value;

    public override bool Equals(object? obj) => obj is FFloat other && value == other.value;

    public override int GetHashCode() => value;

    /// <summary>The exact decimal value with up to four decimals, invariant culture ("1.5", "-0.0001").</summary>
    public override string ToString() =>
        (value / (decimal)SHIFT_AMOUNT).ToString("0.####", CultureInfo.InvariantCulture);

    private static int ToRaw(float value)
    {
        if (float.IsNaN(value))
        {
            throw new OverflowException("FFloat: not-a-number has no fixed-point value.");
        }

        float rounded = MathF.Round(value * SHIFT_AMOUNT, MidpointRounding.ToEven);
        if (rounded < int.MinValue || rounded >= 2147483648f)
        {
            throw new OverflowException(string.Format(
                CultureInfo.InvariantCulture,
                "FFloat: {0} is outside the range -214748.3648 to 214748.3647.",
                value));
        }

        return (int)rounded;
    }
}
