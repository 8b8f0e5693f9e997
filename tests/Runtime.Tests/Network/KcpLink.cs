namespace Tu.Framework.Tests.Network;

/// <summary>One segment seen on the pipe: when it was sent or delivered, in which direction, and in which datagram.</summary>
internal readonly record struct KcpTraceEntry(uint Time, bool FromA, int Datagram, KcpHeader Header);

/// <summary>
/// Two engines joined by a simulated pipe on a stepped clock. Each step advances the clock, delivers the
/// datagrams that are due (in the order they were sent when due together), runs the caller's action, then
/// updates A and B. A policy decides per datagram the delays (ms) at which copies arrive: none drops it,
/// two duplicate it, differing delays reorder.
/// </summary>
internal sealed class KcpLink : IDisposable
{
    private readonly List<(uint At, int Seq, bool ToA, byte[] Bytes, int Datagram)> _inFlight = [];
    private int _sequence;

    public KcpLink(Action<Kcp> configure, Func<bool, int, byte[], uint[]>? policy = null)
    {
        Policy = policy ?? ((_, _, _) => [10]);
        A = new Kcp(0x22222222, (buffer, count) => OnOutput(true, buffer, count));
        B = new Kcp(0x11111111, (buffer, count) => OnOutput(false, buffer, count));
        configure(A);
        configure(B);
    }

    public Kcp A { get; }

    public Kcp B { get; }

    public uint Now { get; private set; }

    /// <summary>(from A?, index of the datagram in its direction, bytes) → arrival delays.</summary>
    public Func<bool, int, byte[], uint[]> Policy { get; set; }

    public List<KcpTraceEntry> Sent { get; } = [];

    public List<KcpTraceEntry> Delivered { get; } = [];

    /// <summary>Called for every datagram an engine outputs, with the sending engine, before the policy runs.</summary>
    public Action<Kcp, byte[]>? OnSend { get; set; }

    public int DatagramsFromA { get; private set; }

    public int DatagramsFromB { get; private set; }

    public void Step(uint ms, Action? act = null)
    {
        Now += ms;
        var due = _inFlight.Where(d => d.At <= Now).OrderBy(d => d.At).ThenBy(d => d.Seq).ToList();
        _inFlight.RemoveAll(d => d.At <= Now);
        foreach (var datagram in due)
        {
            foreach (var header in Parse(datagram.Bytes))
            {
                Delivered.Add(new KcpTraceEntry(Now, !datagram.ToA, datagram.Datagram, header));
            }

            var target = datagram.ToA ? A : B;
            Assert.Equal(KcpInputStatus.Done, target.Input(datagram.Bytes));
        }

        act?.Invoke();
        A.Update(Now);
        B.Update(Now);
    }

    /// <summary>Receives every complete message queued in <paramref name="kcp"/>.</summary>
    public static List<byte[]> Drain(Kcp kcp)
    {
        var messages = new List<byte[]>();
        for (var size = kcp.PeekSize(); size >= 0; size = kcp.PeekSize())
        {
            var message = new byte[size];
            Assert.Equal(size, kcp.Receive(message));
            messages.Add(message);
        }

        return messages;
    }

    public static List<KcpHeader> Parse(ReadOnlySpan<byte> datagram)
    {
        var headers = new List<KcpHeader>();
        while (datagram.Length >= KcpHeader.Size)
        {
            var header = KcpHeader.Read(datagram);
            headers.Add(header);
            datagram = datagram[(KcpHeader.Size + (int)header.Len)..];
        }

        Assert.True(datagram.IsEmpty, "an engine output a datagram with trailing bytes");
        return headers;
    }

    public void Dispose()
    {
        A.Dispose();
        B.Dispose();
    }

    private void OnOutput(bool fromA, byte[] buffer, int count)
    {
        var sender = fromA ? A : B;
        Assert.InRange(count, KcpHeader.Size, sender.Mtu);
        var bytes = buffer.AsSpan(Kcp.Reserved, count).ToArray();
        var index = fromA ? DatagramsFromA++ : DatagramsFromB++;
        foreach (var header in Parse(bytes))
        {
            Sent.Add(new KcpTraceEntry(Now, fromA, index, header));
        }

        OnSend?.Invoke(sender, bytes);
        foreach (var delay in Policy(fromA, index, bytes))
        {
            _inFlight.Add((Now + delay, _sequence++, !fromA, bytes, index));
        }
    }
}
