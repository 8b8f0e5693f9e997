using System.Net;

namespace Tu;

/// <summary>
/// Base of the KCP, TCP and WebSocket channels. A channel is live while <see cref="Id"/> is not 0;
/// disposing it sets the id to 0.
/// </summary>
public abstract class AChannel : IDisposable
{
    protected AChannel(long id, ChannelType channelType, IPEndPoint remoteAddress)
    {
        ArgumentNullException.ThrowIfNull(remoteAddress);
        Id = id;
        ChannelType = channelType;
        RemoteAddress = remoteAddress;
    }

    public long Id { get; protected set; }

    public ChannelType ChannelType { get; }

    /// <summary>The error with which the channel was closed.</summary>
    public int Error { get; set; }

    public IPEndPoint RemoteAddress
    {
        get;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool IsDisposed => Id == 0;

    public abstract void Dispose();
}
