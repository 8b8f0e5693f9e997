using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tu;

/// <summary>
/// Writes a payload into a <see cref="MemoryBuffer"/>'s array with the buffer's own rules (a requested region
/// extends the length with zero bytes, the length never shrinks) but keeps the length to itself until
/// <see cref="Complete"/>, so the serializer's requests cost no stream calls. The serializer writes every byte it
/// advances over, so the only reserved bytes left unwritten lie past the last advance: they are zeroed once, at
/// the end, instead of at every request. A struct: the serializer's writer is made for it and calls it directly.
/// </summary>
internal struct PacketBodyWriter : IBufferWriter<byte>
{
    private readonly MemoryBuffer _stream;
    private readonly int _origin;
    private byte[] _buffer;
    private int _capacity;
    private int _committed;
    private int _position;
    private int _length;

    /// <summary>Empties <paramref name="stream"/> down to its first <paramref name="start"/> bytes and writes from there; its position is set by <see cref="Complete"/>.</summary>
    public PacketBodyWriter(MemoryBuffer stream, int start)
    {
        stream.SetLength(start);
        _stream = stream;
        _origin = stream.Origin;
        _buffer = stream.GetBuffer();
        _capacity = stream.Capacity;
        _committed = start;
        _position = start;
        _length = start;
    }

    public void Advance(int count)
    {
        if ((uint)count > (uint)(_length - _position))
        {
            AdvancePastLength(count);
            return;
        }

        _position += count;
    }

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return _buffer.AsMemory(_origin + _position, _length - _position);
    }

    // The serializer asks for a region before every member: the common case is one comparison and no bounds checks.
    public Span<byte> GetSpan(int sizeHint = 0)
    {
        if ((uint)sizeHint > (uint)(_length - _position))
        {
            Reserve(sizeHint);
        }

        return MemoryMarshal.CreateSpan(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_buffer), _origin + _position), _length - _position);
    }

    /// <summary>The first <paramref name="count"/> bytes of the payload, for a head written after the body.</summary>
    public readonly Span<byte> Head(int count) => _buffer.AsSpan(_origin, count);

    /// <summary>Zeroes the reserved bytes past the last advance, gives the stream the payload's length and rewinds it.</summary>
    public readonly void Complete()
    {
        _buffer.AsSpan(_origin + _position, _length - _position).Clear();
        Sync();
        _stream.Seek(0, SeekOrigin.Begin);
    }

    private void Reserve(int sizeHint)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sizeHint);
        if (_length - _position < sizeHint)
        {
            Extend(_position + sizeHint);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void AdvancePastLength(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var length = _length;
        Extend(_position + count);

        // Bytes passed over without a request are zeros, as the buffer's own advance makes them.
        _buffer.AsSpan(_origin + length, _length - length).Clear();
        _position += count;
    }

    private void Extend(int length)
    {
        if (length <= _capacity)
        {
            _length = length;
            return;
        }

        // Past the array: the stream grows it as it always does, after taking over what was written.
        Sync();
        _stream.SetLength(length);
        _buffer = _stream.GetBuffer();
        _capacity = _stream.Capacity;
        _committed = length;
        _length = length;
    }

    // The stream zero-fills when its length grows, so the written bytes beyond its length are handed over by a write.
    private readonly void Sync()
    {
        if (_length == _committed)
        {
            return;
        }

        _stream.Seek(_committed, SeekOrigin.Begin);
        _stream.Write(_buffer, _origin + _committed, _length - _committed);
    }
}
