/*
 * Checks the transports that carry datagrams over TCP and WebSocket connections: how end points
 * map to connections, when idle ones are closed, and how oversized datagrams and unknown ids are
 * treated. Tests that run for both kinds create their transports through Client and Listening and
 * work on the shared interface. Nothing moves unless Update is called, so a test sends, pumps the
 * transports through Loopback, and then receives or counts. Time is a field that the tests set by
 * hand.
 */
using System.Net;
using System.Net.Sockets;
using Tu.Engine.Diagnostics;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Network.Streams;

/// <summary>Datagrams over TCP and WebSocket connections. Connection ids come from the process-wide id generator.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class StreamTransportTests
{
    /// <summary>
    /// The transports read this through lambdas, so assigning it makes idle time pass without
    /// waiting. It stays at 0 until a test changes it.
    /// </summary>
    private long _now;

    public static TheoryData<string> Kinds => new() { "tcp", "ws" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DatagramsToOneEndPointShareAConnectionAndANewEndPointOpensAnother(string kind)
    {
        using var first = Listening(kind, out var firstEndPoint);
        using var second = Listening(kind, out var secondEndPoint);
        using var client = Client(kind);
        var pump = Pump(client, first, second);

        client.Send([1, 1, 1], 0, 3, firstEndPoint);
        // Offset 1 and count 3 select the 2s; the surrounding 9s must not appear on the other
        // side.
        client.Send([9, 2, 2, 2, 9], 1, 3, firstEndPoint);
        client.Send([3, 3, 3], 0, 3, secondEndPoint);
        var atFirst = Receive(first, 2, pump);
        var atSecond = Receive(second, 1, pump);

        Assert.Equal(["010101", "020202"], atFirst.Select(d => d.Hex));
        // Equal senders show that both datagrams came over the same connection.
        Assert.Equal(atFirst[0].From, atFirst[1].From);
        Assert.Equal("030303", atSecond[0].Hex);
        // Three datagrams to two end points leave two connections on the client.
        Assert.Equal(2, Count(client));
        Assert.Equal(1, Count(first));
        Assert.Equal(1, Count(second));

        // A reply to the sender goes back on the connection the sender opened.
        first.Send([7, 7], 0, 2, atFirst[0].From);
        var reply = Receive(client, 1, pump);
        Assert.Equal(("0707", firstEndPoint), (reply[0].Hex, reply[0].From));
        Assert.Equal(1, Count(first));
        Assert.Equal(2, Count(client));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ConnectionSilentFor30000MsIsKeptAndAfter30001MsClosedWithReadWriteTimeout(string kind)
    {
        // Capture has to start before the timeout, as the warning is read from it later.
        using var capture = EngineConsole.BeginCapture();
        using var server = Listening(kind, out var endPoint);
        using var client = Client(kind);
        var pump = Pump(client, server);
        client.Send([1, 2, 3], 0, 3, endPoint);
        var before = Receive(server, 1, pump)[0].From;

        // The traffic so far happened at time 0, so this is exactly 30000 of silence, the last
        // value at which a connection is kept.
        _now = 30000;
        // A connection wrongly closed would need some rounds to show on both sides, so the counts
        // are taken after twenty.
        Loopback.PumpFor(20, pump);
        Assert.Equal((1, 1), (Count(client), Count(server)));

        _now = 30001;
        Loopback.PumpUntil(() => Count(client) == 0 && Count(server) == 0, pump);
        var warning = kind == "tcp" ? "IKcpTransport tcp error: " : "IKcpTransport ws error: ";
        // Only the start and the error code at the end are compared, since the connection id
        // between them varies from run to run.
        Assert.Contains(capture.TextsAt(LogLevel.Warning), t => t.StartsWith(warning, StringComparison.Ordinal) && t.EndsWith($" {ErrorCore.ERR_KcpReadWriteTimeout}", StringComparison.Ordinal));

        // The next datagram opens a new connection: the listening side sees it come from a new end point.
        client.Send([4, 5, 6], 0, 3, endPoint);
        var after = Receive(server, 1, pump)[0];
        Assert.Equal("040506", after.Hex);
        Assert.NotEqual(before, after.From);
    }

    [Fact]
    public void IdleCheckExaminesAtMostTenConnectionsPerUpdate()
    {
        // These listeners never accept: the system completes the connections in their backlog,
        // which is enough for the client to hold 25 of them.
        var listeners = Enumerable.Range(0, 25).Select(_ =>
        {
            var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            listener.Bind(Loopback.AnyPort);
            listener.Listen(1);
            return listener;
        }).ToList();
        try
        {
            using var client = new TcpTransport(AddressFamily.InterNetwork, () => _now);
            foreach (var listener in listeners)
            {
                client.Send([1, 2], 0, 2, listener.LocalEndPoint!);
            }

            // Lets the connections settle while the clock is still 0, so that none is idle yet.
            Loopback.PumpFor(5, client.Update);
            Assert.Equal(25, client.ConnectionCount);

            _now = 30001;
            var counts = new List<int>();
            for (var i = 0; i < 3; i++)
            {
                // Update is called directly, once per count, because pumping would run an unknown
                // number of checks. With 25 idle connections and ten examined each time, 15, 5 and
                // 0 remain.
                client.Update();
                counts.Add(client.ConnectionCount);
            }

            Assert.Equal([15, 5, 0], counts);
        }
        finally
        {
            listeners.ForEach(l => l.Dispose());
        }
    }

    [Fact]
    public void DatagramLongerThanTheBufferIsCutToIt()
    {
        using var server = new TcpTransport(Loopback.AnyPort, () => _now);
        using var client = new TcpTransport(AddressFamily.InterNetwork, () => _now);
        client.Send(Loopback.Pattern(3000), 0, 3000, server.LocalEndPoint!);
        Loopback.PumpUntil(() => server.Available() > 0, client.Update, server.Update);

        var buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        // The datagram has 3000 bytes and the buffer 2048: the first 2048 are returned and the
        // other 952 are dropped, not kept for the next Recv, as the zero from Available shows.
        Assert.Equal(2048, server.Recv(buffer, ref from));
        Assert.Equal(Loopback.Pattern(3000)[..2048], buffer);
        Assert.Equal(0, server.Available());
    }

    [Fact]
    public void ErrorForAnIdThatIsNoConnectionOnlyLogs()
    {
        using var capture = EngineConsole.BeginCapture();
        using var server = new TcpTransport(Loopback.AnyPort, () => _now);
        using var client = new TcpTransport(AddressFamily.InterNetwork, () => _now);
        client.Send([1, 2], 0, 2, server.LocalEndPoint!);
        Loopback.PumpUntil(() => server.Available() > 0, client.Update, server.Update);

        // No connection has this id. Being above the int range, it also shows that the id is
        // logged as a positive number: 0x80000123 is 2147483939.
        client.OnError(0x80000123, ErrorCore.ERR_PeerDisconnect);
        server.OnError(77, 0);

        Assert.Equal((1, 1), (client.ConnectionCount, server.ConnectionCount));
        Assert.Equal(["IKcpTransport tcp error: 2147483939 100208", "IKcpTransport tcp error: 77 0"], capture.TextsAt(LogLevel.Warning));
    }

    [Theory]
    [InlineData("127.0.0.1", 8080, "http://127.0.0.1:8080/")]
    [InlineData("::1", 9000, "http://[::1]:9000/")]
    [InlineData("0.0.0.0", 8080, "http://*:8080/")]
    [InlineData("::", 8080, "http://*:8080/")]
    public void ListeningWebSocketTransportTakesThePrefixOfItsEndPoint(string address, int port, string prefix)
    {
        // The any-address of either family becomes the wildcard host *, and another IPv6 address
        // is put in brackets as a URL requires.
        Assert.Equal(prefix, WSTransport.Prefix(new IPEndPoint(IPAddress.Parse(address), port)));
    }

    private static int Count(IKcpTransport transport) => transport switch
    {
        TcpTransport tcp => tcp.ConnectionCount,
        WSTransport ws => ws.ConnectionCount,
        _ => throw new ArgumentOutOfRangeException(nameof(transport)),
    };

    private static Action[] Pump(params IKcpTransport[] transports) => transports.Select(t => (Action)t.Update).ToArray();

    private static List<(string Hex, IPEndPoint From)> Receive(IKcpTransport transport, int count, Action[] pump)
    {
        // Available counts datagrams here, so the loop below can take all of them without pumping
        // again.
        Loopback.PumpUntil(() => transport.Available() >= count, pump);
        var received = new List<(string, IPEndPoint)>();
        var buffer = new byte[2048];
        for (var i = 0; i < count; i++)
        {
            // Recv replaces this placeholder with the sender's end point.
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            var n = transport.Recv(buffer, ref from);
            // The hex string is a copy, so the buffer can be reused for the next datagram.
            received.Add((Convert.ToHexString(buffer, 0, n), (IPEndPoint)from));
        }

        return received;
    }

    private IKcpTransport Client(string kind) =>
        kind == "tcp" ? new TcpTransport(AddressFamily.InterNetwork, () => _now) : new WSTransport(() => _now);

    private IKcpTransport Listening(string kind, out IPEndPoint endPoint)
    {
        if (kind == "tcp")
        {
            var tcp = new TcpTransport(Loopback.AnyPort, () => _now);
            // Bound to port 0, so the real port is known only from the transport after it is
            // created.
            endPoint = tcp.LocalEndPoint!;
            return tcp;
        }

        // Another process may take the free port before the listener does. Failures of attempts 0
        // to 4 are swallowed and a new port is tried; a sixth failure no longer matches the filter
        // and reaches the test.
        for (var attempt = 0; ; attempt++)
        {
            endPoint = new IPEndPoint(IPAddress.Loopback, Loopback.FreePort());
            try
            {
                return new WSTransport(endPoint, () => _now);
            }
            catch (HttpListenerException) when (attempt < 5)
            {
            }
        }
    }
}
