using System.Numerics;

namespace Tu.Engine.Animation;

/// <summary>A component whose colour and opacity clips may drive (graphics, canvas groups).</summary>
public interface IClipColorTarget
{
    /// <summary>Writes the channels selected by <paramref name="componentMask"/> (bit 0 = r .. bit 3 = a), each 0..1.</summary>
    void WriteClipColor(Vector4 rgba, int componentMask);

    /// <summary>Writes the opacity, 0..1.</summary>
    void WriteClipAlpha(float alpha);
}
