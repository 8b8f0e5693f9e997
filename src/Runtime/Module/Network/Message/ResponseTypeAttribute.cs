namespace Tu;

/// <summary>Names the response class of a request class.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class ResponseTypeAttribute : BaseAttribute
{
    public ResponseTypeAttribute(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Type = type;
    }

    public Type Type { get; }
}
