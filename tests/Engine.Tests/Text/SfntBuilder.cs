/*
 * Assembles TrueType-style font files in memory, all numbers big-endian. Format4 or Format12 makes
 * a character map subtable, Font wraps it in a cmap table beside minimal head, hhea and hmtx
 * tables, and Tables writes the directory and the data into one array. Fields that are not written
 * stay zero, as new arrays start out.
 */
using System.Buffers.Binary;

namespace Tu.Engine.Tests.Text;

/// <summary>
/// Builds the smallest font files the table reader accepts: head, hhea, hmtx (glyph g advances 500 + 10 g units, the
/// last of <c>metrics</c> entries repeating) and one cmap subtable.
/// </summary>
internal static class SfntBuilder
{
    public static byte[] Font(byte[] cmapSubtable, uint version = 0x00010000, short ascender = 800, short descender = -200, short lineGap = 100, ushort unitsPerEm = 1000, ushort metrics = 8)
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), unitsPerEm);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), ascender);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), descender);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(8), lineGap);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), metrics);
        // Four bytes per entry: a two-byte advance and a two-byte side bearing, which stays zero.
        // Glyph 3, for example, advances 530.
        var hmtx = new byte[4 * metrics];
        for (var g = 0; g < metrics; g++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(4 * g), (ushort)(500 + (10 * g)));
        }

        // A 4-byte header and one 8-byte encoding record come first, so the subtable starts at 12,
        // the offset written into the record. Platform 3 with encoding 1 is Windows Unicode.
        var cmap = new byte[12 + cmapSubtable.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 1);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        cmapSubtable.CopyTo(cmap, 12);
        // Tables keeps the order it is given, so the tags are listed alphabetically here, as the
        // font directory expects.
        return Tables(version, ("cmap", cmap), ("head", head), ("hhea", hhea), ("hmtx", hmtx));
    }

    public static byte[] Tables(uint version, params (string Tag, byte[] Data)[] tables)
    {
        var size = 12 + (16 * tables.Length) + tables.Sum(t => t.Data.Length);
        var file = new byte[size];
        BinaryPrimitives.WriteUInt32BigEndian(file, version);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(4), (ushort)tables.Length);
        // Data begins after the 12-byte header and a 16-byte record per table: at 76 for four
        // tables.
        var offset = 12 + (16 * tables.Length);
        for (var i = 0; i < tables.Length; i++)
        {
            var record = file.AsSpan(12 + (16 * i));
            for (var c = 0; c < 4; c++)
            {
                // Tags need at least four characters, or the index throws; the cast keeps one byte
                // of each, so they should be ASCII.
                record[c] = (byte)tables[i].Tag[c];
            }

            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Data.Length);
            tables[i].Data.CopyTo(file, offset);
            // Advances by the exact length, so tables lie back to back.
            offset += tables[i].Data.Length;
        }
        return file;
    }

    /// <summary>A format 4 subtable; segments with glyph ids use idRangeOffset, the others idDelta. The 0xFFFF segment is added.</summary>
    public static byte[] Format4(params (ushort Start, ushort End, short Delta, ushort[]? GlyphIds)[] segments)
    {
        // Format 4 must end with a segment for 0xFFFF; its delta of 1 wraps to glyph 0, the
        // missing glyph. Callers pass their own segments in ascending order and leave this one
        // out.
        var all = segments.Append(((ushort)0xFFFF, (ushort)0xFFFF, (short)1, null)).ToArray();
        var n = all.Length;
        var glyphIds = all.Where(s => s.GlyphIds is not null).SelectMany(s => s.GlyphIds!).ToArray();
        // 14 bytes of header and 2 of padding, four 2-byte values per segment, then the glyph ids.
        var table = new byte[16 + (8 * n) + (2 * glyphIds.Length)];
        var span = table.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(span, 4);
        BinaryPrimitives.WriteUInt16BigEndian(span[2..], (ushort)table.Length);
        // The format stores twice the segment count.
        BinaryPrimitives.WriteUInt16BigEndian(span[6..], (ushort)(2 * n));
        var ends = 14;
        // The extra 2 skips the padding word between end and start codes. With two segments, ends
        // are at 14, starts at 20, deltas at 24, range offsets at 28 and glyph ids at 32.
        var starts = ends + (2 * n) + 2;
        var deltas = starts + (2 * n);
        var rangeOffsets = deltas + (2 * n);
        var glyphArray = rangeOffsets + (2 * n);
        var nextGlyph = 0;
        for (var i = 0; i < n; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(span[(ends + (2 * i))..], all[i].End);
            BinaryPrimitives.WriteUInt16BigEndian(span[(starts + (2 * i))..], all[i].Start);
            BinaryPrimitives.WriteInt16BigEndian(span[(deltas + (2 * i))..], all[i].Delta);
            // Without ids the range offset stays 0, which tells a reader to use the delta alone.
            if (all[i].GlyphIds is { } ids)
            {
                var at = rangeOffsets + (2 * i);
                // The offset counts from its own position, not from the table's start. For the
                // first of two segments that is 32 - 28 = 4.
                BinaryPrimitives.WriteUInt16BigEndian(span[at..], (ushort)(glyphArray + (2 * nextGlyph) - at));
                foreach (var id in ids)
                {
                    // The counter runs on across segments, so each one's ids begin where the
                    // previous ones ended.
                    BinaryPrimitives.WriteUInt16BigEndian(span[(glyphArray + (2 * nextGlyph++))..], id);
                }
            }
        }
        return table;
    }

    /// <summary>
    /// Code points are 32 bits wide here, so groups can lie beyond 0xFFFF. Glyph belongs to Start,
    /// and later characters in the group count up from it. The header takes 16 bytes and each group
    /// 12.
    /// </summary>
    public static byte[] Format12(params (uint Start, uint End, uint Glyph)[] groups)
    {
        var table = new byte[16 + (12 * groups.Length)];
        var span = table.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(span, 12);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)table.Length);
        BinaryPrimitives.WriteUInt32BigEndian(span[12..], (uint)groups.Length);
        for (var i = 0; i < groups.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(span[(16 + (12 * i))..], groups[i].Start);
            BinaryPrimitives.WriteUInt32BigEndian(span[(20 + (12 * i))..], groups[i].End);
            BinaryPrimitives.WriteUInt32BigEndian(span[(24 + (12 * i))..], groups[i].Glyph);
        }
        return table;
    }
}
