/*
 * Follows messages from a client session through the network to the handlers that
 * MessageSessionDispatcher runs, and follows replies back. The constructors start the network,
 * Connect yields a client session, and Until waits for a condition such as a number of lines in
 * HandlerLog. Tests steer the server side through the static hooks OnRead and PingRun. The
 * dispatcher, the opcode registry and HandlerLog are process-wide state, so both classes belong to
 * one xUnit collection and never run in parallel with each other. The second class repeats the
 * setup with an interceptor installed.
 */
using System.Reflection;
using System.Reflection.Emit;
using Tu.Engine.Diagnostics;
using Tu.Framework.Tests.Network.Messages;
using Tu.Framework.Tests.Network.Support;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Network;

[Collection(ProcessStateCollection.Name)]
public sealed class MessageDispatchTests : NetWorld
{
    public MessageDispatchTests() => StartNetwork();

    [Fact]
    public void HandlersOfAnOpcodeRunInRegistrationOrderAndEachDisposesTheMessageOnce()
    {
        var session = Connect();
        Notice? received = null;
        // This hook stands in for the normal dispatch, so it has to call Handle itself after
        // keeping a reference to the message.
        HandlerLog.OnRead = (s, m) =>
        {
            received = (Notice)m!;
            MessageSessionDispatcher.Instance!.Handle(s, m!);
        };

        session.Send(new Notice { Value = 3 });
        Until(() => HandlerLog.Lines.Count == 3);

        Assert.Equal(["notice 3", "notice 3", "second notice 3"], HandlerLog.Lines);
        // Three handler runs, three disposals: each run disposes the same message once.
        Assert.Equal(3, received!.Disposals);
    }

    [Fact]
    public void HandlerThatFailsIsLoggedAndKeepsTheMessage()
    {
        using var capture = EngineConsole.BeginCapture();
        var session = Connect();
        Notice? received = null;
        HandlerLog.OnRead = (s, m) =>
        {
            received = (Notice)m!;
            MessageSessionDispatcher.Instance!.Handle(s, m!);
        };

        session.Send(new Notice { Value = -1 });
        Until(() => HandlerLog.Lines.Count == 3);
        // All three handlers logged their line, but the one that threw never reached its Dispose,
        // which leaves 3 - 1 = 2.
        Assert.Equal(2, received!.Disposals);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Exception && e.Text.Contains("negative notice", StringComparison.Ordinal));
    }

    [Fact]
    public void RequestHandlerRepliesWithTheRequestsRpcId()
    {
        var session = Connect();
        var call = session.Call(new PingRequest { Text = "q" });
        Until(() => call.IsCompleted);
        var response = Done(call);
        Assert.Equal((1, "q:-1:0"), (response.RpcId, response.Message));
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, ErrorCore.ERR_RpcFail)]
    public void RequestHandlerThatThrowsRepliesWithTheErrorCode(bool rpcException, int error)
    {
        // The message is set before the throw to show that the reply keeps what the handler had
        // already filled in; only the error code depends on the exception type.
        HandlerLog.PingRun = (_, _, response) =>
        {
            response.Message = "partial";
            return rpcException ? throw new RpcException(5, "refused") : throw new InvalidOperationException("broken");
        };
        var session = Connect();
        var call = session.Call(new PingRequest());
        Until(() => call.IsCompleted);

        var response = Done(call);
        Assert.Equal((1, error, "partial"), (response.RpcId, response.Error, response.Message));
    }

    [Fact]
    public void RequestHandlerWhoseSessionClosedDuringRunSendsNothing()
    {
        // Holds the handler in the middle of its run, so that the session can be closed before the
        // handler finishes.
        var gate = new TaskCompletionSource();
        var sent = new List<IResponse>();
        HandlerLog.PingRun = async (s, _, response) =>
        {
            await gate.Task;
            sent.Add(response);
        };
        var session = Connect();
        var call = session.Call(new PingRequest());
        Until(() => HandlerLog.Lines.Count == 1);

        var serverSession = ServerSession();
        serverSession.Dispose();
        // Continuations of this source run inside SetResult, so the handler has already resumed
        // when the next line looks at the list.
        gate.SetResult();
        Assert.Single(sent);
        // A pooled response loses this flag on its last Dispose, so false here fits a response
        // given up without being sent.
        Assert.False(((PingResponse)sent[0]).IsFromPool);
        Until(() => call.IsCompleted);
        Assert.True(call.IsFaulted);
    }

    [Fact]
    public void MessageWithoutHandlersIsLoggedOnceAndHandledByNone()
    {
        using var capture = EngineConsole.BeginCapture();
        var session = Connect();
        session.Send(new OrphanRequest { RpcId = 4 });
        // The log prints the opcode in decimal: 4663 is 0x1237.
        Until(() => capture.TextsAt(LogLevel.Error).Any(t => t.StartsWith("消息没有处理: 4663 ", StringComparison.Ordinal)));
        // A later message serves as a marker: once its three lines are in, the orphan has been
        // dealt with and the count of errors below is final.
        session.Send(new Notice { Value = 2 });
        Until(() => HandlerLog.Lines.Count == 3);

        Assert.Single(capture.TextsAt(LogLevel.Error), t => t.StartsWith("消息没有处理: ", StringComparison.Ordinal));
        Assert.Equal(["notice 2", "notice 2", "second notice 2"], HandlerLog.Lines);
    }

    [Fact]
    public void WrongMessageClassIsRefusedByBothHandlerKinds()
    {
        using var capture = EngineConsole.BeginCapture();
        var session = Connect();
        // Handlers are called directly, past the dispatcher, because a lookup by opcode would
        // never pair them with the wrong class.
        new NoticeHandler().Handle(session, new PingRequest());
        Assert.Contains("消息类型转换错误: " + typeof(PingRequest).FullName + " to Notice", capture.TextsAt(LogLevel.Error));

        new PingHandler().Handle(session, new Notice());
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Exception && e.Text.Contains("解释消息失败: " + typeof(Notice).FullName, StringComparison.Ordinal));
    }

    [Fact]
    public void OneWayHandlerOnADisposedSessionLogsAndSkips()
    {
        using var capture = EngineConsole.BeginCapture();
        var session = Connect();
        session.Dispose();
        var notice = new Notice { Value = 1 };
        new NoticeHandler().Handle(session, notice);
        Assert.Empty(HandlerLog.Lines);
        // The skipped message is not disposed either, so it stays with the caller.
        Assert.Equal(0, notice.Disposals);
        Assert.Contains(capture.TextsAt(LogLevel.Error), t => t.StartsWith("session disconnect ", StringComparison.Ordinal));
    }

    [Fact]
    public void HandlerClassesThatAreNoHandlersOrHaveNoOpcodeAreSkipped()
    {
        // Builds a class at run time that carries the handler attribute but does not implement
        // IMHandler.
        var assembly = DynamicCode.Build("DynamicHandlers", module =>
        {
            var bad = module.DefineType("Dyn.NotAHandler", TypeAttributes.Public | TypeAttributes.Class);
            bad.SetCustomAttribute(new CustomAttributeBuilder(typeof(MessageSessionHandlerAttribute).GetConstructor([])!, []));
            bad.CreateType();
        });
        // The assembly must be registered before the dispatcher is added again, because adding it
        // is what scans the known types for handlers.
        CodeTypesSingleton.Instance!.RegisterAssemply(assembly);
        using var capture = EngineConsole.BeginCapture();
        World.Ins.AddSingleton<MessageSessionDispatcher, IMessageErrorintercept?>(null);
        Assert.Contains("message handle NotAHandler 需要继承 IMHandler", capture.TextsAt(LogLevel.Error));

        var dispatcher = MessageSessionDispatcher.Instance!;
        var session = Connect();
        // 0x1236 is the opcode of Notice, so this handler joins the three found by the scan and
        // runs last.
        dispatcher.RegisterHandler(0x1236, new NoticeHandler());
        dispatcher.Handle(session, new Notice { Value = 8 });
        Assert.Equal(["notice 8", "notice 8", "second notice 8", "notice 8"], HandlerLog.Lines);
    }

    [Fact]
    public void OpcodeRegistryWokenAfterTheDispatcherLeavesEveryHandlerUnregistered()
    {
        // Without a registry each opcode lookup yields 0, which the dispatcher reports by message
        // name.
        OpcodeSingleton.Instance = null;
        using var capture = EngineConsole.BeginCapture();
        World.Ins.AddSingleton<MessageSessionDispatcher, IMessageErrorintercept?>(null);
        Assert.Contains("消息opcode为0: Notice", capture.TextsAt(LogLevel.Error));
        Assert.Contains("消息opcode为0: PingRequest", capture.TextsAt(LogLevel.Error));
    }
}

[Collection(ProcessStateCollection.Name)]
public sealed class MessageInterceptTests : NetWorld
{
    /// <summary>
    /// Static because a constructor initializer cannot read an instance field, and the base class
    /// needs the interceptor there.
    /// </summary>
    private static readonly StopNegative Interceptor = new();

    public MessageInterceptTests()
        : base(Interceptor)
    {
        StartNetwork();
    }

    [Fact]
    public void InterceptorAskedBeforeEachHandlerStopsTheDispatch()
    {
        var session = Connect();
        session.Send(new Notice { Value = -4 });
        session.Send(new Notice { Value = 4 });
        Until(() => HandlerLog.Lines.Count == 3);
        // One more frame gives a stray line from the negative notice the chance to show up before
        // the exact comparison.
        Frame();
        Assert.Equal(["notice 4", "notice 4", "second notice 4"], HandlerLog.Lines);
    }

    private sealed class StopNegative : IMessageErrorintercept
    {
        /// <summary>
        /// True stops the dispatch. Zero, positive values and messages of other classes pass.
        /// </summary>
        public bool Intercept(object message) => message is Notice { Value: < 0 };
    }
}
