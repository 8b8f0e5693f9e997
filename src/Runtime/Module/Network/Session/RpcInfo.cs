namespace Tu;

/// <summary>A pending call of a <see cref="Session"/>: the request's class, the session incarnation it was made on, and its task.</summary>
public readonly struct RpcInfo
{
    private readonly TaskCompletionSource<IResponse> tcs;

    public RpcInfo(Type requestType, long sessionId, int sessionVersion)
    {
        ArgumentNullException.ThrowIfNull(requestType);
        RequestType = requestType;
        SessionId = sessionId;
        SessionVersion = sessionVersion;
        tcs = new TaskCompletionSource<IResponse>();
    }

    public Type RequestType { get; }

    public long SessionId { get; }

    public int SessionVersion { get; }

    public void SetResult(IResponse response) => tcs.TrySetResult(response);

    public void SetException(Exception exception) => tcs.TrySetException(exception);

    public Task<IResponse> Wait() => tcs.Task;
}
