/*
 * Tests FontFileInfo on fonts that SfntBuilder assembles in memory, so the expected glyphs,
 * metrics and advances can be worked out from the numbers passed in. One shared format 4 font
 * serves the character mapping and advance tests, while format 12 fonts are built inside the tests
 * that need them. Damaged inputs come from bad builder arguments or from overwriting bytes at
 * computed offsets in a good file, and have to end in InvalidDataException carrying the font's
 * name.
 */
using System.Buffers.Binary;
using Tu.Engine.Text;

namespace Tu.Engine.Tests.Text;

public class FontFileInfoReadsGlyphsAndMetrics
{
    /// <summary>
    /// The three segments cover a plain delta, a glyph array with holes, and a negative delta.
    /// Deltas add modulo 65536: 0x41 + 5 = 0x46, and 0x101 - 0x100 = 1.
    /// </summary>
    private static readonly FontFileInfo Format4 = FontFileInfo.Parse("t", SfntBuilder.Font(SfntBuilder.Format4(
        (0x41, 0x43, 5, null),                             // A..C → glyphs 0x46..0x48
        (0x61, 0x64, 0, [7, 0, 9, 0]),                     // a and c have glyphs, b and d do not
        (0x100, 0x101, unchecked((short)-0x100), null)))); // U+0100 maps to glyph 0, U+0101 to 1

    [Theory]
    [InlineData('A', 0x46)]
    [InlineData('C', 0x48)]
    [InlineData('a', 7)]
    [InlineData('c', 9)]
    [InlineData(0x101, 1)]
    [InlineData('@', 0)]
    [InlineData('D', 0)]
    [InlineData('b', 0)]
    [InlineData('d', 0)]
    [InlineData(0x100, 0)]
    [InlineData(0xFFFF, 0)]
    [InlineData(0x1F600, 0)]
    [InlineData(-1, 0)]
    public void Format4MapsThroughDeltasAndGlyphArrays(int codepoint, int glyph)
    {
        // Glyph 0 means missing, so HasGlyph has to be false exactly where the index is 0. U+FFFF
        // lands there through the closing segment, whose delta of 1 wraps 0xFFFF to 0; -1 and
        // values above 0xFFFF must also give 0, not throw.
        Assert.Equal(glyph, Format4.GetGlyphIndex(codepoint));
        Assert.Equal(glyph != 0, Format4.HasGlyph(codepoint));
    }

    [Theory]
    [InlineData(0x20, 0)]
    [InlineData(0x21, 1)]
    [InlineData(0x7E, 94)]
    [InlineData(0x7F, 0)]
    [InlineData(0x1F600, 100)]
    [InlineData(0x1F64F, 179)]
    [InlineData(0x1F650, 0)]
    public void Format12CoversCharactersBeyondTheBasicPlane(int codepoint, int glyph)
    {
        // A group maps c to its first glyph plus c minus its start: 0x7E gives 0x7E - 0x20 = 94,
        // and 0x1F64F gives 100 + 0x4F = 179. 0x20 is inside a group yet still gets glyph 0.
        var info = FontFileInfo.Parse("t", SfntBuilder.Font(SfntBuilder.Format12((0x20, 0x7E, 0), (0x1F600, 0x1F64F, 100))));
        Assert.Equal(glyph, info.GetGlyphIndex(codepoint));
    }

    [Theory]
    [InlineData(10, 8, 2, 1)]
    [InlineData(32, 25, 7, 3)]
    [InlineData(1, 0, 1, 0)]
    public void LineMetricsScaleAscenderToDescenderToThePixelSize(int size, int ascent, int descent, int gap)
    {
        // The builder's defaults are 800, -200 and 100, so a line is 1000 units. At 32 px the
        // ascent 25.6 is cut to 25 and the descent is 7, keeping their sum at 32; the gap 3.2
        // becomes 3.
        var info = FontFileInfo.Parse("t", SfntBuilder.Font(SfntBuilder.Format12()));
        Assert.Equal(new FontLineMetrics(ascent, descent, gap), info.GetLineMetrics(size));
    }

    [Theory]
    [InlineData(0x101, 100, 51)] // glyph 1: 510 units of a 1000-unit line at 100 px
    [InlineData('a', 100, 57)]  // glyph 7, the last metric entry: 570
    [InlineData('c', 100, 57)]  // glyph 9 repeats the last entry
    [InlineData('b', 100, 50)]  // the missing glyph 0: 500
    [InlineData('a', 33, 18)]   // 570 × 0.033 = 18.81, truncated
    public void AdvancesComeFromTheHorizontalMetrics(int codepoint, int size, int advance) =>
        Assert.Equal(advance, Format4.GetAdvance(codepoint, size));

    [Fact]
    public void CollectionsAreRejectedByName()
    {
        // Only the version field differs from a valid font; the message has to mention .ttc so
        // that the reader learns which kind of file was refused.
        var e = Assert.Throws<InvalidDataException>(() => FontFileInfo.Parse("noto", SfntBuilder.Font(SfntBuilder.Format12(), version: 0x74746366)));
        Assert.Contains(".ttc", e.Message, StringComparison.Ordinal);
    }

    public static TheoryData<string, byte[]> Broken()
    {
        // The valid base file; the patched cases clone it, so a case differs from a good font in a
        // single field.
        var good = SfntBuilder.Font(SfntBuilder.Format12((0x41, 0x5A, 1)));
        // Offset 88: a 12-byte file header, four 16-byte table records, then 12 bytes of cmap
        // header. It holds because SfntBuilder.Font writes four tables with cmap first.
        var cmapSubtable = 12 + (16 * 4) + 12;
        var hugeGroups = (byte[])good.Clone();
        // The group count sits 12 bytes into a format 12 subtable; its largest value also tests
        // size arithmetic that could overflow.
        BinaryPrimitives.WriteUInt32BigEndian(hugeGroups.AsSpan(cmapSubtable + 12), uint.MaxValue);
        var tableTooLong = (byte[])good.Clone();
        // The first record starts at 12 and keeps its length 12 bytes in, so this stretches cmap
        // far past the end of the file.
        BinaryPrimitives.WriteUInt32BigEndian(tableTooLong.AsSpan(12 + 12), 1_000_000);
        var glyphArrayOutside = SfntBuilder.Font(SfntBuilder.Format4((0x61, 0x62, 0, [1, 2])));
        // The one segment given plus the closing 0xFFFF segment that Format4 appends.
        var segments = 2;
        // The range offsets follow 14 header bytes, the end codes, 2 bytes of padding, the start
        // codes and the deltas: 16 + 6 × 2 = 28 bytes into the subtable.
        var rangeOffsetOfFirst = cmapSubtable + 16 + (6 * segments);
        BinaryPrimitives.WriteUInt16BigEndian(glyphArrayOutside.AsSpan(rangeOffsetOfFirst), 60000);
        return new()
        {
            { "cut short", good[..40] },
            { "empty", [] },
            { "no hhea", SfntBuilder.Tables(0x00010000, ("head", new byte[54])) },
            { "format 2", SfntBuilder.Font([0, 2, 0, 0, 0, 0]) },
            { "group count past the end", hugeGroups },
            { "unsorted groups", SfntBuilder.Font(SfntBuilder.Format12((0x50, 0x60, 1), (0x40, 0x45, 1))) },
            { "table past the end", tableTooLong },
            { "zero line height", SfntBuilder.Font(SfntBuilder.Format12(), ascender: 0, descender: 0) },
            { "no horizontal metrics", SfntBuilder.Font(SfntBuilder.Format12(), metrics: 0) },
            { "unsorted segments", SfntBuilder.Font(SfntBuilder.Format4((0x50, 0x60, 0, null), (0x40, 0x45, 0, null))) },
            { "glyph array outside the file", glyphArrayOutside },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void DamagedFilesGiveAClearError(string what, byte[] data)
    {
        // Assert.Throws wants this exact type, so an index or overflow exception escaping from the
        // parser fails the case.
        var e = Assert.Throws<InvalidDataException>(() => FontFileInfo.Parse("bad", data));
        Assert.StartsWith("Font 'bad'", e.Message, StringComparison.Ordinal);
        Assert.NotNull(what);
    }
}
