/*
 * Pins how MemoryBuffer relates Position, Length and the spans it hands out, both for a growing
 * buffer and for a fixed slice of an array.
 */
namespace Tu.Framework.Tests.Serialize;

public sealed class MemoryBufferTests
{
    [Fact]
    public void GetSpanExtendsTheLengthWithZerosAndAdvanceNeverShrinksIt()
    {
        using var buffer = new MemoryBuffer();
        // Asking for 10 bytes raises Length to 10 but leaves Position at 0.
        var span = buffer.GetSpan(10);
        Assert.Equal(10, span.Length);
        Assert.Equal(10, buffer.Length);
        span[0] = 0x42;
        buffer.Advance(3);

        Assert.Equal(3, buffer.Position);
        Assert.Equal(10, buffer.Length);
        Assert.Equal("420000", Convert.ToHexString(buffer.WrittenSpan));

        // Without a hint it returns the rest up to Length: 10 - 3 = 7.
        Assert.Equal(7, buffer.GetMemory().Length);
        // 3 + 9 = 12 passes the old Length of 10, so Length follows.
        buffer.Advance(9);
        Assert.Equal(12, buffer.Length);
    }

    [Fact]
    public void HintZeroIsTheUnreadRest()
    {
        using var buffer = new MemoryBuffer();
        buffer.Write([1, 2, 3, 4]);
        buffer.Seek(1, SeekOrigin.Begin);
        Assert.Equal("020304", Convert.ToHexString(buffer.GetSpan()));
        Assert.Equal(4, buffer.Length);
    }

    [Fact]
    public void SliceStreamStartsAtItsOrigin()
    {
        var array = new byte[] { 9, 9, 1, 2, 3, 9 };
        using var buffer = new MemoryBuffer(array, 2, 3);
        Assert.Equal("010203", Convert.ToHexString(buffer.GetSpan()));
        buffer.Advance(2);
        Assert.Equal("0102", Convert.ToHexString(buffer.WrittenMemory.Span));
        // Two of the three slice bytes are consumed, so one fits; a request for two would have to
        // grow the slice, which it cannot.
        Assert.Equal("03", Convert.ToHexString(buffer.GetSpan(1)));
        Assert.Throws<NotSupportedException>(() => buffer.GetSpan(2));
    }

    [Fact]
    public void NegativeCountsAreRefused()
    {
        using var buffer = new MemoryBuffer(16);
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.Advance(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.GetSpan(-1));
        Assert.Throws<ArgumentNullException>(() => new MemoryBuffer(null!));
    }
}
