using System.Numerics;
using Tu.Engine.Rendering;

namespace Tu.Engine.Text;

/// <summary>A glyph placed in a <see cref="GlyphAtlas"/> page, or a blank one (a space) that only advances the pen.</summary>
/// <param name="Page">The page texture holding the glyph; null for a blank glyph.</param>
/// <param name="UvMin">Texture coordinate of the glyph's top-left corner.</param>
/// <param name="UvMax">Texture coordinate of the glyph's bottom-right corner.</param>
/// <param name="Width">Bitmap width in pixels.</param>
/// <param name="Height">Bitmap height in pixels.</param>
/// <param name="OffsetX">From the pen right to the bitmap's left edge.</param>
/// <param name="BearingY">From the baseline up to the bitmap's top edge.</param>
/// <param name="Advance">How far the pen moves right.</param>
public readonly record struct AtlasGlyph(Texture? Page, Vector2 UvMin, Vector2 UvMax, int Width, int Height, int OffsetX, int BearingY, float Advance)
{
    public bool IsBlank => Page is null;
}
