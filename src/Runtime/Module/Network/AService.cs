using System.Globalization;
using System.Net;

namespace Tu;

/// <summary>
/// Base of the KCP, TCP and WebSocket services. A service owns its channels, keyed by a signed 64-bit id,
/// and reports to its owner through callbacks set before use: a peer connected, a channel failed.
/// Everything runs on the main thread: <see cref="Update"/> once per frame, sends and callbacks from there.
/// </summary>
public abstract class AService : IDisposable
{
    /// <summary>A peer connected: the new channel's id and the peer's address. Called once per accepted channel.</summary>
    public Action<long, IPEndPoint>? AcceptCallback { get; set; }

    /// <summary>A channel failed on its own and has been removed: its id and the error code. Not called when the owner removes it.</summary>
    public Action<long, int>? ErrorCallback { get; set; }

    /// <summary>Set by the owner.</summary>
    public long Id { get; set; }

    public ServiceType ServiceType { get; protected set; }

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
