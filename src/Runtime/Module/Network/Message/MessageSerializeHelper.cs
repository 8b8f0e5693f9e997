using System.Buffers.Binary;
using System.Globalization;

namespace Tu;

/// <summary>
/// Messages to packet payloads and back. Outer payload: [opcode u16][body]; inner payload: [actor id, 16 bytes]
/// [opcode u16][body]. The body runs to the end of the last region the serializer reserved, so a payload may end
/// in zero bytes, which readers ignore. Received messages are pooled objects; their buffers go back to the
/// service's pool.
/// </summary>
public static class MessageSerializeHelper
{
    private const int InnerHeadLength = Packet.ActorIdLength + Packet.OpcodeLength;

    public static byte[] Serialize(MessageObject message) => BinarySerializeHelper.Serialize(message);

    public static void Serialize(MessageObject message, MemoryBuffer stream) => BinarySerializeHelper.Serialize(message, stream);

    /// <summary>A pooled <paramref name="type"/> read from <paramref name="count"/> bytes at <paramref name="index"/>; null unless it is a <see cref="MessageObject"/>.</summary>
    public static MessageObject? Deserialize(Type type, byte[] bytes, int index, int count)
    {
        ArgumentNullException.ThrowIfNull(type);
        var o = ObjectPool.Fetch(type);
        return BinarySerializeHelper.Deserialize(type, bytes, index, count, o) as MessageObject;
    }

    /// <summary>A pooled <paramref name="type"/> read from the stream's position to its length; null unless it is a <see cref="MessageObject"/>.</summary>
    public static MessageObject? Deserialize(Type type, MemoryBuffer stream)
    {
        ArgumentNullException.ThrowIfNull(type);
        var o = ObjectPool.Fetch(type);
        return BinarySerializeHelper.Deserialize(type, stream, o) as MessageObject;
    }

    /// <summary>
    /// Writes [opcode][body] at <paramref name="headOffset"/>, leaves the stream's length at the end of the body and
    /// its position at 0, and returns the opcode. A class without an opcode is refused.
    /// </summary>
    public static ushort MessageToStream(MemoryBuffer stream, MessageObject message, int headOffset = 0)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(message);
        ArgumentOutOfRangeException.ThrowIfNegative(headOffset);
        return Encode(stream, message, headOffset, null);
    }

    /// <summary>
    /// A payload in a buffer from <paramref name="service"/>'s pool: on inner services <paramref name="actorId"/>
    /// comes first. <paramref name="message"/> must be a <see cref="MessageObject"/> whose class has an opcode.
    /// </summary>
    public static (ushort Opcode, MemoryBuffer Buffer) ToMemoryBuffer(AService service, ActorId actorId, object message)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(message);
        var messageObject = (MessageObject)message;
        var buffer = service.Fetch();
        try
        {
            var opcode = service.ServiceType == ServiceType.Inner
                ? Encode(buffer, messageObject, Packet.ActorIdLength, actorId)
                : Encode(buffer, messageObject, 0, null);
            return (opcode, buffer);
        }
        catch
        {
            service.Recycle(buffer);
            throw;
        }
    }

    // [actor id][opcode][body] from headOffset, the actor id (when given) in the head's first 16 bytes.
    private static ushort Encode(MemoryBuffer stream, MessageObject message, int headOffset, ActorId? actorId)
    {
        var codec = OpcodeSingleton.Instance?.FindCodec(message)
            ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "The message class {0} has no opcode and cannot be sent.", message.GetType().FullName));
        var writer = new PacketBodyWriter(stream, headOffset);
        BinaryPrimitives.WriteUInt16LittleEndian(writer.GetSpan(Packet.OpcodeLength), codec.Opcode);
        writer.Advance(Packet.OpcodeLength);
        codec.Write(ref writer, message);
        if (actorId is { } id)
        {
            id.WriteTo(writer.Head(Packet.ActorIdLength));
        }

        writer.Complete();
        return codec.Opcode;
    }

    /// <summary>
    /// Reads the actor id (inner services; zero on outer ones), the opcode and the body of a payload, then returns the
    /// buffer to <paramref name="service"/>'s pool. A payload shorter than its head, or an unknown opcode, is refused.
    /// </summary>
    public static (ActorId ActorId, MessageObject? Message) ToMessage(AService service, MemoryBuffer stream)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(stream);
        try
        {
            var inner = service.ServiceType == ServiceType.Inner;
            var headLength = inner ? InnerHeadLength : Packet.OpcodeLength;
            var payload = stream.Contents;
            if (payload.Length < headLength)
            {
                throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture, "A payload of {0} bytes is shorter than its {1}-byte head.", payload.Length, headLength));
            }

            var actorId = inner ? ActorId.Read(payload) : default;
            var opcode = BinaryPrimitives.ReadUInt16LittleEndian(payload[(headLength - Packet.OpcodeLength)..]);
            var registry = OpcodeSingleton.Instance ?? throw new InvalidOperationException("Reading a message needs the OpcodeSingleton.");
            return (actorId, registry.GetCodec(opcode).Read(payload[headLength..]));
        }
        finally
        {
            service.Recycle(stream);
        }
    }
}
