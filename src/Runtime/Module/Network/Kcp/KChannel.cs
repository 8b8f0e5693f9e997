using System.Buffers.Binary;
using System.Globalization;
using System.Net;

namespace Tu;

/// <summary>
/// One KCP channel of a <see cref="KService"/>. A connecting channel sends a SYN every 300 ms until the ACK
/// comes (then creates its engine) or 20 s pass; an accepting channel has its engine from the start and is
/// connected by the peer's first MSG. Messages over <see cref="MaxKcpMessageSize"/> bytes travel as an
/// 8-byte split header [0 i32][total i32] followed by pieces of that size. Main thread only.
/// </summary>
public sealed class KChannel : AChannel
{
    /// <summary>Largest message given to the engine in one piece.</summary>
    public const int MaxKcpMessageSize = 10000;

    /// <summary>Largest total a split header may announce.</summary>
    public const int MaxSplitMessageSize = 1048560;

    /// <summary>Segments waiting in the engine above which the channel fails.</summary>
    public const int MaxWaitSnd = 1048576;

    private const int SplitHeaderSize = 8;
    private const int ConnectInterval = 300;
    private const int ErrorEmptyMessage = 10052;

    private readonly Queue<MemoryBuffer> waitSendMessages = new();
    private readonly byte[] sendCache = new byte[SplitHeaderSize];
    private Kcp? kcp;
    private MemoryBuffer? readMemory;
    private int needReadSplitCount;
    private long lastConnectTime = long.MaxValue;

    /// <summary>A connecting channel; the service starts the connect once it has registered it.</summary>
    internal KChannel(uint localConn, IPEndPoint remoteEndPoint, KService kService)
        : base(localConn, ChannelType.Connect, remoteEndPoint)
    {
        Service = kService;
        CreateTime = kService.TimeNow;
    }

    /// <summary>An accepting channel for the peer whose conn number is <paramref name="remoteConn"/>.</summary>
    internal KChannel(uint localConn, uint remoteConn, IPEndPoint remoteEndPoint, KService kService)
        : base(localConn, ChannelType.Accept, remoteEndPoint)
    {
        Service = kService;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "channel create: {0} {1} {2} {3}", localConn, remoteConn, remoteEndPoint, ChannelType.Accept));
        RemoteConn = remoteConn;
        kcp = CreateKcp();
        CreateTime = kService.TimeNow;
    }

    public KService Service { get; }

    /// <summary><see cref="KService.TimeNow"/> at creation.</summary>
    public uint CreateTime { get; }

    /// <summary>The channel's id truncated to 32 bits.</summary>
    public uint LocalConn => unchecked((uint)Id);

    /// <summary>The peer's conn number; 0 until known.</summary>
    public uint RemoteConn { get; set; }

    public bool IsConnected { get; private set; }

    /// <summary>The address text (host:port) a router's SYN carried for this accepted channel, or null.</summary>
    public string? RealAddress { get; set; }

    /// <summary>Segments queued or unacknowledged in the engine; 0 without one.</summary>
    public int WaitSnd => kcp?.WaitSnd ?? 0;

    /// <summary>Sends a SYN unless one went out in the last 300 ms; fails after <see cref="KService.ConnectTimeoutTime"/>.</summary>
    internal void Connect(uint timeNow)
    {
        if (IsConnected || IsDisposed)
        {
            return;
        }

        try
        {
            if (lastConnectTime != long.MaxValue && timeNow < lastConnectTime + ConnectInterval)
            {
                Service.AddToUpdate(timeNow + ConnectInterval, Id);
                return;
            }

            if (timeNow > (long)CreateTime + KService.ConnectTimeoutTime)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "kChannel connect timeout: {0} {1} {2} {3} {4} {5}", Id, RemoteConn, timeNow, CreateTime, ChannelType, RemoteAddress));
                OnError(ErrorCore.ERR_KcpConnectTimeout);
                return;
            }

            Service.SendControl(KcpProtocalType.SYN, LocalConn, RemoteConn, RemoteAddress);
            lastConnectTime = timeNow;
            Service.AddToUpdate(timeNow + ConnectInterval, Id);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            OnError(ErrorCore.ERR_SocketCantSend);
        }
    }

    /// <summary>The ACK arrived: creates the engine, marks the channel connected and sends what was queued.</summary>
    internal void HandleConnnect()
    {
        if (IsConnected)
        {
            return;
        }

        kcp = CreateKcp();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "channel connected: {0} {1} {2}", LocalConn, RemoteConn, RemoteAddress));
        MarkConnected();
    }

    /// <summary>The peer's first MSG reached this accepted channel.</summary>
    internal void OnAccepted() => MarkConnected();

    internal void Update(uint timeNow)
    {
        if (IsDisposed)
        {
            return;
        }

        if (!IsConnected && ChannelType == ChannelType.Connect)
        {
            Connect(timeNow);
            return;
        }

        if (kcp is null)
        {
            return;
        }

        try
        {
            kcp.Update(timeNow);

            // What a send or an input queued leaves in this pass; the interval still paces resends and probes.
            if (kcp.HasNewOutput)
            {
                kcp.Flush();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
            OnError(ErrorCore.ERR_SocketError);
            return;
        }

        if (kcp is not null)
        {
            Service.AddToUpdate(kcp.Check(timeNow), Id);
        }
    }

    /// <summary>Sends one packet payload (position to length) and takes the buffer over; queued until connected.</summary>
    public void Send(MemoryBuffer memoryBuffer)
    {
        ArgumentNullException.ThrowIfNull(memoryBuffer);
        if (IsDisposed)
        {
            Service.Recycle(memoryBuffer);
            return;
        }

        if (!IsConnected)
        {
            waitSendMessages.Enqueue(memoryBuffer);
            return;
        }

        if (kcp is null)
        {
            throw new InvalidOperationException("kchannel connected but kcp is zero!");
        }

        if (kcp.WaitSnd > MaxWaitSnd)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "kcp wait snd too large: {0}: {1} {2}", kcp.WaitSnd, LocalConn, RemoteConn));
            Service.Recycle(memoryBuffer);
            OnError(ErrorCore.ERR_KcpWaitSendSizeTooLarge);
            return;
        }

        KcpSend(kcp, memoryBuffer.GetSpan());
        Service.Recycle(memoryBuffer);
    }

    /// <summary>Feeds one MSG's segments to the engine and delivers every message that is now complete.</summary>
    internal void HandleRecv(byte[] date, int offset, int length)
    {
        if (IsDisposed || kcp is null)
        {
            return;
        }

        Service.CountInput(kcp.Input(date.AsSpan(offset, length)));
        Service.AddToUpdate(0, Id);
        while (!IsDisposed && kcp is { } engine)
        {
            var size = engine.PeekSize();
            if (size < 0)
            {
                return;
            }

            if (size == 0)
            {
                Service.CountBadMessage();
                OnError(ErrorEmptyMessage);
                return;
            }

            if (needReadSplitCount <= 0)
            {
                if (!ReceiveWhole(engine, size))
                {
                    return;
                }

                if (needReadSplitCount > 0)
                {
                    continue;
                }
            }
            else if (!ReceivePiece(engine, size))
            {
                return;
            }
            else if (needReadSplitCount > 0)
            {
                continue;
            }

            Deliver();
        }
    }

    /// <summary>The service's removal, then the owner's error callback with the id the channel had.</summary>
    public void OnError(int error) => RemoveWithError(Service, error);

    /// <summary>Removes the channel from its service and, unless the peer closed it, sends the FIN three times.</summary>
    public override void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        var id = Id;
        var localConn = LocalConn;
        var remoteConn = RemoteConn;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "channel dispose: {0} {1} {2}", localConn, remoteConn, Error));
        Id = 0;
        Service.Remove(id);
        if (Error != ErrorCore.ERR_PeerDisconnect)
        {
            Service.Disconnect(localConn, remoteConn, Error, RemoteAddress, 3);
        }

        kcp?.Dispose();
        kcp = null;
        if (readMemory is not null)
        {
            Service.Recycle(readMemory);
            readMemory = null;
        }

        while (waitSendMessages.TryDequeue(out var waiting))
        {
            Service.Recycle(waiting);
        }
    }

    private Kcp CreateKcp()
    {
        var engine = new Kcp(RemoteConn, Output, Service.byteArrayPool);
        KcpSettings.InitKcp(engine, Service.ServiceType);
        return engine;
    }

    private void MarkConnected()
    {
        IsConnected = true;
        while (!IsDisposed && waitSendMessages.TryDequeue(out var waiting))
        {
            Send(waiting);
        }
    }

    private void KcpSend(Kcp engine, ReadOnlySpan<byte> payload)
    {
        if (payload.Length <= MaxKcpMessageSize)
        {
            SendPiece(engine, payload);
        }
        else
        {
            BinaryPrimitives.WriteInt32LittleEndian(sendCache, 0);
            BinaryPrimitives.WriteInt32LittleEndian(sendCache.AsSpan(4), payload.Length);
            SendPiece(engine, sendCache);
            for (var index = 0; index < payload.Length; index += MaxKcpMessageSize)
            {
                SendPiece(engine, payload.Slice(index, Math.Min(MaxKcpMessageSize, payload.Length - index)));
            }
        }

        Service.AddToUpdate(0, Id);
    }

    private static void SendPiece(Kcp engine, ReadOnlySpan<byte> piece)
    {
        // A piece of at most MaxKcpMessageSize takes at most 23 segments (outer MTU), far below the 256 a message may
        // take and the smallest window, so Send cannot refuse it.
        _ = engine.Send(piece);
    }

    /// <summary>Receives a message that is not a piece: a complete one, or a split header that starts a split message.</summary>
    private bool ReceiveWhole(Kcp engine, int size)
    {
        var memory = Service.Fetch(size);
        memory.SetLength(size);
        memory.Seek(0, SeekOrigin.Begin);
        var count = engine.Receive(memory.GetBuffer().AsSpan(0, size));
        if (count != size)
        {
            Service.Recycle(memory);
            return false;
        }

        var bytes = memory.GetBuffer();
        if (size != SplitHeaderSize || BinaryPrimitives.ReadInt32LittleEndian(bytes) != 0)
        {
            readMemory = memory;
            return true;
        }

        var total = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
        Service.Recycle(memory);
        if (total <= MaxKcpMessageSize || total > MaxSplitMessageSize)
        {
            Service.CountBadMessage();
            Log.Error(string.Format(CultureInfo.InvariantCulture, "kchannel read error3: {0} {1} {2}", total, LocalConn, RemoteConn));
            OnError(ErrorCore.ERR_KcpSplitCountError);
            return false;
        }

        readMemory = Service.Fetch(total);
        readMemory.SetLength(total);
        readMemory.Seek(0, SeekOrigin.Begin);
        needReadSplitCount = total;
        return true;
    }

    /// <summary>Receives the next piece of a split message; a piece larger than what is still expected is refused before it is copied.</summary>
    private bool ReceivePiece(Kcp engine, int size)
    {
        var memory = readMemory!;
        if (size > needReadSplitCount)
        {
            Service.CountBadMessage();
            Log.Error(string.Format(CultureInfo.InvariantCulture, "kchannel read error2: {0} {1}", LocalConn, RemoteConn));
            OnError(ErrorCore.ERR_KcpSplitError);
            return false;
        }

        var count = engine.Receive(memory.GetBuffer().AsSpan((int)memory.Length - needReadSplitCount, size));
        if (count != size)
        {
            Service.CountBadMessage();
            Log.Error(string.Format(CultureInfo.InvariantCulture, "kchannel read error1: {0} {1}", LocalConn, RemoteConn));
            OnError(ErrorCore.ERR_KcpReadNotSame);
            return false;
        }

        needReadSplitCount -= count;
        return true;
    }

    private void Deliver()
    {
        var memory = readMemory!;
        readMemory = null;
        memory.Seek(0, SeekOrigin.Begin);
        if (!Deliver(Service, memory))
        {
            Service.CountUnreadMessage();
            OnError(ErrorCore.ERR_PacketParserError);
        }
    }

    private void Output(byte[] bytes, int count)
    {
        if (IsDisposed || !IsConnected)
        {
            return;
        }

        if (count == 0)
        {
            Log.Error("output 0");
            return;
        }

        bytes[0] = KcpProtocalType.MSG;
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(1), LocalConn);
        try
        {
            Service.Transport?.Queue(bytes, 0, count + Kcp.Reserved, RemoteAddress);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
