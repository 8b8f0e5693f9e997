using System.Runtime.CompilerServices;

namespace Tu;

/// <summary>
/// One registered message class as packets carry it: its opcode, and its body written and read by calls made for
/// the class (see <see cref="MessageBody"/>), built on first use, and the pool its received instances come from. Read on any thread.
/// </summary>
internal sealed class MessageCodec(Type type, ushort opcode)
{
    private readonly bool _isMessageObject = typeof(MessageObject).IsAssignableFrom(type);
    private MessageBody? _body;
    private ObjectPool.Pool? _pool;

    public Type Type { get; } = type;

    public nint Handle { get; } = type.TypeHandle.Value;

    public ushort Opcode { get; } = opcode;

    /// <summary>Writes the body of <paramref name="message"/>, an instance of exactly <see cref="Type"/>.</summary>
    public void Write(ref PacketBodyWriter writer, object message) => Body.Write(ref writer, message);

    /// <summary>A pooled instance read from <paramref name="body"/>; null unless it is a <see cref="MessageObject"/>.</summary>
    public MessageObject? Read(ReadOnlySpan<byte> body)
    {
        var into = (_pool ??= ObjectPool.GetPool(Type)).Get();
        if (!_isMessageObject)
        {
            return ReadOther(body, into);
        }

        // The class is known to be a message: no interface or class tests on the way.
        Unsafe.As<MessageObject>(into).IsFromPool = true;
        var read = Body.Read(body, into);
        return ReferenceEquals(read, into) ? Unsafe.As<MessageObject>(read) : read as MessageObject;
    }

    private MessageObject? ReadOther(ReadOnlySpan<byte> body, object into)
    {
        if (into is IPool pooled)
        {
            pooled.IsFromPool = true;
        }

        return Body.Read(body, into) as MessageObject;
    }

    // Two threads may both build it on first use; either result does the same.
    private MessageBody Body => _body ??= MessageBody.For(Type);
}
