using System.ComponentModel;
using System.Runtime.CompilerServices;
using MemoryPack;
using MemoryPack.Formatters;

namespace Tu;

/// <summary>
/// The body of one class, written and read with the binary serializer's rules (see <see cref="BinarySerializeHelper"/>).
/// A class the serializer generates, with no formatter registered in place of the generated one, is driven
/// through its generated calls with a writer made for <see cref="PacketBodyWriter"/>: no look-up by type and no
/// dispatch per write. Any other class goes through the serializer's look-up by type. Both give the same bytes.
/// </summary>
internal abstract class MessageBody
{
    private static readonly MemoryPackSerializerOptions Options = MemoryPackSerializerOptions.Utf8;

    private readonly bool _initializes;
    private readonly BodyShape _shape;

    private protected MessageBody(Type type)
    {
        Type = type;
        _initializes = typeof(ISupportInitialize).IsAssignableFrom(type);
        _shape = BodyCheck.ShapeOf(type);
    }

    public Type Type { get; }

    public static MessageBody For(Type type)
    {
        if (type.IsClass && !type.ContainsGenericParameters && typeof(IMemoryPackable<>).MakeGenericType(type).IsAssignableFrom(type))
        {
            var generated = (MessageBody)Activator.CreateInstance(typeof(GeneratedBody<>).MakeGenericType(type))!;
            if (generated.IsGenerated())
            {
                return generated;
            }
        }

        return new LookedUpBody(type);
    }

    /// <summary>Writes <paramref name="message"/>, an instance of exactly <see cref="Type"/>, at the writer's position.</summary>
    public void Write(ref PacketBodyWriter writer, object message)
    {
        if (_initializes)
        {
            ((ISupportInitialize)message).BeginInit();
        }

        WriteBody(ref writer, message);
    }

    /// <summary>
    /// Reads <paramref name="body"/> into <paramref name="into"/> (an instance of <see cref="Type"/>) and returns it, or
    /// what the serializer made of it. A body whose length words run past its end is refused first.
    /// </summary>
    public object? Read(ReadOnlySpan<byte> body, object into)
    {
        BodyCheck.Validate(_shape, body);
        var read = ReadBody(body, into);
        if (_initializes && read is ISupportInitialize init)
        {
            init.EndInit();
        }

        return read;
    }

    private protected abstract bool IsGenerated();

    private protected abstract void WriteBody(ref PacketBodyWriter writer, object message);

    private protected abstract object? ReadBody(ReadOnlySpan<byte> body, object into);

    private sealed class GeneratedBody<T>() : MessageBody(typeof(T))
        where T : class, IMemoryPackable<T>
    {
        private protected override bool IsGenerated()
        {
            var state = SerializerStates.Reader(Options);
            try
            {
                return new MemoryPackReader(default, state).GetFormatter<T>() is MemoryPackableFormatter<T>;
            }
            finally
            {
                state.Reset();
            }
        }

        private protected override void WriteBody(ref PacketBodyWriter writer, object message)
        {
            var value = Unsafe.As<T>(message);
            var state = SerializerStates.Writer(Options);
            try
            {
                var inner = new MemoryPackWriter<PacketBodyWriter>(ref writer, state);
                T.Serialize(ref inner, ref value);
                inner.Flush();
            }
            finally
            {
                state.Reset();
            }
        }

        private protected override object? ReadBody(ReadOnlySpan<byte> body, object into)
        {
            var value = Unsafe.As<T>(into);
            var state = SerializerStates.Reader(Options);
            var reader = new MemoryPackReader(body, state);
            try
            {
                T.Deserialize(ref reader, ref value);
                return value;
            }
            finally
            {
                reader.Dispose();
                state.Reset();
            }
        }
    }

    private sealed class LookedUpBody(Type type) : MessageBody(type)
    {
        private protected override bool IsGenerated() => false;

        private protected override void WriteBody(ref PacketBodyWriter writer, object message) =>
            MemoryPackSerializer.Serialize(Type, in writer, message, Options);

        private protected override object? ReadBody(ReadOnlySpan<byte> body, object into)
        {
            object? value = into;
            MemoryPackSerializer.Deserialize(Type, body, ref value, Options);
            return value;
        }
    }
}
