/*
 * Drives session calls between a client session and a server-side ping handler, checking how a
 * call ends: answered, cancelled, timed out, or failed because its session closed. The constructor
 * starts the network and installs a handler body that can hold an answer back behind a gate named
 * by the request text. A test registers its gate, makes the call, runs frames until the handler
 * has logged the request, then opens the gate or breaks something. Call completion depends on
 * those frames, so a test has to keep pumping with Until or Frame before it looks at the task.
 */
using Tu.Framework.Tests.Network.Messages;
using Tu.Framework.Tests.Network.Support;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Network;

/// <summary>
/// HandlerLog is static and shared, so the class joins a collection; xUnit does not run tests of
/// one collection in parallel with each other.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class SessionCallTests : NetWorld
{
    /// <summary>
    /// Keyed by request text. xUnit builds a new instance per test, so gates do not leak from one
    /// test to the next.
    /// </summary>
    private readonly Dictionary<string, TaskCompletionSource> _gates = [];

    public SessionCallTests()
    {
        StartNetwork();
        // A request whose text has no gate is answered at once. The lookup happens when the
        // request is handled, so a gate must be registered before the frames that deliver the
        // request.
        HandlerLog.PingRun = async (_, request, response) =>
        {
            if (request.Text is { } text && _gates.TryGetValue(text, out var gate))
            {
                await gate.Task;
            }

            response.Message = "re " + request.Text;
        };
    }

    [Fact]
    public void TwoCallsUseRpcIdsOneAndTwoAndEachGetsItsOwnAnswerOutOfOrder()
    {
        var session = Connect();
        _gates["a"] = new();
        _gates["b"] = new();
        var first = session.Call(new PingRequest { Text = "a" });
        var second = session.Call(new PingRequest { Text = "b" });
        Until(() => HandlerLog.Lines.Count == 2);
        // The log line holds the rpc id, the text and -1, here for a request without a blob.
        Assert.Equal(["ping 1 a -1", "ping 2 b -1"], HandlerLog.Lines);

        // Opening the second gate first reverses the answer order; the first call must stay open,
        // which shows that answers are matched by rpc id and not by arrival.
        _gates["b"].SetResult();
        Until(() => second.IsCompleted);
        Assert.False(first.IsCompleted);
        _gates["a"].SetResult();
        Until(() => first.IsCompleted);

        Assert.Equal((1, "re a", 0), Answer(Done(first)));
        Assert.Equal((2, "re b", 0), Answer(Done(second)));
        Assert.Equal(0, session.PendingCalls);
    }

    [Fact]
    public void ThirtyThousandByteRequestArrivesIntact()
    {
        // Without a PingRun body the handler answers with text, blob length and checksum, which
        // lets the test compare the whole blob through one string.
        HandlerLog.PingRun = null;
        var session = Connect();
        var blob = new byte[30000];
        new Random(30000).NextBytes(blob);

        var call = session.Call(new PingRequest { Text = "big", Blob = blob });
        Until(() => call.IsCompleted);
        Assert.Equal($"big:30000:{PingHandler.Checksum(blob)}", Done(call).Message);
    }

    [Fact]
    public void UnknownRpcIdLeavesPendingCallsAlone()
    {
        var session = Connect();
        _gates["slow"] = new();
        var call = session.Call(new PingRequest { Text = "slow" });

        // The response is handed to the session directly, with an id that no call has; the false
        // result and the unchanged count show it was not given to the waiting call.
        Assert.False(session.OnResponse(new PingResponse { RpcId = 99 }));
        Assert.Equal(1, session.PendingCalls);
        Assert.False(call.IsCompleted);
    }

    [Fact]
    public void CancelledCallReturnsAResponseWithErrorCancelAndTheLateAnswerIsRefused()
    {
        var session = Connect();
        _gates["held"] = new();
        using var cancel = new CancellationTokenSource();
        var call = session.Call(new PingRequest { Text = "held" }, cancel.Token);
        // The request must have reached the handler before the cancel, otherwise there would be no
        // late answer to refuse.
        Until(() => HandlerLog.Lines.Count == 1);

        cancel.Cancel();
        // PingRequest names its response type, so a cancel completes the task normally with a
        // PingResponse carrying the error instead of throwing.
        var response = Assert.IsType<PingResponse>(Done(call));
        Assert.Equal(ErrorCore.ERR_Cancel, response.Error);
        Assert.False(response.IsFromPool);

        var refused = new List<bool>();
        // The hook passes the late answer to the session itself and keeps the result; false means
        // the cancelled call is no longer pending.
        HandlerLog.OnRead = (s, m) => refused.Add(s.OnResponse((IResponse)m!));
        _gates["held"].SetResult();
        Until(() => refused.Count == 1);
        Assert.False(refused[0]);
    }

    [Fact]
    public void CancelFromAnotherThreadRunsOnTheCallersContext()
    {
        var session = Connect();
        _gates["held"] = new();
        using var cancel = new CancellationTokenSource();
        var call = session.Call(new PingRequest { Text = "held" }, cancel.Token);

        var other = new Thread(cancel.Cancel);
        other.Start();
        other.Join();
        // Cancel has already returned on the other thread, yet the call is still open; it
        // completes only once frames run on the caller's side.
        Assert.False(call.IsCompleted);
        Until(() => call.IsCompleted);
        Assert.Equal(ErrorCore.ERR_Cancel, Done(call)!.Error);
    }

    [Fact]
    public void CancelOfARequestWithoutResponseClassFailsTheCall()
    {
        var session = Connect();
        using var cancel = new CancellationTokenSource();
        var call = session.Call(new OrphanRequest(), cancel.Token);
        cancel.Cancel();

        // With no response class there is no object to carry the error code, so the cancel
        // surfaces as an exception on the task.
        Assert.Equal(ErrorCore.ERR_Cancel, Assert.IsType<RpcException>(Failure(call)).Error);
        Assert.Equal(0, session.PendingCalls);
    }

    [Fact]
    public void TimedCallFailsAfterItsTimeAndAnUntimedOneWaits()
    {
        var session = Connect();
        // The frames below add up to 900 + 200 + 30 × 1000 = 31100, so the accept timeout
        // component is removed to keep it from interfering with the session.
        ServerSession().RemoveTuComponent<SessionAcceptTimeoutComponent>();
        _gates["never"] = new();
        var timed = session.Call(new PingRequest { Text = "never" }, 1000);
        var untimed = session.Call(new PingRequest { Text = "never" });
        Until(() => HandlerLog.Lines.Count == 2);

        // 900 stays below the limit of 1000, and the further 200 passes it.
        Frame(900);
        Assert.False(timed.IsCompleted);
        Frame(200);
        var e = Assert.IsType<RpcException>(Failure(timed));
        Assert.Equal("session call timeout: " + typeof(PingRequest).FullName + " 1000", e.Message);

        for (var i = 0; i < 30; i++)
        {
            Frame(1000);
        }

        Assert.False(untimed.IsCompleted);
        // One pending call is left: the timed one was removed when it failed.
        Assert.Equal(1, session.PendingCalls);
    }

    [Fact]
    public void AnsweredTimedCallIsNotFailedLater()
    {
        HandlerLog.PingRun = null;
        var session = Connect();
        var call = session.Call(new PingRequest { Text = "quick" }, 500);
        Until(() => call.IsCompleted);
        // Moves well past the limit of 500 after the answer came; the result must still be the
        // answer, not a timeout.
        Frame(1000);
        Assert.Equal("quick:-1:0", Done(call).Message);
    }

    [Fact]
    public void DisposeFailsEveryPendingCallWithTheSessionError()
    {
        var session = Connect();
        _gates["x"] = new();
        var first = session.Call(new PingRequest { Text = "x" });
        var second = session.Call(new PingRequest { Text = "x" }, CancellationToken.None);
        // Read while the session is alive, because the expected message below needs the id it had
        // before Dispose.
        var id = session.Id;
        Until(() => HandlerLog.Lines.Count == 2);

        session.Error = 7;
        session.Dispose();
        foreach (Task call in new Task[] { first, second })
        {
            var e = Assert.IsType<RpcException>(Failure(call));
            Assert.Equal(7, e.Error);
            Assert.Equal($"session dispose: {id} {ServerAddress}", e.Message);
        }

        Assert.True(session.IsDisposed);
        Assert.Empty(Client.GetChildren());
        // A call made on a disposed session returns a task that fails, rather than one that waits
        // forever.
        Assert.IsType<RpcException>(Failure(session.Call(new PingRequest())));
        // Lets the held handlers finish while the test still runs, with their session already gone
        // on the client side.
        _gates["x"].SetResult();
        Frame();
        Frame();
    }

    [Fact]
    public void ChannelFailureClosesTheSessionWithItsCode()
    {
        var session = Connect();
        _gates["x"] = new();
        var call = session.Call(new PingRequest { Text = "x" });
        Until(() => HandlerLog.Lines.Count == 1);

        // Only the server's end is closed; the client learns of it through the network and passes
        // the same code to the call and the session.
        ServerSession().Dispose();
        Until(() => call.IsCompleted);
        Assert.Equal(ErrorCore.ERR_PeerDisconnect, Assert.IsType<RpcException>(Failure(call)).Error);
        Assert.Equal(ErrorCore.ERR_PeerDisconnect, session.Error);
        Assert.True(session.IsDisposed);
    }

    [Fact]
    public void DestroyingTheComponentFailsPendingCallsAndClosesTheService()
    {
        var session = Connect();
        _gates["x"] = new();
        var call = session.Call(new PingRequest { Text = "x" });
        // Kept in a local before the owner is destroyed, so its state can still be checked
        // afterwards.
        var service = Client.AService!;

        Client.Owner.Destroy();
        Frame();
        Assert.True(call.IsFaulted);
        Assert.True(service.IsDisposed());
        Assert.True(session.IsDisposed);
    }

    [Fact]
    public void RpcExceptionTextIsTheCodeThenTheExceptionText()
    {
        var e = new RpcException(5, "boom");
        Assert.StartsWith("Error: 5\nTu.RpcException: boom", e.ToString(), StringComparison.Ordinal);
        Assert.Equal("boom", e.Message);
    }

    private static (int RpcId, string? Message, int Error) Answer(IResponse response) => (response.RpcId, response.Message, response.Error);
}
