using System.Buffers;

namespace Tu;

/// <summary>
/// A growable in-memory byte stream that is also a buffer writer, so a serializer writes straight into it.
/// <see cref="GetSpan"/> extends <see cref="Stream.Length"/> (with zero bytes) to cover the requested size, and
/// <see cref="Advance"/> never shrinks it: a serialized payload ends at the last region the writer asked for.
/// </summary>
public sealed class MemoryBuffer : MemoryStream, IBufferWriter<byte>
{
    private readonly int origin;

    public MemoryBuffer()
    {
    }

    public MemoryBuffer(int capacity)
        : base(capacity)
    {
    }

    /// <summary>A stream over the whole of <paramref name="buffer"/>; it cannot grow beyond it.</summary>
    public MemoryBuffer(byte[] buffer)
        : base(buffer ?? throw new ArgumentNullException(nameof(buffer)), 0, buffer.Length, true, true)
    {
    }

    /// <summary>A stream over <paramref name="length"/> bytes of <paramref name="buffer"/> from <paramref name="index"/>; it cannot grow beyond them.</summary>
    public MemoryBuffer(byte[] buffer, int index, int length)
        : base(buffer ?? throw new ArgumentNullException(nameof(buffer)), index, length, true, true)
    {
        origin = index;
    }

    /// <summary>Where the stream's data starts in <see cref="MemoryStream.GetBuffer"/>.</summary>
    internal int Origin => origin;

    /// <summary>The bytes from the start of the stream's data to <see cref="Stream.Length"/>.</summary>
    internal ReadOnlySpan<byte> Contents => GetBuffer().AsSpan(origin, (int)Length);

    /// <summary>The bytes from the start of the stream's data to <see cref="Stream.Position"/>.</summary>
    public ReadOnlyMemory<byte> WrittenMemory => GetBuffer().AsMemory(origin, (int)Position);

    /// <inheritdoc cref="WrittenMemory"/>
    public ReadOnlySpan<byte> WrittenSpan => GetBuffer().AsSpan(origin, (int)Position);

    /// <summary>Moves the position on by <paramref name="count"/> bytes, extending the length when it passes it.</summary>
    public void Advance(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var position = Position + count;
        if (position > Length)
        {
            SetLength(position);
        }

        Position = position;
    }

    /// <summary>
    /// The region from the position to the length, first extending the length so that at least
    /// <paramref name="sizeHint"/> bytes lie in it. With hint 0 this is the unread rest of the stream.
    /// </summary>
    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return GetBuffer().AsMemory(origin + (int)Position, (int)(Length - Position));
    }

    /// <inheritdoc cref="GetMemory"/>
    public Span<byte> GetSpan(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return GetBuffer().AsSpan(origin + (int)Position, (int)(Length - Position));
    }

    private void Reserve(int sizeHint)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sizeHint);
        if (Length - Position < sizeHint)
        {
            SetLength(Position + sizeHint);
        }
    }
}
