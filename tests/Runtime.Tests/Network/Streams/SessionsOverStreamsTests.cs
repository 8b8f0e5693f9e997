/*
 * Checks remote calls from end to end: a client session sends requests, a handler on the server
 * side answers them, and the test runs frames until the call tasks complete. Network builds both
 * ends for a named carrier and returns the server component with a delegate that opens client
 * sessions, so a test body need not know the carrier. Both ends live in the same process and share
 * HandlerLog, through which a test sees what reached the handler and can replace what it does.
 */
using System.Net;
using System.Net.Sockets;
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Network.Messages;
using Tu.Framework.Tests.Network.Support;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Network.Streams;

/// <summary>Sessions and calls over real loopback connections: TCP and WebSocket services, and KCP carried over TCP.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class SessionsOverStreamsTests : NetWorld
{
    public static TheoryData<string> Carriers => new() { "tcp", "ws", "kcp over tcp" };

    [Theory]
    [MemberData(nameof(Carriers))]
    public void CallsRoundTripAndEachGetsItsOwnAnswer(string carrier)
    {
        var (server, client) = Network(carrier, out var endPoint);
        var session = client(endPoint);
        var blob = new byte[30000];
        new Random(7).NextBytes(blob);

        // Two calls are under way before the first frame runs, so their answers must be matched by
        // RpcId; the third starts after both are done and shows that the numbering goes on at 3.
        var first = session.Call(new PingRequest { Text = "one" });
        var second = session.Call(new PingRequest { Text = "two", Blob = blob });
        Pump(() => first.IsCompleted && second.IsCompleted);
        var third = session.Call(new PingRequest { Text = "three" });
        Pump(() => third.IsCompleted);

        // The answer reads text, blob length and checksum: a request without a blob gives -1 and
        // 0, the second one 30000 and the checksum of the sent bytes.
        Assert.Equal((1, "one:-1:0"), (Done(first).RpcId, Done(first).Message));
        Assert.Equal((2, $"two:30000:{PingHandler.Checksum(blob)}"), (Done(second).RpcId, Done(second).Message));
        Assert.Equal((3, "three:-1:0"), (Done(third).RpcId, Done(third).Message));
        Assert.Equal(["ping 1 one -1", "ping 2 two 30000", "ping 3 three -1"], HandlerLog.Lines);
        // Three calls, yet one accepted session: they share the connection.
        Assert.Single(server.GetChildren().OfType<Session>());
    }

    [Theory]
    [InlineData("tcp", ErrorCore.ERR_PeerDisconnect)]
    [InlineData("ws", ErrorCore.ERR_WebsocketRecvError)]
    public void ServerClosingTheSessionFailsThePendingCallWithTheChannelsCode(string carrier, int error)
    {
        // This task never completes, so no answer can arrive before the session is closed.
        HandlerLog.PingRun = (_, _, _) => new TaskCompletionSource().Task;
        var (server, client) = Network(carrier, out var endPoint);
        var session = client(endPoint);
        var call = session.Call(new PingRequest { Text = "held" });
        // Waits for the handler's log entry, so the close hits a request that was already
        // delivered.
        Pump(() => HandlerLog.Lines.Count == 1);

        server.GetChildren().OfType<Session>().Single().Dispose();
        Pump(() => call.IsCompleted);

        var e = Assert.IsType<RpcException>(Failure(call));
        // The code that the client's channel reports ends up both in the exception of the pending
        // call and on the session, and it differs by carrier.
        Assert.Equal(error, e.Error);
        Assert.Equal(error, session.Error);
        Assert.True(session.IsDisposed);
    }

    /// <summary>
    /// Builds the two ends and reports where the server listens. KCP over TCP uses NetComponent
    /// itself; the plain stream services go through StreamNetComponent.
    /// </summary>
    private (GEntity Server, Func<IPEndPoint, Session> Client) Network(string carrier, out IPEndPoint endPoint)
    {
        if (carrier == "kcp over tcp")
        {
            var kcpServer = new SceneObject("server").AddComponent<NetComponent>();
            kcpServer.CreateService(Loopback.AnyPort, NetworkProtocol.TCP);
            // The service was bound to port 0, so the port the system chose has to be read back
            // from the transport.
            endPoint = ((TcpTransport)((KService)kcpServer.AService!).Transport!).LocalEndPoint!;
            var kcpClient = new SceneObject("client").AddComponent<NetComponent>();
            kcpClient.CreateService(AddressFamily.InterNetwork, NetworkProtocol.TCP);
            return (kcpServer, kcpClient.Create);
        }

        var server = new SceneObject("server").AddComponent<StreamNetComponent>();
        var client = new SceneObject("client").AddComponent<StreamNetComponent>();
        if (carrier == "tcp")
        {
            var listening = new TService(Loopback.AnyPort, ServiceType.Outer);
            endPoint = listening.LocalEndPoint!;
            server.Use(listening);
            client.Use(new TService(AddressFamily.InterNetwork, ServiceType.Outer));
        }
        else
        {
            server.Use(WebSocketLoopback.Listen(out endPoint));
            client.Use(new WService());
        }

        return (server, client.Create);
    }

    /// <summary>Frames of 1 ms, with a short sleep for the sockets, until <paramref name="done"/> holds.</summary>
    private void Pump(Func<bool> done) => Loopback.PumpUntil(done, () => Frame(1));
}
