namespace Tu.Engine.UI;

/// <summary>Motion helpers of the scroll pane.</summary>
internal static class ScrollMath
{
    /// <summary>How far content pulled <paramref name="overStretch"/> past an edge shows: less and less as it goes further.</summary>
    public static float RubberDelta(float overStretch, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - (1f / ((MathF.Abs(overStretch) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretch);
}
