namespace Tu;

/// <summary>Marks a row field with its caption for the table editors; nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class TableAttribute(string explain) : Attribute
{
    public string Explain { get; set; } = explain;
}
