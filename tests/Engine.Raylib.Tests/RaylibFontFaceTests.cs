/*
 * Checks the two bundled fonts, alone and as a chain, against real glyph rasterisation. The first
 * class compares the parsed font tables with Raylib's own output, then looks at single glyphs, at
 * how FontChain picks a face and at the mesh built from mixed text. The second class checks sizes:
 * a chain scales its fallback face so that both faces share one em, although their line heights
 * per em differ. No window is opened here, so the classes are outside the window collection.
 */
using Tu.Engine.Text;

namespace Tu.Engine.Raylib.Tests;

public class BundledFontsCoverChineseAndLatinTogether
{
    /// <summary>
    /// Loaded once and shared by the tests of this class.
    /// </summary>
    private static readonly RaylibFontFace Latin = RaylibFontFace.Load(Path.Combine(RepositoryPaths.Fonts, "DejaVuSans.ttf"));
    private static readonly RaylibFontFace Cjk = RaylibFontFace.Load(Path.Combine(RepositoryPaths.Fonts, "DroidSansFallbackFull.ttf"));

    [Theory]
    [InlineData('A', true, false)]
    [InlineData('·', true, false)]
    [InlineData('你', false, true)]
    [InlineData('，', false, true)]
    [InlineData('擎', false, true)]
    public void CoverageMatchesTheFiles(char c, bool inLatin, bool inCjk)
    {
        Assert.Equal(inLatin, Latin.HasGlyph(c));
        Assert.Equal(inCjk, Cjk.HasGlyph(c));
    }

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DroidSansFallbackFull.ttf")]
    public unsafe void TablesAgreeWithTheRasteriserOnGlyphsAndAdvances(string file)
    {
        var data = File.ReadAllBytes(Path.Combine(RepositoryPaths.Fonts, file));
        var info = FontFileInfo.Parse(file, data);
        // The second argument of Range is a count, so these are U+0020 to U+301F, U+4E00 to U+55FF
        // and U+FF00 to U+FFFF.
        var codepoints = Enumerable.Range(0x20, 0x3000).Concat(Enumerable.Range(0x4E00, 0x800)).Concat(Enumerable.Range(0xFF00, 0x100)).ToArray();
        const int size = 24;
        Raylib_cs.GlyphInfo* glyphs;
        // The arrays are pinned only for the native call. The glyphs it returns live in native
        // memory, which the finally block must release with the same count.
        fixed (byte* d = data)
        fixed (int* c = codepoints)
        {
            glyphs = Raylib_cs.Raylib.LoadFontData(d, data.Length, size, c, codepoints.Length, Raylib_cs.FontType.Default);
        }

        try
        {
            var drawn = 0;
            for (var i = 0; i < codepoints.Length; i++)
            {
                // the rasteriser draws only what the tables have; where it reports an advance, the tables give the same
                var hasOutline = glyphs[i].Image.Width > 0 && codepoints[i] != ' ';
                Assert.False(hasOutline && !info.HasGlyph(codepoints[i]), $"U+{codepoints[i]:X4} drawn but not in the tables");
                if (glyphs[i].AdvanceX > 0)
                {
                    Assert.Equal(glyphs[i].AdvanceX, info.GetAdvance(codepoints[i], size));
                }

                drawn += hasOutline ? 1 : 0;
            }
            // Guards against a pass without substance: if the rasteriser drew next to nothing, the
            // comparisons above would hold anyway.
            Assert.True(drawn > 1000, $"only {drawn} glyphs drawn");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    [Fact]
    public void SpacesWithoutAnOutlineStillAdvance()
    {
        // A size of 32 covers the height from ascender to descender, so the em in pixels is
        // smaller or larger by the ratio of the two. The cast drops the fraction, as the expected
        // advance does.
        var em = (int)(Latin.Info.UnitsPerEm * 32f / (Latin.Info.Ascender - Latin.Info.Descender));
        var noBreak = Latin.RenderGlyph(0x00A0, 32);
        Assert.True(noBreak.IsBlank);
        Assert.Equal(Latin.RenderGlyph(' ', 32).Advance, noBreak.Advance);
        // U+2003 is the em space, which is one em wide by definition.
        Assert.Equal(em, Latin.RenderGlyph(0x2003, 32).Advance);
        // U+3000, the ideographic space, takes the same width as a Chinese character.
        var ideographic = Cjk.RenderGlyph(0x3000, 32);
        Assert.True(ideographic.IsBlank);
        Assert.Equal(Cjk.RenderGlyph('你', 32).Advance, ideographic.Advance);
    }

    [Fact]
    public void ChainDrawsEveryCharacterOfAMixedLineWithoutReplacement()
    {
        var chain = new FontChain([Latin, Cjk]);
        foreach (var rune in "你好，世界 Tu 引擎 ······ 0123 ABC xyz".EnumerateRunes())
        {
            Assert.True(chain.FindFace(rune.Value) is not null, $"U+{rune.Value:X4} has no face");
        }

        // Latin comes first in the chain and has the letter; 引 is missing there, so the search
        // goes on to the second face.
        Assert.Same(Latin, chain.FindFace('T'));
        Assert.Same(Cjk, chain.FindFace('引'));
    }

    [Fact]
    public void ChineseGlyphIsRasterisedAboveTheBaseline()
    {
        var metrics = Cjk.GetLineMetrics(32);
        var glyph = Cjk.RenderGlyph('你', 32);
        Assert.False(glyph.IsBlank);
        Assert.InRange(glyph.Width, 16, 32);
        Assert.InRange(glyph.Height, 16, 32);
        // BearingY is the distance from the baseline up to the top of the bitmap, so the lower
        // bound lets the glyph reach at most 8 pixels below the baseline.
        Assert.InRange(glyph.BearingY, glyph.Height - 8, metrics.Ascent);
        Assert.InRange(glyph.Advance, 24, 34);
    }

    [Fact]
    public void LatinCapitalSitsOnTheBaseline()
    {
        var glyph = Latin.RenderGlyph('H', 40);
        // A bearing equal to the height puts the bottom edge on the baseline; one pixel either way
        // is left for rounding.
        Assert.InRange(glyph.BearingY - glyph.Height, -1, 1);
        Assert.Contains(glyph.Coverage, b => b == 255);
    }

    [Fact]
    public void SpaceIsBlankWithAnAdvance()
    {
        var glyph = Latin.RenderGlyph(' ', 32);
        Assert.True(glyph.IsBlank);
        Assert.True(glyph.Advance > 0);
    }

    [Fact]
    public void MixedTextBuildsAMeshWithOneQuadPerVisibleCharacter()
    {
        var font = new Font("bundled", [Latin, Cjk]);
        var mesh = new TextMesh();
        TextMesher.Build(mesh, font, "你好，世界 Tu 引擎", 48, Rendering.Color32.White);
        // Five quads for 你好，世界, two for Tu and two for 引擎; the two spaces are blank and add none.
        Assert.Equal(9, mesh.QuadCount);
        Assert.Equal(1, mesh.LineCount);
        Assert.Equal(font.Chain.GetLineMetrics(48).LineHeight, mesh.Size.Y);
        Assert.Single(font.Atlas.Pages);
    }
}

/// <summary>Chinese from the fallback face stands the size of the Latin words beside it: both drawn at one em.</summary>
public class MixedScriptsStandOneSize
{
    private static readonly RaylibFontFace Latin = RaylibFontFace.Load(Path.Combine(RepositoryPaths.Fonts, "DejaVuSans.ttf"));
    private static readonly RaylibFontFace Cjk = RaylibFontFace.Load(Path.Combine(RepositoryPaths.Fonts, "DroidSansFallbackFull.ttf"));

    [Theory]
    [InlineData(12)]
    [InlineData(16)]
    [InlineData(26)]
    [InlineData(40)]
    [InlineData(64)]
    public void TheFallbackFaceIsDrawnAtTheFirstFacesEm(int size)
    {
        var font = new Font("mixed", [Latin, Cjk]);
        // The first face sets the em, so it is drawn at exactly the size asked for.
        Assert.Equal(size, font.Chain.SizeFor(Latin, size));
        // A size is a line height in pixels, so dividing it by the face's height per em gives the
        // em in pixels.
        var latinEm = size / Latin.HeightPerEm;
        var cjkEm = font.Chain.SizeFor(Cjk, size) / Cjk.HeightPerEm;
        // whole-pixel sizes: within half a pixel of the fallback's size, so well under a pixel of em
        Assert.InRange(cjkEm, latinEm - (0.5f / Cjk.HeightPerEm), latinEm + (0.5f / Cjk.HeightPerEm));
    }

    [Fact]
    public void At26PixelsAChineseBoxStandsAsTallAsItsEmAsksBesideTheLatinCapitals()
    {
        var font = new Font("mixed", [Latin, Cjk]);
        var cap = font.GetGlyph(Latin, 'H', 26);
        var box = font.GetGlyph(Cjk, '国', 26);
        var drawnAlone = Cjk.RenderGlyph('国', 26);

        // DejaVu's capitals are 0.73 em, the fallback's boxes about 0.9 em: at a 22.3-pixel em, 16 and 20 pixels.
        Assert.InRange(cap.Height, 16, 17);
        Assert.InRange(box.Height, 19, 21);
        // Alone, the fallback fits its whole line height into 26 pixels, which makes its em
        // smaller; the chain must enlarge it visibly.
        Assert.True(box.Height >= drawnAlone.Height + 2, $"drawn at its own size 26 the box is {drawnAlone.Height} pixels, in the chain {box.Height}");
        // With the expected 20 and 16 pixels the ratio is 1.25.
        Assert.InRange(box.Height / (float)cap.Height, 1.15f, 1.3f);
    }
}
