using System.Net;
using System.Net.Sockets;
using Tu.Fuzz.Targets;

namespace Tu.Framework.Tests.Network.Support;

/// <summary>A transport in memory that also records updates, errors and disposal, and can fail sends.</summary>
internal sealed class FakeTransport(IPEndPoint address) : MemoryTransport(address)
{
    public List<(long Id, int Error)> Errors { get; } = [];

    /// <summary>When set and true for a datagram, <see cref="Send"/> throws as a socket would.</summary>
    public Func<byte[], bool>? FailSend { get; set; }

    public int Updates { get; private set; }

    public bool Disposed { get; private set; }

    public override void Send(byte[] bytes, int index, int length, EndPoint endPoint)
    {
        if (FailSend?.Invoke(bytes.AsSpan(index, length).ToArray()) == true)
        {
            throw new SocketException((int)SocketError.NetworkUnreachable);
        }

        base.Send(bytes, index, length, endPoint);
    }

    public override void Update() => Updates++;

    public override void OnError(long id, int error) => Errors.Add((id, error));

    public override void Dispose()
    {
        Disposed = true;
        base.Dispose();
    }

    /// <summary>Takes the datagrams sent so far.</summary>
    public List<(byte[] Bytes, IPEndPoint To)> TakeSent()
    {
        var sent = Sent.ToList();
        Sent.Clear();
        return sent;
    }

    public void Receive(byte[] bytes, IPEndPoint from) => Inbox.Enqueue((bytes, from));
}
