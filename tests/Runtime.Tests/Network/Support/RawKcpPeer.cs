using System.Buffers.Binary;
using System.Net;

namespace Tu.Framework.Tests.Network.Support;

/// <summary>
/// A hand-driven client of a <see cref="KcpPair"/>'s server: it does the handshake itself and then talks through a bare
/// engine, so a test can put any message sequence on the wire. The server's answers to it are not read.
/// </summary>
internal sealed class RawKcpPeer : IDisposable
{
    private readonly KcpPair _pair;
    private readonly Kcp _kcp;

    public RawKcpPeer(KcpPair pair, uint conn)
    {
        this._pair = pair;
        Conn = conn;
        var syn = new byte[9];
        syn[0] = KcpProtocalType.SYN;
        BinaryPrimitives.WriteUInt32LittleEndian(syn.AsSpan(1), conn);
        pair.ServerTransport.Receive(syn, Address);
        pair.Server.Update();
        var ack = pair.ServerTransport.TakeSent().Single(s => s.Bytes[0] == KcpProtocalType.ACK && s.To.Equals(Address)).Bytes;
        ServerConn = BinaryPrimitives.ReadUInt32LittleEndian(ack.AsSpan(1));
        _kcp = new Kcp(ServerConn, Output);
        KcpSettings.InitKcp(_kcp, pair.Server.ServiceType);
    }

    public IPEndPoint Address { get; } = KcpNet.Address(3);

    public uint Conn { get; }

    public uint ServerConn { get; }

    /// <summary>Queues messages in the engine, flushes them to the server and lets it update.</summary>
    public void Send(params byte[][] messages)
    {
        foreach (var message in messages)
        {
            Assert.True(_kcp.Send(message) >= 0);
        }

        _pair.Net.Now += 10;
        _kcp.Update((uint)_pair.Net.Now);
        _kcp.Flush();
        _pair.Server.Update();
    }

    public void Dispose() => _kcp.Dispose();

    public static byte[] SplitHeader(int total)
    {
        var header = new byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), total);
        return header;
    }

    private void Output(byte[] buffer, int count)
    {
        buffer[0] = KcpProtocalType.MSG;
        BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(1), Conn);
        _pair.ServerTransport.Receive(buffer.AsSpan(0, count + Kcp.Reserved).ToArray(), Address);
    }
}
