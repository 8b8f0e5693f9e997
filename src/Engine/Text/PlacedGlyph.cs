using System.Numerics;
using Tu.Engine.Rendering;

namespace Tu.Engine.Text;

/// <summary>
/// Where one character of the laid-out string is drawn, in pixels from the text box's top-left corner (y down). Tags,
/// line breaks, blanks and characters no face has get a zero-size quad at the pen. <see cref="Skew"/> is how far the top
/// edge leans right (italics). A quad placeholder has no page and a transparent colour. <see cref="Pen"/> is where the
/// character starts on its line and <see cref="Advance"/> how far it moves the pen (carets stand between characters).
/// </summary>
public readonly record struct PlacedGlyph(Vector2 TopLeft, Vector2 Size, Vector2 UvMin, Vector2 UvMax, Texture? Page, Color32 Color, float Skew, GlyphKind Kind, float Pen, float Advance)
{
    public bool IsEmpty => Size.X <= 0f || Size.Y <= 0f;
}

/// <summary>What a character of the laid-out string is.</summary>
public enum GlyphKind
{
    /// <summary>A character drawn from a font (a blank one included).</summary>
    Glyph,

    /// <summary>Part of a rich-text tag.</summary>
    Tag,

    LineBreak,

    /// <summary>The first character of a quad tag: the quad's place.</summary>
    Placeholder,

    /// <summary>A control character, a character no face has, or the second half of a surrogate pair.</summary>
    Skipped,
}
