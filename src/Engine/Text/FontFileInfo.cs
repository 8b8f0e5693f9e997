/*
 * Reads line metrics, advance widths and character-to-glyph mappings straight from the bytes of a
 * font file. Parse is the way in, since the constructor is private: it locates four tables through
 * Reader, refuses unusable metrics, picks a cmap subtable and has Validate check it before an
 * instance exists. A lookup then goes from code point to glyph index through the method for the
 * stored format, and from glyph index to an entry in hmtx. Lookups read the same byte array again
 * on each call, so its contents must stay as they were when Parse checked them.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Tu.Engine.Text;

/// <summary>
/// What the text layout needs from a TrueType/OpenType file without rasterising it: the vertical metrics
/// (<c>head</c>, <c>hhea</c>), the advance widths (<c>hmtx</c>) and the glyph of each character (the Unicode
/// <c>cmap</c> subtable, chosen the way the rasteriser chooses it: the last Windows Unicode (3,1)/(3,10) or
/// Unicode-platform record). The whole file is checked when parsed, so lookups never read out of bounds.
/// </summary>
public sealed class FontFileInfo
{
    private const uint CollectionTag = 0x74746366; // 'ttcf'

    /// <summary>
    /// The offsets held below count from the start of this array, not from the start of a table.
    /// </summary>
    private readonly byte[] _data;
    private readonly int _cmap;
    /// <summary>
    /// One of 0, 4, 6, 12 or 13, because Validate throws on anything else. GetGlyphIndex relies on
    /// this when it sends its default case to Format12Glyph.
    /// </summary>
    private readonly int _format;
    private readonly int _hmtx;
    /// <summary>
    /// Number of four-byte entries in hmtx, at least 1. A font may have more glyphs than entries;
    /// GetAdvance gives the surplus ones the width of the last entry.
    /// </summary>
    private readonly int _horizontalMetrics;

    private FontFileInfo(string name, byte[] data, int cmap, int format, int hmtx, int horizontalMetrics)
    {
        Name = name;
        _data = data;
        _cmap = cmap;
        _format = format;
        _hmtx = hmtx;
        _horizontalMetrics = horizontalMetrics;
    }

    public string Name { get; }

    /// <summary>
    /// Parse refuses 0, so callers may divide by this.
    /// </summary>
    public int UnitsPerEm { get; private init; }

    /// <summary>Distance from the baseline up to the top of the line, font units.</summary>
    public int Ascender { get; private init; }

    /// <summary>Distance from the baseline to the bottom of the line, font units (negative below the baseline).</summary>
    public int Descender { get; private init; }

    public int LineGap { get; private init; }

    /// <summary>Reads the tables of a single-font file. The info keeps <paramref name="data"/>; do not change it afterwards.</summary>
    /// <exception cref="InvalidDataException">The data is not a font file this reader understands, or is damaged.</exception>
    public static FontFileInfo Parse(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        var reader = new Reader(name, data);
        var version = reader.U32(0, "header");
        if (version == CollectionTag)
        {
            throw new InvalidDataException($"Font '{name}' is a font collection (.ttc); only single-font TrueType/OpenType files are supported.");
        }

        if (version is not (0x00010000 or 0x4F54544F or 0x74727565)) // 1.0, 'OTTO', 'true'
        {
            throw new InvalidDataException($"Font '{name}' is not a TrueType/OpenType file (version 0x{version.ToString("X8", CultureInfo.InvariantCulture)}).");
        }

        var (head, _) = reader.FindTable(0x68656164, "head");
        var (hhea, _) = reader.FindTable(0x68686561, "hhea");
        var (hmtx, hmtxLength) = reader.FindTable(0x686D7478, "hmtx");
        var (cmap, _) = reader.FindTable(0x636D6170, "cmap");

        int unitsPerEm = reader.U16(head + 18, "head");
        // These fields are signed, so they need I16: the bytes FF 06 must read as -250, where U16
        // would give 65286.
        int ascender = reader.I16(hhea + 4, "hhea");
        int descender = reader.I16(hhea + 6, "hhea");
        int lineGap = reader.I16(hhea + 8, "hhea");
        int horizontalMetrics = reader.U16(hhea + 34, "hhea");
        // Scale divides by ascender minus descender, so the difference has to be positive before
        // an instance may exist.
        if (unitsPerEm == 0 || ascender - descender <= 0)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"Font '{name}' has unusable metrics (units per em {unitsPerEm}, ascender {ascender}, descender {descender})."));
        }

        // GetAdvance clamps to entry horizontalMetrics - 1, which needs at least one entry, and
        // each entry takes four bytes. With 3 entries the table must hold 12 bytes or more.
        if (horizontalMetrics == 0 || hmtxLength < 4L * horizontalMetrics)
        {
            throw new InvalidDataException($"Font '{name}': table 'hmtx' is shorter than 'hhea' says.");
        }

        var subtable = FindUnicodeSubtable(reader, cmap);
        int format = reader.U16(subtable, "cmap");
        // Must run before the instance is built: the lookups search the subtable without checking
        // its order again.
        Validate(reader, subtable, format);
        return new FontFileInfo(name, data, subtable, format, hmtx, horizontalMetrics)
        {
            UnitsPerEm = unitsPerEm,
            Ascender = ascender,
            Descender = descender,
            LineGap = lineGap,
        };
    }

    /// <summary>The glyph index of <paramref name="codepoint"/>; 0 (the missing glyph) when the font has none.</summary>
    public int GetGlyphIndex(int codepoint)
    {
        // Without this guard a negative value would pass the format 0 test below and read bytes
        // that lie before the glyph array.
        if (codepoint < 0)
        {
            return 0;
        }

        // Reader is a ref struct and cannot be kept in a field, so each lookup wraps the array
        // anew; this copies no font data.
        var reader = new Reader(Name, _data);
        return _format switch
        {
            0 => codepoint < 256 ? reader.U8(_cmap + 6 + codepoint, "cmap") : 0,
            4 => Format4Glyph(reader, codepoint),
            6 => Format6Glyph(reader, codepoint),
            _ => Format12Glyph(reader, codepoint),
        };
    }

    /// <summary>
    /// A character the font maps explicitly to glyph 0 counts as absent, just like one it does not
    /// list.
    /// </summary>
    public bool HasGlyph(int codepoint) => GetGlyphIndex(codepoint) != 0;

    /// <summary>
    /// Metrics of a line whose ascender-to-descender height is <paramref name="pixelSize"/> pixels (the size convention
    /// of the rasteriser): the ascent is truncated to whole pixels and the descent takes the rest.
    /// </summary>
    public FontLineMetrics GetLineMetrics(int pixelSize)
    {
        var scale = Scale(pixelSize);
        // With ascender 950, descender -250 and size 16 the scale is 16 / 1200, the ascent 12.67
        // becomes 12 and the descent is 16 - 12 = 4. Taking the rest instead of rounding both
        // keeps their sum equal to pixelSize.
        var ascent = (int)(Ascender * scale);
        return new FontLineMetrics(ascent, pixelSize - ascent, (int)MathF.Round(LineGap * scale));
    }

    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="pixelSize"/>, truncated to whole pixels as the rasteriser does.</summary>
    public int GetAdvance(int codepoint, int pixelSize)
    {
        var scale = Scale(pixelSize);
        var glyph = GetGlyphIndex(codepoint);
        // Glyphs beyond the last entry share its advance: with 3 entries, glyph 10 uses entry 2,
        // at byte 8 of hmtx. A character the font lacks gets the advance of glyph 0.
        var entry = Math.Min(glyph, _horizontalMetrics - 1);
        var advance = new Reader(Name, _data).U16(_hmtx + (4 * entry), "hmtx");
        return (int)(advance * scale);
    }

    /// <summary>
    /// Pixels per font unit, such that ascender to descender spans pixelSize. Zero or negative
    /// sizes throw here, which covers both public callers.
    /// </summary>
    private float Scale(int pixelSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelSize);
        return pixelSize / (float)(Ascender - Descender);
    }

    private static int FindUnicodeSubtable(in Reader reader, int cmap)
    {
        int count = reader.U16(cmap + 2, "cmap");
        var subtable = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (8 * i);
            int platform = reader.U16(record, "cmap");
            int encoding = reader.U16(record + 2, "cmap");
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                // A later match overwrites an earlier one, so the last suitable record wins. The
                // field counts from the start of cmap, so the sum may still lie past the end of
                // the file; the read of the format number in Parse then throws.
                subtable = cmap + reader.Offset(record + 4, "cmap");
            }
        }
        return subtable >= 0 ? subtable : throw new InvalidDataException($"Font '{reader.Name}' has no Unicode character map.");
    }

    /// <summary>Checks that every lookup in the subtable stays inside the file and that the binary searches may rely on its order.</summary>
    private static void Validate(in Reader reader, int table, int format)
    {
        switch (format)
        {
            case 0:
                reader.Require(table + 6, 256, "cmap");
                break;
            case 4:
                var segments = reader.U16(table + 6, "cmap") / 2;
                // Four parallel arrays of two-byte values: ends, starts, deltas and range offsets,
                // with two unused bytes after the ends. For 3 segments they begin at bytes 14, 22,
                // 28 and 34 of the subtable and finish at 40, which is 16 + 8 * 3.
                reader.Require(table + 16, 8 * segments, "cmap");
                var previousEnd = -1;
                for (var s = 0; s < segments; s++)
                {
                    int end = reader.U16(table + 14 + (2 * s), "cmap");
                    int start = reader.U16(table + 16 + (2 * segments) + (2 * s), "cmap");
                    var rangeOffsetAt = table + 16 + (6 * segments) + (2 * s);
                    int rangeOffset = reader.U16(rangeOffsetAt, "cmap");
                    // Format4Glyph discards half the segments at each step, which works just when
                    // they ascend without overlap. Starting previousEnd at -1 lets the first
                    // segment begin at character 0.
                    if (start > end || start <= previousEnd)
                    {
                        throw new InvalidDataException($"Font '{reader.Name}' has unsorted or overlapping character map segments.");
                    }

                    if (rangeOffset != 0)
                    {
                        // A range offset counts from its own position in the file, not from the
                        // subtable. The check covers one two-byte glyph number for each character
                        // from start to end.
                        reader.Require(rangeOffsetAt + rangeOffset, 2 * (end - start + 1), "cmap");
                    }

                    previousEnd = end;
                }
                break;
            case 6:
                reader.Require(table + 10, 2 * reader.U16(table + 8, "cmap"), "cmap");
                break;
            case 12 or 13:
                var groups = reader.U32(table + 12, "cmap");
                // This limit comes before the cast and the multiplication by 12 below, so that
                // neither can overflow on a huge claimed count.
                if (groups > (uint)(reader.Length / 12))
                {
                    throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"Font '{reader.Name}' claims {groups} character map groups, more than the file holds."));
                }

                reader.Require(table + 16, 12 * (int)groups, "cmap");
                // A long, so that -1 sorts below each possible uint start, including 0.
                long previous = -1;
                for (var g = 0; g < (int)groups; g++)
                {
                    var start = reader.U32(table + 16 + (12 * g), "cmap");
                    var end = reader.U32(table + 20 + (12 * g), "cmap");
                    if (start > end || start <= previous)
                    {
                        throw new InvalidDataException($"Font '{reader.Name}' has unsorted or overlapping character map groups.");
                    }

                    previous = end;
                }
                break;
            default:
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"Font '{reader.Name}' uses character map format {format}, which is not supported."));
        }
    }

    private int Format4Glyph(in Reader reader, int codepoint)
    {
        if (codepoint > 0xFFFF)
        {
            return 0;
        }

        var segments = reader.U16(_cmap + 6, "cmap") / 2;
        int lo = 0, hi = segments - 1;
        while (lo <= hi)
        {
            // A subtable without segments starts with hi at -1, so the loop is skipped and the
            // result is glyph 0.
            var mid = (lo + hi) >>> 1;
            int end = reader.U16(_cmap + 14 + (2 * mid), "cmap");
            int start = reader.U16(_cmap + 16 + (2 * segments) + (2 * mid), "cmap");
            if (codepoint < start)
            {
                hi = mid - 1;
            }
            else if (codepoint > end)
            {
                lo = mid + 1;
            }
            else
            {
                int delta = reader.U16(_cmap + 16 + (4 * segments) + (2 * mid), "cmap");
                var rangeOffsetAt = _cmap + 16 + (6 * segments) + (2 * mid);
                int rangeOffset = reader.U16(rangeOffsetAt, "cmap");
                if (rangeOffset == 0)
                {
                    // The sum wraps at 65536, which lets a delta act as a subtraction: character
                    // 65 with delta 65475 gives 65540, which wraps to glyph 4.
                    return (codepoint + delta) & 0xFFFF;
                }

                int glyph = reader.U16(rangeOffsetAt + rangeOffset + (2 * (codepoint - start)), "cmap");
                // Zero in the glyph array means missing and must stay 0; adding the delta would
                // turn it into some unrelated glyph.
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }
        }
        return 0;
    }

    private int Format6Glyph(in Reader reader, int codepoint)
    {
        int first = reader.U16(_cmap + 6, "cmap");
        int count = reader.U16(_cmap + 8, "cmap");
        // The array holds one glyph number per character from first onward. With first 32,
        // character 65 has i = 33 and is read at byte 10 + 66 of the subtable.
        var i = codepoint - first;
        return i >= 0 && i < count ? reader.U16(_cmap + 10 + (2 * i), "cmap") : 0;
    }

    private int Format12Glyph(in Reader reader, int codepoint)
    {
        var groups = (int)reader.U32(_cmap + 12, "cmap");
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var at = _cmap + 16 + (12 * mid);
            var start = reader.U32(at, "cmap");
            var end = reader.U32(at + 4, "cmap");
            if ((uint)codepoint < start)
            {
                hi = mid - 1;
            }
            else if ((uint)codepoint > end)
            {
                lo = mid + 1;
            }
            else
            {
                var glyph = reader.U32(at + 8, "cmap");
                // Format 13 gives the whole group one glyph, while format 12 counts up from the
                // group's first: start 0x1F600 with glyph 500 puts 0x1F603 at 503.
                var index = _format == 13 ? glyph : glyph + ((uint)codepoint - start);
                // A result that does not fit a 16-bit glyph index is reported as missing.
                return index > 0xFFFF ? 0 : (int)index;
            }
        }
        return 0;
    }

    /// <summary>Big-endian reads with a bounds check that names the table being read.</summary>
    private readonly ref struct Reader(string name, ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;

        public string Name { get; } = name;

        public int Length => _data.Length;

        public byte U8(int offset, string table) => Bytes(offset, 1, table)[0];

        public ushort U16(int offset, string table) => BinaryPrimitives.ReadUInt16BigEndian(Bytes(offset, 2, table));

        public short I16(int offset, string table) => BinaryPrimitives.ReadInt16BigEndian(Bytes(offset, 2, table));

        public uint U32(int offset, string table) => BinaryPrimitives.ReadUInt32BigEndian(Bytes(offset, 4, table));

        /// <summary>Throws unless <paramref name="length"/> bytes from <paramref name="offset"/> lie inside the file.</summary>
        public void Require(int offset, int length, string table) => Bytes(offset, length, table);

        /// <summary>A 32-bit offset field that must point inside the file.</summary>
        public int Offset(int offset, string table)
        {
            var value = U32(offset, table);
            // Being below the array length, the value also fits an int, so the cast cannot turn it
            // negative.
            if (value >= (uint)_data.Length)
            {
                throw new InvalidDataException($"Font '{Name}': an offset in table '{table}' points past the end of the file.");
            }

            return (int)value;
        }

        public (int Offset, int Length) FindTable(uint tag, string table)
        {
            int count = U16(4, "header");
            for (var i = 0; i < count; i++)
            {
                // Table records follow a 12-byte header and take 16 bytes each: tag, checksum,
                // offset, length. The checksum is not examined, and the first record with the tag
                // is used.
                var record = 12 + (16 * i);
                if (U32(record, "header") != tag)
                {
                    continue;
                }

                var offset = Offset(record + 8, "header");
                var length = U32(record + 12, "header");
                if (length > (uint)(_data.Length - offset))
                {
                    throw new InvalidDataException($"Font '{Name}': table '{table}' runs past the end of the file.");
                }

                return (offset, (int)length);
            }
            throw new InvalidDataException($"Font '{Name}' has no '{table}' table.");
        }

        private ReadOnlySpan<byte> Bytes(int offset, int length, string table)
        {
            // All reads pass through this test. Subtracting the length, rather than adding it to
            // the offset, avoids integer overflow. In a 100-byte file a four-byte read is accepted
            // at offset 96 and throws at 97.
            if (offset < 0 || length < 0 || offset > _data.Length - length)
            {
                throw new InvalidDataException($"Font '{Name}': table '{table}' is cut short.");
            }

            return _data.Slice(offset, length);
        }
    }
}
