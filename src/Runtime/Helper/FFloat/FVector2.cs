/*
 * Planar vector math on FFloat components, so sums wrap on overflow and products and quotients
 * drop digits past the fourth decimal. Length runs from sqrMagnitude through magnitude to
 * normalized, which makes the range of the square the limit for all three. Equality and ordering
 * compare raw component values, with no tolerance.
 */
using System.Numerics;

namespace Tu;

/// <summary>2D vector of <see cref="FFloat"/>; every operation is fixed-point and allocates nothing.</summary>
public struct FVector2 : IEquatable<FVector2>
{
    public FFloat x;
    public FFloat y;

    public FVector2(FFloat x, FFloat y)
    {
        this.x = x;
        this.y = y;
    }

    public static FVector2 zero => default;

    public static FVector2 one => new(FFloat.FromRaw(FFloat.SHIFT_AMOUNT), FFloat.FromRaw(FFloat.SHIFT_AMOUNT));

    /// <summary>
    /// Keep the length below about 463.4: a larger square passes 214748.3647 and wraps. A component
    /// smaller than 0.01 in size squares to 0.
    /// </summary>
    public readonly FFloat sqrMagnitude => (x * x) + (y * y);

    public readonly FFloat magnitude => FFloat.Sqrt(sqrMagnitude);

    public readonly FVector2 normalized
    {
        get
        {
            FFloat length = magnitude;
            // For (3, 4) the length is 5 and the result (0.6, 0.8); a zero length returns zero
            // instead of dividing.
            return length.RawValue == 0 ? zero : new FVector2(x / length, y / length);
        }
    }

    public static FVector2 operator +(FVector2 a, FVector2 b) => new(a.x + b.x, a.y + b.y);

    public static FVector2 operator -(FVector2 a, FVector2 b) => new(a.x - b.x, a.y - b.y);

    /// <summary>The dot product.</summary>
    public static FFloat operator *(FVector2 a, FVector2 b) => (a.x * b.x) + (a.y * b.y);

    public static FVector2 operator *(FVector2 a, FFloat b) => new(a.x * b, a.y * b);

    public static FVector2 operator *(FFloat a, FVector2 b) => new(a * b.x, a * b.y);

    /// <summary>
    /// A zero divisor gives the zero vector, since FFloat division by zero is 0.
    /// </summary>
    public static FVector2 operator /(FVector2 a, FFloat b) => new(a.x / b, a.y / b);

    public static bool operator ==(FVector2 a, FVector2 b) => a.x == b.x && a.y == b.y;

    public static bool operator !=(FVector2 a, FVector2 b) => !(a == b);

    /// <summary>True only when the relation holds for every component.</summary>
    public static bool operator <(FVector2 a, FVector2 b) => a.x < b.x && a.y < b.y;

    public static bool operator >(FVector2 a, FVector2 b) => a.x > b.x && a.y > b.y;

    public static bool operator <=(FVector2 a, FVector2 b) => a.x <= b.x && a.y <= b.y;

    /// <summary>
    /// Not the opposite of &lt;: (1, 3) and (2, 2) satisfy none of the four relations.
    /// </summary>
    public static bool operator >=(FVector2 a, FVector2 b) => a.x >= b.x && a.y >= b.y;

    public readonly Vector2 ToVector2() => new((float)x, (float)y);

    public readonly bool Equals(FVector2 other) => this == other;

    public override readonly bool Equals(object? obj) => obj is FVector2 other && this == other;

    public override readonly int GetHashCode() => x.RawValue ^ y.RawValue;

    public override readonly string ToString() => $"({x}, {y})";
}
