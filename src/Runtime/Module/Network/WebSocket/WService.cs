using System.Net;
using System.Net.WebSockets;
using Tu.Helper;

namespace Tu;

/// <summary>
/// The WebSocket service: every packet payload travels as one binary WebSocket message. A client service opens
/// "ws://" connections; a listening service accepts WebSocket upgrades through an HTTP listener on URL prefixes
/// and binds only where they say. The channels' code after each wait resumes on the main thread through
/// <see cref="ThreadSynchronizationContext"/>, which <see cref="Update"/> drains once per frame.
/// </summary>
public sealed class WService : AService
{
    private const int AccessDenied = 5;

    private readonly Dictionary<long, WChannel> channels = new();
    private long idGenerater = 200000000;
    private HttpListener? httpListener;
    private WebSocketServiceStats _stats;

    /// <summary>A listening service on <paramref name="prefixs"/> (such as "http://127.0.0.1:8080/").</summary>
    /// <exception cref="HttpListenerException">The listener cannot start (the address is taken, for one).</exception>
    /// <exception cref="InvalidOperationException">The listener reports access denied; the message says how to grant the prefix.</exception>
    public WService(IEnumerable<string> prefixs)
    {
        ArgumentNullException.ThrowIfNull(prefixs);
        var prefixList = prefixs.ToList();
        ServiceType = ServiceType.Outer;
        ThreadSynchronizationContext = new ThreadSynchronizationContext();
        var listener = new HttpListener();
        try
        {
            foreach (var prefix in prefixList)
            {
                listener.Prefixes.Add(prefix);
            }

            listener.Start();
        }
        catch (HttpListenerException e) when (e.ErrorCode == AccessDenied)
        {
            listener.Close();
            throw new InvalidOperationException(AccessDeniedMessage(prefixList), e);
        }
        catch
        {
            listener.Close();
            throw;
        }

        httpListener = listener;
        ThreadSynchronizationContext.Post(() => _ = StartAccept(listener));
    }

    /// <summary>A client service.</summary>
    public WService()
    {
        ServiceType = ServiceType.Outer;
        ThreadSynchronizationContext = new ThreadSynchronizationContext();
    }

    /// <summary>Hand-off to the thread that created the service; null once disposed.</summary>
    public ThreadSynchronizationContext? ThreadSynchronizationContext { get; private set; }

    /// <summary>The next accepted channel's id: 200000001, 200000002, ...</summary>
    public long GetId() => ++idGenerater;

    /// <summary>Opens a connecting channel towards "ws://{end point}", closing a channel that had the same id.</summary>
    public override void Create(long id, IPEndPoint ipEndpoint)
    {
        ArgumentNullException.ThrowIfNull(ipEndpoint);
        Remove(id);
        channels[id] = new WChannel(id, new ClientWebSocket(), ipEndpoint, this);
    }

    /// <summary>The channel with <paramref name="id"/>, created towards <paramref name="ipEndPoint"/> when there is none.</summary>
    public WChannel Get(long id, IPEndPoint ipEndPoint)
    {
        if (!channels.ContainsKey(id))
        {
            Create(id, ipEndPoint);
        }

        return channels[id];
    }

    public WChannel? Get(long id) => channels.GetValueOrDefault(id);

    /// <summary>Hands the payload to the channel; for an unknown id it is dropped.</summary>
    public override void Send(long channelId, MemoryBuffer memoryBuffer)
    {
        ArgumentNullException.ThrowIfNull(memoryBuffer);
        if (channels.TryGetValue(channelId, out var channel))
        {
            channel.Send(memoryBuffer);
            return;
        }

        Recycle(memoryBuffer);
    }

    /// <summary>Records <paramref name="error"/> on the channel and closes it; the error callback is not called.</summary>
    public override void Remove(long id, int error = 0)
    {
        if (!channels.Remove(id, out var channel))
        {
            return;
        }

        channel.Error = error;
        channel.Dispose();
    }

    /// <summary>Runs the work that other threads handed to the main thread, the channels' continuations among it.</summary>
    public override void Update() => ThreadSynchronizationContext?.Update();

    public override bool IsDisposed() => ThreadSynchronizationContext is null;

    /// <summary>What this service dropped so far, by reason.</summary>
    public WebSocketServiceStats Stats => _stats;

    internal void CountMessageTooBig() => _stats.MessagesTooBig++;

    internal void CountUnreadPacket() => _stats.UnreadPackets++;

    /// <summary>Stops the hand-off, closes the listener and every channel (without error callbacks).</summary>
    public override void Dispose()
    {
        if (IsDisposed())
        {
            return;
        }

        ThreadSynchronizationContext = null;
        httpListener?.Close();
        httpListener = null;
        foreach (var id in channels.Keys.ToArray())
        {
            Remove(id);
        }
    }

    /// <summary>The text of the access-denied failure: how to grant the URL, then every prefix followed by a comma.</summary>
    internal static string AccessDeniedMessage(List<string> prefixs) =>
        "CMD管理员中输入: netsh http add urlacl url=http://*:8080/ user=Everyone   " + StringHelper.ListToString(prefixs);

    /// <summary>Stores a channel the accept loop made.</summary>
    internal void Add(WChannel channel) => channels[channel.Id] = channel;

    internal ResumeOn<T> OnMain<T>(ValueTask<T> task) => new(task, ThreadSynchronizationContext);

    internal ResumeOn<T> OnMain<T>(Task<T> task) => new(new ValueTask<T>(task), ThreadSynchronizationContext);

    internal ResumeOn OnMain(ValueTask task) => new(task, ThreadSynchronizationContext);

    internal ResumeOn OnMain(Task task) => new(new ValueTask(task), ThreadSynchronizationContext);

    /// <summary>
    /// Accepts WebSocket upgrades until the service is disposed or the listener fails. A request that is not an
    /// upgrade is answered 400; a failure inside one round is logged and the next request is awaited.
    /// </summary>
    private async Task StartAccept(HttpListener listener)
    {
        while (!IsDisposed())
        {
            HttpListenerContext context;
            try
            {
                context = await OnMain(listener.GetContextAsync());
            }
            catch (Exception e)
            {
                if (!IsDisposed())
                {
                    Log.Exception(e);
                }

                return;
            }

            try
            {
                if (!context.Request.IsWebSocketRequest)
                {
                    context.Response.StatusCode = (int)HttpStatusCode.BadRequest;
                    context.Response.Close();
                    continue;
                }

                var remote = context.Request.RemoteEndPoint;
                var webSocketContext = await OnMain(context.AcceptWebSocketAsync(null));
                if (IsDisposed())
                {
                    webSocketContext.WebSocket.Dispose();
                    return;
                }

                var channel = new WChannel(GetId(), webSocketContext, remote, this);
                Add(channel);
                AcceptCallback?.Invoke(channel.Id, channel.RemoteAddress);
                channel.Start();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
