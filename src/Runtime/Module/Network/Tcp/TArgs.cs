using System.Net.Sockets;

namespace Tu;

/// <summary>
/// One piece of work in a TCP service's queue: a completed socket operation (<see cref="SocketAsyncEventArgs"/>
/// set; the operation is read from it) or a plain request (<see cref="Op"/>) for channel <see cref="ChannelId"/>.
/// </summary>
public struct TArgs
{
    public TcpOp Op;

    public long ChannelId;

    public SocketAsyncEventArgs? SocketAsyncEventArgs;
}
