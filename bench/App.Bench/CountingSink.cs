/*
 * Swallows what is copied into it and adds up the sizes, so a caller reads the total from Bytes
 * once the copy has ended; reading, seeking and resizing throw.
 */
namespace Tu.Shell.Bench;

/// <summary>A write-only stream that keeps nothing but the number of bytes written to it.</summary>
internal sealed class CountingSink : Stream
{
    public long Bytes { get; private set; }

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => Bytes;

    public override long Position
    {
        get => Bytes;
        set => throw new NotSupportedException();
    }

    /// <summary>
    /// The addition is not atomic, so a sink takes one writer at a time; parallel downloads need
    /// one each.
    /// </summary>
    public override void Write(byte[] buffer, int offset, int count) => Bytes += count;

    /// <summary>
    /// The base class would copy the span into a rented array before calling the array overload;
    /// counting here avoids that copy.
    /// </summary>
    public override void Write(ReadOnlySpan<byte> buffer) => Bytes += buffer.Length;

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        Bytes += buffer.Length;
        return ValueTask.CompletedTask;
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
    {
        Bytes += count;
        return Task.CompletedTask;
    }

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
