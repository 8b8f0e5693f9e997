using System.Globalization;
using Tu.Engine.Diagnostics;

namespace Tu.Engine.Text;

/// <summary>
/// A font as text components use it: a <see cref="FontChain"/> of faces and the <see cref="GlyphAtlas"/> their glyphs
/// are packed into. <see cref="Default"/> is the font used where none is set; the application sets it at start-up.
/// </summary>
public sealed class Font
{
    /// <summary>Drawn in place of a character that no face has, when some face has it.</summary>
    public const int ReplacementCharacter = 0xFFFD;

    private readonly HashSet<int> _reportedMissing = [];

    public Font(string name, IEnumerable<IFontFace> faces, int atlasPageSize = 1024)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Chain = new FontChain(faces);
        Atlas = new GlyphAtlas(name, atlasPageSize);
    }

    public static Font? Default { get; set; }

    public string Name { get; }

    public FontChain Chain { get; }

    public GlyphAtlas Atlas { get; }

    /// <summary>The glyph of <paramref name="codepoint"/> in <paramref name="face"/> for text of size <paramref name="pixelSize"/>, at the face's size in the chain.</summary>
    public AtlasGlyph GetGlyph(IFontFace face, int codepoint, int pixelSize) => Atlas.GetGlyph(face, codepoint, Chain.SizeFor(face, pixelSize));

    /// <summary>
    /// The face that draws <paramref name="codepoint"/> and the character it draws: the first face that has it, else
    /// the replacement character (the first time a character is missing, a warning is logged), else null.
    /// </summary>
    public (IFontFace Face, int Codepoint)? Resolve(int codepoint)
    {
        var face = Chain.FindFace(codepoint);
        if (face is not null)
        {
            return (face, codepoint);
        }

        if (_reportedMissing.Add(codepoint))
        {
            EngineConsole.Warning($"Font '{Name}' has no glyph for U+{codepoint.ToString("X4", CultureInfo.InvariantCulture)}.");
        }

        var replacement = Chain.FindFace(ReplacementCharacter);
        return replacement is null ? null : (replacement, ReplacementCharacter);
    }
}
