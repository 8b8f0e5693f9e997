/*
 * Encodes values into a growing array rented from the shared pool. Each scalar, text or byte-array
 * write asks Reserve for a span at the current position, which also advances it, and then fills
 * that span; lists and maps write a count and run a delegate per entry. Position and length are
 * tracked separately, so a caller can go back with Reset or Seek, overwrite earlier bytes and
 * still keep the tail. Null checks for object and byte-array entries run before the count is
 * written, since written bytes are not rolled back. Call GetBytes before Dispose, which returns
 * the array to the pool.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Tu;

/// <summary>
/// Writes the compact little-endian record format: primitives, length-prefixed UTF-8 texts and byte
/// arrays, date-times as seconds, counted lists and maps, and <see cref="ISerialize"/> objects.
/// Every write returns the writer. A write that fails its checks writes nothing.
/// </summary>
public sealed class ByteBufferWriter : IDisposable
{
    /// <summary>
    /// A lower bound only: the pool may hand out a larger array, so the array's length says nothing
    /// about how much was written.
    /// </summary>
    private const int InitialCapacity = 256;

    /// <summary>
    /// Rented memory can hold leftovers from earlier users, so only bytes below _length are
    /// meaningful. Null marks the disposed state.
    /// </summary>
    private byte[]? _buffer = ArrayPool<byte>.Shared.Rent(InitialCapacity);
    /// <summary>
    /// Where the next write starts. It can lie below _length after going back, in which case writes
    /// overwrite instead of inserting.
    /// </summary>
    private int _position;
    /// <summary>
    /// High-water mark of the written bytes. It only grows until Dispose sets it to 0.
    /// </summary>
    private int _length;

    /// <summary>Bytes in the buffer: the furthest ever written. 0 after <see cref="Dispose"/>.</summary>
    public long Lenth => _buffer is null ? 0 : _length;

    /// <summary>Moves the position to 0. The length stays: later writes overwrite from the start.</summary>
    public void Reset()
    {
        if (_buffer is not null)
        {
            _position = 0;
        }
    }

    /// <summary>
    /// Ignored after Dispose, whereas a write then throws ObjectDisposedException.
    /// </summary>
    public void Seek(long offset, SeekOrigin loc)
    {
        if (_buffer is null)
        {
            return;
        }

        // Passes the written length, not the size of the rented array, so that the unused tail of
        // the array is not taken for content.
        _position = ByteBufferSeek.Resolve(offset, loc, _position, _length);
    }

    /// <summary>A copy of bytes 0 to <see cref="Lenth"/>, whatever the position; null after <see cref="Dispose"/>.</summary>
    public byte[]? GetBytes() => _buffer?.AsSpan(0, _length).ToArray();

    public void Dispose()
    {
        // The guard makes a second Dispose harmless. Returning one array twice could let the pool
        // lend it to two users at the same time.
        if (_buffer is not null)
        {
            ArrayPool<byte>.Shared.Return(_buffer);
            _buffer = null;
            _position = 0;
            _length = 0;
        }
    }

    public ByteBufferWriter Write(int val)
    {
        // Reserve has already moved the position when the value is stored. The explicit
        // little-endian call keeps the bytes the same on every processor.
        BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), val);
        return this;
    }

    public ByteBufferWriter Write(uint val)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), val);
        return this;
    }

    public ByteBufferWriter Write(ushort val)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), val);
        return this;
    }

    public ByteBufferWriter Write(short val)
    {
        BinaryPrimitives.WriteInt16LittleEndian(Reserve(2), val);
        return this;
    }

    public ByteBufferWriter Write(byte val)
    {
        Reserve(1)[0] = val;
        return this;
    }

    public ByteBufferWriter Write(long val)
    {
        BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), val);
        return this;
    }

    public ByteBufferWriter Write(ulong val)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(Reserve(8), val);
        return this;
    }

    public ByteBufferWriter Write(float val)
    {
        BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), val);
        return this;
    }

    /// <summary>
    /// The casts select the one-byte overload; plain 1 and 0 would be ints and take four bytes,
    /// while the reader consumes one.
    /// </summary>
    public ByteBufferWriter Write(bool val) => Write(val ? (byte)1 : (byte)0);

    /// <summary>int32 byte count, then UTF-8 without terminator; null is written as the empty text.</summary>
    public ByteBufferWriter Write(string? val)
    {
        if (string.IsNullOrEmpty(val))
        {
            // The literal is an int, so this writes the four zero bytes of an empty text's length.
            return Write(0);
        }

        // Counts bytes, not characters: "é" is one character but two UTF-8 bytes, so it is stored
        // as length 2 and takes 6 bytes in all.
        int count = Encoding.UTF8.GetByteCount(val);
        // Prefix and content are reserved together, so if there is no room the call throws before
        // either is written.
        Span<byte> span = Reserve(4 + count);
        BinaryPrimitives.WriteInt32LittleEndian(span, count);
        Encoding.UTF8.GetBytes(val, span[4..]);
        return this;
    }

    /// <summary>int64 Unix seconds of the value's wall clock read as UTC+8 (the kind is ignored).</summary>
    public ByteBufferWriter Write(DateTime val) =>
        Write(((val.Ticks - ByteBufferFormat.EpochTicks) / TimeSpan.TicksPerSecond) - ByteBufferFormat.DateOffsetSeconds);

    /// <summary>int32 length, then the bytes.</summary>
    public ByteBufferWriter Write(byte[] val)
    {
        // Unlike a null text, a null array is refused instead of being written as empty.
        ArgumentNullException.ThrowIfNull(val);
        Span<byte> span = Reserve(4 + val.Length);
        BinaryPrimitives.WriteInt32LittleEndian(span, val.Length);
        val.CopyTo(span[4..]);
        return this;
    }

    /// <summary>The bytes alone, without a length.</summary>
    public ByteBufferWriter WriteBytes(byte[] val)
    {
        ArgumentNullException.ThrowIfNull(val);
        // The reader has to learn this length some other way and pass the same number to
        // ReadBytes.
        val.CopyTo(Reserve(val.Length));
        return this;
    }

    /// <summary>
    /// Adds no type tag and no length around the object, so the reading side must already know
    /// which type comes next.
    /// </summary>
    public ByteBufferWriter WriteObj(ISerialize val)
    {
        ArgumentNullException.ThrowIfNull(val);
        val.Serialize(this);
        return this;
    }

    /// <summary>
    /// In this and the following overloads the element type selects the Write overload inside the
    /// lambda, and so the width of each entry. Three shorts take 4 + 3 * 2 = 10 bytes, three ints
    /// take 16.
    /// </summary>
    public ByteBufferWriter Write(List<int> val) => WriteItems(val, static (w, v) => w.Write(v));

    public ByteBufferWriter Write(List<uint> val) => WriteItems(val, static (w, v) => w.Write(v));

    public ByteBufferWriter Write(List<short> val) => WriteItems(val, static (w, v) => w.Write(v));

    public ByteBufferWriter Write(List<ushort> val) => WriteItems(val, static (w, v) => w.Write(v));

    public ByteBufferWriter Write(List<byte> val) => WriteItems(val, static (w, v) => w.Write(v));

    public ByteBufferWriter Write(List<long> val) => WriteItems(val, static (w, v) => w.Write(v));

    /// <summary>
    /// Needs no null check: a null element is written as an empty text and is read back as one.
    /// </summary>
    public ByteBufferWriter Write(List<string> val) => WriteItems(val, static (w, v) => w.Write(v));

    /// <exception cref="ArgumentException">An element is null (it could not be read back).</exception>
    public ByteBufferWriter WriteList<M>(List<M> val)
        where M : ISerialize
    {
        // Runs before the count is written, so a null in the middle of the list cannot leave half
        // a list in the buffer.
        CheckElements(val, nameof(val));
        return WriteItems(val, static (w, v) => v.Serialize(w));
    }

    public ByteBufferWriter Write(Dictionary<string, byte[]> val)
    {
        // Write(byte[]) would also refuse a null value, but only after the count, the key and any
        // earlier entries had been written.
        CheckValues(val, nameof(val));
        return WriteMap(val, static (w, k) => w.Write(k), static (w, v) => w.Write(v));
    }

    public ByteBufferWriter Write(Dictionary<int, long> val) => WriteMap(val, static (w, k) => w.Write(k), static (w, v) => w.Write(v));

    public ByteBufferWriter Write(Dictionary<int, ulong> val) => WriteMap(val, static (w, k) => w.Write(k), static (w, v) => w.Write(v));

    public ByteBufferWriter Write(Dictionary<uint, ulong> val) => WriteMap(val, static (w, k) => w.Write(k), static (w, v) => w.Write(v));

    public ByteBufferWriter Write(Dictionary<uint, string> val) => WriteMap(val, static (w, k) => w.Write(k), static (w, v) => w.Write(v));

    public ByteBufferWriter Write(Dictionary<int, int> val) => WriteMap(val, static (w, k) => w.Write(k), static (w, v) => w.Write(v));

    public ByteBufferWriter Write(Dictionary<int, ushort> val) => WriteMap(val, static (w, k) => w.Write(k), static (w, v) => w.Write(v));

    public ByteBufferWriter Write(Dictionary<int, float> val) => WriteMap(val, static (w, k) => w.Write(k), static (w, v) => w.Write(v));

    public ByteBufferWriter Write(Dictionary<int, string> val) => WriteMap(val, static (w, k) => w.Write(k), static (w, v) => w.Write(v));

    public ByteBufferWriter Write(Dictionary<ushort, int> val) => WriteMap(val, static (w, k) => w.Write(k), static (w, v) => w.Write(v));

    public ByteBufferWriter Write(Dictionary<ushort, ushort> val) => WriteMap(val, static (w, k) => w.Write(k), static (w, v) => w.Write(v));

    public ByteBufferWriter Write(Dictionary<ushort, string> val) => WriteMap(val, static (w, k) => w.Write(k), static (w, v) => w.Write(v));

    public ByteBufferWriter Write(Dictionary<string, int> val) => WriteMap(val, static (w, k) => w.Write(k), static (w, v) => w.Write(v));

    public ByteBufferWriter Write(Dictionary<string, ushort> val) => WriteMap(val, static (w, k) => w.Write(k), static (w, v) => w.Write(v));

    public ByteBufferWriter Write(Dictionary<string, string> val) => WriteMap(val, static (w, k) => w.Write(k), static (w, v) => w.Write(v));

    public ByteBufferWriter Write(Dictionary<int, DateTime> val) => WriteMap(val, static (w, k) => w.Write(k), static (w, v) => w.Write(v));

    public ByteBufferWriter WriteIntKDic<M>(Dictionary<int, M> val)
        where M : ISerialize
    {
        CheckValues(val, nameof(val));
        return WriteMap(val, static (w, k) => w.Write(k), static (w, v) => v.Serialize(w));
    }

    public ByteBufferWriter WriteUIntKDic<M>(Dictionary<uint, M> val)
        where M : ISerialize
    {
        CheckValues(val, nameof(val));
        return WriteMap(val, static (w, k) => w.Write(k), static (w, v) => v.Serialize(w));
    }

    public ByteBufferWriter WriteLongKDic<M>(Dictionary<long, M> val)
        where M : ISerialize
    {
        CheckValues(val, nameof(val));
        return WriteMap(val, static (w, k) => w.Write(k), static (w, v) => v.Serialize(w));
    }

    public ByteBufferWriter WriteStringKDic<M>(Dictionary<string, M> val)
        where M : ISerialize
    {
        CheckValues(val, nameof(val));
        return WriteMap(val, static (w, k) => w.Write(k), static (w, v) => v.Serialize(w));
    }

    /// <summary>Each list is encoded as <see cref="WriteList{M}"/> encodes it.</summary>
    public ByteBufferWriter WriteIntKListDic<M>(Dictionary<int, List<M>> val)
        where M : ISerialize
    {
        // WriteList checks each nested list again, but by then the map's count and a key are
        // already in the buffer, so nulls at both levels are looked for here first.
        CheckListValues(val, nameof(val));
        return WriteMap(val, static (w, k) => w.Write(k), static (w, v) => w.WriteList(v));
    }

    public ByteBufferWriter WriteStringKListDic<M>(Dictionary<string, List<M>> val)
        where M : ISerialize
    {
        CheckListValues(val, nameof(val));
        return WriteMap(val, static (w, k) => w.Write(k), static (w, v) => w.WriteList(v));
    }

    /// <summary>
    /// For a struct M the null test is never true and the loop finds nothing. The caller's
    /// parameter name is passed in so that the exception names the public argument.
    /// </summary>
    private static void CheckElements<M>(List<M> val, string paramName)
    {
        ArgumentNullException.ThrowIfNull(val, paramName);
        for (int i = 0; i < val.Count; i++)
        {
            if (val[i] is null)
            {
                throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"List element {i} is null; a null element cannot be written."), paramName);
            }
        }
    }

    private static void CheckValues<TKey, TValue>(Dictionary<TKey, TValue> val, string paramName)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(val, paramName);
        foreach (KeyValuePair<TKey, TValue> pair in val)
        {
            if (pair.Value is null)
            {
                throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"The value of key {pair.Key} is null; a null value cannot be written."), paramName);
            }
        }
    }

    private static void CheckListValues<TKey, M>(Dictionary<TKey, List<M>> val, string paramName)
        where TKey : notnull
    {
        // Must come first: it guarantees that no list is null before the loop calls Exists on it.
        CheckValues(val, paramName);
        foreach (KeyValuePair<TKey, List<M>> pair in val)
        {
            if (pair.Value.Exists(static e => e is null))
            {
                throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"The list of key {pair.Key} holds a null element; it cannot be written."), paramName);
            }
        }
    }

    /// <summary>
    /// Writes the int32 count that the reader's TakeCount expects, then the elements in list order;
    /// an empty list is just four zero bytes. If an element's Serialize throws, the count and the
    /// earlier elements stay in the buffer.
    /// </summary>
    private ByteBufferWriter WriteItems<T>(List<T> val, Action<ByteBufferWriter, T> write)
    {
        ArgumentNullException.ThrowIfNull(val);
        Write(val.Count);
        foreach (T item in val)
        {
            write(this, item);
        }

        return this;
    }

    /// <summary>
    /// Writes key before value, the order in which ReadMap takes them. Entries follow the
    /// dictionary's enumeration order, which is not specified, so two equal dictionaries may
    /// produce different bytes.
    /// </summary>
    private ByteBufferWriter WriteMap<TKey, TValue>(
        Dictionary<TKey, TValue> val,
        Action<ByteBufferWriter, TKey> writeKey,
        Action<ByteBufferWriter, TValue> writeValue)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(val);
        Write(val.Count);
        foreach (KeyValuePair<TKey, TValue> pair in val)
        {
            writeKey(this, pair.Key);
            writeValue(this, pair.Value);
        }

        return this;
    }

    /// <summary>Makes room for <paramref name="size"/> bytes at the position and moves past them.</summary>
    private Span<byte> Reserve(int size)
    {
        byte[] buffer = _buffer ?? throw new ObjectDisposedException(nameof(ByteBufferWriter));
        // Added as long, because position plus size can exceed the int range before the limit
        // below is tested.
        long end = (long)_position + size;
        if (end > Array.MaxLength)
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"The buffer cannot grow past {Array.MaxLength} bytes (asked for {end})."));
        }

        if (end > buffer.Length)
        {
            // At least doubles the array, so that many small writes do not each cause a copy. With
            // a 256-byte array, position 254 and size 4, end is 258 and 512 bytes are requested.
            // The 2L keeps the doubling from overflowing, and the cap keeps the request within
            // what an array can hold.
            byte[] grown = ArrayPool<byte>.Shared.Rent((int)Math.Min(Math.Max(end, 2L * buffer.Length), Array.MaxLength));
            // Only the written part is copied, and this must happen before the old array goes back
            // to the pool, where another user may overwrite it.
            buffer.AsSpan(0, _length).CopyTo(grown);
            ArrayPool<byte>.Shared.Return(buffer);
            _buffer = buffer = grown;
        }

        // A position beyond the written part leaves a gap that may hold leftovers from the pool.
        // With length 10 and position 16, bytes 10 to 15 are zeroed. It is done after growing, so
        // the zeros land in the array that is kept.
        if (_position > _length)
        {
            buffer.AsSpan(_length, _position - _length).Clear();
        }

        // The span must be filled before the next write or Dispose, since either may return this
        // array to the pool.
        Span<byte> span = buffer.AsSpan(_position, size);
        _position = (int)end;
        // Overwriting earlier bytes leaves the length alone: with length 20, a 4-byte write at 0
        // moves the position to 4 and keeps 20.
        _length = Math.Max(_length, _position);
        return span;
    }
}
