using System.Numerics;

namespace Tu.Engine.Physics;

/// <summary>
/// One hit of a 2D line or circle cast. <see cref="Point"/> is where the cast touches the collider,
/// <see cref="Normal"/> the collider's surface normal there (unit length, facing the cast),
/// <see cref="Distance"/> how far the cast travelled to reach it and <see cref="Fraction"/> that distance as a
/// part of the cast's length. <see cref="Centroid"/> is the cast's origin moved to the hit (the circle's centre
/// for circle casts, the point for line casts). A cast that starts overlapping a collider hits it at distance 0
/// with the normal opposite to the cast's direction. The default value (no collider, all zeros) means no hit.
/// </summary>
public readonly record struct CastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction, Vector2 Centroid);
