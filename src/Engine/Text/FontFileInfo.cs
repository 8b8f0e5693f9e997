using System.Buffers.Binary;
using System.Globalization;

namespace Tu.Engine.Text;

/// <summary>
/// What the text layout needs from a TrueType/OpenType file without rasterising it: the vertical metrics
/// (<c>head</c>, <c>hhea</c>) and which characters have a glyph (the Unicode <c>cmap</c> subtable, chosen the way
/// common rasterisers choose it: the last Windows Unicode (3,1)/(3,10) or Unicode-platform record).
/// </summary>
public sealed class FontFileInfo
{
    private const uint CollectionTag = 0x74746366; // 'ttcf'
    private const int MaxCodepoint = 0x10FFFF;

    private readonly (int Start, int End)[] _ranges;

    private FontFileInfo(string name, int unitsPerEm, int ascender, int descender, int lineGap, (int Start, int End)[] ranges)
    {
        Name = name;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _ranges = ranges;
    }

    public string Name { get; }

    public int UnitsPerEm { get; }

    /// <summary>Distance from the baseline up to the top of the line, font units.</summary>
    public int Ascender { get; }

    /// <summary>Distance from the baseline to the bottom of the line, font units (negative below the baseline).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Number of characters that have a glyph.</summary>
    public int CoveredCount { get; private init; }

    /// <summary>Reads the tables of a single-font file.</summary>
    /// <exception cref="InvalidDataException">The data is not a font file this reader understands, or is cut short.</exception>
    public static FontFileInfo Parse(string name, ReadOnlySpan<byte> data)
    {
        ArgumentNullException.ThrowIfNull(name);
        var reader = new Reader(name, data);
        var version = reader.U32(0, "header");
        if (version == CollectionTag)
            throw new InvalidDataException($"Font '{name}' is a font collection (.ttc); only single-font TrueType/OpenType files are supported.");
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565)) // 1.0, 'OTTO', 'true'
            throw new InvalidDataException($"Font '{name}' is not a TrueType/OpenType file (version 0x{version.ToString("X8", CultureInfo.InvariantCulture)}).");
        var head = reader.FindTable(0x68656164, "head");
        var hhea = reader.FindTable(0x68686561, "hhea");
        var cmap = reader.FindTable(0x636D6170, "cmap");

        int unitsPerEm = reader.U16(head + 18, "head");
        int ascender = reader.I16(hhea + 4, "hhea");
        int descender = reader.I16(hhea + 6, "hhea");
        int lineGap = reader.I16(hhea + 8, "hhea");
        if (unitsPerEm == 0 || ascender - descender <= 0)
            throw new InvalidDataException($"Font '{name}' has unusable metrics (units per em {unitsPerEm}, ascender {ascender}, descender {descender}).");

        var ranges = Merge(ReadCoverage(reader, cmap));
        var covered = 0;
        foreach (var (start, end) in ranges)
            covered += end - start + 1;
        return new FontFileInfo(name, unitsPerEm, ascender, descender, lineGap, ranges) { CoveredCount = covered };
    }

    public bool HasGlyph(int codepoint)
    {
        int lo = 0, hi = _ranges.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var (start, end) = _ranges[mid];
            if (codepoint < start)
                hi = mid - 1;
            else if (codepoint > end)
                lo = mid + 1;
            else
                return true;
        }
        return false;
    }

    /// <summary>
    /// Metrics of a line whose ascender-to-descender height is <paramref name="pixelSize"/> pixels (the size convention
    /// of the rasteriser): the ascent is truncated to whole pixels and the descent takes the rest.
    /// </summary>
    public FontLineMetrics GetLineMetrics(int pixelSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelSize);
        var scale = pixelSize / (float)(Ascender - Descender);
        var ascent = (int)(Ascender * scale);
        return new FontLineMetrics(ascent, pixelSize - ascent, (int)MathF.Round(LineGap * scale));
    }

    private static List<(int Start, int End)> ReadCoverage(in Reader reader, int cmap)
    {
        int count = reader.U16(cmap + 2, "cmap");
        var subtable = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (8 * i);
            int platform = reader.U16(record, "cmap");
            int encoding = reader.U16(record + 2, "cmap");
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
                subtable = cmap + reader.Offset(record + 4, "cmap");
        }
        if (subtable < 0)
            throw new InvalidDataException($"Font '{reader.Name}' has no Unicode character map.");

        int format = reader.U16(subtable, "cmap");
        return format switch
        {
            0 => ReadFormat0(reader, subtable),
            4 => ReadFormat4(reader, subtable),
            6 => ReadFormat6(reader, subtable),
            12 or 13 => ReadFormat12(reader, subtable, format == 13),
            _ => throw new InvalidDataException($"Font '{reader.Name}' uses character map format {format}, which is not supported."),
        };
    }

    private static List<(int Start, int End)> ReadFormat0(in Reader reader, int table)
    {
        var ranges = new List<(int, int)>();
        for (var c = 0; c < 256; c++)
        {
            if (reader.U8(table + 6 + c, "cmap") != 0)
                ranges.Add((c, c));
        }
        return ranges;
    }

    private static List<(int Start, int End)> ReadFormat6(in Reader reader, int table)
    {
        int first = reader.U16(table + 6, "cmap");
        int count = reader.U16(table + 8, "cmap");
        var ranges = new List<(int, int)>();
        for (var i = 0; i < count; i++)
        {
            if (reader.U16(table + 10 + (2 * i), "cmap") != 0)
                ranges.Add((first + i, first + i));
        }
        return ranges;
    }

    private static List<(int Start, int End)> ReadFormat4(in Reader reader, int table)
    {
        var segments = reader.U16(table + 6, "cmap") / 2;
        var ends = table + 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var rangeOffsets = deltas + (2 * segments);
        var ranges = new List<(int, int)>();
        var previousEnd = -1;
        for (var s = 0; s < segments; s++)
        {
            int end = reader.U16(ends + (2 * s), "cmap");
            int start = reader.U16(starts + (2 * s), "cmap");
            int delta = reader.U16(deltas + (2 * s), "cmap");
            var rangeOffsetAt = rangeOffsets + (2 * s);
            int rangeOffset = reader.U16(rangeOffsetAt, "cmap");
            if (start > end || start <= previousEnd)
                throw new InvalidDataException($"Font '{reader.Name}' has unsorted or overlapping character map segments.");
            previousEnd = end;
            end = Math.Min(end, 0xFFFE); // 0xFFFF closes the table
            for (var c = start; c <= end; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    glyph = reader.U16(rangeOffsetAt + rangeOffset + (2 * (c - start)), "cmap");
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    Add(ranges, c);
            }
        }
        return ranges;
    }

    private static List<(int Start, int End)> ReadFormat12(in Reader reader, int table, bool manyToOne)
    {
        var groups = reader.U32(table + 12, "cmap");
        if (groups > (uint)(reader.Length / 12))
            throw new InvalidDataException($"Font '{reader.Name}' claims {groups} character map groups, more than the file holds.");
        var ranges = new List<(int, int)>((int)groups);
        for (var g = 0; g < (int)groups; g++)
        {
            var at = table + 16 + (12 * g);
            var start = reader.U32(at, "cmap");
            var end = Math.Min(reader.U32(at + 4, "cmap"), MaxCodepoint);
            var glyph = reader.U32(at + 8, "cmap");
            if (start > end)
                continue;
            if (glyph == 0)
            {
                if (manyToOne)
                    continue;
                start++; // only the first character of the group maps to the missing glyph
                if (start > end)
                    continue;
            }
            ranges.Add(((int)start, (int)end));
        }
        return ranges;
    }

    private static void Add(List<(int Start, int End)> ranges, int c)
    {
        if (ranges.Count > 0 && ranges[^1].End == c - 1)
            ranges[^1] = (ranges[^1].Start, c);
        else
            ranges.Add((c, c));
    }

    private static (int Start, int End)[] Merge(List<(int Start, int End)> ranges)
    {
        ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
        var merged = new List<(int Start, int End)>(ranges.Count);
        foreach (var range in ranges)
        {
            if (merged.Count > 0 && range.Start <= merged[^1].End + 1)
                merged[^1] = (merged[^1].Start, Math.Max(merged[^1].End, range.End));
            else
                merged.Add(range);
        }
        return [.. merged];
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

        /// <summary>A 32-bit offset field that must point inside the file.</summary>
        public int Offset(int offset, string table)
        {
            var value = U32(offset, table);
            if (value >= (uint)_data.Length)
                throw new InvalidDataException($"Font '{Name}': an offset in table '{table}' points past the end of the file.");
            return (int)value;
        }

        public int FindTable(uint tag, string table)
        {
            int count = U16(4, "header");
            for (var i = 0; i < count; i++)
            {
                var record = 12 + (16 * i);
                if (U32(record, "header") != tag)
                    continue;
                var offset = Offset(record + 8, "header");
                var length = U32(record + 12, "header");
                if (length > (uint)(_data.Length - offset))
                    throw new InvalidDataException($"Font '{Name}': table '{table}' runs past the end of the file.");
                return offset;
            }
            throw new InvalidDataException($"Font '{Name}' has no '{table}' table.");
        }

        private ReadOnlySpan<byte> Bytes(int offset, int length, string table)
        {
            if (offset < 0 || offset > _data.Length - length)
                throw new InvalidDataException($"Font '{Name}': table '{table}' is cut short.");
            return _data.Slice(offset, length);
        }
    }
}
