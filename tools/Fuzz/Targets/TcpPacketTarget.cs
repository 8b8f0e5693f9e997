/*
 * Feeds each input as a whole TCP stream to a new packet parser, so no half-read packet carries
 * over to the next input. Only the buffer-lending service is shared between feeds.
 */
namespace Tu.Fuzz.Targets;

/// <summary>Bytes of a TCP stream, cut by the packet parser of an outer or inner service.</summary>
public sealed class TcpPacketTarget(ServiceType serviceType) : FuzzTarget
{
    private readonly PoolOnlyService _service = new(serviceType);

    public override string Name => "tcp-packets-" + serviceType.ToString().ToLowerInvariant();

    public override IReadOnlyList<byte[]> Samples { get; } = serviceType == ServiceType.Inner
        ? [Convert.FromHexString("03000000341201" + "0200000034120500000001020304")]
        : [Convert.FromHexString("0300341201" + "02003412" + "0500" + "0102030405")];

    public override void Feed(byte[] input)
    {
        var buffer = new CircularBuffer();
        buffer.Write(input, 0, input.Length);
        var parser = new PacketParser(buffer, _service);
        // One input may hold several packets; each payload goes back to the service before the
        // next is parsed.
        while (parser.Parse(out var payload))
        {
            _service.Recycle(payload);
        }
    }

    public override bool IsRefusal(Exception error) => error is InvalidDataException;
}
