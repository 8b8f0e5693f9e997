/*
 * Wraps a KCP transport to simulate packet loss on sending; receiving and all other calls pass
 * straight through.
 */
using System.Net;

namespace Tu.Framework.Bench.Network;

/// <summary>Drops a share of the datagrams a transport sends, with a fixed seed.</summary>
internal sealed class LossyTransport(IKcpTransport inner, int lossPercent, int seed) : IKcpTransport
{
    /// <summary>
    /// Seeded per instance, so the same sequence of sends loses the same datagrams.
    /// </summary>
    private readonly Random random = new(seed);

    public void Send(byte[] bytes, int index, int length, EndPoint endPoint)
    {
        // A drop looks like a normal send to the caller. At 0 percent no random number is drawn.
        if (lossPercent > 0 && random.Next(100) < lossPercent)
        {
            return;
        }

        inner.Send(bytes, index, length, endPoint);
    }

    public int Recv(byte[] buffer, ref EndPoint endPoint) => inner.Recv(buffer, ref endPoint);

    public int Available() => inner.Available();

    public void Update() => inner.Update();

    public void OnError(long id, int error) => inner.OnError(id, error);

    public void Dispose() => inner.Dispose();
}
