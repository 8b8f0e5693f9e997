/*
 * Copies written bytes to an inner stream and adds them to a running hash, so data is stored and
 * hashed in one pass. The write overrides all end in the span overload, the one place that hashes,
 * so no block is counted twice. The caller owns both objects: it reads the digest from the hash
 * itself, and disposing this stream does not close the inner one.
 */
using System.Security.Cryptography;

namespace Tu.Engine.Assets;

/// <summary>A write-only stream that hashes what passes through it on the way to another stream.</summary>
internal sealed class HashingStream(Stream inner, IncrementalHash hash) : Stream
{
    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => inner.Length;

    public override long Position
    {
        get => inner.Position;
        // The hash depends on byte order, so moving back to rewrite something is refused, here and
        // in Seek.
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // Hashing comes first, so the digest describes the inner stream's data only if no write
        // has thrown.
        hash.AppendData(buffer);
        inner.Write(buffer);
    }

    /// <summary>Writes synchronously: meant for a local file written from a thread that may block.</summary>
    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        cancellationToken.ThrowIfCancellationRequested();
        Write(buffer.Span);
        return ValueTask.CompletedTask;
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        => WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Flush() => inner.Flush();

    public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
