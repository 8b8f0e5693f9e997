using System.Net;
using System.Net.WebSockets;

namespace Tu.Framework.Tests.Network.Streams;

/// <summary>
/// Listening WebSocket services for the tests. The HTTP listener cannot take port 0, so a port the system
/// just handed out (and took back) is used, and another one if something else grabbed it meanwhile.
/// </summary>
internal static class WebSocketLoopback
{
    public static WService Listen(out IPEndPoint endPoint)
    {
        for (var attempt = 0; ; attempt++)
        {
            endPoint = new IPEndPoint(IPAddress.Loopback, Loopback.FreePort());
            try
            {
                return new WService([$"http://{endPoint}/"]);
            }
            catch (HttpListenerException) when (attempt < 5)
            {
            }
        }
    }

    /// <summary>A plain client WebSocket connected to <paramref name="endPoint"/>, pumping the service meanwhile.</summary>
    public static ClientWebSocket Connect(IPEndPoint endPoint, params Action[] updates)
    {
        var client = new ClientWebSocket();
        Wait(client.ConnectAsync(new Uri($"ws://{endPoint}/"), CancellationToken.None), updates);
        return client;
    }

    /// <summary>Pumps the updates until <paramref name="task"/> is done, then returns its result.</summary>
    public static T Wait<T>(Task<T> task, params Action[] updates)
    {
        Loopback.PumpUntil(() => task.IsCompleted, updates);
        return task.GetAwaiter().GetResult();
    }

    /// <inheritdoc cref="Wait{T}"/>
    public static void Wait(Task task, params Action[] updates)
    {
        Loopback.PumpUntil(() => task.IsCompleted, updates);
        task.GetAwaiter().GetResult();
    }

    /// <summary>Receives one whole message, pumping the updates meanwhile.</summary>
    public static (WebSocketReceiveResult Last, byte[] Bytes) Receive(WebSocket socket, params Action[] updates)
    {
        var buffer = new byte[200000];
        var count = 0;
        while (true)
        {
            var result = Wait(socket.ReceiveAsync(new ArraySegment<byte>(buffer, count, buffer.Length - count), CancellationToken.None), updates);
            count += result.Count;
            if (result.EndOfMessage)
            {
                return (result, buffer[..count]);
            }
        }
    }
}
