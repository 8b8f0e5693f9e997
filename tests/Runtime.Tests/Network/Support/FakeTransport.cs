/*
 * Replaces the socket beneath a KCP service with plain collections. Receive queues incoming
 * datagrams for Recv to hand out in order, and Send records outgoing ones until TakeSent collects
 * them. No thread or clock is involved, so the test decides when a datagram moves.
 */
using System.Net;
using System.Net.Sockets;

namespace Tu.Framework.Tests.Network.Support;

/// <summary>A transport in memory: datagrams put into <see cref="Inbox"/> are received, sends are recorded.</summary>
internal sealed class FakeTransport(IPEndPoint address) : IKcpTransport
{
    public IPEndPoint Address { get; } = address;

    public Queue<(byte[] Bytes, IPEndPoint From)> Inbox { get; } = new();

    public List<(byte[] Bytes, IPEndPoint To)> Sent { get; } = [];

    public List<(long Id, int Error)> Errors { get; } = [];

    /// <summary>When set and true for a datagram, <see cref="Send"/> throws as a socket would.</summary>
    public Func<byte[], bool>? FailSend { get; set; }

    public int Updates { get; private set; }

    public bool Disposed { get; private set; }

    public void Send(byte[] bytes, int index, int length, EndPoint endPoint)
    {
        // Copied because the caller may reuse its buffer before the record is read.
        var copy = bytes.AsSpan(index, length).ToArray();
        // A datagram that fails is not recorded, so it never shows up in Sent.
        if (FailSend?.Invoke(copy) == true)
        {
            throw new SocketException((int)SocketError.NetworkUnreachable);
        }

        Sent.Add((copy, NetworkHelper.Clone(endPoint)));
    }

    public int Recv(byte[] buffer, ref EndPoint endPoint)
    {
        // Dequeue throws on an empty queue, so check Available first.
        var (bytes, from) = Inbox.Dequeue();
        endPoint = from;
        // A datagram longer than the buffer is cut and its rest is lost: 10 bytes into a buffer of
        // 4 return 4.
        var count = Math.Min(bytes.Length, buffer.Length);
        bytes.AsSpan(0, count).CopyTo(buffer);
        return count;
    }

    /// <summary>
    /// Counts waiting datagrams, not bytes.
    /// </summary>
    public int Available() => Inbox.Count;

    public void Update() => Updates++;

    public void OnError(long id, int error) => Errors.Add((id, error));

    public void Dispose() => Disposed = true;

    /// <summary>Takes the datagrams sent so far.</summary>
    public List<(byte[] Bytes, IPEndPoint To)> TakeSent()
    {
        // The list is copied first, since Clear would empty the returned one too.
        var sent = Sent.ToList();
        Sent.Clear();
        return sent;
    }

    public void Receive(byte[] bytes, IPEndPoint from) => Inbox.Enqueue((bytes, from));
}
