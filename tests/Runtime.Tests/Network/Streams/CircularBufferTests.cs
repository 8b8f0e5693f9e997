/*
 * Tests CircularBuffer, a byte queue kept in chunks of 8192 bytes: writes go into the last chunk,
 * reads take from the first, and used chunks are taken up again. The tests cover the chunk
 * boundary, byte order, reads beyond the buffered length and allocation. The two kinds of read
 * differ when too little is buffered: reading into a stream throws, while reading into an array
 * returns what there is.
 */
namespace Tu.Framework.Tests.Network.Streams;

public sealed class CircularBufferTests
{
    [Fact]
    public void PayloadOf8192BytesFillsAChunkExactlyAndTheNextByteStartsANewOne()
    {
        var buffer = new CircularBuffer();
        var first = buffer.Last;

        buffer.Write(Loopback.Pattern(8192));
        Assert.Equal(8192, buffer.Length);
        // A full chunk does not leave the index at 8192: a new last chunk is added at once and the
        // index starts again at 0.
        Assert.Equal(0, buffer.LastIndex);
        Assert.NotSame(first, buffer.Last);
        Assert.Same(first, buffer.First);

        buffer.Write([0x5A]);
        Assert.Equal(8193, buffer.Length);
        Assert.Equal(1, buffer.LastIndex);
        Assert.Equal(0x5A, buffer.Last[0]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8191)]
    [InlineData(8192)]
    [InlineData(8193)]
    [InlineData(30000)]
    public void BytesComeOutInTheOrderTheyWentInWhateverTheReadSize(int readSize)
    {
        var buffer = new CircularBuffer();
        var data = Loopback.Pattern(50000);
        buffer.Write(data.AsSpan(0, 20000));
        using var output = new MemoryStream();
        var written = 20000;
        while (output.Length < data.Length)
        {
            // Capped at the buffered length, because reading more into a stream throws. With a
            // read size of 30000 the first round takes just the 20000 bytes present.
            var n = (int)Math.Min(readSize, buffer.Length);
            buffer.Read(output, n);
            if (written < data.Length)
            {
                // The remaining 30000 bytes arrive as 9000, 9000, 9000 and 3000 between reads, so
                // reads and writes cross chunk boundaries at different points.
                var more = Math.Min(9000, data.Length - written);
                buffer.Write(data.AsSpan(written, more));
                written += more;
            }
        }

        Assert.Equal(data, output.ToArray());
        Assert.Equal(0, buffer.Length);
    }

    [Fact]
    public void ReadingMoreThanIsBufferedFailsAndTakesNothing()
    {
        var buffer = new CircularBuffer();
        buffer.Write([1, 2, 3]);

        var e = Assert.Throws<InvalidOperationException>(() => buffer.Read(new MemoryStream(), 4));
        Assert.Equal("bufferList length < count, 3 4", e.Message);
        // The length is checked before anything is copied, so the failed read leaves the three
        // bytes for the reads below.
        Assert.Equal(3, buffer.Length);

        var into = new byte[8];
        // Here the target range is at fault, not the buffered amount: 6 + 3 = 9 runs past the
        // 8-byte array.
        var bounds = Assert.Throws<ArgumentException>(() => buffer.Read(into, 6, 3));
        Assert.StartsWith("bufferList length < coutn, buffer length: 8 6 3", bounds.Message, StringComparison.Ordinal);
        // Asked for 8 with 3 buffered, the array read returns 3 and leaves the rest of the array
        // at zero.
        Assert.Equal(3, buffer.Read(into, 0, 8));
        Assert.Equal("0102030000000000", Convert.ToHexString(into));
    }

    [Fact]
    public void WritingAStreamTakesItFromItsPositionToItsEnd()
    {
        var buffer = new CircularBuffer();
        using var source = new MemoryStream(Loopback.Pattern(10000));
        source.Position = 100;

        buffer.Write(source);

        var taken = new byte[9900];
        Assert.Equal(9900, buffer.Read(taken, 0, taken.Length));
        Assert.Equal(Loopback.Pattern(10000)[100..], taken);
    }

    [Fact]
    public void SteadyStreamingReusesItsChunks()
    {
        var buffer = new CircularBuffer();
        var block = Loopback.Pattern(3000);
        var sink = new byte[3000];
        // Warm-up: 20 * 3000 = 60000 bytes pass through more than seven chunks, so the chunks
        // needed later exist before measuring starts.
        for (var i = 0; i < 20; i++)
        {
            buffer.Write(block);
            buffer.ReadExactly(sink, 0, sink.Length);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            buffer.Write(block);
            buffer.ReadExactly(sink, 0, sink.Length);
        }

        // Exact equality means that a single allocation on this thread during the 1000 rounds
        // fails the test; block and sink are therefore made beforehand.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void ItIsNotSeekable()
    {
        var buffer = new CircularBuffer();
        Assert.False(buffer.CanSeek);
        Assert.Throws<NotImplementedException>(() => buffer.Seek(0, SeekOrigin.Begin));
        Assert.Throws<NotImplementedException>(() => buffer.SetLength(0));
        Assert.Throws<NotImplementedException>(buffer.Flush);
    }
}
