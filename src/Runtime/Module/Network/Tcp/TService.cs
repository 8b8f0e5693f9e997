using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tu;

/// <summary>
/// The TCP service: packets over TCP connections, each payload behind a little-endian length prefix (2 bytes on
/// outer services, 4 on inner ones). Socket operations complete on the platform's completion threads, which only
/// put a record into <see cref="Queue"/>; <see cref="Update"/>, called once per frame on the main thread, drains it
/// and does all the work: accepts, connects, sends, receives, parsing and the callbacks.
/// </summary>
public sealed class TService : AService
{
    private const int Backlog = 1000;

    private readonly Dictionary<long, TChannel> idChannels = new();
    private SocketAsyncEventArgs? innArgs;
    private Socket? acceptor;
    private bool _acceptAgain;
    private bool _disposed;
    private TcpServiceStats _stats;

    /// <summary>A connect-only service (the address family is not needed: each channel makes its own socket).</summary>
    public TService(AddressFamily addressFamily, ServiceType serviceType)
    {
        ServiceType = serviceType;
    }

    /// <summary>A service listening on <paramref name="ipEndPoint"/> (port 0: a port the system chooses, see <see cref="LocalEndPoint"/>).</summary>
    /// <exception cref="InvalidOperationException">"bind error: {end point}" when binding or listening fails.</exception>
    public TService(IPEndPoint ipEndPoint, ServiceType serviceType)
    {
        ArgumentNullException.ThrowIfNull(ipEndPoint);
        ServiceType = serviceType;
        var socket = new Socket(ipEndPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(ipEndPoint);
            socket.Listen(Backlog);
        }
        catch (Exception e)
        {
            socket.Dispose();
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "bind error: {0}", ipEndPoint), e);
        }

        acceptor = socket;
        innArgs = new SocketAsyncEventArgs();
        innArgs.Completed += OnComplete;
        AcceptAsync();
    }

    /// <summary>Socket completions and plain requests waiting for the main thread.</summary>
    public ConcurrentQueue<TArgs> Queue { get; } = new();

    /// <summary>What this service dropped so far, by reason.</summary>
    public TcpServiceStats Stats => _stats;

    /// <summary>The end point the listener is bound to; null for a connect-only or disposed service.</summary>
    public IPEndPoint? LocalEndPoint => acceptor?.LocalEndPoint as IPEndPoint;

    /// <summary>Opens a connecting channel with <paramref name="id"/> unless one exists.</summary>
    public override void Create(long id, IPEndPoint ipEndPoint)
    {
        ArgumentNullException.ThrowIfNull(ipEndPoint);
        if (idChannels.ContainsKey(id))
        {
            return;
        }

        idChannels.Add(id, new TChannel(id, ipEndPoint, this));
    }

    public TChannel? Get(long id) => idChannels.GetValueOrDefault(id);

    /// <summary>Hands the payload to the channel; an unknown channel is reported as <see cref="ErrorCore.ERR_SendMessageNotFoundTChannel"/>.</summary>
    public override void Send(long channelId, MemoryBuffer memoryBuffer)
    {
        ArgumentNullException.ThrowIfNull(memoryBuffer);
        try
        {
            if (!idChannels.TryGetValue(channelId, out var channel))
            {
                Recycle(memoryBuffer);
                ErrorCallback?.Invoke(channelId, ErrorCore.ERR_SendMessageNotFoundTChannel);
                return;
            }

            channel.Send(memoryBuffer);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Records <paramref name="error"/> on the channel and closes it; the error callback is not called.</summary>
    public override void Remove(long id, int error = 0)
    {
        if (!idChannels.Remove(id, out var channel))
        {
            return;
        }

        channel.Error = error;
        channel.Dispose();
    }

    /// <summary>Drains the queue, including records added while draining.</summary>
    public override void Update()
    {
        if (_acceptAgain)
        {
            _acceptAgain = false;
            AcceptAsync();
        }

        while (Queue.TryDequeue(out var args))
        {
            var e = args.SocketAsyncEventArgs;
            if (e is not null && e.LastOperation == SocketAsyncOperation.Accept)
            {
                if (OnAcceptComplete(e.SocketError, e.AcceptSocket))
                {
                    AcceptAsync();
                }

                continue;
            }

            if (!idChannels.TryGetValue(args.ChannelId, out var channel))
            {
                continue;
            }

            if (e is null)
            {
                switch (args.Op)
                {
                    case TcpOp.StartSend:
                        channel.StartSend();
                        break;
                    case TcpOp.StartRecv:
                        channel.StartRecv();
                        break;
                    case TcpOp.Connect:
                        channel.ConnectAsync();
                        break;
                }

                continue;
            }

            switch (e.LastOperation)
            {
                case SocketAsyncOperation.Connect:
                    channel.OnConnectComplete(e);
                    break;
                case SocketAsyncOperation.Disconnect:
                    channel.OnError((int)e.SocketError);
                    break;
                case SocketAsyncOperation.Receive:
                    channel.OnRecvComplete(e);
                    break;
                case SocketAsyncOperation.Send:
                    channel.OnSendComplete(e);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(args), e.LastOperation, string.Format(CultureInfo.InvariantCulture, "socket error: {0}", e.LastOperation));
            }
        }
    }

    /// <summary>True once <see cref="Dispose"/> ran.</summary>
    public override bool IsDisposed() => _disposed;

    internal void CountBadPacketSize() => _stats.BadPacketSizes++;

    internal void CountUnreadPacket() => _stats.UnreadPackets++;

    /// <summary>Closes the listener and every channel (without error callbacks).</summary>
    public override void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        acceptor?.Close();
        acceptor = null;
        innArgs?.Dispose();
        innArgs = null;
        foreach (var channel in idChannels.Values.ToArray())
        {
            channel.Dispose();
        }

        idChannels.Clear();
    }

    private void OnComplete(object? sender, SocketAsyncEventArgs e) =>
        Queue.Enqueue(new TArgs { SocketAsyncEventArgs = e });

    /// <summary>Accepts until an accept is pending; completions that are at once are handled at once.</summary>
    private void AcceptAsync()
    {
        while (acceptor is not null && innArgs is not null)
        {
            innArgs.AcceptSocket = null;
            bool pending;
            try
            {
                pending = acceptor.AcceptAsync(innArgs);
            }
            catch (Exception e)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "accept error {0}", e));
                _acceptAgain = true;
                return;
            }

            if (pending || !OnAcceptComplete(innArgs.SocketError, innArgs.AcceptSocket))
            {
                return;
            }
        }
    }

    /// <summary>Handles one finished accept; true when accepting should go on now.</summary>
    private bool OnAcceptComplete(SocketError error, Socket? socket)
    {
        if (acceptor is null)
        {
            socket?.Dispose();
            return false;
        }

        if (error != SocketError.Success || socket is null)
        {
            // A failing accept (out of descriptors, say) would fail again at once: try again next update.
            Log.Error(string.Format(CultureInfo.InvariantCulture, "accept error {0}", error));
            _acceptAgain = true;
            return false;
        }

        TChannel channel;
        try
        {
            channel = new TChannel(NetServices.CreateAcceptChannelId(), socket, this);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            socket.Dispose();
            return true;
        }

        idChannels.Add(channel.Id, channel);
        try
        {
            AcceptCallback?.Invoke(channel.Id, channel.RemoteAddress);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        return true;
    }
}
