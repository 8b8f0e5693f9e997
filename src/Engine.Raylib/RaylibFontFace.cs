using System.Globalization;
using Raylib_cs;
using Tu.Engine.Text;

namespace Tu.Engine.Raylib;

/// <summary>
/// A TrueType/OpenType face rasterised by Raylib's CPU font functions, one glyph at a time as the atlas asks for it.
/// Coverage, line metrics and advances come from the file's own tables (Raylib reports no advance for glyphs without
/// an outline, such as U+00A0 or U+3000); no window is needed.
/// </summary>
public sealed class RaylibFontFace : IFontFace
{
    private readonly byte[] _data;

    public RaylibFontFace(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        Info = FontFileInfo.Parse(name, data);
        Name = name;
        _data = data;
    }

    public string Name { get; }

    public FontFileInfo Info { get; }

    /// <summary>Reads a .ttf or .otf file; the face is named after the file.</summary>
    public static RaylibFontFace Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new RaylibFontFace(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
    }

    public bool HasGlyph(int codepoint) => Info.HasGlyph(codepoint);

    public float HeightPerEm => (Info.Ascender - Info.Descender) / (float)Info.UnitsPerEm;

    public FontLineMetrics GetLineMetrics(int pixelSize) => Info.GetLineMetrics(pixelSize);

    public unsafe GlyphBitmap RenderGlyph(int codepoint, int pixelSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelSize);
        var ascent = Info.GetLineMetrics(pixelSize).Ascent;
        GlyphInfo* glyphs;
        fixed (byte* data = _data)
        {
            glyphs = Raylib_cs.Raylib.LoadFontData(data, _data.Length, pixelSize, &codepoint, 1, FontType.Default);
        }

        if (glyphs == null)
        {
            throw new InvalidOperationException($"Font '{Name}' could not rasterise U+{codepoint.ToString("X4", CultureInfo.InvariantCulture)} at size {pixelSize.ToString(CultureInfo.InvariantCulture)}.");
        }

        try
        {
            var glyph = glyphs[0];
            var image = glyph.Image;
            var coverage = new byte[image.Data == null ? 0 : image.Width * image.Height];
            if (coverage.Length > 0)
            {
                new ReadOnlySpan<byte>(image.Data, coverage.Length).CopyTo(coverage);
            }

            var width = coverage.Length == 0 ? 0 : image.Width;
            var height = coverage.Length == 0 ? 0 : image.Height;
            return new GlyphBitmap(width, height, glyph.OffsetX, ascent - glyph.OffsetY, Info.GetAdvance(codepoint, pixelSize), coverage);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(glyphs, 1);
        }
    }
}
