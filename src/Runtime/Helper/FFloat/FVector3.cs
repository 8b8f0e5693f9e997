/*
 * Spatial vector math on FFloat components: a Vector3 is rounded to four decimals on the way in,
 * and ToVector3 turns the result back into floats. The inward conversion is implicit, yet it
 * throws OverflowException for a component that is NaN or out of range. Arithmetic after that does
 * not throw; it wraps, and division by zero gives 0.
 */
using System.Numerics;

namespace Tu;

/// <summary>3D vector of <see cref="FFloat"/>; every operation is fixed-point and allocates nothing.</summary>
public struct FVector3 : IEquatable<FVector3>
{
    public FFloat x;
    public FFloat y;
    public FFloat z;

    public FVector3(FFloat x, FFloat y, FFloat z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static FVector3 zero => default;

    public static FVector3 one
    {
        get
        {
            // Built from the raw scale, so 1 is exact and no float rounding is involved.
            FFloat unit = FFloat.FromRaw(FFloat.SHIFT_AMOUNT);
            return new FVector3(unit, unit, unit);
        }
    }

    /// <summary>
    /// The sum of the three squares must stay within 214748.3647, or it wraps and the length
    /// derived from it is meaningless.
    /// </summary>
    public readonly FFloat sqrMagnitude => (x * x) + (y * y) + (z * z);

    public readonly FFloat magnitude => FFloat.Sqrt(sqrMagnitude);

    public readonly FVector3 normalized
    {
        get
        {
            FFloat length = magnitude;
            // Quotients are truncated, so the result can be slightly shorter than 1: (1, 2, 2) has
            // length 3 and gives (0.3333, 0.6666, 0.6666).
            return length.RawValue == 0 ? zero : new FVector3(x / length, y / length, z / length);
        }
    }

    public static FVector3 operator +(FVector3 a, FVector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static FVector3 operator -(FVector3 a, FVector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    /// <summary>The dot product.</summary>
    public static FFloat operator *(FVector3 a, FVector3 b) => (a.x * b.x) + (a.y * b.y) + (a.z * b.z);

    public static FVector3 operator *(FVector3 a, FFloat b) => new(a.x * b, a.y * b, a.z * b);

    public static FVector3 operator *(FFloat a, FVector3 b) => new(a * b.x, a * b.y, a * b.z);

    public static FVector3 operator /(FVector3 a, FFloat b) => new(a.x / b, a.y / b, a.z / b);

    public static bool operator ==(FVector3 a, FVector3 b) => a.x == b.x && a.y == b.y && a.z == b.z;

    public static bool operator !=(FVector3 a, FVector3 b) => !(a == b);

    /// <summary>True only when the relation holds for every component.</summary>
    public static bool operator <(FVector3 a, FVector3 b) => a.x < b.x && a.y < b.y && a.z < b.z;

    public static bool operator >(FVector3 a, FVector3 b) => a.x > b.x && a.y > b.y && a.z > b.z;

    /// <summary>
    /// Wider than "&lt; or ==": (1, 2, 3) &lt;= (1, 3, 4) holds although neither of those does.
    /// </summary>
    public static bool operator <=(FVector3 a, FVector3 b) => a.x <= b.x && a.y <= b.y && a.z <= b.z;

    public static bool operator >=(FVector3 a, FVector3 b) => a.x >= b.x && a.y >= b.y && a.z >= b.z;

    /// <summary>Each component through <see cref="FFloat(float)"/>.</summary>
    public static implicit operator FVector3(Vector3 v) => new(v.X, v.Y, v.Z);

    public static explicit operator Vector3(FVector3 v) => v.ToVector3();

    /// <summary>
    /// A float holds 24 significant bits, so components beyond about 1677.7 in size can lose their
    /// last decimals.
    /// </summary>
    public readonly Vector3 ToVector3() => new((float)x, (float)y, (float)z);

    public readonly bool Equals(FVector3 other) => this == other;

    public override readonly bool Equals(object? obj) => obj is FVector3 other && this == other;

    /// <summary>
    /// Agrees with ==, but component order does not count: (1, 2, 3) and (3, 2, 1) share a hash.
    /// </summary>
    public override readonly int GetHashCode() => x.RawValue ^ y.RawValue ^ z.RawValue;

    public override readonly string ToString() => $"({x}, {y}, {z})";
}
