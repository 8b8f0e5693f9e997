namespace Tu.Engine.Animation;

/// <summary>The properties a clip can animate; each has up to four components (x, y, z, w or r, g, b, a).</summary>
public enum ClipProperty
{
    /// <summary>Local position (x, y, z).</summary>
    Position,

    /// <summary>Local scale (x, y, z).</summary>
    Scale,

    /// <summary>Local rotation as Euler angles in degrees (x, y, z).</summary>
    Rotation,

    /// <summary>Colour, each channel 0..1 (r, g, b, a).</summary>
    Color,

    /// <summary>Opacity 0..1 (component 0).</summary>
    Alpha,

    /// <summary>Active flag (component 0): active when the value is above one half.</summary>
    Active,
}
