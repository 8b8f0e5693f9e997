using System.Net;
using System.Net.Sockets;
using Tu.Engine.Diagnostics;

namespace Tu.Fuzz.Targets;

/// <summary>
/// Datagrams from one peer into a listening KCP service on a memory transport, one update per datagram. Nothing
/// may escape the update, and the service logs no exception: a malformed datagram is dropped. The samples are the
/// datagrams of a real client's handshake and first messages.
/// </summary>
public sealed class KcpDatagramTarget : FuzzTarget, IDisposable
{
    private const uint ClientConn = 0x01020304;
    private static readonly IPEndPoint ServerAddress = new(IPAddress.Loopback, 2);
    private static readonly IPEndPoint PeerAddress = new(IPAddress.Loopback, 1);

    private readonly MemoryTransport _transport = new(ServerAddress);
    private readonly KService _server;
    private long _now = 1_000_000;

    public KcpDatagramTarget()
    {
        _server = new KService(_transport, AddressFamily.InterNetwork, NetworkProtocol.UDP, ServiceType.Outer, () => _now);
        _server.ReadCallback = (_, buffer) => _server.Recycle(buffer);
        Samples = ClientDatagrams();
    }

    public override string Name => "kcp-datagrams";

    public override IReadOnlyList<byte[]> Samples { get; }

    public override int MaxRandomLength => 600;

    public override void Feed(byte[] input)
    {
        using var capture = EngineConsole.BeginCapture();
        _now += 10;
        _transport.Inbox.Enqueue((input, PeerAddress));
        _server.Update();
        _transport.Sent.Clear();
        if (capture.Entries.FirstOrDefault(e => e.Level == LogLevel.Exception || e.Text.StartsWith("kservice error", StringComparison.Ordinal)) is { } logged)
        {
            throw new InvalidOperationException("The service logged an exception: " + logged.Text);
        }
    }

    // Nothing is documented: a datagram is taken or dropped.
    public override bool IsRefusal(Exception error) => false;

    public void Dispose() => _server.Dispose();

    // A client on its own memory transport connects to a second server and sends two messages; what it sends is the sample set.
    private static byte[][] ClientDatagrams()
    {
        var clientTransport = new MemoryTransport(PeerAddress);
        var serverTransport = new MemoryTransport(ServerAddress);
        long now = 1_000_000;
        using var client = new KService(clientTransport, AddressFamily.InterNetwork, NetworkProtocol.UDP, ServiceType.Outer, () => now);
        using var server = new KService(serverTransport, AddressFamily.InterNetwork, NetworkProtocol.UDP, ServiceType.Outer, () => now);
        server.ReadCallback = (_, buffer) => server.Recycle(buffer);
        var samples = new List<byte[]>();
        client.Create(ClientConn, ServerAddress);
        for (var step = 0; step < 40; step++)
        {
            if (step == 10 || step == 11)
            {
                var payload = client.Fetch(40);
                payload.Write(Enumerable.Range(0, 40).Select(i => (byte)(i * step)).ToArray());
                payload.Seek(0, SeekOrigin.Begin);
                client.Send(ClientConn, payload);
            }

            now += 10;
            client.Update();
            server.Update();
            foreach (var (bytes, _) in clientTransport.Sent)
            {
                samples.Add(bytes);
                serverTransport.Inbox.Enqueue((bytes, PeerAddress));
            }

            foreach (var (bytes, _) in serverTransport.Sent)
            {
                clientTransport.Inbox.Enqueue((bytes, ServerAddress));
            }

            clientTransport.Sent.Clear();
            serverTransport.Sent.Clear();
        }

        return [.. samples];
    }
}
