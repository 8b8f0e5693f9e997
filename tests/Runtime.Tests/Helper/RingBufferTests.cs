/*
 * Exercises RingBuffer, a byte queue made of fixed-size chunks. Writes fill the last chunk up to
 * LastIndex and reads advance FirstIndex in the first one, while Count follows from the chunks and
 * these two indexes. The tests concentrate on the chunk borders: when a chunk is added, dropped or
 * reused, and how values that cross a border are read. The final class breaks the indexes on
 * purpose and captures the error output.
 */
namespace Tu.Framework.Tests.Helper;

public sealed class RingBufferTests
{
    /// <summary>
    /// The cast wraps at 256, so longer sequences repeat 0 to 255.
    /// </summary>
    private static byte[] Sequence(int count, int start = 0) => Enumerable.Range(start, count).Select(i => (byte)i).ToArray();

    [Fact]
    public void ChunkFillsThenAnotherIsAddedOnlyWhenMoreBytesCome()
    {
        var ring = new RingBuffer();
        Assert.Equal(1024, ring.ChunkSize);
        Assert.Equal(0, ring.Count);

        byte[] firstChunk = ring.First;
        ring.WriteBytes(Sequence(1024));
        Assert.Equal(1024, ring.Count);
        // A full last chunk keeps LastIndex equal to the chunk size; the next chunk is added only
        // when another byte arrives.
        Assert.Equal(1024, ring.LastIndex);
        Assert.Same(firstChunk, ring.Last);

        ring.WriteBytes([0xEE]);
        Assert.Equal(1025, ring.Count);
        Assert.Equal(1, ring.LastIndex);
        Assert.NotSame(firstChunk, ring.Last);

        var read = new byte[1024];
        ring.ReadBytes(read, 1024);
        Assert.Equal(Sequence(1024), read);
        Assert.Equal(1, ring.Count);
        // Reading exactly to the end of a chunk drops it at once, so First is already the second
        // chunk and FirstIndex is back at 0.
        Assert.Equal(0, ring.FirstIndex);
        Assert.NotSame(firstChunk, ring.First);

        // The last chunk holds one byte, so 1023 of these fill it and the remaining one needs
        // another chunk.
        ring.WriteBytes(Sequence(1024));
        Assert.Same(firstChunk, ring.Last); // the recycled chunk is reused, not a new one made
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(1024)]
    public void BytesComeOutInOrderAcrossChunkBoundaries(int chunkSize)
    {
        var ring = new RingBuffer(chunkSize);
        byte[] data = Sequence(251);
        // Both lists add up to 251, but their cuts differ, so reads do not line up with writes.
        // The zero is an empty write in the middle.
        int[] writes = [7, 1, 0, 30, 13, 100, 100];
        int[] reads = [5, 11, 2, 60, 29, 144];
        int written = 0;
        foreach (int n in writes)
        {
            int take = Math.Min(n, data.Length - written);
            ring.WriteBytes(data, written, take);
            written += take;
        }

        Assert.Equal(data.Length, ring.Count);
        var output = new List<byte>();
        foreach (int n in reads)
        {
            var buffer = new byte[n];
            ring.ReadBytes(buffer, n);
            output.AddRange(buffer);
            Assert.Equal(data.Length - output.Count, ring.Count);
        }

        Assert.Equal(data, output);
    }

    [Fact]
    public void HeadInt32SpansTwoChunksAndIsNotConsumed()
    {
        var ring = new RingBuffer();
        ring.WriteBytes(new byte[1022]);
        ring.WriteBytes([0x01, 0x02, 0x03, 0x04]);
        // Only two bytes are left in the first chunk, so the head value takes two bytes from each
        // chunk.
        ring.ReadBytes(new byte[1022], 1022);
        Assert.Equal(1022, ring.FirstIndex);

        // The first byte is the lowest one: 01 02 03 04 reads as 0x04030201.
        Assert.Equal(0x04030201, ring.GetHeadInt32());
        Assert.Equal(4, ring.Count);
        Assert.Equal(1022, ring.FirstIndex);

        var bytes = new byte[4];
        ring.ReadBytes(bytes, 4);
        Assert.Equal([1, 2, 3, 4], bytes);
    }

    [Fact]
    public void HeadInt32WorksWithChunksSmallerThanFourBytes()
    {
        var ring = new RingBuffer(1);
        // With chunks of one byte, each byte of the value sits in its own chunk. The leading 0xFF
        // is read away first, so the value does not start at the first chunk written.
        ring.WriteBytes([0xFF, 0x78, 0x56, 0x34, 0x12]);
        ring.ReadBytes(new byte[1], 1);
        Assert.Equal(0x12345678, ring.GetHeadInt32());
    }

    [Fact]
    public void ClearDropsEverythingAndWritesRestartAtTheFirstChunk()
    {
        var ring = new RingBuffer(8);
        // Twenty bytes take three chunks of 8, 8 and 4, so Clear has surplus chunks to drop as
        // well as a FirstIndex of 3 to reset.
        ring.WriteBytes(Sequence(20));
        ring.ReadBytes(new byte[3], 3);
        byte[] first = ring.First;

        ring.Clear();
        Assert.Equal(0, ring.Count);
        Assert.Equal(0, ring.FirstIndex);
        Assert.Equal(0, ring.LastIndex);
        Assert.Same(first, ring.Last);

        ring.WriteBytes([0xAB]);
        // The byte lands at index 0 of the chunk that was first before Clear, which shows that the
        // chunk is kept.
        Assert.Equal(0xAB, first[0]);
        Assert.Equal(1, ring.Count);
        var one = new byte[1];
        ring.ReadBytes(one, 1);
        Assert.Equal(0xAB, one[0]);
    }

    [Fact]
    public void ReadingEverythingFromAFullLastChunkLeavesAnEmptyBufferThatStillWrites()
    {
        var ring = new RingBuffer(4);
        ring.WriteBytes(Sequence(4));
        ring.ReadBytes(new byte[4], 4);
        Assert.Equal(0, ring.Count);

        // Six bytes cross a border of the four-byte chunks, so growth is tested after the buffer
        // was drained.
        ring.WriteBytes(Sequence(6, 10));
        var bytes = new byte[6];
        ring.ReadBytes(bytes, 6);
        Assert.Equal(Sequence(6, 10), bytes);
    }

    [Fact]
    public void AskingForMoreThanIsThereIsRefusedAndConsumesNothing()
    {
        var ring = new RingBuffer(4);
        ring.WriteBytes([1, 2, 3]);
        Assert.Throws<ArgumentOutOfRangeException>("count", () => ring.ReadBytes(new byte[8], 4));
        // Three bytes are stored, but the target array holds only two, which is refused under the
        // same parameter name.
        Assert.Throws<ArgumentOutOfRangeException>("count", () => ring.ReadBytes(new byte[2], 3));
        Assert.Throws<InvalidOperationException>(() => ring.GetHeadInt32());
        Assert.Equal(3, ring.Count);
    }

    [Fact]
    public void WriteArgumentsAreChecked()
    {
        var ring = new RingBuffer(4);
        ring.WriteBytes([1, 2], 0, 0);
        // A count of zero or less returns before the offset is checked, so the offset 5 outside
        // the array raises nothing.
        ring.WriteBytes([1, 2], 5, -1);
        Assert.Equal(0, ring.Count);
        Assert.Throws<ArgumentOutOfRangeException>("count", () => ring.WriteBytes([1, 2], 1, 2));
        Assert.Throws<ArgumentOutOfRangeException>("offset", () => ring.WriteBytes([1, 2], -1, 1));
        Assert.Throws<ArgumentNullException>("buffer", () => ring.WriteBytes(null!));
        Assert.Throws<ArgumentOutOfRangeException>("chunkSize", () => new RingBuffer(0));
        Assert.Equal(0, ring.Count);
    }
}

/// <summary>
/// Console.Error is shared by the whole process, so redirecting it must not overlap with other
/// tests.
/// </summary>
[CollectionDefinition(nameof(RingBufferCountLogTests), DisableParallelization = true)]
public sealed class RingBufferCountLogCollection;

[Collection(nameof(RingBufferCountLogTests))]
public sealed class RingBufferCountLogTests
{
    [Fact]
    public void BrokenIndexesGiveANegativeCountAndAnErrorLine()
    {
        var ring = new RingBuffer(8);
        // Ten bytes fill one chunk of 8 and put 2 in the next, which gives LastIndex 2.
        ring.WriteBytes(new byte[10]);
        ring.ReadBytes(new byte[5], 5);
        ring.RemoveFirst(); // leaves FirstIndex 5 against LastIndex 2 in one chunk

        TextWriter saved = Console.Error;
        using var capture = new StringWriter();
        Console.SetError(capture);
        int count;
        try
        {
            // Reading Count is what writes the error line, so it has to happen while the capture
            // is in place.
            count = ring.Count;
        }
        finally
        {
            Console.SetError(saved);
        }

        // No full chunk lies between the indexes, so the count is 2 - 5 = -3. It is returned as it
        // is, not raised to 0.
        Assert.Equal(-3, count);
        Assert.Contains("TBuffer count < 0: 1, 2, 5", capture.ToString(), StringComparison.Ordinal);
    }
}
