/*
 * Pins the shape of the easing curves by calling EaseMath.Apply with fixed progress values. One
 * theory runs over the whole Easing enum and fixes the ends, while the others compare chosen
 * members with known points. Tweens rely on the exact ends to land on their targets without
 * rounding error.
 */
using Tu.Engine.Tweens;

namespace Tu.Engine.Tests.Tweens;

public class EasingShapeTests
{
    /// <summary>
    /// Reads the enum at run time, so a newly added member is tested without editing a list.
    /// </summary>
    public static TheoryData<Easing> AllEasings()
    {
        var data = new TheoryData<Easing>();
        foreach (var easing in Enum.GetValues<Easing>())
        {
            data.Add(easing);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEasings))]
    public void EveryEasingStartsAtZeroAndEndsAtOneExactly(Easing easing)
    {
        Assert.Equal(0f, EaseMath.Apply(easing, 0f));
        Assert.Equal(1f, EaseMath.Apply(easing, 1f));
        // Progress outside 0 to 1 is clamped, so -0.5 gives 0 and 2 gives 1.
        Assert.Equal(0f, EaseMath.Apply(easing, -0.5f));
        Assert.Equal(1f, EaseMath.Apply(easing, 2f));
    }

    [Theory]
    [InlineData(Easing.Linear)]
    [InlineData(Easing.QuadInOut)]
    [InlineData(Easing.CubicInOut)]
    [InlineData(Easing.SineInOut)]
    [InlineData(Easing.BackInOut)]
    [InlineData(Easing.ElasticInOut)]
    [InlineData(Easing.BounceInOut)]
    public void SymmetricEasingsPassTheMiddleAtOneHalf(Easing easing)
        => Assert.Equal(0.5f, EaseMath.Apply(easing, 0.5f), 5);

    /// <summary>
    /// In and Out rows mirror each other as In(t) = 1 - Out(1 - t): BounceOut gives 0.765625 at
    /// 0.5, so BounceIn gives 0.234375. CubicInOut at 0.75 is 1 - 4 * 0.25^3 = 0.9375.
    /// </summary>
    [Theory]
    [InlineData(Easing.Linear, 0.25f, 0.25f)]
    [InlineData(Easing.QuadIn, 0.5f, 0.25f)]
    [InlineData(Easing.QuadOut, 0.5f, 0.75f)]
    [InlineData(Easing.QuadInOut, 0.25f, 0.125f)]
    [InlineData(Easing.CubicIn, 0.5f, 0.125f)]
    [InlineData(Easing.CubicOut, 0.5f, 0.875f)]
    [InlineData(Easing.CubicInOut, 0.75f, 0.9375f)]
    [InlineData(Easing.SineIn, 0.5f, 0.29289322f)]
    [InlineData(Easing.SineOut, 0.5f, 0.70710677f)]
    [InlineData(Easing.BackIn, 0.5f, -0.0876975f)]
    [InlineData(Easing.BackOut, 0.5f, 1.0876975f)]
    [InlineData(Easing.ElasticOut, 0.5f, 1.015625f)]
    [InlineData(Easing.ElasticIn, 0.5f, -0.015625f)]
    [InlineData(Easing.BounceOut, 0.5f, 0.765625f)]
    [InlineData(Easing.BounceIn, 0.5f, 0.234375f)]
    [InlineData(Easing.BounceOut, 0.25f, 0.47265625f)]
    public void EasingsHitKnownValues(Easing easing, float t, float expected)
        => Assert.Equal(expected, EaseMath.Apply(easing, t), 5);

    [Fact]
    public void BackInDipsBelowZeroAndBackOutOvershootsOne()
    {
        Assert.True(EaseMath.Apply(Easing.BackIn, 0.2f) < 0f);
        Assert.True(EaseMath.Apply(Easing.BackOut, 0.8f) > 1f);
    }
}
