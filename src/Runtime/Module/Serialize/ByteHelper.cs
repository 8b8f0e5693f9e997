/*
 * Turns values into bytes and bytes into text or a hash, keeping no state between calls. The
 * `WriteTo` overloads share one path: `Target` checks the range and returns a span of exactly the
 * value's width, which is then filled low byte first. A bad range therefore throws before the
 * array changes. The text methods and `Hash` only read their input, and null arrays are rejected
 * throughout.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Tu;

/// <summary>
/// Little-endian writes into byte arrays, hexadecimal and text forms of bytes, and a 64-bit hash.
/// Writes touch only the bytes named; a write past the end of the array throws.
/// </summary>
public static class ByteHelper
{
    /// <summary>
    /// The static type of `num` picks the overload and so the width: a plain literal 1 is an int
    /// and fills four bytes, so cast it to byte to write one.
    /// </summary>
    public static void WriteTo(byte[] bytes, int offset, byte num) => Target(bytes, offset, 1)[0] = num;

    public static void WriteTo(byte[] bytes, int offset, short num) => BinaryPrimitives.WriteInt16LittleEndian(Target(bytes, offset, 2), num);

    public static void WriteTo(byte[] bytes, int offset, ushort num) => BinaryPrimitives.WriteUInt16LittleEndian(Target(bytes, offset, 2), num);

    public static void WriteTo(byte[] bytes, int offset, int num) => BinaryPrimitives.WriteInt32LittleEndian(Target(bytes, offset, 4), num);

    public static void WriteTo(byte[] bytes, int offset, uint num) => BinaryPrimitives.WriteUInt32LittleEndian(Target(bytes, offset, 4), num);

    public static void WriteTo(byte[] bytes, int offset, long num) => BinaryPrimitives.WriteInt64LittleEndian(Target(bytes, offset, 8), num);

    /// <summary>Writes <c>Process</c>, <c>Fiber</c> and <c>InstanceId</c> (16 bytes) from <paramref name="offset"/>.</summary>
    public static void WriteTo(byte[] bytes, int offset, ActorId num) => num.WriteTo(Target(bytes, offset, ActorId.Size));

    /// <summary>Two upper-case hexadecimal digits.</summary>
    public static string ToHex(this byte b) => b.ToString("X2", CultureInfo.InvariantCulture);

    public static string ToHex(this byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Convert.ToHexString(bytes);
    }

    public static string ToHex(this byte[] bytes, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Convert.ToHexString(bytes, offset, count);
    }

    /// <summary>Each byte formatted with <paramref name="format"/> (invariant culture), concatenated.</summary>
    public static string ToHex(this byte[] bytes, string format)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var text = new StringBuilder(bytes.Length * 2);
        foreach (var b in bytes)
        {
            // The format sets the digits per byte: bytes 0A FF give "0aff" with "x2" but "aff"
            // with "x", which can't be split back into bytes.
            text.Append(b.ToString(format, CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }

    /// <summary>Text decoded with the platform's default encoding.</summary>
    public static string ToStr(this byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Encoding.Default.GetString(bytes);
    }

    public static string ToStr(this byte[] bytes, int index, int count)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Encoding.Default.GetString(bytes, index, count);
    }

    /// <summary>
    /// Malformed sequences become U+FFFD instead of throwing, and a leading byte-order mark stays
    /// in the text as U+FEFF; `DataForm.GetUTF8String` drops it.
    /// </summary>
    public static string Utf8ToStr(this byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Encoding.UTF8.GetString(bytes);
    }

    public static string Utf8ToStr(this byte[] bytes, int index, int count)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Encoding.UTF8.GetString(bytes, index, count);
    }

    /// <summary>FNV-1a over the bytes on signed 64-bit arithmetic, then a final mix of shifts and adds.</summary>
    public static long Hash(byte[] data, int index, int length)
    {
        // Needed because `AsSpan` accepts a null array with index 0 and length 0, which would then
        // hash like empty input.
        ArgumentNullException.ThrowIfNull(data);
        var hash = 2166136261L;
        foreach (var b in data.AsSpan(index, length))
        {
            hash = unchecked((hash ^ b) * 16777619);
        }

        unchecked
        {
            // The right shifts copy the sign bit, so switching to ulong would change the result
            // for negative values. Empty input still passes through here and returns the mixed
            // seed.
            hash += hash << 13;
            hash ^= hash >> 7;
            hash += hash << 3;
            hash ^= hash >> 17;
            hash += hash << 5;
        }

        return hash;
    }

    private static Span<byte> Target(byte[] bytes, int offset, int size)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // The cast turns a negative offset into a huge number, so one comparison rejects both
        // ends. Subtracting avoids the overflow `offset + size` could have: with 10 bytes, offset
        // 7 and size 4, 3 < 4 throws.
        if ((uint)offset > (uint)bytes.Length || bytes.Length - offset < size)
        {
            throw new ArgumentOutOfRangeException(nameof(offset), offset, string.Create(CultureInfo.InvariantCulture, $"Writing {size} bytes at offset {offset} runs past the end of an array of {bytes.Length} bytes."));
        }

        return bytes.AsSpan(offset, size);
    }
}
