using System.Buffers.Binary;

namespace Tu.Fuzz.Targets;

/// <summary>
/// Received payloads decoded into messages as the network component does, on an outer or inner service. The opcode
/// registry must know <paramref name="messageTypes"/>; a sample of each, filled with values, seeds the mutations.
/// </summary>
public sealed class MessageTarget(ServiceType serviceType, IEnumerable<Type> messageTypes) : FuzzTarget
{
    private readonly PoolOnlyService _service = new(serviceType);
    private byte[][]? _samples;

    public override string Name => "messages-" + serviceType.ToString().ToLowerInvariant();

    public override IReadOnlyList<byte[]> Samples => _samples ??= [.. messageTypes.Select(Payload)];

    public override int MaxRandomLength => 96;

    public override void Feed(byte[] input)
    {
        var buffer = _service.Fetch(input.Length);
        buffer.Write(input);
        buffer.Seek(0, SeekOrigin.Begin);
        var (_, message) = MessageSerializeHelper.ToMessage(_service, buffer);
        message?.Dispose();
    }

    // Refused: a short head, an unknown opcode, a body the check or the serializer turns down, a repeated map key.
    public override bool IsRefusal(Exception error) => error is InvalidDataException or KeyNotFoundException or MemoryPack.MemoryPackSerializationException
        or ArgumentException or OverflowException;

    private byte[] Payload(Type type)
    {
        var (_, buffer) = MessageSerializeHelper.ToMemoryBuffer(_service, new ActorId(1, 2, 3), MessageSamples.Filled(type));
        var bytes = buffer.GetSpan().ToArray();
        _service.Recycle(buffer);
        var head = serviceType == ServiceType.Inner ? Packet.ActorIdLength : 0;
        if (BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(head)) == 0)
        {
            throw new InvalidOperationException($"{type.Name} has no opcode in the registry.");
        }

        return bytes;
    }
}
