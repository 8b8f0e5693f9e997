/*
 * Runs WService against real WebSocket peers on loopback: another WService, a ClientWebSocket, or
 * a raw TcpClient where exact bytes and timing matter. Servers come from WebSocketLoopback.Listen,
 * and a ServiceProbe gathers accepts, reads and errors unless a test installs its own callbacks.
 * Service callbacks run inside Update on the calling thread, so waiting for a peer's task has to
 * pump the server meanwhile, or the two would wait on each other. Tests cover message framing,
 * size limits, close codes, accept order, numbering and disposal.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;

namespace Tu.Framework.Tests.Network.Streams;

public sealed class WebSocketServiceTests
{
    [Fact]
    public void PayloadsTravelBothWaysBetweenAClientAndAListeningService()
    {
        using var server = WebSocketLoopback.Listen(out var endPoint);
        using var client = new WService();
        var serverProbe = new ServiceProbe(server);
        var clientProbe = new ServiceProbe(client);

        client.Create(7, endPoint);
        for (byte i = 0; i < 20; i++)
        {
            // Sent while connecting: they wait and go out in order.
            client.Send(7, Loopback.Payload(client, [i, 0x34, 0x12]));
        }

        // Both services are pumped, as the client has to finish its handshake and the server has
        // to accept and read.
        Loopback.PumpUntil(() => serverProbe.Reads.Count == 20, client.Update, server.Update);
        var accepted = serverProbe.Accepts.Single().Id;
        server.Send(accepted, Loopback.Payload(server, Loopback.Pattern(40000)));
        Loopback.PumpUntil(() => clientProbe.Reads.Count == 1, client.Update, server.Update);

        // The first byte is the index, so payload 10 must read 0A3412; comparing the sequences
        // checks order as well as content.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"{i:X2}3412"), serverProbe.Reads.Select(r => Convert.ToHexString(r.Bytes)));
        Assert.All(serverProbe.Reads, r => Assert.Equal(accepted, r.Id));
        Assert.Equal(7, clientProbe.Reads[0].Id);
        Assert.Equal(Loopback.Pattern(40000), clientProbe.Reads[0].Bytes);
        Assert.Equal(ChannelType.Connect, client.Get(7)!.ChannelType);
        Assert.Equal(endPoint, client.Get(7)!.RemoteAddress);
        Assert.Empty(serverProbe.Errors);
        Assert.Empty(clientProbe.Errors);
    }

    [Fact]
    public void EveryPayloadIsOneBinaryMessageOnTheWire()
    {
        using var server = WebSocketLoopback.Listen(out var endPoint);
        var probe = new ServiceProbe(server);
        using var peer = WebSocketLoopback.Connect(endPoint, server.Update);
        Loopback.PumpUntil(() => probe.Accepts.Count == 1, server.Update);

        // Two sends with no receive between them. Each Receive returns one complete message, so if
        // the payloads were merged the first would read 3412AB0100.
        server.Send(probe.Accepts[0].Id, Loopback.Payload(server, [0x34, 0x12, 0xAB]));
        server.Send(probe.Accepts[0].Id, Loopback.Payload(server, [0x01, 0x00]));
        var first = WebSocketLoopback.Receive(peer, server.Update);
        var second = WebSocketLoopback.Receive(peer, server.Update);

        Assert.Equal((WebSocketMessageType.Binary, "3412AB"), (first.Last.MessageType, Convert.ToHexString(first.Bytes)));
        Assert.Equal((WebSocketMessageType.Binary, "0100"), (second.Last.MessageType, Convert.ToHexString(second.Bytes)));
    }

    [Fact]
    public void AcceptedChannelsAreNumberedFrom200000001WithThePeersAddress()
    {
        using var server = WebSocketLoopback.Listen(out var endPoint);
        var probe = new ServiceProbe(server);

        using var first = WebSocketLoopback.Connect(endPoint, server.Update);
        using var second = WebSocketLoopback.Connect(endPoint, server.Update);
        Loopback.PumpUntil(() => probe.Accepts.Count == 2, server.Update);

        // Exact ids can be expected because each new service starts again at 200000001, in
        // contrast to the accept counter of the TCP service.
        Assert.Equal([200000001L, 200000002L], probe.Accepts.Select(a => a.Id));
        Assert.All(probe.Accepts, a => Assert.Equal(IPAddress.Loopback, a.EndPoint.Address));
        // Both peers share the loopback address, so differing ports show that each channel got the
        // address of its own peer.
        Assert.NotEqual(probe.Accepts[0].EndPoint.Port, probe.Accepts[1].EndPoint.Port);
        Assert.Equal(ChannelType.Accept, server.Get(200000001)!.ChannelType);
    }

    [Fact]
    public void MessageOf65535BytesIsDeliveredAndOneOf65536ClosesWithMessageTooBig()
    {
        using var server = WebSocketLoopback.Listen(out var endPoint);
        var probe = new ServiceProbe(server);
        using var peer = WebSocketLoopback.Connect(endPoint, server.Update);
        Loopback.PumpUntil(() => probe.Accepts.Count == 1, server.Update);
        var id = probe.Accepts[0].Id;

        // 65535 bytes is the largest message that is still delivered; the next send, one byte
        // longer, crosses the limit.
        WebSocketLoopback.Wait(peer.SendAsync(Loopback.Pattern(65535), WebSocketMessageType.Binary, true, CancellationToken.None), server.Update);
        Loopback.PumpUntil(() => probe.Reads.Count == 1, server.Update);
        Assert.Equal(Loopback.Pattern(65535), probe.Reads[0].Bytes);

        WebSocketLoopback.Wait(peer.SendAsync(Loopback.Pattern(65536), WebSocketMessageType.Binary, true, CancellationToken.None), server.Update);
        // A close frame ends a message with no data, so Receive returns it as its last result,
        // carrying the status and the description.
        var close = WebSocketLoopback.Receive(peer, server.Update).Last;

        Assert.Equal(WebSocketMessageType.Close, close.MessageType);
        Assert.Equal(WebSocketCloseStatus.MessageTooBig, close.CloseStatus);
        Assert.Equal(1009, (int)close.CloseStatus!);
        Assert.Equal("message too big: 65535", close.CloseStatusDescription);
        Loopback.PumpUntil(() => probe.Errors.Count == 1, server.Update);
        Assert.Equal((id, ErrorCore.ERR_WebsocketMessageTooBig), probe.Errors[0]);
        // Still only the first message: the oversized one was not handed to the read callback, not
        // even in part.
        Assert.Single(probe.Reads);
        Assert.Equal(new WebSocketServiceStats { MessagesTooBig = 1 }, server.Stats);
    }

    [Fact]
    public void FirstMessageSentRightAfterTheUpgradeComesAfterTheAcceptAndItsReplyArrives()
    {
        using var server = WebSocketLoopback.Listen(out var endPoint);
        // One list for both callbacks, so that the order of accept and read can be compared.
        var events = new List<string>();
        server.AcceptCallback = (id, _) => events.Add("accept " + id);
        server.ReadCallback = (id, buffer) =>
        {
            events.Add("read " + id);
            // The buffer is handed back here and must not be touched afterwards; the reply uses
            // only the id and a payload of its own.
            server.Recycle(buffer);
            server.Send(id, Loopback.Payload(server, [0x34, 0x12, 0x01]));
        };

        // The peer sends its first (masked, zero-key) frame as soon as the upgrade is answered, before the
        // service has run the rest of its accept step.
        using var peer = new TcpClient();
        // A raw socket is used because the test has to decide when the first frame leaves relative
        // to the server's updates.
        peer.Connect(endPoint);
        var stream = peer.GetStream();
        var upgrade = $"GET / HTTP/1.1\r\nHost: {endPoint}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n"
            + "Sec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n\r\n";
        stream.Write(Encoding.ASCII.GetBytes(upgrade));
        var received = new List<byte>();
        // 0D0A0D0A is the blank line that ends the HTTP response headers, so the upgrade has been
        // answered once it arrives.
        Loopback.PumpUntil(() => ReadAvailable(peer, received).EndsWith("0D0A0D0A", StringComparison.Ordinal), server.Update);
        // 82 is a final binary frame, the second 82 is the mask bit plus length 2, then come four
        // mask bytes and the payload 3412.
        stream.Write(Convert.FromHexString("8282000000003412"));
        // Nothing is pumped during the sleep, so the frame has time to reach the server before its
        // next Update.
        Thread.Sleep(50);
        // Drops the handshake bytes so that the comparison sees the reply alone: 82 for a final
        // binary frame, 03 for its unmasked length, then 341201.
        received.Clear();
        Loopback.PumpUntil(() => ReadAvailable(peer, received) == "8203341201", server.Update);

        Assert.Equal(["accept 200000001", "read 200000001"], events);
    }

    [Fact]
    public void PayloadLongerThanThePeerTakesIsRefusedAtSend()
    {
        using var server = WebSocketLoopback.Listen(out var endPoint);
        var probe = new ServiceProbe(server);
        using var client = new WService();
        var clientProbe = new ServiceProbe(client);
        client.Create(3, endPoint);

        // The size is checked within Send, so the caller gets the exception although the connect
        // is still pending.
        var error = Assert.Throws<InvalidOperationException>(() => client.Send(3, Loopback.Payload(client, Loopback.Pattern(65536))));
        Assert.Equal("send packet too large: 65536 0", error.Message);

        // The same channel then carries a payload of exactly the limit, which shows that the
        // refusal did not close it.
        client.Send(3, Loopback.Payload(client, Loopback.Pattern(65535)));
        Loopback.PumpUntil(() => probe.Reads.Count == 1, client.Update, server.Update);
        Assert.Equal(65535, probe.Reads[0].Bytes.Length);
        Assert.Empty(clientProbe.Errors);
    }

    [Fact]
    public void MessageInSeveralFramesIsDeliveredOnceWhenItsLastFrameArrives()
    {
        using var server = WebSocketLoopback.Listen(out var endPoint);
        var probe = new ServiceProbe(server);
        using var peer = WebSocketLoopback.Connect(endPoint, server.Update);
        var message = Loopback.Pattern(30000);

        // Gives five frames: four of 7000 bytes and a last one of 2000, from 28000 to 30000. Only
        // that last one is sent with the end-of-message flag.
        for (var start = 0; start < 30000; start += 7000)
        {
            var end = Math.Min(start + 7000, 30000);
            WebSocketLoopback.Wait(peer.SendAsync(message.AsMemory(start, end - start), WebSocketMessageType.Binary, end == 30000, CancellationToken.None).AsTask(), server.Update);
            if (end < 30000)
            {
                // Pumping between frames gives the server the chance to deliver a fragment too
                // early, which the assertion below would catch.
                Loopback.PumpFor(3, server.Update);
                Assert.Empty(probe.Reads);
            }
        }

        Loopback.PumpUntil(() => probe.Reads.Count == 1, server.Update);
        // Extra pumping after the first read would reveal a second delivery of the same message.
        Loopback.PumpFor(3, server.Update);

        Assert.Single(probe.Reads);
        Assert.Equal(message, probe.Reads[0].Bytes);
    }

    [Fact]
    public void ACloseMessageFromThePeerIsReportedAsPeerReset()
    {
        using var server = WebSocketLoopback.Listen(out var endPoint);
        var probe = new ServiceProbe(server);
        using var peer = WebSocketLoopback.Connect(endPoint, server.Update);
        Loopback.PumpUntil(() => probe.Accepts.Count == 1, server.Update);

        // CloseOutputAsync sends the close frame without waiting for an answer, unlike CloseAsync,
        // so the test depends only on what the server does with it.
        WebSocketLoopback.Wait(peer.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", CancellationToken.None), server.Update);
        Loopback.PumpUntil(() => probe.Errors.Count == 1, server.Update);

        Assert.Equal((probe.Accepts[0].Id, ErrorCore.ERR_WebsocketPeerReset), probe.Errors[0]);
        Assert.Null(server.Get(probe.Accepts[0].Id));
    }

    [Fact]
    public void ConnectingToNothingFailsWithConnectError()
    {
        using var nothing = new RefusedPort();
        using var client = new WService();
        var probe = new ServiceProbe(client);

        client.Create(12, nothing.EndPoint);
        Loopback.PumpUntil(() => probe.Errors.Count == 1, client.Update);

        Assert.Equal((12L, ErrorCore.ERR_WebsocketConnectError), probe.Errors[0]);
        Assert.Null(client.Get(12));
    }

    [Fact]
    public void ReadCallbackThatThrowsClosesTheChannelWithParserError()
    {
        using var server = WebSocketLoopback.Listen(out var endPoint);
        var probe = new ServiceProbe(server);
        // Set after the probe is built, so this callback is the one that receives the message.
        server.ReadCallback = (_, _) => throw new InvalidDataException("unknown opcode");
        using var peer = WebSocketLoopback.Connect(endPoint, server.Update);

        WebSocketLoopback.Wait(peer.SendAsync(new byte[] { 1, 2 }, WebSocketMessageType.Binary, true, CancellationToken.None), server.Update);
        Loopback.PumpUntil(() => probe.Errors.Count == 1, server.Update);

        Assert.Equal(ErrorCore.ERR_PacketParserError, probe.Errors[0].Error);
        Assert.Equal(new WebSocketServiceStats { UnreadPackets = 1 }, server.Stats);
    }

    [Fact]
    public void RemovedChannelReadsAsDisposedAndReportsNothing()
    {
        using var server = WebSocketLoopback.Listen(out var endPoint);
        var probe = new ServiceProbe(server);
        using var peer = WebSocketLoopback.Connect(endPoint, server.Update);
        Loopback.PumpUntil(() => probe.Accepts.Count == 1, server.Update);
        var channel = server.Get(probe.Accepts[0].Id)!;

        server.Remove(channel.Id, 55);
        // An orderly close would come back from Receive as a Close result. The exception shows
        // that the connection is dropped without a close handshake; its exact type is left open.
        Assert.ThrowsAny<Exception>(() => WebSocketLoopback.Receive(peer, server.Update));
        Loopback.PumpFor(10, server.Update);

        Assert.True(channel.IsDisposed);
        Assert.Equal(55, channel.Error);
        Assert.Empty(probe.Errors);
    }

    [Fact]
    public void DisposedServiceClosesItsChannelsAndItsListener()
    {
        var server = WebSocketLoopback.Listen(out var endPoint);
        var probe = new ServiceProbe(server);
        using var client = new WService();
        var clientProbe = new ServiceProbe(client);
        client.Create(1, endPoint);
        // A payload is sent through first so that the channel is known to be open at both ends
        // before the server goes away.
        client.Send(1, Loopback.Payload(client, [1, 2]));
        Loopback.PumpUntil(() => probe.Reads.Count == 1, client.Update, server.Update);
        // Fetched before Dispose, after which Get returns null for this id.
        var channel = server.Get(probe.Accepts[0].Id)!;

        server.Dispose();
        // The server's Update keeps being called after Dispose and has to tolerate that. The
        // client learns of the loss through its own error callback, while the server's probe stays
        // empty.
        Loopback.PumpUntil(() => clientProbe.Errors.Count == 1, client.Update, server.Update);

        Assert.True(server.IsDisposed());
        Assert.True(channel.IsDisposed);
        Assert.Null(server.Get(channel.Id));
        Assert.Empty(probe.Errors);
        Assert.Equal(1, clientProbe.Errors[0].Id);
        using var late = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        Assert.Throws<SocketException>(() => late.Connect(endPoint));
    }

    [Fact]
    public void ARequestThatIsNoUpgradeIsAnsweredBadRequest()
    {
        using var server = WebSocketLoopback.Listen(out var endPoint);
        var probe = new ServiceProbe(server);
        using var http = new HttpClient();

        var response = WebSocketLoopback.Wait(http.GetAsync(new Uri($"http://{endPoint}/")), server.Update);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Empty(probe.Accepts);
        // A proper handshake afterwards is still accepted, so a rejected request does not stop the
        // accept loop.
        using var peer = WebSocketLoopback.Connect(endPoint, server.Update);
        Loopback.PumpUntil(() => probe.Accepts.Count == 1, server.Update);
    }

    [Fact]
    public void ChannelCodeRunsOnTheThreadThatUpdatesTheService()
    {
        using var server = WebSocketLoopback.Listen(out var endPoint);
        // A set keeps each thread id once, so a single entry equal to the test's own id means that
        // every recorded callback ran on this thread.
        var threads = new HashSet<int>();
        server.AcceptCallback = (_, _) => threads.Add(Environment.CurrentManagedThreadId);
        server.ReadCallback = (_, buffer) =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            server.Recycle(buffer);
        };
        using var peer = WebSocketLoopback.Connect(endPoint, server.Update);
        for (var i = 0; i < 20; i++)
        {
            WebSocketLoopback.Wait(peer.SendAsync(Encoding.UTF8.GetBytes("payload"), WebSocketMessageType.Binary, true, CancellationToken.None), server.Update);
        }

        // The sends may complete before the server has read them all, so the remaining messages
        // are pumped through here.
        Loopback.PumpFor(20, server.Update);

        Assert.Equal([Environment.CurrentManagedThreadId], threads);
    }

    [Fact]
    public void AccessDeniedTextNamesTheCommandAndEveryPrefix()
    {
        // A comma follows each prefix, including the last, so the expected text ends in one. The
        // method is static and needs no listener.
        Assert.Equal(
            "CMD管理员中输入: netsh http add urlacl url=http://*:8080/ user=Everyone   http://127.0.0.1:8080/,http://localhost:8080/,",
            WService.AccessDeniedMessage(["http://127.0.0.1:8080/", "http://localhost:8080/"]));
    }

    /// <summary>
    /// Appends whatever has arrived to `received` and returns everything gathered so far as hex, so
    /// callers can poll until a reply is complete. Reading only while Available is above zero keeps
    /// it from blocking, which would stop the pump that produces the reply. Responses longer than
    /// the 1024-byte chunk take several passes.
    /// </summary>
    private static string ReadAvailable(TcpClient peer, List<byte> received)
    {
        var chunk = new byte[1024];
        while (peer.Available > 0)
        {
            received.AddRange(chunk.AsSpan(0, peer.GetStream().Read(chunk)).ToArray());
        }

        return Convert.ToHexString([.. received]);
    }
}
