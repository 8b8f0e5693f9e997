/*
 * Pairs a process number with a fiber number as a value that compares, hashes and prints by both.
 * Read and WriteTo mirror each other over the same 8 bytes, which ActorId places ahead of its
 * instance id.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tu;

/// <summary>Where an actor lives: its process and fiber. Serialized as 8 raw bytes, little-endian, no header.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Address : IEquatable<Address>
{
    public const int Size = 8;

    public int Process;
    public int Fiber;

    public Address(int process, int fiber)
    {
        Process = process;
        Fiber = fiber;
    }

    public static bool operator ==(Address left, Address right) => left.Equals(right);

    public static bool operator !=(Address left, Address right) => !left.Equals(right);

    public readonly bool Equals(Address other) => Process == other.Process && Fiber == other.Fiber;

    public override readonly bool Equals(object? obj) => obj is Address other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Process, Fiber);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}:{1}", Process, Fiber);

    /// <summary>
    /// Uses only the first 8 bytes, so ActorId can pass its whole span; a shorter one throws.
    /// </summary>
    internal static Address Read(ReadOnlySpan<byte> source) =>
        new(BinaryPrimitives.ReadInt32LittleEndian(source), BinaryPrimitives.ReadInt32LittleEndian(source[4..]));

    /// <summary>
    /// Process 1 and Fiber 2 become 01 00 00 00 02 00 00 00; a span of 4 to 7 bytes throws after
    /// Process is written.
    /// </summary>
    internal readonly void WriteTo(Span<byte> destination)
    {
        BinaryPrimitives.WriteInt32LittleEndian(destination, Process);
        BinaryPrimitives.WriteInt32LittleEndian(destination[4..], Fiber);
    }
}
