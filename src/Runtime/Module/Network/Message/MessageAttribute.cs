namespace Tu;

/// <summary>Gives a message class its 16-bit opcode; 0 (the default) registers nothing.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class MessageAttribute : BaseAttribute
{
    public MessageAttribute(ushort opcode = 0)
    {
        Opcode = opcode;
    }

    public ushort Opcode { get; }
}
