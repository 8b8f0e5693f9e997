/*
 * Sorts the datagrams of one transport onto channels by a pair of 32-bit conn numbers and drives
 * those channels once per frame. A datagram goes from Recv to HandleDatagram, which picks a
 * handler by kind byte and length, and on to the channel it names. A channel is held under its
 * local number and, between its SYN and its first MSG, under the peer's number as well.
 * AddToUpdate schedules bare ids that are looked up again when due, so ids of removed channels
 * fall through. Callbacks may remove channels or dispose the service mid-frame, so state is
 * checked again after them.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tu;

/// <summary>
/// The KCP service: reliable, ordered message channels over one datagram transport, with a small handshake
/// (SYN, ACK) and teardown (FIN) in front of the KCP engine. One <see cref="Update"/> per frame on the main thread,
/// in this order: timer pass, accept time-outs, receive, channel updates, transport update.
/// Channels are not updated every frame: each is scheduled at its engine's next due time, and sends and
/// receives put it into the current frame's set.
/// </summary>
public sealed class KService : AService
{
    /// <summary>Milliseconds a channel may take to connect or be accepted.</summary>
    public const int ConnectTimeoutTime = 20000;

    /// <summary>Accepted channels that are not yet connected, at most; further SYNs are dropped.</summary>
    public const int MaxWaitAcceptChannels = 1000;

    /// <summary>
    /// Both the length of the receive buffer and the longest array byteArrayPool keeps for reuse.
    /// </summary>
    private const int CacheSize = 2048;

    /// <summary>Segment arrays shared by the service's engines.</summary>
    internal readonly ArrayPool<byte> byteArrayPool = ArrayPool<byte>.Create(CacheSize, 3000);

    private readonly Func<long> _frameTime;
    /// <summary>
    /// Clock reading at construction; subtracting it makes TimeNow start at 0, so the difference
    /// fits the 32-bit times the engines use.
    /// </summary>
    private readonly long startTime;
    /// <summary>
    /// Keyed by local conn number, a uint widened to long, so keys are never negative.
    /// </summary>
    private readonly Dictionary<long, KChannel> localConnChannels = new();
    /// <summary>
    /// Accepted channels that have had no MSG yet, keyed by the peer's conn number, so that a
    /// repeated SYN finds the channel its first one made. Each is in localConnChannels too.
    /// </summary>
    private readonly Dictionary<long, KChannel> waitAcceptChannels = new();
    /// <summary>
    /// Holds one datagram at a time: the next receive overwrites it, so handlers must finish with
    /// its bytes before they return.
    /// </summary>
    private readonly byte[] cache = new byte[CacheSize];
    /// <summary>
    /// Shared by SendControl (first 9 bytes) and Disconnect (all 13); each call overwrites what the
    /// last one wrote.
    /// </summary>
    private readonly byte[] _controlCache = new byte[13];
    private readonly List<long> cacheIds = new();
    /// <summary>
    /// Ids by due time in TimeNow milliseconds. One id may stand under several times, and entries
    /// of a removed channel stay until they fall due.
    /// </summary>
    private readonly TimerMultiMap timeId = new(64);
    private readonly Queue<long> _dueIds = new();
    private readonly Dictionary<long, Action<byte>> routerAckCallback = new();
    /// <summary>
    /// Ids to update in the next channel pass. Being a set, it updates a channel once however many
    /// sends, receives and timers asked for it.
    /// </summary>
    private HashSet<long> updateIds = new();
    private HashSet<long> _updatingIds = new();
    /// <summary>
    /// Sender of the datagram being handled. Each receive replaces it, so code that keeps the
    /// address has to clone it.
    /// </summary>
    private EndPoint ipEndPoint;
    /// <summary>
    /// Earliest due time in timeId, which lets TimerOut return without touching the map.
    /// Meaningless while the map is empty; AddToUpdate then sets it afresh.
    /// </summary>
    private long minTime;
    private KcpServiceStats _stats;

    /// <summary>A service bound to <paramref name="ipEndPoint"/> that accepts peers; its clock is the frame time of <see cref="TimeInfo"/>.</summary>
    public KService(IPEndPoint ipEndPoint, NetworkProtocol protocol, ServiceType serviceType)
        : this(CreateTransport(ipEndPoint ?? throw new ArgumentNullException(nameof(ipEndPoint)), protocol), ipEndPoint.AddressFamily, protocol, serviceType, FrameClock)
    {
    }

    /// <summary>A client service of <paramref name="addressFamily"/>; its clock is the frame time of <see cref="TimeInfo"/>.</summary>
    public KService(AddressFamily addressFamily, NetworkProtocol protocol, ServiceType serviceType)
        : this(CreateTransport(addressFamily, protocol), addressFamily, protocol, serviceType, FrameClock)
    {
    }

    /// <summary>A service over a given transport and frame clock (ms).</summary>
    internal KService(IKcpTransport transport, AddressFamily addressFamily, NetworkProtocol protocol, ServiceType serviceType, Func<long> frameTime)
    {
        ArgumentNullException.ThrowIfNull(transport);
        ArgumentNullException.ThrowIfNull(frameTime);
        ServiceType = serviceType;
        Protocol = protocol;
        this._frameTime = frameTime;
        try
        {
            startTime = frameTime();
        }
        catch
        {
            // The transport was handed over to this service, and after a failed constructor nobody
            // else could close it. The clock throws here when the TimeInfo singleton is missing.
            transport.Dispose();
            throw;
        }

        Transport = transport;
        // Only a start value of the right address family for the ref argument of the first
        // receive.
        ipEndPoint = new IPEndPoint(addressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0);
    }

    /// <summary>The datagram carrier; null once disposed.</summary>
    public IKcpTransport? Transport { get; private set; }

    public NetworkProtocol Protocol { get; }

    /// <summary>
    /// The router's end point. Only datagrams from it may carry an address text in a SYN or be router
    /// datagrams (kinds 5 to 8); null (the default) ignores both.
    /// </summary>
    public IPEndPoint? RouterEndPoint { get; set; }

    /// <summary>Milliseconds since the service was created, constant within a frame.</summary>
    public uint TimeNow => unchecked((uint)(_frameTime() - startTime));

    /// <summary>Number of channels, live ones only.</summary>
    public int ChannelCount => localConnChannels.Count;

    /// <summary>What this service dropped or refused so far, by reason.</summary>
    public KcpServiceStats Stats => _stats;

    public override void Create(long id, IPEndPoint ipEndPoint)
    {
        ArgumentNullException.ThrowIfNull(ipEndPoint);
        // Only the low 32 bits count, because the wire carries 32-bit conn numbers: id 4294967301
        // registers as 5, and collides with id 5. Get, Send and Remove take the truncated number.
        var localConn = unchecked((uint)id);
        // A second create for a live number is ignored and keeps the existing channel.
        if (localConnChannels.ContainsKey(localConn))
        {
            return;
        }

        try
        {
            var channel = new KChannel(localConn, ipEndPoint, this);
            // Must precede Connect: when the SYN cannot be sent, Connect calls OnError, which
            // finds the channel to remove through this dictionary.
            localConnChannels.Add(localConn, channel);
            // Passing the creation time sends the first SYN at once and schedules the next try 300
            // ms later.
            channel.Connect(channel.CreateTime);
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "kservice get error: {0}\n{1}", id, e));
        }
    }

    public KChannel? Get(long id) => localConnChannels.GetValueOrDefault(id);

    public override void Send(long channelId, MemoryBuffer memoryBuffer)
    {
        ArgumentNullException.ThrowIfNull(memoryBuffer);
        // A channel that has gone in the meantime is no error; the payload is dropped without a
        // report.
        Get(channelId)?.Send(memoryBuffer);
    }

    public override void Remove(long id, int error = 0)
    {
        // Taking the entry out first ends the recursion: Dispose of the channel calls Remove
        // again, which finds nothing and returns. Starting from the channel's own Dispose works
        // the same way in reverse.
        if (!localConnChannels.Remove(id, out var channel))
        {
            return;
        }

        // Set before Dispose, which reads it to decide whether to send a FIN and which code the
        // FIN carries.
        channel.Error = error;
        // Peer numbers are not unique across channels, so another channel may be waiting under the
        // same one; the reference check keeps that one in place.
        if (waitAcceptChannels.TryGetValue(channel.RemoteConn, out var waiting) && ReferenceEquals(waiting, channel))
        {
            waitAcceptChannels.Remove(channel.RemoteConn);
        }

        channel.Dispose();
        Transport?.OnError(id, error);
    }

    public override bool IsDisposed() => Transport is null;

    /// <summary>Closes every channel with error 0 (each sends its FIN), then the transport.</summary>
    public override void Dispose()
    {
        if (Transport is null)
        {
            return;
        }

        // Works on a copy of the keys, since Remove changes the dictionary. Channels go before the
        // transport because their FINs still have to leave through it.
        foreach (var id in localConnChannels.Keys.ToArray())
        {
            Remove(id);
        }

        Transport.Dispose();
        Transport = null;
    }

    public override (uint LocalConn, uint RemoteConn) GetChannelConn(long channelId)
    {
        var channel = Get(channelId) ?? throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "GetChannelConn conn not found KChannel! {0}", channelId));
        return (channel.LocalConn, channel.RemoteConn);
    }

    public override void ChangeAddress(long channelId, IPEndPoint ipEndPoint)
    {
        ArgumentNullException.ThrowIfNull(ipEndPoint);
        var channel = Get(channelId);
        if (channel is not null)
        {
            // The channel reads its address for every datagram it puts out, so the change applies
            // from the next one on, with the engine's state and the conn numbers kept.
            channel.RemoteAddress = ipEndPoint;
        }
    }

    /// <summary>Registers a waiter for router replies under (conn a &lt;&lt; 32) | conn b; one per id.</summary>
    public void AddRouterAckCallback(long id, Action<byte> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // Add throws when the id already has a waiter. A reply does not remove the waiter, so the
        // caller has to do it.
        routerAckCallback.Add(id, callback);
    }

    public void RemoveRouterAckCallback(long id) => routerAckCallback.Remove(id);

    /// <summary>Time 0 updates the channel in this frame's channel pass; any other time schedules it then.</summary>
    public void AddToUpdate(long time, long id)
    {
        if (time == 0)
        {
            // Called during the channel pass itself, this adds to the set of the next frame,
            // because UpdateChannels has swapped the sets by then.
            updateIds.Add(id);
            return;
        }

        // Keeps minTime the smallest key: with 600 stored, adding 300 lowers it to 300, while
        // adding 900 leaves it. On an empty map the old value is stale and is replaced.
        if (time < minTime || timeId.IsEmpty)
        {
            minTime = time;
        }

        timeId.Add(time, id);
    }

    /// <summary>Sends the FIN [3][localConn][remoteConn][error] <paramref name="times"/> times; nothing without a transport.</summary>
    public void Disconnect(uint localConn, uint remoteConn, int error, EndPoint address, int times)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (Transport is null)
        {
            return;
        }

        try
        {
            _controlCache[0] = KcpProtocalType.FIN;
            BinaryPrimitives.WriteUInt32LittleEndian(_controlCache.AsSpan(1), localConn);
            BinaryPrimitives.WriteUInt32LittleEndian(_controlCache.AsSpan(5), remoteConn);
            BinaryPrimitives.WriteInt32LittleEndian(_controlCache.AsSpan(9), error);
            // Nothing acknowledges a FIN, so repeating it is what covers a lost datagram; the peer
            // drops the extra ones as having no channel.
            for (var i = 0; i < times; i++)
            {
                Transport.Send(_controlCache, 0, 13, address);
            }
        }
        catch (Exception e)
        {
            // Logged and not rethrown: a channel's Dispose calls this before it releases its
            // engine and buffers, and that work must still run.
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Disconnect error {0} {1} {2} {3} {4}", localConn, remoteConn, error, address, e));
        }
    }

    public override void Update()
    {
        if (Transport is null)
        {
            return;
        }

        // Read once, so that all steps of the frame compare against the same time.
        var now = TimeNow;
        // Timers and receive come before the channel pass because both fill updateIds; what a
        // packet triggers can thus be sent in the same frame.
        TimerOut(now);
        CheckWaitAcceptChannel(now);
        Recv();
        UpdateChannels(now);
        // A callback in an earlier step may have disposed the service, hence the null check here.
        Transport?.Update();
    }

    /// <summary>Sends the 9-byte control datagram [kind][a u32][b u32] to <paramref name="address"/>.</summary>
    internal void SendControl(byte kind, uint a, uint b, EndPoint address)
    {
        // Throws after disposal, unlike Disconnect. The callers catch it and close the channel
        // with ERR_SocketCantSend.
        var transport = Transport ?? throw new ObjectDisposedException(nameof(KService));
        _controlCache[0] = kind;
        BinaryPrimitives.WriteUInt32LittleEndian(_controlCache.AsSpan(1), a);
        BinaryPrimitives.WriteUInt32LittleEndian(_controlCache.AsSpan(5), b);
        transport.Send(_controlCache, 0, 9, address);
    }

    private static long FrameClock() =>
        TimeInfo.Instance?.FrameTime ?? throw new InvalidOperationException("KService needs the TimeInfo singleton for its frame clock.");

    private static IKcpTransport CreateTransport(IPEndPoint ipEndPoint, NetworkProtocol protocol) => protocol switch
    {
        NetworkProtocol.UDP => new UdpTransport(ipEndPoint),
        NetworkProtocol.TCP => new TcpTransport(ipEndPoint),
        _ => throw new ArgumentOutOfRangeException(protocol.ToString()),
    };

    private static IKcpTransport CreateTransport(AddressFamily addressFamily, NetworkProtocol protocol) => protocol switch
    {
        NetworkProtocol.UDP => new UdpTransport(addressFamily),
        NetworkProtocol.TCP => new TcpTransport(addressFamily),
        _ => throw new ArgumentOutOfRangeException(protocol.ToString()),
    };

    private void TimerOut(uint now)
    {
        if (timeId.IsEmpty || now < minTime)
        {
            return;
        }

        // Moves every due id to updateIds, smallest time first. With keys 300 and 600 at time 450,
        // the ids of 300 move, then 600 becomes minTime and the loop ends.
        while (timeId.TryGetMinKey(out var time))
        {
            if (time > now)
            {
                minTime = time;
                return;
            }

            timeId.DequeueMin(_dueIds);
            while (_dueIds.TryDequeue(out var id))
            {
                updateIds.Add(id);
            }
        }
    }

    private void CheckWaitAcceptChannel(uint now)
    {
        foreach (var channel in waitAcceptChannels.Values)
        {
            // The cast makes the sum 64-bit, so it cannot wrap. A channel created at 5000 is due
            // from 25000 on.
            if (!channel.IsDisposed && !channel.IsConnected && now >= (long)channel.CreateTime + ConnectTimeoutTime)
            {
                cacheIds.Add(channel.Id);
            }
        }

        // A separate pass, because OnError removes the channel from the dictionary enumerated
        // above and runs the owner's callback. Get is asked again since that callback may have
        // removed a later id already.
        foreach (var id in cacheIds)
        {
            Get(id)?.OnError(ErrorCore.ERR_KcpAcceptTimeout);
        }

        cacheIds.Clear();
    }

    private void Recv()
    {
        // Drains all that has arrived, and reads Transport anew each round because a handler may
        // have disposed the service.
        while (Transport is { } transport && transport.Available() > 0)
        {
            int length;
            try
            {
                length = transport.Recv(cache, ref ipEndPoint);
            }
            catch (Exception e)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "kservice recv error: {0}", e.Message));
                // Ends receiving for this frame only; the remaining steps of Update still run and
                // the next frame tries again.
                return;
            }

            if (length <= 0)
            {
                _stats.EmptyDatagrams++;
                continue;
            }

            HandleDatagram(length);
        }
    }

    private void UpdateChannels(uint now)
    {
        (_updatingIds, updateIds) = (updateIds, _updatingIds);
        // The swap leaves updateIds free for ids that channels add while they are updated; adding
        // to the set being enumerated would throw.
        foreach (var id in _updatingIds)
        {
            Get(id)?.Update(now);
        }

        _updatingIds.Clear();
    }

    private void HandleDatagram(int length)
    {
        var kind = cache[0];
        uint b = 0;
        uint a = 0;
        try
        {
            if (length >= 9)
            {
                // Both numbers are as the sender wrote them: b is its own conn number and a is the
                // receiver's, so a selects the channel here and b is checked against its
                // RemoteConn.
                b = BinaryPrimitives.ReadUInt32LittleEndian(cache.AsSpan(1));
                a = BinaryPrimitives.ReadUInt32LittleEndian(cache.AsSpan(5));
            }

            // Cases with length and sender conditions come first; the later ones only count what
            // those let through. Moving the NotFromRouter case up would swallow valid router
            // datagrams.
            switch (kind)
            {
                case KcpProtocalType.SYN when length >= 9:
                    OnSyn(length, b, a);
                    break;
                case KcpProtocalType.ACK when length == 9:
                    OnAck(b, a);
                    break;
                case KcpProtocalType.FIN when length == 13:
                    OnFin(b, a, BinaryPrimitives.ReadInt32LittleEndian(cache.AsSpan(9)));
                    break;
                case KcpProtocalType.MSG when length >= 9:
                    OnMsg(length, b, a);
                    break;
                case KcpProtocalType.RouterReconnectSYN when length == 9 && IsFromRouter():
                    OnRouterReconnectSyn(b, a);
                    break;
                case KcpProtocalType.RouterReconnectACK or KcpProtocalType.RouterACK when length == 9 && IsFromRouter():
                    // Same key layout as AddRouterAckCallback: a = 2 and b = 3 give 8589934595.
                    if (routerAckCallback.TryGetValue(((long)a << 32) | b, out var callback))
                    {
                        callback(kind);
                    }
                    else
                    {
                        _stats.NoChannel++;
                    }

                    break;
                case KcpProtocalType.RouterReconnectSYN or KcpProtocalType.RouterReconnectACK or KcpProtocalType.RouterACK when length == 9:
                    _stats.NotFromRouter++;
                    break;
                case KcpProtocalType.SYN or KcpProtocalType.ACK or KcpProtocalType.FIN or KcpProtocalType.MSG
                    or KcpProtocalType.RouterReconnectSYN or KcpProtocalType.RouterReconnectACK or KcpProtocalType.RouterACK:
                    _stats.WrongLengths++;
                    break;
                default:
                    _stats.UnknownKinds++;
                    break;
            }
        }
        catch (Exception e)
        {
            // Covers exceptions from owner and router callbacks too, so one failing datagram does
            // not keep the rest of the queue from being read.
            _stats.Failures++;
            Log.Error(string.Format(CultureInfo.InvariantCulture, "kservice error: {0} {1} {2}\n{3}", kind, b, a, e));
        }
    }

    /// <summary>Counts what the engine refused in a MSG's segments; the segments before the first bad one were kept.</summary>
    internal void CountInput(KcpInputStatus status)
    {
        switch (status)
        {
            case KcpInputStatus.TooShort:
                _stats.ShortSegments++;
                break;
            case KcpInputStatus.BadLength:
                _stats.BadSegmentLengths++;
                break;
            case KcpInputStatus.BadCommand:
                _stats.BadSegmentCommands++;
                break;
            case KcpInputStatus.Done or KcpInputStatus.Disposed:
                break;
        }
    }

    internal void CountBadMessage() => _stats.BadMessages++;

    internal void CountUnreadMessage() => _stats.UnreadMessages++;

    /// <summary>
    /// Compares address and port of the current datagram's sender, so the answer holds only while
    /// that datagram is handled.
    /// </summary>
    private bool IsFromRouter() => RouterEndPoint is not null && RouterEndPoint.Equals(ipEndPoint);

    private void OnSyn(int length, uint b, uint a)
    {
        string? realAddress = null;
        IPEndPoint? realEndPoint = null;
        // Text after the 9-byte header is ignored from any other sender, and the SYN is then
        // treated as a plain one. A 22-byte datagram carries 13 bytes of text.
        if (length > 9 && IsFromRouter())
        {
            realAddress = Encoding.UTF8.GetString(cache, 9, length - 9);
            realEndPoint = NetworkHelper.ToIPEndPoint(realAddress);
        }

        // A connecting peer repeats its SYN until an ACK arrives. A repeat finds the waiting
        // channel, skips the limit and the accept callback, and only gets the ACK again.
        if (!waitAcceptChannels.TryGetValue(b, out var channel))
        {
            if (waitAcceptChannels.Count >= MaxWaitAcceptChannels)
            {
                _stats.RefusedSyns++;
                return;
            }

            var localConn = NetServices.CreateAcceptChannelId();
            if (localConnChannels.ContainsKey(localConn))
            {
                // The new number is already in use. Nothing is answered, so the peer's next SYN
                // makes another attempt with a new number.
                _stats.RefusedSyns++;
                return;
            }

            channel = new KChannel(localConn, b, NetworkHelper.Clone(ipEndPoint), this) { RealAddress = realAddress };
            waitAcceptChannels.Add(b, channel);
            // Registered in both dictionaries before the callback, so that the owner can already
            // send to the channel or remove it from there.
            localConnChannels.Add(localConn, channel);
            AcceptCallback?.Invoke(channel.Id, realEndPoint ?? channel.RemoteAddress);
            // The owner may have refused the peer by removing the channel, or disposed the
            // service; no ACK goes out then.
            if (channel.IsDisposed || Transport is null)
            {
                return;
            }

            // Used only by the log line below, as a first SYN does not know this number yet.
            a = localConn;
        }

        // A repeated SYN must carry the same address text as the first, or none if that had none;
        // otherwise it gets no ACK. A channel made just above always passes.
        if (!string.Equals(channel.RealAddress, realAddress, StringComparison.Ordinal))
        {
            _stats.RefusedSyns++;
            Log.Error(string.Format(CultureInfo.InvariantCulture, "kchannel syn address diff: {0} {1} {2}", channel.Id, channel.RealAddress, realAddress));
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "kservice syn: {0} {1} {2} {3}", channel.Id, b, a, channel.RemoteAddress));
        try
        {
            SendControl(KcpProtocalType.ACK, channel.LocalConn, channel.RemoteConn, channel.RemoteAddress);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            channel.OnError(ErrorCore.ERR_SocketCantSend);
        }
    }

    private void OnAck(uint b, uint a)
    {
        var channel = Get(a);
        if (channel is null || channel.ChannelType != ChannelType.Connect)
        {
            _stats.NoChannel++;
            return;
        }

        if (channel.IsConnected)
        {
            // A repeated ACK: the handshake is over.
            return;
        }

        // Must be set before the next call, which builds the engine with this number and sends the
        // queued packets.
        channel.RemoteConn = b;
        channel.HandleConnnect();
    }

    private void OnFin(uint b, uint a, int error)
    {
        var channel = Get(a);
        // Both numbers have to match, so a FIN meant for an earlier connection does not close this
        // channel.
        if (channel is null || b != channel.RemoteConn)
        {
            _stats.NoChannel++;
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "kservice recv fin: {0} {1} {2}", a, b, error));
        // The peer's own code is only logged. With ERR_PeerDisconnect the channel's Dispose sends
        // no FIN back, so the two sides do not answer each other's FINs.
        channel.OnError(ErrorCore.ERR_PeerDisconnect);
    }

    private void OnMsg(int length, uint b, uint a)
    {
        var channel = Get(a);
        if (channel is null)
        {
            _stats.NoChannel++;
            // Tells the peer its channel is gone here. The numbers are swapped to this side's
            // view, so the peer finds its channel under b. Once is enough, as each further MSG
            // prompts another FIN.
            Disconnect(a, b, ErrorCore.ERR_KcpNotFoundChannel, ipEndPoint, 1);
            return;
        }

        if (b != channel.RemoteConn)
        {
            _stats.NoChannel++;
            return;
        }

        if (!channel.IsConnected)
        {
            // An accepted channel has its engine from the start and is connected by this MSG; a
            // connecting one has none until the ACK arrives, so its data is dropped.
            if (channel.ChannelType != ChannelType.Accept)
            {
                _stats.NoChannel++;
                return;
            }

            // Ends the accept time-out for this channel and frees its place under
            // MaxWaitAcceptChannels.
            waitAcceptChannels.Remove(b);
            channel.OnAccepted();
            // OnAccepted sends the packets queued so far, and a failure there can remove the
            // channel.
            if (channel.IsDisposed)
            {
                return;
            }
        }

        // Skips the kind byte and the sender's number only. The four bytes of a stay in, since
        // they are also the start of the first segment.
        channel.HandleRecv(cache, 5, length - 5);
    }

    private void OnRouterReconnectSyn(uint b, uint a)
    {
        if (!localConnChannels.TryGetValue(a, out var channel))
        {
            _stats.NoChannel++;
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "kchannel reconnect not found channel: {0} {1} {2}", a, b, string.Empty));
            return;
        }

        if (channel.LocalConn != a)
        {
            _stats.NoChannel++;
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "kchannel reconnect localconn error: {0} {1} {2} {3}", a, b, string.Empty, channel.LocalConn));
            return;
        }

        if (b != channel.RemoteConn)
        {
            _stats.NoChannel++;
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "kchannel reconnect remoteconn error: {0} {1} {2} {3}", a, b, string.Empty, channel.RemoteConn));
            return;
        }

        // Moves a live channel to a new address without a new handshake. The clone is needed
        // because the next receive replaces ipEndPoint.
        if (!channel.RemoteAddress.Equals(ipEndPoint))
        {
            channel.RemoteAddress = NetworkHelper.Clone(ipEndPoint);
        }

        try
        {
            SendControl(KcpProtocalType.RouterReconnectACK, channel.LocalConn, channel.RemoteConn, ipEndPoint);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            channel.OnError(ErrorCore.ERR_SocketCantSend);
        }
    }
}
