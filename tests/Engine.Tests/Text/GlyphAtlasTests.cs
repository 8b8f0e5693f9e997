/*
 * Tests that GlyphAtlas renders glyphs on first request, caches them by character and size, and
 * packs them into pages. FixedAdvanceFontFace stands in for a font: its boxes have sizes that
 * follow from the pixel size, and its Rendered list shows which requests reached the face.
 */
using Tu.Engine.Rendering;
using Tu.Engine.Text;

namespace Tu.Engine.Tests.Text;

public class GlyphAtlasAddsGlyphsOnDemand
{
    private readonly FixedAdvanceFontFace _face = new("fake", _ => true);

    [Fact]
    public void NewCharactersGrowTheAtlasAndRepeatsAreCached()
    {
        var atlas = new GlyphAtlas("t", 256);
        var a = atlas.GetGlyph(_face, 'a', 20);
        var page = Assert.Single(atlas.Pages);
        var version = page.Version;

        Assert.Equal(a, atlas.GetGlyph(_face, 'a', 20));
        Assert.Equal(1, atlas.GlyphCount);
        // A cache hit must leave the page's version alone; only the new glyph below may raise it.
        Assert.Equal(version, page.Version);

        var b = atlas.GetGlyph(_face, 'b', 20);
        Assert.Equal(2, atlas.GlyphCount);
        Assert.True(page.Version > version);
        Assert.NotEqual(a.UvMin, b.UvMin);
        // Three requests but two renders: the repeated 'a' came from the cache.
        Assert.Equal([('a', 20), ('b', 20)], _face.Rendered);
    }

    [Fact]
    public void SameCharacterAtAnotherSizeIsAnotherGlyph()
    {
        var atlas = new GlyphAtlas("t", 256);
        var small = atlas.GetGlyph(_face, 'a', 20);
        var large = atlas.GetGlyph(_face, 'a', 40);
        Assert.Equal(2, atlas.GlyphCount);
        // The fake box is half the size wide and 75% of it tall, so 20 gives 10×15 and 40 gives
        // 20×30.
        Assert.Equal((10, 15), (small.Width, small.Height));
        Assert.Equal((20, 30), (large.Width, large.Height));
    }

    [Fact]
    public void GlyphPixelsAreWhiteWithCoverageInAlphaAtTheirUv()
    {
        var atlas = new GlyphAtlas("t", 64);
        var g = atlas.GetGlyph(_face, 'x', 16);
        var page = g.Page!;
        // UVs are fractions of the 64-pixel page. Multiples of 1/64 are exact in a float, so the
        // casts lose nothing.
        var x = (int)(g.UvMin.X * 64);
        var y = (int)(g.UvMin.Y * 64);
        Assert.Equal((8, 12), ((int)((g.UvMax.X - g.UvMin.X) * 64), (int)((g.UvMax.Y - g.UvMin.Y) * 64)));
        Assert.Equal(new Color32(255, 255, 255, 255), page.GetPixel(x, y));
        // The last covered pixel of the 8×12 box; one step further on both axes is outside it,
        // still white but with zero alpha.
        Assert.Equal(new Color32(255, 255, 255, 255), page.GetPixel(x + 7, y + 11));
        Assert.Equal(new Color32(255, 255, 255, 0), page.GetPixel(x + 8, y + 12));
        Assert.Equal(TextureFilter.Point, page.Filter);
    }

    [Fact]
    public void BlankGlyphTakesNoSpaceButKeepsItsAdvance()
    {
        var atlas = new GlyphAtlas("t", 64);
        var space = atlas.GetGlyph(_face, ' ', 16);
        Assert.True(space.IsBlank);
        // Half of 16 plus 2.
        Assert.Equal(10f, space.Advance);
        Assert.Empty(atlas.Pages);
    }

    [Fact]
    public void FullPageOpensAnotherAndGlyphsNeverOverlap()
    {
        var atlas = new GlyphAtlas("t", 64);
        var placed = new List<AtlasGlyph>();
        for (var c = 'A'; c < 'A' + 20; c++)
        {
            placed.Add(atlas.GetGlyph(_face, c, 20)); // 10×15 each: 5 per shelf, 3 shelves per page
        }

        Assert.Equal(2, atlas.Pages.Count);
        // Without gaps, 6 × 10 = 60 and 4 × 15 = 60 would both fit in 64, so the 15 depends on
        // spacing between glyphs.
        Assert.Equal(15, placed.Count(g => ReferenceEquals(g.Page, atlas.Pages[0])));
        foreach (var a in placed)
        {
            foreach (var b in placed)
            {
                if (!a.Equals(b) && ReferenceEquals(a.Page, b.Page))
                {
                    // Boxes overlap only if their ranges cross on both axes; the strict
                    // comparisons let edges touch.
                    Assert.False(a.UvMin.X < b.UvMax.X && b.UvMin.X < a.UvMax.X && a.UvMin.Y < b.UvMax.Y && b.UvMin.Y < a.UvMax.Y, $"{a} overlaps {b}");
                }
            }
        }
    }

    [Fact]
    public void GlyphLargerThanAPageIsRejected()
    {
        var atlas = new GlyphAtlas("t", 32);
        // At size 64 the box is 32×48, too tall for a 32-pixel page.
        var e = Assert.Throws<ArgumentException>(() => atlas.GetGlyph(_face, 'W', 64));
        Assert.Contains("U+0057", e.Message, StringComparison.Ordinal);
        Assert.Equal(0, atlas.GlyphCount);
    }
}
