using System.Globalization;
using System.Net;

namespace Tu;

/// <summary>
/// One channel of a network service as the game sees it: sends messages and makes request/response calls.
/// A call stamps the request with the next rpc id and ends by the response with that id (passed to
/// <see cref="OnResponse"/>), by cancellation, by time-out or by the session's disposal.
/// <para>Life: added under a <see cref="NetComponent"/> with the channel's id and woken with the service (a new
/// <see cref="Version"/>, times set) → open → disposed (channel closed with <see cref="Error"/>, pending calls
/// failed with <see cref="RpcException"/>, entity removed). Main thread only.</para>
/// </summary>
public sealed class Session : Entity, IAwake<AService>
{
    /// <summary>Milliseconds without receiving or without sending after which a checked session is closed.</summary>
    public const int SessionTimeoutTime = 60000;

    private static int _sessionVersionGenerator;

    private readonly Dictionary<int, RpcInfo> requestCallbacks = [];
    private int _sessionVersion;
    private bool closing;

    /// <summary>The service of the session's channel.</summary>
    public AService? AService { get; private set; }

    /// <summary>The incarnation of this session object; calls and responses of an earlier one are rejected.</summary>
    public int Version => _sessionVersion;

    /// <summary>The last rpc id used.</summary>
    public int RpcId { get; set; }

    /// <summary>Client time (ms) of the last received message.</summary>
    public long LastRecvTime { get; set; }

    /// <summary>Client time (ms) of the last send.</summary>
    public long LastSendTime { get; set; }

    /// <summary>The code the session was closed with (<see cref="ErrorCore"/>); 0 by default.</summary>
    public int Error { get; set; }

    public IPEndPoint? RemoteAddress { get; set; }

    /// <summary>Calls waiting for their response.</summary>
    public int PendingCalls => requestCallbacks.Count;

    public void EntityAwake(AService aService)
    {
        ArgumentNullException.ThrowIfNull(aService);
        AService = aService;
        _sessionVersion = Interlocked.Increment(ref _sessionVersionGenerator) - 1;
        closing = false;
        var now = ClientNow();
        LastRecvTime = now;
        LastSendTime = now;
        requestCallbacks.Clear();
    }

    public void Send(IMessage message) => Send(default, message);

    /// <summary>Serializes <paramref name="message"/> at once (it stays the caller's) and hands the payload to the service.</summary>
    public void Send(ActorId actorId, IMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var service = AService ?? throw new InvalidOperationException("The session has not been woken with a service.");
        LastSendTime = ClientNow();
        var (_, buffer) = MessageSerializeHelper.ToMemoryBuffer(service, actorId, message);
        service.Send(Id, buffer);
    }

    /// <summary>
    /// Sends <paramref name="request"/> and waits for its response. A cancelled call returns a new response of the
    /// request's response class with <see cref="IResponse.Error"/> <see cref="ErrorCore.ERR_Cancel"/>. The result is null
    /// when the session was disposed or reused meanwhile. The token may be cancelled on any thread: the cancel then
    /// runs on the thread that made the call, through its synchronization context.
    /// </summary>
    public async Task<IResponse?> Call(IRequest request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        var info = Begin(request, out var rpcId);
        var id = Id;
        var version = Version;
        IResponse response;
        using (cancellationToken.CanBeCanceled ? RegisterCancel(cancellationToken, rpcId, request.GetType()) : default)
        {
            response = await info.Wait();
        }

        if (IsDisposed || Id != id || Version != version)
        {
            return null;
        }

        return response;
    }

    /// <summary>
    /// Sends <paramref name="request"/> and waits for its response; with <paramref name="time"/> above 0 the call fails
    /// after that many milliseconds of the <see cref="TimerComponent"/> with "session call timeout: {0} {1}".
    /// </summary>
    public async Task<IResponse> Call(IRequest request, int time = 0)
    {
        ArgumentNullException.ThrowIfNull(request);
        var timer = time > 0
            ? Root().GetTuComponent<TimerComponent>() ?? throw new InvalidOperationException("A call time-out needs the TimerComponent on the World.")
            : null;
        var info = Begin(request, out var rpcId);
        if (timer is null)
        {
            return await info.Wait();
        }

        using var stop = new CancellationTokenSource();
        _ = TimeOutAsync(timer, rpcId, info, request.GetType(), time, stop.Token);
        try
        {
            return await info.Wait();
        }
        finally
        {
            stop.Cancel();
        }
    }

    /// <summary>Completes the pending call with the response's rpc id; false when there is none or it belongs to an earlier incarnation.</summary>
    public bool OnResponse(IResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (!requestCallbacks.Remove(response.RpcId, out var info))
        {
            return false;
        }

        if (IsDisposed || info.SessionId != Id || info.SessionVersion != Version)
        {
            return false;
        }

        info.SetResult(response);
        return true;
    }

    /// <summary>Closes the channel with <see cref="Error"/>, fails every pending call with it and removes the entity.</summary>
    public override void Dispose()
    {
        if (IsDisposed || closing)
        {
            return;
        }

        closing = true;
        var id = Id;
        AService?.Remove(id, Error);
        var pending = requestCallbacks.Values.ToArray();
        requestCallbacks.Clear();
        foreach (var info in pending)
        {
            info.SetException(new RpcException(Error, string.Format(CultureInfo.InvariantCulture, "session dispose: {0} {1}", id, RemoteAddress)));
        }

        // The client time is the device clock, also at shutdown when the TimeInfo may already be gone.
        var now = TimeInfo.WallClockNow();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "session dispose: {0} id: {1} ErrorCode: {2}, please see ErrorCode! {3}", RemoteAddress, id, Error, now));
        base.Dispose();
    }

    internal static long ClientNow() =>
        TimeInfo.Instance?.ClientNow() ?? throw new InvalidOperationException("Sessions need the TimeInfo singleton for the client time.");

    private RpcInfo Begin(IRequest request, out int rpcId)
    {
        if (IsDisposed || closing)
        {
            throw new RpcException(Error, string.Format(CultureInfo.InvariantCulture, "session disposed: {0}", request.GetType().FullName));
        }

        rpcId = ++RpcId;
        var info = new RpcInfo(request.GetType(), Id, Version);
        requestCallbacks[rpcId] = info;
        request.RpcId = rpcId;
        try
        {
            Send(request);
        }
        catch
        {
            requestCallbacks.Remove(rpcId);
            throw;
        }

        return info;
    }

    private CancellationTokenRegistration RegisterCancel(CancellationToken cancellationToken, int rpcId, Type requestType)
    {
        var context = SynchronizationContext.Current;
        return cancellationToken.Register(() =>
        {
            if (context is null || ReferenceEquals(context, SynchronizationContext.Current))
            {
                Cancel(rpcId, requestType);
            }
            else
            {
                context.Post(_ => Cancel(rpcId, requestType), null);
            }
        });
    }

    private void Cancel(int rpcId, Type requestType)
    {
        if (!requestCallbacks.Remove(rpcId, out var info))
        {
            return;
        }

        IResponse response;
        try
        {
            var opcodes = OpcodeSingleton.Instance ?? throw new InvalidOperationException("Cancelling a call needs the OpcodeSingleton.");
            response = (IResponse)Activator.CreateInstance(opcodes.GetResponseType(requestType))!;
        }
        catch (Exception e)
        {
            info.SetException(new RpcException(ErrorCore.ERR_Cancel, string.Format(CultureInfo.InvariantCulture, "call cancelled: {0}: {1}", requestType.FullName, e.Message)));
            return;
        }

        response.Error = ErrorCore.ERR_Cancel;
        info.SetResult(response);
    }

    private async Task TimeOutAsync(TimerComponent timer, int rpcId, RpcInfo info, Type requestType, int time, CancellationToken stop)
    {
        await timer.WaitAsync(time, stop);
        if (stop.IsCancellationRequested || !requestCallbacks.TryGetValue(rpcId, out var current) || current.Wait() != info.Wait())
        {
            return;
        }

        requestCallbacks.Remove(rpcId);
        info.SetException(new RpcException(ErrorCore.ERR_Timeout, string.Format(CultureInfo.InvariantCulture, "session call timeout: {0} {1}", requestType.FullName, time)));
    }
}
