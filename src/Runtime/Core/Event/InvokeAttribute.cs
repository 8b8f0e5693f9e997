namespace Tu;

/// <summary>Registers an invoke handler class under a handler id; a class may carry several ids.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class InvokeAttribute : BaseAttribute
{
    public InvokeAttribute(long type = 0)
    {
        Type = type;
    }

    /// <summary>The handler id.</summary>
    public long Type { get; }
}
