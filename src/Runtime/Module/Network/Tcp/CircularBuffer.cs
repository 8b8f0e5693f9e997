using System.Globalization;

namespace Tu;

/// <summary>
/// A byte queue in fixed 8192-byte chunks: bytes are appended at <see cref="LastIndex"/> of the last chunk and
/// taken from <see cref="FirstIndex"/> of the first. Emptied chunks are kept for reuse, so a steady stream
/// allocates nothing. The last chunk always has room: a chunk filled to its end gets a fresh one after it.
/// Readable and writable, not seekable.
/// </summary>
public sealed class CircularBuffer : Stream
{
    public const int ChunkSize = 8192;

    private readonly Queue<byte[]> bufferQueue = new();
    private readonly Queue<byte[]> bufferCache = new();
    private byte[] lastBuffer = [];

    public CircularBuffer()
    {
        AddLast();
    }

    /// <summary>Write index in the last chunk.</summary>
    public int LastIndex { get; set; }

    /// <summary>Read index in the first chunk.</summary>
    public int FirstIndex { get; set; }

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    /// <summary>Bytes buffered: (chunks − 1) × <see cref="ChunkSize"/> + <see cref="LastIndex"/> − <see cref="FirstIndex"/>.</summary>
    public override long Length
    {
        get
        {
            if (bufferQueue.Count == 0)
            {
                return 0;
            }

            var c = ((bufferQueue.Count - 1) * ChunkSize) + LastIndex - FirstIndex;
            if (c < 0)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "CircularBuffer count < 0: {0}, {1}, {2}", bufferQueue.Count, LastIndex, FirstIndex));
            }

            return c;
        }
    }

    /// <summary>Stored, not used.</summary>
    public override long Position { get; set; }

    /// <summary>The first chunk (one is added to an empty queue).</summary>
    public byte[] First
    {
        get
        {
            if (bufferQueue.Count == 0)
            {
                AddLast();
            }

            return bufferQueue.Peek();
        }
    }

    /// <summary>The last chunk (one is added to an empty queue).</summary>
    public byte[] Last
    {
        get
        {
            if (bufferQueue.Count == 0)
            {
                AddLast();
            }

            return lastBuffer;
        }
    }

    /// <summary>Appends a chunk, reusing a spare one when there is one; writing continues at its start.</summary>
    public void AddLast()
    {
        var buffer = bufferCache.Count > 0 ? bufferCache.Dequeue() : new byte[ChunkSize];
        bufferQueue.Enqueue(buffer);
        lastBuffer = buffer;
        LastIndex = 0;
    }

    /// <summary>Moves the first chunk to the spare chunks; reading continues at the start of the next.</summary>
    public void RemoveFirst()
    {
        bufferCache.Enqueue(bufferQueue.Dequeue());
        FirstIndex = 0;
    }

    /// <summary>Records <paramref name="count"/> bytes placed straight into <see cref="Last"/> at <see cref="LastIndex"/>.</summary>
    public void Commit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, ChunkSize - LastIndex);
        LastIndex += count;
        if (LastIndex == ChunkSize)
        {
            AddLast();
        }
    }

    /// <summary>Records <paramref name="count"/> bytes taken straight from <see cref="First"/> at <see cref="FirstIndex"/>.</summary>
    public void Consume(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, Length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, ChunkSize - FirstIndex);
        FirstIndex += count;
        if (FirstIndex == ChunkSize)
        {
            RemoveFirst();
        }
    }

    /// <summary>Moves exactly <paramref name="count"/> bytes into <paramref name="stream"/>.</summary>
    /// <exception cref="InvalidOperationException">Fewer than <paramref name="count"/> bytes are buffered.</exception>
    public void Read(Stream stream, int count)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count > Length)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "bufferList length < count, {0} {1}", Length, count));
        }

        while (count > 0)
        {
            var n = Math.Min(count, ChunkSize - FirstIndex);
            stream.Write(First, FirstIndex, n);
            Consume(n);
            count -= n;
        }
    }

    /// <summary>Moves up to <paramref name="count"/> bytes into <paramref name="buffer"/> and returns how many.</summary>
    public override int Read(byte[] buffer, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (buffer.Length < offset + count)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "bufferList length < coutn, buffer length: {0} {1} {2}", buffer.Length, offset, count), nameof(buffer));
        }

        return Read(buffer.AsSpan(offset, count));
    }

    /// <summary>Moves up to the span's length of bytes into it and returns how many.</summary>
    public override int Read(Span<byte> buffer)
    {
        var total = (int)Math.Min(buffer.Length, Length);
        var done = 0;
        while (done < total)
        {
            var n = Math.Min(total - done, ChunkSize - FirstIndex);
            First.AsSpan(FirstIndex, n).CopyTo(buffer[done..]);
            Consume(n);
            done += n;
        }

        return total;
    }

    /// <summary>Appends the bytes of <paramref name="stream"/> from its position to its length.</summary>
    public void Write(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var count = (int)(stream.Length - stream.Position);
        while (count > 0)
        {
            var last = Last;
            var n = Math.Min(count, ChunkSize - LastIndex);
            stream.ReadExactly(last, LastIndex, n);
            Commit(n);
            count -= n;
        }
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        Write(buffer.AsSpan(offset, count));
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        while (buffer.Length > 0)
        {
            var last = Last;
            var n = Math.Min(buffer.Length, ChunkSize - LastIndex);
            buffer[..n].CopyTo(last.AsSpan(LastIndex));
            Commit(n);
            buffer = buffer[n..];
        }
    }

    public override void Flush() => throw new NotImplementedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotImplementedException();

    public override void SetLength(long value) => throw new NotImplementedException();
}
