using System.Numerics;

namespace Tu.Engine.Physics;

/// <summary>Argument checks shared by colliders and queries.</summary>
internal static class PhysicsChecks
{
    public static Vector2 Finite(Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            throw new ArgumentException("Vector must have finite components; got " + Text(value) + ".", name);
        return value;
    }

    public static Vector3 Finite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentException("Vector must have finite components.", name);
        return value;
    }

    public static Vector2 NotNegative(Vector2 value, string name)
    {
        Finite(value, name);
        if (value.X < 0f || value.Y < 0f)
            throw new ArgumentOutOfRangeException(name, Text(value), "Size must not be negative.");
        return value;
    }

    public static float NotNegative(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(name, value, "Value must be a finite number of 0 or more.");
        return value;
    }

    private static string Text(Vector2 value) => value.ToString(null, System.Globalization.CultureInfo.InvariantCulture);
}
