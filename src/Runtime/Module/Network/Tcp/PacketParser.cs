using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Tu;

/// <summary>
/// Cuts the bytes of a <see cref="CircularBuffer"/> into packets: a little-endian length prefix (2 bytes unsigned
/// on outer services, 4 bytes signed on inner ones) counting the payload, then the payload. Lengths from
/// <see cref="Packet.MinPacketSize"/> to <see cref="MaxPacketSize"/> are accepted; any other prefix is an error.
/// A payload buffer is taken only once all its bytes have arrived.
/// </summary>
public sealed class PacketParser
{
    public const int InnerPacketSizeLength = 4;
    public const int OuterPacketSizeLength = 2;

    /// <summary>The largest payload a receiver accepts, and an inner sender sends (0xFFFF0).</summary>
    public const int MaxPacketSize = 1048560;

    private readonly CircularBuffer buffer;
    private readonly AService service;
    private readonly byte[] cache = new byte[8];
    private int packetSize;
    private ParserState state;

    public PacketParser(CircularBuffer buffer, AService service)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentNullException.ThrowIfNull(service);
        this.buffer = buffer;
        this.service = service;
    }

    /// <summary>Prefix length plus the largest payload of a service type: the most one packet takes on the wire.</summary>
    public static int MaxFrameSize(ServiceType serviceType) =>
        serviceType == ServiceType.Inner ? InnerPacketSizeLength + MaxPacketSize : OuterPacketSizeLength + ushort.MaxValue;

    /// <summary>Takes the next packet's payload, rewound, from the service's pool; false while more bytes are needed.</summary>
    /// <exception cref="InvalidDataException">The length prefix lies outside the accepted range.</exception>
    public bool Parse([NotNullWhen(true)] out MemoryBuffer? memoryBuffer)
    {
        memoryBuffer = null;
        if (state == ParserState.PacketSize)
        {
            if (service.ServiceType == ServiceType.Inner)
            {
                if (buffer.Length < InnerPacketSizeLength)
                {
                    return false;
                }

                buffer.ReadExactly(cache, 0, InnerPacketSizeLength);
                packetSize = BinaryPrimitives.ReadInt32LittleEndian(cache);
            }
            else
            {
                if (buffer.Length < OuterPacketSizeLength)
                {
                    return false;
                }

                buffer.ReadExactly(cache, 0, OuterPacketSizeLength);
                packetSize = BinaryPrimitives.ReadUInt16LittleEndian(cache);
            }

            if (packetSize < Packet.MinPacketSize || packetSize > MaxPacketSize)
            {
                throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture, "recv packet size error, 可能是外网探测端口: {0}", packetSize));
            }

            state = ParserState.PacketBody;
        }

        if (buffer.Length < packetSize)
        {
            return false;
        }

        var payload = service.Fetch(packetSize);
        buffer.Read(payload, packetSize);
        payload.Seek(0, SeekOrigin.Begin);
        state = ParserState.PacketSize;
        memoryBuffer = payload;
        return true;
    }
}
