using System.Buffers.Binary;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tu;

/// <summary>
/// One TCP connection of a <see cref="TService"/>. Sends are framed into <see cref="sendBuffer"/> and go out from
/// its first chunk, one send in flight at a time; the socket receives straight into the last chunk of
/// <see cref="recvBuffer"/>, which never holds more than one largest packet, and <see cref="PacketParser"/> cuts it
/// into payloads. Socket completions are only queued (<see cref="OnComplete"/>); everything else runs on the main
/// thread inside <see cref="TService.Update"/>.
/// </summary>
public sealed class TChannel : AChannel
{
    private readonly Socket socket;
    private readonly SocketAsyncEventArgs innArgs = new();
    private readonly SocketAsyncEventArgs outArgs = new();
    private readonly CircularBuffer recvBuffer = new();
    private readonly CircularBuffer sendBuffer = new();
    private readonly PacketParser parser;
    private readonly byte[] sendCache = new byte[18];
    private readonly int _maxFrameSize;
    private bool isSending;
    private bool isConnected;

    /// <summary>A channel that connects to <paramref name="ipEndPoint"/>; the connect starts in the next update.</summary>
    public TChannel(long id, IPEndPoint ipEndPoint, TService service)
        : base(id, ChannelType.Connect, ipEndPoint)
    {
        ArgumentNullException.ThrowIfNull(service);
        Service = service;
        socket = new Socket(ipEndPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        parser = new PacketParser(recvBuffer, service);
        _maxFrameSize = PacketParser.MaxFrameSize(service.ServiceType);
        innArgs.Completed += OnComplete;
        outArgs.Completed += OnComplete;
        Service.Queue.Enqueue(new TArgs { Op = TcpOp.Connect, ChannelId = Id });
    }

    /// <summary>A channel over a socket the listener accepted; sending and receiving start in the next update.</summary>
    public TChannel(long id, Socket socket, TService service)
        : base(id, ChannelType.Accept, RemoteOf(socket))
    {
        ArgumentNullException.ThrowIfNull(service);
        Service = service;
        this.socket = socket;
        socket.NoDelay = true;
        parser = new PacketParser(recvBuffer, service);
        _maxFrameSize = PacketParser.MaxFrameSize(service.ServiceType);
        innArgs.Completed += OnComplete;
        outArgs.Completed += OnComplete;
        isConnected = true;
        Service.Queue.Enqueue(new TArgs { Op = TcpOp.StartSend, ChannelId = Id });
        Service.Queue.Enqueue(new TArgs { Op = TcpOp.StartRecv, ChannelId = Id });
    }

    public TService Service { get; }

    /// <summary>Received bytes not yet cut into packets.</summary>
    internal long ReceiveBuffered => recvBuffer.Length;

    /// <summary>
    /// Frames one payload (the buffer from its position to its length) into the send buffer, queues a send
    /// and returns the buffer to the service's pool.
    /// </summary>
    /// <exception cref="InvalidOperationException">
    /// The channel is disposed, or the payload is larger than the prefix of the service type carries
    /// (65535 bytes outer, <see cref="PacketParser.MaxPacketSize"/> inner); nothing is written then.
    /// </exception>
    public void Send(MemoryBuffer stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (IsDisposed)
        {
            throw new InvalidOperationException("TChannel已经被Dispose, 不能发送消息");
        }

        var n = stream.Length - stream.Position;
        var limit = Service.ServiceType == ServiceType.Inner ? PacketParser.MaxPacketSize : ushort.MaxValue;
        if (n > limit)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "send packet too large: {0} {1}", stream.Length, stream.Position));
        }

        if (Service.ServiceType == ServiceType.Inner)
        {
            BinaryPrimitives.WriteInt32LittleEndian(sendCache, (int)n);
            sendBuffer.Write(sendCache, 0, PacketParser.InnerPacketSizeLength);
        }
        else
        {
            BinaryPrimitives.WriteUInt16LittleEndian(sendCache, (ushort)n);
            sendBuffer.Write(sendCache, 0, PacketParser.OuterPacketSizeLength);
        }

        sendBuffer.Write(stream);
        if (!isSending)
        {
            Service.Queue.Enqueue(new TArgs { Op = TcpOp.StartSend, ChannelId = Id });
        }

        Service.Recycle(stream);
    }

    /// <summary>Starts the connect to <see cref="AChannel.RemoteAddress"/>.</summary>
    public void ConnectAsync()
    {
        outArgs.RemoteEndPoint = RemoteAddress;
        bool pending;
        try
        {
            pending = socket.ConnectAsync(outArgs);
        }
        catch (SocketException e)
        {
            OnError((int)e.SocketErrorCode);
            return;
        }

        if (!pending)
        {
            OnConnectComplete(outArgs);
        }
    }

    /// <summary>Sends from the first chunk of the send buffer until it is empty or a send is pending.</summary>
    public void StartSend()
    {
        if (!isConnected || isSending)
        {
            return;
        }

        while (!IsDisposed && sendBuffer.Length > 0)
        {
            isSending = true;
            var count = (int)Math.Min(CircularBuffer.ChunkSize - sendBuffer.FirstIndex, sendBuffer.Length);
            bool pending;
            try
            {
                outArgs.SetBuffer(sendBuffer.First, sendBuffer.FirstIndex, count);
                pending = socket.SendAsync(outArgs);
            }
            catch (Exception e)
            {
                var wrapped = new InvalidOperationException(
                    string.Format(CultureInfo.InvariantCulture, "socket set buffer error: {0}, {1}", sendBuffer.First.Length, sendBuffer.FirstIndex), e);
                Log.Exception(wrapped);
                isSending = false;
                OnError(ErrorCore.ERR_SocketCantSend);
                return;
            }

            if (pending)
            {
                return;
            }

            HandleSend(outArgs);
        }

        isSending = false;
    }

    /// <summary>Receives into the last chunk of the receive buffer until a receive is pending.</summary>
    public void StartRecv()
    {
        while (!IsDisposed)
        {
            bool pending;
            try
            {
                // Never more than one largest packet buffered: what the parser left is less than that.
                var size = Math.Min(CircularBuffer.ChunkSize - recvBuffer.LastIndex, _maxFrameSize - (int)recvBuffer.Length);
                innArgs.SetBuffer(recvBuffer.Last, recvBuffer.LastIndex, size);
                pending = socket.ReceiveAsync(innArgs);
            }
            catch (Exception e)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "tchannel error: {0}\n{1}", Id, e));
                OnError(ErrorCore.ERR_TChannelRecvError);
                return;
            }

            if (pending)
            {
                return;
            }

            HandleRecv(innArgs);
        }
    }

    /// <summary>Completion thread: only queues the completed operation for the main thread.</summary>
    public void OnComplete(object? sender, SocketAsyncEventArgs e) =>
        Service.Queue.Enqueue(new TArgs { ChannelId = Id, SocketAsyncEventArgs = e });

    public void OnConnectComplete(SocketAsyncEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (IsDisposed)
        {
            return;
        }

        if (e.SocketError != SocketError.Success)
        {
            OnError((int)e.SocketError);
            return;
        }

        isConnected = true;
        Service.Queue.Enqueue(new TArgs { Op = TcpOp.StartSend, ChannelId = Id });
        Service.Queue.Enqueue(new TArgs { Op = TcpOp.StartRecv, ChannelId = Id });
    }

    public void OnRecvComplete(SocketAsyncEventArgs e)
    {
        HandleRecv(e);
        if (!IsDisposed)
        {
            Service.Queue.Enqueue(new TArgs { Op = TcpOp.StartRecv, ChannelId = Id });
        }
    }

    public void OnSendComplete(SocketAsyncEventArgs e)
    {
        HandleSend(e);
        isSending = false;
        Service.Queue.Enqueue(new TArgs { Op = TcpOp.StartSend, ChannelId = Id });
    }

    /// <summary>
    /// Closes the channel with <paramref name="error"/> (a socket error number or an <see cref="ErrorCore"/> code)
    /// and reports it once through the service's error callback.
    /// </summary>
    public void OnError(int error)
    {
        if (IsDisposed)
        {
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "TChannel OnError: {0} {1}", error, RemoteAddress));
        RemoveWithError(Service, error);
    }

    /// <summary>Closes the socket; unsent bytes are dropped. Does not call the error callback.</summary>
    public override void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "channel dispose: {0} {1} {2}", Id, RemoteAddress, Error));
        var id = Id;
        Id = 0;
        Service.Remove(id);
        if (isConnected)
        {
            // A normal shutdown: closing with a receive pending would otherwise reset the connection.
            try
            {
                socket.Shutdown(SocketShutdown.Both);
            }
            catch (SocketException)
            {
                // Already reset by the peer.
            }
        }

        socket.Close();
        innArgs.Dispose();
        outArgs.Dispose();
    }

    private static IPEndPoint RemoteOf(Socket socket)
    {
        ArgumentNullException.ThrowIfNull(socket);
        return (IPEndPoint)(socket.RemoteEndPoint ?? throw new ArgumentException("The accepted socket has no remote end point.", nameof(socket)));
    }

    private void OnRead(MemoryBuffer memoryStream)
    {
        if (!Deliver(Service, memoryStream))
        {
            Service.CountUnreadPacket();
            OnError(ErrorCore.ERR_PacketParserError);
        }
    }

    /// <summary>Whether a completed send or receive moved bytes on a live channel; a socket error or a zero count (the peer closed) closes the channel.</summary>
    private bool Transferred(SocketAsyncEventArgs e)
    {
        if (IsDisposed)
        {
            return false;
        }

        if (e.SocketError != SocketError.Success)
        {
            OnError((int)e.SocketError);
            return false;
        }

        if (e.BytesTransferred == 0)
        {
            OnError(ErrorCore.ERR_PeerDisconnect);
            return false;
        }

        return true;
    }

    private void HandleSend(SocketAsyncEventArgs e)
    {
        if (Transferred(e))
        {
            sendBuffer.Consume(e.BytesTransferred);
        }
    }

    private void HandleRecv(SocketAsyncEventArgs e)
    {
        if (!Transferred(e))
        {
            return;
        }

        recvBuffer.Commit(e.BytesTransferred);
        try
        {
            while (!IsDisposed && recvBuffer.Length > 0 && parser.Parse(out var packet))
            {
                OnRead(packet);
            }
        }
        catch (Exception ee)
        {
            if (ee is InvalidDataException)
            {
                Service.CountBadPacketSize();
            }

            Log.Error(string.Format(CultureInfo.InvariantCulture, "ip: {0} {1}", RemoteAddress, ee));
            OnError(ErrorCore.ERR_SocketError);
        }
    }
}
