/*
 * Handlers through which the network tests see and steer what arrives on a session. NetReadHandler
 * gives a read message to HandlerLog.OnRead when that is set; otherwise it passes responses to the
 * session and the rest to the dispatcher. The ping and notice handlers then add to the static
 * HandlerLog.Lines as they run, so tests that use the log must not overlap.
 */
namespace Tu.Framework.Tests.Network.Messages;

/// <summary>What the test handlers do and saw; reset by <see cref="Reset"/> before each test.</summary>
internal static class HandlerLog
{
    public static List<string> Lines { get; } = [];

    /// <summary>The body of <see cref="PingHandler.Run"/>.</summary>
    public static Func<Session, PingRequest, PingResponse, Task>? PingRun { get; set; }

    /// <summary>What the read invoke does with a message; the default hands responses to the session and the rest to the dispatcher.</summary>
    public static Action<Session, MessageObject?>? OnRead { get; set; }

    public static void Reset()
    {
        Lines.Clear();
        PingRun = null;
        OnRead = null;
    }
}

[Invoke]
public sealed class NetReadHandler : AInvokeHandler<NetComponentOnRead>
{
    public override void Handle(NetComponentOnRead args)
    {
        // A set OnRead replaces the default routing altogether, so a hook that wants a response
        // delivered has to call OnResponse itself.
        if (HandlerLog.OnRead is { } onRead)
        {
            onRead(args.Session, args.Message);
            return;
        }

        if (args.Message is IResponse response)
        {
            args.Session.OnResponse(response);
            return;
        }

        MessageSessionDispatcher.Instance!.Handle(args.Session, args.Message!);
    }
}

[MessageSessionHandler]
public sealed class PingHandler : MessageSessionHandler<PingRequest, PingResponse>
{
    protected override async Task Run(Session session, PingRequest request, PingResponse response)
    {
        // Logged before PingRun is awaited, so the line shows that the request arrived even while
        // its answer is held back. A null blob logs as -1, an empty one as 0.
        HandlerLog.Lines.Add($"ping {request.RpcId} {request.Text} {request.Blob?.Length ?? -1}");
        if (HandlerLog.PingRun is { } run)
        {
            await run(session, request, response);
            return;
        }

        response.Message = $"{request.Text}:{request.Blob?.Length ?? -1}:{Checksum(request.Blob)}";
    }

    /// <summary>
    /// The order of the bytes counts: 1, 2 gives (17 * 31 + 1) * 31 + 2 = 16370. Null gives 0 and
    /// an empty array 17.
    /// </summary>
    internal static int Checksum(byte[]? bytes) => bytes is null ? 0 : bytes.Aggregate(17, (h, b) => unchecked((h * 31) + b));
}

[MessageSessionHandler]
[MessageSessionHandler]
public sealed class NoticeHandler : MessageSessionHandler<Notice>
{
    protected override Task RunAsync(Session session, Notice message)
    {
        HandlerLog.Lines.Add($"notice {message.Value}");
        return Task.CompletedTask;
    }
}

[MessageSessionHandler]
public sealed class SecondNoticeHandler : MessageSessionHandler<Notice>
{
    protected override Task RunAsync(Session session, Notice message)
    {
        HandlerLog.Lines.Add($"second notice {message.Value}");
        // The line is logged before the throw, and as the method is not async the exception leaves
        // the call itself instead of a faulted task.
        if (message.Value < 0)
        {
            throw new InvalidOperationException("negative notice");
        }

        return Task.CompletedTask;
    }
}
