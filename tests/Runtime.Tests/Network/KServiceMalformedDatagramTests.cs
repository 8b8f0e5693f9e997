using System.Buffers.Binary;
using Tu.Engine.Diagnostics;
using Tu.Framework.Tests.Network.Support;

namespace Tu.Framework.Tests.Network;

public sealed class KServiceMalformedDatagramTests
{
    private const string S = "<server>";
    private const string C = "<client>";

    public static TheoryData<byte> Kinds => [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 255];

    /// <summary>
    /// Random is seeded with the kind, so a failing case repeats with the same bytes. Each length
    /// runs twice, and from 9 bytes up the second pass carries real conns, which random bytes would
    /// hardly ever hit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindAtLengthsZeroToFourteenNeverThrowsOutOfUpdate(byte kind)
    {
        using var capture = EngineConsole.BeginCapture();
        using var pair = new KcpPair();
        pair.Connect();
        var serverConn = pair.ClientChannel.RemoteConn;
        var random = new Random(kind);
        for (var length = 0; length <= 14; length++)
        {
            foreach (var conns in new[] { false, true })
            {
                var datagram = new byte[length];
                random.NextBytes(datagram);
                if (length > 0)
                {
                    datagram[0] = kind;
                }

                // Nine bytes hold the kind and two four-byte conns at offsets 1 and 5. The
                // server's conn comes first, as in a datagram that the client gets from its peer.
                if (conns && length >= 9)
                {
                    BinaryPrimitives.WriteUInt32LittleEndian(datagram.AsSpan(1), serverConn);
                    BinaryPrimitives.WriteUInt32LittleEndian(datagram.AsSpan(5), KcpPair.ClientConn);
                }

                pair.ClientTransport.Receive(datagram, pair.ServerAddress);
                pair.ServerTransport.Receive(datagram, pair.ClientTransport.Address);
                pair.Client.Update();
                pair.Server.Update();
            }
        }

        AssertNothingThrewInside(capture);
        AssertStillAccepts(pair);
    }

    [Fact]
    public void RandomGarbageNeverThrowsOutOfUpdate()
    {
        using var capture = EngineConsole.BeginCapture();
        using var pair = new KcpPair();
        pair.Connect();
        var serverConn = pair.ClientChannel.RemoteConn;
        var serverId = (uint)pair.Accepted.Single().Id;
        var random = new Random(20240601);
        for (var i = 0; i < 3000; i++)
        {
            var datagram = new byte[random.Next(0, 600)];
            random.NextBytes(datagram);
            if (datagram.Length >= 9 && random.Next(2) == 0)
            {
                datagram[0] = (byte)random.Next(0, 10);
                BinaryPrimitives.WriteUInt32LittleEndian(datagram.AsSpan(1), random.Next(2) == 0 ? serverConn : KcpPair.ClientConn);
                BinaryPrimitives.WriteUInt32LittleEndian(datagram.AsSpan(5), random.Next(2) == 0 ? KcpPair.ClientConn : serverId);
                if (datagram.Length >= 13 && random.Next(2) == 0)
                {
                    BinaryPrimitives.WriteUInt32LittleEndian(datagram.AsSpan(9), random.Next(2) == 0 ? KcpPair.ClientConn : serverId);
                }
            }

            pair.ClientTransport.Receive(datagram, pair.ServerAddress);
            pair.ServerTransport.Receive(datagram, pair.ClientTransport.Address);
            // Stepping on every seventh pass lets several datagrams queue up for one update. The
            // last such pass is 2996, so the step after the loop handles the remaining three.
            if (i % 7 == 0)
            {
                pair.Net.Step();
            }
        }

        pair.Net.Step();
        AssertNothingThrewInside(capture);
        AssertStillAccepts(pair);
    }

    [Fact]
    public void ZeroLengthDatagramsAreSkipped()
    {
        using var pair = new KcpPair();
        // The empty datagram is queued ahead of a valid SYN, and one Update must get past it and
        // accept the SYN.
        pair.ServerTransport.Receive([], pair.ClientTransport.Address);
        pair.ServerTransport.Receive(Convert.FromHexString("01" + "0A000000" + "00000000"), pair.ClientTransport.Address);
        pair.Server.Update();
        Assert.Single(pair.Accepted);
    }

    // Datagrams to the connected client: S and C stand for the server's and the client's conn (little-endian).
    public static TheoryData<string, string, string> Drops => new()
    {
        { "no bytes", "", nameof(KcpServiceStats.EmptyDatagrams) },
        { "kind 0", "00" + S + C, nameof(KcpServiceStats.UnknownKinds) },
        { "kind 9", "09" + S + C, nameof(KcpServiceStats.UnknownKinds) },
        { "a router's own SYN", "07" + S + C, nameof(KcpServiceStats.UnknownKinds) },
        { "SYN of 5 bytes", "01" + S, nameof(KcpServiceStats.WrongLengths) },
        { "ACK of 10 bytes", "02" + S + C + "00", nameof(KcpServiceStats.WrongLengths) },
        { "FIN of 9 bytes", "03" + S + C, nameof(KcpServiceStats.WrongLengths) },
        { "MSG of 8 bytes", "04" + S + "000000", nameof(KcpServiceStats.WrongLengths) },
        { "router reconnect ACK from the server", "06" + S + C, nameof(KcpServiceStats.NotFromRouter) },
        { "ACK for no channel", "02" + S + "EFBEADDE", nameof(KcpServiceStats.NoChannel) },
        { "FIN from another peer conn", "03" + "EFBEADDE" + C + "00000000", nameof(KcpServiceStats.NoChannel) },
        { "MSG from another peer conn", "04" + "EFBEADDE" + C + "00", nameof(KcpServiceStats.NoChannel) },
        { "MSG with half a segment header", "04" + S + C + "51000000", nameof(KcpServiceStats.ShortSegments) },
        { "MSG with a segment of command 0", "04" + S + C + "00000000" + "00000000" + "00000000" + "00000000" + "00000000", nameof(KcpServiceStats.BadSegmentCommands) },
        { "MSG with a segment claiming 100 bytes", "04" + S + C + "51000001" + "00000000" + "00000000" + "00000000" + "64000000", nameof(KcpServiceStats.BadSegmentLengths) },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void EachDroppedDatagramBumpsItsOwnCounterAndTheChannelStays(string name, string hex, string counter)
    {
        using var pair = new KcpPair();
        pair.Connect();
        var conns = (Server: Hex(pair.ClientChannel.RemoteConn), Client: Hex(KcpPair.ClientConn));
        var before = pair.Client.Stats;

        pair.ClientTransport.Receive(Convert.FromHexString(hex.Replace(S, conns.Server, StringComparison.Ordinal).Replace(C, conns.Client, StringComparison.Ordinal)), pair.ServerAddress);
        pair.Client.Update();

        var property = typeof(KcpServiceStats).GetProperty(counter)!;
        var expected = (object)before;
        property.SetValue(expected, (long)property.GetValue(before)! + 1);
        Assert.True(((KcpServiceStats)expected).Equals(pair.Client.Stats), name + ": " + pair.Client.Stats);
        Assert.True(pair.ClientChannel.IsConnected, name);
    }

    private static string Hex(uint conn)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, conn);
        return Convert.ToHexString(bytes);
    }

    /// <summary>
    /// An exception that is caught and logged would not reach the test, so the log itself is
    /// searched.
    /// </summary>
    private static void AssertNothingThrewInside(CaptureSink capture) =>
        Assert.DoesNotContain(capture.Entries, e => e.Level == LogLevel.Exception || e.Text.StartsWith("kservice error", StringComparison.Ordinal));

    /// <summary>
    /// Garbage of the FIN kind may have closed the connected channel, so this opens a new one under
    /// an unused conn. The higher accept count proves that the message did not travel over an old
    /// channel.
    /// </summary>
    private static void AssertStillAccepts(KcpPair pair)
    {
        pair.Net.Drop = null;
        var before = pair.Accepted.Count;
        pair.Client.Create(0x0BADF00D, pair.ServerAddress);
        pair.Client.Send(0x0BADF00D, pair.Payload(20, 9));
        pair.Net.StepUntil(() => pair.ServerReads.Any(r => r.Payload.SequenceEqual(pair.Payload(20, 9).ToArray())));
        Assert.True(pair.Accepted.Count > before);
    }
}
