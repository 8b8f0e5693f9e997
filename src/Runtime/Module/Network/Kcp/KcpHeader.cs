using System.Buffers.Binary;
using System.Globalization;

namespace Tu;

/// <summary>
/// The 24-byte header in front of every KCP segment, all fields little-endian:
/// conv u32, cmd u8, frg u8, wnd u16, ts u32, sn u32, una u32, len u32.
/// </summary>
internal readonly record struct KcpHeader(uint Conv, byte Cmd, byte Frg, ushort Wnd, uint Ts, uint Sn, uint Una, uint Len)
{
    public const int Size = 24;

    /// <summary>Reads a header; <paramref name="source"/> must hold at least <see cref="Size"/> bytes.</summary>
    public static KcpHeader Read(ReadOnlySpan<byte> source)
    {
        if (source.Length < Size)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"A KCP header needs {Size} bytes, got {source.Length}."), nameof(source));
        }

        return new KcpHeader(
            BinaryPrimitives.ReadUInt32LittleEndian(source),
            source[4],
            source[5],
            BinaryPrimitives.ReadUInt16LittleEndian(source[6..]),
            BinaryPrimitives.ReadUInt32LittleEndian(source[8..]),
            BinaryPrimitives.ReadUInt32LittleEndian(source[12..]),
            BinaryPrimitives.ReadUInt32LittleEndian(source[16..]),
            BinaryPrimitives.ReadUInt32LittleEndian(source[20..]));
    }

    /// <summary>Writes the header into the first <see cref="Size"/> bytes of <paramref name="destination"/>.</summary>
    public void Write(Span<byte> destination)
    {
        if (destination.Length < Size)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"A KCP header needs {Size} bytes, got {destination.Length}."), nameof(destination));
        }

        BinaryPrimitives.WriteUInt32LittleEndian(destination, Conv);
        destination[4] = Cmd;
        destination[5] = Frg;
        BinaryPrimitives.WriteUInt16LittleEndian(destination[6..], Wnd);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[8..], Ts);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[12..], Sn);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[16..], Una);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[20..], Len);
    }
}
