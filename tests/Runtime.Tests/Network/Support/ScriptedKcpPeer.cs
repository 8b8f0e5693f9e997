namespace Tu.Framework.Tests.Network.Support;

/// <summary>
/// One engine on a 10 ms clock whose peer the test plays. The peer takes every push the engine outputs unless
/// <see cref="Answer"/> loses it, and answers a push it took with an ack datagram of its own (the push's sn and ts,
/// una = the lowest sn it still lacks) after the delay <see cref="Answer"/> names. A tick runs the caller's action,
/// updates the engine, then feeds it the acks due: an ack due at t is measured against the engine's clock t.
/// </summary>
internal sealed class ScriptedKcpPeer : IDisposable
{
    private readonly List<(uint At, byte[] Bytes)> _acks = [];
    private readonly HashSet<uint> _received = [];
    private uint _una;

    public ScriptedKcpPeer(Action<Kcp>? configure = null)
    {
        Kcp = new Kcp(1, OnOutput);
        KcpSettings.InitKcp(Kcp, ServiceType.Outer);
        configure?.Invoke(Kcp);
    }

    public Kcp Kcp { get; }

    /// <summary>The time of the next tick (ms).</summary>
    public uint Now { get; private set; }

    /// <summary>(push, how often that sn was sent before) → the ack's delay (ms), or null when the push is lost.</summary>
    public Func<KcpHeader, int, uint?> Answer { get; set; } = (_, _) => 20;

    /// <summary>Every segment the engine output, with the tick it went out in.</summary>
    public List<(uint Time, KcpHeader Header)> Sent { get; } = [];

    /// <summary>The engine's time-out after each ack it was fed.</summary>
    public List<int> RtoAfterAcks { get; } = [];

    /// <summary>Every datagram the engine output, as hex.</summary>
    public List<string> Datagrams { get; } = [];

    public void Tick(Action? act = null)
    {
        act?.Invoke();
        Kcp.Update(Now);
        foreach (var ack in _acks.Where(a => a.At == Now).ToList())
        {
            Assert.Equal(KcpInputStatus.Done, Kcp.Input(ack.Bytes));
            RtoAfterAcks.Add(Kcp.Rto);
        }

        _acks.RemoveAll(a => a.At == Now);
        Now += 10;
    }

    /// <summary>Ticks until the clock reaches <paramref name="end"/> (exclusive).</summary>
    public void RunUntil(uint end, Action? act = null)
    {
        while (Now < end)
        {
            Tick(act);
        }
    }

    public List<uint> TimesSent(uint sn) =>
        Sent.Where(s => s.Header.Cmd == KcpCommand.Push && s.Header.Sn == sn).Select(s => s.Time).ToList();

    public void Dispose() => Kcp.Dispose();

    private void OnOutput(byte[] buffer, int count)
    {
        var bytes = buffer.AsSpan(Kcp.Reserved, count).ToArray();
        Datagrams.Add(Convert.ToHexString(bytes));
        foreach (var header in KcpLink.Parse(bytes))
        {
            var before = TimesSent(header.Sn).Count;
            Sent.Add((Now, header));
            if (header.Cmd == KcpCommand.Push && Answer(header, before) is { } delay)
            {
                _received.Add(header.Sn);
                while (_received.Contains(_una))
                {
                    _una++;
                }

                _acks.Add((Now + delay, KcpSegments.Bare(KcpCommand.Ack, 256, header.Ts, header.Sn, _una)));
            }
        }
    }
}
