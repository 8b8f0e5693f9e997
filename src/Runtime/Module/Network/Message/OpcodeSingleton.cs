using System.Globalization;

namespace Tu;

/// <summary>
/// The opcode registry: message class ↔ opcode, and request class → response class. Filled once when woken,
/// from the classes the code-type registry lists for <see cref="MessageAttribute"/>; only read afterwards.
/// The first class registered for an opcode keeps it.
/// </summary>
public sealed class OpcodeSingleton : Singleton<OpcodeSingleton>, IAwake
{
    private readonly Dictionary<Type, ushort> typeOpcode = [];
    private readonly Dictionary<ushort, Type> _opcodeType = [];
    private readonly Dictionary<Type, Type> requestResponse = [];

    public void EntityAwake()
    {
        var codeTypes = CodeTypesSingleton.Instance ?? throw new InvalidOperationException("OpcodeSingleton needs the CodeTypesSingleton to be woken first.");
        foreach (var type in codeTypes.GetTypes(typeof(MessageAttribute)))
        {
            if (type.GetCustomAttributes(typeof(MessageAttribute), false).FirstOrDefault() is not MessageAttribute message)
            {
                continue;
            }

            if (message.Opcode != 0 && !typeOpcode.ContainsKey(type) && !_opcodeType.ContainsKey(message.Opcode))
            {
                typeOpcode.Add(type, message.Opcode);
                _opcodeType.Add(message.Opcode, type);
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
        return typeOpcode.GetValueOrDefault(type);
    }

    public Type GetType(ushort opcode) =>
        _opcodeType.TryGetValue(opcode, out var type)
            ? type
            : throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "OpcodeType not found type: {0}", opcode));

    public Type GetResponseType(Type request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return requestResponse.TryGetValue(request, out var response)
            ? response
            : throw new KeyNotFoundException("not found response type, request type: " + request.FullName);
    }
}
