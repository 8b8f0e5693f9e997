using System.Buffers;
using System.Numerics;
using Tu.Engine.Physics;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;

namespace Tu.Helper;

/// <summary>
/// Geometry tests and placements for game logic, in single precision. The XZ plane is the ground
/// of a 3D scene (y ignored); angles are in degrees.
/// </summary>
public static class MathHelper
{
    private const float Deg2Rad = 0.017453292f;
    private const float Rad2Deg = 57.29578f;
    private const float NormalizeEpsilon = 1e-5f;
    private const float AngleEpsilon = 1e-15f;

    /// <summary><paramref name="min"/> when below it, else <paramref name="max"/> when above it, else <paramref name="val"/>.</summary>
    public static float BeteenTwoNum(float val, float min, float max) => val < min ? min : val > max ? max : val;

    public static int BeteenTwoNum(int val, int min, int max) => val < min ? min : val > max ? max : val;

    /// <summary>Where the line through <paramref name="point"/> along <paramref name="direct"/> meets the plane; non-finite when they are parallel.</summary>
    public static Vector3 GetIntersectWithLineAndPlane(Vector3 point, Vector3 direct, Vector3 planeNormal, Vector3 planePoint)
    {
        Vector3 n = Normalized(direct);
        float d = Vector3.Dot(planePoint - point, planeNormal) / Vector3.Dot(n, planeNormal);
        return point + (n * d);
    }

    /// <summary>True when <paramref name="p"/> is strictly inside the quad a-b-c-d (corners in outline order); an edge is outside.</summary>
    public static bool IsPointInQuad(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Vector3 v1 = Vector3.Cross(a - p, b - a);
        Vector3 v2 = Vector3.Cross(b - p, c - b);
        Vector3 v3 = Vector3.Cross(c - p, d - c);
        Vector3 v4 = Vector3.Cross(d - p, a - d);
        return Vector3.Dot(v1, v2) > 0 && Vector3.Dot(v1, v3) > 0 && Vector3.Dot(v1, v4) > 0
            && Vector3.Dot(v2, v3) > 0 && Vector3.Dot(v2, v4) > 0 && Vector3.Dot(v3, v4) > 0;
    }

    /// <summary>
    /// Whether <paramref name="pt"/> lies, on the XZ plane, in the sector of <paramref name="radius"/> and full
    /// <paramref name="angle"/> opening from the transform's position along its forward; the position itself is inside.
    /// </summary>
    public static bool IsInFowardSectorArea(Transform transform, float radius, float angle, Vector3 pt)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Vector3 position = transform.Position;
        Vector3 forward = transform.Forward;
        return IsInFowardSectorArea2D(Ground(position), Ground(forward), radius, angle, Ground(pt));
    }

    /// <summary>
    /// Whether <paramref name="pt"/> lies in the sector of <paramref name="radius"/> and full
    /// <paramref name="angle"/> opening from <paramref name="pos"/> along <paramref name="forward"/>
    /// (not normalised); <paramref name="pos"/> itself is inside.
    /// </summary>
    public static bool IsInFowardSectorArea2D(Vector2 pos, Vector2 forward, float radius, float angle, Vector2 pt)
    {
        Vector2 b = pos + (forward * radius);
        float ap2 = Vector2.DistanceSquared(pos, pt);
        if (ap2 > radius * radius)
        {
            return false;
        }

        if (ap2 == 0)
        {
            return true;
        }

        float ab2 = Vector2.DistanceSquared(pos, b);
        float bp2 = Vector2.DistanceSquared(b, pt);
        float cos = (ap2 + ab2 - bp2) / (2 * MathF.Sqrt(ap2) * MathF.Sqrt(ab2));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * Rad2Deg <= angle / 2;
    }

    /// <summary>Whether <paramref name="point"/> lies in the sector at <paramref name="center"/> opening <paramref name="angle"/> around <paramref name="direction"/>.</summary>
    public static bool IsPointInSector2D(Vector2 center, float radius, float angle, Vector2 direction, Vector2 point)
    {
        Vector2 dir = Normalized(direction);
        Vector2 offset = point - center;
        float sqrDistance = offset.LengthSquared();
        if (sqrDistance > radius * radius)
        {
            return false;
        }

        if (sqrDistance < float.Epsilon)
        {
            return true;
        }

        return Angle(dir, offset) <= angle / 2;
    }

    /// <summary>
    /// Whether <paramref name="pt"/> lies, on the XZ plane, in the rectangle of <paramref name="length"/> ahead of the
    /// transform's position along its forward and <paramref name="width"/> across.
    /// </summary>
    public static bool IsInFowardRectArea(Transform transform, float length, float width, Vector3 pt)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Vector2 a = Ground(transform.Position);
        Vector2 b = a + (Ground(transform.Forward) * length);
        Vector2 p = Ground(pt);
        Vector2 foot;
        if (a.X == b.X)
        {
            foot = new Vector2(a.X, p.Y);
        }
        else if (a.Y == b.Y)
        {
            foot = new Vector2(p.X, a.Y);
        }
        else
        {
            Vector2 ab = b - a;
            foot = a + (ab * (Vector2.Dot(p - a, ab) / ab.LengthSquared()));
        }

        float ab2 = Vector2.DistanceSquared(a, b);
        float halfWidth = width / 2;
        return Vector2.DistanceSquared(p, foot) <= halfWidth * halfWidth
            && Vector2.DistanceSquared(a, foot) <= ab2
            && Vector2.DistanceSquared(b, foot) <= ab2;
    }

    /// <summary>
    /// Whether <paramref name="pt"/> lies in the rectangle of <paramref name="length"/> ahead of
    /// <paramref name="pos"/> along <paramref name="forward"/> and <paramref name="width"/> across.
    /// </summary>
    public static bool IsInFowardRectArea2D(Vector2 pos, Vector2 forward, float length, float width, Vector2 pt)
    {
        Vector2 f = Normalized(forward);
        Vector2 v = pt - pos;
        float c = Vector2.Dot(v, f);
        return c >= 0 && c <= length && MathF.Abs((v.Y * f.X) - (v.X * f.Y)) <= width / 2;
    }

    /// <summary><paramref name="dir"/> turned about the y axis by <paramref name="angle"/>: (x cos − z sin, 0, x sin + z cos).</summary>
    public static Vector3 RotationDirByAngle(float angle, Vector3 dir)
    {
        float rad = angle * Deg2Rad;
        float cos = MathF.Cos(rad);
        float sin = MathF.Sin(rad);
        return new Vector3((dir.X * cos) - (dir.Z * sin), 0, (dir.X * sin) + (dir.Z * cos));
    }

    /// <summary>The cosine of the angle between <paramref name="a"/> and <paramref name="b"/> on the XZ plane.</summary>
    public static float CosineLaw(Vector3 a, Vector3 b)
    {
        float lengthA = MathF.Sqrt((a.X * a.X) + (a.Z * a.Z));
        float lengthB = MathF.Sqrt((b.X * b.X) + (b.Z * b.Z));
        return ((a.X * b.X) + (a.Z * b.Z)) / (lengthA * lengthB);
    }

    /// <summary>
    /// A point <paramref name="raduis"/> from the target: its forward turned about y by a whole angle 0..359 of
    /// the engine's random source.
    /// </summary>
    public static Vector3 GetObjRoundRandPoint(Transform target, float raduis)
    {
        ArgumentNullException.ThrowIfNull(target);
        int angle = EngineRandom.Range(0, 360);
        return target.Position + (Normalized(RotationDirByAngle(angle, target.Forward)) * raduis);
    }

    /// <summary>
    /// A point between <paramref name="minRaduis"/> and <paramref name="maxRaduis"/> (steps of 0.0001) from the
    /// target, its forward turned about y by a whole angle 0..359; two draws from <paramref name="randomInfo"/> or,
    /// when none, <see cref="RandomGenerator.Get"/>.
    /// </summary>
    public static Vector3 GetObjCircularRoundRand(Transform target, float minRaduis, float maxRaduis, RandomInfo? randomInfo = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        RandomInfo random = randomInfo ?? RandomGenerator.Get();
        int angle = random.RandomNumber(0, 360);
        float distance = (random.RandomNumber(0, (int)((maxRaduis - minRaduis) * 10000)) * 0.0001f) + minRaduis;
        return target.Position + (Normalized(RotationDirByAngle(angle, target.Forward)) * distance);
    }

    /// <summary>
    /// A point <paramref name="raduis"/> from <paramref name="target"/> towards <paramref name="self"/>, turned about
    /// y by a whole angle from −(<paramref name="angle"/> / 2) up to but not including <paramref name="angle"/> / 2
    /// of the engine's random source.
    /// </summary>
    public static Vector3 GetObjFowardRoundRandPoint(Transform target, Transform self, float raduis, int angle = 90)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(self);
        int half = angle / 2;
        int turn = EngineRandom.Range(-half, half);
        Vector3 toSelf = self.Position - target.Position;
        return target.Position + (Normalized(RotationDirByAngle(turn, toSelf)) * raduis);
    }

    /// <summary><paramref name="source"/> rotated by <paramref name="angle"/> about <paramref name="axis"/>; unchanged for a zero axis.</summary>
    public static Vector3 Roate(Vector3 source, Vector3 axis, float angle)
    {
        float axisLength = axis.Length();
        if (axisLength <= NormalizeEpsilon)
        {
            return source;
        }

        Quaternion rotation = Quaternion.CreateFromAxisAngle(axis / axisLength, angle * Deg2Rad);
        return Vector3.Transform(source, rotation);
    }

    /// <summary>(cos <paramref name="angle"/>, sin <paramref name="angle"/>); <paramref name="source"/> is not used.</summary>
    public static Vector2 AngleToDirection2d(Vector3 source, float angle)
    {
        float rad = angle * Deg2Rad;
        return new Vector2(MathF.Cos(rad), MathF.Sin(rad));
    }

    /// <summary>
    /// Of the 3D colliders on the layers of <paramref name="mask"/> that the sphere at <paramref name="center"/>
    /// touches, the one whose object is nearest to <paramref name="center"/> (the first of equals); null when none.
    /// </summary>
    public static Collider3D? GetNearestUnit(Vector3 center, float radius, int mask)
    {
        int size = 64;
        while (true)
        {
            Collider3D[] found = ArrayPool<Collider3D>.Shared.Rent(size);
            try
            {
                int count = Physics3D.OverlapSphere(center, radius, found, mask);
                if (count < found.Length)
                {
                    return Nearest(found.AsSpan(0, count), center);
                }

                size = found.Length * 2;
            }
            finally
            {
                ArrayPool<Collider3D>.Shared.Return(found, clearArray: true);
            }
        }
    }

    /// <summary>Turns the transform to face <paramref name="dir"/> in the xy plane: a rotation about z by atan2(dir.y, dir.x).</summary>
    public static void RoateByDir2D(Transform transform, Vector3 dir)
    {
        ArgumentNullException.ThrowIfNull(transform);
        float degrees = MathF.Atan2(dir.Y, dir.X) * Rad2Deg;
        transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Deg2Rad);
    }

    /// <summary>A point uniform over the disc; two draws from <paramref name="randomInfo"/> or, when none, <see cref="RandomGenerator.Get"/>.</summary>
    public static Vector2 GetInCircleRandPoint(Vector2 center, float radius, RandomInfo? randomInfo = null)
    {
        RandomInfo random = randomInfo ?? RandomGenerator.Get();
        float theta = random.RandomNumber(0, 62831) * 0.0001f;
        float r = MathF.Sqrt(random.RandomNumber(0, 10000) * 0.0001f) * radius;
        return center + (new Vector2(MathF.Cos(theta), MathF.Sin(theta)) * r);
    }

    /// <summary>Strictly inside the ellipse in the xy plane.</summary>
    public static bool IsPointInsideEllipse(Vector3 point, Vector3 center, float xRadius, float yRadius)
    {
        float dx = (point.X - center.X) / xRadius;
        float dy = (point.Y - center.Y) / yRadius;
        return (dx * dx) + (dy * dy) < 1;
    }

    private static Vector2 Ground(Vector3 v) => new(v.X, v.Z);

    private static Collider3D? Nearest(ReadOnlySpan<Collider3D> colliders, Vector3 center)
    {
        Collider3D? nearest = null;
        float best = float.PositiveInfinity;
        foreach (Collider3D collider in colliders)
        {
            float distance = Vector3.DistanceSquared(collider.Transform.Position, center);
            if (distance < best)
            {
                best = distance;
                nearest = collider;
            }
        }

        return nearest;
    }

    private static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    private static Vector2 Normalized(Vector2 v)
    {
        float length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector2.Zero;
    }

    /// <summary>Unsigned angle in degrees; 0 when either vector is (nearly) zero.</summary>
    private static float Angle(Vector2 from, Vector2 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < AngleEpsilon)
        {
            return 0;
        }

        float cos = Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * Rad2Deg;
    }
}
