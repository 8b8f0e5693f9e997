namespace Tu;

/// <summary>
/// Layout of a packet payload. Outer: [opcode u16][body]. Inner: [actor id: Process i32, Fiber i32,
/// InstanceId i64][opcode u16][body]. All little-endian.
/// </summary>
public static class Packet
{
    public const int MinPacketSize = 2;
    public const int OpcodeLength = 2;
    public const int ActorIdIndex = 0;
    public const int ActorIdLength = 16;
}
