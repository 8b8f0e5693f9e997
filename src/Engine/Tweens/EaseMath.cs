/*
 * Turns a tween's linear progress into eased progress with closed-form curves that hold no state.
 * Apply settles both ends before its switch, so the formulas only see values strictly between 0
 * and 1. Out shapes are largely the In shape flipped, 1 - f(1 - t), and InOut shapes join two
 * half-size pieces at 0.5. The private helpers rely on Apply for that range and check nothing
 * themselves.
 */
namespace Tu.Engine.Tweens;

/// <summary>The easing formulas: progress 0..1 in, shaped progress out (exactly 0 and 1 at the ends).</summary>
public static class EaseMath
{
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// Apply multiplies this by 10t, so the sine completes a full cycle each time t advances by
    /// 0.3.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>The shaped progress of <paramref name="easing"/> at <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Apply(Easing easing, float t)
    {
        // Written as a negation so that NaN, which fails every comparison, also gives 0 and does
        // not reach the formulas.
        if (!(t > 0f))
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        // The ends must be handled above: ElasticIn, for one, would give about -0.0005 at 0. An
        // undefined easing therefore throws only for progress between the ends.
        return easing switch
        {
            Easing.Linear => t,
            Easing.QuadIn => t * t,
            Easing.QuadOut => 1f - ((1f - t) * (1f - t)),
            Easing.QuadInOut => t < 0.5f ? 2f * t * t : 1f - (Square((-2f * t) + 2f) / 2f),
            Easing.CubicIn => t * t * t,
            Easing.CubicOut => 1f - Cube(1f - t),
            Easing.CubicInOut => t < 0.5f ? 4f * t * t * t : 1f - (Cube((-2f * t) + 2f) / 2f),
            Easing.SineIn => 1f - MathF.Cos(t * MathF.PI / 2f),
            Easing.SineOut => MathF.Sin(t * MathF.PI / 2f),
            Easing.SineInOut => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Easing.BackIn => t * t * (((BackOvershoot + 1f) * t) - BackOvershoot),
            Easing.BackOut => 1f - BackInAt(1f - t),
            Easing.BackInOut => t < 0.5f
                ? Square(2f * t) * (((BackInOutOvershoot + 1f) * 2f * t) - BackInOutOvershoot) / 2f
                : ((Square((2f * t) - 2f) * (((BackInOutOvershoot + 1f) * ((t * 2f) - 2f)) + BackInOutOvershoot)) + 2f) / 2f,
            Easing.ElasticIn => -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * ElasticPeriod),
            Easing.ElasticOut => (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ElasticPeriod)) + 1f,
            Easing.ElasticInOut => t < 0.5f
                ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod)) / 2f
                : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod) / 2f) + 1f,
            Easing.BounceIn => 1f - BounceOutAt(1f - t),
            Easing.BounceOut => BounceOutAt(t),
            Easing.BounceInOut => t < 0.5f
                ? (1f - BounceOutAt(1f - (2f * t))) / 2f
                : (1f + BounceOutAt((2f * t) - 1f)) / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(easing), easing, "Unknown easing."),
        };
    }

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;

    /// <summary>
    /// Dips below zero early on: at 0.5 it gives 0.25 * (1.35079 - 1.70158), about -0.088, so
    /// BackOut peaks above 1 in the mirrored place.
    /// </summary>
    private static float BackInAt(float t) => t * t * (((BackOvershoot + 1f) * t) - BackOvershoot);

    /// <summary>
    /// Four parabolas with the same steepness meet at height 1. Because n equals d * d, the first
    /// reaches exactly 1 at t = 1 / d, so changing either constant alone breaks the joins.
    /// </summary>
    private static float BounceOutAt(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Shifts t to the arc's lowest point: 0.5 becomes about -0.0455, giving 0.0156 + 0.75
            // = 0.7656.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
