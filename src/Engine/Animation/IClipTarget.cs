using System.Numerics;

namespace Tu.Engine.Animation;

/// <summary>
/// What a clip animates: an object that can find its descendants by path and write a property.
/// Scene objects implement it through an adapter; tests use a plain recording object.
/// </summary>
public interface IClipTarget
{
    /// <summary>
    /// The descendant at <paramref name="path"/>, child names joined by '/', or null when there is none.
    /// The empty path is the target itself.
    /// </summary>
    IClipTarget? Find(string path);

    /// <summary>
    /// Writes the components of <paramref name="property"/> selected by <paramref name="componentMask"/>
    /// (bit 0 = x or r, bit 3 = w or a) from <paramref name="value"/>, keeping the other components.
    /// </summary>
    void Write(ClipProperty property, Vector4 value, int componentMask);
}
