using System.Globalization;

namespace Tu;

/// <summary>
/// The opcode registry: message class ↔ opcode, and request class → response class. Filled once when woken,
/// from the classes the code-type registry lists for <see cref="MessageAttribute"/>; only read afterwards.
/// The first class registered for an opcode keeps it.
/// </summary>
public sealed class OpcodeSingleton : Singleton<OpcodeSingleton>, IAwake
{
    // Keyed by the class's type handle: a message's is read from its object header, with no type comparer.
    private readonly Dictionary<nint, MessageCodec> _typeCodecs = [];
    // By opcode: 256 pages of 256, a page made when one of its opcodes is registered.
    private readonly MessageCodec?[]?[] _opcodeCodecs = new MessageCodec?[]?[256];
    private readonly Dictionary<Type, Type> requestResponse = [];
    // The codec last found for a send: a run of sends of one class skips the look-up.
    private MessageCodec? _lastSent;

    public void EntityAwake()
    {
        var codeTypes = CodeTypesSingleton.Instance ?? throw new InvalidOperationException("OpcodeSingleton needs the CodeTypesSingleton to be woken first.");
        foreach (var type in codeTypes.GetTypes(typeof(MessageAttribute)))
        {
            if (type.GetCustomAttributes(typeof(MessageAttribute), false).FirstOrDefault() is not MessageAttribute message)
            {
                continue;
            }

            if (message.Opcode != 0 && !_typeCodecs.ContainsKey(type.TypeHandle.Value) && ByOpcode(message.Opcode) is null)
            {
                var codec = new MessageCodec(type, message.Opcode);
                _typeCodecs.Add(type.TypeHandle.Value, codec);
                (_opcodeCodecs[message.Opcode >> 8] ??= new MessageCodec?[256])[message.Opcode & 0xFF] = codec;
            }

            if (!typeof(IRequest).IsAssignableFrom(type))
            {
                continue;
            }

            if (type.GetCustomAttributes(typeof(ResponseTypeAttribute), false).FirstOrDefault() is ResponseTypeAttribute response)
            {
                requestResponse[type] = response.Type;
            }
            else
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "not found responseType: {0}", type));
            }
        }
    }

    /// <summary>The opcode of <paramref name="type"/>, or 0 when it has none.</summary>
    public ushort GetOpcode(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return _typeCodecs.TryGetValue(type.TypeHandle.Value, out var codec) ? codec.Opcode : (ushort)0;
    }

    public Type GetType(ushort opcode) => GetCodec(opcode).Type;

    /// <summary>The codec of <paramref name="message"/>'s class when it has an opcode; null for any other.</summary>
    internal MessageCodec? FindCodec(object message)
    {
        var handle = Type.GetTypeHandle(message).Value;
        var last = Volatile.Read(ref _lastSent);
        if (last is not null && last.Handle == handle)
        {
            return last;
        }

        if (_typeCodecs.TryGetValue(handle, out var codec))
        {
            Volatile.Write(ref _lastSent, codec);
        }

        return codec;
    }

    internal MessageCodec GetCodec(ushort opcode) =>
        ByOpcode(opcode) ?? throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "OpcodeType not found type: {0}", opcode));

    private MessageCodec? ByOpcode(ushort opcode) => _opcodeCodecs[opcode >> 8]?[opcode & 0xFF];

    public Type GetResponseType(Type request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return requestResponse.TryGetValue(request, out var response)
            ? response
            : throw new KeyNotFoundException("not found response type, request type: " + request.FullName);
    }
}
