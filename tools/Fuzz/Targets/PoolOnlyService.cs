using System.Net;

namespace Tu.Fuzz.Targets;

/// <summary>A service that only lends buffers and names its type: what parsers need of one.</summary>
internal sealed class PoolOnlyService : AService
{
    public PoolOnlyService(ServiceType serviceType) => ServiceType = serviceType;

    public override void Update()
    {
    }

    public override void Remove(long id, int error = 0)
    {
    }

    public override bool IsDisposed() => false;

    public override void Create(long id, IPEndPoint ipEndPoint)
    {
    }

    public override void Send(long channelId, MemoryBuffer memoryBuffer) => Recycle(memoryBuffer);
}
