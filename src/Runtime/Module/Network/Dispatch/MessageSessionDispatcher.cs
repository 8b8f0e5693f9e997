using System.Globalization;

namespace Tu;

/// <summary>
/// Runs every handler registered for a message's opcode, in registration order. The handler table is built once
/// when the singleton is woken (after the opcode registry): one instance per class marked with
/// <see cref="MessageSessionHandlerAttribute"/>, registered once per attribute it carries. An optional interceptor,
/// asked before each handler, can stop the dispatch. Main thread only.
/// </summary>
public sealed class MessageSessionDispatcher : Singleton<MessageSessionDispatcher>, IAwake<IMessageErrorintercept?>
{
    private readonly Dictionary<ushort, List<IMessageSessionHandler>> handlers = [];
    private IMessageErrorintercept? _intercept;

    public void EntityAwake(IMessageErrorintercept? intercept)
    {
        _intercept = intercept;
        var codeTypes = CodeTypesSingleton.Instance ?? throw new InvalidOperationException("MessageSessionDispatcher needs the CodeTypesSingleton to be woken first.");
        foreach (var type in codeTypes.GetTypes(typeof(MessageSessionHandlerAttribute)).Distinct())
        {
            var instance = Activator.CreateInstance(type);
            if (instance is not IMessageSessionHandler handler)
            {
                Log.Error("message handle " + type.Name + " 需要继承 IMHandler");
                continue;
            }

            foreach (var _ in type.GetCustomAttributes(typeof(MessageSessionHandlerAttribute), true))
            {
                var messageType = handler.GetMessageType();
                var opcode = OpcodeSingleton.Instance?.GetOpcode(messageType) ?? 0;
                if (opcode == 0)
                {
                    Log.Error("消息opcode为0: " + messageType.Name);
                    continue;
                }

                RegisterHandler(opcode, handler);
            }
        }
    }

    /// <summary>Appends <paramref name="handler"/> to the opcode's list; duplicates are allowed.</summary>
    public void RegisterHandler(ushort opcode, IMessageSessionHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!handlers.TryGetValue(opcode, out var list))
        {
            handlers[opcode] = list = [];
        }

        list.Add(handler);
    }

    /// <summary>Runs the handlers of the message's opcode; neither disposes the message nor looks at the session.</summary>
    public void Handle(Session session, object message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var opcode = OpcodeSingleton.Instance?.GetOpcode(message.GetType()) ?? 0;
        if (!handlers.TryGetValue(opcode, out var list))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "消息没有处理: {0} {1}", opcode, message));
            return;
        }

        // Handlers are only ever appended, so the count taken here keeps a handler registered during the
        // dispatch out of it without copying the list for every message.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            if (_intercept is not null && _intercept.Intercept(message))
            {
                break;
            }

            try
            {
                list[i].Handle(session, message);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
