using System.Numerics;
using Tu.Engine.Core;

namespace Tu.Engine.Physics;

/// <summary>Argument checks shared by colliders and queries.</summary>
internal static class PhysicsChecks
{
    public static Vector2 NotNegative(Vector2 value, string name)
    {
        VectorChecks.Finite(value, name);
        if (value.X < 0f || value.Y < 0f)
        {
            throw new ArgumentOutOfRangeException(name, VectorChecks.Text(value), "Size must not be negative.");
        }

        return value;
    }

    public static float NotNegative(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, "Value must be a finite number of 0 or more.");
        }

        return value;
    }
}
