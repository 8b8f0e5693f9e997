/*
 * Runs WService against Node.js scripts, once as the listening side and once as the client, so
 * that another implementation judges the messages on the wire. The scripts print what they receive
 * as lines such as "binary 3412", which the tests compare with what was sent, while the probe
 * records what the service itself reads.
 */
using System.Globalization;
using System.Net;

namespace Tu.Framework.Tests.Network.Streams;

/// <summary>Our WebSocket services against peers written outside .NET (Node.js and its "ws" package).</summary>
public sealed class WebSocketNodePeerTests
{
    [Fact]
    public void NodeClientExchangesOneBinaryMessageEachWayWithOurListeningService()
    {
        using var server = WebSocketLoopback.Listen(out var endPoint);
        var probe = new ServiceProbe(server);

        using var node = new NodePeer("ws-client.js", endPoint.Port.ToString(CultureInfo.InvariantCulture), "3412010203");
        // Also stops when the script exits, so an early failure there ends the wait at once and
        // Single reports the missing read.
        Loopback.PumpUntil(() => probe.Reads.Count == 1 || node.HasExited, server.Update);
        Assert.Equal("3412010203", Convert.ToHexString(probe.Reads.Single().Bytes));
        server.Send(probe.Reads[0].Id, Loopback.Payload(server, [0x35, 0x12, 0xFF, 0x00]));
        // The server is pumped while waiting, because the script exits with 0 after it has
        // received the reply.
        node.WaitForExit(server.Update);

        Assert.Equal(0, node.ExitCode);
        Assert.Equal(["binary 3512FF00"], node.Lines);
        Assert.Equal(IPAddress.Loopback, probe.Accepts.Single().EndPoint.Address);
    }

    [Fact]
    public void OurClientSendsOneBinaryMessagePerPacketToANodeEchoServer()
    {
        using var node = new NodePeer("ws-echo-server.js");
        var port = int.Parse(node.WaitForLine("port ")["port ".Length..], CultureInfo.InvariantCulture);
        using var client = new WService();
        var probe = new ServiceProbe(client);
        var payloads = new[] { "3412", "341201", Convert.ToHexString(Loopback.Pattern(5000)) };

        client.Create(4, new IPEndPoint(IPAddress.Loopback, port));
        foreach (var payload in payloads)
        {
            client.Send(4, Loopback.Payload(client, Convert.FromHexString(payload)));
        }

        // The extra line is the "port" line, so three payloads make four lines. Echoes and printed
        // lines arrive by separate routes, hence the wait for both.
        Loopback.PumpUntil(() => (probe.Reads.Count == payloads.Length && node.Lines.Count == payloads.Length + 1) || node.HasExited, client.Update);

        Assert.Equal(payloads.Select(p => "binary " + p), node.Lines.Where(l => !l.StartsWith("port ", StringComparison.Ordinal)));
        Assert.Equal(payloads, probe.Reads.Select(r => Convert.ToHexString(r.Bytes)));
        Assert.Empty(probe.Errors);
    }
}
