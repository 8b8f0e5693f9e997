namespace Tu.Engine.Animation;

/// <summary>
/// One key of a <see cref="Curve"/>: a value at a time, with the slope arriving at it (<paramref name="InSlope"/>)
/// and the slope leaving it (<paramref name="OutSlope"/>), both in value units per second. An infinite slope
/// makes the segment it bounds a step that holds the earlier key's value.
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InSlope, float OutSlope)
{
    /// <summary>A key with both slopes zero.</summary>
    public static CurveKey Flat(float time, float value) => new(time, value, 0f, 0f);
}
