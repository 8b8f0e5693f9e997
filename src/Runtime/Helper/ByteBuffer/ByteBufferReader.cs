/*
 * Decodes a little-endian byte record, held wholly in memory, by moving one cursor over one array.
 * The scalar Read overloads are thin shells over private Next methods, which draw their bytes from
 * Take, where the bounds check and the cursor move happen. Texts and byte arrays pass through
 * TakePrefixed; lists and maps pass through TakeCount and then run a delegate per entry in
 * ReadItems or ReadMap. The data carries no type tags, so reads must come in the same order and
 * with the same types as the writes. Reset with an array makes even a disposed reader usable
 * again.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Tu;

/// <summary>
/// Reads the record format written by <see cref="ByteBufferWriter"/> from a byte array. Every read
/// returns the reader. Truncated data raises <see cref="EndOfStreamException"/> and a negative
/// length or count raises <see cref="InvalidDataException"/>; a failed value read leaves the
/// position where it was, and a length or count is checked against the bytes that remain before
/// anything is read or allocated for it.
/// </summary>
public sealed class ByteBufferReader : IDisposable
{
    /// <summary>
    /// The caller's array itself, not a copy, so changes made to it during reading show up in later
    /// reads. Null marks the disposed state.
    /// </summary>
    private byte[]? _bytes;
    /// <summary>
    /// Index of the next unread byte. Nested Deserialize calls advance it too, because they are
    /// handed this same reader.
    /// </summary>
    private int _position;

    public ByteBufferReader(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        _bytes = bytes;
    }

    /// <summary>The length of the array being read; 0 after <see cref="Dispose"/>.</summary>
    public long Lenth => _bytes?.Length ?? 0;

    /// <summary>
    /// Goes through Bytes, so it throws on a disposed reader. The clamp makes a position beyond the
    /// end count as nothing left instead of a negative amount.
    /// </summary>
    private int Remaining => Math.Max(0, Bytes.Length - _position);

    /// <summary>
    /// Turns the null left by Dispose into an ObjectDisposedException for the reads. Lenth,
    /// GetBytes, Seek and the plain Reset test the field themselves and do not throw for it.
    /// </summary>
    private byte[] Bytes => _bytes ?? throw new ObjectDisposedException(nameof(ByteBufferReader));

    public void Reset()
    {
        if (_bytes is not null)
        {
            _position = 0;
        }
    }

    /// <summary>Starts reading <paramref name="bytes"/> from its start.</summary>
    public void Reset(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        _bytes = bytes;
        _position = 0;
    }

    public void Seek(long offset, SeekOrigin loc)
    {
        if (_bytes is not null)
        {
            _position = ByteBufferSeek.Resolve(offset, loc, _position, _bytes.Length);
        }
    }

    /// <summary>A copy of the whole array; null after <see cref="Dispose"/>.</summary>
    public byte[]? GetBytes() => (byte[]?)_bytes?.Clone();

    /// <summary>
    /// Only drops the reference: the array belongs to the caller, so there is nothing to hand back
    /// to a pool as the writer must.
    /// </summary>
    public void Dispose()
    {
        _bytes = null;
        _position = 0;
    }

    /// <summary>
    /// The out variable is assigned only after the bytes were obtained, so a read that throws
    /// leaves the caller's variable as it was. The other scalar overloads work the same way.
    /// </summary>
    public ByteBufferReader Read(out int val)
    {
        val = NextInt32();
        return this;
    }

    public ByteBufferReader Read(out uint val)
    {
        val = NextUInt32();
        return this;
    }

    public ByteBufferReader Read(out ushort val)
    {
        val = NextUInt16();
        return this;
    }

    public ByteBufferReader Read(out short val)
    {
        val = NextInt16();
        return this;
    }

    public ByteBufferReader Read(out byte val)
    {
        val = NextByte();
        return this;
    }

    public ByteBufferReader Read(out long val)
    {
        val = NextInt64();
        return this;
    }

    public ByteBufferReader Read(out ulong val)
    {
        val = NextUInt64();
        return this;
    }

    public ByteBufferReader Read(out float val)
    {
        val = NextSingle();
        return this;
    }

    /// <summary>Any non-zero byte is true.</summary>
    public ByteBufferReader Read(out bool val)
    {
        val = NextByte() != 0;
        return this;
    }

    /// <summary>Invalid UTF-8 decodes to U+FFFD.</summary>
    public ByteBufferReader Read(out string val)
    {
        val = NextString();
        return this;
    }

    /// <summary>1970-01-01 00:00:00 (kind unspecified) plus the stored seconds + 28800.</summary>
    public ByteBufferReader Read(out DateTime val)
    {
        val = NextDateTime();
        return this;
    }

    public ByteBufferReader Read(out byte[] val)
    {
        val = NextByteArray();
        return this;
    }

    /// <summary><paramref name="lenth"/> raw bytes, as written by <see cref="ByteBufferWriter.WriteBytes"/>.</summary>
    public ByteBufferReader ReadBytes(out byte[] val, int lenth)
    {
        // Take compares the size only with the upper bound, so a negative length has to be refused
        // before the call.
        ArgumentOutOfRangeException.ThrowIfNegative(lenth);
        // The span from Take is a view into the source array; the copy detaches the result from
        // it.
        val = Take(lenth).ToArray();
        return this;
    }

    /// <summary>
    /// Fills an existing object instead of creating one. Passing by ref lets a struct M be filled
    /// in place. If Deserialize throws part way, the position stays wherever its last successful
    /// read left it.
    /// </summary>
    public ByteBufferReader ReadObj<M>(ref M val)
        where M : ISerialize
    {
        if (val is null)
        {
            throw new ArgumentNullException(nameof(val));
        }

        val.Deserialize(this);
        return this;
    }

    /// <summary>
    /// The number passed by this and the other list overloads is the smallest encoded size of one
    /// element, which TakeCount uses to reject impossible counts early. Three ints, for example,
    /// need at least 12 bytes after the count.
    /// </summary>
    public ByteBufferReader Read(List<int> val) => ReadItems(val, 4, static r => r.NextInt32());

    public ByteBufferReader Read(List<uint> val) => ReadItems(val, 4, static r => r.NextUInt32());

    public ByteBufferReader Read(List<short> val) => ReadItems(val, 2, static r => r.NextInt16());

    public ByteBufferReader Read(List<ushort> val) => ReadItems(val, 2, static r => r.NextUInt16());

    public ByteBufferReader Read(List<byte> val) => ReadItems(val, 1, static r => r.NextByte());

    public ByteBufferReader Read(List<long> val) => ReadItems(val, 8, static r => r.NextInt64());

    /// <summary>
    /// The minimum is 4 because even an empty text occupies its int32 length.
    /// </summary>
    public ByteBufferReader Read(List<string> val) => ReadItems(val, 4, static r => r.NextString());

    /// <summary>Appends new elements made with M's parameterless constructor and filled by Deserialize.</summary>
    public ByteBufferReader ReadList<M>(List<M> val)
        where M : ISerialize, new() => ReadItems(val, 0, static r => r.NextObject<M>());

    /// <summary>
    /// For maps the minimum is the key's smallest size plus the value's. Here both are
    /// length-prefixed, giving 4 + 4; an int key with a long value gives 4 + 8 = 12. A figure above
    /// the true minimum would reject valid data.
    /// </summary>
    public ByteBufferReader Read(Dictionary<string, byte[]> val) => ReadMap(val, 8, static r => r.NextString(), static r => r.NextByteArray());

    public ByteBufferReader Read(Dictionary<int, long> val) => ReadMap(val, 12, static r => r.NextInt32(), static r => r.NextInt64());

    public ByteBufferReader Read(Dictionary<int, ulong> val) => ReadMap(val, 12, static r => r.NextInt32(), static r => r.NextUInt64());

    public ByteBufferReader Read(Dictionary<uint, ulong> val) => ReadMap(val, 12, static r => r.NextUInt32(), static r => r.NextUInt64());

    public ByteBufferReader Read(Dictionary<uint, string> val) => ReadMap(val, 8, static r => r.NextUInt32(), static r => r.NextString());

    public ByteBufferReader Read(Dictionary<int, int> val) => ReadMap(val, 8, static r => r.NextInt32(), static r => r.NextInt32());

    public ByteBufferReader Read(Dictionary<int, uint> val) => ReadMap(val, 8, static r => r.NextInt32(), static r => r.NextUInt32());

    public ByteBufferReader Read(Dictionary<int, ushort> val) => ReadMap(val, 6, static r => r.NextInt32(), static r => r.NextUInt16());

    public ByteBufferReader Read(Dictionary<int, float> val) => ReadMap(val, 8, static r => r.NextInt32(), static r => r.NextSingle());

    public ByteBufferReader Read(Dictionary<int, string> val) => ReadMap(val, 8, static r => r.NextInt32(), static r => r.NextString());

    public ByteBufferReader Read(Dictionary<ushort, int> val) => ReadMap(val, 6, static r => r.NextUInt16(), static r => r.NextInt32());

    public ByteBufferReader Read(Dictionary<ushort, ushort> val) => ReadMap(val, 4, static r => r.NextUInt16(), static r => r.NextUInt16());

    /// <summary>
    /// A 2-byte key plus the 4-byte length of a possibly empty text makes 6.
    /// </summary>
    public ByteBufferReader Read(Dictionary<ushort, string> val) => ReadMap(val, 6, static r => r.NextUInt16(), static r => r.NextString());

    public ByteBufferReader Read(Dictionary<string, int> val) => ReadMap(val, 8, static r => r.NextString(), static r => r.NextInt32());

    public ByteBufferReader Read(Dictionary<string, ushort> val) => ReadMap(val, 6, static r => r.NextString(), static r => r.NextUInt16());

    public ByteBufferReader Read(Dictionary<string, string> val) => ReadMap(val, 8, static r => r.NextString(), static r => r.NextString());

    public ByteBufferReader Read(Dictionary<int, DateTime> val) => ReadMap(val, 12, static r => r.NextInt32(), static r => r.NextDateTime());

    /// <summary>
    /// Only the 4-byte key is counted, since the encoded size of an M is decided by its own
    /// Serialize. The long-key variant counts 8 and the string-key variant counts the key's length
    /// prefix.
    /// </summary>
    public ByteBufferReader ReadIntKDic<M>(Dictionary<int, M> val)
        where M : ISerialize, new() => ReadMap(val, 4, static r => r.NextInt32(), static r => r.NextObject<M>());

    public ByteBufferReader ReadUIntKDic<M>(Dictionary<uint, M> val)
        where M : ISerialize, new() => ReadMap(val, 4, static r => r.NextUInt32(), static r => r.NextObject<M>());

    public ByteBufferReader ReadLongKDic<M>(Dictionary<long, M> val)
        where M : ISerialize, new() => ReadMap(val, 8, static r => r.NextInt64(), static r => r.NextObject<M>());

    public ByteBufferReader ReadStringKDic<M>(Dictionary<string, M> val)
        where M : ISerialize, new() => ReadMap(val, 4, static r => r.NextString(), static r => r.NextObject<M>());

    /// <summary>Each value is a new list read as <see cref="ReadList{M}"/> reads it.</summary>
    public ByteBufferReader ReadIntKListDic<M>(Dictionary<int, List<M>> val)
        where M : ISerialize, new() => ReadMap(val, 8, static r => r.NextInt32(), static r => r.NextList<M>());

    /// <summary>
    /// Counts the key's length prefix and the int32 count that starts the nested list, 4 + 4, which
    /// are present even when both are empty.
    /// </summary>
    public ByteBufferReader ReadStringKListDic<M>(Dictionary<string, List<M>> val)
        where M : ISerialize, new() => ReadMap(val, 8, static r => r.NextString(), static r => r.NextList<M>());

    private int NextInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    private uint NextUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    private short NextInt16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    private ushort NextUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    private byte NextByte() => Take(1)[0];

    private long NextInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    private ulong NextUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    private float NextSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>
    /// A stored length of 0 gives the empty string, so a null text given to the writer comes back
    /// as empty, not null.
    /// </summary>
    private string NextString() => Encoding.UTF8.GetString(TakePrefixed("text"));

    private byte[] NextByteArray() => TakePrefixed("byte array").ToArray();

    /// <summary>
    /// Stored seconds of 0 give 1970-01-01 08:00:00, because the 28800-second offset is added back.
    /// </summary>
    private DateTime NextDateTime()
    {
        int start = _position;
        long seconds = NextInt64();
        // Checked before the arithmetic below, so that the multiplication cannot overflow and the
        // DateTime constructor cannot receive ticks outside its range.
        if (seconds < ByteBufferFormat.MinStoredSeconds || seconds > ByteBufferFormat.MaxStoredSeconds)
        {
            // NextInt64 has already moved past the 8 bytes; step back to keep the rule that a
            // failed value read does not move.
            _position = start;
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"Date-time seconds {seconds} at position {start} are outside the calendar's range."));
        }

        long ticks = ByteBufferFormat.EpochTicks + ((seconds + ByteBufferFormat.DateOffsetSeconds) * TimeSpan.TicksPerSecond);
        return new DateTime(ticks, DateTimeKind.Unspecified);
    }

    /// <summary>
    /// No length surrounds an object, so Deserialize must consume exactly the bytes its Serialize
    /// wrote; otherwise everything after it is read from the wrong place.
    /// </summary>
    private M NextObject<M>()
        where M : ISerialize, new()
    {
        var item = new M();
        item.Deserialize(this);
        return item;
    }

    private List<M> NextList<M>()
        where M : ISerialize, new()
    {
        var list = new List<M>();
        ReadList(list);
        return list;
    }

    /// <summary>The next <paramref name="size"/> bytes; the position moves only when they are all there.</summary>
    private ReadOnlySpan<byte> Take(int size)
    {
        byte[] bytes = Bytes;
        if (size > Remaining)
        {
            throw new EndOfStreamException(string.Create(CultureInfo.InvariantCulture, $"Cannot read {size} bytes at position {_position}: only {Remaining} remain."));
        }

        var span = new ReadOnlySpan<byte>(bytes, _position, size);
        _position += size;
        return span;
    }

    /// <summary>An int32 length, then that many bytes; on failure the position stays before the length.</summary>
    private ReadOnlySpan<byte> TakePrefixed(string kind)
    {
        // Remembered because the length is consumed before it can be judged. If the length itself
        // is truncated, Take throws without moving, so no restore is needed for that case.
        int start = _position;
        int length = NextInt32();
        if (length < 0)
        {
            _position = start;
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"The {kind} at position {start} has a negative length ({length})."));
        }

        if (length > Remaining)
        {
            // Taken before the position is restored; afterwards the 4 length bytes would be
            // counted as well. With 10 bytes in all and a claimed length of 8, the message reports
            // 6 remaining and the position returns to 0.
            int remaining = Remaining;
            _position = start;
            throw new EndOfStreamException(string.Create(CultureInfo.InvariantCulture, $"The {kind} at position {start} claims {length} bytes but only {remaining} remain."));
        }

        return Take(length);
    }

    /// <summary>Reads an int32 count and checks it against the bytes left, at <paramref name="minSize"/> bytes per entry.</summary>
    private int TakeCount(int minSize, string kind)
    {
        int start = _position;
        int count = NextInt32();
        if (count < 0)
        {
            _position = start;
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"The {kind} at position {start} has a negative count ({count})."));
        }

        // The product is computed as long because it can exceed int: 536,870,912 entries of 8
        // bytes make 4,294,967,296, which would wrap to 0 in 32 bits and pass the check.
        if ((long)count * minSize > Remaining)
        {
            int remaining = Remaining;
            _position = start;
            throw new EndOfStreamException(
                string.Create(CultureInfo.InvariantCulture, $"The {kind} at position {start} claims {count} entries of at least {minSize} bytes but only {remaining} bytes remain."));
        }

        return count;
    }

    /// <summary>
    /// Appends to the list without clearing it, so existing elements stay in front. If an element
    /// fails part way, the elements already added remain and the position stays behind them.
    /// </summary>
    private ByteBufferReader ReadItems<T>(List<T> val, int minSize, Func<ByteBufferReader, T> read)
    {
        ArgumentNullException.ThrowIfNull(val);
        int count = TakeCount(minSize, "list");
        for (int i = 0; i < count; i++)
        {
            val.Add(read(this));
        }

        return this;
    }

    /// <summary>Appends the entries; a key already present raises the duplicate-key error.</summary>
    private ByteBufferReader ReadMap<TKey, TValue>(
        Dictionary<TKey, TValue> val,
        int minSize,
        Func<ByteBufferReader, TKey> readKey,
        Func<ByteBufferReader, TValue> readValue)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(val);
        int count = TakeCount(minSize, "map");
        for (int i = 0; i < count; i++)
        {
            TKey key = readKey(this);
            // The value is read before Add runs, so when a duplicate key throws, the position is
            // already past the whole entry and the earlier entries remain in the map.
            val.Add(key, readValue(this));
        }

        return this;
    }
}
