namespace Tu.Engine.Animation;

/// <summary>One animated component of a clip: the <paramref name="Component"/>-th component (0..3) of
/// <paramref name="Property"/> on the object at <paramref name="Path"/> (empty = the clip player's own object).</summary>
public sealed record ClipCurve(string Path, ClipProperty Property, int Component, Curve Curve);
