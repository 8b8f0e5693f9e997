using System.Net;

namespace Tu.Framework.Tests.Network.Streams;

/// <summary>Records what a service reports through its callbacks; received buffers go back to its pool.</summary>
internal sealed class ServiceProbe
{
    public ServiceProbe(AService service)
    {
        service.AcceptCallback = (id, endPoint) => Accepts.Add((id, endPoint));
        service.ReadCallback = (id, buffer) =>
        {
            Reads.Add((id, buffer.GetSpan().ToArray()));
            service.Recycle(buffer);
        };
        service.ErrorCallback = (id, error) => Errors.Add((id, error));
    }

    public List<(long Id, IPEndPoint EndPoint)> Accepts { get; } = new();

    public List<(long Id, byte[] Bytes)> Reads { get; } = new();

    public List<(long Id, int Error)> Errors { get; } = new();
}
