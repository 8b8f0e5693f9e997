using System.Buffers.Binary;
using Tu.Engine.Text;

namespace Tu.Engine.Tests.Text;

public class FontFileInfoReadsCoverageAndMetrics
{
    [Fact]
    public void Format4CoverageFollowsDeltasAndGlyphArrays()
    {
        var font = SfntBuilder.Font(SfntBuilder.Format4(
            (0x41, 0x43, 5, null),                       // A..C → glyphs 0x46..0x48
            (0x61, 0x64, 0, [7, 0, 9, 0]),               // a and c have glyphs, b and d do not
            (0x100, 0x101, unchecked((short)-0x100), null))); // U+0100 maps to glyph 0, U+0101 to 1
        var info = FontFileInfo.Parse("t", font);

        int[] present = ['A', 'B', 'C', 'a', 'c', 0x101];
        int[] absent = ['@', 'D', 'b', 'd', 0x100, 0xFFFF, 0x1F600];
        Assert.All(present, c => Assert.True(info.HasGlyph(c), $"U+{c:X4} should be present"));
        Assert.All(absent, c => Assert.False(info.HasGlyph(c), $"U+{c:X4} should be absent"));
        Assert.Equal(present.Length, info.CoveredCount);
    }

    [Fact]
    public void Format12CoversCharactersBeyondTheBasicPlane()
    {
        var info = FontFileInfo.Parse("t", SfntBuilder.Font(SfntBuilder.Format12((0x20, 0x7E, 0), (0x1F600, 0x1F64F, 100))));
        Assert.False(info.HasGlyph(0x20));
        Assert.True(info.HasGlyph(0x21));
        Assert.True(info.HasGlyph(0x7E));
        Assert.True(info.HasGlyph(0x1F600));
        Assert.False(info.HasGlyph(0x1F650));
        Assert.Equal(94 + 80, info.CoveredCount);
    }

    [Theory]
    [InlineData(10, 8, 2, 1)]
    [InlineData(32, 25, 7, 3)]
    [InlineData(1, 0, 1, 0)]
    public void LineMetricsScaleAscenderToDescenderToThePixelSize(int size, int ascent, int descent, int gap)
    {
        var info = FontFileInfo.Parse("t", SfntBuilder.Font(SfntBuilder.Format12()));
        Assert.Equal(new FontLineMetrics(ascent, descent, gap), info.GetLineMetrics(size));
    }

    [Fact]
    public void CollectionsAreRejectedByName()
    {
        var e = Assert.Throws<InvalidDataException>(() => FontFileInfo.Parse("noto", SfntBuilder.Font(SfntBuilder.Format12(), version: 0x74746366)));
        Assert.Contains(".ttc", e.Message, StringComparison.Ordinal);
    }

    public static TheoryData<string, byte[]> Broken()
    {
        var good = SfntBuilder.Font(SfntBuilder.Format12((0x41, 0x5A, 1)));
        var hugeGroups = (byte[])good.Clone();
        var cmapSubtable = 12 + (16 * 3) + 12;
        BinaryPrimitives.WriteUInt32BigEndian(hugeGroups.AsSpan(cmapSubtable + 12), uint.MaxValue);
        var tableTooLong = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(tableTooLong.AsSpan(12 + 12), 1_000_000);
        return new()
        {
            { "cut short", good[..40] },
            { "empty", [] },
            { "no hhea", SfntBuilder.Tables(0x00010000, ("head", new byte[54])) },
            { "format 2", SfntBuilder.Font([0, 2, 0, 0, 0, 0]) },
            { "group count past the end", hugeGroups },
            { "table past the end", tableTooLong },
            { "zero line height", SfntBuilder.Font(SfntBuilder.Format12(), ascender: 0, descender: 0) },
            { "unsorted segments", SfntBuilder.Font(SfntBuilder.Format4((0x50, 0x60, 0, null), (0x40, 0x45, 0, null))) },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void DamagedFilesGiveAClearError(string what, byte[] data)
    {
        var e = Assert.Throws<InvalidDataException>(() => FontFileInfo.Parse("bad", data));
        Assert.StartsWith("Font 'bad'", e.Message, StringComparison.Ordinal);
        Assert.NotNull(what);
    }
}
