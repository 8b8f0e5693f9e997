namespace Tu.Engine.Tweens;

/// <summary>
/// Shapes of a tween's progress. "In" starts slowly, "Out" ends slowly, "InOut" does both halves.
/// Every shape is 0 at the start and 1 at the end; back and elastic shapes overshoot in between.
/// </summary>
public enum Easing
{
    Linear,
    QuadIn,
    QuadOut,
    QuadInOut,
    CubicIn,
    CubicOut,
    CubicInOut,
    SineIn,
    SineOut,
    SineInOut,
    BackIn,
    BackOut,
    BackInOut,
    ElasticIn,
    ElasticOut,
    ElasticInOut,
    BounceIn,
    BounceOut,
    BounceInOut,
}
