/*
 * Joins a client and a server service over one KcpNet and collects what their callbacks report in
 * lists that a test can inspect. The constructor adds both ends and hooks the callbacks before any
 * traffic runs. Connect then brings the pair up, and the channel properties look the channels up
 * afresh on each read, throwing if one is gone. Dispose goes to the net alone.
 */
using System.Net;

namespace Tu.Framework.Tests.Network.Support;

/// <summary>A client and a server KCP service on a <see cref="KcpNet"/>, recording what their callbacks report.</summary>
internal sealed class KcpPair : IDisposable
{
    public const uint ClientConn = 0x01020304;

    public KcpPair(ServiceType serviceType = ServiceType.Outer)
    {
        (Client, ClientTransport) = Net.Add(1, serviceType);
        (Server, ServerTransport) = Net.Add(2, serviceType);
        Watch(Client, ClientReads, ClientErrors);
        Watch(Server, ServerReads, ServerErrors);
        Server.AcceptCallback = (id, address) => Accepted.Add((id, address));
    }

    public KcpNet Net { get; } = new();

    public KService Client { get; }

    public FakeTransport ClientTransport { get; }

    public KService Server { get; }

    public FakeTransport ServerTransport { get; }

    public List<(long Id, IPEndPoint Address)> Accepted { get; } = [];

    public List<(long Id, byte[] Payload)> ClientReads { get; } = [];

    public List<(long Id, byte[] Payload)> ServerReads { get; } = [];

    public List<(long Id, int Error)> ClientErrors { get; } = [];

    public List<(long Id, int Error)> ServerErrors { get; } = [];

    public IPEndPoint ServerAddress => ServerTransport.Address;

    public KChannel ClientChannel => Client.Get(ClientConn) ?? throw new InvalidOperationException("The client channel is gone.");

    /// <summary>
    /// Single throws unless exactly one accept was recorded, so this works neither before the
    /// server accepts nor after a second client joins.
    /// </summary>
    public KChannel ServerChannel => Server.Get(Accepted.Single().Id) ?? throw new InvalidOperationException("The server channel is gone.");

    /// <summary>Creates the client channel and steps until both ends are connected (the client sends one message for that).</summary>
    public void Connect()
    {
        Client.Create(ClientConn, ServerAddress);
        Net.StepUntil(() => ClientChannel.IsConnected);
        Client.Send(ClientConn, Payload(3, 7));
        Net.StepUntil(() => ServerReads.Count == 1);
        // Drops the handshake message, so a test's own reads start at index 0.
        ServerReads.Clear();
        Assert.True(ServerChannel.IsConnected);
    }

    public MemoryBuffer Payload(int length, int seed)
    {
        var buffer = Client.Fetch(length);
        var bytes = new byte[length];
        // A fixed seed lets a test rebuild the same bytes for comparison.
        new Random(seed).NextBytes(bytes);
        buffer.Write(bytes);
        // Writing leaves the position at the end, so rewind or the reader would find nothing
        // unread.
        buffer.Seek(0, SeekOrigin.Begin);
        return buffer;
    }

    public void Dispose() => Net.Dispose();

    private static void Watch(KService service, List<(long, byte[])> reads, List<(long, int)> errors)
    {
        service.ReadCallback = (id, buffer) =>
        {
            // Copy before recycling, because the service may reuse the buffer afterwards.
            reads.Add((id, buffer.GetSpan().ToArray()));
            service.Recycle(buffer);
        };
        service.ErrorCallback = (id, error) => errors.Add((id, error));
    }
}
