using System.Globalization;
using System.Net;

namespace Tu;

/// <summary>
/// Base of the KCP, TCP and WebSocket services. A service owns its channels, keyed by a signed 64-bit id,
/// and reports to its owner through callbacks set before use: a peer connected, a packet arrived, a channel failed.
/// Packets travel in <see cref="MemoryBuffer"/>s from a small pool the service keeps.
/// Everything runs on the main thread: <see cref="Update"/> once per frame, sends and callbacks from there.
/// </summary>
public abstract class AService : IDisposable
{
    /// <summary>A peer connected: the new channel's id and the peer's address. Called once per accepted channel.</summary>
    public Action<long, IPEndPoint>? AcceptCallback { get; set; }

    /// <summary>One complete packet payload arrived on a channel; the receiver takes the buffer over.</summary>
    public Action<long, MemoryBuffer>? ReadCallback { get; set; }

    /// <summary>A channel failed on its own and has been removed: its id and the error code. Not called when the owner removes it.</summary>
    public Action<long, int>? ErrorCallback { get; set; }

    /// <summary>Set by the owner.</summary>
    public long Id { get; set; }

    public ServiceType ServiceType { get; protected set; }

    /// <summary>Largest buffer capacity kept in the pool.</summary>
    public const int MaxMemoryBufferSize = 1024;

    private const int MaxPooledBuffers = 10;

    private readonly Queue<MemoryBuffer> pool = new();

    /// <summary>
    /// A buffer for a packet of <paramref name="size"/> bytes: up to <see cref="MaxMemoryBufferSize"/> a pooled one
    /// (or a new one of that capacity), above it a new one of capacity <paramref name="size"/>.
    /// </summary>
    public MemoryBuffer Fetch(int size = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        if (size > MaxMemoryBufferSize)
        {
            return new MemoryBuffer(size);
        }

        return pool.Count > 0 ? pool.Dequeue() : new MemoryBuffer(MaxMemoryBufferSize);
    }

    /// <summary>Rewinds and keeps a buffer of at most <see cref="MaxMemoryBufferSize"/> bytes while the pool holds at most 10; drops it otherwise.</summary>
    public void Recycle(MemoryBuffer memoryBuffer)
    {
        ArgumentNullException.ThrowIfNull(memoryBuffer);
        if (memoryBuffer.Capacity > MaxMemoryBufferSize || pool.Count > MaxPooledBuffers)
        {
            return;
        }

        memoryBuffer.SetLength(0); // the position follows
        pool.Enqueue(memoryBuffer);
    }

    /// <summary>Does nothing in the base.</summary>
    public virtual void Dispose()
    {
    }

    /// <summary>Runs once per frame on the main thread.</summary>
    public abstract void Update();

    /// <summary>Closes a channel and records <paramref name="error"/> on it.</summary>
    public abstract void Remove(long id, int error = 0);

    public abstract bool IsDisposed();

    /// <summary>Opens an outgoing channel with the given id.</summary>
    public abstract void Create(long id, IPEndPoint ipEndPoint);

    /// <summary>Sends one packet payload (from the buffer's position to its length) and takes the buffer over.</summary>
    public abstract void Send(long channelId, MemoryBuffer memoryBuffer);

    /// <summary>The local and remote connection numbers of a channel; services without them throw.</summary>
    public virtual (uint LocalConn, uint RemoteConn) GetChannelConn(long channelId)
    {
        throw new NotSupportedException(string.Format(CultureInfo.InvariantCulture, "default conn throw Exception! {0}", channelId));
    }

    /// <summary>Replaces a channel's remote address; the base does nothing.</summary>
    public virtual void ChangeAddress(long channelId, IPEndPoint ipEndPoint)
    {
    }
}
