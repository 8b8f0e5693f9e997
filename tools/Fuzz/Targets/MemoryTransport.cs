using System.Net;

namespace Tu.Fuzz.Targets;

/// <summary>A datagram carrier in memory: what is put in <see cref="Inbox"/> is received, what is sent is kept in <see cref="Sent"/>.</summary>
public class MemoryTransport(IPEndPoint address) : IKcpTransport
{
    public IPEndPoint Address { get; } = address;

    public Queue<(byte[] Bytes, IPEndPoint From)> Inbox { get; } = new();

    public List<(byte[] Bytes, IPEndPoint To)> Sent { get; } = [];

    public virtual void Send(byte[] bytes, int index, int length, EndPoint endPoint) =>
        Sent.Add((bytes.AsSpan(index, length).ToArray(), NetworkHelper.Clone(endPoint)));

    public int Recv(byte[] buffer, ref EndPoint endPoint)
    {
        var (bytes, from) = Inbox.Dequeue();
        endPoint = from;
        var count = Math.Min(bytes.Length, buffer.Length);
        bytes.AsSpan(0, count).CopyTo(buffer);
        return count;
    }

    public int Available() => Inbox.Count;

    public virtual void Update()
    {
    }

    public virtual void OnError(long id, int error)
    {
    }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
