using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tu;

/// <summary>
/// An actor: its <see cref="Address"/> and instance id. Serialized as 16 raw bytes, little-endian, no header:
/// Process, Fiber, InstanceId. The zero actor id stands for "none" in outer payloads.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct ActorId : IEquatable<ActorId>
{
    public const int Size = 16;

    public Address Address;
    public long InstanceId;

    /// <summary>An actor id with instance id 1.</summary>
    public ActorId(int process, int fiber)
        : this(new Address(process, fiber), 1)
    {
    }

    /// <summary>An actor id with instance id 1.</summary>
    public ActorId(Address address)
        : this(address, 1)
    {
    }

    public ActorId(int process, int fiber, long instanceId)
        : this(new Address(process, fiber), instanceId)
    {
    }

    public ActorId(Address address, long instanceId)
    {
        Address = address;
        InstanceId = instanceId;
    }

    public int Process
    {
        readonly get => Address.Process;
        set => Address.Process = value;
    }

    public int Fiber
    {
        readonly get => Address.Fiber;
        set => Address.Fiber = value;
    }

    public static bool operator ==(ActorId left, ActorId right) => left.Equals(right);

    public static bool operator !=(ActorId left, ActorId right) => !left.Equals(right);

    public readonly bool Equals(ActorId other) => Address == other.Address && InstanceId == other.InstanceId;

    public override readonly bool Equals(object? obj) => obj is ActorId other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Address, InstanceId);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", Process, Fiber, InstanceId);

    internal static ActorId Read(ReadOnlySpan<byte> source) =>
        new(Address.Read(source), BinaryPrimitives.ReadInt64LittleEndian(source[Address.Size..]));

    internal readonly void WriteTo(Span<byte> destination)
    {
        Address.WriteTo(destination);
        BinaryPrimitives.WriteInt64LittleEndian(destination[Address.Size..], InstanceId);
    }
}
