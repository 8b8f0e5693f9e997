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

    /// <summary>
    /// Hands one complete packet to <paramref name="service"/>'s read callback, which takes the buffer over; with no
    /// callback set the buffer goes back to the service's pool. False when the callback threw (logged): the caller
    /// then closes the channel with <see cref="ErrorCore.ERR_PacketParserError"/>.
    /// </summary>
    protected bool Deliver(AService service, MemoryBuffer packet)
    {
        ArgumentNullException.ThrowIfNull(service);
        try
        {
            if (service.ReadCallback is { } read)
            {
                read(Id, packet);
            }
            else
            {
                service.Recycle(packet);
            }

            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return false;
        }
    }

    /// <summary>Removes the channel from <paramref name="service"/> with <paramref name="error"/>, then reports it through the service's error callback under the id the channel had.</summary>
    protected void RemoveWithError(AService service, int error)
    {
        ArgumentNullException.ThrowIfNull(service);
        var id = Id;
        service.Remove(id, error);
        service.ErrorCallback?.Invoke(id, error);
    }
}
