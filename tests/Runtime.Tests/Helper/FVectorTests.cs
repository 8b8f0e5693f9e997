/*
 * Covers FVector2 and FVector3, whose components are FFloat values with four decimals. Expected
 * results are mostly small numbers that the fixed-point form holds exactly, so plain equality can
 * be used. Raw values are compared where the scale itself matters.
 */
using System.Numerics;

namespace Tu.Framework.Tests.Helper;

public sealed class FVectorTests
{
    private static FVector2 V2(float x, float y) => new(x, y);

    private static FVector3 V3(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The order is partial. For (1,3) and (2,3) the y values are equal, so neither &lt; nor &gt;=
    /// holds, and !(a &lt; b) must not be rewritten as a &gt;= b.
    /// </summary>
    [Fact]
    public void OrderingHoldsOnlyWhenEveryComponentAgrees()
    {
        Assert.True(V2(1, 2) < V2(2, 3));
        Assert.False(V2(1, 3) < V2(2, 3));
        Assert.False(V2(1, 3) >= V2(2, 3));
        Assert.True(V2(2, 3) >= V2(2, 3));
        Assert.True(V3(1, 2, 3) < V3(2, 3, 4));
        Assert.False(V3(1, 2, 4) <= V3(2, 3, 3));
        Assert.True(V3(2, 3, 4) > V3(1, 2, 3));
    }

    [Fact]
    public void MagnitudeAndNormalizedUseFixedPoint()
    {
        FVector2 v = V2(3, 4);
        // The squared length 9 + 16 = 25 has the raw value 250000, and its root 5 has 50000.
        Assert.Equal(250000, v.sqrMagnitude.RawValue);
        Assert.Equal(50000, v.magnitude.RawValue);
        Assert.Equal(V2(0.6f, 0.8f), v.normalized);
        Assert.Equal(V3(0, 0.6f, 0.8f), V3(0, 3, 4).normalized);
        // A zero vector has no direction; normalizing it returns zero instead of failing.
        Assert.Equal(FVector2.zero, FVector2.zero.normalized);
        Assert.Equal(FVector3.zero, FVector3.zero.normalized);
    }

    [Fact]
    public void ProductsAreDotAndScale()
    {
        // Vector times vector is the dot product, 1*3 + 2*4 = 11, whereas vector times FFloat
        // scales each component.
        Assert.Equal(11, (int)(float)(V2(1, 2) * V2(3, 4)));
        Assert.Equal(32, (int)(float)(V3(1, 2, 3) * V3(4, 5, 6)));
        Assert.Equal(V2(2, 4), V2(1, 2) * new FFloat(2));
        Assert.Equal(V3(3, 6, 9), new FFloat(3) * V3(1, 2, 3));
        Assert.Equal(V3(0.5f, 1, 1.5f), V3(1, 2, 3) / new FFloat(2));
        Assert.Equal(FVector3.zero, V3(1, 2, 3) / new FFloat(0));
        Assert.Equal(V2(4, 6), V2(1, 2) + V2(3, 4));
        Assert.Equal(V3(-2, -2, -2), V3(1, 2, 3) - V3(3, 4, 5));
    }

    [Fact]
    public void EqualityHashAndConversions()
    {
        Assert.Equal(V2(1, 1), FVector2.one);
        Assert.Equal(V3(1, 1, 1), FVector3.one);
        Assert.True(V2(1, 2) != V2(1, 3));
        Assert.False(V2(1, 2).Equals((object)V3(1, 2, 0)));
        // The hash is the XOR of the raw components, so swapping components gives the same hash.
        Assert.Equal(10000 ^ 20000 ^ 30000, V3(1, 2, 3).GetHashCode());
        Assert.Equal(10000 ^ 20000, V2(1, 2).GetHashCode());
        Assert.Equal(new Vector2(1.5f, -2f), V2(1.5f, -2).ToVector2());
        Assert.Equal(new Vector3(1.5f, -2f, 0.0001f), V3(1.5f, -2, 0.0001f).ToVector3());
        Assert.Equal(new Vector3(1.5f, 0, 3), (Vector3)V3(1.5f, 0, 3));
        // Conversion from an engine vector rounds like FFloat: 0.00025 becomes raw 2 and 0.00035
        // raw 3.
        FVector3 fromEngine = new Vector3(0.00025f, 0.00035f, 1);
        Assert.Equal(new FVector3(FFloat.FromRaw(2), FFloat.FromRaw(3), FFloat.FromRaw(10000)), fromEngine);
    }
}
