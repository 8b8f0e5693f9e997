using System.Numerics;

namespace Tu.Engine.UI;

/// <summary>An axis-aligned box given by its centre and its half size on each axis.</summary>
public readonly record struct UiBounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public Vector3 Size => Extents * 2f;
}
