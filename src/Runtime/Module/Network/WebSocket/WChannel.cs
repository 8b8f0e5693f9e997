using System.Globalization;
using System.Net;
using System.Net.WebSockets;

namespace Tu;

/// <summary>
/// One WebSocket connection of a <see cref="WService"/>. Payloads are sent one binary message each, in order, by
/// a single send loop; a receive loop gathers each message in a 65535-byte buffer and hands it on as one payload.
/// A message that does not fit closes the connection with status 1009. The loops resume on the main thread.
/// Disposing cancels both loops; a disposed channel has id 0 and reports nothing more.
/// </summary>
public sealed class WChannel : AChannel
{
    /// <summary>The largest message sent or received, in bytes.</summary>
    public const int MaxMessageSize = ushort.MaxValue;

    private readonly WebSocket webSocket;
    private readonly Queue<MemoryBuffer> queue = new();
    private readonly byte[] cache = new byte[MaxMessageSize];
    private readonly CancellationToken cancellationToken;
    private CancellationTokenSource? cancellationTokenSource = new();
    private bool isSending;
    private bool isConnected;

    /// <summary>
    /// A channel over a WebSocket upgrade the listener accepted from <paramref name="remoteAddress"/>. Its loops
    /// start with <see cref="Start"/>, which the service calls once it has stored the channel and reported it, so
    /// that a message already waiting is read by a channel its owner knows.
    /// </summary>
    public WChannel(long id, WebSocketContext webSocketContext, IPEndPoint remoteAddress, WService service)
        : base(id, ChannelType.Accept, remoteAddress)
    {
        ArgumentNullException.ThrowIfNull(webSocketContext);
        ArgumentNullException.ThrowIfNull(service);
        WebSocketContext = webSocketContext;
        Service = service;
        webSocket = webSocketContext.WebSocket;
        cancellationToken = cancellationTokenSource.Token;
        isConnected = true;
    }

    /// <summary>A channel that connects to "ws://{<paramref name="ipEndPoint"/>}"; payloads sent before it is connected wait.</summary>
    public WChannel(long id, ClientWebSocket webSocket, IPEndPoint ipEndPoint, WService service)
        : base(id, ChannelType.Connect, ipEndPoint)
    {
        ArgumentNullException.ThrowIfNull(webSocket);
        ArgumentNullException.ThrowIfNull(service);
        Service = service;
        this.webSocket = webSocket;
        cancellationToken = cancellationTokenSource.Token;
        var url = string.Format(CultureInfo.InvariantCulture, "ws://{0}", ipEndPoint);
        service.ThreadSynchronizationContext?.Post(() => _ = ConnectAsync(url));
    }

    /// <summary>The listener's context of the upgrade; accepting side only.</summary>
    public WebSocketContext? WebSocketContext { get; }

    public WService Service { get; }

    /// <summary>Connects, then starts both loops; the payloads queued meanwhile go out in order.</summary>
    public async Task ConnectAsync(string url)
    {
        try
        {
            await Service.OnMain(((ClientWebSocket)webSocket).ConnectAsync(new Uri(url), cancellationToken));
        }
        catch (Exception e)
        {
            if (!IsDisposed)
            {
                Log.Exception(e);
                OnError(ErrorCore.ERR_WebsocketConnectError);
            }

            return;
        }

        if (IsDisposed)
        {
            return;
        }

        isConnected = true;
        _ = StartRecv();
        _ = StartSend();
    }

    /// <summary>Starts the receive and send loops of an accepted channel; a disposed channel stays quiet.</summary>
    internal void Start()
    {
        if (IsDisposed)
        {
            return;
        }

        _ = StartRecv();
        _ = StartSend();
    }

    /// <summary>
    /// Queues one payload (the buffer from its position to its length); it goes out once connected. A disposed
    /// channel drops it.
    /// </summary>
    /// <exception cref="InvalidOperationException">The payload is longer than <see cref="MaxMessageSize"/>: "send packet too large: {length} {position}".</exception>
    public void Send(MemoryBuffer memoryBuffer)
    {
        ArgumentNullException.ThrowIfNull(memoryBuffer);
        if (IsDisposed)
        {
            Service.Recycle(memoryBuffer);
            return;
        }

        // The peer refuses a message longer than its own receive buffer, so it is refused here, where the sender sees it.
        if (memoryBuffer.Length - memoryBuffer.Position > MaxMessageSize)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "send packet too large: {0} {1}", memoryBuffer.Length, memoryBuffer.Position));
        }

        queue.Enqueue(memoryBuffer);
        if (isConnected)
        {
            _ = StartSend();
        }
    }

    /// <summary>Sends the queued payloads one binary message each until the queue is empty; only one loop runs at a time.</summary>
    public async Task StartSend()
    {
        if (isSending || IsDisposed)
        {
            return;
        }

        isSending = true;
        try
        {
            while (queue.TryDequeue(out var buffer))
            {
                await Service.OnMain(webSocket.SendAsync(buffer.GetMemory(), WebSocketMessageType.Binary, true, cancellationToken));
                if (IsDisposed)
                {
                    return;
                }

                Service.Recycle(buffer);
            }
        }
        catch (Exception e)
        {
            if (!IsDisposed)
            {
                Log.Exception(e);
                OnError(ErrorCore.ERR_WebsocketSendError);
            }
        }
        finally
        {
            isSending = false;
        }
    }

    /// <summary>Receives message after message until the peer closes, a message is too big or the channel fails.</summary>
    public async Task StartRecv()
    {
        var receiveCount = 0;
        try
        {
            while (!IsDisposed)
            {
                var result = await Service.OnMain(webSocket.ReceiveAsync(cache.AsMemory(receiveCount), cancellationToken));
                if (IsDisposed)
                {
                    return;
                }

                receiveCount += result.Count;
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    OnError(ErrorCore.ERR_WebsocketPeerReset);
                    return;
                }

                if (!result.EndOfMessage)
                {
                    if (receiveCount < cache.Length)
                    {
                        continue;
                    }

                    Service.CountMessageTooBig();
                    var description = string.Format(CultureInfo.InvariantCulture, "message too big: {0}", receiveCount);
                    await Service.OnMain(webSocket.CloseOutputAsync(WebSocketCloseStatus.MessageTooBig, description, cancellationToken));
                    OnError(ErrorCore.ERR_WebsocketMessageTooBig);
                    return;
                }

                var memoryBuffer = Service.Fetch(receiveCount);
                memoryBuffer.Write(cache, 0, receiveCount);
                memoryBuffer.Seek(0, SeekOrigin.Begin);
                receiveCount = 0;
                OnRead(memoryBuffer);
            }
        }
        catch (Exception e)
        {
            if (!IsDisposed)
            {
                Log.Exception(e);
                OnError(ErrorCore.ERR_WebsocketRecvError);
            }
        }
    }

    /// <summary>Closes the channel with <paramref name="error"/> and reports it once through the service's error callback.</summary>
    public void OnError(int error)
    {
        if (IsDisposed)
        {
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "WChannel error: {0} {1}", error, RemoteAddress));
        RemoveWithError(Service, error);
    }

    /// <summary>Cancels the pending operations and closes the WebSocket without a close message. Does not call the error callback.</summary>
    public override void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        var id = Id;
        Id = 0;
        Service.Remove(id);
        var source = cancellationTokenSource;
        cancellationTokenSource = null;
        source?.Cancel();
        source?.Dispose();
        webSocket.Dispose();
        while (queue.TryDequeue(out var buffer))
        {
            Service.Recycle(buffer);
        }
    }

    private void OnRead(MemoryBuffer memoryStream)
    {
        if (!Deliver(Service, memoryStream))
        {
            Service.CountUnreadPacket();
            OnError(ErrorCore.ERR_PacketParserError);
        }
    }
}
