using System.Globalization;
using System.Numerics;

namespace Tu.Engine.Core;

/// <summary>The finite-vector argument check shared by transforms, UI rectangles and physics.</summary>
internal static class VectorChecks
{
    public static Vector2 Finite(Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentException("Vector must have finite components; got " + Text(value) + ".", name);
        }

        return value;
    }

    public static Vector3 Finite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentException("Vector must have finite components; got " + value.ToString(null, CultureInfo.InvariantCulture) + ".", name);
        }

        return value;
    }

    /// <summary>The vector as "&lt;x, y&gt;" in the invariant culture.</summary>
    public static string Text(Vector2 value) => value.ToString(null, CultureInfo.InvariantCulture);
}
