using System.Net;

namespace Tu;

/// <summary>The datagram carrier of a KCP service. Main thread only.</summary>
public interface IKcpTransport : IDisposable
{
    /// <summary>Sends one datagram of <paramref name="length"/> bytes from <paramref name="index"/> to <paramref name="endPoint"/>.</summary>
    void Send(byte[] bytes, int index, int length, EndPoint endPoint);

    /// <summary>
    /// Sends a datagram that may wait, in order with the others queued, until <see cref="Update"/> or the next
    /// <see cref="Send"/>. The default sends it now.
    /// </summary>
    void Queue(byte[] bytes, int index, int length, EndPoint endPoint) => Send(bytes, index, length, endPoint);

    /// <summary>Receives one datagram into <paramref name="buffer"/>, sets <paramref name="endPoint"/> to its sender and returns its length.</summary>
    int Recv(byte[] buffer, ref EndPoint endPoint);

    /// <summary>More than 0 while a datagram can be received without waiting.</summary>
    int Available();

    /// <summary>Per-frame work, called last in the service's update: queued datagrams leave here.</summary>
    void Update();

    /// <summary>The service removed channel <paramref name="id"/> with <paramref name="error"/>.</summary>
    void OnError(long id, int error);
}
