namespace Tu;

/// <summary>Marks session message handler classes; a class carrying it twice is registered twice.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class MessageSessionHandlerAttribute : BaseAttribute
{
}
