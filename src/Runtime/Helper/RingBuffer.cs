using System.Buffers.Binary;
using System.Globalization;

namespace Tu;

/// <summary>
/// Unbounded first-in-first-out byte queue built from fixed-size chunks. Read chunks go to a spare
/// queue and are reused before new ones are made. The unread bytes run from <see cref="FirstIndex"/>
/// in the first chunk to <see cref="LastIndex"/> in the last. Not locked: one thread at a time.
/// </summary>
public sealed class RingBuffer
{
    private readonly List<byte[]> bufferQueue = [];
    private readonly Queue<byte[]> bufferCache = new();
    private readonly byte[] int32Buff = new byte[4];
    private byte[] lastBuffer;

    public RingBuffer()
        : this(1024)
    {
    }

    public RingBuffer(int chunkSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(chunkSize);
        ChunkSize = chunkSize;
        lastBuffer = new byte[chunkSize];
        bufferQueue.Add(lastBuffer);
    }

    public int ChunkSize { get; }

    /// <summary>Write offset in the last chunk, 0 to <see cref="ChunkSize"/>.</summary>
    public int LastIndex { get; private set; }

    /// <summary>Read offset in the first chunk.</summary>
    public int FirstIndex { get; private set; }

    /// <summary>Unread bytes. A negative count (the indexes were broken) is logged and returned as it is.</summary>
    public int Count
    {
        get
        {
            int count = bufferQueue.Count == 0 ? 0 : LastIndex + (ChunkSize * (bufferQueue.Count - 1)) - FirstIndex;
            if (count < 0)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "TBuffer count < 0: {0}, {1}, {2}", bufferQueue.Count, LastIndex, FirstIndex));
            }

            return count;
        }
    }

    /// <summary>The first chunk, after adding one when there is none.</summary>
    public byte[] First
    {
        get
        {
            if (bufferQueue.Count == 0)
            {
                AddLast();
            }

            return bufferQueue[0];
        }
    }

    /// <summary>The chunk being written, after adding one when there is none.</summary>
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

    /// <summary>Appends a chunk (a spare one when there is one) and makes it the chunk being written.</summary>
    public void AddLast()
    {
        byte[] chunk = bufferCache.Count > 0 ? bufferCache.Dequeue() : new byte[ChunkSize];
        bufferQueue.Add(chunk);
        lastBuffer = chunk;
    }

    /// <summary>Moves the first chunk to the spare queue.</summary>
    public void RemoveFirst()
    {
        bufferCache.Enqueue(bufferQueue[0]);
        bufferQueue.RemoveAt(0);
    }

    public void WriteBytes(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        Write(buffer);
    }

    /// <summary>Appends <paramref name="count"/> bytes from <paramref name="offset"/>; nothing when <paramref name="count"/> ≤ 0.</summary>
    public void WriteBytes(byte[] buffer, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (count <= 0)
        {
            return;
        }

        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, buffer.Length - offset);
        Write(buffer.AsSpan(offset, count));
    }

    /// <summary>Moves the next <paramref name="count"/> bytes into <paramref name="buffer"/> from index 0 and consumes them.</summary>
    /// <exception cref="ArgumentOutOfRangeException">More bytes are asked for than are unread or than fit in <paramref name="buffer"/>; nothing is consumed.</exception>
    public void ReadBytes(byte[] buffer, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, buffer.Length);
        int available = Count;
        if (count > available)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, string.Create(CultureInfo.InvariantCulture, $"Only {available} bytes are unread."));
        }

        int done = 0;
        while (done < count)
        {
            int wanted = count - done;
            int left = ChunkSize - FirstIndex;
            if (left > wanted)
            {
                bufferQueue[0].AsSpan(FirstIndex, wanted).CopyTo(buffer.AsSpan(done));
                FirstIndex += wanted;
                return;
            }

            bufferQueue[0].AsSpan(FirstIndex, left).CopyTo(buffer.AsSpan(done));
            done += left;
            FirstIndex = 0;
            RemoveFirst();
        }
    }

    /// <summary>The next four unread bytes as a little-endian int32, left unread.</summary>
    /// <exception cref="InvalidOperationException">Fewer than four bytes are unread.</exception>
    public int GetHeadInt32()
    {
        int available = Count;
        if (available < 4)
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"GetHeadInt32 needs 4 unread bytes; {available} are unread."));
        }

        int chunk = 0;
        int index = FirstIndex;
        for (int i = 0; i < 4; i++)
        {
            if (index == ChunkSize)
            {
                chunk++;
                index = 0;
            }

            int32Buff[i] = bufferQueue[chunk][index++];
        }

        return BinaryPrimitives.ReadInt32LittleEndian(int32Buff);
    }

    /// <summary>Drops every unread byte; the chunks after the first go to the spare queue.</summary>
    public void Clear()
    {
        LastIndex = 0;
        FirstIndex = 0;
        while (bufferQueue.Count > 1)
        {
            bufferCache.Enqueue(bufferQueue[1]);
            bufferQueue.RemoveAt(1);
        }

        if (bufferQueue.Count == 0)
        {
            AddLast();
        }

        lastBuffer = bufferQueue[0];
    }

    private void Write(ReadOnlySpan<byte> source)
    {
        while (!source.IsEmpty)
        {
            if (bufferQueue.Count == 0)
            {
                AddLast();
                LastIndex = 0;
                FirstIndex = 0;
            }
            else if (LastIndex == ChunkSize)
            {
                AddLast();
                LastIndex = 0;
            }

            int room = ChunkSize - LastIndex;
            int n = Math.Min(room, source.Length);
            source[..n].CopyTo(lastBuffer.AsSpan(LastIndex));
            LastIndex += n;
            source = source[n..];
        }
    }
}
