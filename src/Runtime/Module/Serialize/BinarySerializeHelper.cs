using System.ComponentModel;
using System.Globalization;
using MemoryPack;
using MemoryPack.Formatters;

namespace Tu;

/// <summary>
/// The front of the binary object serializer that writes message bodies. An object writes one header byte (its
/// member count, 0xFF for null) and then its members in declaration order; strings use the UTF-8 form
/// (complement of the UTF-8 byte count, UTF-16 length, bytes). Objects implementing
/// <see cref="ISupportInitialize"/> get <c>BeginInit</c> before they are written and <c>EndInit</c> after they are read.
/// Every body read is first walked by <see cref="BodyCheck"/>: one whose length words run past its end is an
/// <see cref="InvalidDataException"/> and the serializer never sees it.
/// </summary>
public static class BinarySerializeHelper
{
    private static readonly MemoryPackSerializerOptions Options = MemoryPackSerializerOptions.Utf8;

    static BinarySerializeHelper()
    {
        MemoryPackFormatterProvider.Register(new UnmanagedFormatter<Address>());
        MemoryPackFormatterProvider.Register(new UnmanagedArrayFormatter<Address>());
        MemoryPackFormatterProvider.Register(new UnmanagedFormatter<ActorId>());
        MemoryPackFormatterProvider.Register(new UnmanagedArrayFormatter<ActorId>());
    }

    /// <summary>The body of <paramref name="message"/>, serialized by its run-time class.</summary>
    public static byte[] Serialize(object message)
    {
        ArgumentNullException.ThrowIfNull(message);
        BeginInit(message);
        return MemoryPackSerializer.Serialize(message.GetType(), message, Options);
    }

    /// <summary>Writes the body of <paramref name="message"/> into <paramref name="stream"/> at its position.</summary>
    public static void Serialize(object message, MemoryBuffer stream)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(stream);
        BeginInit(message);
        MemoryPackSerializer.Serialize(message.GetType(), stream, message, Options);
    }

    /// <summary>A new object of <paramref name="type"/> read from <paramref name="count"/> bytes at <paramref name="index"/>.</summary>
    public static object? Deserialize(Type type, byte[] bytes, int index, int count)
    {
        ArgumentNullException.ThrowIfNull(type);
        return EndInit(MemoryPackSerializer.Deserialize(type, Checked(type, Slice(bytes, index, count)), Options));
    }

    /// <summary>Reads into the existing object <paramref name="o"/> and returns it (or what the serializer made of it).</summary>
    public static object? Deserialize(Type type, byte[] bytes, int index, int count, object? o)
    {
        ArgumentNullException.ThrowIfNull(type);
        MemoryPackSerializer.Deserialize(type, Checked(type, Slice(bytes, index, count)), ref o, Options);
        return EndInit(o);
    }

    /// <summary>An <typeparamref name="M"/> read from the whole array.</summary>
    public static M? Deserialize<M>(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return (M?)EndInit(MemoryPackSerializer.Deserialize<M>(Checked(typeof(M), bytes), Options));
    }

    /// <summary>A new object of <paramref name="type"/> read from the stream's position to its length.</summary>
    public static object? Deserialize(Type type, MemoryBuffer stream)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(stream);
        return EndInit(MemoryPackSerializer.Deserialize(type, Checked(type, stream.GetSpan()), Options));
    }

    /// <summary>Reads the stream's position to its length into the existing object <paramref name="o"/>.</summary>
    public static object? Deserialize(Type type, MemoryBuffer stream, object? o)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(stream);
        MemoryPackSerializer.Deserialize(type, Checked(type, stream.GetSpan()), ref o, Options);
        return EndInit(o);
    }

    // The serializer trusts some length words; a body that would make it read past its end is refused first.
    private static ReadOnlySpan<byte> Checked(Type type, ReadOnlySpan<byte> body)
    {
        BodyCheck.Validate(type, body);
        return body;
    }

    private static ReadOnlySpan<byte> Slice(byte[] bytes, int index, int count)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (index > bytes.Length - count)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, string.Create(CultureInfo.InvariantCulture, $"{count} bytes at index {index} run past the end of an array of {bytes.Length} bytes."));
        }

        return bytes.AsSpan(index, count);
    }

    private static void BeginInit(object message)
    {
        if (message is ISupportInitialize init)
        {
            init.BeginInit();
        }
    }

    private static object? EndInit(object? message)
    {
        if (message is ISupportInitialize init)
        {
            init.EndInit();
        }

        return message;
    }
}
