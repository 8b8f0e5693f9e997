using System.Buffers;
using System.Globalization;

namespace Tu;

/// <summary>
/// Receives the segments an engine sends: <paramref name="buffer"/> holds <see cref="Kcp.Reserved"/> free bytes,
/// then <paramref name="count"/> bytes of segments. The buffer is reused once the call returns, and the call
/// must not re-enter the engine that made it.
/// </summary>
public delegate void KcpOutput(byte[] buffer, int count);

/// <summary>
/// A KCP engine: reliable, ordered delivery over an unreliable datagram carrier, wire-compatible with the
/// published KCP segment format. Two deviations: the output buffer keeps <see cref="Reserved"/> free bytes in front
/// of the segments, and <see cref="Input"/> accepts segments whatever their conversation number.
/// Order of calls: construct, apply settings, then on one thread <see cref="Send"/> / <see cref="Input"/> /
/// <see cref="Receive"/> as data comes and goes, and <see cref="Update"/> at the time <see cref="Check"/> names;
/// finally <see cref="Dispose"/>. Nothing is allocated in steady state: segments are reused and their data lives in
/// arrays of the given pool.
/// </summary>
public sealed class Kcp : IDisposable
{
    /// <summary>Bytes of a segment header.</summary>
    public const int Overhead = KcpHeader.Size;

    /// <summary>Free bytes in front of the segments in every output buffer.</summary>
    public const int Reserved = 5;

    /// <summary><see cref="Send"/>: the message needs more segments than a receive window holds.</summary>
    public const int SendTooLarge = -1;

    /// <summary><see cref="Receive"/>: no complete message is queued.</summary>
    public const int ReceiveEmpty = -1;

    /// <summary><see cref="Receive"/>: the destination is shorter than the next message.</summary>
    public const int ReceiveBufferTooSmall = -2;

    /// <summary>Largest segment data accepted from a peer; no datagram carries more.</summary>
    public const int MaxSegmentData = ushort.MaxValue;

    private const int DefaultMtu = 1400;
    private const int DefaultSendWindow = 32;
    private const int DefaultReceiveWindow = 128;
    private const int DefaultInterval = 100;
    private const int InitialRto = 200;
    private const int NormalMinRto = 100;
    private const int NoDelayMinRto = 30;
    private const int MaxRto = 60000;
    private const int DefaultDeadLink = 20;
    private const int DefaultFastLimit = 5;
    private const int MinThreshold = 2;
    private const int ProbeInit = 7000;
    private const int ProbeLimit = 120000;
    private const int AskSend = 1;
    private const int AskTell = 2;

    private readonly KcpOutput output;
    private readonly ArrayPool<byte> arrayPool;
    private readonly Stack<KcpSegment> segmentPool = new();
    private readonly KcpSegmentList sendQueue = new();
    private readonly KcpSegmentList sendBuffer = new();
    private readonly KcpSegmentList receiveBuffer = new();
    private readonly KcpSegmentList receiveQueue = new();

    private ulong[] acks = new ulong[16];

    // Released segments keep their arrays, up to a send and a receive window of them, so steady traffic skips the pool.
    private int keptArrays;
    private int ackCount;
    private byte[] buffer;

    private int mtu;
    private int mss;
    private int sendWindow = DefaultSendWindow;
    private int receiveWindow = DefaultReceiveWindow;
    private int remoteWindow = DefaultReceiveWindow;
    private int congestionWindow = 1;
    private long increase;
    private int threshold = MinThreshold;

    private uint sendUna;
    private uint sendNext;
    private uint receiveNext;

    private int smoothedRtt;
    private int rttVariance;
    private int rto = InitialRto;
    private int minRto = NormalMinRto;

    private int interval = DefaultInterval;
    private uint current;
    private uint nextFlush;
    private bool updated;

    private int probe;
    private int probeWait;
    private uint nextProbe;

    private int fastResend;
    private int fastLimit = DefaultFastLimit;
    private int deadLink = DefaultDeadLink;

    // No segment in flight resends before this time (ms), and none is due for a fast resend while this is false:
    // a flush then sends only the new segments instead of visiting every segment in flight.
    private uint earliestResend;
    private bool mayResendEarly = true;
    private bool disposed;

    /// <summary>Creates an engine that writes <paramref name="conv"/> into its segments and hands them to <paramref name="output"/>.</summary>
    /// <param name="pool">Pool of segment and output arrays; the shared pool when null.</param>
    public Kcp(uint conv, KcpOutput output, ArrayPool<byte>? pool = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        Conv = conv;
        this.output = output;
        arrayPool = pool ?? ArrayPool<byte>.Shared;
        mtu = DefaultMtu;
        mss = mtu - Overhead;
        increase = mss;
        buffer = arrayPool.Rent(Reserved + mtu);
    }

    /// <summary>The conversation number written into every segment sent.</summary>
    public uint Conv { get; }

    /// <summary>Stream mode: sends are one byte stream packed into full segments; otherwise each send is one message.</summary>
    public bool StreamMode { get; set; }

    /// <summary>Largest datagram of segments (bytes).</summary>
    public int Mtu => mtu;

    /// <summary>Largest segment data: <see cref="Mtu"/> − 24.</summary>
    public int Mss => mss;

    /// <summary>Segments in flight at most.</summary>
    public int SendWindow => sendWindow;

    /// <summary>Received segments held at most; the free part is advertised to the peer.</summary>
    public int ReceiveWindow => receiveWindow;

    public bool NoDelay { get; private set; }

    /// <summary>Acknowledgements of later segments after which a segment is sent again at once; 0 turns fast resend off.</summary>
    public int FastResend => fastResend;

    /// <summary>Whether the congestion window is ignored (only the send and remote windows limit sending).</summary>
    public bool NoCongestionWindow { get; private set; }

    /// <summary>Milliseconds between flushes, 10 to 5000.</summary>
    public int Interval
    {
        get => interval;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 10);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 5000);
            interval = value;
        }
    }

    /// <summary>Lower bound of the retransmission time-out (ms), 1 to 60000.</summary>
    public int MinRto
    {
        get => minRto;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, MaxRto);
            minRto = value;
        }
    }

    /// <summary>Transmissions of one segment after which the link counts as dead.</summary>
    public int DeadLink
    {
        get => deadLink;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            deadLink = value;
        }
    }

    /// <summary>A segment is fast-resent only while it has been sent at most this many times; 0 or less means no limit.</summary>
    public int FastLimit
    {
        get => fastLimit;
        set
        {
            fastLimit = value;
            mayResendEarly = true;
        }
    }

    /// <summary>Some segment has been sent <see cref="DeadLink"/> times without acknowledgement.</summary>
    public bool IsDeadLink { get; private set; }

    /// <summary>Segments queued or unacknowledged.</summary>
    public int WaitSnd => sendQueue.Count + sendBuffer.Count;

    internal uint SendUna => sendUna;

    internal uint SendNext => sendNext;

    internal int CongestionWindow => congestionWindow;

    internal int Rto => rto;

    /// <summary>Received segments held, in order or not.</summary>
    internal int ReceiveHeld => receiveBuffer.Count + receiveQueue.Count;

    /// <summary>Sets the MTU (50 to 65535 bytes); only while no segment is queued or in flight.</summary>
    public void SetMtu(int value)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(value, 50);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(value, ushort.MaxValue);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (WaitSnd != 0)
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"The MTU cannot change while {WaitSnd} segments are queued or in flight."));
        }

        arrayPool.Return(buffer);
        buffer = arrayPool.Rent(Reserved + value);
        mtu = value;
        mss = value - Overhead;
        increase = Math.Max(increase, mss);
    }

    /// <summary>Sets the send and receive windows in segments (the receive window at most 65535, the width of the window field).</summary>
    public void SetWindowSize(int sendWindowSize, int receiveWindowSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sendWindowSize, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(receiveWindowSize, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(receiveWindowSize, ushort.MaxValue);
        sendWindow = sendWindowSize;
        receiveWindow = receiveWindowSize;
    }

    /// <summary>
    /// No-delay mode (minimum RTO 30 ms instead of 100, gentler back-off, no extra delay before the first
    /// retransmission), flush interval, fast resend count (0 = off) and the congestion-window switch.
    /// </summary>
    public void SetNoDelay(bool noDelay, int intervalMs, int fastResendCount, bool noCongestionWindow)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(fastResendCount);
        Interval = intervalMs;
        NoDelay = noDelay;
        minRto = noDelay ? NoDelayMinRto : NormalMinRto;
        fastResend = fastResendCount;
        mayResendEarly = true;
        NoCongestionWindow = noCongestionWindow;
    }

    /// <summary>
    /// Queues data. In message mode it is one message of at most min(receive window, 256) segments and 0 or
    /// <see cref="SendTooLarge"/> is returned; in stream mode it is appended to the stream and 0 is returned.
    /// </summary>
    public int Send(ReadOnlySpan<byte> data)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (StreamMode)
        {
            AppendToStream(data);
            return 0;
        }

        var count = data.Length <= mss ? 1 : (data.Length + mss - 1) / mss;
        if (count > Math.Min(receiveWindow, 256))
        {
            return SendTooLarge;
        }

        for (var i = 0; i < count; i++)
        {
            var size = Math.Min(mss, data.Length);
            var segment = NewSegment(mss);
            data[..size].CopyTo(segment.Data);
            segment.Length = size;
            segment.Frg = (byte)(count - i - 1);
            sendQueue.AddLast(segment);
            data = data[size..];
        }

        return 0;
    }

    /// <summary>Size of the next complete message, or a negative number while there is none.</summary>
    public int PeekSize()
    {
        var head = receiveQueue.Head;
        if (head is null)
        {
            return -1;
        }

        var count = head.Frg + 1;
        if (receiveQueue.Count < count)
        {
            return -1;
        }

        var size = 0;
        for (var segment = head; count > 0; segment = segment.Next!, count--)
        {
            size += segment.Length;
        }

        return size;
    }

    /// <summary>
    /// Copies the next message into <paramref name="destination"/> and returns its size, or
    /// <see cref="ReceiveEmpty"/> / <see cref="ReceiveBufferTooSmall"/> (the message stays queued).
    /// </summary>
    public int Receive(Span<byte> destination)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var size = PeekSize();
        if (size < 0)
        {
            return ReceiveEmpty;
        }

        if (size > destination.Length)
        {
            return ReceiveBufferTooSmall;
        }

        var wasFull = receiveQueue.Count >= receiveWindow;
        var offset = 0;
        for (var count = receiveQueue.Head!.Frg + 1; count > 0; count--)
        {
            var segment = receiveQueue.Head!;
            segment.Data.AsSpan(0, segment.Length).CopyTo(destination[offset..]);
            offset += segment.Length;
            receiveQueue.Remove(segment);
            Release(segment);
        }

        MoveReceived();
        if (wasFull && receiveQueue.Count < receiveWindow)
        {
            // The peer saw a closed window: tell it the window opened again.
            probe |= AskTell;
        }

        return offset;
    }

    /// <summary>
    /// Takes one datagram of segments: <see cref="KcpInputStatus.Done"/>, or what was wrong with the first malformed
    /// segment (segments before it are kept). Never throws on malformed input.
    /// </summary>
    public KcpInputStatus Input(ReadOnlySpan<byte> data)
    {
        if (disposed)
        {
            return KcpInputStatus.Disposed;
        }

        if (data.Length < Overhead)
        {
            return KcpInputStatus.TooShort;
        }

        var previousUna = sendUna;
        var hasAck = false;
        uint maxAck = 0;
        uint maxAckTs = 0;
        var result = KcpInputStatus.Done;
        while (data.Length >= Overhead)
        {
            var header = KcpHeader.Read(data);
            data = data[Overhead..];
            if (header.Len > (uint)data.Length || header.Len > MaxSegmentData)
            {
                result = KcpInputStatus.BadLength;
                break;
            }

            if (header.Cmd is < KcpCommand.Push or > KcpCommand.WindowTell)
            {
                result = KcpInputStatus.BadCommand;
                break;
            }

            var payload = data[..(int)header.Len];
            data = data[(int)header.Len..];
            remoteWindow = header.Wnd;
            AcknowledgeBelow(header.Una);
            switch (header.Cmd)
            {
                case KcpCommand.Ack:
                    if (Diff(current, header.Ts) >= 0)
                    {
                        UpdateRtt(Diff(current, header.Ts));
                    }

                    AcknowledgeOne(header.Sn);
                    if (!hasAck || Diff(header.Sn, maxAck) > 0)
                    {
                        maxAck = header.Sn;
                        maxAckTs = header.Ts;
                        hasAck = true;
                    }

                    break;
                case KcpCommand.Push:
                    if (Diff(header.Sn, receiveNext + (uint)receiveWindow) < 0)
                    {
                        QueueAck(header.Sn, header.Ts);
                        if (Diff(header.Sn, receiveNext) >= 0)
                        {
                            Store(header, payload);
                        }
                    }

                    break;
                case KcpCommand.WindowAsk:
                    probe |= AskTell;
                    break;
            }
        }

        if (hasAck)
        {
            CountFastAcks(maxAck, maxAckTs);
        }

        if (Diff(sendUna, previousUna) > 0)
        {
            GrowCongestionWindow();
        }

        return result;
    }

    /// <summary>Advances the clock to <paramref name="now"/> (ms, wrapping) and flushes when an interval has passed.</summary>
    public void Update(uint now)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current = now;
        if (!updated)
        {
            updated = true;
            nextFlush = now;
        }

        var slap = Diff(now, nextFlush);
        if (slap is >= 10000 or < -10000)
        {
            nextFlush = now;
            slap = 0;
        }

        if (slap >= 0)
        {
            nextFlush += (uint)interval;
            if (Diff(now, nextFlush) >= 0)
            {
                nextFlush = now + (uint)interval;
            }

            Flush();
        }
    }

    /// <summary>
    /// Whether a flush now would send something new: acknowledgements, a window probe or tell, or queued segments the
    /// windows admit. The channel flushes these in the pass that finds them instead of waiting for the interval.
    /// </summary>
    public bool HasNewOutput
    {
        get
        {
            if (disposed || !updated)
            {
                return false;
            }

            return ackCount > 0 || probe != 0 || (sendQueue.Head is not null && Diff(sendNext, sendUna + (uint)AdmittedWindow()) < 0);
        }
    }

    /// <summary>The time (ms) at which <see cref="Update"/> should next run; <paramref name="now"/> when it is due.</summary>
    public uint Check(uint now)
    {
        if (!updated)
        {
            return now;
        }

        var flushAt = nextFlush;
        var slap = Diff(now, flushAt);
        if (slap is >= 10000 or < -10000)
        {
            flushAt = now;
        }

        if (Diff(now, flushAt) >= 0)
        {
            return now;
        }

        var wait = Math.Min(Diff(flushAt, now), interval);
        for (var segment = sendBuffer.Head; segment is not null; segment = segment.Next)
        {
            var untilResend = Diff(segment.ResendTs, now);
            if (untilResend <= 0)
            {
                return now;
            }

            wait = Math.Min(wait, untilResend);
        }

        return now + (uint)wait;
    }

    /// <summary>Sends pending acknowledgements, window probes, new segments within the windows and due retransmissions.</summary>
    public void Flush()
    {
        if (disposed || !updated)
        {
            return;
        }

        var freeWindow = (ushort)Math.Max(receiveWindow - receiveQueue.Count, 0);
        var offset = Reserved;
        for (var i = 0; i < ackCount; i++)
        {
            offset = EnsureRoom(offset, Overhead);
            new KcpHeader(Conv, KcpCommand.Ack, 0, freeWindow, (uint)acks[i], (uint)(acks[i] >> 32), receiveNext, 0).Write(buffer.AsSpan(offset));
            offset += Overhead;
        }

        ackCount = 0;
        ScheduleProbe();
        if ((probe & AskSend) != 0)
        {
            offset = WriteControl(offset, KcpCommand.WindowAsk, freeWindow);
        }

        if ((probe & AskTell) != 0)
        {
            offset = WriteControl(offset, KcpCommand.WindowTell, freeWindow);
        }

        probe = 0;
        var lastInFlight = sendBuffer.Tail;
        MoveToSendBuffer();
        var resendAfter = fastResend > 0 ? fastResend : int.MaxValue;
        var firstDelay = NoDelay ? 0 : rto >> 3;
        var fastResent = false;
        var timedOut = false;
        var visitAll = lastInFlight is null || mayResendEarly || Diff(current, earliestResend) >= 0;
        if (visitAll)
        {
            mayResendEarly = false;
            earliestResend = current + MaxRto;
        }

        for (var segment = visitAll ? sendBuffer.Head : lastInFlight!.Next; segment is not null; segment = segment.Next)
        {
            if (segment.Xmit == 0)
            {
                segment.Rto = rto;
                segment.ResendTs = current + (uint)(segment.Rto + firstDelay);
            }
            else if (Diff(current, segment.ResendTs) >= 0)
            {
                segment.Rto = Math.Min(segment.Rto + (NoDelay ? segment.Rto / 2 : Math.Max(segment.Rto, rto)), MaxRto);
                segment.ResendTs = current + (uint)segment.Rto;
                timedOut = true;
            }
            else if (segment.FastAck >= resendAfter && (fastLimit <= 0 || segment.Xmit <= fastLimit))
            {
                segment.FastAck = 0;
                segment.ResendTs = current + (uint)segment.Rto;
                fastResent = true;
            }
            else
            {
                if (Diff(segment.ResendTs, earliestResend) < 0)
                {
                    earliestResend = segment.ResendTs;
                }

                continue;
            }

            segment.Xmit++;
            segment.Ts = current;
            if (Diff(segment.ResendTs, earliestResend) < 0)
            {
                earliestResend = segment.ResendTs;
            }

            offset = EnsureRoom(offset, Overhead + segment.Length);
            new KcpHeader(Conv, KcpCommand.Push, segment.Frg, freeWindow, current, segment.Sn, receiveNext, (uint)segment.Length)
                .Write(buffer.AsSpan(offset));
            offset += Overhead;
            segment.Data.AsSpan(0, segment.Length).CopyTo(buffer.AsSpan(offset));
            offset += segment.Length;
            if (segment.Xmit >= deadLink)
            {
                IsDeadLink = true;
            }
        }

        if (offset > Reserved)
        {
            output(buffer, offset - Reserved);
        }

        ShrinkCongestionWindow(fastResent, timedOut, resendAfter);
    }

    /// <summary>Returns every segment's array and the output buffer to the pool.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        ReleaseAll(sendQueue);
        ReleaseAll(sendBuffer);
        ReleaseAll(receiveBuffer);
        ReleaseAll(receiveQueue);
        foreach (var segment in segmentPool)
        {
            if (segment.Data.Length > 0)
            {
                arrayPool.Return(segment.Data);
                segment.Data = [];
            }
        }

        keptArrays = 0;
        arrayPool.Return(buffer);
        buffer = [];
    }

    private static int Diff(uint later, uint earlier) => (int)(later - earlier);

    private void AppendToStream(ReadOnlySpan<byte> data)
    {
        var tail = sendQueue.Tail;
        if (tail is not null && tail.Length < mss)
        {
            var size = Math.Min(mss - tail.Length, data.Length);
            data[..size].CopyTo(tail.Data.AsSpan(tail.Length));
            tail.Length += size;
            data = data[size..];
        }

        while (!data.IsEmpty)
        {
            var size = Math.Min(mss, data.Length);
            var segment = NewSegment(mss);
            data[..size].CopyTo(segment.Data);
            segment.Length = size;
            segment.Frg = 0;
            sendQueue.AddLast(segment);
            data = data[size..];
        }
    }

    private void AcknowledgeBelow(uint una)
    {
        while (sendBuffer.Head is { } segment && Diff(una, segment.Sn) > 0)
        {
            sendBuffer.Remove(segment);
            Release(segment);
        }

        sendUna = sendBuffer.Head?.Sn ?? sendNext;
    }

    private void AcknowledgeOne(uint sn)
    {
        if (Diff(sn, sendUna) < 0 || Diff(sn, sendNext) >= 0)
        {
            return;
        }

        // The buffer is in sn order: search from the nearer end, as reordered acks land anywhere in it.
        var found = Diff(sn, sendUna) <= Diff(sendNext, sn) ? FindFromHead(sn) : FindFromTail(sn);
        if (found is not null)
        {
            sendBuffer.Remove(found);
            Release(found);
        }

        sendUna = sendBuffer.Head?.Sn ?? sendNext;
    }

    private KcpSegment? FindFromHead(uint sn)
    {
        for (var segment = sendBuffer.Head; segment is not null && Diff(sn, segment.Sn) >= 0; segment = segment.Next)
        {
            if (segment.Sn == sn)
            {
                return segment;
            }
        }

        return null;
    }

    private KcpSegment? FindFromTail(uint sn)
    {
        for (var segment = sendBuffer.Tail; segment is not null && Diff(segment.Sn, sn) >= 0; segment = segment.Prev)
        {
            if (segment.Sn == sn)
            {
                return segment;
            }
        }

        return null;
    }

    /// <summary>
    /// Counts a duplicate ack for every segment below <paramref name="maxAck"/> that was last sent no later than the
    /// acked one (sent at <paramref name="ackedTs"/>): an ack of a segment sent before a resend says nothing about it.
    /// </summary>
    private void CountFastAcks(uint maxAck, uint ackedTs)
    {
        if (Diff(maxAck, sendUna) < 0 || Diff(maxAck, sendNext) >= 0)
        {
            return;
        }

        for (var segment = sendBuffer.Head; segment is not null && Diff(maxAck, segment.Sn) > 0; segment = segment.Next)
        {
            if (Diff(ackedTs, segment.Ts) >= 0)
            {
                segment.FastAck++;
                mayResendEarly |= fastResend > 0 && segment.FastAck >= fastResend && (fastLimit <= 0 || segment.Xmit <= fastLimit);
            }
        }
    }

    private void UpdateRtt(int sample)
    {
        sample = Math.Min(sample, MaxRto);
        if (smoothedRtt == 0)
        {
            smoothedRtt = sample;
            rttVariance = sample / 2;
        }
        else
        {
            var delta = Math.Abs(sample - smoothedRtt);
            rttVariance = ((3 * rttVariance) + delta) / 4;
            smoothedRtt = Math.Max(((7 * smoothedRtt) + sample) / 8, 1);
        }

        rto = Math.Clamp(smoothedRtt + Math.Max(interval, 4 * rttVariance), minRto, MaxRto);
    }

    private void QueueAck(uint sn, uint ts)
    {
        if (ackCount == acks.Length)
        {
            // Bounded: a flood between two flushes cannot grow the list without end; a dropped
            // acknowledgement only makes the peer send the segment again.
            var bound = Math.Max(4 * receiveWindow, 256);
            if (acks.Length >= bound)
            {
                return;
            }

            Array.Resize(ref acks, Math.Min(acks.Length * 2, bound));
        }

        acks[ackCount++] = ((ulong)sn << 32) | ts;
    }

    private void Store(in KcpHeader header, ReadOnlySpan<byte> payload)
    {
        var anchor = receiveBuffer.Tail;
        while (anchor is not null)
        {
            if (anchor.Sn == header.Sn)
            {
                return;
            }

            if (Diff(header.Sn, anchor.Sn) > 0)
            {
                break;
            }

            anchor = anchor.Prev;
        }

        var segment = NewSegment(payload.Length);
        payload.CopyTo(segment.Data);
        segment.Length = payload.Length;
        segment.Frg = header.Frg;
        segment.Sn = header.Sn;
        receiveBuffer.InsertAfter(anchor, segment);
        MoveReceived();
    }

    private void MoveReceived()
    {
        while (receiveBuffer.Head is { } segment && segment.Sn == receiveNext && receiveQueue.Count < receiveWindow)
        {
            receiveBuffer.Remove(segment);
            receiveQueue.AddLast(segment);
            receiveNext++;
        }
    }

    private void GrowCongestionWindow()
    {
        if (congestionWindow >= remoteWindow)
        {
            return;
        }

        if (congestionWindow < threshold)
        {
            congestionWindow++;
            increase += mss;
        }
        else
        {
            increase = Math.Max(increase, mss);
            increase += ((long)mss * mss / increase) + (mss / 16);
            if ((long)(congestionWindow + 1) * mss <= increase)
            {
                congestionWindow = (int)((increase + mss - 1) / mss);
            }
        }

        if (congestionWindow > remoteWindow)
        {
            congestionWindow = remoteWindow;
            increase = (long)remoteWindow * mss;
        }
    }

    private void ShrinkCongestionWindow(bool fastResent, bool timedOut, int resendAfter)
    {
        if (fastResent)
        {
            threshold = Math.Max((int)(sendNext - sendUna) / 2, MinThreshold);
            congestionWindow = threshold + resendAfter;
            increase = (long)congestionWindow * mss;
        }

        if (timedOut)
        {
            threshold = Math.Max(congestionWindow / 2, MinThreshold);
            congestionWindow = 1;
            increase = mss;
        }

        if (congestionWindow < 1)
        {
            congestionWindow = 1;
            increase = mss;
        }
    }

    private void ScheduleProbe()
    {
        if (remoteWindow != 0)
        {
            probeWait = 0;
            nextProbe = 0;
            return;
        }

        if (probeWait == 0)
        {
            probeWait = ProbeInit;
            nextProbe = current + (uint)probeWait;
        }
        else if (Diff(current, nextProbe) >= 0)
        {
            probeWait = Math.Min(probeWait + (probeWait / 2), ProbeLimit);
            nextProbe = current + (uint)probeWait;
            probe |= AskSend;
        }
    }

    private int AdmittedWindow()
    {
        var window = Math.Min(sendWindow, remoteWindow);
        return NoCongestionWindow ? window : Math.Min(window, congestionWindow);
    }

    private void MoveToSendBuffer()
    {
        var window = AdmittedWindow();
        while (Diff(sendNext, sendUna + (uint)window) < 0 && sendQueue.Head is { } segment)
        {
            sendQueue.Remove(segment);
            segment.Sn = sendNext++;
            segment.FastAck = 0;
            segment.Xmit = 0;
            sendBuffer.AddLast(segment);
        }
    }

    private int WriteControl(int offset, byte command, ushort freeWindow)
    {
        offset = EnsureRoom(offset, Overhead);
        new KcpHeader(Conv, command, 0, freeWindow, 0, 0, receiveNext, 0).Write(buffer.AsSpan(offset));
        return offset + Overhead;
    }

    /// <summary>Makes room for <paramref name="need"/> more bytes, sending what the buffer holds when they would pass the MTU.</summary>
    private int EnsureRoom(int offset, int need)
    {
        if (offset - Reserved + need <= mtu)
        {
            return offset;
        }

        output(buffer, offset - Reserved);
        return Reserved;
    }

    private KcpSegment NewSegment(int capacity)
    {
        var segment = segmentPool.Count > 0 ? segmentPool.Pop() : new KcpSegment();
        if (segment.Data.Length > 0)
        {
            keptArrays--;
            if (segment.Data.Length < capacity)
            {
                arrayPool.Return(segment.Data);
                segment.Data = [];
            }
        }

        if (segment.Data.Length < capacity)
        {
            segment.Data = arrayPool.Rent(capacity);
        }

        segment.Length = 0;
        return segment;
    }

    /// <summary>Keeps the segment for reuse, with its array while the engine keeps fewer than a send and a receive window of them.</summary>
    private void Release(KcpSegment segment)
    {
        if (segment.Data.Length > 0)
        {
            if (keptArrays < sendWindow + receiveWindow)
            {
                keptArrays++;
            }
            else
            {
                arrayPool.Return(segment.Data);
                segment.Data = [];
            }
        }

        segmentPool.Push(segment);
    }

    private void ReleaseAll(KcpSegmentList list)
    {
        while (list.Head is { } segment)
        {
            list.Remove(segment);
            Release(segment);
        }
    }
}
